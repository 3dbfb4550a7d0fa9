using BenchmarkDotNet.Attributes;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Benchmarks;

/// <summary>
/// What the players add to every start: reading the players file of a family of four, against reading the
/// preferences the start reads anyway (the baseline).
/// </summary>
[MemoryDiagnoser]
public class PlayerRosterBenchmarks
{
    private string _folder = null!;
    private DataFolder _family = null!;
    private readonly Log _log = new() { ToCapture = false };

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("littlecamp-bench-players-").FullName;
        _family = new DataFolder(Path.Combine(_folder, "family"));
        var players = PlayerRoster.Open(_family, _log);
        for (int i = 1; i < Player.MaxPlayers; i++) players.Add();
        players.Choose(3);
        new Preferences(_family, _log).SetInt("music", 7);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "read the preferences")]
    public int Preferences() => new Preferences(_family, _log).Count;

    [Benchmark(Description = "read the players")]
    public int Players() => PlayerRoster.Open(_family, _log).Players.Count;
}

/// <summary>The one-time move of a game's earlier saves (two places, each with its layout and kept ".old"), each run on a fresh folder.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PlayerMoveBenchmarks
{
    private readonly Log _log = new() { ToCapture = false };
    private DataFolder _earlier = null!;

    [IterationSetup]
    public void EarlierSaves()
    {
        _earlier = new DataFolder(Directory.CreateTempSubdirectory("littlecamp-bench-move-").FullName);
        foreach (string scene in new[] { "Campsite", "Cabin" })
            foreach (string ending in PlayerRoster.SaveFileEndings)
                File.WriteAllBytes(Path.Combine(_earlier.Path, scene + ending), new byte[4096]);
    }

    [IterationCleanup]
    public void MovedSaves() => Directory.Delete(_earlier.Path, recursive: true);

    [Benchmark(Description = "move the saves of two places, once")]
    public int MoveEarlierSaves() => PlayerRoster.MoveEarlierSaves(_earlier, _log);
}
