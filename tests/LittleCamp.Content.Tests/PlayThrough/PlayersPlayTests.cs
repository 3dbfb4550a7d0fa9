/*
 * Plays a family sharing one data folder, checking that each player's camp and counter stay their
 * own. Run makes a host over that folder, AtMenu brings it to the menu, and IntoTheCampsite and
 * BackToTheMenu make up one visit. Within a visit, Arrange leaves a recognisable camp and Camp
 * reads it back later for AssertCamp. The remaining tests cover removing a player, taps in the
 * menu's first frame and the count kept in GameManager.
 */
using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>Brothers and sisters on one computer: each child chooses their animal and finds their own camp.</summary>
public sealed class PlayersPlayTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, while all hosts within one test share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "littlecamp-family-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // A run of the game: a fresh world over the family's data folder.
    private HeadlessHost Run() => HeadlessHost.Create(_data);

    private static void AtMenu(HeadlessHost host)
    {
        host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        host.Step();
    }

    // Shown or not: a player's picture is there for every slot.
    private static Button PlayerButton(HeadlessHost host, int slot) =>
        host.World.AllObjects().Single(o => o.Name == MenuPlayers.ButtonName(slot)).Get<Button>()!;

    /// <summary>
    /// The ring is the button's one child; Single throws if there are more. ActiveSelf ignores
    /// whether the button itself is shown.
    /// </summary>
    private static bool Ringed(HeadlessHost host, int slot) => PlayerButton(host, slot).SceneObject.Children.Single().ActiveSelf;

    /// <summary>
    /// Closes the page and the settings again, so that the caller's next click finds the plain
    /// menu.
    /// </summary>
    private static void AddPlayerAsAGrownup(HeadlessHost host)
    {
        Grownup.Click(host, host.Object("SettingsButton").Get<Button>()!);
        Grownup.PassTheGate(host);
        Grownup.Click(host, host.Object("PlayersButton").Get<Button>()!);
        Grownup.Click(host, host.Object("PlayersAdd").Get<Button>()!);
        host.PressBack(); // the page
        host.PressBack(); // the settings
        host.Step();
    }

    /// <summary>
    /// Waits for the restore as well as the scene, since a camp read or arranged sooner could still
    /// be changed by it.
    /// </summary>
    private static void IntoTheCampsite(HeadlessHost host)
    {
        Grownup.Click(host, host.Object("Play").Get<Button>()!);
        host.Run(5f); // the loading screen
        Assert.Equal(CampsiteScene.Name, host.World.Scenes.ActiveSceneName);
        host.Run(1.5f); // the restore
    }

    /// <summary>
    /// Things with a parent are passed over, as their place depends on whatever holds them.
    /// Comparing visits relies on the same thing coming first each time.
    /// </summary>
    private static Interactable Thing(HeadlessHost host) =>
        StateSaverAndLoader.instance!.arrayOfObjectStateToSave.First(t => t.isAllowToDrag && t.SceneObject.ActiveInHierarchy && t.SceneObject.Parent is null);

    // A camp is told by where the view was left and where the first loose thing stands.
    private static (float CameraX, Vector2 Thing) Camp(HeadlessHost host)
    {
        var at = Thing(host).SceneObject.Position;
        return (host.World.MainCamera!.SceneObject.Position.X, new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Sets the two values that Camp reads, without dragging. The camera keeps its height and
    /// depth.
    /// </summary>
    private static void Arrange(HeadlessHost host, (float CameraX, Vector2 Thing) camp)
    {
        var camera = host.World.MainCamera!.SceneObject;
        camera.Position = camera.Position with { X = camp.CameraX };
        Thing(host).SceneObject.Position = new Vector3(camp.Thing, 0);
    }

    /// <summary>
    /// Arranged camps are expected to be saved on this way out, so each visit has to end here
    /// before another player is chosen.
    /// </summary>
    private static void BackToTheMenu(HeadlessHost host)
    {
        host.PressBack();
        host.Run(1f);
        Assert.Equal(MainMenuScene.Name, host.World.Scenes.ActiveSceneName);
    }

    private static void AssertCamp((float CameraX, Vector2 Thing) expected, (float CameraX, Vector2 Thing) actual, string who)
    {
        Assert.True(MathF.Abs(expected.CameraX - actual.CameraX) < 1e-3f && Vector2.Distance(expected.Thing, actual.Thing) < 1e-3f,
            $"{who}'s camp is {actual}, not {expected}");
    }

    [Fact]
    public void Two_players_camps_stay_apart_across_visits_runs_and_start_afresh()
    {
        // The two camps differ in both view and thing, so a mix-up shows in either value.
        var fox = (CameraX: 2.5f, Thing: new Vector2(-1.5f, -4.4f));
        var bear = (CameraX: 1f, Thing: new Vector2(0.5f, -4.4f));
        (float, Vector2) built;

        using (var host = Run())
        {
            AtMenu(host);
            Assert.False(PlayerButton(host, 1).SceneObject.ActiveInHierarchy);
            AddPlayerAsAGrownup(host);
            Assert.True(PlayerButton(host, 2).SceneObject.ActiveInHierarchy);
            Assert.True(Ringed(host, 1) && !Ringed(host, 2));

            IntoTheCampsite(host);
            // Noted before anything is moved, as the measure for a new player's camp and for one
            // started afresh.
            built = Camp(host);
            Arrange(host, fox);
            BackToTheMenu(host);

            Grownup.Click(host, PlayerButton(host, 2));
            Assert.True(Ringed(host, 2) && !Ringed(host, 1));
            IntoTheCampsite(host);
            AssertCamp(built, Camp(host), "the new bear");
            Arrange(host, bear);
            BackToTheMenu(host);

            Grownup.Click(host, PlayerButton(host, 1));
            IntoTheCampsite(host);
            AssertCamp(fox, Camp(host), "the fox");
            BackToTheMenu(host);
        }

        // A later run: the first host is gone, and the new one is given the same data folder.
        using (var host = Run())
        {
            AtMenu(host);
            // The fox in slot 1 was the last one clicked in the first run.
            Assert.True(Ringed(host, 1), "the last one chosen is not chosen at the next start");
            Grownup.Click(host, PlayerButton(host, 2));
            IntoTheCampsite(host);
            AssertCamp(bear, Camp(host), "the bear, a run later");
            BackToTheMenu(host);

            // The bear's campsite starts afresh; the fox's stays.
            Grownup.Click(host, host.Object("SettingsButton").Get<Button>()!);
            Grownup.PassTheGate(host);
            Grownup.Click(host, host.Object("Afresh_" + CampsiteScene.Name).Get<Button>()!);
            Grownup.Click(host, host.Object("AfreshYes").Get<Button>()!);
            host.PressBack();
            host.Step();
            IntoTheCampsite(host);
            AssertCamp(built, Camp(host), "the bear, started afresh");
            BackToTheMenu(host);

            Grownup.Click(host, PlayerButton(host, 1));
            IntoTheCampsite(host);
            AssertCamp(fox, Camp(host), "the fox, after the bear started afresh");
        }
    }

    [Fact]
    public void A_removed_player_goes_after_a_second_yes_their_camp_kept_aside_and_the_menu_is_as_for_one_player_again()
    {
        using var host = Run();
        var players = PlayerRoster.Of(host.World);
        // Added straight through the roster before the menu loads; Value throws if no player could
        // be added.
        var bear = players.Add()!.Value;
        string save = players.SavePathFor(bear, CampsiteScene.Name);
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllBytes(save, [1, 2, 3]);
        AtMenu(host);
        // The bear is made the current player, so removing them must also hand the choice back to
        // the first.
        Grownup.Click(host, PlayerButton(host, bear.Slot));

        Grownup.Click(host, host.Object("SettingsButton").Get<Button>()!);
        Grownup.PassTheGate(host);
        Grownup.Click(host, host.Object("PlayersButton").Get<Button>()!);
        Grownup.Click(host, host.Object("PlayersRemove_2").Get<Button>()!);
        // Answering no must leave both players; only then is the removal asked for again and
        // confirmed.
        Grownup.Click(host, host.Object("RemovePlayerNo").Get<Button>()!);
        Assert.Equal(2, players.Players.Count);
        Grownup.Click(host, host.Object("PlayersRemove_2").Get<Button>()!);
        Assert.True(host.Object("RemovePlayerPicture").Get<Image>()!.Picture is not null);
        Grownup.Click(host, host.Object("RemovePlayerYes").Get<Button>()!);

        Assert.Equal([Player.First], players.Players);
        Assert.Equal(Player.First, Player.Current);
        Assert.False(File.Exists(save));
        // The removed player's folder is found under a prefixed name, with the three bytes of the
        // save unchanged.
        string kept = Assert.Single(Directory.GetDirectories(players.PlayersPath, PlayerRoster.RemovedPrefix + "*"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(kept, Path.GetFileName(save))));
        // With one player left there is nothing to remove and nothing to choose.
        Assert.False(host.World.Find("PlayersRemove_1")?.ActiveInHierarchy ?? false);
        host.PressBack();
        host.PressBack();
        host.Step();
        Assert.DoesNotContain(host.World.AllObjects(), o => o.ActiveInHierarchy && o.Name.StartsWith("Player_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("PlayersAdd")]
    [InlineData("PlayersButton")]
    [InlineData("Player_2")]
    public void Nothing_of_the_players_answers_a_tap_in_the_menus_first_frame(string name)
    {
        using var host = Run();
        PlayerRoster.Of(host.World).Add();
        // No Step follows the load, unlike in AtMenu, so the press below arrives in the first
        // frame.
        host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        var button = host.World.AllObjects().Single(o => o.Name == name).Get<Button>()!;

        // The press comes with the scene's very first frame, before its behaviours have started.
        var at = button.ScreenRect.Center;
        host.PressAtScreen(at);
        host.Step();
        host.ReleaseAtScreen(at);
        host.Step();

        // One check for each button: a third player would mean PlayersAdd answered, another
        // current player Player_2, and an open page PlayersButton.
        Assert.Equal(2, PlayerRoster.Of(host.World).Players.Count);
        Assert.Equal(Player.First, Player.Current);
        Assert.False(host.World.AllObjects().Single(o => o.Name == "PlayersPage").ActiveInHierarchy);
    }

    [Fact]
    public void Each_player_counts_their_own_rate_us_checks_in_a_run()
    {
        using var host = Run();
        PlayerRoster.Of(host.World).Add();
        AtMenu(host);
        // The counts 3 and 1 differ from each other and from a new player's 0, so each switch
        // shows whose count is in use: 3, 0, then 1 for the second, back to 3, and 1 again.
        GameManager.Instance.currentaddnumber = 3;

        Grownup.Click(host, PlayerButton(host, 2));
        Assert.Equal(0, GameManager.Instance.currentaddnumber);
        GameManager.Instance.currentaddnumber = 1;
        Grownup.Click(host, PlayerButton(host, 1));
        Assert.Equal(3, GameManager.Instance.currentaddnumber);
        Grownup.Click(host, PlayerButton(host, 2));
        Assert.Equal(1, GameManager.Instance.currentaddnumber);
    }
}
