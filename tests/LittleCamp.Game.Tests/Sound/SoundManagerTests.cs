/*
 * Checks the two sources of the sound manager: effects play once and are never interrupted by
 * another effect, while the loop repeats until stopped. Clip lengths and run times are set against
 * each other to show this.
 */
using LittleCamp.Game.Sound;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Sound;

public class SoundManagerTests
{
    [Fact]
    public void An_effect_is_not_cut_off_by_the_next_one_which_plays_once_it_is_over()
    {
        using var s = new PlayScene();
        SoundManager sm = null!;
        s.Build(w => sm = Sounds(w));
        var fx = sm.effectSource!;

        sm.PlayEffect(Clip("pick", 0.3f));
        s.Host.Run(0.1f);
        sm.PlayEffect(Clip("place", 0.3f)); // the first is still playing: dropped
        Assert.Equal("pick", fx.Clip!.Name);
        Assert.True(fx.IsPlaying);

        // Makes 0.4 s in all, past the 0.3 s of the first clip, so the source is free for the same
        // request that was dropped before.
        s.Host.Run(0.3f);
        Assert.False(fx.IsPlaying); // played once, not looped
        sm.PlayEffect(Clip("place", 0.3f));

        Assert.Equal("place", fx.Clip!.Name);
        Assert.True(fx.IsPlaying);
        Assert.Same(sm, SoundManager.instance);
    }

    [Fact]
    public void The_loop_plays_its_clip_until_stopped_and_stopping_clears_it()
    {
        using var s = new PlayScene();
        SoundManager sm = null!;
        s.Build(w => sm = Sounds(w));
        var loop = sm.loopSource!;

        sm.PlayLoop(Clip("crickets", 0.2f));
        // Five times the length of the clip, so a source still playing must have repeated it.
        s.Host.Run(1f);
        Assert.True(loop.IsPlaying);
        Assert.Equal("crickets", loop.Clip!.Name);

        sm.StopLoop();

        Assert.False(loop.IsPlaying);
        Assert.Null(loop.Clip);
    }
}
