/*
 * Checks which voices a world holds while a source plays, loops, pauses, stops or is removed.
 * WithSource builds a scene with one SoundSource; a test acts on it, advances the host with Step
 * in frames of 0.05 s, and then reads the source's state and the world's Voices list. The helper's
 * clips are silent, since only their length, name and identity matter here. WithSource hands the
 * host to its caller, who has to dispose it.
 */
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Sound;

public class SoundModelTests
{
    /// <summary>
    /// Seconds per step: 10 steps make 0.5 s, the length of several clips below.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>A silent clip of <paramref name="seconds"/> at 1000 samples a second.</summary>
    private static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The setup action runs while the scene is still being built, so settings such as PlayOnEnable
    /// and Enabled are in place when the scene comes alive.
    /// </summary>
    private static (HeadlessHost Host, SoundSource Source) WithSource(Action<SoundSource>? setup = null)
    {
        var host = HeadlessHost.Create();
        // Filled in by the build callback, which has to run before BuildScene returns for the
        // tuple to hold a source.
        SoundSource src = null!;
        host.BuildScene(w =>
        {
            src = w.CreateObject("Speaker").Add<SoundSource>();
            setup?.Invoke(src);
        });
        return (host, src);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // sounds run on real time: a frozen game does not hold them
    public void A_clip_plays_for_its_length_in_real_time(float timeScale)
    {
        var (host, src) = WithSource(s => s.Clip = Clip("chime", 0.5f));
        using (host)
        {
            host.World.Clock.TimeScale = timeScale;
            Assert.Equal(0.5f, src.Clip!.Length);
            src.Play();
            Assert.True(src.IsPlaying);
            host.Step(9, Frame); // 0.45 s
            Assert.True(src.IsPlaying);
            Assert.Single(host.World.Sound.Voices);
            host.Step(1, Frame); // 0.5 s
            Assert.False(src.IsPlaying);
            Assert.Empty(host.World.Sound.Voices);
        }
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (host, src) = WithSource(s => { s.Clip = Clip("tune", 0.5f); s.Loop = true; s.PlayOnEnable = true; });
        using (host)
        {
            Assert.True(src.IsPlaying); // started as the scene came alive
            host.Step(100, Frame);
            Assert.True(src.IsPlaying);
            var v = Assert.Single(host.World.Sound.Voices);
            Assert.True(v.Loop);
            // After 100 frames, 5 s, the 0.5 s clip has gone round about ten times, so the
            // position has to wrap to stay within the clip.
            Assert.InRange(v.Position, 0, 0.5);
            src.Stop();
            // The source reports the stop at once; the voice list is checked only after the next
            // step.
            Assert.False(src.IsPlaying);
            host.Step(1, Frame);
            Assert.Empty(host.World.Sound.Voices);
        }
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var (host, src) = WithSource(s => { s.Clip = Clip("loop", 1f); s.Loop = true; s.Volume = 0.5f; });
        using (host)
        {
            host.World.Sound.MasterVolume = 0.8f;
            src.Play();
            var pop = Clip("pop", 0.2f);
            src.PlayOneShot(pop);
            host.Step(1, Frame);
            // Started one frame after the first pop, so the two end at different times although
            // they share a clip.
            src.PlayOneShot(pop, 0.5f);
            var voices = host.World.Sound.Voices;
            Assert.Equal(new[] { "loop", "pop", "pop" }, voices.Select(v => v.Clip.Name));
            // Two voices of the same clip still need ids of their own, or they could not be told
            // apart.
            Assert.Equal(3, voices.Select(v => v.Id).Distinct().Count());
            // A voice's volume is master times source times shot: 0.8 × 0.5 = 0.4 for the loop and
            // the first pop, and 0.4 × 0.5 = 0.2 for the second pop.
            Assert.Equal(new[] { 0.4f, 0.4f, 0.2f }, voices.Select(v => MathF.Round(v.Volume, 4)));
            Assert.Equal(new[] { false, true, true }, voices.Select(v => v.IsOneShot));

            host.Step(3, Frame); // the first pop has played its 0.2 s, the second 0.15 s
            Assert.Equal(new[] { "loop", "pop" }, host.World.Sound.Voices.Select(v => v.Clip.Name));
            Assert.True(src.IsPlaying); // one-shots do not touch the main clip

            host.World.Sound.Muted = true;
            Assert.All(host.World.Sound.Voices, v => Assert.Equal(0f, v.Volume));
        }
    }

    [Fact]
    public void Play_restarts_with_a_new_voice()
    {
        var (host, src) = WithSource(s => s.Clip = Clip("chime", 0.5f));
        using (host)
        {
            src.Play();
            host.Step(5, Frame);
            // The clip stays the same across the restart, so only the id can tell a new voice from
            // one that went on.
            long first = host.World.Sound.Voices[0].Id;
            src.Play();
            host.Step(1, Frame);
            var v = Assert.Single(host.World.Sound.Voices);
            Assert.NotEqual(first, v.Id); // the front end sees a stop and a fresh start
            // The 0.25 s played before the restart must not count; with it the clip would end
            // during these steps.
            host.Step(8, Frame);
            Assert.True(src.IsPlaying); // 0.45 s since the restart
            host.Step(1, Frame);
            Assert.False(src.IsPlaying);
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy source")]
    [InlineData("destroy object")]
    [InlineData("change clip")]
    public void Voices_leave_when_the_source_stops_or_goes(string how)
    {
        // The main clip loops and the pop lasts 1 s against 0.1 s of steps, so neither can end by
        // itself: a voice that leaves does so because of the action in the switch.
        var (host, src) = WithSource(s => { s.Clip = Clip("tune", 2f); s.Loop = true; });
        using (host)
        {
            src.Play();
            src.PlayOneShot(Clip("pop", 1f));
            host.Step(1, Frame);
            Assert.Equal(2, host.World.Sound.Voices.Count);
            switch (how)
            {
                case "stop": src.Stop(); break;
                case "disable": src.Enabled = false; break;
                case "deactivate": src.SceneObject.SetActive(false); break;
                case "destroy source": src.Destroy(); break;
                case "destroy object": src.SceneObject.Destroy(); break;
                case "change clip": src.Clip = Clip("other", 1f); break;
            }
            host.Step(1, Frame);
            Assert.False(src.IsPlaying);
            // Changing the clip stops only the main clip; the one-shot goes on.
            Assert.Equal(how == "change clip" ? new[] { "pop" } : Array.Empty<string>(), host.World.Sound.Voices.Select(v => v.Clip.Name));
        }
    }

    [Fact]
    public void Paused_voices_do_not_age()
    {
        // Covers both kinds of pause in turn, that of the whole sound model and that of one
        // source. Each lasts 100 frames, 5 s, ten times the clip's length, so any ageing would end
        // the voice.
        var (host, src) = WithSource(s => s.Clip = Clip("chime", 0.5f));
        using (host)
        {
            src.Play();
            host.Step(5, Frame);
            host.World.Sound.Paused = true; // the window lost focus
            host.Step(100, Frame);
            Assert.True(Assert.Single(host.World.Sound.Voices).IsPaused);
            host.World.Sound.Paused = false;
            src.Pause();
            host.Step(100, Frame);
            // A source paused by itself reports that it is not playing, although UnPause can still
            // resume it.
            Assert.False(src.IsPlaying);
            src.UnPause();
            host.Step(4, Frame);
            Assert.True(src.IsPlaying);
            // 5 frames before the pauses and 4 after them make 9 × 0.05 = 0.45 s; one more frame
            // reaches the clip's end.
            Assert.Equal(0.45, src.Time, 3);
            host.Step(1, Frame);
            Assert.False(src.IsPlaying);
        }
    }

    [Fact]
    public void A_switched_off_source_plays_nothing_until_it_is_enabled_again()
    {
        var (host, src) = WithSource(s => { s.Clip = Clip("tune", 1f); s.PlayOnEnable = true; s.Enabled = false; });
        using (host)
        {
            src.Play();
            src.PlayOneShot(Clip("pop", 1f));
            Assert.Empty(host.World.Sound.Voices);
            src.Enabled = true;
            Assert.True(src.IsPlaying);
            // There is one voice and the main clip is playing, so the one-shot asked for while the
            // source was off was dropped, not kept for later.
            Assert.Same(src, Assert.Single(host.World.Sound.Voices).Source);
        }
    }

    [Fact]
    public void A_clip_needs_a_positive_sample_rate()
    {
        // A clip's length is its sample count divided by the rate, so a rate of 0 has no meaning
        // and is refused at construction.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("bad", new float[10], 0));
    }
}
