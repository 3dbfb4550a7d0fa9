using System.Numerics;

namespace LittleCamp.Desktop.Tests;

/// <summary>Words drawn with a wider fallback font shrink into their box instead of spilling over the card.</summary>
public class TextFitTests
{
    [Theory]
    [InlineData(400, 60, 840, 120, 1f)]       // fits: drawn as authored
    [InlineData(1680, 60, 840, 120, 0.5f)]    // twice too wide: half the size
    [InlineData(420, 240, 840, 120, 0.5f)]    // twice too tall
    [InlineData(1680, 480, 840, 120, 0.25f)]  // the tighter side wins
    [InlineData(840, 120, 840, 120, 1f)]      // exactly the box
    [InlineData(100, 50, 0, 120, 0f)]         // no room at all: nothing is drawn past the box
    public void Text_shrinks_to_fit_its_box(float width, float height, float boxWidth, float boxHeight, float expected)
    {
        float scale = DrawListRenderer.FitScale(new Vector2(width, height), boxWidth, boxHeight);
        Assert.Equal(expected, scale, 4);
        Assert.True(width * scale <= boxWidth + 1e-3f && height * scale <= boxHeight + 1e-3f);
    }
}
