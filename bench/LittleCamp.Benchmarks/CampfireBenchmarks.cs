using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Content;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Benchmarks;

/// <summary>
/// One headless frame of the campsite looking at its campfire corner, with the fire and the heater
/// lit by a tap and every other particle effect of the scene playing: flames, sparks, the crackle
/// loop, the crane's solver, every idle loop. Compare with <see cref="FrameBenchmarks.SteadyFrame"/>;
/// the allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CampfireBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Run(1.5f);
        _host.World.MainCamera!.SceneObject.Position = new Vector3(23.111f, 0, -10);
        _host.Step();
        foreach (var name in new[] { "PlacingForWoodToFire", "HeaterFireBox" })
        {
            var p = _host.Object(name).Position;
            _host.PressAt(new Vector2(p.X, p.Y));
            _host.Step();
            _host.Release();
            _host.Run(0.3f);
        }
        foreach (var fx in _host.World.FindAll<ParticleEffect>()) fx.Play();
        _host.Run(10f);
        int live = _host.World.FindAll<ParticleEffect>().Sum(fx => fx.ParticleCount);
        Console.WriteLine($"// fire lit: {_host.Object("FireMobile").Get<ParticleEffect>()!.IsPlaying}, {live} particles, {_host.World.DrawList.DrawnCount} renderers drawn");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int FrameAtTheFire()
    {
        _host.World.Step(1f / 60f);
        return _host.World.DrawList.Commands.Length;
    }
}
