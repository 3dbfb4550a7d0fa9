using System.Diagnostics;
using LittleCamp.Content;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Persistence;
using Xunit.Abstractions;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// Kills <c>littlecamp save soak</c>, which saves the real Campsite over and over, at seeded random moments, and
/// checks that the save file is always one whole save: the last one finished or the one under way.
/// </summary>
public sealed class SaveSoakTests(ITestOutputHelper output) : IDisposable
{
    private const int Workers = 8;
    private const int RoundsPerWorker = 40;
    private const int Seed = 4117;
    // A save takes about half a millisecond, so this spreads the kills over a few dozen saves.
    private const double LongestDelayMs = 15;
    private static readonly TimeSpan ChildCap = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class Tally
    {
        public int Kills, FilesChecked, TemporariesLeft, FinishingRuns;
    }

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_one_whole_save_and_the_next_save_clears_the_temporary()
    {
        byte[] built = SaveOfTheBuiltCampsite();
        var tallies = new Tally[Workers];
        var workers = Enumerable.Range(0, Workers)
            .Select(w => Task.Run(() => tallies[w] = Soak(Path.Combine(_dir, "w" + w), new Random(Seed + w), built)))
            .ToArray();
        await Task.WhenAll(workers);

        int kills = tallies.Sum(t => t.Kills), files = tallies.Sum(t => t.FilesChecked);
        int temporaries = tallies.Sum(t => t.TemporariesLeft), finishing = tallies.Sum(t => t.FinishingRuns);
        output.WriteLine($"{kills} kills, {files} files checked, {temporaries} temporaries left by a kill, " +
            $"{finishing} finishing saves, all whole");
        Assert.Equal(Workers * RoundsPerWorker, kills);
    }

    private Tally Soak(string dataDir, Random random, byte[] built)
    {
        var tally = new Tally();
        string file = PlayerSaves.Of(dataDir, SaveSoak.Scene);
        string temporary = AtomicFile.TemporaryPathFor(file);
        byte[]? onDisk = null;
        long next = 0;

        for (int round = 0; round < RoundsPerWorker; round++)
        {
            using var child = Start(dataDir, next, saves: null);
            string? ready = child.StandardOutput.ReadLine();
            if (ready != SaveSoak.ReadyLine)
                Assert.Fail($"the soak did not start: {ready} {child.StandardError.ReadToEnd()}");
            var rest = child.StandardOutput.ReadToEndAsync();
            Wait(TimeSpan.FromMilliseconds(random.NextDouble() * LongestDelayMs));
            child.Kill();
            Assert.True(child.WaitForExit(ChildCap), "the killed soak did not end");
            tally.Kills++;

            long? lastSaved = rest.Result.Split('\n')
                .Where(l => l.StartsWith(SaveSoak.SavedPrefix, StringComparison.Ordinal))
                .Select(l => (long?)long.Parse(l[SaveSoak.SavedPrefix.Length..]))
                .LastOrDefault();
            // Whole and one of these: the last save printed, the one after it (finished, not yet printed), or,
            // when none was printed, what was there before or the run's first save.
            long[] candidates = lastSaved is { } s ? [s, s + 1] : [next];
            if (File.Exists(file))
            {
                byte[] bytes = File.ReadAllBytes(file);
                LevelDataFormat.Read(bytes);
                bool known = candidates.Any(k => bytes.AsSpan().SequenceEqual(Expected(built, k)))
                    || (lastSaved is null && onDisk is not null && bytes.AsSpan().SequenceEqual(onDisk));
                Assert.True(known, $"{file} after a kill is no save of numbers {string.Join(", ", candidates)} ({bytes.Length} bytes)");
                onDisk = bytes;
                tally.FilesChecked++;
            }
            else
            {
                Assert.True(onDisk is null && lastSaved is null, $"{file} is gone after save {lastSaved}");
            }
            next = Math.Max(next + 1, (lastSaved ?? -1) + 2);

            if (File.Exists(temporary))
            {
                tally.TemporariesLeft++;
                onDisk = Finish(dataDir, next++, built, file, temporary);
                tally.FinishingRuns++;
            }
        }
        Finish(dataDir, next, built, file, temporary);
        tally.FinishingRuns++;
        return tally;
    }

    /// <summary>Runs one save to its end and checks that it replaced the file and left no temporary.</summary>
    private static byte[] Finish(string dataDir, long k, byte[] built, string file, string temporary)
    {
        using var child = Start(dataDir, k, saves: 1);
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(ChildCap), "one save did not end");
        Assert.True(child.ExitCode == 0, stdout.Result + stderr.Result);
        Assert.False(File.Exists(temporary), $"{temporary} is left after save {k}");
        byte[] bytes = File.ReadAllBytes(file);
        Assert.True(bytes.AsSpan().SequenceEqual(Expected(built, k)), $"{file} is not save {k}");
        return bytes;
    }

    /// <summary>Save <paramref name="k"/>'s bytes: the built Campsite's save with that save's thing and camera moved.</summary>
    private static byte[] Expected(byte[] built, long k)
    {
        MyLevelData data = LevelDataFormat.Read(built);
        var (index, at, cameraX) = SaveSoak.Arrangement(k, data.arrayOfPositionsX.Length);
        data.arrayOfPositionsX[index] = at.X;
        data.arrayOfPositionsY[index] = at.Y;
        data.arrayOfPositionsZ[index] = at.Z;
        data.CameraX = cameraX;
        return LevelDataFormat.ToBytes(data);
    }

    /// <summary>The save of the Campsite as it is built, made here the way the soak makes its saves.</summary>
    private static byte[] SaveOfTheBuiltCampsite()
    {
        using var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, SaveSoak.Scene);
        host.Step();
        StateSaverAndLoader.instance!.SaveTheState();
        return File.ReadAllBytes(StateSaverAndLoader.instance.PathName!);
    }

    private static Process Start(string dataDir, long from, int? saves)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "littlecamp.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "save", "soak", "--data-dir", dataDir, "--from", from.ToString() })
            start.ArgumentList.Add(a);
        if (saves is { } n)
        {
            start.ArgumentList.Add("--saves");
            start.ArgumentList.Add(n.ToString());
        }
        return Process.Start(start) ?? throw new InvalidOperationException("cannot start littlecamp");
    }

    // Sleeps for most of it and spins for the rest, so kills land anywhere inside a save, not on timer ticks.
    private static void Wait(TimeSpan delay)
    {
        var watch = Stopwatch.StartNew();
        if (delay.TotalMilliseconds > 2)
            Thread.Sleep(delay - TimeSpan.FromMilliseconds(2));
        while (watch.Elapsed < delay)
            Thread.SpinWait(20);
    }
}
