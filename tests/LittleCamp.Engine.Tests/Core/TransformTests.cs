/*
 * Tests how objects carry position, rotation and scale through a hierarchy, and how child order
 * affects lookups. Scenes are built on a headless host and then changed directly without stepping
 * a frame, so the results must be right as soon as a property is set. Near and SameTurn compare
 * within a tolerance because the matrix and quaternion maths rounds.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product of 0.99999 allows about half a degree of difference.
    /// </summary>
    private static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position, Euler angles in degrees and scale of the parent. The last case joins a turn about
    /// two axes with an uneven scale, the hardest one to undo.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new(2, 1, 0), new(0, 0, 90), new(2, 2, 1) },
        { new(-3, 4, 0), new(0, 0, -30), new(0.5f, 0.5f, 1) },
        { new(1, -1, 0), new(0, 45, 10), new(1, 3, 1) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_the_world_position_under_rotation_and_scale(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        using var host = HeadlessHost.Create();
        SceneObject parent = null!, child = null!;
        host.BuildScene(w =>
        {
            parent = w.CreateObject("P");
            parent.LocalPosition = pos;
            parent.LocalEulerAngles = euler;
            parent.LocalScale = scale;
            child = w.CreateObject("C");
            child.LocalPosition = new(5, 7, 0);
            child.LocalEulerAngles = new(0, 0, 25);
        });
        var turn = child.Rotation;

        // Keeping the world position is the default: the local values are recomputed so that the
        // child stays where it was.
        child.SetParent(parent);
        Near(new(5, 7, 0), child.Position);
        SameTurn(turn, child.Rotation);
        Assert.Same(parent, child.Parent);
        // Moving the parent now carries the child along.
        parent.LocalPosition += new Vector3(1, 0, 0);
        Near(new(6, 7, 0), child.Position);

        child.SetParent(null);
        Near(new(6, 7, 0), child.Position);
        SameTurn(turn, child.Rotation);
        // The scale set to offset the parent's must be taken back on leaving, or repeated moves
        // would slowly change the child's size.
        Near(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_position_keeps_the_local_values()
    {
        using var host = HeadlessHost.Create();
        SceneObject parent = null!, child = null!;
        host.BuildScene(w =>
        {
            parent = w.CreateObject("P");
            parent.LocalPosition = new(10, 0, 0);
            child = w.CreateObject("C");
            child.LocalPosition = new(1, 2, 0);
        });
        child.SetParent(parent, keepWorld: false);
        Near(new(1, 2, 0), child.LocalPosition);
        // The unchanged local (1, 2) now counts from the parent at x = 10, so the child jumps to
        // (11, 2) in the world.
        Near(new(11, 2, 0), child.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 180f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.FromDegrees(new(x, y, z));
        // The rotations are compared and not the angles, because different angles can mean the
        // same turn: (0, 180, 0) equals (180, 0, 180).
        var back = Euler.FromDegrees(Euler.ToDegrees(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Turning_about_y_narrows_sprite_bounds()
    {
        using var host = HeadlessHost.Create();
        Sprite s = null!;
        host.BuildScene(w =>
        {
            var o = w.CreateObject("S");
            s = o.Add<Sprite>();
            // 200 by 100 pixels come out as 2 by 1 units, the sizes the assertions start from.
            s.Picture = new Picture(new TextureRef("t", 200, 100));
        });
        Assert.Equal(2f, s.Bounds.Width, 4);
        s.SceneObject.LocalEulerAngles = new(0, 60, 0);
        Assert.Equal(1f, s.Bounds.Width, 3); // cos 60° = 0.5
        Assert.Equal(1f, s.Bounds.Height, 4);
    }

    [Fact]
    public void Sibling_index_orders_children_and_finds_follow_it()
    {
        using var host = HeadlessHost.Create();
        SceneObject p = null!, a = null!, b = null!;
        host.BuildScene(w =>
        {
            p = w.CreateObject("P");
            a = w.CreateObject("X", p);
            // Both children share a name, so the object that Find returns reveals which one comes
            // first.
            b = w.CreateObject("X", p);
            b.LocalPosition = new(1, 0, 0);
        });
        Assert.Equal(0, a.SiblingIndex);
        // Moves b in front of a, which was created earlier and held index 0.
        b.SiblingIndex = 0;
        Assert.Same(b, p.GetChild(0));
        Assert.Same(b, host.World.Find("X"));
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_descendant()
    {
        using var host = HeadlessHost.Create();
        SceneObject p = null!, c = null!;
        host.BuildScene(w => { p = w.CreateObject("P"); c = w.CreateObject("C", p); });
        // Accepting this would close a loop of parents, and any walk up to the root would never
        // end.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}
