using System.Runtime.InteropServices;

namespace LittleCamp.Desktop;

/// <summary>
/// A texture's mipmap chain in native memory, freed the moment it is uploaded: the GPU side keeps
/// its own copy, so the pixels of every picture on screen are not held twice until a collection.
/// </summary>
internal sealed unsafe class PixelChain : IDisposable
{
    private byte* _data;

    /// <summary>A chain for a <paramref name="width"/>×<paramref name="height"/> picture of <paramref name="channels"/> bytes a pixel, its content undefined.</summary>
    public PixelChain(int width, int height, int channels)
    {
        Width = width;
        Height = height;
        Length = checked((int)Mipmaps.ChainBytes(width, height, channels, out int levels));
        Levels = levels;
        _data = (byte*)NativeMemory.Alloc((nuint)Length);
    }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public int Length { get; }

    /// <summary>The largest fully opaque rectangle of the picture (level 0), or empty.</summary>
    public PixelRect Opaque { get; set; }

    /// <summary>The chain's bytes (the picture first, then its smaller levels).</summary>
    public Span<byte> Span => _data is null ? throw new ObjectDisposedException(nameof(PixelChain)) : new(_data, Length);

    /// <summary>The start of the chain, for the upload.</summary>
    public byte* Data => _data is null ? throw new ObjectDisposedException(nameof(PixelChain)) : _data;

    public bool IsDisposed => _data is null;

    public void Dispose()
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
