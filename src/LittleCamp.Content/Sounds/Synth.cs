namespace LittleCamp.Content.Sounds;

/// <summary>
/// A tiny additive synthesiser that writes into a sample buffer. Everything is a pure function of its
/// arguments (noise comes from a fixed-seed generator), so the same clip comes out on every run.
/// </summary>
internal sealed class Synth
{
    private uint _noise;

    public Synth(int sampleRate, float seconds, uint noiseSeed = 0x9E3779B9u)
    {
        SampleRate = sampleRate;
        Buffer = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        _noise = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int SampleRate { get; }
    public float[] Buffer { get; }

    /// <summary>When set, a note running past the end wraps to the start (for loops).</summary>
    public bool Wrap { get; init; }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A tone at <paramref name="freq"/> from <paramref name="start"/> seconds for <paramref name="length"/>
    /// seconds, with a fast attack and an exponential decay; <paramref name="partials"/> are (ratio, gain) pairs.
    /// <paramref name="glide"/> multiplies the pitch by the end of the note (1 = steady).
    /// </summary>
    public void Tone(float start, float length, float freq, float gain, float attack = 0.005f, float decay = 6f,
        float glide = 1f, params (float Ratio, float Gain)[] partials)
    {
        if (partials.Length == 0) partials = [(1f, 1f)];
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        double phase = 0;
        float release = MathF.Min(0.02f, length / 4);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float env = (t < attack ? t / attack : MathF.Exp(-(t - attack) * decay))
                        * MathF.Min(1f, (length - t) / release);
            float f = freq * (glide == 1f ? 1f : MathF.Pow(glide, t / length));
            phase += 2 * Math.PI * f / SampleRate;
            float v = 0;
            foreach (var (ratio, g) in partials) v += g * MathF.Sin((float)(phase * ratio));
            Add(s0 + i, v * env * gain);
        }
    }

    /// <summary>
    /// Noise from <paramref name="start"/> for <paramref name="length"/> seconds through a one-pole low-pass
    /// whose cut-off moves from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by attack and decay.
    /// </summary>
    public void Noise(float start, float length, float gain, float fromHz, float toHz, float attack = 0.005f, float decay = 8f,
        float crackle = 0f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        float low = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = fromHz + (toHz - fromHz) * (t / length);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            float white = NextNoise();
            if (crackle > 0 && NextUnit() < crackle) white *= 6f;
            low += a * (white - low);
            // A touch of high-pass keeps low rumble out.
            float band = low - prev * 0.6f;
            prev = low;
            float env = (t < attack ? t / attack : MathF.Exp(-(t - attack) * decay)) * MathF.Min(1f, (length - t) / 0.01f);
            Add(s0 + i, band * env * gain);
        }
    }

    private void Add(int i, float v)
    {
        if (i < 0) return;
        if (i >= Buffer.Length)
        {
            if (!Wrap) return;
            i %= Buffer.Length;
        }
        Buffer[i] += v;
    }

    private float NextUnit()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 16777216f;
    }

    private float NextNoise() => NextUnit() * 2f - 1f;

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.8f)
    {
        float max = 0;
        foreach (var v in Buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        }
        return Buffer;
    }
}
