using BenchmarkDotNet.Attributes;
using LittleCamp.Engine.Pictures;

namespace LittleCamp.Benchmarks;

/// <summary>
/// A camera tap's cost: on the main thread, the little print made from the picture (the copy out of the texture
/// is the GPU's); off it, the PNG encoding of the whole picture. A camp-like picture: smooth sky and meadow
/// gradients with hard-edged shapes over them, at a 1080p and a 4K window.
/// </summary>
[MemoryDiagnoser]
public class CampPictureBenchmarks
{
    private Snapshot _hd = null!, _uhd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _hd = Camp(1920, 1080);
        _uhd = Camp(3840, 2160);
    }

    [Benchmark(Description = "print of a 1920 x 1080 picture (main thread)")]
    public int PrintHd() => _hd.Smaller(320).Rgba.Length;

    [Benchmark(Description = "print of a 3840 x 2160 picture (main thread)")]
    public int PrintUhd() => _uhd.Smaller(320).Rgba.Length;

    [Benchmark(Description = "PNG of a 1920 x 1080 picture (worker)")]
    public int PngHd() => PngEncoder.Encode(_hd.Width, _hd.Height, _hd.Rgba).Length;

    [Benchmark(Description = "PNG of a 3840 x 2160 picture (worker)")]
    public int PngUhd() => PngEncoder.Encode(_uhd.Width, _uhd.Height, _uhd.Rgba).Length;

    private static Snapshot Camp(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool meadow = y > height * 0.55 + 20 * Math.Sin(x * 0.01);
                bool shape = ((x / (width / 12)) + (y / (height / 7))) % 5 == 0;
                (int r, int g, int b) = meadow ? (90, 170 + y * 40 / height, 60) : (120 + y * 60 / height, 190, 240);
                if (shape) (r, g, b) = (200, 120, 60);
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        return new Snapshot(width, height, rgba);
    }
}
