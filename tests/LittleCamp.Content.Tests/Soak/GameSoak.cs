using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Settings;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.Soak;

/// <summary>
/// The whole game under a restless child, headless and seeded: from the splash through the loading
/// screen and its ads, the menu, the settings behind the grown-ups' card, the rate-us prompt and the
/// play scenes, with the back key pressed and held anywhere, now and then a grown-up answering the
/// card, and the window closed at random (the world ends, a new one starts on the same data folder).
/// After every action it looks: no warning or error in the log, no game time stopped outside the
/// prompt, the child never through the card, no link opened without a passed one, every save whole and none written over by a visit
/// that left before its camp was back. Every so often a grown-up checks that a few taps or back keys
/// lead to the menu or a play scene.
/// </summary>
internal sealed class GameSoak : IDisposable
{
    /// <summary>A way out longer than this many steps counts as stuck.</summary>
    public const int MostStepsOut = 10;
    /// <summary>Actions between two checks that the game can be left for the menu or a play scene.</summary>
    private const int WayOutEvery = 60;
    /// <summary>The chance, each action, that the window is closed.</summary>
    private const double WindowCloses = 0.004;
    /// <summary>The chance, each action while the card is up, that a grown-up comes and answers it.</summary>
    private const double GrownupComes = 0.06;

    // An ad that did not load is written at error level on purpose (offline, no fill): the only errors a soak may see.
    private static readonly string[] AdLoadFailures =
    [
        "interstitial ad1 failed to load an ad with error : ", "interstitial ad2 failed to load an ad with error : ",
        "interstitial ad3 failed to load an ad with error : ", "Rewarded ad failed to load an ad with error : ",
    ];

    // What a grown-up presses to shut an overlay whose back key does nothing.
    private static readonly string[] Shutters = ["No", "PolicyClose", "SettingsClose", "AfreshNo", "RateLater", "GateClose"];

    private readonly string _dataDir;
    private readonly Random _random;
    private readonly List<string> _trail = new();
    private HeadlessHost _host = null!;
    private DateTimeOffset _wallNow = SteppedWallClock.TestEpoch;
    private RandomChild _child = null!;
    private Watcher _watcher = null!;
    private int _grownupPasses;

    public GameSoak(string dataDir, int seed)
    {
        _dataDir = dataDir;
        _random = new Random(seed);
        Open();
    }

    public int Actions, Worlds, WindowsClosed, Quits, WaysOut, LongestWayOut, GatePasses, LinksOpened, VisitsChecked, LeftBeforeTheirRestore, Restores;
    public readonly SortedSet<string> States = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, int> Visits = new(StringComparer.Ordinal);

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>Plays <paramref name="actions"/> actions, looking after each one.</summary>
    public void Play(int actions)
    {
        for (int n = 0; n < actions; n++)
        {
            string state = State();
            States.Add(state);
            string scene = SceneName;
            bool overlay = _host.Ads.Screen.Showing is not null || World.Ui.Modals.AnyUp;
            string what = Act(state);
            Actions++;
            Note($"{n} [{state}] {what}");
            Look($"action {n}");
            if (ParentalGate.Passes > _grownupPasses) Fail($"action {n}", "the child passed the grown-ups' card");
            // Under an overlay the back key is the overlay's alone: the scene beneath stays where it is.
            if (overlay && what.StartsWith("back key", StringComparison.Ordinal) && SceneName != scene && (IsPlayScene(scene) || scene == MainMenuScene.Name))
                Fail($"action {n}", $"the back key under {state} left {scene} for {SceneName}");
            if (World.QuitRequested)
            {
                Quits++;
                Close("yes on the exit box", quitting: false);
            }
            else if (_random.NextDouble() < WindowCloses)
            {
                WindowsClosed++;
                Close("the window closed", quitting: true);
            }
            if (n % WayOutEvery == WayOutEvery - 1) WayOut(n);
        }
        Close("the end", quitting: true);
    }

    public string Figures() =>
        $"{Actions} actions in {Worlds} worlds ({WindowsClosed} windows closed, {Quits} left by the exit box), " +
        $"{States.Count} states visited, {WaysOut} ways out (longest {LongestWayOut} steps), {GatePasses} gate passes, " +
        $"{LinksOpened} links opened, {Restores} camps put back, {VisitsChecked} visits' saves checked " +
        $"({string.Join(", ", Visits.Select(v => $"{v.Value} of the {v.Key}"))}; {LeftBeforeTheirRestore} left before their restore)\n  states: {string.Join(", ", States)}";

    // ---------------------------------------------------------------- worlds

    private void Open()
    {
        Worlds++;
        // The calendar runs on from where the last world's left off, as the days do between two starts.
        _host = HeadlessHost.Create(dataPath: _dataDir, seed: _random.Next(), online: _random.NextDouble() < 0.75, wallClock: new SteppedWallClock(_wallNow));
        AnswerThePromotions(_host.HttpTransport);
        _child = new RandomChild(_host, _random);
        _host.BuildScene(w =>
        {
            var o = w.CreateObject("SoakWatcher");
            o.KeepAcrossLoads();
            _watcher = o.Add<Watcher>();
            _watcher.Soak = this;
        });
        _host.LoadScene(BuildList.Entries, SplashScene.Name);
        _host.Step();
        Note($"a new world, {(World.Services.Network.IsReachable ? "online" : "offline")}");
    }

    /// <summary>Ends the world as the window closing does, checks what it saved, and starts the next on the same folder.</summary>
    private void Close(string why, bool quitting)
    {
        if (quitting) World.RaiseQuitting();
        _watcher.WorldEnds();
        Look(why);
        GatePasses += ParentalGate.Passes;
        _grownupPasses = 0;
        LinksOpened += WebLinks(_host).Count();
        _wallNow = World.Services.WallClock.GetUtcNow();
        _host.Dispose();
        Note(why);
        if (why != "the end") Open();
    }

    // The promotion tiles' texts and pictures, so the menu shows them and a tap on one asks for the card.
    private static void AnswerThePromotions(CannedHttpTransport http)
    {
        foreach (var entry in BuiltInSettings.Create()._links)
        {
            http.RespondText(entry.TextUrl, "https://store.littlecamp.example.org/apps/" + entry.name.Replace(' ', '-'));
            http.RespondText(entry.statusUrl, "1");
            http.Respond(entry.ImageUrl, 200, Tile);
        }
    }

    private static readonly byte[] Tile = Bmp(4, 3);

    private static byte[] Bmp(int width, int height)
    {
        int row = (width * 3 + 3) & ~3;
        var bytes = new byte[54 + row * height];
        "BM"u8.CopyTo(bytes);
        BitConverter.GetBytes(bytes.Length).CopyTo(bytes, 2);
        BitConverter.GetBytes(54).CopyTo(bytes, 10);
        BitConverter.GetBytes(40).CopyTo(bytes, 14);
        BitConverter.GetBytes(width).CopyTo(bytes, 18);
        BitConverter.GetBytes(height).CopyTo(bytes, 22);
        bytes[26] = 1;
        bytes[28] = 24;
        for (int i = 54; i < bytes.Length; i++) bytes[i] = (byte)(i * 37);
        return bytes;
    }

    // ---------------------------------------------------------------- the child

    private string SceneName => World.Scenes.ActiveSceneName;

    private static bool IsPlayScene(string scene) => BuildList.PlayScenes.Contains(scene);

    private string State()
    {
        string overlay = _host.Ads.Screen.Showing is not null ? "full-screen ad" : World.Ui.Modals.Top?.Name ?? "nothing over it";
        return $"{SceneName} / {overlay}";
    }

    private string Act(string state)
    {
        var top = World.Ui.Modals.Top;
        if (_host.Ads.Screen.Showing is { } ad)
            return _child.OneOf(
                (0.35, _child.Wait),
                (0.25, _child.TapAnywhereOnScreen),
                (0.2, _child.BackKey),
                (0.2, () => ad.CloseButton.ActiveInHierarchy ? _child.Press(ad.CloseButton.Get<Button>()!) : _child.Wait()));
        if (ParentalGate.Current is { } gate)
        {
            if (_random.NextDouble() < GrownupComes)
            {
                Grownup.PassTheGate(_host);
                _grownupPasses++;
                return "a grown-up answers the card";
            }
            return _child.OneOf(
                (0.6, () => _child.Press(gate.arrayOfDigitKeys[_random.Next(gate.arrayOfDigitKeys.Count)])),
                (0.05, () => _child.Press(gate.eraseButton!)),
                (0.05, () => _child.Press(gate.closeButton!)),
                (0.1, _child.BackKey),
                (0.1, _child.TapAnywhereOnScreen),
                (0.1, _child.Wait));
        }
        if (top is not null)
            return _child.OneOf(
                (0.55, () => PressOneOf(ButtonsUnder(top.Root))),
                (0.15, _child.TapAnywhereOnScreen),
                (0.15, _child.BackKey),
                (0.15, _child.Wait));
        if (IsPlayScene(SceneName))
            return _child.OneOf(
                (0.3, () => _child.Carry()),
                (0.08, _child.DragFromAnywhere),
                (0.1, () => _child.QuickTap()),
                (0.05, () => _child.TapInOneFrame()),
                (0.06, _child.ToggleBar),
                (0.06, _child.Pan),
                (0.1, () => PressOneOf(ButtonsUnder(null))),
                (0.1, ToTheDoor),
                (0.05, _child.BackKey),
                (0.1, _child.Wait));
        if (SceneName == MainMenuScene.Name)
            return _child.OneOf(
                (0.3, () => World.Find("Play")?.Get<Button>() is { } play ? _child.Press(play) : _child.Wait()),
                (0.25, () => PressOneOf(ButtonsUnder(null))),
                (0.15, _child.TapAnywhereOnScreen),
                (0.1, _child.BackKey),
                (0.2, _child.Wait));
        return _child.OneOf(
            (0.6, _child.Wait),
            (0.2, _child.TapAnywhereOnScreen),
            (0.2, _child.BackKey));
    }

    private string PressOneOf(List<Button> buttons) =>
        buttons.Count == 0 ? _child.TapAnywhereOnScreen() : _child.Press(buttons[_random.Next(buttons.Count)]);

    /// <summary>The buttons a child sees to press, under <paramref name="root"/> or anywhere; not the backdrops that fill the screen.</summary>
    private List<Button> ButtonsUnder(SceneObject? root)
    {
        var screen = new Rect(0, 0, World.ScreenSize.X, World.ScreenSize.Y);
        return World.FindAll<Button>()
            .Where(b => b.Clickable && !b.FillParent && b.SceneObject.ActiveInHierarchy && (root is null || b.SceneObject.IsChildOf(root) || b.SceneObject == root))
            .Where(b => b.ScreenRect is { Width: > 0, Height: > 0 } r && r.Overlaps(screen))
            .ToList();
    }

    /// <summary>The door the child is making for in this visit: one of the scene's, picked at random.</summary>
    private DoorScripts? _door;

    /// <summary>Goes for a door: slides the scene towards it, or taps it once it shows.</summary>
    private string ToTheDoor()
    {
        var doors = World.FindAll<DoorScripts>();
        if (_door is null || !doors.Contains(_door))
        {
            if (doors.Count == 0) return _child.Wait();
            _door = doors[_random.Next(doors.Count)];
        }
        if (_door.nextButton is { } next && next.SceneObject.ActiveInHierarchy && _random.NextDouble() < 0.7) return _child.Press(next);
        var door = _door.closeDoor is { ActiveSelf: true } ? _door.closeDoor : _door.openDoor;
        if (door?.Get<Sprite>() is not { } sprite) return _child.Wait();
        var view = _child.View;
        if (!sprite.Bounds.Overlaps(view))
        {
            if (_child.EmptySpot() is not { } start) return _child.Wait();
            // The scene follows the finger the other way: to see what is to the right, slide it left.
            float dx = (sprite.Bounds.Center.X > view.Center.X ? -1 : 1) * view.Width * 0.4f;
            var to = start with { X = Math.Clamp(start.X + dx, view.XMin + 0.1f, view.XMax - 0.1f) };
            _child.Press(start);
            _child.MoveAlong(to);
            _child.Release();
            return $"slide towards the door from {start} to {to}";
        }
        var at = _child.PointIn(sprite.Bounds, view);
        var screen = _child.Screen(at);
        _host.PressAtScreen(screen);
        _host.Step();
        _host.ReleaseAtScreen(screen);
        _host.Step();
        return $"tap the door ({door.Name}) at {at}";
    }

    // ---------------------------------------------------------------- a grown-up's way out

    /// <summary>
    /// A grown-up takes over: the back key, or an overlay's own "no" where the key does nothing, or the
    /// full-screen ad's close once it shows, until the menu or a play scene is there with nothing over it.
    /// </summary>
    private void WayOut(int n)
    {
        _host.Release();
        for (int step = 0; ; step++)
        {
            if (IsPlayScene(SceneName) || SceneName == MainMenuScene.Name)
            {
                if (_host.Ads.Screen.Showing is null && World.Ui.Modals.Top is null && World.Clock.TimeScale > 0)
                {
                    WaysOut++;
                    LongestWayOut = Math.Max(LongestWayOut, step);
                    Note($"{n} a grown-up got out in {step} steps to {SceneName}");
                    return;
                }
            }
            if (step == MostStepsOut) Fail($"after action {n}", $"stuck: {MostStepsOut} steps by a grown-up leave the game at {State()}, time scale {World.Clock.TimeScale}");
            string what;
            var top = World.Ui.Modals.Top;
            if (_host.Ads.Screen.Showing is { } ad)
            {
                _host.Run(Math.Max(0.1f, AdPresenter.CloseButtonDelay - ad.OpenFor + 0.1f));
                what = ad.CloseButton.ActiveInHierarchy ? _child.Press(ad.CloseButton.Get<Button>()!) : "the ad's close does not show";
            }
            else if (top is { AnswersBack: false } && ButtonsUnder(top.Root).FirstOrDefault(b => Shutters.Contains(b.SceneObject.Name)) is { } shut)
                what = _child.Press(shut);
            else if (top is null && !IsPlayScene(SceneName) && SceneName != MainMenuScene.Name)
                what = _child.Wait();
            else
                what = _child.BackKey();
            _host.Run(0.5f);
            Note($"{n} way out, step {step}: {what}");
            Look($"way out after action {n}, step {step}");
        }
    }

    // ---------------------------------------------------------------- the looks

    private void Note(string line)
    {
        _trail.Add(line);
        if (_trail.Count > 25) _trail.RemoveAt(0);
    }

    // Whatever was opened in the browser: the launches that are not the pictures folder.
    private static IEnumerable<string> WebLinks(HeadlessHost host) =>
        host.Launcher.Started.Select(s => s.Arguments.LastOrDefault() ?? "").Where(a => !a.StartsWith("file:", StringComparison.Ordinal));

    private void Fail(string when, string message) =>
        Assert.Fail($"{when}: {message}\nlast actions:\n  {string.Join("\n  ", _trail)}");

    private void Look(string when)
    {
        foreach (var e in World.Log.Entries)
            if (e.Level is LogLevel.Warning or LogLevel.Error && !(e.Level == LogLevel.Error && AdLoadFailures.Any(e.Message.StartsWith)))
                Fail(when, $"the log says {e.Level}: {e.Message}");
        World.Log.Clear();
        if (_watcher.Fault is { } fault) Fail(when, fault);
        if (World.Clock.TimeScale == 0 && !World.Ui.Modals.Up.Any(m => m.StopsTime))
            Fail(when, $"game time stands still at {State()} with nothing up that stops it");
    }

    /// <summary>
    /// Watches every frame of its world: game time standing still outside the prompt, links opened
    /// without a passed card, and each play scene's save from the visit's first frame to its last.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>How far a restored thing may stand from where its save says.</summary>
        private const float NearEnough = 0.5f;
        /// <summary>Frames game time may stand still with nothing up that stops it (a prompt deciding).</summary>
        private const int LongestStill = 2;

        public GameSoak Soak = null!;
        public string? Fault;

        private string _scene = "";
        private byte[]? _atEntry;
        private bool _pendingAtLastFrame, _restoreSeen;
        private int _tracked, _still, _launchesSeen;
        // Held at the end of the frame before: its drop may resolve in the restore's own frame.
        private SceneObject? _heldAtLastFrame;

        // At the end of each frame, after the routines (a restore is one), the tweens and the physics.
        protected override void OnLateFrame()
        {
            if (Fault is not null) return;
            string scene = World.Scenes.ActiveSceneName;
            if (scene != _scene)
            {
                if (IsPlayScene(_scene)) Left(_scene);
                _scene = scene;
                if (IsPlayScene(scene)) Entered(scene);
            }
            if (IsPlayScene(scene) && StateSaverAndLoader.instance is { IsDestroyed: false } saver)
            {
                if (_pendingAtLastFrame && !saver.IsRestorePending && !_restoreSeen) Restored(saver);
                _pendingAtLastFrame = saver.IsRestorePending;
                _heldAtLastFrame = ItemMover.selectedItem;
            }

            _still = World.Clock.TimeScale == 0 && !World.Ui.Modals.Up.Any(m => m.StopsTime) ? _still + 1 : 0;
            if (_still > LongestStill) Fault = $"game time has stood still for {_still} frames in {scene} with nothing up that stops it";
            int opened = WebLinks(Soak._host).Count();
            if (opened > ParentalGate.Passes) Fault = $"{opened} links opened with {ParentalGate.Passes} cards passed: {WebLinks(Soak._host).Last()}";
            // The pictures folder opens from the settings, which are behind the card, as often as a grown-up taps
            // its button there; nothing else is ever opened that is not a web address.
            var started = Soak._host.Launcher.Started;
            for (; _launchesSeen < started.Count; _launchesSeen++)
                if (started[_launchesSeen].Arguments.LastOrDefault() is { } opening && !opening.StartsWith("http", StringComparison.Ordinal)
                    && (!World.Ui.Modals.Up.Any(m => m.Root.Name == "SettingsPanel") || new Uri(opening).LocalPath != World.Services.Album!.Folder))
                    Fault = $"{opening} opened from outside the settings";
        }

        public void WorldEnds()
        {
            if (Fault is null && IsPlayScene(_scene)) Left(_scene);
            _scene = "";
        }

        private string SavePath(string scene) => PlayerRoster.Of(World).SavePath(scene);

        private byte[]? SaveBytes(string scene) => File.Exists(SavePath(scene)) ? File.ReadAllBytes(SavePath(scene)) : null;

        private void Entered(string scene)
        {
            _atEntry = SaveBytes(scene);
            _tracked = StateSaverAndLoader.instance?.arrayOfObjectStateToSave.Count ?? 0;
            _pendingAtLastFrame = false;
            _restoreSeen = false;
        }

        private void Restored(StateSaverAndLoader saver)
        {
            _restoreSeen = true;
            Soak.Restores++;
            if (_atEntry is null) return;
            // The camp is back as it was saved: every tracked thing near where the file puts it. Near, as
            // a restore keeps things within what the scene allows. A character steps onto the ground it
            // finds, and what it holds moves with it; a thing the child has in hand, or has just let go,
            // goes where the child takes it.
            var data = LevelDataFormat.Read(_atEntry);
            var things = saver.arrayOfObjectStateToSave;
            SceneObject?[] held = [ItemMover.selectedItem, _heldAtLastFrame];
            for (int i = 0; i < things.Count && Fault is null; i++)
            {
                var o = things[i].SceneObject;
                if (o.GetInParents<CharacterManager>() is not null || held.Any(h => h is not null && (o == h || o.IsChildOf(h)))) continue;
                var at = o.LocalPosition;
                var saved = new Vector2(data.arrayOfPositionsX[i], data.arrayOfPositionsY[i]);
                if (Vector2.Distance(saved, new Vector2(at.X, at.Y)) > NearEnough)
                    Fault = $"{o.Path} came back at {at}, its save says {saved}";
            }
        }

        private void Left(string scene)
        {
            Soak.VisitsChecked++;
            Soak.Visits[scene] = Soak.Visits.GetValueOrDefault(scene) + 1;
            byte[]? now = SaveBytes(scene);
            if (_pendingAtLastFrame)
            {
                Soak.LeftBeforeTheirRestore++;
                if (!SameBytes(now, _atEntry)) Fault = $"{scene} was left before its camp was back, and its save changed ({_atEntry?.Length} bytes, now {now?.Length})";
                return;
            }
            if (now is null)
            {
                Fault = $"{scene} was left with no save";
                return;
            }
            try
            {
                var data = LevelDataFormat.Read(now);
                if (data.arrayOfPositionsX.Length != _tracked)
                    Fault = $"{scene}'s save holds {data.arrayOfPositionsX.Length} tracked things, the scene has {_tracked}";
            }
            catch (SaveFileFormatException e)
            {
                Fault = $"{scene}'s save does not read back: {e.Message}";
            }
        }

        private static bool SameBytes(byte[]? a, byte[]? b) => a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);
    }
}
