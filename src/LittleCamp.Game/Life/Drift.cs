using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Life;

/// <summary>
/// Slides its object slowly sideways, as a cloud in the wind, and brings it round to the other
/// side once it has passed <see cref="maxX"/>. The engine calls <see cref="OnFrame"/>.
/// </summary>
public class Drift : Behaviour
{
    /// <summary>World units a second; negative drifts to the left.</summary>
    public float speed = 0.15f;
    /// <summary>The left end of the sky it drifts over.</summary>
    public float minX = -20f;
    /// <summary>The right end of the sky it drifts over.</summary>
    public float maxX = 32f;

    protected override void OnFrame()
    {
        var p = SceneObject.LocalPosition;
        p.X += speed * Clock.DeltaTime;
        float span = maxX - minX;
        if (span > 0)
        {
            if (p.X > maxX) p.X -= span;
            else if (p.X < minX) p.X += span;
        }
        SceneObject.LocalPosition = p;
    }
}
