using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Settings;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The ads and cross-promotion as the scenes hold them: the house ads (pictures of the camp itself),
/// the ad controller and the cross-promotion manager for the splash, and the tiles for the main menu.
/// </summary>
public static class AdPanels
{
    private static readonly Color TileFrame = Color.FromHex("#4a2c3a");
    private static readonly Color MarkColor = Color.FromHex("#ffd23f");

    /// <summary>The tile size on the menu's canvas.</summary>
    public static readonly Vector2 TileSize = new(300, 180);

    /// <summary>The house ads: the game's own camp, never anyone else's.</summary>
    public static AdCreatives HouseAds() => new()
    {
        Banner = ArtLibrary.Picture("ads/banner.svg"),
        Rectangle = ArtLibrary.Picture("ads/rectangle.svg"),
        FullScreen = ArtLibrary.Picture("ads/fullscreen.svg"),
        Caption = "Play at Little Camp!",
    };

    /// <summary>The ad controller and the cross-promotion manager, kept for the whole run (the splash holds them).</summary>
    public static void AddAdServices(World world)
    {
        var settings = GameSettings.Of(world);
        AdNetworks.Of(world).Screen.Creatives = HouseAds();
        world.CreateObject("AdCalls").Add<AdCalls>().UseSettings(settings);
        var manager = world.CreateObject("CpManager").Add<cpManager>();
        manager.UseSettings(settings);
        manager.PictureSize = TileSize;
    }

    /// <summary>One tile per promotion entry in <paramref name="row"/> (the main menu's strip), which lays out those that show.</summary>
    public static void AddTiles(World world, SceneObject row, float sideRoom)
    {
        int count = GameSettings.Of(world)._links.Length;
        var arrange = row.Add<PromotionRow>();
        arrange.tileWidth = TileSize.X;
        arrange.sideRoom = sideRoom;
        for (int i = 0; i < count; i++)
        {
            var tile = world.CreateObject("CpTile_" + i, row);
            var picture = tile.Add<RawImage>();
            picture.Size = TileSize;
            picture.Enabled = false;
            var button = tile.Add<Button>();
            button.Size = TileSize;
            button.Clickable = false;
            AddDecoration(world, tile);
            var load = tile.Add<LoadCp>();
            load.CpID = i;
            load.YourRawImage = picture;
            button.AddClickListener(load.OpenLink);
        }
    }

    // The frame and the "Ad" mark, shown with the picture: a tile must not pass for one of the game's buttons.
    private static void AddDecoration(World world, SceneObject tile)
    {
        var decoration = world.CreateObject("Decoration", tile);
        var holder = decoration.Add<Image>();
        holder.Color = Color.Clear;
        holder.FillParent = true;
        holder.BlocksPointer = false;
        const float edge = 8;
        (Vector2 Anchor, Vector2 Size)[] sides =
        [
            (new(0.5f, 0), new(TileSize.X + 2 * edge, edge)),
            (new(0.5f, 1), new(TileSize.X + 2 * edge, edge)),
            (new(0, 0.5f), new(edge, TileSize.Y)),
            (new(1, 0.5f), new(edge, TileSize.Y)),
        ];
        foreach (var (anchor, size) in sides)
        {
            var bar = world.CreateObject("Frame", decoration).Add<Image>();
            (bar.Anchor, bar.Pivot, bar.Size, bar.Color, bar.BlocksPointer) = (anchor, Vector2.One - anchor, size, TileFrame, false);
        }
        var mark = world.CreateObject("Ad Mark", decoration).Add<Image>();
        (mark.Anchor, mark.Pivot, mark.Offset, mark.Size, mark.Color, mark.BlocksPointer) =
            (new(0, 0), new(0, 0), new(6, 6), new(52, 32), MarkColor, false);
        var text = world.CreateObject("Ad Mark Text", mark.SceneObject).Add<Text>();
        (text.Content, text.FontSize, text.Color, text.FillParent, text.BlocksPointer) = (AdPresenter.AdMarkText, 24, TileFrame, true, false);
        decoration.SetActive(false);
    }
}
