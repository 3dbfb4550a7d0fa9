using System.Buffers.Binary;
using System.Text;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>
/// Builds [MS-NRBF] byte streams record by record, from the standard's layouts, independently of the game's
/// writer: the tests state what the bytes must be with it, and make the variations and damaged streams.
/// </summary>
internal sealed class NrbfBuilder
{
    private readonly List<byte> _bytes = [];

    public int Length => _bytes.Count;

    public byte[] ToArray() => [.. _bytes];

    public NrbfBuilder Byte(byte value)
    {
        _bytes.Add(value);
        return this;
    }

    public NrbfBuilder Bytes(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public NrbfBuilder Int32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public NrbfBuilder Single(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    /// <summary>A LengthPrefixedString: 7-bit variable-length UTF-8 byte count, then the bytes.</summary>
    public NrbfBuilder String(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        for (uint v = (uint)utf8.Length; ; v >>= 7)
        {
            if (v < 0x80)
            {
                Byte((byte)v);
                break;
            }
            Byte((byte)(v | 0x80));
        }
        return Bytes(utf8);
    }

    public NrbfBuilder Header(int rootId = 1, int headerId = -1, int major = 1, int minor = 0) =>
        Byte(0).Int32(rootId).Int32(headerId).Int32(major).Int32(minor);

    public NrbfBuilder Library(int id, string name) => Byte(12).Int32(id).String(name);

    /// <summary>ClassWithMembersAndTypes up to, not including, the member values.</summary>
    public NrbfBuilder ClassWithMembersAndTypes(int id, string name, IReadOnlyList<Member> members, int libraryId)
    {
        Byte(5).Int32(id).String(name).Int32(members.Count);
        foreach (Member m in members)
            String(m.Name);
        foreach (Member m in members)
            Byte(m.BinaryType);
        foreach (Member m in members)
        {
            if (m.Primitive is byte p)
                Byte(p);
            if (m.ClassName is string c)
            {
                // SystemClass names the class only; Class adds its library.
                String(c);
                if (m.BinaryType == 4)
                    Int32(m.ClassLibraryId);
            }
        }
        return Int32(libraryId);
    }

    public NrbfBuilder ClassWithId(int id, int metadataId) => Byte(1).Int32(id).Int32(metadataId);

    public NrbfBuilder MemberReference(int id) => Byte(9).Int32(id);

    public NrbfBuilder ObjectNull() => Byte(10);

    public NrbfBuilder ObjectNullMultiple256(byte count) => Byte(13).Byte(count);

    public NrbfBuilder ObjectNullMultiple(int count) => Byte(14).Int32(count);

    public NrbfBuilder ObjectString(int id, string value) => Byte(6).Int32(id).String(value);

    public NrbfBuilder ArraySinglePrimitive(int id, int length, byte primitive) => Byte(15).Int32(id).Int32(length).Byte(primitive);

    public NrbfBuilder SingleArray(int id, float[] values)
    {
        ArraySinglePrimitive(id, values.Length, 11);
        foreach (float v in values)
            Single(v);
        return this;
    }

    public NrbfBuilder Int32Array(int id, int[] values)
    {
        ArraySinglePrimitive(id, values.Length, 8);
        foreach (int v in values)
            Int32(v);
        return this;
    }

    public NrbfBuilder BooleanArray(int id, bool[] values)
    {
        ArraySinglePrimitive(id, values.Length, 1);
        foreach (bool v in values)
            Byte(v ? (byte)1 : (byte)0);
        return this;
    }

    public NrbfBuilder ArraySingleString(int id, int length) => Byte(17).Int32(id).Int32(length);

    /// <summary>BinaryArray header: Single, rank 1, one length, binary type Class with its class type info.</summary>
    public NrbfBuilder BinaryArrayOfClass(int id, int length, string className, int libraryId) =>
        Byte(7).Int32(id).Byte(0).Int32(1).Int32(length).Byte(4).String(className).Int32(libraryId);

    public NrbfBuilder MessageEnd() => Byte(11);

    /// <summary>One member of a class record: name, binary type and additional info.</summary>
    public sealed record Member(string Name, byte BinaryType, byte? Primitive = null, string? ClassName = null, int ClassLibraryId = 0);
}
