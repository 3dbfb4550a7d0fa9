using System.Numerics;
using LittleCamp.Engine;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The keyboard's play keys and the gamepads, as the engine's key and pad events. Pads come and go
/// while the game runs (raylib maps each to the standard layout); of all those plugged in, the first
/// one used drives the hand until it is unplugged, when what it held is let go.
/// </summary>
internal sealed class RaylibPads
{
    // raylib keeps at most this many pads.
    private const int MaxPads = 4;
    // Below this a stick's change is noise, not a move.
    private const float StickStep = 0.02f;

    private static readonly (KeyboardKey A, KeyboardKey B, Key Key)[] Keys =
    [
        (KeyboardKey.Left, KeyboardKey.Null, Key.Left),
        (KeyboardKey.Right, KeyboardKey.Null, Key.Right),
        (KeyboardKey.Up, KeyboardKey.Null, Key.Up),
        (KeyboardKey.Down, KeyboardKey.Null, Key.Down),
        (KeyboardKey.Enter, KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, KeyboardKey.Null, Key.Space),
        (KeyboardKey.Tab, KeyboardKey.Null, Key.Tab),
        (KeyboardKey.LeftShift, KeyboardKey.RightShift, Key.Shift),
    ];

    private static readonly (GamepadButton Raw, PadButton Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    private readonly bool[] _keysHeld = new bool[Keys.Length];
    private readonly bool[] _padHeld = new bool[Buttons.Length];
    private readonly bool[] _now = new bool[Math.Max(Keys.Length, Buttons.Length)];
    private Vector2 _stick;
    private int _pad = -1;

    /// <summary>Pushes this frame's key and pad events.</summary>
    public void Poll(InputState input)
    {
        for (int i = 0; i < Keys.Length; i++)
            _now[i] = Raylib.IsKeyDown(Keys[i].A) || (Keys[i].B != KeyboardKey.Null && Raylib.IsKeyDown(Keys[i].B));
        PushChanges(_keysHeld, _now.AsSpan(0, Keys.Length), i => InputEvent.OfKey(Keys[i].Key, true), i => InputEvent.OfKey(Keys[i].Key, false), input);

        _pad = ChoosePad(_pad, MaxPads, Available, BusyPad);
        for (int i = 0; i < Buttons.Length; i++)
            _now[i] = _pad >= 0 && Raylib.IsGamepadButtonDown(_pad, Buttons[i].Raw);
        PushChanges(_padHeld, _now.AsSpan(0, Buttons.Length), i => InputEvent.OfPad(Buttons[i].Button, true), i => InputEvent.OfPad(Buttons[i].Button, false), input);
        var stick = _pad >= 0 ? Stick(_pad) : Vector2.Zero;
        if (Vector2.Distance(stick, _stick) >= StickStep || (stick == Vector2.Zero && _stick != Vector2.Zero))
        {
            _stick = stick;
            input.Push(InputEvent.OfStick(stick));
        }
    }

    private static readonly Func<int, bool> Available = static pad => Raylib.IsGamepadAvailable(pad);
    private static readonly Func<int, bool> BusyPad = Busy;

    private static Vector2 Stick(int pad) =>
        new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));

    private static bool Busy(int pad)
    {
        foreach (var (raw, _) in Buttons)
            if (Raylib.IsGamepadButtonDown(pad, raw)) return true;
        return Stick(pad).Length() > Hand.StickDeadZone;
    }

    /// <summary>
    /// The pad that drives: the one driving now while it is plugged in, else the first plugged-in pad
    /// in use, else none (-1).
    /// </summary>
    internal static int ChoosePad(int driving, int max, Func<int, bool> available, Func<int, bool> busy)
    {
        if (driving >= 0 && available(driving)) return driving;
        for (int i = 0; i < max; i++)
            if (available(i) && busy(i)) return i;
        return -1;
    }

    /// <summary>Pushes a press for each button now down that was not, a release for each now up that was.</summary>
    internal static void PushChanges(bool[] held, ReadOnlySpan<bool> now, Func<int, InputEvent> down, Func<int, InputEvent> up, InputState input)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (now[i] == held[i]) continue;
            held[i] = now[i];
            input.Push(now[i] ? down(i) : up(i));
        }
    }
}
