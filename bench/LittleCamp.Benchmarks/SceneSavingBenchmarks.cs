using BenchmarkDotNet.Attributes;
using LittleCamp.Content;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Saving the real Campsite, and putting a saved Campsite back: the restore routine run to its end, then the one
/// frame in which the drawing-order routines it starts end. A frame of the Campsite alone is the baseline, so the
/// restore's own cost is the difference.
/// </summary>
[MemoryDiagnoser]
public class SceneSavingBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Run(2f);
        StateSaverAndLoader.instance!.SaveTheState();

        // A restore must leave no routine behind once its frame has run, or every call would add to the next.
        int before = _host.World.Routines.Count;
        RestoreAndStep();
        RestoreAndStep();
        if (_host.World.Routines.Count != before)
            throw new InvalidOperationException($"the restore left {_host.World.Routines.Count - before} routines running");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SaveTheState() => StateSaverAndLoader.instance!.SaveTheState();

    [Benchmark(Baseline = true, Description = "Frame of the Campsite")]
    public void Frame() => _host.Step();

    [Benchmark(Description = "Restore of the Campsite + its frame")]
    public void Restore() => RestoreAndStep();

    private void RestoreAndStep()
    {
        // The routine's first step waits; the rest reads the file and applies it, starting the delayed orders.
        using (IEnumerator<LittleCamp.Engine.Wait> routine = StateSaverAndLoader.instance!.LoadTheState())
            while (routine.MoveNext()) { }
        _host.Step();
    }
}
