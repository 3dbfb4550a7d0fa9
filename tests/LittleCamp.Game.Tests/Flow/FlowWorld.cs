using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

/// <summary>
/// A run of the game with five small scenes in build order — "Menu" (0), "Loading" (1), "Splash" (2),
/// "Play" (3), "Other" (4). Each has a camera and an object named after it; a case adds the parts it
/// tests to any of them with <see cref="With"/>, then starts one.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    /// <summary>The scene names, index order.</summary>
    public static readonly string[] Names = ["Menu", "Loading", "Splash", "Play", "Other"];

    private readonly Dictionary<string, Action<World>> _parts = new();

    /// <summary>A run, online or not, its random source seeded with <paramref name="seed"/>.</summary>
    public FlowWorld(bool online = false, long seed = 1) => Host = HeadlessHost.Create(online: online, seed: seed);

    /// <summary>A run on the data folder <paramref name="dataPath"/>, which outlives it, with the calendar <paramref name="wallClock"/>.</summary>
    public FlowWorld(string dataPath, TimeProvider wallClock) => Host = HeadlessHost.Create(dataPath: dataPath, wallClock: wallClock);

    /// <summary>The host the run goes on in.</summary>
    public HeadlessHost Host { get; }
    /// <summary>The run's world.</summary>
    public World World => Host.World;
    /// <summary>The scene now running.</summary>
    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>Adds <paramref name="parts"/> to every build of the scene <paramref name="name"/>.</summary>
    public FlowWorld With(string name, Action<World> parts)
    {
        _parts[name] = _parts.TryGetValue(name, out var before) ? before + parts : parts;
        return this;
    }

    /// <summary>Registers the build list, starts <paramref name="name"/> and runs its start step.</summary>
    public void Start(string name)
    {
        var entries = Names.Select((n, i) => new SceneEntry(i, n, w =>
        {
            SceneKit.Camera(w);
            w.CreateObject(n);
            if (_parts.TryGetValue(n, out var parts)) parts(w);
        }));
        Host.LoadScene(entries, name);
        Host.Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Clicks a button: press and release on its middle, a frame each.</summary>
    public void Click(Button button)
    {
        var at = button.ScreenRect.Center;
        Host.PressAtScreen(at);
        Host.Step();
        Host.ReleaseAtScreen(at);
        Host.Step();
    }

    /// <summary>Taps a world point: press and release, a frame each.</summary>
    public void Tap(Vector2 world)
    {
        Host.PressAt(world);
        Host.Step();
        Host.ReleaseAt(world);
        Host.Step();
    }

    /// <summary>Types <paramref name="number"/> on the parental gate's pad, a click a digit.</summary>
    public void TypeAtTheGate(int number)
    {
        var gate = ParentalGate.Current ?? throw new InvalidOperationException("no parental gate is showing");
        foreach (char c in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            Click(gate.arrayOfDigitKeys[c - '0']);
    }

    /// <summary>Answers the gate now showing as a grown-up does: waits while its pad is locked, then types the sum.</summary>
    public void PassTheGate()
    {
        var gate = ParentalGate.Current ?? throw new InvalidOperationException("no parental gate is showing");
        if (gate.WaitLeft > 0) Run(gate.WaitLeft + 0.1f);
        TypeAtTheGate(gate.Answer);
    }

    /// <summary>How often the log has this information line.</summary>
    public int Logged(string line) => World.Log.Count(LogLevel.Info, line);

    /// <summary>A plain square picture of <paramref name="size"/> units.</summary>
    public static Picture Square(float size = 1f) => new(new TextureRef("test/square", (int)(size * 100), (int)(size * 100)));

    public void Dispose() => Host.Dispose();
}
