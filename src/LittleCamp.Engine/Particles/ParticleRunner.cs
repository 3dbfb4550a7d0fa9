namespace LittleCamp.Engine;

/// <summary>Steps the live particle effects once a frame on game time, after tweens.</summary>
public sealed class ParticleRunner
{
    private readonly World _world;
    private readonly List<ParticleEffect> _effects = new();

    internal ParticleRunner(World world) => _world = world;

    /// <summary>Live effects, in the order they became live.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Register(ParticleEffect e)
    {
        if (!_effects.Contains(e)) _effects.Add(e);
    }

    internal void Unregister(ParticleEffect e) => _effects.Remove(e);

    internal void Step()
    {
        float dt = _world.Clock.DeltaTime;
        for (int i = 0; i < _effects.Count; i++) _effects[i].Simulate(dt);
    }
}
