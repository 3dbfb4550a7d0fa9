/*
 * Checks the drag controller from press to drop: which object a press picks, how it follows the
 * pointer, and how the release is resolved a moment later. Tests build a scene, press, drag and
 * release through the host, and step or run it between, since input takes effect in a frame.
 * ItemMover.selectedItem and CameraController.stop are the static state most asserts read: the
 * first says what is carried, the second holds the camera still meanwhile. Several tests act
 * inside the 0.1 s between a release and its resolution, where a second press, a takeover or an
 * older release could interfere.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

public class ItemMoverTests
{
    /// <summary>
    /// A spans x from -0.25 to 0.25 and B from -0.15 to 0.35, so the press at 0.05 hits both and
    /// order and draggability alone decide. With 5 and 9 B wins, but once B may not be dragged the
    /// pick falls through to A. With -4 and -5 both are out of reach, so nothing is selected and
    /// the camera flag stays down.
    /// </summary>
    [Theory]
    [InlineData(5, 9, true, "B")]    // the higher order wins
    [InlineData(9, 5, true, "A")]
    [InlineData(7, 7, true, "A")]    // a tie keeps the first one the query reports
    [InlineData(5, 9, false, "A")]   // the top one may not be dragged: the one below is picked
    [InlineData(-4, -5, true, null)] // -4 and lower are never picked
    public void A_press_picks_the_draggable_object_drawn_on_top(int orderA, int orderB, bool bDraggable, string? expected)
    {
        using var s = new PlayScene();
        s.Build(w =>
        {
            Mover(w);
            Thing(w, "A", Vector2.Zero, orderA);
            Thing(w, "B", new Vector2(0.1f, 0), orderB).isAllowToDrag = bDraggable;
        });

        s.Host.PressAt(new Vector2(0.05f, 0));
        s.Host.Step();

        Assert.Equal(expected, ItemMover.selectedItem?.Name);
        Assert.Equal(expected is not null, CameraController.stop);
    }

    /// <summary>
    /// The lantern is first hung on the hook by a real drag, then disturbed in sound, animation,
    /// rotation and scale, and picked up again. Each disturbance gives one of the later asserts
    /// something to detect; without it the value would already be the expected one.
    /// </summary>
    [Fact]
    public void Picking_a_placed_object_lifts_it_out_onto_the_drag_layer_and_resets_its_area()
    {
        using var s = new PlayScene();
        PlacingObjectData hook = null!;
        Interactable lantern = null!;
        Sprite hiddenPart = null!;
        AnimationPlayer hookPlayer = null!, lanternPlayer = null!;
        s.Build(w =>
        {
            Mover(w);
            hook = Area(w, "Hook", new Vector2(2, 1), new Vector2(1, 1), 40, new Vector2(0, 0));
            hook.isLoopType = true;
            hookPlayer = hook.SceneObject.Add<AnimationPlayer>();
            // The resting clip is added first and the swing second. After the pick-up the player
            // is expected back on the first, so swapping these two lines would break the test.
            hookPlayer.Clips.Add(new AnimationClip("HookRest", 1f));
            hookPlayer.Clips.Add(new AnimationClip("HookSwing", 1f));
            var hookThing = hook.SceneObject.Add<Interactable>();
            hookThing.isAllowToDrag = false;
            lantern = Thing(w, "Lantern", new Vector2(-3, 0), 300);
            lantern.arrayOfAreasToCollideWith.Add(hook.SceneObject.Get<Collider>()!);
            // This is a different clip object from the one added to the hook's player. The two
            // share just the name, which is what the state is compared by.
            lantern.animationToTrigger = new AnimationClip("HookSwing", 1f);
            lanternPlayer = lantern.SceneObject.Add<AnimationPlayer>();
            lanternPlayer.Clips.Add(new AnimationClip("Glow", 1f));
            lanternPlayer.Clips.Add(new AnimationClip("Flicker", 1f));
            var part = w.CreateObject("Handle", lantern.SceneObject);
            hiddenPart = AddSprite(part, 301);
            part.SetActive(false);
        });
        // The helper also waits 0.8 s, so the drop has been resolved and the lantern hangs on the
        // point before the asserts run.
        s.Drag(new Vector2(-3, 0), new Vector2(2, 1));
        Assert.Equal(hook.arrayOfPoints[0], lantern.SceneObject.Parent);
        Assert.Equal("HookSwing", hookPlayer.CurrentState);
        Assert.False(hook.SceneObject.Get<Interactable>()!.isAllowToChangeAnimation);
        // The sound is started by hand so that the pick-up has something to stop.
        hook.myAudioSource!.Clip = Clip("creak");
        hook.myAudioSource.Play();
        lanternPlayer.Play("Flicker");
        // Turned and grown while it hung there.
        lantern.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        lantern.SceneObject.LocalScale = new Vector3(3, 3, 1);

        s.Host.PressAt(new Vector2(2, 1));
        s.Host.Step();

        var o = lantern.SceneObject;
        Assert.Equal(o, ItemMover.selectedItem);
        // Lifting detaches the lantern from the point, yet it must stay at the same world
        // position, (2, 1), which also becomes the previous position.
        Assert.Null(o.Parent);
        Near(new Vector3(2, 1, 0), o.Position);
        Near(new Vector3(2, 1, 0), ItemMover.previousPosition);
        Assert.Equal(Vector3.One, o.LocalScale);
        Assert.Equal(Quaternion.Identity, o.LocalRotation);
        Assert.Equal("Drag_Layer", o.Get<Sprite>()!.SortingLayerName);
        Assert.Equal("Default", hiddenPart.SortingLayerName); // inactive parts keep their layer
        Assert.Equal(41, o.Get<Sprite>()!.SortingOrder); // the order it had on the hook, only the layer changes
        Assert.Equal("Glow", lanternPlayer.CurrentState);
        Assert.Equal("HookRest", hookPlayer.CurrentState);
        Assert.True(hook.SceneObject.Get<Interactable>()!.isAllowToChangeAnimation);
        Assert.False(hook.myAudioSource.IsPlaying);
        Assert.Null(lantern.lastInteractedWithObject);
    }

    [Fact]
    public void A_dragged_object_keeps_its_grab_offset_and_stays_within_the_band_around_the_camera()
    {
        using var s = new PlayScene();
        Interactable ball = null!;
        s.Build(w =>
        {
            Mover(w, band: 3);
            ball = Thing(w, "Ball", Vector2.Zero);
        });

        // The grab point lies (0.2, -0.1) from the centre, and that offset is kept: with the
        // finger at (4.2, 1.9) the ball is at (4, 2). At (-6.2, 4.9) it would be at y = 5, so the
        // band of 3 holds it there while x becomes -6.4. At (1.2, -4.9) y would be -4.8 and is
        // held at -3.
        s.Host.PressAt(new Vector2(0.2f, -0.1f)); // off-centre
        s.Host.Step();
        s.Host.DragTo(new Vector2(4.2f, 1.9f));
        Near(new Vector3(4, 2, 0), ball.SceneObject.Position);

        s.Host.DragTo(new Vector2(-6.2f, 4.9f)); // far up: held at the band's edge, x still follows
        Near(new Vector3(-6.4f, 3, 0), ball.SceneObject.Position);
        s.Host.DragTo(new Vector2(1.2f, -4.9f));
        Near(new Vector3(1, -3, 0), ball.SceneObject.Position);
    }

    /// <summary>
    /// The camera shows 10 units of height, so the window's shape sets the width: the half-width is
    /// about 8.9 at 1920 × 1080, 6.7 at 1024 × 768, 11.9 at 2560 × 1080 and 5 at 1080 × 1080. The
    /// limits are read from the view, so one body serves these shapes in both mouse and touch mode.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1080, 1080, true)]
    [InlineData(1920, 1080, true)]
    public void A_thing_carried_past_the_window_side_waits_at_the_edge_and_is_let_go_in_view(int width, int height, bool touch)
    {
        using var s = new PlayScene();
        // The size is set before the scene is built, so the start step already runs with the
        // tested window shape.
        s.World.ScreenSize = new Vector2(width, height);
        Interactable ball = null!;
        s.Build(w =>
        {
            Mover(w, touch);
            // The floor is 200 units wide, so there is still ground under the finger 40 units past
            // the view's side. A ball let go out there would not be in view, and the test would
            // notice.
            Ground(w, "Floor", new Vector2(0, -2), new Vector2(200, 2));
            ball = Thing(w, "Ball", new Vector2(0, -2));
        });
        var view = s.World.MainCamera!.ViewRect;
        var o = ball.SceneObject;

        s.Host.PressAt(new Vector2(0.1f, -2f));
        s.Host.Step();
        s.Host.DragTo(new Vector2(view.XMin - 4f, -2f));
        // Half a unit is the ball's full width, which leaves the exact waiting place at the edge
        // open but keeps its centre in view.
        Assert.InRange(o.Position.X, view.XMin, view.XMin + 0.5f);
        s.Host.DragTo(new Vector2(view.XMax + 40f, -1.5f)); // far outside the window
        Assert.InRange(o.Position.X, view.XMax - 0.5f, view.XMax);
        Assert.Equal(-1.5f, o.Position.Y, 3);               // up and down it still follows

        s.Host.DragTo(new Vector2(1.1f, -2f));              // back in: under the finger as it was taken
        Near(new Vector3(1, -2, 0), o.Position);

        s.Host.DragTo(new Vector2(view.XMin - 3f, -2f));
        s.Host.ReleaseAt(new Vector2(view.XMin - 3f, -2f));
        s.Host.Run(0.5f);
        Assert.Null(ItemMover.selectedItem);
        Assert.InRange(o.Position.X, view.XMin, view.XMin + 0.5f);
        // Being in view is not enough: the ball must also be within reach of a new press, so it is
        // picked up once more where it came to rest.
        s.Host.PressAt(new Vector2(o.Position.X, o.Position.Y));
        s.Host.Step();
        Assert.Same(o, ItemMover.selectedItem);
    }

    [Fact]
    public void Picking_up_a_falling_object_stops_the_fall_and_keeps_it_under_the_finger()
    {
        using var s = new PlayScene();
        Interactable ball = null!;
        s.Build(w =>
        {
            Mover(w);
            Sounds(w);
            Ground(w, "Floor", new Vector2(0, -4), new Vector2(20, 2));
            ball = Thing(w, "Ball", new Vector2(0, 2));
            ball.tappingSound = Clip("boing");
        });
        // Starts the fall directly, without a drag and a drop before it.
        ball.DetectNearestGround(false);
        s.Host.Run(0.2f); // partway down
        var caught = ball.SceneObject.Position;
        // Guards the test itself. If the ball had not started to fall, or had already landed, the
        // catch below would prove nothing.
        Assert.True(caught.Y is < 1.9f and > -3.9f, $"the fall should be under way, ball at {caught}");

        s.Host.PressAt(new Vector2(caught.X, caught.Y));
        s.Host.Step();
        s.Host.DragTo(new Vector2(3, 1));
        // A fall that was still running would pull the ball away from the finger or re-sort it on
        // landing within this time, and the asserts below would show it.
        s.Host.Run(0.5f); // longer than the rest of the fall

        Near(new Vector3(3, 1, 0), ball.SceneObject.Position);
        Assert.Equal("Drag_Layer", ball.SceneObject.Get<Sprite>()!.SortingLayerName); // the fall's re-sort never ran
        var fx = Game.Sound.SoundManager.instance!.effectSource!;
        Assert.Equal("boing", fx.Clip!.Name);
    }

    /// <summary>A ball carried from (-2, 0) to (2, 0), over nothing that takes it, and just let go.</summary>
    private static Interactable CarryBallAndLetGo(PlayScene s, Action<World>? more = null)
    {
        Interactable ball = null!;
        s.Build(w =>
        {
            Mover(w);
            ball = Thing(w, "Ball", new Vector2(-2, 0));
            // The extra objects are added last, so the drag controller and the ball exist before
            // them. The caller gets the ball back with its drop still pending and must run the
            // host to have it resolved.
            more?.Invoke(w);
        });
        s.Host.PressAt(new Vector2(-2, 0));
        s.Host.Step();
        s.Host.DragTo(new Vector2(2, 0));
        s.Host.Release();
        return ball;
    }

    [Fact]
    public void The_drop_is_resolved_a_tenth_of_a_second_after_the_release()
    {
        using var s = new PlayScene();
        var ball = CarryBallAndLetGo(s);

        // The two runs bracket the delay: after 0.05 s the ball is still selected and the camera
        // held, after 0.12 s both are released. Moving the delay outside that span breaks the test
        // on one side or the other.
        s.Host.Run(0.05f);
        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        Assert.True(CameraController.stop);
        s.Host.Run(0.07f);

        Assert.Null(ItemMover.selectedItem);
        Assert.False(CameraController.stop);
        Near(new Vector3(-2, 0, 0), ball.SceneObject.Position); // nothing took it: home
    }

    [Fact]
    public void A_release_with_nothing_picked_still_clears_the_camera_flag_after_a_tenth_of_a_second()
    {
        using var s = new PlayScene();
        s.Build(w => Mover(w));
        // Raised by hand, because a press that picks nothing does not raise it. The flag then has
        // to fall through the release alone.
        CameraController.stop = true; // held by some other handler

        s.Host.PressAt(new Vector2(3, 3));
        s.Host.Step();
        s.Host.Release();
        s.Host.Run(0.05f);
        Assert.True(CameraController.stop);
        s.Host.Run(0.07f);

        Assert.False(CameraController.stop);
    }

    [Fact]
    public void An_object_taken_over_during_the_wait_gets_no_drop_resolution()
    {
        using var s = new PlayScene();
        var ball = CarryBallAndLetGo(s);

        // Stands for other code taking the item during the wait. The due drop must then leave the
        // ball alone: it stays at (2, 0) on the drag layer instead of going home, although the
        // camera flag is still lowered.
        ItemMover.selectedItem = null;
        s.Host.Run(0.3f);

        Near(new Vector3(2, 0, 0), ball.SceneObject.Position);
        Assert.Equal("Drag_Layer", ball.SceneObject.Get<Sprite>()!.SortingLayerName);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_second_press_while_the_drop_is_still_pending_picks_nothing()
    {
        using var s = new PlayScene();
        var ball = CarryBallAndLetGo(s, w => Thing(w, "Duck", new Vector2(-4, 0)));

        s.Host.PressAt(new Vector2(-4, 0)); // a quick second tap inside the 0.1 s
        s.Host.Step();
        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        s.Host.Release();
        // Long enough for the delays of both releases to run out, so a late effect of the second
        // would show up in the asserts below.
        s.Host.Run(0.3f);

        Assert.Null(ItemMover.selectedItem);
        Near(new Vector3(-2, 0, 0), ball.SceneObject.Position); // the ball was resolved: home
        Assert.Equal("Default", ball.SceneObject.Get<Sprite>()!.SortingLayerName);
        // The duck was pressed but not picked, so it has to stand where it was built.
        Near(new Vector3(-4, 0, 0), s.Host.Object("Duck").Position);
    }

    [Fact]
    public void The_camera_stays_put_while_an_object_is_carried_and_pans_again_after_the_drop()
    {
        using var s = new PlayScene();
        s.Build(w =>
        {
            Mover(w);
            Thing(w, "Ball", Vector2.Zero);
            var bg = w.CreateObject("Background");
            bg.Add<Sprite>().Picture = new Picture(new TextureRef("test/bg", 4000, 1200));
            s.Camera.Add<CameraController>().bgTransform = bg;
        });

        s.Host.PressAt(Vector2.Zero);
        s.Host.Step();
        // With the camera free, this same movement would have panned the view, so the zero below
        // shows that the carry holds it.
        s.Host.DragTo(new Vector2(-3, 0));
        Assert.Equal(0f, s.Camera.Position.X);
        s.Host.Release();
        // The drop has to be resolved before the next press, because the camera remains held until
        // then.
        s.Host.Run(0.2f);

        s.Host.PressAtScreen(new Vector2(960, 200)); // open meadow, nothing to pick up
        s.Host.Step();
        // At 1080 pixels for 10 units, 216 pixels are 2 units. Dragging the meadow left moves the
        // camera right, hence +2 below. The 40-unit picture leaves the camera about 11 units
        // either way, so no clamping spoils the number.
        s.Host.MoveToScreen(new Vector2(960 - 216, 200));
        s.Host.Step();

        Assert.Equal(2f, s.Camera.Position.X, 4);
    }

    /// <summary>A 40 × 12 meadow the camera pans over.</summary>
    private static CameraController Meadow(PlayScene s, World w)
    {
        var bg = w.CreateObject("Background");
        bg.Add<Sprite>().Picture = new Picture(new TextureRef("test/bg", 4000, 1200));
        return Game.Building.SceneKit.Panning(s.Camera.Get<Camera>()!, bg);
    }

    // Mended fault: the bar's closing at scene start lowered the camera's flag during a carry begun
    // in the first second, and the view slid away under the finger.
    [Theory]
    [InlineData(true, true)]   // touch: a moving finger pans whenever the flag is down
    [InlineData(false, true)]
    [InlineData(false, false)] // mouse: the camera took the press first, so it goes on once the flag drops
    [InlineData(true, false)]
    public void The_camera_never_pans_while_a_thing_is_carried_whoever_lowers_its_flag(bool touch, bool barClosing)
    {
        using var s = new PlayScene();
        Interactable ball = null!;
        s.Build(w =>
        {
            // The camera's controller first, as in the camp: it sees each press before the drag controller.
            Meadow(s, w).isTouchEnabled = touch;
            Mover(w, touch);
            ball = Thing(w, "Ball", Vector2.Zero);
            // The 0.8 s end inside the second of carrying below, so the bar lowers the flag in
            // mid-carry. Without the bar the loop lowers it by hand.
            if (barClosing) Characters.CharacterRig.Bar(w); // starts by closing: holds the flag for 0.8 s
        });
        // Lets the test speak in touch kinds for both modes. In mouse mode down and move map to
        // their pointer kinds and whatever is left becomes a pointer up. Each call also steps one
        // frame, so an event is handled before the next one is made.
        void Finger(InputEventKind kind, Vector2 at)
        {
            var screen = s.Host.ToScreen(at);
            var k = touch ? kind : kind switch
            {
                InputEventKind.TouchDown => InputEventKind.PointerDown,
                InputEventKind.TouchMove => InputEventKind.PointerMove,
                _ => InputEventKind.PointerUp,
            };
            s.World.Input.Push(new InputEvent(k, screen, 0));
            s.Host.Step();
        }

        Finger(InputEventKind.TouchDown, Vector2.Zero);
        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        for (int i = 1; i <= 60; i++) // a second of carrying: the bar's closing ends meanwhile
        {
            if (!barClosing && i == 10) CameraController.stop = false; // some other handler's release
            // Moves 0.05 units left per frame, so frame 60 ends at x = -3. The small up and down
            // wobble is gone again by then, as 60 is even, which gives the y = 0 expected below.
            Finger(InputEventKind.TouchMove, new Vector2(-0.05f * i, 0.01f * (i % 2)));
        }

        Assert.Equal(0f, s.Camera.Position.X);
        Near(new Vector3(-3, 0, 0), ball.SceneObject.Position, 0.02f);
    }

    // Mended fault: the release of a tap on the sky let go of a thing grabbed within its 0.1 s, about
    // three frames into the carry, and the camera then panned with the rest of the drag.
    [Fact]
    public void A_release_never_lets_go_of_a_thing_picked_up_after_it()
    {
        using var s = new PlayScene();
        Interactable ball = null!;
        s.Build(w =>
        {
            Meadow(s, w);
            Mover(w);
            ball = Thing(w, "Ball", new Vector2(-2, 0));
        });

        s.Host.PressAt(new Vector2(3, 3)); // the sky: nothing to pick up
        s.Host.Step();
        s.Host.Release();
        // Two frames are about 0.03 s, so the tap's release is still pending when the ball is
        // pressed. That release holds no item, so the press may pick, unlike a press made while a
        // carried thing waits for its drop.
        s.Host.Step(2);
        s.Host.PressAt(new Vector2(-2, 0));
        s.Host.Step();
        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        s.Host.DragTo(new Vector2(1, 1), steps: 30); // half a second, long after the tap's release is due

        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        Assert.True(CameraController.stop);
        Near(new Vector3(1, 1, 0), ball.SceneObject.Position);
        Assert.Equal("Drag_Layer", ball.SceneObject.Get<Sprite>()!.SortingLayerName);
        Assert.Equal(0f, s.Camera.Position.X);

        // The second half of the rule: ignoring the old release must not make the controller
        // ignore the one that belongs to this carry.
        s.Host.Release();
        s.Host.Run(0.2f);
        Assert.Null(ItemMover.selectedItem);
        Near(new Vector3(-2, 0, 0), ball.SceneObject.Position); // its own release resolved it: home
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void An_object_with_its_own_loop_plays_it_on_a_silent_point_until_it_is_picked_up_again()
    {
        using var s = new PlayScene();
        Interactable radio = null!;
        PlacingObjectData shelf = null!;
        s.Build(w =>
        {
            Mover(w);
            shelf = Area(w, "Shelf", new Vector2(2, 0), new Vector2(1, 1), 10, Vector2.Zero);
            radio = Thing(w, "Radio", new Vector2(-2, 0));
            radio.isLoopType = true;
            radio.ClipVolume = 0.7f;
            radio.arrayOfObjectPlacedSounds.Add(Clip("tune", 0.2f));
            radio.arrayOfAreasToCollideWith.Add(shelf.SceneObject.Get<Collider>()!);
        });
        // The test adds no audio source, yet after the start step the radio has one on its own
        // object. It loops, takes its volume from ClipVolume and stays quiet until the radio is
        // placed.
        var source = radio.myAudioSource!;
        Assert.Same(radio.SceneObject, source.SceneObject);
        Assert.True(source.Loop);
        Assert.False(source.PlayOnEnable);
        Assert.Equal(0.7f, source.Volume);

        s.Drag(new Vector2(-2, 0), new Vector2(2, 0));
        s.Host.Run(1f); // far longer than the clip: it loops
        Assert.Equal(shelf.arrayOfPoints[0], radio.SceneObject.Parent);
        Assert.True(source.IsPlaying);
        Assert.Equal("tune", source.Clip!.Name);

        // Picking it up must both stop the source and take its clip away, so both are checked.
        s.Host.PressAt(new Vector2(2, 0));
        s.Host.Step();

        Assert.Equal(radio.SceneObject, ItemMover.selectedItem);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void Touch_mode_reads_the_first_finger()
    {
        using var s = new PlayScene();
        Interactable ball = null!;
        s.Build(w =>
        {
            Mover(w, touch: true);
            ball = Thing(w, "Ball", new Vector2(-2, 0));
        });
        // The finger's id is 3 on purpose: the first finger is the one that came down first, not
        // the one numbered 0. The same id runs through down, move and up, so the controller sees
        // them as one finger.
        void Touch(InputEventKind kind, Vector2 world)
        {
            s.World.Input.Push(new InputEvent(kind, s.Host.ToScreen(world), 3));
            s.Host.Step();
        }

        Touch(InputEventKind.TouchDown, new Vector2(-2, 0));
        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        Touch(InputEventKind.TouchMove, new Vector2(1, 1));
        Near(new Vector3(1, 1, 0), ball.SceneObject.Position);
        Touch(InputEventKind.TouchUp, new Vector2(1, 1));
        s.Host.Run(0.2f);

        Assert.Null(ItemMover.selectedItem);
        Near(new Vector3(-2, 0, 0), ball.SceneObject.Position);
    }
}
