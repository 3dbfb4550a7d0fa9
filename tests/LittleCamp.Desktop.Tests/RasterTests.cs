/*
 * Exercises the way from SVG art to cached pixels: keys and hashes, the entry files on disk, the
 * choice of raster size, and the rasteriser that fills the cache on a miss. Tests work on real
 * files in a temporary folder and often open a second cache over the same folder, which stands for
 * a later run of the game. Hit and miss counts belong to one cache object, so a fresh object
 * starts from zero while the files remain. Several tests edit entry bytes at fixed offsets and so
 * depend on the layout of the file.
 */
using System.Text;

namespace LittleCamp.Desktop.Tests;

public sealed class RasterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and no entry leaks
    /// from one test to another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "littlecamp-raster-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write to the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The left half is red and the right half is left empty, so both a filled and a clear pixel
    /// can be checked at a known place.
    /// </summary>
    private static readonly byte[] Red = Encoding.UTF8.GetBytes(
        """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="4"><rect x="0" y="0" width="5" height="4" fill="#ff0000"/></svg>""");

    [Fact]
    public void Cache_keys_follow_the_content_and_the_size_not_the_file()
    {
        // The replacement has the same length, so a different key can come only from the content.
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
        // Pictures of one size give files of one size, which lets the limits below be counted in
        // entries.
        var pixels = new byte[10 * 10 * 4]; // 400 bytes and a small header each
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string[] keys = ["a", "b", "c", "d", "e"];
        for (int i = 0; i < keys.Length; i++)
        {
            // The write times are set by hand, a minute apart, because stores in quick succession
            // might not differ on disk.
            cache.Store(keys[i], 10, 10, pixels);
            File.SetLastWriteTimeUtc(Path.Combine(_folder, keys[i] + RasterCache.Extension), start.AddMinutes(i));
        }
        // "a" is the oldest store, but reading it makes it the most recently used.
        Assert.NotNull(cache.TryLoad("a", 10, 10));
        long entry = new FileInfo(Path.Combine(_folder, "a" + RasterCache.Extension)).Length;

        Assert.Equal(0, cache.Prune(limitBytes: 5 * entry)); // within the limit: nothing goes
        // Room for two and a half entries: five are too many, and so are three, so b, c and d go
        // and two remain.
        Assert.Equal(3, cache.Prune(limitBytes: 2 * entry + entry / 2));

        Assert.NotNull(cache.TryLoad("a", 10, 10));
        Assert.NotNull(cache.TryLoad("e", 10, 10));
        foreach (var gone in new[] { "b", "c", "d" }) Assert.Null(cache.TryLoad(gone, 10, 10));
    }

    [Fact]
    public void A_stored_picture_comes_back_with_its_mipmap_levels_and_mismatched_asks_miss()
    {
        var cache = new RasterCache(_folder);
        // A 4 × 3 picture of 4 bytes a pixel, 48 bytes with no two alike, so shifted or swapped
        // bytes would show.
        var pixels = Enumerable.Range(0, 4 * 3 * 4).Select(i => (byte)(i * 7)).ToArray();
        cache.Store("k", 4, 3, pixels);

        var chain = cache.TryLoad("k", 4, 3);
        Assert.Equal(Mipmaps.Chain(pixels, 4, 3, 4, out _), chain);
        // 3 × 4 has the same number of pixels, so the entry must be matched by its width and
        // height and not by its length.
        Assert.Null(cache.TryLoad("k", 3, 4));
        Assert.Null(cache.TryLoad("missing", 4, 3));
        // A whole chain is stored as it is.
        cache.Store("whole", 4, 3, chain!);
        Assert.Equal(chain, cache.TryLoad("whole", 4, 3));
        // The two loads that gave a chain are counted; the two that gave null are not.
        Assert.Equal(2, cache.Hits);
    }

    private string EntryFile(string key) => Path.Combine(_folder, key + RasterCache.Extension);

    public static TheoryData<string> Damage => ["magic", "size", "levels", "checksum", "first pixel", "last level", "cut short", "one byte more", "empty", "zeroed"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_cut_entry_is_a_miss_that_is_made_again(string damage)
    {
        var log = new LittleCamp.Engine.Services.Log { ToCapture = true };
        var cache = new RasterCache(_folder, log);
        var pixels = Enumerable.Range(0, 8 * 8 * 4).Select(i => (byte)i).ToArray();
        cache.Store("k", 8, 8, pixels);
        var bytes = File.ReadAllBytes(EntryFile("k"));
        // Each case spoils one thing. The flips by XOR always change the byte, whatever it held,
        // and the two length cases miss the right size by a single byte either way.
        switch (damage)
        {
            case "magic": bytes[0] ^= 0xFF; break;
            case "size": bytes[4] = 9; break;
            case "levels": bytes[12]++; break;
            case "checksum": bytes[20] ^= 0x01; break;
            case "first pixel": bytes[24] ^= 0x10; break;
            case "last level": bytes[^1] ^= 0x80; break;
            case "cut short": bytes = bytes[..^1]; break;
            case "one byte more": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            case "zeroed": Array.Clear(bytes); break;
        }
        File.WriteAllBytes(EntryFile("k"), bytes);

        // This form of the load fills the caller's buffer, which must have room for all the mipmap
        // levels and not just the 8 × 8 picture.
        var into = new byte[RasterCache.ChainBytes(8, 8)];
        Assert.False(cache.TryLoad("k", 8, 8, into));
        Assert.Equal(0, cache.Hits);

        // The art it stood for is rasterised again and stored whole.
        var art = new ArtRasterizer(cache);
        // With -1 for the tile, the name is that of the entry Pixels stores for the whole picture,
        // so the test can find its file and damage it.
        string entry = art.EntryName("campsite/apple.svg", 20, 22, -1);
        var first = art.Pixels("campsite/apple.svg", 20, 22);
        bytes = File.ReadAllBytes(EntryFile(entry));
        bytes[30] ^= 0x04;
        File.WriteAllBytes(EntryFile(entry), bytes);
        Assert.Equal(first, art.Pixels("campsite/apple.svg", 20, 22));
        // The three misses are the damaged "k", the first ask for the apple, and the ask after its
        // entry was spoilt.
        Assert.Equal(3, cache.Misses);
        Assert.Contains(log.Entries, e => e.Level == LittleCamp.Engine.Services.LogLevel.Warning && e.Message.Contains("is damaged", StringComparison.Ordinal));
        Assert.NotNull(cache.TryLoad(entry, 20, 22));
    }

    [Fact]
    public void The_checksum_changes_with_any_flipped_bit_and_with_swapped_blocks()
    {
        var chain = Enumerable.Range(0, RasterCache.ChainBytes(9, 5)).Select(i => (byte)(i * 31 + 3)).ToArray();
        ulong sum = RasterCache.Checksum(chain, 9, 5);
        // The same bytes under swapped width and height must differ, so the size is part of the
        // sum.
        Assert.NotEqual(sum, RasterCache.Checksum(chain, 5, 9));
        // Bits 0, 3 and 6 of each byte are flipped in turn. The second XOR puts the byte back, so
        // just one bit differs from the start each time.
        for (int i = 0; i < chain.Length; i++)
        for (int bit = 0; bit < 8; bit += 3)
        {
            chain[i] ^= (byte)(1 << bit);
            Assert.NotEqual(sum, RasterCache.Checksum(chain, 9, 5));
            chain[i] ^= (byte)(1 << bit);
        }
        // Two 32-byte blocks traded places: the same sum of words, another order.
        var swapped = chain.ToArray();
        chain.AsSpan(0, 32).CopyTo(swapped.AsSpan(32));
        chain.AsSpan(32, 32).CopyTo(swapped);
        Assert.NotEqual(sum, RasterCache.Checksum(swapped, 9, 5));
        // All zeros and the same size, but 64 bytes against 68: the length must count too.
        Assert.NotEqual(RasterCache.Checksum(new byte[64], 4, 4), RasterCache.Checksum(new byte[68], 4, 4));
    }

    [Fact]
    public void Entries_of_the_first_form_are_misses_and_go_at_the_next_prune()
    {
        Directory.CreateDirectory(_folder);
        // The first form: "LCR1", width, height, then the picture alone.
        var old = new byte[12 + 2 * 2 * 4];
        BitConverter.TryWriteBytes(old.AsSpan(0), 0x3152434Cu);
        BitConverter.TryWriteBytes(old.AsSpan(4), 2);
        BitConverter.TryWriteBytes(old.AsSpan(8), 2);
        old.AsSpan(12).Fill(200);
        File.WriteAllBytes(Path.Combine(_folder, "k.rgba"), old);
        // Where a new entry would be, in the old layout.
        File.WriteAllBytes(EntryFile("k"), old);
        var cache = new RasterCache(_folder);

        Assert.Null(cache.TryLoad("k", 2, 2));
        Assert.False(cache.Contains("k", 2, 2));
        cache.Store("n", 2, 2, new byte[16]);
        // The limit of 1 MiB is far above these few bytes, so the file goes for its old form and
        // not for space.
        Assert.Equal(1, cache.Prune(limitBytes: 1L << 20));
        Assert.False(File.Exists(Path.Combine(_folder, "k.rgba")));
        Assert.NotNull(cache.TryLoad("n", 2, 2));
    }

    [Fact]
    public void A_new_cache_removes_what_killed_stores_left_and_keeps_the_entries()
    {
        new RasterCache(_folder).Store("k", 1, 1, [1, 2, 3, 4]);
        File.WriteAllBytes(Path.Combine(_folder, "half.mip.tmp"), [9]);
        File.WriteAllBytes(Path.Combine(_folder, "half.rgba.4242.tmp"), [9]); // an older store's naming

        // The clean-up happens in the constructor: nothing else is called before the folder is
        // listed.
        var cache = new RasterCache(_folder);

        Assert.Equal(["k" + RasterCache.Extension], Directory.EnumerateFiles(_folder).Select(Path.GetFileName));
        // A 1 × 1 picture has no smaller levels, so its chain is just the four bytes stored.
        Assert.Equal([1, 2, 3, 4], cache.TryLoad("k", 1, 1));
    }

    [Fact]
    public void A_store_that_cannot_be_renamed_costs_only_the_cache_and_leaves_no_temporary()
    {
        Directory.CreateDirectory(EntryFile("k")); // a folder where the entry should go
        var cache = new RasterCache(_folder);

        cache.Store("k", 1, 1, [1, 2, 3, 4]);

        Assert.Null(cache.TryLoad("k", 1, 1));
        // Files alone are listed, so the folder standing in the way does not count, but a
        // temporary left by the failed store would.
        Assert.Empty(Directory.EnumerateFiles(_folder));
    }

    /// <summary>
    /// The scale is pixels per unit over 100, rounded up to a multiple of 0.04 and held between
    /// 0.25 and 4. So 66.667 gives 0.667 and then 0.68, and 101 gives 1.04. Zero and NaN fall back
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(72f, 0.72f)]      // 1280×720, camera size 5
    [InlineData(108f, 1.08f)]     // 1920×1080
    [InlineData(216f, 2.16f)]     // 3840×2160
    [InlineData(66.667f, 0.68f)]  // the UI at 720 lines: never smaller than drawn
    [InlineData(100f, 1f)]
    [InlineData(101f, 1.04f)]
    [InlineData(10f, 0.25f)]
    [InlineData(1000f, 4f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Raster_scale_rounds_up_to_a_small_step_within_limits(float pixelsPerUnit, float scale) =>
        Assert.Equal(scale, ArtRasterizer.ScaleFor(pixelsPerUnit), 5);

    /// <summary>
    /// Sizes are rounded up to whole pixels: 1080 × 0.68 is 734.4, which becomes 735, and 64 × 0.72
    /// is 46.08, which becomes 47.
    /// </summary>
    [Theory]
    [InlineData(1300, 1080, 720, 884, 735)]      // the curtain at 720 lines: drawn 867 × 720, UI scale 0.68
    [InlineData(1300, 1080, 2160, 2600, 2160)]   // and at 2160: its own size, not a pixel more
    [InlineData(100, 100, 1080, 108, 108)]       // a unit of world art at 1080 lines
    [InlineData(5200, 1200, 2160, 11232, 2592)]  // the meadow at 2160 lines
    [InlineData(64, 64, 720, 47, 47)]
    public void Art_is_rasterised_at_the_size_it_is_drawn_or_a_step_above(int width, int height, int lines, int rasterWidth, int rasterHeight)
    {
        // UI art is authored at 1080 lines, world art at 100 px a unit with 10 units on screen.
        float scale = width == 1300 ? ArtRasterizer.ScaleFor(lines / 1080f * 100f) : ArtRasterizer.ScaleFor(lines / 10f);
        var size = ArtRasterizer.SizeAt(width, height, scale);
        Assert.Equal((rasterWidth, rasterHeight), size);
        // The exact scale on screen, before any step. For the 64-pixel art at 720 lines it gives
        // 46.08, so a width from 45.58 to about 48.23 passes, and 47 does.
        float drawn = width == 1300 ? lines / 1080f : lines / 1000f;
        Assert.InRange(size.Width, width * drawn - 0.5f, width * drawn * 1.025f + 1);
    }

    [Fact]
    public void Rasterises_an_svg_stretched_to_the_asked_size_in_premultiplied_rgba()
    {
        var px = SvgRasterizer.Rasterize(Red, 20, 8, "red.svg");
        Assert.Equal(20 * 8 * 4, px.Length);
        // At twice the drawn size the red ends at x = 10. The two points checked lie well away
        // from that edge, where smoothing could blend the colours.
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
        // A new rasteriser and a new cache object share only the folder, so the hit must come from
        // disk.
        var second = new ArtRasterizer(new RasterCache(_folder));
        Assert.Equal(a, second.Pixels(key, 50, 55));
        Assert.Equal((1, 0), (second.Cache.Hits, second.Cache.Misses));
        // At least one pixel is opaque, so two equal but blank pictures would not pass.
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
        // Dropping parsed art must not load the rasteriser either, so this comes before the check.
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
        // The result is the number of tiles that had to be made: all of them over an empty folder,
        // none the second time.
        Assert.Equal(ArtTiles.Count(3000, 600), first.CacheAllTiles(key, 3000, 600));
        Assert.True(first.RasterizerLoaded);
        var second = new ArtRasterizer(new RasterCache(_folder));
        Assert.Equal(0, second.CacheAllTiles(key, 3000, 600));
        Assert.False(second.RasterizerLoaded);
    }

    [Fact]
    public void Tiles_cached_together_hold_the_same_chains_as_tiles_made_one_by_one()
    {
        var key = "campsite/apple.svg";
        var together = new ArtRasterizer(new RasterCache(Path.Combine(_folder, "together")));
        // A separate folder keeps these tiles from being read out of the other cache, which would
        // make the comparison meaningless.
        var alone = new ArtRasterizer(new RasterCache(Path.Combine(_folder, "alone")));
        together.CacheAllTiles(key, 2600, 700);
        for (int tile = 0; tile < ArtTiles.Count(2600, 700); tile++)
        {
            var (_, _, w, h) = ArtTiles.Bounds(2600, 700, tile);
            var cached = together.Cache.TryLoad(together.EntryName(key, 2600, 700, tile), w, h);
            var made = new byte[RasterCache.ChainBytes(w, h)];
            alone.Chain(key, 2600, 700, tile, made, out _);
            Assert.Equal(made, cached);
        }
        // One hit for each tile read in the loop, so making the tiles together counted none.
        Assert.Equal(ArtTiles.Count(2600, 700), together.Cache.Hits);
    }

    [Fact]
    public void Content_hashes_change_with_any_byte_and_the_length()
    {
        var data = Encoding.UTF8.GetBytes("<svg width='10' height='4'><rect fill='#ff0000'/></svg>");
        string h = ContentHash.Hex(data);
        Assert.Equal(32, h.Length);
        Assert.Equal(h, ContentHash.Hex(data.ToArray()));
        // Four hashes to start with: the text, no bytes, one zero byte and two zero bytes. The
        // last two differ only in length.
        var seen = new HashSet<string> { h, ContentHash.Hex([]), ContentHash.Hex([0]), ContentHash.Hex([0, 0]) };
        for (int i = 0; i < data.Length; i++)
        {
            var changed = data.ToArray();
            changed[i] ^= 1;
            // Add returns false for a hash already seen, so each changed byte must give one unlike
            // all before it.
            Assert.True(seen.Add(ContentHash.Hex(changed)), $"byte {i}");
        }
        Assert.True(seen.Add(ContentHash.Hex(data.AsSpan(0, data.Length - 1))));
        Assert.Equal(4 + data.Length + 1, seen.Count);
    }

    [Fact]
    public void Decoded_pictures_are_premultiplied_for_the_blend()
    {
        // Three pixels. At alpha 128 the colour is scaled by 128/255, so 255 becomes 128 and 128
        // becomes 64; at 255 it stays, and at 0 it becomes zero.
        var straight = new byte[] { 255, 128, 0, 128, 10, 20, 30, 255, 200, 200, 200, 0 };
        Assert.Equal(new byte[] { 128, 64, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0 }, TextureStore.Premultiplied(straight));
    }
}
