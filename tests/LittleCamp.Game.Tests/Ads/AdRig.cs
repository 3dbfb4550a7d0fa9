using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Ads;

namespace LittleCamp.Game.Tests.Ads;

/// <summary>A world with the ad controller on a kept object and quick simulated networks.</summary>
internal sealed class AdRig : IDisposable
{
    public const float Latency = 0.1f;

    public AdRig(bool removeAds = false, Action<AdCalls>? configure = null)
    {
        Host = HeadlessHost.Create(online: true);
        if (removeAds) Host.World.Services.Preferences.SetInt(GameConstants.removeAds, 1);
        Net = Host.Ads;
        Net.Simulate(1f, Latency);
        Host.BuildScene(w =>
        {
            Ads = w.CreateObject("Ad Controller").Add<AdCalls>();
            Ads.gameIdAndroid = "4400123";
            Ads.interstitialUnitId1 = "unit-i1";
            Ads.interstitialUnitId2 = "unit-i2";
            Ads.interstitialUnitId3 = "unit-i3";
            Ads.bannerUnitId1 = "unit-b1";
            Ads.bannerUnitId2 = "unit-b2";
            Ads.bigBannerUnitId = "unit-big";
            Ads.rewardedUnitId = "unit-rw";
            Ads.TwoBanners = true;
            Ads._bannerPosition2 = AdAnchor.Bottom;
            configure?.Invoke(Ads);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public AdNetworks Net { get; }
    public AdCalls Ads { get; private set; } = null!;
    public Log Log => Host.Log;

    /// <summary>Starts the networks through the facade and lets every first request answer.</summary>
    public void Start(bool consent = true)
    {
        OrvelAdHandler.initializeSDK(consent);
        Run(1f);
    }

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Banner panels on the ads screen that are showing.</summary>
    public List<SceneObject> VisibleBanners(string name = "Banner Ad") =>
        Host.World.AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed).ToList();

    /// <summary>Waits until the close button shows and presses it, as a grown-up would.</summary>
    public void CloseFullScreen(float afterSeconds = AdPresenter.WatchSeconds + 0.5f)
    {
        var show = Net.Screen.Showing ?? throw new InvalidOperationException("nothing is showing");
        Run(afterSeconds);
        var rect = show.CloseButton.Get<Button>()!.ScreenRect;
        Host.PressAtScreen(rect.Center);
        Host.Step();
        Host.ReleaseAtScreen(rect.Center);
        Host.Step();
    }

    public int Count(string message, LogLevel level = LogLevel.Info) => Log.Count(level, message);

    public void Dispose() => Host.Dispose();
}
