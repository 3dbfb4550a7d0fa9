using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>Phase of a touch this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; position in screen pixels (origin top left).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>Kinds of raw input events a host pushes.</summary>
public enum InputEventKind { PointerDown, PointerMove, PointerUp, TouchDown, TouchMove, TouchUp, TouchCancel, BackDown, BackUp }

/// <summary>A raw input event in screen pixels (origin top left, y down).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int FingerId = 0);

/// <summary>
/// The input of the current frame, made from the events pushed since the last frame. The window
/// and the tests push the same events. Without a touch screen the first touch follows the mouse.
/// </summary>
public sealed class InputState
{
    private readonly World _world;
    private readonly Queue<InputEvent> _queue = new();
    private readonly List<Touch> _touches = new(4);
    private readonly Dictionary<int, (Vector2 Pos, bool Down, bool Up, bool Moved, bool Cancel, bool Held)> _fingers = new();
    private readonly List<int> _fingerOrder = new();
    private Vector2 _mouse;
    private Vector2 _mouseLastFrame;

    internal InputState(World world) => _world = world;

    /// <summary>Queues a raw event for the next frame.</summary>
    public void Push(InputEvent e) => _queue.Enqueue(e);

    /// <summary>True once a real touch event has been pushed: touches then come from fingers, not the mouse.</summary>
    public bool HasTouchScreen { get; private set; }

    /// <summary>Pointer position in screen pixels, z = 0.</summary>
    public Vector3 MousePosition => new(_mouse, 0);

    /// <summary>Button 0 went down this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>Button 0 went up this frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>Button 0 is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Mouse button <paramref name="b"/> went down this frame (only button 0 exists).</summary>
    public bool GetButtonDown(int b) => b == 0 && PointerDown;
    /// <summary>Mouse button <paramref name="b"/> went up this frame.</summary>
    public bool GetButtonUp(int b) => b == 0 && PointerUp;
    /// <summary>Mouse button <paramref name="b"/> is held.</summary>
    public bool GetButton(int b) => b == 0 && PointerHeld;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackDown { get; private set; }
    /// <summary>The back key is held.</summary>
    public bool BackHeld { get; private set; }
    /// <summary>The back key went up this frame.</summary>
    public bool BackUp { get; private set; }

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Touch <paramref name="i"/> of this frame (0 is the first finger).</summary>
    public Touch GetTouch(int i) => _touches[i];

    internal void BeginFrame()
    {
        bool wasHeld = PointerHeld;
        PointerDown = PointerUp = BackDown = BackUp = false;
        _mouseLastFrame = _mouse;
        foreach (var id in _fingerOrder)
        {
            var f = _fingers[id];
            _fingers[id] = (f.Pos, false, false, false, false, f.Held);
        }

        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: _mouse = e.Position; PointerDown = true; PointerHeld = true; break;
                case InputEventKind.PointerMove: _mouse = e.Position; break;
                case InputEventKind.PointerUp: _mouse = e.Position == default ? _mouse : e.Position; PointerUp = true; PointerHeld = false; break;
                case InputEventKind.BackDown: BackDown = true; BackHeld = true; break;
                case InputEventKind.BackUp: BackUp = true; BackHeld = false; break;
                case InputEventKind.TouchDown:
                case InputEventKind.TouchMove:
                case InputEventKind.TouchUp:
                case InputEventKind.TouchCancel:
                    HasTouchScreen = true;
                    Finger(e);
                    break;
            }
        }

        _touches.Clear();
        if (HasTouchScreen)
        {
            for (int i = 0; i < _fingerOrder.Count; i++)
            {
                int id = _fingerOrder[i];
                var f = _fingers[id];
                TouchPhase phase = f.Down ? TouchPhase.Began
                    : f.Up ? TouchPhase.Ended
                    : f.Cancel ? TouchPhase.Canceled
                    : f.Moved ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                if (f.Held || f.Up || f.Cancel || f.Down) _touches.Add(new Touch(id, phase, f.Pos));
            }
            // The engine's pointer follows the first finger on touch screens.
            if (_touches.Count > 0 && !PointerDown && !PointerUp)
            {
                var first = _touches[0];
                _mouse = first.Position;
                if (first.Phase == TouchPhase.Began) { PointerDown = true; PointerHeld = true; }
                else if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled) { PointerUp = true; PointerHeld = false; }
            }
        }
        else if (PointerDown || PointerUp || PointerHeld || wasHeld)
        {
            TouchPhase phase = PointerDown ? TouchPhase.Began
                : PointerUp ? TouchPhase.Ended
                : _mouse != _mouseLastFrame ? TouchPhase.Moved
                : TouchPhase.Stationary;
            if (PointerDown || PointerUp || PointerHeld) _touches.Add(new Touch(0, phase, _mouse));
        }
    }

    private void Finger(InputEvent e)
    {
        if (!_fingers.TryGetValue(e.FingerId, out var f))
        {
            if (e.Kind != InputEventKind.TouchDown) return; // a finger we never saw go down
            _fingerOrder.Add(e.FingerId);
            f = (e.Position, false, false, false, false, false);
        }
        switch (e.Kind)
        {
            case InputEventKind.TouchDown: f = (e.Position, true, false, false, false, true); break;
            case InputEventKind.TouchMove: f = (e.Position, f.Down, f.Up, !f.Down, f.Cancel, f.Held); break;
            case InputEventKind.TouchUp: f = (e.Position, f.Down, true, f.Moved, false, false); break;
            case InputEventKind.TouchCancel: f = (f.Pos, f.Down, false, f.Moved, true, false); break;
        }
        _fingers[e.FingerId] = f;
    }

    internal void EndFrame()
    {
        // Fingers that lifted this frame are gone next frame.
        for (int i = _fingerOrder.Count - 1; i >= 0; i--)
        {
            var f = _fingers[_fingerOrder[i]];
            if (!f.Held) { _fingers.Remove(_fingerOrder[i]); _fingerOrder.RemoveAt(i); }
        }
    }
}
