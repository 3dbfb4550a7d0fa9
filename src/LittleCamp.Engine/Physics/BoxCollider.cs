using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A rectangle of <see cref="Size"/> centred on <see cref="Collider.Offset"/>. Left unsized on an
/// object with a pictured sprite, it takes the sprite's local size and centre, so a box added at
/// run time fits what the child sees.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private bool _sizeSet;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; _sizeSet = true; ShapeChanged(); }
    }

    protected override void OnAttached() => TryFitSprite();

    // A builder may give the sprite its picture after adding the box; fit again once the box goes live.
    internal override void OnBecameLive() => TryFitSprite();

    private void TryFitSprite()
    {
        if (_sizeSet) return;
        var sprite = SceneObject.Get<Sprite>();
        if (sprite?.Picture is null) return;
        var r = sprite.LocalRect;
        _size = r.Size;
        _sizeSet = true;
        if (!OffsetWasSet) SetOffsetQuietly(r.Center);
        ShapeChanged();
    }

    private protected override void BuildWorldShape(in Matrix4x4 m)
    {
        var h = Vector2.Abs(_size) * 0.5f;
        var c = Offset;
        var pts = WorldPointBuffer(4);
        pts[0] = Geometry2D.Project(in m, new Vector2(c.X - h.X, c.Y - h.Y));
        pts[1] = Geometry2D.Project(in m, new Vector2(c.X + h.X, c.Y - h.Y));
        pts[2] = Geometry2D.Project(in m, new Vector2(c.X + h.X, c.Y + h.Y));
        pts[3] = Geometry2D.Project(in m, new Vector2(c.X - h.X, c.Y + h.Y));
    }
}
