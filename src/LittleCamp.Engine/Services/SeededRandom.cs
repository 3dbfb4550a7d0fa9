using System.Diagnostics;
using System.Numerics;

namespace LittleCamp.Engine.Services;

/// <summary>
/// A small deterministic random source (PCG32, the XSH-RR variant of O'Neill's permuted congruential generator):
/// the same seed gives the same sequence on every system and runtime, because it uses only 64-bit integer
/// arithmetic and exact conversions. Not for anything secret.
/// </summary>
public sealed class SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;

    // The stream chosen for every seeded source; 54 is the reference demo's, so its published outputs check ours.
    private const ulong DefaultStream = 54;

    private ulong state;
    private readonly ulong increment;

    /// <summary>Starts the sequence of the given seed.</summary>
    public SeededRandom(long seed)
        : this(unchecked((ulong)seed), DefaultStream)
    {
    }

    /// <summary>Starts the sequence of a seed within one of the 2^63 independent streams.</summary>
    internal SeededRandom(ulong seed, ulong stream)
    {
        // The reference seeding: an odd increment from the stream, two steps around adding the seed.
        increment = (stream << 1) | 1;
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    /// <summary>A number from 0 to 1, both included, in steps of 1 / (2^24 − 1). Each read draws a new one.</summary>
    [DebuggerBrowsable(DebuggerBrowsableState.Never)] // a debugger reading it would move the sequence on
    public float Value => (float)UnitDouble();

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = state;
        state = unchecked(old * Multiplier + increment);
        uint shifted = (uint)(((old >> 18) ^ old) >> 27);
        return BitOperations.RotateRight(shifted, (int)(old >> 59));
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>; the minimum when they are equal.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The maximum is below the minimum.</exception>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"The maximum is below the minimum {minInclusive}.");
        uint span = (uint)((long)maxExclusive - minInclusive);
        if (span == 0)
        {
            NextUInt(); // every call draws exactly once, so sequences stay aligned whatever the arguments
            return minInclusive;
        }
        return (int)((long)minInclusive + Below(span));
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        double value = min + ((double)max - min) * UnitDouble();
        return (float)Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

    // A uniform integer in [0, span), without bias: Lemire's multiply-and-shift with rejection.
    private uint Below(uint span)
    {
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    // 24 random bits over their maximum: exact in double, so 0 and 1 both come out exactly.
    private double UnitDouble() => (NextUInt() >> 8) / 16777215.0;
}
