using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The way through the game in the real <c>littlecamp</c>, from a cold start with one scripted input:
/// splash, loading screen, main menu, play, loading screen, campsite, its door, the cabin, the back
/// key and the main menu again. The same script runs to each step's frame in a run of its own, and
/// that run's dump must name the step's scene and its screenshot show a picture.
/// </summary>
public sealed class FlowPlayThroughTests : IDisposable
{
    private static readonly TimeSpan TimeCap = TimeSpan.FromMinutes(3);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-flow-" + Guid.NewGuid().ToString("N"));

    public FlowPlayThroughTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private const string Script = """
        # main menu: play
        480 down @Play
        483 up @Play
        # campsite: three sweeps along the sky, between the corner buttons, pan the camera to the meadow's right end
        780 down 1100 110
        784 move 700 110
        788 move 300 110
        792 up 100 110
        800 down 1100 110
        804 move 700 110
        808 move 300 110
        812 up 100 110
        820 down 1100 110
        824 move 700 110
        828 move 300 110
        832 up 100 110
        # the door opens on a tap; its next button leads to the cabin
        850 down @DoorClosed+0,1.2
        852 up @DoorOpen+0,1.2
        870 down @NextButton
        872 up @NextButton
        # the cabin: the back key leads home
        1060 back
        """;

    /// <summary>Each step: the frame the run stops at and the scene it must be in.</summary>
    private static readonly (int Frame, string Scene)[] Steps =
    [
        (100, "Splash"), (300, "Loading"), (470, "MainMenu"), (600, "Loading"),
        (760, "Campsite"), (862, "Campsite"), (1040, "Cabin"), (1120, "MainMenu"),
    ];

    private async Task<(int Code, string Output, JsonElement Dump, SKBitmap? Shot)> RunTo(int frames)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "littlecamp.dll");
        string script = Path.Combine(_dir, "flow.txt");
        string shot = Path.Combine(_dir, $"shot-{frames}.png"), dump = Path.Combine(_dir, $"dump-{frames}.json");
        var args = new List<string>
        {
            exe, "--data-dir", Path.Combine(_dir, $"data-{frames}"), "--fixed-step", "--mute", "--offline", "--seed", "3",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", script, "--screenshot", shot, "--dump", dump,
        };
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "dotnet" }) start.ArgumentList.Add(a);
        }
        else start.FileName = "dotnet";
        foreach (var a in args) start.ArgumentList.Add(a);

        using var p = Process.Start(start) ?? throw new InvalidOperationException("cannot start littlecamp");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cap = new CancellationTokenSource(TimeCap);
        try { await p.WaitForExitAsync(cap.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"littlecamp did not reach frame {frames} within {TimeCap}");
        }
        var json = File.Exists(dump) ? JsonDocument.Parse(File.ReadAllText(dump)).RootElement : default;
        return (p.ExitCode, await stdout + await stderr, json, File.Exists(shot) ? SKBitmap.Decode(shot) : null);
    }

    private static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    [Fact]
    public async Task A_cold_start_goes_from_the_splash_through_the_menu_and_both_places_back_to_the_menu()
    {
        File.WriteAllText(Path.Combine(_dir, "flow.txt"), Script);

        var runs = await Task.WhenAll(Steps.Select(s => RunTo(s.Frame)));

        for (int i = 0; i < Steps.Length; i++)
        {
            var (frame, scene) = Steps[i];
            var run = runs[i];
            Assert.True(run.Code == 0, $"frame {frame}: exit {run.Code}\n{run.Output}");
            Assert.Equal(scene, run.Dump.GetProperty("scene").GetString());
            Assert.NotNull(run.Shot);
            var colours = new HashSet<uint>();
            for (int y = 0; y < run.Shot!.Height; y += 16)
            for (int x = 0; x < run.Shot.Width; x += 16)
                colours.Add((uint)run.Shot.GetPixel(x, y));
            Assert.True(colours.Count > 40, $"frame {frame}: the screenshot has only {colours.Count} colours");
        }

        // At the door the camera has panned to the meadow's end and the tap has opened the door.
        var atDoor = runs[5].Dump;
        Assert.True(Object(atDoor, "Main Camera").GetProperty("position")[0].GetSingle() > 20f);
        Assert.True(Object(atDoor, "DoorOpen").GetProperty("activeSelf").GetBoolean());
        Assert.True(Object(atDoor, "NextButton").GetProperty("activeSelf").GetBoolean());
        // Leaving the campsite through the door and the cabin by the back key saved both.
        Assert.True(File.Exists(PlayerSaves.Of(Path.Combine(_dir, "data-1120"), "Campsite")));
        Assert.True(File.Exists(PlayerSaves.Of(Path.Combine(_dir, "data-1120"), "Cabin")));
    }
}
