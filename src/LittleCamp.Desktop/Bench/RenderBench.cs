using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using LittleCamp.Engine;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The frame-time check behind --bench-render: frames of the scene (step and draw) against a bare
/// raylib loop drawing the same textures at the same places, both without vsync, and their ratio.
/// The two take turns in short blocks, each bare block replaying a frame the scene drew just
/// before it, so the scene's own course (art coming in, things moving) and a machine whose speed
/// drifts weigh on both alike.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A bench times real frames against the wall clock; the world it steps still gets a fixed frame.")]
internal static class RenderBench
{
    private const int WarmUp = 30;
    private const int Block = 30;

    /// <summary>Times <paramref name="frames"/> frames each way after a warm-up and prints one line with both and their ratio.</summary>
    public static void Run(World world, DrawListRenderer renderer, TextureStore textures, int frames, TextWriter stdout,
        Func<Vector2> screen, Func<float> dpi)
    {
        long frame = 1;
        var draws = new List<(Texture2D Texture, Rectangle Dest)>();
        for (int i = 0; i < WarmUp; i++) GameFrame(world, renderer, screen(), dpi(), frame++);
        Record(world, renderer, screen(), dpi(), frame++, draws);
        for (int i = 0; i < WarmUp; i++) BareFrame(draws);

        long gameTicks = 0, stepTicks = 0, bareTicks = 0, gameFaults = 0, bareFaults = 0;
        bool faultsKnown = MinorFaults() is not null;
        double lowest = double.MaxValue, highest = 0;
        int uploadsBefore = textures.Uploads, blocks = 0, drawCount = 0;
        for (int done = 0; done < frames; done += Block, blocks++)
        {
            int n = Math.Min(Block, frames - done);
            // The frame the bare block replays is drawn untimed, so recording it costs neither side.
            Record(world, renderer, screen(), dpi(), frame++, draws);
            drawCount = draws.Count;

            long faults = MinorFaults() ?? 0, start = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) stepTicks += GameFrame(world, renderer, screen(), dpi(), frame++);
            long game = Stopwatch.GetTimestamp() - start;
            gameFaults += (MinorFaults() ?? 0) - faults;

            faults = MinorFaults() ?? 0;
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) BareFrame(draws);
            long bare = Stopwatch.GetTimestamp() - start;
            bareFaults += (MinorFaults() ?? 0) - faults;

            gameTicks += game;
            bareTicks += bare;
            double ratio = (double)game / bare;
            lowest = Math.Min(lowest, ratio);
            highest = Math.Max(highest, ratio);
        }
        int uploads = textures.Uploads - uploadsBefore;
        double gameMs = Ms(gameTicks, frames), stepMs = Ms(stepTicks, frames), bareMs = Ms(bareTicks, frames);
        string faultsText = faultsKnown
            ? string.Create(CultureInfo.InvariantCulture, $"scene {(double)gameFaults / frames:F1}, bare {(double)bareFaults / frames:F1}")
            : "unknown";

        var s = screen();
        stdout.WriteLine($"render bench, {frames} frames at {s.X}x{s.Y} in {blocks} paired blocks, {drawCount} textured draws: " +
                         $"scene {gameMs:F3} ms/frame (of which the world's step {stepMs:F3}), bare raylib loop {bareMs:F3} ms/frame, " +
                         $"ratio {gameMs / bareMs:F2} (blocks {lowest:F2} to {highest:F2}), drawing alone {(gameMs - stepMs) / bareMs:F2} " +
                         $"({uploads} textures uploaded while timed; page faults a frame: {faultsText})");
    }

    private static double Ms(long ticks, int frames) => Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds / frames;

    // One frame of the scene with its textured draws written down for the bare loop.
    private static void Record(World world, DrawListRenderer renderer, Vector2 screen, float dpi, long frame,
        List<(Texture2D Texture, Rectangle Dest)> draws)
    {
        draws.Clear();
        renderer.Recording = draws;
        GameFrame(world, renderer, screen, dpi, frame);
        renderer.Recording = null;
    }

    /// <summary>
    /// The process's minor page faults so far, where the system tells them (Linux), else null: pages
    /// mapped afresh cost a software-rendered frame dearly, so the bench says how many each loop takes.
    /// </summary>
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
