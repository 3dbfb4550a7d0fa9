namespace LittleCamp.Desktop;

/// <summary>A rectangle of a picture's pixels: left, top, width, height.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static readonly PixelRect Empty = default;

    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// The largest rectangle of a picture where every pixel is fully opaque. Whatever is drawn before it
/// and lies wholly under that rectangle cannot show, so a frame need neither upload nor draw it (the
/// curtain over a place that opens).
/// </summary>
internal static class OpaqueArea
{
    /// <summary>The largest all-opaque rectangle of premultiplied RGBA <paramref name="rgba"/>, or empty.</summary>
    public static PixelRect Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Row by row, the run of opaque pixels ending at each column is a histogram; the largest
        // rectangle under it, found with a stack, is the largest ending on that row.
        var run = new int[width + 1];
        var stack = new int[width + 1];
        var best = PixelRect.Empty;
        long bestArea = 0;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (int x = 0; x < width; x++) run[x] = row[x * 4 + 3] == 255 ? run[x] + 1 : 0;
            int top = 0;
            for (int x = 0; x <= width; x++)
            {
                while (top > 0 && run[stack[top - 1]] >= run[x])
                {
                    int h = run[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    long area = (long)h * (x - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new PixelRect(left, y - h + 1, x - left, h);
                    }
                }
                stack[top++] = x;
            }
        }
        return best;
    }
}
