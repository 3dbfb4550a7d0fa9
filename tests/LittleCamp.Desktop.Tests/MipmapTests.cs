namespace LittleCamp.Desktop.Tests;

public class MipmapTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(5, 1, 3)]       // 5, 2, 1
    [InlineData(3900, 900, 12)] // the wide meadow: the width sets the count
    public void A_chain_goes_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, Mipmaps.LevelCount(width, height));

    [Fact]
    public void Each_level_is_the_box_average_of_the_one_before_laid_out_after_it()
    {
        // 3×2 pixels of two channels: the halved level is 1×1 and leaves the odd column out.
        byte[] pixels = [10, 0, 20, 100, 250, 250, 30, 200, 40, 255, 250, 250];
        var chain = Mipmaps.Chain(pixels, 3, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(3 * 2 * 2 + 1 * 1 * 2, chain.Length);
        Assert.Equal(pixels, chain[..12]);
        Assert.Equal(new byte[] { (10 + 20 + 30 + 40 + 2) / 4, (0 + 100 + 200 + 255 + 2) / 4 }, chain[12..]);
    }

    [Fact]
    public void A_wide_strip_keeps_halving_its_width_on_one_row()
    {
        var pixels = Enumerable.Range(0, 8).Select(i => (byte)(i * 10)).ToArray();
        var chain = Mipmaps.Chain(pixels, 8, 1, 1, out int levels);
        Assert.Equal(4, levels);
        Assert.Equal(new byte[] { 0, 10, 20, 30, 40, 50, 60, 70, 5, 25, 45, 65, 15, 55, 35 }, chain);
    }

    [Fact]
    public void A_native_chain_holds_the_same_levels_as_a_managed_one_and_is_gone_once_freed()
    {
        var pixels = Enumerable.Range(0, 6 * 3 * 4).Select(i => (byte)(i * 7)).ToArray();
        var expected = Mipmaps.Chain(pixels, 6, 3, 4, out int levels);
        var chain = new PixelChain(6, 3, 4);
        Assert.Equal((levels, expected.Length), (chain.Levels, chain.Length));
        pixels.CopyTo(chain.Span);
        Mipmaps.FillLevels(chain.Span, 6, 3, 4, chain.Levels);
        Assert.Equal(expected, chain.Span.ToArray());
        chain.Dispose();
        Assert.True(chain.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => chain.Span.Length);
        chain.Dispose(); // twice is harmless
    }
}

public class NativeHeapTests
{
    [Fact]
    public void Play_keeps_tile_sized_blocks_in_the_heap_on_linux()
    {
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.KeepFrameBlocks());
        // The driver's per-flush copies during play are the size of a 512-pixel tile with its mipmaps.
        Assert.True(NativeHeap.PlayBigBlockBytes > Mipmaps.ChainBytes(512, 512, 4, out _));
    }

    [Fact]
    public void The_render_bench_counts_the_pages_a_fresh_block_maps()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(RenderBench.MinorFaults());
            return;
        }
        // Far above any heap threshold, so the block is mapped afresh and each page faults once touched.
        const int bytes = 64 * 1024 * 1024;
        long before = RenderBench.MinorFaults()!.Value;
        nint block = System.Runtime.InteropServices.Marshal.AllocHGlobal(bytes);
        try
        {
            for (int i = 0; i < bytes; i += 4096) System.Runtime.InteropServices.Marshal.WriteByte(block, i, 1);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(block);
        }
        // Huge pages may serve the block in 2 MiB pieces: at least one fault for each.
        Assert.InRange(RenderBench.MinorFaults()!.Value - before, bytes / (2 * 1024 * 1024), long.MaxValue);
    }
}
