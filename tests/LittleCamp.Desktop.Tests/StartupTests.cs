using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace LittleCamp.Desktop.Tests;

/// <summary>How the start puts the first picture up: the real window, checked by its screenshot and log.</summary>
[Collection(GameProcess.Collection)]
public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-startup-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (GameProcess.Result Run, SKBitmap Shot) Start(string scene, string name, Dictionary<string, string>? environment = null)
    {
        string shot = Path.Combine(_dir, name + ".png");
        var r = GameProcess.Run(_dir, null,
            ["--data-dir", Path.Combine(_dir, "data"), "--scene", scene, "--window", "1280x720", "--fixed-step", "--seed", "7",
             "--frames", "3", "--screenshot", shot],
            environment: environment);
        Assert.True(r.ExitCode == 0, r.Output);
        return (r, SKBitmap.Decode(shot));
    }

    private static int PixelsApart(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int apart = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (Math.Abs(p.Red - q.Red) > 2 || Math.Abs(p.Green - q.Green) > 2 || Math.Abs(p.Blue - q.Blue) > 2) apart++;
        }
        return apart;
    }

    [Theory]
    [InlineData("Campsite")]
    [InlineData("Loading")]
    public void Pictures_and_text_put_into_whole_storage_look_as_those_uploaded_level_by_level(string scene)
    {
        var (whole, wholeShot) = Start(scene, "whole");
        var (levels, levelShot) = Start(scene, "levels", new() { ["LITTLECAMP_LEVEL_UPLOADS"] = "1" });

        Assert.Contains("pictures go into whole texture storage", whole.Output);
        Assert.Contains("pictures go in level by level", levels.Output);
        Assert.Equal(0, PixelsApart(wholeShot, levelShot));
    }

    [Fact]
    public void The_start_up_bench_gives_the_first_frame_s_time_cpu_and_peak_memory()
    {
        var r = GameProcess.Run(_dir, null, ["--data-dir", Path.Combine(_dir, "data"), "--scene", "Campsite", "--window", "1280x720", "--bench-startup"]);

        Assert.True(r.ExitCode == 0, r.Output);
        var m = Regex.Match(r.Output, @"first frame drawn (\d+) ms after start \(.*\); (\d+) ms of CPU, peak memory ([\d.]+) MiB");
        Assert.True(m.Success, r.Output);
        double wall = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        double cpu = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        double peak = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.InRange(wall, 1, 120_000);
        Assert.InRange(cpu, 1, 1_000_000);
        // A window and the camp's pictures cannot take less than a few MiB, nor a bench report bytes as MiB.
        Assert.InRange(peak, 8, 8192);

        // Where the start went, each step at or after the one before and none after the first frame.
        var steps = Regex.Match(r.Output, @"start: (.+)").Groups[1].Value.Split(", ")
            .Select(s => (Name: s[..s.LastIndexOf(' ')], Ms: double.Parse(s[(s.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(["main", "display answered", "window open", "first frame drawn"],
            steps.Select(s => s.Name).Where(n => n is "main" or "display answered" or "window open" or "first frame drawn"));
        Assert.Equal(steps.Select(s => s.Ms).Order(), steps.Select(s => s.Ms));
        Assert.Contains(steps, s => s.Name == "scene ready");
        Assert.InRange(steps[^1].Ms, 0, wall + 1);
    }

    [Fact]
    public void A_place_s_first_frame_is_its_cover_alone_and_the_place_shows_under_it_next()
    {
        // Cold, so what the cover hides is being rasterised alongside; the frame itself draws and uploads nothing.
        string draws = Path.Combine(_dir, "first-draws.txt");
        var first = GameProcess.Run(_dir, null, ["--data-dir", Path.Combine(_dir, "cold"), "--scene", "Campsite", "--window", "1280x720",
            "--frames", "1", "--export-draws", draws]);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Equal("", File.ReadAllText(draws));
        Assert.DoesNotContain("pictures go", first.Output); // said with the first texture uploaded
        Assert.DoesNotContain("info: font ", first.Output);

        var (_, shot) = Start("Campsite", "under-the-cover");
        // Three frames in, the dark is thinning over the camp: most pixels are no longer its plain colour.
        int cover = 0;
        for (int y = 0; y < shot.Height; y += 4)
        for (int x = 0; x < shot.Width; x += 4)
            if (shot.GetPixel(x, y) == new SKColor(0x2E, 0x1A, 0x29)) cover++;
        Assert.True(cover < shot.Width * shot.Height / 16 / 10, $"{cover} samples still the cover's colour");

        // The font goes up with the first frame that has words.
        var (words, _) = Start("Loading", "words");
        Assert.Contains("info: font ", words.Output);
    }
}
