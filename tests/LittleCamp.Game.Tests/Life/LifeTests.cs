/*
 * Covers the parts that make the scenery feel alive: swaying and breathing, drifting clouds,
 * passing birds, answers to taps, and the shadow and puff of a carried thing. Each test builds a
 * small scene, moves the game clock by running the host, and compares the object's pose with its
 * authored one or with set limits. Motion is checked at chosen moments or sampled frame by frame,
 * so the tolerances allow for the length of a frame.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Life;

public class LifeTests
{
    /// <summary>
    /// The swing is added to the authored 10 degrees and follows a sine with a 3 s period. At 0.75
    /// s the tree stands at 14 degrees, at 1.5 s back at 10, at 2.25 s at 6.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 4f)]  // a quarter of the 3 s swing: all the way one side
    [InlineData(1.5f, 0f)]
    [InlineData(2.25f, -4f)]
    [InlineData(3.0f, 0f)]
    public void A_swaying_tree_turns_about_its_authored_pose(float seconds, float degrees)
    {
        using var s = new PlayScene();
        SceneObject tree = null!;
        s.Build(w =>
        {
            tree = SceneKit.Prop(w, "Tree", Square(), Vector2.Zero, 0);
            tree.LocalEulerAngles = new Vector3(0, 0, 10);
            var sway = tree.Add<Sway>();
            sway.amplitudeDegrees = 4f;
            sway.periodSeconds = 3f;
        });
        // The build step already ran one frame; step to the moment on the game clock.
        s.Host.Run(seconds - (float)s.World.Clock.Time, frame: 1f / 120f);
        // A frame of zero length lets the tree take its pose at the time reached without moving
        // the clock on.
        s.Host.Step(0f);

        Assert.InRange(SignedZ(tree), 10f + degrees - 0.3f, 10f + degrees + 0.3f);
    }

    /// <summary>
    /// The stretch swings between 0 and 0.3 and starts half way, at 0.15. At 0.5 s the height is
    /// 1.3 × 1.3 = 1.69. The phase counts in whole breaths: 0.25 at 1 s gives the same pose as no
    /// phase at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.3f)]     // a quarter of the 2 s breath: all the way in
    [InlineData(1.0f, 0f, 0.15f)]    // half way out again
    [InlineData(1.5f, 0f, 0f)]       // all the way out: the authored height
    [InlineData(1.0f, 0.25f, 0f)]    // a neighbour a quarter of a breath ahead is already out
    public void A_sleeping_animal_breathes_by_stretching_its_height_alone(float seconds, float phase, float stretch)
    {
        using var s = new PlayScene();
        SceneObject cat = null!;
        s.Build(w =>
        {
            cat = SceneKit.Prop(w, "Cat", Square(), Vector2.Zero, 0);
            cat.LocalScale = new Vector3(1.2f, 1.3f, 1f);
            cat.LocalEulerAngles = new Vector3(0, 0, 5);
            var sway = cat.Add<Sway>();
            // With no swing the turn has to stay at the authored 5 degrees, so a breath that
            // leaked into the rotation would show.
            sway.amplitudeDegrees = 0f;
            sway.periodSeconds = 2f;
            sway.breath = 0.3f;
            sway.phase = phase;
        });
        s.Host.Run(seconds - (float)s.World.Clock.Time, frame: 1f / 120f);
        s.Host.Step(0f);

        Assert.Equal(1.3f * (1f + stretch), cat.LocalScale.Y, 2);
        Assert.Equal(1.2f, cat.LocalScale.X, 4);
        Assert.InRange(SignedZ(cat), 4.99f, 5.01f);
    }

    [Fact]
    public void A_drifting_cloud_comes_round_to_the_other_side_of_the_sky()
    {
        using var s = new PlayScene();
        SceneObject cloud = null!;
        s.Build(w =>
        {
            cloud = SceneKit.Prop(w, "Cloud", Square(), new Vector2(9.5f, 3), 0);
            var drift = cloud.Add<Drift>();
            drift.speed = 1f;
            drift.minX = -10f;
            drift.maxX = 10f;
        });
        // From 9.5 at one unit a second the cloud would reach about 10.5. The part beyond 10
        // carries over from -10, giving about -9.5.
        s.Host.Run(1f);

        Assert.InRange(cloud.LocalPosition.X, -10f, -9f); // passed 10 and came in again at -10
        Assert.Equal(3f, cloud.LocalPosition.Y);
    }

    [Fact]
    public void A_bird_passes_now_and_then_and_is_away_in_between()
    {
        using var s = new PlayScene();
        Flyer flyer = null!;
        s.Build(w =>
        {
            var o = w.CreateObject("Birds");
            flyer = o.Add<Flyer>();
            flyer.flyingObject = SceneKit.Prop(w, "Bird", Square(), Vector2.Zero, 0, o);
            flyer.from = new Vector2(-8, 3);
            flyer.to = new Vector2(8, 3);
            flyer.flightSeconds = 2f;
            flyer.minWait = 1f;
            flyer.maxWait = 2f;
        });
        Assert.False(flyer.flyingObject!.ActiveSelf);

        // With the shortest waits flights start about every 3 s, at 1, 4, 7 and so on to 19, which
        // makes seven. With the longest they start at 2, 6, 10, 14 and 18, which makes five.
        int flights = 0;
        bool wasFlying = false;
        float leftmost = float.MaxValue, rightmost = float.MinValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            s.Host.Step();
            if (flyer.IsFlying)
            {
                var x = flyer.flyingObject.Position.X;
                leftmost = Math.Min(leftmost, x);
                rightmost = Math.Max(rightmost, x);
                Assert.True(flyer.flyingObject.ActiveSelf);
            }
            else Assert.False(flyer.flyingObject.ActiveSelf);
            // Counts a flight just on the frame it begins, which is why wasFlying is updated after
            // this test.
            if (flyer.IsFlying && !wasFlying) flights++;
            wasFlying = flyer.IsFlying;
        }

        // 20 s of waits of 1–2 s and flights of 2 s: between five and seven flights.
        Assert.InRange(flights, 5, 7);
        // The bird covers 16 units in 2 s, about 0.13 a frame, so half a unit leaves room for the
        // first and last samples to fall short of the ends.
        Assert.InRange(leftmost, -8f, -7.5f);
        Assert.InRange(rightmost, 7.5f, 8f);
    }

    [Theory]
    [InlineData(TapMotion.Wiggle)]
    [InlineData(TapMotion.Squash)]
    [InlineData(TapMotion.Hop)]
    public void Tapped_scenery_answers_with_sound_and_motion_and_comes_back_to_rest(TapMotion motion)
    {
        using var s = new PlayScene();
        SceneObject sun = null!;
        TapReaction tap = null!;
        // As large as the sun's own picture but a separate object, so the asserts compare by
        // reference to tell them apart.
        var smile = Square(new Vector2(1, 1));
        s.Build(w =>
        {
            Sounds(w);
            sun = SceneKit.Prop(w, "Sun", Square(new Vector2(1, 1)), new Vector2(2, 2), 0);
            SceneKit.Box(sun, new Vector2(1, 1));
            tap = sun.Add<TapReaction>();
            tap.sound = Clip("giggle", 0.2f);
            tap.motion = motion;
            tap.strength = motion == TapMotion.Wiggle ? 8f : motion == TapMotion.Squash ? 0.2f : 0.5f;
            tap.seconds = 0.4f;
            tap.face = sun.Get<Sprite>();
            tap.answerPicture = smile;
        });
        // Taken before the tap. Comparing the whole pose lets one assert serve the three motions,
        // whichever of position, rotation or scale they change.
        var rest = (sun.LocalPosition, sun.LocalRotation, sun.LocalScale);

        s.Host.PressAt(new Vector2(2, 2));
        s.Host.Step();
        // Well inside the 0.4 s answer, so the motion is under way. The 0.6 s run after the
        // release outlasts it.
        s.Host.Run(0.1f);

        Assert.True(tap.IsAnswering);
        Assert.Same(smile, sun.Get<Sprite>()!.Picture);
        Assert.Equal("giggle", SoundManagerOf(s).effectSource!.Clip!.Name);
        Assert.NotEqual(rest, (sun.LocalPosition, sun.LocalRotation, sun.LocalScale));
        Assert.False(CameraController.stop); // a drag from the sun still pans

        s.Host.Release();
        s.Host.Run(0.6f);
        Assert.False(tap.IsAnswering);
        Assert.NotSame(smile, sun.Get<Sprite>()!.Picture);
        Near(rest.LocalPosition, sun.LocalPosition);
        Near(rest.LocalScale, sun.LocalScale);
        Assert.Equal(0f, SignedZ(sun), 2);
    }

    [Fact]
    public void A_carried_thing_has_a_shadow_below_it_and_a_puff_where_it_lands()
    {
        using var s = new PlayScene();
        Interactable apple = null!;
        CarryFeedback feedback = null!;
        s.Build(w =>
        {
            Mover(w);
            Ground(w, "Ground", new Vector2(0, -3), new Vector2(20, 1));
            apple = Thing(w, "Apple", new Vector2(-2, -2.75f), order: 5);
            var o = w.CreateObject("CarryFeedback");
            feedback = o.Add<CarryFeedback>();
            feedback.shadow = SceneKit.Prop(w, "Shadow", Square(new Vector2(1, 1)), Vector2.Zero, 0, o);
            var puff = w.CreateObject("Puff", o).Add<ParticleEffect>();
            // No looping, no start on enable and no steady emission: particles can then come just
            // from a burst set off by the landing.
            puff.Looping = false;
            puff.PlayOnEnable = false;
            puff.Burst = 8;
            puff.EmissionRate = 0;
            feedback.puff = puff;
        });
        Assert.False(feedback.shadow!.ActiveSelf);

        s.Host.PressAt(new Vector2(-2, -2.75f));
        s.Host.Step();
        s.Host.DragTo(new Vector2(2, 0), steps: 6);

        Assert.Same(apple.SceneObject, feedback.Carried);
        Assert.True(feedback.shadow.ActiveSelf);
        var shadowAt = feedback.shadow.Position;
        Assert.Equal(apple.SceneObject.Position.X, shadowAt.X, 2);
        // A quarter unit is half the apple's height, so the shadow has to lie below its lower edge
        // and not merely below its centre.
        Assert.True(shadowAt.Y < apple.SceneObject.Position.Y - 0.25f, $"the shadow at {shadowAt} is not below the apple at {apple.SceneObject.Position}");
        var shadowSprite = feedback.shadow.Get<Sprite>()!;
        Assert.Equal(SortingLayers.Drag, shadowSprite.SortingLayerName);
        // Both are on the drag layer, so the lower order is what puts the shadow behind the apple.
        Assert.True(shadowSprite.SortingOrder < apple.SceneObject.Get<Sprite>()!.SortingOrder);

        s.Host.Release();
        s.Host.Run(1f);
        Assert.Null(feedback.Carried);
        Assert.False(feedback.shadow.ActiveSelf);
        Assert.True(feedback.puff!.ParticleCount > 0);
        // The resting place is read from the apple itself, so the test asks for a puff at the
        // middle of its lower edge wherever it came to rest.
        var landed = apple.SceneObject.Get<Collider>()!.Bounds;
        Near(new Vector3(landed.Center.X, landed.YMin, 0), feedback.puff.SceneObject.Position, 0.01f);
    }

    private static Game.Sound.SoundManager SoundManagerOf(PlayScene s) => Game.Sound.SoundManager.instance!;

    /// <summary>
    /// Folds angles above 180 into negative ones, so 359.9 reads as -0.1. Without this a pose a
    /// hair below zero would be almost a full turn away from the expected value.
    /// </summary>
    private static float SignedZ(SceneObject o)
    {
        float z = o.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
