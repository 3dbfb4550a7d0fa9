using BenchmarkDotNet.Attributes;
using LittleCamp.Content;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Benchmarks;

/// <summary>Saving the real Campsite, and putting a saved Campsite back (the restore routine run to its end).</summary>
[MemoryDiagnoser]
public class SceneSavingBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Step();
        StateSaverAndLoader.instance!.SaveTheState();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SaveTheState() => StateSaverAndLoader.instance!.SaveTheState();

    [Benchmark(Description = "Restore of the Campsite")]
    public void Restore()
    {
        // The routine's first step waits; the rest reads the file and applies it.
        using IEnumerator<LittleCamp.Engine.Wait> routine = StateSaverAndLoader.instance!.LoadTheState();
        while (routine.MoveNext()) { }
    }
}
