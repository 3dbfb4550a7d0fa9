using System.Numerics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine;

/// <summary>
/// A simple particle effect simulated in world space on game time: particles are born at the
/// object's position with a random velocity, fall under gravity, and blend size and colour from
/// start to end over their lifetime. Each effect has its own seeded random source (from
/// <see cref="Seed"/>, or drawn from the world's random source at first play), so runs repeat.
/// Particles live in a fixed array of <see cref="MaxParticles"/>; a frame allocates nothing.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    // Bones, points and particles move without this object's transform telling anyone.
    internal override bool BoundsFollowTransform => false;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private float _emitTime;
    private float _emitDebt;
    private SeededRandom? _random;
    private long? _seed;

    /// <summary>The picture of one particle; null draws a plain dot of the particle's colour.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles born at once when the effect starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Lowest starting velocity, per axis, world units a second.</summary>
    public Vector2 VelocityMin { get; set; } = new(-0.5f, 0.5f);

    /// <summary>Highest starting velocity, per axis.</summary>
    public Vector2 VelocityMax { get; set; } = new(0.5f, 1.5f);

    /// <summary>Acceleration, world units a second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particle size at birth, world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Particle size at death, world units.</summary>
    public float EndSize { get; set; } = 0.1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death (a clear end fades particles out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Emits until stopped; otherwise for <see cref="Duration"/> seconds.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of emission when not looping.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts playing each time the effect becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seed of this effect's random source; null draws one from the world's source at first play.</summary>
    public long? Seed
    {
        get => _seed;
        set { _seed = value; _random = null; }
    }

    /// <summary>True while the effect emits or any of its particles is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>World position of live particle <paramref name="i"/>.</summary>
    public Vector2 GetParticlePosition(int i) =>
        (uint)i < (uint)_count ? _particles[i].Position : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Starts emitting (with the burst); nothing when already emitting or switched off.</summary>
    public void Play()
    {
        if (_emitting || !IsActiveAndEnabled) return;
        World.Particles.Register(this);
        _emitting = true;
        _emitTime = 0;
        _emitDebt = 0;
        Spawn(Math.Max(0, Burst));
    }

    /// <summary>Stops emitting; live particles play out their lifetime.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _count = 0;
    }

    internal override void OnBecameLive()
    {
        World.Particles.Register(this);
        if (PlayOnEnable) Play();
    }

    internal override void OnStoppedLive()
    {
        // Switched off: the effect and its particles go at once.
        Clear();
        World.Particles.Unregister(this);
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void Spawn(int n)
    {
        EnsureCapacity();
        if (n <= 0 || Lifetime <= 0) return;
        _random ??= new SeededRandom(_seed ?? World.Services.Random.NextUInt());
        var p = SceneObject.Position;
        var origin = new Vector2(p.X, p.Y);
        Vector2 vmin = VelocityMin, vmax = VelocityMax;
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            ref var q = ref _particles[_count++];
            q.Position = origin;
            q.Velocity = new Vector2(_random.Range(vmin.X, vmax.X), _random.Range(vmin.Y, vmax.Y));
            q.Age = 0;
            q.Lifetime = Lifetime;
        }
    }

    /// <summary>Advances the effect by <paramref name="dt"/> game seconds.</summary>
    internal void Simulate(float dt)
    {
        EnsureCapacity();
        if (dt <= 0) return;
        var g = Gravity;
        for (int i = 0; i < _count;)
        {
            ref var q = ref _particles[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                // Swap the last one in; order is still deterministic.
                q = _particles[--_count];
                continue;
            }
            q.Velocity += g * dt;
            q.Position += q.Velocity * dt;
            i++;
        }

        if (!_emitting) return;
        float active = dt;
        if (!Looping)
        {
            float left = Duration - _emitTime;
            if (left < active) active = Math.Max(0, left);
        }
        _emitTime += dt;
        _emitDebt += Math.Max(0, EmissionRate) * active;
        // Frame lengths do not add up exactly; a hair of slack keeps 50 a second at 50.
        int born = (int)(_emitDebt + 1e-4f);
        _emitDebt -= born;
        Spawn(born);
        if (!Looping && _emitTime >= Duration - 1e-5f) _emitting = false;
    }

    /// <inheritdoc/>
    public override Rect Bounds
    {
        get
        {
            var p = SceneObject.Position;
            if (_count == 0) return new Rect(p.X, p.Y, 0, 0);
            var min = _particles[0].Position;
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                min = Vector2.Min(min, _particles[i].Position);
                max = Vector2.Max(max, _particles[i].Position);
            }
            float h = Math.Max(StartSize, EndSize) / 2;
            return Rect.FromMinMax(min - new Vector2(h), max + new Vector2(h));
        }
    }

    internal override void Emit(DrawList list)
    {
        var tex = Picture?.Texture;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var q = ref _particles[i];
            float t = q.Lifetime > 0 ? q.Age / q.Lifetime : 1;
            var col = Color.Lerp(StartColor, EndColor, t);
            if (col.A <= 0) continue;
            float h = (StartSize + (EndSize - StartSize) * t) / 2;
            if (h <= 0) continue;
            var c = q.Position;
            list.AddQuad(DrawSpace.World, tex,
                new Vector2(c.X - h, c.Y - h), new Vector2(c.X + h, c.Y - h), new Vector2(c.X + h, c.Y + h), new Vector2(c.X - h, c.Y + h),
                new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), col.ToRgba8(), SceneObject);
        }
    }
}
