/*
 * Checks the search for the largest fully opaque rectangle in an RGBA picture, and how the raster
 * cache carries that rectangle. Small pictures are drawn as text rows and turned into pixels, so
 * the expected X, Y, width and height can be read off the rows. The cache test then stores such a
 * picture in a temporary folder, loads it back and damages the file.
 */
namespace LittleCamp.Desktop.Tests;

public sealed class OpaqueAreaTests
{
    // A picture from rows of characters: '#' opaque, '+' nearly opaque, '.' clear.
    private static byte[] Picture(params string[] rows)
    {
        // Only alpha is written and colour stays 0. The first row sets the width, so the rows must
        // be equally long.
        var px = new byte[rows.Length * rows[0].Length * 4];
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
            px[(y * rows[0].Length + x) * 4 + 3] = rows[y][x] switch { '#' => 255, '+' => 254, _ => 0 };
        return px;
    }

    public static TheoryData<string[], int[]> Pictures => new()
    {
        { ["....", "....", "...."], new[] { 0, 0, 0, 0 } },
        { ["###", "###"], new[] { 0, 0, 3, 2 } },
        // A curtain: a scalloped lower edge and a nearly opaque seam on the right.
        { ["#####+", "#####+", "#####+", "#.#.#+"], new[] { 0, 0, 5, 3 } },
        // Two opaque blocks: the bigger one wins.
        { ["##....", "##.###", "...###", "...###"], new[] { 3, 1, 3, 3 } },
        { [".....", ".###.", ".#.#.", "....."], new[] { 1, 1, 3, 1 } },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_largest_rectangle_of_fully_opaque_pixels_is_found(string[] rows, int[] expected)
    {
        var r = OpaqueArea.Of(Picture(rows), rows[0].Length, rows.Length);
        Assert.Equal(expected, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void The_cache_keeps_a_pictures_opaque_rectangle_with_its_pixels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "littlecamp-opaque-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new RasterCache(folder);
            var px = Picture(".....", ".###.", ".###.", ".....");
            cache.Store("k", 5, 4, px);
            var chain = new byte[RasterCache.ChainBytes(5, 4)];
            Assert.True(cache.TryLoad("k", 5, 4, chain, out var opaque));
            Assert.Equal(new PixelRect(1, 1, 3, 2), opaque);

            // The rectangle is under the checksum like the pixels.
            string file = Path.Combine(folder, "k" + RasterCache.Extension);
            var bytes = File.ReadAllBytes(file);
            // One changed byte makes the whole entry a miss, and the rectangle left from the
            // earlier load must be cleared, not handed out again.
            bytes[16]++;
            File.WriteAllBytes(file, bytes);
            Assert.False(cache.TryLoad("k", 5, 4, chain, out opaque));
            Assert.True(opaque.IsEmpty);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
