using LittleCamp.Engine;
using LittleCamp.Engine.Ads;

namespace LittleCamp.Game.Ads;

/// <summary>
/// The one way the rest of the game reaches the ads. It keeps nothing of its own: it reads the
/// remove-ads switch and forwards to <see cref="AdCalls.instance"/>, doing nothing when there is none.
/// </summary>
public static class OrvelAdHandler
{
    /// <summary>Whether the remove-ads switch of the running world is on.</summary>
    internal static bool AdsRemoved =>
        World.Current is { } world && world.Services.Preferences.GetInt(GameConstants.removeAds) == 1;

    /// <summary>Starts both ad networks, once per run; with the remove-ads switch on, never.</summary>
    public static void initializeSDK(bool consent)
    {
        if (AdsRemoved)
        {
            GameConstants.firstTimeCheck = true;
            return;
        }
        if (GameConstants.firstTimeCheck) return;
        GameConstants.firstTimeCheck = true;
        if (AdCalls.instance is not { } ads) return;
        var gdpr = new AdMetaData("gdpr");
        gdpr.Set("consent", consent);
        AdNetworks.Of(ads.World).Secondary.SetMetaData(gdpr);
        ads.initializeSDK();
    }

    /// <summary>Shows an interstitial unless ads are removed.</summary>
    public static void showSuccessInterstitial()
    {
        if (AdsRemoved) return;
        AdCalls.instance?.showInterstitial();
    }

    /// <summary>As <see cref="showSuccessInterstitial"/>.</summary>
    public static void showPlayButtonInterstitial() => showSuccessInterstitial();
    /// <summary>As <see cref="showSuccessInterstitial"/>.</summary>
    public static void showExitInterstitial() => showSuccessInterstitial();
    /// <summary>As <see cref="showSuccessInterstitial"/>.</summary>
    public static void showFailureInterstitial() => showSuccessInterstitial();
    /// <summary>As <see cref="showSuccessInterstitial"/>.</summary>
    public static void showPauseInterstitial() => showSuccessInterstitial();

    /// <summary>Requests and shows banner 1 (and 2); the remove-ads switch is not consulted here.</summary>
    public static void showBanner() => AdCalls.instance?.ShowBanner();

    /// <summary>Removes banners 1 and 2.</summary>
    public static void hideBanner() => AdCalls.instance?.RemoveBanner();

    /// <summary>Shows the big banner once it has loaded.</summary>
    public static void showMREC() => AdCalls.instance?.showBigBanner();

    /// <summary>Hides the big banner.</summary>
    public static void hideMREC() => AdCalls.instance?.hideBigBanner();

    /// <summary>Does nothing: the rewarded flow is started through the controller.</summary>
    public static void loadRewaredVideo() { }

    /// <summary>Does nothing: the rewarded flow is started through the controller.</summary>
    public static void showRewardedVideo() { }

    /// <summary>Once at start-up: listens for the game closing.</summary>
    public static void RunOnStart()
    {
        if (World.Current is { } world) world.Quitting += Quit;
    }

    /// <summary>Does nothing; the networks need no goodbye.</summary>
    public static void Quit() { }
}
