using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Content;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Benchmarks;

/// <summary>
/// One headless frame of the lake looking at its jetty, with the fire, the fountain's bubbles and the
/// jetty's lamp switched on by taps, a character sitting in the bobbing boat and the heron keeping watch
/// over the others. Compare with <see cref="FrameBenchmarks.SteadyFrame"/>; the allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LakeBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Lake");
        _host.Run(1.5f);
        var camera = _host.World.MainCamera!.SceneObject;
        foreach (var (name, offset) in new[] { ("PlacingForWoodToFire", new Vector2(0.5f, -0.15f)), ("BubbleFountain", new Vector2(0, 0.3f)), ("JettyLamp", LakeLayout.JettyLantern.At) })
        {
            var p = _host.Object(name).Position;
            camera.Position = new Vector3(p.X, 0, -10);
            _host.Step(2);
            _host.PressAt(new Vector2(p.X, p.Y) + offset);
            _host.Step();
            _host.Release();
            _host.Run(0.3f);
        }
        camera.Position = new Vector3(LakeLayout.Mooring.X, 0, -10);
        _host.Step(2);
        PlaySceneBenchmarks.TakeEveryCharacterOut(_host);
        var seat = _host.Object("BoatSeats").Get<PlacingObjectData>()!.arrayOfPoints[0];
        var mia = _host.Object("Mia");
        var grab = new Vector2(0, 0.7f);
        _host.PressAt(new Vector2(mia.Position.X, mia.Position.Y) + grab);
        _host.Step();
        _host.DragTo(new Vector2(seat.Position.X, seat.Position.Y) + grab, steps: 30);
        _host.Release();
        _host.Run(10f);
        int live = _host.World.FindAll<ParticleEffect>().Sum(fx => fx.ParticleCount);
        Console.WriteLine($"// fire lit: {_host.Object("LakeFire").Get<ParticleEffect>()!.IsPlaying}, Mia in the boat: {mia.Parent == seat}, " +
                          $"{live} particles, {_host.World.DrawList.DrawnCount} renderers drawn");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int FrameAtTheJetty()
    {
        _host.World.Step(1f / 60f);
        return _host.World.DrawList.Commands.Length;
    }
}
