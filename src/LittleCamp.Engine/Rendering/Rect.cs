using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>An axis-aligned rectangle (world units or pixels, as the user says).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The left edge.</summary>
    public float XMin => X;
    /// <summary>The lower edge (the top one in screen pixels, where y runs down).</summary>
    public float YMin => Y;
    /// <summary>The right edge.</summary>
    public float XMax => X + Width;
    /// <summary>The upper edge (the bottom one in screen pixels).</summary>
    public float YMax => Y + Height;
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The rectangle spanning two corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>True when the rectangles share any point.</summary>
    public bool Overlaps(Rect o) => X <= o.XMax && o.X <= XMax && Y <= o.YMax && o.Y <= YMax;

    /// <summary>The part both rectangles cover (negative in size when they do not meet).</summary>
    public Rect Intersect(Rect o) => FromMinMax(Vector2.Max(new(X, Y), new(o.X, o.Y)), Vector2.Min(new(XMax, YMax), new(o.XMax, o.YMax)));

    /// <summary>The smallest rectangle holding both.</summary>
    public Rect Union(Rect o) => FromMinMax(Vector2.Min(new(X, Y), new(o.X, o.Y)), Vector2.Max(new(XMax, YMax), new(o.XMax, o.YMax)));
}
