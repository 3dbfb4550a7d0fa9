using LittleCamp.Engine;

namespace LittleCamp.Desktop;

/// <summary>Where the engine's voices become sound: the sound card, or nothing at all.</summary>
internal interface ISoundOutput : IDisposable
{
    /// <summary>Starts a voice from the beginning of its clip.</summary>
    void Start(long id, SoundClip clip, bool loop, float volume);
    /// <summary>Sets a playing voice's loudness and whether it holds still.</summary>
    void Update(long id, float volume, bool paused);
    /// <summary>Stops a voice and frees what it held.</summary>
    void Stop(long id);
    /// <summary>Once a frame: keeps streamed loops fed.</summary>
    void Tick();
}

/// <summary>The output where there is no audio device, or with --mute: every call does nothing.</summary>
internal sealed class SilentSoundOutput : ISoundOutput
{
    public void Start(long id, SoundClip clip, bool loop, float volume) { }
    public void Update(long id, float volume, bool paused) { }
    public void Stop(long id) { }
    public void Tick() { }
    public void Dispose() { }
}

/// <summary>
/// Follows the engine's sound model: each frame the live voices are compared with the ones sounding
/// by id; a new id starts, a missing one stops, the rest get their volume and pause state.
/// </summary>
internal sealed class VoiceMixer(ISoundOutput output) : IDisposable
{
    private readonly Dictionary<long, (float Volume, bool Paused)> _playing = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _gone = new();

    /// <summary>Ids sounding now.</summary>
    public IReadOnlyCollection<long> Playing => _playing.Keys;

    /// <summary>Makes the output match <paramref name="voices"/>; <paramref name="hold"/> pauses everything (window unfocused).</summary>
    public void Sync(IReadOnlyList<Voice> voices, bool hold)
    {
        _seen.Clear();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            _seen.Add(v.Id);
            float volume = v.Volume;
            bool paused = hold || v.IsPaused;
            if (!_playing.TryGetValue(v.Id, out var state))
            {
                output.Start(v.Id, v.Clip, v.Loop, volume);
                if (paused) output.Update(v.Id, volume, true);
                _playing[v.Id] = (volume, paused);
            }
            else if (state.Volume != volume || state.Paused != paused)
            {
                output.Update(v.Id, volume, paused);
                _playing[v.Id] = (volume, paused);
            }
        }
        _gone.Clear();
        foreach (var id in _playing.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            output.Stop(id);
            _playing.Remove(id);
        }
        output.Tick();
    }

    public void Dispose()
    {
        foreach (var id in _playing.Keys) output.Stop(id);
        _playing.Clear();
        output.Dispose();
    }
}
