/*
 * Lays out the splash, menu, loading screen and play scenes at many window sizes and looks for
 * controls that collide or leave the window. Run makes an online host with canned promotion
 * replies, and AtMenu takes it on to the main menu. Things gathers the visible interface elements
 * as screen rectangles, and AssertClear compares them in pairs; AssertOverlayClear adds the rules
 * for an open overlay. Covered sets the buttons against the scene's tappable objects, whose world
 * bounds it first turns into screen rectangles. Checks depend on the screen as it stands, so each
 * test steps the host after a click before it measures.
 */
using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Settings;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Props;
using LittleCamp.Game.Settings;

namespace LittleCamp.Content.Tests.Screens;

/// <summary>
/// Every screen, with what may show on it (banners, the big banner, promotion tiles, overlays), at the
/// window shapes and sizes a family may have: no ad, tile, button, title or bar covers another, no
/// button covers a thing of the scene that answers a tap, and every control lies inside the window.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 640, 360 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 },  // 16 : 9
        { 1080, 720 }, { 2160, 1440 },                                  // 3 : 2
        { 640, 480 }, { 1024, 768 }, { 2880, 2160 },                    // 4 : 3
        { 1280, 1024 }, { 2700, 2160 },                                 // 5 : 4
    };

    /// <summary>
    /// Shared by the settings, the canned replies and the menu test's count of shown tiles, so the
    /// three stay equal.
    /// </summary>
    private const int PromotionCount = 5;

    private static HeadlessHost Run(Vector2 window)
    {
        var host = HeadlessHost.Create(screen: window, online: true);
        // Settings and replies are put in place before any scene is loaded, so the tiles find them
        // when they first ask.
        GameSettings.InstallOnce(host.World, () =>
        {
            var settings = BuiltInSettings.Create();
            settings._links = Enumerable.Range(0, PromotionCount).Select(i => new PromotionEntry
            {
                name = "Tile " + i,
                TextUrl = $"https://promo.camp.test/{i}/link.txt",
                statusUrl = $"https://promo.camp.test/{i}/status.txt",
                ImageUrl = $"https://promo.camp.test/{i}/tile.bmp",
            }).ToArray();
            return settings;
        });
        // Each entry has three addresses, for picture, link and status, and each needs a reply
        // here to match the entry built above.
        for (int i = 0; i < PromotionCount; i++)
        {
            host.HttpTransport.Respond($"https://promo.camp.test/{i}/tile.bmp", 200, Bmp2x2);
            host.HttpTransport.RespondText($"https://promo.camp.test/{i}/link.txt", "https://camp.test/" + i);
            host.HttpTransport.RespondText($"https://promo.camp.test/{i}/status.txt", "on");
        }
        return host;
    }

    private static HeadlessHost AtMenu(Vector2 window, int players = 1)
    {
        var host = Run(window);
        // Starts at 1 because the roster already counts one player: players = 1 adds nobody,
        // players = 3 adds two. They are added before the menu is loaded, so it is built with
        // them.
        for (int i = 1; i < players; i++) PlayerRoster.Of(host.World).Add();
        host.LoadScene(BuildList.Entries, SplashScene.Name);
        host.Run(10f); // splash, the first loading screen, then the menu with its banners and tiles
        Assert.Equal(MainMenuScene.Name, host.World.Scenes.ActiveSceneName);
        return host;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_with_its_banners_and_tiles_keeps_every_control_clear(int width, int height)
    {
        using var host = AtMenu(new Vector2(width, height));
        Assert.Equal(2, VisibleBanners(host).Count);
        // A tile counts only once its picture is enabled, so this also proves that the canned
        // replies arrived before the layout is judged.
        Assert.Equal(PromotionCount, host.World.AllObjects().Count(o => o.ActiveInHierarchy && o.Get<LoadCp>() is { YourRawImage.Enabled: true }));
        AssertClear(host, "menu");
    }

    /// <summary>
    /// Walks through the overlays in one run, so each has to be closed before the next: the exit
    /// box, for instance, comes up on the back key only once the other pages are gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menus_overlays_are_clear_and_never_under_a_banner(int width, int height)
    {
        using var host = AtMenu(new Vector2(width, height));
        Click(host, host.Object("SettingsButton").Get<Button>()!);
        var gate = ParentalGate.Current!;
        AssertOverlayClear(host, "gate", gate.SceneObject);
        // The key array is indexed by digit, and subtracting '0' turns the character into its
        // number: '7' gives 7.
        foreach (char c in gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Click(host, gate.arrayOfDigitKeys[c - '0']);
        AssertOverlayClear(host, "settings", host.Object("SettingsPanel"));
        Click(host, host.Object("OneSwitchButton").Get<Button>()!);
        AssertOverlayClear(host, "one-switch page", host.Object("OneSwitchPanel"));
        // The first back closes the one-switch page and the second the settings beneath it.
        host.PressBack();
        host.PressBack();
        host.Step(5);

        Click(host, host.Object("PrivacyButton").Get<Button>()!);
        AssertOverlayClear(host, "privacy page", host.Object("PolicyPage"));
        Click(host, host.Object("PolicyClose").Get<Button>()!);

        host.PressBack();
        host.Step(5);
        AssertOverlayClear(host, "exit box", host.Object("ExitBox"));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_with_every_player_and_the_grown_ups_page_of_players_keep_every_control_clear(int width, int height)
    {
        // The largest roster is the tightest case for the menu's row of players.
        using var host = AtMenu(new Vector2(width, height), players: Player.MaxPlayers);
        Assert.Equal(Player.MaxPlayers, host.World.AllObjects().Count(o => o.ActiveInHierarchy && o.Name.StartsWith("Player_", StringComparison.Ordinal)));
        AssertClear(host, "menu with players");

        Click(host, host.Object("SettingsButton").Get<Button>()!);
        Grownup.PassTheGate(host);
        Click(host, host.Object("PlayersButton").Get<Button>()!);
        AssertOverlayClear(host, "players page", host.Object("PlayersPage"));
        Click(host, host.Object("PlayersRemove_2").Get<Button>()!);
        AssertOverlayClear(host, "remove question", host.Object("RemovePlayerConfirm"));
    }

    private static void AssertOverlayClear(HeadlessHost host, string overlay, SceneObject root)
    {
        // Being the top overlay is checked first, so that a click that opened nothing is reported
        // as that and not as a layout fault.
        Assert.True(host.World.Ui.Modals.Top?.Root == root, $"{overlay} is not the top overlay");
        Assert.Empty(VisibleBanners(host));
        AssertClear(host, overlay, root);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_loading_screen_keeps_its_card_clear_of_the_banners(int width, int height)
    {
        using var host = AtMenu(new Vector2(width, height));
        Click(host, host.Object("Play").Get<Button>()!);
        // Long enough for the loading screen to be up, yet short enough that it has not moved on;
        // the scene name below confirms it.
        host.Run(1f);
        Assert.Equal(LoadingScreenScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Contains(VisibleBanners(host), b => b.Name == "Rectangle Ad");
        AssertClear(host, "loading");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_play_scenes_buttons_cover_nothing_that_answers_a_tap(int width, int height)
    {
        foreach (string scene in new[] { CampsiteScene.Name, CabinScene.Name, LakeScene.Name })
        {
            // Declared inside the loop, so each scene gets a fresh host that is disposed before
            // the next one starts.
            using var host = Run(new Vector2(width, height));
            host.LoadScene(BuildList.Entries, scene);
            host.Run(2f);
            AssertClear(host, scene);
            AssertNothingTappableUnder(host, scene);

            Click(host, host.Object(CharacterBar.BarButtonName).Get<Button>()!);
            host.Run(1f);
            // The view moves up with the bar, as it does when panned: only the controls are checked then.
            AssertClear(host, scene + " with the character bar open");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_cloud_drifting_behind_a_button_comes_out_again(int width, int height)
    {
        foreach (string scene in new[] { CampsiteScene.Name, CabinScene.Name })
        {
            using var host = Run(new Vector2(width, height));
            host.LoadScene(BuildList.Entries, scene);
            host.Run(2f);
            // The drifting things behind a button at the start. Things without Drift are left to
            // AssertNothingTappableUnder.
            var behind = CoveredNow(host).Where(o => o.Get<Drift>() is not null).ToHashSet();
            // Bounded by frames: the slowest cloud crosses a button and its own width well within this.
            for (int frame = 0; frame < 600 && behind.Count > 0; frame++)
            {
                // 600 frames of 0.1 s give each scene up to 60 s of its own time; the loop ends
                // sooner once the set is empty.
                host.Step(0.1f);
                // A cloud is struck off the first time it is seen clear, even if it later goes
                // behind another button. ToList finishes reading the set before ExceptWith starts
                // to remove from it.
                behind.ExceptWith(behind.Where(o => !CoveredNow(host).Contains(o)).ToList());
            }
            Assert.True(behind.Count == 0, $"{scene} at {width}x{height}: " + string.Join(", ", behind.Select(o => o.Name)) + " stays behind a button");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_rate_us_prompt_dims_the_scene_shows_big_faces_and_keeps_a_way_home(int width, int height)
    {
        using var host = Run(new Vector2(width, height));
        host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        host.Run(1f); // the first check of a run only counts
        // The prompt is expected on the second play scene of the same run, so both scenes must be
        // loaded in one host.
        host.LoadScene(BuildList.Entries, CabinScene.Name);
        host.Run(1f);
        var prompt = host.Object("RateUsPrompt");
        Assert.True(host.World.Ui.Modals.Top?.Root == prompt, "the prompt is not up");
        var shade = prompt.Get<Image>()!;
        // The shade has to fill its parent and be at least 40 % opaque to set the prompt apart
        // from the scene.
        Assert.True(shade.FillParent && shade.Color.A >= 0.4f, "nothing dims the scene behind the prompt");
        AssertClear(host, "rate-us prompt", prompt);
        foreach (string face in new[] { "RateNow", "RateLater" })
        {
            var button = host.Object(face).Get<Button>()!;
            Assert.NotNull(button.Picture);
            // The size is a share of the window, not a fixed number: at a height of 720 each face
            // must be at least 144 px tall.
            Assert.True(button.ScreenRect.Height >= 0.2f * height, $"{face} is {button.ScreenRect.Height} px of {height}");
        }

        Click(host, host.Object("RateUsHome").Get<Button>()!);
        host.Run(4f);
        Assert.Equal(MainMenuScene.Name, host.World.Scenes.ActiveSceneName);
        // Leaving by the home button must also leave the clock at normal speed, or the menu would
        // run slowed or stopped.
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_splash_keeps_its_title_inside_the_window(int width, int height)
    {
        using var host = Run(new Vector2(width, height));
        host.LoadScene(BuildList.Entries, SplashScene.Name);
        // Only a few frames, so that the splash itself is measured and not the screen that follows
        // it.
        host.Step(5);
        AssertClear(host, "splash");
    }

    // ---------------------------------------------------------------- the rule

    private sealed record Box(SceneObject Owner, SceneObject Unit, Rect Rect);

    /// <summary>
    /// What is drawn and must keep clear of the rest: buttons, texts, pictures that are not a backdrop,
    /// and the ad panels; all of one button, one tile or one ad counts as one thing.
    /// </summary>
    private static List<Box> Things(HeadlessHost host, SceneObject? within)
    {
        var screen = new Rect(0, 0, host.World.ScreenSize.X, host.World.ScreenSize.Y);
        var boxes = new List<Box>();
        foreach (var o in host.World.AllObjects())
        {
            // Inactive objects are not drawn; with a root given, the search is limited to what
            // hangs under it.
            if (!o.ActiveInHierarchy || (within is not null && !o.IsChildOf(within))) continue;
            foreach (var e in Elements(o))
            {
                // An element that fills its parent is a backdrop or shade, meant to lie under
                // everything, and would collide with each control.
                if (!e.Enabled || e.FillParent || e.Canvas is null) continue;
                if (e is Text t && t.Content.Length == 0) continue;
                if (e is Image i && i.Color.A <= 0) continue;
                var r = e.ScreenRect;
                // Elements with no area or wholly outside the window are left out here;
                // AssertClear judges those that are at least partly in view.
                if (r.Width <= 0 || r.Height <= 0 || !Overlap(r, screen)) continue;
                boxes.Add(new Box(o, UnitOf(o), r));
            }
        }
        return boxes;
    }

    /// <summary>
    /// One object may carry several elements, such as a button and a picture. Each gets its own
    /// box, but all share the object's unit and so are not compared with one another.
    /// </summary>
    private static IEnumerable<UiElement> Elements(SceneObject o)
    {
        var list = new List<UiElement>();
        o.GetAll(list);
        return list;
    }

    /// <summary>
    /// The nearest canvas at or above the object decides. Without one the result is the lowest int,
    /// which ranks below any real overlay.
    /// </summary>
    private static int CanvasOrder(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.Get<Canvas>() is { } canvas) return canvas.SortOrder;
        return int.MinValue;
    }

    /// <summary>
    /// Climbs to the nearest ancestor that counts as one thing: a button, a promotion tile or a
    /// direct child of "Banners". A label inside a button thus gets the button as its unit and does
    /// not collide with it; an object with no such ancestor is its own unit.
    /// </summary>
    private static SceneObject UnitOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            // An overlay's shade is a button too, so a press on it stays there; everything on the card over it
            // is still a thing of its own.
            if (p.Get<Button>() is { FillParent: false } || p.Get<LoadCp>() is not null) return p;
            if (p.Parent?.Name == "Banners") return p;
        }
        return o;
    }

    private static void AssertClear(HeadlessHost host, string screen, SceneObject? within = null)
    {
        var boxes = Things(host, within);
        // Over an overlay, only what is drawn on top of it could cover it: the same canvas or a higher one.
        if (within is not null)
        {
            int order = CanvasOrder(within);
            // With an overlay at order 100, a box outside it on a canvas of order 50 is ignored,
            // since the overlay hides it, but one at 100 or 200 joins the comparison.
            boxes.AddRange(Things(host, null).Where(b => !b.Owner.IsChildOf(within) && CanvasOrder(b.Owner) >= order));
        }
        var window = new Rect(0, 0, host.World.ScreenSize.X, host.World.ScreenSize.Y);
        var faults = new List<string>();
        // Only buttons and texts must lie wholly inside the window; a plain picture may run over
        // its edge.
        foreach (var b in boxes)
            if (b.Owner.Get<Button>() is not null || b.Owner.Get<Text>() is not null)
                if (!Inside(b.Rect, window)) faults.Add($"{b.Owner.Path} leaves the window");
        // Starting j at i + 1 compares each pair once and no box with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Parts of one unit may overlap, and so may an object and its ancestor, as a card
                // lies under its own contents.
                if (a.Unit == b.Unit || a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner)) continue;
                if (Overlap(a.Rect, b.Rect)) faults.Add($"{a.Owner.Path} and {b.Owner.Path}");
            }
        // Faults are collected and reported together, so one run shows the whole state of a
        // screen. Distinct drops the repeats that come from objects with more than one element.
        Assert.True(faults.Count == 0, $"{screen} at {window.Width}x{window.Height}:\n" + string.Join("\n", faults.Distinct()));
    }

    // A cloud drifts across the whole sky, behind whichever button stands there, and comes out again: that is
    // checked over its drift (above); every thing that stays where it is is checked here.
    private static void AssertNothingTappableUnder(HeadlessHost host, string screen)
    {
        var faults = Covered(host).Where(c => c.Thing.Get<Drift>() is null).Select(c => $"{c.Button.Path} covers {c.Thing.Path}").ToList();
        Assert.True(faults.Count == 0, $"{screen} at {host.World.ScreenSize}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Covered gives one entry for each button and thing that meet; the set reduces a thing under
    /// two buttons to one.
    /// </summary>
    private static HashSet<SceneObject> CoveredNow(HeadlessHost host) => Covered(host).Select(c => c.Thing).ToHashSet();

    private static List<(SceneObject Button, SceneObject Thing)> Covered(HeadlessHost host)
    {
        var buttons = Things(host, null).Where(b => b.Owner.Get<Button>() is not null).ToList();
        var covered = new List<(SceneObject, SceneObject)>();
        foreach (var o in host.World.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.Get<Collider>() is not { Enabled: true } collider) continue;
            if (!AnswersATap(o)) continue;
            // Collider bounds are in world units and button boxes in screen pixels, so the corners
            // are converted first. The minimum and maximum then order them, whichever way y runs.
            // The comparison uses the whole bounding rectangle, not the collider's exact shape.
            var bounds = collider.Bounds;
            var a = host.ToScreen(new Vector2(bounds.XMin, bounds.YMin));
            var b = host.ToScreen(new Vector2(bounds.XMax, bounds.YMax));
            var onScreen = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            foreach (var button in buttons)
                if (Overlap(onScreen, button.Rect)) covered.Add((button.Owner, o));
        }
        return covered;
    }

    // Whatever a child may tap or pick up: the drag layer, and the things that answer a tap in place.
    private static bool AnswersATap(SceneObject o) =>
        o.Layer == Layers.NameToLayer("InteractableObject") || o.Get<TapReaction>() is not null || o.Get<Interactable>() is not null
        || o.Get<DoorScripts>() is not null || o.Get<StateChangerObject>() is not null || o.Get<SwitcherObject>() is not null
        || o.Get<LockerObject>() is not null;

    /// <summary>
    /// A banner is recognised by its place, as an active direct child of the object named
    /// "Banners"; UnitOf relies on the same name.
    /// </summary>
    private static List<SceneObject> VisibleBanners(HeadlessHost host) =>
        host.World.AllObjects().Where(o => o.ActiveInHierarchy && o.Parent?.Name == "Banners").ToList();

    // Touching edges are fine; a pixel of shared area is not.
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    /// <summary>
    /// Half a pixel of slack absorbs rounding from layout scaling: a left edge at -0.4 still
    /// passes, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect r, Rect window) =>
        r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMax <= window.YMax + 0.5f;

    private static void Click(HeadlessHost host, Button button)
    {
        // The point is taken once, before the press, so the release lands on the same spot even if
        // the button moves or shrinks while held. A step follows each half, so the host sees press
        // and release in separate frames.
        var at = button.ScreenRect.Center;
        host.PressAtScreen(at);
        host.Step();
        host.ReleaseAtScreen(at);
        host.Step();
    }

    // A 2 x 2 picture: all a tile needs to show.
    private static readonly byte[] Bmp2x2 = MakeBmp();

    /// <summary>
    /// Builds the smallest file the BMP format needs: 14 bytes of file header, 40 of info header
    /// and two rows of 8 bytes, 70 in all. Fields not set here stay 0, which for the compression
    /// field means plain pixels.
    /// </summary>
    private static byte[] MakeBmp()
    {
        const int rowBytes = 8; // 2 pixels of 3 bytes, padded to 4
        var bmp = new byte[54 + rowBytes * 2];
        // Writes a four-byte integer at the given offset. BMP wants the low byte first, which is
        // the order BitConverter gives on little-endian machines.
        void U32(int at, int v) => BitConverter.GetBytes(v).CopyTo(bmp, at);
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        U32(2, bmp.Length);
        // The pixels start right after both headers, 14 + 40 = 54; the array size and the fill
        // loop below use the same number.
        U32(10, 54);
        U32(14, 40);
        U32(18, 2);
        U32(22, 2);
        // One colour plane, and below it 24 bits per pixel, which matches the 3 bytes per pixel
        // that rowBytes is worked out from.
        bmp[26] = 1;
        bmp[28] = 24;
        // Every byte gets the same value, so the picture is an even grey and the row padding needs
        // no special care.
        for (int i = 54; i < bmp.Length; i++) bmp[i] = 200;
        return bmp;
    }
}
