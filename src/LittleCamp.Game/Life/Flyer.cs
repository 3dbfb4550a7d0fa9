using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Life;

/// <summary>
/// Now and then sends <see cref="flyingObject"/> across the scene from <see cref="from"/> to
/// <see cref="to"/>, bobbing up and down, as a bird or a butterfly passing by; between flights it
/// is switched off. The waits come from the game's seeded random source. The engine calls
/// <see cref="OnStart"/> and <see cref="OnFrame"/>.
/// </summary>
public class Flyer : Behaviour
{
    /// <summary>What flies; a child of this object, switched on only while it flies.</summary>
    public SceneObject? flyingObject;
    /// <summary>Where a flight starts (world).</summary>
    public Vector2 from;
    /// <summary>Where a flight ends (world).</summary>
    public Vector2 to;
    /// <summary>Seconds a flight takes.</summary>
    public float flightSeconds = 8f;
    /// <summary>Height of the bobbing, world units.</summary>
    public float bob = 0.3f;
    /// <summary>Bobs a second.</summary>
    public float bobsPerSecond = 1.5f;
    /// <summary>Shortest wait between flights, seconds.</summary>
    public float minWait = 6f;
    /// <summary>Longest wait between flights, seconds.</summary>
    public float maxWait = 14f;

    private float _wait;
    private float _flown = -1f;

    /// <summary>True while a flight is on.</summary>
    public bool IsFlying => _flown >= 0f;

    protected override void OnStart()
    {
        flyingObject?.SetActive(false);
        _wait = NextWait();
    }

    protected override void OnFrame()
    {
        if (flyingObject is null) return;
        float dt = Clock.DeltaTime;
        if (!IsFlying)
        {
            _wait -= dt;
            if (_wait > 0) return;
            _flown = 0f;
            flyingObject.SetActive(true);
        }
        _flown += dt;
        float t = Math.Clamp(_flown / Math.Max(0.01f, flightSeconds), 0f, 1f);
        var p = Vector2.Lerp(from, to, t);
        p.Y += bob * MathF.Sin(2f * MathF.PI * bobsPerSecond * _flown);
        flyingObject.Position = new Vector3(p, 0);
        if (t < 1f) return;
        _flown = -1f;
        flyingObject.SetActive(false);
        _wait = NextWait();
    }

    private float NextWait() => World.Services.Random.Range(minWait, Math.Max(minWait, maxWait));
}
