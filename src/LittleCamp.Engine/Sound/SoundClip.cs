namespace LittleCamp.Engine;

/// <summary>A mono PCM sound: samples in -1..1 at a sample rate.</summary>
public sealed class SoundClip
{
    /// <summary>A clip of <paramref name="samples"/> played at <paramref name="sampleRate"/> samples a second.</summary>
    public SoundClip(string name, float[] samples, int sampleRate) : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
    }

    /// <summary>
    /// A clip whose samples are made by <paramref name="make"/> the first time anything needs them
    /// (its samples or its length), so a game can start before every sound is synthesised.
    /// </summary>
    public SoundClip(string name, Func<float[]> make, int sampleRate) : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        _make = make;
    }

    private SoundClip(string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sound '{name}' needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
    }

    private float[]? _samples;
    private Func<float[]>? _make;
    private readonly object _gate = new();

    /// <summary>The clip's name, for logs and the front end's cache.</summary>
    public string Name { get; }

    /// <summary>The samples, -1..1.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? Make();

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>True once the samples exist (always for a clip made from samples).</summary>
    public bool IsMade => Volatile.Read(ref _samples) is not null;

    private float[] Make()
    {
        // The mixer thread and the game may ask at once: make the samples once.
        lock (_gate)
        {
            if (_samples is { } made) return made;
            var samples = _make!() ?? throw new InvalidOperationException($"sound '{Name}' made no samples");
            Volatile.Write(ref _samples, samples);
            _make = null;
            return samples;
        }
    }

    public override string ToString() => Name;
}
