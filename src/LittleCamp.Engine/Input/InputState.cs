using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>Phase of a touch this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; position in screen pixels (origin top left).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>Kinds of raw input events a host pushes.</summary>
public enum InputEventKind
{
    PointerDown, PointerMove, PointerUp, TouchDown, TouchMove, TouchUp, TouchCancel, BackDown, BackUp,
    /// <summary>A key (<see cref="InputEvent.Key"/>) went down or up.</summary>
    KeyDown, KeyUp,
    /// <summary>A gamepad button (<see cref="InputEvent.Button"/>) went down or up.</summary>
    PadDown, PadUp,
    /// <summary>The gamepad's left stick now points at <see cref="InputEvent.Position"/> (each axis -1 to 1, y down).</summary>
    PadStick,
}

/// <summary>A raw input event in screen pixels (origin top left, y down).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int FingerId = 0, Key Key = Key.None, PadButton Button = PadButton.A)
{
    /// <summary>A key going down or up.</summary>
    public static InputEvent OfKey(Key key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key);

    /// <summary>A gamepad button going down or up.</summary>
    public static InputEvent OfPad(PadButton button, bool down) => new(down ? InputEventKind.PadDown : InputEventKind.PadUp, Button: button);

    /// <summary>The left stick's position.</summary>
    public static InputEvent OfStick(Vector2 stick) => new(InputEventKind.PadStick, stick);
}

/// <summary>
/// The input of the current frame, made from the events pushed since the last frame. The window
/// and the tests push the same events. Without a touch screen the first touch follows the mouse.
/// </summary>
public sealed class InputState
{
    private readonly World _world;
    private readonly Queue<InputEvent> _queue = new();
    private readonly List<Touch> _touches = new(4);
    private readonly List<Touch> _visibleTouches = new(4);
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
        // Went down over an overlay: hidden from the game for its whole life.
        public bool Taken;
        // Lifted in the frame it went down: it shows as began now and as ended next frame.
        public bool UpPending;
    }

    private readonly ButtonSet _keys = new(Enum.GetValues<Key>().Length);
    private readonly ButtonSet _pad = new(Enum.GetValues<PadButton>().Length);
    private Vector2 _stick;

    internal InputState(World world) => _world = world;

    /// <summary>Queues a raw event for the next frame.</summary>
    public void Push(InputEvent e) => _queue.Enqueue(e);

    /// <summary>True once a real touch event has been pushed: touches then come from fingers, not the mouse.</summary>
    public bool HasTouchScreen { get; private set; }

    /// <summary>Pointer position in screen pixels, z = 0.</summary>
    public Vector3 MousePosition => new(_mouse, 0);

    // The pointer as the window drives it. The game's view below hides a press that an overlay took.
    private bool _pointerDown, _pointerUp, _pointerHeld;
    // A press (pointer, back key) that went down while an overlay was up belongs to the overlays until
    // it is released: nothing under them sees any of it.
    private bool _pointerTaken, _backTaken;
    private bool _backDown, _backHeld, _backUp;

    /// <summary>Button 0 went down this frame.</summary>
    public bool PointerDown => _pointerDown && !_pointerTaken;
    /// <summary>Button 0 went up this frame.</summary>
    public bool PointerUp => _pointerUp && !_pointerTaken;
    /// <summary>Button 0 is held.</summary>
    public bool PointerHeld => _pointerHeld && !_pointerTaken;

    /// <summary>The pointer as pressed, whoever owns the press: the UI reads this one.</summary>
    internal bool RawPointerDown => _pointerDown;
    internal bool RawPointerUp => _pointerUp;

    /// <summary>Mouse button <paramref name="b"/> went down this frame (only button 0 exists).</summary>
    public bool GetButtonDown(int b) => b == 0 && PointerDown;
    /// <summary>Mouse button <paramref name="b"/> went up this frame.</summary>
    public bool GetButtonUp(int b) => b == 0 && PointerUp;
    /// <summary>Mouse button <paramref name="b"/> is held.</summary>
    public bool GetButton(int b) => b == 0 && PointerHeld;

    /// <summary>The back key (Escape) went down this frame; never while an overlay is up.</summary>
    public bool BackDown => _backDown && !BackHidden;
    /// <summary>The back key is held; never while an overlay is up.</summary>
    public bool BackHeld => _backHeld && !BackHidden;
    /// <summary>The back key went up this frame; never while an overlay is up.</summary>
    public bool BackUp => _backUp && !BackHidden;

    private bool BackHidden => _backTaken || _world.Ui.Modals.AnyUp;

    /// <summary>The back key went down this frame over an overlay: the top overlay answers it.</summary>
    internal bool BackTakenThisFrame => _backDown && _backTaken;

    /// <summary>Number of touches this frame (fingers that went down over an overlay are left out).</summary>
    public int TouchCount => _visibleTouches.Count;

    /// <summary>Touch <paramref name="i"/> of this frame (0 is the first finger).</summary>
    public Touch GetTouch(int i) => _visibleTouches[i];

    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => _keys.Held((int)key);
    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keys.Down((int)key);
    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key key) => _keys.Up((int)key);

    /// <summary>The gamepad button is held.</summary>
    public bool GetPad(PadButton button) => _pad.Held((int)button);
    /// <summary>The gamepad button went down this frame.</summary>
    public bool GetPadDown(PadButton button) => _pad.Down((int)button);
    /// <summary>The gamepad button went up this frame.</summary>
    public bool GetPadUp(PadButton button) => _pad.Up((int)button);

    /// <summary>True when any gamepad button went down this frame.</summary>
    internal bool AnyPadDown => _pad.AnyDown;

    /// <summary>The gamepad's left stick, each axis -1 to 1, y down.</summary>
    public Vector2 PadStick => _stick;

    /// <summary>True in a frame where the real mouse or a finger moved, pressed or lifted.</summary>
    public bool RealPointerThisFrame { get; private set; }

    /// <summary>True in a frame where a key or the gamepad did anything the hand answers.</summary>
    public bool KeysOrPadThisFrame { get; private set; }

    /// <summary>The hand moves the pointer: where it is now, pressed or not.</summary>
    internal void HandMoves(Vector2 to) => _mouse = to;

    /// <summary>The hand presses at its point, as a mouse button would.</summary>
    internal void HandPresses()
    {
        _pointerDown = true;
        _pointerHeld = true;
    }

    /// <summary>The hand lets go at its point.</summary>
    internal void HandReleases()
    {
        if (!_pointerHeld && !_pointerDown) return;
        _pointerUp = true;
        _pointerHeld = false;
    }

    /// <summary>Whether the pointer is held, whoever owns the press.</summary>
    internal bool RawPointerHeld => _pointerHeld;

    internal void BeginFrame()
    {
        // A taken press is over once its release has been seen.
        // (A tap within one frame still owes its emulated touch's end, which stays taken too.)
        if (!_pointerHeld && !_mouseTouchEndPending) _pointerTaken = false;
        if (!_backHeld) _backTaken = false;
        _pointerDown = _pointerUp = _backDown = _backUp = false;
        _keys.BeginFrame();
        _pad.BeginFrame();
        RealPointerThisFrame = KeysOrPadThisFrame = false;
        _mouseLastFrame = _mouse;
        foreach (var id in _fingerOrder)
        {
            var f = _fingers[id];
            _fingers[id] = new Finger { Pos = f.Pos, Held = f.Held && !f.UpPending, Up = f.UpPending, Taken = f.Taken };
        }

        // A real pointer takes over from the hand before its own events land: the hand lets go where it is.
        foreach (var e in _queue)
        {
            if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp
                or InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp)
            {
                RealPointerThisFrame = true;
                break;
            }
        }
        if (RealPointerThisFrame) _world.Hand.PointerTookOver(this);

        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    _keys.Press((int)e.Key);
                    KeysOrPadThisFrame = true;
                    // Escape is the back key, whoever sends it.
                    if (e.Key == Key.Escape) goto case InputEventKind.BackDown;
                    break;
                case InputEventKind.KeyUp:
                    _keys.Release((int)e.Key);
                    if (e.Key == Key.Escape) goto case InputEventKind.BackUp;
                    break;
                case InputEventKind.PadDown:
                    _pad.Press((int)e.Button);
                    KeysOrPadThisFrame = true;
                    // The pad's B is the back key.
                    if (e.Button == PadButton.B) goto case InputEventKind.BackDown;
                    break;
                case InputEventKind.PadUp:
                    _pad.Release((int)e.Button);
                    if (e.Button == PadButton.B) goto case InputEventKind.BackUp;
                    break;
                case InputEventKind.PadStick:
                    _stick = Vector2.Clamp(e.Position, -Vector2.One, Vector2.One);
                    if (_stick.Length() > Hand.StickDeadZone) KeysOrPadThisFrame = true;
                    break;
                case InputEventKind.PointerDown: _mouse = e.Position; _pointerDown = true; _pointerHeld = true; break;
                case InputEventKind.PointerMove: _mouse = e.Position; break;
                case InputEventKind.PointerUp: _mouse = e.Position == default ? _mouse : e.Position; _pointerUp = true; _pointerHeld = false; break;
                case InputEventKind.BackDown: _backDown = true; _backHeld = true; break;
                case InputEventKind.BackUp: _backUp = true; _backHeld = false; break;
                case InputEventKind.TouchDown:
                case InputEventKind.TouchMove:
                case InputEventKind.TouchUp:
                case InputEventKind.TouchCancel:
                    HasTouchScreen = true;
                    ApplyFinger(e);
                    break;
            }
        }
        _world.Hand.Step(this);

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
            if (!_pointerDown && !_pointerUp) FollowPointerFinger();
        }
        else
        {
            bool ended = _mouseTouchEndPending;
            _mouseTouchEndPending = _pointerDown && _pointerUp;
            if (_pointerDown || _pointerUp || _pointerHeld || ended)
            {
                TouchPhase phase = _pointerDown ? TouchPhase.Began
                    : _pointerUp || ended ? TouchPhase.Ended
                    : _mouse != _mouseLastFrame ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                _touches.Add(new Touch(0, phase, _mouse));
            }
        }
        TakeWhatOverlaysOwn();
    }

    /// <summary>Presses that go down while an overlay is up belong to it; the game sees none of them.</summary>
    private void TakeWhatOverlaysOwn()
    {
        bool overlay = _world.Ui.Modals.AnyUp;
        if (_pointerDown) _pointerTaken = overlay;
        if (_backDown) _backTaken = overlay;
        _visibleTouches.Clear();
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            bool taken = _pointerTaken;
            if (HasTouchScreen)
            {
                var f = _fingers[t.FingerId];
                taken = t.Phase == TouchPhase.Began ? overlay : f.Taken;
                if (taken != f.Taken) _fingers[t.FingerId] = f with { Taken = taken };
            }
            if (!taken) _visibleTouches.Add(t);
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
            if (t.Phase == TouchPhase.Began) { _pointerDown = true; _pointerHeld = true; }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _pointerUp = true;
                _pointerHeld = false;
                _pointerFinger = -1;
            }
            return;
        }
        // Its finger vanished without an end: release rather than hold for ever.
        _pointerFinger = -1;
        if (_pointerHeld) { _pointerUp = true; _pointerHeld = false; }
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
