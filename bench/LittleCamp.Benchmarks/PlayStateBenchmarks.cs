using System.Numerics;
using BenchmarkDotNet.Attributes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Benchmarks;

/// <summary>What a child has left a play scene in, on top of every character standing out on the grass.</summary>
public enum LeftIn { CharactersOut, Holding, Dressed, CupboardsOpen, FireLit, Everything }

/// <summary>
/// One second (60 frames) of each play scene after a child has left it in one of the states a scene
/// can rest in: characters out, each hand holding a thing, everyone dressed, every cupboard open, every
/// fire and lamp lit, or all of these at once. Arm-sorting events, held things and particles all run.
/// The allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayStateBenchmarks
{
    private HeadlessHost _host = null!;

    [ParamsSource(nameof(PlayScenes))]
    public string Scene = "";

    [ParamsAllValues]
    public LeftIn State;

    public static IEnumerable<string> PlayScenes() => PlaySceneBenchmarks.PlayScenes();

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(Content.BuildList.Entries, Scene);
        _host.Run(1.5f);
        Console.WriteLine($"// {Scene} {State}: {Leave(_host, State)}");
        // Long enough for every idle loop and its events to come round a few times before counting starts.
        _host.Run(10f);
    }

    /// <summary>Takes every character out, then leaves the scene in <paramref name="state"/>; says what was done.</summary>
    internal static string Leave(HeadlessHost host, LeftIn state)
    {
        int taken = PlaySceneBenchmarks.TakeEveryCharacterOut(host);
        var done = $"{taken} characters out";
        bool all = state == LeftIn.Everything;
        if (all || state == LeftIn.Holding) done += $", {GiveEveryHandSomething(host)} hands holding";
        if (all || state == LeftIn.Dressed) done += $", {DressEveryone(host)} dressed";
        if (all || state == LeftIn.CupboardsOpen) done += $", {OpenEveryCupboard(host)} cupboards open";
        if (all || state == LeftIn.FireLit) done += $", {LightEverything(host)} switches on";
        return done;
    }

    /// <summary>Drops a loose thing of the scene onto each hand of each character standing out.</summary>
    private static int GiveEveryHandSomething(HeadlessHost host)
    {
        var loose = new Queue<Interactable>(host.World.FindAll<Interactable>(includeInactive: false)
            .Where(t => t.GetType() == typeof(Interactable) && t.isAllowToDrag && t.SceneObject.Parent is null));
        int holding = 0;
        foreach (var c in host.World.FindAll<CharacterManager>(includeInactive: false))
        {
            foreach (var hand in c.arrayOfHands)
            {
                if (hand is null || loose.Count == 0) continue;
                var thing = loose.Dequeue();
                var at = hand.Position;
                thing.SceneObject.Position = new Vector3(at.X, at.Y, thing.SceneObject.Position.Z);
                thing.InteractedWith();
                host.Run(0.5f);
                if (thing.SceneObject.IsChildOf(c.SceneObject)) holding++;
            }
        }
        return holding;
    }

    /// <summary>Drops each folded outfit onto a character, one outfit per character while they last.</summary>
    private static int DressEveryone(HeadlessHost host)
    {
        var characters = host.World.FindAll<CharacterManager>(includeInactive: false);
        var clothes = host.World.FindAll<ClothAttacherObjects>(includeInactive: false);
        int dressed = 0;
        for (int i = 0; i < clothes.Count && i < characters.Count; i++)
        {
            var before = characters[i].currentDressNumber;
            var at = characters[i].SceneObject.Position;
            clothes[i].SceneObject.Position = new Vector3(at.X, at.Y + 0.7f, clothes[i].SceneObject.Position.Z);
            clothes[i].InteractedWith();
            host.Run(0.5f);
            if (characters[i].currentDressNumber != before) dressed++;
        }
        return dressed;
    }

    private static int OpenEveryCupboard(HeadlessHost host)
    {
        var lockers = host.World.FindAll<LockerObject>(includeInactive: false);
        foreach (var l in lockers) l.OpenTheLocker();
        host.Run(LockerObject.SwingSeconds + 0.5f);
        return lockers.Count;
    }

    /// <summary>Taps every switch once: fires, heaters, lamps.</summary>
    private static int LightEverything(HeadlessHost host)
    {
        var switches = host.World.FindAll<SwitcherObject>(includeInactive: false);
        var camera = host.World.MainCamera!.SceneObject;
        var home = camera.Position;
        foreach (var s in switches)
        {
            var p = s.SceneObject.Position;
            camera.Position = new Vector3(p.X, home.Y, home.Z);
            host.Step();
            host.PressAt(new Vector2(p.X, p.Y));
            host.Step();
            host.Release();
            host.Run(0.3f);
        }
        camera.Position = home;
        foreach (var fx in host.World.FindAll<ParticleEffect>(includeInactive: false)) fx.Play();
        return switches.Count;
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
