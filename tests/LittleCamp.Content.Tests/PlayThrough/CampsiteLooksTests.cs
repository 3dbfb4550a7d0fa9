/*
 * Plays the campsite in a headless host and checks what ends up on screen: the clip Mia's
 * animation player is in and the height of her hand, the points each thread's line is drawn
 * through, and the picture on the bar button. The constructor loads the scene and lets its opening
 * pass, so a test starts with the bar shut. Input goes in through the host as presses, drags and
 * releases, and time moves only when a test steps or runs the host. xUnit builds a new instance
 * for each test, so no test sees the host of another.
 */
using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>What the camp's living touches show: a character's greeting and idling, a thread's sag, the bar button.</summary>
public sealed class CampsiteLooksTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CampsiteLooksTests()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Step();
        _host.Run(0.9f); // the closing every scene starts with
    }

    public void Dispose() => _host.Dispose();

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Searches inactive objects too, and Single fails the test if the name is missing or used
    /// twice.
    /// </summary>
    private CharacterManager Character(string name) =>
        _host.World.FindAll<CharacterManager>(includeInactive: true).Single(c => c.SceneObject.Name == name);

    private Button Toggle => _host.Object(CharacterBar.BarButtonName).Get<Button>()!;

    /// <summary>
    /// Press and release get a step each, so the world sees the button down in one frame and up in
    /// a later one. The centre is read once, so both land on the same spot, and the run at the end
    /// gives the bar time to finish moving.
    /// </summary>
    private void ClickToggle()
    {
        var at = Toggle.ScreenRect.Center;
        _host.PressAtScreen(at);
        _host.Step();
        _host.ReleaseAtScreen(at);
        _host.Step();
        _host.Run(0.9f);
    }

    /// <summary>Takes Mia out of the bar by her middle and holds her over the grass, not yet let go.</summary>
    private CharacterManager HoldMiaOverTheGrass()
    {
        ClickToggle();
        var mia = Character("Mia");
        // The same offset is added to the press and to the drag's end, so the finger stops at
        // (-2.2, -2.5) to bring her pivot to (-2.2, -3.2).
        var grab = new Vector2(0, 0.7f);
        _host.PressAt(Xy(mia.SceneObject.Position) + grab);
        _host.Step();
        Assert.Equal(mia.SceneObject, ItemMover.selectedItem);
        _host.DragTo(new Vector2(-2.2f, -3.2f) + grab, steps: 8);
        return mia;
    }

    /// <summary>
    /// Checks before each frame, so a condition that already holds costs no time, and once more
    /// after the loop, so running out of time fails the test.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += HeadlessHost.DefaultFrame) _host.Step();
        Assert.True(done(), $"not within {seconds} s");
    }

    [Fact]
    public void A_character_out_on_the_grass_poses_waves_its_back_arm_up_once_then_idles_but_not_while_carried()
    {
        var mia = HoldMiaOverTheGrass();
        var player = mia.SceneObject.Get<AnimationPlayer>()!;
        var shoulder = mia.SceneObject.Find("LeftArm")!;
        var hand = mia.arrayOfHands[0]!;

        _host.Run(1f); // the pose is long over, but she is still in the hand
        Assert.Equal(CharacterFigures.PoseClip, player.CurrentState);

        _host.Release();
        RunUntil(() => player.CurrentState == CharacterFigures.WaveClip, 0.5f);
        // RunUntil stopped at the first frame found in the wave clip, so this time counts from the
        // start of the wave.
        _host.Run(0.8f); // the middle of the wave
        Assert.True(hand.Position.Y > shoulder.Position.Y + 0.1f, $"waving hand at {hand.Position.Y}, shoulder at {shoulder.Position.Y}");

        RunUntil(() => player.CurrentState == CharacterFigures.IdleClip, 1.5f);
        _host.Run(0.5f);
        Assert.True(hand.Position.Y < shoulder.Position.Y, $"idle hand at {hand.Position.Y}, shoulder at {shoulder.Position.Y}");
        _host.Run(4f); // two idle loops: no second greeting
        Assert.Equal(CharacterFigures.IdleClip, player.CurrentState);
    }

    [Fact]
    public void A_thread_hangs_in_a_gentle_sag_below_the_line_between_its_ends()
    {
        _host.Step(2);
        var slacks = _host.World.FindAll<ThreadSlack>();
        Assert.NotEmpty(slacks);
        foreach (var slack in slacks)
        {
            var line = slack.SceneObject.Get<LineRenderer>()!;
            int n = line.PositionCount;
            // With only two points there would be no inner point, and the loop below would check
            // nothing.
            Assert.True(n >= 3, $"{slack.SceneObject.Path} draws {n} points");
            var a = line.GetPosition(0);
            var b = line.GetPosition(n - 1);
            float sag = MathF.Min(slack.maxSag, Vector3.Distance(a, b) * slack.sagPerUnit);
            // A sag near zero would let a straight line pass as a hanging one.
            Assert.True(sag > 0.01f, $"{slack.SceneObject.Path}: ends {a} and {b} too close to sag");
            for (int i = 1; i < n - 1; i++)
            {
                float t = (float)i / (n - 1);
                var onChord = Vector3.Lerp(a, b, t);
                var drawn = line.GetPosition(i);
                Assert.Equal(onChord.X, drawn.X, 3);
                // The drop is a parabola: nothing at the ends, the full sag in the middle. With a
                // sag of 0.2, a quarter of the way along gives 0.2 * 4 * 0.25 * 0.75 = 0.15, and
                // halfway gives 0.2.
                Assert.Equal(onChord.Y - sag * 4f * t * (1f - t), drawn.Y, 3);
            }
        }
    }

    [Fact]
    public void The_bar_button_shows_the_close_arrow_while_the_bar_is_open_and_its_own_picture_otherwise()
    {
        Assert.Equal(ArtLayout.Ui.BarToggleOpen.File, Toggle.Picture!.Name);

        ClickToggle();
        Assert.True(CharacterBarController.instance!.isCharacterPanelOpen);
        Assert.Equal(ArtLayout.Ui.BarToggleClose.File, Toggle.Picture!.Name);

        ClickToggle();
        Assert.False(CharacterBarController.instance!.isCharacterPanelOpen);
        Assert.Equal(ArtLayout.Ui.BarToggleOpen.File, Toggle.Picture!.Name);
    }
}
