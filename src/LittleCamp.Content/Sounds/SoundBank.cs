using LittleCamp.Engine;

namespace LittleCamp.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised on first use: short cheerful effects and one gentle looping
/// tune. Nothing is loaded from disk, and the same samples come out on every run.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Samples per second of every clip: plenty for soft tones, and cheap to make.</summary>
    public const int SampleRate = 22050;

    /// <summary>Name of the looping background tune.</summary>
    public const string MusicLoop = "music-loop";

    /// <summary>Name of the fireflies' soft twinkling loop.</summary>
    public const string FirefliesLoop = "fireflies-loop";

    /// <summary>Length of the background tune in seconds (eight bars at 120 beats a minute).</summary>
    public const float MusicSeconds = 16f;

    // ---------------------------------------------------------------- background tune
    // The music that plays across the scenes: calm, slower than the radio's tune, long enough not to
    // tire a parent's ear, and looping without a seam.

    /// <summary>Name of the tune the music keeper plays across scenes.</summary>
    public const string BackgroundTune = "background-tune";

    /// <summary>Length of the background tune in seconds (sixteen bars at 80 beats a minute).</summary>
    public const float BackgroundTuneSeconds = 48f;

    // Sixteen bars in F: I–vi–IV–V twice, then ii–V–I–IV and IV–V–I–I to come home. A soft pad holds
    // each chord, a harp-like pluck rocks between its notes in eighths, and a pentatonic melody
    // sings over the top with rests to breathe. Tails wrap round, so the end flows into the start.
    private static float[] BackgroundTuneSamples()
    {
        const float beat = 0.75f;
        var s = new Synth(SampleRate, BackgroundTuneSeconds) { Wrap = true };
        int[][] chords =
        [
            [53, 57, 60], [50, 53, 57], [46, 50, 53], [48, 52, 55],
            [53, 57, 60], [50, 53, 57], [46, 50, 53], [48, 52, 55],
            [55, 58, 62], [48, 52, 55], [53, 57, 60], [46, 50, 53],
            [46, 50, 53], [48, 52, 55], [53, 57, 60], [53, 57, 60],
        ];
        // One note a beat (0 rests), sixteen bars of four.
        int[] melody =
        [
            72, 0, 69, 72, 74, 0, 72, 0, 70, 69, 67, 0, 67, 69, 72, 0,
            72, 0, 74, 77, 76, 74, 72, 0, 70, 72, 74, 0, 72, 0, 0, 0,
            74, 0, 72, 70, 72, 74, 76, 0, 77, 76, 74, 72, 70, 0, 69, 0,
            70, 69, 67, 0, 67, 69, 72, 0, 69, 0, 65, 0, 65, 0, 0, 0,
        ];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            float start = bar * 4 * beat;
            s.Tone(start, 4 * beat + 0.3f, Synth.Note(chord[0] - 12), 0.35f, attack: 0.3f, decay: 0.35f);
            foreach (var n in chord)
                s.Tone(start, 4 * beat + 0.3f, Synth.Note(n), 0.08f, attack: 0.5f, decay: 0.25f, partials: [(1f, 1f), (2f, 0.15f)]);
            for (int e = 0; e < 8; e++)
            {
                int note = chord[e % 2 == 0 ? 0 : 1 + (e / 2) % 2] + 12;
                s.Tone(start + e * beat / 2, beat * 1.4f, Synth.Note(note), e % 4 == 0 ? 0.11f : 0.07f, attack: 0.006f, decay: 3.5f, partials: Round);
            }
        }
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] == 0) continue;
            s.Tone(i * beat, beat * 1.8f, Synth.Note(melody[i]), 0.22f, attack: 0.04f, decay: 1.6f, partials: [(1f, 1f), (2f, 0.12f), (3f, 0.05f)]);
        }
        return s.Normalised(0.45f);
    }

    // ---------------------------------------------------------------- the lake's tune
    // A lilting waltz by the water: slower and softer than the camp's tune, in G, with a rocking
    // three-beat pluck like a boat on small waves.

    /// <summary>Name of the tune the music keeper plays at the lake.</summary>
    public const string LakeTune = "lake-tune";

    /// <summary>Length of the lake's tune in seconds (sixteen bars of three at 90 beats a minute).</summary>
    public const float LakeTuneSeconds = 32f;

    private static float[] LakeTuneSamples()
    {
        const float beat = 2f / 3f;
        var s = new Synth(SampleRate, LakeTuneSeconds) { Wrap = true };
        int[][] chords =
        [
            [55, 59, 62], [52, 55, 59], [48, 52, 55], [50, 54, 57],
            [55, 59, 62], [52, 55, 59], [48, 52, 55], [50, 54, 57],
            [48, 52, 55], [55, 59, 62], [45, 48, 52], [50, 54, 57],
            [48, 52, 55], [50, 54, 57], [55, 59, 62], [55, 59, 62],
        ];
        // One note a beat (0 rests), sixteen bars of three.
        int[] melody =
        [
            74, 0, 71, 72, 71, 67, 67, 0, 64, 66, 0, 69,
            74, 0, 76, 74, 71, 0, 72, 71, 69, 67, 0, 0,
            72, 0, 76, 74, 0, 71, 69, 72, 71, 66, 0, 69,
            72, 0, 71, 69, 0, 66, 67, 0, 0, 67, 0, 0,
        ];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            float start = bar * 3 * beat;
            s.Tone(start, 3 * beat + 0.3f, Synth.Note(chord[0] - 12), 0.3f, attack: 0.25f, decay: 0.4f);
            for (int b = 0; b < 3; b++)
            {
                int[] notes = b == 0 ? [chord[0]] : chord[1..];
                foreach (var n in notes)
                    s.Tone(start + b * beat, beat * 1.3f, Synth.Note(n + 12), b == 0 ? 0.1f : 0.06f, attack: 0.006f, decay: 3.2f, partials: Round);
            }
        }
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] == 0) continue;
            s.Tone(i * beat, beat * 1.6f, Synth.Note(melody[i]), 0.2f, attack: 0.05f, decay: 1.8f, partials: [(1f, 1f), (2f, 0.1f), (4f, 0.03f)]);
        }
        return s.Normalised(0.42f);
    }

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank());

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The bank every scene shares, made on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>The names of the effects, in a fixed order (the tune is <see cref="MusicLoop"/>).</summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "tap", "pick", "place", "pop", "swoosh", "click", "bell", "chop", "splash", "sizzle",
        "cheer-1", "cheer-2", "cheer-3", "lets-play", "lets-get-creative",
        "creak-open", "creak-shut", "chirp",
        // the cabin
        "cuckoo", "meow", "squeak", "pour", "knock",
        // scenery answering a tap
        "giggle", "rustle", "boing", "puff",
        // the campfire corner
        "crackle",
        // the lake
        "quack", "croak", "bubbles", "plink", "plop", "flap", "reel",
        // the camera button
        "shutter",
    ];

    /// <summary>Names every clip; each is synthesised on first use (see <see cref="MakeAll"/>).</summary>
    public SoundBank()
    {
        Put("tap", () => Tap());
        Put("pick", () => Blip(Synth.Note(76), 1.5f));
        Put("place", () => Blip(Synth.Note(79), 0.6f));
        Put("pop", () => Pop());
        Put("swoosh", () => Swoosh());
        Put("click", () => Click());
        Put("bell", () => Bell());
        Put("chop", () => Chop());
        Put("splash", () => Splash());
        Put("sizzle", () => Sizzle());
        Put("cheer-1", () => Arpeggio([72, 76, 79, 84], 0.09f));
        Put("cheer-2", () => Arpeggio([67, 72, 76, 79, 84], 0.07f));
        Put("cheer-3", () => Arpeggio([74, 78, 81, 86, 81, 86], 0.08f));
        Put("lets-play", () => Jingle([(67, 0.12f), (72, 0.12f), (76, 0.3f)]));
        Put("lets-get-creative", () => Jingle([(72, 0.1f), (74, 0.1f), (76, 0.1f), (79, 0.14f), (84, 0.4f)]));
        Put(MusicLoop, () => Music());
        Put(BackgroundTune, () => BackgroundTuneSamples());
        PutPropSounds();
        PutCabinSounds();

        // Scenery answering a tap: the sun giggles, leaves rustle, a frog boings, a cloud puffs.
        Put("giggle", () => Arpeggio([79, 83, 86, 83, 88], 0.055f));
        Put("rustle", () => Rustle());
        Put("boing", () => Blip(180f, 2.6f));
        Put("puff", () => Puff());

        // The campfire corner: the fire's loop.
        Put("crackle", () => Crackle());

        PutLakeSounds();
        Put(LakeTune, () => LakeTuneSamples());

        // The camera button: the shutter's two clicks.
        Put("shutter", () => Shutter());
    }

    // A camera's shutter: a bright snap as it opens and a softer one as it shuts, with a little spring between.
    private static float[] Shutter()
    {
        var s = new Synth(SampleRate, 0.22f, 0x5A077E2u);
        s.Noise(0, 0.03f, 1f, 7000f, 4000f, attack: 0.001f, decay: 90f);
        s.Tone(0.004f, 0.05f, 1900f, 0.35f, attack: 0.001f, decay: 70f, glide: 0.7f);
        s.Noise(0.085f, 0.04f, 0.7f, 4500f, 2500f, attack: 0.001f, decay: 80f);
        s.Tone(0.09f, 0.08f, 900f, 0.3f, attack: 0.001f, decay: 50f, glide: 0.8f);
        return s.Normalised(0.6f);
    }

    // A fire's loop: a soft low rush with sparse pops; the tail wraps round so the loop joins cleanly.
    private static float[] Crackle()
    {
        var s = new Synth(SampleRate, 2f, 0xC4AC1Eu) { Wrap = true };
        s.Noise(0, 2f, 0.35f, 500f, 300f, attack: 0.01f, decay: 0f);
        s.Noise(0, 2f, 0.8f, 4000f, 2500f, attack: 0.01f, decay: 0f, crackle: 0.004f);
        return s.Normalised(0.4f);
    }

    /// <summary>Synthesises every clip not made yet (a front end does this after its first frame).</summary>
    public void MakeAll()
    {
        foreach (var clip in _clips.Values) _ = clip.Samples;
    }

    /// <summary>Every clip by name, the tune included.</summary>
    public IReadOnlyDictionary<string, SoundClip> Clips => _clips;

    /// <summary>The clip of that name.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name.</exception>
    public SoundClip Get(string name) =>
        _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>The clip of that name, as <see cref="Get"/>.</summary>
    public SoundClip this[string name] => Get(name);

    /// <summary>The three cheers, for a scene's list of cheer-ups.</summary>
    public SoundClip[] Cheers => [Get("cheer-1"), Get("cheer-2"), Get("cheer-3")];

    // Each clip is synthesised the first time it is played or measured, not when the bank is made.
    private void Put(string name, Func<float[]> make) => _clips[name] = new SoundClip(name, make, SampleRate);

    // A bright, round voice: fundamental with soft octave and twelfth.
    private static readonly (float, float)[] Round = [(1f, 1f), (2f, 0.3f), (3f, 0.12f)];

    private static float[] Tap()
    {
        var s = new Synth(SampleRate, 0.12f);
        s.Tone(0, 0.12f, Synth.Note(84), 0.8f, attack: 0.002f, decay: 40f, partials: Round);
        return s.Normalised(0.6f);
    }

    private static float[] Blip(float freq, float glide)
    {
        var s = new Synth(SampleRate, 0.18f);
        s.Tone(0, 0.18f, freq, 1f, attack: 0.004f, decay: 18f, glide: glide, partials: Round);
        return s.Normalised(0.65f);
    }

    private static float[] Pop()
    {
        var s = new Synth(SampleRate, 0.15f);
        s.Tone(0, 0.15f, 300f, 1f, attack: 0.002f, decay: 25f, glide: 4f);
        return s.Normalised(0.7f);
    }

    private static float[] Swoosh()
    {
        var s = new Synth(SampleRate, 0.45f, 0x1234567u);
        s.Noise(0, 0.45f, 1f, 400f, 3500f, attack: 0.2f, decay: 10f);
        return s.Normalised(0.5f);
    }

    private static float[] Click()
    {
        var s = new Synth(SampleRate, 0.06f, 0x2468ACEu);
        s.Noise(0, 0.02f, 0.6f, 6000f, 3000f, attack: 0.001f, decay: 120f);
        s.Tone(0, 0.06f, Synth.Note(96), 0.5f, attack: 0.001f, decay: 60f);
        return s.Normalised(0.55f);
    }

    private static float[] Bell()
    {
        var s = new Synth(SampleRate, 1.2f);
        // Inharmonic partials are what make a bell sound like metal.
        s.Tone(0, 1.2f, Synth.Note(81), 1f, attack: 0.002f, decay: 3.5f, partials: [(1f, 1f), (2.76f, 0.4f), (5.4f, 0.2f), (8.9f, 0.08f)]);
        return s.Normalised(0.6f);
    }

    private static float[] Chop()
    {
        var s = new Synth(SampleRate, 0.3f, 0x0BADF00Du);
        s.Noise(0, 0.08f, 1f, 5000f, 1500f, attack: 0.001f, decay: 50f);
        s.Tone(0, 0.3f, 140f, 0.9f, attack: 0.002f, decay: 18f, glide: 0.6f);
        return s.Normalised(0.75f);
    }

    private static float[] Splash()
    {
        var s = new Synth(SampleRate, 0.8f, 0x5EA5EA5u);
        s.Noise(0, 0.8f, 1f, 2500f, 600f, attack: 0.01f, decay: 5f);
        s.Tone(0.02f, 0.2f, 500f, 0.3f, attack: 0.002f, decay: 20f, glide: 2f);
        return s.Normalised(0.6f);
    }

    private static float[] Rustle()
    {
        var s = new Synth(SampleRate, 0.5f, 0x7EAF5u);
        s.Noise(0, 0.5f, 1f, 3500f, 1800f, attack: 0.03f, decay: 6f, crackle: 0.02f);
        return s.Normalised(0.45f);
    }

    private static float[] Puff()
    {
        var s = new Synth(SampleRate, 0.35f, 0x9F0F7u);
        s.Noise(0, 0.35f, 1f, 900f, 500f, attack: 0.02f, decay: 9f);
        return s.Normalised(0.5f);
    }

    private static float[] Sizzle()
    {
        var s = new Synth(SampleRate, 1.0f, 0xF1AE5u);
        s.Noise(0, 1.0f, 1f, 7000f, 5000f, attack: 0.05f, decay: 2.5f, crackle: 0.01f);
        return s.Normalised(0.45f);
    }

    private static float[] Arpeggio(int[] notes, float step)
    {
        float length = step * notes.Length + 0.5f;
        var s = new Synth(SampleRate, length);
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * step, 0.5f, Synth.Note(notes[i]), 1f, attack: 0.004f, decay: 6f, partials: Round);
        return s.Normalised(0.7f);
    }

    private static float[] Jingle((int Note, float Length)[] notes)
    {
        float total = 0.3f;
        foreach (var n in notes) total += n.Length;
        var s = new Synth(SampleRate, total);
        float t = 0;
        foreach (var (note, len) in notes)
        {
            s.Tone(t, len + 0.25f, Synth.Note(note), 1f, attack: 0.01f, decay: 4f, partials: Round);
            s.Tone(t, len + 0.25f, Synth.Note(note - 12), 0.35f, attack: 0.01f, decay: 4f);
            t += len;
        }
        return s.Normalised(0.7f);
    }

    // ---- the cabin: the clock's bird, the cat, the mouse, the teapot and a knock on wood

    private void PutCabinSounds()
    {
        Put("cuckoo", () => Cuckoo());
        Put("meow", () => Meow());
        Put("squeak", () => Blip(Synth.Note(100), 1.6f));
        Put("pour", () => Pour());
        Put("knock", () => Knock());
    }

    // Two soft falling notes, a third apart, as the little wooden bird sings.
    private static float[] Cuckoo()
    {
        var s = new Synth(SampleRate, 0.7f);
        s.Tone(0, 0.3f, Synth.Note(79), 1f, attack: 0.01f, decay: 7f, partials: [(1f, 1f), (2f, 0.15f)]);
        s.Tone(0.3f, 0.4f, Synth.Note(75), 1f, attack: 0.01f, decay: 6f, partials: [(1f, 1f), (2f, 0.15f)]);
        return s.Normalised(0.6f);
    }

    // A rising then falling voice: up to the "e" and down on the "ow".
    private static float[] Meow()
    {
        var s = new Synth(SampleRate, 0.55f);
        s.Tone(0, 0.2f, Synth.Note(74), 0.8f, attack: 0.03f, decay: 2f, glide: 1.25f, partials: [(1f, 1f), (2f, 0.5f), (3f, 0.3f), (4f, 0.15f)]);
        s.Tone(0.18f, 0.37f, Synth.Note(78), 0.9f, attack: 0.02f, decay: 5f, glide: 0.7f, partials: [(1f, 1f), (2f, 0.45f), (3f, 0.25f)]);
        return s.Normalised(0.55f);
    }

    // A trickle: bright noise that bends down, with little drops on top.
    private static float[] Pour()
    {
        var s = new Synth(SampleRate, 0.8f, 0x7EA907u);
        s.Noise(0, 0.8f, 0.8f, 2200f, 1200f, attack: 0.05f, decay: 3f, crackle: 0.01f);
        for (int i = 0; i < 5; i++)
            s.Tone(0.08f + i * 0.13f, 0.1f, Synth.Note(84 - i), 0.35f, attack: 0.002f, decay: 40f, glide: 1.4f);
        return s.Normalised(0.5f);
    }

    // Two knuckle taps on a wooden board.
    private static float[] Knock()
    {
        var s = new Synth(SampleRate, 0.3f, 0x0A0C0Bu);
        for (int i = 0; i < 2; i++)
        {
            s.Tone(i * 0.13f, 0.12f, 210f, 1f, attack: 0.001f, decay: 45f, glide: 0.8f, partials: [(1f, 1f), (2.3f, 0.4f)]);
            s.Noise(i * 0.13f, 0.03f, 0.4f, 2500f, 1500f, attack: 0.001f, decay: 120f);
        }
        return s.Normalised(0.65f);
    }

    // ---- the lake: ducks, the frog, the fountain, a skipping stone, the heron and the rod

    private void PutLakeSounds()
    {
        Put("quack", () => Quack());
        Put("croak", () => Croak());
        Put("bubbles", () => Bubbles());
        Put("plink", () => Blip(Synth.Note(88), 1.3f));
        Put("plop", () => Plop());
        Put("flap", () => Flap());
        Put("reel", () => Reel());
    }

    // Two nasal honks: a buzzy tone with strong odd partials, bending down.
    private static float[] Quack()
    {
        var s = new Synth(SampleRate, 0.5f);
        (float, float)[] nasal = [(1f, 1f), (3f, 0.7f), (5f, 0.45f), (7f, 0.25f)];
        s.Tone(0, 0.18f, 420f, 1f, attack: 0.01f, decay: 6f, glide: 0.75f, partials: nasal);
        s.Tone(0.24f, 0.22f, 400f, 1f, attack: 0.01f, decay: 5f, glide: 0.7f, partials: nasal);
        return s.Normalised(0.5f);
    }

    // A low, rolling "rib-bit": two short throaty tones with a rough edge.
    private static float[] Croak()
    {
        var s = new Synth(SampleRate, 0.45f, 0xC40A4u);
        s.Tone(0, 0.14f, 150f, 1f, attack: 0.005f, decay: 14f, glide: 1.2f, partials: [(1f, 1f), (2f, 0.6f), (3f, 0.4f)]);
        s.Tone(0.2f, 0.2f, 130f, 1f, attack: 0.005f, decay: 10f, glide: 0.85f, partials: [(1f, 1f), (2f, 0.6f), (3f, 0.4f)]);
        s.Noise(0, 0.4f, 0.15f, 600f, 300f, attack: 0.01f, decay: 8f, crackle: 0.03f);
        return s.Normalised(0.55f);
    }

    // Little rising blips, as bubbles come up and pop.
    private static float[] Bubbles()
    {
        var s = new Synth(SampleRate, 0.8f);
        int[] notes = [72, 79, 76, 84, 81, 88];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.11f + (i % 2) * 0.03f, 0.12f, Synth.Note(notes[i]), 0.7f, attack: 0.003f, decay: 25f, glide: 1.6f);
        return s.Normalised(0.5f);
    }

    // Something small going under: a falling tone with a wet splash on top.
    private static float[] Plop()
    {
        var s = new Synth(SampleRate, 0.35f, 0x9107u);
        s.Tone(0, 0.25f, 700f, 1f, attack: 0.003f, decay: 14f, glide: 0.4f);
        s.Noise(0.02f, 0.3f, 0.35f, 2000f, 800f, attack: 0.01f, decay: 9f);
        return s.Normalised(0.55f);
    }

    // Big wings beating three times.
    private static float[] Flap()
    {
        var s = new Synth(SampleRate, 0.7f, 0xF1A9u);
        for (int i = 0; i < 3; i++)
            s.Noise(i * 0.2f, 0.18f, 1f - 0.2f * i, 700f, 400f, attack: 0.03f, decay: 12f);
        return s.Normalised(0.5f);
    }

    // A reel clicking round as the line runs out.
    private static float[] Reel()
    {
        var s = new Synth(SampleRate, 0.4f, 0x4EE1u);
        for (int i = 0; i < 8; i++)
            s.Noise(i * 0.045f, 0.015f, 0.7f, 5000f, 2500f, attack: 0.001f, decay: 150f);
        return s.Normalised(0.45f);
    }

    // ---- cupboards, birds and fireflies

    private void PutPropSounds()
    {
        Put("creak-open", () => Creak(rising: true));
        Put("creak-shut", () => Creak(rising: false));
        Put("chirp", () => Chirp());
        Put(FirefliesLoop, () => Fireflies());
    }

    // A wooden creak: a low, rough tone that bends, with a knock at the end of a shut.
    private static float[] Creak(bool rising)
    {
        var s = new Synth(SampleRate, 0.5f, rising ? 0x0C0FFEEu : 0x0DEC0DEu);
        s.Tone(0, 0.4f, rising ? 180f : 260f, 0.7f, attack: 0.03f, decay: 5f, glide: rising ? 1.5f : 0.65f, partials: [(1f, 1f), (2.02f, 0.5f), (3.1f, 0.3f)]);
        s.Noise(0, 0.35f, 0.25f, 1200f, 900f, attack: 0.02f, decay: 6f, crackle: 0.02f);
        if (!rising) s.Tone(0.36f, 0.14f, 110f, 0.9f, attack: 0.002f, decay: 30f);
        return s.Normalised(0.6f);
    }

    // Two quick rising whistles.
    private static float[] Chirp()
    {
        var s = new Synth(SampleRate, 0.4f);
        s.Tone(0, 0.12f, Synth.Note(93), 1f, attack: 0.005f, decay: 20f, glide: 1.3f);
        s.Tone(0.16f, 0.2f, Synth.Note(95), 1f, attack: 0.005f, decay: 14f, glide: 1.4f);
        return s.Normalised(0.55f);
    }

    // Soft high bells scattered over two seconds; tails wrap round so the loop joins.
    private static float[] Fireflies()
    {
        var s = new Synth(SampleRate, 2f) { Wrap = true };
        int[] notes = [88, 91, 86, 93, 89, 95, 91, 86];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.25f + (i % 3) * 0.04f, 0.6f, Synth.Note(notes[i]), 0.4f + 0.1f * (i % 2), attack: 0.01f, decay: 7f);
        return s.Normalised(0.35f);
    }

    // Eight bars of I–V–vi–IV in C: a soft bass, plucked chords and a simple melody. Tails wrap round the
    // end, so the loop joins without a click.
    private static float[] Music()
    {
        const float beat = 0.5f;
        var s = new Synth(SampleRate, MusicSeconds) { Wrap = true };
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] melody =
        [
            76, 79, 76, 74, 72, 74, 76, 0, 74, 71, 74, 76, 74, 72, 71, 0,
            72, 76, 79, 81, 79, 76, 72, 0, 77, 76, 74, 72, 74, 72, 67, 0,
        ];
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            float barStart = bar * 4 * beat;
            s.Tone(barStart, 4 * beat, Synth.Note(chord[0] - 24), 0.5f, attack: 0.02f, decay: 0.8f);
            for (int b = 0; b < 4; b++)
                foreach (var n in chord)
                    s.Tone(barStart + b * beat, beat * 1.5f, Synth.Note(n), b == 0 ? 0.18f : 0.12f, attack: 0.01f, decay: 4f);
        }
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] == 0) continue;
            s.Tone(i * beat, beat * 1.6f, Synth.Note(melody[i]), 0.3f, attack: 0.01f, decay: 3f, partials: Round);
        }
        return s.Normalised(0.5f);
    }
}
