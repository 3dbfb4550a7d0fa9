/*
 * Runs the real game with its display taken away or pointed at one that cannot be reached, and
 * expects the reason in both the output and the log.
 */
namespace LittleCamp.Desktop.Tests;

/// <summary>Started where no window can open (a remote shell, a display gone), the game says so and stops; it does not crash.</summary>
[Collection(GameProcess.Collection)]
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-nodisplay-" + Guid.NewGuid().ToString("N"));

    public NoDisplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("", "there is no display")]
    [InlineData(":987", "the display ':987' cannot be reached")]
    public void Without_a_display_the_game_says_why_in_one_line_and_exits_with_an_error(string display, string why)
    {
        string data = Path.Combine(_dir, "data");
        // Run applies this environment after choosing its own virtual screen, so the empty value
        // removes DISPLAY even then. No dump is asked for, as the game should stop before playing.
        var run = GameProcess.Run(_dir, null, ["--data-dir", data, "--frames", "1"],
            environment: new Dictionary<string, string> { ["DISPLAY"] = display });

        Assert.Equal(GameCommandLine.Crashed, run.ExitCode);
        Assert.Contains("cannot open the game window: " + why, run.Output);
        Assert.Contains(why, File.ReadAllText(Path.Combine(data, "littlecamp.log")));
    }
}
