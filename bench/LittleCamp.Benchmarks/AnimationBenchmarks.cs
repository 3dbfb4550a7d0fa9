using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Benchmarks;

/// <summary>
/// Headless frames of a scene of 1,000 objects: with nothing running (the baseline), and with 1,000
/// running tweens of every kind plus 50 animation players sampling looping clips with events. The
/// difference is the cost of the tween and late steps; neither may allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationBenchmarks
{
    private const int Objects = 1000;
    private const int Players = 50;
    // Long enough that no tween ends while the benchmark runs, so the count stays at 1,000.
    private const float Forever = 1e6f;

    private HeadlessHost _host = null!;

    /// <summary>Receives the clips' events, as a game behaviour would.</summary>
    private sealed class Drummer : Behaviour
    {
        public int Beats;
        public void Beat(int strength) => Beats += strength;
    }

    [Params(false, true)]
    public bool Running;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var pic = new Picture(new TextureRef("bench", 64, 64));
        var clip = new AnimationClip("Wave", 1f, loop: true)
            .Position("Arm", (0f, new Vector3(0, 0, 0)), (0.5f, new Vector3(0.2f, 0.3f, 0)), (1f, new Vector3(0, 0, 0)))
            .Rotation("Arm", (0f, 0f), (0.5f, 40f), (1f, 0f))
            .Scale("Arm/Hand", (0f, 1f), (0.5f, 1.2f), (1f, 1f))
            .Color("Arm/Hand", (0f, Color.White), (1f, new Color(1, 0.8f, 0.8f, 1)))
            .Event(0.25f, nameof(Drummer.Beat), 1)
            .Event(0.75f, nameof(Drummer.Beat), 2);
        _host.BuildScene(w =>
        {
            var things = new SceneObject[Objects];
            for (int i = 0; i < Objects; i++)
            {
                var o = w.CreateObject("Thing" + i);
                o.LocalPosition = new Vector3(i % 40 * 0.5f, i / 40 * 0.5f, 0);
                things[i] = o;
            }
            if (!Running) return;
            for (int i = 0; i < Players; i++)
            {
                var body = things[i];
                body.Add<Drummer>();
                var arm = w.CreateObject("Arm", body);
                var hand = w.CreateObject("Hand", arm);
                hand.Add<Sprite>().Picture = pic;
                body.Add<AnimationPlayer>().Clips.Add(clip);
            }
            for (int i = 0; i < Objects; i++)
            {
                var o = things[i];
                _ = (i % 5) switch
                {
                    0 => o.MoveTo(o.Position + new Vector3(5, 0, 0), Forever),
                    1 => o.LocalMoveYTo(3, Forever).SetEase(Ease.InOutSine),
                    2 => o.LocalRotateTo(new Vector3(0, 0, 270), Forever),
                    3 => o.ScaleTo(new Vector3(2, 2, 1), Forever).SetEase(Ease.OutBack),
                    _ => o.LocalJumpTo(new Vector3(1, 1, 0), 0.5f, 3, Forever),
                };
            }
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.World.Step(1f / 60f);
        return _host.World.Tweens.Count + _host.World.Animation.PlayerCount;
    }
}
