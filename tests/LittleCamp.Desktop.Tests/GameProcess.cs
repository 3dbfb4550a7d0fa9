using System.Diagnostics;
using System.Text.Json;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// Runs the real <c>littlecamp</c> in a real window: on the display there is, or on a virtual screen when there is
/// none. Tests that open a window share one collection, so their windows do not compete.
/// </summary>
internal static class GameProcess
{
    /// <summary>The collection of the tests that open a window.</summary>
    public const string Collection = "Real window";

    private static readonly TimeSpan TimeCap = TimeSpan.FromMinutes(2);

    // One virtual screen for every run of the test process: a wrapper starting a server per run trips over
    // its own clean-up when several run at once.
    private static readonly Lazy<string> VirtualScreen = new(StartVirtualScreen);

    /// <summary>What a run left: its exit code, its output, and its dump (default when it wrote none).</summary>
    public sealed record Result(int ExitCode, string Output, JsonElement Dump);

    /// <summary>
    /// Runs the game in <paramref name="workDir"/> with these arguments, muted, and reads the dump at
    /// <paramref name="dumpPath"/>; the game is the build beside the tests unless <paramref name="gameFolder"/> names another,
    /// with <paramref name="environment"/> added to its environment (an empty value takes the name out of it).
    /// </summary>
    public static Result Run(string workDir, string? dumpPath, IEnumerable<string> args, string? gameFolder = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        string exe = Path.Combine(gameFolder ?? AppContext.BaseDirectory, "littlecamp.dll");
        Assert.True(File.Exists(exe), $"littlecamp.dll is not next to the tests ({exe})");
        var all = new List<string> { exe, "--mute" };
        if (dumpPath is not null) all.AddRange(["--dump", dumpPath]);
        all.AddRange(args);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            start.Environment["DISPLAY"] = VirtualScreen.Value;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            if (value.Length == 0) start.Environment.Remove(name);
            else start.Environment[name] = value;
        foreach (var a in all) start.ArgumentList.Add(a);

        using var p = Process.Start(start) ?? throw new InvalidOperationException("cannot start littlecamp");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeCap))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"littlecamp did not finish within {TimeCap}");
        }
        string output = stdout.Result + stderr.Result;
        var json = dumpPath is not null && File.Exists(dumpPath) ? JsonDocument.Parse(File.ReadAllText(dumpPath)).RootElement : default;
        return new Result(p.ExitCode, output, json);
    }

    /// <summary>Starts a virtual screen on a free display and returns its name; it ends with the test process.</summary>
    private static string StartVirtualScreen()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(start) ?? throw new InvalidOperationException("cannot start Xvfb"); }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Without a display the window needs a virtual screen; say so rather than a bare start error.
            throw new InvalidOperationException($"cannot start Xvfb ({e.Message}); without a display install xvfb (apt-get install -y xvfb)", e);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        string? display = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(display))
            throw new InvalidOperationException("Xvfb did not say which display it took");
        return ":" + display.Trim();
    }
}
