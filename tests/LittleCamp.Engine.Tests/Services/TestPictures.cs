/*
 * Builds BMP and PNG files byte by byte from a callback that gives each pixel. The two BMP
 * builders share WriteHeader. Png packs the samples into rows, passes each through Filter,
 * compresses them and frames the result with PngChunk, which adds the checksum from Crc32.
 * PngWithData takes a finished PNG and swaps its image data for other bytes, so that header and
 * data can disagree. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LittleCamp.Engine.Tests.Services;

/// <summary>Pictures written by hand for decoding tests, so no encoder is needed.</summary>
internal static class TestPictures
{
    /// <summary>An uncompressed 24-bit BMP of the given pixels (RGB triples, rows from the top).</summary>
    public static byte[] Bmp(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        // BMP rows are padded to a multiple of four bytes: a width of 5 needs 15 bytes and takes
        // (15 + 3) & ~3 = 16. The padding stays zero.
        int rowBytes = (width * 3 + 3) & ~3;
        var bytes = new byte[54 + rowBytes * height];
        WriteHeader(bytes, width, height, rowBytes * height);
        for (int y = 0; y < height; y++)
        {
            // BMP rows go from the bottom up, pixels as blue, green, red.
            int row = 54 + (height - 1 - y) * rowBytes;
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b) = pixel(x, y);
                bytes[row + x * 3] = b;
                bytes[row + x * 3 + 1] = g;
                bytes[row + x * 3 + 2] = r;
            }
        }
        return bytes;
    }

    /// <summary>A BMP header claiming a picture of that size, with no pixels after it.</summary>
    public static byte[] BmpHeaderOnly(int width, int height)
    {
        var bytes = new byte[54];
        // The size fields count pixel bytes that the 54-byte array does not hold, so a reader has
        // to notice the gap itself.
        WriteHeader(bytes, width, height, ((width * 3 + 3) & ~3) * height);
        return bytes;
    }

    /// <summary>
    /// Fills a 14-byte file header and a 40-byte info header, so the array needs at least 54 bytes.
    /// Fields not written stay zero, which for the compression field means uncompressed. A positive
    /// height says that rows run from the bottom up, as Bmp lays them out.
    /// </summary>
    private static void WriteHeader(byte[] bytes, int width, int height, int pixelBytes)
    {
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BitConverter.TryWriteBytes(bytes.AsSpan(2), 54 + pixelBytes);
        BitConverter.TryWriteBytes(bytes.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bytes.AsSpan(14), 40);
        BitConverter.TryWriteBytes(bytes.AsSpan(18), width);
        BitConverter.TryWriteBytes(bytes.AsSpan(22), height);
        BitConverter.TryWriteBytes(bytes.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(28), (short)24);
        BitConverter.TryWriteBytes(bytes.AsSpan(34), pixelBytes);
    }

    /// <summary>
    /// A PNG of colour type <paramref name="colour"/> at <paramref name="depth"/> bits, whose samples (one per channel,
    /// at that depth) <paramref name="samples"/> gives for each pixel. Rows take the five filters in turn, so a
    /// reader meets each of them.
    /// </summary>
    public static byte[] Png(int width, int height, int colour, int depth, Func<int, int, int[]> samples,
        bool interlaced = false, byte[]? palette = null, byte[]? transparency = null)
    {
        // Grey (0) and palette (3) have one sample per pixel, grey with alpha (4) two, RGB (2)
        // three; anything else is taken as RGBA.
        int channels = colour switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        int bits = channels * depth;
        var packed = new MemoryStream();
        // This block must close before packed is read, because disposing the stream writes the
        // last compressed bytes and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            (int X, int Y, int Dx, int Dy)[] passes = interlaced
                ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
                : [(0, 0, 1, 1)];
            // The count runs on across interlace passes instead of restarting, so even passes of
            // one or two rows get different filters.
            int filter = 0;
            foreach (var (x0, y0, dx, dy) in passes)
            {
                // Rounds up the number of columns and rows the pass touches. For the pass starting
                // at x = 4 with step 8, a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4
                // gives 0. An empty pass writes nothing, not even filter bytes.
                int w = (width - x0 + dx - 1) / dx, h = (height - y0 + dy - 1) / dy;
                if (w <= 0 || h <= 0) continue;
                int rowBytes = (w * bits + 7) / 8;
                // In each pass the first row is filtered against a row of zeros, as PNG requires.
                var previous = new byte[rowBytes];
                for (int j = 0; j < h; j++)
                {
                    var raw = new byte[rowBytes];
                    for (int i = 0; i < w; i++)
                    {
                        int[] s = samples(x0 + i * dx, y0 + j * dy);
                        for (int c = 0; c < channels; c++)
                        {
                            // Position of the sample in bits. Samples under a byte fill each byte
                            // from the high end: at depth 2, sample 0 shifts left by 6 and sample
                            // 3, at bit 6, by 0. The OR relies on raw starting as zeros.
                            int at = (i * channels + c) * depth;
                            if (depth == 16) BinaryPrimitives.WriteUInt16BigEndian(raw.AsSpan(at / 8), (ushort)s[c]);
                            else raw[at / 8] |= (byte)(s[c] << (8 - depth - at % 8));
                        }
                    }
                    z.WriteByte((byte)filter);
                    // The filters look back one whole pixel, or one byte where a pixel is smaller
                    // than that.
                    z.Write(Filter(filter, raw, previous, Math.Max(1, bits / 8)));
                    filter = (filter + 1) % 5;
                    // Keeps the unfiltered row, since the next row is predicted from original
                    // bytes and not from filtered ones.
                    previous = raw;
                }
            }
        }
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)depth, (byte)colour, (byte)(interlaced ? 1 : 0));
        PngChunk(file, "IHDR", header);
        // The order is fixed by PNG: palette, then transparency, then image data.
        if (palette is not null) PngChunk(file, "PLTE", palette);
        if (transparency is not null) PngChunk(file, "tRNS", transparency);
        PngChunk(file, "IDAT", packed.ToArray());
        PngChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG of the given pixels.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) =>
        Png(width, height, 6, 8, (x, y) => pixel(x, y) is var (r, g, b, a) ? [r, g, b, a] : []);

    /// <summary>
    /// The PNG with its data replaced by <paramref name="rows"/> (filter bytes included) compressed, followed in the
    /// same compressed stream by <paramref name="zerosAfter"/> zero bytes.
    /// </summary>
    public static byte[] PngWithData(byte[] png, byte[] rows, int zerosAfter)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(rows);
            var zeros = new byte[1 << 20];
            // Writes the zeros in slices of 1 MiB, so a huge count needs no array of that size.
            // The last slice is cut to what is left.
            for (int left = zerosAfter; left > 0; left -= zeros.Length)
                z.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        // A chunk's four-byte length stands before its type, so stepping back 4 lands on the
        // chunk's start. The first match is taken, so the letters must not occur earlier in the
        // file. Everything from there to IEND is replaced.
        int data = png.AsSpan().IndexOf("IDAT"u8) - 4;
        int end = png.AsSpan().IndexOf("IEND"u8) - 4;
        var chunk = new MemoryStream();
        PngChunk(chunk, "IDAT", packed.ToArray());
        return [.. png[..data], .. chunk.ToArray(), .. png[end..]];
    }

    /// <summary>
    /// Stores each byte as its difference from a prediction made from the bytes to the left, above
    /// and above left. Type 4 picks whichever neighbour is nearest to left + up - corner: for 10,
    /// 20 and 15 that is 15, so the corner wins. Ties go to left, then up, and a decoder must break
    /// them the same way.
    /// </summary>
    private static byte[] Filter(int type, byte[] raw, byte[] above, int step)
    {
        var output = new byte[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            // Bytes before the first pixel count as zero.
            int left = i >= step ? raw[i - step] : 0, up = above[i], corner = i >= step ? above[i - step] : 0;
            int p = left + up - corner;
            int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - corner);
            int predicted = type switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => pa <= pb && pa <= pc ? left : pb <= pc ? up : corner,
                _ => 0,
            };
            // The cast wraps modulo 256: 3 less a prediction of 5 is stored as 254, and a reader
            // adding 5 gets 3 back.
            output[i] = (byte)(raw[i] - predicted);
        }
        return output;
    }

    private static void PngChunk(Stream file, string type, byte[] content)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, content.Length);
        file.Write(length);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. content];
        file.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        // The checksum covers the type and the content but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        file.Write(crc);
    }

    /// <summary>
    /// The standard CRC-32 worked bit by bit, lowest bit first: it starts from all ones and is
    /// inverted at the end, which PNG readers expect.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
