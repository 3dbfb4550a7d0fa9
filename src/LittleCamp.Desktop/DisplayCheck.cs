using System.Runtime.InteropServices;

namespace LittleCamp.Desktop;

/// <summary>
/// Asks, before the window is opened, whether there is a display to open it on. raylib carries on
/// into its drawing setup when the window system will not start, and the process dies there; this
/// turns that into one plain line.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can open here, or null when it can (or when this system cannot tell).</summary>
    public static string? WhyNot(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // The window system library raylib carries here speaks X11 only, so DISPLAY is the one that counts.
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        // A busy display server can turn one connection away; only one that answers none of a few tries is gone.
        for (int attempt = 1; ; attempt++)
        {
            if (CanConnect() != false) return null;
            if (attempt == Attempts) return $"the display '{display}' cannot be reached";
            Thread.Sleep(AttemptGap);
        }
    }

    private const int Attempts = 5;
    private static readonly TimeSpan AttemptGap = TimeSpan.FromMilliseconds(200);

    // The window system's own library says whether its display answers; without it, raylib is left to try.
    private static unsafe bool? CanConnect()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
