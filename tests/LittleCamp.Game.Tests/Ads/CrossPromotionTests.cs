/*
 * Checks the cross-promotion tiles and their manager against a test server: the manager fetches
 * picture, link and status for its entries, a tile started later takes over the picture, and one
 * started earlier asks for its own. OpenLink goes through the parental gate before anything is
 * launched. Tests of late arrival use held/ paths: they wait until the expected hits are in, call
 * Release and then Settle, so the order is set by the test and not by timing. The last two tests
 * cover small helper components in a plain host.
 */
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Ads;

public class CrossPromotionTests
{
    /// <summary>
    /// The served text ends in a line break: the stored link is this plus "\n", while the launcher
    /// must receive it without.
    /// </summary>
    private const string Link = "https://cabin.littlecamp.example.org/play";

    [Fact]
    public void A_tile_started_after_the_passes_shows_at_once_and_opens_the_link_only_after_the_gate()
    {
        using var rig = new PromoRig();
        var manager = rig.StartManager(rig.Entry("a/tile.png", "a/link.txt"));
        // All three must be in before the tile starts; a tile that starts earlier makes its own
        // requests, and the hit count of 1 below would fail.
        rig.RunUntil(() => manager._links[0] is { CpTexture: not null, Link: not null, shouldShow: not null }, "the three passes");
        Assert.Equal("show", manager._links[0].shouldShow);

        var tile = rig.AddTile(0);
        Assert.True(PromoRig.Shows(tile));
        Assert.Same(manager._links[0].CpTexture, tile.YourRawImage!.Texture);
        Assert.Equal((8, 6), (tile.YourRawImage.Texture!.Width, tile.YourRawImage.Texture.Height));
        Assert.Equal(1, rig.Server.Hits("a/tile.png")); // no request of the tile's own

        tile.OpenLink();
        Assert.True(rig.Log.Has(Engine.Services.LogLevel.Info, "link is " + Link + "\n"));
        Assert.Empty(rig.Launcher.Started); // nothing before the gate
        rig.AnswerGate(right: false);
        Assert.Empty(rig.Launcher.Started);

        // After a wrong answer the link is asked for again, which must bring up a fresh gate.
        tile.OpenLink();
        rig.AnswerGate(right: true);
        var (_, arguments) = Assert.Single(rig.Launcher.Started);
        Assert.Equal(Link, arguments[^1]);
    }

    [Fact]
    public void A_picture_claiming_far_more_pixels_than_a_tile_draws_is_kept_at_the_size_drawn()
    {
        _ = PromoServer.Claims4096.Value; // made before the downloads' clock starts

        // The manager's pass, for the menu's tiles of 300 x 180, taken up by a tile started after it.
        using (var rig = new PromoRig())
        {
            var manager = rig.StartManager(rig.Entry("a/claims-4096.png", "a/link.txt"));
            rig.RunUntil(() => manager._links[0].CpTexture is not null, "the manager's picture");
            var tile = rig.AddTile(0);
            Assert.True(PromoRig.Shows(tile));
            // Twice the canvas units: sharp on a screen twice the canvas's height.
            Assert.Equal((600, 360), (tile.YourRawImage!.Texture!.Width, tile.YourRawImage.Texture.Height));
        }

        // A tile started first downloads its own, for its own 300 x 200.
        using (var rig = new PromoRig())
        {
            rig.StartManager(rig.Entry("held/a/claims-4096.png", "a/link.txt"));
            var tile = rig.AddTile(0);
            // Two hits are the manager's request and the tile's. Releasing sooner could let the
            // manager's picture arrive first and the tile's own size go untested.
            rig.RunUntil(() => rig.Server.Hits("held/a/claims-4096.png") == 2, "the tile's own request");
            rig.Server.Release();
            rig.Settle();

            Assert.True(PromoRig.Shows(tile));
            TextureRef texture = tile.YourRawImage!.Texture!;
            Assert.Equal((600, 400), (texture.Width, texture.Height));
            // Four bytes a pixel: 600 * 400 * 4 is 960,000, so the buffer holds the reduced
            // picture and not the claimed one. The first and last pixels then show that the
            // colours survived.
            Assert.Equal(600 * 400 * 4, texture.Rgba!.Length);
            Assert.Equal(new byte[] { 220, 30, 30, 255 }, texture.Rgba[..4]);
            Assert.Equal(new byte[] { 30, 30, 220, 255 }, texture.Rgba[^4..]);
        }
    }

    [Fact]
    public void Picture_and_link_arriving_after_the_tile_started_are_shown_and_used()
    {
        using var rig = new PromoRig();
        var manager = rig.StartManager(rig.Entry("held/a/tile.png", "held/a/link.txt"));
        var tile = rig.AddTile(0);
        Assert.False(PromoRig.Shows(tile));
        tile.OpenLink(); // no link yet: nothing, not even the gate
        rig.World.Step(1 / 60f);
        Assert.Null(ParentalGate.Current);

        rig.RunUntil(() => rig.Server.Hits("held/a/tile.png") == 2 && rig.Server.Hits("held/a/link.txt") == 2, "the tile's own requests");
        rig.Server.Release();
        rig.Settle();

        Assert.True(PromoRig.Shows(tile));
        Assert.NotNull(manager._links[0].CpTexture);
        Assert.Equal(Link + "\n", manager._links[0].Link);
        tile.OpenLink();
        rig.AnswerGate(right: true);
        Assert.Single(rig.Launcher.Started);
    }

    /// <summary>
    /// Whether the tile shows depends on the picture alone, and the link text is kept as it came:
    /// in the second row the failing link request leaves "oops", which is stored but not opened. An
    /// empty last column stands for no link at all, null included.
    /// </summary>
    public static TheoryData<string, string, bool, string> BrokenSources => new()
    {
        // picture source, link source, whether the tile shows, what the link became
        { "status500/tile.png", "a/link.txt", false, Link + "\n" },
        { "a/garbage.png", "status500/link.txt", false, "oops" },
        { "a/giant.png", "a/file-link.txt", false, "file:///home/someone/.secrets" },
        { "huge/tile.png", "a/script-link.txt", false, "javascript:alert(1)" },
        { "hang/tile.png", "a/relative-link.txt", false, "../cabin/index.html" },
        { "file:///etc/hostname", "hang/link.txt", false, "" },
        { "a/tile.png", "javascript:alert(1)", true, "" },
        { "a/tile.png", "huge/link.txt", true, "" },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void Broken_sources_break_nothing_and_only_an_http_link_is_ever_opened(string image, string link, bool shows, string linkText)
    {
        using var rig = new PromoRig();
        var manager = rig.StartManager(rig.Entry(image, link));
        var tile = rig.AddTile(0);
        rig.Settle();

        Assert.Equal(shows, PromoRig.Shows(tile));
        Assert.Equal(linkText, manager._links[0].Link ?? "");
        tile.OpenLink();
        rig.World.Step(1 / 60f);
        // In these rows this holds for the first alone: its picture fails and the tile is hidden,
        // yet the link is good, so OpenLink still raises the gate.
        bool httpLink = linkText.StartsWith("https://", StringComparison.Ordinal);
        Assert.Equal(httpLink, ParentalGate.Current is not null);
        if (httpLink) rig.AnswerGate(right: true);
        Assert.Equal(httpLink ? 1 : 0, rig.Launcher.Started.Count);
        Assert.All(rig.Launcher.Started, s => Assert.StartsWith("https://", s.Arguments[^1]));
        // Broken downloads are expected in play, so they may not be logged as errors.
        Assert.False(rig.Log.Any(Engine.Services.LogLevel.Error));
    }

    [Fact]
    public void With_an_empty_list_or_an_index_outside_it_tiles_stay_hidden()
    {
        using var rig = new PromoRig();
        var manager = rig.StartManager();
        var tile = rig.AddTile(0);
        var far = rig.AddTile(-1);
        rig.World.Step(1 / 60f);
        Assert.Equal(0, rig.Http.PendingCount);
        Assert.False(PromoRig.Shows(tile) || PromoRig.Shows(far));
        tile.OpenLink();
        Assert.True(rig.Log.Has(Engine.Services.LogLevel.Info, "link is "));
        Assert.Empty(manager._links);
    }

    [Fact]
    public void With_ads_removed_tiles_hide_themselves_and_the_manager_still_downloads()
    {
        using var rig = new PromoRig(removeAds: true);
        var manager = rig.StartManager(rig.Entry("a/tile.png", "a/link.txt"));
        var tile = rig.AddTile(0);
        Assert.False(tile.SceneObject.ActiveSelf);
        rig.Settle();
        Assert.NotNull(manager._links[0].CpTexture);
        // The one hit is the manager's; a hidden tile must not ask for the picture itself.
        Assert.Equal(1, rig.Server.Hits("a/tile.png"));
    }

    [Fact]
    public void A_second_manager_goes_away_and_the_first_keeps_its_entries()
    {
        using var rig = new PromoRig();
        var first = rig.StartManager(rig.Entry("a/tile.png", "a/link.txt"));
        // The second manager has a picture path of its own, so the zero hits at the end show that
        // it asked for nothing before it went.
        rig.StartManager(rig.Entry("a/garbage.png", "a/link.txt"));
        rig.World.Step(1 / 60f);
        Assert.Same(first, cpManager.instance);
        Assert.Single(rig.World.FindAll<cpManager>());
        Assert.True(first.SceneObject.KeptAcrossLoads);
        rig.Settle();
        Assert.Equal(0, rig.Server.Hits("a/garbage.png"));
    }

    [Fact]
    public void CallCrossPromoAd_always_switches_on_the_first_object()
    {
        using var host = HeadlessHost.Create();
        CrossPromotion promo = null!;
        host.BuildScene(w =>
        {
            promo = w.CreateObject("Promo").Add<CrossPromotion>();
            promo.AdsArray = Enumerable.Range(0, 3).Select(i => { var o = w.CreateObject("Ad" + i); o.SetActive(false); return o; }).ToArray();
        });
        // Five calls, so that a choice that moved on or varied would switch on a later object.
        for (int i = 0; i < 5; i++) promo.CallCrossPromoAd();
        Assert.Equal(new[] { true, false, false }, promo.AdsArray.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void DisableAdUi_hides_its_object_after_each_enabling()
    {
        using var host = HeadlessHost.Create();
        SceneObject panel = null!;
        host.BuildScene(w =>
        {
            panel = w.CreateObject("PromoPanel");
            panel.Add<DisableAdUi>();
        });
        // The delay is one second: still visible at 0.9 s, hidden at 1.0 s. Switching the panel on
        // again must start a new delay, which the second round checks.
        for (int round = 0; round < 2; round++)
        {
            host.Run(0.9f);
            Assert.True(panel.ActiveSelf);
            host.Run(0.1f);
            Assert.False(panel.ActiveSelf);
            panel.SetActive(true);
        }
    }
}
