/*
 * Checks that an inverse-kinematics chain bends a three-bone arm toward a target. Arm builds the
 * scene, and a test then moves the target, steps the host one frame and reads the solved joint
 * positions back from the chain. The cases cover targets within reach, targets beyond it, a
 * missing target and a partial weight.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Animation;

public class IkChainTests
{
    /// <summary>Three unit bones along +x from the origin, the tip at (3, 0); optionally under a parent turned about Y.</summary>
    private static (HeadlessHost host, IkChain chain, SceneObject target) Arm(bool mirrored = false)
    {
        var host = HeadlessHost.Create();
        IkChain chain = null!;
        SceneObject target = null!;
        host.BuildScene(w =>
        {
            var body = w.CreateObject("Body");
            // Half a turn about Y makes the arm start along -x in world space, so the solver has
            // to cope with a parent whose local and world axes differ.
            if (mirrored) body.LocalEulerAngles = new Vector3(0, 180, 0);
            var b0 = w.CreateObject("Upper", body);
            var b1 = w.CreateObject("Lower", b0);
            b1.LocalPosition = new Vector3(1, 0, 0);
            var b2 = w.CreateObject("Hand", b1);
            b2.LocalPosition = new Vector3(1, 0, 0);
            var tip = w.CreateObject("Tip", b2);
            tip.LocalPosition = new Vector3(1, 0, 0);
            target = w.CreateObject("Target");
            chain = body.Add<IkChain>();
            // The tip goes last and has no bone after it; the tests read it back as Bones[^1].
            chain.Bones.AddRange(new[] { b0, b1, b2, tip });
            chain.Target = target;
        });
        return (host, chain, target);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(0f, 2f, false)]
    [InlineData(-1f, 1.2f, false)]
    [InlineData(2.5f, -0.5f, false)]
    [InlineData(-2f, -1f, true)]
    [InlineData(1f, 1f, true)]
    public void The_tip_reaches_a_reachable_target_within_tolerance(float x, float y, bool mirrored)
    {
        var (host, chain, target) = Arm(mirrored);
        using var _ = host;
        target.Position = new Vector3(x, y, 0);
        chain.Iterations = 30;
        host.Step();

        var tip = chain.Bones[^1].Position;
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(x, y)) <= chain.Tolerance, $"tip at {tip}");
        // Only Z turns: every bone stays in the picture plane.
        foreach (var bone in chain.Bones) Assert.Equal(0f, bone.Position.Z, 4);
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(-6f, 0.5f)]
    [InlineData(0f, -8f)]
    public void The_chain_stretches_straight_toward_an_unreachable_target(float x, float y)
    {
        var (host, chain, target) = Arm();
        using var _ = host;
        target.Position = new Vector3(x, y, 0);
        host.Step();

        // The bones add up to 3 units and the targets lie farther out, e.g. (10, 5) at about 11.2,
        // so the best pose is a straight line along this direction.
        var dir = Vector2.Normalize(new Vector2(x, y));
        for (int i = 1; i < chain.Bones.Count; i++)
        {
            var p = chain.Bones[i].Position;
            // Each joint lies on the line to the target, i units out.
            Assert.True(Vector2.Distance(dir * i, new Vector2(p.X, p.Y)) < 0.05f, $"joint {i} at {p}");
        }
    }

    [Fact]
    public void A_half_weight_bends_part_of_the_way_and_no_target_leaves_the_pose()
    {
        var (host, chain, target) = Arm();
        using var _ = host;
        chain.Target = null;
        host.Step();
        Assert.Equal(new Vector3(3, 0, 0), chain.Bones[^1].Position);

        chain.Target = target;
        target.Position = new Vector3(0, 3, 0);
        chain.Weight = 0.5f;
        host.Step();
        var tip = chain.Bones[^1].Position;
        // This is the distance still to go. It starts at about 4.24, from (3, 0) to (0, 3), and a
        // full solve would bring it near 0 because the target is just within reach. Staying above
        // 0.5 shows the weight held the arm back, and the tip's height shows that it moved at all.
        float full = Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(0, 3));
        Assert.True(full > 0.5f && tip.Y > 0.5f, $"tip at {tip}");
    }
}
