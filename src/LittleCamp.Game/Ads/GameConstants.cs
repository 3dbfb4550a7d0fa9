namespace LittleCamp.Game.Ads;

/// <summary>The values the ad service reads for the whole run.</summary>
public static class GameConstants
{
    /// <summary>Set by the first start of the ad networks; once true, later starts do nothing.</summary>
    public static bool firstTimeCheck
    {
        get => PlayState.Current.adsFirstTimeCheck;
        set => PlayState.Writing().adsFirstTimeCheck = value;
    }

    /// <summary>The preference key of the remove-ads switch (1: no interstitials, big banner, network start or tiles).</summary>
    public const string removeAds = "removeads";
}
