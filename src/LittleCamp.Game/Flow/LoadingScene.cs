using LittleCamp.Engine;
using LittleCamp.Game.Ads;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The loading screen: a bar that fills in two timed halves of 2 s while the banners show, with an
/// interstitial asked for at the midpoint, then the scene the game record names.
/// The engine calls <see cref="OnStart"/>, which forces the view's shape, asks for the banners,
/// picks the caption and starts the bar.
/// </summary>
public class LoadingScene : Behaviour
{
    /// <summary>Seconds each half of the bar takes.</summary>
    public const float HalfSeconds = 2f;

    /// <summary>Carried; nothing reads or writes it.</summary>
    public static int currentaddnumber { get => PlayState.Current.loadingSceneAddNumber; set => PlayState.Writing().loadingSceneAddNumber = value; }

    /// <summary>The progress bar.</summary>
    public Image? fillBar;
    /// <summary>The caption shown without a network connection.</summary>
    public UiElement? loading;
    /// <summary>The caption shown with a network connection.</summary>
    public UiElement? loadingAd;

    protected override void OnStart()
    {
        // No forced aspect: the meadow reaches the window's sides, as in the play scenes, never black bars.
        if (World.MainCamera is { } camera) camera.ForcedAspect = null;
        OrvelAdHandler.showMREC();
        var game = GameManager.Instance;
        if (game.BannerBool)
        {
            OrvelAdHandler.showBanner();
        }
        else
        {
            // The banners asked for when the ad networks started serve the run's first loading screen.
            game.BannerBool = true;
        }
        if (World.Services.Network.IsReachable)
        {
            if (loadingAd is not null) loadingAd.Enabled = true;
            if (loading is not null) loading.Enabled = false;
        }
        FillBarFilling();
    }

    private void FillBarFilling()
    {
        fillBar!.FillAmount = 0;
        fillBar.FillTo(0.5f, HalfSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            ComplateLoading();
            OrvelAdHandler.showSuccessInterstitial();
        });
    }

    /// <summary>Fills the second half of the bar, then hides the banners and opens the next scene.</summary>
    public void ComplateLoading()
    {
        fillBar!.FillTo(1f, HalfSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            OrvelAdHandler.hideBanner();
            OrvelAdHandler.hideMREC();
            World.Scenes.Load(GameManager.Instance.sceneNumber);
        });
    }
}
