/*
 * Drives the simulated primary and secondary ad networks through a headless host and checks both
 * what callers hear and what reaches the screen. A typical test sets fill and latency with
 * Simulate, asks for an ad, steps the host so that the answer can arrive, then shows the ad and
 * looks at Screen.Showing, the banner's panel or the draw list. The secondary network reports to a
 * Listener, which keeps its callbacks in order, while the primary one answers through lambdas and
 * events. Script sets the outcome for an id where a test needs one particular failure.
 */
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Ads;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// Turns each secondary callback into a short string in one list, so a test can compare both
    /// the wording and the order of what it heard. The error code is kept but the free-text message
    /// is dropped, so no test depends on the message.
    /// </summary>
    private sealed class Listener : ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
    {
        public readonly List<string> Heard = new();
        public void OnInitializationComplete() => Heard.Add("init");
        public void OnInitializationFailed(SecondaryInitError error, string message) => Heard.Add("init failed " + error);
        public void OnSecondaryAdLoaded(string placementId) => Heard.Add("loaded " + placementId);
        public void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message) => Heard.Add("load failed " + error);
        public void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message) => Heard.Add("show failed " + error);
        public void OnSecondaryShowStart(string placementId) => Heard.Add("start");
        public void OnSecondaryShowClick(string placementId) => Heard.Add("click");
        public void OnSecondaryShowComplete(string placementId, ShowCompletionState state) => Heard.Add("complete " + state);
    }

    /// <summary>
    /// Each request changes one property of a default AdRequest, which the other tests load without
    /// trouble, so a refusal can be put down to that property alone. An unspecified content rating
    /// must be refused just as a rating that is too high.
    /// </summary>
    public static TheoryData<AdRequest> LackingRequests => new()
    {
        new AdRequest { ChildDirected = false },
        new AdRequest { UnderAgeOfConsent = false },
        new AdRequest { NonPersonalised = false },
        new AdRequest { MaxContentRating = AdContentRating.General },
        new AdRequest { MaxContentRating = AdContentRating.Unspecified },
    };

    [Theory]
    [MemberData(nameof(LackingRequests))]
    public void Both_networks_refuse_a_request_that_is_not_for_young_children(AdRequest request)
    {
        using var host = HeadlessHost.Create(online: true);
        var net = host.Ads;
        // Full fill and no latency, so a failure below comes from the request and not from a
        // missing or late ad.
        net.Simulate(1f, 0f);
        AdError? interstitialError = null;
        BannerView banner = net.Primary.CreateBanner(PrimaryAdNetwork.TestBannerUnitId, AdSize.Banner, AdAnchor.Top);
        bool bannerFailed = false;
        banner.OnBannerAdLoadFailed += _ => bannerFailed = true;
        var listener = new Listener();
        // The secondary network has to be started first, or it would answer NotInitialized and
        // hide the refusal under test.
        net.Secondary.Initialize("g1", testMode: true, listener);
        host.Step(3);

        net.Primary.LoadInterstitial(PrimaryAdNetwork.TestInterstitialUnitId, request, (ad, e) => interstitialError = e);
        banner.LoadAd(request);
        net.Secondary.Load("p1", request, listener);
        // Nothing was loaded for p1, yet the expected error is InvalidRequest and not NotReady:
        // the request is judged before the placement's readiness.
        net.Secondary.Show("p1", request, listener);
        host.Step(3);

        Assert.Equal(AdError.InvalidRequestCode, interstitialError?.Code);
        Assert.True(bannerFailed);
        Assert.False(banner.IsVisible);
        Assert.Contains("load failed InvalidRequest", listener.Heard);
        Assert.Contains("show failed InvalidRequest", listener.Heard);
        // One refusal for each of the four calls: interstitial load, banner load, secondary load
        // and secondary show.
        Assert.Equal(4, net.Primary.RefusedCount + net.Secondary.RefusedCount);
        Assert.Null(net.Screen.Showing);
    }

    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1f, false)] // offline: no fill, whatever the settings
    [InlineData(true, 0f, false)]
    public void Fill_follows_the_settings_and_the_network(bool online, float fill, bool filled)
    {
        using var host = HeadlessHost.Create(online: online);
        host.Ads.Simulate(fill, 0.5f);
        InterstitialAd? got = null;
        AdError? error = null;
        host.Ads.Primary.LoadInterstitial("unit-x", new AdRequest(), (ad, e) => (got, error) = (ad, e));
        // The latency is 0.5 s, so after 0.4 s neither an ad nor an error may have come; the
        // further 0.2 s brings the total to 0.6 s, past the answer.
        host.Run(0.4f);
        Assert.Null(got ?? (object?)error); // not before the latency
        host.Run(0.2f);
        Assert.Equal(filled, got is not null);
        // A missing ad has two distinct codes: NoFillCode when online with a fill of 0,
        // NetworkCode when offline even with a fill of 1.
        Assert.Equal(filled ? null : online ? AdError.NoFillCode : AdError.NetworkCode, error?.Code);
    }

    [Fact]
    public void The_main_thread_dispatcher_runs_at_the_next_frame_not_the_current_one()
    {
        using var host = HeadlessHost.Create();
        host.Step();
        // Starting at -1 makes an action that never ran fail the final comparison, since it cannot
        // equal the frame after the queued one.
        long queuedAt = -1, ranAt = -1;
        host.BuildScene(_ =>
        {
            queuedAt = host.World.Clock.FrameCount;
            host.Ads.Primary.RunOnMainThread(() => ranAt = host.World.Clock.FrameCount);
        });
        // Two steps leave room for the action to run late, so the equality below pins it to
        // exactly one frame after it was queued.
        host.Step();
        host.Step();
        Assert.Equal(queuedAt + 1, ranAt);
    }

    [Fact]
    public void A_full_screen_ad_offers_its_close_button_within_five_seconds_and_tells_a_skip_from_a_watch()
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        InterstitialAd? ad = null;
        host.Ads.Primary.LoadInterstitial("unit-x", new AdRequest(), (a, _) => ad = a);
        host.Step(2);
        int closed = 0;
        ad!.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        var show = host.Ads.Screen.Showing!;
        // A loaded ad is good for one show, so it stops being available as soon as it is up.
        Assert.False(ad.CanShowAd());
        Assert.Contains(show.Panel.Children, c => c.Name == "Mark Holder");

        // The two runs bracket the delay: at 2.5 s the button is still hidden and Close does
        // nothing, and at 3.5 s in total the button is there.
        host.Run(2.5f);
        Assert.False(show.CloseButton.ActiveInHierarchy);
        show.Close(); // too early: nothing
        Assert.Equal(0, closed);
        host.Run(1f);
        Assert.True(show.CloseButton.ActiveInHierarchy);
        Assert.True(AdPresenter.CloseButtonDelay < 5f);
        // The press and the release are given in separate frames at the button's centre, so the
        // close goes through real pointer input and not through a direct call to Close.
        var at = show.CloseButton.Get<Button>()!.ScreenRect.Center;
        host.PressAtScreen(at);
        host.Step();
        host.ReleaseAtScreen(at);
        host.Step(2);
        Assert.Equal(1, closed);
        // Leaving by the button at about 3.5 s counts as a skip, although the ad closed normally
        // and the closed event came once.
        Assert.False(show.Watched);
        Assert.Null(host.Ads.Screen.Showing);
        Assert.True(show.Panel.IsDestroyed);
    }

    /// <summary>
    /// The two numbers are fractions of the screen's width and height, with y growing downwards: 0
    /// is the left or top edge, 1 the right or bottom edge, 0.5 the middle.
    /// </summary>
    [Theory]
    [InlineData(AdAnchor.Top, 0.5f, 0f)]
    [InlineData(AdAnchor.BottomLeft, 0f, 1f)]
    [InlineData(AdAnchor.BottomRight, 1f, 1f)]
    [InlineData(AdAnchor.Center, 0.5f, 0.5f)]
    public void A_loaded_banner_is_a_marked_panel_at_its_anchor_until_destroyed(AdAnchor anchor, float ax, float ay)
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        var banner = host.Ads.Primary.CreateBanner("unit-b", AdSize.MediumRectangle, anchor);
        int loaded = 0;
        banner.OnBannerAdLoaded += () => loaded++;
        banner.LoadAd(new AdRequest());
        host.Step(2);
        Assert.Equal(1, loaded);
        Assert.True(banner.IsVisible);

        var panel = banner.Panel!;
        var rect = panel.Get<Image>()!.ScreenRect;
        var screen = host.World.ScreenSize;
        // The same fraction is taken of the panel and of the screen, and the two points must meet.
        // For BottomRight, 1 and 1, the panel's right edge, X + Width, equals the screen's width;
        // for Center the two midpoints coincide.
        Assert.Equal(ax * screen.X, rect.X + ax * rect.Width, 1);
        Assert.Equal(ay * screen.Y, rect.Y + ay * rect.Height, 1);
        // Only the shape is compared, so the panel may be scaled to the screen as long as it keeps
        // 600 to 500.
        Assert.Equal(600f / 500f, rect.Width / rect.Height, 3);
        var mark = panel.Children.Single(c => c.Name == "Ad Mark");
        Assert.Equal(AdPresenter.AdMarkText, mark.Children.Single().Get<Text>()!.Content);
        // Having the mark in the object tree is not enough; its text must also reach the draw
        // list.
        Assert.Contains(host.World.DrawList.Commands.ToArray(), c => c.Text == AdPresenter.AdMarkText);

        banner.Hide();
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Destroy();
        host.Step();
        Assert.True(panel.IsDestroyed);
        // Hide can be undone with Show, but Destroy is final: a later Show must not bring the
        // banner back.
        banner.Show();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_banner_steps_under_an_overlay_while_it_is_up_and_comes_back_after()
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        var banner = host.Ads.Primary.CreateBanner("unit-b", AdSize.Banner, AdAnchor.TopLeft);
        banner.LoadAd(new AdRequest());
        host.Step(2);
        // Counts the marks really drawn in the latest frame, because IsVisible alone cannot tell
        // whether an overlay has pushed the banner off the screen.
        int Marks() => host.World.DrawList.Commands.ToArray().Count(c => c.Text == AdPresenter.AdMarkText);
        Assert.Equal(1, Marks());

        // The gate has no content of its own; opening it as a modal is what makes the banner step
        // aside, and closing it brings the banner back without another load.
        var gate = host.World.CreateObject("Gate");
        gate.Add<Canvas>().SortOrder = 1000;
        var modal = host.World.Ui.Modals.Open(gate);
        host.Step();
        Assert.Equal(0, Marks());
        Assert.True(banner.IsVisible); // still shown as far as the ad controller knows

        modal.Close();
        host.Step();
        Assert.Equal(1, Marks());
    }

    [Fact]
    public void The_secondary_network_shows_only_what_it_loaded()
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        var l = new Listener();
        // Asked for before Initialize, so this load must fail, and starting the network afterwards
        // must not revive it: the first Show still hears NotReady.
        host.Ads.Secondary.Load("p1", new AdRequest(), l);
        host.Step(2);
        host.Ads.Secondary.Initialize("g1", false, l);
        host.Step(2);
        host.Ads.Secondary.Show("p1", new AdRequest(), l);
        host.Ads.Secondary.Load("p1", new AdRequest(), l);
        host.Step(2);
        // No step follows, so the start callback has to come during the Show call itself.
        host.Ads.Secondary.Show("p1", new AdRequest(), l);
        Assert.Equal(new[] { "load failed NotInitialized", "init", "show failed NotReady", "loaded p1", "start" }, l.Heard);
    }

    [Theory]
    [InlineData("g1", true, AdOutcome.Fill, "init")]
    [InlineData("", true, AdOutcome.Fill, "init failed InvalidArgument")]
    [InlineData("g1", false, AdOutcome.Fill, "init failed NetworkUnreachable")]
    [InlineData("g1", true, AdOutcome.NoFill, "init failed NetworkUnreachable")]
    public void The_secondary_network_starts_only_with_a_game_id_and_an_answer(string gameId, bool online, AdOutcome answer, string heard)
    {
        using var host = HeadlessHost.Create(online: online);
        host.Ads.Simulate(1f, 0f);
        // The script's load answer for any id also decides how Initialize ends: NoFill there is
        // heard as NetworkUnreachable, the same error as being offline.
        host.Ads.Secondary.Script.OnLoad(AdScript.AnyId, answer);
        var l = new Listener();

        host.Ads.Secondary.Initialize(gameId, testMode: false, l);
        host.Step(2);

        Assert.Equal([heard], l.Heard);
        Assert.Equal(heard == "init", host.Ads.Secondary.IsInitialized);
        // A failed start may be tried again.
        host.Ads.Secondary.Initialize("g1", testMode: true, l);
        host.Step(2);
        // Being online is enough for the second try, even in the NoFill row, so the scripted
        // failure spoils one attempt and not the next. Offline, the retry fails as well.
        Assert.Equal(online || heard == "init", host.Ads.Secondary.IsInitialized);
    }

    /// <summary>
    /// The first string is not just a label: the test compares it to choose its setup, so a
    /// reworded situation must be changed in the conditions below too.
    /// </summary>
    public static TheoryData<string, string> SecondaryShowFailures => new()
    {
        { "not started", "show failed NotInitialized" },
        { "not loaded", "show failed NotReady" },
        { "another ad showing", "show failed AlreadyShowing" },
        { "the show fails", "show failed Unknown" },
    };

    [Theory]
    [MemberData(nameof(SecondaryShowFailures))]
    public void A_secondary_show_that_cannot_go_ahead_says_why_and_puts_nothing_on_the_screen(string situation, string heard)
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        var l = new Listener();
        if (situation != "not started")
        {
            host.Ads.Secondary.Initialize("g1", testMode: false, l);
            host.Step(2);
        }
        // The "not started" case passes through here as well; its load fails because the network
        // is not running, and that callback is cleared before the show under test.
        if (situation != "not loaded")
        {
            host.Ads.Secondary.Load("p1", new AdRequest(), l);
            host.Step(2);
        }
        // Stays null unless another ad is put up, so the later Same check means "nothing is
        // showing" in three cases and "the other ad is untouched" in the fourth.
        FullScreenShow? other = null;
        if (situation == "another ad showing")
        {
            host.Ads.Secondary.Load("p2", new AdRequest(), l);
            host.Step(2);
            host.Ads.Secondary.Show("p2", new AdRequest(), l);
            other = host.Ads.Screen.Showing;
        }
        // Set after p1 has loaded and for p1 alone, so the load succeeds and the show is what
        // fails.
        if (situation == "the show fails") host.Ads.Secondary.Script.OnShow("p1", AdOutcome.NoFill);
        l.Heard.Clear();

        host.Ads.Secondary.Show("p1", new AdRequest(), l);

        Assert.Equal([heard], l.Heard);
        Assert.Same(other, host.Ads.Screen.Showing);
        // A failed show uses the placement up; one refused before it was tried keeps it for later.
        bool loaded = situation is "another ad showing";
        Assert.Equal(loaded, host.Ads.Secondary.IsReady("p1"));
    }

    [Fact]
    public void A_primary_interstitial_whose_show_gets_no_ad_says_so_once_and_cannot_be_shown_again()
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        InterstitialAd? ad = null;
        host.Ads.Primary.LoadInterstitial("unit-x", new AdRequest(), (a, _) => ad = a);
        host.Step(2);
        var failures = new List<int>();
        int closed = 0;
        ad!.OnAdFullScreenContentFailed += e => failures.Add(e.Code);
        ad.OnAdFullScreenContentClosed += () => closed++;
        // The script is set once the ad is in hand, so the failure belongs to showing and not to
        // loading.
        host.Ads.Primary.Script.OnShow("unit-x", AdOutcome.NoFill);

        ad.Show();
        // The second Show has to be silent: the failure list must hold one code, not two. An ad
        // that never came up must not report a close either.
        ad.Show();

        Assert.Equal([AdError.NoFillCode], failures);
        Assert.Equal(0, closed);
        Assert.False(ad.IsShowing);
        Assert.False(ad.CanShowAd());
        Assert.Null(host.Ads.Screen.Showing);
    }

    public static TheoryData<string> AdKinds => new() { "banner", "smart banner", "rectangle", "interstitial" };

    [Theory]
    [MemberData(nameof(AdKinds))]
    public void Each_kind_of_ad_shows_its_own_house_picture(string kind)
    {
        using var host = HeadlessHost.Create(online: true);
        host.Ads.Simulate(1f, 0f);
        // Each kind has its own Picture object, so the Same check at the end tells them apart by
        // reference and not by size or name.
        var pictures = new Dictionary<string, Picture>
        {
            ["banner"] = new(new TextureRef("test/banner", 640, 100)),
            ["rectangle"] = new(new TextureRef("test/rectangle", 600, 500)),
            ["full screen"] = new(new TextureRef("test/full", 1600, 900)),
        };
        host.Ads.Screen.Creatives = new AdCreatives { Banner = pictures["banner"], Rectangle = pictures["rectangle"], FullScreen = pictures["full screen"] };

        // Both branches end with the ad's panel: a full-screen show exposes it through
        // Screen.Showing, a banner through its own Panel once loaded.
        SceneObject panel;
        if (kind == "interstitial")
        {
            InterstitialAd? ad = null;
            host.Ads.Primary.LoadInterstitial("unit-i", new AdRequest(), (a, _) => ad = a);
            host.Step(2);
            ad!.Show();
            panel = host.Ads.Screen.Showing!.Panel;
        }
        else
        {
            var size = kind switch { "banner" => AdSize.Banner, "smart banner" => AdSize.SmartBanner, _ => AdSize.MediumRectangle };
            var banner = host.Ads.Primary.CreateBanner("unit-b", size, AdAnchor.Top);
            banner.LoadAd(new AdRequest());
            host.Step(2);
            panel = banner.Panel!;
        }

        var shown = panel.Children.Single(c => c.Name == "House Ad").Get<Image>()!.Picture;
        // Four kinds share three pictures, because a smart banner uses the ordinary banner's.
        Assert.Same(pictures[kind switch { "interstitial" => "full screen", "rectangle" => "rectangle", _ => "banner" }], shown);
    }
}
