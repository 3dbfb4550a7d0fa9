/*
 * Checks the soft dot drawn for particles that have no picture: first its pixels, then which
 * triangles get it. PlainParticles builds a headless scene from a callback, collects the
 * untextured world-space triangle commands and asks DrawListRenderer about the source of each.
 * Sparkles and Line are the callbacks, used alone and together, while the last test puts its
 * question about a single object directly.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Desktop.Tests;

public class ParticleDotTests
{
    [Fact]
    public void The_dot_is_solid_in_the_middle_clear_in_the_corners_and_premultiplied_white()
    {
        const int n = TextureStore.DotSize;
        var px = TextureStore.DotPixels(n);
        byte Alpha(int x, int y) => px[(y * n + x) * 4 + 3];
        Assert.Equal(255, Alpha(n / 2, n / 2));
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(n - 1, n - 1));
        // Round, not square: the rim at the middle of an edge is far softer than the middle.
        Assert.InRange(Alpha(1, n / 2), 0, 40);
        // A half turn about the centre maps pixel (x, y) to (n - 1 - x, n - 1 - y), so the two
        // must be equally opaque.
        Assert.Equal(Alpha(n / 4, n / 3), Alpha(n - 1 - n / 4, n - 1 - n / 3));
        Assert.All(px.Chunk(4), p => Assert.True(p[0] == p[3] && p[1] == p[3] && p[2] == p[3]));
    }

    private static bool PlainParticles(Action<SceneObject> build)
    {
        using var host = HeadlessHost.Create(screen: new Vector2(640, 360));
        host.BuildScene(w =>
        {
            SceneKit.Camera(w);
            build(w.CreateObject("Thing"));
        });
        host.Step();
        host.Step();
        var untextured = host.World.DrawList.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Triangles && c.Space == DrawSpace.World && c.Texture is null).ToList();
        // All is true for an empty list, so a scene that drew nothing would otherwise count as
        // dots.
        Assert.NotEmpty(untextured);
        return untextured.All(c => DrawListRenderer.IsPlainParticles(c.Source));
    }

    private static void Sparkles(SceneObject o)
    {
        var fx = o.Add<ParticleEffect>();
        fx.Burst = 5;
        fx.Play();
    }

    private static void Line(SceneObject o)
    {
        var line = o.Add<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
    }

    [Fact]
    public void Particles_without_a_picture_are_drawn_as_dots() => Assert.True(PlainParticles(Sparkles));

    [Fact]
    public void A_line_keeps_its_plain_triangles_even_beside_particles()
    {
        // With both in one scene the line's command alone must turn the answer false.
        Assert.False(PlainParticles(Line));
        Assert.False(PlainParticles(o => { Sparkles(o); Line(o); }));
    }

    [Fact]
    public void Particles_with_a_picture_keep_it()
    {
        using var host = HeadlessHost.Create();
        SceneObject thing = null!;
        host.BuildScene(w =>
        {
            thing = w.CreateObject("Thing");
            thing.Add<ParticleEffect>().Picture = new Picture(new TextureRef("spark.svg", 10, 10));
        });
        Assert.False(DrawListRenderer.IsPlainParticles(thing));
        Assert.False(DrawListRenderer.IsPlainParticles(null));
    }
}
