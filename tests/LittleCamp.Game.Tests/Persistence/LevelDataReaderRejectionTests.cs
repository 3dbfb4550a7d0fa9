/*
 * Checks that the save reader refuses malformed input with a SaveFileFormatException whose reason
 * and byte offset fit the damage. A table maps case names to damaged bytes and an expected piece
 * of the reason; the main theory receives only the name, builds the bytes when it runs and tries
 * both the byte and the stream overload. Other tests cut written files at each length, pin exact
 * offsets and probe the size cap. The two Stream classes at the end imitate input too large or too
 * long to hold, so that the reader has to stop by its own limit.
 */
using LittleCamp.Game.Persistence;
using static LittleCamp.Game.Tests.Persistence.Bytes;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>Everything that is not a save file is rejected whole, with one exception type that says what and where.</summary>
public class LevelDataReaderRejectionTests
{
    /// <summary>The reference example file, which every case below damages in one way.</summary>
    private static byte[] Good => new ReferenceStream().Build(Samples.TwoObjects());

    /// <summary>
    /// Drops the closing MessageEnd byte, puts the extra records in its place and closes the stream
    /// again with 0x0B. The insert therefore starts at offset Good.Length - 1, after records that
    /// are all sound. This needs Good to end in exactly one MessageEnd byte.
    /// </summary>
    private static byte[] BeforeEnd(byte[] insert) => [.. Good.AsSpan(0, Good.Length - 1), .. insert, 0x0B];

    /// <summary>
    /// A stream of <paramref name="count"/> string arrays of nulls and nothing else, each as long as a stream of
    /// that size allows one to be, so that only their sum is too long.
    /// </summary>
    private static byte[] ManyStringArrays(int count)
    {
        // One array costs 14 bytes: type byte, four-byte id and four-byte length, then a null-run
        // record of a type byte and a four-byte count. The cost is the same for any number of
        // nulls, which is how a tiny stream can claim many elements.
        const int recordSize = 1 + 4 + 4 + 1 + 4;
        // The header takes 17 bytes and the library record 7: type, four-byte id, length prefix
        // and the one letter of its name. A longer name would change this sum.
        const int frame = 17 + 1 + 4 + 1 + 1;
        // Integer division rounds down. Two arrays give (24 + 28) / 18 = 2 elements each, 4 in
        // all; three give (24 + 42) / 18 = 3 each, 9 in all. The first total is accepted and the
        // second refused, so the two counts bracket the limit on the sum.
        int length = (frame + count * recordSize) / 18;
        var b = new NrbfBuilder().Header().Library(2, "x");
        // The ids count up from 100, so no repeated id can be the cause of a rejection.
        for (int k = 0; k < count; k++)
            b.ArraySingleString(100 + k, length).ObjectNullMultiple(length);
        return b.MessageEnd().ToArray();
    }

    /// <summary>
    /// Copies the root class record out of the good stream, from its type byte and id 1 up to the
    /// record of array 3, which follows it directly. The slice holds the member list, the ten
    /// references and the bare CameraX value, so it is complete and can be inserted as a second
    /// root.
    /// </summary>
    private static byte[] RootRecord()
    {
        byte[] good = Good;
        int start = IndexOf(good, Hex("05 01000000 0B"));
        int end = IndexOf(good, Hex("0F 03000000"));
        return good[start..end];
    }

    /// <summary>
    /// Each entry pairs a function that builds the bytes with a fragment of the expected reason.
    /// Numbers in the patches are little-endian: FFFFFF7F is the length 2147483647, and at four
    /// bytes a Single the reason must name 8589934588 bytes, more than an int holds. F1FFFFFF is
    /// −15, the id of the first struct, after arrays 3 to 12 and names 13 and 14. The patches look
    /// for exact byte patterns, so a change to the sample data or its ids has to be followed here.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Bytes, string Reason)> Cases = new()
    {
        ["empty stream"] = (() => [], "the stream is empty"),
        ["no header first"] = (() => [0x05, .. Good.AsSpan(1)], "begins with record type 5"),
        ["format version 2.0"] = (() => Replace(Good, Hex("FFFFFFFF 01000000 00000000"), Hex("FFFFFFFF 02000000 00000000")), "format version 2.0"),
        ["another root class"] = (() => Replace(Good, Lps("MyLevelData"), Lps("OtherLevelData")), "the root object is of class 'OtherLevelData', not 'MyLevelData'"),
        ["header names another root"] = (() => Replace(Good, Hex("00 01000000"), Hex("00 05000000")), "the header names object 5 as the root"),
        ["no root at all"] = (() => new NrbfBuilder().Header().Library(2, "x").MessageEnd().ToArray(), "holds no MyLevelData record"),
        ["a second root"] = (() => BeforeEnd(RootRecord()), "a second MyLevelData record"),
        ["a top-level struct class"] = (() => BeforeEnd(new NrbfBuilder().ClassWithMembersAndTypes(50, "serializationInfo", [], 2).ToArray()), "a top-level record of class 'serializationInfo'"),
        ["member CameraX missing"] = (() => new ReferenceStream { MemberOrder = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9] }.Build(Samples.TwoObjects()), "lacks the member 'CameraX'"),
        ["member arrayOfStructure missing"] = (() => new ReferenceStream { MemberOrder = [0, 1, 2, 3, 4, 5, 6, 7, 8, 10] }.Build(Samples.TwoObjects()), "lacks the member 'arrayOfStructure'"),
        ["an unknown member"] = (() => Replace(Good, Lps("arrayOfPositionsZ"), Lps("arrayOfPositionsW")), "has a member 'arrayOfPositionsW' that a save file does not have"),
        ["a member twice"] = (() => Replace(Good, Lps("arrayOfPositionsZ"), Lps("arrayOfPositionsY")), "member 'arrayOfPositionsY' appears twice"),
        ["twelve members"] = (() => Replace(Good, [.. Lps("MyLevelData"), .. Hex("0B000000")], [.. Lps("MyLevelData"), .. Hex("0C000000")]), "has 12 members"),
        ["a member of the wrong primitive type"] = (() => Replace(Good, Hex("0B 0B 0B 08 01 01 08"), Hex("08 0B 0B 08 01 01 08")), "member 'arrayOfPositionsX' is an array of Int32; in a save file it is an array of Single"),
        ["a member of the wrong class"] = (() => Replace(Good, Lps("serializationInfo[]"), Lps("serializationInfo[,]")), "member 'arrayOfStructure' is class 'serializationInfo[,]'"),
        ["a position member of the struct array's class"] = (() => new ReferenceStream { MemberOverride = s => s == 0 ? new("arrayOfPositionsX", 4, ClassName: "serializationInfo[]", ClassLibraryId: 2) : null }.Build(Samples.TwoObjects()), "member 'arrayOfPositionsX' is class 'serializationInfo[]'; in a save file it is an array of Single"),
        ["a member of a system class"] = (() => new ReferenceStream { MemberOverride = s => s == 3 ? new("arrayOfBaseSortingOrder", 3, ClassName: "System.Int32[]") : null }.Build(Samples.TwoObjects()), "member 'arrayOfBaseSortingOrder' is class 'System.Int32[]'"),
        ["CameraX as a double"] = (() => new ReferenceStream { MemberOverride = s => s == 10 ? new("CameraX", 0, 6) : null }.Build(Samples.TwoObjects()), "member 'CameraX' is a Double; in a save file it is a Single"),
        ["a member of no binary type"] = (() => Replace(Good, Hex("07 07 07 07 06 06"), Hex("09 07 07 07 06 06")), "binary type 9, which is not an NRBF binary type"),
        ["a null member"] = (() => Replace(Good, Hex("09 03000000"), Hex("0A")), "member 'arrayOfPositionsX' is null"),
        ["an inline string as a member"] = (() => Replace(Good, Hex("09 03000000"), Hex("06 63000000 00")), "member 'arrayOfPositionsX' holds a BinaryObjectString record"),
        ["an array record missing"] = (() => Replace(Good, Hex("0F 09000000 02000000 01 01 00"), []), "member 'arrayOfIsAllowToDrag' refers to id 9, for which the stream holds no array record"),
        ["a reference to an array of another kind"] = (() => Replace(Good, Hex("09 03000000 09 04000000 09 05000000 09 06000000"), Hex("09 06000000 09 04000000 09 05000000 09 03000000")), "refers to id 6, an array of Int32; it must be an array of Single"),
        ["an array no member refers to"] = (() => Replace(Good, Hex("09 03000000 09 04000000"), Hex("09 03000000 09 03000000")), "the array record with id 4 belongs to no member"),
        ["an eleventh array record"] = (() => BeforeEnd(Hex("0F 63000000 00000000 0B")), "more than 10 array records"),
        ["an inline string at the top level"] = (() => BeforeEnd(Hex("06 63000000 00")), "cannot stand between the top-level records"),
        ["a second header"] = (() => BeforeEnd(Hex("00 01000000 FFFFFFFF 01000000 00000000")), "a second SerializedStreamHeader record"),
        ["a primitive array longer than the stream"] = (() => Replace(Good, Hex("0F 03000000 02000000"), Hex("0F 03000000 FFFFFF7F")), "an array of 2147483647 Single elements needs 8589934588 bytes but"),
        ["a negative array length"] = (() => Replace(Good, Hex("0F 03000000 02000000"), Hex("0F 03000000 FFFFFFFF")), "an array length of -1"),
        ["an array of doubles"] = (() => Replace(Good, Hex("0F 03000000 02000000 0B"), Hex("0F 03000000 02000000 06")), "an array of Double (primitive type 6)"),
        ["a string array longer than the stream"] = (() => Replace(Good, Hex("11 07000000 02000000"), Hex("11 07000000 00CA9A3B")), "a string array of 1000000000 elements is longer than a save file of"),
        ["string arrays longer in all than the stream"] = (() => ManyStringArrays(3), "is longer than a save file of"),
        ["a struct array longer than the stream"] = (() => Replace(Good, Hex("07 0C000000 00 01000000 03000000"), Hex("07 0C000000 00 01000000 FFFFFF0F")), "an array of 268435455 serializationInfo elements needs at least"),
        ["a null run past the array's end"] = (() => Replace(Good, Hex("11 08000000 02000000 0D 02"), Hex("11 08000000 02000000 0D 03")), "a null run of 3 elements overruns its string array, which has 2 elements left"),
        ["a null run of 0"] = (() => Replace(Good, Hex("11 08000000 02000000 0D 02"), Hex("11 08000000 02000000 0E 00000000 0D 02")), "a null run of 0 elements"),
        ["a string longer than the stream"] = (() => Replace(Good, Hex("06 0D000000 07"), Hex("06 0D000000 FF FF 03")), "a string of 65535 bytes, but"),
        ["a string length of six bytes"] = (() => Replace(Good, Hex("06 0D000000 07"), Hex("06 0D000000 FF FF FF FF 7F")), "the length of a string is not a 31-bit 7-bit-encoded number"),
        ["a string that is not UTF-8"] = (() => Replace(Good, Lps("Default"), [7, .. "Defaul"u8, 0xFF]), "a string that is not valid UTF-8"),
        ["a reference to a string not read yet"] = (() => Replace(Good, [.. Hex("06 0D000000"), .. Lps("Default")], Hex("09 0E000000")), "a MemberReference in a string array to id 14, which is no string read before it"),
        ["a reference to an id never used"] = (() => Replace(Good, Hex("11 08000000 02000000 0D 02"), Hex("11 08000000 02000000 09 63000000 0A")), "to id 99, which is no string"),
        ["a reference to an array in a string array"] = (() => Replace(Good, Hex("11 08000000 02000000 0D 02"), Hex("11 08000000 02000000 09 03000000 0A")), "to id 3, which is no string"),
        ["an object in a string array"] = (() => Replace(Good, Hex("11 08000000 02000000 0D 02"), Hex("11 08000000 02000000 01 00000000 00000000")), "a ClassWithId record (record type 1) cannot be an element of a string array"),
        ["a string id used twice"] = (() => Replace(Good, Hex("06 0E000000"), Hex("06 0D000000")), "object id 13 is used twice"),
        ["an array id used twice"] = (() => Replace(Good, Hex("0F 04000000"), Hex("0F 03000000")), "object id 3 is used twice"),
        ["a string id used twice among ids in no runs"] = (() => new ReferenceStream { StringId = k => k == 5 ? 13 : 13 + 2 * k }.Build(Samples.Shape("bench-size")), "object id 13 is used twice"),
        ["a string id used twice among widely spread ids"] = (() => new ReferenceStream { StringId = k => k == 1 ? 1000 : 1000 + 7919 * k }.Build(Samples.Shape("bench-size")), "object id 1000 is used twice"),
        ["a string id that is an array's"] = (() => new ReferenceStream { StringId = k => k == 0 ? 7 : 13 + k }.Build(Samples.Shape("two-objects")), "object id 7 is used twice"),
        ["a struct id used twice"] = (() => Replace(Good, Hex("01 F0FFFFFF F1FFFFFF"), Hex("01 F1FFFFFF F1FFFFFF")), "object id -15 is used twice"),
        ["a ClassWithId without metadata"] = (() => Replace(Good, Hex("01 F0FFFFFF F1FFFFFF"), Hex("01 F0FFFFFF 63000000")), "MetadataId 99 names no serializationInfo class record"),
        ["a ClassWithId of the root class"] = (() => Replace(Good, Hex("01 F0FFFFFF F1FFFFFF"), Hex("01 F0FFFFFF 01000000")), "MetadataId 1 names no serializationInfo class record"),
        ["a struct of another class"] = (() => Replace(Good, [.. Hex("05 F1FFFFFF"), .. Lps("serializationInfo")], [.. Hex("05 F1FFFFFF"), .. Lps("serializationInfX")]), "an element of class 'serializationInfX'"),
        ["a struct array of another class"] = (() => Replace(Good, [.. Hex("03000000 04"), .. Lps("serializationInfo")], [.. Hex("03000000 04"), .. Lps("Other")]), "a BinaryArray of class 'Other'"),
        ["a struct member missing"] = (() => Replace(Good, [.. Hex("02000000"), .. Lps("childIndex"), .. Lps("parentIndex")], [.. Hex("01000000"), .. Lps("childIndex")]), "lacks the member 'parentIndex'"),
        ["a struct member unknown"] = (() => Replace(Good, Lps("parentIndex"), Lps("parentIndey")), "has a member 'parentIndey'"),
        ["a struct member of type Single"] = (() => Replace(Good, Hex("00 00 08 08"), Hex("00 00 08 0B")), "is a Single; in a save file both are Int32"),
        ["a struct member of binary type String"] = (() => Replace(Good, Hex("00 00 08 08"), Hex("00 01 08 08")), "binary type 1 (String)"),
        ["a null struct"] = (() => Replace(Good, Hex("01 EFFFFFFF F1FFFFFF 02000000 00000000"), Hex("0A")), "a null element in the serializationInfo array"),
        ["a struct array of rank 2"] = (() => Replace(Good, Hex("07 0C000000 00 01000000"), Hex("07 0C000000 00 02000000")), "a BinaryArray of rank 2"),
        ["a jagged struct array"] = (() => Replace(Good, Hex("07 0C000000 00"), Hex("07 0C000000 01")), "a BinaryArray of array type 1"),
        ["a struct array of objects"] = (() => Replace(Good, [.. Hex("03000000 04"), .. Lps("serializationInfo")], [.. Hex("03000000 02"), .. Lps("serializationInfo")]), "binary type 2 (Object)"),
        ["arrays 1 to 8 of unequal lengths"] = (() => Replace(Good, Hex("0F 09000000 02000000 01 01 00"), Hex("0F 09000000 01000000 01 01")), "member 'arrayOfIsAllowToDrag' has 1 elements but 'arrayOfPositionsX' has 2"),
        ["a Boolean of 2"] = (() => Replace(Good, Hex("0F 0A000000 02000000 01 01 01"), Hex("0F 0A000000 02000000 01 02 01")), "Boolean element 0 has the value 2"),
        ["bytes after MessageEnd"] = (() => [.. Good, 0x00], "the stream goes on for 1 byte after the MessageEnd record"),
        ["an undeclared library"] = (() => Replace(Good, [.. Lps("serializationInfo[]"), .. Hex("02000000 0B 02000000")], [.. Lps("serializationInfo[]"), .. Hex("02000000 0B 09000000")]), "library id 9 names no BinaryLibrary record"),
        ["a struct array member of an undeclared library"] = (() => Replace(Good, [.. Lps("serializationInfo[]"), .. Hex("02000000 0B")], [.. Lps("serializationInfo[]"), .. Hex("09000000 0B")]), "library id 9 names no BinaryLibrary record"),
        ["a null run from mid-array past its end"] = (() => Replace(Good, [.. Hex("06 0E000000"), .. Lps("Drag_Layer")], Hex("0D 02")), "a null run of 2 elements overruns its string array, which has 1 elements left"),
        ["a long null run from mid-array past its end"] = (() => Replace(Good, [.. Hex("06 0E000000"), .. Lps("Drag_Layer")], Hex("0E 05000000")), "a null run of 5 elements overruns its string array, which has 1 elements left"),
        ["two id runs that overlap"] = (() => new ReferenceStream { StringId = k => 8 + k }.Build(Samples.Shape("bench-size")), "object id 8 is used twice"),
        ["two id runs that meet at one id"] = (() => new ReferenceStream { StringId = k => 7 + k }.Build(Samples.TwoObjects()), "object id 7 is used twice"),
        ["a library id twice"] = (() => BeforeEnd(new NrbfBuilder().Library(2, "again").ToArray()), "library id 2 is used twice"),
        ["no MessageEnd"] = (() => Good[..^1], "the stream is cut short inside the records before MessageEnd"),
    };

    /// <summary>
    /// Hands out the keys alone, so the test list shows readable names and a new table entry is
    /// picked up without further change.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// The exception is checked as a whole, with its reason, offset and message, because a right
    /// type with a wrong reason would mean that the reader tripped over something other than the
    /// planted damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_stream_is_rejected_with_what_is_wrong_and_where(string name)
    {
        (Func<byte[]> bytes, string reason) = Cases[name];
        byte[] input = bytes();

        // Assert.Throws wants the exact type, so an index or end-of-stream exception that escapes
        // the reader fails the test just as no exception would.
        var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(input));

        Assert.Contains(reason, e.Reason);
        // The end itself is a valid offset, since a fault can lie in bytes that are not there. For
        // the empty stream the range is 0 to 0.
        Assert.InRange(e.Offset, 0, input.Length);
        Assert.Equal($"{e.Reason} (at byte offset {e.Offset})", e.Message);
        // Reasons quote names taken from the stream, and the message must still stay on one line.
        Assert.DoesNotContain('\n', e.Message);
        // The stream overload says the same.
        var again = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(new MemoryStream(input)));
        Assert.Equal(e.Message, again.Message);
    }

    /// <summary>
    /// The counterpart of the table's case with three arrays. The total of 4 elements is within the
    /// limit, so the reader gets past both arrays and complains only that no root was found. A
    /// limit that was too strict would give a reason about the length instead.
    /// </summary>
    [Fact]
    public void Two_string_arrays_as_long_as_the_stream_allows_are_read_to_the_end()
    {
        var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(ManyStringArrays(2)));

        Assert.Contains("holds no MyLevelData record", e.Reason);
    }

    /// <summary>
    /// The list mixes types that NRBF defines but a save file does not use, such as 16 for an array
    /// of objects or 21 for a method call, with numbers it leaves undefined, such as 18 and 255.
    /// Both must be refused at the type byte, before anything behind it is interpreted.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(255)]
    public void A_record_type_outside_the_list_is_rejected(byte type)
    {
        byte[] input = BeforeEnd([type, 0, 0, 0, 0]);

        var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(input));

        // The blank and bracket after the number keep type 2 from being satisfied by a reason
        // about type 20 or 255.
        Assert.Contains($"record type {type} (", e.Reason);
        Assert.Equal(Good.Length - 1, e.Offset);
    }

    /// <summary>
    /// Pins exact offsets for a fault in a class name, after the end and inside an array; the table
    /// test only checks that the offset lies within the input.
    /// </summary>
    [Fact]
    public void The_offset_points_at_the_fault()
    {
        byte[] good = Good;
        // Lps includes the length prefix, so this is the offset of the byte 0x0B before the name,
        // not of its first letter.
        int nameOffset = IndexOf(good, Lps("MyLevelData"));

        Assert.Equal(nameOffset, Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(Replace(good, Lps("MyLevelData"), Lps("Other")))).Offset);
        // Two bytes are too many, and the offset is that of the first, directly after MessageEnd.
        Assert.Equal(good.Length, Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read([.. good, 0, 0])).Offset);
        // Ten bytes lead up to the values: the type byte, four for the id, four for the length and
        // one for the primitive type.
        int booleans = IndexOf(good, Hex("0F 0A000000 02000000 01")) + 10;
        // After the primitive type 01 come the values 01 and 07. Element 0 is a proper Boolean, so
        // the fault lies one byte further on, at element 1.
        Assert.Equal(booleans + 1, Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(Replace(good, Hex("0F 0A000000 02000000 01 01 01"), Hex("0F 0A000000 02000000 01 01 07")))).Offset);
    }

    /// <summary>
    /// A cut can go through a number, a string or the gap between two records, and each must end in
    /// the same exception type. The streams come from the writer here, not from the reference
    /// builder.
    /// </summary>
    [Theory]
    [InlineData("two-objects")]
    [InlineData("null-inside-names")]
    [InlineData("clip-names-filled")]
    [InlineData("unicode-strings")]
    [InlineData("empty")]
    public void A_stream_cut_anywhere_is_rejected(string shape)
    {
        byte[] good = LevelDataFormat.ToBytes(Samples.Shape(shape));

        // Runs from the empty stream to the one that lacks only MessageEnd. Each pass parses from
        // the start, so the work grows with the square of the file size; a large shape would make
        // this theory slow.
        for (int length = 0; length < good.Length; length++)
        {
            var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(good.AsSpan(0, length)));
            Assert.InRange(e.Offset, 0, length);
        }
    }

    /// <summary>
    /// The stream has no length to ask for, so the reader can notice the excess only by counting
    /// what it has read. Without that limit this call would not return normally.
    /// </summary>
    [Fact]
    public void An_endless_stream_is_cut_at_the_cap_and_rejected()
    {
        var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(new EndlessStream()));

        Assert.Contains($"larger than the {LevelDataFormat.MaxFileBytes / (1024 * 1024)} MiB", e.Reason);
    }

    /// <summary>
    /// The zeros are no save file either, so the reason is what counts: it must speak of the size,
    /// which shows that the size is checked before the content.
    /// </summary>
    [Fact]
    public void A_memory_stream_larger_than_the_cap_is_rejected_before_it_is_parsed()
    {
        var stream = new MemoryStream(new byte[LevelDataFormat.MaxFileBytes + 1]);

        var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(stream));

        Assert.Contains("larger than", e.Reason);
    }

    /// <summary>
    /// A stream that knows its length must be refused before the first read. The test holds only
    /// while the cap is below the 1 GiB the stream claims.
    /// </summary>
    [Fact]
    public void A_seekable_stream_longer_than_the_cap_is_rejected_without_being_read()
    {
        var stream = new HugeStream();

        var e = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(stream));

        Assert.Contains("larger than", e.Reason);
        Assert.Equal(0, stream.BytesRead);
    }

    /// <summary>A seekable stream that says it holds 1 GiB and counts what is read of it.</summary>
    private sealed class HugeStream : Stream
    {
        public long BytesRead { get; private set; }
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => 1L << 30;
        public override long Position { get; set; }

        /// <summary>
        /// Leaves the buffer as it was and reports success, so a reader that does start reading
        /// gets no exception from here and is caught by the count instead.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            BytesRead += count;
            return count;
        }

        public override void Flush() { }
        /// <summary>
        /// Throws although CanSeek is true: the reader may ask for Length and Position, but a call
        /// to Seek would end the test with the wrong exception type.
        /// </summary>
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A stream of zeros that never ends and cannot seek.</summary>
    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Throws, as .NET expects of a stream that cannot seek, so a reader that asks for the
        /// length without looking at CanSeek fails the test.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Fills each request completely. For a count above zero it never returns 0, the sign for
        /// the end of a stream, so only the reader's own limit can end the reading.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            // The caller's buffer may hold old data, so the range has to be cleared to deliver
            // zeros.
            Array.Clear(buffer, offset, count);
            return count;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
