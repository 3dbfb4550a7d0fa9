using System.Globalization;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The grown-ups' settings behind the parental gate: music and effects volume, mute, full screen,
/// staying offline, and starting a place afresh (its save removed after one more question). Every change is kept in
/// the preferences and applied at once.
/// The engine calls <see cref="OnStart"/>, which hides the panel; its buttons call the rest.
/// </summary>
public class SettingsMenu : Behaviour
{
    /// <summary>The settings panel.</summary>
    public SceneObject? panel;
    /// <summary>The menu whose back key waits while the panel is open.</summary>
    public MainMenu? menu;
    /// <summary>Shows the music volume.</summary>
    public Text? musicValue;
    /// <summary>Shows the effects volume.</summary>
    public Text? effectsValue;
    /// <summary>Shows whether sound is off.</summary>
    public Text? muteValue;
    /// <summary>Shows whether the game fills the screen.</summary>
    public Text? fullScreenValue;
    /// <summary>Shows whether the game stays offline.</summary>
    public Text? offlineValue;
    /// <summary>The "are you sure" box before a place starts afresh.</summary>
    public SceneObject? confirm;
    /// <summary>Names the place in the confirmation box.</summary>
    public Text? confirmText;

    private string? _afresh;
    private Modal? _panelModal, _confirmModal;

    /// <summary>The place waiting for the second answer, or none.</summary>
    public string? PendingAfresh => _afresh;

    protected override void OnStart()
    {
        panel!.SetActive(false);
        confirm!.SetActive(false);
    }

    /// <summary>Asks a grown-up, then opens the panel.</summary>
    public void Open() => ParentalGate.Ask(Show);

    private void Show()
    {
        panel!.SetActive(true);
        confirm!.SetActive(false);
        if (menu is not null) menu.check = false;
        _panelModal = World.Ui.Modals.Open(panel, Close);
        Refresh();
    }

    /// <summary>Closes the panel.</summary>
    public void Close()
    {
        CancelAfresh();
        panel!.SetActive(false);
        _panelModal?.Close();
        _panelModal = null;
        if (menu is not null) menu.check = true;
    }

    /// <summary>One step louder music.</summary>
    public void MusicUp() => Volume(PlayerSettings.MusicKey, PlayerSettings.Music(World) + 1);
    /// <summary>One step softer music.</summary>
    public void MusicDown() => Volume(PlayerSettings.MusicKey, PlayerSettings.Music(World) - 1);
    /// <summary>One step louder effects.</summary>
    public void EffectsUp() => Volume(PlayerSettings.EffectsKey, PlayerSettings.Effects(World) + 1);
    /// <summary>One step softer effects.</summary>
    public void EffectsDown() => Volume(PlayerSettings.EffectsKey, PlayerSettings.Effects(World) - 1);

    private void Volume(string key, int step)
    {
        PlayerSettings.SetVolume(World, key, step);
        Refresh();
    }

    /// <summary>Every sound off, or on again.</summary>
    public void ToggleMute()
    {
        PlayerSettings.SetMuted(World, !PlayerSettings.Muted(World));
        Refresh();
    }

    /// <summary>Full screen on or off.</summary>
    public void ToggleFullScreen()
    {
        PlayerSettings.SetFullScreen(World, !PlayerSettings.FullScreen(World));
        Refresh();
    }

    /// <summary>Offline on or off.</summary>
    public void ToggleOffline()
    {
        PlayerSettings.SetOffline(World, !PlayerSettings.Offline(World));
        Refresh();
    }

    /// <summary>Asks once more before <paramref name="sceneName"/> starts afresh.</summary>
    public void AskAfresh(string sceneName)
    {
        _afresh = sceneName;
        confirm!.SetActive(true);
        if (confirmText is not null) confirmText.Content = $"Start the {sceneName} afresh?";
        // The question sits over the panel: until it is answered only its yes and no take a press,
        // and the back key means no.
        _confirmModal = World.Ui.Modals.Open(confirm, CancelAfresh);
    }

    /// <summary>The second "yes": the place's save goes, so it opens as first built next time.</summary>
    public void ConfirmAfresh()
    {
        if (_afresh is { } scene)
        {
            // Only the camp of the player now chosen: a sibling's stays as they left it.
            bool removed = DataFolder.IsPlainFileName(scene + StateSaverAndLoader.FileExtension) && DeleteSave(PlayerRoster.Of(World).SavePath(scene));
            World.Log.Info(removed ? $"{scene} starts afresh: its save was removed" : $"{scene} starts afresh: it had no save");
        }
        CancelAfresh();
    }

    private static bool DeleteSave(string path)
    {
        if (!File.Exists(path))
            return false;
        File.Delete(path);
        return true;
    }

    /// <summary>The second "no": nothing changes.</summary>
    public void CancelAfresh()
    {
        _afresh = null;
        confirm!.SetActive(false);
        _confirmModal?.Close();
        _confirmModal = null;
    }

    private void Refresh()
    {
        if (musicValue is not null) musicValue.Content = PlayerSettings.Music(World).ToString(CultureInfo.InvariantCulture);
        if (effectsValue is not null) effectsValue.Content = PlayerSettings.Effects(World).ToString(CultureInfo.InvariantCulture);
        if (muteValue is not null) muteValue.Content = PlayerSettings.Muted(World) ? "Off" : "On";
        if (fullScreenValue is not null) fullScreenValue.Content = PlayerSettings.FullScreen(World) ? "On" : "Off";
        if (offlineValue is not null) offlineValue.Content = PlayerSettings.Offline(World) ? "On" : "Off";
    }
}
