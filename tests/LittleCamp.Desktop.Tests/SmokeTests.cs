/*
 * Each test runs the game once as a separate process through Run and then asserts on what came
 * back. Run hands a fixed set of paths in the test's own folder to GameProcess.Run and gathers the
 * exit code, the text output, the decoded screenshot and the JSON dump. Anything the game must
 * find there, such as script.txt or a blocking folder, has to be put in place before Run is
 * called. Object and Floats then pick values out of the dump, and AssertNotBlank judges the
 * picture.
 */
using System.Text.Json;
using SkiaSharp;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// Runs the real <c>littlecamp</c> in a real window (a virtual screen when there is no display) with
/// a scripted input, and checks the exit code, the screenshot and the dump.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder and no run can
    /// read another's leftovers.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failure, so an
        // IOException only leaves the folder behind. Other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed record RunResult(int ExitCode, string Output, SKBitmap? Screenshot, JsonElement Dump);

    private RunResult Run(params string[] args)
    {
        string shot = Path.Combine(_dir, "shot.png"), dump = Path.Combine(_dir, "dump.json");
        var r = GameProcess.Run(_dir, dump, ["--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, .. args]);
        // A run that stops early writes no screenshot. That gives null here instead of an
        // exception, and the unknown scene test relies on it.
        var bitmap = File.Exists(shot) ? SKBitmap.Decode(shot) : null;
        return new RunResult(r.ExitCode, r.Output, bitmap, r.Dump);
    }

    /// <summary>
    /// Single also checks uniqueness: a path that is missing from the dump, or that two objects
    /// share, throws. Nested objects have slash-joined paths, such as "Canvas/Bell Button/Count".
    /// </summary>
    private static JsonElement Object(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static float[] Floats(JsonElement e) => e.EnumerateArray().Select(x => x.GetSingle()).ToArray();

    private static void AssertNotBlank(SKBitmap bmp)
    {
        // Looking at every 16th pixel both ways gives 80 × 45 = 3600 samples at 1280x720. A
        // cleared or nearly flat frame yields only a handful of distinct colours.
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 16)
        for (int x = 0; x < bmp.Width; x += 16)
            colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 100, $"the screenshot has only {colours.Count} colours");
    }

    [Fact]
    public void The_demo_plays_a_script_and_shows_it_in_the_screenshot_and_the_dump()
    {
        // The number opening each script line is a frame. The last one is 31, so a run of 40
        // frames plays the whole script before the dump is taken.
        File.WriteAllText(Path.Combine(_dir, "script.txt"), """
            # drag the apple by its top onto the meadow's right, then ring the bell twice once it is let go
            10 down @Apple+0,0.2
            12 move world:0,-1
            14 move world:1,-1
            16 up
            24 down @Bell Button
            26 up
            30 down @Bell Button
            31 up
            """);
        var r = Run("--scene", "Demo", "--window", "1280x720", "--fixed-step", "--frames", "40", "--input", "script.txt");
        Assert.True(r.ExitCode == 0, r.Output);

        var d = r.Dump;
        Assert.Equal("Demo", d.GetProperty("scene").GetString());
        Assert.Equal(40, d.GetProperty("frame").GetInt32());
        var apple = Floats(Object(d, "Apple").GetProperty("position"));
        // The apple is grabbed 0.2 above its position and keeps that offset while dragged. With
        // the pointer let go at (1, -1) it rests at (1, -1 - 0.2) = (1, -1.2).
        Assert.Equal(1f, apple[0], 3);
        Assert.Equal(-1.2f, apple[1], 3);
        Assert.Equal("Default", Object(d, "Apple").GetProperty("sprites")[0].GetProperty("sortingLayer").GetString());
        Assert.Equal("2", Object(d, "Canvas/Bell Button/Count").GetProperty("ui").GetProperty("text").GetString());
        var button = Floats(Object(d, "Canvas/Bell Button").GetProperty("ui").GetProperty("rect"));

        var bmp = r.Screenshot;
        Assert.NotNull(bmp);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        AssertNotBlank(bmp);
        // Colours are compared by margins between channels, not by exact values, so shading may
        // change without breaking the test.
        var sky = bmp.GetPixel(640, 250);
        Assert.True(sky.Blue > sky.Red + 40, $"sky is {sky}");
        var grass = bmp.GetPixel(640, 520);
        Assert.True(grass.Green > grass.Red && grass.Green > grass.Blue + 40, $"grass is {grass}");
        // The apple where the script put it: world (1, -1.2) is 72 px a unit from the middle of the window.
        var red = bmp.GetPixel(712, 360 + (int)(0.95f * 72));
        // The column is 640 + 1 × 72 = 712 and the row 360 + 68 = 428, which is 0.95 units below
        // the middle. That lies 0.25 above the apple's position.
        Assert.True(red.Red > 150 && red.Green < 90, $"apple is {red}");
        // The rect holds x, y, width and height in that order, so this samples a quarter of the
        // way across and 60 % of the way down.
        var orange = bmp.GetPixel((int)(button[0] + button[2] * 0.25f), (int)(button[1] + button[3] * 0.6f));
        Assert.True(orange.Red > 200 && orange.Green > 90 && orange.Blue < 100, $"button is {orange}");
    }

    [Fact]
    public void The_campsite_opens_and_draws()
    {
        var r = Run("--scene", "Campsite", "--window", "1280x720", "--fixed-step", "--frames", "20");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Equal("Campsite", r.Dump.GetProperty("scene").GetString());
        Assert.True(r.Dump.GetProperty("objects").GetArrayLength() > 10);
        Assert.NotNull(r.Screenshot);
        AssertNotBlank(r.Screenshot);
    }

    [Fact]
    public void A_script_naming_an_object_the_scene_lacks_is_exit_code_2_with_its_line()
    {
        File.WriteAllText(Path.Combine(_dir, "script.txt"), "2 down @Unicorn\n");
        var r = Run("--scene", "Demo", "--fixed-step", "--frames", "10", "--input", "script.txt");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("littlecamp: input script line 1: no active object named 'Unicorn'", r.Output);
    }

    [Fact]
    public void A_crash_is_exit_code_1_with_the_exception_in_the_log_file()
    {
        // The dump goes through a temporary file; a folder in its place makes the write fail.
        Directory.CreateDirectory(Path.Combine(_dir, "dump.json.tmp"));
        var r = Run("--scene", "Demo", "--fixed-step", "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("littlecamp: crashed: ", r.Output);
        string log = File.ReadAllText(Path.Combine(_dir, "data", LittleCamp.Engine.Services.Log.FileName));
        // Only the "System." prefix is matched, because the exception type for writing over a
        // folder can differ between platforms. The stack frame checked next ties the failure to
        // the dump.
        Assert.Contains("the game stopped on an error: System.", log);
        Assert.Contains("at LittleCamp.Desktop.SceneDump.WriteFile", log);
    }

    [Fact]
    public void An_unknown_scene_is_exit_code_2_before_any_window()
    {
        var r = Run("--scene", "Moon", "--frames", "1");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("littlecamp: unknown scene 'Moon'", r.Output);
        // The missing screenshot stands as the sign that nothing was drawn before the scene name
        // was rejected.
        Assert.Null(r.Screenshot);
    }
}
