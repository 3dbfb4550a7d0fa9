/*
 * Pins the writer's output byte for byte. One theory compares each sample shape with the stream
 * that ReferenceStream builds, while the other tests spell out parts of the file in hex: the
 * header, the root record, empty arrays, null runs and the ids of strings and structs. The
 * remaining tests hand the writer records with null or mismatched arrays, or one too large for the
 * cap, and check the error and that the target stream is still empty. Bytes.AssertAt compares at a
 * known offset and Bytes.IndexOf searches, giving −1 when the pattern is absent.
 */
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>The writer emits exactly the save file's record sequence.</summary>
public class LevelDataWriterTests
{
    /// <summary>
    /// The bytes include the length prefix, so offsets computed from this array's Length hold for a
    /// library name of any length.
    /// </summary>
    private static readonly byte[] LibraryNameLps = new NrbfBuilder().String(ReferenceStream.GameLibraryName).ToArray();

    [Theory]
    [MemberData(nameof(Samples.ShapeNames), MemberType = typeof(Samples))]
    public void Every_shape_is_written_as_the_parts_record_sequence(string shape)
    {
        MyLevelData data = Samples.Shape(shape);

        byte[] written = LevelDataFormat.ToBytes(data);

        // Compared as hex text, so a failure shows the differing bytes in the same notation as the
        // patterns in these tests.
        Assert.Equal(Convert.ToHexString(new ReferenceStream().Build(data)), Convert.ToHexString(written));
        using var stream = new MemoryStream();
        LevelDataFormat.Write(stream, data);
        Assert.Equal(written, stream.ToArray());
    }

    [Fact]
    public void The_stream_begins_with_the_header_the_library_and_the_root_class_record()
    {
        byte[] bytes = LevelDataFormat.ToBytes(Samples.TwoObjects());

        // The two 0B values differ in meaning: the single byte is the length of "MyLevelData", 11
        // letters, and 0B000000 is the member count, also 11.
        byte[] expected = Bytes.Concat(
            Bytes.Hex("00 01000000 FFFFFFFF 01000000 00000000"),
            Bytes.Hex("0C 02000000"), LibraryNameLps,
            Bytes.Hex("05 01000000 0B"), "MyLevelData"u8.ToArray(), Bytes.Hex("0B000000"));
        Bytes.AssertAt(bytes, 0, expected);
        // The reference stream and the expected bytes share one name constant, so they would agree
        // even if it were wrong. This ties it to the real assembly.
        Assert.Equal(typeof(MyLevelData).Assembly.FullName, ReferenceStream.GameLibraryName);
    }

    [Fact]
    public void The_root_record_lists_the_eleven_members_their_types_and_ten_member_references_then_CameraX_bare()
    {
        MyLevelData data = Samples.TwoObjects();
        byte[] bytes = LevelDataFormat.ToBytes(data);

        // Skips the header (17), the library record's type and id (5) and name, then the class
        // record's type (1), id (4), class name with its length byte (12) and member count (4).
        // That is 43 bytes plus the library name, where the member names begin.
        int at = 17 + 5 + LibraryNameLps.Length + 1 + 4 + 12 + 4;
        // The names come first, then eleven binary types, then extra type information only for the
        // members that need it: the string arrays (06) have none, which is why seven primitive
        // types follow and not nine. The references run from id 3 to 12 in member order. CameraX
        // stands as four plain bytes, and the first array record follows at once.
        byte[] expected = Bytes.Concat(
            Bytes.Concat(ReferenceStream.MemberNames.Select(Bytes.Lps).ToArray()),
            Bytes.Hex("07 07 07 07 06 06 07 07 07 04 00"),
            Bytes.Hex("0B 0B 0B 08 01 01 08"), Bytes.Lps("serializationInfo[]"), Bytes.Hex("02000000 0B"),
            Bytes.Hex("02000000"),
            Bytes.Hex("09 03000000 09 04000000 09 05000000 09 06000000 09 07000000"),
            Bytes.Hex("09 08000000 09 09000000 09 0A000000 09 0B000000 09 0C000000"),
            BitConverter.GetBytes(7.75f),
            Bytes.Hex("0F 03000000 02000000 0B"));
        Bytes.AssertAt(bytes, at, expected);
    }

    [Fact]
    public void An_empty_scene_writes_ten_empty_arrays_no_null_record_and_no_struct_class()
    {
        byte[] bytes = LevelDataFormat.ToBytes(new MyLevelData(0, 0, 0));

        // Starts with CameraX as four zero bytes and runs to MessageEnd. Since it is compared
        // against the end of the file, nothing extra can stand between or after the arrays.
        byte[] arrays = Bytes.Concat(
            Bytes.Hex("00000000"),
            Bytes.Hex("0F 03000000 00000000 0B  0F 04000000 00000000 0B  0F 05000000 00000000 0B  0F 06000000 00000000 08"),
            Bytes.Hex("11 07000000 00000000  11 08000000 00000000"),
            Bytes.Hex("0F 09000000 00000000 01  0F 0A000000 00000000 01  0F 0B000000 00000000 08"),
            Bytes.Hex("07 0C000000 00 01000000 00000000 04"), Bytes.Lps("serializationInfo"), Bytes.Hex("02000000"),
            Bytes.Hex("0B"));
        Bytes.AssertAt(bytes, bytes.Length - arrays.Length, arrays);
        // F3FFFFFF is −13. Names take ids from 13 on and structs continue the count as negative
        // numbers, so with no names the first struct would have had this id.
        Assert.Equal(-1, Bytes.IndexOf(bytes, Bytes.Concat(Bytes.Hex("05"), Bytes.Hex("F3FFFFFF"))));
    }

    [Fact]
    public void Two_objects_three_links_one_generator_give_the_parts_ids_null_run_and_struct_records()
    {
        byte[] bytes = LevelDataFormat.ToBytes(Samples.TwoObjects());

        // The two names take ids 13 and 14, directly after the ten arrays. The clip names are both
        // null and shrink to one run of 2.
        byte[] names = Bytes.Concat(
            Bytes.Hex("11 07000000 02000000"),
            Bytes.Hex("06 0D000000"), Bytes.Lps("Default"),
            Bytes.Hex("06 0E000000"), Bytes.Lps("Drag_Layer"),
            Bytes.Hex("11 08000000 02000000 0D 02"));
        // The first link carries the full class description under id −15. The next two are short
        // ClassWithId records, −16 and −17, that point back to −15 for their layout. The links are
        // (0, −1), (1, 0) and (2, 0).
        byte[] tail = Bytes.Concat(
            Bytes.Hex("0F 09000000 02000000 01 01 00"),
            Bytes.Hex("0F 0A000000 02000000 01 01 01"),
            Bytes.Hex("0F 0B000000 01000000 08 02000000"),
            Bytes.Hex("07 0C000000 00 01000000 03000000 04"), Bytes.Lps("serializationInfo"), Bytes.Hex("02000000"),
            Bytes.Hex("05 F1FFFFFF"), Bytes.Lps("serializationInfo"), Bytes.Hex("02000000"),
            Bytes.Lps("childIndex"), Bytes.Lps("parentIndex"), Bytes.Hex("00 00 08 08 02000000"),
            Bytes.Hex("00000000 FFFFFFFF"),
            Bytes.Hex("01 F0FFFFFF F1FFFFFF 01000000 00000000"),
            Bytes.Hex("01 EFFFFFFF F1FFFFFF 02000000 00000000"),
            Bytes.Hex("0B"));
        // The names must end exactly where the tail begins, so the two checks together cover the
        // file from array 7 to its last byte.
        Bytes.AssertAt(bytes, bytes.Length - tail.Length - names.Length, names);
        Bytes.AssertAt(bytes, bytes.Length - tail.Length, tail);
    }

    /// <summary>
    /// The rows sit on the edges between three encodings: one null is 0A, 2 to 255 nulls are 0D
    /// with a one-byte count, and from 256 on it is 0E with a four-byte count. 300 is 0x12C,
    /// written 2C010000.
    /// </summary>
    [Theory]
    [InlineData(1, "0A")]
    [InlineData(2, "0D 02")]
    [InlineData(255, "0D FF")]
    [InlineData(256, "0E 00010000")]
    [InlineData(300, "0E 2C010000")]
    public void The_never_filled_clip_names_are_one_null_record_for_n_objects(int n, string nullRecord)
    {
        byte[] bytes = LevelDataFormat.ToBytes(new MyLevelData(n, 0, 0));

        byte[] header = Bytes.Concat(Bytes.Hex("11 08000000"), BitConverter.GetBytes(n));
        int at = Bytes.IndexOf(bytes, header);
        // The next array's record must follow directly, which proves that a single null record
        // covers all n elements.
        Bytes.AssertAt(bytes, at + header.Length, Bytes.Concat(Bytes.Hex(nullRecord), Bytes.Hex("0F 09000000")));
    }

    [Fact]
    public void Nulls_inside_the_layer_names_make_runs_and_the_names_after_them_keep_consecutive_ids()
    {
        var data = Samples.Filled(6, 2, 0, ["Default", null, "Drag_Layer", null, null, "Character_Layer"]);

        byte[] bytes = LevelDataFormat.ToBytes(data);

        // A lone null is 0A and the pair is 0D 02. Nulls use up no id, so the three names get 13,
        // 14 and 15 without a gap.
        byte[] names = Bytes.Concat(
            Bytes.Hex("11 07000000 06000000"),
            Bytes.Hex("06 0D000000"), Bytes.Lps("Default"), Bytes.Hex("0A"),
            Bytes.Hex("06 0E000000"), Bytes.Lps("Drag_Layer"), Bytes.Hex("0D 02"),
            Bytes.Hex("06 0F000000"), Bytes.Lps("Character_Layer"),
            Bytes.Hex("11 08000000 06000000 0D 06"));
        Assert.True(Bytes.IndexOf(bytes, names) > 0);
        // Three names, so the structs are −16 and −17.
        Assert.True(Bytes.IndexOf(bytes, Bytes.Hex("05 F0FFFFFF")) > 0);
        // The second struct names the first one's id as the source of its class layout.
        Assert.True(Bytes.IndexOf(bytes, Bytes.Hex("01 EFFFFFFF F0FFFFFF")) > 0);
    }

    /// <summary>
    /// One example each of the ways a record can be misshapen; the sample has two objects, so one
    /// element is too short and three are too many.
    /// </summary>
    [Theory]
    [InlineData("null array")]
    [InlineData("short array")]
    [InlineData("long array")]
    public void A_record_that_breaks_its_shape_is_refused_and_nothing_is_written(string fault)
    {
        var data = Samples.TwoObjects();
        switch (fault)
        {
            case "null array": data.arrayOfStructure = null!; break;
            case "short array": data.arrayOfActiveStatus = [true]; break;
            case "long array": data.arrayOfSortingLayerName = ["a", "b", "c"]; break;
        }
        using var stream = new MemoryStream();

        Assert.Throws<ArgumentException>(() => LevelDataFormat.Write(stream, data));
        // An empty stream shows that the whole record is checked before the first byte goes out,
        // so a refused save leaves no half-written data.
        Assert.Equal(0, stream.Length);
    }

    /// <summary>The arrays of a save record in member order; the first sets the length arrays 2 to 8 must share.</summary>
    private static readonly string[] ArrayMembers =
    [
        "arrayOfPositionsX", "arrayOfPositionsY", "arrayOfPositionsZ", "arrayOfBaseSortingOrder", "arrayOfSortingLayerName",
        "arrayOfCurrentAnimationClipName", "arrayOfIsAllowToDrag", "arrayOfActiveStatus", "arrayOfGeneratorObjectUsed",
        "arrayOfStructure",
    ];

    /// <summary>
    /// Yields member, length, expected message and expected parameter name, with −1 meaning a null
    /// array. That makes 10 null cases, 7 × 3 length cases and one for the first array, 32 in all.
    /// </summary>
    public static IEnumerable<object[]> ShapeFaults()
    {
        foreach (string member in ArrayMembers)
        {
            yield return [member, -1, $"{member} is null; no array of a save record may be null", member];
            // Indexes 1 to 7 are the arrays 2 to 8, which must match the first. The generator and
            // struct arrays have lengths of their own, so another length is no error there.
            bool shared = Array.IndexOf(ArrayMembers, member) is >= 1 and <= 7;
            if (!shared) continue;
            foreach (int length in new[] { 0, 1, 3 })
                yield return [member, length, $"{member} has {length} elements but arrayOfPositionsX has 2; arrays 1 to 8 share one length", member];
        }
        // A first array of another length: the second is the first to disagree.
        yield return ["arrayOfPositionsX", 3, "arrayOfPositionsY has 2 elements but arrayOfPositionsX has 3; arrays 1 to 8 share one length", "arrayOfPositionsY"];
    }

    [Theory]
    [MemberData(nameof(ShapeFaults))]
    public void Every_length_check_of_the_writer_gives_its_own_error(string member, int length, string message, string param)
    {
        var data = Samples.TwoObjects();
        var field = typeof(MyLevelData).GetField(member)!;
        // Builds the array from the field's own element type, so one test serves floats, ints,
        // Booleans and strings. Its elements keep their default values.
        field.SetValue(data, length < 0 ? null : Array.CreateInstance(field.FieldType.GetElementType()!, length));
        using var stream = new MemoryStream();

        var e = Assert.Throws<ArgumentException>(() => LevelDataFormat.Write(stream, data));

        // .NET appends the parameter part to the message of an ArgumentException, so it has to be
        // added to the expected text.
        Assert.Equal($"{message} (Parameter '{param}')", e.Message);
        Assert.Equal(param, e.ParamName);
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void A_record_one_byte_over_the_cap_is_refused_and_one_at_the_cap_is_measured()
    {
        // One big name written 63 times and a last name sized to end the file exactly at the cap.
        string big = new('n', LevelDataFormat.MaxFileBytes / 128);
        // The 63 big names fill just under half the cap and the last name about the other half.
        // All 63 slots refer to the same string, so the record itself takes little memory.
        MyLevelData At(int tail)
        {
            var names = new string?[64];
            Array.Fill(names, big, 0, 63);
            names[63] = new string('t', tail);
            return Samples.Filled(64, 2, 1, names);
        }
        const int tailGuess = LevelDataFormat.MaxFileBytes / 2; // its length prefix has three bytes, like every length near it
        // Measures a first guess and adds the bytes still missing. This works in one step because
        // each 't' is one byte in UTF-8 and the length prefix keeps its three bytes, as it does
        // from 16384 to 2097151.
        int tail = tailGuess + (LevelDataFormat.MaxFileBytes - LevelDataWriter.Measure(At(tailGuess)));

        // Confirms that the computed tail hits the cap exactly; otherwise the next step would not
        // be testing a single byte of excess.
        Assert.Equal(LevelDataFormat.MaxFileBytes, LevelDataWriter.Measure(At(tail)));
        using var stream = new MemoryStream();
        var e = Assert.Throws<ArgumentException>(() => LevelDataFormat.Write(stream, At(tail + 1)));
        Assert.Equal($"the record needs {LevelDataFormat.MaxFileBytes + 1} bytes; a save file holds at most {LevelDataFormat.MaxFileBytes} bytes (Parameter 'data')", e.Message);
        Assert.Equal(0, stream.Length);
    }
}
