using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Content;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Benchmarks;

/// <summary>
/// One second (60 frames) of each real play scene of the build list, headless, after a child has
/// taken every character out of the bar and every particle effect is playing. Idle animations,
/// their events, tied things and particles all run. The allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlaySceneBenchmarks
{
    private HeadlessHost _host = null!;

    [ParamsSource(nameof(PlayScenes))]
    public string Scene = "";

    /// <summary>The build list's play scenes: those with a drag controller.</summary>
    public static IEnumerable<string> PlayScenes()
    {
        foreach (var entry in BuildList.Entries)
        {
            using var host = HeadlessHost.Create();
            host.LoadScene(BuildList.Entries, entry.Name);
            host.Step();
            if (host.World.FindFirst<ItemMover>() is not null) yield return entry.Name;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, Scene);
        _host.Run(1.5f);
        int taken = TakeEveryCharacterOut(_host);
        foreach (var fx in _host.World.FindAll<ParticleEffect>(includeInactive: false)) fx.Play();
        // Long enough for every idle loop to come round a few times before counting starts.
        _host.Run(10f);
        Console.WriteLine($"// {Scene}: {taken} characters out, {_host.World.DrawList.DrawnCount} renderers drawn");
    }

    /// <summary>Opens the bar and carries each character out to the middle of the view, side by side.</summary>
    internal static int TakeEveryCharacterOut(HeadlessHost host)
    {
        var bar = host.World.FindAll<CharacterBarController>(includeInactive: true).FirstOrDefault();
        if (bar is null) return 0;
        if (!bar.isCharacterPanelOpen) bar.OpenPanel();
        host.Run(1.5f);
        var characters = host.World.FindAll<CharacterManager>(includeInactive: true);
        var view = host.World.MainCamera!.ViewRect;
        int taken = 0;
        for (int i = 0; i < characters.Count; i++)
        {
            var o = characters[i].SceneObject;
            var grab = new Vector2(0, 0.7f);
            var from = new Vector2(o.Position.X, o.Position.Y) + grab;
            host.PressAt(from);
            host.Step();
            if (ItemMover.selectedItem != o) { host.Release(); host.Step(); continue; }
            float x = view.XMin + view.Width * (i + 1) / (characters.Count + 1);
            host.DragTo(new Vector2(x, view.Center.Y) + grab, steps: 8);
            host.Release();
            host.Run(1f);
            taken++;
        }
        return taken;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OneSecondOfPlay()
    {
        var world = _host.World;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        return world.DrawList.Commands.Length;
    }
}
