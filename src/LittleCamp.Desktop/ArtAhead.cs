using System.Numerics;
using LittleCamp.Content;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop;

/// <summary>
/// Makes the art of the places a child can reach next ready before they get there: each such scene
/// is built in a world of its own, nobody sees, at the window's size, and the pictures its first
/// frame draws are rasterised (into the disk cache) and decoded, waiting for their upload. One round
/// at a time, off the main thread; a new round (the child moved on, the window changed size) stops
/// the one before.
/// </summary>
internal sealed class ArtAhead(TextureStore textures, Log log) : IDisposable
{
    // A few cores only: the frame (and a software renderer's own threads) must not wait for the art.
    private static readonly int Parallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    private CancellationTokenSource? _round;
    private Task _running = Task.CompletedTask;

    /// <summary>The scenes one step away from <paramref name="scene"/>, nearest first.</summary>
    public static IReadOnlyList<string> NextOf(string scene) => scene switch
    {
        SplashScene.Name => [LoadingScreenScene.Name, MainMenuScene.Name],
        // Play leads through the loading screen to the place played last, any of them.
        MainMenuScene.Name => [LoadingScreenScene.Name, CampsiteScene.Name, CabinScene.Name, LakeScene.Name],
        LoadingScreenScene.Name => [CampsiteScene.Name, CabinScene.Name, LakeScene.Name, MainMenuScene.Name],
        CampsiteScene.Name => [CabinScene.Name, LakeScene.Name, MainMenuScene.Name],
        CabinScene.Name => [CampsiteScene.Name, MainMenuScene.Name],
        LakeScene.Name => [CampsiteScene.Name, MainMenuScene.Name],
        _ => [],
    };

    /// <summary>The round now running (or the last one), for whoever must wait for it.</summary>
    public Task Running => _running;

    /// <summary>Starts making the art of the scenes next to <paramref name="scene"/> at this window size. Main thread.</summary>
    public void Start(string scene, Vector2 screen)
    {
        _round?.Cancel();
        _round?.Dispose();
        var round = _round = new CancellationTokenSource();
        var uploaded = textures.Uploaded();
        var next = NextOf(scene);
        var before = _running;
        _running = Task.Factory.StartNew(async () =>
        {
            // Rounds never overlap: the store's made-ahead pictures have one owner at a time.
            await before.ConfigureAwait(false);
            if (round.IsCancellationRequested) return;
            try
            {
                var lists = new List<(DrawList, Vector2)>();
                foreach (string name in next)
                {
                    if (round.IsCancellationRequested) return;
                    lists.Add((DrawListOf(name, screen), screen));
                }
                textures.MakeAhead(lists, uploaded, Parallelism, round.Token);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a head start is lost: the frame that needs the art makes it, as it always could.
                log.Warning($"art for the next places not made ahead: {e.Message}");
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    /// <summary>The draw list of the first frame of <paramref name="scene"/>, built in a world of its own.</summary>
    internal static DrawList DrawListOf(string scene, Vector2 screen)
    {
        // A folder of its own: building a place must not read or touch the family's saves and settings.
        string folder = Path.Combine(Path.GetTempPath(), "littlecamp-ahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = new DataFolder(folder);
            var log = new Log(data) { ToCapture = false };
            var offline = new NetworkReachability(() => false);
            var world = new World(new WorldServices
            {
                Log = log,
                Data = data,
                Preferences = new Preferences(data, log),
                Network = offline,
                Http = HttpService.OverNetwork(log, offline),
                Browser = new BrowserOpener(log, new NoPrograms()),
                Random = new SeededRandom(1),
            }) { ScreenSize = screen };
            world.Scenes.SetBuildList(BuildList.Entries);
            world.Scenes.LoadNow(scene);
            world.BuildDrawList();
            world.Services.Http.Dispose();
            return world.DrawList;
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private sealed class NoPrograms : IProgramLauncher
    {
        public void Start(string program, IReadOnlyList<string> arguments) =>
            throw new InvalidOperationException("nothing is opened from a place built ahead");
    }

    // The game does not wait for a round at exit: its threads are background ones, and what they make
    // only goes to the disk cache, atomically.
    public void Dispose() => _round?.Cancel();
}
