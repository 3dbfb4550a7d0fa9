using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The character bar of any play scene: the five characters waiting in a strip that rides at the
/// bottom of the view, and the round button that slides it open and shut.
/// </summary>
public static class CharacterBar
{
    /// <summary>Name of the bar's strip.</summary>
    public const string BarName = "CharacterBar";
    /// <summary>Name of the bar's toggle button.</summary>
    public const string BarButtonName = "CharacterBarButton";

    /// <summary>Scale of a character in the open bar and out in the camp.</summary>
    public const float CharacterScale = 0.9f;

    /// <summary>Lowest drawing order of a character waiting in the bar (above the strip and its slots).</summary>
    public const int CharacterOrderInBar = 10;

    /// <summary>Space left at each end of the row of standing points.</summary>
    public const float RowMargin = 0.6f;

    /// <summary>UI units per world unit: the canvas is 1080 units tall and the view ten world units.</summary>
    private const float UiUnitsPerWorldUnit = 108f;

    /// <summary>
    /// The character bar with the same five characters and its toggle button, for any play scene:
    /// the scene's things named in <paramref name="holdable"/> go into their hands and those in
    /// <paramref name="huggable"/> onto the characters themselves. Returns the characters in bar order.
    /// </summary>
    public static IReadOnlyList<CharacterManager> Build(World world, IReadOnlyList<string> holdable, IReadOnlyList<string> huggable)
    {
        var characters = BuildCharacters(world, holdable, huggable, out _, out var bar);
        BuildButton(world, bar);
        return characters;
    }

    /// <summary>The bar and its characters without the toggle button, which <see cref="BuildButton"/> adds.</summary>
    public static IReadOnlyList<CharacterManager> BuildCharacters(World world, IReadOnlyList<string> holdable, IReadOnlyList<string> huggable,
        out List<Collider> hands, out CharacterBarController bar)
    {
        var camera = world.MainCamera?.SceneObject ?? throw new InvalidOperationException("a play scene needs its camera before its characters");
        bar = BuildStrip(world, camera, out var points);

        var characters = new List<CharacterManager>();
        for (int i = 0; i < ArtLayout.Characters.Count; i++)
        {
            var c = CharacterFigures.Build(world, ArtLayout.Characters[i], points[i], CharacterOrderInBar);
            c.SceneObject.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
            // A slim character is still as wide as a finger to take, in the camp's scale.
            var box = c.SceneObject.Get<BoxCollider>()!;
            box.Size = Vector2.Max(box.Size, SceneBuilder.MinimumGrab / CharacterScale);
            characters.Add(c);
        }

        hands = new List<Collider>();
        var ownAreas = new List<Collider>();
        foreach (var c in characters)
        {
            foreach (var name in new[] { "LeftHand", "RightHand" })
                hands.Add(c.SceneObject.FindDescendant(name)!.Get<Collider>()!);
            ownAreas.Add(c.SceneObject.Get<Collider>()!);
        }

        AcceptIn(world, holdable, hands);
        AcceptIn(world, huggable, ownAreas);
        return characters;
    }

    private static void AcceptIn(World world, IReadOnlyList<string> things, List<Collider> areas)
    {
        foreach (var name in things)
            if (world.Find(name)?.Get<Interactable>() is { } thing) thing.arrayOfAreasToCollideWith.AddRange(areas);
    }

    // ------------------------------------------------------------------ bar

    private static CharacterBarController BuildStrip(World world, SceneObject camera, out SceneObject[] points)
    {
        var layout = ArtLayout.Ui.BarPanel;
        int count = ArtLayout.Characters.Count;
        float rowWidth = count * ArtLayout.Ui.StandingPointSpacing + 2f * RowMargin;
        var cam = camera.Get<Camera>()!;
        float viewWidth = 2f * cam.OrthographicSize * cam.Aspect;

        // The strip rides with the camera so it stays at the bottom of the view while the camp pans;
        // closed it sits just below the view, open the camera has come down by its height.
        var strip = world.CreateObject(BarName, camera);
        // The bar is a control, not part of the place: a picture of the camp leaves it out, with whoever waits in it.
        strip.Add<Engine.Pictures.KeptOutOfPictures>();
        strip.LocalPosition = new Vector3(0f, -cam.OrthographicSize - layout.Size.Y / 2f, -camera.LocalPosition.Z);
        var sprite = strip.Add<Sprite>();
        float border = ArtLayout.Ui.BarPanelBorder;
        sprite.Picture = ArtLibrary.Picture(layout.File, layout.Pivot, new Vector4(border, border, border, border));
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(rowWidth, layout.Size.Y);
        sprite.SortingLayerName = SortingLayers.Character;

        points = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var p = world.CreateObject("StandingPoint_" + i, strip);
            p.LocalPosition = new Vector3((i - (count - 1) / 2f) * ArtLayout.Ui.StandingPointSpacing, ArtLayout.Ui.StandingPointLocalY, 0f);
            // The slot is drawn by the point itself: a point's children are the characters on it.
            var slot = p.Add<Sprite>();
            slot.Picture = ArtLibrary.Picture(ArtLayout.Ui.Slot.File, ArtLayout.Ui.Slot.Pivot);
            slot.SortingOrder = 1;
            points[i] = p;
        }

        var bar = strip.Add<CharacterBarController>();
        bar.isAutoGetStandingPoints = true;
        bar.arrayOfStandingPoints = points;
        // A row narrower than the view is stretched to it and stays still; a wider one scrolls.
        bar.isScrollingOff = rowWidth <= viewWidth;
        bar.CharacterScalingUpFactor = CharacterScale;
        bar.CharacterScalingDownFactor = 0.1f;
        return bar;
    }

    /// <summary>The bar's toggle button, at the top right of a canvas of the scene's own.</summary>
    public static void BuildButton(World world, CharacterBarController bar)
    {
        // A canvas of the scene's own: the first canvas found may be one kept across scenes (the ads'),
        // which would keep the button after the scene is gone and draw it over a full-screen ad.
        var canvas = NewCanvas(world);
        var o = world.CreateObject(BarButtonName, canvas);
        var button = o.Add<Button>();
        // The pad's Y opens and closes the bar.
        button.PadShortcut = PadButton.Y;
        var picture = ArtLayout.Ui.BarToggleOpen;
        button.Picture = ArtLibrary.Picture(picture.File, picture.Pivot);
        button.Size = picture.Size * UiUnitsPerWorldUnit;
        button.Anchor = new Vector2(1f, 1f);
        button.Offset = new Vector2(-110f, -90f);
        o.Add<CharacterBarButtonLook>().openPicture = ArtLibrary.Picture(ArtLayout.Ui.BarToggleClose.File, ArtLayout.Ui.BarToggleClose.Pivot);
        bar.characterPanelTransform = o;
        bar.ButtonYPositionWithHiddenPanel = 0f;
        // Up by the strip's height, in canvas units (y down).
        bar.ButtonYPositionWithShowingPanel = -ArtLayout.Ui.BarPanel.Size.Y * UiUnitsPerWorldUnit;
    }

    private static SceneObject NewCanvas(World world)
    {
        var o = world.CreateObject("Canvas");
        o.Add<Canvas>();
        return o;
    }
}
