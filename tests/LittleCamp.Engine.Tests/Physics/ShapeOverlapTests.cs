/*
 * Checks the overlap tests between box, circle and polygon colliders. Make turns a shape name into
 * a collider with a fixed place and size, and the theory names two shapes and whether they should
 * meet, trying them both ways round. Many pairs are near misses in which the bounds overlap but
 * the shapes do not, or hits in which one shape lies wholly inside the other. The remaining tests
 * check points in a concave polygon and a box turned about the y axis.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using static LittleCamp.Engine.Tests.Physics.PhysicsFixture;

namespace LittleCamp.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    /// <summary>
    /// A foot 3 wide and 1 high and an upright 1 wide and 3 high. The square above x = 1 and y = 1
    /// is the notch: inside the bounds but outside the shape.
    /// </summary>
    private static readonly Vector2[] LShape = { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) };

    private static Collider Make(World w, string shape)
    {
        switch (shape)
        {
            // The reference shape for most pairs, covering -1 to 1 in both axes.
            case "box": return Box(w, shape, 0, 0, 2, 2);
            case "boxFar": return Box(w, shape, 5, 0, 2, 2);
            // Shares only the edge x = 1 with the box, and touching counts as overlap.
            case "boxTouching": return Box(w, shape, 2, 0, 2, 2);
            case "boxRot45":
            {
                // Unturned it would stop at x = 1.2; turned, a corner reaches x ≈ 0.79.
                var b = Box(w, shape, 2.2f, 0, 2, 2);
                b.SceneObject.LocalEulerAngles = new Vector3(0, 0, 45);
                return b;
            }
            case "turnedBox":
            {
                // Turned 60° about Y it is 1 wide: x 1.3..2.3, clear of the box.
                var b = Box(w, shape, 1.8f, 0, 2, 2);
                b.SceneObject.LocalEulerAngles = new Vector3(0, 60, 0);
                return b;
            }
            case "ellipse":
            {
                // The turn narrows the circle to half a unit either side, x from 1.3 to 2.3: clear
                // of the box, though unturned it would start at 0.8. It still meets "circle",
                // which reaches 2.1.
                var c = Circle(w, shape, 1.8f, 0, 1);
                c.SceneObject.LocalEulerAngles = new Vector3(0, 60, 0);
                return c;
            }
            case "circle": return Circle(w, shape, 1.5f, 0, 0.6f);
            // The bounds start at 0.9 and so overlap the box's, but the box's corner (1, 1) is
            // √0.5 ≈ 0.71 from the centre, beyond the radius of 0.6.
            case "circleCorner": return Circle(w, shape, 1.5f, 1.5f, 0.6f);
            case "circleAbove": return Circle(w, shape, 0, 2.5f, 1);
            // The centres are 1.7 apart and the radii add up to 1.8, so it just meets
            // "circleAbove".
            case "circleHigher": return Circle(w, shape, 0, 4.2f, 0.8f);
            case "scaledCircle":
            {
                // Scaled up, its radius 1.5 reaches y = -0.7, into the box; unscaled it would stop at -1.7.
                var c = Circle(w, shape, 0, -2.2f, 0.5f);
                c.SceneObject.LocalScale = new Vector3(3, 3, 1);
                return c;
            }
            case "L":
            {
                // The L stands at (10, 10), so its foot covers y from 10 to 11 and its upright x
                // from 10 to 11; the shapes below are placed against these.
                var p = At(w, shape, 10, 10).Add<PolygonCollider>();
                p.Points = LShape;
                return p;
            }
            case "notchCircle": return Circle(w, shape, 12.2f, 12.2f, 0.5f);
            case "notchBox": return Box(w, shape, 12.2f, 12.2f, 1, 1);
            // Lies wholly inside the foot and crosses no edge, so a test of edges alone would miss
            // it.
            case "armCircle": return Circle(w, shape, 12.5f, 10.5f, 0.2f);
            // Spans 6.5 to 16.5 and so swallows the whole L, the reverse of a small shape inside
            // an arm.
            case "bigBox": return Box(w, shape, 11.5f, 11.5f, 10, 10);
            case "boxInArm": return Box(w, shape, 10.5f, 12, 0.4f, 0.4f);
            case "triangleAcrossArm":
            {
                var p = At(w, shape, 0, 0).Add<PolygonCollider>();
                p.Points = new Vector2[] { new(12.5f, 9.5f), new(13.5f, 9.5f), new(12.5f, 10.5f) };
                return p;
            }
            case "triangleInNotch":
            {
                var p = At(w, shape, 0, 0).Add<PolygonCollider>();
                // Its nearest sides are at 11.5, half a unit from both arms, though the triangle
                // lies within the bounds of the L.
                p.Points = new Vector2[] { new(11.5f, 11.5f), new(12.8f, 11.5f), new(11.5f, 12.8f) };
                return p;
            }
            // A misspelt name in the test data fails the test here.
            default: throw new ArgumentException(shape);
        }
    }

    [Theory]
    [InlineData("box", "boxFar", false)]
    [InlineData("box", "boxTouching", true)]
    [InlineData("box", "boxRot45", true)]
    [InlineData("box", "turnedBox", false)]
    [InlineData("box", "ellipse", false)]
    [InlineData("box", "circle", true)]
    [InlineData("box", "circleCorner", false)]
    [InlineData("box", "circleAbove", false)]
    [InlineData("circleAbove", "circleHigher", true)]
    [InlineData("box", "scaledCircle", true)]
    [InlineData("circleAbove", "scaledCircle", false)]
    [InlineData("circle", "ellipse", true)]
    [InlineData("L", "notchCircle", false)]
    [InlineData("L", "notchBox", false)]
    [InlineData("L", "armCircle", true)]
    [InlineData("L", "bigBox", true)]
    [InlineData("L", "boxInArm", true)]
    [InlineData("L", "triangleAcrossArm", true)]
    [InlineData("L", "triangleInNotch", false)]
    [InlineData("L", "box", false)]
    public void Every_shape_pair_overlaps_symmetrically(string first, string second, bool expected)
    {
        using var host = HeadlessHost.Create();
        Collider a = null!, b = null!;
        host.BuildScene(w => { a = Make(w, first); b = Make(w, second); });

        // The two directions may start from different shape types, so both must give the same
        // answer.
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Theory]
    [InlineData(12.5f, 10.5f, true)]   // in the foot
    [InlineData(10.5f, 12.5f, true)]   // in the upright
    [InlineData(12.2f, 12.2f, false)]  // in the notch, inside the bounds
    [InlineData(14f, 10.5f, false)]
    public void Concave_polygon_holds_points_of_its_arms_only(float x, float y, bool inside)
    {
        using var host = HeadlessHost.Create();
        Collider l = null!;
        host.BuildScene(w => l = Make(w, "L"));

        Assert.Equal(inside, l.OverlapsPoint(new Vector2(x, y)));
        // The world query must agree with the collider's own test; where nothing is hit it gives
        // null, which does not equal l.
        Assert.Equal(inside, host.World.Physics.TopmostAt(new Vector2(x, y)) == l);
    }

    [Fact]
    public void Turning_about_y_narrows_the_collider()
    {
        using var host = HeadlessHost.Create();
        BoxCollider box = null!;
        host.BuildScene(w => box = Box(w, "Door", 0, 0, 2, 2));
        var physics = host.World.Physics;
        // Inside the unturned box, whose edge is at x = 1, but outside once the turn has brought
        // the edge in to 0.5.
        var nearEdge = new Vector2(0.8f, 0);
        Assert.Same(box, physics.TopmostAt(nearEdge));

        box.SceneObject.LocalEulerAngles = new Vector3(0, 60, 0);

        // The width becomes 2 × cos 60° = 1, compared to three decimals because the cosine is not
        // exact. No step is needed after the turn.
        Assert.Equal(1f, box.Bounds.Width, 3);
        Assert.Null(physics.TopmostAt(nearEdge));
        Assert.Same(box, physics.TopmostAt(new Vector2(0.4f, 0)));
    }
}
