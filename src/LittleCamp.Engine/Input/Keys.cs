namespace LittleCamp.Engine;

/// <summary>The keyboard keys the game plays with. Escape is also the back key.</summary>
public enum Key { None, Left, Right, Up, Down, Enter, Space, Tab, Shift, Escape }

/// <summary>A gamepad's buttons in the standard layout (A is the bottom face button).</summary>
public enum PadButton { A, B, X, Y, LeftShoulder, RightShoulder, DpadLeft, DpadRight, DpadUp, DpadDown, Start, Select }

/// <summary>Held, pressed and released flags of a small set of buttons, one frame at a time.</summary>
internal sealed class ButtonSet
{
    private readonly bool[] _held, _down, _up;

    public ButtonSet(int count)
    {
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
    }

    public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];
    public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];
    public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];

    /// <summary>True when anything went down this frame.</summary>
    public bool AnyDown => Array.IndexOf(_down, true) >= 0;

    /// <summary>True while anything is held.</summary>
    public bool AnyHeld => Array.IndexOf(_held, true) >= 0;

    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public void Press(int i)
    {
        if ((uint)i >= (uint)_held.Length) return;
        // A key held down repeats in some windows: only the first press is an edge.
        if (!_held[i]) _down[i] = true;
        _held[i] = true;
    }

    public void Release(int i)
    {
        if ((uint)i >= (uint)_held.Length || !_held[i]) return;
        _held[i] = false;
        _up[i] = true;
    }
}
