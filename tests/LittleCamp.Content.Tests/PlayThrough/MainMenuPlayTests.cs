/*
 * Drives the real main menu through a headless host and checks the volume buttons of the settings
 * panel and the back key's way to the exit box. xUnit builds a new instance for each test case, so
 * the constructor gives each one a freshly loaded menu and Dispose lets its host go. Both tests
 * start through OpenTheSettings, which has to pass the gate before the panel shows.
 */
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The real main menu, its settings panel behind the grown-ups' card and its exit box.</summary>
public sealed class MainMenuPlayTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public MainMenuPlayTests()
    {
        _host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Button ButtonOf(string name) => _host.Object(name).Get<Button>()!;

    private string Shown(string caption) => _host.Object(caption).Get<Text>()!.Content;

    /// <summary>
    /// Looks through AllObjects, which lists hidden objects too. First throws on a missing name, so
    /// false means there but not shown.
    /// </summary>
    private bool Showing(string name) => _host.World.AllObjects().First(o => o.Name == name).ActiveInHierarchy;

    private void OpenTheSettings()
    {
        Grownup.Click(_host, ButtonOf("SettingsButton"));
        Grownup.PassTheGate(_host);
        Assert.True(_host.Object("SettingsPanel").ActiveSelf);
    }

    [Theory]
    [InlineData("MusicUp", "MusicValue", "EffectsValue", +1)]
    [InlineData("MusicDown", "MusicValue", "EffectsValue", -1)]
    [InlineData("EffectsUp", "EffectsValue", "MusicValue", +1)]
    [InlineData("EffectsDown", "EffectsValue", "MusicValue", -1)]
    public void Each_volume_button_moves_its_own_volume_one_step_as_the_panel_shows(string button, string caption, string other, int step)
    {
        // Both start at 5, leaving room for two steps either way and showing up a button that
        // moves the wrong volume.
        PlayerSettings.SetVolume(_host.World, PlayerSettings.MusicKey, 5);
        PlayerSettings.SetVolume(_host.World, PlayerSettings.EffectsKey, 5);
        OpenTheSettings();
        Assert.Equal(("5", "5"), (Shown(caption), Shown(other)));

        Grownup.Click(_host, ButtonOf(button));
        Grownup.Click(_host, ButtonOf(button));

        // Two clicks from 5 give 7 with step +1 and 3 with step -1.
        Assert.Equal((5 + 2 * step).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(caption));
        Assert.Equal("5", Shown(other));
        string key = caption.StartsWith("Music", StringComparison.Ordinal) ? PlayerSettings.MusicKey : PlayerSettings.EffectsKey;
        // The stored preference is read as well, since a caption could change without the volume
        // being kept.
        Assert.Equal(5 + 2 * step, _host.World.Services.Preferences.GetInt(key));
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void Once_the_settings_are_closed_the_back_key_opens_the_exit_box_again(string closedBy)
    {
        OpenTheSettings();

        if (closedBy == "back key") _host.PressBack();
        else Grownup.Click(_host, ButtonOf("SettingsClose"));
        Assert.False(Showing("SettingsPanel"));
        Assert.False(Showing("ExitBox")); // the key that closed the panel went to the panel alone
        _host.PressBack();

        Assert.True(Showing("ExitBox"));
    }
}
