/*
 * Checks the text format that scripts pointer, keyboard, pad and full-screen input by frame
 * number. Parsing turns lines into events that carry their frame and source line, and a bad line
 * throws an error naming both line and problem. Points are then resolved against a live world,
 * since a world position or an object's name only becomes window pixels through the camera. The
 * replay tests push a frame's events into the world's input and then step a headless host, in that
 * order, reading the input state after each step.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The parsing tests need no world; the others each build their own host, so no input state carries
/// over between them.
/// </summary>
public class InputScriptTests
{
    [Fact]
    public void Reads_every_kind_of_line_and_point()
    {
        var script = InputScript.Parse("""
            # a comment, then a blank line

            3 down 640 360
            4 move world:1.5,-2
            5 move @Apple
            6 move @Bell Button+0.5,-1
            7 up
            8 up 10 20
            9 back
            10 fullscreen
            11 key Tab down
            11 key shift up
            12 pad RightShoulder down
            12 pad a up
            13 stick 0.5 -1
            """);
        Assert.Equal(
            new ScriptEvent[]
            {
                new(3, ScriptAction.Down, new ScriptPoint.Pixels(new Vector2(640, 360)), 3),
                new(4, ScriptAction.Move, new ScriptPoint.WorldPoint(new Vector2(1.5f, -2)), 4),
                new(5, ScriptAction.Move, new ScriptPoint.ObjectPoint("Apple", Vector2.Zero), 5),
                new(6, ScriptAction.Move, new ScriptPoint.ObjectPoint("Bell Button", new Vector2(0.5f, -1)), 6),
                new(7, ScriptAction.Up, null, 7),
                new(8, ScriptAction.Up, new ScriptPoint.Pixels(new Vector2(10, 20)), 8),
                new(9, ScriptAction.Back, null, 9),
                new(10, ScriptAction.Fullscreen, null, 10),
                new(11, ScriptAction.Key, null, 11, InputEvent.OfKey(Key.Tab, true)),
                new(11, ScriptAction.Key, null, 12, InputEvent.OfKey(Key.Shift, false)),
                new(12, ScriptAction.Pad, null, 13, InputEvent.OfPad(PadButton.RightShoulder, true)),
                new(12, ScriptAction.Pad, null, 14, InputEvent.OfPad(PadButton.A, false)),
                new(13, ScriptAction.Stick, null, 15, InputEvent.OfStick(new Vector2(0.5f, -1))),
            },
            script.Events);
    }

    [Theory]
    [InlineData("down 1 2", 1, "not a frame number")]
    [InlineData("1 down", 1, "needs a point")]
    [InlineData("1 jump 3 4", 1, "unknown action 'jump'")]
    [InlineData("1 down 3", 1, "is not a point")]
    [InlineData("1 down world:3", 1, "is not 'world:X,Y'")]
    [InlineData("1 down world:a,4", 1, "'a' is not a number")]
    [InlineData("1 move @", 1, "needs an object name")]
    [InlineData("1 back 4 5", 1, "takes no point")]
    [InlineData("1 fullscreen 4 5", 1, "'fullscreen' takes no point")]
    [InlineData("5 up\n4 up", 2, "frame 4 comes after frame 5")]
    [InlineData("-1 up", 1, "not a frame number")]
    [InlineData("1", 1, "is not 'FRAME ACTION [POINT]'")]
    [InlineData("1 key Tab", 1, "'key' needs 'NAME down' or 'NAME up'")]
    [InlineData("1 key Tab pressed", 1, "'pressed' is not 'down' or 'up'")]
    [InlineData("1 key F7 down", 1, "unknown key 'F7'")]
    [InlineData("1 key 3 down", 1, "unknown key '3'")]
    [InlineData("1 key None down", 1, "unknown key 'None'")]
    [InlineData("1 pad Z down", 1, "unknown pad button 'Z'")]
    [InlineData("1 pad 0 down", 1, "unknown pad button '0'")]
    [InlineData("1 stick 0.5", 1, "'stick' needs 'X Y'")]
    [InlineData("1 stick 2 0", 1, "the stick goes from -1 to 1")]
    [InlineData("1 stick nan 0", 1, "'nan' is not a number")]
    public void Names_the_line_and_the_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        // The prefix is checked from the start of the message and the problem anywhere after it,
        // so the wording around the problem can change without breaking these cases.
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Builds a 1280 by 720 host with a camera, an active Apple at (2, -1) and an inactive Hidden.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost SceneWithApple()
    {
        var host = HeadlessHost.Create(screen: new Vector2(1280, 720));
        host.BuildScene(w =>
        {
            SceneKit.Camera(w);
            w.CreateObject("Apple").LocalPosition = new Vector3(2, -1, 0);
            var hidden = w.CreateObject("Hidden");
            hidden.SetActive(false);
        });
        // This step comes before any script is pushed, so a script's frame 0 is the first push of
        // the test's own loop and not the host's first step.
        host.Step();
        return host;
    }

    [Fact]
    public void Points_resolve_to_window_pixels_through_the_camera()
    {
        using var host = SceneWithApple();
        var cam = host.World.MainCamera!;
        Assert.Equal(new Vector2(3, 4), InputScript.Resolve(new ScriptPoint.Pixels(new Vector2(3, 4)), host.World, 1));
        // The world's origin lands in the middle of the 1280 by 720 window.
        Assert.Equal(new Vector2(640, 360), InputScript.Resolve(new ScriptPoint.WorldPoint(Vector2.Zero), host.World, 1));
        // The offset is added to the object's position before the camera maps it: (2, -1) plus
        // (0.5, 1) gives (2.5, 0).
        Assert.Equal(cam.WorldToScreen(new Vector3(2.5f, 0, 0)),
            InputScript.Resolve(new ScriptPoint.ObjectPoint("Apple", new Vector2(0.5f, 1)), host.World, 1));
    }

    /// <summary>
    /// Pear does not exist and Hidden exists but is switched off; both get the same message. The 7
    /// passed to Resolve is the script line that the message reports.
    /// </summary>
    [Theory]
    [InlineData("Pear")]
    [InlineData("Hidden")]
    public void An_object_point_needs_an_active_object(string name)
    {
        using var host = SceneWithApple();
        var e = Assert.Throws<InputScriptException>(() => InputScript.Resolve(new ScriptPoint.ObjectPoint(name, Vector2.Zero), host.World, 7));
        Assert.Equal($"line 7: no active object named '{name}'", e.Message);
    }

    [Fact]
    public void Replays_a_press_drag_and_release_and_a_back_press_over_two_frames()
    {
        using var host = SceneWithApple();
        var script = InputScript.Parse("0 down world:0,0\n1 move world:2,-1\n2 up\n3 back");
        var input = host.World.Input;
        var seen = new List<string>();
        // The script ends at frame 3, but the loop runs one frame more because a single "back"
        // line is pressed on its own frame and released on the next.
        for (int f = 0; f < 5; f++)
        {
            script.PushFrame(f, host.World);
            host.Step();
            seen.Add($"{input.PointerDown}/{input.PointerHeld}/{input.PointerUp}/{input.BackDown}/{input.BackUp}@{MathF.Round(input.MousePosition.X)},{MathF.Round(input.MousePosition.Y)}");
        }
        // The camera shows 72 pixels to a world unit with y pointing up, so (2, -1) becomes 640 +
        // 144 = 784 and 360 + 72 = 432. The "up" on frame 2 has no point and leaves the pointer
        // there.
        Assert.Equal(new[]
        {
            "True/True/False/False/False@640,360",
            "False/True/False/False/False@784,432",
            "False/False/True/False/False@784,432",
            "False/False/False/True/False@784,432",
            "False/False/False/False/True@784,432",
        }, seen);
    }

    [Fact]
    public void Replays_keys_and_the_pad_into_the_worlds_input()
    {
        using var host = SceneWithApple();
        var script = InputScript.Parse("0 key Space down\n1 key Space up\n1 pad Y down\n2 stick 0 1\n3 key Escape down");
        var input = host.World.Input;
        var seen = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            script.PushFrame(f, host.World);
            host.Step();
            seen.Add($"{input.GetKey(Key.Space)}/{input.GetPadDown(PadButton.Y)}/{input.PadStick.Y}/{input.BackDown}");
        }
        // The pad button reads as pressed on frame 1 only, while the stick keeps its value on
        // frame 3, where no line sets it. Escape arrives as a back press.
        Assert.Equal(new[] { "True/False/0/False", "False/True/0/False", "False/False/1/False", "False/False/1/True" }, seen);
    }

    [Fact]
    public void Full_screen_is_asked_of_the_host_on_its_frame_only_and_twice_on_one_frame_cancels()
    {
        using var host = SceneWithApple();
        var script = InputScript.Parse("1 fullscreen\n3 fullscreen\n3 fullscreen");
        // PushFrame returns whether full screen should be toggled. ToArray runs the pushes once
        // each, in frame order, and the two requests on frame 3 cancel out to false.
        var asked = Enumerable.Range(0, 5).Select(f => script.PushFrame(f, host.World)).ToArray();
        Assert.Equal(new[] { false, true, false, false, false }, asked);
    }
}
