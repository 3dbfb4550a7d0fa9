using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using Layout = LittleCamp.Content.LakeLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The lake shore, the third play scene, reached by the path at the camp's left end. Wider than the
/// view, it pans sideways. From left to right: the door back to the camp with its signpost, the heron
/// at the water's edge, the boathouse with a life ring and a paddle, the ducks, the bubble fountain
/// and a bottle with a message on the water, the bucket of worms and the tackle box on the shore, the
/// jetty with its lamp and fishing rod, the boat moored beside it, the lily pad with a frog under it,
/// the basket of stones to skip, the little fire with its grill for the fish, and the windsock.
/// </summary>
public static class LakeScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Lake";

    /// <summary>Drawn under everything.</summary>
    private const int BackgroundOrder = -1000;

    /// <summary>The fish the rod catches, in turn.</summary>
    public static readonly IReadOnlyList<string> FishNames = [.. Enumerable.Range(0, Layout.FishCount).Select(i => $"Fish_{i}")];

    /// <summary>Each fish once grilled, at the same index.</summary>
    public static readonly IReadOnlyList<string> GrilledFishNames = [.. Enumerable.Range(0, Layout.FishCount).Select(i => $"GrilledFish_{i}")];

    /// <summary>Things of the lake a character can hold.</summary>
    public static readonly IReadOnlyList<string> HoldableThings =
    [
        "LifeRing", "Paddle", "Lure", "Bobber",
        .. Enumerable.Range(0, Layout.WormCount).Select(i => $"Worm_{i}"),
        .. Enumerable.Range(0, Layout.StoneCount).Select(i => $"Stone_{i}"),
        .. Enumerable.Range(0, Layout.SpareStonesAt.Count).Select(i => $"SpareStone_{i}"),
        .. FishNames, .. GrilledFishNames,
    ];

    /// <summary>Builds the lake into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        // ---- camera, drag controller, sound player, the shore and the jetty's boards
        var background = Prop(world, "Background", Layout.Background, BackgroundOrder);
        // The first look takes in the water, the shore's things and the jetty; the arrow shows the way back.
        SceneKit.Panning(SceneKit.Camera(world, x: -3f), background);
        SceneKit.DragController(world);
        PlaySceneSounds(world);
        for (int i = 0; i < Layout.Ground.Count; i++) Ground(world, $"Ground_{i}", Layout.Ground[i]);
        Prop(world, "Water", Layout.Water, SceneLife.SkyOrder + 2);

        LakeProps.Build(world);
        CharacterBar.Build(world, HoldableThings, ["LifeRing"]);
        LakeProps.SeatCharacters(world);
        LakeLife.Build(world);
        Solid(world, "Boathouse", "TackleBox", "WormBucket", "StoneBasket", "PlacingForWoodToFire", "WindsockPole", "CampSign", "RodHolder", "JettyLamp");
        PlaySceneFlow.Add(world, CampsiteScene.Name, Layout.CampsiteDoorSpot, doorScale: 1.2f);
    }
}
