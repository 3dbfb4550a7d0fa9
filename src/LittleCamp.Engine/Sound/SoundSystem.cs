namespace LittleCamp.Engine;

/// <summary>The sound model: sources and what plays.</summary>
public sealed class SoundSystem
{
    private readonly World _world;
    internal SoundSystem(World world) => _world = world;
    internal void Step() { }
}
