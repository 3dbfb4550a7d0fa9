using System.Text.Json;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The real <c>littlecamp</c>, online, with the rate-us prompt up at the campsite's second visit of a run:
/// the back key answers the prompt and game time runs again, the next back key leads to the menu, and
/// Play opens the campsite through a loading screen that fills. The same script runs to each step's
/// frame in a run of its own.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class RateUsBackKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-rateus-" + Guid.NewGuid().ToString("N"));

    public RateUsBackKeyTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private const string Script = """
        # the campsite's first visit (no prompt at a run's first check): back to the menu
        60 back
        # play: the campsite again, where the prompt comes up half a second in
        120 down @Play
        123 up @Play
        # with the prompt up, the back key; then the back key again, to the menu
        430 back
        460 back
        # play: the campsite opens
        520 down @Play
        523 up @Play
        """;

    private GameProcess.Result RunTo(int frames)
    {
        string data = Path.Combine(_dir, $"data-{frames}");
        Directory.CreateDirectory(data);
        // No promotion tiles to download and no ads to close: the run does the same whatever the network.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"_links": [], "SimulatedFill": 0}""");
        return GameProcess.Run(_dir, Path.Combine(_dir, $"dump-{frames}.json"),
            ["--scene", "Campsite", "--data-dir", data, "--online", "--fixed-step", "--seed", "3",
             "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", "script.txt"]);
    }

    private static string[] Overlays(JsonElement dump) => dump.GetProperty("overlays").EnumerateArray().Select(o => o.GetString()!).ToArray();

    [Fact]
    public async Task With_the_rate_us_prompt_up_the_back_key_answers_it_and_play_still_opens_the_campsite()
    {
        File.WriteAllText(Path.Combine(_dir, "script.txt"), Script);

        var runs = await Task.WhenAll(new[] { 420, 445, 800 }.Select(f => Task.Run(() => RunTo(f))));

        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.Output);
        var (prompt, answered, played) = (runs[0].Dump, runs[1].Dump, runs[2].Dump);
        Assert.Equal("Campsite", prompt.GetProperty("scene").GetString());
        Assert.Equal(["RateUsPrompt"], Overlays(prompt));
        Assert.Equal(0f, prompt.GetProperty("timeScale").GetSingle());

        Assert.Equal("Campsite", answered.GetProperty("scene").GetString());
        Assert.Empty(Overlays(answered));
        Assert.Equal(1f, answered.GetProperty("timeScale").GetSingle());

        Assert.Equal("Campsite", played.GetProperty("scene").GetString());
        Assert.Equal(1f, played.GetProperty("timeScale").GetSingle());
        Assert.Equal(3, runs[2].Output.Split('\n').Count(l => l.EndsWith("showraus", StringComparison.Ordinal)));
    }
}
