namespace LittleCamp.Game.Ads;

/// <summary>The size of banners 1 and 2.</summary>
public enum AdSizes
{
    /// <summary>The standard 320 × 50 banner.</summary>
    Banner = 0,
    /// <summary>The full-width banner.</summary>
    SmartBanner = 1,
}
