using System.Globalization;
using System.Text.Json;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The way through the game with the keyboard alone, in the real <c>littlecamp</c> from a cold start:
/// Tab and Enter on the menu's play button, the arrow held until the meadow has slid to its end, Tab
/// to the door and Enter to open it, the hand moved onto the door's arrow and pressed, the cabin, and
/// Escape home to the menu.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class KeysFlowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-keys-" + Guid.NewGuid().ToString("N"));

    public KeysFlowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private const string Script = """
        # main menu: the hand hops to the play button and presses it
        480 key Tab down
        481 key Tab up
        490 key Enter down
        491 key Enter up
        # campsite: the hand pushed against the right side slides the meadow to its end
        780 key Right down
        1080 key Right up
        # the nearest thing there is the door: a tap opens it
        1090 key Tab down
        1091 key Tab up
        1100 key Enter down
        1101 key Enter up
        # the hand slides left onto the door's arrow, goes down and comes up on it
        1115 key Left down
        1145 key Left up
        1150 key Enter down
        1151 key Enter up
        1160 key Enter down
        1161 key Enter up
        # the cabin: Escape leads home
        1400 key Escape down
        1401 key Escape up
        """;

    private GameProcess.Result RunTo(int frames)
    {
        string dump = Path.Combine(_dir, $"dump-{frames}.json");
        var args = new[]
        {
            "--data-dir", Path.Combine(_dir, $"data-{frames}"), "--fixed-step", "--offline", "--seed", "3",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", Path.Combine(_dir, "keys.txt"),
        };
        return GameProcess.Run(_dir, dump, args);
    }

    private static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    [Fact]
    public async Task A_cold_start_goes_to_the_cabin_and_back_to_the_menu_with_keys_alone()
    {
        File.WriteAllText(Path.Combine(_dir, "keys.txt"), Script);
        int[] frames = [485, 1095, 1112, 1380, 1480];
        var runs = await Task.WhenAll(frames.Select(f => Task.Run(() => RunTo(f))));
        foreach (var (run, frame) in runs.Zip(frames))
            Assert.True(run.ExitCode == 0, $"frame {frame}: exit {run.ExitCode}\n{run.Output}");

        // The menu: the hand shows and rings the play button.
        var menu = runs[0].Dump;
        Assert.Equal("MainMenu", menu.GetProperty("scene").GetString());
        var hand = menu.GetProperty("hand");
        Assert.True(hand.GetProperty("visible").GetBoolean());
        Assert.EndsWith("Play", hand.GetProperty("focus").GetProperty("name").GetString());

        // The meadow's end, the door ringed; then open.
        var door = runs[1].Dump;
        Assert.Equal("Campsite", door.GetProperty("scene").GetString());
        Assert.True(door.GetProperty("camera").GetProperty("position")[0].GetSingle() > 20f);
        Assert.Equal("Tap", door.GetProperty("hand").GetProperty("focus").GetProperty("kind").GetString());
        Assert.True(Object(runs[2].Dump, "DoorOpen").GetProperty("activeSelf").GetBoolean());

        Assert.Equal("Cabin", runs[3].Dump.GetProperty("scene").GetString());
        Assert.Equal("MainMenu", runs[4].Dump.GetProperty("scene").GetString());
        // The first player's saves.
        string saves = Path.Combine(_dir, "data-1480", LittleCamp.Game.Persistence.PlayerRoster.FolderName, "1");
        Assert.True(File.Exists(Path.Combine(saves, "Campsite.dat")));
        Assert.True(File.Exists(Path.Combine(saves, "Cabin.dat")));
    }
}
