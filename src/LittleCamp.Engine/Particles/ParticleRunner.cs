namespace LittleCamp.Engine;

/// <summary>Steps particle effects.</summary>
public sealed class ParticleRunner
{
    private readonly World _world;
    internal ParticleRunner(World world) => _world = world;
    internal void Step() { }
}
