using System.Runtime.InteropServices;

namespace LittleCamp.Desktop;

/// <summary>
/// Asks, before the window is opened, whether there is a display to open it on. raylib carries on
/// into its drawing setup when the window system will not start, and the process dies there; this
/// turns that into one plain line.
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private const int Attempts = 5;
    private static readonly TimeSpan AttemptGap = TimeSpan.FromMilliseconds(200);

    private IntPtr _x11;
    private IntPtr _connection;
    private IntPtr _close;

    /// <summary>Why no window can open here, or null when it can (or when this system cannot tell).</summary>
    public string? WhyNot { get; private init; }

    private DisplayCheck() { }

    /// <summary>
    /// Asks the display. The connection that answered is held until <see cref="Dispose"/>, once the
    /// window is open: a display server left with no client resets itself, and a window opened during
    /// that reset waits tens of milliseconds for it.
    /// </summary>
    public static DisplayCheck Ask(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck();
        // The window system library raylib carries here speaks X11 only, so DISPLAY is the one that counts.
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new DisplayCheck { WhyNot = "there is no display (DISPLAY is not set)" };
        var check = new DisplayCheck();
        // A busy display server can turn one connection away; only one that answers none of a few tries is gone.
        for (int attempt = 1; ; attempt++)
        {
            if (check.Connect() != false) return check;
            if (attempt == Attempts)
            {
                check.Dispose();
                return new DisplayCheck { WhyNot = $"the display '{display}' cannot be reached" };
            }
            Thread.Sleep(AttemptGap);
        }
    }

    // The window system's own library says whether its display answers; without it, raylib is left to try.
    private unsafe bool? Connect()
    {
        if (_x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out _x11)) return null;
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_x11, "XCloseDisplay", out _close))
            return null;
        _connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        return _connection != IntPtr.Zero;
    }

    public unsafe void Dispose()
    {
        if (_connection != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)_close)(_connection);
        _connection = IntPtr.Zero;
        if (_x11 != IntPtr.Zero) NativeLibrary.Free(_x11);
        _x11 = IntPtr.Zero;
    }
}
