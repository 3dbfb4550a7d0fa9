using BenchmarkDotNet.Attributes;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Benchmarks;

/// <summary>
/// <c>littlecamp save show</c> of a real-sized save and of one just under the reader's cap, printed to a writer that
/// keeps nothing: the memory column over the file's size is what showing costs per byte of save.
/// </summary>
[MemoryDiagnoser]
public class SaveToolBenchmarks
{
    private string _folder = null!;
    private string _file = null!;

    /// <summary>A Campsite's save is about 4 KB; the larger one is as large as the reader takes.</summary>
    [Params(4 * 1024, LevelDataFormat.MaxFileBytes - 4 * 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("littlecamp-bench-show-").FullName;
        _file = Path.Combine(_folder, "Camp.dat");
        // About 33 bytes a tracked thing: its values, its layer name written out as the game writes it, and a link
        // for one in eight.
        int n = Size / 34;
        var data = new MyLevelData(n, n, 1);
        for (int i = 0; i < n; i++)
        {
            data.arrayOfPositionsX[i] = -3.25f + i % 97 * 0.37f;
            data.arrayOfPositionsY[i] = -4.5f + i % 13 * 0.5f;
            data.arrayOfBaseSortingOrder[i] = 300 + i % 700;
            data.arrayOfSortingLayerName[i] = "Default";
            data.arrayOfIsAllowToDrag[i] = true;
            data.arrayOfActiveStatus[i] = true;
        }
        data.arrayOfStructure = new serializationInfo[n / 8];
        for (int k = 0; k < data.arrayOfStructure.Length; k++)
            data.arrayOfStructure[k] = new serializationInfo(k, k - 1);
        LevelDataFormat.WriteFile(_file, data);
        if (SaveFileCommands.Show(_file, TextWriter.Null, TextWriter.Null) != 0)
            throw new InvalidOperationException($"save show refused the {new FileInfo(_file).Length}-byte save");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "save show")]
    public int Show() => SaveFileCommands.Show(_file, TextWriter.Null, TextWriter.Null);
}
