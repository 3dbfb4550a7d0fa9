/*
 * Tests the way from SVG art to premultiplied RGBA pixels: the rasteriser, the disk cache of its
 * results, the content hash and the scale rule. The tests that use the disk share a folder field
 * with a fresh GUID in its name, and xUnit makes a new instance for each test, so none sees
 * another's entries. Within a test, a second RasterCache or ArtRasterizer over the same folder
 * plays the next run of the program: its counters start at zero and it finds what the first one
 * stored.
 */
using System.Text;

namespace LittleCamp.Desktop.Tests;

public sealed class RasterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "littlecamp-raster-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never touch the cache leave no folder, and Directory.Delete throws when there
        // is none.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The rectangle fills the left 5 of 10 units, so at 20×8 pixels columns 0 to 9 are red and 10
    /// to 19 stay clear.
    /// </summary>
    private static readonly byte[] Red = Encoding.UTF8.GetBytes(
        """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="4"><rect x="0" y="0" width="5" height="4" fill="#ff0000"/></svg>""");

    [Fact]
    public void Cache_keys_follow_the_content_and_the_size_not_the_file()
    {
        var other = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Red).Replace("#ff0000", "#00ff00"));
        string key = RasterCache.KeyFor(Red, 20, 8);
        Assert.Equal(key, RasterCache.KeyFor(Red.ToArray(), 20, 8));
        Assert.NotEqual(key, RasterCache.KeyFor(Red, 21, 8));
        Assert.NotEqual(key, RasterCache.KeyFor(Red, 20, 9));
        Assert.NotEqual(key, RasterCache.KeyFor(other, 20, 8));
        Assert.Matches("^[0-9a-f]{32}-20x8$", key);
    }

    [Fact]
    public void Pruning_keeps_the_cache_within_its_limit_and_drops_the_least_recently_used_first()
    {
        var cache = new RasterCache(_folder);
        var pixels = new byte[10 * 10 * 4]; // 400 bytes and a small header each
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string[] keys = ["a", "b", "c", "d", "e"];
        for (int i = 0; i < keys.Length; i++)
        {
            cache.Store(keys[i], 10, 10, pixels);
            // Stores made this quickly could share a timestamp, so each entry gets its own minute
            // to make the order certain.
            File.SetLastWriteTimeUtc(Path.Combine(_folder, keys[i] + ".rgba"), start.AddMinutes(i));
        }
        // "a" is the oldest store, but reading it makes it the most recently used.
        Assert.NotNull(cache.TryLoad("a", 10, 10));
        long entry = new FileInfo(Path.Combine(_folder, "a.rgba")).Length;

        Assert.Equal(0, cache.Prune(limitBytes: 5 * entry)); // within the limit: nothing goes
        // Room for two and a half entries out of five: b, c and d go, oldest first, and a and e
        // stay.
        Assert.Equal(3, cache.Prune(limitBytes: 2 * entry + entry / 2));

        Assert.NotNull(cache.TryLoad("a", 10, 10));
        Assert.NotNull(cache.TryLoad("e", 10, 10));
        foreach (var gone in new[] { "b", "c", "d" }) Assert.Null(cache.TryLoad(gone, 10, 10));
    }

    [Fact]
    public void Stored_pixels_come_back_and_damaged_or_mismatched_entries_are_ignored()
    {
        var cache = new RasterCache(_folder);
        var pixels = Enumerable.Range(0, 2 * 3 * 4).Select(i => (byte)i).ToArray();
        cache.Store("k", 2, 3, pixels);
        Assert.Equal(pixels, cache.TryLoad("k", 2, 3));
        // 3×2 needs as many bytes as 2×3, so the length alone could not tell this mismatch.
        Assert.Null(cache.TryLoad("k", 3, 2));
        Assert.Null(cache.TryLoad("missing", 2, 3));

        var file = Directory.GetFiles(_folder).Single();
        var bytes = File.ReadAllBytes(file);
        // Flips the first byte while the length stays right; the later write keeps only 10 bytes,
        // fewer than the 24 the pixels need. Both must load as null and not throw.
        bytes[0] ^= 0xFF;
        File.WriteAllBytes(file, bytes);
        Assert.Null(cache.TryLoad("k", 2, 3));
        File.WriteAllBytes(file, bytes.AsSpan(0, 10).ToArray());
        Assert.Null(cache.TryLoad("k", 2, 3));
        // Of the five loads above, the first is the one that returned pixels and so the one that
        // counts as a hit.
        Assert.Equal(1, cache.Hits);
    }

    [Fact]
    public void A_new_cache_removes_what_killed_stores_left_and_keeps_the_entries()
    {
        new RasterCache(_folder).Store("k", 1, 1, [1, 2, 3, 4]);
        File.WriteAllBytes(Path.Combine(_folder, "half.rgba.tmp"), [9]);
        File.WriteAllBytes(Path.Combine(_folder, "half.rgba.4242.tmp"), [9]); // an older store's naming

        // The constructor does the clearing: nothing is stored or loaded before the folder is
        // listed.
        var cache = new RasterCache(_folder);

        Assert.Equal(["k.rgba"], Directory.EnumerateFiles(_folder).Select(Path.GetFileName));
        Assert.Equal([1, 2, 3, 4], cache.TryLoad("k", 1, 1));
    }

    [Fact]
    public void A_store_that_cannot_be_renamed_costs_only_the_cache_and_leaves_no_temporary()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "k.rgba")); // a folder where the entry should go
        var cache = new RasterCache(_folder);

        cache.Store("k", 1, 1, [1, 2, 3, 4]);

        Assert.Null(cache.TryLoad("k", 1, 1));
        // EnumerateFiles leaves out folders, so the blocking k.rgba folder does not show here, but
        // a leftover temporary would.
        Assert.Empty(Directory.EnumerateFiles(_folder));
    }

    /// <summary>
    /// The scale is pixelsPerUnit / 100 rounded up to a quarter: 72 gives 0.72 and so 0.75, while
    /// 101 gives 1.01 and so 1.25. 1000 would give 10 and is held at 4; zero and NaN fall back to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(72f, 0.75f)]   // 1280×720, camera size 5
    [InlineData(108f, 1.25f)]  // 1920×1080
    [InlineData(100f, 1f)]
    [InlineData(101f, 1.25f)]
    [InlineData(10f, 0.25f)]
    [InlineData(1000f, 4f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Raster_scale_rounds_up_to_a_quarter_within_limits(float pixelsPerUnit, float scale) =>
        Assert.Equal(scale, ArtRasterizer.ScaleFor(pixelsPerUnit));

    [Fact]
    public void Rasterises_an_svg_stretched_to_the_asked_size_in_premultiplied_rgba()
    {
        var px = SvgRasterizer.Rasterize(Red, 20, 8, "red.svg");
        Assert.Equal(20 * 8 * 4, px.Length);
        // Rows of 20 pixels, four bytes each. Both samples lie well away from the colour edge at
        // column 10, where smoothing could mix the two halves.
        byte[] At(int x, int y) => px.AsSpan((y * 20 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(2, 4));   // inside the left half
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, At(17, 4));      // the empty right half
    }

    [Fact]
    public void Art_pixels_come_from_the_cache_on_the_second_ask()
    {
        var key = "campsite/apple.svg";
        var first = new ArtRasterizer(new RasterCache(_folder));
        var a = first.Pixels(key, 50, 55);
        Assert.Equal((0, 1), (first.Cache.Hits, first.Cache.Misses));
        var second = new ArtRasterizer(new RasterCache(_folder));
        Assert.Equal(a, second.Pixels(key, 50, 55));
        Assert.Equal((1, 0), (second.Cache.Hits, second.Cache.Misses));
        // Two blank pictures would be equal as well, so at least one pixel has to be fully opaque.
        Assert.Contains(a.Chunk(4), p => p[3] == 255);
    }

    [Fact]
    public void The_svg_rasteriser_is_loaded_only_when_some_art_is_not_cached()
    {
        var key = "campsite/apple.svg";
        var cold = new ArtRasterizer(new RasterCache(_folder));
        Assert.False(cold.RasterizerLoaded);
        cold.Pixels(key, 50, 55);
        Assert.True(cold.RasterizerLoaded);

        var warm = new ArtRasterizer(new RasterCache(_folder));
        warm.Pixels(key, 50, 55);
        // The pixels came from the cache, so there is nothing parsed to forget, and asking for it
        // must not load the rasteriser either.
        warm.ForgetParsed();
        Assert.False(warm.RasterizerLoaded);
        warm.Pixels(key, 51, 55); // another size is not in the cache
        Assert.True(warm.RasterizerLoaded);
    }

    [Fact]
    public void Caching_every_tile_loads_the_rasteriser_only_for_missing_tiles()
    {
        var key = "campsite/apple.svg";
        var first = new ArtRasterizer(new RasterCache(_folder));
        // The result is the number of tiles that had to be made: the full count on an empty
        // folder, zero once they are all stored.
        Assert.Equal(ArtTiles.Count(3000, 600), first.CacheAllTiles(key, 3000, 600));
        Assert.True(first.RasterizerLoaded);
        var second = new ArtRasterizer(new RasterCache(_folder));
        Assert.Equal(0, second.CacheAllTiles(key, 3000, 600));
        Assert.False(second.RasterizerLoaded);
    }

    [Fact]
    public void Content_hashes_change_with_any_byte_and_the_length()
    {
        var data = Encoding.UTF8.GetBytes("<svg width='10' height='4'><rect fill='#ff0000'/></svg>");
        string h = ContentHash.Hex(data);
        Assert.Equal(32, h.Length);
        Assert.Equal(h, ContentHash.Hex(data.ToArray()));
        // The empty input, one zero byte and two zero bytes differ only in length, so a hash that
        // ignored the length would merge them.
        var seen = new HashSet<string> { h, ContentHash.Hex([]), ContentHash.Hex([0]), ContentHash.Hex([0, 0]) };
        for (int i = 0; i < data.Length; i++)
        {
            var changed = data.ToArray();
            changed[i] ^= 1;
            Assert.True(seen.Add(ContentHash.Hex(changed)), $"byte {i}");
        }
        Assert.True(seen.Add(ContentHash.Hex(data.AsSpan(0, data.Length - 1))));
        // Four starting hashes, one for each changed byte and one for the shortened data. A clash
        // among the starting four shows up only in this count.
        Assert.Equal(4 + data.Length + 1, seen.Count);
    }

    [Fact]
    public void Decoded_pictures_are_premultiplied_for_the_blend()
    {
        // Three pixels: at alpha 128 the colour 255 becomes 128 and 128 becomes 64 (128 × 128 /
        // 255 = 64.25), an opaque pixel stays as it is, and alpha 0 clears the colour.
        var straight = new byte[] { 255, 128, 0, 128, 10, 20, 30, 255, 200, 200, 200, 0 };
        Assert.Equal(new byte[] { 128, 64, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0 }, TextureStore.Premultiplied(straight));
    }
}
