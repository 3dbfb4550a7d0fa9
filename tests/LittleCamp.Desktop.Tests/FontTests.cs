/*
 * Checks the path from a system font to a glyph atlas, and the cache that remembers where the font
 * is. GameFont.Rasterize turns a font path into an atlas with its mipmap chain, or null when there
 * is nothing usable; FontLocator.FindCached asks its callback only when the remembered file is
 * missing.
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
        // 191 equals the 95 characters from 32 to 126 plus the 96 from 160 to 255; the control
        // range between them is excluded below.
        Assert.Equal(191, atlas.Count);
        Assert.DoesNotContain(GameFont.Codepoints, c => c is >= 127 and < 160);
        Assert.Contains(GameFont.Codepoints, c => c == (int)'é');
        Assert.Equal(Mipmaps.LevelCount(atlas.Width, atlas.Height), atlas.Levels);
        Assert.True(atlas.Chain.Length > atlas.Width * atlas.Height, "the chain holds more than the first level");
        // Values between 0 and 255 show smoothed edges, which a blank or purely black and white
        // atlas would lack.
        Assert.Contains(atlas.Chain, b => b != 0 && b != 255);
    }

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

public class FontLocationCacheTests
{
    [Fact]
    public void The_font_found_once_is_remembered_until_its_file_goes()
    {
        var dir = Directory.CreateTempSubdirectory("font-cache").FullName;
        try
        {
            string cache = Path.Combine(dir, FontLocator.CacheFileName);
            string font = Path.Combine(dir, "Rounded.ttf");
            File.WriteAllText(font, "stands in for a font file");
            int asked = 0;
            // Counts the lookups, so the test can tell a remembered answer from a fresh one that
            // happens to be equal.
            string? Ask() { asked++; return font; }

            Assert.Equal(font, FontLocator.FindCached(cache, Ask));
            Assert.Equal(font, FontLocator.FindCached(cache, Ask));
            Assert.Equal(1, asked);

            File.Delete(font);
            Assert.Equal(font, FontLocator.FindCached(cache, Ask)); // asked again, though it answers the same
            Assert.Equal(2, asked);
            // The remembered file is still gone, so the callback is asked once more, and its null
            // is passed on.
            Assert.Null(FontLocator.FindCached(cache, () => null));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
