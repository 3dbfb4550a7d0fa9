using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A texture the front end can draw: content art named by <see cref="Key"/> (a path under the art
/// folder), or pixels made at run time (a downloaded picture) carried in <see cref="Rgba"/>.
/// </summary>
public sealed class TextureRef
{
    /// <summary>A texture of content art, <paramref name="width"/>×<paramref name="height"/> pixels at 100 pixels per unit.</summary>
    public TextureRef(string key, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture '{key}' has no size");
        Key = key; Width = width; Height = height;
    }

    /// <summary>A texture from decoded RGBA8 pixels.</summary>
    public TextureRef(string key, int width, int height, byte[] rgba) : this(key, width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Rgba = rgba;
    }

    /// <summary>Identifies the texture for the front end's cache.</summary>
    public string Key { get; }
    /// <summary>Width in pixels at 100 pixels per unit.</summary>
    public int Width { get; }
    /// <summary>Height in pixels at 100 pixels per unit.</summary>
    public int Height { get; }
    /// <summary>Pixels for run-time textures (row 0 at the top), or null for content art.</summary>
    public byte[]? Rgba { get; }

    public override string ToString() => Key;
}

/// <summary>
/// A sprite's picture: a texture region, its pivot and how many pixels make one world unit.
/// </summary>
public sealed class Picture
{
    /// <summary>The default density of the game's art.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>The whole texture with the given pivot (0..1, from the bottom left).</summary>
    public Picture(TextureRef texture, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        Texture = texture;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The texture.</summary>
    public TextureRef Texture { get; }
    /// <summary>Pivot, normalised, (0,0) = bottom left.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Pixels per world unit (100 for the game's art).</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    /// <summary>Size in pixels.</summary>
    public Vector2 PixelSize => new(Texture.Width, Texture.Height);
    /// <summary>Size in world units.</summary>
    public Vector2 Size => PixelSize / PixelsPerUnit;
    /// <summary>A name for logs and dumps.</summary>
    public string Name => Texture.Key;

    public override string ToString() => Name;
}
