using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Bends a chain of bones toward a target by cyclic coordinate descent, turning each bone about Z
/// only; a target out of reach gets the chain stretched straight toward it. Solved in the late
/// step, after animation sampling, starting from the current pose.
/// </summary>
public sealed class IkChain : Component
{
    private Quaternion[] _rest = Array.Empty<Quaternion>();
    internal bool InRunner;

    /// <summary>The bones, root first; the last one is the tip, whose position is the effector.</summary>
    public List<SceneObject> Bones { get; set; } = new();

    /// <summary>What the tip reaches for; nothing is solved without one.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Passes over the chain per frame at most.</summary>
    public int Iterations { get; set; } = 10;

    /// <summary>World distance from tip to target that counts as reached.</summary>
    public float Tolerance { get; set; } = 0.01f;

    /// <summary>How much of the solved pose is applied, 0..1 (blended with the pose before solving).</summary>
    public float Weight { get; set; } = 1f;

    internal override void OnBecameLive() => World.Animation.Register(this);

    /// <summary>Solves the chain once now (the late step does this every frame).</summary>
    public void Solve()
    {
        var bones = Bones;
        int n = bones.Count;
        var target = Target;
        float weight = Math.Clamp(Weight, 0f, 1f);
        if (n < 2 || target is null || weight <= 0f || target.IsDestroyed) return;
        for (int i = 0; i < n; i++)
            if (bones[i] is null || bones[i].IsDestroyed || bones[i].Detached) return;

        var tip = bones[n - 1];
        var goal = target.Position;
        float tolSq = Tolerance * Tolerance;
        if (DistSq(tip.Position, goal) <= tolSq) return;

        if (weight < 1f)
        {
            if (_rest.Length < n) _rest = new Quaternion[n];
            for (int i = 0; i < n - 1; i++) _rest[i] = bones[i].LocalRotation;
        }

        if (OutOfReach(bones, goal))
        {
            // Beyond reach CCD only creeps toward the straight pose; aim each joint at the target
            // root first instead, which puts every joint on the line to it in one pass.
            for (int i = 0; i < n - 1; i++) TurnToward(bones[i], bones[i + 1].Position, goal);
            goto solved;
        }

        for (int iter = 0; iter < Iterations; iter++)
        {
            for (int i = n - 2; i >= 0; i--)
            {
                TurnToward(bones[i], tip.Position, goal);
                if (DistSq(tip.Position, goal) <= tolSq) goto solved;
            }
        }
        solved:
        if (weight < 1f)
            for (int i = 0; i < n - 1; i++)
                bones[i].LocalRotation = Quaternion.Slerp(_rest[i], bones[i].LocalRotation, weight);
    }

    private static bool OutOfReach(List<SceneObject> bones, Vector3 goal)
    {
        float length = 0;
        for (int i = 0; i + 1 < bones.Count; i++) length += MathF.Sqrt(DistSq(bones[i].Position, bones[i + 1].Position));
        return DistSq(bones[0].Position, goal) >= length * length;
    }

    /// <summary>Turns <paramref name="bone"/> about Z so that <paramref name="moving"/> (world) swings toward <paramref name="goal"/>.</summary>
    private static void TurnToward(SceneObject bone, Vector3 moving, Vector3 goal)
    {
        // Work in the parent's space, where the bone's local rotation lives: turning it about local Z
        // there is exact even under mirrored or unevenly scaled parents.
        var parent = bone.Parent;
        if (parent is not null)
        {
            moving = parent.InverseTransformPoint(moving);
            goal = parent.InverseTransformPoint(goal);
        }
        var pivot = bone.LocalPosition;
        var a = new Vector2(moving.X - pivot.X, moving.Y - pivot.Y);
        var b = new Vector2(goal.X - pivot.X, goal.Y - pivot.Y);
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return;
        float angle = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
        if (MathF.Abs(angle) < 1e-6f) return;
        bone.LocalRotation = Quaternion.Concatenate(bone.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
    }

    private static float DistSq(Vector3 p, Vector3 q)
    {
        float dx = p.X - q.X, dy = p.Y - q.Y;
        return dx * dx + dy * dy;
    }
}
