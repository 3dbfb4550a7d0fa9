namespace LittleCamp.Engine;

/// <summary>Runs tweens once per frame after routines.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    internal TweenRunner(World world) => _world = world;
    internal void Step() { }
    /// <summary>Kills every tween of an object.</summary>
    public void KillAll(SceneObject o) { }
}
