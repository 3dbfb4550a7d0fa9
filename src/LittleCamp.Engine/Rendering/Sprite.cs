using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>How a sprite fills its drawing size.</summary>
public enum SpriteDrawMode { Simple, Sliced }

/// <summary>
/// Draws a picture at its object's transform. The quad's four corners are projected from the full
/// 3D transform, so rotation, scale and turns about Y all show (and narrow the bounds).
/// </summary>
public sealed class Sprite : Renderer
{
    /// <summary>The picture drawn (nothing draws without one).</summary>
    public Picture? Picture
    {
        get => _picture;
        set
        {
            if (ReferenceEquals(_picture, value)) return;
            _picture = value;
            BoundsChanged();
        }
    }
    private Picture? _picture;

    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirror horizontally.</summary>
    public bool FlipX { get; set; }

    /// <summary>Simple: the picture at its size; Sliced: nine-slice at <see cref="Size"/>.</summary>
    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set
        {
            if (_drawMode == value) return;
            _drawMode = value;
            BoundsChanged();
        }
    }
    private SpriteDrawMode _drawMode;

    /// <summary>Drawing size in world units for nine-slice drawing (the picture's size when unset).</summary>
    public Vector2 Size
    {
        get => _size ?? Picture?.Size ?? Vector2.Zero;
        set
        {
            _size = value;
            BoundsChanged();
        }
    }
    private Vector2? _size;

    /// <summary>Local-space rectangle of the drawn quad.</summary>
    public Rect LocalRect
    {
        get
        {
            if (Picture is null) return default;
            var size = DrawMode == SpriteDrawMode.Sliced ? Size : Picture.Size;
            var min = -Picture.Pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <inheritdoc/>
    public override Rect Bounds
    {
        get
        {
            if (Picture is null) return new Rect(SceneObject.Position.X, SceneObject.Position.Y, 0, 0);
            var r = LocalRect;
            ref readonly var m = ref SceneObject.WorldMatrix;
            var a = P(m, r.XMin, r.YMin);
            var b = P(m, r.XMax, r.YMin);
            var c = P(m, r.XMax, r.YMax);
            var d = P(m, r.XMin, r.YMax);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    private static Vector2 P(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    internal override void Emit(DrawList list)
    {
        if (Picture is null || Color.A <= 0) return;
        ref readonly var m = ref SceneObject.WorldMatrix;
        var r = LocalRect;
        uint col = Color.ToRgba8();
        float u0 = FlipX ? 1 : 0, u1 = FlipX ? 0 : 1;
        if (DrawMode == SpriteDrawMode.Simple || Picture.Border == Vector4.Zero)
        {
            list.AddQuad(DrawSpace.World, Picture.Texture,
                P(m, r.XMin, r.YMin), P(m, r.XMax, r.YMin), P(m, r.XMax, r.YMax), P(m, r.XMin, r.YMax),
                new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0), col, SceneObject);
            return;
        }

        // Nine-slice: corners keep their size, edges and centre stretch.
        var ppu = Picture.PixelsPerUnit;
        var px = Picture.PixelSize;
        var bl = Picture.Border; // left, bottom, right, top in pixels
        float l = MathF.Min(bl.X / ppu, r.Width / 2), rt = MathF.Min(bl.Z / ppu, r.Width / 2);
        float b = MathF.Min(bl.Y / ppu, r.Height / 2), t = MathF.Min(bl.W / ppu, r.Height / 2);
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0, bl.X / px.X, 1 - bl.Z / px.X, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - bl.Y / px.Y, bl.W / px.Y, 0 };
        if (FlipX) for (int i = 0; i < 4; i++) us[i] = 1 - us[i];
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            list.AddQuad(DrawSpace.World, Picture.Texture,
                P(m, xs[i], ys[j]), P(m, xs[i + 1], ys[j]), P(m, xs[i + 1], ys[j + 1]), P(m, xs[i], ys[j + 1]),
                new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j]), new Vector2(us[i + 1], vs[j + 1]), new Vector2(us[i], vs[j + 1]),
                col, SceneObject);
        }
    }
}
