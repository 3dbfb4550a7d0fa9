/*
 * Checks that the saves on disk outlive stray taps in the settings and that a place's save goes
 * once the question is answered with yes. SettingsOpen writes a save for each place, loads the
 * menu, passes the gate and returns a host that the caller must dispose. The tap test lists the
 * buttons with one host, then tries each in a new one, so no tap can affect the next.
 */
using System.Globalization;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The real main menu's settings, behind the gate: nothing there is one tap from wiping a place.</summary>
public sealed class MenuSettingsTests
{
    /// <summary>
    /// Paths come in the order of Places, so index 0 is the save of Places[0].
    /// </summary>
    private static string[] Saves(HeadlessHost host) => MainMenuScene.Places.Select(PlayerRoster.Of(host.World).SavePath).ToArray();

    private static HeadlessHost SettingsOpen()
    {
        var host = HeadlessHost.Create();
        foreach (var save in Saves(host))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            File.WriteAllBytes(save, [1, 2, 3]);
        }
        host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        host.Step();
        Grownup.Click(host, host.Object("SettingsButton").Get<Button>()!);
        Grownup.PassTheGate(host);
        Assert.True(host.Object("SettingsPanel").ActiveInHierarchy);
        return host;
    }

    private static List<string> SettingsButtons(HeadlessHost host) =>
        host.Object("SettingsPanel").GetInChildren<Button>(includeInactive: false).Select(b => b.SceneObject.Path).ToList();

    [Fact]
    public void No_button_of_the_settings_tapped_once_or_twice_in_the_same_spot_removes_a_save()
    {
        // Paths are kept instead of buttons, because the host they come from is disposed before
        // the loop.
        List<string> buttons;
        using (var host = SettingsOpen()) buttons = SettingsButtons(host);
        // Without this check the loop could pass on an empty list, or on one lacking the button
        // that matters most.
        Assert.Contains(buttons, b => b.EndsWith("Afresh_" + MainMenuScene.Places[0], StringComparison.Ordinal));

        foreach (string path in buttons)
        {
            using var host = SettingsOpen();
            var button = host.World.AllObjects().Single(o => o.Path == path).Get<Button>()!;
            // Taken once, before the first tap, so the second lands on the same spot even if a
            // question has opened there.
            var at = button.ScreenRect.Center;
            for (int tap = 0; tap < 2; tap++)
            {
                host.PressAtScreen(at);
                host.Step();
                host.ReleaseAtScreen(at);
                host.Step();
            }
            Assert.All(Saves(host), s => Assert.True(File.Exists(s), $"{s} went after two taps on {path}"));
            Assert.False(host.World.QuitRequested);
        }
    }

    [Fact]
    public void A_place_starts_afresh_after_its_button_and_the_yes_of_the_question()
    {
        using var host = SettingsOpen();
        Grownup.Click(host, host.Object("Afresh_" + MainMenuScene.Places[0]).Get<Button>()!);
        Grownup.Click(host, host.Object("AfreshYes").Get<Button>()!);

        Assert.False(File.Exists(Saves(host)[0]));
        Assert.True(File.Exists(Saves(host)[1]));
    }
}
