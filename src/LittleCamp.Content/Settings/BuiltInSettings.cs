/*
 * Builds the default settings in one object initialiser: ad ids, banner size and anchors,
 * simulated ad values, two promotions and the store and privacy links. Create runs the whole
 * initialiser on each call, so replacing a value in one result leaves the results of later calls
 * as they were. Nothing is read, derived or checked here, so a mistyped id or address goes into
 * the settings exactly as written.
 */
using LittleCamp.Engine.Ads;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Settings;

namespace LittleCamp.Content.Settings;

/// <summary>The settings the game ships with; "settings.json" in the data folder overrides any of them.</summary>
public static class BuiltInSettings
{
    /// <summary>A fresh copy of the shipped settings.</summary>
    public static GameSettings Create() => new()
    {
        gameIdAndroid = "camp-game-2612",
        myRewPlacementId = "Rewarded_Android",
        myIntPlacementId = "Interstitial_Android",
        interstitialUnitId1 = "camp-pub-3318~interstitial-a",
        interstitialUnitId2 = "camp-pub-3318~interstitial-b",
        interstitialUnitId3 = "camp-pub-3318~interstitial-c",
        bannerUnitId1 = "camp-pub-3318~banner-top",
        bannerUnitId2 = "camp-pub-3318~banner-bottom",
        bigBannerUnitId = "camp-pub-3318~rectangle",
        rewardedUnitId = "camp-pub-3318~rewarded",
        _bannerType = AdSizes.Banner,
        _bannerPosition1 = AdAnchor.TopLeft,
        _bannerPosition2 = AdAnchor.TopRight,
        TestAds = false,
        TwoBanners = true,
        SimulatedFill = 1f,
        SimulatedLatency = 0.5f,
        _links =
        [
            new PromotionEntry
            {
                // The name is not used to build the three addresses below, so renaming a promotion
                // leaves them pointing at the same "cabin" folder; moving that folder means
                // editing all three.
                name = "Little Camp Cabin",
                TextUrl = "https://promo.littlecamp.example.org/cabin/link.txt",
                statusUrl = "https://promo.littlecamp.example.org/cabin/status.txt",
                ImageUrl = "https://promo.littlecamp.example.org/cabin/tile.png",
            },
            new PromotionEntry
            {
                name = "Little Camp Lake",
                TextUrl = "https://promo.littlecamp.example.org/lake/link.txt",
                statusUrl = "https://promo.littlecamp.example.org/lake/status.txt",
                ImageUrl = "https://promo.littlecamp.example.org/lake/tile.png",
            },
        ],
        StoreUrl = "https://store.littlecamp.example.org/apps/little-camp",
        PrivacyPolicyUrl = "https://littlecamp.example.org/privacy",
    };
}
