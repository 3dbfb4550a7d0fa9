/*
 * Plays short clips on a small object tree in a headless host and checks the sampled values, the
 * events and the switching of states. Scene builds the tree and returns the host, the player and
 * the arm; each test then steps the host by known frame times and compares the result with values
 * worked out by hand. The player starts its first clip by itself, so the order of clips passed to
 * Scene matters. Events are heard by behaviours added to the player's object before the first
 * step.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    private const float Frame = 0.1f;

    /// <summary>Records the animation events it hears.</summary>
    private class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Hit is private and takes an int, while Reset is public and takes nothing. Together they
        /// cover both kinds of method an event may call.
        /// </summary>
        private void Hit(int n) => Heard.Add("hit " + n);
        public void Reset() => Heard.Add("reset");
    }

    /// <summary>
    /// It adds nothing of its own. Hit is private to the base class, so a search limited to the
    /// methods of this type would miss it.
    /// </summary>
    private sealed class DerivedListener : Listener { }

    private static readonly Picture Open = new(new TextureRef("open", 10, 10));
    private static readonly Picture Shut = new(new TextureRef("shut", 10, 10));

    /// <summary>Root "Player" with "Body/Arm" (a sprite) below, the player on the root.</summary>
    private static (HeadlessHost host, AnimationPlayer player, SceneObject arm) Scene(params AnimationClip[] clips)
    {
        // The caller owns the host and must dispose it. The two null! variables are filled by the
        // BuildScene callback before the method returns.
        var host = HeadlessHost.Create();
        AnimationPlayer player = null!;
        SceneObject arm = null!;
        host.BuildScene(w =>
        {
            var root = w.CreateObject("Player");
            var body = w.CreateObject("Body", root);
            arm = w.CreateObject("Arm", body);
            arm.Add<Sprite>().Picture = Shut;
            player = root.Add<AnimationPlayer>();
            player.Clips.AddRange(clips);
        });
        return (host, player, arm);
    }

    /// <summary>
    /// Paths are relative to the player's object. The scale track has keys only from 0.5 s to 1.5
    /// s, so it also tests that the first value holds before its key and the last one after it.
    /// </summary>
    private static AnimationClip Moves() => new AnimationClip("Moves", 2f)
        .Position("Body/Arm", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(2, 0, 0)), (2f, new Vector3(2, 4, 0)))
        .Rotation("Body/Arm", (0f, 0f), (2f, 90f))
        .Scale("Body/Arm", (0.5f, 1f), (1.5f, 3f))
        .Active("Body", (0f, true), (1.2f, false), (1.6f, true))
        .Picture("Body/Arm", (0f, Shut), (0.5f, Open))
        .Color("Body/Arm", (0f, Color.White), (2f, new Color(1, 1, 1, 0)));

    /// <summary>
    /// Seven frames sample 1.4 s: y is 0.4 × 4 = 1.6, the angle 0.7 × 90 = 63, the scale 1 + 0.9 ×
    /// 2 = 2.8 and the alpha 1 - 0.7 = 0.3. Body is inactive between 1.2 s and 1.6 s, yet the arm
    /// below it is still sampled. Fifteen frames run past the end, where the last values hold.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4f, 0f, 9f, 1f, true, "shut", 0.9f)]
    [InlineData(5, 2f, 0f, 45f, 2f, true, "open", 0.5f)]
    [InlineData(7, 2f, 1.6f, 63f, 2.8f, false, "open", 0.3f)]
    [InlineData(15, 2f, 4f, 90f, 3f, true, "open", 0f)]
    public void Tracks_sample_linear_and_step_values_at_times(
        int frames, float x, float y, float angle, float scale, bool bodyActive, string picture, float alpha)
    {
        // The first frame plays from 0, so frame k samples at (k × 0.2) s with 0.2 s frames.
        var (host, player, arm) = Scene(Moves());
        using var _ = host;
        host.Step(frames, 0.2f);

        Assert.Equal(x, arm.LocalPosition.X, 3);
        Assert.Equal(y, arm.LocalPosition.Y, 3);
        Assert.Equal(angle, arm.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(scale, scale, 1), Round(arm.LocalScale));
        Assert.Equal(bodyActive, arm.Parent!.ActiveSelf);
        Assert.Equal(picture, arm.Get<Sprite>()!.Picture!.Name);
        Assert.Equal(alpha, arm.Get<Sprite>()!.Color.A, 3);
        Assert.Equal("Moves", player.CurrentState);
    }

    /// <summary>
    /// Vector3 equality is exact, so float noise is rounded away before comparing.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame_and_stops()
    {
        var (host, player, arm) = Scene(Moves());
        using var _ = host;
        // 30 frames are 3 s, well past the clip's 2 s.
        host.Step(30, Frame);
        Assert.False(player.IsPlaying);
        arm.LocalPosition = new Vector3(9, 9, 0); // nothing overwrites the pose once the clip has ended
        host.Step(Frame);
        Assert.Equal(new Vector3(9, 9, 0), arm.LocalPosition);
    }

    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1.25f, 22.5f)]
    [InlineData(2.75f, 67.5f)]
    public void A_looping_clip_wraps_to_its_start(float seconds, float expectedAngle)
    {
        var spin = new AnimationClip("Spin", 1f, loop: true).Rotation("Body", (0f, 0f), (1f, 90f));
        var (host, player, arm) = Scene(spin);
        using var _ = host;
        // The var pattern always matches and only gives the rounded count a name. Rounding matters
        // because a division ending just under a whole number would lose a frame. For 2.75 s there
        // are 55 frames, which end 0.75 into the third pass: 0.75 × 90 = 67.5.
        host.Step(MathF.Round(seconds / 0.05f) is var n ? (int)n : 0, 0.05f);
        Assert.Equal(expectedAngle, arm.Parent!.LocalEulerAngles.Z, 2);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// The event sits at 0.5 s and fires on the frame that reaches it exactly, but not at 0.4 s. In
    /// 2.5 s a loop passes it at 0.5, 1.5 and 2.5, while a single play passes it once.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, new[] { "hit 7" })]
    [InlineData(true, 0.4f, new string[0])]
    [InlineData(true, 0.5f, new[] { "hit 7" })]
    [InlineData(true, 2.5f, new[] { "hit 7", "hit 7", "hit 7" })]
    public void Events_fire_once_each_time_playback_passes_them(bool loop, float seconds, string[] expected)
    {
        var clip = new AnimationClip("Wave", 1f, loop).Event(0.5f, "Hit", 7);
        var (host, player, _) = Scene(clip);
        using var h = host;
        var listener = player.SceneObject.Add<Listener>();
        host.Step((int)MathF.Round(seconds / Frame), Frame);
        Assert.Equal(expected, listener.Heard);
    }

    [Fact]
    public void Events_at_both_ends_of_a_loop_fire_on_every_pass_and_one_big_frame_fires_every_pass()
    {
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0f, "Hit", 0).Event(1f, "Hit", 1);
        var (host, player, _) = Scene(clip);
        using var h = host;
        var listener = player.SceneObject.Add<Listener>();
        host.Step(10, Frame);   // 0 → 1.0: start and end of the first pass
        host.Step(2.05f);       // one long frame over two more passes
        // The ten short frames give the first pair. The long one goes from 1.0 to 3.05 s, which
        // adds two full passes and then the start event of the fourth.
        Assert.Equal(new[] { "hit 0", "hit 1", "hit 0", "hit 1", "hit 0", "hit 1", "hit 0" }, listener.Heard);
    }

    [Fact]
    public void Events_reach_every_behaviour_of_the_object_through_int_or_no_argument_methods()
    {
        var clip = new AnimationClip("Pose", 1f).Event(0.2f, "Hit", 3).Event(0.4f, "Reset").Event(0.6f, "Nobody", 1);
        var (host, player, _) = Scene(clip);
        using var h = host;
        var a = player.SceneObject.Add<Listener>();
        var b = player.SceneObject.Add<DerivedListener>(); // private method of the base class
        host.Step(10, Frame);

        Assert.Equal(new[] { "hit 3", "reset" }, a.Heard);
        Assert.Equal(new[] { "hit 3", "reset" }, b.Heard);
        // An event without a receiver is not an error: it leaves one warning, and the other events
        // still arrive.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nobody"));
    }

    /// <summary>Plays another state from an event.</summary>
    private sealed class Switcher : Behaviour
    {
        public readonly List<int> Heard = new();
        private void Go(int n)
        {
            Heard.Add(n);
            SceneObject.Get<AnimationPlayer>()!.Play("Idle");
        }
    }

    [Fact]
    public void An_event_that_plays_another_state_cuts_the_old_clip_short()
    {
        // Both events share one time, so they fall due in the same frame. The first switches
        // state, and the second must then be dropped although it was already due.
        var wave = new AnimationClip("Wave", 1f).Event(0.3f, "Go", 1).Event(0.3f, "Go", 2);
        // The angle is 10 throughout, so the final check does not depend on when within the frame
        // Idle began.
        var idle = new AnimationClip("Idle", 1f, loop: true).Rotation("Body", (0f, 10f), (1f, 10f));
        var (host, player, arm) = Scene(wave, idle);
        using var h = host;
        var s = player.SceneObject.Add<Switcher>();
        host.Step(5, Frame);
        Assert.Equal(new[] { 1 }, s.Heard);
        Assert.Equal("Idle", player.CurrentState);
        Assert.Equal(10f, arm.Parent!.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Switching_the_player_on_plays_its_first_clip_from_the_start()
    {
        var first = new AnimationClip("Chop", 1f).PositionX("Body", (0f, 0f), (1f, 1f));
        var second = new AnimationClip("Rest", 1f).PositionX("Body", (0f, 5f));
        var (host, player, arm) = Scene(first, second);
        using var h = host;
        var body = arm.Parent!;
        player.Enabled = false;
        host.Step(3, Frame);
        Assert.False(player.IsPlaying);

        // A state chosen while the player is off does not survive switching it on. Had Rest been
        // kept, x would be 5 instead of Chop's 0.3.
        player.Play("Rest");
        player.Enabled = true;
        host.Step(3, Frame);
        Assert.Equal("Chop", player.CurrentState);
        Assert.Equal(0.3f, body.LocalPosition.X, 3);

        player.Enabled = false;
        host.Step(3, Frame);
        Assert.Equal(0.3f, body.LocalPosition.X, 3); // switched off: no sampling

        player.SceneObject.SetActive(false);
        player.Enabled = true;
        player.SceneObject.SetActive(true); // back on through its object: the first clip restarts
        host.Step(Frame);
        // One frame from the start gives 0.1. A clip that had merely resumed would be at 0.4.
        Assert.Equal(0.1f, body.LocalPosition.X, 3);
    }

    [Fact]
    public void An_unknown_state_warns_once_and_changes_nothing()
    {
        var (host, player, _) = Scene(Moves());
        using var h = host;
        host.Step(2, Frame);
        player.Play("Dance");
        // The repeated call checks that the warning is given once for this name and not on every
        // call.
        player.Play("Dance");
        Assert.Equal("Moves", player.CurrentState);
        Assert.True(player.IsPlaying);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Dance"));
    }

    [Fact]
    public void Speed_scales_playback_and_game_time_scale_freezes_it()
    {
        // The empty path addresses the player's own object.
        var clip = new AnimationClip("Slide", 2f).PositionX("", (0f, 0f), (2f, 2f));
        var (host, player, _) = Scene(clip);
        using var h = host;
        player.Speed = 2f;
        host.Step(5, Frame);
        // Five frames of 0.1 s at double speed make 1 s of clip time, and the position track moves
        // one unit a second.
        Assert.Equal(1f, player.SceneObject.LocalPosition.X, 3);
        host.World.Clock.TimeScale = 0;
        host.Step(5, Frame);
        Assert.Equal(1f, player.SceneObject.LocalPosition.X, 3);
    }
}
