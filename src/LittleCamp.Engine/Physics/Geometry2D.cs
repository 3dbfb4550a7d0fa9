using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Plane geometry for colliders: point in polygon, segment distances and crossings, shape overlaps.
/// Polygons are point spans in order, either winding, convex or concave.
/// </summary>
internal static class Geometry2D
{
    /// <summary>Even-odd test; works for concave polygons and either winding.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                if (p.X < x) inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the segment a–b.</summary>
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>True when the polygon's area or outline comes within <paramref name="r"/> of <paramref name="c"/>.</summary>
    public static bool PolygonOverlapsCircle(ReadOnlySpan<Vector2> poly, Vector2 c, float r)
    {
        if (poly.Length == 0) return false;
        if (PointInPolygon(poly, c)) return true;
        float r2 = r * r;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if (SegmentDistanceSquared(c, poly[j], poly[i]) <= r2) return true;
        return false;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) &&
        p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>True when the closed segments a–b and c–d share a point (touching counts).</summary>
    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    /// <summary>
    /// Two polygons overlap when their outlines cross or one holds a vertex of the other; this
    /// covers concave shapes, where separating axes would not.
    /// </summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        return PointInPolygon(b, a[0]) || PointInPolygon(a, b[0]);
    }

    /// <summary>
    /// Distance from <paramref name="origin"/> straight down (-y) to the polygon; 0 when the origin is
    /// inside or on its outline; false when the ray misses.
    /// </summary>
    public static bool RaycastDownPolygon(ReadOnlySpan<Vector2> poly, Vector2 origin, out float distance)
    {
        distance = 0;
        if (poly.Length == 0) return false;
        if (PointInPolygon(poly, origin)) return true;
        bool hit = false;
        float best = float.NegativeInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            if (origin.X < MathF.Min(a.X, b.X) || origin.X > MathF.Max(a.X, b.X)) continue;
            float y;
            if (a.X == b.X)
            {
                float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
                if (lo > origin.Y) continue;
                y = MathF.Min(hi, origin.Y);
            }
            else
            {
                y = a.Y + (origin.X - a.X) * (b.Y - a.Y) / (b.X - a.X);
                if (y > origin.Y) continue;
            }
            if (y > best) { best = y; hit = true; }
        }
        if (hit) distance = origin.Y - best;
        return hit;
    }

    /// <summary>Distance from <paramref name="origin"/> straight down to the circle, as for polygons.</summary>
    public static bool RaycastDownCircle(Vector2 c, float r, Vector2 origin, out float distance)
    {
        distance = 0;
        float dx = origin.X - c.X;
        float h2 = r * r - dx * dx;
        if (h2 < 0) return false;
        float h = MathF.Sqrt(h2);
        float top = c.Y + h, bottom = c.Y - h;
        if (origin.Y < bottom) return false;
        distance = origin.Y > top ? origin.Y - top : 0;
        return true;
    }

    /// <summary>Bounds of a point span.</summary>
    public static Rect BoundsOf(ReadOnlySpan<Vector2> pts)
    {
        var min = pts[0];
        var max = pts[0];
        for (int i = 1; i < pts.Length; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The XY projection of a local point through a world matrix.</summary>
    public static Vector2 Project(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
}
