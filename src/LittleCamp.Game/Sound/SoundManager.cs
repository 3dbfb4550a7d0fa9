using LittleCamp.Engine;

namespace LittleCamp.Game.Sound;

/// <summary>
/// The scene's sound effects player: one source for short effects, one for a loop.
/// The engine calls <see cref="OnCreated"/>, which registers the scene's player in <see cref="instance"/>.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>The current scene's player; never cleared, the next scene's player replaces it.</summary>
    public static SoundManager? instance { get => PlayState.Current.soundManager; set => PlayState.Writing().soundManager = value; }

    /// <summary>Plays the one-shot effects.</summary>
    public SoundSource? effectSource;
    /// <summary>Plays the looping sound.</summary>
    public SoundSource? loopSource;
    /// <summary>Button click a scene may use.</summary>
    public SoundClip? buttonClick;
    /// <summary>Particle hit effect a scene may use.</summary>
    public SoundClip? hitPSEffect;
    /// <summary>Cheering voices a scene may use.</summary>
    public List<SoundClip> arrayOfCheerUps = new();
    /// <summary>"Let's play" voice.</summary>
    public SoundClip? LetsPlay;
    /// <summary>"Let's get creative" voice.</summary>
    public SoundClip? LetsGetCreative;

    protected override void OnCreated() => instance = this;

    /// <summary>Plays <paramref name="x"/> once on the effect source, unless an effect is still playing.</summary>
    public void PlayEffect(SoundClip? x)
    {
        if (x is null || effectSource is null) return;
        // Effects never cut each other off: a tap during a sound stays quiet.
        if (effectSource.IsPlaying) return;
        // The main clip, not a one-shot, so the source reads as playing until the effect is over.
        effectSource.Clip = x;
        effectSource.Play();
    }

    /// <summary>Makes <paramref name="x"/> the loop source's clip and starts it.</summary>
    public void PlayLoop(SoundClip? x)
    {
        if (loopSource is null) return;
        loopSource.Clip = x;
        loopSource.Play();
    }

    /// <summary>Stops the loop source and clears its clip.</summary>
    public void StopLoop()
    {
        if (loopSource is null) return;
        loopSource.Stop();
        loopSource.Clip = null;
    }
}
