namespace LittleCamp.Engine;

/// <summary>Samples animation players and solves IK chains in the late step.</summary>
public sealed class AnimationRunner
{
    private readonly World _world;
    internal AnimationRunner(World world) => _world = world;
    internal void LateStep() { }
}
