using System.Diagnostics;
using System.Globalization;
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

        long stepTicks = 0;
        // Art coming into view mid-run (a pan onto new tiles) is uploaded inside the timed frames; the
        // bare loop only replays the last frame, so the count says how far apart the two are.
        int uploadsBefore = textures.Uploads;
        long? faultsBefore = MinorFaults();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) stepTicks += GameFrame(world, renderer, screen(), dpi(), frame++);
        double game = sw.Elapsed.TotalMilliseconds / frames;
        string gameFaults = FaultsPerFrame(faultsBefore, frames);
        int uploads = textures.Uploads - uploadsBefore;
        double step = Stopwatch.GetElapsedTime(0, stepTicks).TotalMilliseconds / frames;

        // The same textures (tiles of wide art included), drawn as plain textured rectangles straight from raylib.
        var draws = new List<(Texture2D Texture, Rectangle Dest)>();
        renderer.Recording = draws;
        GameFrame(world, renderer, screen(), dpi(), frame++);
        renderer.Recording = null;
        for (int i = 0; i < WarmUp; i++) BareFrame(draws);
        faultsBefore = MinorFaults();
        sw.Restart();
        for (int i = 0; i < frames; i++) BareFrame(draws);
        double bare = sw.Elapsed.TotalMilliseconds / frames;
        string bareFaults = FaultsPerFrame(faultsBefore, frames);

        var s = screen();
        stdout.WriteLine($"render bench, {frames} frames at {s.X}x{s.Y}, {draws.Count} textured draws: " +
                         $"scene {game:F3} ms/frame (of which the world's step {step:F3}), bare raylib loop {bare:F3} ms/frame, " +
                         $"ratio {game / bare:F2}, drawing alone {(game - step) / bare:F2} ({uploads} textures uploaded while timed; " +
                         $"page faults a frame: scene {gameFaults}, bare {bareFaults})");
    }

    // Pages mapped afresh cost a software-rendered frame dearly, so the bench says how many each loop takes.
    private static string FaultsPerFrame(long? before, int frames) =>
        before is { } b && MinorFaults() is { } now ? ((double)(now - b) / frames).ToString("F1", CultureInfo.InvariantCulture) : "unknown";

    /// <summary>The process's minor page faults so far, where the system tells them (Linux), else null.</summary>
    internal static long? MinorFaults()
    {
        try
        {
            // Fields after the command name, which sits in parentheses and may hold spaces; minflt is the 10th field.
            string stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[7], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // Returns the ticks the world's step took, so the drawing can be told apart from the game.
    private static long GameFrame(World world, DrawListRenderer renderer, Vector2 screen, float dpi, long frame)
    {
        world.ScreenSize = screen;
        long start = Stopwatch.GetTimestamp();
        world.Step(1f / 60f);
        long step = Stopwatch.GetTimestamp() - start;
        Raylib.BeginDrawing();
        renderer.Draw(world.DrawList, screen, dpi, frame);
        Raylib.EndDrawing();
        return step;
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
