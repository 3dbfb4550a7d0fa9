using System.Diagnostics;
using System.Numerics;
using LittleCamp.Content;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Content.Settings;
using LittleCamp.Game.Settings;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The desktop host: one window, one world. Each frame it reads the window's input (or the script),
/// steps the world, plays the sound model, draws the draw list and, on the last frame, writes the
/// screenshot and the dump. Sound and game time stop while the window is minimised or unfocused, and
/// the loop then rests instead of drawing at full rate, except in automated runs, which must behave
/// the same on a virtual screen.
/// </summary>
internal sealed partial class DesktopHost : IDisposable
{
    /// <summary>Preference key remembering borderless full screen (1) or a window (0).</summary>
    public const string FullscreenKey = "fullscreen";

    /// <summary>The window's title, which is also its window class on X11: the menu entry's StartupWMClass names it.</summary>
    public const string WindowTitle = "Little Camp";

    private const float FixedFrame = 1f / 60f;
    // One slow frame (a drag of the window, a breakpoint) must not throw the game far ahead.
    private const float MaxFrame = 0.1f;
    // Away from the window (unfocused or minimised) the game rests: the picture is redrawn once a second
    // (at once on a resize) while it can be seen, never while minimised, and the window is asked for news
    // twenty times a second, so a click back into it wakes the game within one of those.
    private const double RestRedrawSeconds = 1.0;
    private const int RestPollMilliseconds = 50;
    // A frame longer than this is a hitch a child sees; the log names it so a run can be checked.
    private const double SlowFrameMilliseconds = 100;

    private readonly GameOptions _options;
    private readonly Log _log;
    private readonly TextWriter _stdout;
    private readonly World _world;
    private readonly HttpService _http;
    private readonly RasterCache _cache;
    private readonly ArtRasterizer _art;
    private readonly TextureStore _textures;
    private readonly ArtAhead _ahead;
    // Uploaded when a frame first draws words: a start's first frame (a place's cover) has none.
    private readonly Lazy<GameFont> _font;
    private readonly Lazy<Task<FontAtlas?>> _fontJob;
    private readonly DrawListRenderer _renderer;
    private readonly VoiceMixer _mixer;
    private readonly RaylibInput _input = new();
    private bool _windowOpen;
    private long _lastDrawn;
    private bool _rested;
    private Vector2 _lastScreen;
    private long _resizingSince = -1;
    private List<(string Key, int Width, int Height, int Tile)> _onScreen = [];

    private DesktopHost(GameOptions options, Log log, DataFolder folder, TextWriter stdout, DisplayCheck display)
    {
        _options = options;
        _log = log;
        _stdout = stdout;
        // Nothing here needs the window but the uploads: the font, the sounds, the scene and the pixels
        // of its first picture are all made while the window opens, on threads of their own, so the
        // main thread goes straight to opening the window. The font is read (or made) once something
        // will draw words: at once when the first frame has some, else when that frame is up.
        _fontJob = new Lazy<Task<FontAtlas?>>(() => Task.Factory.StartNew(() =>
        {
            var atlas = GameFont.RasterizeGameFont(GameFont.ShippedPath, log, cacheFolder: folder.CachePath);
            StartPhases.Mark("font made");
            return atlas;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        var fontJob = _fontJob;
        var sceneJob = Task.Factory.StartNew(() =>
        {
            var network = new NetworkReachability(options.Offline ? () => false : options.Online ? () => true : NetworkReachability.HasInterfaceUp);
            var http = HttpService.OverNetwork(log, network);
            var cache = new RasterCache(Path.Combine(folder.CachePath, RasterCache.FolderName), log);
            var art = new ArtRasterizer(cache);
            // What a start's first frame cannot show is read once that frame is up, not while it is made.
            var textures = new TextureStore(art, log) { HoldHidden = true };
            var services = new WorldServices
            {
                Log = log,
                Data = folder,
                Preferences = new Preferences(folder, log),
                Network = network,
                Http = http,
                Browser = new BrowserOpener(log, new ProcessProgramLauncher()),
#pragma warning disable RS0030 // a game played by a child is seeded anew each run; tests and scripts pass --seed
                Random = new SeededRandom(options.Seed ?? Environment.TickCount64),
#pragma warning restore RS0030
                Album = MakeAlbum(options, folder, log),
            };
            var world = new World(services) { ScreenSize = new Vector2(options.Width, options.Height) };
            GameSettings.Install(world, BuiltInSettings.Create());
            // Before any scene: saves from before players are moved, and the player asked for plays.
            var players = LittleCamp.Game.Persistence.PlayerRoster.Of(world);
            if (options.Player is { } player) players.ChooseOrAdd(player);
            world.Scenes.SetBuildList(BuildList.Entries);
            world.Scenes.LoadNow(options.Scene);
            world.BuildDrawList();
            if (HasWords(world.DrawList)) _ = fontJob.Value;
            textures.Prefetch(world.DrawList, world.ScreenSize);
            StartPhases.Mark("scene ready");
            return (world, http, cache, art, textures);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.BenchRender is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, WindowTitle);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open the game window (is there a display?)");
        display.Dispose();
        StartPhases.Mark("window open");
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(options.BenchRender is null ? 60 : 0);

        ISoundOutput output = options.Mute ? new SilentSoundOutput() : (ISoundOutput?)RaylibSoundOutput.TryOpen() ?? new SilentSoundOutput();
        if (!options.Mute && output is SilentSoundOutput) log.Warning("no audio device: the game runs without sound");
        _mixer = new VoiceMixer(output);

        _font = new Lazy<GameFont>(() =>
        {
            var font = GameFont.Load(fontJob.Value.GetAwaiter().GetResult());
            log.Info($"font {font.Name}");
            return font;
        }, LazyThreadSafetyMode.None);
        (_world, _http, _cache, _art, _textures) = sceneJob.GetAwaiter().GetResult();
        _renderer = new DrawListRenderer(_textures, _font);
        _ahead = new ArtAhead(_textures, log);

        if (RemembersPlace && WindowPlace.Read(_world.Services.Preferences)?.FitTo(WindowPlace.Screens()) is { } place) place.Apply();
        if (options.Fullscreen || _world.Services.Preferences.GetInt(FullscreenKey) == 1) Raylib.ToggleBorderlessWindowed();
        // The settings menu switches full screen through this; the choice is already in the preferences.
        LittleCamp.Game.PlayState.Of(_world).fullScreenApplier = full =>
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != full) Raylib.ToggleBorderlessWindowed();
        };
        _world.MakeCurrent();
        _world.ScreenSize = RenderSize();
        // Before any scene asks the network: a grown-up's "stay offline" holds from the first frame.
        LittleCamp.Game.Flow.PlayerSettings.ApplyOffline(_world);
        log.Info($"scene '{options.Scene}' loaded in a {options.Width}x{options.Height} window");
    }

    /// <summary>Runs the game with these options and returns the exit code.</summary>
    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        DataFolder folder;
        try { folder = new DataFolder(options.DataDir); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            stderr.WriteLine("littlecamp: " + e.Message);
            return GameCommandLine.Usage;
        }
        var log = new Log(folder) { ToCapture = false, ToStandardError = true };
        try { log.ToFile = true; }
        catch (InvalidOperationException) { }
        using var display = DisplayCheck.Ask(Environment.GetEnvironmentVariable);
        StartPhases.Mark("display answered");
        if (display.WhyNot is { } noDisplay)
        {
            // One line, on the standard error and in the log a grown-up can look at later.
            log.Error("cannot open the game window: " + noDisplay);
            log.Dispose();
            return GameCommandLine.Crashed;
        }
        try
        {
            using var host = new DesktopHost(options, log, folder, stdout, display);
            return host.Loop();
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine("littlecamp: input script " + e.Message);
            return GameCommandLine.Usage;
        }
        catch (RefusedOutputException e)
        {
            // Asked to write over a folder, a disk or a pipe nobody reads: said in one line, not a crash.
            stderr.WriteLine("littlecamp: cannot write the output: " + e.Message);
            return GameCommandLine.Crashed;
        }
        catch (Exception e)
        {
            log.Error("the game stopped on an error: " + e);
            stderr.WriteLine($"littlecamp: crashed: {e.GetType().Name}: {e.Message} (details in {folder.PathFor(Log.FileName)})");
            return GameCommandLine.Crashed;
        }
        finally
        {
            log.Dispose();
        }
    }

    private static bool HasWords(DrawList list)
    {
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Text) return true;
        return false;
    }

#pragma warning disable RS0030 // the process's start time is a wall-clock time, so the first frame is measured against one
    private static double MsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
#pragma warning restore RS0030

    private Vector2 RenderSize() => new(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    private static float Dpi() => Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;

    private int Loop()
    {
        long frame = 0;
        var script = _options.Script;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                _world.RaiseQuitting();
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

            var screen = RenderSize();
            float dpi = Dpi();
            if (frame > 0 && screen != _lastScreen)
            {
                // The next places at the new size; the pictures on screen swap in as they are made.
                _ahead.Start(_world.Scenes.ActiveSceneName, screen);
                _log.Info($"window {screen.X}x{screen.Y}");
            }
            _lastScreen = screen;
            _world.ScreenSize = screen;
            bool minimised = Raylib.IsWindowMinimized();
            bool hold = !_options.NeverPause && (minimised || !Raylib.IsWindowFocused());
            _world.Sound.Paused = hold;
            if (hold && frame > 0 && !RedrawWhileResting(minimised))
            {
                _mixer.Sync(_world.Sound.Voices, hold: true);
                Rest();
                continue;
            }
#pragma warning disable RS0030 // the scene-switch log line reports real milliseconds; the world still steps by the frame's own time
            long frameStart = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
            string sceneBefore = _world.Scenes.ActiveSceneName;
            if (!hold)
            {
                _input.Poll(_world, dpi, pointer: script is null);
                if (script?.PushFrame((int)frame, _world) == true) ToggleFullscreen();
                // The first frame after a rest would otherwise count the whole rest as its own time.
                float dt = _options.FixedStep || _rested ? FixedFrame : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrame);
                _rested = false;
                _world.Step(dt);
            }
            _mixer.Sync(_world.Sound.Voices, hold);

            bool last = (_options.Frames is { } n && frame + 1 >= n) || _world.QuitRequested;
            if (last && _options.ExportDrawsPath is not null) _renderer.Recording = new();
            Raylib.BeginDrawing();
            _renderer.Draw(_world.DrawList, screen, dpi, frame);
            if (last && _options.ScreenshotPath is { } shot) Screenshot(shot);
            AnswerSnapshot(screen, frame);
            if (frame > 0 && _world.Scenes.ActiveSceneName != sceneBefore)
            {
                LogSceneSwitch(frameStart);
                _ahead.Start(_world.Scenes.ActiveSceneName, screen);
                PruneAfter(_ahead.Running, frame, screen);
            }
            Raylib.EndDrawing();
#pragma warning disable RS0030 // a resting window redraws once a second of real time, whatever the game's clock says
            _lastDrawn = Stopwatch.GetTimestamp();
            double frameMs = Stopwatch.GetElapsedTime(frameStart, _lastDrawn).TotalMilliseconds;
#pragma warning restore RS0030
            NoteResizing(frame, screen);
            if (frame > 0 && frameMs > SlowFrameMilliseconds) _log.Info($"frame {frame} took {frameMs:F0} ms");
            if (_renderer.Recording is { } recorded && _options.ExportDrawsPath is { } export)
            {
                DrawExport.Write(export, recorded);
                _renderer.Recording = null;
            }

            // After the first picture is up, so the start does not wait for it.
            if (frame == 1) SetWindowIcon();
            if (frame == 0)
            {
                StartPhases.Mark("first frame drawn");
                _textures.DropPrefetched();
                NativeHeap.KeepFrameBlocks();
                double ms = MsSinceStart();
                string firstFrame = $"first frame drawn {ms:F0} ms after start ({_cache.Hits} pictures from the raster cache, {_cache.Misses} rasterised)";
                _log.Info(firstFrame);
                if (Benching)
                {
                    RunBench(firstFrame);
                    break;
                }
                // A run that ends with its first frame has no after: work started now would only be cut off at exit.
                if (!last)
                {
                    _textures.ReleaseHidden();
                    _ = _fontJob.Value;
                    AfterFirstFrame(makeNextPlaces: true);
                }
            }
            frame++;
            if (last) break;
        }
        if (_options.DumpPath is { } dump) SceneDump.WriteFile(dump, _world, frame);
        _world.RaiseQuitting();
        FinishPictures();
        return GameCommandLine.Ok;
    }

    /// <summary>
    /// The start's work that waits for the first picture: the sounds nobody has played yet, off the main
    /// thread, then the unseen tiles of wide art, so panning onto them only reads the disk cache, the art
    /// of the places a child can go next (unless <paramref name="makeNextPlaces"/> is false), and the
    /// cache kept bounded (least recently used pictures go first, never those on screen). A muted run
    /// never plays a clip ahead of need, so it makes none ahead either.
    /// </summary>
    private Task AfterFirstFrame(bool makeNextPlaces)
    {
        var sounds = _options.Mute ? Task.CompletedTask : Task.Run(SoundBank.Shared.MakeAll);
        var cacheOtherTiles = _textures.CacheOtherTilesAsync();
        if (makeNextPlaces) _ahead.Start(_world.Scenes.ActiveSceneName, RenderSize());
        return Task.WhenAll(sounds, PruneAfter(Task.WhenAll(cacheOtherTiles, _ahead.Running), 0, RenderSize()));
    }

    /// <summary>
    /// Once <paramref name="work"/> is done, keeps the disk cache within what the game's art takes at
    /// this window size (and one other), never letting go of the pictures drawn on <paramref name="frame"/>.
    /// </summary>
    private Task PruneAfter(Task work, long frame, Vector2 screen)
    {
        // A prune that runs late keeps what is on screen when it runs, not when it was asked for.
        Volatile.Write(ref _onScreen, _textures.DrawnSince(frame));
        int monitor = Raylib.GetCurrentMonitor();
        var full = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) * Dpi();
        return work.ContinueWith(_ =>
        {
            try
            {
                var keep = Volatile.Read(ref _onScreen).Select(p => _art.EntryName(p.Key, p.Width, p.Height, p.Tile)).ToHashSet();
                var art = AllArt().ToList();
                _cache.Prune(RasterCache.LimitFor(TextureStore.SizesAt(art, screen), TextureStore.SizesAt(art, full)), keep);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                _log.Warning($"raster cache not pruned: {e.Message}");
            }
        }, TaskScheduler.Default);
    }

    // Every picture the game has, whichever place shows it.
    private static IEnumerable<TextureRef> AllArt()
    {
        if (!Directory.Exists(ArtLibrary.Folder)) yield break;
        foreach (string file in Directory.EnumerateFiles(ArtLibrary.Folder, "*.svg", SearchOption.AllDirectories))
        {
            TextureRef? tex = null;
            try { tex = ArtLibrary.Texture(Path.GetRelativePath(ArtLibrary.Folder, file).Replace(Path.DirectorySeparatorChar, '/')); }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Xml.XmlException) { }
            if (tex is not null) yield return tex;
        }
    }

    // Says when the pictures of a new window size are all in, and how many frames drew the old ones stretched.
    private void NoteResizing(long frame, Vector2 screen)
    {
        if (_textures.Resizing)
        {
            if (_resizingSince < 0) _resizingSince = frame;
            return;
        }
        if (_resizingSince < 0) return;
        _log.Info($"pictures of the {screen.X}x{screen.Y} window swapped in over {frame - _resizingSince + 1} frames");
        _resizingSince = -1;
    }

    // From the start of the frame that builds the next scene to its first frame handed to the GPU
    // (before the swap, whose wait for the display would hide the cost).
    private void LogSceneSwitch(long frameStart)
    {
        Rlgl.DrawRenderBatchActive();
        double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        _log.Info($"scene '{_world.Scenes.ActiveSceneName}' built and first drawn in {ms:F1} ms");
    }

    private bool RedrawWhileResting(bool minimised) =>
        !minimised && (Raylib.IsWindowResized() || Stopwatch.GetElapsedTime(_lastDrawn).TotalSeconds >= RestRedrawSeconds);

    // No frame is drawn, so nothing swaps and polls for us: read the window's events by hand, then sleep.
    private void Rest()
    {
        _rested = true;
        Raylib.PollInputEvents();
        Thread.Sleep(RestPollMilliseconds);
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _world.Services.Preferences.SetInt(FullscreenKey, full ? 1 : 0);
    }

    private unsafe void Screenshot(string path)
    {
        // Read the back buffer before it is swapped; raylib's own screenshot writes to the working folder.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            // Encoded in memory and written like every other file, so a device or a folder is never replaced.
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0) throw new IOException($"cannot make the screenshot '{path}'");
            AtomicFile.Write(path, new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    // A window size asked for on the command line, and every automated run, leave the family's place alone.
    private bool RemembersPlace => !_options.WindowGiven && !_options.NeverPause;

    public void Dispose()
    {
        _mixer.Dispose();
        _ahead?.Dispose();
        if (_windowOpen)
        {
            if (RemembersPlace && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
                WindowPlace.OfWindow().Write(_world.Services.Preferences);
            _textures.Dispose();
            if (_font.IsValueCreated) _font.Value.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        _http?.Dispose();
    }

    /// <summary>The window's icon: the game's own app icon at 64 pixels, through the raster cache like all art.</summary>
    private unsafe void SetWindowIcon()
    {
        const int size = 64;
        try
        {
            var pixels = _art.Pixels("ui/app-icon.svg", size, size);
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetWindowIcon(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            _log.Warning($"no window icon: {e.Message}");
        }
    }
}
