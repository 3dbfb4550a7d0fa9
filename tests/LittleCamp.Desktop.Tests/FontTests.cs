/*
 * Checks that fonts become atlases without a window, that the shipped font is recognised, and that
 * colours are scaled by alpha. GameFont.Rasterize takes a path and gives null when there is no
 * usable font, while RasterizeGameFont also takes a log and a fontconfig callback. The tests read
 * the resulting atlas's count, levels, format and raw pixel chain.
 */
namespace LittleCamp.Desktop.Tests;

public class FontTests
{
    [Fact]
    public void A_system_font_becomes_a_mipmapped_atlas_without_a_window()
    {
        var path = FontLocator.Find();
        Assert.True(path is not null, "fontconfig finds no TrueType font on this system");
        var atlas = GameFont.Rasterize(path);
        Assert.NotNull(atlas);
        // Characters 32 to 126 are 95 and 160 to 255 are 96, together 191; the control codes
        // between them are ruled out by the next check.
        Assert.Equal(191, atlas.Count);
        Assert.DoesNotContain(GameFont.Codepoints, c => c is >= 127 and < 160);
        Assert.Contains(GameFont.Codepoints, c => c == (int)'é');
        Assert.Equal(Mipmaps.LevelCount(atlas.Width, atlas.Height), atlas.Levels);
        Assert.True(atlas.Chain.Length > atlas.Width * atlas.Height, "the chain holds more than the first level");
        // Values between the two extremes are the smoothed edges; without them the glyphs would be
        // plain on or off.
        Assert.Contains(atlas.Chain.Span.ToArray(), b => b != 0 && b != 255);
        atlas.Unload();
    }

    [Fact]
    public void The_game_font_is_shipped_beside_it_and_recognised_by_its_hash()
    {
        var file = File.ReadAllBytes(GameFont.ShippedPath);
        Assert.Equal(GameFont.ShippedHash, ContentHash.Hex(file));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(GameFont.ShippedPath)!, "OFL.txt")), "the font's licence travels with it");
        var log = new LittleCamp.Engine.Services.Log(standardError: TextWriter.Null);

        // The shipped file is accepted by its hash, so the callback that throws must not be
        // reached and the log must stay empty.
        var atlas = GameFont.RasterizeGameFont(GameFont.ShippedPath, log, () => throw new InvalidOperationException("fontconfig was asked"));

        Assert.NotNull(atlas);
        Assert.Equal(GameFont.ShippedPath, atlas.Path);
        Assert.Empty(log.Entries);
        atlas.Unload();
    }

    [Fact]
    public void The_game_fonts_atlas_is_premultiplied_so_text_blends_like_the_art()
    {
        var log = new LittleCamp.Engine.Services.Log(standardError: TextWriter.Null);
        var atlas = GameFont.RasterizeGameFont(GameFont.ShippedPath, log);
        Assert.NotNull(atlas);
        // The grey of a premultiplied pixel is its colour times alpha / 255, so it cannot exceed
        // the alpha. The pair checks below rest on this.
        Assert.True(atlas.Premultiplied);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, atlas.Format);
        // Grey and alpha pairs through every level: never brighter than covered, and the soft edges still there.
        var chain = atlas.Chain.Span.ToArray();
        Assert.DoesNotContain(Enumerable.Range(0, chain.Length / 2), i => chain[2 * i] > chain[2 * i + 1]);
        Assert.Contains(Enumerable.Range(0, chain.Length / 2), i => chain[2 * i + 1] is > 0 and < 255 && chain[2 * i] > 0);
        atlas.Unload();
    }

    /// <summary>
    /// Each colour becomes colour * alpha / 255 and alpha stays as it is. In the four-byte row 200
    /// * 128 / 255 is 100.4, stored as 100, and 50 gives 25.1, stored as 25.
    /// </summary>
    [Theory]
    [InlineData(2, new byte[] { 255, 128, 255, 0, 255, 255 }, new byte[] { 128, 128, 0, 0, 255, 255 }, true)]
    [InlineData(4, new byte[] { 200, 100, 50, 128 }, new byte[] { 100, 50, 25, 128 }, true)]
    [InlineData(1, new byte[] { 200, 100 }, new byte[] { 200, 100 }, false)] // no alpha: left alone
    public void Premultiplying_scales_each_colour_by_its_alpha(int bytesPerPixel, byte[] pixels, byte[] expected, bool done)
    {
        // The array is changed in place, so this call has to come before the pixels are compared.
        Assert.Equal(done, GameFont.Premultiply(pixels, bytesPerPixel));
        Assert.Equal(expected, pixels);
    }

    /// <summary>
    /// Covers three ways of having no font: a null path, a file with other content and a path that
    /// does not exist. Each must give null rather than throw.
    /// </summary>
    [Fact]
    public void No_font_or_a_file_that_is_not_one_gives_none()
    {
        Assert.Null(GameFont.Rasterize(null));
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font at all, just some words");
            Assert.Null(GameFont.Rasterize(path));
        }
        finally { File.Delete(path); }
        Assert.Null(GameFont.Rasterize(Path.Combine(Path.GetTempPath(), "no-such-font.ttf")));
    }
}
