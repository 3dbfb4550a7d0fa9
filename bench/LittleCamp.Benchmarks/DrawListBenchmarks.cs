using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Scenes of growing size with the same share of them in view (6 %): a grid of sprites, one object in
/// sixteen bobbing every frame. The frame, and the draw list on its own, should cost what is seen:
/// divide by <see cref="Visible"/> (printed at setup) for the cost of one drawn object.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawListBenchmarks
{
    private const float ShareInView = 0.06f;

    private HeadlessHost _host = null!;

    [Params(500, 2000, 8000, 32000)]
    public int Objects;

    /// <summary>Objects drawn in the steady frame.</summary>
    public int Visible { get; private set; }

    private sealed class Bob : Behaviour
    {
        private float _t;
        protected override void OnFrame()
        {
            _t += Clock.DeltaTime;
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = new Vector3(p.X, p.Y + MathF.Sin(_t) * 0.001f, p.Z);
        }
    }

    private Sprite _carried = null!;
    private int _carriedOrder;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var pic = new Picture(new TextureRef("bench", 40, 40));
        // The view is 10 × 17.8 units; spread the grid so that the share in view stays the same.
        float viewArea = 10f * 10f * 16f / 9f;
        float spacing = MathF.Sqrt(viewArea / (ShareInView * Objects));
        int side = (int)MathF.Ceiling(MathF.Sqrt(Objects));
        float half = side * spacing / 2;
        _host.BuildScene(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.Add<Camera>();
            for (int i = 0; i < Objects; i++)
            {
                var o = w.CreateObject("Thing" + i);
                o.LocalPosition = new Vector3(i % side * spacing - half, i / side * spacing - half, 0);
                var s = o.Add<Sprite>();
                s.Picture = pic;
                s.SortingOrder = i % 17;
                if (i % 16 == 0) o.Add<Bob>();
            }
        });
        _carried = _host.Object("Thing" + Objects / 2).Get<Sprite>()!;
        _host.Step(10);
        int visible = 0;
        foreach (ref readonly var c in _host.World.DrawList.Commands)
            if (c.Space == DrawSpace.World) visible += c.VertexCount / 4;
        Visible = visible;
        Console.WriteLine($"// {Objects} objects, {Visible} in view");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole headless frame: behaviours, physics, the late step and the draw list.</summary>
    [Benchmark]
    public int Frame()
    {
        _host.World.Step(1f / 60f);
        return _host.World.DrawList.Commands.Length;
    }

    /// <summary>
    /// A whole frame in which one thing takes a new place in the drawing order, as a carried thing
    /// does with its height order every frame of a drag.
    /// </summary>
    [Benchmark]
    public int CarriedFrame()
    {
        _carriedOrder = (_carriedOrder + 5) % 17;
        _carried.SortingOrder = _carriedOrder;
        _host.World.Step(1f / 60f);
        return _host.World.DrawList.Commands.Length;
    }

    /// <summary>Only the draw list, of a frame in which nothing moved.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        _host.World.BuildDrawList();
        return _host.World.DrawList.Commands.Length;
    }
}
