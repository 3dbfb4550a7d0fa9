using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The transition curtain: it opens as a scene starts and closes before a door or a direct button
/// leaves the scene, by playing its two clips on its own animation player.
/// The engine calls <see cref="OnCreated"/> (registers the curtain) and <see cref="OnStart"/>
/// (finds the player and opens).
/// </summary>
public class SplashController : Behaviour
{
    /// <summary>The curtain of the most recently created scene; replaced, never cleared.</summary>
    public static SplashController? instance { get => PlayState.Current.splashController; set => PlayState.Writing().splashController = value; }

    /// <summary>The clip that opens the curtain.</summary>
    public AnimationClip? openingAnimation;
    /// <summary>The clip that closes the curtain.</summary>
    public AnimationClip? closingAnimation;

    private AnimationPlayer? myAnimator;

    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        myAnimator = SceneObject.Get<AnimationPlayer>();
        OpenSplash();
    }

    /// <summary>Plays the opening clip.</summary>
    public void OpenSplash() => myAnimator?.Play(openingAnimation!.Name);

    /// <summary>Plays the closing clip.</summary>
    public void CloseSplash() => myAnimator?.Play(closingAnimation!.Name);
}
