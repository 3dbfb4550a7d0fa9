namespace LittleCamp.Desktop;

/// <summary>
/// Mipmap chains made on the CPU, level after level in one buffer as raylib uploads them. Making
/// them here, in parallel with the other pictures, is far cheaper at start than asking the GL
/// driver for them one texture at a time (a software driver spends most of a warm start on it).
/// </summary>
internal static class Mipmaps
{
    /// <summary>How many levels a full chain of a <paramref name="width"/>×<paramref name="height"/> picture has (down to 1×1).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// The picture followed by every smaller level, each a 2×2 box average of the one before (halved
    /// sizes round down, as the driver expects). Right for premultiplied colour, where averaging
    /// keeps soft edges free of dark fringes; <paramref name="channels"/> is bytes a pixel.
    /// </summary>
    public static byte[] Chain(ReadOnlySpan<byte> pixels, int width, int height, int channels, out int levels)
    {
        var chain = Allocate(width, height, channels, out levels);
        pixels[..(width * height * channels)].CopyTo(chain);
        FillLevels(chain, width, height, channels, levels);
        return chain;
    }

    /// <summary>A buffer for a whole chain, the picture to be written at its start (see <see cref="FillLevels"/>).</summary>
    public static byte[] Allocate(int width, int height, int channels, out int levels) =>
        new byte[ChainBytes(width, height, channels, out levels)];

    /// <summary>Bytes of a whole chain and its level count.</summary>
    public static long ChainBytes(int width, int height, int channels, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return total;
    }

    /// <summary>Makes every smaller level of a chain from the picture at its start.</summary>
    public static void FillLevels(Span<byte> chain, int width, int height, int channels, int levels)
    {
        int srcOffset = 0, sw = width, sh = height;
        int dstOffset = width * height * channels;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var src = chain.Slice(srcOffset, sw * sh * channels);
            var dst = chain.Slice(dstOffset, dw * dh * channels);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1) * sw, y1 = Math.Min(2 * y + 1, sh - 1) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = (y0 + x0) * channels, b = (y0 + x1) * channels, c = (y1 + x0) * channels, d = (y1 + x1) * channels;
                    int o = (y * dw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                }
            }
            srcOffset = dstOffset;
            dstOffset += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
    }
}
