using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare raylib program to measure the game against, as a whole process:
//   barewindow [--window WxH]                          opens a window, draws one frame, quits
//   barewindow --draws FILE [--frames N] [--window WxH] draws the textured rectangles listed in FILE
//                                                      (as the game writes them with --export-draws) for N frames
// FILE has one draw a line: "PNG X Y WIDTH HEIGHT" in window pixels, the PNG relative to the file.
int width = 1280, height = 720, frames = 1;
string? drawsFile = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window" when i + 1 < args.Length:
            var wh = args[++i].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--frames" when i + 1 < args.Length:
            frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        case "--draws" when i + 1 < args.Length:
            drawsFile = args[++i];
            break;
        default:
            Console.Error.WriteLine($"barewindow: unknown argument '{args[i]}'");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "bare window");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(60);

var draws = new List<(Texture2D Texture, Rectangle Dest)>();
var textures = new Dictionary<string, Texture2D>();
if (drawsFile is not null)
{
    string folder = Path.GetDirectoryName(Path.GetFullPath(drawsFile))!;
    foreach (var line in File.ReadLines(drawsFile))
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length != 5) continue;
        if (!textures.TryGetValue(f[0], out var tex))
        {
            tex = Raylib.LoadTexture(Path.Combine(folder, f[0]));
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            textures[f[0]] = tex;
        }
        float F(int k) => float.Parse(f[k], CultureInfo.InvariantCulture);
        draws.Add((tex, new Rectangle(F(1), F(2), F(3), F(4))));
    }
}

for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    foreach (var (tex, dest) in draws)
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"first frame drawn {ms:F0} ms after start ({draws.Count} textured draws)");
    }
}
foreach (var t in textures.Values) Raylib.UnloadTexture(t);
Raylib.CloseWindow();
return 0;
