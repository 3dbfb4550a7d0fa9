using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// Where the game starts: the camp's logo under twinkling stars, the game's name, and the music
/// keeper whose tune plays from here on through every scene, and the ad controller and
/// cross-promotion manager that live for the whole run. After three seconds the loading screen opens.
/// </summary>
public static class SplashScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Splash";

    /// <summary>Where the stars twinkle around the logo, world units.</summary>
    private static readonly Vector2[] Stars =
    [
        new(-5.6f, 3.4f), new(-3.9f, 4.2f), new(-6.3f, 0.9f), new(5.4f, 3.8f), new(6.4f, 1.6f),
        new(3.3f, 4.3f), new(-5.9f, -2.2f), new(6f, -1.8f), new(0.6f, 4.4f), new(-1.9f, 4.1f),
    ];

    /// <summary>Builds the splash into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var camera = SceneKit.Camera(world);
        camera.BackgroundColor = new Color(0.23f, 0.2f, 0.42f);
        FlowArt.DressTheGate();

        SceneKit.Prop(world, "Logo", FlowArt.Get("logo"), new Vector2(0, 0.4f), 0);
        for (int i = 0; i < Stars.Length; i++)
        {
            var star = SceneKit.Prop(world, $"Star_{i}", FlowArt.Get("star"), Stars[i], 5);
            star.LocalScale = new Vector3(i % 3 == 0 ? 1.3f : 0.9f);
            star.Add<BlinkEffect>();
        }

        var canvas = FlowUi.Canvas(world, "SplashCanvas");
        FlowUi.Caption(world, "Title", canvas, "Little Camp", 150, new Vector2(1200, 200), new Vector2(0.5f, 1f), new Vector2(0, -150),
            new Color(1f, 0.95f, 0.75f));

        // The music keeper: the first one of the run stays for good; the tune loops on it.
        var music = world.CreateObject("BgMusic");
        var source = music.Add<SoundSource>();
        source.Clip = SoundBank.Shared[SoundBank.BackgroundTune];
        source.Loop = true;
        source.Volume = 0.7f;
        source.PlayOnEnable = true;
        music.Add<BgSoundController>().tunesByScene[LakeScene.Name] = SoundBank.Shared[SoundBank.LakeTune];
        music.Add<SoundLevels>();

        // The run's ad controller (the first one stays across loads), its house ads and the cross-promotion manager.
        AdPanels.AddAdServices(world);

        world.CreateObject("SplashPanel").Add<SplashPanel>();
    }
}
