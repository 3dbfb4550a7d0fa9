using System.Globalization;
using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The grown-ups' page for one-switch play, opened from the settings: scanning on or off, and the pace of
/// the highlight (1 to 4 s). It sits over the settings until it is closed; the back key closes it.
/// The engine calls <see cref="OnStart"/>, which hides the page; its buttons call the rest.
/// </summary>
public class OneSwitchMenu : Behaviour
{
    /// <summary>The page.</summary>
    public SceneObject? panel;
    /// <summary>Shows whether scanning is on.</summary>
    public Text? scanningValue;
    /// <summary>Shows the pace in seconds.</summary>
    public Text? paceValue;

    private Modal? _modal;

    protected override void OnStart() => panel!.SetActive(false);

    /// <summary>Shows the page over the settings.</summary>
    public void Open()
    {
        panel!.SetActive(true);
        _modal = World.Ui.Modals.Open(panel, Close);
        Refresh();
    }

    /// <summary>Hides the page.</summary>
    public void Close()
    {
        panel!.SetActive(false);
        _modal?.Close();
        _modal = null;
    }

    /// <summary>Scanning on or off.</summary>
    public void ToggleScanning()
    {
        PlayerSettings.SetScanning(World, !PlayerSettings.Scanning(World));
        Refresh();
    }

    /// <summary>One second more between steps.</summary>
    public void Slower() => Pace(PlayerSettings.ScanSeconds(World) + 1);

    /// <summary>One second less between steps.</summary>
    public void Faster() => Pace(PlayerSettings.ScanSeconds(World) - 1);

    private void Pace(int seconds)
    {
        PlayerSettings.SetScanSeconds(World, seconds);
        Refresh();
    }

    private void Refresh()
    {
        if (scanningValue is not null) scanningValue.Content = PlayerSettings.Scanning(World) ? "On" : "Off";
        if (paceValue is not null) paceValue.Content = PlayerSettings.ScanSeconds(World).ToString(CultureInfo.InvariantCulture) + " s";
    }
}
