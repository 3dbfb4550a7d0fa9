using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A 2D shape on a scene object, found by physics queries, pointer presses and trigger contacts.
/// The world shape is the local shape put through the object's full 3D world matrix and projected
/// on XY, so scale, rotation and turns about Y all apply. It is cached by the object's transform
/// version: queries on a still scene recompute nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private bool _offsetSet;

    // World shape cache: a circle, or a polygon (boxes, polygons, circles squashed into ellipses).
    private int _shapeVersion;
    private int _cachedTransformVersion;
    private int _cachedShapeVersion = -1;
    private bool _worldIsCircle;
    private Vector2 _worldCenter;
    private float _worldRadius;
    private Vector2[] _worldPoints = Array.Empty<Vector2>();
    private int _worldPointCount;
    private Rect _worldBounds;
    private bool _worldEmpty;

    // Broadphase bookkeeping, owned by the physics grid.
    internal bool InGrid;
    internal bool GridLarge;
    internal int GridX0, GridY0, GridX1, GridY1;
    internal int GridTransformVersion, GridShapeVersion;
    internal int QueryStamp;
    internal int AllIndex = -1;
    internal bool Dirty;

    /// <summary>Triggers report contacts; queries find them like any other collider.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; _offsetSet = true; ShapeChanged(); }
    }

    /// <summary>World bounds (XY) of the projected shape.</summary>
    public Rect Bounds
    {
        get { EnsureWorldShape(); return _worldBounds; }
    }

    /// <summary>True when the world point lies inside the projected shape.</summary>
    public bool OverlapsPoint(Vector2 point)
    {
        EnsureWorldShape();
        if (_worldEmpty) return false;
        if (_worldIsCircle) return Vector2.DistanceSquared(point, _worldCenter) <= _worldRadius * _worldRadius;
        return Geometry2D.PointInPolygon(WorldPoints, point);
    }

    /// <summary>True when the projected shape and the circle share any point.</summary>
    public bool OverlapsCircle(Vector2 center, float radius)
    {
        EnsureWorldShape();
        if (_worldEmpty || !(radius >= 0)) return false;
        if (_worldIsCircle)
        {
            float r = _worldRadius + radius;
            return Vector2.DistanceSquared(center, _worldCenter) <= r * r;
        }
        return Geometry2D.PolygonOverlapsCircle(WorldPoints, center, radius);
    }

    /// <summary>True when the projected shapes of the two colliders share any point.</summary>
    public bool Overlaps(Collider other)
    {
        EnsureWorldShape();
        other.EnsureWorldShape();
        if (_worldEmpty || other._worldEmpty || !_worldBounds.Overlaps(other._worldBounds)) return false;
        if (_worldIsCircle) return other.OverlapsCircle(_worldCenter, _worldRadius);
        if (other._worldIsCircle) return OverlapsCircle(other._worldCenter, other._worldRadius);
        return Geometry2D.PolygonsOverlap(WorldPoints, other.WorldPoints);
    }

    /// <summary>Distance from <paramref name="origin"/> straight down to the shape (0 from inside).</summary>
    internal bool RaycastDown(Vector2 origin, out float distance)
    {
        EnsureWorldShape();
        distance = 0;
        if (_worldEmpty) return false;
        return _worldIsCircle
            ? Geometry2D.RaycastDownCircle(_worldCenter, _worldRadius, origin, out distance)
            : Geometry2D.RaycastDownPolygon(WorldPoints, origin, out distance);
    }

    /// <summary>The projected polygon (empty for exact circles).</summary>
    internal ReadOnlySpan<Vector2> WorldPoints => new(_worldPoints, 0, _worldPointCount);

    /// <summary>Bumped when a shape field changes, so the cache and the broadphase catch up.</summary>
    internal int ShapeVersion => _shapeVersion;

    /// <summary>Recomputes the world shape when the object's transform or the shape changed.</summary>
    internal void EnsureWorldShape()
    {
        var o = SceneObject;
        int tv = o.TransformVersion;
        if (_cachedShapeVersion == _shapeVersion && _cachedTransformVersion == tv) return;
        ref readonly var m = ref o.WorldMatrix;
        _worldEmpty = false;
        _worldIsCircle = false;
        _worldPointCount = 0;
        BuildWorldShape(in m);
        if (_worldIsCircle)
            _worldBounds = new Rect(_worldCenter.X - _worldRadius, _worldCenter.Y - _worldRadius, _worldRadius * 2, _worldRadius * 2);
        else if (_worldPointCount >= 3)
            _worldBounds = Geometry2D.BoundsOf(WorldPoints);
        else
        {
            _worldEmpty = true;
            var p = Geometry2D.Project(in m, _offset);
            _worldBounds = new Rect(p.X, p.Y, 0, 0);
        }
        _cachedTransformVersion = tv;
        _cachedShapeVersion = _shapeVersion;
    }

    /// <summary>Fills the world shape through <see cref="SetWorldCircle"/> or <see cref="WorldPointBuffer"/>.</summary>
    private protected abstract void BuildWorldShape(in Matrix4x4 m);

    private protected void SetWorldCircle(Vector2 center, float radius)
    {
        _worldIsCircle = true;
        _worldCenter = center;
        _worldRadius = MathF.Abs(radius);
    }

    /// <summary>A buffer for <paramref name="count"/> projected points, kept between rebuilds.</summary>
    private protected Span<Vector2> WorldPointBuffer(int count)
    {
        if (_worldPoints.Length < count) _worldPoints = new Vector2[count];
        _worldPointCount = count;
        return _worldPoints.AsSpan(0, count);
    }

    /// <summary>True when <see cref="Offset"/> was set by the scene rather than left at its default.</summary>
    private protected bool OffsetWasSet => _offsetSet;

    /// <summary>Sets the offset without marking it as chosen by the scene.</summary>
    private protected void SetOffsetQuietly(Vector2 offset)
    {
        _offset = offset;
        ShapeChanged();
    }

    private protected void ShapeChanged()
    {
        _shapeVersion++;
        if (ObjectOrNull is { } o) o.World.Physics.MarkDirty(this);
    }
}
