/*
 * Sets up a game world that fetches promotion data from a loopback HTTP server, so tests can drive
 * promotion tiles from download to parental gate. A test makes entries with Entry, hands them to
 * StartManager, adds tiles with AddTile and then steps frames through RunUntil or Settle. The
 * world moves only when it is stepped while the HTTP answers arrive in real time, so waiting
 * always means stepping and sleeping in turn. Launcher is the program launcher behind the world's
 * browser service. Dispose must run to stop the server and remove the rig's temporary folder.
 */
using System.Diagnostics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Settings;

namespace LittleCamp.Game.Tests.Ads;

/// <summary>A world whose downloads go over real HTTP to a <see cref="PromoServer"/>, with the manager and tiles.</summary>
internal sealed class PromoRig : IDisposable
{
    /// <summary>
    /// Measured on a real clock, not in game time, because the downloads do not follow the stepped
    /// frames.
    /// </summary>
    private static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The Guid gives each rig its own folder, so preferences and logs of tests running side by
    /// side do not mix.
    /// </summary>
    private readonly string folderPath = Path.Combine(Path.GetTempPath(), "littlecamp-promo-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Server and Launcher have initializers, which run before this body, so Launcher is already
    /// there when BrowserOpener takes it.
    /// </summary>
    public PromoRig(bool removeAds = false)
    {
        var folder = new DataFolder(folderPath);
        var log = new Log(folder) { ToStandardError = false };
        var network = new NetworkReachability(() => true);
        Http = new HttpService(new HttpClientTransport(), log, network, TimeSpan.FromSeconds(1.5));
        World = new World(new WorldServices
        {
            Log = log,
            Data = folder,
            Preferences = new Preferences(folder, log),
            Network = network,
            Http = Http,
            Browser = new BrowserOpener(log, Launcher),
            Random = new SeededRandom(7),
        });
        // Written before any manager or tile exists, so they meet the preference from their first
        // frame.
        if (removeAds) World.Services.Preferences.SetInt(GameConstants.removeAds, 1);
    }

    public PromoServer Server { get; } = new();
    public World World { get; }
    public HttpService Http { get; }
    public RecordingProgramLauncher Launcher { get; } = new();
    public Log Log => World.Log;
    /// <summary>
    /// Null until StartManager has run; a second call replaces it.
    /// </summary>
    public cpManager? Manager { get; private set; }

    /// <summary>An entry whose sources are paths on the server (or whole addresses when they hold a colon).</summary>
    public PromotionEntry Entry(string image, string link, string status = "a/status.txt") => new()
    {
        name = "Cabin",
        ImageUrl = image.Contains(':') ? image : Server.Url(image),
        TextUrl = link.Contains(':') ? link : Server.Url(link),
        statusUrl = Server.Url(status),
    };

    /// <summary>
    /// The settings are given inside the same Build as the component, so the manager has its
    /// entries before the first frame is stepped. Called with no entries, it works on an empty
    /// list.
    /// </summary>
    public cpManager StartManager(params PromotionEntry[] entries)
    {
        World.Build(() =>
        {
            Manager = World.CreateObject("CpManager").Add<cpManager>();
            Manager.UseSettings(new GameSettings { _links = entries });
            return 0;
        });
        World.Step(1 / 60f);
        return Manager!;
    }

    /// <summary>A tile as the menu builds it: picture, hidden decoration, button not yet clickable.</summary>
    public LoadCp AddTile(int id)
    {
        LoadCp tile = null!;
        World.Build(() =>
        {
            var canvas = World.CreateObject("Canvas");
            canvas.Add<Canvas>();
            var o = World.CreateObject("Tile" + id, canvas);
            var picture = o.Add<RawImage>();
            picture.Size = new(300, 200);
            o.Add<Button>().Clickable = false;
            // Must stay the tile's first child, because Shows reads GetChild(0). It starts hidden
            // and the button starts unclickable, so Shows can turn true only after something has
            // changed both.
            World.CreateObject("Decoration", o).SetActive(false);
            tile = o.Add<LoadCp>();
            tile.CpID = id;
            tile.YourRawImage = picture;
            o.Get<Button>()!.AddClickListener(tile.OpenLink);
            return 0;
        });
        World.Step(1 / 60f);
        return tile;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, within a bounded real-time wait.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds costs no frame.
        while (!done())
        {
            if (clock.Elapsed > MaxWait) throw new TimeoutException("still waiting for " + what);
            World.Step(1 / 60f);
            // Gives the server and the transport time to work. Each round moves the game about
            // 16.7 ms but may take little more than 2 ms of real time.
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps until every download in flight has been delivered.</summary>
    public void Settle() => RunUntil(() => Http.PendingCount == 0, "the downloads");

    /// <summary>Answers the parental gate now showing, rightly or wrongly.</summary>
    public void AnswerGate(bool right)
    {
        World.Step(1 / 60f);
        var gate = ParentalGate.Current ?? throw new InvalidOperationException("no parental gate is showing");
        // Passes the rest of the gate's waiting time in one long step, with 0.1 s to spare, before
        // any digit is pressed.
        if (gate.WaitLeft > 0) World.Step(gate.WaitLeft + 0.1f);
        // A wrong answer is the right one plus one: for 9 the digits 1 and 0 are pressed.
        // Subtracting '0' turns a character into its digit, which holds only for answers that are
        // not negative.
        foreach (char c in (right ? gate.Answer : gate.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            gate.Press(c - '0');
    }

    /// <summary>
    /// A missing picture fails the pattern and gives false, but the button and the first child must
    /// exist, as AddTile makes them.
    /// </summary>
    public static bool Shows(LoadCp tile) =>
        tile.YourRawImage is { Enabled: true, Texture: not null } image
        && image.SceneObject.Get<Button>()!.Clickable
        && image.SceneObject.GetChild(0).ActiveSelf;

    public void Dispose()
    {
        // The client goes before the server it talks to, and the folder last, after the log that
        // was opened on it. A folder that cannot be deleted because of an IOException is left
        // behind rather than failing the test.
        Http.Dispose();
        Server.Dispose();
        World.Log.Dispose();
        try { Directory.Delete(folderPath, recursive: true); } catch (IOException) { }
    }
}
