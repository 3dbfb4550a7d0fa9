using System.Buffers.Binary;
using LittleCamp.Engine.Services;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The game font's atlas kept in the cache folder, so a start reads it instead of rasterising every
/// glyph again. An entry is named by the font file's content hash and the load size; one that is
/// damaged, cut short or made for other glyphs is never used, and the atlas is made again. A checksum
/// over the tables and the pixels finds a flipped bit, which would otherwise show as a broken letter.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const uint Magic = 0x4641434C; // "LCAF"
    private const int Version = 2;
    // Ten numbers, then the checksum of everything after the header.
    private const int HeaderBytes = 48;
    private const int ChecksumAt = 40;
    private const int GlyphBytes = 16;
    private const int RectBytes = 16;
    private const int MaxSide = 8192;
    // Far above the game font's 5.6 MB; an entry claiming more is not ours.
    private const long MaxChainBytes = 32L * 1024 * 1024;

    /// <summary>The entry for the font whose bytes hash to <paramref name="fontHash"/>.</summary>
    public static string PathFor(string folder, string fontHash) => Path.Combine(folder, $"font-{fontHash}-{GameFont.LoadSize}.atlas");

    /// <summary>Writes the atlas to <paramref name="path"/> atomically; a failure is a warning and costs only the next start's time.</summary>
    public static void Write(string path, FontAtlas atlas, Log? log)
    {
        int count = atlas.Count;
        long length = HeaderBytes + (long)count * (GlyphBytes + RectBytes) + atlas.Chain.Length;
        // Native, so a cold start leaves no atlas-sized buffer on the managed heap for the whole game.
        byte* buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
        try
        {
            var span = new Span<byte>(buffer, checked((int)length));
            ReadOnlySpan<int> header = [(int)Magic, Version, GameFont.LoadSize, GameFont.Padding, count, atlas.Width, atlas.Height,
                (int)atlas.Format, atlas.Levels, atlas.Premultiplied ? 1 : 0];
            for (int i = 0; i < header.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(span[(4 * i)..], header[i]);
            int at = HeaderBytes;
            for (int i = 0; i < count; i++, at += GlyphBytes)
            {
                var g = atlas.Glyphs[i];
                BinaryPrimitives.WriteInt32LittleEndian(span[at..], g.Value);
                BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], g.OffsetX);
                BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], g.OffsetY);
                BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], g.AdvanceX);
            }
            for (int i = 0; i < count; i++, at += RectBytes)
            {
                var r = atlas.Recs[i];
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], r.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], r.Y);
                BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], r.Width);
                BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], r.Height);
            }
            atlas.Chain.Span.CopyTo(span[at..]);
            BinaryPrimitives.WriteUInt64LittleEndian(span[ChecksumAt..], Checksum(span[HeaderBytes..at], atlas.Chain.Span, atlas.Width, atlas.Height));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log?.Warning($"font atlas not cached: {e.Message}");
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(buffer);
        }
    }

    /// <summary>The atlas stored at <paramref name="path"/> for the font at <paramref name="fontPath"/>, or null when there is none whole.</summary>
    public static FontAtlas? TryRead(string path, string fontPath, Log? log)
    {
        if (!File.Exists(path)) return null;
        int count = GameFont.Codepoints.Length;
        var tables = new byte[HeaderBytes + count * (GlyphBytes + RectBytes)];
        PixelChain? chain = null;
        string? fault;
        try
        {
            using var f = RegularFile.OpenRead(path, tables.Length + MaxChainBytes, out string? problem);
            fault = f is null ? problem ?? "it cannot be read" : null;
            if (f is not null)
            {
                f.ReadExactly(tables.AsSpan(0, HeaderBytes));
                fault = CheckHeader(tables, count, out int width, out int height, out int bytesPerPixel);
                if (fault is null && f.Length != tables.Length + Mipmaps.ChainBytes(width, height, bytesPerPixel, out _)) fault = "it is cut short or too long";
                if (fault is null)
                {
                    f.ReadExactly(tables.AsSpan(HeaderBytes));
                    fault = CheckTables(tables, count, width, height);
                }
                if (fault is null)
                {
                    // Straight into the native chain the texture is uploaded from.
                    chain = new PixelChain(width, height, bytesPerPixel);
                    f.ReadExactly(chain.Span);
                    if (BinaryPrimitives.ReadUInt64LittleEndian(tables.AsSpan(ChecksumAt)) != Checksum(tables.AsSpan(HeaderBytes), chain.Span, width, height))
                        fault = "its tables or pixels are damaged";
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
        }
        if (fault is not null || chain is null)
        {
            chain?.Dispose();
            log?.Warning($"font atlas '{path}' is ignored: {fault}");
            return null;
        }
        var span = tables.AsSpan();
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int at = HeaderBytes;
        for (int i = 0; i < count; i++, at += GlyphBytes)
            glyphs[i] = new GlyphInfo
            {
                Value = BinaryPrimitives.ReadInt32LittleEndian(span[at..]),
                OffsetX = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]),
                OffsetY = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]),
                AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 12)..]),
            };
        for (int i = 0; i < count; i++, at += RectBytes)
            recs[i] = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 8)..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 12)..]));
        return new FontAtlas
        {
            Path = fontPath, Glyphs = glyphs, Recs = recs, Count = count, Chain = chain,
            Width = chain.Width, Height = chain.Height, Format = (PixelFormat)Int(span, 7), Premultiplied = Int(span, 9) == 1,
        };
    }

    /// <summary>The checksum an entry carries: over its glyph tables, then its pixels.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> tables, ReadOnlySpan<byte> chain, int width, int height) =>
        RasterCache.Checksum(chain, width, height, seed: RasterCache.Checksum(tables, tables.Length, 0));

    private static int Int(ReadOnlySpan<byte> bytes, int index) => BinaryPrimitives.ReadInt32LittleEndian(bytes[(4 * index)..]);

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    // Everything drawing later reads from the entry must be what this game would have made.
    private static string? CheckHeader(ReadOnlySpan<byte> span, int count, out int width, out int height, out int bytesPerPixel)
    {
        width = Int(span, 5);
        height = Int(span, 6);
        bytesPerPixel = BytesPerPixel((PixelFormat)Int(span, 7));
        if ((uint)Int(span, 0) != Magic) return "it is not a font atlas";
        if (Int(span, 1) != Version || Int(span, 2) != GameFont.LoadSize || Int(span, 3) != GameFont.Padding || Int(span, 4) != count)
            return "it was made for other glyphs";
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide || bytesPerPixel == 0 || Int(span, 9) is not (0 or 1)
            || Mipmaps.ChainBytes(width, height, bytesPerPixel, out int levels) > MaxChainBytes || Int(span, 8) != levels)
            return "its atlas has an impossible size or format";
        return null;
    }

    private static string? CheckTables(ReadOnlySpan<byte> span, int count, int width, int height)
    {
        var codepoints = GameFont.Codepoints;
        for (int i = 0, at = HeaderBytes; i < count; i++, at += GlyphBytes)
        {
            if (BinaryPrimitives.ReadInt32LittleEndian(span[at..]) != codepoints[i]) return "its glyphs are for other characters";
            for (int k = 1; k < 4; k++)
                if (Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4 * k)..])) > 8 * GameFont.LoadSize)
                    return "a glyph is placed far outside its line";
        }
        for (int i = 0, at = HeaderBytes + count * GlyphBytes; i < count; i++, at += RectBytes)
        {
            float x = BinaryPrimitives.ReadSingleLittleEndian(span[at..]), y = BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]);
            float w = BinaryPrimitives.ReadSingleLittleEndian(span[(at + 8)..]), h = BinaryPrimitives.ReadSingleLittleEndian(span[(at + 12)..]);
            if (!(x >= 0 && y >= 0 && w >= 0 && h >= 0 && x + w <= width && y + h <= height)) return "a glyph lies outside the atlas";
        }
        return null;
    }
}
