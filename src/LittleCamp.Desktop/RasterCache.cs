using System.Buffers.Binary;
using System.Security.Cryptography;

namespace LittleCamp.Desktop;

/// <summary>
/// Rasterised art kept on disk between runs, so the second start skips the SVG work. An entry is
/// named by a hash of the SVG's bytes and the pixel size, so an edited picture or another window
/// size never reads a stale one. Entries are raw premultiplied RGBA with a small header; a damaged
/// entry is ignored and made again.
/// </summary>
internal sealed class RasterCache
{
    /// <summary>The cache's folder name inside the data folder.</summary>
    public const string FolderName = "raster-cache";

    private const uint Magic = 0x3152434C; // "LCR1"
    private const int HeaderBytes = 12;

    /// <summary>A cache in <paramref name="folder"/> (made on first store).</summary>
    public RasterCache(string folder) => Folder = folder;

    /// <summary>Where the entries live.</summary>
    public string Folder { get; }

    /// <summary>Entries read from disk since start.</summary>
    public int Hits => Volatile.Read(ref _hits);
    /// <summary>Entries that had to be rasterised since start.</summary>
    public int Misses => Volatile.Read(ref _misses);

    private int _hits, _misses;

    /// <summary>The entry name for these SVG bytes at this pixel size.</summary>
    public static string KeyFor(ReadOnlySpan<byte> svg, int width, int height)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(svg, hash);
        return $"{Convert.ToHexStringLower(hash[..16])}-{width}x{height}";
    }

    /// <summary>The cached pixels of an entry, or null when there is none or it is damaged.</summary>
    public byte[]? TryLoad(string key, int width, int height)
    {
        var pixels = new byte[(long)width * height * 4];
        return TryLoad(key, width, height, pixels) ? pixels : null;
    }

    /// <summary>Reads an entry's pixels into <paramref name="pixels"/> (its first width × height × 4 bytes); false when there is none or it is damaged.</summary>
    public bool TryLoad(string key, int width, int height, Span<byte> pixels)
    {
        string path = PathOf(key);
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long pixelBytes = (long)width * height * 4;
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

    /// <summary>Stores an entry (temporary file, then rename); a full disk only costs the cache.</summary>
    public void Store(string key, int width, int height, ReadOnlySpan<byte> rgba)
    {
        Interlocked.Increment(ref _misses);
        string path = PathOf(key);
        string tmp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                f.Write(header);
                f.Write(rgba);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    private string PathOf(string key) => Path.Combine(Folder, key + ".rgba");
}
