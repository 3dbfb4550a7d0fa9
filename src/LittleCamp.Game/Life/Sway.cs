using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Life;

/// <summary>
/// Rocks its object gently about its authored turn, as a tree or a tuft of grass in the wind, and
/// can breathe (a slight stretch in height) as a sleeping animal does. The engine calls
/// <see cref="OnStart"/> (remembers the authored pose) and <see cref="OnFrame"/> (samples the motion).
/// </summary>
public class Sway : Behaviour
{
    /// <summary>How far it turns each way, in degrees.</summary>
    public float amplitudeDegrees = 2f;
    /// <summary>Seconds for one whole swing.</summary>
    public float periodSeconds = 3f;
    /// <summary>Where in the swing it starts, 0 to 1, so neighbours do not move as one.</summary>
    public float phase;
    /// <summary>How much its height stretches at the top of a breath (0: none).</summary>
    public float breath;

    private Quaternion _rest;
    private Vector3 _restScale;

    protected override void OnStart()
    {
        _rest = SceneObject.LocalRotation;
        _restScale = SceneObject.LocalScale;
    }

    protected override void OnFrame()
    {
        if (periodSeconds <= 0) return;
        float wave = MathF.Sin(2f * MathF.PI * (float)((Clock.Time / periodSeconds + phase) % 1.0));
        if (amplitudeDegrees != 0)
            SceneObject.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, amplitudeDegrees * wave * MathF.PI / 180f);
        if (breath != 0)
            SceneObject.LocalScale = _restScale * new Vector3(1f, 1f + breath * 0.5f * (wave + 1f), 1f);
    }
}
