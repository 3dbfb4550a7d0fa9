/*
 * Checks how music carries over from scene to scene: the keeper that survives scene loads, the
 * object that MainScene swaps on each visit, and the tunes a keeper holds for single scenes. The
 * tests move around one FlowWorld with Visit, then compare object identity, count live objects by
 * name and look at the voices actually sounding.
 */
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

public sealed class MusicKeeperTests : IDisposable
{
    private readonly FlowWorld _flow = new();

    public void Dispose() => _flow.Dispose();

    private static readonly SoundClip Tune = new("tune", new float[4000], 1000);

    /// <summary>
    /// Destroyed objects are left out, so a duplicate that has removed itself does not count even
    /// if the world still lists it.
    /// </summary>
    private int Count(string name) => _flow.World.AllObjects().Count(o => o.Name == name && !o.IsDestroyed);

    private void Visit(string scene)
    {
        _flow.World.Scenes.Load(scene);
        _flow.Host.Step(2);
    }

    [Fact]
    public void The_first_music_keeper_of_a_run_stays_with_its_tune_playing_and_a_later_one_removes_itself()
    {
        _flow.With("Splash", w =>
        {
            var music = w.CreateObject("Music");
            var source = music.Add<SoundSource>();
            source.Clip = Tune;
            source.Loop = true;
            source.PlayOnEnable = true;
            music.Add<BgSoundController>();
        }).Start("Splash");
        var keeper = BgSoundController.Instance!;

        Visit("Menu");
        Visit("Play");
        // This second visit builds another "Music" object from the same scene part. The same
        // Instance, a count of 1 and a single voice show that the newcomer went and the old one
        // kept playing.
        Visit("Splash");
        Visit("Menu");

        Assert.Same(keeper, BgSoundController.Instance);
        Assert.Equal(1, Count("Music"));
        Assert.True(keeper.SceneObject.Get<SoundSource>()!.IsPlaying);
        Assert.Single(_flow.World.Sound.Voices, v => v.Clip == Tune);
    }

    [Fact]
    public void Each_visit_to_a_scene_with_its_own_music_replaces_the_kept_music_object()
    {
        _flow.With("Menu", w =>
        {
            var music = w.CreateObject("MenuMusic");
            w.CreateObject("MusicSwap").Add<MainScene>().bgMusicInstance = music;
        }).Start("Menu");
        var first = MainScene.BgMusic!;

        // "Play" has no MainScene, so the kept object must survive it; only the return to "Menu",
        // which builds a new one, destroys the first.
        Visit("Play");
        Assert.Same(first, MainScene.BgMusic);
        Assert.False(first.IsDestroyed);
        Visit("Menu");

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, MainScene.BgMusic);
        Assert.Equal(1, Count("MenuMusic"));
        Visit("Other");
        Assert.Equal(1, Count("MenuMusic"));
    }

    private static readonly SoundClip OwnTune = new("other tune", new float[4000], 1000);

    [Fact]
    public void A_place_with_a_tune_of_its_own_hears_it_while_it_is_open_and_every_other_scene_the_keeper_s_own()
    {
        _flow.With("Splash", w =>
        {
            var music = w.CreateObject("Music");
            var source = music.Add<SoundSource>();
            source.Clip = Tune;
            source.Loop = true;
            source.PlayOnEnable = true;
            // Keyed by scene name. Scenes without an entry, such as "Menu" and "Play", get the
            // clip the source started with.
            music.Add<BgSoundController>().tunesByScene["Other"] = OwnTune;
        }).Start("Splash");
        var source = BgSoundController.Instance!.SceneObject.Get<SoundSource>()!;

        Visit("Menu");
        Assert.Same(Tune, source.Clip);
        Visit("Other");
        Assert.Same(OwnTune, source.Clip);
        Assert.True(source.IsPlaying);
        // Looks at the voices as well as the clip, since a swap that left the old voice sounding
        // would play both tunes at once.
        Assert.Single(_flow.World.Sound.Voices, v => v.Clip == OwnTune);
        Assert.DoesNotContain(_flow.World.Sound.Voices, v => v.Clip == Tune);
        Visit("Other"); // again: the tune goes on where it was, it does not start over
        Visit("Play");
        Assert.Same(Tune, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Single(_flow.World.Sound.Voices, v => v.Clip == Tune);
    }
}
