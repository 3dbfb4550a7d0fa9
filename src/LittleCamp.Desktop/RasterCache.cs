using System.Buffers.Binary;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop;

/// <summary>
/// Rasterised art kept on disk between runs, so the second start skips the SVG work. An entry is
/// named by a hash of the SVG's bytes and the pixel size, so an edited picture or another window
/// size never reads a stale one. Entries are raw premultiplied RGBA with a small header; a damaged
/// entry is ignored and made again.
/// </summary>
internal sealed class RasterCache
{
    /// <summary>The cache's folder name inside the cache folder.</summary>
    public const string FolderName = "raster-cache";

    /// <summary>
    /// How much the cache may hold. A window's worth of art is about 16 MB and a full-screen one about
    /// 45 MB, so both sizes stay cached; beyond this the least recently used entries go.
    /// </summary>
    public const long DefaultLimitBytes = 96L * 1024 * 1024;

    private const uint Magic = 0x3152434C; // "LCR1"
    private const int HeaderBytes = 12;

    /// <summary>A cache in <paramref name="folder"/> (made on first store); clears what killed stores left there.</summary>
    public RasterCache(string folder, Log? log = null)
    {
        Folder = folder;
        _log = log;
        CleanStaleTemporaries();
    }

    /// <summary>Where the entries live.</summary>
    public string Folder { get; }

    /// <summary>Entries read from disk since start.</summary>
    public int Hits => Volatile.Read(ref _hits);
    /// <summary>Entries that had to be rasterised since start.</summary>
    public int Misses => Volatile.Read(ref _misses);

    private int _hits, _misses;
    private readonly Log? _log;

    /// <summary>The entry name for these SVG bytes at this pixel size.</summary>
    public static string KeyFor(ReadOnlySpan<byte> svg, int width, int height)
    {
        return $"{ContentHash.Hex(svg)}-{width}x{height}";
    }

    /// <summary>The cached pixels of an entry, or null when there is none or it is damaged.</summary>
    public byte[]? TryLoad(string key, int width, int height)
    {
        var pixels = new byte[(long)width * height * 4];
        return TryLoad(key, width, height, pixels) ? pixels : null;
    }

    /// <summary>Reads an entry's pixels into the first width × height × 4 bytes of <paramref name="pixels"/>; false when there is none or it is damaged.</summary>
    public bool TryLoad(string key, int width, int height, Span<byte> pixels)
    {
        string path = PathOf(key);
        try
        {
            long pixelBytes = (long)width * height * 4;
            using var f = RegularFile.OpenRead(path, HeaderBytes + pixelBytes, out string? problem);
            if (f is null)
            {
                if (problem is not null) _log?.Warning($"raster cache entry '{path}' is ignored: {problem}");
                return false;
            }
            if (f.Length != HeaderBytes + pixelBytes || pixels.Length < pixelBytes) return false;
            Span<byte> header = stackalloc byte[HeaderBytes];
            f.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height)
                return false;
            // Straight into the buffer the texture is made from: the big pictures are megabytes.
            f.ReadExactly(pixels[..(int)pixelBytes]);
            Interlocked.Increment(ref _hits);
            MarkUsed(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // missing, cut short or unreadable: made again
        }
    }

    /// <summary>Whether an entry of this size is on disk (its pixels are not checked).</summary>
    public bool Contains(string key, int width, int height)
    {
        var file = new FileInfo(PathOf(key));
        return file.Exists && file.Length == HeaderBytes + (long)width * height * 4;
    }

    /// <summary>
    /// Stores the first width × height × 4 bytes of <paramref name="rgba"/> as an entry, atomically; a
    /// full disk or a store racing another only costs the cache.
    /// </summary>
    public void Store(string key, int width, int height, byte[] rgba) => Store(key, width, height, (ReadOnlySpan<byte>)rgba);

    /// <summary>As <see cref="Store(string, int, int, byte[])"/>, from any memory.</summary>
    public unsafe void Store(string key, int width, int height, ReadOnlySpan<byte> rgba)
    {
        Interlocked.Increment(ref _misses);
        rgba = rgba[..(width * height * 4)];
        try
        {
            Directory.CreateDirectory(Folder);
            fixed (byte* p = rgba)
            {
                using var pixels = new UnmanagedMemoryStream(p, rgba.Length);
                AtomicFile.Write(PathOf(key), stream =>
                {
                    Span<byte> header = stackalloc byte[HeaderBytes];
                    BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                    BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                    BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                    stream.Write(header);
                    pixels.CopyTo(stream);
                });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Made again next time.
        }
    }

    /// <summary>
    /// Removes the least recently used entries until the cache holds at most <paramref name="limitBytes"/>;
    /// returns how many went. Entries in use by another run only cost that run a new rasterising.
    /// </summary>
    public int Prune(long limitBytes = DefaultLimitBytes)
    {
        try
        {
            if (!Directory.Exists(Folder)) return 0;
            var entries = new DirectoryInfo(Folder).GetFiles("*.rgba");
            long total = 0;
            foreach (var e in entries) total += e.Length;
            if (total <= limitBytes) return 0;
            Array.Sort(entries, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            int removed = 0;
            foreach (var e in entries)
            {
                if (total <= limitBytes) break;
                try
                {
                    long length = e.Length;
                    e.Delete();
                    total -= length;
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
            return removed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    // An entry read is an entry used: its time says how recently, for pruning.
    private static void MarkUsed(string path)
    {
#pragma warning disable RS0030 // pruning compares file times, which are wall-clock times
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
#pragma warning restore RS0030
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // A store killed half way leaves its temporary; nothing reads those, so they only take disk space.
    private void CleanStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (string tmp in Directory.EnumerateFiles(Folder, "*" + AtomicFile.TemporarySuffix))
            {
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private string PathOf(string key) => Path.Combine(Folder, key + ".rgba");
}
