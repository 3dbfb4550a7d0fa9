using System.Buffers.Binary;

namespace LittleCamp.Desktop;

/// <summary>
/// A structural check of a TrueType/OpenType file before raylib's font loader sees it. That loader
/// trusts every offset and count in the file, so a truncated or damaged font (a cut-off copy, a
/// bad disk) made it read past the end and crashed the game. This walks what the loader will
/// read (the table directory, the tables it looks up, the character map it picks, the glyph
/// locations and every glyph outline) and refuses a file where any of it leaves its table.
/// Outlines in the compact (CFF) form are only checked to lie inside the file.
/// </summary>
internal static class FontFile
{
    /// <summary>Why raylib cannot safely read <paramref name="file"/> as a font, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        try { return Check(file); }
        catch (ArgumentOutOfRangeException) { return "a part of it runs past the end of its table"; }
    }

    private static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return "too short to be a font";
        uint version = U32(file, 0);
        bool trueType = version is 0x00010000 or 0x74727565; // 1.0, "true"
        bool cff = version == 0x4F54544F; // "OTTO"
        if (!trueType && !cff)
            return version == 0x74746366 ? "a font collection, which is not read" : "not a TrueType or OpenType font";
        int tables = U16(file, 4);
        if (12 + 16 * tables > file.Length) return "its table directory runs past the end of the file";

        var found = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            uint offset = U32(file, record + 8), length = U32(file, record + 12);
            string tag = System.Text.Encoding.ASCII.GetString(file.Slice(record, 4));
            if ((ulong)offset + length > (ulong)file.Length) return $"table '{tag.TrimEnd()}' runs past the end of the file";
            found.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var (tag, least) in new[] { ("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4) })
            if (!found.TryGetValue(tag, out var t) || t.Length < least) return $"table '{tag}' is missing or too short";
        // Without a glyph count the loader takes every index as a glyph.
        int glyphs = 0xFFFF;
        if (found.TryGetValue("maxp", out var maxp))
        {
            if (maxp.Length < 6) return "table 'maxp' is too short";
            glyphs = U16(file, maxp.Offset + 4);
        }

        var hhea = found["hhea"];
        int longMetrics = U16(file, hhea.Offset + 34);
        // Glyphs past the long metrics keep only their side bearing, two bytes each.
        long metricBytes = 4L * longMetrics + 2L * Math.Max(0, glyphs - longMetrics);
        if (longMetrics == 0 || metricBytes > found["hmtx"].Length) return "its horizontal metrics do not fit their table";

        if (CharacterMapProblem(file, found["cmap"]) is { } cmapProblem) return cmapProblem;

        if (found.TryGetValue("glyf", out var glyf))
        {
            if (!found.TryGetValue("loca", out var loca)) return "table 'loca' is missing";
            bool longOffsets = U16(file, found["head"].Offset + 50) != 0;
            return OutlinesProblem(file, glyf, loca, longOffsets, glyphs);
        }
        return cff && found.ContainsKey("CFF ") ? null : "it has no glyph outlines raylib can read";
    }

    // The loader reads the last subtable for Unicode (any on the Unicode platform, or Windows'
    // Unicode ones), and only that; it must be of a kind the loader knows and lie inside the map.
    private static string? CharacterMapProblem(ReadOnlySpan<byte> file, (int Offset, int Length) cmap)
    {
        var map = file.Slice(cmap.Offset, cmap.Length);
        int count = U16(map, 2);
        if (4 + 8 * count > map.Length) return "its character map's directory runs past its table";
        long picked = -1;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = U16(map, record), encoding = U16(map, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) picked = U32(map, record + 4);
        }
        if (picked < 0) return "it has no Unicode character map";
        if (picked + 4 > map.Length) return "a character map runs past its table";
        return SubtableProblem(map, (int)picked);
    }

    private static string? SubtableProblem(ReadOnlySpan<byte> map, int at)
    {
        const string past = "a character map runs past its table";
        int left = map.Length - at;
        switch (U16(map, at))
        {
            case 0:
                return left >= 262 ? null : past;
            case 4:
            {
                if (left < 14) return past;
                int segments = U16(map, at + 6) / 2;
                // The loader's binary search steps by the table's own search range and range shift.
                int searchRange = U16(map, at + 8) >> 1, rangeShift = U16(map, at + 12) >> 1;
                if (at + 14 + 2L * (searchRange + rangeShift) + 2 > map.Length) return past;
                int rangeOffsets = at + 14 + 6 * segments + 2;
                if (rangeOffsets + 2 * segments > map.Length) return past;
                int ends = at + 14, starts = at + 16 + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    int rangeOffset = U16(map, rangeOffsets + 2 * s);
                    if (rangeOffset == 0) continue;
                    int start = U16(map, starts + 2 * s), end = U16(map, ends + 2 * s);
                    if (end < start) continue;
                    // The glyph of the segment's last character is read from here.
                    long last = rangeOffsets + 2L * s + rangeOffset + 2L * (end - start);
                    if (last + 2 > map.Length) return past;
                }
                return null;
            }
            case 6:
                return left >= 10 && 10 + 2 * U16(map, at + 8) <= left ? null : past;
            case 12 or 13:
                return left >= 16 && 16 + 12L * U32(map, at + 12) <= left ? null : past;
            default:
                return "its character map is of a kind raylib cannot read";
        }
    }

    // Every glyph's place must lie in the outline table, and every outline must end inside its place.
    private static string? OutlinesProblem(ReadOnlySpan<byte> file, (int Offset, int Length) glyf, (int Offset, int Length) loca,
        bool longOffsets, int glyphs)
    {
        if ((long)(glyphs + 1) * (longOffsets ? 4 : 2) > loca.Length) return "its glyph locations do not fit their table";
        var outlines = file.Slice(glyf.Offset, glyf.Length);
        var places = file.Slice(loca.Offset, loca.Length);
        var parts = new Dictionary<int, List<int>>();
        for (int g = 0; g < glyphs; g++)
        {
            long from = Place(places, g, longOffsets), to = Place(places, g + 1, longOffsets);
            if (from >= to) continue; // empty: the loader draws nothing for it
            if (to > outlines.Length) return "a glyph lies past the end of its table";
            if (!OutlineFits(outlines.Slice((int)from, (int)(to - from)), g, parts)) return "a glyph's outline runs past its place";
        }
        // The loader follows a composite's parts with no depth limit: a loop among them never ends,
        // and a very deep chain exhausts the stack. Real fonts nest a few levels.
        var heights = new Dictionary<int, int>();
        foreach (int g in parts.Keys)
            if (Height(g, 0, parts, heights) > DeepestParts) return "a composite glyph is made of itself or nested too deep";
        return null;
    }

    private const int DeepestParts = 16;
    // Marks a glyph whose parts are being walked: meeting it again is a loop.
    private const int Walking = int.MaxValue;

    // How many levels of parts a glyph has, more than DeepestParts once it is too many or loops.
    // Deeper than that the walk stops, so a long chain cannot exhaust this stack either.
    private static int Height(int glyph, int depth, Dictionary<int, List<int>> parts, Dictionary<int, int> heights)
    {
        if (!parts.TryGetValue(glyph, out var list)) return 0;
        if (depth > DeepestParts) return DeepestParts + 1;
        if (heights.TryGetValue(glyph, out int known)) return known == Walking ? DeepestParts + 1 : known;
        heights[glyph] = Walking;
        int height = 0;
        foreach (int part in list)
        {
            height = Math.Max(height, Height(part, depth + 1, parts, heights) + 1);
            if (height > DeepestParts) break;
        }
        heights[glyph] = height;
        return height;
    }

    private static long Place(ReadOnlySpan<byte> places, int glyph, bool longOffsets) =>
        longOffsets ? U32(places, 4 * glyph) : 2L * U16(places, 2 * glyph);

    private static bool OutlineFits(ReadOnlySpan<byte> glyph, int index, Dictionary<int, List<int>> parts)
    {
        if (glyph.Length < 10) return false;
        int contours = (short)U16(glyph, 0);
        int at = 10;
        if (contours < 0)
        {
            // Composite: parts, each naming another glyph (which the loader bounds by the glyph count).
            var list = parts[index] = new List<int>();
            while (true)
            {
                if (at + 4 > glyph.Length) return false;
                int flags = U16(glyph, at);
                list.Add(U16(glyph, at + 2));
                at += 4 + ((flags & 0x0001) != 0 ? 4 : 2);
                if ((flags & 0x0008) != 0) at += 2;
                else if ((flags & 0x0040) != 0) at += 4;
                else if ((flags & 0x0080) != 0) at += 8;
                if (at > glyph.Length) return false;
                if ((flags & 0x0020) == 0) return true;
            }
        }
        if (at + 2 * contours + 2 > glyph.Length) return false;
        // Contour ends must rise: the loader sizes its vertex buffer by the contour count and starts
        // a contour at each end it meets, so ends out of order write past that buffer.
        for (int c = 1; c < contours; c++)
            if (U16(glyph, at + 2 * c) <= U16(glyph, at + 2 * (c - 1))) return false;
        int points = contours == 0 ? 0 : U16(glyph, at + 2 * (contours - 1)) + 1;
        at += 2 * contours;
        at += 2 + U16(glyph, at);
        // Flags, with repeats; then each point's x and y, one or two bytes each or none.
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) return false;
            int flag = glyph[at++];
            int times = 1;
            if ((flag & 0x08) != 0)
            {
                if (at >= glyph.Length) return false;
                times += glyph[at++];
            }
            int x = (flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2;
            int y = (flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2;
            xBytes += x * times;
            yBytes += y * times;
            p += times;
        }
        return (long)at + xBytes + yBytes <= glyph.Length;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
