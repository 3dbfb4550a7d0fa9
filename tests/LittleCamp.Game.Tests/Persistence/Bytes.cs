using System.Text;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>Small byte helpers for the format tests.</summary>
internal static class Bytes
{
    /// <summary>Bytes from hex digits; spaces and line breaks are ignored.</summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(new string(hex.Where(Uri.IsHexDigit).ToArray()));

    /// <summary>A LengthPrefixedString of a short ASCII text.</summary>
    public static byte[] Lps(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        Assert.True(utf8.Length < 128);
        return [(byte)utf8.Length, .. utf8];
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    public static int IndexOf(byte[] haystack, byte[] needle, int from = 0)
    {
        int at = haystack.AsSpan(from).IndexOf(needle);
        return at < 0 ? -1 : at + from;
    }

    /// <summary>Asserts that <paramref name="actual"/> holds <paramref name="expected"/> at <paramref name="offset"/>, showing both in hex.</summary>
    public static void AssertAt(byte[] actual, int offset, byte[] expected)
    {
        Assert.True(offset >= 0 && offset + expected.Length <= actual.Length, $"{expected.Length} bytes at {offset} are beyond the {actual.Length} bytes");
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(actual, offset, expected.Length));
    }

    /// <summary>A copy of <paramref name="bytes"/> with the first occurrence of <paramref name="find"/> replaced.</summary>
    public static byte[] Replace(byte[] bytes, byte[] find, byte[] replacement)
    {
        int at = IndexOf(bytes, find);
        Assert.True(at >= 0, $"pattern {Convert.ToHexString(find)} not found");
        return [.. bytes.AsSpan(0, at), .. replacement, .. bytes.AsSpan(at + find.Length)];
    }
}
