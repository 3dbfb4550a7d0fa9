using System.Text.RegularExpressions;
using SkiaSharp;

namespace LittleCamp.Desktop.Tests;

/// <summary>F11 in the real window: the pictures of the new size are made while the old ones are drawn stretched.</summary>
[Collection(GameProcess.Collection)]
public sealed partial class ResizeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-resize-" + Guid.NewGuid().ToString("N"));

    public ResizeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Full_screen_swaps_its_pictures_in_when_they_are_made_and_the_window_takes_its_own_back()
    {
        string script = Path.Combine(_dir, "f11.txt"), shot = Path.Combine(_dir, "shot.png");
        File.WriteAllText(script, "10 fullscreen\n200 fullscreen\n");
        var r = GameProcess.Run(_dir, null, ["--data-dir", Path.Combine(_dir, "data"), "--offline", "--scene", "Campsite",
            "--window", "1280x720", "--frames", "260", "--input", script, "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, r.Output);

        var window = WindowLine().Match(r.Output);
        Assert.True(window.Success, r.Output);
        string full = window.Groups[1].Value;
        Assert.NotEqual("1280x720", full);
        // The frames after F11 went on with the old pictures until the new ones were in.
        var swapped = SwappedLine().Match(r.Output);
        Assert.True(swapped.Success, r.Output);
        Assert.Equal(full, swapped.Groups[1].Value);
        Assert.True(int.Parse(swapped.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 1, swapped.Value);

        // Back in the window its own pictures are still up; only what first showed full screen waits.
        Assert.Contains("window 1280x720", r.Output[swapped.Index..]);
        Assert.All(SwappedLine().Matches(r.Output).Skip(1), m => Assert.Equal("1280x720", m.Groups[1].Value));
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
    }

    [GeneratedRegex(@"window (\d+x\d+)\r?\n")]
    private static partial Regex WindowLine();

    [GeneratedRegex(@"pictures of the (\d+x\d+) window swapped in over (\d+) frames")]
    private static partial Regex SwappedLine();
}
