/*
 * Checks in a headless host that play scenes respond to touch and own their interface. The first
 * class goes through every TapReaction in a scene: it centres the camera on the object, looks for
 * a point where nothing lies over it, presses there and compares sound and pose with those before.
 * The second class puts a long-lived canvas in the world before loading a scene, then climbs from
 * the bar button to its root to see which canvas it was attached to.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Life;
using LittleCamp.Game.Sound;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>Nothing a child can reach is silent and still: every piece of scenery answers a tap.</summary>
public sealed class SceneryAnswersTests
{
    public static TheoryData<string> PlayScenes() => new() { "Campsite", "Cabin", "Lake" };

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void Every_piece_of_scenery_answers_a_tap_with_its_sound_and_a_motion(string scene)
    {
        using var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Run(1.5f); // the bar has closed and the camera is free
        var camera = host.World.MainCamera!;
        var taps = host.World.FindAll<TapReaction>();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(taps);

        foreach (var tap in taps)
        {
            var box = tap.SceneObject.Get<Collider>()!;
            // Only the horizontal place follows the object; depth is kept, and the step lets the
            // view catch up before a point is sought in it.
            camera.SceneObject.Position = new Vector3(box.Bounds.Center.X, 0, camera.SceneObject.Position.Z);
            host.Step();
            var at = UncoveredPoint(host.World, box);
            Assert.True(at.HasValue, $"{tap.SceneObject.Path} is covered everywhere: a child cannot tap it");
            while (SoundManager.instance!.effectSource!.IsPlaying) host.Step();
            // Read after the previous sound has ended and just before the press, so neither an
            // earlier tap's clip nor its pose is taken for this answer.
            var before = (tap.SceneObject.LocalPosition, tap.SceneObject.LocalRotation, tap.SceneObject.LocalScale);

            host.PressAt(at!.Value);
            host.Step();
            host.Run(0.1f);

            // Compared by reference: the effect source must hold this object's own clip.
            Assert.Same(tap.sound, SoundManager.instance.effectSource.Clip);
            Assert.True(tap.IsAnswering, $"{tap.SceneObject.Path} did not move");
            Assert.NotEqual(before, (tap.SceneObject.LocalPosition, tap.SceneObject.LocalRotation, tap.SceneObject.LocalScale));
            host.Release();
            host.Run(1f);
            Assert.False(tap.IsAnswering, $"{tap.SceneObject.Path} is still answering a second after the tap");
        }
    }

    /// <summary>A point of <paramref name="box"/> in view where it is the topmost collider, or none.</summary>
    private static Vector2? UncoveredPoint(World world, Collider box)
    {
        var view = world.MainCamera!.ViewRect;
        var b = box.Bounds;
        // Tries a grid of 7 x 7 points at eighths of the bounds, leaving out the edges: a box 8
        // wide starting at 0 is tried at x = 1 to 7.
        for (int iy = 1; iy < 8; iy++)
        for (int ix = 1; ix < 8; ix++)
        {
            var p = new Vector2(b.X + b.Width * ix / 8f, b.Y + b.Height * iy / 8f);
            // The bounds are only a rectangle around the collider, so the point must also lie in
            // its real shape, be in view and have no other collider above it.
            if (view.Contains(p) && box.OverlapsPoint(p) && world.Physics.TopmostAt(p) == box) return p;
        }
        return null;
    }
}

/// <summary>What belongs to a play scene stays in it.</summary>
public sealed class PlaySceneUiTests
{
    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    [InlineData("Lake")]
    public void The_bar_button_sits_on_the_scenes_own_canvas_not_on_one_kept_from_the_splash(string scene)
    {
        using var host = HeadlessHost.Create();
        // A canvas kept for the whole run, as the ads' one is.
        host.BuildScene(w =>
        {
            // Made before the scene loads and kept through the load, so two canvases exist when
            // the bar chooses one, and this one has a very high sort order.
            var kept = w.CreateObject("AdsCanvas");
            kept.Add<Canvas>().SortOrder = 10_000;
            kept.KeepAcrossLoads();
        });
        host.LoadScene(BuildList.Entries, scene);
        host.Step();

        var button = host.Object(Scenes.CharacterBar.BarButtonName);
        // The climb goes to the topmost parent because that is the object whose KeptAcrossLoads
        // decides whether the button outlives the scene.
        var root = button;
        while (root.Parent is not null) root = root.Parent;
        Assert.False(root.KeptAcrossLoads, $"the bar button lives under {root.Name}, which outlives the scene");
    }
}
