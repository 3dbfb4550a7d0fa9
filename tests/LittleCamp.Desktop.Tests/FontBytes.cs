/*
 * Finds tables, outlines and character mappings in a TrueType file by walking its big-endian
 * structures directly. Table is the base the other lookups start from, and the setters overwrite
 * the caller's array in place. Nothing is validated, so lookups need a font whose directory is
 * still intact.
 */
using System.Buffers.Binary;

namespace LittleCamp.Desktop.Tests;

/// <summary>Reading and changing a TrueType file's bytes, for tests that damage fonts on purpose.</summary>
internal static class FontBytes
{
    // Where a table sits, read from the file's own directory.
    public static (int Offset, int Length, int Record) Table(byte[] font, string tag)
    {
        // Records of 16 bytes follow a 12-byte header, with the offset at +8 and the length at
        // +12. The third record starts at 44, so its offset is at 52. The record's position is
        // returned too, so that a test can falsify those fields.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)),
                        (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)), record);
        }
        throw new InvalidOperationException($"the test font has no '{tag}' table");
    }

    public static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    /// <summary>
    /// Only the low 16 bits are kept, so -1 is stored as 0xFFFF.
    /// </summary>
    public static void SetU16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    public static void SetU32(byte[] b, int at, long v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), (uint)v);

    // The glyphs' places in the outline table, as (from, to) pairs.
    public static (long From, long To)[] Places(byte[] font)
    {
        var (loca, _, _) = Table(font, "loca");
        var (head, _, _) = Table(font, "head");
        var (maxp, _, _) = Table(font, "maxp");
        bool longOffsets = U16(font, head + 50) != 0;
        int glyphs = U16(font, maxp + 4);
        // Short entries hold half the offset, so a stored 100 means byte 200. The table has one
        // entry more than there are glyphs, which makes At(g + 1) valid for the last one.
        long At(int g) => longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : 2L * U16(font, loca + 2 * g);
        return Enumerable.Range(0, glyphs).Select(g => (At(g), At(g + 1))).ToArray();
    }

    // The glyph the font's format 4 character map gives a character.
    public static int GlyphFor(byte[] font, char c)
    {
        var (cmap, _, _) = Table(font, "cmap");
        for (int i = 0; i < U16(font, cmap + 2); i++)
        {
            int map = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4));
            if (U16(font, map) != 4) continue;
            int segments = U16(font, map + 6) / 2;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(font, map + 14 + 2 * s), start = U16(font, map + 16 + 2 * segments + 2 * s);
                if (c < start || c > end) continue;
                int delta = U16(font, map + 16 + 4 * segments + 2 * s), rangeAt = map + 16 + 6 * segments + 2 * s;
                int range = U16(font, rangeAt);
                // With no range offset the sum wraps at 16 bits: 'A' (65) with delta 65507 gives
                // glyph 36. Otherwise the offset counts from the place where it is itself stored.
                return range == 0 ? (c + delta) & 0xFFFF : U16(font, rangeAt + range + 2 * (c - start));
            }
        }
        throw new InvalidOperationException($"the test font maps no '{c}'");
    }
}
