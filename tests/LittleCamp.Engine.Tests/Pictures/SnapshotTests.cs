/*
 * Checks Snapshot.Smaller for both content and size: parts stay in place, the shape is kept, and
 * the width never goes above the one asked for.
 */
using LittleCamp.Engine.Pictures;

namespace LittleCamp.Engine.Tests.Pictures;

public sealed class SnapshotTests
{
    [Fact]
    public void A_smaller_picture_keeps_each_part_where_it_was_and_its_shape()
    {
        // Four columns of 4 x 4 pixels: red, green, blue, white; the smaller one is a pixel for each.
        byte[][] colours = [[255, 0, 0, 255], [0, 255, 0, 255], [0, 0, 255, 255], [255, 255, 255, 255]];
        var rgba = new byte[16 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 16; x++)
                colours[x / 4].CopyTo(rgba, (y * 16 + x) * 4);

        // Going from 16 to 4 wide takes the height from 4 to 1, so each new pixel covers one block
        // of a single colour and must keep it exactly.
        var small = new Snapshot(16, 4, rgba).Smaller(4);

        Assert.Equal((4, 1), (small.Width, small.Height));
        Assert.Equal(colours.SelectMany(c => c).ToArray(), small.Rgba);
    }

    [Theory]
    [InlineData(1920, 1080, 320, 320, 180)]
    [InlineData(1024, 768, 320, 320, 240)]
    [InlineData(300, 200, 320, 300, 200)]
    [InlineData(4000, 3, 320, 320, 1)]
    public void A_smaller_picture_is_at_most_as_wide_as_asked(int width, int height, int most, int expectedWidth, int expectedHeight)
    {
        // 1080 × 320 / 1920 gives 180. A picture 300 wide is not enlarged to 320, and 3 × 320 /
        // 4000 = 0.24 is raised to one row.
        var small = new Snapshot(width, height, new byte[width * height * 4]).Smaller(most);
        Assert.Equal((expectedWidth, expectedHeight), (small.Width, small.Height));
        Assert.Equal(expectedWidth * expectedHeight * 4, small.Rgba.Length);
    }
}
