using System.Numerics;
using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Hosting;

/// <summary>
/// Runs a world without a window: tests build a scene, push pointer events in screen or world
/// coordinates, step frames of a chosen length and read the scene graph, draw list, sound model and log.
/// Everything is captured: the log in memory, preferences and files in a private data folder,
/// HTTP through canned answers, the browser recorded instead of launched, pictures taken in the game
/// kept in the data folder's "Pictures" and named by the host's own calendar.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame length (60 frames a second).</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly bool _ownsFolder;

    private HeadlessHost(World world, string dataPath, bool ownsFolder, CannedHttpTransport http, RecordingProgramLauncher launcher)
    {
        World = world;
        DataPath = dataPath;
        _ownsFolder = ownsFolder;
        HttpTransport = http;
        Launcher = launcher;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }
    /// <summary>The private data folder.</summary>
    public string DataPath { get; }
    /// <summary>Canned HTTP answers the test sets up.</summary>
    public CannedHttpTransport HttpTransport { get; }
    /// <summary>Programs the browser opener would have started.</summary>
    public RecordingProgramLauncher Launcher { get; }
    /// <summary>The simulated ad networks, for tests to script.</summary>
    public Ads.AdNetworks Ads => Engine.Ads.AdNetworks.Of(World);
    /// <summary>The log (captured in memory).</summary>
    public Log Log => World.Log;

    /// <summary>
    /// A host with a fresh data folder (deleted on dispose unless <paramref name="dataPath"/> was given),
    /// a 1920×1080 screen and the given random seed.
    /// </summary>
    public static HeadlessHost Create(string? dataPath = null, long seed = 1, Vector2? screen = null, bool online = false, TimeProvider? wallClock = null)
    {
        bool owns = dataPath is null;
        dataPath ??= System.IO.Path.Combine(System.IO.Path.GetTempPath(), "littlecamp-test-" + Guid.NewGuid().ToString("N"));
        var folder = new DataFolder(dataPath);
        var log = new Log(folder);
        var net = new NetworkReachability(() => online);
        var http = new CannedHttpTransport();
        var launcher = new RecordingProgramLauncher();
        var calendar = wallClock ?? new SteppedWallClock(SteppedWallClock.TestEpoch);
        var services = new WorldServices
        {
            Log = log,
            Data = folder,
            Preferences = new Preferences(folder, log),
            Network = net,
            Http = new HttpService(http, log, net),
            Browser = new BrowserOpener(log, launcher),
            Random = new SeededRandom(seed),
            // A calendar of its own, so what a test leaves for the next run never depends on the day it runs.
            WallClock = calendar,
            Album = new PictureAlbum(System.IO.Path.Combine(folder.Path, "Pictures"), log, () => calendar.GetLocalNow().DateTime),
        };
        var world = new World(services) { ScreenSize = screen ?? new Vector2(1920, 1080) };
        if (services.WallClock is SteppedWallClock stepped) stepped.Follow(() => world.Clock.UnscaledTime);
        return new HeadlessHost(world, folder.Path, owns, http, launcher);
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Steps one frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        World.Step(seconds);
        AnswerSnapshot();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames, float seconds = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>The objects whose drawing the last picture the game took holds, in drawing order (each once).</summary>
    public IReadOnlyList<SceneObject> LastPictureSources { get; private set; } = [];

    /// <summary>The widest picture a headless host answers with: nothing is drawn, so a small one says as much.</summary>
    public const int PictureWidth = 160;

    // Without a window nothing is drawn: the picture has the view's shape, in the camera's colour, and what it
    // would hold is listed for the test to read.
    private void AnswerSnapshot()
    {
        var snapshots = World.Services.Snapshots;
        if (!snapshots.Asked) return;
        var list = World.DrawList;
        var sources = new List<SceneObject>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly var command in list.Commands)
            if (Snapshots.InPicture(command) && command.Source is { } source && seen.Add(source))
                sources.Add(source);
        LastPictureSources = sources;
        var view = list.View.Viewport;
        int width = Math.Clamp((int)view.Width, 1, PictureWidth);
        int height = Math.Max(1, (int)MathF.Round(view.Height * width / Math.Max(1f, view.Width)));
        var rgba = new byte[width * height * 4];
        uint colour = list.View.Background.ToRgba8() | 0xFF000000u;
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Fill(colour);
        snapshots.Answer(new Snapshot(width, height, rgba));
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frame = DefaultFrame)
    {
        int n = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        Step(n, frame);
    }

    /// <summary>Registers a build list and loads one of its scenes at once.</summary>
    public void LoadScene(IEnumerable<SceneEntry> buildList, string nameOrIndex)
    {
        World.Scenes.SetBuildList(buildList);
        World.Scenes.LoadNow(nameOrIndex);
    }

    /// <summary>Builds an ad-hoc scene from code (lifecycle held back until it returns).</summary>
    public void BuildScene(Action<World> build) => World.Build(() => { build(World); return 0; });

    // ---------------------------------------------------------------- pointer

    /// <summary>The screen point of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        return cam.WorldToScreen(new Vector3(world, 0));
    }

    /// <summary>The first active object of that name.</summary>
    public SceneObject Object(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    /// <summary>Pushes a press at a screen point (pixels, origin top left) for the next frame.</summary>
    public void PressAtScreen(Vector2 p) => World.Input.Push(new InputEvent(InputEventKind.PointerDown, p));
    /// <summary>Pushes a pointer move to a screen point.</summary>
    public void MoveToScreen(Vector2 p) => World.Input.Push(new InputEvent(InputEventKind.PointerMove, p));
    /// <summary>Pushes a release at a screen point.</summary>
    public void ReleaseAtScreen(Vector2 p) => World.Input.Push(new InputEvent(InputEventKind.PointerUp, p));

    /// <summary>Pushes a press at a world point.</summary>
    public void PressAt(Vector2 world) => PressAtScreen(ToScreen(world));
    /// <summary>Pushes a move to a world point.</summary>
    public void MoveTo(Vector2 world) => MoveToScreen(ToScreen(world));
    /// <summary>Pushes a release at a world point.</summary>
    public void ReleaseAt(Vector2 world) => ReleaseAtScreen(ToScreen(world));

    /// <summary>Presses on a named object's position (plus an offset in world units) and steps a frame.</summary>
    public void PressOn(string name, Vector2 offset = default)
    {
        var p = Object(name).Position;
        PressAt(new Vector2(p.X, p.Y) + offset);
        Step();
    }

    /// <summary>
    /// Moves the held pointer to a world point in <paramref name="steps"/> frames, as a finger would.
    /// </summary>
    public void DragTo(Vector2 world, int steps = 6)
    {
        var from = World.Input.MousePosition;
        var to = ToScreen(world);
        for (int i = 1; i <= steps; i++)
        {
            MoveToScreen(Vector2.Lerp(new Vector2(from.X, from.Y), to, (float)i / steps));
            Step();
        }
    }

    /// <summary>
    /// A finger slid across the screen at height <paramref name="y"/> (pixels) from <paramref name="fromX"/>
    /// to <paramref name="toX"/> in ten frames, lifted, and a moment to let go: how a child pans a scene.
    /// </summary>
    public void Swipe(float fromX, float toX, float y = 120)
    {
        PressAtScreen(new Vector2(fromX, y));
        Step();
        for (int i = 1; i <= 10; i++)
        {
            MoveToScreen(new Vector2(fromX + (toX - fromX) * i / 10, y));
            Step();
        }
        ReleaseAtScreen(new Vector2(toX, y));
        Step();
        Run(0.2f);
    }

    /// <summary>Moves the held pointer over a named object and steps frames.</summary>
    public void DragOnto(string name, Vector2 offset = default, int steps = 6)
    {
        var p = Object(name).Position;
        DragTo(new Vector2(p.X, p.Y) + offset, steps);
    }

    /// <summary>Releases the pointer where it is and steps a frame.</summary>
    public void Release()
    {
        var m = World.Input.MousePosition;
        ReleaseAtScreen(new Vector2(m.X, m.Y));
        Step();
    }

    /// <summary>Presses and releases the back key over two frames.</summary>
    public void PressBack()
    {
        World.Input.Push(new InputEvent(InputEventKind.BackDown));
        Step();
        World.Input.Push(new InputEvent(InputEventKind.BackUp));
        Step();
    }

    public void Dispose()
    {
        World.Log.Dispose();
        if (_ownsFolder)
        {
            try { if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
