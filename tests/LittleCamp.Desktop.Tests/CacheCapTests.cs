using System.Numerics;
using LittleCamp.Content;
using LittleCamp.Engine;

namespace LittleCamp.Desktop.Tests;

public sealed class CacheCapTests : IDisposable
{
    private const long MB = 1024 * 1024;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "littlecamp-cap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Theory]
    [InlineData(0, 0, 96)]            // nothing to hold: the floor
    [InlineData(1000, 1000, 96)]      // 4 MB of art: still the floor
    [InlineData(5000, 5000, 254.31)]  // 95 MB of art, 127 MB with its mipmaps: that and as much again
    [InlineData(20000, 20000, 1024)]  // beyond reason: the ceiling
    public void The_cap_is_the_art_and_room_for_one_other_size_within_floor_and_ceiling(int width, int height, double capMB)
    {
        var pictures = width == 0 ? [] : new[] { (width, height) };
        Assert.Equal(capMB, RasterCache.LimitFor(pictures) / (double)MB, 2);
    }

    private static List<TextureRef> GameArt() =>
        Directory.EnumerateFiles(ArtLibrary.Folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => ArtLibrary.Texture(Path.GetRelativePath(ArtLibrary.Folder, f).Replace(Path.DirectorySeparatorChar, '/')))
            .ToList();

    [Fact]
    public void The_cap_follows_the_window_size()
    {
        var art = GameArt();
        Assert.NotEmpty(art);
        long Cap(int w, int h) => RasterCache.LimitFor(TextureStore.SizesAt(art, new Vector2(w, h)));

        long small = Cap(1280, 720), laptop = Cap(2560, 1600), big = Cap(3840, 2160);
        Assert.True(small >= RasterCache.DefaultLimitBytes);
        Assert.True(laptop > small && big > laptop, $"caps {small / MB}, {laptop / MB}, {big / MB} MB");
        // The whole game's art at 4K is more than the old fixed cap, which one place filled.
        Assert.True(big > 2 * RasterCache.DefaultLimitBytes, $"4K cap {big / MB} MB");
        // A wider window of the same height draws the same art at the same size.
        Assert.Equal(Cap(1280, 720), Cap(1920, 720));
    }

    [Fact]
    public void A_small_window_keeps_room_for_the_full_screens_art()
    {
        var art = GameArt();
        var small = TextureStore.SizesAt(art, new Vector2(1280, 720)).ToList();
        var full = TextureStore.SizesAt(art, new Vector2(3840, 2160)).ToList();
        long Bytes(List<(int W, int H)> sizes) => sizes.Sum(s => Mipmaps.ChainBytes(s.W, s.H, 4, out _));

        long cap = RasterCache.LimitFor(small, full);
        // Both sizes of every picture fit, so going full screen and back makes nothing again.
        Assert.True(cap >= Bytes(small) + Bytes(full), $"cap {cap / MB} MB");
        Assert.True(cap > RasterCache.LimitFor(small), "the full screen's art is bigger than a second window's");
        // A full screen whose other size is a small window needs no more than twice its own.
        Assert.Equal(RasterCache.LimitFor(full), RasterCache.LimitFor(full, small));
    }

    [Fact]
    public void Pruning_never_lets_go_of_the_pictures_on_screen_even_past_the_limit()
    {
        var cache = new RasterCache(_folder);
        var pixels = new byte[10 * 10 * 4];
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string[] keys = ["on-screen-1", "on-screen-2", "old", "newer"];
        for (int i = 0; i < keys.Length; i++)
        {
            cache.Store(keys[i], 10, 10, pixels);
            File.SetLastWriteTimeUtc(Path.Combine(_folder, keys[i] + RasterCache.Extension), start.AddMinutes(i));
        }
        long entry = new FileInfo(Path.Combine(_folder, "old" + RasterCache.Extension)).Length;

        // Room for one entry: the two on screen are the oldest, yet they stay and the others go.
        Assert.Equal(2, cache.Prune(limitBytes: entry, keep: new HashSet<string> { "on-screen-1", "on-screen-2" }));

        Assert.NotNull(cache.TryLoad("on-screen-1", 10, 10));
        Assert.NotNull(cache.TryLoad("on-screen-2", 10, 10));
        Assert.Null(cache.TryLoad("old", 10, 10));
        Assert.Null(cache.TryLoad("newer", 10, 10));
    }
}
