using System.Collections.Concurrent;
using LittleCamp.Content;

namespace LittleCamp.Desktop;

/// <summary>
/// Turns content art into pixels at a scale: from the disk cache when it has them, else through the
/// SVG rasteriser (and into the cache). Safe to call from several threads at once.
/// </summary>
internal sealed class ArtRasterizer(RasterCache cache)
{
    // The art does not change while the game runs: read and hash each file once.
    private readonly ConcurrentDictionary<string, byte[]> _svg = new();

    /// <summary>The disk cache.</summary>
    public RasterCache Cache { get; } = cache;

    /// <summary>Pixel size of art that is <paramref name="width"/>×<paramref name="height"/> at 100 px a unit, drawn at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeAt(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(width * scale)), Math.Max(1, (int)MathF.Ceiling(height * scale)));

    /// <summary>
    /// The raster scale for a density on screen: art is authored at 100 px a unit, so pixels per unit ÷ 100,
    /// rounded up to a quarter so small resizes reuse the same textures, kept within 0.25 to 4.
    /// </summary>
    public static float ScaleFor(float screenPixelsPerUnit)
    {
        if (!float.IsFinite(screenPixelsPerUnit) || screenPixelsPerUnit <= 0) return 1f;
        float s = MathF.Ceiling(screenPixelsPerUnit / 100f * 4f - 1e-4f) / 4f;
        return Math.Clamp(s, 0.25f, 4f);
    }

    /// <summary>Premultiplied RGBA of the art file <paramref name="key"/> at <paramref name="width"/>×<paramref name="height"/>.</summary>
    public byte[] Pixels(string key, int width, int height)
    {
        var svg = _svg.GetOrAdd(key, static k => File.ReadAllBytes(ArtLibrary.PathOf(k)));
        string entry = RasterCache.KeyFor(svg, width, height);
        var cached = Cache.TryLoad(entry, width, height);
        if (cached is not null) return cached;
        var pixels = SvgRasterizer.Rasterize(svg, width, height, key);
        Cache.Store(entry, width, height, pixels);
        return pixels;
    }
}
