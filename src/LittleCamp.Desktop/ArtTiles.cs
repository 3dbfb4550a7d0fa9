using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Desktop;

/// <summary>
/// Wide art (the meadow behind the camp) is cut into square tiles, so a frame rasterises, reads and
/// uploads only the tiles it shows, and the tiles of one picture can be rasterised side by side.
/// </summary>
internal static class ArtTiles
{
    /// <summary>Side of a tile in pixels (the last column and row are narrower).</summary>
    public const int Side = 512;

    // Smaller art is one texture: a few extra draws per picture cost more than they save.
    private const int TiledAbove = 2048;

    /// <summary>Whether art rasterised at this size is drawn as tiles.</summary>
    public static bool IsTiled(int width, int height) => width > TiledAbove || height > TiledAbove;

    /// <summary>Tile columns across a picture this wide.</summary>
    public static int Columns(int width) => (width + Side - 1) / Side;

    /// <summary>How many tiles a picture of this size has (row after row).</summary>
    public static int Count(int width, int height) => Columns(width) * ((height + Side - 1) / Side);

    /// <summary>The pixel rectangle of tile <paramref name="index"/>: left, top, width, height.</summary>
    public static (int X, int Y, int Width, int Height) Bounds(int width, int height, int index)
    {
        int columns = Columns(width);
        int x = index % columns * Side, y = index / columns * Side;
        return (x, y, Math.Min(Side, width - x), Math.Min(Side, height - y));
    }

    /// <summary>
    /// Clips triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> to the texture
    /// coordinates of a tile (<paramref name="uvMin"/> to <paramref name="uvMax"/>) and writes the
    /// convex piece left, with positions, coordinates and colours interpolated. Returns its corner count
    /// (0 when the triangle misses the tile); <paramref name="output"/> holds at least 9 and
    /// <paramref name="scratch"/> as many.
    /// </summary>
    public static int Clip(in DrawVertex a, in DrawVertex b, in DrawVertex c, Vector2 uvMin, Vector2 uvMax,
        Span<DrawVertex> output, Span<DrawVertex> scratch)
    {
        output[0] = a; output[1] = b; output[2] = c;
        int n = 3;
        n = ClipEdge(output, n, scratch, 0, uvMin.X, keepAbove: true);
        n = ClipEdge(scratch, n, output, 0, uvMax.X, keepAbove: false);
        n = ClipEdge(output, n, scratch, 1, uvMin.Y, keepAbove: true);
        n = ClipEdge(scratch, n, output, 1, uvMax.Y, keepAbove: false);
        return n < 3 ? 0 : n;
    }

    // One pass of polygon clipping against u (axis 0) or v (axis 1) at a bound.
    private static int ClipEdge(Span<DrawVertex> src, int n, Span<DrawVertex> dst, int axis, float bound, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref src[i];
            ref readonly var q = ref src[(i + 1) % n];
            float dp = (axis == 0 ? p.Uv.X : p.Uv.Y) - bound, dq = (axis == 0 ? q.Uv.X : q.Uv.Y) - bound;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            if (dp >= 0) dst[m++] = p;
            if ((dp >= 0) != (dq >= 0)) dst[m++] = Lerp(p, q, dp / (dp - dq));
        }
        return m;
    }

    private static DrawVertex Lerp(in DrawVertex p, in DrawVertex q, float t)
    {
        uint color = p.Color;
        if (p.Color != q.Color)
        {
            color = 0;
            for (int s = 0; s < 32; s += 8)
            {
                float cp = (p.Color >> s) & 0xFF, cq = (q.Color >> s) & 0xFF;
                color |= (uint)MathF.Round(cp + (cq - cp) * t) << s;
            }
        }
        return new DrawVertex { Position = Vector2.Lerp(p.Position, q.Position, t), Uv = Vector2.Lerp(p.Uv, q.Uv, t), Color = color };
    }
}
