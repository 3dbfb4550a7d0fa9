using SkiaSharp;
using Svg.Skia;

namespace LittleCamp.Desktop;

/// <summary>Draws an SVG file into premultiplied RGBA8 pixels of a given size (row 0 at the top).</summary>
internal static class SvgRasterizer
{
    /// <summary>The SVG text rasterised at <paramref name="width"/>×<paramref name="height"/> pixels, stretched to fill.</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be read.</exception>
    public static byte[] Rasterize(byte[] svg, int width, int height, string nameForErrors)
    {
        using var doc = new SKSvg();
        using (var input = new MemoryStream(svg, writable: false))
            if (doc.Load(input) is null) throw new InvalidDataException($"cannot read the SVG '{nameForErrors}'");
        var picture = doc.Picture ?? throw new InvalidDataException($"the SVG '{nameForErrors}' draws nothing");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException($"the SVG '{nameForErrors}' has no size");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                    ?? throw new InvalidOperationException($"cannot make a {width}x{height} drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return pixels;
    }
}
