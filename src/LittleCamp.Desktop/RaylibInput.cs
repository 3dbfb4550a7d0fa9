using System.Numerics;
using LittleCamp.Engine;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// Turns raylib's mouse, touch, keyboard and gamepads into the engine's input events, in window pixels of the
/// render size. raylib reports the mouse as touch point 0 on the desktop, so only extra touch points
/// become fingers; the engine's first touch follows the mouse.
/// </summary>
internal sealed class RaylibInput
{
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly HashSet<int> _now = new();
    private readonly List<int> _lifted = new();
    private Vector2 _lastMouse = new(float.NaN);
    // The button as the game was last told: pressed and not yet released.
    private bool _held;
    private readonly RaylibPads _pads = new();
    // Polls in which the mouse's place is taken as given, not as a move.
    private const int SettlingPolls = 5;
    private int _polls;

    /// <summary>
    /// The pointer presses and releases to push for this frame's button state. While the window is
    /// out of focus nothing is read, and the system lets go of a held button meanwhile: that release
    /// is pushed when the window next reads the button up, or a carried thing stays on the pointer.
    /// </summary>
    internal static (bool Down, bool Up) PointerEdges(bool pressed, bool released, bool isDown, ref bool held)
    {
        bool up = released || (held && !pressed && !isDown);
        held = isDown;
        return (pressed, up);
    }

    /// <summary>Pushes this frame's events; <paramref name="dpi"/> is render pixels per raylib screen unit.</summary>
    public void Poll(World world, float dpi, bool pointer)
    {
        var input = world.Input;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.Push(new InputEvent(InputEventKind.BackDown));
        if (Raylib.IsKeyReleased(KeyboardKey.Escape)) input.Push(new InputEvent(InputEventKind.BackUp));
        if (!pointer) return;
        _pads.Poll(input);

        var mouse = Raylib.GetMousePosition() * dpi;
        // As the window opens the system puts the mouse where it rests, in a jump or two: that is no one
        // moving it, and must not hide the hand of a child who plays by keys or a switch.
        bool settling = _polls < SettlingPolls;
        _polls += settling ? 1 : 0;
        if (mouse != _lastMouse)
        {
            if (!settling) input.Push(new InputEvent(InputEventKind.PointerMove, mouse));
            _lastMouse = mouse;
        }
        var (down, up) = PointerEdges(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left), ref _held);
        if (down) input.Push(new InputEvent(InputEventKind.PointerDown, mouse));
        if (up) input.Push(new InputEvent(InputEventKind.PointerUp, mouse));

        _now.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            if (id == 0) continue;
            var p = Raylib.GetTouchPosition(i) * dpi;
            _now.Add(id);
            if (!_fingers.TryGetValue(id, out var was)) input.Push(new InputEvent(InputEventKind.TouchDown, p, id));
            else if (was != p) input.Push(new InputEvent(InputEventKind.TouchMove, p, id));
            _fingers[id] = p;
        }
        _lifted.Clear();
        foreach (var (id, _) in _fingers) if (!_now.Contains(id)) _lifted.Add(id);
        foreach (var id in _lifted)
        {
            input.Push(new InputEvent(InputEventKind.TouchUp, _fingers[id], id));
            _fingers.Remove(id);
        }
    }
}
