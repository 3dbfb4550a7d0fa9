using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// A two-state switch (a lamp, a torch, a jar of fireflies): each tap alternately turns a set of
/// objects on and off, or starts and stops a set of particle effects with a looping sound. The
/// first tap always switches on.
/// The engine calls <see cref="OnStart"/> (own sound source, trigger collider),
/// <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> on the object's collider.
/// </summary>
public class SwitcherObject : Behaviour
{
    /// <summary>Volume of the sound source made for a switcher that has none.</summary>
    public const float OwnSourceVolume = 0.3f;

    /// <summary>False: switch the objects of <see cref="arrayOfToTurnOn"/>; true: start and stop <see cref="arrayOfParticleSystems"/> with a loop.</summary>
    public bool isParticleSystemBased;
    /// <summary>Objects switched active and inactive in the first mode.</summary>
    public List<SceneObject> arrayOfToTurnOn = new();
    /// <summary>Effects started and stopped in the second mode.</summary>
    public List<ParticleEffect> arrayOfParticleSystems = new();
    /// <summary>The tap sound (first mode) or the loop (second mode).</summary>
    public SoundClip? tappingSound;
    private SoundSource? audioSourceObject;
    // True: the next tap switches on.
    private bool touchCount = true;

    /// <summary>The switcher's own sound source, once it has started.</summary>
    internal SoundSource? OwnSource => audioSourceObject;

    /// <summary>True when the next tap switches on.</summary>
    internal bool SwitchesOnNext => touchCount;

    protected override void OnStart()
    {
        audioSourceObject = SceneObject.Get<SoundSource>();
        var box = SceneObject.Get<BoxCollider>();
        if (box is not null) box.IsTrigger = true;
        if (audioSourceObject is null)
        {
            audioSourceObject = SceneObject.Add<SoundSource>();
            audioSourceObject.PlayOnEnable = false;
            audioSourceObject.Loop = true;
            audioSourceObject.Volume = OwnSourceVolume;
        }
    }

    protected override void OnPointerDown()
    {
        CameraController.stop = true;
        var source = audioSourceObject;
        if (!isParticleSystemBased)
        {
            // A one-shot, so quick taps overlap instead of cutting each other off.
            if (tappingSound is not null && source is not null) source.PlayOneShot(tappingSound);
            foreach (var o in arrayOfToTurnOn) o?.SetActive(touchCount);
        }
        else if (touchCount)
        {
            if (source is not null)
            {
                source.Clip = tappingSound;
                source.Play();
            }
            foreach (var effect in arrayOfParticleSystems) effect?.Play();
        }
        else
        {
            if (source is not null)
            {
                source.Stop();
                source.Clip = null;
            }
            foreach (var effect in arrayOfParticleSystems) effect?.Stop();
        }
        touchCount = !touchCount;
    }

    protected override void OnPointerUp() => CameraController.stop = false;
}
