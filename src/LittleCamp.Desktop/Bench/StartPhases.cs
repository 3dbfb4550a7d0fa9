using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LittleCamp.Desktop;

/// <summary>
/// The moments a start passes, so --bench-startup can say where the time before the first frame went:
/// each is one timestamp kept in a fixed table, cheap enough to take on every start.
/// </summary>
internal static class StartPhases
{
    private const int Capacity = 16;
    private static readonly (string Name, long At)[] Marks = new (string, long)[Capacity];
    private static int _count;

    /// <summary>Notes that the start has reached <paramref name="name"/> now (from any thread).</summary>
    public static void Mark(string name)
    {
#pragma warning disable RS0030 // a start is measured in real time
        long now = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        int slot = Interlocked.Increment(ref _count) - 1;
        if (slot < Capacity) Marks[slot] = (name, now);
    }

    /// <summary>
    /// The marks so far as "name at N ms" in the order they were reached, placed on the process's own
    /// clock by <paramref name="nowMsAfterStart"/>, the milliseconds since the process began as of now.
    /// </summary>
    public static string Describe(double nowMsAfterStart)
    {
#pragma warning disable RS0030 // a start is measured in real time
        long now = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        var marks = Marks.AsSpan(0, Math.Min(Volatile.Read(ref _count), Capacity)).ToArray();
        Array.Sort(marks, (a, b) => a.At.CompareTo(b.At));
        var text = new StringBuilder();
        foreach (var (name, at) in marks)
        {
            double ms = nowMsAfterStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
            if (text.Length > 0) text.Append(", ");
            text.Append(CultureInfo.InvariantCulture, $"{name} {ms:F0}");
        }
        return text.ToString();
    }
}
