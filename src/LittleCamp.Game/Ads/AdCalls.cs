using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Game.Settings;

namespace LittleCamp.Game.Ads;

/// <summary>How a secondary placement ended, as its older finish callback reports it.</summary>
public enum SecondaryShowResult { Failed, Skipped, Finished }

/// <summary>
/// The ad controller: one per run, kept across scene loads. It owns every ad object, requests ads,
/// picks the interstitial to show and hears both networks. Every request it makes is for young children.
/// </summary>
/// <remarks>
/// The engine calls <see cref="OnCreated"/> (keeps the object, registers <see cref="instance"/> or
/// destroys a later duplicate) and <see cref="OnStart"/> (test ids). Everything else runs from the
/// facade and from the networks' callbacks, on the main thread.
/// </remarks>
public class AdCalls : Behaviour, ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
{
    /// <summary>Names the primary network in log lines.</summary>
    public const string PrimaryName = "Tentpeg Ads";
    /// <summary>Names the secondary network in log lines.</summary>
    public const string SecondaryName = "Acorn Ads";

#pragma warning disable CS0414 // carried for the reward listeners; nothing reads it
    private string reward = "";
#pragma warning restore CS0414

    /// <summary>A hook for reward listeners; rewards themselves arrive through <see cref="successAction"/>.</summary>
    public static Action<string>? OnRewardCompleted
    {
        get => PlayState.Current.adsOnRewardCompleted;
        set => PlayState.Writing().adsOnRewardCompleted = value;
    }

    /// <summary>The one controller of the run.</summary>
    public static AdCalls? instance { get => PlayState.Current.adCalls; set => PlayState.Writing().adCalls = value; }

    private InterstitialAd? interstitial1, interstitial2, interstitial3;
    private BannerView? bannerView1, bannerView2;
    private BannerView? BigBannerView;
    private RewardedAd? rewardedAd;

    // The ids, test mode and banner choices are the settings' own fields; the names below read and
    // write this controller's copy, so its test ids never leak into the world's settings.
    private GameSettings _settings = new();

    /// <summary>The secondary network's game id.</summary>
    public string gameIdAndroid { get => _settings.gameIdAndroid; set => _settings.gameIdAndroid = value; }
    /// <summary>The secondary network's rewarded placement.</summary>
    public string myRewPlacementId { get => _settings.myRewPlacementId; set => _settings.myRewPlacementId = value; }
    /// <summary>The secondary network's interstitial placement.</summary>
    public string myIntPlacementId { get => _settings.myIntPlacementId; set => _settings.myIntPlacementId = value; }
    /// <summary>Ad unit of interstitial slot 1.</summary>
    public string interstitialUnitId1 { get => _settings.interstitialUnitId1; set => _settings.interstitialUnitId1 = value; }
    /// <summary>Ad unit of interstitial slot 2.</summary>
    public string interstitialUnitId2 { get => _settings.interstitialUnitId2; set => _settings.interstitialUnitId2 = value; }
    /// <summary>Ad unit of interstitial slot 3.</summary>
    public string interstitialUnitId3 { get => _settings.interstitialUnitId3; set => _settings.interstitialUnitId3 = value; }
    /// <summary>Ad unit of banner 1.</summary>
    public string bannerUnitId1 { get => _settings.bannerUnitId1; set => _settings.bannerUnitId1 = value; }
    /// <summary>Ad unit of banner 2.</summary>
    public string bannerUnitId2 { get => _settings.bannerUnitId2; set => _settings.bannerUnitId2 = value; }
    /// <summary>Ad unit of the big banner.</summary>
    public string bigBannerUnitId { get => _settings.bigBannerUnitId; set => _settings.bigBannerUnitId = value; }
    /// <summary>Ad unit of the rewarded ad.</summary>
    public string rewardedUnitId { get => _settings.rewardedUnitId; set => _settings.rewardedUnitId = value; }
    /// <summary>Size of banners 1 and 2.</summary>
    public AdSizes _bannerType { get => _settings._bannerType; set => _settings._bannerType = value; }
    /// <summary>Where banner 1 sits.</summary>
    public AdAnchor _bannerPosition1 { get => _settings._bannerPosition1; set => _settings._bannerPosition1 = value; }
    /// <summary>Where banner 2 sits.</summary>
    public AdAnchor _bannerPosition2 { get => _settings._bannerPosition2; set => _settings._bannerPosition2 = value; }
    /// <summary>Test mode: published test ids, test ads from the secondary network.</summary>
    public bool TestAds { get => _settings.TestAds; set => _settings.TestAds = value; }
    /// <summary>Whether banner 2 comes with banner 1.</summary>
    public bool TwoBanners { get => _settings.TwoBanners; set => _settings.TwoBanners = value; }

    private bool isRewardedAdLoaded;
    private bool isBigBannerLoaded;

    /// <summary>Runs when the user has earned a reward.</summary>
    public Action? successAction;
    /// <summary>Runs when no rewarded ad could be shown.</summary>
    public Action? failAction;

    private AdNetworks Networks => AdNetworks.Of(World);
    private PrimaryAdNetwork Primary => Networks.Primary;
    private SecondaryAdNetwork Secondary => Networks.Secondary;
    private bool AdsRemoved => World.Services.Preferences.GetInt(GameConstants.removeAds) == 1;
    private void Log(string message) => World.Log.Info(message);

    // Whatever any consent says, every request is for young children.
    private static AdRequest NewRequest() => new()
    {
        ChildDirected = true,
        UnderAgeOfConsent = true,
        NonPersonalised = true,
        MaxContentRating = AdContentRating.YoungChildren,
    };

    /// <summary>Takes the ids, test mode, banner choices and simulated fill and latency from the settings.</summary>
    public void UseSettings(GameSettings settings)
    {
        _settings = settings.Clone();
        Networks.Simulate(settings.SimulatedFill, settings.SimulatedLatency);
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnCreated()
    {
        if (OnePerRun.Claim(this, instance)) instance = this;
    }

    protected override void OnStart()
    {
        if (instance != this || !TestAds) return;
        interstitialUnitId1 = interstitialUnitId2 = interstitialUnitId3 = PrimaryAdNetwork.TestInterstitialUnitId;
        bannerUnitId1 = bannerUnitId2 = bigBannerUnitId = PrimaryAdNetwork.TestBannerUnitId;
        rewardedUnitId = PrimaryAdNetwork.TestRewardedUnitId;
    }

    // ---------------------------------------------------------------- start

    /// <summary>Starts both networks unless ads are removed.</summary>
    public void initializeSDK()
    {
        if (AdsRemoved) return;
        Primary.Initialize(initComplete);
        Secondary.Initialize(gameIdAndroid, TestAds, this);
    }

    /// <summary>The primary network has started: the requests wait for the next frame on the main thread.</summary>
    public void initComplete(AdInitStatus status)
    {
        Log(PrimaryName + " initialised: " + status.Description);
        Primary.RunOnMainThread(() =>
        {
            CreateAndLoadRewardedAd();
            if (AdsRemoved) return;
            RequestInterstitial1();
            RequestInterstitial2();
            RequestInterstitial3();
            RequestBanner1();
            RequestBigBanner();
            if (TwoBanners) RequestBanner2();
        });
    }

    // ---------------------------------------------------------------- interstitials

    /// <summary>Shows the first ready slot, else the secondary network's interstitial, and refills the slots.</summary>
    public void showInterstitial()
    {
        if (AdsRemoved) return;
        try
        {
            foreach (var slot in new[] { interstitial1, interstitial2, interstitial3 })
            {
                if (slot is not null && slot.CanShowAd())
                {
                    slot.Show();
                    return;
                }
            }
            if (Secondary.IsInitialized)
            {
                Secondary.Show(myIntPlacementId, NewRequest(), this);
            }
            else
            {
                Log("No Interstital was Loaded");
                loadSecondaryInterstitial();
            }
            RequestInterstitial1();
            RequestInterstitial2();
            RequestInterstitial3();
            Log(PrimaryName + " had no interstitial loaded.");
        }
        catch (Exception e)
        {
            Log(e.Message);
        }
    }

    /// <summary>Shows the secondary network's interstitial placement, if that network has started.</summary>
    public void showSecondaryInterstitial()
    {
        if (AdsRemoved || !Secondary.IsInitialized) return;
        Log("Showing an " + SecondaryName + " interstitial, game id " + gameIdAndroid);
        try
        {
            Secondary.Show(myIntPlacementId, NewRequest(), this);
        }
        catch (Exception e)
        {
            Log(e.Message);
        }
    }

    /// <summary>Asks the secondary network for its interstitial placement.</summary>
    public void loadSecondaryInterstitial() => Secondary.Load(myIntPlacementId, NewRequest(), this);

    /// <summary>Asks the secondary network for its rewarded placement.</summary>
    public void loadSecondaryRewarded() => Secondary.Load(myRewPlacementId, NewRequest(), this);

    private void RequestInterstitial1() => RequestInterstitial(1);
    private void RequestInterstitial2() => RequestInterstitial(2);
    private void RequestInterstitial3() => RequestInterstitial(3);

    private void RequestInterstitial(int n)
    {
        if (Slot(n) is { } old)
        {
            old.Destroy();
            SetSlot(n, null);
        }
        Log("Loading the interstitial ad" + n + ".");
        string unitId = n switch { 1 => interstitialUnitId1, 2 => interstitialUnitId2, _ => interstitialUnitId3 };
        Primary.LoadInterstitial(unitId, NewRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                World.Log.Error("interstitial ad" + n + " failed to load an ad with error : " + error);
                return;
            }
            Log("Interstitial ad" + n + " loaded with response : ");
            SetSlot(n, ad);
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log("Interstitial ad" + n + " full screen content closed.");
                RequestInterstitial(n);
            };
        });
    }

    private InterstitialAd? Slot(int n) => n switch { 1 => interstitial1, 2 => interstitial2, _ => interstitial3 };

    private void SetSlot(int n, InterstitialAd? ad)
    {
        if (n == 1) interstitial1 = ad;
        else if (n == 2) interstitial2 = ad;
        else interstitial3 = ad;
    }

    // ---------------------------------------------------------------- rewarded

    /// <summary>Requests the primary rewarded ad, releasing the one held.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log("Loading the rewarded ad.");
        Primary.LoadRewarded(rewardedUnitId, NewRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                World.Log.Error("Rewarded ad failed to load an ad with error : " + error);
                isRewardedAdLoaded = false;
                return;
            }
            Log("Rewarded ad loaded with response : ");
            rewardedAd = ad;
            isRewardedAdLoaded = true;
            ad.OnAdFullScreenContentClosed += () =>
            {
                CreateAndLoadRewardedAd();
                Log("Rewarded ad full screen content closed.");
            };
        });
    }

    /// <summary>Shows a rewarded ad: the primary one when loaded, else the secondary placement, else fails.</summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        successAction = Success;
        failAction = Fail;
        Log("Adcall Show Rewarded Video Called");
        try
        {
            if (!isRewardedAdLoaded)
            {
                Log(PrimaryName + " rewarded ad not loaded, trying the " + SecondaryName + " rewarded placement.");
                if (Secondary.IsInitialized)
                {
                    Secondary.Show(myRewPlacementId, NewRequest(), this);
                    Log(SecondaryName + " rewarded placement asked to show.");
                }
                else
                {
                    failAction?.Invoke();
                    CreateAndLoadRewardedAd();
                    Log(SecondaryName + " rewarded placement failed: the network has not started.");
                }
            }
            else if (rewardedAd is not null && rewardedAd.CanShowAd())
            {
                rewardedAd.Show(_ =>
                {
                    successAction?.Invoke();
                    Log("Rewarded Ad Reward Given");
                });
                Log(PrimaryName + " rewarded ad can be shown.");
            }
        }
        catch (Exception e)
        {
            Log(e.Message);
            Log("Inside Show Rewarded Exception");
        }
    }

    /// <summary>The rewarded flow with the actions already set.</summary>
    public void showSecondaryRewarded() => ShowRewardedAd(successAction, failAction);

    // ---------------------------------------------------------------- banners

    /// <summary>Requests banner 1, and banner 2 when two are wanted.</summary>
    public void ShowBanner()
    {
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    /// <summary>Destroys banners 1 and 2.</summary>
    public void RemoveBanner()
    {
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception e)
        {
            Log(e.Message);
        }
    }

    private AdSize BannerSize => _bannerType == AdSizes.SmartBanner ? AdSize.SmartBanner : AdSize.Banner;

    private void RequestBanner1()
    {
        Log("Banner Ad 1 Req");
        // A view replaced while on the screen would stay there with no owner to take it down.
        bannerView1?.Destroy();
        bannerView1 = Primary.CreateBanner(bannerUnitId1, BannerSize, _bannerPosition1);
        bannerView1.LoadAd(NewRequest());
    }

    private void RequestBanner2()
    {
        Log("Banner Ad 2 Req");
        bannerView2?.Destroy();
        bannerView2 = Primary.CreateBanner(bannerUnitId2, BannerSize, _bannerPosition2);
        bannerView2.LoadAd(NewRequest());
    }

    /// <summary>Requests the big banner, which stays hidden once loaded until shown.</summary>
    public void RequestBigBanner()
    {
        Log("Big Banner Ad Req");
        BigBannerView?.Destroy();
        BigBannerView = Primary.CreateBanner(bigBannerUnitId, AdSize.MediumRectangle, AdAnchor.BottomLeft);
        BigBannerView.OnBannerAdLoaded += BigBannerAdLoaded;
        BigBannerView.LoadAd(NewRequest());
    }

    private void BigBannerAdLoaded()
    {
        Log("Big Banner Ad Loaded");
        BigBannerView?.Hide();
        isBigBannerLoaded = true;
    }

    /// <summary>Shows the big banner once loaded, unless ads are removed.</summary>
    public void showBigBanner()
    {
        if (!AdsRemoved && isBigBannerLoaded) BigBannerView?.Show();
    }

    /// <summary>Hides the big banner, unless ads are removed.</summary>
    public void hideBigBanner()
    {
        if (!AdsRemoved && isBigBannerLoaded) BigBannerView?.Hide();
    }

    // ---------------------------------------------------------------- secondary network listeners

    /// <summary>A secondary placement has loaded.</summary>
    public virtual void OnSecondaryAdLoaded(string placementId) =>
        Log(SecondaryName + " placement loaded: " + placementId);

    /// <summary>A secondary placement did not load.</summary>
    public virtual void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message) =>
        Log(SecondaryName + " placement " + placementId + " failed to load: " + error + " " + message);

    /// <summary>A secondary placement did not show; neither rewarded action runs.</summary>
    public virtual void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message) =>
        Log(SecondaryName + " placement " + placementId + " failed to show: " + error + " " + message);

    /// <summary>A secondary placement is on the screen.</summary>
    public virtual void OnSecondaryShowStart(string placementId) =>
        Log(SecondaryName + " placement started: " + placementId);

    /// <summary>A secondary placement was pressed.</summary>
    public virtual void OnSecondaryShowClick(string placementId) =>
        Log(SecondaryName + " placement clicked: " + placementId);

    /// <summary>A secondary placement was closed; a rewarded one rewards whether watched or skipped.</summary>
    public virtual void OnSecondaryShowComplete(string placementId, ShowCompletionState completionState)
    {
        if (placementId == myIntPlacementId)
        {
            loadSecondaryInterstitial();
            Log(SecondaryName + " interstitial closed, loading another.");
        }
        else if (placementId == myRewPlacementId)
        {
            successAction?.Invoke();
            loadSecondaryRewarded();
            Log(SecondaryName + " rewarded placement closed, reward given, loading another.");
        }
        Log("OnSecondaryShowComplete: " + placementId + " " + completionState);
    }

    /// <summary>The secondary network has started: both placements are loaded.</summary>
    public virtual void OnInitializationComplete()
    {
        loadSecondaryInterstitial();
        loadSecondaryRewarded();
        Log(SecondaryName + " initialisation complete.");
    }

    /// <summary>The secondary network did not start.</summary>
    public virtual void OnInitializationFailed(SecondaryInitError error, string message) =>
        Log(SecondaryName + " initialisation failed: " + error + " " + message);

    // ---------------------------------------------------------------- handlers nothing subscribes

    /// <summary>Refills slot 1.</summary>
    public void HandleOnAdClosed1(object? sender, EventArgs args) => RequestInterstitial1();
    /// <summary>Refills slot 2.</summary>
    public void HandleOnAdClosed2(object? sender, EventArgs args) => RequestInterstitial2();
    /// <summary>Refills slot 3.</summary>
    public void HandleOnAdClosed3(object? sender, EventArgs args) => RequestInterstitial3();
    /// <summary>Runs the success action.</summary>
    public void HandleUserEarnedReward(object? sender, AdReward reward) => successAction?.Invoke();
    /// <summary>Requests the rewarded ad again.</summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args) => CreateAndLoadRewardedAd();
    /// <summary>Runs the fail action.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args) => failAction?.Invoke();
    /// <summary>Runs the fail action.</summary>
    public void HandleOnAdFailedToLoad(object? sender, EventArgs args) => failAction?.Invoke();

    /// <summary>The older finish callback: failed runs the fail action, finished the success action, skipped nothing.</summary>
    public void OnSecondaryAdDidFinish(string placementId, SecondaryShowResult result)
    {
        if (result == SecondaryShowResult.Failed)
        {
            failAction?.Invoke();
            World.Log.Warning("The ad did not finish due to an error.");
        }
        else if (result == SecondaryShowResult.Finished)
        {
            successAction?.Invoke();
        }
    }

    /// <summary>Does nothing.</summary>
    public void OnSecondaryAdReady(string placementId) { }
    /// <summary>Does nothing.</summary>
    public void OnSecondaryAdDidError(string message) { }
    /// <summary>Does nothing.</summary>
    public void OnSecondaryAdDidStart(string placementId) { }

    private void RewardedAd_OnAdFailedToLoad(object? sender, EventArgs args) => throw new NotImplementedException();
}
