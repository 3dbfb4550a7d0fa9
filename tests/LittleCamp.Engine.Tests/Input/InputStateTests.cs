/*
 * Checks how pushed input events turn into per-frame pointer, touch and back-key state on a
 * headless host. Frame pushes a batch of events, steps the world once and renders the result as
 * one string, so an expected array reads as a timeline. State carries over from one step to the
 * next, which makes the order of calls part of each test. Mouse events feed a simulated touch with
 * id 0, while touch events drive the pointer through the first finger.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>One line per frame: pointer edges and held flag, then each touch as id:phase@x,y.</summary>
    private static string Frame(HeadlessHost host, params InputEvent[] events)
    {
        // The events are queued before the single step, so they all land in the same frame.
        // Passing none shows what the state becomes when nothing new arrives.
        foreach (var e in events) host.World.Input.Push(e);
        host.Step();
        var i = host.World.Input;
        var touches = Enumerable.Range(0, i.TouchCount).Select(k =>
        {
            var t = i.GetTouch(k);
            return $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}";
        });
        return $"{(i.PointerDown ? "D" : "-")}{(i.PointerUp ? "U" : "-")}{(i.PointerHeld ? "H" : "-")} {i.MousePosition.X},{i.MousePosition.Y} [{string.Join(" ", touches)}]";
    }

    private static InputEvent Ev(InputEventKind kind, float x = 0, float y = 0, int finger = 0) => new(kind, new Vector2(x, y), finger);

    [Fact]
    public void Without_a_touch_screen_the_first_touch_follows_the_mouse()
    {
        using var host = HeadlessHost.Create();
        // Array elements are evaluated in order, so each entry is the frame after the one above
        // it. The second and last frames without events let a touch go Stationary and an Ended
        // touch disappear.
        var frames = new[]
        {
            Frame(host, Ev(InputEventKind.PointerMove, 5, 5)),
            Frame(host, Ev(InputEventKind.PointerDown, 10, 20)),
            Frame(host),
            Frame(host, Ev(InputEventKind.PointerMove, 30, 40)),
            Frame(host, Ev(InputEventKind.PointerUp, 30, 40)),
            Frame(host),
        };
        Assert.Equal(new[]
        {
            "--- 5,5 []",
            "D-H 10,20 [0:Began@10,20]",
            "--H 10,20 [0:Stationary@10,20]",
            "--H 30,40 [0:Moved@30,40]",
            "-U- 30,40 [0:Ended@30,40]",
            "--- 30,40 []",
        }, frames);
        Assert.False(host.World.Input.HasTouchScreen);
    }

    [Fact]
    public void A_click_within_one_frame_shows_both_edges_and_its_touch_ends_next_frame()
    {
        using var host = HeadlessHost.Create();
        // Both edges show at once and nothing is held, but a touch reports one phase a frame, so
        // Began comes first and Ended has to wait.
        Assert.Equal("DU- 7,8 [0:Began@7,8]", Frame(host, Ev(InputEventKind.PointerDown, 7, 8), Ev(InputEventKind.PointerUp, 7, 8)));
        Assert.Equal("--- 7,8 [0:Ended@7,8]", Frame(host));
        Assert.Equal("--- 7,8 []", Frame(host));
    }

    [Fact]
    public void On_a_touch_screen_fingers_keep_their_ids_and_the_pointer_follows_the_first()
    {
        using var host = HeadlessHost.Create();
        var frames = new[]
        {
            Frame(host, Ev(InputEventKind.TouchDown, 100, 100, finger: 3)),
            Frame(host, Ev(InputEventKind.TouchDown, 500, 500, finger: 7), Ev(InputEventKind.TouchMove, 110, 100, finger: 3)),
            Frame(host, Ev(InputEventKind.TouchMove, 520, 500, finger: 7)),
            Frame(host, Ev(InputEventKind.TouchUp, 110, 100, finger: 3)),
            Frame(host, Ev(InputEventKind.TouchCancel, finger: 7)),
            Frame(host),
        };
        // Touches are listed in the order the fingers came down. The cancel event is built with
        // position 0,0, yet the touch still reports its last place, 520,500.
        Assert.Equal(new[]
        {
            "D-H 100,100 [3:Began@100,100]",
            "--H 110,100 [3:Moved@110,100 7:Began@500,500]",
            "--H 110,100 [3:Stationary@110,100 7:Moved@520,500]",
            "-U- 110,100 [3:Ended@110,100 7:Stationary@520,500]",
            "--- 110,100 [7:Canceled@520,500]", // the second finger never drives the pointer
            "--- 110,100 []",
        }, frames);
        Assert.True(host.World.Input.HasTouchScreen);
    }

    [Fact]
    public void A_tap_within_one_frame_on_a_touch_screen_begins_then_ends_and_leaves_nothing_held()
    {
        using var host = HeadlessHost.Create();
        // Unlike the mouse click, the pointer's up edge waits for the next frame together with the
        // touch's Ended, so this frame still counts as held.
        Assert.Equal("D-H 40,50 [1:Began@40,50]", Frame(host, Ev(InputEventKind.TouchDown, 40, 50, finger: 1), Ev(InputEventKind.TouchUp, 40, 50, finger: 1)));
        Assert.Equal("-U- 40,50 [1:Ended@40,50]", Frame(host));
        Assert.Equal("--- 40,50 []", Frame(host));
    }

    [Fact]
    public void A_finger_never_seen_going_down_is_ignored()
    {
        using var host = HeadlessHost.Create();
        // Neither event moves the pointer, which stays at its starting 0,0.
        Assert.Equal("--- 0,0 []", Frame(host, Ev(InputEventKind.TouchMove, 9, 9, finger: 4), Ev(InputEventKind.TouchUp, 9, 9, finger: 4)));
    }

    [Fact]
    public void The_back_key_goes_down_is_held_and_comes_up()
    {
        using var host = HeadlessHost.Create();
        var input = host.World.Input;
        var seen = new List<string>();
        // The letters run down, held, up here, whereas Frame puts up before held.
        void Record() => seen.Add($"{(input.BackDown ? "D" : "-")}{(input.BackHeld ? "H" : "-")}{(input.BackUp ? "U" : "-")}");

        input.Push(new InputEvent(InputEventKind.BackDown)); host.Step(); Record();
        host.Step(); Record();
        input.Push(new InputEvent(InputEventKind.BackUp)); host.Step(); Record();
        host.Step(); Record();

        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, seen);
    }
}
