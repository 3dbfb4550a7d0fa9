namespace LittleCamp.Engine;

/// <summary>
/// One sound playing right now. The front end diffs the voices by <see cref="Id"/> each frame:
/// a new id starts a sound, a missing one stops it.
/// </summary>
public sealed class Voice
{
    private readonly SoundSystem _system;
    private readonly float _scale;

    internal Voice(SoundSystem system, long id, SoundClip clip, SoundSource source, float scale, bool oneShot, double startedAt, long startFrame)
    {
        _system = system;
        Id = id;
        Clip = clip;
        Source = source;
        _scale = scale;
        IsOneShot = oneShot;
        StartedAt = startedAt;
        StartFrame = startFrame;
    }

    /// <summary>Unique for the world's life; a restart gets a new one.</summary>
    public long Id { get; }

    /// <summary>What plays.</summary>
    public SoundClip Clip { get; }

    /// <summary>The source it plays on.</summary>
    public SoundSource Source { get; }

    /// <summary>True for a one-shot, false for the source's own clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>Loudness now: source volume × one-shot scale × master volume; 0 while muted.</summary>
    public float Volume => _system.Muted ? 0f : Math.Clamp(Source.Volume * _scale * _system.MasterVolume, 0f, 1f);

    /// <summary>Whether it starts again at its end (the source's loop flag; never for one-shots).</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>Real time (world clock, unscaled) when it started.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds played so far (pauses excluded).</summary>
    public double Played { get; internal set; }

    /// <summary>Where in the clip it is, in seconds.</summary>
    public double Position => Loop && Clip.Length > 0 ? Played % Clip.Length : Math.Min(Played, Clip.Length);

    /// <summary>Held still: its source is paused or the whole sound model is.</summary>
    public bool IsPaused => _system.Paused || Source.IsPaused;

    internal long StartFrame { get; }
    internal bool Stopped { get; set; }

    /// <summary>Played to its end (never for a looping voice).</summary>
    internal bool Ended => !Loop && Played >= Clip.Length - 1e-6;

    /// <summary>Still sounding: neither stopped nor at its end.</summary>
    internal bool Alive => !Stopped && !Ended;

    public override string ToString() => $"{Clip.Name}#{Id}";
}
