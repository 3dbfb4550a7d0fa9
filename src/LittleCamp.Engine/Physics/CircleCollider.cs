using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>. Under uneven scale or a turn
/// about X or Y it becomes an ellipse in the world, kept as a fine polygon on that ellipse.
/// </summary>
public sealed class CircleCollider : Collider
{
    private const int EllipseSegments = 32;
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override void BuildWorldShape(in Matrix4x4 m)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float lx = ax.Length(), ly = ay.Length();
        float r = MathF.Abs(_radius);
        var centre = Geometry2D.Project(in m, Offset);
        // Same length and square: the projection keeps circles round, so stay exact.
        float tol = 1e-4f * MathF.Max(1f, MathF.Max(lx, ly));
        if (MathF.Abs(lx - ly) <= tol && MathF.Abs(Vector2.Dot(ax, ay)) <= tol * MathF.Max(lx, ly))
        {
            SetWorldCircle(centre, r * lx);
            return;
        }
        var pts = WorldPointBuffer(EllipseSegments);
        for (int i = 0; i < EllipseSegments; i++)
        {
            float a = MathF.Tau * i / EllipseSegments;
            pts[i] = centre + ax * (r * MathF.Cos(a)) + ay * (r * MathF.Sin(a));
        }
    }
}
