using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The splash's timer: 3 s after the scene starts, the loading screen opens.
/// The engine calls <see cref="OnStart"/>, which starts the wait.
/// </summary>
public class SplashPanel : Behaviour
{
    /// <summary>Seconds the splash shows.</summary>
    public const float ShowSeconds = 3f;

    protected override void OnStart() => StartRoutine(MoveOn());

    private IEnumerator<Wait> MoveOn()
    {
        yield return Wait.Seconds(ShowSeconds);
        World.Scenes.Load(SceneIndices.Loading);
    }
}
