using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Characters;

/// <summary>
/// Part of a thread template: lays the thread's middle points on a gentle sag between its two
/// ends, so a long thread hangs instead of running ruler-straight.
/// Engine calls: late frame (after the loose end has followed its attacher).
/// </summary>
public class ThreadSlack : Behaviour
{
    /// <summary>How far the middle of the thread hangs below the straight line, per unit of the ends' distance.</summary>
    public float sagPerUnit = 0.08f;

    /// <summary>Most the middle ever hangs, in world units.</summary>
    public float maxSag = 0.6f;

    private ThreadRenderer? thread;

    protected override void OnStart() => thread = SceneObject.Get<ThreadRenderer>();

    protected override void OnLateFrame()
    {
        var points = thread?.arrayOfThreadPoints;
        if (points is null || points.Length < 3) return;
        var a = points[0].Position;
        var b = points[^1].Position;
        float sag = MathF.Min(maxSag, Vector3.Distance(a, b) * sagPerUnit);
        for (int i = 1; i < points.Length - 1; i++)
        {
            float t = (float)i / (points.Length - 1);
            var p = Vector3.Lerp(a, b, t);
            p.Y -= sag * 4f * t * (1f - t);
            points[i].Position = p;
        }
    }
}
