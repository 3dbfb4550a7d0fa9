/*
 * Starts the game as a child process with a scripted tap on the camera button and checks the
 * picture files it leaves behind. The first test pairs two runs with the same play arguments: one
 * taps, the other stops on the same frame and writes a screenshot and a dump. The dump's control
 * rectangles then split the screen into pixels that must match the picture and button centres that
 * must not. The second test changes only the environment and checks which folder the picture lands
 * in.
 */
using System.Text.Json;
using SkiaSharp;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The camera button through the real executable: the picture is the place as drawn, without a pixel of the
/// buttons, and lands in the user's pictures folder.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class CampPictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-pictures-" + Guid.NewGuid().ToString("N"));

    public CampPictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so an IOException
        // only leaves the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The tap lets go on frame 62, so the picture is of frame 62.
    private const int PictureFrame = 62;
    /// <summary>
    /// Down on frame 60 and up on frame 62; both follow PictureFrame, as does the screenshot run's
    /// length, so the two runs stay on the same frame.
    /// </summary>
    private static readonly string Tap = $"{PictureFrame - 2} down @CameraButton\n{PictureFrame} up\n";
    /// <summary>
    /// The fixed step and seed keep two separate runs comparable pixel by pixel. The window size is
    /// repeated as a number in Controls and in the folder test, so change them together.
    /// </summary>
    private static readonly string[] Play = ["--scene", "Campsite", "--window", "1280x720", "--fixed-step", "--offline", "--seed", "5"];

    private string File_(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_picture_has_the_places_pixels_and_none_of_the_buttons()
    {
        // The same run twice: once tapping the camera, once stopping on that frame for a screenshot with the buttons.
        var taken = GameProcess.Run(_dir, null, ["--data-dir", Path.Combine(_dir, "a"), "--frames", "70", "--input", File_("tap.txt", Tap), .. Play]);
        Assert.True(taken.ExitCode == 0, taken.Output);
        string shot = Path.Combine(_dir, "shot.png"), dump = Path.Combine(_dir, "dump.json");
        // Frames count from 0, so a run of 63 frames ends on frame 62. Its script presses nothing,
        // which leaves the buttons as they are.
        var plain = GameProcess.Run(_dir, dump, ["--data-dir", Path.Combine(_dir, "b"), "--frames", (PictureFrame + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", File_("still.txt", "0 move 1 1\n"), "--screenshot", shot, .. Play]);
        Assert.True(plain.ExitCode == 0, plain.Output);

        // One tap must give exactly one picture; with --data-dir it goes to Pictures below that
        // folder.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "a", "Pictures")));
        Assert.Matches(@"[/\\]\d{4}-\d\d-\d\d \d\d\.\d\d\.\d\d Campsite\.png$", file);
        using var picture = SKBitmap.Decode(file);
        using var screen = SKBitmap.Decode(shot);
        Assert.Equal((screen.Width, screen.Height), (picture.Width, picture.Height));

        var controls = Controls(plain.Dump);
        // The loop over the buttons below would pass with nothing to check, so make sure first
        // that the dump names them.
        Assert.Contains("CameraButton", controls.Keys);
        Assert.Contains("HomeButton", controls.Keys);

        // Where no control is drawn, the picture is the screen; under every button it is not.
        long same = 0, outside = 0;
        // Every second pixel both ways is enough: 640 by 360 points for this window.
        for (int y = 0; y < screen.Height; y += 2)
            for (int x = 0; x < screen.Width; x += 2)
            {
                // The 4 pixel margin keeps pixels bordering a control, where rounding its
                // rectangle may be off, out of the count.
                if (controls.Values.Any(r => r.Inflate(4).Contains(x, y))) continue;
                outside++;
                if (Distance(picture.GetPixel(x, y), screen.GetPixel(x, y)) <= 24) same++;
            }
        Assert.True(same >= outside * 0.995, $"only {same} of {outside} pixels away from the controls match the screen");
        foreach (var (name, rect) in controls.Where(c => c.Key.EndsWith("Button", StringComparison.Ordinal)))
        {
            // Only the middle is compared: an 80 by 80 button loses 20 pixels on each side,
            // leaving 40 by 40. The inset comes from the width alone, so a button no taller than
            // half its width leaves no pixels and fails the strict check below.
            var inner = rect.Inflate(-rect.Width / 4);
            double differ = 0, count = 0;
            for (int y = inner.Top; y < inner.Bottom; y++)
                for (int x = inner.Left; x < inner.Right; x++, count++)
                    if (Distance(picture.GetPixel(x, y), screen.GetPixel(x, y)) > 60) differ++;
            // Button and scenery may share colours, so 30 percent is enough: more than 480 of 1600
            // pixels.
            Assert.True(differ > count * 0.3, $"{name} shows in the picture ({differ} of {count} pixels differ from the screen)");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_picture_lands_in_the_xdg_pictures_folder_else_in_the_home_pictures_folder(bool xdgSet)
    {
        string home = Path.Combine(_dir, "home"), pictures = Path.Combine(_dir, "photos");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(_dir, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config"),
            ["XDG_PICTURES_DIR"] = xdgSet ? pictures : "",
        };
        // No --data-dir here, so the environment decides where the picture goes.
        var run = GameProcess.Run(_dir, null, ["--frames", "70", "--input", File_("tap.txt", Tap), .. Play], environment: environment);
        Assert.True(run.ExitCode == 0, run.Output);

        string expected = xdgSet ? Path.Combine(pictures, "Little Camp") : Path.Combine(home, "Pictures", "Little Camp");
        string file = Assert.Single(Directory.GetFiles(expected));
        Assert.EndsWith(" Campsite.png", file, StringComparison.Ordinal);
        using var picture = SKBitmap.Decode(file);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // With the pictures folder set, the one under home must not even be created.
        if (xdgSet) Assert.False(Directory.Exists(Path.Combine(home, "Pictures")));
    }

    // Every control drawn on the last frame, by name, in window pixels.
    private static Dictionary<string, SKRectI> Controls(JsonElement dump)
    {
        var controls = new Dictionary<string, SKRectI>();
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
        {
            // activeInHierarchy also leaves out a control whose parent is hidden; objects without
            // a ui part are not controls.
            if (!o.GetProperty("activeInHierarchy").GetBoolean() || !o.TryGetProperty("ui", out var ui)) continue;
            var r = ui.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            var rect = SKRectI.Round(SKRect.Create(r[0], r[1], r[2], r[3]));
            // Clipping to the window leaves nothing of a control outside it, and keeps the pixel
            // reads within the bitmaps.
            rect.Intersect(new SKRectI(0, 0, 1280, 720));
            if (rect.Width <= 0 || rect.Height <= 0 || rect.Width >= 1280) continue; // off screen, or a shade over it all
            // A later control with the same name replaces the earlier one.
            controls[o.GetProperty("name").GetString()!] = rect;
        }
        return controls;
    }

    /// <summary>
    /// The largest difference of any one colour channel, alpha ignored: (10, 20, 30) against (15,
    /// 60, 30) is 40, too far to match but not enough to count as different under a button.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
}

internal static class RectExtensions
{
    /// <summary>
    /// A negative amount shrinks the rectangle: 100 wide by -25 becomes 50 wide.
    /// </summary>
    public static SKRectI Inflate(this SKRectI r, int by) => new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);
}
