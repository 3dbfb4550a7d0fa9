using System.Collections.Concurrent;
using LittleCamp.Content;
using SvgDocument = Svg.Skia.SKSvg;

namespace LittleCamp.Desktop;

/// <summary>
/// Turns content art into pixels at a scale: from the disk cache when it has them, else through the
/// SVG rasteriser (and into the cache). Safe to call from several threads at once.
/// </summary>
internal sealed class ArtRasterizer(RasterCache cache)
{
    // The art does not change while the game runs: read and hash each file once.
    private readonly ConcurrentDictionary<string, byte[]> _svg = new();

    // Parsed SVGs of tiled art, kept only while a batch of its tiles is made (they are large).
    private readonly ConcurrentDictionary<string, Lazy<SvgDocument>> _parsed = new();

    /// <summary>Lets go of the SVGs parsed for tiles; call when no tile is being made.</summary>
    public void ForgetParsed()
    {
        foreach (var key in _parsed.Keys)
            if (_parsed.TryRemove(key, out var doc) && doc.IsValueCreated) doc.Value.Dispose();
    }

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
    public byte[] Pixels(string key, int width, int height) => Pixels(key, width, height, -1);

    /// <summary>
    /// Premultiplied RGBA of tile <paramref name="tile"/> (see <see cref="ArtTiles"/>) of the art at
    /// <paramref name="width"/>×<paramref name="height"/>, or of the whole picture when it is -1.
    /// </summary>
    public byte[] Pixels(string key, int width, int height, int tile)
    {
        var region = Region(width, height, tile);
        var pixels = new byte[region.Width * region.Height * 4];
        Pixels(key, width, height, tile, pixels);
        return pixels;
    }

    /// <summary>As <see cref="Pixels(string, int, int, int)"/>, into the start of <paramref name="pixels"/> (a mipmap chain's first level).</summary>
    public void Pixels(string key, int width, int height, int tile, byte[] pixels)
    {
        var svg = Svg(key);
        var region = Region(width, height, tile);
        string entry = EntryFor(svg, width, height, tile);
        if (Cache.TryLoad(entry, region.Width, region.Height, pixels)) return;
        if (tile < 0) SvgRasterizer.Rasterize(svg, width, height, region, pixels, key);
        else
        {
            // The tiles of one picture, made side by side, share one parse of its SVG.
            var doc = _parsed.GetOrAdd(key, k => new Lazy<SvgDocument>(() => SvgRasterizer.Load(svg, k))).Value;
            SvgRasterizer.Draw(doc.Picture!, width, height, region, pixels, key);
        }
        Cache.Store(entry, region.Width, region.Height, pixels);
    }

    /// <summary>
    /// Puts every tile of the art at this size into the disk cache that is not there yet, reading the
    /// SVG once, so panning onto them later only reads the cache. Returns how many were rasterised.
    /// </summary>
    public int CacheAllTiles(string key, int width, int height)
    {
        var svg = Svg(key);
        SvgDocument? doc = null;
        int made = 0;
        try
        {
            for (int tile = 0, n = ArtTiles.Count(width, height); tile < n; tile++)
            {
                var region = Region(width, height, tile);
                string entry = EntryFor(svg, width, height, tile);
                if (Cache.Contains(entry, region.Width, region.Height)) continue;
                doc ??= SvgRasterizer.Load(svg, key);
                Cache.Store(entry, region.Width, region.Height, SvgRasterizer.Draw(doc.Picture!, width, height, region, key));
                made++;
            }
        }
        finally
        {
            doc?.Dispose();
        }
        return made;
    }

    private byte[] Svg(string key) => _svg.GetOrAdd(key, static k => File.ReadAllBytes(ArtLibrary.PathOf(k)));

    private static (int X, int Y, int Width, int Height) Region(int width, int height, int tile) =>
        tile < 0 ? (0, 0, width, height) : ArtTiles.Bounds(width, height, tile);

    private static string EntryFor(byte[] svg, int width, int height, int tile) =>
        tile < 0 ? RasterCache.KeyFor(svg, width, height) : RasterCache.KeyFor(svg, width, height) + "-tile" + tile.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
