/*
 * Serialises a level record to the .NET binary remoting format in two passes. Measure checks the
 * arrays and computes the exact byte count, then WriteTo fills a buffer of that size through
 * SpanWriter and throws if the totals differ. The parts that do not depend on the record are built
 * once, when the class is initialised, and copied in. Measure and WriteTo walk the data by the
 * same rules, so a change to the layout in one needs the same change in the other. WriteTo repeats
 * none of the argument checks, so the record must pass Measure first and stay unchanged between
 * the two calls.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// Emits the save file's record sequence into a buffer sized beforehand by <see cref="Measure"/>.
/// </summary>
internal static class LevelDataWriter
{
    /// <summary>
    /// Object ids are handed out in blocks: 1 is the root, 2 the library, 3 to 12 the ten arrays by
    /// slot (the struct array gets 3 + 9 = 12), and strings count up from 13. Adding an array
    /// member moves the later blocks.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int FirstArrayId = 3;
    private const int StructArrayId = FirstArrayId + LevelDataSchema.Structure;
    private const int FirstStringId = FirstArrayId + 10;

    /// <summary>The library that holds <see cref="MyLevelData"/>, by its full display name.</summary>
    public static readonly string LibraryName = typeof(MyLevelData).Assembly.FullName ?? "LittleCamp.Game";

    /// <summary>Header, library, root class record and its ten MemberReferences: the same for every record.</summary>
    private static readonly byte[] Prefix = BuildPrefix();

    /// <summary>The first struct's class record after its object id: name, members, types, library, no values.</summary>
    private static readonly byte[] StructClassTail = BuildStructClassTail();

    /// <summary>Measures the stream for <paramref name="data"/>, checking on the way that it can be written.</summary>
    public static int Measure(MyLevelData data)
    {
        // The X array sets n, the length that the seven arrays after it must match.
        int n = RequireArray(data.arrayOfPositionsX, nameof(data.arrayOfPositionsX)).Length;
        RequireLength(data.arrayOfPositionsY, nameof(data.arrayOfPositionsY), n);
        RequireLength(data.arrayOfPositionsZ, nameof(data.arrayOfPositionsZ), n);
        RequireLength(data.arrayOfBaseSortingOrder, nameof(data.arrayOfBaseSortingOrder), n);
        RequireLength(data.arrayOfSortingLayerName, nameof(data.arrayOfSortingLayerName), n);
        RequireLength(data.arrayOfCurrentAnimationClipName, nameof(data.arrayOfCurrentAnimationClipName), n);
        RequireLength(data.arrayOfIsAllowToDrag, nameof(data.arrayOfIsAllowToDrag), n);
        RequireLength(data.arrayOfActiveStatus, nameof(data.arrayOfActiveStatus), n);
        // The generator and struct arrays have lengths of their own, so they are checked for null
        // only.
        int g = RequireArray(data.arrayOfGeneratorObjectUsed, nameof(data.arrayOfGeneratorObjectUsed)).Length;
        int m = RequireArray(data.arrayOfStructure, nameof(data.arrayOfStructure)).Length;

        // Record type, object id, length and element type: the 10 bytes that
        // SpanWriter.ArrayHeader writes.
        const int arrayHeader = 1 + 4 + 4 + 1;
        // The extra 4 bytes are CameraX, which WriteTo puts straight after the prefix.
        long size = Prefix.Length + 4;
        // Three Single arrays and one Int32 array share this shape. The long factor keeps 4 * n
        // from overflowing before the size limit is tested.
        size += 4 * (arrayHeader + 4L * n);
        size += StringArraySize(data.arrayOfSortingLayerName) + StringArraySize(data.arrayOfCurrentAnimationClipName);
        size += 2 * (arrayHeader + (long)n);
        size += arrayHeader + 4L * g;
        // The struct array's own header: record type, id, array kind, rank, length, element type,
        // class name and library id. The name's character count serves as its byte count because
        // the name is ASCII.
        size += 1 + 4 + 1 + 4 + 4 + 1 + LengthPrefixedSize(LevelDataSchema.StructClassName.Length) + 4;
        // The first struct carries the class description and later ones only refer to it. With a
        // 53-byte tail the first takes 5 + 53 + 8 = 66 bytes and the others 17, so three structs
        // need 100.
        if (m > 0)
            size += 1 + 4 + StructClassTail.Length + 8 + (m - 1) * (long)LevelDataSchema.MinBytesPerStruct;
        // The closing MessageEnd byte.
        size += 1;

        if (size > LevelDataFormat.MaxFileBytes)
            throw new ArgumentException(
                $"the record needs {size} bytes; a save file holds at most {LevelDataFormat.MaxFileBytes} bytes", nameof(data));
        return (int)size;
    }

    /// <summary>Writes <paramref name="data"/> into <paramref name="buffer"/>, which has exactly <see cref="Measure"/> bytes.</summary>
    public static void WriteTo(Span<byte> buffer, MyLevelData data)
    {
        // A buffer that is too short makes a span operation throw midway; one that is too long is
        // caught by the position check at the end.
        var w = new SpanWriter(buffer);
        w.Bytes(Prefix);
        // CameraX is the last root member and the only one stored inline, so its value completes
        // the root record whose ten references end the prefix.
        w.Single(data.CameraX);

        w.SingleArray(FirstArrayId + LevelDataSchema.PositionsX, data.arrayOfPositionsX);
        w.SingleArray(FirstArrayId + LevelDataSchema.PositionsY, data.arrayOfPositionsY);
        w.SingleArray(FirstArrayId + LevelDataSchema.PositionsZ, data.arrayOfPositionsZ);
        w.Int32Array(FirstArrayId + LevelDataSchema.BaseSortingOrder, data.arrayOfBaseSortingOrder);
        // Passed by reference through both string arrays so that ids run on from one to the next.
        // Only non-null strings use one up, so afterwards it is 13 plus the number of strings
        // written.
        int nextId = FirstStringId;
        w.StringArray(FirstArrayId + LevelDataSchema.SortingLayerName, data.arrayOfSortingLayerName, ref nextId);
        w.StringArray(FirstArrayId + LevelDataSchema.CurrentAnimationClipName, data.arrayOfCurrentAnimationClipName, ref nextId);
        w.BooleanArray(FirstArrayId + LevelDataSchema.IsAllowToDrag, data.arrayOfIsAllowToDrag);
        w.BooleanArray(FirstArrayId + LevelDataSchema.ActiveStatus, data.arrayOfActiveStatus);
        w.Int32Array(FirstArrayId + LevelDataSchema.GeneratorObjectUsed, data.arrayOfGeneratorObjectUsed);

        serializationInfo[] structs = data.arrayOfStructure;
        w.Byte(Nrbf.BinaryArray);
        w.Int32(StructArrayId);
        w.Byte(Nrbf.BinaryArraySingle);
        // The rank: one dimension, hence the single length that follows.
        w.Int32(1);
        w.Int32(structs.Length);
        w.Byte(Nrbf.BinaryTypeClass);
        w.String(LevelDataSchema.StructClassName);
        w.Int32(LibraryId);
        // Structs take negative ids, counting on from the strings: element e is −(13 + k + e).
        int metadataId = -nextId;
        // Only the first element describes the class, and its object id becomes the metadata id
        // for the rest. With five strings nextId is 18, so the elements get -18, -19, -20 and so
        // on. An empty array writes no class description.
        if (structs.Length > 0)
        {
            w.Byte(Nrbf.ClassWithMembersAndTypes);
            w.Int32(metadataId);
            w.Bytes(StructClassTail);
            w.Int32(structs[0].childIndex);
            w.Int32(structs[0].parentIndex);
        }
        for (int e = 1; e < structs.Length; e++)
            w.ClassWithIdElement(metadataId - e, metadataId, structs[e]);

        w.Byte(Nrbf.MessageEnd);
        // Catches Measure counting more bytes than were written, which would leave unused bytes
        // after the end record.
        if (w.Position != buffer.Length)
            throw new InvalidOperationException($"save writer measured {buffer.Length} bytes but wrote {w.Position}");
    }

    private static T[] RequireArray<T>(T[]? array, string name) =>
        array ?? throw new ArgumentException($"{name} is null; no array of a save record may be null", name);

    /// <summary>
    /// Null is rejected before the lengths are compared, so the message below can read the array's
    /// length.
    /// </summary>
    private static void RequireLength<T>(T[]? array, string name, int n)
    {
        if (RequireArray(array, name).Length != n)
            throw new ArgumentException(
                $"{name} has {array!.Length} elements but arrayOfPositionsX has {n}; arrays 1 to 8 share one length", name);
    }

    /// <summary>
    /// Mirrors SpanWriter.StringArray record by record. For "a", three nulls and "bc" it gives 9 +
    /// 7 + 2 + 8 = 26: the header, a one-byte string, one packed null run and a two-byte string.
    /// </summary>
    private static long StringArraySize(string?[] array)
    {
        long size = 1 + 4 + 4;
        int i = 0;
        while (i < array.Length)
        {
            string? s = array[i];
            if (s is not null)
            {
                size += 1 + 4 + LengthPrefixedSize(Utf8Count(s));
                i++;
                continue;
            }
            int run = NullRun(array, i);
            // A single null is a bare record byte, a run of 2 to 255 adds a one-byte count, and a
            // longer run adds a four-byte count.
            size += run == 1 ? 1 : run < 256 ? 2 : 5;
            i += run;
        }
        return size;
    }

    /// <summary>UTF-8 byte count; the layer names of a scene are all ASCII, which is counted without encoding.</summary>
    private static int Utf8Count(string s) => Ascii.IsValid(s) ? s.Length : Encoding.UTF8.GetByteCount(s);

    /// <summary>
    /// Counts the nulls from start up to the next string or the end of the array. Callers must
    /// start on a null: a result of 0 would leave their loops stuck at the same index.
    /// </summary>
    private static int NullRun(string?[] array, int start)
    {
        int end = start;
        while (end < array.Length && array[end] is null)
            end++;
        return end - start;
    }

    /// <summary>
    /// Each prefix byte carries seven bits of the count, so 17 bytes of text take 18 in all, while
    /// 200 need a two-byte prefix and take 202.
    /// </summary>
    private static int LengthPrefixedSize(int byteCount)
    {
        int prefix = 1;
        for (uint v = (uint)byteCount; v >= 0x80; v >>= 7)
            prefix++;
        return prefix + byteCount;
    }

    private static byte[] BuildPrefix()
    {
        // Scratch space only; the used part is copied out at the end. A library name too long for
        // it would make the writer throw during class initialisation.
        var bytes = new byte[4096];
        var w = new SpanWriter(bytes);
        w.Byte(Nrbf.SerializedStreamHeader);
        w.Int32(RootId);
        // Header id -1, then format version 1.0.
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);

        w.Byte(Nrbf.BinaryLibrary);
        w.Int32(LibraryId);
        // Static initialisers run in textual order, so LibraryName has to stay declared above
        // Prefix; otherwise it would still be null here.
        w.String(LibraryName);

        w.Byte(Nrbf.ClassWithMembersAndTypes);
        w.Int32(RootId);
        w.String(LevelDataSchema.RootClassName);
        w.Int32(LevelDataSchema.MemberCount);
        foreach (string name in LevelDataSchema.MemberNames)
            w.String(name);
        // All the type bytes come first, and the extra type details follow in a second pass over
        // the same slots.
        foreach (byte type in LevelDataSchema.BinaryTypes)
            w.Byte(type);
        for (int slot = 0; slot < LevelDataSchema.MemberCount; slot++)
        {
            // A class member adds its type name and library id, a primitive or primitive array
            // adds its element type, and a string array adds nothing, which the 0 in
            // PrimitiveTypes signals.
            if (LevelDataSchema.BinaryTypes[slot] == Nrbf.BinaryTypeClass)
            {
                w.String(LevelDataSchema.StructArrayTypeName);
                w.Int32(LibraryId);
            }
            else if (LevelDataSchema.PrimitiveTypes[slot] != 0)
            {
                w.Byte(LevelDataSchema.PrimitiveTypes[slot]);
            }
        }
        w.Int32(LibraryId);

        // The slots before CameraX are arrays, each stored as a reference to a record written
        // later under id 3 + slot. This depends on CameraX being the last slot.
        for (int slot = 0; slot < LevelDataSchema.CameraX; slot++)
        {
            w.Byte(Nrbf.MemberReference);
            w.Int32(FirstArrayId + slot);
        }
        return bytes.AsSpan(0, w.Position).ToArray();
    }

    private static byte[] BuildStructClassTail()
    {
        var bytes = new byte[256];
        var w = new SpanWriter(bytes);
        // Starts at the class name because the record byte and object id come before it, and that
        // id varies with the number of strings in the record.
        w.String(LevelDataSchema.StructClassName);
        w.Int32(2);
        w.String(LevelDataSchema.ChildIndexName);
        w.String(LevelDataSchema.ParentIndexName);
        w.Byte(Nrbf.BinaryTypePrimitive);
        w.Byte(Nrbf.BinaryTypePrimitive);
        w.Byte(Nrbf.PrimitiveInt32);
        w.Byte(Nrbf.PrimitiveInt32);
        w.Int32(LibraryId);
        return bytes.AsSpan(0, w.Position).ToArray();
    }

    /// <summary>Little-endian writes into a span the size of which was measured beforehand.</summary>
    private ref struct SpanWriter(Span<byte> buffer)
    {
        private readonly Span<byte> _buffer = buffer;
        /// <summary>
        /// Offset of the next byte to write. The struct is mutable, so passing it by value would
        /// advance a copy and leave the caller's offset behind.
        /// </summary>
        private int _position;

        public readonly int Position => _position;

        public void Byte(byte value) => _buffer[_position++] = value;

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_buffer.Slice(_position), value);
            _position += 4;
        }

        public void Single(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.Slice(_position), value);
            _position += 4;
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_buffer.Slice(_position));
            _position += bytes.Length;
        }

        /// <summary>A LengthPrefixedString: the UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
        public void String(string value)
        {
            int count = Encoding.UTF8.GetByteCount(value);
            // Low seven bits go first, with the high bit set while more follow: a count of 200 is
            // written as C8 01. A count of 0 still writes one byte.
            for (uint v = (uint)count; ; v >>= 7)
            {
                if (v < 0x80)
                {
                    Byte((byte)v);
                    break;
                }
                Byte((byte)(v | 0x80));
            }
            _position += Encoding.UTF8.GetBytes(value, _buffer.Slice(_position));
        }

        /// <summary>A ClassWithId record and its two values: 17 bytes written through one bounds check.</summary>
        public void ClassWithIdElement(int id, int metadataId, serializationInfo value)
        {
            Span<byte> record = _buffer.Slice(_position, LevelDataSchema.MinBytesPerStruct);
            record[0] = Nrbf.ClassWithId;
            BinaryPrimitives.WriteInt32LittleEndian(record.Slice(1), id);
            BinaryPrimitives.WriteInt32LittleEndian(record.Slice(5), metadataId);
            BinaryPrimitives.WriteInt32LittleEndian(record.Slice(9), value.childIndex);
            BinaryPrimitives.WriteInt32LittleEndian(record.Slice(13), value.parentIndex);
            _position += LevelDataSchema.MinBytesPerStruct;
        }

        /// <summary>A BinaryObjectString record.</summary>
        private void ObjectString(int id, string value)
        {
            // Text starts at offset 6, after the record type, a four-byte id and a one-byte
            // length. From 128 characters on the length needs a second byte, so this layout no
            // longer fits.
            Span<byte> record = _buffer.Slice(_position);
            // Short ASCII, as every layer name is: one length byte, and the text copies straight across.
            if (value.Length < 0x80 && Ascii.FromUtf16(value, record.Slice(6), out int copied) == OperationStatus.Done)
            {
                record[0] = Nrbf.BinaryObjectString;
                BinaryPrimitives.WriteInt32LittleEndian(record.Slice(1), id);
                record[5] = (byte)copied;
                _position += 6 + copied;
                return;
            }
            // The failed attempt above may have left some text in the buffer, but the position has
            // not moved, so these writes start over from the same place.
            Byte(Nrbf.BinaryObjectString);
            Int32(id);
            String(value);
        }

        private void ArrayHeader(int id, int length, byte primitiveType)
        {
            Byte(Nrbf.ArraySinglePrimitive);
            Int32(id);
            Int32(length);
            Byte(primitiveType);
        }

        public void SingleArray(int id, float[] values)
        {
            ArrayHeader(id, values.Length, Nrbf.PrimitiveSingle);
            // The file is little-endian, so on such a machine the array's memory already has the
            // file's layout and is copied in one block. Otherwise each value is converted singly.
            if (BitConverter.IsLittleEndian)
            {
                Bytes(MemoryMarshal.AsBytes(values.AsSpan()));
                return;
            }
            foreach (float v in values)
                Single(v);
        }

        public void Int32Array(int id, int[] values)
        {
            ArrayHeader(id, values.Length, Nrbf.PrimitiveInt32);
            if (BitConverter.IsLittleEndian)
            {
                Bytes(MemoryMarshal.AsBytes(values.AsSpan()));
                return;
            }
            foreach (int v in values)
                Int32(v);
        }

        public void BooleanArray(int id, bool[] values)
        {
            ArrayHeader(id, values.Length, Nrbf.PrimitiveBoolean);
            Span<byte> bytes = _buffer.Slice(_position, values.Length);
            // Copies one byte per flag, then starts normalising at the first byte that is neither
            // 0 nor 1. The search returns -1 when there is none, and the loop is skipped.
            MemoryMarshal.AsBytes(values.AsSpan()).CopyTo(bytes);
            // A bool made by unsafe code may hold another byte than 0 or 1; the file holds 0 or 1.
            for (int i = bytes.IndexOfAnyExcept((byte)0, (byte)1); i >= 0 && i < bytes.Length; i++)
                bytes[i] = bytes[i] == 0 ? (byte)0 : (byte)1;
            _position += values.Length;
        }

        public void StringArray(int id, string?[] values, ref int nextStringId)
        {
            Byte(Nrbf.ArraySingleString);
            Int32(id);
            Int32(values.Length);
            int i = 0;
            while (i < values.Length)
            {
                string? s = values[i];
                if (s is not null)
                {
                    ObjectString(nextStringId++, s);
                    i++;
                    continue;
                }

                // Neighbouring nulls are packed into one record, so an array of 300 nulls takes 9
                // + 5 = 14 bytes. The thresholds below must match those in StringArraySize.
                int run = NullRun(values, i);
                if (run == 1)
                {
                    Byte(Nrbf.ObjectNull);
                }
                else if (run < 256)
                {
                    // 255 is the longest run that fits the one-byte count; 256 would be cast to 0.
                    Byte(Nrbf.ObjectNullMultiple256);
                    Byte((byte)run);
                }
                else
                {
                    Byte(Nrbf.ObjectNullMultiple);
                    Int32(run);
                }
                i += run;
            }
        }
    }
}
