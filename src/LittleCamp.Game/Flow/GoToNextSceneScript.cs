using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// A button that fades the screen out: its particle effect plays and the scene's fader turns towards
/// the cover, which then stays. Nothing is loaded. Every click does it again.
/// The engine calls <see cref="OnStart"/>, which wires the button on the same object.
/// </summary>
public class GoToNextSceneScript : Behaviour
{
    /// <summary>Carried; nothing reads it.</summary>
    public int sceneNumber;
    /// <summary>Carried; nothing reads it.</summary>
    public bool showPrimaryNetworkInterstitial;
    /// <summary>Carried; nothing reads it.</summary>
    public bool showSecondaryNetworkInterstitial;
    /// <summary>Played on every click.</summary>
    public ParticleEffect? hit;

    protected override void OnStart() => SceneObject.Get<Button>()!.AddClickListener(GoToNextScene);

    private void GoToNextScene()
    {
        hit?.Play();
        StartRoutine(FadeOut());
    }

    private IEnumerator<Wait> FadeOut()
    {
        var fader = ScreenFader.instance!;
        fader.FadingDirection = 1;
        // Real time: the wait goes on while a prompt has stopped the game's time.
        yield return Wait.RealSeconds(fader.FadingSpeed);
    }
}
