using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Settings;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The main menu over the camp's meadow, filling any window: the name, the big bouncing play button,
/// the privacy button and the grown-ups' settings button in the bottom corners, room for
/// cross-promotion tiles along the bottom, the privacy page, the settings panel and the exit box
/// that the back key opens.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "MainMenu";

    /// <summary>The play scenes a grown-up may start afresh, with the names shown.</summary>
    public static readonly IReadOnlyList<string> Places = [CampsiteScene.Name, CabinScene.Name, LakeScene.Name];

    private static readonly string[] PolicyLines =
    [
        "Little Camp asks for no names, photos or contacts.",
        "What your child builds is saved only on this computer.",
        "Ads are for children and never personalised.",
        "Every link out of the game asks a grown-up first.",
        "The full policy is online: press the shield below.",
    ];

    /// <summary>The top band banners may take (a 50-point banner and a margin), reference units.</summary>
    public const float AdBand = 120;
    /// <summary>What a corner button takes from the side of the canvas, with a margin.</summary>
    private const float CornerButtonRoom = 215;

    /// <summary>Builds the main menu into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        SceneKit.Camera(world, x: 0f);
        SceneBuilder.Prop(world, "Background", CampsiteLayout.Background, -1000);
        FlowArt.DressTheGate();

        var canvas = FlowUi.Canvas(world, "MenuCanvas");
        var menu = world.CreateObject("MainMenu").Add<MainMenu>();

        // The sign hangs below the banners' band, which a banner at either top corner may take.
        var titleCard = FlowUi.Panel(world, "TitleCard", canvas, FlowArt.Get("panel-wide"), new Vector2(1000, 230), new Vector2(0.5f, 0f), new Vector2(0, AdBand));
        titleCard.Pivot = new Vector2(0.5f, 0f);
        FlowUi.Caption(world, "Title", titleCard.SceneObject, "Little Camp", 140, new Vector2(950, 200), offset: new Vector2(0, -4));

        // ---- play, bouncing gently until pressed
        var play = FlowUi.Button(world, "Play", canvas, FlowArt.Get("play-button"), new Vector2(380, 380), offset: new Vector2(0, 40));
        play.AddClickListener(menu.loadscene);
        var bounce = play.SceneObject.Add<AnimationPlayer>();
        bounce.Clips.Add(new AnimationClip("PlayBounce", 1.2f, loop: true)
            .Scale("", (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));
        menu.play = play.SceneObject;
        var chooser = MenuPlayers.AddChooser(world, canvas);

        var privacy = FlowUi.Button(world, "PrivacyButton", canvas, FlowArt.Get("button-privacy"), new Vector2(150, 150), new Vector2(0f, 1f), new Vector2(110, -110));
        privacy.AddClickListener(menu.PrivacyPolicy);
        menu.Privacybtn = privacy.SceneObject;

        // Tiles from the cross-promotion go here, along the bottom between the two corner buttons.
        var promotion = world.CreateObject("CrossPromotion", canvas).Add<Image>();
        promotion.Size = new Vector2(1000, 200);
        promotion.Anchor = new Vector2(0.5f, 1f);
        promotion.Offset = new Vector2(0, -120);
        promotion.Color = Color.Clear;
        promotion.BlocksPointer = false;
        AdPanels.AddTiles(world, promotion.SceneObject, sideRoom: CornerButtonRoom);

        // ---- the privacy page and the exit box, over the dimmed menu
        var overlays = FlowUi.Canvas(world, "MenuOverlays", 40);
        var pageRoot = FlowUi.Shade(world, "PolicyPage", overlays);
        var page = FlowUi.Panel(world, "PolicyCard", pageRoot, FlowArt.Get("panel-tall"), new Vector2(1300, 900)).SceneObject;
        FlowUi.Caption(world, "PolicyTitle", page, "Privacy", 84, new Vector2(900, 110), new Vector2(0.5f, 0f), new Vector2(0, 110));
        for (int i = 0; i < PolicyLines.Length; i++)
            FlowUi.Caption(world, $"PolicyLine_{i}", page, PolicyLines[i], 46, new Vector2(1150, 70), new Vector2(0.5f, 0f), new Vector2(0, 230 + i * 86));
        var online = FlowUi.Button(world, "PolicyOnline", page, FlowArt.Get("button-privacy"), new Vector2(150, 150), new Vector2(0.5f, 1f), new Vector2(0, -120));
        online.AddClickListener(() => ParentalGate.Ask(() => world.Services.Browser.Open(GameSettings.Of(world).PrivacyPolicyUrl)));
        menu.Policy = pageRoot;
        // The close button belongs to the page: while the page is up, only what is on it takes a press.
        var close = FlowUi.Button(world, "PolicyClose", page, FlowArt.Get("button-no"), new Vector2(140, 140), new Vector2(1f, 0f), new Vector2(-60, 60));
        close.AddClickListener(menu.CloseBtn);
        menu.CloseBtns = close.SceneObject;
        pageRoot.SetActive(false);
        close.SceneObject.SetActive(false);

        // ---- the exit box: an open door, yes and no
        var boxRoot = FlowUi.Shade(world, "ExitBox", overlays);
        var box = FlowUi.Panel(world, "ExitCard", boxRoot, FlowArt.Get("panel"), new Vector2(900, 720)).SceneObject;
        FlowUi.Panel(world, "ExitDoor", box, ArtLibrary.Picture("flow/door-open.svg"), new Vector2(160, 260), new Vector2(0.5f, 0f), new Vector2(0, 190));
        FlowUi.Caption(world, "ExitQuestion", box, "Leave the camp?", 64, new Vector2(800, 90), new Vector2(0.5f, 0f), new Vector2(0, 375));
        var yes = FlowUi.Button(world, "Yes", box, FlowArt.Get("button-yes"), new Vector2(170, 170), new Vector2(0.5f, 1f), new Vector2(-170, -120));
        yes.AddClickListener(menu.Yess);
        var no = FlowUi.Button(world, "No", box, FlowArt.Get("button-no"), new Vector2(170, 170), new Vector2(0.5f, 1f), new Vector2(170, -120));
        no.AddClickListener(menu.Noo);
        menu.box = boxRoot;
        menu.Yes = yes.SceneObject;
        menu.No = no.SceneObject;
        boxRoot.SetActive(false);

        Settings(world, canvas, menu, chooser);
    }

    private static void Settings(World world, SceneObject canvas, MainMenu menu, PlayerChooser chooser)
    {
        var settings = world.CreateObject("Settings").Add<SettingsMenu>();
        settings.menu = menu;
        var open = FlowUi.Button(world, "SettingsButton", canvas, FlowArt.Get("button-settings"), new Vector2(150, 150), new Vector2(1f, 1f), new Vector2(-110, -110));
        open.AddClickListener(settings.Open);

        var layer = FlowUi.Canvas(world, "SettingsCanvas", 50);
        var root = FlowUi.Shade(world, "SettingsPanel", layer);
        settings.panel = root;

        var card = FlowUi.Panel(world, "SettingsCard", root, FlowArt.Get("panel-tall"), new Vector2(1300, 1010)).SceneObject;
        FlowUi.Caption(world, "SettingsTitle", card, "Settings", 80, new Vector2(600, 100), new Vector2(0.5f, 0f), new Vector2(0, 100));
        var closeSettings = FlowUi.Button(world, "SettingsClose", card, FlowArt.Get("button-no"), new Vector2(130, 130), new Vector2(1f, 0f), new Vector2(-90, 90));
        closeSettings.AddClickListener(settings.Close);
        MenuPlayers.AddToSettings(world, card, chooser);

        settings.musicValue = VolumeRow(world, card, "Music", 0, settings.MusicDown, settings.MusicUp);
        settings.effectsValue = VolumeRow(world, card, "Effects", 1, settings.EffectsDown, settings.EffectsUp);
        settings.muteValue = ToggleRow(world, card, "All sound", 2, settings.ToggleMute);
        settings.fullScreenValue = ToggleRow(world, card, "Full screen", 3, settings.ToggleFullScreen);
        settings.offlineValue = ToggleRow(world, card, "Stay offline", 4, settings.ToggleOffline);
        PicturesCorner(world, card);

        float y = RowY(5);
        FlowUi.Caption(world, "AfreshLabel", card, "Start afresh", 50, new Vector2(420, 80), new Vector2(0f, 0f), new Vector2(300, y)).Align = TextAlign.Left;
        for (int i = 0; i < Places.Count; i++)
        {
            string place = Places[i];
            // Each place's name sits under its button, so every play scene fits on the one row.
            float x = 640 + i * 240;
            var again = FlowUi.Button(world, $"Afresh_{place}", card, FlowArt.Get("button-restart"), new Vector2(100, 100), new Vector2(0f, 0f), new Vector2(x, y));
            again.AddClickListener(() => settings.AskAfresh(place));
            FlowUi.Caption(world, $"AfreshName_{place}", card, place, 36, new Vector2(220, 46), new Vector2(0f, 0f), new Vector2(x, y + 80));
        }

        var confirm = FlowUi.Panel(world, "AfreshConfirm", root, FlowArt.Get("panel"), new Vector2(900, 520)).SceneObject;
        settings.confirmText = FlowUi.Caption(world, "AfreshQuestion", confirm, "Start afresh?", 58, new Vector2(820, 90), new Vector2(0.5f, 0f), new Vector2(0, 130));
        FlowUi.Caption(world, "AfreshNote", confirm, "Everything moved there goes back.", 40, new Vector2(820, 70), new Vector2(0.5f, 0f), new Vector2(0, 220));
        var yes = FlowUi.Button(world, "AfreshYes", confirm, FlowArt.Get("button-yes"), new Vector2(160, 160), new Vector2(0.5f, 1f), new Vector2(-160, -110));
        yes.AddClickListener(settings.ConfirmAfresh);
        var no = FlowUi.Button(world, "AfreshNo", confirm, FlowArt.Get("button-no"), new Vector2(160, 160), new Vector2(0.5f, 1f), new Vector2(160, -110));
        no.AddClickListener(settings.CancelAfresh);
        settings.confirm = confirm;

        OneSwitch(world, card);
    }

    /// <summary>The one-switch page: the round switch button at the settings card's top left, beside the players', opens it over the card.</summary>
    private static void OneSwitch(World world, SceneObject card)
    {
        var page = world.CreateObject("OneSwitch").Add<OneSwitchMenu>();
        FlowUi.Button(world, "OneSwitchButton", card, FlowArt.Get("button-switch"), new Vector2(130, 130), new Vector2(0f, 0f), new Vector2(240, 90), page.Open);

        // Its own layer over the settings, which it dims.
        var layer = FlowUi.Canvas(world, "OneSwitchCanvas", 51);
        page.panel = FlowUi.Shade(world, "OneSwitchPanel", layer);
        var box = FlowUi.Panel(world, "OneSwitchCard", page.panel, FlowArt.Get("panel"), new Vector2(1000, 560)).SceneObject;
        FlowUi.Caption(world, "OneSwitchTitle", box, "One switch", 64, new Vector2(640, 90), new Vector2(0.5f, 0f), new Vector2(0, 90));
        FlowUi.Button(world, "OneSwitchClose", box, FlowArt.Get("button-no"), new Vector2(120, 120), new Vector2(1f, 0f), new Vector2(-80, 80), page.Close);

        FlowUi.Caption(world, "ScanningLabel", box, "Scanning", 50, new Vector2(380, 80), new Vector2(0f, 0f), new Vector2(280, 250)).Align = TextAlign.Left;
        var toggle = FlowUi.Button(world, "ScanningToggle", box, FlowArt.Get("choice-plate"), new Vector2(220, 110), new Vector2(0f, 0f), new Vector2(720, 250), page.ToggleScanning);
        page.scanningValue = FlowUi.Caption(world, "ScanningValue", toggle.SceneObject, "", 52, new Vector2(220, 110));

        FlowUi.Caption(world, "PaceLabel", box, "Each step", 50, new Vector2(380, 80), new Vector2(0f, 0f), new Vector2(280, 400)).Align = TextAlign.Left;
        FlowUi.Button(world, "PaceFaster", box, FlowArt.Get("button-minus"), new Vector2(110, 110), new Vector2(0f, 0f), new Vector2(580, 400), page.Faster);
        page.paceValue = FlowUi.Caption(world, "PaceValue", box, "", 56, new Vector2(160, 80), new Vector2(0f, 0f), new Vector2(720, 400));
        FlowUi.Button(world, "PaceSlower", box, FlowArt.Get("button-plus"), new Vector2(110, 110), new Vector2(0f, 0f), new Vector2(860, 400), page.Slower);
    }

    // The camera's pictures: a button at the card's top right, beside its close button, that opens their folder,
    // and a line along the card's foot that counts them.
    private static void PicturesCorner(World world, SceneObject card)
    {
        var pictures = world.CreateObject("PicturesSettings", card).Add<PicturesSettings>();
        FlowUi.Button(world, "PicturesFolder", card, FlowArt.Get("button-camera"), new Vector2(130, 130), new Vector2(1f, 0f),
            new Vector2(-250, 90), pictures.OpenFolder);
        pictures.note = FlowUi.Caption(world, "PicturesNote", card, "", 38, new Vector2(900, 40), new Vector2(0.5f, 1f), new Vector2(0, -45));
    }

    private static float RowY(int row) => 230 + row * 120;

    private static Text VolumeRow(World world, SceneObject card, string label, int row, Action down, Action up)
    {
        float y = RowY(row);
        FlowUi.Caption(world, $"{label}Label", card, label, 50, new Vector2(420, 80), new Vector2(0f, 0f), new Vector2(300, y)).Align = TextAlign.Left;
        FlowUi.Button(world, $"{label}Down", card, FlowArt.Get("button-minus"), new Vector2(110, 110), new Vector2(0f, 0f), new Vector2(640, y), down);
        var value = FlowUi.Caption(world, $"{label}Value", card, "", 56, new Vector2(140, 80), new Vector2(0f, 0f), new Vector2(790, y));
        FlowUi.Button(world, $"{label}Up", card, FlowArt.Get("button-plus"), new Vector2(110, 110), new Vector2(0f, 0f), new Vector2(940, y), up);
        return value;
    }

    private static Text ToggleRow(World world, SceneObject card, string label, int row, Action toggle)
    {
        float y = RowY(row);
        FlowUi.Caption(world, $"{label}Label", card, label, 50, new Vector2(420, 80), new Vector2(0f, 0f), new Vector2(300, y)).Align = TextAlign.Left;
        var button = FlowUi.Button(world, $"{label}Toggle", card, FlowArt.Get("choice-plate"), new Vector2(220, 110), new Vector2(0f, 0f), new Vector2(790, y), toggle);
        return FlowUi.Caption(world, $"{label}Value", button.SceneObject, "", 52, new Vector2(220, 110));
    }
}
