/*
 * Pins the random generator's output to exact values and checks the rules of the draws built on
 * it. Seeds are fixed, so even the statistical checks give the same result on each run. Raw
 * NextUInt output is compared with known numbers first, then Value and both Range overloads are
 * recomputed from those same bits. The remaining tests cover bounds, evenness and the rule that a
 * call uses up exactly one draw.
 */
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class SeededRandomTests
{
    [Fact]
    public void The_bits_match_the_published_pcg32_reference_output()
    {
        // pcg32-demo (pcg-c-basic), seeded with state 42 and sequence 54: the first round it prints.
        var random = new SeededRandom(42);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];

        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void Values_derive_exactly_from_the_bits_so_every_runtime_draws_the_same()
    {
        var random = new SeededRandom(42);
        // The top 24 bits divided by 2^24 - 1 give a value from 0 to 1 with both ends reachable.
        Assert.Equal((0xa15c02b7u >> 8) / 16777215.0f, random.Value);
        // Multiplying by the span and keeping the high 32 bits scales the draw: 0x7b47f409 is
        // about 0.4816 of 2^32, so 4.816 is cut to 4 and the result is 6.
        Assert.Equal(2 + (int)((ulong)0x7b47f409u * 10 >> 32), random.Range(2, 12));
        // The arithmetic runs in double and is narrowed to float only at the end; rounding earlier
        // could change the last bit.
        Assert.Equal((float)(-1 + 2 * ((0xba1d3330u >> 8) / 16777215.0)), random.Range(-1f, 1f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var one = new SeededRandom(-12345);
        var two = new SeededRandom(-12345);
        var other = new SeededRandom(-12344);
        var first = Enumerable.Range(0, 100).Select(_ => one.Range(0, 1000)).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => two.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 100).Select(_ => other.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    [InlineData(3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void An_integer_range_holds_the_minimum_and_excludes_the_maximum(int min, int max)
    {
        var random = new SeededRandom(min ^ max);
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            // For (3, 3) max - 1 would be 2, so the larger of it and min is used: an empty range
            // yields its minimum. The widest row has a span of 4294967295, which does not fit in
            // an int.
            Assert.InRange(value, min, Math.Max(min, max - 1));
        }
    }

    [Fact]
    public void An_integer_range_from_zero_to_one_is_always_zero()
    {
        var random = new SeededRandom(3);
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(0, random.Range(0, 1)));
    }

    [Fact]
    public void An_integer_range_below_its_minimum_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededRandom(1).Range(5, 4));
    }

    [Fact]
    public void Every_call_draws_once_whatever_its_range_so_sequences_stay_aligned()
    {
        var drawn = new SeededRandom(9);
        var reference = new SeededRandom(9);

        // An empty range has only one possible answer but must still use up a draw, or the two
        // generators would part here.
        drawn.Range(4, 4);
        drawn.Range(0, 10);
        drawn.Range(0f, 1f);
        _ = drawn.Value;
        for (int i = 0; i < 4; i++)
            reference.NextUInt();

        Assert.Equal(reference.NextUInt(), drawn.NextUInt());
    }

    [Fact]
    public void An_integer_range_is_even()
    {
        var random = new SeededRandom(2024);
        var counts = new int[10];
        for (int i = 0; i < 100_000; i++)
            counts[random.Range(0, 10)]++;
        // Each of the ten values is expected 10,000 times, with 5 % allowed either way.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(2f, -2f)]
    [InlineData(1e-7f, 2e-7f)]
    [InlineData(5f, 5f)]
    public void A_float_range_stays_between_its_ends_both_included(float a, float b)
    {
        // The row (2, -2) is reversed, which the float overload accepts while the integer one
        // throws, hence Min and Max for the bounds.
        var random = new SeededRandom(77);
        for (int i = 0; i < 5000; i++)
            Assert.InRange(random.Range(a, b), Math.Min(a, b), Math.Max(a, b));
    }

    [Fact]
    public void Value_covers_zero_to_one_and_stays_inside()
    {
        var random = new SeededRandom(5);
        // Each starts at the opposite end, so that the draws can pull it towards its own.
        float low = 1, high = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            low = Math.Min(low, value);
            high = Math.Max(high, value);
        }
        Assert.True(low < 0.001f && high > 0.999f, $"{low} .. {high}");
    }
}
