using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The music keeper: the first one made in a run keeps its object, and the music on it, across
/// every scene load; any later one (a second visit to the splash) removes its own object. A place
/// with a tune of its own in <see cref="tunesByScene"/> hears it while it is open; every other scene
/// hears the tune the keeper was made with.
/// The engine calls <see cref="OnCreated"/>, which decides which of the two it is.
/// </summary>
public class BgSoundController : Behaviour
{
    private static BgSoundController? instance { get => PlayState.Current.bgSoundController; set => PlayState.Writing().bgSoundController = value; }

    /// <summary>The music keeper of the run, or none.</summary>
    public static BgSoundController? Instance => instance;

    /// <summary>The tunes of the places that have their own, by scene name.</summary>
    public Dictionary<string, SoundClip> tunesByScene = new(StringComparer.Ordinal);

    private SoundClip? _everyday;
    private bool _listening;

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } first && first != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
        _everyday = SceneObject.Get<SoundSource>()?.Clip;
        World.Scenes.SceneLoaded += TuneFor;
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening) World.Scenes.SceneLoaded -= TuneFor;
        _listening = false;
    }

    /// <summary>Plays the tune of <paramref name="scene"/>, unless it is playing already.</summary>
    public void TuneFor(string scene)
    {
        if (SceneObject.Get<SoundSource>() is not { } source) return;
        var tune = tunesByScene.TryGetValue(scene, out var own) ? own : _everyday;
        if (tune is null || ReferenceEquals(source.Clip, tune)) return;
        source.Clip = tune;
        source.Play();
    }
}
