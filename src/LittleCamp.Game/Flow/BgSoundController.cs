using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The music keeper: the first one made in a run keeps its object, and the music on it, across
/// every scene load; any later one (a second visit to the splash) removes its own object.
/// The engine calls <see cref="OnCreated"/>, which decides which of the two it is.
/// </summary>
public class BgSoundController : Behaviour
{
    private static BgSoundController? instance { get => PlayState.Current.bgSoundController; set => PlayState.Writing().bgSoundController = value; }

    /// <summary>The music keeper of the run, or none.</summary>
    public static BgSoundController? Instance => instance;

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } first && first != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
    }
}
