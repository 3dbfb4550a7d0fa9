/*
 * Checks the curves that Eases.Evaluate gives, by properties shared across the family and by
 * single known values. One theory pins the ends of every member of Ease; two others check the
 * symmetry between in and out curves and within in-out ones. Symmetry alone would pass for a wrong
 * shape, so a table of points fixes the shapes.
 */
using LittleCamp.Engine;

namespace LittleCamp.Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Taking the members from the enum brings a newly added ease under the end-point test by
        // itself.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The ends are compared exactly, with no tolerance, unlike the points between them.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Out of range progress is clamped, so a late frame never overshoots the end.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_ease_is_the_in_ease_turned_around(Ease @in, Ease @out)
    {
        // Turning a curve around means out(t) = 1 - in(1 - t): InQuad is 0.25 at 0.5, so OutQuad
        // is 0.75 there. Adding 0.05 over and over gathers rounding error, hence the comparison to
        // four decimals.
        for (float t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(1f - Eases.Evaluate(@in, 1f - t), Eases.Evaluate(@out, t), 4);
    }

    // Off the midpoint, where every ease symmetric about it would pass whatever its shape.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 1f / 32f)]
    [InlineData(Ease.InOutSine, 0.25f, (1f - 0.70710678f) / 2f)]
    [InlineData(Ease.InOutExpo, 0.25f, 1f / 64f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutBounce, 0.25f, 15f / 128f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_pass_through_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void An_in_out_ease_ends_as_it_began_turned_around(Ease ease)
    {
        // Only the first half is walked, since each step also checks its mirror point. InOutQuad
        // is 0.125 at 0.25, so it must be 0.875 at 0.75.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1f - Eases.Evaluate(ease, t), Eases.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void Back_eases_overshoot_and_the_default_is_out_quad()
    {
        // Strict bounds outside 0 to 1 tell a back ease from a plain curve, which would stay
        // within the range.
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }
}
