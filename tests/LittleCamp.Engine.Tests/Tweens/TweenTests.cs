/*
 * Checks tweens by stepping a headless host and comparing transforms with values worked out by
 * hand. A test starts a tween on a scene object, or on a plain value through a getter and a
 * setter, and Step then runs the frames that advance it. Starting a tween moves nothing by itself,
 * and the start value is read only when the tween first runs; several tests depend on that order.
 * Ease.Linear is set where a value in mid-flight is checked, so that it can be read off the
 * elapsed time. Each test owns its host and disposes it.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Seconds per step: five steps reach the middle of a 1 s tween.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Builds a world with one object at the given local position; the caller has to dispose the
    /// host.
    /// </summary>
    private static (HeadlessHost host, SceneObject obj) Scene(Vector3 at = default)
    {
        var host = HeadlessHost.Create();
        SceneObject obj = null!;
        host.BuildScene(w =>
        {
            obj = w.CreateObject("Thing");
            obj.LocalPosition = at;
        });
        return (host, obj);
    }

    /// <summary>
    /// Allows a small distance, because summed frame times and eased values carry float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_tween_eases_to_its_target_then_completes_once()
    {
        var (host, obj) = Scene();
        // This variable exists only to dispose the host when the test ends, as the deconstructed
        // tuple cannot do so.
        using var _ = host;
        int completed = 0;
        var t = obj.MoveTo(new Vector3(4, 2, 0), 1f).OnComplete(() => completed++);

        host.Step(5, Frame);
        // No ease was set, so the default applies: OutQuad gives 0.75 at the middle, which puts
        // the object at (3, 1.5, 0).
        float e = Eases.Evaluate(Ease.OutQuad, 0.5f);
        AssertNear(new Vector3(4, 2, 0) * e, obj.Position);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completed);

        // Ten steps of 0.1 s may not sum to exactly 1 s in float, so an eleventh makes sure the
        // end has passed.
        host.Step(6, Frame);
        // The comparison is exact: a finished tween has to leave its target value itself, not
        // something near it.
        Assert.Equal(new Vector3(4, 2, 0), obj.Position);
        Assert.Equal(1, completed);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_zero_length_tween_completes_on_the_next_step()
    {
        var (host, obj) = Scene();
        using var _ = host;
        bool done = false;
        obj.LocalMoveTo(new Vector3(1, 1, 0), 0f).OnComplete(() => done = true);
        // Even with a length of 0 nothing completes inside the starting call, which leaves the
        // caller time to attach OnComplete.
        Assert.False(done);
        host.Step(Frame);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 1, 0), obj.LocalPosition);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_first_runs()
    {
        var (host, obj) = Scene();
        using var _ = host;
        obj.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        obj.LocalPosition = new Vector3(6, 0, 0); // moved after the start, before the first step
        host.Step(5, Frame);
        // The middle between 6 and 10 is 8; a start value read at the call would have given 5.
        AssertNear(new Vector3(8, 0, 0), obj.LocalPosition);
    }

    [Fact]
    public void A_tween_paused_before_its_first_step_never_moves_until_played()
    {
        var (host, obj) = Scene(new Vector3(1, 0, 0));
        using var _ = host;
        var t = obj.LocalMoveTo(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear);
        host.World.Tweens.PauseAll(obj);
        obj.LocalPosition = new Vector3(0, 0, 0); // set after the pause: the tween must not have read (1,0,0)
        // 20 steps are twice the tween's length, so without the pause it would have finished.
        host.Step(20, Frame);
        Assert.Equal(Vector3.Zero, obj.LocalPosition);
        // A paused tween stays active and can be resumed; only IsPlaying turns false.
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);

        t.Play();
        host.Step(5, Frame);
        // The middle between 0 and 5 is 2.5; with (1, 0, 0) as the start it would be 3.
        AssertNear(new Vector3(2.5f, 0, 0), obj.LocalPosition);
    }

    [Fact]
    public void Pausing_an_objects_tweens_stops_them_where_they_are_and_leaves_others_running()
    {
        using var host = HeadlessHost.Create();
        SceneObject a = null!, b = null!;
        host.BuildScene(w => { a = w.CreateObject("A"); b = w.CreateObject("B"); });
        a.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        a.ScaleTo(Vector3.Zero, 1f).SetEase(Ease.Linear);
        b.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        host.Step(3, Frame);

        host.World.Tweens.PauseAll(a);
        var heldPos = a.LocalPosition;
        var heldScale = a.LocalScale;
        host.Step(3, Frame);

        Assert.Equal(heldPos, a.LocalPosition);
        Assert.Equal(heldScale, a.LocalScale);
        // The tween of b has run 6 of its 10 frames, three of them while those of a were held.
        AssertNear(new Vector3(6, 0, 0), b.LocalPosition);
        // Paused tweens still count: two held on a and one running on b.
        Assert.Equal(3, host.World.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Time_scale_0_freezes_game_time_tweens_but_not_unscaled_ones(bool unscaled, float expectedX)
    {
        var (host, obj) = Scene();
        using var _ = host;
        host.World.Clock.TimeScale = 0;
        obj.LocalMoveXTo(1f, 0.5f).SetUnscaled(unscaled);
        // The steps last 1 s, twice the tween's length, so the unscaled tween finishes while the
        // one on game time has seen no time pass.
        host.Step(10, Frame);
        Assert.Equal(expectedX, obj.LocalPosition.X, 4);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 through 0, so the middle is 0 and not 180. From 0 to 270
    /// it is -90, which gives 315.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(90f, 180f, 135f)]
    [InlineData(-170f, 170f, 180f)]
    public void Local_rotation_takes_the_shortest_way(float from, float to, float halfway)
    {
        var (host, obj) = Scene();
        using var _ = host;
        obj.LocalEulerAngles = new Vector3(0, 0, from);
        obj.LocalRotateTo(new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);

        host.Step(5, Frame);
        // The angle may read back as just under 360 where 0 is expected, so it is compared round
        // the circle and not by plain subtraction.
        Assert.True(AngleGap(halfway, obj.LocalEulerAngles.Z) < 0.05f, $"halfway at {obj.LocalEulerAngles.Z}, wanted {halfway}");

        host.Step(6, Frame);
        Assert.True(AngleGap(to, obj.LocalEulerAngles.Z) < 0.05f);
    }

    [Theory]
    [InlineData(10f, 350f)]
    [InlineData(350f, 10f)]
    [InlineData(-170f, 170f)]
    [InlineData(0f, 270f)]
    public void A_shortest_way_rotation_stays_on_the_short_arc_at_every_sampled_moment(float from, float to)
    {
        var (host, obj) = Scene();
        using var _ = host;
        obj.LocalEulerAngles = new Vector3(0, 0, from);
        obj.LocalRotateTo(new Vector3(0, 0, to), 1f); // the default ease, which overshoots nothing
        float arc = AngleGap(from, to);

        // 25 steps of 0.05 s make 1.25 s, so the last samples also cover the time after the tween
        // has ended.
        for (int i = 0; i < 25; i++)
        {
            host.Step(0.05f);
            float z = obj.LocalEulerAngles.Z;
            // On the short arc the two gaps add up to the arc; any extra turn leaves it.
            Assert.True(AngleGap(from, z) + AngleGap(z, to) <= arc + 0.05f, $"at step {i} the angle is {z}, off the {arc}° arc from {from} to {to}");
        }
        Assert.True(AngleGap(to, obj.LocalEulerAngles.Z) < 0.05f);
    }

    /// <summary>
    /// Gives the smaller angle between two directions, from 0 to 180. For 350 and 10 the difference
    /// is 340, and the smaller of 340 and 20 is 20. The remainder takes out whole turns first.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        float d = MathF.Abs((a - b) % 360f);
        return MathF.Min(d, 360f - d);
    }

    /// <summary>Slides its object sideways every frame, as a drag or another mover would.</summary>
    private sealed class SideMover : Behaviour
    {
        protected override void OnFrame()
        {
            var p = SceneObject.Position;
            // Writes back the y it has just read, so the tween's progress on that axis is kept.
            SceneObject.Position = new Vector3(p.X + 1, p.Y, p.Z);
        }
    }

    [Fact]
    public void MoveYTo_drives_world_y_and_leaves_x_to_others()
    {
        using var host = HeadlessHost.Create();
        SceneObject obj = null!;
        host.BuildScene(w =>
        {
            var parent = w.CreateObject("Parent");
            // The parent's offset and scale make world y equal 3 + 2 × local y. A tween that wrote
            // -1 to the local axis would end at a world y of 1 and fail.
            parent.LocalPosition = new Vector3(0, 3, 0);
            parent.LocalScale = new Vector3(2, 2, 1);
            obj = w.CreateObject("Falling", parent);
            obj.Add<SideMover>();
        });
        obj.MoveYTo(-1f, 0.5f).SetEase(Ease.Linear);

        host.Step(3, Frame); // the start step runs in the first frame, the mover from then on
        Assert.Equal(3f, obj.Position.X, 3);
        host.Step(3, Frame);

        // Six frames of one unit each: the tween wrote y all along without putting x back to its
        // start.
        Assert.Equal(6f, obj.Position.X, 3);
        Assert.Equal(-1f, obj.Position.Y, 3);
    }

    [Fact]
    public void LocalMoveYTo_and_LocalMoveXTo_touch_only_their_axis()
    {
        var (host, obj) = Scene(new Vector3(1, 2, 3));
        using var _ = host;
        // Three frames are one more than the 0.2 s needs, so the exact comparison below sees the
        // finished value.
        obj.LocalMoveYTo(5f, 0.2f);
        host.Step(3, Frame);
        Assert.Equal(new Vector3(1, 5, 3), obj.LocalPosition);
        obj.LocalMoveXTo(-4f, 0.2f);
        host.Step(3, Frame);
        Assert.Equal(new Vector3(-4, 5, 3), obj.LocalPosition);
    }

    [Fact]
    public void A_local_jump_hops_evenly_and_lands_on_its_target()
    {
        var (host, obj) = Scene();
        using var _ = host;
        // 3 hops over 0.6 s: a hop is 0.2 s, its top at 0.1 s into it.
        obj.LocalJumpTo(new Vector3(3, 0, 0), 0.5f, 3, 0.6f).SetEase(Ease.Linear);
        var ys = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(Frame); ys.Add(obj.LocalPosition.Y); }

        // Samples fall in turn on a hop's top and on the ground. The sixth is left out because it
        // is the landing, which is checked without rounding below.
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 0f, 0.5f }, ys.Take(5).Select(y => MathF.Round(y, 3)));
        Assert.Equal(new Vector3(3, 0, 0), obj.LocalPosition);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_until_it_runs_out()
    {
        var (host, obj) = Scene();
        using var _ = host;
        obj.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(3, Frame);
        // Moved during the delay, so the tween has to start from 2: its middle on the way to 10 is
        // 6, where a start from 0 would give 5.
        obj.LocalPosition = new Vector3(2, 0, 0);
        host.Step(2, Frame);
        Assert.Equal(2f, obj.LocalPosition.X, 3); // the delay just ran out: nothing moved yet
        host.Step(5, Frame);
        Assert.Equal(6f, obj.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(true, 5f, 1)]
    [InlineData(false, 1f, 0)]
    public void Kill_with_or_without_completing(bool complete, float expectedX, int expectedCalls)
    {
        var (host, obj) = Scene();
        using var _ = host;
        int calls = 0;
        var t = obj.LocalMoveXTo(5f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        host.Step(2, Frame);
        Assert.Equal(1f, obj.LocalPosition.X, 3);

        // After 2 of 10 frames x is 1. Killing with completion takes it to the target, 5, and runs
        // the callback; killing without leaves it at 1 and runs nothing.
        t.Kill(complete);
        // These frames would carry a tween that was still alive further on, so they show that the
        // kill holds.
        host.Step(5, Frame);
        Assert.Equal(expectedX, obj.LocalPosition.X, 3);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(complete, t.IsComplete);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Destroying_an_object_kills_its_tweens_and_its_childrens_without_callbacks()
    {
        using var host = HeadlessHost.Create();
        SceneObject parent = null!, child = null!, other = null!;
        host.BuildScene(w =>
        {
            parent = w.CreateObject("Parent");
            child = w.CreateObject("Child", parent);
            other = w.CreateObject("Other");
        });
        bool called = false;
        var a = parent.MoveTo(Vector3.One, 1f).OnComplete(() => called = true);
        var b = child.ScaleTo(Vector3.Zero, 1f).OnComplete(() => called = true);
        // A tween on an unrelated object, to show that only the destroyed branch of the scene
        // loses its tweens.
        var c = other.MoveTo(Vector3.One, 1f);
        host.Step(Frame);

        parent.Destroy();
        host.Step(Frame);

        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
        Assert.Equal(1, host.World.Tweens.Count);
        // 20 frames outlast the 1 s tweens, so a callback that was still pending would have run by
        // now.
        host.Step(20, Frame);
        Assert.False(called);
    }

    [Fact]
    public void A_completion_callback_can_chain_a_tween_and_destroy_objects()
    {
        using var host = HeadlessHost.Create();
        SceneObject obj = null!, doomed = null!;
        host.BuildScene(w => { obj = w.CreateObject("Thing"); doomed = w.CreateObject("Doomed"); });
        var doomedTween = doomed.ScaleTo(Vector3.Zero, 5f);
        Tween? second = null;
        obj.LocalMoveXTo(1f, 0.2f).OnComplete(() =>
        {
            // The callback runs within a step, so destroying a tweened object and starting a new
            // tween both happen while tweens are being processed.
            doomed.Destroy();
            second = obj.LocalMoveYTo(1f, 0f).OnComplete(() => obj.LocalScale = new Vector3(2, 2, 2));
        });

        host.Step(2, Frame);
        Assert.NotNull(second);
        Assert.True(second!.IsActive); // started inside the step: it runs from the next one
        Assert.False(doomedTween.IsActive);

        host.Step(Frame);
        Assert.True(second.IsComplete);
        Assert.Equal(new Vector3(1, 1, 0), obj.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), obj.LocalScale);
    }

    [Fact]
    public void A_value_tween_drives_a_float_and_dies_with_its_owner()
    {
        var (host, obj) = Scene();
        using var _ = host;
        float fill = 0, free = 1;
        // The first tween has obj as its owner and ends with it; the second is started on the
        // world's Tweens without an owner, so its Target is null and it outlives obj.
        var owned = TweenExtensions.To(() => fill, v => fill = v, 0.5f, 1f, obj).SetEase(Ease.Linear);
        var loose = host.World.Tweens.To(() => free, v => free = v, 0f, 1f).SetEase(Ease.Linear);
        host.Step(5, Frame);
        // Both are halfway after 0.5 s: fill from 0 to 0.5 is at 0.25, and free from 1 to 0 is at
        // 0.5.
        Assert.Equal(0.25f, fill, 3);
        Assert.Equal(0.5f, free, 3);

        obj.Destroy();
        host.Step(Frame);
        Assert.False(owned.IsActive);
        Assert.True(loose.IsActive);
        Assert.Null(loose.Target);
        // The static helper demands an owner, unlike the method on Tweens, and refuses null at the
        // call and not at a later step.
        Assert.Throws<ArgumentNullException>(() => TweenExtensions.To(() => 0, _ => { }, 1, 1, null));
    }
}
