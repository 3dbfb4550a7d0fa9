/*
 * Follows the ways out of a scene (door, direct button, numbered button, back key and fade-out
 * button) and the curtain and fader that cover the change. Each test adds scene builders to a
 * shared FlowWorld with With, calls Start, then taps, clicks or runs time and reads the scene's
 * name, the log or the draw list. Builders run when their scene loads, so objects made in them can
 * be used only after Start. Several tests stop just before and just after a delay to pin down its
 * length.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Tests.Flow;

public sealed class SceneExitTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each has its own
    /// world, disposed with it. The Loading scene is there from the start because numbered buttons
    /// pass through it.
    /// </summary>
    private readonly FlowWorld _flow = new FlowWorld().With("Loading", FlowParts.Loading);

    public void Dispose() => _flow.Dispose();

    private const string Saving = "State is Saving,...";

    /// <summary>
    /// Puts a saver in the scene, so that leaving it writes the Saving line the tests count.
    /// </summary>
    private static void Saver(World w) => w.CreateObject("Saver").Add<LittleCamp.Game.Persistence.StateSaverAndLoader>();

    public static TheoryData<string> ClickedWays => new() { "door", "direct button" };

    [Theory]
    [MemberData(nameof(ClickedWays))]
    public void A_second_click_on_a_way_out_does_nothing_and_the_scene_is_saved_once(string way)
    {
        // Filled in by the scene builder, which Start runs; it is null until then.
        Button button = null!;
        _flow.With("Play", w =>
        {
            Saver(w);
            if (way == "door")
            {
                button = FlowParts.Door(w).nextButton!;
                return;
            }
            var canvas = FlowUi.Canvas(w, "Canvas");
            button = FlowUi.Button(w, "Next", canvas, null, new Vector2(200, 200));
            button.SceneObject.Add<GoToNextSceneDirect>().nextSceneName = "Other";
        }).Start("Play");
        // The door's next button stays hidden until the door is open, so the door is tapped first.
        if (way == "door") _flow.Tap(Vector2.Zero);

        _flow.Click(button);
        Assert.Equal(1, _flow.Logged(Saving));
        // The second click falls one second into the two-second wait. At 2.05 s the scene must
        // have changed; had that click started the wait afresh, it would still be Play until 3 s.
        _flow.Run(1f);
        _flow.Click(button);
        _flow.Run(1.05f);

        Assert.Equal("Other", _flow.Scene); // two seconds after the first click, not the second
        Assert.Equal(1, _flow.Logged(Saving));
    }

    [Fact]
    public void Leaving_by_the_back_key_or_the_numbered_button_saves_the_scene_and_a_scene_without_a_saver_saves_nothing()
    {
        _flow.With("Play", w =>
        {
            Saver(w);
            w.CreateObject("Back").Add<BackButtonScript>().goToSceneName = "Other";
        }).With("Other", w => w.CreateObject("Home").Add<NextScene>()).Start("Play");

        // Two presses in a row: the second must neither save again nor start another load.
        _flow.Host.PressBack();
        _flow.Host.PressBack();
        _flow.Host.Step(3);
        Assert.Equal("Other", _flow.Scene);
        Assert.Equal(1, _flow.Logged(Saving));

        // The saver of the scene left behind is still the registered one; it must not write again.
        _flow.World.FindFirst<NextScene>()!.nextSceneCallingBtn(0);
        // The numbered button waits half a second before it leaves, so 0.6 s is enough to reach
        // the menu.
        _flow.Run(0.6f);
        Assert.Equal("Menu", _flow.Scene);
        Assert.Equal(1, _flow.Logged(Saving));
    }

    [Theory]
    [InlineData(0, "Menu", "Menu")]
    [InlineData(4, "Loading", "Other")]
    [InlineData(3, "Loading", "Play")]
    public void A_numbered_button_goes_home_directly_for_0_and_through_the_loading_screen_otherwise(int number, string first, string last)
    {
        _flow.With("Play", w => w.CreateObject("Buttons").Add<NextScene>()).Start("Play");
        _flow.World.FindFirst<NextScene>()!.nextSceneCallingBtn(number);

        Assert.Equal(number, GameManager.Instance.sceneNumber);
        // Brackets the half-second delay: at 0.45 s the old scene is still there, at 0.55 s the
        // first target has loaded. The later 4.2 s give the loading screen time to hand over, as 4
        // does from Loading to Other; the menu simply stays.
        _flow.Run(0.45f);
        Assert.Equal("Play", _flow.Scene);
        _flow.Run(0.1f);
        Assert.Equal(first, _flow.Scene);
        _flow.Run(4.2f);
        Assert.Equal(last, _flow.Scene);
    }

    [Fact]
    public void The_back_key_leaves_for_its_scene_in_the_background_once_per_visit()
    {
        _flow.With("Play", w => w.CreateObject("Back").Add<BackButtonScript>().goToSceneName = "Other")
             .With("Other", w => w.CreateObject("Back").Add<BackButtonScript>().goToSceneName = "Play")
             .Start("Play");

        // Pushes the key going down with no release after it, so the key counts as held through
        // all the frames below.
        _flow.World.Input.Push(new InputEvent(InputEventKind.BackDown));
        _flow.Host.Step();
        Assert.Equal("Play", _flow.Scene); // a background load takes a couple of frames
        _flow.Host.Step(3);
        Assert.Equal("Other", _flow.Scene);

        // The key still held is not a new press: the next scene stays.
        _flow.Host.Step(5);
        Assert.Equal("Other", _flow.Scene);
    }

    [Fact]
    public void A_tap_on_the_shut_door_opens_it_and_shows_the_next_button_and_a_tap_on_the_open_door_shuts_it()
    {
        _flow.With("Play", w => FlowParts.Door(w)).Start("Play");
        var door = _flow.World.FindFirst<DoorScripts>()!;
        Assert.False(door.nextButton!.SceneObject.ActiveSelf);
        Assert.True(door.closeDoor!.ActiveSelf);

        _flow.Tap(Vector2.Zero);
        Assert.True(door.openDoor!.ActiveSelf);
        Assert.False(door.closeDoor.ActiveSelf);
        Assert.True(door.nextButton.SceneObject.ActiveSelf);

        _flow.Tap(Vector2.Zero);
        Assert.False(door.openDoor.ActiveSelf);
        Assert.True(door.closeDoor.ActiveSelf);
        Assert.False(door.nextButton.SceneObject.ActiveSelf);

        // The door is shut at this point, so a tap wrongly counted as a hit would open it.
        _flow.Tap(new Vector2(3, 0)); // beside the door
        Assert.True(door.closeDoor.ActiveSelf);
    }

    [Fact]
    public void The_door_sounds_its_own_way_as_it_opens_and_shuts_and_its_next_button_clicks()
    {
        SoundManager sounds = null!;
        _flow.With("Play", w =>
        {
            sounds = Building.SceneKit.SoundPlayer(w);
            sounds.buttonClick = Sound("click");
            var built = FlowParts.Door(w);
            built.openingSound = Sound("opening");
            built.closingSound = Sound("closing");
        }).Start("Play");
        var door = _flow.World.FindFirst<DoorScripts>()!;
        _flow.Run(0.2f); // the shut the door starts with, and its sound

        // Gives a clip's name only while it is playing, and null otherwise, so a sound that has
        // already ended cannot satisfy a check.
        string? Heard() => sounds.effectSource is { IsPlaying: true, Clip: { } clip } ? clip.Name : null;
        _flow.Tap(Vector2.Zero);
        Assert.Equal("opening", Heard());
        _flow.Run(0.2f);
        _flow.Tap(Vector2.Zero);
        Assert.Equal("closing", Heard());
        _flow.Run(0.2f);
        // The third tap opens the door again: after open and shut, the next button is hidden and
        // could not be clicked.
        _flow.Tap(Vector2.Zero);
        _flow.Run(0.2f);
        _flow.Click(door.nextButton!);
        Assert.Equal("click", Heard());
    }

    /// <summary>
    /// A hundred silent samples at 1000 a second last 0.1 s, so the 0.2 s runs between taps let one
    /// sound end before the next is checked.
    /// </summary>
    private static SoundClip Sound(string name) => new(name, new float[100], 1000);

    [Fact]
    public void A_tap_on_the_door_through_a_control_drawn_over_it_leaves_the_door_shut()
    {
        _flow.With("Play", w =>
        {
            FlowParts.Door(w);
            FlowParts.ButtonOverMiddle(w);
        }).Start("Play");
        var door = _flow.World.FindFirst<DoorScripts>()!;

        // The tap lands on the button drawn over the middle, and the door behind it must not react
        // as well.
        _flow.Tap(Vector2.Zero);

        Assert.True(door.closeDoor!.ActiveSelf);
        Assert.False(door.nextButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_door_s_next_button_closes_the_curtain_and_loads_the_next_scene_two_seconds_later()
    {
        _flow.With("Play", w =>
        {
            FlowParts.Door(w);
            FlowParts.Curtain(w);
        }).Start("Play");
        var door = _flow.World.FindFirst<DoorScripts>()!;
        // The curtain registers itself in a static field when its scene is built, so it can be
        // read only after Start.
        var curtain = SplashController.instance!;
        Assert.Equal("CurtainOpen", curtain.SceneObject.Get<AnimationPlayer>()!.CurrentState);

        _flow.Tap(Vector2.Zero);
        _flow.Click(door.nextButton!);
        Assert.Equal("CurtainClose", curtain.SceneObject.Get<AnimationPlayer>()!.CurrentState);
        // Checks at 1.9 s and 2.1 s after the click enclose the two-second delay, during which the
        // curtain is already closing.
        _flow.Run(1.9f);
        Assert.Equal("Play", _flow.Scene);
        _flow.Run(0.2f);
        Assert.Equal("Other", _flow.Scene);
    }

    [Fact]
    public void A_direct_button_without_a_curtain_in_its_scene_still_leaves_after_two_seconds()
    {
        Button button = null!;
        _flow.With("Other", w => FlowParts.Curtain(w)) // a curtain of an earlier scene stays registered
             .With("Play", w =>
             {
                 var canvas = FlowUi.Canvas(w, "Canvas");
                 button = FlowUi.Button(w, "Next", canvas, null, new Vector2(200, 200));
                 button.SceneObject.Add<GoToNextSceneDirect>().nextSceneName = "Other";
             })
             .Start("Other");
        // Leaves the curtain's scene, so the registered curtain now belongs to a scene that is
        // gone. The click must get past it and still load the next scene.
        _flow.World.Scenes.Load("Play");
        _flow.Host.Step(2);

        _flow.Click(button);
        _flow.Run(2.1f);

        Assert.Equal("Other", _flow.Scene);
    }

    /// <summary>
    /// Each row names a wait and tells whether it goes on while the time scale is zero.
    /// </summary>
    public static TheoryData<string, bool> WaitsAtTimeScaleZero => new()
    {
        { "numbered button", false },
        { "door", false },
        { "fader", false },
        { "fade-out button", true },
    };

    [Theory]
    [MemberData(nameof(WaitsAtTimeScaleZero))]
    public void While_game_time_stands_still_only_the_fade_out_button_s_wait_goes_on(string way, bool goesOn)
    {
        Button fadeOut = null!;
        _flow.With("Play", w =>
        {
            w.CreateObject("Numbered").Add<NextScene>();
            FlowParts.Door(w);
            w.CreateObject("Fader").Add<ScreenFader>();
            var canvas = FlowUi.Canvas(w, "Canvas");
            fadeOut = FlowUi.Button(w, "FadeOut", canvas, null, new Vector2(200, 200), new System.Numerics.Vector2(0, 0), new Vector2(150, 150));
            fadeOut.SceneObject.Add<GoToNextSceneScript>();
        }).Start("Play");
        var door = _flow.World.FindFirst<DoorScripts>()!;
        var fader = ScreenFader.instance!;
        // Stopped after Start, so the scene is fully built and only the waits begun below are
        // affected.
        _flow.World.Clock.TimeScale = 0;

        // Set per case and called after the run, so it reads the state at the end rather than at
        // the click.
        Func<bool> done;
        switch (way)
        {
            case "numbered button":
                _flow.World.FindFirst<NextScene>()!.nextSceneCallingBtn(4);
                done = () => _flow.Scene != "Play";
                break;
            case "door":
                _flow.Tap(Vector2.Zero);
                _flow.Click(door.nextButton!);
                done = () => _flow.Scene != "Play";
                break;
            case "fader":
                // Starts from a full cover, so any fading at all would bring the value below 1.
                fader.a = 1;
                done = () => fader.a < 1f;
                break;
            default:
                fader.a = 0;
                _flow.Click(fadeOut);
                // The click must start exactly one routine; without this check, an empty list at
                // the end could mean that no wait ever began.
                Assert.Equal(1, _flow.World.Routines.Count);
                done = () => _flow.World.Routines.Count == 0;
                break;
        }
        // Three real seconds outlast the half second of the numbered button and the two seconds of
        // the door, so a scene that has not changed means the wait stood still.
        _flow.Run(3f);

        Assert.Equal(goesOn, done());
    }

    [Fact]
    public void The_fader_clears_at_its_speed_and_the_fade_out_button_brings_the_cover_back_for_good()
    {
        Button fadeOut = null!;
        _flow.With("Play", w =>
        {
            w.CreateObject("Fader").Add<ScreenFader>().FadingTexture = Cover;
            var canvas = FlowUi.Canvas(w, "Canvas");
            fadeOut = FlowUi.Button(w, "FadeOut", canvas, null, new Vector2(200, 200));
            fadeOut.SceneObject.Add<GoToNextSceneScript>();
        }).Start("Play");
        var fader = ScreenFader.instance!;

        _flow.Run(0.5f);
        // About 0.4 of the cover goes in half a second, or 0.8 a second. A full cover is then
        // clear after 1.25 s, so at 1.5 s the value is exactly 0 and no cover is drawn.
        Assert.InRange(fader.a, 0.58f, 0.62f);
        Assert.Equal(1, CoversDrawn());
        _flow.Run(1f);
        Assert.Equal(0f, fader.a);
        Assert.Equal(0, CoversDrawn());

        _flow.Click(fadeOut);
        // Long enough for any scene change to show: the cover returns to full and stays, and the
        // scene is still Play, since this button loads nothing here.
        _flow.Run(5f);
        Assert.Equal(1f, fader.a);
        Assert.Equal(1, CoversDrawn());
        Assert.Equal("Play", _flow.Scene);
    }

    [Fact]
    public void A_new_scene_s_fader_covers_the_screen_before_its_first_frame_and_only_once_in_it()
    {
        var host = _flow.Host;
        var entries = new[] { new SceneEntry(0, "Play", w =>
        {
            SceneKit.Camera(w);
            w.CreateObject("Fader").Add<ScreenFader>().FadingTexture = Cover;
        }) };
        // Loaded straight through the host, because no frame may run before the first look at the
        // draw list.
        host.LoadScene(entries, "Play");

        // The list a start reads its first pictures by is made before any frame runs.
        host.World.BuildDrawList();
        Assert.Equal(1, CoversDrawn());
        host.Step();
        // The frame makes its own list, and the early cover must not be added to the fader's usual
        // one: the count stays 1, not 2.
        Assert.Equal(1, CoversDrawn());
    }

    private static readonly TextureRef Cover = new("test/cover", 4, 4);

    /// <summary>
    /// Counts the cover's draw commands in the list as last built, so a step or a BuildDrawList
    /// call has to come first.
    /// </summary>
    private int CoversDrawn()
    {
        int n = 0;
        foreach (var c in _flow.World.DrawList.Commands)
            if (c.Texture == Cover) n++;
        return n;
    }
}
