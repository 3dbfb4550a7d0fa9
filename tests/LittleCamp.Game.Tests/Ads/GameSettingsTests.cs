/*
 * Checks how settings.json is laid over the game's built-in settings and how the result reaches
 * the ad controller and the networks. Install writes the file, if there is one, into the host's
 * data folder and then installs the settings for that world; GameSettings.Of hands back the same
 * object later. Keys not named keep their built-in value, and one bad key makes the whole file
 * ignored. UseSettings then passes the values on to the controller.
 */
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Settings;

namespace LittleCamp.Game.Tests.Ads;

public class GameSettingsTests
{
    /// <summary>
    /// Shared by the tests of this class, so Install must hand out copies: a write to it would leak
    /// into the next test.
    /// </summary>
    private static readonly GameSettings BuiltIn = new()
    {
        gameIdAndroid = "built-in-game",
        TestAds = false,
        TwoBanners = true,
        StoreUrl = "https://store.example.org/camp",
        _links = [new PromotionEntry { name = "Lake", TextUrl = "https://x.example.org/l.txt" }],
    };

    private static GameSettings Install(HeadlessHost host, string? file)
    {
        // The folder must exist before the file is written, and the file before the settings are
        // installed. A null file leaves the folder without one.
        host.World.Services.Data.EnsureCreated();
        if (file is not null) File.WriteAllText(Path.Combine(host.DataPath, GameSettings.FileName), file);
        return GameSettings.Install(host.World, BuiltIn);
    }

    [Fact]
    public void The_file_overrides_the_keys_it_names_and_leaves_the_rest()
    {
        using var host = HeadlessHost.Create();
        // Enum values may come as a name or a number: "BottomRight" and 1 are both read, 1 as
        // SmartBanner. The list replaces the built-in one and is not added to it, hence the single
        // entry below.
        var s = Install(host, """
            {"TestAds": true, "TwoBanners": false, "_bannerPosition1": "BottomRight", "_bannerType": 1, "SimulatedFill": 0.25,
             "_links": [{"name": "Cabin", "TextUrl": "https://p.example.org/link.txt", "statusUrl": "https://p.example.org/status.txt", "ImageUrl": "https://p.example.org/tile.png"}]}
            """);
        Assert.True(s.TestAds);
        Assert.False(s.TwoBanners);
        Assert.Equal(AdAnchor.BottomRight, s._bannerPosition1);
        Assert.Equal(AdSizes.SmartBanner, s._bannerType);
        Assert.Equal(0.25f, s.SimulatedFill);
        Assert.Equal("https://p.example.org/tile.png", Assert.Single(s._links).ImageUrl);
        Assert.Equal("built-in-game", s.gameIdAndroid);
        Assert.Equal(BuiltIn.StoreUrl, s.StoreUrl);
        Assert.Same(s, GameSettings.Of(host.World));
        Assert.Equal("Lake", BuiltIn._links[0].name); // the built-in values are never written
    }

    /// <summary>
    /// Each reason is a part of the expected warning. The last three rows parse as JSON but hold
    /// values out of range, such as a fill of 1.5, and are refused like the malformed ones.
    /// </summary>
    [Theory]
    [InlineData("{\"TestAds\": tru", "invalid JSON literal")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{\"TestAds\": \"yes\"}", "\"TestAds\" must be true or false, not the string \"yes\"")]
    [InlineData("{\"TestAds\": 5}", "\"TestAds\" must be true or false, not the number 5")]
    [InlineData("{\"SimulatedFill\": [1]}", "\"SimulatedFill\" must be a number, not a list")]
    [InlineData("{\"_bannerType\": \"Huge\"}", "\"_bannerType\" must be one of Banner, SmartBanner, not the string \"Huge\"")]
    [InlineData("{\"_links\": [{\"name\": 3}]}", "\"_links\" at [0].name cannot be read")]
    [InlineData("{\"NoSuchKey\": 1}", "unknown key \"NoSuchKey\"")]
    [InlineData("{\"_links\": [{\"name\": \"A\", \"Extra\": 1}]}", "\"_links\" at [0].Extra cannot be read")]
    [InlineData("{\"gameIdAndroid\": null}", "must not be null")]
    [InlineData("{\"SimulatedFill\": 1.5}", "between 0 and 1")]
    [InlineData("{\"SimulatedLatency\": -1}", "SimulatedLatency")]
    [InlineData("{\"_bannerPosition2\": 9}", "banner size or position")]
    public void A_damaged_file_is_logged_once_with_the_reason_and_the_built_in_values_are_used(string file, string reason)
    {
        using var host = HeadlessHost.Create();
        var s = Install(host, file);
        Assert.Equal(BuiltIn.gameIdAndroid, s.gameIdAndroid);
        Assert.True(s.TwoBanners);
        // BuiltIn does not set SimulatedFill, so 1 is the default of the type, which the bad file
        // must leave untouched.
        Assert.Equal(1f, s.SimulatedFill);
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        var warning = Assert.Single(warnings);
        Assert.StartsWith("settings file settings.json is damaged and is ignored: ", warning.Message);
        Assert.Contains(reason, warning.Message);
        // Asking for the settings again must not log the damage a second time.
        GameSettings.Of(host.World);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Every_key_s_type_has_a_reader_made_ahead()
    {
        // A natively compiled game cannot make a reader as the file is read, so one missing here is a key it refuses.
        var types = typeof(GameSettings).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Select(f => f.FieldType).Distinct().ToList();
        // Shows that the reflection found the fields; with an empty list the loop would pass
        // without checking a thing.
        Assert.Contains(typeof(AdAnchor), types);
        foreach (var type in types)
            Assert.Equal(type, GameSettings.ReaderFor(type).Type);
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read()
    {
        using var host = HeadlessHost.Create();
        // WriteAllText adds no mark of its own, so the one in the string becomes the first
        // character of the file.
        var s = Install(host, "\uFEFF{\"TestAds\": true}");
        Assert.True(s.TestAds);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Without_a_file_the_built_in_values_stand_and_each_world_has_its_own()
    {
        using var a = HeadlessHost.Create();
        var first = Install(a, null);
        // Changing one world's settings must not reach the built-in values or the second world,
        // which is installed after the change.
        first.TestAds = true;
        using var b = HeadlessHost.Create();
        var second = Install(b, null);
        Assert.False(second.TestAds);
        Assert.Equal(BuiltIn.gameIdAndroid, second.gameIdAndroid);
        Assert.DoesNotContain(b.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_controller_and_the_networks_take_their_values_from_the_settings()
    {
        using var host = HeadlessHost.Create();
        var s = Install(host, """{"bannerUnitId1": "file-banner", "SimulatedFill": 0, "SimulatedLatency": 2}""");
        AdCalls ads = null!;
        host.BuildScene(w => (ads = w.CreateObject("Ads").Add<AdCalls>()).UseSettings(s));
        Assert.Equal("file-banner", ads.bannerUnitId1);
        Assert.Equal((0f, 2f), (host.Ads.Primary.Fill, host.Ads.Secondary.Latency));
    }

    [Fact]
    public void The_controller_s_test_mode_ids_stay_its_own()
    {
        using var host = HeadlessHost.Create();
        var s = Install(host, """{"TestAds": true, "interstitialUnitId1": "file-interstitial"}""");
        AdCalls ads = null!;
        host.BuildScene(w => (ads = w.CreateObject("Ads").Add<AdCalls>()).UseSettings(s));
        host.Step(); // the controller's start puts the published test ids in place

        Assert.Equal(PrimaryAdNetwork.TestInterstitialUnitId, ads.interstitialUnitId1);
        // The controller swaps ids in its own fields, so the settings still hold the id from the
        // file.
        Assert.Equal("file-interstitial", GameSettings.Of(host.World).interstitialUnitId1);
    }
}
