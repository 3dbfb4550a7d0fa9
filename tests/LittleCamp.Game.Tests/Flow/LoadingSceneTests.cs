/*
 * Checks the loading screen's wait, its bar, the scene it opens, its banner requests and its
 * choice of caption. The screen from FlowParts.Loading is added to the "Loading" scene of a
 * FlowWorld; the tests then step time by hand and read the scene name, GameManager.Instance and
 * the log. Anything the screen reads from GameManager has to be set before Start, which already
 * runs a frame.
 */
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly FlowWorld _flow = new FlowWorld().With("Loading", FlowParts.Loading);

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void A_loading_screen_reached_before_any_button_set_the_scene_opens_index_0_after_four_seconds()
    {
        _flow.Start("Loading");
        var bar = _flow.World.FindFirst<LoadingScene>()!.fillBar!;

        // With a four-second wait, two seconds fill half the bar. The next 1.9 s stop at 3.9 s,
        // just short of the switch, and 0.2 s more cross it.
        _flow.Run(2f);
        Assert.InRange(bar.FillAmount, 0.49f, 0.51f);
        _flow.Run(1.9f);
        Assert.Equal("Loading", _flow.Scene);
        _flow.Run(0.2f);
        Assert.Equal("Menu", _flow.Scene);
    }

    [Fact]
    public void The_screen_opens_the_scene_the_record_names_and_lets_its_view_fill_the_window()
    {
        // A build index into FlowWorld.Names, where 4 is "Other".
        GameManager.Instance.sceneNumber = 4;
        _flow.Start("Loading");
        Assert.Null(_flow.World.MainCamera!.ForcedAspect);
        _flow.Run(4.1f);
        Assert.Equal("Other", _flow.Scene);
    }

    [Fact]
    public void The_first_loading_screen_of_a_run_marks_the_banners_as_asked_for_and_later_ones_find_them_so()
    {
        Assert.False(GameManager.Instance.BannerBool);
        _flow.Start("Loading");
        Assert.True(GameManager.Instance.BannerBool);
        _flow.Run(4.1f);
        _flow.World.Scenes.Load(1);
        _flow.Host.Step();
        Assert.True(GameManager.Instance.BannerBool);
    }

    [Fact]
    public void The_first_loading_screen_of_a_run_asks_for_no_banner_and_every_later_one_asks_for_both_again()
    {
        using var flow = new FlowWorld(online: true).With("Loading", FlowParts.Loading);
        flow.With("Splash", w =>
        {
            var ads = w.CreateObject("AdCalls").Add<LittleCamp.Game.Ads.AdCalls>();
            ads.TwoBanners = true;
        }).Start("Splash");

        flow.World.Scenes.Load("Loading");
        flow.Run(4.1f);
        Assert.Equal("Menu", flow.Scene);
        Assert.Equal(0, flow.Logged("Banner Ad 1 Req"));

        // The log adds up over the run and the first loading screen left it at zero, so the count
        // equals the number of later visits: 1, then 2.
        for (int visit = 1; visit <= 2; visit++)
        {
            flow.World.Scenes.Load("Loading");
            flow.Run(4.1f);
            Assert.Equal(visit, flow.Logged("Banner Ad 1 Req"));
            Assert.Equal(visit, flow.Logged("Banner Ad 2 Req"));
        }
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_network_caption_shows_only_with_a_connection(bool online, bool plainShown, bool networkShown)
    {
        using var flow = new FlowWorld(online).With("Loading", FlowParts.Loading);
        flow.Start("Loading");
        var screen = flow.World.FindFirst<LoadingScene>()!;
        Assert.Equal(plainShown, screen.loading!.Enabled);
        Assert.Equal(networkShown, screen.loadingAd!.Enabled);
    }
}
