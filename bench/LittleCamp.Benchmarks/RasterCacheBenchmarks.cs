using BenchmarkDotNet.Attributes;
using LittleCamp.Desktop;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Loading one cached picture the size of a curtain flap at 3840 x 2160 (2600 x 2160) ready to upload:
/// an entry that holds the mipmap chain, read and checked, against the first form, which held the
/// picture alone and left its smaller levels to be made after the read.
/// </summary>
public class RasterCacheBenchmarks
{
    private const int Width = 2600, Height = 2160;
    private string _folder = null!;
    private RasterCache _cache = null!;
    private byte[] _chain = null!;
    private string _firstForm = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "littlecamp-bench-cache-" + Guid.NewGuid().ToString("N"));
        _cache = new RasterCache(_folder);
        var picture = new byte[Width * Height * 4];
        for (int i = 0; i < picture.Length; i++) picture[i] = (byte)(i * 7 + i / 4096);
        _cache.Store("curtain", Width, Height, picture);
        _chain = new byte[RasterCache.ChainBytes(Width, Height)];
        _firstForm = Path.Combine(_folder, "curtain-first-form");
        File.WriteAllBytes(_firstForm, [.. new byte[12], .. picture]);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark(Baseline = true, Description = "first form: read the picture, make its levels")]
    public int FirstForm()
    {
        using var f = File.OpenRead(_firstForm);
        f.Seek(12, SeekOrigin.Begin);
        f.ReadExactly(_chain.AsSpan(0, Width * Height * 4));
        Mipmaps.FillLevels(_chain, Width, Height, 4, Mipmaps.LevelCount(Width, Height));
        return _chain[^1];
    }

    [Benchmark(Description = "chain entry: read it and check its checksum")]
    public int ChainEntry() => _cache.TryLoad("curtain", Width, Height, _chain) ? _chain[^1] : -1;
}
