using LittleCamp.Engine;

namespace LittleCamp.Game.Ads;

/// <summary>The ad controller: one per run, kept across scene loads.</summary>
public class AdCalls : Behaviour
{
    /// <summary>The one controller of the run.</summary>
    public static AdCalls? instance { get => PlayState.Current.adCalls; set => PlayState.Current.adCalls = value; }

    internal void SetSecondaryConsent(bool consent) { }
    /// <summary>Starts both networks unless ads are removed.</summary>
    public void initializeSDK() { }
    /// <summary>Shows one interstitial.</summary>
    public void showInterstitial() { }
    /// <summary>Requests banner 1, and banner 2 when two are wanted.</summary>
    public void ShowBanner() { }
    /// <summary>Destroys banners 1 and 2.</summary>
    public void RemoveBanner() { }
    /// <summary>Shows the big banner once loaded.</summary>
    public void showBigBanner() { }
    /// <summary>Hides the big banner.</summary>
    public void hideBigBanner() { }
}
