using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Xml;
using LittleCamp.Engine;

namespace LittleCamp.Content;

/// <summary>
/// The game's pictures. Each SVG file under the Art folder becomes one texture whose size in
/// pixels (at 100 pixels per unit) is read from the file's root width and height; the desktop
/// front end rasterises the same file by its key.
/// </summary>
public static class ArtLibrary
{
    private static readonly ConcurrentDictionary<string, TextureRef> Textures = new();

    /// <summary>The folder holding the art (next to the assemblies unless set).</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Art");

    /// <summary>Full path of an art file from its key ("campsite/apple.svg").</summary>
    public static string PathOf(string key)
    {
        if (key.Contains("..") || Path.IsPathRooted(key))
            throw new ArgumentException($"art key '{key}' must be a relative path inside the art folder");
        return Path.Combine(Folder, key.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>The texture of an art file.</summary>
    public static TextureRef Texture(string key) => Textures.GetOrAdd(key, static k =>
    {
        var (w, h) = ReadSize(PathOf(k));
        return new TextureRef(k, w, h);
    });

    /// <summary>A picture of an art file with the given pivot (centre when omitted).</summary>
    public static Picture Picture(string key, Vector2? pivot = null, Vector4 border = default) =>
        new(Texture(key), pivot, Engine.Picture.DefaultPixelsPerUnit, border);

    /// <summary>Reads the width and height attributes of an SVG file's root element, in pixels.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"art file is missing: {path}", path);
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") break;
            if (TryLength(reader.GetAttribute("width"), out var w) && TryLength(reader.GetAttribute("height"), out var h))
                return ((int)MathF.Round(w), (int)MathF.Round(h));
            var vb = reader.GetAttribute("viewBox")?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (vb is { Length: 4 } && TryLength(vb[2], out w) && TryLength(vb[3], out h))
                return ((int)MathF.Round(w), (int)MathF.Round(h));
            break;
        }
        throw new InvalidDataException($"art file has no width and height: {path}");
    }

    private static bool TryLength(string? s, out float v)
    {
        v = 0;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0;
    }
}
