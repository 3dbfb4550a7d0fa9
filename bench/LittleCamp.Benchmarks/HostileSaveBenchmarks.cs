using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Tests.Persistence;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Rejecting the crafted save file that costs the reader most memory: two string arrays of as many distinct
/// three-letter strings as the file can hold. The reader keeps everything it allocates until it rejects the
/// file, so the allocated bytes per read bound its peak memory; the last column gives them per byte of file.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class HostileSaveBenchmarks
{
    /// <summary>The case read.</summary>
    public const string Case = "distinct short strings";

    private byte[] _bytes = null!;

    // The larger one stays under the reader's cap, which refuses a file over it before reading.
    [Params(64 * 1024, LevelDataFormat.MaxFileBytes - 64 * 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bytes = HostileSaves.Build(Case, Size);
        try
        {
            LevelDataFormat.Read(_bytes);
        }
        catch (SaveFileFormatException)
        {
            return;
        }
        throw new InvalidOperationException($"the crafted file \"{Case}\" was read as a save");
    }

    [Benchmark(Description = "Reject " + Case)]
    public long Reject()
    {
        try
        {
            return LevelDataFormat.Read(_bytes).arrayOfPositionsX.Length;
        }
        catch (SaveFileFormatException e)
        {
            return e.Offset;
        }
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new AllocatedPerFileByte());
    }

    /// <summary>Allocated bytes of one read divided by the size of the file read.</summary>
    private sealed class AllocatedPerFileByte : IColumn
    {
        public string Id => nameof(AllocatedPerFileByte);
        public string ColumnName => "Allocated / file byte";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Metric;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Bytes allocated by one read per byte of the file";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            long? allocated = report?.GcStats.GetBytesAllocatedPerOperation(benchmarkCase);
            int size = (int)benchmarkCase.Parameters[nameof(Size)];
            return allocated is { } bytes ? ((double)bytes / HostileSaves.Build(Case, size).Length).ToString("F2") : "-";
        }
    }
}
