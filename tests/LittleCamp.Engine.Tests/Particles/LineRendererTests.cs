/*
 * Checks the triangle strip a LineRenderer puts in the world's draw list. WithLine builds a scene
 * with one line, steps it so the draw list is filled, and hands back the host, which the caller
 * must dispose. Vertices then cuts the line's vertices out of that list. They come in pairs, one
 * pair a point: the even index lies left of the direction of travel and the odd one right.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Particles;

public class LineRendererTests
{
    private static (HeadlessHost Host, LineRenderer Line) WithLine(Action<LineRenderer> setup)
    {
        var host = HeadlessHost.Create();
        LineRenderer line = null!;
        host.BuildScene(w =>
        {
            var o = w.CreateObject("Thread");
            // The offset tells the two spaces apart: world-space points ignore it, local points
            // move by 10 in x.
            o.LocalPosition = new Vector3(10, 0, 0);
            line = o.Add<LineRenderer>();
            setup(line);
        });
        host.Step();
        return (host, line);
    }

    private static DrawVertex[] Vertices(HeadlessHost host, out DrawCommand cmd)
    {
        // Single fails unless the whole scene gives exactly one draw command, so this helper suits
        // only scenes where nothing but the line is drawn.
        cmd = Assert.Single(host.World.DrawList.Commands.ToArray());
        return host.World.DrawList.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_line_is_a_strip_of_its_width_with_colour_and_width_blended_by_length()
    {
        var (host, line) = WithLine(l =>
        {
            // The middle point sits a quarter of the way along.
            l.SetPositions(new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(4, 0, 0) });
            l.StartWidth = 0.2f;
            l.EndWidth = 1.0f;
            l.StartColor = new Color(1, 0, 0);
            l.EndColor = new Color(0, 0, 1, 0);
        });
        using (host)
        {
            var v = Vertices(host, out var cmd);
            Assert.Equal(DrawSpace.World, cmd.Space);
            Assert.Null(cmd.Texture);
            // Three points give 3 × 2 vertices, and two segments of two triangles each give 12
            // indices.
            Assert.Equal(6, v.Length);
            Assert.Equal(12, cmd.IndexCount);
            // The middle point is at 1 of 4 units, so its width is 0.2 + 0.25 × 0.8 = 0.4 and its
            // half 0.2. Blending by point index instead would give a half of 0.3.
            float[] half = { 0.1f, 0.2f, 0.5f };
            float[] xs = { 0, 1, 4 };
            for (int i = 0; i < 3; i++)
            {
                Near(new Vector2(xs[i], half[i]), v[i * 2].Position);
                Near(new Vector2(xs[i], -half[i]), v[i * 2 + 1].Position);
            }
            Assert.Equal(new Color(1, 0, 0).ToRgba8(), v[0].Color);
            Assert.Equal(Color.Lerp(new Color(1, 0, 0), new Color(0, 0, 1, 0), 0.25f).ToRgba8(), v[2].Color);
            Assert.Equal(new Color(0, 0, 1, 0).ToRgba8(), v[5].Color);
            Assert.Equal(v[4].Color, v[5].Color);
            // Every triangle of the strip has area: none is degenerate.
            var idx = host.World.DrawList.Indices.Slice(cmd.FirstIndex, cmd.IndexCount).ToArray();
            for (int t = 0; t < idx.Length; t += 3)
            {
                var (a, b, c) = (v[idx[t]].Position, v[idx[t + 1]].Position, v[idx[t + 2]].Position);
                // The cross product is twice the signed area of the triangle; Abs accepts either
                // winding.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                Assert.True(MathF.Abs(cross) > 1e-4f);
            }
        }
    }

    [Fact]
    public void A_right_angle_joint_is_mitred()
    {
        var (host, _) = WithLine(l =>
        {
            l.SetPositions(new Vector3[] { new(0, 0, 0), new(2, 0, 0), new(2, 2, 0) });
            l.Width = 0.2f;
        });
        using (host)
        {
            var v = Vertices(host, out _);
            // The outer and inner corners meet both edges: (1.9, 0.1) inside, (2.1, -0.1) outside.
            Near(new Vector2(1.9f, 0.1f), v[2].Position);
            Near(new Vector2(2.1f, -0.1f), v[3].Position);
            // The last point has no joint, so its pair is set square across the upward segment,
            // 0.1 to either side.
            Near(new Vector2(1.9f, 2), v[4].Position);
        }
    }

    [Fact]
    public void Local_points_follow_the_object()
    {
        var (host, line) = WithLine(l =>
        {
            l.UseWorldSpace = false;
            // New points start at zero, so only the second needs a value. Width is left alone, and
            // the edges expected below follow from a default of 0.1.
            l.PositionCount = 2;
            l.SetPosition(1, new Vector3(0, 3, 0));
        });
        using (host)
        {
            var v = Vertices(host, out _);
            Near(new Vector2(9.95f, 0), v[0].Position); // left of the way up
            Near(new Vector2(10.05f, 3), v[3].Position);
            // The bounds grow by the half width, 0.05, on all four sides, so they reach past the
            // strip's own ends at y = 0 and y = 3.
            Assert.Equal(Rect.FromMinMax(new(9.95f, -0.05f), new(10.05f, 3.05f)), line.Bounds);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)] // three points in one place
    public void A_line_without_length_draws_nothing(int count)
    {
        var (host, _) = WithLine(l => l.PositionCount = count);
        using (host) Assert.Equal(0, host.World.DrawList.Commands.Length);
    }

    [Fact]
    public void Repeated_points_inside_a_line_do_not_break_it()
    {
        var (host, _) = WithLine(l => l.SetPositions(new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(2, 0, 0) }));
        using (host)
        {
            var v = Vertices(host, out _);
            // The doubled point makes a segment with no direction. A NaN from it would fail here
            // as well, because a comparison with NaN is false.
            Assert.All(v, q => Assert.True(MathF.Abs(MathF.Abs(q.Position.Y) - 0.05f) < 1e-5f, $"{q.Position}"));
        }
    }
}
