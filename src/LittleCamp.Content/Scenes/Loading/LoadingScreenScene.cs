using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The loading screen: the camp's meadow, filling any window, behind a card with the fill bar and its
/// caption. Which caption shows depends on the network; the bar fills in four seconds.
/// </summary>
public static class LoadingScreenScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Loading";

    /// <summary>Builds the loading screen into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        SceneKit.Camera(world, x: 0f);
        SceneBuilder.Prop(world, "Background", CampsiteLayout.Background, -1000);

        var canvas = FlowUi.Canvas(world, "LoadingCanvas");
        // The card stands between the top banners' band and the big banner in the bottom-left corner.
        var cardImage = FlowUi.Panel(world, "Card", canvas, FlowArt.Get("panel"), new Vector2(1000, 400), new Vector2(0.5f, 0f), new Vector2(0, 140));
        cardImage.Pivot = new Vector2(0.5f, 0f);
        var card = cardImage.SceneObject;
        var frame = FlowUi.Panel(world, "BarFrame", card, FlowArt.Get("bar-frame"), new Vector2(840, 96), offset: new Vector2(0, 70)).SceneObject;
        var fill = FlowUi.Panel(world, "BarFill", frame, FlowArt.Get("bar-fill"), new Vector2(802, 58), new Vector2(0, 0.5f), new Vector2(19, -3));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.FillHorizontal = true;

        var screen = world.CreateObject("LoadingScreen").Add<LoadingScene>();
        screen.fillBar = fill;
        screen.loading = FlowUi.Caption(world, "LoadingCaption", card, "Loading...", 90, new Vector2(840, 120), offset: new Vector2(0, -80));
        screen.loadingAd = FlowUi.Caption(world, "LoadingAdCaption", card, "Loading... a short break may show", 60, new Vector2(840, 120), offset: new Vector2(0, -80));
        screen.loadingAd.Enabled = false;
    }
}
