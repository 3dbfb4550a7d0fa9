using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Any simple polygon, convex or concave, in the object's local space (shifted by
/// <see cref="Collider.Offset"/>). Fewer than three points make no shape. Assign the array again
/// after changing its points so the cached world shape is rebuilt.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The outline's corners in order.</summary>
    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    private protected override void BuildWorldShape(in Matrix4x4 m)
    {
        if (_points.Length < 3) return;
        var pts = WorldPointBuffer(_points.Length);
        var o = Offset;
        for (int i = 0; i < _points.Length; i++) pts[i] = Geometry2D.Project(in m, _points[i] + o);
    }
}
