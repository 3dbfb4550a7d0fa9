using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// An exit pop-up that the back key opens while it is held, unless a privacy page is showing; its
/// answers close the game or the pop-up.
/// The engine calls <see cref="OnStart"/> (hides the pop-up) and <see cref="OnFrame"/> (the key).
/// </summary>
public class ExitPopUp : Behaviour
{
    /// <summary>The pop-up.</summary>
    public SceneObject? ExitPopBg;
    /// <summary>The dark backdrop behind it.</summary>
    public SceneObject? blackTexture;
    /// <summary>The scene's buttons that go away while the pop-up is open.</summary>
    public List<SceneObject> arrayOfButtonsToHide = new();
    /// <summary>A privacy page; while it shows, the pop-up stays shut.</summary>
    public SceneObject? pp_Page;
    /// <summary>Plays the answers' click.</summary>
    public SoundSource? buttonAudioSource;
    /// <summary>The answers' click.</summary>
    public SoundClip? buttonClickSound;

    private Modal? _modal;

    protected override void OnStart()
    {
        ExitPopBg!.SetActive(false);
        blackTexture!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Input.BackHeld || ExitPopBg!.ActiveSelf || (pp_Page is not null && pp_Page.ActiveSelf)) return;
        World.Log.Info("Exit Button Pressed");
        ExitPopBg.SetActive(true);
        blackTexture!.SetActive(true);
        foreach (var b in arrayOfButtonsToHide) b.SetActive(false);
        // Open, it owns the pointer and the back key; further key presses change nothing.
        _modal = World.Ui.Modals.Open(ExitPopBg);
    }

    /// <summary>"Yes": the game closes.</summary>
    public void YesButton()
    {
        Click();
        World.Quit();
    }

    /// <summary>"No": the pop-up closes and the hidden buttons come back.</summary>
    public void NoButton()
    {
        Click();
        ExitPopBg!.SetActive(false);
        blackTexture!.SetActive(false);
        _modal?.Close();
        _modal = null;
        foreach (var b in arrayOfButtonsToHide) b.SetActive(true);
    }

    private void Click()
    {
        if (buttonClickSound is not null) buttonAudioSource?.PlayOneShot(buttonClickSound);
    }
}
