using System.Diagnostics;
using System.Numerics;
using LittleCamp.Engine;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The frame-time check behind --bench-render: frames of the scene (step and draw) against a bare
/// raylib loop drawing the same textures at the same places, both without vsync, and their ratio.
/// </summary>
internal static class RenderBench
{
    private const int WarmUp = 30;

    /// <summary>Times <paramref name="frames"/> frames each way after a warm-up and prints one line with both and their ratio.</summary>
    public static void Run(World world, DrawListRenderer renderer, TextureStore textures, int frames, TextWriter stdout,
        Func<Vector2> screen, Func<float> dpi)
    {
        long frame = 1;
        for (int i = 0; i < WarmUp; i++) GameFrame(world, renderer, screen(), dpi(), frame++);

        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) GameFrame(world, renderer, screen(), dpi(), frame++);
        double game = sw.Elapsed.TotalMilliseconds / frames;

        // The same pictures, drawn as plain textured rectangles straight from raylib.
        var list = world.DrawList;
        var view = list.View;
        float worldScale = DrawListRenderer.WorldScale(view), uiScale = DrawListRenderer.UiScale(screen());
        var draws = new List<(Texture2D Texture, Rectangle Dest)>();
        var vertices = list.Vertices;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind != DrawKind.Triangles || cmd.Texture is null || cmd.VertexCount == 0) continue;
            bool inWorld = cmd.Space == DrawSpace.World;
            if (textures.Get(cmd.Texture, inWorld ? worldScale : uiScale, frame) is not { } tex) continue;
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var v in vertices.Slice(cmd.FirstVertex, cmd.VertexCount))
            {
                var p = inWorld ? DrawListRenderer.WorldToScreen(view, v.Position) : v.Position;
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            }
            draws.Add((tex, new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y)));
        }
        for (int i = 0; i < WarmUp; i++) BareFrame(draws);
        sw.Restart();
        for (int i = 0; i < frames; i++) BareFrame(draws);
        double bare = sw.Elapsed.TotalMilliseconds / frames;

        var s = screen();
        stdout.WriteLine($"render bench, {frames} frames at {s.X}x{s.Y}, {draws.Count} textured draws: " +
                         $"scene {game:F3} ms/frame, bare raylib loop {bare:F3} ms/frame, ratio {game / bare:F2}");
    }

    private static void GameFrame(World world, DrawListRenderer renderer, Vector2 screen, float dpi, long frame)
    {
        world.ScreenSize = screen;
        world.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(world.DrawList, screen, dpi, frame);
        Raylib.EndDrawing();
    }

    private static void BareFrame(List<(Texture2D Texture, Rectangle Dest)> draws)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var (tex, dest) in draws)
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
