using SkiaSharp;
using Svg.Skia;

namespace LittleCamp.Desktop;

/// <summary>Draws an SVG file into premultiplied RGBA8 pixels of a given size (row 0 at the top).</summary>
internal static class SvgRasterizer
{
    /// <summary>The SVG text rasterised at <paramref name="width"/>×<paramref name="height"/> pixels, stretched to fill.</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be read.</exception>
    public static byte[] Rasterize(byte[] svg, int width, int height, string nameForErrors) =>
        Rasterize(svg, width, height, (0, 0, width, height), nameForErrors);

    /// <summary>
    /// The pixels of <paramref name="region"/> (left, top, width, height) of the SVG rasterised at
    /// <paramref name="width"/>×<paramref name="height"/>: the same pixels a crop of the whole would have.
    /// </summary>
    /// <exception cref="InvalidDataException">The SVG cannot be read.</exception>
    public static byte[] Rasterize(byte[] svg, int width, int height, (int X, int Y, int Width, int Height) region, string nameForErrors)
    {
        var pixels = new byte[region.Width * region.Height * 4];
        Rasterize(svg, width, height, region, pixels, nameForErrors);
        return pixels;
    }

    /// <summary>As <see cref="Rasterize(byte[], int, int, ValueTuple{int, int, int, int}, string)"/>, into the start of <paramref name="pixels"/>.</summary>
    public static void Rasterize(byte[] svg, int width, int height, (int X, int Y, int Width, int Height) region, Span<byte> pixels, string nameForErrors)
    {
        using var doc = Load(svg, nameForErrors);
        Draw(doc.Picture!, width, height, region, pixels, nameForErrors);
    }

    /// <summary>The parsed SVG, whose picture can be drawn many times (from several threads).</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be read or draws nothing.</exception>
    public static SKSvg Load(byte[] svg, string nameForErrors)
    {
        var doc = new SKSvg();
        try
        {
            using (var input = new MemoryStream(svg, writable: false))
                if (doc.Load(input) is null) throw new InvalidDataException($"cannot read the SVG '{nameForErrors}'");
            var picture = doc.Picture ?? throw new InvalidDataException($"the SVG '{nameForErrors}' draws nothing");
            if (picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0) throw new InvalidDataException($"the SVG '{nameForErrors}' has no size");
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    /// <summary>Draws <paramref name="region"/> of a loaded picture stretched to <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static byte[] Draw(SKPicture picture, int width, int height, (int X, int Y, int Width, int Height) region, string nameForErrors)
    {
        var pixels = new byte[region.Width * region.Height * 4];
        Draw(picture, width, height, region, pixels, nameForErrors);
        return pixels;
    }

    /// <summary>As <see cref="Draw(SKPicture, int, int, ValueTuple{int, int, int, int}, string)"/>, into the start of <paramref name="pixels"/>.</summary>
    public static void Draw(SKPicture picture, int width, int height, (int X, int Y, int Width, int Height) region, Span<byte> pixels, string nameForErrors)
    {
        if (pixels.Length < region.Width * region.Height * 4) throw new ArgumentException("the pixel buffer is too small for the region");
        var bounds = picture.CullRect;
        var info = new SKImageInfo(region.Width, region.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, region.Width * 4)
                    ?? throw new InvalidOperationException($"cannot make a {region.Width}x{region.Height} drawing surface for '{nameForErrors}'");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-region.X, -region.Y);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
    }
}
