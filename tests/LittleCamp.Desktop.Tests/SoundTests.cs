/*
 * Checks the clips of the sound bank, the calls a VoiceMixer makes as voices come and go, and the
 * bytes of a converted WAV. None of it plays a sound: the mixer talks to a RecordingOutput that
 * writes each call down as text, and the conversion is a static method. The mixer test is one
 * running story in which a headless world advances, Sync compares its voices with those of the
 * previous Sync, and the recorded calls are cleared before the next stage.
 */
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Desktop.Tests;

public class SoundTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    public static TheoryData<string> Effects => new(SoundBank.EffectNames);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_a_short_audible_clip_within_range(string name)
    {
        var clip = Bank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.04f, 2f);
        // The lower bound catches a clip that is silent or too faint. The upper bound keeps
        // samples within -1 to 1, the range that Wav maps onto 16 bits.
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // It fades out instead of stopping with a click.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{name} ends at {clip.Samples[^1]}");
    }

    [Fact]
    public void The_tune_is_sixteen_seconds_and_joins_without_a_jump()
    {
        var music = Bank.Get(SoundBank.MusicLoop);
        Assert.Equal(16f, music.Length, 2);
        var s = music.Samples;
        // Despite its name this holds the largest step between neighbouring samples. When the loop
        // wraps, the last sample is followed by the first, so that step is held to the same limit.
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, "the loop point jumps more than any step inside the tune");
    }

    [Fact]
    public void The_same_samples_come_out_every_time()
    {
        // A second bank is built from scratch, so equal samples show that building does not depend
        // on chance or on earlier use.
        var again = new SoundBank();
        foreach (var (name, clip) in Bank.Clips) Assert.Equal(clip.Samples, again.Get(name).Samples);
        Assert.Throws<KeyNotFoundException>(() => Bank.Get("moo"));
    }

    private sealed class RecordingOutput : ISoundOutput
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Start leaves the id out of its text. The test reads the ids from the world and checks
        /// them through the later update and stop lines.
        /// </summary>
        public void Start(long id, SoundClip clip, bool loop, float volume) => Calls.Add($"start {clip.Name} loop={loop} vol={volume:0.##}");
        public void Update(long id, float volume, bool paused) => Calls.Add($"update {id} vol={volume:0.##} paused={paused}");
        public void Stop(long id) => Calls.Add($"stop {id}");
        public void Tick() { }
        public void Dispose() { }
    }

    [Fact]
    public void The_mixer_follows_the_voices_by_id()
    {
        using var host = HeadlessHost.Create();
        SoundSource source = null!;
        host.BuildScene(w => source = w.CreateObject("Speaker").Add<SoundSource>());
        var output = new RecordingOutput();
        var mixer = new VoiceMixer(output);
        var world = host.World;

        source.Clip = Bank.Get(SoundBank.MusicLoop);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        // The one-shot has no volume of its own here and takes the source's 0.5, as its start line
        // shows.
        source.PlayOneShot(Bank.Get("tap"));
        host.Step();
        mixer.Sync(world.Sound.Voices, hold: false);
        var ids = world.Sound.Voices.Select(v => v.Id).ToArray();
        Assert.Equal(new[] { "start music-loop loop=True vol=0.5", "start tap loop=False vol=0.5" }, output.Calls);

        output.Calls.Clear();
        // Both ids are already known, so they are updated, not started again. Holding pauses them
        // without a stop, which lets them carry on later.
        mixer.Sync(world.Sound.Voices, hold: true);
        Assert.Equal(new[] { $"update {ids[0]} vol=0.5 paused=True", $"update {ids[1]} vol=0.5 paused=True" }, output.Calls);

        output.Calls.Clear();
        host.Run(0.5f); // the tap has ended, the loop goes on
        mixer.Sync(world.Sound.Voices, hold: false);
        Assert.Equal(new[] { $"update {ids[0]} vol=0.5 paused=False", $"stop {ids[1]}" }, output.Calls);

        output.Calls.Clear();
        source.Stop();
        host.Step();
        mixer.Sync(world.Sound.Voices, hold: false);
        // Only the loop is stopped now. The tap had its stop in the previous stage and must not
        // get a second one.
        Assert.Equal(new[] { $"stop {ids[0]}" }, output.Calls);
    }

    [Fact]
    public void A_clip_becomes_a_mono_16_bit_wav()
    {
        var clip = new SoundClip("x", [0f, 1f, -1f, 0.5f], 8000);
        var wav = RaylibSoundOutput.Wav(clip);
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        // Samples are scaled by 32767, so -1 becomes -32767 and 0.5 becomes 16383.5, rounded to
        // 16384. The data starts after the 44-byte header at two bytes a sample, and the rate sits
        // at byte 24.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)));
    }
}
