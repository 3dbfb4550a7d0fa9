/*
 * Checks that a font atlas saved to disk comes back identical, and that a damaged entry is
 * reported and replaced. Tests rasterize the shipped font without a cache folder as the reference,
 * then call Load, which fills the cache on its first run and can read from it later. They alter
 * the entry's bytes in between and compare the results through AssertSame. xUnit builds a new
 * instance for each test case, so the temporary folder and log are not shared between cases.
 */
using System.Buffers.Binary;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop.Tests;

public sealed class FontAtlasCacheTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("font-atlas-cache").FullName;
    private readonly Log _log = new(standardError: TextWriter.Null);

    public void Dispose() => Directory.Delete(_cache, recursive: true);

    /// <summary>
    /// The name comes from the shipped font's hash, so this is the entry Load uses only while the
    /// font file matches that hash.
    /// </summary>
    private string Entry => FontAtlasCache.PathFor(_cache, GameFont.ShippedHash);

    /// <summary>
    /// The fontconfig callback throws, so a quiet fall back to a system font fails the test instead
    /// of passing with another atlas.
    /// </summary>
    private FontAtlas Load() =>
        GameFont.RasterizeGameFont(GameFont.ShippedPath, _log, () => throw new InvalidOperationException("fontconfig was asked"), _cache)
        ?? throw new InvalidOperationException("no atlas");

    private static void AssertSame(FontAtlas expected, FontAtlas actual)
    {
        Assert.Equal((expected.Count, expected.Width, expected.Height, expected.Format, expected.Levels, expected.Premultiplied),
            (actual.Count, actual.Width, actual.Height, actual.Format, actual.Levels, actual.Premultiplied));
        // The counts were compared above, so each index here is valid in both atlases.
        for (int i = 0; i < expected.Count; i++)
        {
            var (g, h) = (expected.GlyphAt(i), actual.GlyphAt(i));
            Assert.Equal((g.Value, g.OffsetX, g.OffsetY, g.AdvanceX), (h.Value, h.OffsetX, h.OffsetY, h.AdvanceX));
            Assert.Equal(expected.RectAt(i), actual.RectAt(i));
        }
        Assert.True(expected.Chain.Span.SequenceEqual(actual.Chain.Span), "the pixels differ");
    }

    [Fact]
    public void The_second_start_reads_the_atlas_the_first_made()
    {
        var fresh = GameFont.RasterizeGameFont(GameFont.ShippedPath, _log)!;
        var first = Load();
        Assert.True(File.Exists(Entry));
        var second = Load();

        AssertSame(fresh, first);
        AssertSame(fresh, second);
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);

        // A pixel changed on disk, its checksum made to match, shows up: the second load came from the
        // entry, not the font file.
        var bytes = File.ReadAllBytes(Entry);
        // The entry ends with the pixels, so its last byte is also the last byte of the chain,
        // which is checked after the third load.
        bytes[^1] ^= 0xFF;
        Reseal(bytes, fresh);
        File.WriteAllBytes(Entry, bytes);
        var third = Load();
        Assert.Equal((byte)(fresh.Chain.Span[^1] ^ 0xFF), third.Chain.Span[^1]);
        foreach (var a in new[] { fresh, first, second, third }) a.Unload();
    }

    // Header, glyph tables, then the pixels; the checksum sits at the header's end.
    private const int Header = 48;

    /// <summary>
    /// Each glyph takes 32 bytes ahead of the pixels: 16 for its metrics and 16 for its rectangle.
    /// With 191 glyphs the pixels start at 48 + 32 * 191 = 6160. The checksum covers tables, pixels
    /// and size but not the header's own bytes, so it can be written in place.
    /// </summary>
    private static void Reseal(byte[] entry, FontAtlas atlas)
    {
        int tables = Header + 32 * atlas.Count;
        BinaryPrimitives.WriteUInt64LittleEndian(entry.AsSpan(40),
            FontAtlasCache.Checksum(entry.AsSpan(Header, tables - Header), entry.AsSpan(tables), atlas.Width, atlas.Height));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "a flipped pixel", "damaged" },
        { "a flipped bit in a glyph's advance", "damaged" },
        { "cut short", "cut short or too long" },
        { "one byte too many", "cut short or too long" },
        { "not an atlas", "not a font atlas" },
        { "another version", "made for other glyphs" },
        { "an impossible width", "impossible size or format" },
        { "a glyph for another character", "other characters" },
        { "a glyph outside the atlas", "outside the atlas" },
        { "a glyph far off its line", "far outside its line" },
        { "a folder", "is a directory" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_never_used_and_made_again_whole(string how, string reason)
    {
        var fresh = GameFont.RasterizeGameFont(GameFont.ShippedPath, _log)!;
        Load().Unload();
        var bytes = File.ReadAllBytes(Entry);
        int glyphs = Header, rects = Header + 16 * fresh.Count;
        // Offsets follow the entry's layout: glyph 9's advance is at 48 + 16 * 9 + 12 = 204. No
        // case reseals the entry, so the checksum is stale as well where tables or pixels change,
        // yet the warning must still name the specific reason.
        switch (how)
        {
            case "a flipped pixel": bytes[bytes.Length / 2] ^= 0x10; break;
            case "a flipped bit in a glyph's advance": bytes[glyphs + 16 * 9 + 12] ^= 0x01; break;
            case "cut short": bytes = bytes[..^100]; break;
            case "one byte too many": bytes = [.. bytes, 0]; break;
            case "not an atlas": bytes[0] ^= 0xFF; break;
            case "another version": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 99); break;
            case "an impossible width": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), 1 << 20); break;
            case "a glyph for another character": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(glyphs + 16 * 5), 0x263A); break;
            // The rectangle's left edge moves to one pixel before the atlas's right edge, so a
            // glyph wider than one pixel sticks out.
            case "a glyph outside the atlas": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(rects + 16 * 7), fresh.Width - 1f); break;
            case "a glyph far off its line": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(glyphs + 16 * 3 + 8), -100000); break;
        }
        if (how == "a folder")
        {
            // The first load left a file here, and a directory cannot be created under the same
            // name until it is gone.
            File.Delete(Entry);
            Directory.CreateDirectory(Entry);
        }
        else File.WriteAllBytes(Entry, bytes);

        var atlas = Load();

        AssertSame(fresh, atlas);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("font atlas") && e.Message.Contains(reason));
        // Reading the entry directly proves that the load above wrote a good one back. A folder in
        // its place is left out, as only the atlas itself is expected there.
        if (how != "a folder")
        {
            var again = FontAtlasCache.TryRead(Entry, GameFont.ShippedPath, _log);
            Assert.NotNull(again);
            AssertSame(fresh, again);
            again.Unload();
        }
        atlas.Unload();
        fresh.Unload();
    }
}
