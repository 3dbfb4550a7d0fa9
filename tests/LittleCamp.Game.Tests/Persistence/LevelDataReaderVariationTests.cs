/*
 * Checks that the reader accepts streams laid out differently from the standard sequence and still
 * yields the same data. A table of ReferenceStream settings is crossed with a list of sample
 * shapes; each pair is built, read and compared with the data it came from. Three further tests
 * patch the bytes by hand for layouts the table does not cover: references between string arrays,
 * library records among the struct elements and two members sharing one array.
 */
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>The reader accepts the standard sequence and every variation a reader must accept, and a few more.</summary>
public class LevelDataReaderVariationTests
{
    /// <summary>
    /// The instances are static and each is used to build all the shapes, so building must not
    /// change them. Most entries alter one setting, which makes a failure easy to place; the last
    /// combines many. Library ids are numbered apart from object ids: the entry with library ids 1
    /// and 3 reuses the ids of the root and of the first array and still has to be read.
    /// </summary>
    private static readonly Dictionary<string, ReferenceStream> Variations = new()
    {
        ["the parts sequence"] = new(),
        ["other positive ids"] = new()
        {
            RootId = 77, LibraryId = 4000, ArrayIds = [500, 42, 1_000_000, 8, 9, 13, 14, 99, 7, 3],
            StringId = k => 2000 + 3 * k, StructId = (_, e) => 90_000 + e,
        },
        ["negative ids everywhere"] = new()
        {
            RootId = -1, LibraryId = -2, ArrayIds = [-3, -4, -5, -6, -7, -8, -9, -10, -11, -12],
            StringId = k => -100 - k, StructId = (_, e) => int.MinValue + e,
        },
        ["header id other than -1"] = new() { HeaderId = 0 },
        ["repeated strings as member references"] = new() { ReferenceRepeatedStrings = true },
        ["every null its own ObjectNull"] = new() { Nulls = ReferenceStream.NullStyle.OneByOne },
        ["every null run as ObjectNullMultiple256"] = new() { Nulls = ReferenceStream.NullStyle.AllMultiple256 },
        ["every null run as ObjectNullMultiple"] = new() { Nulls = ReferenceStream.NullStyle.AllMultiple },
        ["null runs split across forms"] = new() { Nulls = ReferenceStream.NullStyle.Mixed },
        ["another program's full library name"] = new() { LibraryName = "Pinecone.Trails, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null" },
        ["an empty library name"] = new() { LibraryName = "" },
        ["a library name that is no assembly name"] = new() { LibraryName = "☃ not, an = assembly" },
        ["the struct in a second library"] = new() { StructLibraryId = 40 },
        ["library ids equal to object ids"] = new() { LibraryId = 1, StructLibraryId = 3 },
        ["root members in reverse order"] = new() { MemberOrder = [10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0] },
        ["CameraX first, then the rest"] = new() { MemberOrder = [10, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
        ["array records in reverse order"] = new() { ArrayOrder = [9, 8, 7, 6, 5, 4, 3, 2, 1, 0] },
        ["struct members parent first"] = new() { StructParentFirst = true },
        ["every struct a full class record"] = new() { EveryStructFullClass = true },
        ["all at once"] = new()
        {
            RootId = 9, LibraryId = 1, ArrayIds = [30, 31, 32, 33, 34, 35, 36, 37, 38, 39], StringId = k => 100 + k,
            StructId = (_, e) => -500 - e, ReferenceRepeatedStrings = true, Nulls = ReferenceStream.NullStyle.Mixed,
            LibraryName = "Pinecone.Trails", StructLibraryId = 3, MemberOrder = [5, 10, 0, 9, 1, 8, 2, 7, 3, 6, 4],
            ArrayOrder = [4, 9, 0, 5, 1, 8, 2, 6, 3, 7], StructParentFirst = true,
        },
    };

    private static readonly string[] VariationShapes =
        ["empty", "two-objects", "null-inside-names", "null-run-257", "clip-names-filled", "unicode-strings", "bench-size", "special-floats"];

    /// <summary>
    /// The full cross product: 20 variations by 8 shapes give 160 tests. A new entry in either list
    /// is picked up without further work.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from v in Variations.Keys from s in VariationShapes select new object[] { v, s };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_variation_reads_to_the_same_record(string variation, string shape)
    {
        // The same object is both the source of the bytes and the expected result.
        MyLevelData data = Samples.Shape(shape);
        byte[] bytes = Variations[variation].Build(data);

        Samples.AssertSame(data, LevelDataFormat.Read(bytes));
    }

    /// <summary>
    /// The null run 0D 02 of array 8 gives way to references to id 14 and then id 13. The order is
    /// the reverse of array 7, so a reader that merely copied that array would fail.
    /// </summary>
    [Fact]
    public void A_member_reference_in_the_clip_names_may_stand_for_a_layer_name_written_earlier()
    {
        var data = Samples.Filled(2, 0, 0, ["Default", "Drag_Layer"]);
        // Rebuild by hand: array 8 refers to ids 13 and 14 of array 7.
        byte[] bytes = Bytes.Replace(
            new ReferenceStream().Build(data),
            Bytes.Hex("11 08000000 02000000 0D 02"),
            Bytes.Hex("11 08000000 02000000 09 0E000000 09 0D000000"));

        MyLevelData read = LevelDataFormat.Read(bytes);

        Assert.Equal(new string?[] { "Drag_Layer", "Default" }, read.arrayOfCurrentAnimationClipName);
        // The array that holds the strings must keep its own order after being referred to.
        Assert.Equal(new string?[] { "Default", "Drag_Layer" }, read.arrayOfSortingLayerName);
    }

    /// <summary>
    /// Library 55 is named by no class; it only stands in the way. The reader must register it
    /// without counting it as a struct element.
    /// </summary>
    [Fact]
    public void Library_records_may_stand_between_the_struct_elements()
    {
        MyLevelData data = Samples.TwoObjects();
        byte[] bytes = new ReferenceStream().Build(data);
        byte[] library = new NrbfBuilder().Library(55, "Another").ToArray();
        // The second struct element: record type 1, object id -16, and -15 as the id of the
        // element whose class metadata it reuses.
        byte[] second = Bytes.Hex("01 F0FFFFFF F1FFFFFF");

        byte[] patched = Bytes.Replace(bytes, second, [.. library, .. second]);

        Samples.AssertSame(data, LevelDataFormat.Read(patched));
    }

    [Fact]
    public void Two_members_may_name_one_array_and_each_gets_its_own_copy()
    {
        var data = Samples.TwoObjects();
        // Equal values are needed first, since Y will be read from X's record and is then compared
        // with this data.
        data.arrayOfPositionsY = (float[])data.arrayOfPositionsX.Clone();
        byte[] bytes = new ReferenceStream().Build(data);
        // Y refers to X's array 3; Y's own record (id 4) is dropped.
        byte[] yRecord = new NrbfBuilder().SingleArray(4, data.arrayOfPositionsY).ToArray();
        // Once the reference is redirected, record 4 belongs to no member, and the reader refuses
        // such an array; it therefore has to be removed as well.
        bytes = Bytes.Replace(bytes, Bytes.Hex("09 04000000"), Bytes.Hex("09 03000000"));
        bytes = Bytes.Replace(bytes, yRecord, []);

        MyLevelData read = LevelDataFormat.Read(bytes);

        Samples.AssertSame(data, read);
        // Equal content is not enough: with one shared array, a change to the X positions would
        // also change Y.
        Assert.NotSame(read.arrayOfPositionsX, read.arrayOfPositionsY);
    }
}
