/*
 * Checks the on-screen hand that lets keys, a gamepad or timed scanning do the work of a mouse.
 * Each test builds a Fixture with two buttons and a lamp at known pixels, pushes raw input events,
 * steps the host and reads the hand's position and focus, the shared pointer state or the click
 * counters. Pushed input takes effect when the host is stepped, so presses and releases are given
 * separate frames. Start positions are chosen so that the order of distances to the targets is
 * unmistakable.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Input;

public class HandTests
{
    /// <summary>
    /// A 1920×1080 screen with a camera over a world 19.2 × 10.8 units (100 pixels a unit), a canvas with
    /// the buttons "Left" (100..300, 100..200) and "Right" (1600..1800, 100..200), and in the world a
    /// "Lamp" that counts presses at world (3, 0), screen (1260, 540).
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        public Button Left = null!, Right = null!;
        public Presses Lamp = null!;
        public int LeftClicks, RightClicks;
        public SceneObject Canvas = null!;

        public Fixture()
        {
            Host.BuildScene(w =>
            {
                var cam = w.CreateObject("Camera").Add<Camera>();
                // Half the height of the view in world units: 10.8 units over 1080 pixels gives
                // 100 pixels a unit, so the lamp at x 3 lies 300 pixels right of the centre, 960 +
                // 300 = 1260.
                cam.OrthographicSize = 5.4f;
                cam.SceneObject.Position = new Vector3(0, 0, -10);
                Canvas = w.CreateObject("Canvas");
                Canvas.Add<Canvas>();
                Left = Button(w, Canvas, "Left", new Vector2(100, 100));
                Left.AddClickListener(() => LeftClicks++);
                Right = Button(w, Canvas, "Right", new Vector2(1600, 100));
                Right.AddClickListener(() => RightClicks++);
                var lamp = w.CreateObject("Lamp");
                lamp.Position = new Vector3(3, 0, 0);
                // The collider makes the lamp something the pointer can hit, one unit or 100
                // pixels across, so points up to 50 pixels from its centre count.
                lamp.Add<BoxCollider>().Size = new Vector2(1, 1);
                Lamp = lamp.Add<Presses>();
            });
            Host.Step();
        }

        /// <summary>
        /// With anchor and pivot at zero the offset is the button's top left corner. Static and
        /// public to the tests, so they can add buttons under any parent, such as an overlay's
        /// root.
        /// </summary>
        public static Button Button(World w, SceneObject parent, string name, Vector2 topLeft)
        {
            var b = w.CreateObject(name, parent).Add<Button>();
            b.Anchor = Vector2.Zero;
            b.Pivot = Vector2.Zero;
            b.Offset = topLeft;
            b.Size = new Vector2(200, 100);
            return b;
        }

        public Hand Hand => Host.World.Hand;

        /// <summary>
        /// A full key stroke takes two frames, one with the key down and one with it up; tests that
        /// count frames must allow for both.
        /// </summary>
        public void Key(Key key)
        {
            Host.World.Input.Push(InputEvent.OfKey(key, true));
            Host.Step();
            Host.World.Input.Push(InputEvent.OfKey(key, false));
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Counts the engine's pointer calls on its object.</summary>
    private sealed class Presses : Behaviour
    {
        public int Downs, Ups;
        protected override void OnPointerDown() => Downs++;
        protected override void OnPointerUp() => Ups++;
    }

    [Fact]
    public void The_hand_is_hidden_until_a_key_is_pressed_and_hides_again_when_the_mouse_moves()
    {
        using var f = new Fixture();
        f.Host.Step(5);
        Assert.False(f.Hand.Visible);

        f.Key(Key.Right);
        Assert.True(f.Hand.Visible);

        f.Host.MoveToScreen(new Vector2(50, 60));
        f.Host.Step();
        Assert.False(f.Hand.Visible);
        // The pointer follows the mouse again at once and is not left where the hand was.
        Assert.Equal(new Vector3(50, 60, 0), f.Host.World.Input.MousePosition);
    }

    [Fact]
    public void Held_arrows_move_the_hand_faster_the_longer_they_are_held()
    {
        using var f = new Fixture();
        // Starts near the left side to leave room for a second of travel; at the right edge the
        // hand would stop and the late step would shrink to nothing.
        f.Host.MoveToScreen(new Vector2(100, 540));
        f.Host.Step();
        // Pushed once and never released, so the key counts as held through all 60 frames.
        f.Host.World.Input.Push(InputEvent.OfKey(Key.Right, true));
        var xs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            xs.Add(f.Hand.Position.X);
        }
        // Compares the distance covered in one single frame early on with that of the last frame,
        // which shows a growing speed and not just a growing distance.
        float early = xs[10] - xs[9], late = xs[59] - xs[58];
        Assert.True(early > 0, "the hand moves right");
        Assert.True(late > early * 2, $"a step of {late} px after a second, {early} px at first");
        Assert.Equal(540, f.Hand.Position.Y);
        // The pointer goes with it.
        Assert.Equal(f.Hand.Position.X, f.Host.World.Input.MousePosition.X);
    }

    [Fact]
    public void Pushing_past_the_side_of_the_screen_reports_the_push_and_keeps_the_hand_on_screen()
    {
        using var f = new Fixture();
        // Five pixels from the edge, so three frames of the held key carry the hand past it; the
        // position stops at 1920 and the rest shows up as EdgePush.
        f.Host.MoveToScreen(new Vector2(1915, 540));
        f.Host.Step();
        f.Host.World.Input.Push(InputEvent.OfKey(Key.Right, true));
        f.Host.Step(3);
        Assert.Equal(1920, f.Hand.Position.X);
        Assert.True(f.Hand.EdgePush > 0);
        f.Host.World.Input.Push(InputEvent.OfKey(Key.Right, false));
        f.Host.Step();
        Assert.Equal(0, f.Hand.EdgePush);
    }

    [Fact]
    public void Enter_presses_and_pressed_again_lifts_the_pointer_through_the_engines_pointer_calls()
    {
        using var f = new Fixture();
        f.Host.MoveToScreen(new Vector2(1260, 540)); // over the lamp
        f.Host.Step();
        f.Host.World.Input.Push(InputEvent.OfKey(Key.Enter, true));
        f.Host.Step();
        Assert.True(f.Host.World.Input.PointerDown);
        Assert.Equal((1, 0), (f.Lamp.Downs, f.Lamp.Ups));
        // On a thing in the world, letting go of the key does not lift the pointer. The next
        // choosing key does, and Space serves as well as Enter.
        f.Host.World.Input.Push(InputEvent.OfKey(Key.Enter, false));
        f.Host.Step(3);
        Assert.True(f.Host.World.Input.PointerHeld, "the finger stays down until pressed again");
        f.Key(Key.Space);
        Assert.Equal((1, 1), (f.Lamp.Downs, f.Lamp.Ups));
        Assert.False(f.Host.World.Input.PointerHeld);
    }

    [Fact]
    public void A_mouse_move_while_the_hand_holds_the_pointer_lets_go_where_the_hand_is()
    {
        using var f = new Fixture();
        f.Host.MoveToScreen(new Vector2(1260, 540));
        f.Host.Step();
        f.Key(Key.Enter);
        Assert.True(f.Host.World.Input.PointerHeld);
        // The mouse is already at (10, 10) in the frame that lets go, yet the lamp must still get
        // its lift, or it would be left pressed.
        f.Host.MoveToScreen(new Vector2(10, 10));
        f.Host.Step();
        Assert.True(f.Host.World.Input.PointerUp);
        Assert.False(f.Host.World.Input.PointerHeld);
        Assert.Equal(1, f.Lamp.Ups);
    }

    [Fact]
    public void Tab_hops_nearest_first_and_Shift_Tab_goes_back()
    {
        using var f = new Fixture();
        f.Host.MoveToScreen(new Vector2(1500, 160)); // nearest the right button, then the lamp, then the left button
        f.Host.Step();
        var seen = new List<object>();
        // There are three targets, so the fourth Tab shows the round starting again. From (1500,
        // 160) their centres are about 200, 450 and 1300 pixels away.
        for (int i = 0; i < 4; i++)
        {
            f.Key(Key.Tab);
            seen.Add(f.Hand.Focus!.Value.Key);
        }
        Assert.Equal(new object[] { f.Right, f.Lamp.SceneObject, f.Left, f.Right }, seen);
        f.Host.World.Input.Push(InputEvent.OfKey(Key.Shift, true));
        // Focus is back on the first of the round, so one step backwards wraps to the last, the
        // left button.
        f.Key(Key.Tab);
        Assert.Equal(f.Left, f.Hand.Focus!.Value.Key);
        f.Host.Step(10);
        // The button's centre is (200, 150); the hand rests 20 pixels lower. The ten frames give
        // the glide time to finish.
        Assert.Equal(new Vector2(200, 170), f.Hand.Position); // glided onto the button, below its label
    }

    [Fact]
    public void A_thing_that_comes_into_view_joins_the_end_of_the_round_rather_than_cutting_in()
    {
        using var f = new Fixture();
        Button late = null!;
        f.Host.World.Build(() =>
        {
            late = Fixture.Button(f.Host.World, f.Canvas, "Late", new Vector2(1600, 230));
            // The empty listener matters: a button without one is treated as a backdrop and the
            // hand does not hop to it.
            late.AddClickListener(() => { });
            late.SceneObject.SetActive(false);
            return 0;
        });
        f.Host.MoveToScreen(new Vector2(1500, 160));
        f.Host.Step();
        f.Key(Key.Tab);
        Assert.Equal(f.Right, f.Hand.Focus!.Value.Key);
        // Its centre is only 130 pixels from that of the right button, far closer than the lamp,
        // so a round sorted afresh at each Tab would pick it next. It must come last instead.
        late.SceneObject.SetActive(true); // right beside the hand now
        var seen = new List<object>();
        for (int i = 0; i < 3; i++)
        {
            f.Key(Key.Tab);
            seen.Add(f.Hand.Focus!.Value.Key);
        }
        Assert.Equal(new object[] { f.Lamp.SceneObject, f.Left, late }, seen);
    }

    [Theory]
    [InlineData(10)] // the hand is there
    [InlineData(0)]  // pressed at once, while the hand still glides there
    public void Enter_on_a_button_the_hand_hopped_to_clicks_it_once(int framesBetween)
    {
        using var f = new Fixture();
        f.Host.MoveToScreen(new Vector2(300, 300));
        f.Host.Step();
        f.Key(Key.Tab);
        // With 0 the only frames since the hop began are those of the Tab stroke itself, so Enter
        // arrives in mid-glide and must still hit the button.
        if (framesBetween > 0) f.Host.Step(framesBetween);
        Assert.Equal(f.Left, f.Hand.Focus!.Value.Key);
        // One stroke makes a whole click on a button, unlike the lamp, where the first press holds
        // and a second lifts. Hence the pointer must not be held afterwards.
        f.Key(Key.Enter);
        f.Host.Step();
        Assert.Equal((1, 0), (f.LeftClicks, f.RightClicks));
        Assert.False(f.Host.World.Input.PointerHeld);
    }

    [Fact]
    public void Under_an_overlay_the_hand_hops_only_between_its_buttons_and_goes_to_one_as_it_opens()
    {
        using var f = new Fixture();
        // Any arrow would do: it brings the hand out, so that there is a hand to move when the
        // overlay opens.
        f.Key(Key.Down);
        var box = f.Host.World.Build(() =>
        {
            var root = f.Host.World.CreateObject("Box", f.Canvas);
            Fixture.Button(f.Host.World, root, "Yes", new Vector2(800, 800)).AddClickListener(() => { });
            return root;
        });
        f.Host.World.Ui.Modals.Open(box);
        f.Host.Step();
        var yes = box.GetChild(0).Get<Button>()!;
        Assert.Equal(yes, f.Hand.Focus!.Value.Key);
        // The overlay holds a single target, so every Tab comes back to it; the buttons and the
        // lamp outside are out of reach.
        f.Key(Key.Tab);
        f.Key(Key.Tab);
        Assert.Equal(yes, f.Hand.Focus!.Value.Key);
    }

    [Fact]
    public void A_box_whose_only_button_shows_late_gets_the_hand_when_it_shows_and_a_backdrop_never_does()
    {
        using var f = new Fixture();
        f.Key(Key.Down);
        Button close = null!;
        var box = f.Host.World.Build(() =>
        {
            var root = f.Host.World.CreateObject("Ad", f.Canvas);
            var backdrop = root.Add<Button>(); // holds the pointer, does nothing
            backdrop.FillParent = true;
            close = Fixture.Button(f.Host.World, root, "Close", new Vector2(1700, 40));
            close.AddClickListener(() => { });
            close.SceneObject.SetActive(false);
            return root;
        });
        f.Host.World.Ui.Modals.Open(box);
        f.Host.Step(30);
        // Thirty frames with only the backdrop active must leave the hand without a focus, even
        // though the backdrop is a button filling the overlay.
        Assert.Null(f.Hand.Focus);
        close.SceneObject.SetActive(true);
        // No key is pressed here: the button's appearing is enough to draw the hand to it.
        f.Host.Step(2);
        Assert.Equal(close, f.Hand.Focus!.Value.Key);
    }

    [Theory]
    [InlineData(PadButton.B)]
    [InlineData(null)]
    public void The_pads_B_and_the_Escape_key_are_the_back_key(PadButton? pad)
    {
        using var f = new Fixture();
        var input = f.Host.World.Input;
        // A null pad button stands for the Escape key, so both rows run through the same checks.
        input.Push(pad is { } b ? InputEvent.OfPad(b, true) : InputEvent.OfKey(Key.Escape, true));
        f.Host.Step();
        Assert.True(input.BackDown);
        input.Push(pad is { } b2 ? InputEvent.OfPad(b2, false) : InputEvent.OfKey(Key.Escape, false));
        f.Host.Step();
        Assert.True(input.BackUp);
        Assert.False(input.BackHeld);
    }

    [Fact]
    public void The_stick_moves_the_hand_beyond_its_dead_zone_only()
    {
        using var f = new Fixture();
        f.Host.MoveToScreen(new Vector2(960, 540));
        f.Host.Step();
        // About 0.14 of full tilt, which lies inside the dead zone: the hand does not move and
        // does not even appear.
        f.Host.World.Input.Push(InputEvent.OfStick(new Vector2(0.1f, 0.1f)));
        f.Host.Step(10);
        Assert.False(f.Hand.Visible);
        // A stick y of 1 moves the hand down the screen, since y grows downwards; x must stay
        // exactly where it was.
        f.Host.World.Input.Push(InputEvent.OfStick(new Vector2(0, 1)));
        f.Host.Step(10);
        Assert.True(f.Hand.Visible);
        Assert.True(f.Hand.Position.Y > 560);
        Assert.Equal(960, f.Hand.Position.X);
    }

    [Fact]
    public void A_pad_shortcut_clicks_its_button_unless_an_overlay_covers_it()
    {
        using var f = new Fixture();
        f.Left.PadShortcut = PadButton.Y;
        var input = f.Host.World.Input;
        void PressY() { input.Push(InputEvent.OfPad(PadButton.Y, true)); f.Host.Step(); input.Push(InputEvent.OfPad(PadButton.Y, false)); f.Host.Step(); }
        PressY();
        Assert.Equal(1, f.LeftClicks);
        // The box is empty and covers nothing by its size; being open as a modal is what silences
        // the shortcut.
        var box = f.Host.World.Build(() => f.Host.World.CreateObject("Box", f.Canvas));
        f.Host.World.Ui.Modals.Open(box);
        PressY();
        Assert.Equal(1, f.LeftClicks);
    }

    [Fact]
    public void Scanning_steps_by_itself_at_its_pace_and_one_key_chooses()
    {
        using var f = new Fixture();
        f.Host.MoveToScreen(new Vector2(300, 300));
        f.Host.Step();
        f.Hand.ScanSeconds = 1;
        f.Hand.Scanning = true;
        // At one second a step and 60 frames a second, 30 frames are too few; 61 in total bring
        // the first step and 60 more the second.
        f.Host.Step(30);
        Assert.Null(f.Hand.Focus);
        f.Host.Step(31);
        Assert.Equal(f.Left, f.Hand.Focus!.Value.Key);
        f.Host.Step(60);
        Assert.Equal(f.Lamp.SceneObject, f.Hand.Focus!.Value.Key);
        f.Key(Key.Space);
        // While scanning, one stroke gives the lamp both its press and its lift, so a player with
        // a single key never has to release it separately.
        Assert.Equal((1, 1), (f.Lamp.Downs, f.Lamp.Ups));
        Assert.Equal(0, f.LeftClicks);
    }

    /// <summary>
    /// Values outside the range move to the nearer bound. NaN has no nearer bound, since it
    /// compares as neither less nor greater, and reads back as 2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, Hand.MinScanSeconds)]
    [InlineData(9f, Hand.MaxScanSeconds)]
    [InlineData(float.NaN, 2f)]
    [InlineData(3f, 3f)]
    public void The_scanning_pace_stays_between_one_and_four_seconds(float asked, float kept)
    {
        using var f = new Fixture();
        f.Hand.ScanSeconds = asked;
        Assert.Equal(kept, f.Hand.ScanSeconds);
    }

    [Fact]
    public void The_hand_and_its_ring_are_drawn_over_everything()
    {
        using var f = new Fixture();
        f.Host.Step();
        // Taken while the hand is still hidden, so the extra commands after Tab come from the hand
        // and its ring.
        int before = f.Host.World.DrawList.Commands.Length;
        f.Key(Key.Tab);
        var cmds = f.Host.World.DrawList.Commands;
        Assert.True(cmds.Length > before);
        // Later commands are drawn over earlier ones, so the last one must be in screen space and
        // not in the world.
        Assert.Equal(DrawSpace.Screen, cmds[^1].Space);
    }
}
