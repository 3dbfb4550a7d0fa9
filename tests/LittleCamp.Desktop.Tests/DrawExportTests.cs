/*
 * Checks that draw records survive being written as text and read back. Format writes one line per
 * draw with five fields separated by single spaces, and Parse rebuilds the records, passing over
 * lines of another shape.
 */
namespace LittleCamp.Desktop.Tests;

public class DrawExportTests
{
    [Fact]
    public void Draws_come_back_from_their_lines_exactly()
    {
        // The values are picked to expose rounding: 491.52 and 491.52002 are neighbouring floats,
        // and 3.4028235e38 is the largest one.
        DrawExport.Draw[] draws =
        [
            new("draws-0.png", -308.48f, -72f, 491.52f, 491.52002f),
            new("draws-1.png", 0.1f, 1e-7f, 1280f, 3.4028235e38f),
            new("draws-0.png", 12f, 34f, 0f, 1f),
        ];
        string text = DrawExport.Format(draws);
        Assert.Equal(3, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Equal(5, line.Split(' ').Length));
        Assert.Equal(draws, DrawExport.Parse(text));
    }

    [Fact]
    public void Lines_that_are_not_draws_are_skipped_and_names_with_spaces_are_refused()
    {
        Assert.Equal([new DrawExport.Draw("a.png", 1, 2, 3, 4)], DrawExport.Parse("a.png 1 2 3 4\r\n\nnot a draw\nb.png 1 2 3\n"));
        Assert.Throws<ArgumentException>(() => DrawExport.Format([new("a b.png", 0, 0, 1, 1)]));
    }
}
