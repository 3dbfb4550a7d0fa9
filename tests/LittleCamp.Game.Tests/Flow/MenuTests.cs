/*
 * Checks the main menu, the exit pop-up of a play scene, the splash panel and the twinkle effect,
 * one test class for the menu, one for the pop-up and one for the last two. Each test hangs the
 * objects it needs on a named scene of its own FlowWorld, starts that scene, then sends input or
 * calls the handlers directly and reads object states, the log and the running scene. Parts must
 * be added before Start, because they run when the scene is built.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

public sealed class MenuTests : IDisposable
{
    private readonly FlowWorld _flow = new FlowWorld().With("Loading", FlowParts.Loading);

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Looked up in the running scene on each read, so a test that calls it must still be in
    /// "Menu"; the play test takes its button from it before the click that leaves.
    /// </summary>
    private MainMenu Menu => _flow.World.FindFirst<MainMenu>()!;

    /// <summary>
    /// Builds the menu in its idle state: play and privacy buttons up, while the exit box, the
    /// policy page and its close button are hidden. The tests measure their changes from there.
    /// </summary>
    private void StartMenu()
    {
        _flow.With("Menu", w =>
        {
            var canvas = FlowUi.Canvas(w, "Canvas");
            var play = FlowUi.Button(w, "Play", canvas, null, new Vector2(300, 300)).SceneObject;
            play.Add<AnimationPlayer>();
            var menu = w.CreateObject("MainMenu").Add<MainMenu>();
            menu.play = play;
            // The click is wired here by hand, so a press on the button's screen position runs
            // loadscene as it would in the game.
            play.Get<Button>()!.AddClickListener(menu.loadscene);
            menu.box = w.CreateObject("ExitBox", canvas);
            menu.Policy = w.CreateObject("Policy", canvas);
            menu.CloseBtns = w.CreateObject("PolicyClose", canvas);
            menu.Privacybtn = w.CreateObject("PrivacyButton", canvas);
            menu.box.SetActive(false);
            menu.Policy.SetActive(false);
            menu.CloseBtns.SetActive(false);
        }).Start("Menu");
    }

    /// <summary>
    /// Sends one half of a key press and steps a frame, so that the effect of the press and of the
    /// release can be told apart.
    /// </summary>
    private void Back(InputEventKind kind)
    {
        _flow.World.Input.Push(new InputEvent(kind));
        _flow.Host.Step();
    }

    [Fact]
    public void The_back_key_opens_the_exit_box_when_released_and_no_answers_it_back_to_the_idle_menu()
    {
        StartMenu();
        var menu = Menu;
        Assert.Null(_flow.World.MainCamera!.ForcedAspect);

        // The press alone must leave the box shut; the release opens it and takes the play button,
        // its animation and the privacy button away.
        Back(InputEventKind.BackDown);
        Assert.False(menu.box!.ActiveSelf);
        Back(InputEventKind.BackUp);
        Assert.True(menu.box.ActiveSelf);
        Assert.False(menu.play!.ActiveSelf);
        Assert.False(menu.play.Get<AnimationPlayer>()!.Enabled);
        Assert.False(menu.Privacybtn!.ActiveSelf);
        Assert.False(menu.check);

        menu.Noo();
        Assert.False(menu.box.ActiveSelf);
        Assert.True(menu.play.ActiveSelf);
        Assert.True(menu.play.Get<AnimationPlayer>()!.Enabled);
        Assert.True(menu.Privacybtn.ActiveSelf);
        Assert.Equal(1, _flow.Logged("no"));
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_policy_page_is_open_and_opens_the_box_after_it_is_closed()
    {
        StartMenu();
        var menu = Menu;
        menu.PrivacyPolicy();
        Assert.True(menu.Policy!.ActiveSelf);
        Assert.True(menu.CloseBtns!.ActiveSelf);
        Assert.False(menu.play!.ActiveSelf);

        // A full back press here must neither open the exit box nor close the policy page. Only
        // after CloseBtn does the same press open the box.
        _flow.Host.PressBack();
        Assert.False(menu.box!.ActiveSelf);
        Assert.True(menu.Policy.ActiveSelf);

        menu.CloseBtn();
        Assert.False(menu.Policy.ActiveSelf);
        Assert.True(menu.play.ActiveSelf);
        _flow.Host.PressBack();
        Assert.True(menu.box.ActiveSelf);
    }

    [Fact]
    public void Play_works_once_and_goes_through_the_loading_screen_to_the_first_play_scene()
    {
        StartMenu();
        var button = Menu.play!.Get<Button>()!;

        // The click takes two frames, press and release, and by its end the loading screen is
        // already running. The number 3 left in sceneNumber is the index of "Play", which the
        // loading screen opens after its four seconds.
        _flow.Click(button);
        Assert.False(button.Clickable);
        Assert.Equal(1, _flow.Logged("loadscene"));
        Assert.Equal("Loading", _flow.Scene);
        Assert.Equal(3, GameManager.Instance.sceneNumber);

        _flow.Run(4.1f);
        Assert.Equal("Play", _flow.Scene);
    }

    [Fact]
    public void Yes_in_the_exit_box_closes_the_game()
    {
        StartMenu();
        Menu.Yess();
        Assert.True(_flow.World.QuitRequested);
        Assert.Equal(1, _flow.Logged("yes"));
    }
}

public sealed class ExitPopUpTests : IDisposable
{
    private readonly FlowWorld _flow = new();

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Starts "Play" with the pop-up and two buttons for it to hide. Its background is not hidden
    /// here, so the first test's check that it is inactive after Start rests on the component's own
    /// start. With pageOpen the privacy page is showing from the first frame.
    /// </summary>
    private ExitPopUp Start(bool pageOpen = false)
    {
        _flow.With("Play", w =>
        {
            var pop = w.CreateObject("Exit").Add<ExitPopUp>();
            pop.ExitPopBg = w.CreateObject("ExitBg");
            pop.blackTexture = w.CreateObject("Black");
            pop.arrayOfButtonsToHide.Add(w.CreateObject("Home"));
            pop.arrayOfButtonsToHide.Add(w.CreateObject("Next"));
            pop.pp_Page = w.CreateObject("Page");
            pop.pp_Page.SetActive(pageOpen);
        }).Start("Play");
        return _flow.World.FindFirst<ExitPopUp>()!;
    }

    [Fact]
    public void Holding_the_back_key_opens_the_pop_up_once_and_after_no_it_opens_again_while_still_held()
    {
        var pop = Start();
        Assert.False(pop.ExitPopBg!.ActiveSelf);

        // Only the press is sent and no release follows, so the key counts as held through all
        // five frames. A single log line shows that the pop-up opened once and not once a frame.
        _flow.World.Input.Push(new InputEvent(InputEventKind.BackDown));
        _flow.Host.Step(5);
        Assert.True(pop.ExitPopBg.ActiveSelf);
        Assert.True(pop.blackTexture!.ActiveSelf);
        Assert.All(pop.arrayOfButtonsToHide, b => Assert.False(b.ActiveSelf));
        Assert.Equal(1, _flow.Logged("Exit Button Pressed"));

        pop.NoButton();
        Assert.All(pop.arrayOfButtonsToHide, b => Assert.True(b.ActiveSelf));
        // The key is still held, so one frame after "no" the pop-up is back and the log line count
        // goes from 1 to 2.
        _flow.Host.Step();
        Assert.True(pop.ExitPopBg.ActiveSelf);
        Assert.Equal(2, _flow.Logged("Exit Button Pressed"));

        pop.YesButton();
        Assert.True(_flow.World.QuitRequested);
    }

    [Fact]
    public void The_pop_up_stays_shut_while_the_privacy_page_shows()
    {
        var pop = Start(pageOpen: true);
        _flow.Host.PressBack();
        Assert.False(pop.ExitPopBg!.ActiveSelf);
        Assert.Equal(0, _flow.Logged("Exit Button Pressed"));
    }
}

public sealed class SplashAndTwinkleTests : IDisposable
{
    private readonly FlowWorld _flow = new();

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void The_splash_opens_the_loading_screen_after_three_seconds()
    {
        _flow.With("Splash", w => w.CreateObject("Panel").Add<SplashPanel>()).Start("Splash");
        // The two runs stop on either side of the three seconds: 2.9 s is still the splash, 3.05 s
        // is the loading screen.
        _flow.Run(2.9f);
        Assert.Equal("Splash", _flow.Scene);
        _flow.Run(0.15f);
        Assert.Equal("Loading", _flow.Scene);
    }

    [Fact]
    public void A_twinkle_goes_between_invisible_and_white_in_phases_of_at_most_a_second()
    {
        _flow.With("Splash", w =>
        {
            var star = w.CreateObject("Star");
            star.Add<Sprite>().Picture = FlowWorld.Square();
            star.Add<BlinkEffect>();
        }).Start("Splash");
        var star = _flow.World.FindFirst<BlinkEffect>()!;
        var sprite = star.SceneObject.Get<Sprite>()!;

        // Follows the star's alpha frame by frame for 600 steps, adding up the time since the last
        // flip and keeping the longest such time.
        int changes = 0;
        float last = sprite.Color.A, sinceChange = 0, longest = 0;
        for (int i = 0; i < 600; i++)
        {
            _flow.Host.Step();
            sinceChange += HeadlessStep;
            Assert.InRange(star.PhaseSeconds, 0f, 1f);
            // White is given the sprite's own alpha before comparing, so this checks that red,
            // green and blue stay white; the next line limits alpha to exactly 0 or 1.
            Assert.Equal(Color.White with { A = sprite.Color.A }, sprite.Color);
            Assert.True(sprite.Color.A is 0f or 1f);
            if (sprite.Color.A != last)
            {
                changes++;
                longest = MathF.Max(longest, sinceChange);
                sinceChange = 0;
                last = sprite.Color.A;
            }
        }
        // Phases of a second or less give about ten flips or more in ten seconds. The limit of
        // 1.05 s leaves room for phases that end on a frame boundary a little late.
        Assert.True(changes >= 10, $"only {changes} changes in ten seconds");
        Assert.True(longest <= 1.05f, $"a phase lasted {longest} s");
    }

    /// <summary>
    /// Taken from the host rather than written out, so the summed phase times follow its default
    /// frame length.
    /// </summary>
    private const float HeadlessStep = LittleCamp.Engine.Hosting.HeadlessHost.DefaultFrame;
}
