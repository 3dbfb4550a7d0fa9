using System.Globalization;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The textured draws of one frame written out for the bare yardstick program: a text file of one
/// draw a line, "PNG X Y WIDTH HEIGHT" in window units with the PNG named relative to the file, and
/// each texture once as a straight-alpha PNG beside it.
/// </summary>
internal static class DrawExport
{
    /// <summary>One textured rectangle: the picture's file name and where it lands.</summary>
    public readonly record struct Draw(string Picture, float X, float Y, float Width, float Height);

    /// <summary>The draws as the file's lines.</summary>
    public static string Format(IEnumerable<Draw> draws)
    {
        var text = new System.Text.StringBuilder();
        foreach (var d in draws)
        {
            if (d.Picture.Length == 0 || d.Picture.Any(char.IsWhiteSpace)) throw new ArgumentException($"picture name '{d.Picture}' cannot go in a draw line");
            text.Append(CultureInfo.InvariantCulture, $"{d.Picture} {d.X:R} {d.Y:R} {d.Width:R} {d.Height:R}\n");
        }
        return text.ToString();
    }

    /// <summary>The draws of a file's text; lines that are not five fields are skipped, as the reader does.</summary>
    public static List<Draw> Parse(string text)
    {
        var draws = new List<Draw>();
        foreach (var line in text.Split('\n'))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (f.Length != 5) continue;
            float F(int k) => float.Parse(f[k], NumberStyles.Float, CultureInfo.InvariantCulture);
            draws.Add(new Draw(f[0], F(1), F(2), F(3), F(4)));
        }
        return draws;
    }

    /// <summary>Writes the recorded draws to <paramref name="path"/> and their textures beside it (needs the window's GL context).</summary>
    public static void Write(string path, IReadOnlyList<(Texture2D Texture, Rectangle Dest)> recorded)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string stem = Path.GetFileNameWithoutExtension(path);
        var names = new Dictionary<uint, string>();
        var draws = new List<Draw>(recorded.Count);
        foreach (var (texture, dest) in recorded)
        {
            if (!names.TryGetValue(texture.Id, out var name))
            {
                name = $"{stem}-{names.Count}.png";
                WritePng(texture, Path.Combine(folder, name));
                names[texture.Id] = name;
            }
            draws.Add(new Draw(name, dest.X, dest.Y, dest.Width, dest.Height));
        }
        LittleCamp.Engine.Services.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(Format(draws)));
    }

    private static unsafe void WritePng(Texture2D texture, string path)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            // Textures hold premultiplied colour; a PNG holds straight alpha.
            var px = new Span<byte>(image.Data, image.Width * image.Height * 4);
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = px[i + 3];
                if (a is 0 or 255) continue;
                for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, (px[i + k] * 255 + a / 2) / a);
            }
            if (!Raylib.ExportImage(image, path)) throw new IOException($"cannot write '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
