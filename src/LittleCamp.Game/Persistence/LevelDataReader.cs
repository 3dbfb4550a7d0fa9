/*
 * Turns the bytes of one save stream into a MyLevelData, or throws a SaveFileFormatException that
 * carries the offset of the fault. ReadAll drives it: after the header, a loop hands each
 * top-level record to its own method until MessageEnd passes control to Resolve. The Read methods
 * move the shared cursor _pos and file what they find: arrays, the root and struct layouts in
 * _ids, object ids in _allIds, and the root's references by slot in _refIds. References stay
 * unresolved until the end, because an array record may come before or after the root. An instance
 * reads one stream, and its creator must call Dispose to return the pooled buffers, even after a
 * failure.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// Reads one <see cref="MyLevelData"/> from the bytes of a save file (everything a save file may hold) in one pass, then
/// relates the root's members to the array records by id.
/// </summary>
/// <remarks>
/// Every count and length is checked against the bytes that remain before anything is allocated for it, and
/// every loop consumes at least one byte per turn, so a damaged stream can neither blow memory nor hang.
/// The record is built only once the whole stream has been read: a stream is rejected whole or not at all.
/// </remarks>
internal ref struct LevelDataReader
{
    private readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// Offset of the next unread byte, from 0 to the length of _data. Methods save it before
    /// reading a field so that an error can point at the start of that field.
    /// </summary>
    private int _pos;

    /// <summary>The most array records a save file holds: one per array member, fewer when members share one.</summary>
    internal const int MaxArrayRecords = LevelDataSchema.Structure + 1;

    /// <summary>
    /// The most BinaryLibrary records taken. A save file's two classes live in one library, or two; a handful
    /// more is tolerated from other writers, a stream of them is not.
    /// </summary>
    internal const int MaxLibraries = 16;

    /// <summary>The objects that references name: the root, the arrays and the struct class records.</summary>
    /// <remarks>Keyed through a seeded hash: the ids come from the file, which may pick them to collide.</remarks>
    private readonly Dictionary<int, object> _ids = new(16, SeededIdComparer.Instance);

    // Every object id in stream order with the offset of its record, checked for a second use at the end. Pooled:
    // a scene has hundreds of strings and structs, and a hash set of them would cost more than the whole read.
    private int[] _allIds;
    /// <summary>
    /// Parallel to _allIds: entry k is the offset of id k. Both are rented with the same requested
    /// size, because the capacity is checked on _allIds alone.
    /// </summary>
    private int[] _allIdOffsets;
    /// <summary>
    /// Entries in use; a rented array may be longer than asked for and holds leftovers behind this
    /// count.
    /// </summary>
    private int _idCount;

    // The strings in stream order, for MemberReferences to them; indexed by id only once a reference needs it.
    private int[] _stringIds;
    /// <summary>
    /// Parallel to _stringIds and grown together with it; only the first _stringCount entries mean
    /// anything.
    /// </summary>
    private string?[] _strings;
    private int _stringCount;
    /// <summary>
    /// Null until the first reference to a string. From then on AddString writes here only, and the
    /// two arrays above stop growing.
    /// </summary>
    private Dictionary<int, string>? _stringsById;

    // Library ids, a namespace of their own: only LibraryId fields refer to them. Almost every stream has one.
    private bool _hasLibrary;
    /// <summary>
    /// Means something only while _hasLibrary is true, since any int, 0 included, can be a library
    /// id.
    /// </summary>
    private int _firstLibraryId;
    private HashSet<int>? _moreLibraryIds;

    /// <summary>
    /// The id the header promises for the root. The root record has not been read at that point, so
    /// Resolve makes the comparison.
    /// </summary>
    private int _headerRootId;
    private bool _rootSeen;
    private int _rootId;
    /// <summary>
    /// Offset of the root record's type byte, kept for the error about a root id that differs from
    /// the header's.
    /// </summary>
    private int _rootOffset;
    private float _cameraX;
    /// <summary>
    /// By slot, the object id each array member refers to, and below it the offset of that
    /// reference for messages. ReadRootClass fills both and Resolve looks the ids up.
    /// </summary>
    private Slots _refIds;
    private Slots _refOffsets;
    /// <summary>
    /// Array records accepted so far. Resolve compares it with the number of arrays the root uses,
    /// to find one that belongs to no member.
    /// </summary>
    private int _arrayRecords;
    /// <summary>
    /// Sum of the declared lengths of the string arrays, null elements included. It is a long, so
    /// adding several int lengths cannot overflow.
    /// </summary>
    private long _stringArrayElements;
    /// <summary>
    /// Stream bytes taken by the string array records already finished, each counted from its type
    /// byte.
    /// </summary>
    private long _stringArrayBytes;
    /// <summary>
    /// Stands in for the common length of the per-object arrays when ReadStringElements works out
    /// how many bytes strings may fill.
    /// </summary>
    private int _longestStringArray;

    // The string read last, to hand out the same object for the repeated layer names of a scene.
    private string? _lastString;
    /// <summary>
    /// Where the bytes of _lastString lie in _data, so that a repeat is found by comparing bytes,
    /// without decoding. Used only when _lastString is not null.
    /// </summary>
    private int _lastStringStart;
    private int _lastStringLength;

    /// <summary>
    /// The sizes are only starting points; the buffers grow on demand. A copy of this struct would
    /// share the rented arrays, and growth in one copy returns arrays the other still holds, so
    /// pass a reader by reference.
    /// </summary>
    public LevelDataReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _allIds = ArrayPool<int>.Shared.Rent(256);
        _allIdOffsets = ArrayPool<int>.Shared.Rent(256);
        _stringIds = ArrayPool<int>.Shared.Rent(128);
        _strings = ArrayPool<string?>.Shared.Rent(128);
    }

    /// <summary>Hands the pooled buffers back.</summary>
    public void Dispose()
    {
        // The int buffers hold no references and go back as they are; the string buffer is cleared
        // so that the pool does not keep the strings alive.
        ArrayPool<int>.Shared.Return(_allIds);
        ArrayPool<int>.Shared.Return(_allIdOffsets);
        ArrayPool<int>.Shared.Return(_stringIds);
        ArrayPool<string?>.Shared.Return(_strings, clearArray: true);
        // Empty arrays replace the returned ones, so this instance keeps no hold on buffers that
        // another renter may now own.
        _allIds = _allIdOffsets = _stringIds = [];
        _strings = [];
    }

    /// <summary>
    /// Bytes not yet read. It does not go below zero, because each read checks it before moving
    /// _pos.
    /// </summary>
    private readonly int Remaining => _data.Length - _pos;

    /// <summary>
    /// Records may come in any order after the header, except that a library must precede the
    /// record naming it. Each called method starts right behind the type byte and must leave _pos
    /// on the type byte of the next record; a stream that ends without MessageEnd fails in
    /// ReadByte.
    /// </summary>
    public MyLevelData ReadAll()
    {
        ReadHeader();
        while (true)
        {
            int start = _pos;
            byte type = ReadByte("the records before MessageEnd");
            switch (type)
            {
                case Nrbf.BinaryLibrary:
                    ReadLibrary();
                    break;
                case Nrbf.ClassWithMembersAndTypes:
                    ReadRootClass(start);
                    break;
                case Nrbf.ArraySinglePrimitive:
                    ReadPrimitiveArray(start);
                    break;
                case Nrbf.ArraySingleString:
                    ReadStringArray(start);
                    break;
                case Nrbf.BinaryArray:
                    ReadStructArray(start);
                    break;
                case Nrbf.MessageEnd:
                    // The span must end with this record, so even one trailing byte makes the
                    // whole stream invalid.
                    if (_pos != _data.Length)
                        throw Error($"the stream goes on for {Count(_data.Length - _pos, "byte")} after the MessageEnd record", _pos);
                    return Resolve();
                case Nrbf.SerializedStreamHeader:
                    throw Error("a second SerializedStreamHeader record", start);
                // These types do occur in a save file, but inside a class or an array; they are
                // split from the default case only to give a clearer message.
                case Nrbf.ClassWithId or Nrbf.BinaryObjectString or Nrbf.MemberReference or Nrbf.ObjectNull
                    or Nrbf.ObjectNullMultiple256 or Nrbf.ObjectNullMultiple:
                    throw Error($"a {Nrbf.RecordTypeName(type)} record (record type {type}) cannot stand between the top-level records of a save file", start);
                default:
                    throw Error($"record type {type} ({Nrbf.RecordTypeName(type)}) is not one a save file uses", start);
            }
        }
    }

    /// <summary>
    /// Takes 17 bytes: the type byte, then four Int32 fields for root id, header id, major and
    /// minor version.
    /// </summary>
    private void ReadHeader()
    {
        if (_data.Length == 0)
            throw Error("the stream is empty", 0);
        byte type = ReadByte("the SerializedStreamHeader record");
        if (type != Nrbf.SerializedStreamHeader)
            throw Error($"the stream begins with record type {type} ({Nrbf.RecordTypeName(type)}), not with a SerializedStreamHeader record (record type 0)", 0);
        _headerRootId = ReadInt32("the SerializedStreamHeader record");
        ReadInt32("the SerializedStreamHeader record"); // HeaderId: no meaning for a reader.
        // Taken before both version reads, so the error points at the major number whichever of
        // the two is wrong.
        int versionOffset = _pos;
        int major = ReadInt32("the SerializedStreamHeader record");
        int minor = ReadInt32("the SerializedStreamHeader record");
        if (major != 1 || minor != 0)
            throw Error($"the header gives format version {major}.{minor}; a save file is version 1.0", versionOffset);
    }

    /// <summary>
    /// Called from the top level and also between struct array elements, where a library record may
    /// stand in front of a class record.
    /// </summary>
    private void ReadLibrary()
    {
        int idOffset = _pos;
        int id = ReadInt32("a BinaryLibrary record");
        ReadLengthPrefixed("a library name"); // Never compared: classes relate to libraries only by id.
        // The first id goes into a plain field, so a stream with one library allocates no set. A
        // later id must differ from the first and be new to the set; the Add in the condition both
        // tests and stores it.
        if (!_hasLibrary)
        {
            _hasLibrary = true;
            _firstLibraryId = id;
        }
        else if (id == _firstLibraryId || !(_moreLibraryIds ??= new HashSet<int>(SeededIdComparer.Instance)).Add(id))
        {
            throw Error($"library id {id} is used twice", idOffset);
        }
        else if (_moreLibraryIds.Count >= MaxLibraries)
        {
            // The set leaves out the first library, so its 16th entry is the 17th library and the
            // first one refused. The offset steps back one byte from the id to the record's type
            // byte.
            throw Error($"more than {MaxLibraries} BinaryLibrary records; a save file's classes live in one or two libraries", idOffset - 1);
        }
    }

    /// <summary>
    /// Reads the root record in stream order: id, name, member names, member types, library id,
    /// values. The order of the members is free, so each later step goes through order to find the
    /// slot it deals with.
    /// </summary>
    private void ReadRootClass(int start)
    {
        int id = ReadInt32("a class record");
        int nameOffset = _pos;
        ReadOnlySpan<byte> name = ReadLengthPrefixed("a class name");
        if (!name.SequenceEqual(LevelDataSchema.RootClassNameUtf8))
        {
            // Both cases fail; the header's root id only decides whether the message speaks of the
            // root or of a stray top-level class.
            throw id == _headerRootId
                ? Error($"the root object is of class '{Show(name)}', not '{LevelDataSchema.RootClassName}'", nameOffset)
                : Error($"a top-level record of class '{Show(name)}'; the only top-level class of a save file is '{LevelDataSchema.RootClassName}'", nameOffset);
        }
        if (_rootSeen)
            throw Error($"a second {LevelDataSchema.RootClassName} record", start);

        int countOffset = _pos;
        int count = ReadInt32("a class record");
        // A larger count must stop here because order has only 11 entries. A smaller one is let
        // through, so that the names can be read and the missing member named below.
        if (count < 0 || count > LevelDataSchema.MemberCount)
            throw Error($"class {LevelDataSchema.RootClassName} has {count} members; a save file's has {LevelDataSchema.MemberCount}", countOffset);

        // Members are matched by name; order[i] is the slot of the i-th member in the stream.
        Slots11 order = default;
        // One bit per slot already named. If bits 0, 1 and 3 are set, slot 3 coming again is a
        // duplicate, and slot 2 is the first one missing.
        int seen = 0;
        for (int i = 0; i < count; i++)
        {
            int memberOffset = _pos;
            ReadOnlySpan<byte> memberName = ReadLengthPrefixed("a member name");
            int slot = LevelDataSchema.SlotOf(memberName);
            if (slot < 0)
                throw Error($"class {LevelDataSchema.RootClassName} has a member '{Show(memberName)}' that a save file does not have", memberOffset);
            if ((seen & (1 << slot)) != 0)
                throw Error($"member '{LevelDataSchema.MemberNames[slot]}' appears twice", memberOffset);
            seen |= 1 << slot;
            order[i] = slot;
        }
        // The names read are known and distinct, so a full count means each slot was seen. With a
        // lower count at least one bit is clear, which ends the search loop.
        if (count < LevelDataSchema.MemberCount)
        {
            int missing = 0;
            while ((seen & (1 << missing)) != 0)
                missing++;
            throw Error($"class {LevelDataSchema.RootClassName} lacks the member '{LevelDataSchema.MemberNames[missing]}'", countOffset);
        }

        // The format lists the type bytes of all members first and the additional infos after
        // them, so the bytes are kept until the second loop can pair them.
        Slots11 binaryTypes = default;
        for (int i = 0; i < count; i++)
            binaryTypes[i] = ReadByte("the member types of a class record");
        // Each info has a length that depends on its type, so they must be consumed strictly in
        // stream order.
        for (int i = 0; i < count; i++)
            ReadRootMemberType(order[i], (byte)binaryTypes[i]);

        int libraryOffset = _pos;
        RequireLibrary(ReadInt32("a class record"), libraryOffset);
        // Filing the root under its id makes a member that refers back to the root fail in
        // Resolve, as the entry is not an array. start + 1 is the offset of the id.
        Register(id, RootClass.Instance, start + 1);

        for (int i = 0; i < count; i++)
        {
            int slot = order[i];
            // A primitive member's value stands bare in the stream, with no record type byte in
            // front; reading one here would shift everything behind it.
            if (slot == LevelDataSchema.CameraX)
            {
                _cameraX = ReadSingle("the value of CameraX");
                continue;
            }

            int valueOffset = _pos;
            byte type = ReadByte("a member value");
            if (type == Nrbf.MemberReference)
            {
                // Only noted: the array it names may not have been read yet.
                _refIds[slot] = ReadInt32("a MemberReference record");
                _refOffsets[slot] = valueOffset;
            }
            else if (type is Nrbf.ObjectNull or Nrbf.ObjectNullMultiple256 or Nrbf.ObjectNullMultiple)
            {
                throw Error($"member '{LevelDataSchema.MemberNames[slot]}' is null; no array of a save record is", valueOffset);
            }
            else
            {
                throw Error($"member '{LevelDataSchema.MemberNames[slot]}' holds a {Nrbf.RecordTypeName(type)} record (record type {type}); a save file holds a MemberReference (record type 9) there", valueOffset);
            }
        }

        // Set once the record is complete. The reference slots start as zeros, and this flag is
        // what tells Resolve that they were filled.
        _rootSeen = true;
        _rootId = id;
        _rootOffset = start;
    }

    /// <summary>Reads the additional info of one root member and checks its type against the format's member table.</summary>
    private void ReadRootMemberType(int slot, byte binaryType)
    {
        int offset = _pos;
        // Stays 0 for types without a primitive type byte, so the schema table must hold 0 for
        // those slots too, or the comparison below would refuse them.
        byte primitive = 0;
        bool classMatches = true;
        ReadOnlySpan<byte> className = default;
        // Each case must consume exactly the additional info its type carries, or nothing, because
        // the next member's info follows directly.
        switch (binaryType)
        {
            case Nrbf.BinaryTypePrimitive:
            case Nrbf.BinaryTypePrimitiveArray:
                primitive = ReadByte("the member types of a class record");
                break;
            case Nrbf.BinaryTypeClass:
            {
                className = ReadLengthPrefixed("a member's class name");
                int libraryOffset = _pos;
                int libraryId = ReadInt32("the member types of a class record");
                classMatches = className.SequenceEqual(LevelDataSchema.StructArrayTypeNameUtf8);
                // The library is checked only if the class is the expected one; otherwise the
                // error below about the wrong type is the more useful one.
                if (classMatches && binaryType == LevelDataSchema.BinaryTypes[slot])
                    RequireLibrary(libraryId, libraryOffset);
                break;
            }
            case Nrbf.BinaryTypeSystemClass:
                className = ReadLengthPrefixed("a member's class name");
                // Forces the refusal below: no member of a save record is a system class, whatever
                // its name.
                classMatches = false;
                break;
            case Nrbf.BinaryTypeString:
            case Nrbf.BinaryTypeObject:
            case Nrbf.BinaryTypeObjectArray:
            case Nrbf.BinaryTypeStringArray:
                break;
            default:
                throw Error($"member '{LevelDataSchema.MemberNames[slot]}' has binary type {binaryType}, which is not an NRBF binary type", offset);
        }

        // The type byte, the primitive type and the class must all agree with the table. What
        // follows only words the message.
        if (binaryType != LevelDataSchema.BinaryTypes[slot] || primitive != LevelDataSchema.PrimitiveTypes[slot] || !classMatches)
        {
            string actual = binaryType switch
            {
                Nrbf.BinaryTypePrimitiveArray => $"an array of {Nrbf.PrimitiveTypeName(primitive)}",
                Nrbf.BinaryTypePrimitive => $"a {Nrbf.PrimitiveTypeName(primitive)}",
                Nrbf.BinaryTypeClass or Nrbf.BinaryTypeSystemClass => $"class '{Show(className)}'",
                _ => $"of binary type {binaryType} ({Nrbf.BinaryTypeName(binaryType)})",
            };
            throw Error($"member '{LevelDataSchema.MemberNames[slot]}' is {actual}; in a save file it is {LevelDataSchema.DescribeType(slot)}", offset);
        }
    }

    /// <summary>Refuses an array record beyond those a save record can refer to, before reading it.</summary>
    private readonly void CheckArrayRecordCount(int start)
    {
        if (_arrayRecords >= MaxArrayRecords)
            ThrowTooManyArrays(start);
    }

    [DoesNotReturn]
    private static void ThrowTooManyArrays(int start) =>
        throw Error($"more than {MaxArrayRecords} array records; a save file has one per array member", start);

    /// <summary>
    /// Reads an Int32, Single or Boolean array in one block copy, after checking that the stream
    /// really holds that many bytes. The array waits in _ids until Resolve ties it to a member;
    /// length 0 gives an empty array.
    /// </summary>
    private void ReadPrimitiveArray(int start)
    {
        CheckArrayRecordCount(start);
        int idOffset = _pos;
        int id = ReadInt32("an ArraySinglePrimitive record");
        int lengthOffset = _pos;
        int length = ReadLength("an ArraySinglePrimitive record");
        int typeOffset = _pos;
        byte primitive = ReadByte("an ArraySinglePrimitive record");
        int elementSize = primitive switch
        {
            Nrbf.PrimitiveSingle or Nrbf.PrimitiveInt32 => 4,
            Nrbf.PrimitiveBoolean => 1,
            _ => throw Error($"an array of {Nrbf.PrimitiveTypeName(primitive)} (primitive type {primitive}); a save file's arrays are of Single, Int32 or Boolean", typeOffset),
        };
        // Computed as long because the product can pass the int range: 1,000,000,000 Int32
        // elements need 4,000,000,000 bytes. Once it is known to fit into Remaining, the casts to
        // int below lose nothing.
        long byteCount = (long)length * elementSize;
        if (byteCount > Remaining)
            throw Error($"an array of {length} {Nrbf.PrimitiveTypeName(primitive)} elements needs {byteCount} bytes but {Remaining} remain", lengthOffset);

        ReadOnlySpan<byte> bytes = _data.Slice(_pos, (int)byteCount);
        ParsedArray parsed;
        switch (primitive)
        {
            case Nrbf.PrimitiveSingle:
            {
                var values = new float[length];
                // The stream is little-endian, so on a machine of the same order the bytes already
                // are the values; otherwise each element is converted.
                if (BitConverter.IsLittleEndian)
                    bytes.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
                else
                    for (int i = 0; i < length; i++)
                        values[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(4 * i));
                parsed = new ParsedArray(ArrayKind.Single, values, start);
                break;
            }
            case Nrbf.PrimitiveInt32:
            {
                var values = new int[length];
                if (BitConverter.IsLittleEndian)
                    bytes.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
                else
                    for (int i = 0; i < length; i++)
                        values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(4 * i));
                parsed = new ParsedArray(ArrayKind.Int32, values, start);
                break;
            }
            // Only Boolean gets here, as the elementSize switch above has thrown for the other
            // types.
            default:
            {
                // The bytes become bools by raw copy, so they must be 0 or 1 beforehand: a .NET
                // bool holding another byte can compare unequal to true.
                int bad = bytes.IndexOfAnyExcept((byte)0, (byte)1);
                if (bad >= 0)
                    throw Error($"Boolean element {bad} has the value {bytes[bad]}; a Boolean is 0 or 1", _pos + bad);
                var values = new bool[length];
                bytes.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
                parsed = new ParsedArray(ArrayKind.Boolean, values, start);
                break;
            }
        }
        // Moved only after the switch, because the Boolean error above computes its offset from
        // the start of the elements.
        _pos += (int)byteCount;
        Register(id, parsed, idOffset);
        _arrayRecords++;
    }

    /// <summary>
    /// Reads a string array of which the declared length says nothing about the bytes that follow,
    /// since one null record can stand for many elements. Hence the length is bounded before
    /// allocation and the string bytes are bounded while reading.
    /// </summary>
    private void ReadStringArray(int start)
    {
        CheckArrayRecordCount(start);
        int idOffset = _pos;
        int id = ReadInt32("an ArraySingleString record");
        int lengthOffset = _pos;
        int length = ReadLength("an ArraySingleString record");
        // Null runs pack any number of elements into a few bytes, so the bound is the record's shape: a string
        // array is as long as the position arrays, which take 18 bytes per element, and the two string arrays
        // together hold no more than 2n, however many string array records a damaged stream holds.
        _stringArrayElements += length;
        // At 18 bytes per element, a stream of 1,800 bytes allows a string array of at most 100
        // elements, and 200 elements for all string arrays together, counted at 9 bytes each.
        if ((long)length * LevelDataSchema.MinBytesPerTrackedObject > _data.Length
            || _stringArrayElements * (LevelDataSchema.MinBytesPerTrackedObject / 2) > _data.Length)
        {
            throw Error($"a string array of {length} elements is longer than a save file of {_data.Length} bytes can hold", lengthOffset);
        }

        var values = new string?[length];
        // Registered before the elements are read, so that the ids are noted in stream order: the
        // array's, then its strings'. CheckIdsUnique is quick only when consecutive ids stay next
        // to each other. The array is filled in place afterwards.
        Register(id, new ParsedArray(ArrayKind.String, values, start), idOffset);
        _arrayRecords++;
        // Must be updated before ReadStringElements, which derives its byte limit from it.
        _longestStringArray = Math.Max(_longestStringArray, length);
        ReadStringElements(values, start);
        _stringArrayBytes += _pos - start;
    }

    /// <remarks>
    /// Runs once per element, so its faults are thrown by helpers: a formatted message built here would cost
    /// every call the clearing of its buffers.
    /// </remarks>
    private void ReadStringElements(string?[] values, int start)
    {
        int length = values.Length;
        // The primitive arrays are as long as the string arrays and take 18 bytes per element elsewhere in the
        // stream, so the string records may only fill what that leaves; checked per string, before keeping it.
        long room = _data.Length - (long)LevelDataSchema.MinBytesPerTrackedObject * _longestStringArray - _stringArrayBytes + start;
        // Index of the next element to fill. A null run moves it by several at once, and NullRun
        // keeps it from passing length.
        int i = 0;
        while (i < length)
        {
            int elementOffset = _pos;
            byte type = ReadByte("the elements of a string array");
            switch (type)
            {
                case Nrbf.BinaryObjectString:
                {
                    int stringId = ReadInt32("a BinaryObjectString record");
                    string value = ReadString(elementOffset);
                    // room is a stream offset. With 10,000 bytes, a longest array of 100, 3,000
                    // bytes of earlier string records and start at 500, it is 10,000 - 1,800 -
                    // 3,000 + 500 = 5,700. This record may then take 5,200 bytes, which with the
                    // earlier 3,000 makes the 8,200 left beside the other arrays.
                    if (_pos > room)
                        ThrowStringsTooLong(elementOffset);
                    NoteId(stringId, elementOffset + 1);
                    AddString(stringId, value, elementOffset + 1);
                    values[i++] = value;
                    break;
                }
                case Nrbf.MemberReference:
                {
                    int reference = ReadInt32("a MemberReference record");
                    // Only strings already read can be found, so a reference forward in the stream
                    // is refused. The element then shares the string object it refers to.
                    if (!StringsById().TryGetValue(reference, out string? value))
                        ThrowNoSuchString(reference, elementOffset);
                    values[i++] = value;
                    break;
                }
                case Nrbf.ObjectNull:
                    // A new array holds nulls, so skipping the element is all a null needs.
                    i++;
                    break;
                case Nrbf.ObjectNullMultiple256:
                    i += NullRun(ReadByte("an ObjectNullMultiple256 record"), length - i, elementOffset);
                    break;
                case Nrbf.ObjectNullMultiple:
                    i += NullRun(ReadInt32("an ObjectNullMultiple record"), length - i, elementOffset);
                    break;
                default:
                    ThrowNotAStringElement(type, elementOffset);
                    // Not reached, since the helper throws, but the compiler does not take
                    // DoesNotReturn into account for reachability and wants the section closed.
                    break;
            }
        }
    }

    [DoesNotReturn]
    private static void ThrowStringsTooLong(int offset) =>
        throw Error("the strings of the string arrays fill more of the stream than the other arrays of their length leave them", offset);

    [DoesNotReturn]
    private static void ThrowNoSuchString(int reference, int offset) =>
        throw Error($"a MemberReference in a string array to id {reference}, which is no string read before it", offset);

    [DoesNotReturn]
    private static void ThrowNotAStringElement(byte type, int offset) =>
        throw Error($"a {Nrbf.RecordTypeName(type)} record (record type {type}) cannot be an element of a string array", offset);

    /// <summary>
    /// Checks a null run against the elements still open: with 10 elements and 7 filled, a run of 3
    /// ends the array and a run of 4 is refused. Zero and, in the Int32 form, negative counts fail
    /// as well.
    /// </summary>
    private static int NullRun(int count, int left, int offset)
    {
        if (count < 1 || count > left)
            ThrowBadNullRun(count, left, offset);
        return count;
    }

    [DoesNotReturn]
    private static void ThrowBadNullRun(int count, int left, int offset) =>
        throw (count < 1
            ? Error($"a null run of {count} elements", offset)
            : Error($"a null run of {count} elements overruns its string array, which has {left} elements left", offset));

    /// <summary>
    /// Reads the array of child and parent index pairs. The first element must be a full class
    /// record, which fixes the member order; later ones may be short ClassWithId records that point
    /// back to it.
    /// </summary>
    private void ReadStructArray(int start)
    {
        CheckArrayRecordCount(start);
        int idOffset = _pos;
        int id = ReadInt32("a BinaryArray record");
        int typeOffset = _pos;
        byte arrayType = ReadByte("a BinaryArray record");
        if (arrayType != Nrbf.BinaryArraySingle)
            throw Error($"a BinaryArray of array type {arrayType}; the {LevelDataSchema.StructClassName} array is of type 0 (Single)", typeOffset);
        int rankOffset = _pos;
        int rank = ReadInt32("a BinaryArray record");
        if (rank != 1)
            throw Error($"a BinaryArray of rank {rank}; the {LevelDataSchema.StructClassName} array has rank 1", rankOffset);
        int lengthOffset = _pos;
        int length = ReadLength("a BinaryArray record");
        int elementTypeOffset = _pos;
        byte elementType = ReadByte("a BinaryArray record");
        if (elementType != Nrbf.BinaryTypeClass)
            throw Error($"a BinaryArray of binary type {elementType} ({Nrbf.BinaryTypeName(elementType)}); the {LevelDataSchema.StructClassName} array is of binary type 4 (Class)", elementTypeOffset);
        ReadOnlySpan<byte> className = ReadLengthPrefixed("a BinaryArray's class name");
        // On a mismatch, elementTypeOffset + 1 is where the class name begins, right behind the
        // type byte.
        if (!className.SequenceEqual(LevelDataSchema.StructClassNameUtf8))
            throw Error($"a BinaryArray of class '{Show(className)}'; a save file's holds '{LevelDataSchema.StructClassName}'", elementTypeOffset + 1);
        int libraryOffset = _pos;
        RequireLibrary(ReadInt32("a BinaryArray record"), libraryOffset);
        // Even the shortest element takes MinBytesPerStruct bytes, so a length beyond that is
        // refused before the array is allocated. The product is a long for the same reason as in
        // ReadPrimitiveArray.
        if ((long)length * LevelDataSchema.MinBytesPerStruct > Remaining)
            throw Error($"an array of {length} {LevelDataSchema.StructClassName} elements needs at least {(long)length * LevelDataSchema.MinBytesPerStruct} bytes but {Remaining} remain", lengthOffset);

        var values = new serializationInfo[length];
        // Before the elements, again to keep the noted ids in stream order.
        Register(id, new ParsedArray(ArrayKind.Struct, values, start), idOffset);
        _arrayRecords++;

        // Every ClassWithId names the same metadata in practice: look it up once.
        StructLayout? lastLayout = null;
        // Belongs to lastLayout and means nothing while that is null.
        int lastMetadataId = 0;
        int i = 0;
        while (i < length)
        {
            // Once a layout is known, the tight loop takes as many elements as it can. What stops
            // it, such as another metadata id, a library record, a fault or the end of the stream,
            // is handled below, one record at a time.
            if (lastLayout is not null)
            {
                i = ReadClassWithIdRun(values, i, lastMetadataId, lastLayout.ChildFirst);
                // Without this exit the general code would take the byte behind the array for
                // another element.
                if (i == length)
                    break;
            }

            int elementOffset = _pos;
            byte type = ReadByte("the elements of the serializationInfo array");
            StructLayout layout;
            switch (type)
            {
                case Nrbf.BinaryLibrary:
                    ReadLibrary();
                    // A library is not an element, so i stays as it is and the element is still to
                    // come.
                    continue;
                case Nrbf.ClassWithMembersAndTypes:
                    layout = ReadStructClass(out lastMetadataId);
                    lastLayout = layout;
                    break;
                case Nrbf.ClassWithId:
                {
                    int elementId = ReadInt32("a ClassWithId record");
                    int metadataOffset = _pos;
                    int metadataId = ReadInt32("a ClassWithId record");
                    // The dictionary is asked only when the metadata id changes. The type test
                    // also refuses an id that exists but belongs to an array or to the root.
                    if (lastLayout is null || metadataId != lastMetadataId)
                    {
                        if (!_ids.TryGetValue(metadataId, out object? metadata) || metadata is not StructLayout known)
                            throw Error($"a ClassWithId record whose MetadataId {metadataId} names no {LevelDataSchema.StructClassName} class record read before it", metadataOffset);
                        lastLayout = known;
                        lastMetadataId = metadataId;
                    }
                    // Noted for the uniqueness check but not put into _ids: no reference in a save
                    // file may name a single element.
                    NoteId(elementId, elementOffset + 1);
                    layout = lastLayout;
                    break;
                }
                case Nrbf.ObjectNull or Nrbf.ObjectNullMultiple256 or Nrbf.ObjectNullMultiple:
                    throw Error($"a null element in the {LevelDataSchema.StructClassName} array, whose elements are structs", elementOffset);
                default:
                    throw Error($"a {Nrbf.RecordTypeName(type)} record (record type {type}) cannot be an element of the {LevelDataSchema.StructClassName} array", elementOffset);
            }

            // The two values follow the member order of the class record, which need not be child
            // first; the constructor takes the child index first, so they are swapped for the
            // other layout.
            int first = ReadInt32("a serializationInfo element");
            int second = ReadInt32("a serializationInfo element");
            values[i++] = layout.ChildFirst ? new serializationInfo(first, second) : new serializationInfo(second, first);
        }
    }

    /// <summary>
    /// Reads the ClassWithId elements from element <paramref name="i"/> on for as long as they name
    /// <paramref name="metadataId"/>, the run every writer makes after the first element; returns the index
    /// of the next element. Anything else is left to the general loop.
    /// </summary>
    private int ReadClassWithIdRun(serializationInfo[] values, int i, int metadataId, bool childFirst)
    {
        // One type byte and four Int32 fields: element id at 1, metadata id at 5, first value at
        // 9, second at 13, making 17 bytes.
        const int size = LevelDataSchema.MinBytesPerStruct;
        // Makes room for all remaining elements at once, so the loop can store ids without a
        // check. It must come before the local copies below, because growing replaces both arrays.
        EnsureIdCapacity(values.Length - i);
        ReadOnlySpan<byte> data = _data;
        int[] ids = _allIds;
        int[] offsets = _allIdOffsets;
        int count = _idCount;
        int pos = _pos;
        // With fewer bytes left than one record needs, the loop stops and leaves the general path
        // to report the truncation.
        while (i < values.Length && data.Length - pos >= size)
        {
            ReadOnlySpan<byte> record = data.Slice(pos, size);
            // Nothing of this record has been consumed yet, so on a mismatch the caller sees it
            // from its type byte on.
            if (record[0] != Nrbf.ClassWithId || BinaryPrimitives.ReadInt32LittleEndian(record.Slice(5)) != metadataId)
                break;
            ids[count] = BinaryPrimitives.ReadInt32LittleEndian(record.Slice(1));
            offsets[count] = pos + 1;
            count++;
            int first = BinaryPrimitives.ReadInt32LittleEndian(record.Slice(9));
            int second = BinaryPrimitives.ReadInt32LittleEndian(record.Slice(13));
            values[i++] = childFirst ? new serializationInfo(first, second) : new serializationInfo(second, first);
            pos += size;
        }
        // The loop works on local copies; without writing both back, the caller would read the
        // same elements again and their ids would be lost.
        _pos = pos;
        _idCount = count;
        return i;
    }

    /// <summary>Reads a serializationInfo class record up to its values and returns its member order.</summary>
    private StructLayout ReadStructClass(out int id)
    {
        int idOffset = _pos;
        id = ReadInt32("a class record");
        int nameOffset = _pos;
        ReadOnlySpan<byte> name = ReadLengthPrefixed("a class name");
        if (!name.SequenceEqual(LevelDataSchema.StructClassNameUtf8))
            throw Error($"an element of class '{Show(name)}' in the {LevelDataSchema.StructClassName} array", nameOffset);
        int countOffset = _pos;
        int count = ReadInt32("a class record");
        // More than two is refused at once; fewer goes on, so that the missing member can be
        // named.
        if (count < 0 || count > 2)
            throw Error($"class {LevelDataSchema.StructClassName} has {count} members; a save file's has 2", countOffset);

        // Position of each member in the record, with -1 for not yet seen; the same value serves
        // to detect duplicates.
        int child = -1, parent = -1;
        for (int i = 0; i < count; i++)
        {
            int memberOffset = _pos;
            ReadOnlySpan<byte> memberName = ReadLengthPrefixed("a member name");
            bool isChild = memberName.SequenceEqual(LevelDataSchema.ChildIndexNameUtf8);
            if (!isChild && !memberName.SequenceEqual(LevelDataSchema.ParentIndexNameUtf8))
                throw Error($"class {LevelDataSchema.StructClassName} has a member '{Show(memberName)}' that a save file does not have", memberOffset);
            if ((isChild ? child : parent) >= 0)
                throw Error($"member '{Show(memberName)}' appears twice", memberOffset);
            if (isChild)
                child = i;
            else
                parent = i;
        }
        if (child < 0 || parent < 0)
            throw Error($"class {LevelDataSchema.StructClassName} lacks the member '{(child < 0 ? LevelDataSchema.ChildIndexName : LevelDataSchema.ParentIndexName)}'", countOffset);

        // Both members were found and count is at most 2, so there are exactly two. As in the root
        // class, their binary types come first and their primitive types after.
        for (int i = 0; i < 2; i++)
        {
            int typeOffset = _pos;
            byte binaryType = ReadByte("the member types of a class record");
            if (binaryType != Nrbf.BinaryTypePrimitive)
                throw Error($"a member of class {LevelDataSchema.StructClassName} is of binary type {binaryType} ({Nrbf.BinaryTypeName(binaryType)}); in a save file both are Int32", typeOffset);
        }
        for (int i = 0; i < 2; i++)
        {
            int typeOffset = _pos;
            byte primitive = ReadByte("the member types of a class record");
            if (primitive != Nrbf.PrimitiveInt32)
                throw Error($"a member of class {LevelDataSchema.StructClassName} is a {Nrbf.PrimitiveTypeName(primitive)}; in a save file both are Int32", typeOffset);
        }
        int libraryOffset = _pos;
        RequireLibrary(ReadInt32("a class record"), libraryOffset);

        // The positions can only be 0 and 1, so the child's position alone settles the order.
        StructLayout layout = child == 0 ? StructLayout.ChildFirstLayout : StructLayout.ParentFirstLayout;
        // Filed under the record's id, which is what the MetadataId of later ClassWithId elements
        // refers to.
        Register(id, layout, idOffset);
        return layout;
    }

    /// <summary>
    /// Joins the parts after the last record: ids, root, references, stray arrays and lengths are
    /// checked in that order, and only then is the result built.
    /// </summary>
    private MyLevelData Resolve()
    {
        // Comes first because the lookups below mean something only if an id names one object.
        CheckIdsUnique();
        if (!_rootSeen)
            throw Error($"the stream holds no {LevelDataSchema.RootClassName} record", _data.Length);
        if (_rootId != _headerRootId)
            throw Error($"the header names object {_headerRootId} as the root, but the {LevelDataSchema.RootClassName} record has id {_rootId}", _rootOffset);

        // Indexed by slot, so the order must match the slot numbers of LevelDataSchema; the casts
        // at the end depend on it as well.
        Span<ArrayKind> expected =
        [
            ArrayKind.Single, ArrayKind.Single, ArrayKind.Single, ArrayKind.Int32, ArrayKind.String, ArrayKind.String,
            ArrayKind.Boolean, ArrayKind.Boolean, ArrayKind.Int32, ArrayKind.Struct,
        ];
        var arrays = new Array[LevelDataSchema.Structure + 1];
        int distinct = 0;
        for (int slot = 0; slot <= LevelDataSchema.Structure; slot++)
        {
            int reference = _refIds[slot];
            string member = LevelDataSchema.MemberNames[slot];
            // Fails for an unknown id and also for the id of the root, a struct class record or a
            // string, none of which is an array.
            if (!_ids.TryGetValue(reference, out object? target) || target is not ParsedArray parsed)
                throw Error($"member '{member}' refers to id {reference}, for which the stream holds no array record", _refOffsets[slot]);
            if (parsed.Kind != expected[slot])
                throw Error($"member '{member}' refers to id {reference}, {Describe(parsed.Kind)}; it must be {LevelDataSchema.DescribeType(slot)}", _refOffsets[slot]);
            if (parsed.Referenced)
            {
                // Two members naming one array: each gets its own copy, as two arrays in the file would give.
                arrays[slot] = (Array)parsed.Values.Clone();
            }
            else
            {
                // The first member to name an array gets it without a copy; the flag makes any
                // later member take a clone, so that changing one does not change the other.
                parsed.Referenced = true;
                arrays[slot] = parsed.Values;
                distinct++;
            }
        }

        // Registered arrays and used arrays must match in number. With ten records and two members
        // sharing one, distinct is 9, and the loop finds the array left over to name it.
        if (distinct != _arrayRecords)
        {
            foreach (KeyValuePair<int, object> entry in _ids)
            {
                if (entry.Value is ParsedArray { Referenced: false } stray)
                    throw Error($"the array record with id {entry.Key} belongs to no member of {LevelDataSchema.RootClassName}", stray.Offset);
            }
        }

        // PositionsX sets the length for the slots up to ActiveStatus. GeneratorObjectUsed and
        // Structure are not compared and keep lengths of their own.
        int n = arrays[LevelDataSchema.PositionsX].Length;
        for (int slot = LevelDataSchema.PositionsY; slot <= LevelDataSchema.ActiveStatus; slot++)
        {
            if (arrays[slot].Length != n)
            {
                throw Error(
                    $"member '{LevelDataSchema.MemberNames[slot]}' has {arrays[slot].Length} elements but '{LevelDataSchema.MemberNames[0]}' has {n}; arrays 1 to 8 share one length",
                    ((ParsedArray)_ids[_refIds[slot]]).Offset);
            }
        }

        return new MyLevelData(
            (float[])arrays[LevelDataSchema.PositionsX], (float[])arrays[LevelDataSchema.PositionsY],
            (float[])arrays[LevelDataSchema.PositionsZ], (int[])arrays[LevelDataSchema.BaseSortingOrder],
            (string?[])arrays[LevelDataSchema.SortingLayerName], (string?[])arrays[LevelDataSchema.CurrentAnimationClipName],
            (bool[])arrays[LevelDataSchema.IsAllowToDrag], (bool[])arrays[LevelDataSchema.ActiveStatus],
            (int[])arrays[LevelDataSchema.GeneratorObjectUsed], (serializationInfo[])arrays[LevelDataSchema.Structure],
            _cameraX);
    }

    private static string Describe(ArrayKind kind) => kind switch
    {
        ArrayKind.Single => "an array of Single",
        ArrayKind.Int32 => "an array of Int32",
        ArrayKind.Boolean => "an array of Boolean",
        ArrayKind.String => "an array of String",
        _ => $"an array of {LevelDataSchema.StructClassName}",
    };

    /// <summary>Notes the id of an object that references may name, and the object.</summary>
    private void Register(int id, object value, int offset)
    {
        // Catches at once an id shared by two registered objects. A clash with a string or a
        // struct element shows only in CheckIdsUnique, which is why the id is noted as well.
        if (!_ids.TryAdd(id, value))
            ThrowIdTwice(id, offset);
        NoteId(id, offset);
    }

    [DoesNotReturn]
    private static void ThrowIdTwice(int id, int offset) => throw Error($"object id {id} is used twice", offset);

    /// <summary>Notes an object id for the check that no id is used twice.</summary>
    private void NoteId(int id, int offset)
    {
        if (_idCount == _allIds.Length)
            EnsureIdCapacity(1);
        _allIds[_idCount] = id;
        _allIdOffsets[_idCount] = offset;
        _idCount++;
    }

    /// <summary>
    /// Makes room for more further ids in both id arrays. It may replace them, so references taken
    /// earlier are stale after the call.
    /// </summary>
    private void EnsureIdCapacity(int more)
    {
        long needed = (long)_idCount + more;
        if (needed <= _allIds.Length)
            return;
        // At least doubles, so that adding ids one by one copies rarely: with 256 entries, a need
        // of 257 asks for 512, and a need of 1,000 asks for 1,000.
        int size = (int)Math.Min(Math.Max(needed, 2L * _allIds.Length), Array.MaxLength);
        int[] ids = ArrayPool<int>.Shared.Rent(size);
        int[] offsets = ArrayPool<int>.Shared.Rent(size);
        _allIds.AsSpan(0, _idCount).CopyTo(ids);
        _allIdOffsets.AsSpan(0, _idCount).CopyTo(offsets);
        // Returned only after the copy, since another renter may overwrite them from here on.
        ArrayPool<int>.Shared.Return(_allIds);
        ArrayPool<int>.Shared.Return(_allIdOffsets);
        _allIds = ids;
        _allIdOffsets = offsets;
    }

    private void AddString(int id, string value, int offset)
    {
        // After the switch to the dictionary a repeated string id fails here; before it,
        // CheckIdsUnique finds it at the end.
        if (_stringsById is not null)
        {
            if (!_stringsById.TryAdd(id, value))
                ThrowIdTwice(id, offset);
            return;
        }
        // Both arrays double together, 128 to 256 and so on, from the same _stringCount, so one
        // length check serves for the two.
        if (_stringCount == _stringIds.Length)
        {
            Grow(ref _stringIds, _stringCount);
            string?[] larger = ArrayPool<string?>.Shared.Rent(_stringCount * 2);
            _strings.AsSpan(0, _stringCount).CopyTo(larger);
            ArrayPool<string?>.Shared.Return(_strings, clearArray: true);
            _strings = larger;
        }
        _stringIds[_stringCount] = id;
        _strings[_stringCount] = value;
        _stringCount++;
    }

    /// <summary>The strings read so far by id, built at the first MemberReference to a string.</summary>
    private Dictionary<int, string> StringsById()
    {
        if (_stringsById is null)
        {
            _stringsById = new Dictionary<int, string>(_stringCount, SeededIdComparer.Instance);
            for (int k = 0; k < _stringCount; k++)
            {
                // A second use of an id is reported with the others at the end; the first string keeps it here.
                _stringsById.TryAdd(_stringIds[k], _strings[k]!);
            }
        }
        return _stringsById;
    }

    /// <summary>
    /// Expects a full array with count above 0: doubling zero would give no room.
    /// </summary>
    private static void Grow(ref int[] array, int count)
    {
        int[] larger = ArrayPool<int>.Shared.Rent(count * 2);
        array.AsSpan(0, count).CopyTo(larger);
        ArrayPool<int>.Shared.Return(array);
        array = larger;
    }

    /// <summary>
    /// Refuses a second use of an object id. A writer numbers its objects in a few runs of consecutive ids
    /// (the arrays and strings up, the structs down); when the ids form a few such runs that do not overlap,
    /// that settles it. Otherwise every id is checked, to name the one used twice.
    /// </summary>
    private readonly void CheckIdsUnique()
    {
        ReadOnlySpan<int> ids = _allIds.AsSpan(0, _idCount);
        if (ids.Length < 2)
            return;

        const int maxRuns = 32;
        // Bounds of the runs, sorted by low. They are longs, so that the difference of two distant
        // ids cannot overflow.
        Span<long> low = stackalloc long[maxRuns];
        Span<long> high = stackalloc long[maxRuns];
        int runs = 0;
        int k = 0;
        while (k < ids.Length && runs < maxRuns)
        {
            // Takes the longest run from k on. For 1, 2, 3, 10, 9, 8 the runs are 1 to 3 and,
            // counting down, 8 to 10. An id that continues nothing is a run of one, so 5, 5 gives
            // two equal runs, which overlap.
            long first = ids[k];
            long last = first;
            int j = k + 1;
            if (j < ids.Length && Math.Abs(ids[j] - first) == 1)
            {
                long step = ids[j] - first;
                while (j < ids.Length && ids[j] == last + step)
                    last = ids[j++];
            }
            // Insertion by lower bound keeps the runs sorted; there are only a few.
            long lo = Math.Min(first, last), hi = Math.Max(first, last);
            int at = runs++;
            // Moves runs with a higher lower bound up one place to open the gap for the new one.
            while (at > 0 && low[at - 1] > lo)
            {
                low[at] = low[at - 1];
                high[at] = high[at - 1];
                at--;
            }
            low[at] = lo;
            high[at] = hi;
            k = j;
        }
        // Falling short of the end means the ids form more than 32 runs, and nothing is settled.
        if (k == ids.Length)
        {
            bool overlap = false;
            // With the runs sorted, comparing neighbours is enough. Ids within a run differ by
            // construction, so without overlap no id repeats.
            for (int r = 1; r < runs; r++)
                overlap |= low[r] <= high[r - 1];
            if (!overlap)
                return;
        }

        CheckEveryId(ids);
    }

    /// <summary>Finds an id used twice with a bitmap over the range of the ids, or by sorting when they spread wide.</summary>
    private readonly void CheckEveryId(ReadOnlySpan<int> ids)
    {
        // Start values the wrong way round, so that the first id replaces both.
        long min = int.MaxValue, max = int.MinValue;
        foreach (int id in ids)
        {
            min = Math.Min(min, id);
            max = Math.Max(max, id);
        }

        long range = max - min + 1;
        // Limits the bitmap to about 8 bytes per id plus 512: for 1,000 ids the range may reach
        // 68,096. Widely scattered ids go to the sort below, whose cost does not depend on their
        // spread.
        if (range <= 64L * ids.Length + 4096)
        {
            // Rounds up to whole words: a range of 65 needs 2.
            int words = (int)((range + 63) / 64);
            ulong[] rented = ArrayPool<ulong>.Shared.Rent(words);
            try
            {
                Span<ulong> seen = rented.AsSpan(0, words);
                // A rented array still holds its last user's bits, which would look like ids
                // already seen.
                seen.Clear();
                for (int k = 0; k < ids.Length; k++)
                {
                    // Distance from the lowest id, split into word and bit: 70 is bit 6 of word 1.
                    long bit = ids[k] - min;
                    ref ulong word = ref seen[(int)(bit >> 6)];
                    ulong mask = 1UL << (int)(bit & 63);
                    // The ids are walked in stream order, so the offset reported is that of the
                    // second use.
                    if ((word & mask) != 0)
                        ThrowIdTwice(ids[k], _allIdOffsets[k]);
                    word |= mask;
                }
            }
            finally
            {
                ArrayPool<ulong>.Shared.Return(rented);
            }
            return;
        }

        // Works on copies, because sorting in place would break the stream order of _allIds.
        int[] sortedIds = ArrayPool<int>.Shared.Rent(ids.Length);
        int[] sortedOffsets = ArrayPool<int>.Shared.Rent(ids.Length);
        try
        {
            Span<int> keys = sortedIds.AsSpan(0, ids.Length);
            Span<int> offsets = sortedOffsets.AsSpan(0, ids.Length);
            ids.CopyTo(keys);
            _allIdOffsets.AsSpan(0, ids.Length).CopyTo(offsets);
            // Reorders the offsets along with the ids, so equal ids become neighbours and keep
            // their own offsets.
            keys.Sort(offsets);
            for (int k = 1; k < keys.Length; k++)
            {
                // The sort does not keep equal ids in stream order; the larger offset is the later
                // of the two uses.
                if (keys[k] == keys[k - 1])
                    ThrowIdTwice(keys[k], Math.Max(offsets[k], offsets[k - 1]));
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(sortedIds);
            ArrayPool<int>.Shared.Return(sortedOffsets);
        }
    }

    /// <summary>
    /// Called by each record that names a library, at the moment it is read, so the library record
    /// must come first. A set that was never made counts as not containing the id.
    /// </summary>
    private readonly void RequireLibrary(int id, int offset)
    {
        if (!_hasLibrary || (id != _firstLibraryId && _moreLibraryIds?.Contains(id) != true))
            throw Error($"library id {id} names no BinaryLibrary record read before it", offset);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte ReadByte(string what)
    {
        // One unsigned comparison covers both ends of the range. The error carries the end of the
        // stream as its offset, since that is where bytes are missing.
        if ((uint)_pos >= (uint)_data.Length)
            ThrowTruncated(what, _data.Length);
        return _data[_pos++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadInt32(string what)
    {
        if (Remaining < 4)
            ThrowTruncated(what, _data.Length);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos));
        _pos += 4;
        return value;
    }

    private float ReadSingle(string what)
    {
        if (Remaining < 4)
            ThrowTruncated(what, _data.Length);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_pos));
        _pos += 4;
        return value;
    }

    /// <summary>An array length: never negative.</summary>
    private int ReadLength(string what)
    {
        int offset = _pos;
        int length = ReadInt32(what);
        if (length < 0)
            throw Error($"an array length of {length}", offset);
        return length;
    }

    /// <summary>The bytes of a LengthPrefixedString: a 7-bit variable-length byte count, then the bytes.</summary>
    private ReadOnlySpan<byte> ReadLengthPrefixed(string what)
    {
        int start = _pos;
        // The first byte is the whole length if it is below 128. Otherwise its high bit says that
        // more follow, and the long form reads it again from start.
        int length = ReadByte(what);
        if (length >= 0x80)
            length = ReadLongLength(what, start);
        // _pos already stands behind the prefix, so only the content is compared. The span
        // returned is a view into the stream, not a copy.
        if (length > Remaining)
            ThrowBeyondEnd(what, length, Remaining, start);
        ReadOnlySpan<byte> bytes = _data.Slice(_pos, length);
        _pos += length;
        return bytes;
    }

    /// <summary>A length of two to five bytes; names in a save file are shorter than 128 bytes and take one.</summary>
    private int ReadLongLength(string what, int start)
    {
        // Goes back to the first byte, which the caller has consumed, so that the loop treats all
        // bytes alike.
        _pos = start;
        int length = 0;
        for (int i = 0; ; i++)
        {
            byte b = ReadByte(what);
            // Four bytes give 28 bits, so the fifth may add only three more: 7 in it still yields
            // a non-negative int, while anything higher, a continuation bit included, is refused.
            if (i == 4)
            {
                if (b > 0x07)
                    throw Error($"the length of {what} is not a 31-bit 7-bit-encoded number", start);
                return length | b << 28;
            }
            // Each byte adds seven bits, lowest first: 0xAC 0x02 gives 44 + 2 × 128 = 300.
            length |= (b & 0x7F) << (7 * i);
            if (b < 0x80)
                return length;
        }
    }

    [DoesNotReturn]
    private static void ThrowBeyondEnd(string what, int length, int remaining, int offset) =>
        throw Error($"{what} of {Count(length, "byte")}, but {Count(remaining, "byte")} remain", offset);

    /// <summary>Reads a string value: strict UTF-8, handing out the last string again when the bytes repeat.</summary>
    private string ReadString(int recordOffset)
    {
        ReadOnlySpan<byte> bytes = ReadLengthPrefixed("a string");
        int start = _pos - bytes.Length;
        // Tried before the UTF-8 check, which these exact ASCII matches do not need. A known
        // string does not replace _lastString, so in Idle, Default, Idle the third still gets the
        // object of the first.
        if (KnownString(bytes) is string known)
            return known;
        if (_lastString is not null && bytes.SequenceEqual(_data.Slice(_lastStringStart, _lastStringLength)))
            return _lastString;
        // Must come before decoding, because GetString does not fail on bad bytes but puts
        // replacement characters in their place.
        if (!Utf8.IsValid(bytes))
            throw Error("a string that is not valid UTF-8", recordOffset);
        string value = Encoding.UTF8.GetString(bytes);
        _lastString = value;
        _lastStringStart = start;
        _lastStringLength = bytes.Length;
        return value;
    }

    /// <summary>The one-character ASCII strings, so that a stream of them costs no string each.</summary>
    private static readonly string[] AsciiChars = Enumerable.Range(0, 128).Select(c => ((char)c).ToString()).ToArray();

    /// <summary>The sorting layer names of the game, shared rather than allocated for every tracked object.</summary>
    private static string? KnownString(ReadOnlySpan<byte> bytes) => bytes.Length switch
    {
        0 => "",
        1 when bytes[0] < 0x80 => AsciiChars[bytes[0]],
        7 when bytes.SequenceEqual("Default"u8) => "Default",
        10 when bytes.SequenceEqual("Drag_Layer"u8) => "Drag_Layer",
        15 when bytes.SequenceEqual("Character_Layer"u8) => "Character_Layer",
        _ => null,
    };

    /// <summary>A name from the stream, for a message: decoded leniently and cut if long.</summary>
    private static string Show(ReadOnlySpan<byte> bytes)
    {
        // Counted in bytes, so the cut can split a character, which the lenient decoding then
        // shows as a replacement character.
        const int limit = 80;
        string text = Encoding.UTF8.GetString(bytes.Length > limit ? bytes.Slice(0, limit) : bytes);
        var clean = new StringBuilder(text.Length);
        // Replacing control characters, line breaks among them, keeps the message on one line.
        foreach (char c in text)
            clean.Append(char.IsControl(c) ? '?' : c);
        if (bytes.Length > limit)
            clean.Append('…');
        return clean.ToString();
    }

    [DoesNotReturn]
    private static void ThrowTruncated(string what, int length) =>
        throw new SaveFileFormatException($"the stream is cut short inside {what}", length);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw themselves and the
    /// compiler sees that the path ends.
    /// </summary>
    private static SaveFileFormatException Error(string reason, long offset) => new(reason, offset);

    /// <summary>"1 byte", "2 bytes": a count and its noun, for messages.</summary>
    private static string Count(long count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";

    /// <summary>
    /// Names the element type of a parsed array, so that Resolve can test it against the one a slot
    /// expects.
    /// </summary>
    private enum ArrayKind : byte
    {
        Single,
        Int32,
        Boolean,
        String,
        Struct,
    }

    /// <summary>An array record read from the stream, waiting to be related to a root member.</summary>
    private sealed class ParsedArray(ArrayKind kind, Array values, int offset)
    {
        public ArrayKind Kind { get; } = kind;
        /// <summary>
        /// Its runtime type must match Kind: float[], int[], bool[], string?[] or
        /// serializationInfo[]. Resolve checks Kind only and then casts.
        /// </summary>
        public Array Values { get; } = values;
        /// <summary>
        /// Offset of the record's type byte, for errors found after the stream has been read.
        /// </summary>
        public int Offset { get; } = offset;
        /// <summary>
        /// Set by Resolve when a member takes the array; still false afterwards, it marks an array
        /// no member uses.
        /// </summary>
        public bool Referenced { get; set; }
    }

    /// <summary>The member order of a serializationInfo class record, which ClassWithId elements reuse.</summary>
    private sealed class StructLayout(bool childFirst)
    {
        /// <summary>
        /// The only two layouts there are, shared, so that repeated class records allocate none.
        /// </summary>
        public static readonly StructLayout ChildFirstLayout = new(true);
        public static readonly StructLayout ParentFirstLayout = new(false);
        public bool ChildFirst { get; } = childFirst;
    }

    /// <summary>
    /// A marker without data: it occupies the root's id in _ids and is neither an array nor a
    /// layout, so references to it are refused.
    /// </summary>
    private sealed class RootClass
    {
        public static readonly RootClass Instance = new();
    }

    /// <summary>
    /// Hashes ids with the process's random seed, so a file cannot choose ids that share a bucket and make every
    /// lookup walk all of them.
    /// </summary>
    private sealed class SeededIdComparer : IEqualityComparer<int>
    {
        public static readonly SeededIdComparer Instance = new();

        public bool Equals(int x, int y) => x == y;

        public int GetHashCode(int id) => HashCode.Combine(id);
    }

    /// <summary>
    /// One int for each array member, held inside the reader itself without a heap allocation. The
    /// size must cover the slots from 0 to LevelDataSchema.Structure.
    /// </summary>
    [InlineArray(10)]
    private struct Slots
    {
        private int _element;
    }

    /// <summary>
    /// One int for each root member, CameraX included. ReadRootClass indexes it by position in the
    /// stream, not by slot.
    /// </summary>
    [InlineArray(11)]
    private struct Slots11
    {
        private int _element;
    }
}
