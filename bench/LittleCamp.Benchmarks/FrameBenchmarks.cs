using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Benchmarks;

/// <summary>
/// A steady-state headless frame of a busy scene: 1,000 objects, 2,000 sprites, 500 colliders and a
/// few hundred behaviours that move things every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Bob : Behaviour
    {
        private float _t;
        protected override void OnFrame()
        {
            _t += Clock.DeltaTime;
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = new Vector3(p.X, MathF.Sin(_t) * 0.01f + p.Y, p.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var tex = new TextureRef("bench", 64, 64);
        var pic = new Picture(tex);
        _host.BuildScene(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.Add<Camera>();
            for (int i = 0; i < 1000; i++)
            {
                var o = w.CreateObject("Thing" + i);
                o.LocalPosition = new Vector3(i % 50 * 0.7f - 17, i / 50 * 0.5f - 5, 0);
                var s = o.Add<Sprite>();
                s.Picture = pic;
                s.SortingOrder = i % 17;
                var child = w.CreateObject("Part", o);
                var s2 = child.Add<Sprite>();
                s2.Picture = pic;
                s2.SortingOrder = i % 17 + 1;
                if (i % 2 == 0) o.Add<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
                if (i % 4 == 0) o.Add<Bob>();
            }
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A find by name the way a behaviour might do it in a frame: the last object, through every other.</summary>
    [Benchmark]
    public SceneObject? FindByName() => _host.World.Find("Thing999");

    [Benchmark]
    public int SteadyFrame()
    {
        _host.World.Step(1f / 60f);
        return _host.World.DrawList.Commands.Length;
    }
}
