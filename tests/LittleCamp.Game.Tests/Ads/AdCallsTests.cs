/*
 * Drives the ad controller, by way of the static facade and of its own methods, against simulated
 * networks, and checks what is on screen, what was requested and what was logged. Each test builds
 * its own AdRig, which gives the controller its unit ids. Load outcomes are scripted before Start,
 * because Start initialises and then runs one second, long enough for the first requests to be
 * answered at the rig's 0.1 s latency. Many checks count log lines as the record of a request, so
 * the message texts are part of what is tested.
 */
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Ads;

namespace LittleCamp.Game.Tests.Ads;

public class AdCallsTests
{
    [Fact]
    public void Remove_ads_switch_keeps_the_networks_and_interstitials_off_but_banners_still_load()
    {
        using var rig = new AdRig(removeAds: true);
        rig.Start();
        Assert.True(GameConstants.firstTimeCheck);
        Assert.Equal(0, rig.Net.Primary.InitializeCount);
        Assert.Equal(0, rig.Net.Secondary.InitializeCount);

        OrvelAdHandler.showSuccessInterstitial();
        OrvelAdHandler.showMREC();
        rig.Run(0.5f);
        Assert.Null(rig.Net.Screen.Showing);
        Assert.Empty(rig.Net.Primary.Requests);

        OrvelAdHandler.showBanner();
        rig.Run(0.5f);
        Assert.Equal(2, rig.VisibleBanners().Count);
    }

    [Fact]
    public void A_second_initialise_does_nothing_whatever_its_consent()
    {
        using var rig = new AdRig();
        rig.Start(consent: true);
        OrvelAdHandler.initializeSDK(false);
        OrvelAdHandler.initializeSDK(true);
        rig.Run(1f);
        // A repeat that got through would raise these counts, and would log the slot 1 request
        // again below.
        Assert.Equal(1, rig.Net.Primary.InitializeCount);
        Assert.Equal(1, rig.Net.Secondary.InitializeCount);
        Assert.Equal(true, rig.Net.Secondary.MetaData("gdpr")?.Get("consent"));
        Assert.Equal(1, rig.Count("Loading the interstitial ad1."));
    }

    [Fact]
    public void Primary_start_requests_everything_in_order_at_the_next_frame()
    {
        using var rig = new AdRig();
        rig.Start();
        var lines = rig.Log.Entries.Select(e => e.Message).ToList();
        string[] order =
        [
            "Loading the rewarded ad.", "Loading the interstitial ad1.", "Loading the interstitial ad2.",
            "Loading the interstitial ad3.", "Banner Ad 1 Req", "Big Banner Ad Req", "Banner Ad 2 Req",
        ];
        // IndexOf gives -1 for a missing line, and the order check alone would miss that: were the
        // rewarded line absent, the positions would start with -1 and still ascend. So absence is
        // ruled out first.
        var at = order.Select(m => lines.IndexOf(m)).ToList();
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.True(lines.FindIndex(l => l.StartsWith(AdCalls.PrimaryName + " initialised")) < at[0]);
        Assert.Equal(1, rig.Count("Big Banner Ad Loaded"));
        // Both banners show at their anchors; the big banner waits hidden.
        Assert.Equal(2, rig.VisibleBanners().Count);
        Assert.Empty(rig.VisibleBanners("Rectangle Ad"));
    }

    /// <summary>
    /// Each row gives the three slots' load outcomes and the unit expected on screen. With NoFill,
    /// Fill, Fill slot 1 holds nothing, so slot 2's ad wins over slot 3's; with Fill, NoFill,
    /// NoFill slot 1 wins however the others fared.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Fill, AdOutcome.Fill, AdOutcome.Fill, "unit-i1")]
    [InlineData(AdOutcome.NoFill, AdOutcome.Fill, AdOutcome.Fill, "unit-i2")]
    [InlineData(AdOutcome.NoFill, AdOutcome.NoFill, AdOutcome.Fill, "unit-i3")]
    [InlineData(AdOutcome.Fill, AdOutcome.NoFill, AdOutcome.NoFill, "unit-i1")]
    public void The_first_ready_slot_is_shown(AdOutcome one, AdOutcome two, AdOutcome three, string shown)
    {
        using var rig = new AdRig();
        rig.Net.Primary.Script.OnLoad("unit-i1", one).OnLoad("unit-i2", two).OnLoad("unit-i3", three);
        rig.Start();
        OrvelAdHandler.showSuccessInterstitial();
        Assert.Equal(shown, rig.Net.Screen.Showing?.Source);

        // Closed: that slot alone is asked again, and slot 1 keeps precedence once it holds an ad.
        rig.CloseFullScreen();
        // The last character of the id is the slot number: "unit-i2" ends in '2', and '2' - '0' is
        // 2. The log lines carry that number.
        int n = shown[^1] - '0';
        Assert.Equal(1, rig.Count($"Interstitial ad{n} full screen content closed."));
        Assert.Equal(2, rig.Count($"Loading the interstitial ad{n}."));
        rig.Run(0.5f);
        OrvelAdHandler.showSuccessInterstitial();
        Assert.Equal(one == AdOutcome.Fill ? "unit-i1" : shown, rig.Net.Screen.Showing?.Source);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_slot_ready_the_secondary_network_steps_in_and_every_slot_is_asked_again(bool secondaryStarted)
    {
        // configure runs after the rig's own values are set, so the empty game id replaces the
        // usual one and the secondary network stays unstarted.
        using var rig = new AdRig(configure: a => a.gameIdAndroid = secondaryStarted ? "4400123" : "");
        rig.Net.Primary.Script.OnLoad("unit-i1", AdOutcome.NoFill).OnLoad("unit-i2", AdOutcome.NoFill).OnLoad("unit-i3", AdOutcome.NoFill);
        rig.Start();
        for (int n = 1; n <= 3; n++)
            Assert.True(rig.Log.Has(LogLevel.Error, $"interstitial ad{n} failed to load an ad with error : code 3: no fill"));
        int secondaryLoads = rig.Net.Secondary.Requests.Count;

        OrvelAdHandler.showSuccessInterstitial();
        Assert.Equal(secondaryStarted ? "Interstitial_Android" : null, rig.Net.Screen.Showing?.Source);
        Assert.Equal(secondaryStarted ? 0 : 1, rig.Count("No Interstital was Loaded"));
        Assert.Equal(1, rig.Count(AdCalls.PrimaryName + " had no interstitial loaded."));
        for (int n = 1; n <= 3; n++) Assert.Equal(2, rig.Count($"Loading the interstitial ad{n}."));
        // Shown, or (not started) asked for at once: one request either way.
        Assert.Equal(secondaryLoads + 1, rig.Net.Secondary.Requests.Count);
    }

    [Fact]
    public void A_network_failure_while_showing_is_caught_and_logged()
    {
        using var rig = new AdRig();
        rig.Start();
        // Slot 1 is loaded by now; the script makes its show throw. An exception that escaped the
        // controller would fail the test at the next call.
        rig.Net.Primary.Script.OnShow("unit-i1", AdOutcome.Throw);
        OrvelAdHandler.showSuccessInterstitial();
        Assert.True(rig.Log.Has(LogLevel.Info, "primary ad network failed to show unit-i1"));
        Assert.Null(rig.Net.Screen.Showing);
    }

    [Fact]
    public void Test_mode_sends_every_primary_request_to_the_published_test_ids()
    {
        using var rig = new AdRig(configure: a => a.TestAds = true);
        rig.Net.Simulate(0f, AdRig.Latency); // test ids fill whatever the fill rate
        rig.Start();
        // Three interstitial slots and the banner slots ask for shared ids, so duplicates are
        // dropped and both sides sorted; what remains must be just the three test ids, with no
        // unit- id among them.
        var ids = rig.Net.Primary.Requests.Select(r => r.Id).Distinct().Order().ToArray();
        Assert.Equal(new[] { PrimaryAdNetwork.TestBannerUnitId, PrimaryAdNetwork.TestInterstitialUnitId, PrimaryAdNetwork.TestRewardedUnitId }.Order(), ids);
        Assert.True(rig.Net.Secondary.TestMode);
        OrvelAdHandler.showSuccessInterstitial();
        Assert.Equal(PrimaryAdNetwork.TestInterstitialUnitId, rig.Net.Screen.Showing?.Source);
    }

    [Fact]
    public void The_big_banner_shows_only_after_it_has_loaded_late()
    {
        using var rig = new AdRig();
        // Start is not used here: its full second at 0.1 s latency would let the big banner load
        // before the latency is raised.
        OrvelAdHandler.initializeSDK(true);
        rig.Run(0.1f);
        rig.Net.Primary.Latency = 3f; // the big banner's answer is slow
        rig.Run(0.2f);
        OrvelAdHandler.showMREC();
        rig.Run(0.5f);
        Assert.Empty(rig.VisibleBanners("Rectangle Ad"));
        // 0.7 s have run since the latency was raised, so three more carry the clock to 3.7 s,
        // past the 3 s answer. The earlier showMREC is not remembered: the loaded banner needs a
        // new call to appear.
        rig.Run(3f);
        Assert.Equal(1, rig.Count("Big Banner Ad Loaded"));
        Assert.Empty(rig.VisibleBanners("Rectangle Ad")); // hidden as it arrives

        OrvelAdHandler.showMREC();
        Assert.Single(rig.VisibleBanners("Rectangle Ad"));
        OrvelAdHandler.hideMREC();
        Assert.Empty(rig.VisibleBanners("Rectangle Ad"));
    }

    [Fact]
    public void A_banner_replaced_by_a_new_request_is_taken_off_the_screen_and_hide_removes_both()
    {
        using var rig = new AdRig();
        rig.Start();
        // Start has already put two banners up. If a replaced banner stayed on screen, the count
        // after these calls would exceed two.
        OrvelAdHandler.showBanner();
        OrvelAdHandler.showBanner();
        rig.Run(0.5f);
        Assert.Equal(2, rig.VisibleBanners().Count);
        OrvelAdHandler.hideBanner();
        rig.Run(0.1f);
        Assert.Empty(rig.VisibleBanners());
    }

    [Fact]
    public void A_rewarded_ad_closed_is_asked_again_and_a_show_before_it_arrives_runs_neither_action()
    {
        using var rig = new AdRig();
        rig.Start();
        int success = 0, fail = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => fail++);
        Assert.Equal("unit-rw", rig.Net.Screen.Showing?.Source);
        rig.CloseFullScreen();
        Assert.Equal((1, 0), (success, fail));
        Assert.Equal(1, rig.Count("Rewarded Ad Reward Given"));
        Assert.Equal(1, rig.Count("Rewarded ad full screen content closed."));
        Assert.Equal(2, rig.Count("Loading the rewarded ad."));

        // The new request was made as the ad closed and its 0.1 s has not run out, so nothing
        // shows and the counts stay at (1, 0). An ad still on its way thus differs from one that
        // failed to load, where the fail action runs.
        rig.Ads.ShowRewardedAd(() => success++, () => fail++);
        Assert.Null(rig.Net.Screen.Showing);
        Assert.Equal((1, 0), (success, fail));

        rig.Run(0.5f);
        rig.Ads.ShowRewardedAd(() => success++, () => fail++);
        Assert.Equal("unit-rw", rig.Net.Screen.Showing?.Source);
    }

    /// <summary>
    /// A placement closed at 3.5 s is reported as skipped and one closed at 6 s as completed, yet
    /// both run the success action once.
    /// </summary>
    [Theory]
    [InlineData(3.5f, "Skipped")] // closed as soon as the button shows
    [InlineData(6f, "Completed")]
    public void A_secondary_rewarded_placement_rewards_whether_watched_or_skipped(float closeAfter, string state)
    {
        using var rig = new AdRig();
        rig.Net.Primary.Script.OnLoad("unit-rw", AdOutcome.NoFill);
        rig.Start();
        Assert.True(rig.Net.Secondary.IsReady("Rewarded_Android"));
        int success = 0, fail = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => fail++);
        Assert.Equal("Rewarded_Android", rig.Net.Screen.Showing?.Source);
        rig.CloseFullScreen(closeAfter);
        Assert.Equal((1, 0), (success, fail));
        Assert.Equal(1, rig.Count("OnSecondaryShowComplete: Rewarded_Android " + state));
        Assert.False(rig.Net.Secondary.IsReady("Rewarded_Android"));
        rig.Run(0.5f);
        Assert.True(rig.Net.Secondary.IsReady("Rewarded_Android")); // asked for again
    }

    [Fact]
    public void Rewarded_with_nothing_available_fails_at_once_and_asks_again()
    {
        using var rig = new AdRig(configure: a => a.gameIdAndroid = "");
        rig.Net.Primary.Script.OnLoad("unit-rw", AdOutcome.NoFill);
        rig.Start();
        Assert.True(rig.Log.Has(LogLevel.Error, "Rewarded ad failed to load an ad with error : code 3: no fill"));
        int success = 0, fail = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => fail++);
        // No time runs between the call and this check, so the fail action must run inside
        // ShowRewardedAd itself.
        Assert.Equal((0, 1), (success, fail));
        Assert.Equal(2, rig.Count("Loading the rewarded ad."));
        Assert.Null(rig.Net.Screen.Showing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_request_of_both_networks_is_for_young_children_whatever_the_consent(bool consent)
    {
        using var rig = new AdRig();
        rig.Net.Primary.Script.OnLoad("unit-i1", AdOutcome.NoFill).OnLoad("unit-i2", AdOutcome.NoFill).OnLoad("unit-i3", AdOutcome.NoFill);
        rig.Start(consent);
        OrvelAdHandler.showBanner();
        OrvelAdHandler.showSuccessInterstitial(); // the secondary interstitial
        rig.CloseFullScreen();
        // Null actions must be accepted. CloseFullScreen throws when nothing is showing, so it
        // also proves that an ad came up.
        rig.Ads.ShowRewardedAd(null, null);
        rig.CloseFullScreen();
        rig.Run(1f);

        var all = rig.Net.Primary.Requests.Concat(rig.Net.Secondary.Requests).ToList();
        // Assert.All passes on an empty list, so a floor is set first. Start alone makes seven
        // primary requests; the banner, interstitial and rewarded shows must bring the rest.
        Assert.True(all.Count >= 12, $"only {all.Count} requests");
        Assert.All(all, r => Assert.True(r.Request.IsForYoungChildren, r.Id));
        Assert.Equal(0, rig.Net.Primary.RefusedCount + rig.Net.Secondary.RefusedCount);
        Assert.Equal(consent, rig.Net.Secondary.MetaData("gdpr")?.Get("consent"));
    }

    [Fact]
    public void A_second_controller_goes_away_and_the_first_stays_across_loads()
    {
        using var rig = new AdRig();
        var first = AdCalls.instance;
        rig.Host.BuildScene(w => w.CreateObject("Another").Add<AdCalls>());
        rig.Run(0.1f);
        Assert.Same(first, AdCalls.instance);
        Assert.Single(rig.Host.World.FindAll<AdCalls>());
        Assert.True(rig.Ads.SceneObject.KeptAcrossLoads);
    }

    /// <summary>
    /// The last two numbers are the expected success and failure calls. Skipped runs neither action
    /// here, unlike the OnSecondaryShowComplete path, where a skipped ad is rewarded.
    /// </summary>
    [Theory]
    [InlineData(SecondaryShowResult.Failed, 0, 1)]
    [InlineData(SecondaryShowResult.Finished, 1, 0)]
    [InlineData(SecondaryShowResult.Skipped, 0, 0)]
    public void The_older_finish_callback_fails_rewards_or_does_nothing(SecondaryShowResult result, int successes, int failures)
    {
        using var rig = new AdRig();
        int success = 0, fail = 0;
        rig.Ads.successAction = () => success++;
        rig.Ads.failAction = () => fail++;

        // Called directly, with the two action fields set by hand, since no network needs to be
        // started for it.
        rig.Ads.OnSecondaryAdDidFinish("Rewarded_Android", result);

        Assert.Equal((successes, failures), (success, fail));
        Assert.Equal(failures, rig.Count("The ad did not finish due to an error.", LogLevel.Warning));
    }
}
