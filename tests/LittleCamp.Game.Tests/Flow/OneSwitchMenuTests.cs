/*
 * Checks the page that sets one-switch scanning and its pace. A change made on the page has to
 * show in three places: the caption, the stored preference and the world's Hand, which does the
 * scanning. Start puts the page in "Menu" without opening it, so tests that use its buttons call
 * Open first.
 */
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

public sealed class OneSwitchMenuTests : IDisposable
{
    private readonly FlowWorld _flow = new(online: false);

    public void Dispose() => _flow.Dispose();

    private OneSwitchMenu Start()
    {
        _flow.With("Menu", w =>
        {
            var page = w.CreateObject("OneSwitch").Add<OneSwitchMenu>();
            page.panel = w.CreateObject("Panel");
            page.scanningValue = w.CreateObject("ScanningValue").Add<Text>();
            page.paceValue = w.CreateObject("PaceValue").Add<Text>();
        }).Start("Menu");
        return _flow.World.FindFirst<OneSwitchMenu>()!;
    }

    [Fact]
    public void Scanning_is_turned_on_kept_and_given_to_the_hand()
    {
        var page = Start();
        page.Open();
        Assert.True(_flow.World.Ui.Modals.InTop(page.panel!));
        Assert.Equal("Off", page.scanningValue!.Content);
        page.ToggleScanning();
        Assert.Equal("On", page.scanningValue.Content);
        Assert.True(_flow.World.Hand.Scanning);
        Assert.Equal(1, _flow.World.Services.Preferences.GetInt(PlayerSettings.ScanningKey));

        // The back key closes the page, not what is under it.
        _flow.Host.PressBack();
        Assert.False(page.panel!.ActiveSelf);
        Assert.False(_flow.World.Ui.Modals.AnyUp);
    }

    /// <summary>
    /// The sign of presses picks the button: positive for Slower, negative for Faster. The range of
    /// 1 to 4 is three steps wide, so three presses reach 4 from any pace within it, and five the
    /// other way must stop at 1.
    /// </summary>
    [Theory]
    [InlineData(3, "4 s", 4f)]
    [InlineData(-5, "1 s", 1f)]
    public void The_pace_goes_by_whole_seconds_from_one_to_four(int presses, string shown, float seconds)
    {
        var page = Start();
        page.Open();
        Assert.Equal($"{PlayerSettings.DefaultScanSeconds} s", page.paceValue!.Content);
        for (int i = 0; i < Math.Abs(presses); i++)
        {
            if (presses > 0) page.Slower(); else page.Faster();
        }
        Assert.Equal(shown, page.paceValue.Content);
        Assert.Equal(seconds, _flow.World.Hand.ScanSeconds);
        Assert.Equal((int)seconds, PlayerSettings.ScanSeconds(_flow.World));
    }

    [Fact]
    public void A_stored_pace_out_of_range_is_read_within_it()
    {
        Start();
        // Written straight to the preferences, past the page's buttons, so the limit has to hold
        // on reading: 40 comes back as 4, both from ScanSeconds and in the Hand after
        // ApplyScanning.
        _flow.World.Services.Preferences.SetInt(PlayerSettings.ScanSecondsKey, 40);
        PlayerSettings.ApplyScanning(_flow.World);
        Assert.Equal(4, PlayerSettings.ScanSeconds(_flow.World));
        Assert.Equal(4f, _flow.World.Hand.ScanSeconds);
    }
}
