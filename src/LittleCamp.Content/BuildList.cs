using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content;

/// <summary>The game's scenes in build order.</summary>
/// <remarks>
/// The indices the flow code loads by number are <see cref="SceneIndices"/>'s; the others are named here.
/// </remarks>
public static class BuildList
{
    /// <summary>Index of the main menu.</summary>
    public const int MainMenu = SceneIndices.Home;
    /// <summary>Index of the loading screen.</summary>
    public const int Loading = SceneIndices.Loading;
    /// <summary>Index of the splash, where the game starts.</summary>
    public const int Splash = 2;
    /// <summary>Index of the first play scene.</summary>
    public const int Campsite = SceneIndices.FirstPlayScene;
    /// <summary>Index of the cabin play scene.</summary>
    public const int Cabin = 4;
    /// <summary>Index of the demo of everything the desktop draws; no way in leads there.</summary>
    public const int Demo = 5;
    /// <summary>Index of the lake play scene.</summary>
    public const int Lake = 6;

    /// <summary>The entries, index order.</summary>
    public static IReadOnlyList<SceneEntry> Entries { get; } = new SceneEntry[]
    {
        new(MainMenu, MainMenuScene.Name, WithSettings(MainMenuScene.Build)),
        new(Loading, LoadingScreenScene.Name, WithSettings(LoadingScreenScene.Build)),
        new(Splash, SplashScene.Name, WithSettings(SplashScene.Build)),
        new(Campsite, CampsiteScene.Name, Play(CampsiteScene.Build)),
        new(Cabin, CabinScene.Name, Play(CabinScene.Build)),
        new(Demo, DemoScene.Name, WithSettings(DemoScene.Build)),
        new(Lake, LakeScene.Name, Play(LakeScene.Build)),
    };

    /// <summary>
    /// The play scenes, where things are carried about: each remembers how it was left, and holds what
    /// a play scene must (the README's list, which a test walks for every name here).
    /// </summary>
    public static IReadOnlyList<string> PlayScenes { get; } = [CampsiteScene.Name, CabinScene.Name, LakeScene.Name];

    private static Action<World> Play(Action<World> build) => WithSettings(SceneSaving.Remembering(build));

    // Whichever scene a run starts in (a test, --scene), the game's own settings are there first.
    private static Action<World> WithSettings(Action<World> build) => world =>
    {
        Game.Settings.GameSettings.InstallOnce(world, Settings.BuiltInSettings.Create);
        HandArt.Install(world);
        PlayerSettings.ApplyScanning(world);
        build(world);
    };
}
