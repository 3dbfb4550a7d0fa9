/*
 * Drives the parental gate through a running game world, pressing its keys as a player would. A
 * test starts the Play scene, calls ParentalGate.Ask with a callback that usually counts passes,
 * steps a frame, then clicks digit keys or types a whole number with TypeAtTheGate. Results are
 * read from the callback count, from the card (Entry, WaitLeft, First, Second) and from
 * ParentalGate.Current, which is null once the card has shut. The wait after wrong answers
 * outlives a card and, through the preferences in the world's folder, a whole run, so some tests
 * ask again or open a second world on the same folder.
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
    /// Counts characters in culture-free decimal form, so 99 gives 2 and 105 gives 3.
    /// </summary>
    private static int Digits(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;

    [Fact]
    public void A_grown_up_passes_with_one_tap_a_digit_and_the_address_opens_once()
    {
        using var flow = Started();
        int passed = 0;
        // The callback both counts itself and opens the address, so a second call would show in
        // the count and in the launcher's list.
        var gate = ParentalGate.Ask(() => { passed++; flow.World.Services.Browser.Open(Address); })!;
        flow.Host.Step();
        string answer = gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);

        int taps = 0;
        foreach (char digit in answer)
        {
            // Checked before every tap: no shorter run of digits may pass, and it is the last tap
            // that completes the answer.
            Assert.Equal(0, passed);
            // The keys are indexed by the digit they type: '7' - '0' is 7, so element 7 is the 7
            // key.
            flow.Click(gate.arrayOfDigitKeys[digit - '0']);
            taps++;
        }
        // Press once more where the last key was, after the card has gone. A late extra tap like
        // this must not run the callback again, which the counts of 1 below confirm.
        var where = gate.arrayOfDigitKeys[answer[^1] - '0'].ScreenRect.Center;
        flow.Host.PressAtScreen(where);
        flow.Host.Step();
        flow.Host.ReleaseAtScreen(where);
        flow.Host.Step();

        Assert.Equal(ParentalGate.AnswerDigits, taps);
        Assert.Equal(1, passed);
        // Exactly 1 also means that the count of passes began at zero for this world.
        Assert.Equal(1, ParentalGate.Passes);
        Assert.Single(flow.Host.Launcher.Started);
        Assert.Contains(Address, flow.Host.Launcher.Started[0].Arguments);
        Assert.Null(ParentalGate.Current);
        // Current being null is not enough: the card's object must have left the world too.
        Assert.Null(flow.World.Find("ParentalGate"));
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void The_close_button_or_the_back_key_shuts_the_card_and_opens_nothing(string how)
    {
        using var flow = Started();
        int passed = 0;
        var gate = ParentalGate.Ask(() => passed++)!;
        flow.Host.Step();

        // Both ways out end in the same checks, so the back key has to shut the card just as its
        // own button does.
        if (how == "back key") flow.Host.PressBack();
        else flow.Click(gate.closeButton!);
        flow.Host.Step();

        Assert.Equal(0, passed);
        Assert.Null(ParentalGate.Current);
        Assert.Null(flow.World.Find("ParentalGate"));
        Assert.Empty(flow.Host.Launcher.Started);
    }

    [Fact]
    public void A_wrong_answer_brings_a_new_sum_and_locks_the_pad_even_for_the_right_answer_until_the_wait_is_over()
    {
        using var flow = Started();
        int passed = 0;
        var gate = ParentalGate.Ask(() => passed++)!;
        flow.Host.Step();
        // Kept as a pair because the wrong answer replaces the sum on the same card; gate.First
        // and gate.Second change under the test.
        var before = (gate.First, gate.Second);

        // One more than the answer still has three digits, so it is judged as a full answer: two
        // numbers up to 99 sum to 198 at most, which makes 199 the largest wrong entry.
        flow.TypeAtTheGate(gate.Answer + 1);
        Assert.Same(gate, ParentalGate.Current);
        Assert.Equal("", gate.Entry);
        Assert.Equal(ParentalGate.FirstWaitSeconds, gate.WaitLeft, 2);
        Assert.NotEqual(before, (gate.First, gate.Second));
        Assert.All(gate.arrayOfDigitKeys, k => Assert.False(k.Clickable));

        // Stops half a second short of the end, so that the right answer is tried while the pad is
        // still locked. Its taps must leave Entry empty, or digits would be waiting there when the
        // pad unlocks.
        flow.Run(ParentalGate.FirstWaitSeconds - 0.5f);
        flow.TypeAtTheGate(gate.Answer);
        Assert.Equal(0, passed);
        Assert.Equal("", gate.Entry);

        // Goes 0.1 s past the end of the wait. The answer is then read from the gate again, since
        // the sum is no longer the one first shown.
        flow.Run(0.6f);
        Assert.Equal(0, gate.WaitLeft);
        flow.TypeAtTheGate(gate.Answer);
        Assert.Equal(1, passed);
    }

    [Fact]
    public void Every_wrong_answer_makes_the_wait_longer_a_new_card_keeps_it_and_a_pass_starts_it_afresh()
    {
        using var flow = Started();
        var waits = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // The first round finds no card and asks for one; later rounds go on with the card
            // opened by the last line of the round before.
            var gate = ParentalGate.Current ?? ParentalGate.Ask(() => { })!;
            flow.Host.Step();
            // A locked pad ignores typing, so the wait left by the previous round must run out
            // before another wrong answer can count.
            if (gate.WaitLeft > 0) flow.Run(gate.WaitLeft + 0.1f);
            flow.TypeAtTheGate(gate.Answer + 1);
            waits.Add(gate.WaitLeft);
            // Shutting the card and asking again does not undo the wait.
            gate.Close();
            flow.Host.Step();
            // The new card may show up to 0.1 s less than the wait noted, for the frame that has
            // passed, but never more.
            Assert.InRange(ParentalGate.Ask(() => { })!.WaitLeft, waits[^1] - 0.1f, waits[^1]);
        }
        Assert.True(waits[0] >= ParentalGate.FirstWaitSeconds, $"first wait {waits[0]} s");
        for (int i = 1; i < waits.Count; i++)
            Assert.True(waits[i] >= 2 * waits[i - 1], $"wait {i + 1} is {waits[i]} s after {waits[i - 1]} s");
        // Growth has a ceiling: after 50 wrong answers the wait is the longest one, not a further
        // multiple.
        Assert.Equal(ParentalGate.LongestWaitSeconds, ParentalGate.WaitAfter(50));

        // A pass resets the count, so the next wrong answer earns the first wait again and not a
        // fifth, longer one.
        flow.PassTheGate();
        var next = ParentalGate.Ask(() => { })!;
        flow.Host.Step();
        flow.TypeAtTheGate(next.Answer + 1);
        Assert.Equal(waits[0], next.WaitLeft, 2);
    }

    // Wrong answers in one run, then a new run on the same folder a while later, as a child
    // closing the game and starting it again would.
    [Theory]
    [InlineData(1, 0, 5f)]      // started again at once: the whole first wait is still to go
    [InlineData(1, 3, 2f)]      // three seconds later: what is left of it
    [InlineData(1, 10, 0f)]     // after the wait: the pad is free, but the count goes on
    [InlineData(3, 30, 50f)]    // the third wait (80 s) less the time away
    [InlineData(3, 7200, 0f)]   // two hours later the wrong answers are forgotten
    [InlineData(2, -86400, 20f)] // a clock set back a day never locks longer than the wait itself
    public void Closing_the_game_and_starting_it_again_keeps_the_wrong_answers_and_what_is_left_of_the_wait(int wrongAnswers, int secondsAway, float leftThen)
    {
        // A fresh name for each case keeps one case's saved wrong answers out of another's.
        string folder = Path.Combine(Path.GetTempPath(), "littlecamp-gate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Carries the first run's closing time to the second, whose clock starts secondsAway
            // from it. The first world is disposed before the second opens the same folder.
            DateTimeOffset closedAt;
            using (var first = new FlowWorld(folder, new LittleCamp.Engine.Hosting.SteppedWallClock(LittleCamp.Engine.Hosting.SteppedWallClock.TestEpoch)))
            {
                first.Start("Play");
                for (int i = 0; i < wrongAnswers; i++)
                {
                    var gate = ParentalGate.Current ?? ParentalGate.Ask(() => { })!;
                    first.Host.Step();
                    if (gate.WaitLeft > 0) first.Run(gate.WaitLeft + 0.1f);
                    first.TypeAtTheGate(gate.Answer + 1);
                }
                closedAt = first.World.Services.WallClock.GetUtcNow();
            }

            using var next = new FlowWorld(folder, new LittleCamp.Engine.Hosting.SteppedWallClock(closedAt + TimeSpan.FromSeconds(secondsAway)));
            next.Start("Play");
            var card = ParentalGate.Ask(() => { })!;
            next.Host.Step();
            // Kept in whole seconds, rounded up: never shorter, at most a second longer.
            Assert.InRange(card.WaitLeft, leftThen - 0.1f, leftThen + 1f);
            // With time left, all ten keys must be dead; with none left, at least one must
            // respond.
            Assert.Equal(leftThen > 0, card.arrayOfDigitKeys.All(k => !k.Clickable));

            // The next wrong answer carries on the count, unless it was forgotten.
            if (card.WaitLeft > 0) next.Run(card.WaitLeft + 0.1f);
            next.TypeAtTheGate(card.Answer + 1);
            // Worked through: one wrong answer and 10 seconds away make this the second, while
            // three and 7200 seconds away make it the first again. The 3600 only tells the
            // two-hour case from the others.
            int counted = secondsAway > 3600 ? 1 : wrongAnswers + 1;
            Assert.Equal(ParentalGate.WaitAfter(counted), card.WaitLeft, 0);

            // A grown-up's pass clears it for the run after.
            next.Run(card.WaitLeft + 0.1f);
            next.TypeAtTheGate(card.Answer);
            Assert.False(next.World.Services.Preferences.HasKey(GateLock.WrongAnswersKey));
        }
        finally
        {
            // Runs even when an assertion fails, and after the second world is disposed at the end
            // of the try block, so no folder is left behind.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_wait_runs_in_real_time_so_a_stopped_game_clock_never_holds_the_pad_for_ever()
    {
        using var flow = Started();
        var gate = ParentalGate.Ask(() => { })!;
        flow.Host.Step();
        flow.TypeAtTheGate(gate.Answer + 1);
        // Stopped only after the wrong answer, so the wait is already running when game time
        // halts. Run counts real seconds, so it still gets past the end.
        flow.World.Clock.TimeScale = 0;

        flow.Run(ParentalGate.FirstWaitSeconds + 0.1f);

        Assert.Equal(0, gate.WaitLeft);
        Assert.All(gate.arrayOfDigitKeys, k => Assert.True(k.Clickable));
    }

    [Fact]
    public void The_erase_key_takes_back_the_last_digit()
    {
        using var flow = Started();
        int passed = 0;
        var gate = ParentalGate.Ask(() => passed++)!;
        flow.Host.Step();
        string answer = gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);

        flow.Click(gate.arrayOfDigitKeys[answer[0] - '0']);
        // A wrong second digit, with 9 wrapping round to 0 so that the key exists. For the answer
        // 105 the taps are 1, 1, erase, 0, 5. Only two digits are in when the erase key is used,
        // so nothing has been judged yet.
        flow.Click(gate.arrayOfDigitKeys[(answer[1] - '0' + 1) % 10]);
        flow.Click(gate.eraseButton!);
        Assert.Equal(answer[..1], gate.Entry);
        flow.Click(gate.arrayOfDigitKeys[answer[1] - '0']);
        flow.Click(gate.arrayOfDigitKeys[answer[2] - '0']);

        Assert.Equal(1, passed);
    }

    [Fact]
    public void Every_card_asks_a_new_carrying_sum_whose_three_digit_answer_repeats_no_digit()
    {
        using var flow = Started();
        var sums = new HashSet<(int, int)>();
        for (int i = 0; i < 20; i++)
        {
            // Asked again without shutting the card before, so each call must replace the open
            // card; the last assertion finds a single live one.
            var gate = ParentalGate.Ask(() => { })!;
            Assert.InRange(gate.First, 10, 99);
            Assert.InRange(gate.Second, 10, 99);
            // The units must add up to ten or more: 47 + 58 carries, since 7 + 8 = 15, and its
            // answer 105 has three different digits.
            Assert.True(gate.First % 10 + gate.Second % 10 >= 10, $"{gate.First} + {gate.Second} does not carry");
            Assert.Equal(ParentalGate.AnswerDigits, Digits(gate.Answer));
            Assert.Equal(ParentalGate.AnswerDigits, gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture).Distinct().Count());
            Assert.Equal(10, gate.arrayOfDigitKeys.Count);
            sums.Add((gate.First, gate.Second));
            flow.Host.Step();
        }
        // Sums are drawn by chance and may repeat now and then, so 15 different ones out of 20 are
        // enough.
        Assert.True(sums.Count >= 15, $"only {sums.Count} different sums in 20 cards");
        Assert.Single(flow.World.AllObjects(), o => o.Name == "ParentalGate" && !o.IsDestroyed);
    }

    [Fact]
    public void A_press_on_the_card_s_backdrop_holds_the_selection_so_nothing_under_it_takes_the_press()
    {
        using var flow = Started();
        ParentalGate.Ask(() => { });
        flow.Host.Step();

        // Pressed and not released: the selection is checked while the finger is still down, and
        // the press alone must not shut the card.
        flow.Host.PressAtScreen(new System.Numerics.Vector2(30, 30));
        flow.Host.Step();

        Assert.True(flow.World.Ui.HasSelection);
        Assert.NotNull(ParentalGate.Current);
    }
}
