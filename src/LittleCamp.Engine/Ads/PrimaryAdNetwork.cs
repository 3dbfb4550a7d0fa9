namespace LittleCamp.Engine.Ads;

/// <summary>How the primary network's start went.</summary>
public sealed record AdInitStatus(bool Ready, string Description);

/// <summary>A reward the user earned by watching a rewarded ad.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>
/// The primary ad network, simulated: interstitials, rewarded ads and banner views addressed by ad unit
/// ids, answered after the configured latency with the configured fill. Its published test ids always
/// fill (unless a test scripts otherwise); the house ads it shows are the game's own.
/// </summary>
public sealed class PrimaryAdNetwork : SimulatedAdNetwork
{
    /// <summary>The network's published test id for interstitials.</summary>
    public const string TestInterstitialUnitId = "tentpeg-test/interstitial/0001";
    /// <summary>The network's published test id for banners of every size.</summary>
    public const string TestBannerUnitId = "tentpeg-test/banner/0002";
    /// <summary>The network's published test id for rewarded ads.</summary>
    public const string TestRewardedUnitId = "tentpeg-test/rewarded/0003";

    private int responses;

    internal PrimaryAdNetwork(World world, AdPresenter screen) : base(world, screen, "primary ad network") { }

    /// <summary>Whether <see cref="Initialize"/> has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Starts the network; <paramref name="completed"/> runs after the latency, off the caller's frame.</summary>
    public void Initialize(Action<AdInitStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        InitializeCount++;
        Later(() =>
        {
            IsInitialized = true;
            completed(new AdInitStatus(true, World.Services.Network.IsReachable ? "ready" : "ready, offline"));
        });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame.</summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        NextFrame(action);
    }

    /// <summary>Loads an interstitial; <paramref name="loaded"/> gets the ad, or null and the error.</summary>
    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Load(unitId, request, TestInterstitialUnitId, (error, response) =>
            loaded(error is null ? new InterstitialAd(this, unitId, response) : null, error));
    }

    /// <summary>Loads a rewarded ad; <paramref name="loaded"/> gets the ad, or null and the error.</summary>
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Load(unitId, request, TestRewardedUnitId, (error, response) =>
            loaded(error is null ? new RewardedAd(this, unitId, response) : null, error));
    }

    /// <summary>Makes a banner view; nothing shows until it is loaded.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdAnchor anchor) => new(this, unitId ?? "", size, anchor);

    internal void Load(string? unitId, AdRequest request, string testId, Action<AdError?, string> answer)
    {
        string id = unitId ?? "";
        AdError? error = Check(id, request);
        if (error is null && id.Length == 0) error = new AdError(AdError.InvalidRequestCode, "no ad unit id");
        Later(() =>
        {
            if (error is null && DecideLoad(id, test: id == testId) != AdOutcome.Fill) error = NoFillError();
            answer(error, error is null ? "simulated response " + ++responses + " for " + id : "");
        });
    }
}

/// <summary>A full-screen ad of the primary network: shown once, then closed by the user.</summary>
public abstract class FullScreenAd
{
    private protected readonly PrimaryAdNetwork Network;
    private bool shown;

    private protected FullScreenAd(PrimaryAdNetwork network, string unitId, string response)
    {
        Network = network;
        UnitId = unitId;
        ResponseInfo = response;
    }

    /// <summary>The ad unit it was loaded for.</summary>
    public string UnitId { get; }
    /// <summary>A description of the network's response.</summary>
    public string ResponseInfo { get; }
    /// <summary>Whether <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether it is on the screen now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Raised when the user has closed the ad.</summary>
    public event Action? OnAdFullScreenContentClosed;
    /// <summary>Raised when a show failed; the ad cannot be shown again.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Whether a show would put it on the screen.</summary>
    public bool CanShowAd() => !shown && !IsDestroyed;

    /// <summary>Releases the ad; a showing ad leaves the screen without its closed notification.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
    }

    private protected void ShowWith(Action? watched)
    {
        if (!CanShowAd()) return;
        var outcome = Network.DecideShow(UnitId);
        shown = true;
        if (outcome != AdOutcome.Fill)
        {
            OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NoFillCode, "the ad could not be shown"));
            return;
        }
        IsShowing = true;
        Network.Screen.ShowFullScreen(UnitId, _ =>
        {
            IsShowing = false;
            OnAdFullScreenContentClosed?.Invoke();
        }, watched);
    }
}

/// <summary>An interstitial of the primary network.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork network, string unitId, string response) : base(network, unitId, response) { }

    /// <summary>Puts the ad on the screen if it can be shown.</summary>
    public void Show() => ShowWith(null);
}

/// <summary>A rewarded ad of the primary network: the reward is earned once the ad has been watched.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork network, string unitId, string response) : base(network, unitId, response) { }

    /// <summary>Puts the ad on the screen; <paramref name="earned"/> runs once it has been watched.</summary>
    public void Show(Action<AdReward> earned)
    {
        ArgumentNullException.ThrowIfNull(earned);
        ShowWith(() => earned(new AdReward("reward", 1)));
    }
}

/// <summary>
/// A banner view of the primary network. Once loaded it shows at its anchor until hidden or destroyed;
/// destroying it takes its panel off the screen for good.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdNetwork network;
    private SceneObject? panel;
    private bool hidden;

    internal BannerView(PrimaryAdNetwork network, string unitId, AdSize size, AdAnchor anchor)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Anchor = anchor;
    }

    /// <summary>The ad unit.</summary>
    public string UnitId { get; }
    /// <summary>The size.</summary>
    public AdSize Size { get; }
    /// <summary>Where it sits.</summary>
    public AdAnchor Anchor { get; }
    /// <summary>Whether an ad has loaded into it.</summary>
    public bool IsLoaded { get; private set; }
    /// <summary>Whether <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether its panel is on the screen.</summary>
    public bool IsVisible => panel is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The panel on the ads canvas, once loaded.</summary>
    public SceneObject? Panel => panel;

    /// <summary>Raised when an ad has loaded into the view.</summary>
    public event Action? OnBannerAdLoaded;
    /// <summary>Raised when a load got no ad.</summary>
    public event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>Loads an ad into the view; once loaded it shows unless hidden.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        network.Load(UnitId, request, PrimaryAdNetwork.TestBannerUnitId, (error, _) =>
        {
            if (IsDestroyed) return;
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            panel ??= network.Screen.MakeBannerPanel(Size == AdSize.MediumRectangle ? "Rectangle Ad" : "Banner Ad", Size, Anchor);
            panel.SetActive(!hidden);
            OnBannerAdLoaded?.Invoke();
        });
    }

    /// <summary>Shows the view (once loaded).</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        hidden = false;
        panel?.SetActive(true);
    }

    /// <summary>Hides the view.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        hidden = true;
        panel?.SetActive(false);
    }

    /// <summary>Takes the view off the screen for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        panel?.Destroy();
        panel = null;
    }
}
