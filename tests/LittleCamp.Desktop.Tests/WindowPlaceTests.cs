/*
 * Checks how WindowPlace.FitTo turns a remembered window rectangle into one that suits the screens
 * at hand. Cases feeds a single theory with the saved place, the screens and the wanted result,
 * where null means that no place can be used. The theory compares the result exactly, then
 * separately checks that a fitted window can still be reached.
 */
using LittleCamp.Desktop;
using Xunit;

namespace LittleCamp.Desktop.Tests;

public class WindowPlaceTests
{
    private static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1920, 1080)];
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    // Places as (x, y, width, height); a missing expected place is no place at all.
    public static TheoryData<string, (int, int, int, int), (int, int, int, int)[], (int, int, int, int)?> Cases => new()
    {
        { "kept where it was", (200, 150, 900, 600), OneScreen, (200, 150, 900, 600) },
        { "kept on the second screen", (2000, 100, 1000, 700), TwoScreens, (2000, 100, 1000, 700) },
        { "second screen unplugged: centred on the first", (2000, 100, 1000, 700), OneScreen, (460, 190, 1000, 700) },
        { "title bar above the screen: centred", (100, -300, 800, 600), OneScreen, (560, 240, 800, 600) },
        { "title bar below the screen's bottom: centred", (100, 1060, 800, 600), OneScreen, (560, 240, 800, 600) },
        { "larger than its screen: shrunk to it", (0, 0, 4000, 3000), OneScreen, (0, 0, 1920, 1080) },
        { "mostly on the smaller screen: shrunk to that one", (1900, 0, 1900, 1000), TwoScreens, (1900, 0, 1280, 1000) },
        { "too small to be a window", (0, 0, 10, 10), OneScreen, null },
        { "no screen at all", (0, 0, 1280, 720), [], null },
    };

    /// <summary>
    /// Centring splits the spare room evenly: a 1000 by 700 window on 1920 by 1080 lands at (920 /
    /// 2, 380 / 2) = (460, 190). The window at x 1900 has 20 pixels on the first screen and 1280 on
    /// the second, so the second sets its size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_place_is_fitted_to_the_screens_there_are_now(string why, (int X, int Y, int W, int H) was, (int, int, int, int)[] screens, (int, int, int, int)? wanted)
    {
        var saved = new WindowPlace(was.X, was.Y, was.W, was.H);
        // The positional pattern does not match a null tuple, so a case without a wanted place
        // expects null.
        WindowPlace? expected = wanted is var (x, y, w, h) ? new WindowPlace(x, y, w, h) : null;
        Assert.True(expected == saved.FitTo(screens), $"{why}: got {saved.FitTo(screens)}");
        if (saved.FitTo(screens) is { } fitted)
        {
            // Whatever the case, the window's top edge can be grabbed on some screen.
            Assert.Contains(screens, s => fitted.Y >= s.Item2 && fitted.Y < s.Item2 + s.Item4 && fitted.X < s.Item1 + s.Item3 && fitted.X + fitted.Width > s.Item1);
        }
    }
}
