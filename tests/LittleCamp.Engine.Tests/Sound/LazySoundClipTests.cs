/*
 * Checks that a sound clip built from a factory runs it only once, when the samples are first
 * needed, and hands the same array to every reader, even when several threads ask together.
 */
using LittleCamp.Engine;

namespace LittleCamp.Engine.Tests.Sound;

public class LazySoundClipTests
{
    [Fact]
    public void A_lazy_clip_makes_its_samples_once_when_first_needed()
    {
        int made = 0;
        var clip = new SoundClip("hum", () => { made++; return new float[441]; }, 441);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        // 441 samples at 441 a second last 1 second.
        Assert.Equal(1f, clip.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.True(clip.IsMade);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Several_threads_asking_at_once_still_make_it_once()
    {
        int made = 0;
        // The sleep keeps the factory running long enough for other threads to ask before it has
        // finished.
        var clip = new SoundClip("hum", () => { Interlocked.Increment(ref made); Thread.Sleep(20); return new float[10]; }, 10);
        var seen = new float[8][];
        Parallel.For(0, seen.Length, i => seen[i] = clip.Samples);
        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
