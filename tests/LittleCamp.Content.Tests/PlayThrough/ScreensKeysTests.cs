/*
 * Drives the main menu and its overlays through a KeysChild, which presses keys instead of
 * touching the screen. One test goes through the settings button, the parental gate and the
 * one-switch page, flips scanning and backs out again; the other opens the exit box and declines
 * it. Both read the focus from the world's Hand and the open overlays from Ui.Modals.
 */
using System.Globalization;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The menu, the grown-ups' gate and settings and the exit box, with keys alone: each button can be reached, and the one reached shows it.</summary>
public sealed class ScreensKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and preferences set in one do not reach the next.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private Hand Hand => _host.World.Hand;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grown_up_turns_one_switch_play_on_or_off_through_the_gate_and_the_child_stays_in_the_game(bool scanning)
    {
        if (scanning)
        {
            // Stored before the scene is loaded, so the menu already starts with scanning on, as
            // the check of Hand.Scanning below expects.
            _host.World.Services.Preferences.SetInt(PlayerSettings.ScanningKey, 1);
            _host.World.Services.Preferences.SetInt(PlayerSettings.ScanSecondsKey, 1);
        }
        _host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        _host.Run(0.5f);
        Assert.Equal(scanning, Hand.Scanning);
        var child = new KeysChild(_host, scanning);
        if (!scanning) child.Tap(Key.Down);

        child.Choose("SettingsButton");
        _host.Step(2);
        var gate = ParentalGate.Current!;
        // The card's keys are brought to the hand as it comes up.
        Assert.True(Hand.Focus is { Key: Button b } && _host.World.Ui.Modals.InTop(b.SceneObject));
        // The gate is answered one digit at a time: an answer of 42 chooses GateKey_4 and then
        // GateKey_2.
        foreach (char digit in gate.Answer.ToString(CultureInfo.InvariantCulture))
            child.Choose("GateKey_" + digit);
        _host.Step();
        Assert.True(_host.Object("SettingsPanel").ActiveInHierarchy);

        child.Choose("OneSwitchButton");
        Assert.True(_host.Object("OneSwitchPanel").ActiveInHierarchy);
        child.Choose("ScanningToggle");
        // The switch must take effect at once in the hand and also be stored in the settings;
        // either one alone would fail here.
        Assert.Equal(!scanning, Hand.Scanning);
        Assert.Equal(!scanning, PlayerSettings.Scanning(_host.World));

        // The back key closes the page, then the settings.
        child.Tap(Key.Escape);
        Assert.Null(_host.World.Find("OneSwitchPanel"));
        Assert.True(_host.Object("SettingsPanel").ActiveInHierarchy);
        child.Tap(Key.Escape);
        Assert.Null(_host.World.Find("SettingsPanel"));
        Assert.False(_host.World.Ui.Modals.AnyUp);
    }

    [Fact]
    public void The_exit_box_opens_on_the_back_key_and_its_no_is_reached_by_keys()
    {
        _host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        _host.Run(0.5f);
        var child = new KeysChild(_host, scanning: false);
        child.Tap(Key.Escape);
        _host.Step(2);
        Assert.True(_host.World.Ui.Modals.AnyUp);
        Assert.NotNull(Hand.Focus);
        child.Choose("No");
        _host.Step();
        // Choosing No has to close the box and must not leave a request to quit behind.
        Assert.False(_host.World.Ui.Modals.AnyUp);
        Assert.False(_host.World.QuitRequested);
    }
}
