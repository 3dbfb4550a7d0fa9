using System.Numerics;
using LittleCamp.Engine.Services;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// Where the window stood and how big it was when the game was last closed, kept in the preferences so
/// the next start opens it there. A place no screen shows any more (a monitor unplugged) is not used.
/// </summary>
internal readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    public const string XKey = "window.x", YKey = "window.y", WidthKey = "window.width", HeightKey = "window.height";

    // Enough of the title bar's height on a screen for the window to be grabbed and moved back.
    private const int GrabMargin = 48;
    private const int MinWidth = 320, MinHeight = 180;

    /// <summary>The remembered place, or null when none was remembered.</summary>
    public static WindowPlace? Read(Preferences preferences)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey)) return null;
        return new WindowPlace(preferences.GetInt(XKey), preferences.GetInt(YKey),
            preferences.GetInt(WidthKey), preferences.GetInt(HeightKey));
    }

    public void Write(Preferences preferences)
    {
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
    }

    /// <summary>
    /// This place fitted to the screens there are now (each as x, y, width, height): no larger than the
    /// screen it mostly stands on, moved back onto it when its top edge is out of reach, or null when it is
    /// too small to be a window or no screen is left.
    /// </summary>
    public WindowPlace? FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (Width < MinWidth || Height < MinHeight || screens.Count == 0) return null;
        var home = screens[0];
        long best = -1;
        foreach (var s in screens)
        {
            long w = Math.Max(0, Math.Min(X + (long)Width, s.X + (long)s.Width) - Math.Max(X, s.X));
            long h = Math.Max(0, Math.Min(Y + (long)Height, s.Y + (long)s.Height) - Math.Max(Y, s.Y));
            if (w * h > best) (best, home) = (w * h, s);
        }
        int width = Math.Min(Width, home.Width), height = Math.Min(Height, home.Height);
        int x = X, y = Y;
        bool grabbable = y >= home.Y && y <= home.Y + home.Height - GrabMargin
            && x + width >= home.X + GrabMargin && x <= home.X + home.Width - GrabMargin;
        if (!grabbable)
        {
            x = home.X + (home.Width - width) / 2;
            y = home.Y + (home.Height - height) / 2;
        }
        return new WindowPlace(x, y, width, height);
    }

    /// <summary>The window's place now, in screen coordinates.</summary>
    public static WindowPlace OfWindow()
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The screens the window can stand on now.</summary>
    public static List<(int X, int Y, int Width, int Height)> Screens()
    {
        var screens = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(((int)at.X, (int)at.Y, w, h));
        }
        return screens;
    }

    /// <summary>Moves and sizes the window to this place.</summary>
    public void Apply()
    {
        Raylib.SetWindowSize(Width, Height);
        Raylib.SetWindowPosition(X, Y);
    }
}
