/*
 * Checks when the rating prompt appears and what its buttons do. Run builds a Play scene holding
 * the RateusScript, its hidden prompt, the Home object and the dragging and panning it suspends;
 * Enter then visits that scene a number of times, letting the component's half-second wait end on
 * each visit. The check counter carries over from visit to visit, which is why the prompt needs a
 * second visit. The tests read the outcome from the counter, the time scale, the log and the
 * launcher.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Flow;

public sealed class RateUsTests
{
    private const string Store = "https://store.example/little-camp";

    /// <summary>
    /// Only registers the scene; nothing is built until Start, so a test can still set preferences
    /// or the time scale before the component wakes.
    /// </summary>
    private static FlowWorld Run(bool online = true)
    {
        var flow = new FlowWorld(online);
        flow.With("Play", w =>
        {
            var background = SceneKit.Prop(w, "Background", FlowWorld.Square(12), Vector2.Zero, -100);
            SceneKit.Panning(w.MainCamera!, background);
            SceneKit.DragController(w);
            var rate = w.CreateObject("RateUs").Add<RateusScript>();
            rate.Rateus = w.CreateObject("RatePrompt");
            rate.Rateus.SetActive(false);
            rate.Home = w.CreateObject("Home");
            rate.storeAddress = Store;
        });
        return flow;
    }

    /// <summary>
    /// Leaves the world just after check number times. Between visits the prompt is put off with
    /// CallingLater, whether or not it was showing, and the scene is loaded again. Each 0.6 s run
    /// outlasts the half-second wait before the check; a shorter one would leave the scene with its
    /// check undone.
    /// </summary>
    private static void Enter(FlowWorld flow, int times)
    {
        flow.Start("Play");
        for (int i = 1; i < times; i++)
        {
            flow.Run(0.6f);
            flow.World.FindFirst<RateusScript>()!.CallingLater();
            flow.World.Scenes.Load("Play");
            flow.Host.Step();
        }
        flow.Run(0.6f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_prompt_shows_at_every_second_check_of_a_run_with_game_time_stopped(int check, bool shown)
    {
        using var flow = Run();
        Enter(flow, check);
        var rate = flow.World.FindFirst<RateusScript>()!;

        Assert.Equal(check, GameManager.Instance.currentaddnumber);
        // The counter is kept in the current player's preferences as well as in the GameManager,
        // and the two must agree.
        Assert.Equal(check, PlayerRoster.Of(flow.World).PreferencesOf(Player.Current).GetInt("rateUsCheck"));
        Assert.Equal(shown, rate.Rateus!.ActiveSelf);
        Assert.Equal(!shown, rate.Home!.ActiveSelf);
        Assert.Equal(shown ? 0f : 1f, flow.World.Clock.TimeScale);
        // Logged at odd checks: checks 1 to 4 give totals of 1, 1, 2 and 2 by integer division.
        Assert.Equal((check + 1) / 2, flow.Logged("kuj b krwa do"));
        // The bare number is logged only by a check that shows the prompt: "2" once at check 2,
        // "3" not at all at check 3.
        Assert.Equal(shown ? 1 : 0, flow.Logged(check.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(check, flow.Logged("Network is ok!"));
    }

    [Fact]
    public void Once_rated_the_component_only_holds_dragging_and_panning_for_half_a_second()
    {
        using var flow = Run();
        // Set before Start, because the component must find the game already rated when the scene
        // begins.
        flow.World.Services.Preferences.SetInt("rated", 1);
        flow.World.Clock.TimeScale = 0.5f;
        flow.Start("Play");
        var mover = flow.World.FindFirst<ItemMover>()!;
        var panning = flow.World.MainCamera!.SceneObject.Get<CameraController>()!;
        Assert.False(mover.Enabled);
        Assert.False(panning.Enabled);

        flow.Run(1.1f); // half a second of game time at half speed

        Assert.True(mover.Enabled);
        Assert.True(panning.Enabled);
        // The component sets the speed to 1 when its hold ends, whatever it was before; here it
        // was 0.5.
        Assert.Equal(1f, flow.World.Clock.TimeScale);
        Assert.Equal(0, flow.Logged("showraus"));
        Assert.Equal(0, GameManager.Instance.currentaddnumber);
    }

    [Fact]
    public void Without_a_network_the_counter_still_moves_on_and_no_prompt_shows()
    {
        using var flow = Run(online: false);
        // Two visits, because the second check is the one that would show the prompt with a
        // network.
        Enter(flow, 2);
        var rate = flow.World.FindFirst<RateusScript>()!;

        Assert.Equal(2, GameManager.Instance.currentaddnumber);
        Assert.False(rate.Rateus!.ActiveSelf);
        Assert.True(rate.Home!.ActiveSelf);
        Assert.Equal(1f, flow.World.Clock.TimeScale);
        Assert.Equal(2, flow.Logged("Error. Check internet connection!"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_now_opens_the_store_page_only_after_a_right_answer_at_the_gate(bool right)
    {
        using var flow = Run();
        Enter(flow, 2);
        var rate = flow.World.FindFirst<RateusScript>()!;

        // The prompt goes and game time resumes at once, before the gate is answered, so a wrong
        // answer does not leave the game stopped.
        rate.CallingRateus();
        Assert.False(rate.Rateus!.ActiveSelf);
        Assert.True(rate.Home!.ActiveSelf);
        Assert.Equal(1f, flow.World.Clock.TimeScale);
        flow.Host.Step();
        var gate = ParentalGate.Current!;
        flow.TypeAtTheGate(right ? gate.Answer : gate.Answer + 1);

        // A right answer shuts the card; a wrong one leaves it open with nothing marked as rated,
        // so the prompt can come back on a later check.
        Assert.Equal(right, ParentalGate.Current is null);
        Assert.Equal(right ? 1 : 0, flow.World.Services.Preferences.GetInt("rated"));
        Assert.Equal(right ? 1 : 0, flow.Logged("rateus"));
        Assert.Equal(right ? 1 : 0, flow.Host.Launcher.Started.Count);
        if (right) Assert.Contains(Store, flow.Host.Launcher.Started[0].Arguments);
    }
}
