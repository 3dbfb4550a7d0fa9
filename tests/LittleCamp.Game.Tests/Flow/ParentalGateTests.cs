/*
 * Checks the card that asks a sum before it lets an action run: what a right answer, a wrong
 * answer and the close button do, how the sums are made, and that the card takes presses on its
 * backdrop. Each case starts an empty "Play" scene, opens a card with `ParentalGate.Ask`, steps a
 * frame and then clicks real buttons. The callback given to `Ask` counts the passes or opens the
 * address.
 */
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

public sealed class ParentalGateTests
{
    private const string Address = "https://pages.example/privacy";

    private static FlowWorld Started(long seed = 1)
    {
        var flow = new FlowWorld();
        flow.Start("Play");
        return flow;
    }

    /// <summary>
    /// Finds the place of a right or wrong number in `Choices` and takes the button at the same
    /// place, so both lists must keep the same order.
    /// </summary>
    private static Button AnswerButton(ParentalGate gate, bool right)
    {
        var choices = gate.Choices.ToList();
        return gate.arrayOfChoiceButtons[right ? choices.IndexOf(gate.Answer) : choices.FindIndex(c => c != gate.Answer)];
    }

    [Fact]
    public void A_right_answer_opens_the_address_once_and_a_second_tap_where_the_card_was_does_nothing()
    {
        using var flow = Started();
        int passed = 0;
        var gate = ParentalGate.Ask(() => { passed++; flow.World.Services.Browser.Open(Address); })!;
        flow.Host.Step();
        var button = AnswerButton(gate, right: true);

        flow.Click(button);
        // The card is gone by now, so this press lands on the spot where its button stood and must
        // not run the callback again.
        flow.Click(button);

        Assert.Equal(1, passed);
        Assert.Single(flow.Host.Launcher.Started);
        Assert.Contains(Address, flow.Host.Launcher.Started[0].Arguments);
        Assert.Null(ParentalGate.Current);
        Assert.Null(flow.World.Find("ParentalGate"));
    }

    [Theory]
    [InlineData("wrong answer")]
    [InlineData("close")]
    public void A_wrong_answer_or_the_close_button_shuts_the_card_and_opens_nothing(string how)
    {
        using var flow = Started();
        int passed = 0;
        var gate = ParentalGate.Ask(() => passed++)!;
        flow.Host.Step();

        flow.Click(how == "close" ? gate.closeButton! : AnswerButton(gate, right: false));
        flow.Host.Step();

        Assert.Equal(0, passed);
        Assert.Null(ParentalGate.Current);
        Assert.Null(flow.World.Find("ParentalGate"));
        Assert.Empty(flow.Host.Launcher.Started);
    }

    [Fact]
    public void Every_card_asks_a_new_carrying_sum_of_two_digit_numbers_with_the_answer_once_among_three()
    {
        using var flow = Started();
        var sums = new HashSet<(int, int)>();
        // No card is answered or closed in this loop, so each `Ask` meets the card before it; the
        // last assertion finds a single one left.
        for (int i = 0; i < 20; i++)
        {
            var gate = ParentalGate.Ask(() => { })!;
            Assert.InRange(gate.First, 10, 99);
            Assert.InRange(gate.Second, 10, 99);
            // The units must add up to ten or more: 27 + 15 gives 7 + 5 = 12 and carries, while 21
            // + 34 gives 5 and would fail.
            Assert.True(gate.First % 10 + gate.Second % 10 >= 10, $"{gate.First} + {gate.Second} does not carry");
            Assert.Equal(3, gate.Choices.Distinct().Count());
            Assert.Single(gate.Choices, c => c == gate.Answer);
            Assert.Equal(3, gate.arrayOfChoiceButtons.Count);
            sums.Add((gate.First, gate.Second));
            flow.Host.Step();
        }
        // Asks for 15 different sums, not 20, since random sums may repeat.
        Assert.True(sums.Count >= 15, $"only {sums.Count} different sums in 20 cards");
        Assert.Single(flow.World.AllObjects(), o => o.Name == "ParentalGate" && !o.IsDestroyed);
    }

    [Fact]
    public void A_press_on_the_card_s_backdrop_holds_the_selection_so_nothing_under_it_takes_the_press()
    {
        using var flow = Started();
        ParentalGate.Ask(() => { });
        flow.Host.Step();

        // Pressed and not released, so the selection is still held when it is checked.
        flow.Host.PressAtScreen(new System.Numerics.Vector2(30, 30));
        flow.Host.Step();

        Assert.True(flow.World.Ui.HasSelection);
        Assert.NotNull(ParentalGate.Current);
    }
}
