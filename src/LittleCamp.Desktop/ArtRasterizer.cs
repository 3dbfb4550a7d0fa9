using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using LittleCamp.Content;
using SvgDocument = Svg.Skia.SKSvg;

namespace LittleCamp.Desktop;

/// <summary>
/// Turns content art into pixels at a scale: from the disk cache when it has them, else through the
/// SVG rasteriser (and into the cache). Safe to call from several threads at once. The rasteriser
/// (its managed libraries and the native drawing library) is only loaded on the first cache miss,
/// so a start whose art is all cached never pays for it.
/// </summary>
internal sealed class ArtRasterizer(RasterCache cache)
{
    // The art does not change while the game runs: read and hash each file once.
    private readonly ConcurrentDictionary<string, byte[]> _svg = new();

    private readonly Lock _backendLock = new();
    private volatile IBackend? _backend;

    /// <summary>Whether the SVG rasteriser has been loaded (some art was not in the cache).</summary>
    public bool RasterizerLoaded => _backend is not null;

    /// <summary>Lets go of the SVGs parsed for tiles; call when no tile is being made.</summary>
    public void ForgetParsed() => _backend?.ForgetParsed();

    private IBackend Backend()
    {
        if (_backend is { } made) return made;
        lock (_backendLock) return _backend ??= MakeBackend();
    }

    // Only this method names the class that names the SVG types, so compiling the rest loads none of them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IBackend MakeBackend() => new SvgBackend();

    private interface IBackend
    {
        void ForgetParsed();
        void Rasterize(string key, byte[] svg, int width, int height, int tile, (int X, int Y, int Width, int Height) region, Span<byte> pixels);
        void CacheTiles(ArtRasterizer owner, string key, byte[] svg, int width, int height, List<int> tiles);
    }

    /// <summary>The disk cache.</summary>
    public RasterCache Cache { get; } = cache;

    /// <summary>Pixel size of art that is <paramref name="width"/>×<paramref name="height"/> at 100 px a unit, drawn at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeAt(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(width * scale - SizeSlack)), Math.Max(1, (int)MathF.Ceiling(height * scale - SizeSlack)));

    // Scale steps are not exact in binary: 0.72 × 100 comes out a hair above 72, which is still 72 pixels.
    private const float SizeSlack = 1e-3f;

    /// <summary>Raster scale steps a unit: whole pixels per world unit at 4 px a step, so 720, 1080, 1440, 1600 and 2160 lines are met exactly.</summary>
    public const int StepsPerUnit = 25;

    /// <summary>
    /// The raster scale for a density on screen: art is authored at 100 px a unit, so pixels per unit ÷ 100,
    /// rounded up to a step of 1/25 (art drawn at its own size, or a few pixels a unit over), kept within 0.25 to 4.
    /// </summary>
    public static float ScaleFor(float screenPixelsPerUnit)
    {
        if (!float.IsFinite(screenPixelsPerUnit) || screenPixelsPerUnit <= 0) return 1f;
        float s = MathF.Ceiling(screenPixelsPerUnit / 100f * StepsPerUnit - 1e-3f) / StepsPerUnit;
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
        var chain = new byte[RasterCache.ChainBytes(region.Width, region.Height)];
        Chain(key, width, height, tile, chain, out _);
        return chain[..(region.Width * region.Height * 4)];
    }

    /// <summary>
    /// As <see cref="Pixels(string, int, int, int)"/> with every smaller mipmap level after the picture,
    /// into the start of <paramref name="chain"/> (<see cref="RasterCache.ChainBytes"/> of the region long),
    /// with the largest rectangle of it that is fully opaque.
    /// </summary>
    public void Chain(string key, int width, int height, int tile, Span<byte> chain, out PixelRect opaque)
    {
        var svg = Svg(key);
        var region = Region(width, height, tile);
        string entry = EntryFor(svg, width, height, tile);
        if (Cache.TryLoad(entry, region.Width, region.Height, chain, out opaque)) return;
        Backend().Rasterize(key, svg, width, height, tile, region, chain);
        Mipmaps.FillLevels(chain, region.Width, region.Height, 4, Mipmaps.LevelCount(region.Width, region.Height));
        opaque = OpaqueArea.Of(chain, region.Width, region.Height);
        Cache.Store(entry, region.Width, region.Height, chain, opaque);
    }

    /// <summary>
    /// Puts every tile of the art at this size into the disk cache that is not there yet, reading the
    /// SVG once, so panning onto them later only reads the cache. Returns how many were rasterised.
    /// </summary>
    public int CacheAllTiles(string key, int width, int height)
    {
        var svg = Svg(key);
        var missing = new List<int>();
        for (int tile = 0, n = ArtTiles.Count(width, height); tile < n; tile++)
        {
            var region = Region(width, height, tile);
            if (!Cache.Contains(EntryFor(svg, width, height, tile), region.Width, region.Height)) missing.Add(tile);
        }
        if (missing.Count == 0) return 0;
        Backend().CacheTiles(this, key, svg, width, height, missing);
        return missing.Count;
    }

    /// <summary>
    /// Everything that touches the SVG libraries, in a class of its own: the runtime loads them (and
    /// the native drawing library) only when this is first made.
    /// </summary>
    private sealed class SvgBackend : IBackend
    {
        // Parsed SVGs of tiled art, kept only while a batch of its tiles is made (they are large).
        private readonly ConcurrentDictionary<string, Lazy<SvgDocument>> _parsed = new();

        // Tiles are drawn from the shared parses on several threads (art made ahead among them); a
        // parse is only let go of when no tile is being drawn from it.
        private readonly ReaderWriterLockSlim _inUse = new();

        public void ForgetParsed()
        {
            _inUse.EnterWriteLock();
            try
            {
                foreach (var key in _parsed.Keys)
                    if (_parsed.TryRemove(key, out var doc) && doc.IsValueCreated) doc.Value.Dispose();
            }
            finally { _inUse.ExitWriteLock(); }
        }

        public void Rasterize(string key, byte[] svg, int width, int height, int tile, (int X, int Y, int Width, int Height) region, Span<byte> pixels)
        {
            if (tile < 0)
            {
                SvgRasterizer.Rasterize(svg, width, height, region, pixels, key);
                return;
            }
            // The tiles of one picture, made side by side, share one parse of its SVG.
            _inUse.EnterReadLock();
            try
            {
                var doc = _parsed.GetOrAdd(key, k => new Lazy<SvgDocument>(() => SvgRasterizer.Load(svg, k))).Value;
                SvgRasterizer.Draw(doc.Picture!, width, height, region, pixels, key);
            }
            finally { _inUse.ExitReadLock(); }
        }

        public void CacheTiles(ArtRasterizer owner, string key, byte[] svg, int width, int height, List<int> tiles)
        {
            using var doc = SvgRasterizer.Load(svg, key);
            foreach (int tile in tiles)
            {
                var region = Region(width, height, tile);
                // A tile and its levels are a megabyte or more: a pooled buffer each, so caching a wide
                // picture's tiles in the background does not make the collector stop the frame.
                int bytes = RasterCache.ChainBytes(region.Width, region.Height);
                var buffer = ArrayPool<byte>.Shared.Rent(bytes);
                try
                {
                    var chain = buffer.AsSpan(0, bytes);
                    SvgRasterizer.Draw(doc.Picture!, width, height, region, chain, key);
                    Mipmaps.FillLevels(chain, region.Width, region.Height, 4, Mipmaps.LevelCount(region.Width, region.Height));
                    owner.Cache.Store(EntryFor(svg, width, height, tile), region.Width, region.Height, chain);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
            }
        }
    }

    private byte[] Svg(string key) => _svg.GetOrAdd(key, static k => File.ReadAllBytes(ArtLibrary.PathOf(k)));

    private static (int X, int Y, int Width, int Height) Region(int width, int height, int tile) =>
        tile < 0 ? (0, 0, width, height) : ArtTiles.Bounds(width, height, tile);

    /// <summary>The disk cache's name for this art (tile <paramref name="tile"/>, or -1) at this pixel size.</summary>
    public string EntryName(string key, int width, int height, int tile) => EntryFor(Svg(key), width, height, tile);

    /// <summary>Whether this art at this size (one tile of it, or all with -1) is in the disk cache, so making it is only a read.</summary>
    public bool IsCached(string key, int width, int height, int tile)
    {
        var region = Region(width, height, tile);
        return Cache.Contains(EntryName(key, width, height, tile), region.Width, region.Height);
    }

    private static string EntryFor(byte[] svg, int width, int height, int tile) =>
        tile < 0 ? RasterCache.KeyFor(svg, width, height) : RasterCache.KeyFor(svg, width, height) + "-tile" + tile.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
