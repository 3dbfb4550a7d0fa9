using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Physics queries on a still scene of 100 or 10,000 colliders (boxes, circles and polygons, most of
/// them drawn) laid out at the same density, plus a meadow under everything, so a query meets about
/// as many neighbours in both: the cost should follow the crowd at the spot, not the scene's size.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const float Spacing = 1.5f;
    private const int ProbeCount = 64;

    private HeadlessHost _host = null!;
    private Physics2D _physics = null!;
    private readonly List<Collider> _results = new();
    private readonly List<RayHit> _hits = new();
    private Vector2[] _probes = null!;
    private SceneObject _mover = null!;
    private int _next;

    [Params(100, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var pic = new Picture(new TextureRef("bench", 100, 100));
        int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        float extent = side * Spacing;
        var triangle = new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.6f) };
        _host.BuildScene(w =>
        {
            w.CreateObject("Camera").Add<Camera>();
            var meadow = w.CreateObject("Meadow");
            meadow.LocalPosition = new Vector3(extent / 2, -1, 0);
            meadow.Add<BoxCollider>().Size = new Vector2(extent + 4, 1);
            for (int i = 0; i < Colliders - 1; i++)
            {
                var o = w.CreateObject("Thing " + i);
                o.LocalPosition = new Vector3(i % side * Spacing, i / side * Spacing, 0);
                o.LocalEulerAngles = new Vector3(0, 0, i * 7 % 90);
                switch (i % 3)
                {
                    case 0: o.Add<BoxCollider>().Size = new Vector2(1.2f, 0.8f); break;
                    case 1: o.Add<CircleCollider>().Radius = 0.6f; break;
                    default: o.Add<PolygonCollider>().Points = triangle; break;
                }
                if (i % 4 != 0)
                {
                    var s = o.Add<Sprite>();
                    s.Picture = pic;
                    s.SortingOrder = i % 11;
                }
                if (i == Colliders / 2) _mover = o;
            }
        });
        _host.Step();
        _physics = _host.World.Physics;
        var random = new Random(7);
        _probes = new Vector2[ProbeCount];
        for (int i = 0; i < ProbeCount; i++)
            _probes[i] = new Vector2((float)random.NextDouble() * extent, (float)random.NextDouble() * extent);
        // Grow every buffer once so the measured calls are the steady state.
        foreach (var p in _probes)
        {
            _physics.OverlapCircle(p, 0.5f, _results);
            _physics.RaycastDown(p, _hits);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private Vector2 NextProbe() => _probes[_next++ & (ProbeCount - 1)];

    [Benchmark(Description = "OverlapCircle r=0.5")]
    public int OverlapCircle() => _physics.OverlapCircle(NextProbe(), 0.5f, _results);

    [Benchmark(Description = "TopmostAt")]
    public Collider? TopmostAt() => _physics.TopmostAt(NextProbe());

    /// <summary>Unbounded ray: its hits grow with the height of the scene, so this one scales with √n.</summary>
    [Benchmark(Description = "RaycastDown")]
    public int RaycastDown() => _physics.RaycastDown(NextProbe(), _hits);

    /// <summary>The cost of a frame in which something moved: one version sweep, then the query.</summary>
    [Benchmark(Description = "Move one, then OverlapCircle")]
    public int MoveThenOverlap()
    {
        var p = _mover.LocalPosition;
        _mover.LocalPosition = new Vector3(p.X, p.Y + ((_next & 1) == 0 ? 0.01f : -0.01f), 0);
        return _physics.OverlapCircle(NextProbe(), 0.5f, _results);
    }
}
