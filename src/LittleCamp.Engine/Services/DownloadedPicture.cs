namespace LittleCamp.Engine.Services;

/// <summary>A downloaded picture decoded to 8-bit RGBA pixels, rows from top to bottom.</summary>
public sealed class DownloadedPicture
{
    /// <summary>Wraps decoded pixels; the array must hold exactly width × height × 4 bytes.</summary>
    public DownloadedPicture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"{rgba.Length} bytes do not make {width} x {height} RGBA pixels.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, four bytes each (red, green, blue, alpha), row by row from the top.</summary>
    public byte[] Rgba { get; }
}
