using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Draws a line through a list of points as one triangle strip in world space, with mitred
/// joints, a width and a colour that blend from start to end along the line's length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    // A joint this sharp would throw its miter far away; past this length it is cut short.
    private const float MiterLimit = 3f;

    private Vector2[] _pos = Array.Empty<Vector2>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private uint[] _col = Array.Empty<uint>();
    private int[] _idx = Array.Empty<int>();
    private Vector2[] _pts = Array.Empty<Vector2>();
    private float[] _along = Array.Empty<float>();

    // Bones, points and particles move without this object's transform telling anyone.
    internal override bool BoundsFollowTransform => false;

    /// <summary>The points the line passes through, in order.</summary>
    public List<Vector3> Points { get; } = new();

    /// <summary>Number of points; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => Points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than 0 points");
            if (value < Points.Count) Points.RemoveRange(value, Points.Count - value);
            while (Points.Count < value) Points.Add(Vector3.Zero);
        }
    }

    /// <summary>True: points are world positions; false: they are local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width at the first point, world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point, world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>One width for the whole line (reads the start width).</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The material name the game picked, passed on to the front end.</summary>
    public string? Material { get; set; }

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    /// <summary>Moves point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position) => Points[index] = position;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) => Points[index];

    /// <summary>The points projected on the world XY plane.</summary>
    private int WorldPoints()
    {
        int n = Points.Count;
        if (_pts.Length < n) { _pts = new Vector2[n]; _along = new float[n]; }
        if (UseWorldSpace)
        {
            for (int i = 0; i < n; i++) _pts[i] = new Vector2(Points[i].X, Points[i].Y);
        }
        else
        {
            ref readonly var m = ref SceneObject.WorldMatrix;
            for (int i = 0; i < n; i++)
            {
                var w = Vector3.Transform(Points[i], m);
                _pts[i] = new Vector2(w.X, w.Y);
            }
        }
        return n;
    }

    /// <inheritdoc/>
    public override Rect Bounds
    {
        get
        {
            int n = WorldPoints();
            if (n == 0)
            {
                var p = SceneObject.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            Vector2 min = _pts[0], max = _pts[0];
            for (int i = 1; i < n; i++) { min = Vector2.Min(min, _pts[i]); max = Vector2.Max(max, _pts[i]); }
            var h = new Vector2(MathF.Max(StartWidth, EndWidth) / 2);
            return Rect.FromMinMax(min - h, max + h);
        }
    }

    internal override void Emit(DrawList list)
    {
        int n = WorldPoints();
        if (n < 2) return;

        // Distance along the line, for the colour and width blend.
        _along[0] = 0;
        for (int i = 1; i < n; i++) _along[i] = _along[i - 1] + Vector2.Distance(_pts[i - 1], _pts[i]);
        float total = _along[n - 1];
        if (total <= 0) return; // every point in one place: nothing to see

        int verts = n * 2, idx = (n - 1) * 6;
        if (_pos.Length < verts) { _pos = new Vector2[verts]; _uv = new Vector2[verts]; _col = new uint[verts]; }
        if (_idx.Length < idx) _idx = new int[idx];

        for (int i = 0; i < n; i++)
        {
            var dirIn = Direction(i, -1);
            var dirOut = Direction(i, +1);
            if (dirIn == Vector2.Zero) dirIn = dirOut;
            if (dirOut == Vector2.Zero) dirOut = dirIn;
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var nOut = new Vector2(-dirOut.Y, dirOut.X);
            var miter = nIn + nOut;
            float len = miter.Length();
            Vector2 normal;
            if (len < 1e-5f) normal = nOut; // the line turns right back: a plain butt
            else
            {
                miter /= len;
                float cos = Vector2.Dot(miter, nOut);
                float stretch = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
                normal = miter * stretch;
            }
            float t = _along[i] / total;
            float half = (StartWidth + (EndWidth - StartWidth) * t) / 2;
            uint c = Color.Lerp(StartColor, EndColor, t).ToRgba8();
            _pos[i * 2] = _pts[i] + normal * half;
            _pos[i * 2 + 1] = _pts[i] - normal * half;
            _uv[i * 2] = new Vector2(t, 0);
            _uv[i * 2 + 1] = new Vector2(t, 1);
            _col[i * 2] = c;
            _col[i * 2 + 1] = c;
        }
        for (int s = 0, k = 0; s < n - 1; s++)
        {
            int a = s * 2;
            _idx[k++] = a; _idx[k++] = a + 1; _idx[k++] = a + 3;
            _idx[k++] = a; _idx[k++] = a + 3; _idx[k++] = a + 2;
        }
        list.AddMeshColored(DrawSpace.World, null, _pos.AsSpan(0, verts), _uv.AsSpan(0, verts), _col.AsSpan(0, verts),
            _idx.AsSpan(0, idx), SceneObject);
    }

    /// <summary>Unit direction of the nearest non-zero segment before (-1) or after (+1) point i, or zero.</summary>
    private Vector2 Direction(int i, int side)
    {
        int n = Points.Count;
        if (side < 0)
        {
            for (int j = i; j > 0; j--)
            {
                var d = _pts[i] - _pts[j - 1];
                if (d.LengthSquared() > 1e-12f) return Vector2.Normalize(d);
            }
        }
        else
        {
            for (int j = i; j < n - 1; j++)
            {
                var d = _pts[j + 1] - _pts[i];
                if (d.LengthSquared() > 1e-12f) return Vector2.Normalize(d);
            }
        }
        return Vector2.Zero;
    }
}
