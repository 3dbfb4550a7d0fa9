using System.Buffers.Binary;
using System.Numerics;

namespace LittleCamp.Desktop;

/// <summary>
/// A 128-bit hash of a file's bytes for naming raster cache entries. Not cryptographic: an edited
/// picture only has to get another name. Kept in managed code so a warm start never loads the
/// system's crypto library just to name its art.
/// </summary>
internal static class ContentHash
{
    private const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL, P3 = 0x165667B19E3779F9UL;

    /// <summary>The hash as 32 lowercase hex digits.</summary>
    public static string Hex(ReadOnlySpan<byte> data)
    {
        var (a, b) = Compute(data);
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, a);
        BinaryPrimitives.WriteUInt64BigEndian(bytes[8..], b);
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>Two 64-bit lanes, each over every 8-byte word, mixed with the length at the end.</summary>
    public static (ulong A, ulong B) Compute(ReadOnlySpan<byte> data)
    {
        ulong a = P3, b = P1 ^ (ulong)data.Length;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            ulong w = BinaryPrimitives.ReadUInt64LittleEndian(data[i..]);
            a = BitOperations.RotateLeft(a ^ (w * P2), 31) * P1;
            b = BitOperations.RotateLeft(b + w, 27) * P2 + a;
        }
        ulong tail = 0;
        for (int k = 0; i < data.Length; i++, k += 8) tail |= (ulong)data[i] << k;
        a = BitOperations.RotateLeft(a ^ (tail * P2), 31) * P1;
        b = BitOperations.RotateLeft(b + tail, 27) * P2 + a;
        return (Mix(a ^ (ulong)data.Length), Mix(b ^ a));
    }

    // A full avalanche, so one changed byte changes about half of the bits.
    private static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h;
    }
}
