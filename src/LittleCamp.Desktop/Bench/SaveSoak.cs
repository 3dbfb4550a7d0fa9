using System.CommandLine;
using System.Numerics;
using LittleCamp.Content;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Desktop;

/// <summary>
/// The hidden <c>littlecamp save soak</c> command: saves the real Campsite into a data folder over and over, with
/// one thing moved and the camera shifted by the save's number, and prints "saved K" after save K is on disk.
/// A reliability test kills it at random moments and checks that the file left behind is always one whole save.
/// </summary>
internal static class SaveSoak
{
    /// <summary>The scene saved.</summary>
    public const string Scene = "Campsite";

    /// <summary>Printed once the scene is built and the first save is about to start.</summary>
    public const string ReadyLine = "ready";

    /// <summary>Printed after save K: this prefix, then K.</summary>
    public const string SavedPrefix = "saved ";

    /// <summary>How many saves a run makes when not told, so a run whose killer went away still ends.</summary>
    public const int DefaultSaves = 20_000;

    /// <summary>The <c>soak</c> command under <c>save</c>: a reliability test's worker, not a player's tool, so left out of the help.</summary>
    public static Command Command(TextWriter stdout, TextWriter stderr)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder the Campsite is saved in", HelpName = "DIR", Required = true };
        var from = new Option<long>("--from") { Description = "Number of the first save", HelpName = "K" };
        var saves = new Option<int>("--saves") { Description = "How many saves to make", HelpName = "N", DefaultValueFactory = _ => DefaultSaves };
        var soak = new Command("soak", "Save the Campsite over and over, one thing moved per save") { Hidden = true };
        soak.Options.Add(dataDir);
        soak.Options.Add(from);
        soak.Options.Add(saves);
        soak.SetAction(r =>
        {
            long first = r.GetValue(from);
            int count = r.GetValue(saves);
            if (first < 0) return GameCommandLine.Fail(stderr, $"--from must be at least 0, not {first}");
            if (count < 1) return GameCommandLine.Fail(stderr, $"--saves must be at least 1, not {count}");
            return Run(r.GetValue(dataDir)!, first, count, stdout, stderr);
        });
        return soak;
    }

    /// <summary>
    /// Where save <paramref name="k"/> puts things: tracked thing <c>Index</c> stands at <c>At</c> (all others
    /// where the scene was built), and the camera's x is <c>CameraX</c>. Every value comes from integers, so a
    /// checker recomputes them exactly.
    /// </summary>
    public static (int Index, Vector3 At, float CameraX) Arrangement(long k, int trackedCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(k);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(trackedCount);
        int index = (int)(k % trackedCount);
        var at = new Vector3(-6f + k * 7 % 120 / 10f, -3f + k * 13 % 60 / 10f, 0f);
        float cameraX = k % 50 / 10f;
        return (index, at, cameraX);
    }

    /// <summary>Saves <paramref name="saves"/> times, numbered from <paramref name="from"/>; returns the exit code.</summary>
    public static int Run(string dataDir, long from, int saves, TextWriter stdout, TextWriter stderr)
    {
        using var host = HeadlessHost.Create(Path.GetFullPath(dataDir));
        host.LoadScene(BuildList.Entries, Scene);
        host.Step();
        StateSaverAndLoader saver = StateSaverAndLoader.instance
            ?? throw new InvalidOperationException($"the {Scene} has no saver");
        // Every save is of the scene as built, whatever an earlier run left in the file.
        saver.KeepTheSceneAsItIs();
        var things = saver.arrayOfObjectStateToSave;
        var built = things.Select(t => t.SceneObject.LocalPosition).ToArray();
        var camera = host.World.MainCamera?.SceneObject ?? throw new InvalidOperationException($"the {Scene} has no camera");
        host.Log.Clear();

        stdout.WriteLine(ReadyLine);
        stdout.Flush();
        int moved = -1;
        for (long k = from; k < from + saves; k++)
        {
            if (moved >= 0)
                things[moved].SceneObject.LocalPosition = built[moved];
            var (index, at, cameraX) = Arrangement(k, things.Count);
            things[index].SceneObject.LocalPosition = at;
            moved = index;
            camera.Position = camera.Position with { X = cameraX };

            saver.SaveTheState();
            // The saver logs a write it could not make instead of throwing; the soak must not go on quietly.
            if (host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).FirstOrDefault() is { } problem)
            {
                stderr.WriteLine($"littlecamp: save {k} failed: {problem}");
                return GameCommandLine.Crashed;
            }
            host.Log.Clear();
            stdout.WriteLine(SavedPrefix + k);
            stdout.Flush();
        }
        return GameCommandLine.Ok;
    }
}
