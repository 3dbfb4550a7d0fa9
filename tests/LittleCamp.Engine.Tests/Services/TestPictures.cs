namespace LittleCamp.Engine.Tests.Services;

/// <summary>Pictures written by hand for decoding tests, so no encoder is needed.</summary>
internal static class TestPictures
{
    /// <summary>An uncompressed 24-bit BMP of the given pixels (RGB triples, rows from the top).</summary>
    public static byte[] Bmp(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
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
        WriteHeader(bytes, width, height, ((width * 3 + 3) & ~3) * height);
        return bytes;
    }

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
}
