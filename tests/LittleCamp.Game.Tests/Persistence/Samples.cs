/*
 * Builds save records for the persistence tests and compares two of them. A test takes a name from
 * ShapeNames and hands it to Shape, or calls a builder such as TwoObjects directly. Filled lays
 * down fixed patterns that the edge-case builders partly overwrite, while Random draws from a seed
 * so that a failing case can be repeated. AssertSame checks a record that went through a file,
 * sending the position arrays through AssertFloats. Nothing here changes shared state, so calls
 * may come in any order.
 */
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>Save records of many shapes, by name, and a bit-exact comparison of two records.</summary>
internal static class Samples
{
    /// <summary>
    /// Random picks from these names, plus one extra outcome that stands for null.
    /// </summary>
    public static readonly string[] LayerNames = ["Default", "Drag_Layer", "Character_Layer"];

    /// <summary>
    /// The values are factories, so each lookup builds a new record and a test may change its copy
    /// without spoiling another case. The first argument of Filled must equal the length of the
    /// names: Bracketed(255) gives 257 names, hence Filled(257, ...). The three null runs sit just
    /// below, at and above 256, the first count that no longer fits in one byte.
    /// </summary>
    private static readonly Dictionary<string, Func<MyLevelData>> Shapes = new()
    {
        ["empty"] = () => new MyLevelData(0, 0, 0),
        ["two-objects"] = TwoObjects,
        ["one-object"] = () => Filled(1, 0, 0, ["Default"]),
        ["three-hundred"] = () => Filled(300, 0, 0, Enumerable.Repeat<string?>("Default", 300).ToArray()),
        ["null-inside-names"] = () => Filled(6, 2, 1, ["Default", null, "Drag_Layer", null, null, "Character_Layer"]),
        ["all-names-null"] = () => Filled(5, 0, 0, new string?[5]),
        ["null-run-255"] = () => Filled(257, 0, 0, Bracketed(255)),
        ["null-run-256"] = () => Filled(258, 0, 0, Bracketed(256)),
        ["null-run-257"] = () => Filled(259, 0, 0, Bracketed(257)),
        ["only-links"] = () => Filled(0, 4, 0, []),
        ["only-generators"] = () => Filled(0, 0, 5, []),
        ["special-floats"] = SpecialFloats,
        ["int-extremes"] = IntExtremes,
        ["unicode-strings"] = UnicodeStrings,
        ["clip-names-filled"] = ClipNamesFilled,
        ["bench-size"] = () => Random(300, 300, 10, seed: 7),
        ["large"] = () => Random(2000, 2000, 10, seed: 5),
        ["random-a"] = () => Random(17, 9, 3, seed: 1),
        ["random-b"] = () => Random(64, 0, 12, seed: 2),
        ["random-c"] = () => Random(1, 40, 0, seed: 3),
        ["random-d"] = () => Random(500, 3, 1, seed: 4),
    };

    /// <summary>
    /// xUnit wants one object array per test case. Passing the key instead of the record keeps the
    /// case readable in the test list.
    /// </summary>
    public static IEnumerable<object[]> ShapeNames() => Shapes.Keys.Select(k => new object[] { k });

    public static MyLevelData Shape(string name) => Shapes[name]();

    /// <summary>The reference example: n = 2 with "Default" and "Drag_Layer", m = 3, g = 1.</summary>
    public static MyLevelData TwoObjects()
    {
        // The three counts must agree with the arrays assigned below: two entries per object
        // array, three links, one generator. The clip names are not assigned and stay as the
        // constructor leaves them.
        var d = new MyLevelData(2, 3, 1);
        d.arrayOfPositionsX = [1.5f, -2.25f];
        d.arrayOfPositionsY = [0.5f, 3f];
        d.arrayOfPositionsZ = [0f, -1f];
        d.arrayOfBaseSortingOrder = [4, 12];
        d.arrayOfSortingLayerName = ["Default", "Drag_Layer"];
        d.arrayOfIsAllowToDrag = [true, false];
        d.arrayOfActiveStatus = [true, true];
        d.arrayOfGeneratorObjectUsed = [2];
        // The first number is the child index and the second the parent index, with -1 in the
        // first link and objects 1 and 2 both pointing at 0.
        d.arrayOfStructure = [new(0, -1), new(1, 0), new(2, 0)];
        d.CameraX = 7.75f;
        return d;
    }

    /// <summary>A record of n tracked objects with the given names, simple positions and m links, g generators.</summary>
    public static MyLevelData Filled(int n, int m, int g, string?[] names)
    {
        // The caller must pass exactly n names. The array is stored as it is, without a copy or a
        // length check.
        var d = new MyLevelData(n, m, g);
        for (int i = 0; i < n; i++)
        {
            d.arrayOfPositionsX[i] = i * 0.5f;
            d.arrayOfPositionsY[i] = -i;
            d.arrayOfPositionsZ[i] = i % 3;
            // Starts below zero to cover a negative order: -5, 5, 15 and so on.
            d.arrayOfBaseSortingOrder[i] = i * 10 - 5;
            d.arrayOfIsAllowToDrag[i] = i % 2 == 0;
            // A period of three against the drag flag's two makes the flags part ways: they agree
            // for objects 0 to 2, then object 3 is false/true and object 4 true/false. Swapped
            // flag arrays therefore show up from four objects on.
            d.arrayOfActiveStatus[i] = i % 3 != 1;
        }
        d.arrayOfSortingLayerName = names;
        // Links form a chain in which each parent is the previous index, so the first link gets
        // -1.
        for (int k = 0; k < m; k++)
            d.arrayOfStructure[k] = new serializationInfo(k, k - 1);
        for (int j = 0; j < g; j++)
            d.arrayOfGeneratorObjectUsed[j] = j + 1;
        d.CameraX = -3.5f;
        return d;
    }

    /// <summary>A record of the given shape whose values come from a seeded random source.</summary>
    public static MyLevelData Random(int n, int m, int g, int seed)
    {
        // The seed fixes the sequence, so adding, removing or reordering any draw below changes
        // the values that follow it.
        var random = new Random(seed);
        var d = new MyLevelData(n, m, g);
        for (int i = 0; i < n; i++)
        {
            d.arrayOfPositionsX[i] = (float)(random.NextDouble() * 40 - 20);
            d.arrayOfPositionsY[i] = (float)(random.NextDouble() * 10 - 5);
            // About one object in three gets an exact zero; the others lie from 0 up to 1.
            d.arrayOfPositionsZ[i] = random.Next(3) == 0 ? 0f : (float)random.NextDouble();
            d.arrayOfBaseSortingOrder[i] = random.Next(-100, 1000);
            // With three layer names the pick runs from 0 to 3, and 3 means null, so about a
            // quarter of the names are null.
            int pick = random.Next(LayerNames.Length + 1);
            d.arrayOfSortingLayerName[i] = pick == LayerNames.Length ? null : LayerNames[pick];
            d.arrayOfIsAllowToDrag[i] = random.Next(2) == 0;
            d.arrayOfActiveStatus[i] = random.Next(4) != 0;
        }
        // The upper bound of Next is exclusive, so parents range from -1 to m - 1.
        for (int k = 0; k < m; k++)
            d.arrayOfStructure[k] = new serializationInfo(k, random.Next(-1, m));
        for (int j = 0; j < g; j++)
            d.arrayOfGeneratorObjectUsed[j] = random.Next(0, 6);
        d.CameraX = (float)(random.NextDouble() * 30);
        return d;
    }

    /// <summary>
    /// A new string array starts out all null, so setting both ends leaves one unbroken run of the
    /// requested length between two real names.
    /// </summary>
    private static string?[] Bracketed(int nulls)
    {
        var names = new string?[nulls + 2];
        names[0] = "Default";
        names[^1] = "Drag_Layer";
        return names;
    }

    private static MyLevelData SpecialFloats()
    {
        // These values break under a plain comparison or a lossy conversion: two NaNs with
        // different bits, negative zero, both infinities, and float.Epsilon and 1e-40f, which are
        // subnormal.
        float[] specials =
        [
            float.NaN, -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue,
            float.MinValue, BitConverter.Int32BitsToSingle(0x7FC00001), 1e-40f, 0.1f,
        ];
        var d = Filled(specials.Length, 0, 0, new string?[specials.Length]);
        // The three axes get the same values in different arrangements, so a mix-up of axes is
        // noticed. Negation also turns -0f into 0f.
        d.arrayOfPositionsX = specials;
        d.arrayOfPositionsY = specials.Reverse().ToArray();
        d.arrayOfPositionsZ = specials.Select(f => -f).ToArray();
        d.CameraX = float.NaN;
        return d;
    }

    /// <summary>
    /// Puts both ends of the int range into the sorting orders, generators and link indices. The
    /// links describe no usable hierarchy; they only have to survive being stored.
    /// </summary>
    private static MyLevelData IntExtremes()
    {
        var d = Filled(3, 3, 3, ["Default", "Default", "Default"]);
        d.arrayOfBaseSortingOrder = [int.MinValue, 0, int.MaxValue];
        d.arrayOfGeneratorObjectUsed = [int.MaxValue, -1, int.MinValue];
        d.arrayOfStructure = [new(int.MinValue, int.MaxValue), new(-1, -1), new(int.MaxValue, int.MinValue)];
        return d;
    }

    private static MyLevelData UnicodeStrings()
    {
        // Characters and UTF-8 bytes differ here: "é" takes 2 bytes, "日本語" 9, and the 10,000 "ß"
        // take 20,000. The empty string must stay distinct from null, and "Default" comes twice to
        // cover a repeated name.
        string?[] names = ["", "é", "日本語", "😀 camp", new string('x', 200), new string('ß', 10_000), "Default", "Default"];
        return Filled(names.Length, 1, 0, names);
    }

    private static MyLevelData ClipNamesFilled()
    {
        var d = Filled(4, 2, 0, ["Default", null, "Drag_Layer", "Default"]);
        // No other shape assigns this array, so this case is what covers real clip names mixed
        // with nulls.
        d.arrayOfCurrentAnimationClipName = ["Idle", null, null, "Walk"];
        return d;
    }

    /// <summary>Asserts that two records hold the same values; floats are compared bit for bit.</summary>
    public static void AssertSame(MyLevelData expected, MyLevelData actual)
    {
        AssertFloats(expected.arrayOfPositionsX, actual.arrayOfPositionsX, nameof(MyLevelData.arrayOfPositionsX));
        AssertFloats(expected.arrayOfPositionsY, actual.arrayOfPositionsY, nameof(MyLevelData.arrayOfPositionsY));
        AssertFloats(expected.arrayOfPositionsZ, actual.arrayOfPositionsZ, nameof(MyLevelData.arrayOfPositionsZ));
        Assert.Equal(expected.arrayOfBaseSortingOrder, actual.arrayOfBaseSortingOrder);
        Assert.Equal(expected.arrayOfSortingLayerName, actual.arrayOfSortingLayerName);
        Assert.Equal(expected.arrayOfCurrentAnimationClipName, actual.arrayOfCurrentAnimationClipName);
        Assert.Equal(expected.arrayOfIsAllowToDrag, actual.arrayOfIsAllowToDrag);
        Assert.Equal(expected.arrayOfActiveStatus, actual.arrayOfActiveStatus);
        Assert.Equal(expected.arrayOfGeneratorObjectUsed, actual.arrayOfGeneratorObjectUsed);
        Assert.Equal(expected.arrayOfStructure, actual.arrayOfStructure);
        // Comparing bits lets a NaN match itself, as "special-floats" needs, and still tells 0f
        // from -0f.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.CameraX), BitConverter.SingleToInt32Bits(actual.CameraX));
    }

    public static void AssertFloats(float[] expected, float[] actual, string what)
    {
        // Checked first, so that a short array fails with the field's name instead of an index
        // error in the loop.
        Assert.True(expected.Length == actual.Length, $"{what}: {actual.Length} elements, expected {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
        {
            // The hex form is in the message because two different NaNs, for example, print as the
            // same text.
            Assert.True(BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(actual[i]),
                $"{what}[{i}]: {actual[i]} (0x{BitConverter.SingleToInt32Bits(actual[i]):X8}), expected {expected[i]} (0x{BitConverter.SingleToInt32Bits(expected[i]):X8})");
        }
    }
}
