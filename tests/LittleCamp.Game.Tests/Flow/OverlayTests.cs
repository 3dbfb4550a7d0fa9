using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Flow;

/// <summary>
/// Every overlay of the game owns the back key and the pointer while it is up: nothing under it — a
/// door, a button of the scene, the back key's way out, the menu's exit box — reacts.
/// </summary>
public sealed class OverlayTests : IDisposable
{
    private const string Saving = "State is Saving,...";
    private readonly FlowWorld _flow = new(online: true);
    private int _sceneClicks;

    public void Dispose() => _flow.Dispose();

    /// <summary>A plain button at the screen's top left, which no overlay of these covers except the full-screen ones.</summary>
    private void SceneButton(World w)
    {
        var canvas = FlowUi.Canvas(w, "SceneCanvas");
        FlowUi.Button(w, "SceneButton", canvas, null, new Vector2(200, 200), Vector2.Zero, new Vector2(200, 200), () => _sceneClicks++);
    }

    /// <summary>
    /// "Play": a saver, the back key's way out to "Other", a door in the middle and the rate-us prompt
    /// (a panel over the middle). "Menu": the main menu with its box and policy page, and the settings
    /// with their panel and afresh box. Both have <see cref="SceneButton"/>.
    /// </summary>
    private void Start(string scene)
    {
        _flow.With("Play", w =>
        {
            SceneButton(w);
            w.CreateObject("Saver").Add<StateSaverAndLoader>();
            w.CreateObject("Back").Add<BackButtonScript>().goToSceneName = "Other";
            FlowParts.Door(w);
            var canvas = FlowUi.Canvas(w, "PromptCanvas", 20);
            var rate = w.CreateObject("RateUs").Add<RateusScript>();
            rate.Rateus = FlowUi.Panel(w, "RatePrompt", canvas, null, new Vector2(900, 600)).SceneObject;
            rate.Rateus.SetActive(false);
            rate.Home = w.CreateObject("Home");
        }).With("Menu", w =>
        {
            SceneButton(w);
            var canvas = FlowUi.Canvas(w, "MenuCanvas", 1);
            var play = FlowUi.Button(w, "Play", canvas, null, new Vector2(300, 300)).SceneObject;
            play.Add<AnimationPlayer>();
            var menu = w.CreateObject("MainMenu").Add<MainMenu>();
            menu.play = play;
            menu.box = FlowUi.Panel(w, "ExitBox", canvas, null, new Vector2(800, 500)).SceneObject;
            menu.Policy = FlowUi.Panel(w, "Policy", canvas, null, new Vector2(1000, 800)).SceneObject;
            menu.CloseBtns = w.CreateObject("PolicyClose", menu.Policy);
            menu.Privacybtn = w.CreateObject("PrivacyButton", canvas);
            menu.box.SetActive(false);
            menu.Policy.SetActive(false);

            var settings = w.CreateObject("Settings").Add<SettingsMenu>();
            settings.menu = menu;
            var layer = FlowUi.Canvas(w, "SettingsCanvas", 50);
            settings.panel = FlowUi.Panel(w, "SettingsPanel", layer, null, new Vector2(1200, 900)).SceneObject;
            settings.confirm = FlowUi.Panel(w, "AfreshConfirm", settings.panel, null, new Vector2(600, 400)).SceneObject;
        });
        _flow.Start(scene);
        _flow.Run(0.6f); // past the rate-us decision
    }

    private void ShowFullScreenAd()
    {
        _flow.Host.Ads.Primary.LoadInterstitial(PrimaryAdNetwork.TestInterstitialUnitId, new AdRequest(), (ad, _) => ad!.Show());
        _flow.Run(0.5f);
        Assert.NotNull(_flow.Host.Ads.Screen.Showing);
    }

    private bool Up(string overlay) => overlay switch
    {
        "the gate's card" => ParentalGate.Current is not null,
        "a full-screen ad" => _flow.Host.Ads.Screen.Showing is not null,
        "the rate-us prompt" => _flow.Host.Object("RateUs").Get<RateusScript>()!.Rateus!.ActiveSelf,
        "the settings" => _flow.World.FindFirst<SettingsMenu>()!.panel!.ActiveSelf,
        "the afresh box" => _flow.World.FindFirst<SettingsMenu>()!.confirm!.ActiveSelf,
        "the privacy page" => _flow.World.FindFirst<MainMenu>()!.Policy!.ActiveSelf,
        "the exit box" => _flow.World.FindFirst<MainMenu>()!.box!.ActiveSelf,
        _ => throw new ArgumentException(overlay),
    };

    private void Open(string overlay)
    {
        switch (overlay)
        {
            case "the gate's card": ParentalGate.Ask(() => _flow.World.Services.Browser.Open("https://pages.example/")); break;
            case "a full-screen ad": ShowFullScreenAd(); break;
            case "the rate-us prompt":
                // The second check of a run shows the prompt.
                _flow.World.Scenes.Load("Play");
                _flow.Host.Step();
                _flow.Run(0.6f);
                break;
            case "the settings":
                _flow.World.FindFirst<SettingsMenu>()!.Open();
                _flow.PassTheGate();
                break;
            case "the afresh box":
                Open("the settings");
                _flow.World.FindFirst<SettingsMenu>()!.AskAfresh("Play");
                break;
            case "the privacy page": _flow.World.FindFirst<MainMenu>()!.PrivacyPolicy(); break;
            case "the exit box": _flow.Host.PressBack(); break;
        }
        _flow.Host.Step();
        Assert.True(Up(overlay), overlay + " did not come up");
    }

    /// <summary>What the scene under the overlay did: every entry is a reaction it must not have.</summary>
    private List<string> Reactions(string scene, bool exitBoxWasOpen)
    {
        var seen = new List<string>();
        if (_sceneClicks > 0) seen.Add("its button clicked");
        if (_flow.Scene != scene) seen.Add("left for " + _flow.Scene);
        if (_flow.Logged(Saving) > 0) seen.Add("saved");
        if (_flow.World.FindFirst<DoorScripts>() is { } door && door.openDoor!.ActiveSelf) seen.Add("door opened");
        if (_flow.World.FindFirst<MainMenu>() is { } menu && menu.box!.ActiveSelf && !exitBoxWasOpen) seen.Add("exit box opened");
        return seen;
    }

    public static TheoryData<string, string, bool> Overlays => new()
    {
        // overlay, the scene it is up in, whether the back key shuts it
        { "the gate's card", "Play", true },
        { "the gate's card", "Menu", true },
        { "a full-screen ad", "Play", false }, // its close button is not showing yet
        { "the rate-us prompt", "Play", true },
        { "the settings", "Menu", true },
        { "the afresh box", "Menu", true },
        { "the privacy page", "Menu", false },
        { "the exit box", "Menu", false },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Under_an_overlay_neither_a_tap_nor_the_back_key_reaches_the_scene(string overlay, string scene, bool backShutsIt)
    {
        Start(scene);
        Open(overlay);
        bool boxOpen = overlay == "the exit box";

        _flow.Click(_flow.Host.Object("SceneButton").Get<Button>()!);
        _flow.Tap(Vector2.Zero); // where the door stands
        Assert.True(Up(overlay), overlay + " went away under a tap beside it");

        _flow.Host.PressBack();
        _flow.Host.Step(4); // a background load would have switched by now

        Assert.Empty(Reactions(scene, boxOpen));
        Assert.Equal(!backShutsIt, Up(overlay));
        if (overlay == "the afresh box") Assert.True(Up("the settings"), "the back key shut the settings behind the afresh box too");
    }

    [Fact]
    public void The_back_key_under_the_rate_us_prompt_lets_game_time_run_again_and_a_second_press_leaves()
    {
        Start("Play");
        Open("the rate-us prompt");
        Assert.Equal(0f, _flow.World.Clock.TimeScale);

        _flow.Host.PressBack();
        Assert.Equal(1f, _flow.World.Clock.TimeScale);
        Assert.Equal("Play", _flow.Scene);
        Assert.True(_flow.Host.Object("Home").ActiveSelf);

        _flow.Host.PressBack();
        _flow.Host.Step(4);
        Assert.Equal("Other", _flow.Scene);
        Assert.Equal(1f, _flow.World.Clock.TimeScale);
    }

    [Fact]
    public void The_back_key_closes_a_full_screen_ad_once_its_close_button_shows_and_only_then_leaves()
    {
        Start("Play");
        Open("a full-screen ad");

        _flow.Run(AdPresenter.CloseButtonDelay);
        _flow.Host.PressBack();
        Assert.Null(_flow.Host.Ads.Screen.Showing);
        Assert.Equal("Play", _flow.Scene);
        Assert.Equal(0, _flow.Logged(Saving));

        _flow.Host.PressBack();
        _flow.Host.Step(4);
        Assert.Equal("Other", _flow.Scene);
    }

    [Fact]
    public void A_rate_us_prompt_raised_under_a_full_screen_ad_waits_until_the_ad_is_closed()
    {
        Start("Play");
        ShowFullScreenAd();
        Open("the rate-us prompt"); // the ad stays up across the scene load, as from the loading screen
        var ad = _flow.Host.Ads.Screen.Showing!;
        Assert.Same(ad.Modal, _flow.World.Ui.Modals.Top);

        _flow.Host.PressBack(); // the ad's close button is not showing yet
        Assert.Same(ad, _flow.Host.Ads.Screen.Showing);
        Assert.True(Up("the rate-us prompt"));

        _flow.Run(AdPresenter.CloseButtonDelay);
        _flow.Click(ad.CloseButton.Get<Button>()!);
        Assert.Null(_flow.Host.Ads.Screen.Showing);
        Assert.True(Up("the rate-us prompt"));
        Assert.Equal(0f, _flow.World.Clock.TimeScale);

        _flow.Host.PressBack();
        Assert.False(Up("the rate-us prompt"));
        Assert.Equal(1f, _flow.World.Clock.TimeScale);
        Assert.Equal("Play", _flow.Scene);
    }
}
