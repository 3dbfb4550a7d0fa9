using System.Text.Json;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// Two children through the real <c>littlecamp</c>: the second one arranges the Campsite and leaves; the first one,
/// chosen on the menu, finds their own camp, and each comes back to theirs in later runs.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class PlayersProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-players-" + Guid.NewGuid().ToString("N"));

    public PlayersProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(_dir, "data");

    // The orange, dragged from the grass by the tent after the scene's opening curtain: far to the right by the
    // second child, to the middle by the first.
    private const string ToTheRight = "down @Orange+0,0.3|move world:-3,-3.8|move world:0,-3.6|move world:2,-3.6|up";
    private const string ToTheMiddle = "down @Orange+0,0.3|move world:-3,-3.8|move world:-1.5,-3.7|move world:-1,-3.7|up";

    // The menu: a tap on a player's picture, then on play; the loading screen's 4 s; the restore a second later.
    private const int MenuTaps = 20, InTheCampsite = 20 + 10 + 240 + 90;

    private static string Script(params (int From, string Steps)[] parts) =>
        string.Join('\n', parts.SelectMany(p => p.Steps.Split('|').Select((step, i) => $"{p.From + 2 * i} {step}")));

    private GameProcess.Result Play(string name, string script, params string[] args)
    {
        File.WriteAllText(Path.Combine(_dir, name + ".txt"), script);
        string[] input = script.Length > 0 ? ["--input", name + ".txt"] : [];
        var r = GameProcess.Run(_dir, Path.Combine(_dir, name + ".json"),
            ["--data-dir", Data, "--fixed-step", "--offline", .. input, .. args]);
        Assert.True(r.ExitCode == 0, $"{name}: exit {r.ExitCode}: {r.Output}");
        return r;
    }

    private static float[] Orange(JsonElement dump)
    {
        Assert.Equal("Campsite", dump.GetProperty("scene").GetString());
        var orange = dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Orange");
        return orange.GetProperty("position").EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    private static void AssertNear(float[] expected, float[] actual, string what) =>
        Assert.True(MathF.Abs(expected[0] - actual[0]) < 1e-3f && MathF.Abs(expected[1] - actual[1]) < 1e-3f,
            $"{what}: the orange is at {string.Join(", ", actual)}, not {string.Join(", ", expected)}");

    private static string ChooseAndPlay(int slot) => $"{MenuTaps} down @Player_{slot}|{MenuTaps + 2} up|{MenuTaps + 10} down @Play|{MenuTaps + 12} up".Replace('|', '\n');

    [Fact]
    public void The_second_player_arranges_the_campsite_and_the_first_chosen_on_the_menu_finds_their_own_camp()
    {
        // The second child, named on the command line (which adds them), arranges the Campsite and the run ends.
        var second = Play("second", Script((45, ToTheRight)), "--player", "2", "--scene", "Campsite", "--frames", "100");
        float[] secondsCamp = Orange(second.Dump);

        // The first child is chosen by their picture on the menu and finds the Campsite as they left it: as built.
        var first = Play("first", ChooseAndPlay(1), "--scene", "MainMenu", "--frames", $"{InTheCampsite}");
        float[] built = Orange(first.Dump);
        Assert.True(MathF.Abs(built[0] - secondsCamp[0]) > 1f, "the first child found the second one's camp");

        // The first child arranges theirs; the second, chosen on the menu, finds theirs as they left it.
        var arranged = Play("first-arranges", ChooseAndPlay(1) + "\n" + Script((InTheCampsite + 30, ToTheMiddle)), "--scene", "MainMenu", "--frames", $"{InTheCampsite + 60}");
        float[] firstsCamp = Orange(arranged.Dump);
        Assert.True(MathF.Abs(firstsCamp[0] - built[0]) > 1f && MathF.Abs(firstsCamp[0] - secondsCamp[0]) > 1f, $"the first child's drag left the orange at {firstsCamp[0]}");
        var secondAgain = Play("second-again", ChooseAndPlay(2), "--scene", "MainMenu", "--frames", $"{InTheCampsite}");
        AssertNear(secondsCamp, Orange(secondAgain.Dump), "the second child's camp a run later");

        // And the first child's, straight into the Campsite from the command line.
        var firstAgain = Play("first-again", "", "--player", "1", "--scene", "Campsite", "--frames", "90");
        AssertNear(firstsCamp, Orange(firstAgain.Dump), "the first child's camp a run later");
        Assert.True(File.Exists(PlayerSaves.Of(Data, "Campsite", 1)) && File.Exists(PlayerSaves.Of(Data, "Campsite", 2)));
    }

    [Fact]
    public void A_game_from_before_players_starts_with_its_camp_as_it_was_left_its_saves_now_the_first_players()
    {
        var arranged = Play("before", Script((45, ToTheRight)), "--scene", "Campsite", "--frames", "100");
        float[] left = Orange(arranged.Dump);
        // The data folder as a game from before players left it: the saves in the folder itself, no players file.
        string folder = Path.GetDirectoryName(PlayerSaves.Of(Data, "Campsite"))!;
        string[] saves = Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().Where(n => n.Contains(".dat", StringComparison.Ordinal)).ToArray();
        Assert.Contains("Campsite.dat", saves);
        Assert.Contains("Campsite.dat.layout", saves);
        foreach (string name in saves) File.Move(Path.Combine(folder, name), Path.Combine(Data, name));
        Directory.Delete(Path.Combine(Data, LittleCamp.Game.Persistence.PlayerRoster.FolderName), recursive: true);
        File.Delete(Path.Combine(Data, LittleCamp.Game.Persistence.PlayerRoster.FileName));

        var after = Play("after", "", "--scene", "Campsite", "--frames", "90");

        AssertNear(left, Orange(after.Dump), "the camp from before players");
        Assert.All(saves, name => Assert.False(File.Exists(Path.Combine(Data, name)), name + " is still in the data folder"));
        Assert.All(saves, name => Assert.True(File.Exists(Path.Combine(folder, name)), name + " is not the first player's"));
        Assert.Contains("are the first player's now", after.Output);
    }
}
