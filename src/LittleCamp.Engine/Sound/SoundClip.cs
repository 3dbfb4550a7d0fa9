namespace LittleCamp.Engine;

/// <summary>A mono PCM sound: samples in -1..1 at a sample rate.</summary>
public sealed class SoundClip
{
    /// <summary>A clip of <paramref name="samples"/> played at <paramref name="sampleRate"/> samples a second.</summary>
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sound '{name}' needs a positive sample rate");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, for logs and the front end's cache.</summary>
    public string Name { get; }

    /// <summary>The samples, -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
