namespace LittleCamp.Engine;

/// <summary>
/// The sound model: the live sources and the voices playing right now. The engine never touches a
/// sound card; the desktop front end plays <see cref="Voices"/>. Voices age on real time, so sounds
/// go on while the game's time scale is 0; they hold still while <see cref="Paused"/> is set.
/// </summary>
public sealed class SoundSystem
{
    private readonly World _world;
    private readonly List<SoundSource> _sources = new();
    private readonly List<Voice> _voices = new(16);
    private long _nextId;
    private float _masterVolume = 1f;

    internal SoundSystem(World world) => _world = world;

    /// <summary>Live sources, in the order they became live.</summary>
    public IReadOnlyList<SoundSource> Sources => _sources;

    /// <summary>What plays right now, oldest first. Ended and stopped voices leave at the end of the frame.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>Silences every voice (they go on playing, at volume 0).</summary>
    public bool Muted { get; set; }

    /// <summary>Scales every voice, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every voice still (the host sets it while the window is unfocused).</summary>
    public bool Paused { get; set; }

    internal void Register(SoundSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(SoundSource s) => _sources.Remove(s);

    internal Voice Start(SoundSource source, SoundClip clip, float scale, bool oneShot)
    {
        Register(source);
        var v = new Voice(this, ++_nextId, clip, source, scale, oneShot, _world.Clock.UnscaledTime, _world.Clock.FrameCount);
        _voices.Add(v);
        return v;
    }

    internal void StopAll(SoundSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source)) _voices[i].Stopped = true;
    }

    /// <summary>Ages the voices by this frame's real time and drops the ended and stopped ones.</summary>
    internal void Step()
    {
        float dt = _world.Clock.UnscaledDeltaTime;
        long frame = _world.Clock.FrameCount;
        int w = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            // A voice started during this frame began just now: it starts ageing next frame.
            if (!v.Stopped && !v.IsPaused && v.StartFrame != frame) v.Played += dt;
            if (v.Alive) _voices[w++] = v;
            else v.Source.VoiceGone(v);
        }
        _voices.RemoveRange(w, _voices.Count - w);
    }
}
