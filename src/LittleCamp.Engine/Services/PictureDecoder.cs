using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace LittleCamp.Engine.Services;

/// <summary>
/// Decodes a downloaded picture to at most the size it is drawn at, whatever size it claims. A small file can
/// claim a huge picture, and a PNG's compressed rows can unpack to far more than its header says; decoding
/// such a file whole takes hundreds of megabytes for a tile a few hundred pixels wide.
/// </summary>
/// <remarks>
/// A PNG is read row by row and averaged down as it comes, so its memory is a couple of rows and the result,
/// and only the rows its header promises are ever unpacked. Other formats are decoded whole, so they are
/// refused before decoding when they claim more than <see cref="MaxOverdraw"/> times the pixels drawn, and
/// averaged down afterwards.
/// </remarks>
internal static class PictureDecoder
{
    /// <summary>The largest width and height of a picture that is decoded at all.</summary>
    public const int MaxSide = 4096;

    /// <summary>How many times the drawn pixels a format decoded whole may claim.</summary>
    public const int MaxOverdraw = 4;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes <paramref name="body"/> to RGBA of at most <paramref name="maxWidth"/> × <paramref name="maxHeight"/>
    /// (each side shrunk on its own: the tile stretches the picture over its rectangle anyway). Returns what is
    /// wrong with it, or null with the picture.
    /// </summary>
    public static string? Decode(byte[] body, int maxWidth, int maxHeight, out DownloadedPicture? picture)
    {
        picture = null;
        try
        {
            if (body.AsSpan().StartsWith(PngSignature))
                return Png.Decode(body, maxWidth, maxHeight, out picture);
            return DecodeWhole(body, maxWidth, maxHeight, out picture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "the picture cannot be decoded: " + e.Message;
        }
    }

    private static string? TooLargeSides(int width, int height) =>
        width <= 0 || height <= 0 || width > MaxSide || height > MaxSide
            ? $"the picture is {width} x {height} pixels, more than {MaxSide} x {MaxSide}"
            : null;

    private static string? DecodeWhole(byte[] body, int maxWidth, int maxHeight, out DownloadedPicture? picture)
    {
        picture = null;
        ImageInfo? info;
        using (var stream = new MemoryStream(body, writable: false))
            info = ImageInfo.FromStream(stream);
        if (info is not { } header)
            return "the body is not a picture in a known format";
        if (TooLargeSides(header.Width, header.Height) is { } sides)
            return sides;
        if ((long)header.Width * header.Height > (long)MaxOverdraw * maxWidth * maxHeight)
            return $"the picture is {header.Width} x {header.Height} pixels, more than its {maxWidth} x {maxHeight} tile can use";
        ImageResult image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
        if (image.Width != header.Width || image.Height != header.Height
            || image.Data is null || image.Data.Length != (long)image.Width * image.Height * 4)
            return "the picture did not decode to its stated size";
        if (image.Width <= maxWidth && image.Height <= maxHeight)
        {
            picture = new DownloadedPicture(image.Width, image.Height, image.Data);
            return null;
        }
        var shrink = new Shrinker(image.Width, image.Height, maxWidth, maxHeight);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                shrink.Add(x, y, image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
            }
        picture = shrink.Finish();
        return null;
    }

    /// <summary>
    /// Averages a picture down to a smaller size as its pixels arrive in any order (row by row, or in the seven
    /// passes of an interlaced PNG). Colour is averaged weighted by alpha, so transparent pixels lend no colour.
    /// </summary>
    internal sealed class Shrinker
    {
        private readonly int width, height;
        private readonly int[] column, row, columnCount, rowCount;
        // Alpha-weighted red, green, blue and alpha per target pixel. A target pixel gathers at most
        // 4096 × 4096 sources of at most 255 each, which still fits 32 bits.
        private readonly uint[] sums;
        // A picture no larger than drawn is kept as it comes, clear pixels' colour included.
        private readonly byte[]? whole;

        public Shrinker(int sourceWidth, int sourceHeight, int maxWidth, int maxHeight)
        {
            width = Math.Min(sourceWidth, maxWidth);
            height = Math.Min(sourceHeight, maxHeight);
            (column, columnCount) = Map(sourceWidth, width);
            (row, rowCount) = Map(sourceHeight, height);
            if (width == sourceWidth && height == sourceHeight)
            {
                whole = new byte[width * height * 4];
                sums = [];
            }
            else
            {
                sums = new uint[width * height * 4];
            }
        }

        private static (int[] Target, int[] Count) Map(int source, int target)
        {
            var map = new int[source];
            var count = new int[target];
            for (int i = 0; i < source; i++)
            {
                map[i] = (int)((long)i * target / source);
                count[map[i]]++;
            }
            return (map, count);
        }

        public void Add(int x, int y, byte r, byte g, byte b, byte a)
        {
            int i = (row[y] * width + column[x]) * 4;
            if (whole is not null)
            {
                (whole[i], whole[i + 1], whole[i + 2], whole[i + 3]) = (r, g, b, a);
                return;
            }
            sums[i] += (uint)(r * a + 127) / 255;
            sums[i + 1] += (uint)(g * a + 127) / 255;
            sums[i + 2] += (uint)(b * a + 127) / 255;
            sums[i + 3] += a;
        }

        public DownloadedPicture Finish()
        {
            if (whole is not null)
                return new DownloadedPicture(width, height, whole);
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 4;
                    ulong count = (ulong)columnCount[x] * (ulong)rowCount[y];
                    ulong alpha = sums[i + 3];
                    rgba[i + 3] = (byte)((alpha + count / 2) / count);
                    if (alpha == 0)
                        continue;
                    for (int k = 0; k < 3; k++)
                        rgba[i + k] = (byte)Math.Min(255, (sums[i + k] * 255UL + alpha / 2) / alpha);
                }
            return new DownloadedPicture(width, height, rgba);
        }
    }

    /// <summary>A PNG reader that unpacks one row at a time and never more rows than the header promises.</summary>
    private static class Png
    {
        private static readonly (int X, int Y, int StepX, int StepY)[] Adam7 =
            [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        private static readonly (int X, int Y, int StepX, int StepY)[] Plain = [(0, 0, 1, 1)];

        public static string? Decode(byte[] body, int maxWidth, int maxHeight, out DownloadedPicture? picture)
        {
            picture = null;
            int width = 0, height = 0, depth = 0, colour = -1, interlace = 0;
            byte[]? palette = null, transparency = null;
            var data = new List<(int Offset, int Length)>();
            int at = PngSignature.Length;
            bool ended = false;
            // A file that stops cleanly after its last chunk, without the end marker, is still read.
            while (!ended && at < body.Length)
            {
                if (at + 12 > body.Length)
                    return "the picture is cut short";
                uint length = BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(at));
                if (length > body.Length - at - 12)
                    return "the picture is cut short";
                ReadOnlySpan<byte> type = body.AsSpan(at + 4, 4);
                ReadOnlySpan<byte> content = body.AsSpan(at + 8, (int)length);
                if (at == PngSignature.Length && !type.SequenceEqual("IHDR"u8))
                    return "the picture is damaged: it does not begin with its header";
                if (type.SequenceEqual("IHDR"u8))
                {
                    if (content.Length != 13)
                        return "the picture is damaged: its header has the wrong length";
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(content), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(content[4..]), int.MaxValue);
                    (depth, colour, interlace) = (content[8], content[9], content[12]);
                    if (TooLargeSides(width, height) is { } sides)
                        return sides;
                    if (!Supported(colour, depth) || content[10] != 0 || content[11] != 0 || interlace > 1)
                        return $"the picture is damaged: colour type {colour} at {depth} bits is not a PNG form";
                }
                else if (type.SequenceEqual("PLTE"u8))
                    palette = content.Length % 3 == 0 && content.Length <= 768 ? content.ToArray() : null;
                else if (type.SequenceEqual("tRNS"u8))
                    transparency = content.ToArray();
                else if (type.SequenceEqual("IDAT"u8))
                    data.Add((at + 8, (int)length));
                else if (type.SequenceEqual("IEND"u8))
                    ended = true;
                at += 12 + (int)length;
            }
            if (data.Count == 0)
                return "the picture is damaged: it has no pixel data";
            if (colour == 3 && palette is null)
                return "the picture is damaged: it has no palette";

            var pixels = new PixelReader(colour, depth, palette, transparency);
            var shrink = new Shrinker(width, height, maxWidth, maxHeight);
            using var inflate = new ZLibStream(new Segments(body, data), CompressionMode.Decompress);
            foreach (var (x0, y0, stepX, stepY) in interlace == 1 ? Adam7 : Plain)
            {
                int passWidth = (width - x0 + stepX - 1) / stepX;
                int passHeight = (height - y0 + stepY - 1) / stepY;
                if (passWidth <= 0 || passHeight <= 0)
                    continue;
                int rowBytes = (int)(((long)passWidth * pixels.Bits + 7) / 8);
                var previous = new byte[rowBytes];
                var current = new byte[rowBytes + 1];
                for (int j = 0; j < passHeight; j++)
                {
                    if (inflate.ReadAtLeast(current, current.Length, throwOnEndOfStream: false) < current.Length)
                        return "the picture is cut short";
                    if (!Unfilter(current[0], current.AsSpan(1), previous, Math.Max(1, pixels.Bits / 8)))
                        return "the picture is damaged: a row has an unknown filter";
                    int y = y0 + j * stepY;
                    for (int i = 0; i < passWidth; i++)
                    {
                        var (r, g, b, a) = pixels.At(current.AsSpan(1), i);
                        shrink.Add(x0 + i * stepX, y, r, g, b, a);
                    }
                    current.AsSpan(1).CopyTo(previous);
                }
            }
            picture = shrink.Finish();
            return null;
        }

        private static bool Supported(int colour, int depth) => colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };

        private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int step)
        {
            switch (filter)
            {
                case 0:
                    return true;
                case 1:
                    for (int i = step; i < row.Length; i++) row[i] += row[i - step];
                    return true;
                case 2:
                    for (int i = 0; i < row.Length; i++) row[i] += above[i];
                    return true;
                case 3:
                    for (int i = 0; i < row.Length; i++)
                        row[i] += (byte)(((i >= step ? row[i - step] : 0) + above[i]) / 2);
                    return true;
                case 4:
                    for (int i = 0; i < row.Length; i++)
                    {
                        int left = i >= step ? row[i - step] : 0, up = above[i], corner = i >= step ? above[i - step] : 0;
                        int p = left + up - corner;
                        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - corner);
                        row[i] += (byte)(pa <= pb && pa <= pc ? left : pb <= pc ? up : corner);
                    }
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>One pixel of an unfiltered PNG row as 8-bit RGBA, for every colour type and depth.</summary>
    private sealed class PixelReader(int colour, int depth, byte[]? palette, byte[]? transparency)
    {
        private readonly int channels = colour switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        private readonly int maxSample = (1 << Math.Min(depth, 8)) - 1;

        public int Bits => channels * depth;

        public (byte R, byte G, byte B, byte A) At(ReadOnlySpan<byte> row, int index)
        {
            switch (colour)
            {
                case 3:
                {
                    int entry = Sample(row, index, 0);
                    if (entry * 3 + 2 >= palette!.Length)
                        return (0, 0, 0, 255);
                    byte a = transparency is not null && entry < transparency.Length ? transparency[entry] : (byte)255;
                    return (palette[entry * 3], palette[entry * 3 + 1], palette[entry * 3 + 2], a);
                }
                case 0:
                {
                    int raw = Sample(row, index, 0);
                    byte v = Scale(raw);
                    byte a = transparency is { Length: >= 2 } && raw == BinaryPrimitives.ReadUInt16BigEndian(transparency) ? (byte)0 : (byte)255;
                    return (v, v, v, a);
                }
                case 4:
                {
                    byte v = Scale(Sample(row, index, 0));
                    return (v, v, v, Scale(Sample(row, index, 1)));
                }
                case 2:
                {
                    int r = Sample(row, index, 0), g = Sample(row, index, 1), b = Sample(row, index, 2);
                    bool clear = transparency is { Length: >= 6 }
                        && r == BinaryPrimitives.ReadUInt16BigEndian(transparency)
                        && g == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2))
                        && b == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
                    return (Scale(r), Scale(g), Scale(b), clear ? (byte)0 : (byte)255);
                }
                default:
                    return (Scale(Sample(row, index, 0)), Scale(Sample(row, index, 1)), Scale(Sample(row, index, 2)), Scale(Sample(row, index, 3)));
            }
        }

        // The raw value of one channel at the file's own depth.
        private int Sample(ReadOnlySpan<byte> row, int index, int channel)
        {
            if (depth == 16)
                return BinaryPrimitives.ReadUInt16BigEndian(row[((index * channels + channel) * 2)..]);
            if (depth == 8)
                return row[index * channels + channel];
            int bit = index * depth;
            return (row[bit >> 3] >> (8 - depth - (bit & 7))) & maxSample;
        }

        private byte Scale(int raw) => depth switch
        {
            16 => (byte)(raw >> 8),
            8 => (byte)raw,
            _ => (byte)(raw * 255 / maxSample),
        };
    }

    /// <summary>The PNG's data chunks read one after another as one stream.</summary>
    private sealed class Segments(byte[] body, List<(int Offset, int Length)> parts) : Stream
    {
        private int part, within;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (part < parts.Count && within == parts[part].Length)
                (part, within) = (part + 1, 0);
            if (part == parts.Count || buffer.IsEmpty)
                return 0;
            int n = Math.Min(buffer.Length, parts[part].Length - within);
            body.AsSpan(parts[part].Offset + within, n).CopyTo(buffer);
            within += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
