namespace LittleCamp.Engine;

/// <summary>
/// Plays sound clips from an object: one main clip (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>) and any number of overlapping one-shots. Headless, a clip plays for its
/// length in real time; the front end plays the same voices through the sound card. A source that
/// is disabled, deactivated or destroyed falls silent.
/// </summary>
public sealed class SoundSource : Component
{
    private SoundClip? _clip;
    private float _volume = 1f;
    private Voice? _main;

    /// <summary>The main clip. Changing it stops the clip that was playing.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Whether the main clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts the main clip each time the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the source is paused (its voices hold still).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the main clip sounds: until its length has passed, or until stopped when looping. Not while paused.</summary>
    public bool IsPlaying => _main is { Alive: true } && !IsPaused;

    /// <summary>Starts the main clip from its beginning (restarting it when it plays). Nothing without a clip or while switched off.</summary>
    public void Play()
    {
        StopMain();
        IsPaused = false;
        if (_clip is null || !IsActiveAndEnabled) return;
        _main = World.Sound.Start(this, _clip, 1f, oneShot: false);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main = null;
        IsPaused = false;
        if (ObjectOrNull is not null) World.Sound.StopAll(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> × the source volume.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        World.Sound.Start(this, clip, Math.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Holds the source's voices still.</summary>
    public void Pause()
    {
        if (_main is { Alive: true }) IsPaused = true;
    }

    /// <summary>Lets paused voices go on.</summary>
    public void UnPause() => IsPaused = false;

    /// <summary>Seconds the main clip has played, or 0.</summary>
    public double Time => _main?.Position ?? 0;

    private void StopMain()
    {
        if (_main is null) return;
        _main.Stopped = true;
        _main = null;
    }

    internal void VoiceGone(Voice v)
    {
        if (ReferenceEquals(_main, v)) { _main = null; IsPaused = false; }
    }

    internal override void OnBecameLive()
    {
        World.Sound.Register(this);
        if (PlayOnEnable && _clip is not null) Play();
    }

    internal override void OnStoppedLive()
    {
        Stop();
        World.Sound.Unregister(this);
    }
}
