using System.Buffers.Binary;

namespace LittleCamp.Desktop;

/// <summary>
/// A check of a font file the game did not ship, before raylib's font loader sees it. That loader trusts
/// every offset, count and size in the file, so a damaged font made it read and write past its buffers
/// and took the game down at every start. The check walks the file as the loader will with the game's
/// characters at the game's size: the tables it looks up, the character map it picks and each lookup in
/// it, every glyph outline and the points the loader makes of it, each glyph's picture and its place in
/// the atlas. Whatever would leave its table or buffer, or grow far past what a real font needs, is
/// refused. Outlines in the compact (CFF) form are not read at all.
/// </summary>
internal static class FontFile
{
    /// <summary>Why raylib cannot safely load <paramref name="file"/> as the game's font, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> file) =>
        Problem(file, GameFont.Codepoints, GameFont.LoadSize, GameFont.Padding);

    /// <summary>
    /// Why raylib cannot safely load <paramref name="file"/> for these characters at <paramref name="size"/>
    /// pixels, glyphs packed <paramref name="padding"/> pixels apart; null when it can.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> file, ReadOnlySpan<int> codepoints, int size, int padding)
    {
        try { return new FontWalk(file).Check(codepoints, size, padding); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { return "a part of it runs past the end of its table"; }
    }
}

/// <summary>One walk of a font file. Every read is bounded by the table it belongs to and throws past it.</summary>
internal ref struct FontWalk
{
    // Far beyond any real font, well inside what the loader's buffers and the atlas can take.
    private const int DeepestParts = 16;
    private const int MostVertices = 1 << 14;
    private const int MostPointsPerGlyph = 1 << 16;
    private const int LargestGlyphInSizes = 4;
    private const float Flatness = 0.35f; // the loader's tolerance, in pixels, when it cuts curves into lines

    private readonly ReadOnlySpan<byte> _file;
    private ReadOnlySpan<byte> _cmap, _head, _hhea, _hmtx, _loca, _glyf, _map;
    private MapKind _mapKind;
    private int _glyphs, _longMetrics;
    private bool _longOffsets;
    private Outline?[] _outlines = [];
    private byte[] _flags = [];

    public FontWalk(ReadOnlySpan<byte> file) => _file = file;

    public string? Check(ReadOnlySpan<int> codepoints, int size, int padding)
    {
        if (Tables() is { } tableProblem) return tableProblem;
        if (Metrics() is { } metricProblem) return metricProblem;
        if (AllOutlines() is { } outlineProblem) return outlineProblem;

        int unitsHigh = S16(_hhea, 4) - S16(_hhea, 6);
        if (unitsHigh <= 0) return "its line height is not above zero";
        float scale = (float)size / unitsHigh;

        if (CharacterMap() is { } mapProblem) return mapProblem;
        foreach (char c in "AZaz09")
        {
            long g = GlyphOf(c);
            if (g <= 0 || g >= _glyphs) return $"it has no glyph for '{c}'";
        }

        // The size of each character's picture, in the order the loader packs them. A character the font
        // lacks maps to glyph 0, which the loader skips; were it drawn instead, that must fit too.
        var pictures = new (int Width, int Height)[codepoints.Length];
        var withMissing = new (int Width, int Height)[codepoints.Length];
        int limit = LargestGlyphInSizes * size;
        for (int i = 0; i < codepoints.Length; i++)
        {
            long glyph = GlyphOf(codepoints[i]);
            if (glyph < 0 || glyph > int.MaxValue) return $"its character map gives a glyph number out of range for U+{codepoints[i]:X4}";
            if (Picture((int)glyph, scale, limit) is not { } picture) return $"the glyph for U+{codepoints[i]:X4} would be drawn too large or too complex";
            if (codepoints[i] == ' ')
            {
                // The loader makes the space a blank picture as wide as its advance and as tall as the size.
                int advance = (int)(S16(_hmtx, 4 * (glyph < _longMetrics ? (int)glyph : _longMetrics - 1)) * scale);
                if (advance < 0 || advance > limit) return "its space is of no sensible width";
                picture = (advance, size);
            }
            withMissing[i] = picture;
            pictures[i] = glyph == 0 ? default : picture;
        }
        return AtlasFits(pictures, size, padding) && AtlasFits(withMissing, size, padding) ? null : "its glyphs would not fit the atlas the loader makes";
    }

    private string? Tables()
    {
        if (_file.Length < 12) return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(_file);
        if (version == 0x4F54544F) return "its outlines are in the compact form, which the game does not read"; // "OTTO"
        if (version == 0x74746366) return "a font collection, which is not read"; // "ttcf"
        if (version is not (0x00010000 or 0x74727565)) return "not a TrueType font"; // 1.0, "true"
        int tables = U16(_file, 4);
        if (12 + 16 * tables > _file.Length) return "its table directory runs past the end of the file";
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if ((ulong)U32(_file, record + 8) + U32(_file, record + 12) > (ulong)_file.Length)
                return $"table '{System.Text.Encoding.ASCII.GetString(_file.Slice(record, 4)).TrimEnd()}' runs past the end of the file";
        }
        // The loader takes the first table of each name, and one placed at the very start as missing.
        _cmap = Table("cmap"u8, tables);
        _head = Table("head"u8, tables);
        _hhea = Table("hhea"u8, tables);
        _hmtx = Table("hmtx"u8, tables);
        _loca = Table("loca"u8, tables);
        _glyf = Table("glyf"u8, tables);
        var maxp = Table("maxp"u8, tables);
        if (_glyf.IsEmpty)
            return Table("CFF "u8, tables).IsEmpty ? "it has no glyph outlines" : "its outlines are in the compact form, which the game does not read";
        if (_cmap.Length < 4 || _head.Length < 54 || _hhea.Length < 36 || _hmtx.Length < 4 || _loca.IsEmpty || maxp.Length < 6)
            return "a table it needs is missing or too short";
        _glyphs = U16(maxp, 4);
        int format = U16(_head, 50);
        if (format > 1) return "its glyph locations are of a kind the loader cannot read";
        _longOffsets = format == 1;
        return null;
    }

    private readonly ReadOnlySpan<byte> Table(ReadOnlySpan<byte> tag, int tables)
    {
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (!_file.Slice(record, 4).SequenceEqual(tag)) continue;
            uint offset = U32(_file, record + 8);
            return offset == 0 ? default : _file.Slice((int)offset, (int)U32(_file, record + 12));
        }
        return default;
    }

    private string? Metrics()
    {
        _longMetrics = U16(_hhea, 34);
        // Glyphs past the long metrics keep only their side bearing, two bytes each.
        long bytes = 4L * _longMetrics + 2L * Math.Max(0, _glyphs - _longMetrics);
        return _longMetrics == 0 || bytes > _hmtx.Length ? "its horizontal metrics do not fit their table" : null;
    }

    // Every glyph, drawn or not, must be whole: a damaged outline anywhere means a damaged file.
    private string? AllOutlines()
    {
        if ((long)(_glyphs + 1) * (_longOffsets ? 4 : 2) > _loca.Length) return "its glyph locations do not fit their table";
        _outlines = new Outline?[_glyphs];
        for (int g = 0; g < _glyphs; g++)
        {
            long from = Place(g), to = Place(g + 1);
            if (from > to) return "its glyph locations run backwards";
            if (to > _glyf.Length) return "a glyph lies past the end of its table";
            if (from == to) continue; // empty: the loader draws nothing for it
            if (to - from < 10) return "a glyph is too short for its own header";
            // Only the glyphs drawn are decoded in full; the others are read through to see they fit.
            var outline = Skim(_glyf.Slice((int)from, (int)(to - from)), (int)from, ref _flags);
            if (outline is null) return "a glyph's outline runs past its place";
            _outlines[g] = outline;
        }
        // The loader follows a composite's parts with no depth limit: a loop among them never ends,
        // and a very deep chain exhausts the stack. Real fonts nest a few levels.
        var heights = new int[_glyphs];
        for (int g = 0; g < _glyphs; g++)
            if (Height(g, 0, heights) > DeepestParts) return "a composite glyph is made of itself or nested too deep";
        return null;
    }

    private readonly long Place(int glyph) => _longOffsets ? U32(_loca, 4 * glyph) : 2L * U16(_loca, 2 * glyph);

    // Marks a glyph whose parts are being walked: meeting it again is a loop.
    private const int Walking = -1;

    // How many levels of parts a glyph has, more than DeepestParts once it is too many or loops.
    private readonly int Height(int glyph, int depth, int[] heights)
    {
        if (glyph >= _glyphs || _outlines[glyph] is not { Parts: { } parts }) return 0;
        if (depth > DeepestParts || heights[glyph] == Walking) return DeepestParts + 1;
        if (heights[glyph] > 0) return heights[glyph];
        heights[glyph] = Walking;
        int height = 1;
        foreach (var part in parts)
        {
            height = Math.Max(height, Height(part.Glyph, depth + 1, heights) + 1);
            if (height > DeepestParts) break;
        }
        heights[glyph] = height;
        return height;
    }

    /// <summary>
    /// An outline as the loader reads it: its header's box and either its points or its parts. A simple
    /// glyph's points are decoded only once it is drawn; till then <see cref="Place"/> says where they are.
    /// </summary>
    private sealed record Outline(short X0, short Y0, short X1, short Y1, Vertex[]? Vertices, Part[]? Parts, int Place = -1);

    private readonly record struct Vertex(byte Type, short X, short Y, short Cx, short Cy);

    private readonly record struct Part(int Glyph, float A, float B, float C, float D, float Dx, float Dy);

    private const byte Move = 1, Line = 2, Curve = 3;

    // A glyph read through as the loader reads it, without keeping its points: null when it does not fit its place.
    private static Outline? Skim(ReadOnlySpan<byte> glyph, int place, ref byte[] flags)
    {
        int contours = S16(glyph, 0);
        if (contours <= 0) return Decode(glyph);
        short x0 = (short)S16(glyph, 2), y0 = (short)S16(glyph, 4), x1 = (short)S16(glyph, 6), y1 = (short)S16(glyph, 8);
        const int ends = 10;
        for (int c = 1; c < contours; c++)
            if (U16(glyph, ends + 2 * c) <= U16(glyph, ends + 2 * (c - 1))) return null;
        int points = 1 + U16(glyph, ends + 2 * contours - 2);
        int at = ends + 2 * contours + 2 + U16(glyph, ends + 2 * contours);
        if (flags.Length < points) flags = new byte[Math.Max(points, 2 * flags.Length)];
        int bytes = 0;
        for (int p = 0, repeat = 0; p < points; p++)
        {
            if (repeat == 0)
            {
                flags[p] = (byte)Byte(glyph, at++);
                if ((flags[p] & 0x08) != 0) repeat = Byte(glyph, at++);
            }
            else
            {
                flags[p] = flags[p - 1];
                repeat--;
            }
            int f = flags[p];
            bytes += ((f & 0x02) != 0 ? 1 : (f & 0x10) != 0 ? 0 : 2) + ((f & 0x04) != 0 ? 1 : (f & 0x20) != 0 ? 0 : 2);
        }
        if ((long)at + bytes > glyph.Length) return null;
        // Where the loader starts each contour, and whether one starts off the curve on the last point.
        for (int i = 0, next = 0, contour = 0; i < points; i++)
        {
            if (next != i) continue;
            if ((flags[i] & 1) == 0)
            {
                if (i + 1 >= points) return null;
                if ((flags[i + 1] & 1) != 0) i++;
            }
            next = 1 + U16(glyph, ends + 2 * contour++);
        }
        return new Outline(x0, y0, x1, y1, null, null, place);
    }

    // The loader reads past the glyph's place when a count or a flag says so; any such read is refused.
    private static Outline? Decode(ReadOnlySpan<byte> glyph)
    {
        int contours = S16(glyph, 0);
        short x0 = (short)S16(glyph, 2), y0 = (short)S16(glyph, 4), x1 = (short)S16(glyph, 6), y1 = (short)S16(glyph, 8);
        if (contours == 0) return new Outline(x0, y0, x1, y1, [], null);
        if (contours < 0) return Composite(glyph) is { } parts ? new Outline(x0, y0, x1, y1, null, parts) : null;

        const int ends = 10;
        // Contour ends must rise: the loader sizes its vertex buffer by the contour count and starts
        // a contour at each end it meets, so ends out of order write past that buffer.
        for (int c = 1; c < contours; c++)
            if (U16(glyph, ends + 2 * c) <= U16(glyph, ends + 2 * (c - 1))) return null;
        int points = 1 + U16(glyph, ends + 2 * contours - 2);
        int at = ends + 2 * contours + 2 + U16(glyph, ends + 2 * contours);

        var flags = new byte[points];
        for (int p = 0, repeat = 0; p < points; p++)
        {
            if (repeat == 0)
            {
                flags[p] = (byte)Byte(glyph, at++);
                if ((flags[p] & 0x08) != 0) repeat = Byte(glyph, at++);
            }
            else
            {
                flags[p] = flags[p - 1];
                repeat--;
            }
        }
        var xs = Coordinates(glyph, flags, ref at, shortBit: 0x02, sameBit: 0x10);
        var ys = Coordinates(glyph, flags, ref at, shortBit: 0x04, sameBit: 0x20);
        var vertices = Contours(glyph, ends, flags, xs, ys);
        return vertices is null ? null : new Outline(x0, y0, x1, y1, vertices, null);
    }

    // Deltas of one byte (with a sign flag), of two bytes, or none; the sum is kept to 16 bits as the loader does.
    private static short[] Coordinates(ReadOnlySpan<byte> glyph, byte[] flags, ref int at, int shortBit, int sameBit)
    {
        var values = new short[flags.Length];
        int value = 0;
        for (int p = 0; p < flags.Length; p++)
        {
            if ((flags[p] & shortBit) != 0)
            {
                int delta = Byte(glyph, at++);
                value += (flags[p] & sameBit) != 0 ? delta : -delta;
            }
            else if ((flags[p] & sameBit) == 0)
            {
                value += S16(glyph, at);
                at += 2;
            }
            values[p] = unchecked((short)value);
        }
        return values;
    }

    // The points become moves, lines and curves the way the loader makes them; it looks one point ahead
    // when a contour starts off the curve, which past the last point reads outside its buffer.
    private static Vertex[]? Contours(ReadOnlySpan<byte> glyph, int ends, byte[] flags, short[] xs, short[] ys)
    {
        var list = new List<Vertex>(flags.Length + 8);
        int next = 0, contour = 0;
        bool wasOff = false, startOff = false;
        int sx = 0, sy = 0, cx = 0, cy = 0, scx = 0, scy = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            int x = xs[i], y = ys[i];
            if (next == i)
            {
                if (i != 0) Close(list, wasOff, startOff, sx, sy, scx, scy, cx, cy);
                startOff = (flags[i] & 1) == 0;
                if (startOff)
                {
                    if (i + 1 >= flags.Length) return null;
                    scx = x;
                    scy = y;
                    if ((flags[i + 1] & 1) == 0)
                    {
                        sx = (x + xs[i + 1]) >> 1;
                        sy = (y + ys[i + 1]) >> 1;
                    }
                    else
                    {
                        sx = xs[i + 1];
                        sy = ys[i + 1];
                        i++;
                    }
                }
                else
                {
                    sx = x;
                    sy = y;
                }
                list.Add(new Vertex(Move, (short)sx, (short)sy, 0, 0));
                wasOff = false;
                next = 1 + U16(glyph, ends + 2 * contour++);
            }
            else if ((flags[i] & 1) == 0)
            {
                if (wasOff) list.Add(new Vertex(Curve, (short)((cx + x) >> 1), (short)((cy + y) >> 1), (short)cx, (short)cy));
                cx = x;
                cy = y;
                wasOff = true;
            }
            else
            {
                list.Add(wasOff ? new Vertex(Curve, (short)x, (short)y, (short)cx, (short)cy) : new Vertex(Line, (short)x, (short)y, 0, 0));
                wasOff = false;
            }
        }
        Close(list, wasOff, startOff, sx, sy, scx, scy, cx, cy);
        return [.. list];
    }

    private static void Close(List<Vertex> list, bool wasOff, bool startOff, int sx, int sy, int scx, int scy, int cx, int cy)
    {
        if (startOff)
        {
            if (wasOff) list.Add(new Vertex(Curve, (short)((cx + scx) >> 1), (short)((cy + scy) >> 1), (short)cx, (short)cy));
            list.Add(new Vertex(Curve, (short)sx, (short)sy, (short)scx, (short)scy));
        }
        else
        {
            list.Add(wasOff ? new Vertex(Curve, (short)sx, (short)sy, (short)cx, (short)cy) : new Vertex(Line, (short)sx, (short)sy, 0, 0));
        }
    }

    // A composite's parts, each another glyph moved and scaled. The loader reads the part's offsets only
    // when its flags say they are offsets, and ignores the other kind, so the walk does the same.
    private static Part[]? Composite(ReadOnlySpan<byte> glyph)
    {
        var parts = new List<Part>();
        int at = 10;
        while (true)
        {
            int flags = U16(glyph, at), part = U16(glyph, at + 2);
            at += 4;
            float dx = 0, dy = 0, a = 1, b = 0, c = 0, d = 1;
            if ((flags & 0x0002) != 0)
            {
                if ((flags & 0x0001) != 0) { dx = S16(glyph, at); dy = S16(glyph, at + 2); at += 4; }
                else { dx = (sbyte)Byte(glyph, at); dy = (sbyte)Byte(glyph, at + 1); at += 2; }
            }
            if ((flags & 0x0008) != 0) { a = d = S16(glyph, at) / 16384f; at += 2; }
            else if ((flags & 0x0040) != 0) { a = S16(glyph, at) / 16384f; d = S16(glyph, at + 2) / 16384f; at += 4; }
            else if ((flags & 0x0080) != 0)
            {
                a = S16(glyph, at) / 16384f; b = S16(glyph, at + 2) / 16384f;
                c = S16(glyph, at + 4) / 16384f; d = S16(glyph, at + 6) / 16384f;
                at += 8;
            }
            if (at > glyph.Length) return null;
            parts.Add(new Part(part, a, b, c, d, dx, dy));
            if ((flags & 0x0020) == 0) return [.. parts];
        }
    }

    // The glyph's vertices as the loader assembles them, parts moved into place; null when there are
    // too many or a part is moved outside the 16-bit range the loader keeps them in.
    private readonly List<Vertex>? Shape(int glyph, List<Vertex> into, ref int visits)
    {
        // Parts made of many empty parts cost the loader time without adding vertices: count the visits too.
        if (++visits > MostVertices) return null;
        if (glyph >= _glyphs || _outlines[glyph] is not { } outline) return into;
        if (outline is { Vertices: null, Parts: null })
        {
            // Skimmed already, so it fits its place.
            int length = (int)(Place(glyph + 1) - Place(glyph));
            if (Decode(_glyf.Slice(outline.Place, length)) is not { } decoded) return null;
            outline = _outlines[glyph] = decoded;
        }
        if (outline.Vertices is { } own)
        {
            if (into.Count + own.Length > MostVertices) return null;
            into.AddRange(own);
            return into;
        }
        foreach (var part in outline.Parts!)
        {
            int first = into.Count;
            if (Shape(part.Glyph, into, ref visits) is null) return null;
            float m = MathF.Sqrt(part.A * part.A + part.B * part.B), n = MathF.Sqrt(part.C * part.C + part.D * part.D);
            for (int v = first; v < into.Count; v++)
            {
                var p = into[v];
                if (!Moved(part, m, n, p.X, p.Y, out short x, out short y) || !Moved(part, m, n, p.Cx, p.Cy, out short cx, out short cy)) return null;
                into[v] = p with { X = x, Y = y, Cx = cx, Cy = cy };
            }
        }
        return into;
    }

    private static bool Moved(Part part, float m, float n, short x, short y, out short mx, out short my)
    {
        float fx = part.A * x + part.C * y + part.Dx * m, fy = part.B * x + part.D * y + part.Dy * n;
        bool fits = fx is > -32769f and < 32768f && fy is > -32769f and < 32768f;
        mx = fits ? (short)fx : (short)0;
        my = fits ? (short)fy : (short)0;
        return fits;
    }

    // The picture the loader draws for a glyph, sized by the box in the glyph's header: null when it is
    // larger than the limit, turned inside out, or cut into more points than a glyph ever needs.
    private readonly (int Width, int Height)? Picture(int glyph, float scale, int limit)
    {
        if (glyph >= _glyphs || _outlines[glyph] is not { } outline) return (0, 0);
        int left = (int)MathF.Floor(outline.X0 * scale), top = (int)MathF.Floor(-outline.Y1 * scale);
        int right = (int)MathF.Ceiling(outline.X1 * scale), bottom = (int)MathF.Ceiling(-outline.Y0 * scale);
        int width = right - left, height = bottom - top;
        if (width < 0 || height < 0 || width > limit || height > limit) return null;
        if (width == 0 || height == 0) return (0, 0); // the loader draws nothing
        int visits = 0;
        var vertices = Shape(glyph, new List<Vertex>(), ref visits);
        if (vertices is null || Points(vertices, Flatness / scale) > MostPointsPerGlyph) return null;
        return (width, height);
    }

    // How many points the loader's curve cutting makes: each cut halves a curve and quarters its bulge,
    // until the bulge is within the tolerance or the cuts are 17 deep.
    private static long Points(List<Vertex> vertices, float flatness)
    {
        double tolerance = (double)flatness * flatness;
        long points = 0;
        float x = 0, y = 0;
        foreach (var v in vertices)
        {
            if (v.Type == Curve)
            {
                double bulgeX = (x + v.X) / 2.0 - (x + 2.0 * v.Cx + v.X) / 4, bulgeY = (y + v.Y) / 2.0 - (y + 2.0 * v.Cy + v.Y) / 4;
                double bulge = bulgeX * bulgeX + bulgeY * bulgeY;
                int depth = 0;
                while (bulge > tolerance && depth < 17) { bulge /= 16; depth++; }
                points += 1L << depth;
            }
            else points++;
            x = v.X;
            y = v.Y;
        }
        return points;
    }

    // raylib's atlas: a power-of-two square (or half of one) sized from the pictures' total width, filled
    // row by row; the loader copies each picture in without looking at the atlas's edges.
    private static bool AtlasFits((int Width, int Height)[] pictures, int size, int padding)
    {
        long totalWidth = 0;
        foreach (var p in pictures) totalWidth += p.Width + 2 * padding;
        int rowHeight = size + 2 * padding;
        float area = (float)(totalWidth * rowHeight) * 1.2f;
        int side = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(area)) / MathF.Log(2)));
        if (side <= 0 || side > 8192) return false;
        int width = side, height = area < side * (long)side / 2 ? side / 2 : side;
        int x = padding, y = padding;
        foreach (var p in pictures)
        {
            if (x >= width - p.Width - 2 * padding)
            {
                x = padding;
                y += rowHeight;
                if (y > height - size - padding) return false;
            }
            if (x + p.Width > width || y + p.Height > height) return false;
            x += p.Width + 2 * padding;
        }
        return true;
    }

    private enum MapKind { Bytes, Segments, Trimmed, Groups, SameGlyphGroups }

    // The loader reads the last subtable for Unicode (any on the Unicode platform, or Windows' Unicode
    // ones), and only that; it must be of a kind the loader knows.
    private string? CharacterMap()
    {
        int count = U16(_cmap, 2);
        if (4 + 8L * count > _cmap.Length) return "its character map's directory runs past its table";
        long picked = -1;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = U16(_cmap, record), encoding = U16(_cmap, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) picked = U32(_cmap, record + 4);
        }
        if (picked < 0) return "it has no Unicode character map";
        if (picked + 4 > _cmap.Length) return "a character map runs past its table";
        _map = _cmap[(int)picked..];
        MapKind? kind = U16(_map, 0) switch
        {
            0 => MapKind.Bytes, 4 => MapKind.Segments, 6 => MapKind.Trimmed, 12 => MapKind.Groups, 13 => MapKind.SameGlyphGroups, _ => null,
        };
        if (kind is null) return "its character map is of a kind the loader cannot read";
        _mapKind = kind.Value;
        return null;
    }

    // The glyph the loader finds for a character, by its own search; 0 when there is none.
    private readonly long GlyphOf(int codepoint)
    {
        var map = _map;
        switch (_mapKind)
        {
            case MapKind.Bytes:
                return codepoint < U16(map, 2) - 6 ? Byte(map, 6 + codepoint) : 0;
            case MapKind.Trimmed:
            {
                int first = U16(map, 6), count = U16(map, 8);
                return codepoint >= first && codepoint < first + count ? U16(map, 10 + 2 * (codepoint - first)) : 0;
            }
            case MapKind.Segments:
                return Segment(map, codepoint);
            default:
            {
                // A binary search over groups of (first character, last character, glyph).
                uint groups = U32(map, 12);
                long low = 0, high = (int)groups;
                while (low < high)
                {
                    long mid = low + ((high - low) >> 1);
                    uint first = U32(map, (int)(16 + 12 * mid)), last = U32(map, (int)(16 + 12 * mid + 4));
                    if ((uint)codepoint < first) high = mid;
                    else if ((uint)codepoint > last) low = mid + 1;
                    else
                    {
                        uint glyph = U32(map, (int)(16 + 12 * mid + 8));
                        return _mapKind == MapKind.Groups ? unchecked((int)(glyph + (uint)codepoint - first)) : unchecked((int)glyph);
                    }
                }
                return 0;
            }
        }
    }

    // Segments searched by the table's own search range, entry selector and range shift, as the loader does.
    private static long Segment(ReadOnlySpan<byte> map, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(map, 6) >> 1, range = U16(map, 8) >> 1, steps = U16(map, 10), shift = U16(map, 12) >> 1;
        const long ends = 14;
        long search = ends;
        if (codepoint >= U16(map, At(search + 2L * shift))) search += 2L * shift;
        search -= 2;
        // Once the range has halved to nothing, further steps read the same place and move nowhere.
        for (; steps > 0 && range > 0; steps--)
        {
            range >>= 1;
            if (codepoint > U16(map, At(search + 2L * range))) search += 2L * range;
        }
        search += 2;
        int item = (ushort)((search - ends) >> 1);
        int start = U16(map, At(14 + 2L * segments + 2 + 2L * item)), end = U16(map, At(ends + 2L * item));
        if (codepoint < start || codepoint > end) return 0;
        long rangeOffsetAt = 14 + 6L * segments + 2 + 2L * item;
        int rangeOffset = U16(map, At(rangeOffsetAt));
        if (rangeOffset == 0) return (ushort)(codepoint + S16(map, At(14 + 4L * segments + 2 + 2L * item)));
        return U16(map, At(rangeOffset + 2L * (codepoint - start) + rangeOffsetAt));
    }

    // A place in a table as an index; past what an index can say it is past the table too.
    private static int At(long place) => place is >= 0 and <= int.MaxValue ? (int)place : -1;

    private static int Byte(ReadOnlySpan<byte> b, int at) => b[at];
    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
