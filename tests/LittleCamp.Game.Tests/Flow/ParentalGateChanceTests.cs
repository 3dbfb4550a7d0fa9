using System.Globalization;
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Flow;
using Xunit.Abstractions;

namespace LittleCamp.Game.Tests.Flow;

/// <summary>
/// A young child left alone with the parental gate: ten minutes of taps anywhere on the card, at a
/// child's pace, finding the gear again whenever the card shuts. Each run is seeded and bounded by
/// its number of taps; the card and its pad are the game's own, driven through the real UI.
/// </summary>
public sealed class ParentalGateChanceTests(ITestOutputHelper output)
{
    private const float PlaySeconds = 600;
    private const int MaxTaps = 3000;
    private const int Runs = 2000;

    private readonly record struct Outcome(bool Passed, int Taps, int Answers, int Cards);

    private static Outcome TapAtRandom(long seed, Func<SeededRandom, Rect, Vector2> pick)
    {
        using var flow = new FlowWorld(seed: seed);
        flow.Start("Play");
        var child = new SeededRandom(seed * 7919 + 101);
        bool passed = false;
        ParentalGate.Ask(() => passed = true);
        int taps = 0, cards = 1;
        double end = flow.World.Clock.UnscaledTime + PlaySeconds;
        while (!passed && taps < MaxTaps && flow.World.Clock.UnscaledTime < end)
        {
            if (ParentalGate.Current is null)
            {
                ParentalGate.Ask(() => passed = true); // the gear again
                cards++;
            }
            else
            {
                var at = pick(child, flow.Host.Object("GateCard").Get<Image>()!.ScreenRect);
                flow.Host.PressAtScreen(at);
                flow.Host.ReleaseAtScreen(at);
            }
            taps++;
            flow.Host.Step(child.Range(0.25f, 1.1f));
        }
        int answers = flow.World.Log.Entries.Count(e => e.Message.StartsWith("parental gate: wrong answer", StringComparison.Ordinal)) + (passed ? 1 : 0);
        return new Outcome(passed, taps, answers, cards);
    }

    private static Vector2 Anywhere(SeededRandom r, Rect card) => new(card.X + r.Range(0f, card.Width), card.Y + r.Range(0f, card.Height));

    [Fact]
    public void A_child_tapping_at_random_on_the_card_for_ten_minutes_passes_in_fewer_than_one_run_in_a_hundred()
    {
        var outcomes = new Outcome[Runs];
        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => outcomes[i] = TapAtRandom(1000 + i, Anywhere));

        int passes = outcomes.Count(o => o.Passed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{passes} passes in {Runs} runs ({100.0 * passes / Runs:0.00} %); per run {outcomes.Average(o => o.Taps):0} taps, {outcomes.Average(o => o.Answers):0.0} answers judged (at most {outcomes.Max(o => o.Answers)}), {outcomes.Average(o => o.Cards):0.0} cards"));
        Assert.True(passes * 100 < Runs, $"{passes} of {Runs} runs passed");
        // The wait is what holds a child back: answers judged in ten minutes stay few, whatever the taps.
        Assert.All(outcomes, o => Assert.True(o.Answers <= 8, $"{o.Answers} answers judged in one run"));
        Assert.True(outcomes.Average(o => o.Taps) > 400, "the child did not tap for long");
    }

    public static TheoryData<float, float, bool> Spots => new()
    {
        // a spot on the card (fractions of its width and height), and whether a key is there
        { 0.205f, 0.75f, false }, { 0.5f, 0.75f, false }, { 0.795f, 0.75f, false }, // where three answers once were
        { 0.61f, 0.253f, true }, { 0.745f, 0.44f, true }, { 0.745f, 0.81f, true }, { 0.61f, 0.81f, false }, // key 1, key 5, key 0, the erase key
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_child_tapping_one_spot_over_and_over_never_passes(float x, float y, bool onAKey)
    {
        var outcome = TapAtRandom(7, (_, card) => new Vector2(card.X + x * card.Width, card.Y + y * card.Height));

        Assert.False(outcome.Passed, $"passed after {outcome.Taps} taps on {outcome.Cards} cards");
        if (onAKey) Assert.True(outcome.Answers >= 3, $"only {outcome.Answers} answers judged");
    }
}
