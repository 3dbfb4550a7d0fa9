using LittleCamp.Engine;
using LittleCamp.Game.Ads;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The main menu: the play button, the privacy-policy page, and the exit box that the back key opens
/// when the menu is idle. It starts the ad networks once a run.
/// The engine calls <see cref="OnStart"/> (forces the view's shape, starts the networks) and
/// <see cref="OnFrame"/> (the back key, released, opens the exit box).
/// </summary>
public class MainMenu : Behaviour
{
    /// <summary>The exit confirmation box.</summary>
    public SceneObject? box;
    /// <summary>Whether the back key may open the exit box.</summary>
    public bool check = true;
    /// <summary>The play button, with a button and an animation player.</summary>
    public SceneObject? play;
    /// <summary>Carried; nothing reads it.</summary>
    public SceneObject? rate;
    /// <summary>Carried; nothing reads it.</summary>
    public SceneObject? Yes;
    /// <summary>Carried; nothing reads it.</summary>
    public SceneObject? No;
    /// <summary>The privacy-policy page.</summary>
    public SceneObject? Policy;
    /// <summary>The page's close button.</summary>
    public SceneObject? CloseBtns;
    /// <summary>Carried; nothing reads it.</summary>
    public SceneObject? txt;
    /// <summary>The button that opens the privacy-policy page.</summary>
    public SceneObject? Privacybtn;

    // The exit box and the policy page own the pointer and the back key while up; the key does
    // nothing on them, so a held or repeated key never answers the box by itself.
    private Modal? _boxModal, _policyModal;

    protected override void OnStart()
    {
        // No forced aspect: the meadow reaches the window's sides, as in the play scenes, never black bars.
        if (World.MainCamera is { } camera) camera.ForcedAspect = null;
        check = true;
        OrvelAdHandler.initializeSDK(true);
    }

    protected override void OnFrame()
    {
        if (Input.BackUp && check)
        {
            check = false;
            box!.SetActive(true);
            play!.SetActive(false);
            SetPlayAnimation(false);
            Privacybtn!.SetActive(false);
            _boxModal = World.Ui.Modals.Open(box);
        }
        World.Orientation = ScreenOrientation.Landscape;
    }

    private void SetPlayAnimation(bool on)
    {
        if (play!.Get<AnimationPlayer>() is { } player) player.Enabled = on;
    }

    /// <summary>Play: the first play scene, through the loading screen; the button works once.</summary>
    public void loadscene()
    {
        play!.Get<Button>()!.Clickable = false;
        World.Log.Info("loadscene");
        Privacybtn!.SetActive(false);
        check = false;
        GameManager.Instance.sceneNumber = SceneIndices.FirstPlayScene;
        World.Scenes.Load(SceneIndices.Loading);
    }

    /// <summary>The exit box's "no": back to the idle menu.</summary>
    public void Noo()
    {
        box!.SetActive(false);
        _boxModal?.Close();
        _boxModal = null;
        World.Log.Info("no");
        check = true;
        play!.SetActive(true);
        SetPlayAnimation(true);
        Privacybtn!.SetActive(true);
    }

    /// <summary>The exit box's "yes": the game closes.</summary>
    public void Yess()
    {
        World.Log.Info("yes");
        World.Quit();
    }

    /// <summary>Opens the privacy-policy page.</summary>
    public void PrivacyPolicy()
    {
        Policy!.SetActive(true);
        CloseBtns!.SetActive(true);
        check = false;
        play!.SetActive(false);
        Privacybtn!.SetActive(false);
        _policyModal = World.Ui.Modals.Open(Policy);
    }

    /// <summary>Closes the privacy-policy page.</summary>
    public void CloseBtn()
    {
        Policy!.SetActive(false);
        CloseBtns!.SetActive(false);
        _policyModal?.Close();
        _policyModal = null;
        play!.SetActive(true);
        Privacybtn!.SetActive(true);
        check = true;
    }
}
