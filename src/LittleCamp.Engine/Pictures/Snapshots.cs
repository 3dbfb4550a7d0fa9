namespace LittleCamp.Engine.Pictures;

/// <summary>A picture of the place as drawn: 8-bit RGBA pixels, rows from the top.</summary>
public sealed class Snapshot
{
    /// <summary>Wraps pixels; the array must hold exactly width × height × 4 bytes.</summary>
    public Snapshot(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"{rgba.Length} bytes do not make {width} x {height} RGBA pixels.", nameof(rgba));
        (Width, Height, Rgba) = (width, height, rgba);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The pixels, four bytes each, row by row from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// The picture at most <paramref name="maxWidth"/> pixels wide, same shape: each pixel the mean of four samples
    /// of its cell, so making one for a little print costs a few thousand reads however big the picture is.
    /// </summary>
    public Snapshot Smaller(int maxWidth)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        if (Width <= maxWidth) return this;
        int w = maxWidth, h = Math.Max(1, (int)Math.Round((double)Height * maxWidth / Width));
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at a quarter and three quarters of the cell, each way.
                int x0 = (int)((x + 0.25) * Width / w), x1 = (int)((x + 0.75) * Width / w);
                int y0 = (int)((y + 0.25) * Height / h), y1 = (int)((y + 0.75) * Height / h);
                int a = (y0 * Width + x0) * 4, b = (y0 * Width + x1) * 4, c = (y1 * Width + x0) * 4, d = (y1 * Width + x1) * 4;
                int o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                    rgba[o + k] = (byte)((Rgba[a + k] + Rgba[b + k] + Rgba[c + k] + Rgba[d + k] + 2) / 4);
            }
        return new Snapshot(w, h, rgba);
    }
}

/// <summary>Marks an object whose drawing (its own and all below it) is left out of pictures, as the canvas is.</summary>
public sealed class KeptOutOfPictures : Component
{
}

/// <summary>
/// Pictures of the place as the child sees it, without the canvas: the game asks, the host draws the world part of
/// the next draw list (what <see cref="InPicture"/> keeps) into pixels of its own, inside the camera's view, and
/// answers; the game collects the answer on a later frame. Headless hosts answer with a picture of their own.
/// </summary>
public sealed class Snapshots
{
    private bool _answered;
    private Snapshot? _answer;

    /// <summary>Whether a picture was asked for and not yet answered.</summary>
    public bool Asked { get; private set; }

    /// <summary>Asks for a picture of the frame now being made; asking again before the answer asks once.</summary>
    public void Ask() => Asked = true;

    /// <summary>The host's answer: the picture, or null when none could be taken.</summary>
    public void Answer(Snapshot? picture)
    {
        Asked = false;
        _answered = true;
        _answer = picture;
    }

    /// <summary>Takes the answer once it has come: true with the picture (null when none could be taken).</summary>
    public bool TryCollect(out Snapshot? picture)
    {
        picture = _answer;
        if (!_answered) return false;
        _answered = false;
        _answer = null;
        return true;
    }

    /// <summary>Whether a command of the draw list is part of a picture: world drawing not kept out of pictures.</summary>
    public static bool InPicture(in DrawCommand command)
    {
        if (command.Space != DrawSpace.World) return false;
        for (var o = command.Source; o is not null; o = o.Parent)
            if (o.Get<KeptOutOfPictures>() is not null) return false;
        return true;
    }
}
