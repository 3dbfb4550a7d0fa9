/*
 * Measures decoding and encoding of one synthetic save held in memory, so no disk work enters the
 * timings. Setup fills a MyLevelData from a seeded generator, encodes it once, and wraps the bytes
 * in two read-only streams beside one reusable output stream. The Read benchmarks decode those
 * same bytes, while Write encodes the same object again. The streams are shared between calls, so
 * each benchmark must rewind its own before use. Each category has its own baseline, so ratios
 * compare only within Read or within Write.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Reading and writing a save file of a large scene: 300 tracked objects, 300 linked objects,
/// 10 generators. The reader is measured against System.Formats.Nrbf decoding the same bytes, both to a
/// decoded record only and to the same <see cref="MyLevelData"/> values.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFormatBenchmarks
{
    private static readonly string[] Layers = ["Default", "Drag_Layer", "Character_Layer"];

    private MyLevelData _data = null!;
    private byte[] _bytes = null!;
    private MemoryStream _readStream = null!;
    private MemoryStream _hiddenStream = null!;
    private MemoryStream _writeStream = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int n = 300, m = 300, g = 10;
        // The fixed seed repeats the same data on each run; adding or reordering random calls
        // below changes the payload and so the results.
        var random = new Random(42);
        _data = new MyLevelData(n, m, g);
        for (int i = 0; i < n; i++)
        {
            // NextDouble lies in [0, 1), so X spans about -20 to 20 and Y about -5 to 5: a draw of
            // 0.75 gives X = 10.
            _data.arrayOfPositionsX[i] = (float)(random.NextDouble() * 40 - 20);
            _data.arrayOfPositionsY[i] = (float)(random.NextDouble() * 10 - 5);
            _data.arrayOfBaseSortingOrder[i] = random.Next(0, 400);
            _data.arrayOfSortingLayerName[i] = Layers[random.Next(Layers.Length)];
            // Next(4) is 0 to 3, so about three in four entries are true; the next line makes
            // about seven in eight true.
            _data.arrayOfIsAllowToDrag[i] = random.Next(4) != 0;
            _data.arrayOfActiveStatus[i] = random.Next(8) != 0;
        }
        // The upper bound is exclusive, so the second argument runs from -1 to 299.
        for (int k = 0; k < m; k++)
            _data.arrayOfStructure[k] = new serializationInfo(k, random.Next(-1, m));
        for (int j = 0; j < g; j++)
            _data.arrayOfGeneratorObjectUsed[j] = random.Next(0, 5);
        _data.CameraX = 12.5f;

        _bytes = LevelDataFormat.ToBytes(_data);
        _readStream = new MemoryStream(_bytes, 0, _bytes.Length, writable: false, publiclyVisible: true);
        // A stream whose buffer cannot be borrowed: the reader copies it into a pooled buffer, as for a file.
        _hiddenStream = new MemoryStream(_bytes, 0, _bytes.Length, writable: false, publiclyVisible: false);
        // Sized to the encoded save, so writing the same data from position 0 need not grow the
        // buffer inside the measurement.
        _writeStream = new MemoryStream(_bytes.Length);
    }

    [Benchmark(Description = "LevelDataFormat.Read")]
    [BenchmarkCategory("Read")]
    public MyLevelData Read()
    {
        _readStream.Position = 0;
        return LevelDataFormat.Read(_readStream);
    }

    [Benchmark(Description = "LevelDataFormat.Read (copying stream)")]
    [BenchmarkCategory("Read")]
    public MyLevelData ReadCopying()
    {
        _hiddenStream.Position = 0;
        return LevelDataFormat.Read(_hiddenStream);
    }

    [Benchmark(Baseline = true, Description = "NrbfDecoder.Decode + values")]
    [BenchmarkCategory("Read")]
    public MyLevelData NrbfDecodeToValues()
    {
        _readStream.Position = 0;
        // leaveOpen keeps the shared stream usable; if decoding closed it, the next rewind would
        // throw.
        var root = (ClassRecord)NrbfDecoder.Decode(_readStream, leaveOpen: true);
        var structs = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("arrayOfStructure")!).GetArray();
        var links = new serializationInfo[structs.Length];
        for (int k = 0; k < links.Length; k++)
        {
            var c = (ClassRecord)structs[k]!;
            links[k] = new serializationInfo(c.GetInt32("childIndex"), c.GetInt32("parentIndex"));
        }
        // Zero sizes keep the constructor's arrays empty, since the initializer replaces them with
        // the decoded ones.
        return new MyLevelData(0, 0, 0)
        {
            arrayOfPositionsX = Singles(root, "arrayOfPositionsX"),
            arrayOfPositionsY = Singles(root, "arrayOfPositionsY"),
            arrayOfPositionsZ = Singles(root, "arrayOfPositionsZ"),
            arrayOfBaseSortingOrder = Ints(root, "arrayOfBaseSortingOrder"),
            arrayOfSortingLayerName = Strings(root, "arrayOfSortingLayerName"),
            arrayOfCurrentAnimationClipName = Strings(root, "arrayOfCurrentAnimationClipName"),
            arrayOfIsAllowToDrag = Bools(root, "arrayOfIsAllowToDrag"),
            arrayOfActiveStatus = Bools(root, "arrayOfActiveStatus"),
            arrayOfGeneratorObjectUsed = Ints(root, "arrayOfGeneratorObjectUsed"),
            arrayOfStructure = links,
            CameraX = root.GetSingle("CameraX"),
        };
    }

    /// <summary>
    /// The gap between this and the baseline is the cost of turning records into arrays and links.
    /// </summary>
    [Benchmark(Description = "NrbfDecoder.Decode only")]
    [BenchmarkCategory("Read")]
    public SerializationRecord NrbfDecodeOnly()
    {
        _readStream.Position = 0;
        return NrbfDecoder.Decode(_readStream, leaveOpen: true);
    }

    [Benchmark(Baseline = true, Description = "LevelDataFormat.Write")]
    [BenchmarkCategory("Write")]
    public long Write()
    {
        // Rewinding overwrites the previous output instead of appending, so Position afterwards is
        // the byte count of this write alone.
        _writeStream.Position = 0;
        LevelDataFormat.Write(_writeStream, _data);
        return _writeStream.Position;
    }

    private static float[] Singles(ClassRecord root, string name) => ((SZArrayRecord<float>)root.GetArrayRecord(name)!).GetArray();

    private static int[] Ints(ClassRecord root, string name) => ((SZArrayRecord<int>)root.GetArrayRecord(name)!).GetArray();

    private static bool[] Bools(ClassRecord root, string name) => ((SZArrayRecord<bool>)root.GetArrayRecord(name)!).GetArray();

    /// <summary>
    /// Elements may be null, so a null name in the save stays null here.
    /// </summary>
    private static string?[] Strings(ClassRecord root, string name) => ((SZArrayRecord<string>)root.GetArrayRecord(name)!).GetArray();
}
