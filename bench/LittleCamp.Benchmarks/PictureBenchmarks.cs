using BenchmarkDotNet.Attributes;
using LittleCamp.Engine.Services;
using LittleCamp.Engine.Tests.Services;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Decoding a downloaded promotion picture for a menu tile (600 x 360 pixels): a 4096 x 4096 PNG of some
/// 60 KB, and a 16 x 16 PNG whose compressed data goes on to 64 MB. The allocated bytes bound what a tile's
/// download costs whatever the picture claims.
/// </summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private byte[] _claims4096 = null!;
    private byte[] _overlong = null!;

    [GlobalSetup]
    public void Setup()
    {
        _claims4096 = TestPictures.Png(4096, 4096, 2, 8, (x, y) => [(byte)(x >> 4), (byte)(y >> 4), 90]);
        byte[] small = TestPictures.Png(16, 16, 2, 8, (x, y) => [(byte)x, (byte)y, 90]);
        byte[] rows = Enumerable.Range(0, 16)
            .SelectMany(y => new byte[] { 0 }.Concat(Enumerable.Range(0, 16).SelectMany(x => new[] { (byte)x, (byte)y, (byte)90 })))
            .ToArray();
        _overlong = TestPictures.PngWithData(small, rows, 64 << 20);
    }

    [Benchmark(Description = "PNG claiming 4096 x 4096, for a 600 x 360 tile")]
    public int Claims4096() => Decode(_claims4096);

    [Benchmark(Description = "16 x 16 PNG with 64 MB of compressed rows after its own")]
    public int Overlong() => Decode(_overlong);

    private static int Decode(byte[] body) =>
        PictureDecoder.Decode(body, 600, 360, out DownloadedPicture? picture) is null ? picture!.Rgba.Length : -1;
}
