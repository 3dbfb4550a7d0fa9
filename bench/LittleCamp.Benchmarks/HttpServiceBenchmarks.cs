using BenchmarkDotNet.Attributes;
using LittleCamp.Engine.Services;

namespace LittleCamp.Benchmarks;

/// <summary>
/// The download service's share of every frame: the world asks it for finished requests each step, and
/// nearly always there are none. That call is meant to cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HttpServiceBenchmarks
{
    private HttpService _http = null!;

    [GlobalSetup]
    public void Setup() => _http = new HttpService(new CannedHttpTransport(), new Log());

    [GlobalCleanup]
    public void Cleanup() => _http.Dispose();

    [Benchmark(Description = "Delivery with nothing finished")]
    public int DeliverNothing() => _http.DeliverCompleted();
}
