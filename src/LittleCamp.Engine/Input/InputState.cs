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
    private readonly Dictionary<int, Finger> _fingers = new();
    private readonly List<int> _fingerOrder = new();
    private Vector2 _mouse;
    private Vector2 _mouseLastFrame;
    // A click within one frame shows its emulated touch as began, then as ended in the next frame.
    private bool _mouseTouchEndPending;
    private int _pointerFinger = -1;

    /// <summary>One finger's state: where it is and what happened to it this frame.</summary>
    private struct Finger
    {
        public Vector2 Pos;
        public bool Down, Up, Moved, Cancel, Held;
        // Lifted in the frame it went down: it shows as began now and as ended next frame.
        public bool UpPending;
    }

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
        PointerDown = PointerUp = BackDown = BackUp = false;
        _mouseLastFrame = _mouse;
        foreach (var id in _fingerOrder)
        {
            var f = _fingers[id];
            _fingers[id] = new Finger { Pos = f.Pos, Held = f.Held && !f.UpPending, Up = f.UpPending };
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
                    ApplyFinger(e);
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
            if (!PointerDown && !PointerUp) FollowPointerFinger();
        }
        else
        {
            bool ended = _mouseTouchEndPending;
            _mouseTouchEndPending = PointerDown && PointerUp;
            if (PointerDown || PointerUp || PointerHeld || ended)
            {
                TouchPhase phase = PointerDown ? TouchPhase.Began
                    : PointerUp || ended ? TouchPhase.Ended
                    : _mouse != _mouseLastFrame ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                _touches.Add(new Touch(0, phase, _mouse));
            }
        }
    }

    /// <summary>
    /// The engine's pointer follows the first finger on touch screens: the one that went down while
    /// no other drove the pointer, until it lifts. Other fingers never press or release the pointer.
    /// </summary>
    private void FollowPointerFinger()
    {
        if (_pointerFinger < 0)
        {
            if (_touches.Count == 0 || _touches[0].Phase != TouchPhase.Began) return;
            _pointerFinger = _touches[0].FingerId;
        }
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            if (t.FingerId != _pointerFinger) continue;
            _mouse = t.Position;
            if (t.Phase == TouchPhase.Began) { PointerDown = true; PointerHeld = true; }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                PointerUp = true;
                PointerHeld = false;
                _pointerFinger = -1;
            }
            return;
        }
        // Its finger vanished without an end: release rather than hold for ever.
        _pointerFinger = -1;
        if (PointerHeld) { PointerUp = true; PointerHeld = false; }
    }

    private void ApplyFinger(InputEvent e)
    {
        if (!_fingers.TryGetValue(e.FingerId, out var f))
        {
            if (e.Kind != InputEventKind.TouchDown) return; // a finger we never saw go down
            _fingerOrder.Add(e.FingerId);
        }
        switch (e.Kind)
        {
            case InputEventKind.TouchDown: f = new Finger { Pos = e.Position, Down = true, Held = true }; break;
            case InputEventKind.TouchMove: f.Pos = e.Position; f.Moved = !f.Down; break;
            case InputEventKind.TouchUp:
                f.Pos = e.Position;
                if (f.Down) f.UpPending = true;
                else { f.Up = true; f.Cancel = false; f.Held = false; }
                break;
            case InputEventKind.TouchCancel:
                if (f.Down) f.UpPending = true;
                else { f.Cancel = true; f.Up = false; f.Held = false; }
                break;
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
