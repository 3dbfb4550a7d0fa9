using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Desktop;

/// <summary>
/// Finds the commands of a draw list that cannot show because screen pictures drawn after them are
/// fully opaque all over them (the curtain closed over a place as it opens, a full-screen cover):
/// the frame neither uploads nor draws those, which at a big window is most of the first frame's
/// work. Coverage is kept on a grid of small cells, and a cell counts only when it lies wholly
/// inside an opaque rectangle, so a mistake can only draw too much, never too little.
/// </summary>
internal sealed class Occlusion
{
    private const int Cell = 16;

    private bool[] _hidden = [];
    private bool[] _covered = [];
    private int _columns, _rows, _count;
    private float _width, _height;
    private readonly List<(Vector2 Min, Vector2 Max)> _uv = [];

    /// <summary>How many commands the last <see cref="Find"/> found hidden.</summary>
    public int Count => _count;

    /// <summary>Whether command <paramref name="index"/> was found hidden by the last <see cref="Find"/>.</summary>
    public bool IsHidden(int index) => _count > 0 && index < _hidden.Length && _hidden[index];

    /// <summary>
    /// Marks the hidden commands of <paramref name="list"/> in a window of <paramref name="screen"/>
    /// pixels; <paramref name="opaqueUv"/> gives the parts of a picture at a scale that draw fully
    /// opaque, filtering included (as texture-coordinate rectangles), and <paramref name="drawScale"/> the scale it is drawn at.
    /// Returns how many were found.
    /// </summary>
    public int Find(DrawList list, Vector2 screen, float uiScale, Func<TextureRef, float, float> drawScale,
        Action<TextureRef, float, List<(Vector2 Min, Vector2 Max)>> opaqueUv)
    {
        var commands = list.Commands;
        if (_hidden.Length < commands.Length) _hidden = new bool[Math.Max(commands.Length, 2 * _hidden.Length)];
        Array.Clear(_hidden, 0, commands.Length);
        _count = 0;
        if (screen.X < 1 || screen.Y < 1) return 0;
        (_width, _height) = (screen.X, screen.Y);
        _columns = (int)MathF.Ceiling(screen.X / Cell);
        _rows = (int)MathF.Ceiling(screen.Y / Cell);
        if (_covered.Length < _columns * _rows) _covered = new bool[_columns * _rows];
        Array.Clear(_covered, 0, _columns * _rows);

        var view = list.View;
        bool worldCamera = view.HasCamera && view.WorldRect.Width > 0 && view.WorldRect.Height > 0;
        var screenRect = new Rect(0, 0, screen.X, screen.Y);
        bool anyCovered = false;
        for (int c = commands.Length - 1; c >= 0; c--)
        {
            ref readonly var cmd = ref commands[c];
            // Text is cheap and may reach past its box: always drawn, never a cover.
            if (cmd.Kind != DrawKind.Triangles || cmd.VertexCount == 0) continue;
            bool world = cmd.Space == DrawSpace.World;
            if (world && !worldCamera) continue;
            if (anyCovered && Covered(Clip(Bounds(list, cmd, world), world ? Intersect(view.Viewport, screenRect) : screenRect)))
            {
                _hidden[c] = true;
                _count++;
                continue;
            }
            if (!world) anyCovered |= MarkOpaque(list, cmd, uiScale, drawScale, opaqueUv);
        }
        return _count;
    }

    // An axis-aligned screen quad, opaque in its colours: the parts of its picture known to be opaque, or all of it untextured.
    private bool MarkOpaque(DrawList list, in DrawCommand cmd, float uiScale, Func<TextureRef, float, float> drawScale,
        Action<TextureRef, float, List<(Vector2 Min, Vector2 Max)>> opaqueUv)
    {
        if (cmd.VertexCount != 4 || cmd.IndexCount != 6) return false;
        var v = list.Vertices.Slice(cmd.FirstVertex, 4);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            if (v[i].Color >> 24 != 255) return false;
            x0 = MathF.Min(x0, v[i].Position.X); x1 = MathF.Max(x1, v[i].Position.X);
            y0 = MathF.Min(y0, v[i].Position.Y); y1 = MathF.Max(y1, v[i].Position.Y);
        }
        if (!(x1 > x0 && y1 > y0)) return false;
        // The texture coordinates at the quad's left, right, top and bottom edges; each corner must be on them.
        float u0 = float.NaN, u1 = float.NaN, t0 = float.NaN, t1 = float.NaN;
        for (int i = 0; i < 4; i++)
        {
            var p = v[i].Position;
            bool left = p.X == x0, right = p.X == x1, top = p.Y == y0, bottom = p.Y == y1;
            if (!(left || right) || !(top || bottom)) return false;
            if (!Agree(ref left ? ref u0 : ref u1, v[i].Uv.X) || !Agree(ref top ? ref t0 : ref t1, v[i].Uv.Y)) return false;
        }
        if (cmd.Texture is not { } tex)
        {
            Mark(x0, y0, x1, y1);
            return true;
        }
        if (u0 == u1 || t0 == t1) return false;
        float scale = drawScale(tex, uiScale);
        opaqueUv(tex, scale, _uv);
        MergeAbutting(_uv);
        bool marked = false;
        foreach (var (min, max) in _uv)
        {
            if (min.X >= max.X || min.Y >= max.Y) continue;
            float xa = x0 + (min.X - u0) / (u1 - u0) * (x1 - x0), xb = x0 + (max.X - u0) / (u1 - u0) * (x1 - x0);
            float ya = y0 + (min.Y - t0) / (t1 - t0) * (y1 - y0), yb = y0 + (max.Y - t0) / (t1 - t0) * (y1 - y0);
            Mark(MathF.Min(xa, xb), MathF.Min(ya, yb), MathF.Max(xa, xb), MathF.Max(ya, yb));
            marked = true;
        }
        return marked;
    }

    // The tiles of an opaque picture meet at seams that need not fall on cell lines: rectangles that share
    // a whole edge become one, so the seams leave no cell uncovered.
    internal static void MergeAbutting(List<(Vector2 Min, Vector2 Max)> rects)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < rects.Count && !merged; i++)
            for (int j = 0; j < rects.Count && !merged; j++)
            {
                if (i == j) continue;
                var (a, b) = (rects[i], rects[j]);
                bool across = a.Max.X == b.Min.X && a.Min.Y == b.Min.Y && a.Max.Y == b.Max.Y;
                bool down = a.Max.Y == b.Min.Y && a.Min.X == b.Min.X && a.Max.X == b.Max.X;
                if (!across && !down) continue;
                rects[i] = (a.Min, b.Max);
                rects.RemoveAt(j);
                merged = true;
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="cmd"/> is one plain opaque colour over the whole screen (an untextured
    /// screen rectangle of one vertex colour), and that colour as its vertices carry it (red lowest).
    /// </summary>
    public static bool FillsScreen(DrawList list, in DrawCommand cmd, Vector2 screen, out uint colour)
    {
        colour = 0;
        if (cmd.Kind != DrawKind.Triangles || cmd.Space != DrawSpace.Screen || cmd.Texture is not null || cmd.VertexCount != 4 || cmd.IndexCount != 6)
            return false;
        var v = list.Vertices.Slice(cmd.FirstVertex, 4);
        colour = v[0].Color;
        if (colour >> 24 != 255) return false;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            if (v[i].Color != colour) return false;
            x0 = MathF.Min(x0, v[i].Position.X); x1 = MathF.Max(x1, v[i].Position.X);
            y0 = MathF.Min(y0, v[i].Position.Y); y1 = MathF.Max(y1, v[i].Position.Y);
        }
        if (x0 > 0 || y0 > 0 || x1 < screen.X || y1 < screen.Y) return false;
        // Each vertex on its own corner of the box, and the two triangles each leaving out one of two
        // opposite corners: then they are the two halves of the whole rectangle.
        Span<int> corner = stackalloc int[4];
        int all = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = v[i].Position;
            if ((p.X != x0 && p.X != x1) || (p.Y != y0 && p.Y != y1)) return false;
            corner[i] = 1 << ((p.X == x0 ? 0 : 1) + (p.Y == y0 ? 0 : 2));
            all |= corner[i];
        }
        if (all != 0b1111) return false;
        var idx = list.Indices.Slice(cmd.FirstIndex, 6);
        int left0 = 0b1111, left1 = 0b1111;
        for (int k = 0; k < 3; k++)
        {
            if ((uint)idx[k] >= 4 || (uint)idx[k + 3] >= 4) return false;
            left0 &= ~corner[idx[k]];
            left1 &= ~corner[idx[k + 3]];
        }
        // Corners are numbered left/right in the low bit and top/bottom in the next: opposite ones differ in both.
        return BitOperations.IsPow2(left0) && BitOperations.IsPow2(left1) && (left0 | left1) is 0b1001 or 0b0110;
    }

    private static bool Agree(ref float slot, float value)
    {
        if (float.IsNaN(slot)) slot = value;
        return slot == value;
    }

    // Cells wholly inside the rectangle (the last column and row end at the window's edge).
    private void Mark(float xa, float ya, float xb, float yb)
    {
        for (int cy = Math.Max(0, (int)MathF.Ceiling(ya / Cell)); cy < _rows && cy * Cell >= ya && MathF.Min((cy + 1) * Cell, _height) <= yb; cy++)
        for (int cx = Math.Max(0, (int)MathF.Ceiling(xa / Cell)); cx < _columns && cx * Cell >= xa && MathF.Min((cx + 1) * Cell, _width) <= xb; cx++)
            _covered[cy * _columns + cx] = true;
    }

    // Every cell the rectangle touches is covered; a rectangle off the window is not hidden (nothing to save).
    private bool Covered(Rect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        int cx0 = (int)MathF.Floor(r.X / Cell), cy0 = (int)MathF.Floor(r.Y / Cell);
        int cx1 = Math.Min(_columns - 1, (int)MathF.Ceiling(r.XMax / Cell) - 1), cy1 = Math.Min(_rows - 1, (int)MathF.Ceiling(r.YMax / Cell) - 1);
        for (int cy = cy0; cy <= cy1; cy++)
        for (int cx = cx0; cx <= cx1; cx++)
            if (!_covered[cy * _columns + cx]) return false;
        return true;
    }

    private static Rect Bounds(DrawList list, in DrawCommand cmd, bool world)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount))
        {
            var p = world ? DrawListRenderer.WorldToScreen(list.View, v.Position) : v.Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Clip(Rect r, Rect to) => Intersect(r, to);

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
