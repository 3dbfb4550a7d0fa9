/*
 * Tests how the modal stack of a World's UI keeps input from the game beneath an overlay and how
 * it stops game time. Fixture builds a headless scene with a full-screen button, a Watcher that
 * records the input it sees, and a panel on a higher canvas. Cases open the panel, push events,
 * step the host frame by frame and then look at the click and back counters and at what the
 * Watcher saw. An event takes effect only once the host steps, so the place of each step between
 * events is part of the case.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using static LittleCamp.Engine.Tests.Physics.PhysicsFixture;

namespace LittleCamp.Engine.Tests.UI;

public class ModalStackTests
{
    /// <summary>Writes down, frame by frame, what the game under the overlays sees of the input.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Holds both what is polled each frame and what the collider callbacks report, so one
        /// empty list proves that neither route leaked.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void OnFrame()
        {
            var i = Input;
            if (i.BackDown) Seen.Add("back down");
            if (i.BackHeld) Seen.Add("back held");
            if (i.BackUp) Seen.Add("back up");
            if (i.PointerDown) Seen.Add("pointer down");
            if (i.PointerHeld) Seen.Add("pointer held");
            if (i.PointerUp) Seen.Add("pointer up");
            for (int k = 0; k < i.TouchCount; k++) Seen.Add("touch " + i.GetTouch(k).Phase);
        }
        protected override void OnPointerDown() => Seen.Add("collider down");
        protected override void OnPointerUp() => Seen.Add("collider up");
    }

    /// <summary>
    /// A 1920×1080 screen with a collider and a watcher at the world's middle, a scene button over the
    /// whole screen, and an overlay on a canvas above: a 400 × 400 panel in the middle holding an
    /// "OK" button in its top half. The overlay is shut until a case opens it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        /// <summary>
        /// Watcher and Panel are filled in by the BuildScene callback in the constructor, before a
        /// case can use them.
        /// </summary>
        public Watcher Watcher = null!;
        public SceneObject Panel = null!;
        public int SceneClicks, OkClicks, Backs;

        /// <summary>
        /// The centred panel covers x 760 to 1160 and y 340 to 740. A quarter of the way down it is
        /// y = 440, the middle of the OK button, which ends at 490. So (960, 700) hits the panel
        /// but no button, and (200, 200) misses both.
        /// </summary>
        public static readonly Vector2 Ok = new(960, 440);
        public static readonly Vector2 PanelOnly = new(960, 700);
        public static readonly Vector2 Outside = new(200, 200);

        public Fixture()
        {
            Host.BuildScene(w =>
            {
                w.CreateObject("Camera").Add<Camera>();
                var thing = Box(w, "Thing", 0, 0, 40, 40).SceneObject;
                Watcher = thing.Add<Watcher>();

                var sceneCanvas = w.CreateObject("SceneCanvas");
                sceneCanvas.Add<Canvas>();
                var under = w.CreateObject("Under", sceneCanvas).Add<Button>();
                // Covering the whole screen means that a press anywhere would click this button if
                // no overlay held it back.
                under.FillParent = true;
                under.AddClickListener(() => SceneClicks++);

                var top = w.CreateObject("TopCanvas");
                // Ten leaves room on both sides: other cases put overlays at 5 and at 20.
                top.Add<Canvas>().SortOrder = 10;
                Panel = w.CreateObject("Panel", top);
                Panel.Add<Image>().Size = new Vector2(400, 400);
                var ok = w.CreateObject("OK", Panel).Add<Button>();
                (ok.Anchor, ok.Size) = (new Vector2(0.5f, 0.25f), new Vector2(200, 100));
                ok.AddClickListener(() => OkClicks++);
                Panel.SetActive(false);
            });
            Host.Step();
        }

        public World World => Host.World;

        /// <summary>
        /// Switches the panel on before opening it, since an overlay whose root is off counts as
        /// shut. Without answersBack the overlay gets no callback at all, rather than one that does
        /// nothing.
        /// </summary>
        public Modal Open(bool answersBack = true, bool stopsTime = false)
        {
            Panel.SetActive(true);
            return World.Ui.Modals.Open(Panel, answersBack ? () => Backs++ : null, stopsTime);
        }

        public void Push(InputEventKind kind, Vector2 at = default, int finger = 0) => World.Input.Push(new InputEvent(kind, at, finger));

        /// <summary>
        /// All the kinds given land in the same frame; with none given, an idle frame passes.
        /// </summary>
        public void Frame(params InputEventKind[] kinds)
        {
            foreach (var k in kinds) Push(k);
            Host.Step();
        }

        /// <summary>
        /// Press and release fall in separate frames, as a real tap would.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Host.PressAtScreen(at);
            Host.Step();
            Host.ReleaseAtScreen(at);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false, 1)]   // the overlay stays: every press is its own
    [InlineData(true, 1)]    // the overlay shuts on the key going down: its release is still not the scene's
    public void The_back_key_goes_to_the_top_overlay_alone_down_held_and_up(bool closesOnBack, int backs)
    {
        using var f = new Fixture();
        // Declared ahead of the call because the callback uses the very overlay that Open returns.
        // It runs only in a later frame, when the variable is set.
        Modal? modal = null;
        f.Panel.SetActive(true);
        modal = f.World.Ui.Modals.Open(f.Panel, () =>
        {
            f.Backs++;
            if (closesOnBack) { modal!.Close(); f.Panel.SetActive(false); }
        });

        // Covers the whole life of one key press: down, held, up and one quiet frame after, so a
        // late leak would show as well.
        f.Frame(InputEventKind.BackDown);
        f.Frame();
        f.Frame(InputEventKind.BackUp);
        f.Frame();

        Assert.Equal(backs, f.Backs);
        Assert.Empty(f.Watcher.Seen);
        Assert.Equal(!closesOnBack, modal.IsUp);

        // Once that press is over, the next one is the scene's again, or the overlay's while it stays.
        f.Frame(InputEventKind.BackDown, InputEventKind.BackUp);
        // Down and up arrive in one frame, so there is no "back held" between them.
        Assert.Equal(closesOnBack ? ["back down", "back up"] : [], f.Watcher.Seen);
        Assert.Equal(closesOnBack ? 1 : 2, f.Backs);
    }

    /// <summary>
    /// Gives each overlay a canvas of its own, so the sort order alone decides which is drawn on
    /// top.
    /// </summary>
    private static SceneObject OnCanvas(World w, string name, int order)
    {
        var canvas = w.CreateObject(name + "Canvas");
        canvas.Add<Canvas>().SortOrder = order;
        return w.CreateObject(name, canvas);
    }

    [Fact]
    public void The_overlay_drawn_on_top_answers_whenever_it_was_opened_and_the_one_below_owns_the_key_again_when_it_leaves()
    {
        using var f = new Fixture();
        var middle = f.Open(); // its canvas draws at 10
        int upperBacks = 0, lowerBacks = 0;
        var upper = f.World.Ui.Modals.Open(OnCanvas(f.World, "Upper", 20), () => upperBacks++);
        // Opened last, but drawn under the others (a prompt raised under an ad): not the top.
        var lower = f.World.Ui.Modals.Open(OnCanvas(f.World, "Lower", 5), () => lowerBacks++);

        f.Frame(InputEventKind.BackDown, InputEventKind.BackUp);
        Assert.Same(upper, f.World.Ui.Modals.Top);
        upper.Close();
        f.Frame(InputEventKind.BackDown, InputEventKind.BackUp);
        Assert.Same(middle, f.World.Ui.Modals.Top);
        middle.Close();

        // Each press counted for one overlay only: the first for upper, the second for middle once
        // upper had closed. The lower one was never on top during a press, though it was opened
        // last.
        Assert.Equal(1, upperBacks);
        Assert.Equal(1, f.Backs);
        Assert.Equal(0, lowerBacks);
        Assert.Same(lower, f.World.Ui.Modals.Top);
        Assert.Empty(f.Watcher.Seen);
    }

    [Fact]
    public void Opening_a_root_that_is_up_gives_back_its_overlay_and_one_switched_off_and_shown_again_opens_afresh()
    {
        using var f = new Fixture();
        var first = f.Open();
        Assert.Same(first, f.Open());
        Assert.Single(f.World.Ui.Modals.Up);

        f.Panel.SetActive(false); // shut by something other than its own close
        f.Host.Step();
        Assert.False(first.IsUp);
        f.Panel.SetActive(true);
        // Showing the root again does not revive the old overlay; only a new call to Open does.
        Assert.False(first.IsUp);
        var again = f.Open();

        Assert.NotSame(first, again);
        f.Frame(InputEventKind.BackDown, InputEventKind.BackUp);
        // The first overlay had an answer too, so a count of one shows that it no longer hears the
        // key.
        Assert.Equal(1, f.Backs);
        Assert.Empty(f.Watcher.Seen);
    }

    [Fact]
    public void An_overlay_without_an_answer_swallows_the_back_key()
    {
        using var f = new Fixture();
        var modal = f.Open(answersBack: false);

        f.Frame(InputEventKind.BackDown);
        f.Frame(InputEventKind.BackUp);

        Assert.True(modal.IsUp);
        Assert.False(modal.AnswersBack);
        Assert.Empty(f.Watcher.Seen);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("on the panel")]
    public void A_press_while_an_overlay_is_up_reaches_nothing_under_it(string where)
    {
        using var f = new Fixture();
        f.Open();
        var at = where == "outside" ? Fixture.Outside : Fixture.PanelOnly;

        f.Host.PressAtScreen(at);
        f.Host.Step();
        // The move turns the press into a drag while keeping it on the same side of the panel's
        // edge: x goes to 230 or to 990.
        f.Host.MoveToScreen(at + new Vector2(30, 0));
        f.Host.Step();
        f.Host.ReleaseAtScreen(at);
        f.Host.Step();

        Assert.Equal(0, f.SceneClicks);
        Assert.Equal(0, f.OkClicks);
        Assert.Empty(f.Watcher.Seen);
    }

    [Fact]
    public void The_top_overlay_s_own_controls_still_click()
    {
        using var f = new Fixture();
        f.Open();

        f.Tap(Fixture.Ok);

        Assert.Equal(1, f.OkClicks);
        Assert.Equal(0, f.SceneClicks);
        Assert.Empty(f.Watcher.Seen);
    }

    [Fact]
    public void Fingers_that_go_down_over_an_overlay_are_hidden_for_their_whole_life_even_after_it_shuts()
    {
        using var f = new Fixture();
        var modal = f.Open();

        // Whether a finger is hidden is settled when it goes down. The overlay closes before this
        // one moves and lifts, yet neither event may reach the scene.
        f.Push(InputEventKind.TouchDown, Fixture.Outside, 3);
        f.Host.Step();
        modal.Close();
        f.Panel.SetActive(false);
        f.Push(InputEventKind.TouchMove, Fixture.Outside + new Vector2(50, 0), 3);
        f.Host.Step();
        f.Push(InputEventKind.TouchUp, Fixture.Outside + new Vector2(50, 0), 3);
        f.Host.Step();
        Assert.Empty(f.Watcher.Seen);
        Assert.Equal(0, f.SceneClicks);

        // A new finger after the overlay has gone is the scene's.
        f.Push(InputEventKind.TouchDown, Fixture.Outside, 4);
        f.Host.Step();
        Assert.Contains("touch Began", f.Watcher.Seen);
        // A single finger also acts as the pointer, so the scene gets both kinds of event.
        Assert.Contains("pointer down", f.Watcher.Seen);
    }

    [Fact]
    public void A_press_begun_before_an_overlay_came_up_is_let_go_but_clicks_nothing_under_it()
    {
        using var f = new Fixture();
        f.Host.PressAtScreen(Fixture.Outside);
        f.Host.Step();
        f.Open();
        f.Host.ReleaseAtScreen(Fixture.Outside);
        f.Host.Step();

        // The scene hears its own press end (a drag under way is let go), but the button under the
        // overlay does not take it as a click.
        Assert.Contains("pointer up", f.Watcher.Seen);
        Assert.Equal(0, f.SceneClicks);
    }

    /// <summary>
    /// Each name must match a case of the switch below. One that matched none would leave the
    /// overlay up and fail the check on IsUp.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "close", "root switched off", "root destroyed", "scene load" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void An_overlay_that_stops_game_time_starts_it_again_whichever_way_it_leaves(string way)
    {
        using var f = new Fixture();
        f.World.Scenes.SetBuildList([new SceneEntry(0, "Next", w => w.CreateObject("Camera").Add<Camera>())]);
        var modal = f.Open(stopsTime: true);
        // DeltaTime belongs to a frame, so one has to pass before it can show the stop.
        f.Host.Step();
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.Equal(0f, f.World.Clock.DeltaTime);

        switch (way)
        {
            case "close": modal.Close(); break;
            case "root switched off": f.Panel.SetActive(false); break;
            case "root destroyed": f.Panel.Destroy(); break;
            case "scene load": f.World.Scenes.Load("Next"); break;
        }
        // Leaves time for the overlay to go and for a frame with running time to follow, which the
        // check on DeltaTime needs.
        f.Host.Step();
        f.Host.Step();

        Assert.False(modal.IsUp);
        Assert.Null(f.World.Ui.Modals.Top);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.True(f.World.Clock.DeltaTime > 0);
    }

    [Fact]
    public void Game_time_stays_stopped_while_another_overlay_that_stops_it_is_still_up()
    {
        using var f = new Fixture();
        var first = f.Open(stopsTime: true);
        // Opened with no answer to the back key; it is here only as a second holder of stopped
        // time.
        var second = f.World.Ui.Modals.Open(OnCanvas(f.World, "Second", 20), stopsTime: true);

        second.Close();
        // No frame is stepped in this case, so Close must settle the time scale at once, and only
        // the last overlay that stops time may start it again.
        Assert.Equal(0f, f.World.Clock.TimeScale);
        first.Close();
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void A_scene_always_starts_with_game_time_running()
    {
        using var f = new Fixture();
        f.World.Scenes.SetBuildList([new SceneEntry(0, "Next", w => w.CreateObject("Camera").Add<Camera>())]);
        // Set by hand with no overlay up, so no closing overlay can restore it; the scene load has
        // to do so itself.
        f.World.Clock.TimeScale = 0;

        f.World.Scenes.LoadInBackground("Next");
        // Loading goes on while the time scale is zero, so it must not wait on game time.
        f.Host.Step(3);

        Assert.Equal("Next", f.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }
}
