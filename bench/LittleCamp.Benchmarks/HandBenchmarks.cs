using BenchmarkDotNet.Attributes;
using LittleCamp.Content;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Benchmarks;

/// <summary>
/// What the keyboard's hand costs in the largest play scene: a second (60 frames) with the hand hidden,
/// the same with the hand shown and its ring on a thing (the ring follows it every frame), and one hop,
/// which gathers everything that can be used in view.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HandBenchmarks
{
    private HeadlessHost _hidden = null!, _shown = null!;
    private readonly List<HopTarget> _targets = new();

    private static HeadlessHost Campsite()
    {
        var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, "Campsite");
        host.Run(2f);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _hidden = Campsite();
        _shown = Campsite();
        _shown.World.Input.Push(InputEvent.OfKey(Key.Tab, true));
        _shown.Step();
        _shown.World.Input.Push(InputEvent.OfKey(Key.Tab, false));
        _shown.Run(1f);
        if (_shown.World.Hand.Focus is null) throw new InvalidOperationException("the hand rests on nothing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _hidden.Dispose();
        _shown.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SecondWithoutTheHand() => _hidden.Step(60);

    [Benchmark]
    public void SecondWithTheHandOnAThing() => _shown.Step(60);

    [Benchmark]
    public int OneHopsTargets()
    {
        _shown.World.Hand.Collect(carrying: false, _targets);
        return _targets.Count;
    }
}
