using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop;

/// <summary>
/// Rasterised art kept on disk between runs, so the second start skips the SVG work. An entry is
/// named by a hash of the SVG's bytes and the pixel size, so an edited picture or another window
/// size never reads a stale one. An entry is the picture's premultiplied RGBA mipmap chain, ready to
/// upload, behind a small header with a checksum; a damaged, cut or foreign entry is ignored and made again.
/// </summary>
internal sealed class RasterCache
{
    /// <summary>The cache's folder name inside the cache folder.</summary>
    public const string FolderName = "raster-cache";

    /// <summary>The least the cache may hold, whatever the window: a small window's art and room to spare.</summary>
    public const long DefaultLimitBytes = 96L * 1024 * 1024;

    /// <summary>The most the cache may hold, however big the screen (the README names it).</summary>
    public const long CeilingBytes = 1024L * 1024 * 1024;

    /// <summary>
    /// How much the cache may hold for art of these pixel sizes (every picture of the game at the
    /// window's size): all of it, and as much again for one other size (full screen and a window),
    /// within <see cref="DefaultLimitBytes"/> and <see cref="CeilingBytes"/>.
    /// </summary>
    public static long LimitFor(IEnumerable<(int Width, int Height)> pictures) => LimitFor(pictures, []);

    /// <summary>
    /// As <see cref="LimitFor(IEnumerable{ValueTuple{int, int}})"/>, where the other size is known:
    /// <paramref name="other"/> is every picture at the screen's full size, which a small window's
    /// cache must keep too, or each F11 would make the full screen's art again.
    /// </summary>
    public static long LimitFor(IEnumerable<(int Width, int Height)> pictures, IEnumerable<(int Width, int Height)> other)
    {
        long here = Bytes(pictures), there = Bytes(other);
        return Math.Clamp(here + Math.Max(here, there), DefaultLimitBytes, CeilingBytes);
    }

    private static long Bytes(IEnumerable<(int Width, int Height)> pictures)
    {
        long bytes = HeaderBytes;
        foreach (var (w, h) in pictures) bytes += HeaderBytes + Mipmaps.ChainBytes(w, h, 4, out _);
        return bytes;
    }

    // An entry: "LCR2", width, height, level count, the picture's largest opaque rectangle (four
    // 16-bit numbers), the checksum of all that and the chain, then the picture and its mipmap levels
    // exactly as they are uploaded, so a read is one copy and no decoding.
    private const uint Magic = 0x3252434C; // "LCR2"
    private const int HeaderBytes = 32;

    /// <summary>The file ending of an entry.</summary>
    public const string Extension = ".mip";

    // Entries of the first form (the picture alone, no checksum): never read, pruned first.
    private const string OldExtension = ".rgba";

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

    /// <summary>Bytes of the mipmap chain of a picture this size: what an entry holds and a load fills.</summary>
    public static int ChainBytes(int width, int height) => checked((int)Mipmaps.ChainBytes(width, height, 4, out _));

    /// <summary>The cached chain of an entry (the picture, then its smaller levels), or null when there is none or it is damaged.</summary>
    public byte[]? TryLoad(string key, int width, int height)
    {
        var chain = new byte[ChainBytes(width, height)];
        return TryLoad(key, width, height, chain) ? chain : null;
    }

    /// <summary>
    /// Reads an entry's mipmap chain into the start of <paramref name="chain"/>; false when there is
    /// none, it is of another size, cut short or damaged (what was read into the buffer is then garbage).
    /// </summary>
    public bool TryLoad(string key, int width, int height, Span<byte> chain) => TryLoad(key, width, height, chain, out _);

    /// <summary>As <see cref="TryLoad(string, int, int, Span{byte})"/>, with the picture's largest fully opaque rectangle.</summary>
    public bool TryLoad(string key, int width, int height, Span<byte> chain, out PixelRect opaque)
    {
        opaque = PixelRect.Empty;
        string path = PathOf(key);
        try
        {
            long chainBytes = Mipmaps.ChainBytes(width, height, 4, out int levels);
            using var f = RegularFile.OpenRead(path, HeaderBytes + chainBytes, out string? problem);
            if (f is null)
            {
                if (problem is not null) _log?.Warning($"raster cache entry '{path}' is ignored: {problem}");
                return false;
            }
            if (f.Length != HeaderBytes + chainBytes || chain.Length < chainBytes) return false;
            Span<byte> header = stackalloc byte[HeaderBytes];
            f.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != levels)
                return false;
            // Straight into the buffer the texture is uploaded from: the big pictures are megabytes.
            var into = chain[..(int)chainBytes];
            f.ReadExactly(into);
            ulong rect = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != Checksum(into, width, height, rect))
            {
                _log?.Warning($"raster cache entry '{path}' is damaged: it is made again");
                return false;
            }
            opaque = Unpack(rect, width, height);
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
        return file.Exists && file.Length == HeaderBytes + Mipmaps.ChainBytes(width, height, 4, out _);
    }

    /// <summary>
    /// Stores a picture as an entry, atomically: <paramref name="rgba"/> is its whole mipmap chain, or
    /// only the picture (its first width × height × 4 bytes), whose smaller levels are then made here.
    /// A full disk or a store racing another only costs the cache.
    /// </summary>
    public void Store(string key, int width, int height, byte[] rgba) => Store(key, width, height, (ReadOnlySpan<byte>)rgba);

    /// <summary>As <see cref="Store(string, int, int, byte[])"/>, from any memory.</summary>
    public void Store(string key, int width, int height, ReadOnlySpan<byte> rgba) =>
        Store(key, width, height, rgba, OpaqueArea.Of(rgba, width, height));

    /// <summary>As <see cref="Store(string, int, int, byte[])"/>, with the largest fully opaque rectangle already known.</summary>
    public unsafe void Store(string key, int width, int height, ReadOnlySpan<byte> rgba, PixelRect opaque)
    {
        Interlocked.Increment(ref _misses);
        int chainBytes = ChainBytes(width, height);
        if (rgba.Length < chainBytes)
        {
            rgba = Mipmaps.Chain(rgba, width, height, 4, out _);
        }
        rgba = rgba[..chainBytes];
        try
        {
            Directory.CreateDirectory(Folder);
            ulong rect = Pack(opaque);
            ulong checksum = Checksum(rgba, width, height, rect);
            fixed (byte* p = rgba)
            {
                using var pixels = new UnmanagedMemoryStream(p, rgba.Length);
                AtomicFile.Write(PathOf(key), stream =>
                {
                    Span<byte> header = stackalloc byte[HeaderBytes];
                    BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                    BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                    BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                    BinaryPrimitives.WriteInt32LittleEndian(header[12..], Mipmaps.LevelCount(width, height));
                    BinaryPrimitives.WriteUInt64LittleEndian(header[16..], rect);
                    BinaryPrimitives.WriteUInt64LittleEndian(header[24..], checksum);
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
    /// A checksum of a chain that a flipped bit, a zeroed block or blocks swapped around all change:
    /// per 64-bit lane a running sum and a sum of those sums, so a read costs about one pass over memory.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> chain, int width, int height, ulong seed = 0)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(chain);
        var s1 = new Vector<ulong>(0x9E3779B185EBCA87UL ^ seed);
        var s2 = new Vector<ulong>((ulong)(uint)width << 32 | (uint)height);
        var vectors = MemoryMarshal.Cast<ulong, Vector<ulong>>(words);
        foreach (var v in vectors)
        {
            s1 += v;
            s2 += s1;
        }
        ulong a = 0, b = (ulong)chain.Length;
        for (int lane = 0; lane < Vector<ulong>.Count; lane++)
        {
            a = BitOperations.RotateLeft(a, 17) ^ s1[lane];
            b = BitOperations.RotateLeft(b, 29) ^ s2[lane];
        }
        // The words and bytes past the last whole vector.
        for (int i = vectors.Length * Vector<ulong>.Count; i < words.Length; i++)
        {
            a += words[i];
            b += a;
        }
        for (int i = words.Length * 8; i < chain.Length; i++)
        {
            a += chain[i];
            b += a;
        }
        return a * 0xC2B2AE3D27D4EB4FUL ^ BitOperations.RotateLeft(b * 0x165667B19E3779F9UL, 31);
    }

    // Sizes are below 65536 (the texture limit is far less), so the rectangle packs in one word.
    private static ulong Pack(PixelRect r) =>
        r.IsEmpty ? 0 : (ulong)(ushort)r.X | (ulong)(ushort)r.Y << 16 | (ulong)(ushort)r.Width << 32 | (ulong)(ushort)r.Height << 48;

    // A rectangle outside the picture reads as none: it only ever lets a frame skip drawing.
    private static PixelRect Unpack(ulong v, int width, int height)
    {
        var r = new PixelRect((int)(v & 0xFFFF), (int)(v >> 16 & 0xFFFF), (int)(v >> 32 & 0xFFFF), (int)(v >> 48));
        return r.IsEmpty || r.X + r.Width > width || r.Y + r.Height > height ? PixelRect.Empty : r;
    }

    /// <summary>
    /// Removes the least recently used entries until the cache holds at most <paramref name="limitBytes"/>;
    /// returns how many went. Entries named in <paramref name="keep"/> (the pictures on screen now) never
    /// go, even past the limit. Entries in use by another run only cost that run a new rasterising.
    /// </summary>
    public int Prune(long limitBytes = DefaultLimitBytes, IReadOnlySet<string>? keep = null)
    {
        try
        {
            if (!Directory.Exists(Folder)) return 0;
            var folder = new DirectoryInfo(Folder);
            var entries = folder.GetFiles("*" + Extension);
            long total = 0;
            foreach (var e in entries) total += e.Length;
            int removed = 0;
            // The first form's entries are never read again: they only take disk space.
            foreach (var old in folder.GetFiles("*" + OldExtension))
            {
                try
                {
                    old.Delete();
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
            if (total <= limitBytes) return removed;
            Array.Sort(entries, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            foreach (var e in entries)
            {
                if (total <= limitBytes) break;
                if (keep is not null && keep.Contains(Path.GetFileNameWithoutExtension(e.Name))) continue;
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

    private string PathOf(string key) => Path.Combine(Folder, key + Extension);
}
