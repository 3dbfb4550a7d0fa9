using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using LittleCamp.Engine;

namespace LittleCamp.Desktop;

/// <summary>What one line of an input script does.</summary>
internal enum ScriptAction { Down, Move, Up, Back, Fullscreen, Key, Pad, Stick }

/// <summary>Where a scripted pointer event lands; resolved to window pixels on its frame.</summary>
internal abstract record ScriptPoint
{
    /// <summary>Window pixels, origin top left.</summary>
    public sealed record Pixels(Vector2 At) : ScriptPoint;
    /// <summary>A world point (units, y up), through the main camera.</summary>
    public sealed record WorldPoint(Vector2 At) : ScriptPoint;
    /// <summary>The first active object of that name, moved by an offset in world units.</summary>
    public sealed record ObjectPoint(string Name, Vector2 Offset) : ScriptPoint;
}

/// <summary>
/// One event of a script: on which frame, what, where, and the line it came from; a key, pad or stick
/// line carries the engine's event itself.
/// </summary>
internal sealed record ScriptEvent(int Frame, ScriptAction Action, ScriptPoint? Point, int Line, InputEvent? Input = null);

/// <summary>A script line that cannot be read, or a point that cannot be found when its frame comes.</summary>
internal sealed class InputScriptException(int line, string message) : Exception($"line {line}: {message}")
{
    /// <summary>The script line at fault, counting from 1.</summary>
    public int Line { get; } = line;
}

/// <summary>
/// A replayable input script: one event a line, <c>FRAME down POINT</c>, <c>FRAME move POINT</c>,
/// <c>FRAME up [POINT]</c>, <c>FRAME back</c>, <c>FRAME fullscreen</c> (as F11), <c>FRAME key NAME down|up</c>
/// (Left, Right, Up, Down, Enter, Space, Tab, Shift, Escape), <c>FRAME pad BUTTON down|up</c> (A, B, X, Y,
/// LeftShoulder, RightShoulder, DpadLeft, DpadRight, DpadUp, DpadDown, Start, Select) and
/// <c>FRAME stick X Y</c> (the left stick, each -1 to 1, y down). A point is <c>X Y</c> in window pixels,
/// <c>world:X,Y</c> in world units or <c>@Name</c> / <c>@Name+dx,dy</c> for an object's screen point.
/// Blank lines and lines starting with '#' are skipped; frames count from 0 and must not go back.
/// </summary>
internal sealed partial class InputScript
{
    private readonly List<ScriptEvent> _events;
    private int _next;

    private InputScript(List<ScriptEvent> events) => _events = events;

    /// <summary>The events in frame order.</summary>
    public IReadOnlyList<ScriptEvent> Events => _events;

    /// <summary>Reads a script.</summary>
    /// <exception cref="InputScriptException">A line is not an event.</exception>
    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        int lastFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
                throw new InputScriptException(lineNo, $"'{line}' is not 'FRAME ACTION [POINT]'");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new InputScriptException(lineNo, $"'{parts[0]}' is not a frame number");
            if (frame < lastFrame)
                throw new InputScriptException(lineNo, $"frame {frame} comes after frame {lastFrame}");
            lastFrame = frame;
            string rest = parts.Length > 2 ? parts[2].Trim() : "";
            var action = parts[1].ToLowerInvariant() switch
            {
                "down" => ScriptAction.Down,
                "move" => ScriptAction.Move,
                "up" => ScriptAction.Up,
                "back" => ScriptAction.Back,
                "fullscreen" => ScriptAction.Fullscreen,
                "key" => ScriptAction.Key,
                "pad" => ScriptAction.Pad,
                "stick" => ScriptAction.Stick,
                _ => throw new InputScriptException(lineNo, $"unknown action '{parts[1]}' (down, move, up, back, fullscreen, key, pad, stick)"),
            };
            ScriptPoint? point = null;
            switch (action)
            {
                case ScriptAction.Key or ScriptAction.Pad or ScriptAction.Stick:
                    events.Add(new ScriptEvent(frame, action, null, lineNo, ParseDevice(action, rest, lineNo)));
                    continue;
                case ScriptAction.Down or ScriptAction.Move:
                    if (rest.Length == 0) throw new InputScriptException(lineNo, $"'{parts[1]}' needs a point");
                    point = ParsePoint(rest, lineNo);
                    break;
                case ScriptAction.Up:
                    if (rest.Length > 0) point = ParsePoint(rest, lineNo);
                    break;
                case ScriptAction.Back or ScriptAction.Fullscreen:
                    if (rest.Length > 0) throw new InputScriptException(lineNo, $"'{parts[1]}' takes no point");
                    break;
            }
            events.Add(new ScriptEvent(frame, action, point, lineNo));
        }
        return new InputScript(events);
    }

    // "NAME down|up" for a key or a pad button, "X Y" for the stick.
    private static InputEvent ParseDevice(ScriptAction action, string rest, int line)
    {
        var words = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (action == ScriptAction.Stick)
        {
            if (words.Length != 2) throw new InputScriptException(line, $"'stick' needs 'X Y', not '{rest}'");
            var at = new Vector2(Num(words[0], line), Num(words[1], line));
            if (MathF.Abs(at.X) > 1 || MathF.Abs(at.Y) > 1) throw new InputScriptException(line, $"the stick goes from -1 to 1, not '{rest}'");
            return InputEvent.OfStick(at);
        }
        string what = action == ScriptAction.Key ? "key" : "pad";
        if (words.Length != 2) throw new InputScriptException(line, $"'{what}' needs 'NAME down' or 'NAME up', not '{rest}'");
        bool down = words[1].ToLowerInvariant() switch
        {
            "down" => true,
            "up" => false,
            _ => throw new InputScriptException(line, $"'{words[1]}' is not 'down' or 'up'"),
        };
        // Names only: the enum parser would also take a number.
        bool named = words[0].All(char.IsAsciiLetter);
        if (action == ScriptAction.Key)
        {
            if (!named || !Enum.TryParse<Key>(words[0], ignoreCase: true, out var key) || key == Key.None)
                throw new InputScriptException(line, $"unknown key '{words[0]}' ({string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
            return InputEvent.OfKey(key, down);
        }
        if (!named || !Enum.TryParse<PadButton>(words[0], ignoreCase: true, out var button))
            throw new InputScriptException(line, $"unknown pad button '{words[0]}' ({string.Join(", ", Enum.GetNames<PadButton>())})");
        return InputEvent.OfPad(button, down);
    }

    private static ScriptPoint ParsePoint(string s, int line)
    {
        if (s.StartsWith('@'))
        {
            var m = ObjectWithOffset().Match(s);
            if (m.Success)
                return new ScriptPoint.ObjectPoint(m.Groups[1].Value.Trim(), new Vector2(Num(m.Groups[2].Value, line), Num(m.Groups[3].Value, line)));
            string name = s[1..].Trim();
            if (name.Length == 0) throw new InputScriptException(line, "'@' needs an object name");
            return new ScriptPoint.ObjectPoint(name, Vector2.Zero);
        }
        if (s.StartsWith("world:", StringComparison.OrdinalIgnoreCase))
        {
            var xy = s[6..].Split(',');
            if (xy.Length != 2) throw new InputScriptException(line, $"'{s}' is not 'world:X,Y'");
            return new ScriptPoint.WorldPoint(new Vector2(Num(xy[0], line), Num(xy[1], line)));
        }
        var p = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 2) throw new InputScriptException(line, $"'{s}' is not a point ('X Y', 'world:X,Y' or '@Name')");
        return new ScriptPoint.Pixels(new Vector2(Num(p[0], line), Num(p[1], line)));
    }

    private static float Num(string s, int line)
    {
        if (float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new InputScriptException(line, $"'{s.Trim()}' is not a number");
    }

    /// <summary>The window pixel of a point in the world as it is now.</summary>
    /// <exception cref="InputScriptException">The point needs a camera or an object that is not there.</exception>
    public static Vector2 Resolve(ScriptPoint point, World world, int line)
    {
        switch (point)
        {
            case ScriptPoint.Pixels px:
                return px.At;
            case ScriptPoint.WorldPoint wp:
                return Camera(world, line).WorldToScreen(new Vector3(wp.At, 0));
            case ScriptPoint.ObjectPoint op:
                var o = world.Find(op.Name) ?? throw new InputScriptException(line, $"no active object named '{op.Name}'");
                // A UI element has no meaningful world position: use the middle of its rectangle.
                if (o.Get<UiElement>() is { } ui && ui.Canvas is not null && op.Offset == Vector2.Zero)
                    return ui.ScreenRect.Center;
                var p = o.Position;
                return Camera(world, line).WorldToScreen(new Vector3(p.X + op.Offset.X, p.Y + op.Offset.Y, 0));
            default:
                throw new InputScriptException(line, "unknown point");
        }
    }

    private static Camera Camera(World world, int line) =>
        world.MainCamera ?? throw new InputScriptException(line, "the scene has no camera to place a world point");

    /// <summary>
    /// Pushes this frame's events into the world's input. A back press is released on the next frame.
    /// Returns whether the window is to switch full screen, as F11 does.
    /// </summary>
    public bool PushFrame(int frame, World world)
    {
        bool fullscreen = false;
        if (_pendingBackUp) { world.Input.Push(new InputEvent(InputEventKind.BackUp)); _pendingBackUp = false; }
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case ScriptAction.Down:
                    _last = Resolve(e.Point!, world, e.Line);
                    world.Input.Push(new InputEvent(InputEventKind.PointerDown, _last));
                    break;
                case ScriptAction.Move:
                    _last = Resolve(e.Point!, world, e.Line);
                    world.Input.Push(new InputEvent(InputEventKind.PointerMove, _last));
                    break;
                case ScriptAction.Up:
                    // Without a point the pointer lifts where the script last put it.
                    if (e.Point is not null) _last = Resolve(e.Point, world, e.Line);
                    world.Input.Push(new InputEvent(InputEventKind.PointerUp, _last));
                    break;
                case ScriptAction.Back:
                    world.Input.Push(new InputEvent(InputEventKind.BackDown));
                    _pendingBackUp = true;
                    break;
                case ScriptAction.Fullscreen:
                    fullscreen = !fullscreen;
                    break;
                case ScriptAction.Key or ScriptAction.Pad or ScriptAction.Stick:
                    world.Input.Push(e.Input!.Value);
                    break;
            }
        }
        return fullscreen;
    }

    private bool _pendingBackUp;
    private Vector2 _last;

    [GeneratedRegex(@"^@(.+)\+\s*([-+0-9.eE]+)\s*,\s*([-+0-9.eE]+)\s*$")]
    private static partial Regex ObjectWithOffset();
}
