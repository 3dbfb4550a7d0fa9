/*
 * Exercises PlayerRoster against real files in a temporary folder: moving earlier saves into the
 * first player's folder, then listing, adding, choosing and removing players. Tests build a data
 * folder, call PlayerRoster.Open, and check both the roster and the disk; opening the same folder
 * again stands for the next start of the game. The players file doubles as the mark that the move
 * is done, so many checks turn on whether it exists. Interrupted moves are made through Open's
 * step callback, which runs before each step and stops the move by throwing.
 */
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>The players of a computer: their folders, the players file, and the move of saves from before players.</summary>
public sealed class PlayerRosterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own root and cases cannot see one another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "littlecamp-players-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One log serves every Open within a test, so a check for a single warning also covers
    /// repeated starts and later calls on the roster.
    /// </summary>
    private readonly Log _log = new();

    public void Dispose()
    {
        _log.Dispose();
        // Some tests never create a folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    // What a family's data folder held before players: two places, one with a kept ".old", and files not of a player.
    private static readonly Dictionary<string, string> EarlierSaves = new()
    {
        ["Campsite.dat"] = "camp bytes",
        ["Campsite.dat.layout"] = "camp layout",
        ["Campsite.dat.old"] = "camp as it was",
        ["Campsite.dat.old.layout"] = "its layout",
        ["Cabin.dat"] = "cabin bytes",
        ["Cabin.dat.layout"] = "cabin layout",
    };

    /// <summary>
    /// These must stay where they are with their text unchanged. "Campsite.dat.tmp" begins like a
    /// save, so picking files by the start of their name alone would wrongly move it.
    /// </summary>
    private static readonly Dictionary<string, string> NotAPlayers = new()
    {
        ["preferences.json"] = "{ \"music\": 3 }",
        ["settings.json"] = "{}",
        ["littlecamp.log"] = "a line",
        ["Campsite.dat.tmp"] = "a write cut short",
    };

    /// <summary>
    /// Writes both sets of files into a named subfolder of the root. A test that needs several
    /// untouched starting points must pass a different name each time, or it gets a folder an
    /// earlier Open has already worked on.
    /// </summary>
    private DataFolder Folder(string name = "data")
    {
        string path = Path.Combine(_root, name);
        Directory.CreateDirectory(path);
        foreach (var (file, text) in EarlierSaves.Concat(NotAPlayers))
            File.WriteAllText(Path.Combine(path, file), text);
        return new DataFolder(path);
    }

    /// <summary>
    /// Spells out the path by hand instead of asking the roster, so the checks do not lean on
    /// SavePath, which is itself under test.
    /// </summary>
    private static string FirstPlayers(DataFolder data) => Path.Combine(data.Path, PlayerRoster.FolderName, "1");

    /// <summary>
    /// The full end state of a finished move. It fits only folders made by Folder() in which
    /// nothing was held back or added, because the listing of the first player's folder must match
    /// exactly.
    /// </summary>
    private static void AssertMovedWhole(DataFolder data)
    {
        foreach (var (file, text) in EarlierSaves)
        {
            Assert.False(File.Exists(Path.Combine(data.Path, file)), file + " is still in the data folder");
            Assert.Equal(text, File.ReadAllText(Path.Combine(FirstPlayers(data), file)));
        }
        foreach (var (file, text) in NotAPlayers)
            Assert.Equal(text, File.ReadAllText(Path.Combine(data.Path, file)));
        // Catches extra files as well as missing ones. Both sides are sorted because GetFiles
        // promises no order.
        Assert.Equal(EarlierSaves.Keys.Order(), Directory.GetFiles(FirstPlayers(data)).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(Path.Combine(data.Path, PlayerRoster.FileName)));
    }

    [Fact]
    public void Saves_from_before_players_become_the_first_players_once_and_the_game_reads_them_there()
    {
        var data = Folder();

        var players = PlayerRoster.Open(data, _log);

        AssertMovedWhole(data);
        Assert.Equal([Player.First], players.Players);
        Assert.False(players.HasChoice);
        Assert.Equal(Path.Combine(FirstPlayers(data), "Campsite.dat"), players.SavePath("Campsite"));

        // Moved once: a file that turns up in the data folder later is not taken for the first player's.
        File.WriteAllText(Path.Combine(data.Path, "Campsite.dat"), "from an older copy of the game");
        // This Open finds the players file, so it makes no move; the newer Campsite.dat stays in
        // the data folder and the first player's copy keeps its text.
        PlayerRoster.Open(data, _log);
        Assert.Equal("camp bytes", File.ReadAllText(players.SavePath("Campsite")));
        Assert.True(File.Exists(Path.Combine(data.Path, "Campsite.dat")));
    }

    /// <summary>
    /// Opening only reads here: the first player is current by default, and not even the data
    /// folder is created.
    /// </summary>
    [Fact]
    public void A_fresh_data_folder_gets_no_players_file_until_something_changes()
    {
        var data = new DataFolder(Path.Combine(_root, "fresh"));

        var players = PlayerRoster.Open(data, _log);

        Assert.Equal(Player.First, players.Current);
        Assert.False(Directory.Exists(data.Path));
    }

    /// <summary>
    /// A type of its own, because Open handles an IOException from a step by logging and carrying
    /// on; this one has to escape Open, as the end of the process would.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Throws on the call with the given number, counting from zero: KillAt(0) stops before
    /// anything is done, KillAt(2) lets two steps through and throws at the third. Each call of
    /// KillAt starts a new count.
    /// </summary>
    private static Action KillAt(int step)
    {
        int n = 0;
        return () =>
        {
            if (n++ == step) throw new Killed();
        };
    }

    /// <summary>
    /// Counts by running a whole move, which uses up the folder; the kill cases therefore need
    /// folders of their own.
    /// </summary>
    private static int StepsOf(DataFolder data, Log log)
    {
        int steps = 0;
        PlayerRoster.Open(data, log, () => steps++);
        return steps;
    }

    [Fact]
    public void A_move_killed_at_any_step_and_killed_again_as_it_goes_on_is_finished_by_the_next_start_with_nothing_lost_or_doubled()
    {
        int steps = StepsOf(Folder("count"), _log);
        Assert.Equal(1 + EarlierSaves.Count + 1, steps); // the folder, each file, the players file

        // Tries each pair of stopping points. With 8 steps the inner loop runs 9 times for first =
        // 0 and 2 times for first = 7, 44 folders in all.
        for (int first = 0; first < steps; first++)
        {
            for (int second = 0; second <= steps - first; second++)
            {
                var data = Folder($"kill-{first}-{second}");
                Assert.Throws<Killed>(() => PlayerRoster.Open(data, _log, KillAt(first)));
                // Holds even for the last step, because the callback comes before the work: a kill
                // at step 7 finds all six saves moved but the players file not yet written.
                Assert.False(File.Exists(Path.Combine(data.Path, PlayerRoster.FileName)), "the move was marked done before it was");
                // Each file is in one place or the other, never both and never neither.
                foreach (string file in EarlierSaves.Keys)
                    Assert.True(File.Exists(Path.Combine(data.Path, file)) ^ File.Exists(Path.Combine(FirstPlayers(data), file)), $"{file} after a kill at step {first}");

                // The second kill may not come: after first = 0 nothing has been done, so calls 0
                // to 7 remain and second = 8 lets the move finish. Both outcomes are accepted, and
                // the third Open must cope with either.
                try { PlayerRoster.Open(data, _log, KillAt(second)); }
                catch (Killed) { }

                var players = PlayerRoster.Open(data, _log);
                AssertMovedWhole(data);
                Assert.Equal([Player.First], players.Players);
            }
        }
    }

    [Fact]
    public void A_move_killed_while_its_players_file_was_being_written_is_finished_and_leaves_no_temporary()
    {
        var data = Folder();
        // Step 1 + 6 = 7 is the write of the players file, so the saves are all moved and only the
        // mark is missing.
        Assert.Throws<Killed>(() => PlayerRoster.Open(data, _log, KillAt(1 + EarlierSaves.Count)));
        // What a kill in the middle of the players file's write leaves: half of it, under its temporary name.
        string file = Path.Combine(data.Path, PlayerRoster.FileName);
        // The kill comes before the write begins, so the half-written temporary has to be put
        // there by hand.
        File.WriteAllText(AtomicFile.TemporaryPathFor(file), "{ \"players\": [ { \"sl");

        PlayerRoster.Open(data, _log);

        AssertMovedWhole(data);
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(file)));
        Assert.Equal([Player.First], PlayerRoster.Open(data, _log).Players);
    }

    [Fact]
    public void A_copy_already_in_the_players_folder_is_not_doubled_and_other_content_there_is_not_overwritten()
    {
        // Campsite.dat has the same content in both places, so the one in the data folder may go.
        // Cabin.dat differs, so both are kept and a warning names it. AssertMovedWhole cannot be
        // used, since one save rightly stays behind.
        var data = Folder();
        Directory.CreateDirectory(FirstPlayers(data));
        File.WriteAllText(Path.Combine(FirstPlayers(data), "Campsite.dat"), "camp bytes");
        File.WriteAllText(Path.Combine(FirstPlayers(data), "Cabin.dat"), "another cabin");

        PlayerRoster.Open(data, _log);

        Assert.False(File.Exists(Path.Combine(data.Path, "Campsite.dat")));
        Assert.Equal("camp bytes", File.ReadAllText(Path.Combine(FirstPlayers(data), "Campsite.dat")));
        Assert.Equal("cabin bytes", File.ReadAllText(Path.Combine(data.Path, "Cabin.dat")));
        Assert.Equal("another cabin", File.ReadAllText(Path.Combine(FirstPlayers(data), "Cabin.dat")));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the first player already has another Cabin.dat"));
    }

    public static readonly TheoryData<string> OddThings = new() { "folder", "pipe", "damaged save" };

    [Theory]
    [MemberData(nameof(OddThings))]
    public void An_odd_thing_named_like_a_save_never_stops_the_move(string odd)
    {
        var data = Folder();
        string path = Path.Combine(data.Path, "Lake.dat");
        // Only the damaged save is an ordinary file, and its content is no reason to leave it
        // behind. The folder and the pipe stay in place, with one warning each.
        bool moves = odd == "damaged save";
        switch (odd)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": MakeFifo(path); break;
            default: File.WriteAllBytes(path, [0xFF, 0x00, 0x13]); break;
        }

        PlayerRoster.Open(data, _log);

        foreach (string file in EarlierSaves.Keys)
            Assert.True(File.Exists(Path.Combine(FirstPlayers(data), file)));
        // Path.Exists also sees directories, for which File.Exists answers false.
        Assert.Equal(!moves, Path.Exists(path));
        Assert.Equal(moves, Path.Exists(Path.Combine(FirstPlayers(data), "Lake.dat")));
        Assert.Equal(moves ? 0 : 1, _log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Lake.dat")));
    }

    [Fact]
    public void A_move_that_cannot_make_the_players_folder_says_so_leaves_every_save_in_place_and_is_done_once_it_can()
    {
        var data = Folder();
        string players = Path.Combine(data.Path, PlayerRoster.FolderName);
        // A plain file with the folder's name makes creating the folder fail before any save is
        // touched.
        File.WriteAllText(players, "in the way");

        var roster = PlayerRoster.Open(data, _log);

        Assert.Equal(Player.First, roster.Current);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not all be moved"));
        foreach (string file in EarlierSaves.Keys)
            Assert.True(File.Exists(Path.Combine(data.Path, file)));
        // Without the players file the next start tries the move again, which the second Open
        // shows once the obstacle is gone.
        Assert.False(File.Exists(Path.Combine(data.Path, PlayerRoster.FileName)));

        File.Delete(players);
        PlayerRoster.Open(data, _log);
        AssertMovedWhole(data);
    }

    [Fact]
    public void While_a_move_cut_short_is_unfinished_the_first_player_plays_on_the_saves_left_and_nothing_marks_it_done()
    {
        var data = Folder();
        // A rename refused part way (a file held open by another program): the first two steps go, then it stops.
        int steps = 0;
        // Counts from one: call 1 is the folder, call 2 Cabin.dat, and call 3 throws before
        // Cabin.dat.layout is moved. As this is an IOException, Open returns a usable roster.
        var roster = PlayerRoster.Open(data, _log, () => { if (++steps == 3) throw new IOException("the file is in use"); });
        bool cut = _log.Entries.Any(e => e.Message.Contains("could not all be moved"));
        Assert.True(cut, string.Join("\n", _log.Entries.Select(e => e.Message)));

        // Names are moved in order: Cabin.dat went first, Cabin.dat.layout is where the move stopped.
        Assert.Equal(Path.Combine(FirstPlayers(data), "Cabin.dat"), roster.SavePath("Cabin"));
        // The path is settled scene by scene: a save not yet moved is still played from the data
        // folder, so the family sees its camp and not an empty one.
        Assert.Equal(Path.Combine(data.Path, "Campsite.dat"), roster.SavePath("Campsite"));
        // While the move is unfinished no player can be added, and ChooseOrAdd(2) falls back to
        // the first player; neither may write the players file, which would mark the move done.
        Assert.False(roster.CanAdd);
        Assert.Null(roster.Add());
        Assert.Equal(Player.First, roster.ChooseOrAdd(2));
        Assert.False(File.Exists(Path.Combine(data.Path, PlayerRoster.FileName)), "the move was marked done");
        Assert.Equal("camp bytes", File.ReadAllText(roster.SavePath("Campsite")));

        PlayerRoster.Open(data, _log);
        AssertMovedWhole(data);
    }

    [Fact]
    public void Players_folders_whose_players_file_is_gone_are_still_their_players()
    {
        // Folder 1 is empty and still counts as a player, so the folders alone give slots 1 and 2,
        // and the next one added gets 3.
        var data = new DataFolder(Path.Combine(_root, "lost"));
        Directory.CreateDirectory(Path.Combine(data.Path, PlayerRoster.FolderName, "1"));
        Directory.CreateDirectory(Path.Combine(data.Path, PlayerRoster.FolderName, "2"));
        File.WriteAllText(Path.Combine(data.Path, PlayerRoster.FolderName, "2", "Campsite.dat"), "bear's camp");

        var roster = PlayerRoster.Open(data, _log);

        Assert.Equal([Player.InSlot(1), Player.InSlot(2)], roster.Players);
        Assert.Equal(Player.InSlot(3), roster.Add());
        Assert.Equal("bear's camp", File.ReadAllText(Path.Combine(data.Path, PlayerRoster.FolderName, "2", "Campsite.dat")));
    }

    [Fact]
    public void A_last_choice_that_is_not_a_number_is_passed_over()
    {
        var data = new DataFolder(Path.Combine(_root, "last"));
        Directory.CreateDirectory(data.Path);
        // Only "last" is wrong, being text. There are no player folders here, so finding two
        // players proves the list was still read from the file.
        File.WriteAllText(Path.Combine(data.Path, PlayerRoster.FileName), "{ \"players\": [ { \"slot\": 1 }, { \"slot\": 2 } ], \"last\": \"2\" }");

        var roster = PlayerRoster.Open(data, _log);

        Assert.Equal(2, roster.Players.Count);
        Assert.Equal(Player.First, roster.Current);
    }

    /// <summary>
    /// Runs the system's mkfifo command, so the pipe case needs a platform that has it;
    /// Process.Start throws where it is missing.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // ---------------------------------------------------------------- players

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        /// <summary>
        /// With UTC as the local zone, a local time taken from this clock equals the fixed one, so
        /// the dated folder name is the same on any machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void Up_to_four_players_each_an_animal_and_the_last_one_chosen_is_chosen_at_the_next_start()
    {
        var data = new DataFolder(Path.Combine(_root, "family"));
        var players = PlayerRoster.Open(data, _log);

        Assert.Equal(Player.InSlot(2), players.Add());
        Assert.Equal(Player.InSlot(3), players.Add());
        Assert.Equal(Player.InSlot(4), players.Add());
        Assert.Null(players.Add());
        Assert.False(players.CanAdd);
        Assert.Equal(Player.Animals, players.Players.Select(p => p.Animal));
        Assert.Equal(4, players.Players.Select(p => players.SavePathFor(p, "Campsite")).Distinct().Count());

        Assert.True(players.Choose(3));
        // A slot that no player has is refused and leaves the earlier choice alone: the next start
        // still finds player 3.
        Assert.False(players.Choose(7));

        var again = PlayerRoster.Open(data, _log);
        Assert.Equal(Player.InSlot(3), again.Current);
        Assert.Equal(players.Players, again.Players);
    }

    [Fact]
    public void A_removed_players_things_are_kept_under_a_dated_name_and_the_slot_starts_empty_when_added_again()
    {
        var data = new DataFolder(Path.Combine(_root, "family"));
        var players = PlayerRoster.Open(data, _log);
        // Must be set before Remove, which takes the folder's date from it: 2 January 2027,
        // 09:30:05 becomes "2027-01-02-093005".
        players.WallClock = new FixedClock(new DateTimeOffset(2027, 1, 2, 9, 30, 5, TimeSpan.Zero));
        var bear = players.Add()!.Value;
        players.Choose(bear.Slot);
        // SavePath follows the current player, so it is read while the bear is chosen; after
        // Remove the first player is current again.
        string save = players.SavePath("Campsite");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "the bear's camp");

        string? kept = players.Remove(bear.Slot);

        Assert.Equal(Path.Combine(data.Path, PlayerRoster.FolderName, "removed-2027-01-02-093005-player-2-bear"), kept);
        Assert.Equal("the bear's camp", File.ReadAllText(Path.Combine(kept!, "Campsite.dat")));
        Assert.Equal(Player.First, players.Current);
        Assert.Equal([Player.First], PlayerRoster.Open(data, _log).Players);
        Assert.Throws<InvalidOperationException>(() => players.Remove(1));

        Assert.Equal(bear, players.Add());
        Assert.False(File.Exists(players.SavePathFor(bear, "Campsite")));
    }

    [Fact]
    public void A_folder_no_listed_player_owns_is_set_aside_before_its_slot_is_given_to_a_new_player()
    {
        var data = new DataFolder(Path.Combine(_root, "family"));
        var players = PlayerRoster.Open(data, _log);
        string leftover = Path.Combine(data.Path, PlayerRoster.FolderName, "2", "Campsite.dat");
        // Made after Open on purpose: a folder already there at the start would be listed as a
        // player, not treated as a leftover.
        Directory.CreateDirectory(Path.GetDirectoryName(leftover)!);
        File.WriteAllText(leftover, "someone's camp");

        var added = players.Add()!.Value;

        Assert.False(File.Exists(players.SavePathFor(added, "Campsite")));
        string aside = Assert.Single(Directory.GetDirectories(players.PlayersPath, PlayerRoster.RemovedPrefix + "*"));
        Assert.Equal("someone's camp", File.ReadAllText(Path.Combine(aside, "Campsite.dat")));
    }

    public static readonly TheoryData<string, string> DamagedFiles = new()
    {
        { "not JSON", "{ players: [" },
        { "no list", "{ \"last\": 2 }" },
        { "a slot out of range", "{ \"players\": [ { \"slot\": 9 } ] }" },
        { "a slot twice", "{ \"players\": [ { \"slot\": 1 }, { \"slot\": 1 } ] }" },
        { "an animal of another slot", "{ \"players\": [ { \"slot\": 1, \"animal\": \"owl\" } ] }" },
        { "empty", "" },
        { "a slot that is text", "{ \"players\": [ { \"slot\": \"1\" } ] }" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_players_file_is_said_once_the_players_come_from_their_folders_and_the_next_change_replaces_it(string what, string text)
    {
        var data = new DataFolder(Path.Combine(_root, what));
        // Slots 1 and 3, with a gap, can come only from the folders: none of the damaged texts
        // names slot 3.
        Directory.CreateDirectory(Path.Combine(data.Path, PlayerRoster.FolderName, "1"));
        Directory.CreateDirectory(Path.Combine(data.Path, PlayerRoster.FolderName, "3"));
        File.WriteAllText(Path.Combine(data.Path, PlayerRoster.FileName), text);

        var players = PlayerRoster.Open(data, _log);

        Assert.Equal([Player.InSlot(1), Player.InSlot(3)], players.Players);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be used"));
        // Choosing saves the list over the damaged file; the next Open can return slot 3 as
        // current only if that file is readable again.
        players.Choose(3);
        Assert.Equal(Player.InSlot(3), PlayerRoster.Open(data, _log).Current);
    }

    [Fact]
    public void Something_that_is_not_a_file_where_the_players_file_goes_is_never_replaced()
    {
        var data = new DataFolder(Path.Combine(_root, "odd"));
        string file = Path.Combine(data.Path, PlayerRoster.FileName);
        // A directory stands where the file should go. Neither Open, Add nor Choose may remove it,
        // and together they log the problem once.
        Directory.CreateDirectory(file);
        Directory.CreateDirectory(Path.Combine(data.Path, PlayerRoster.FolderName, "2"));
        File.WriteAllText(Path.Combine(data.Path, "Campsite.dat"), "camp bytes");

        var players = PlayerRoster.Open(data, _log);
        players.Add();
        players.Choose(1);

        Assert.True(Directory.Exists(file));
        Assert.Equal([Player.InSlot(1), Player.InSlot(2)], players.Players);
        // With no way to mark a move done, none is made.
        Assert.Equal("camp bytes", File.ReadAllText(Path.Combine(data.Path, "Campsite.dat")));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not remembered"));
    }

    /// <summary>
    /// The first name would resolve to a path above the player's own folder; the second is a
    /// reserved device name on Windows.
    /// </summary>
    [Theory]
    [InlineData("Camp/../../up")]
    [InlineData("CON")]
    public void A_scene_name_that_cannot_name_a_file_gets_no_save_path(string scene)
    {
        var players = PlayerRoster.Open(new DataFolder(Path.Combine(_root, "x")), _log);
        Assert.Throws<ArgumentException>(() => players.SavePath(scene));
    }

    [Fact]
    public void The_player_now_playing_belongs_to_the_world_and_with_none_or_a_new_one_it_is_the_first()
    {
        using var host = LittleCamp.Engine.Hosting.HeadlessHost.Create();
        var players = PlayerRoster.Of(host.World);
        players.Add();
        players.Choose(2);
        Assert.Equal(Player.InSlot(2), Player.Current);
        Assert.Same(players, PlayerRoster.Of(host.World));

        // A thread started without the test's execution context has no world.
        Player? outside = null;
        var thread = new Thread(() => outside = Player.Current);
        // UnsafeStart does not pass on the execution context, whereas Start would carry the test's
        // world into the thread. Join makes sure the result is there before it is checked.
        thread.UnsafeStart();
        thread.Join();
        Assert.Equal(Player.First, outside);

        // Creating a second host makes its world the current one, and its roster starts with the
        // first player, whatever was chosen in the other world.
        using var other = LittleCamp.Engine.Hosting.HeadlessHost.Create();
        Assert.Equal(Player.First, Player.Current);
    }
}
