using Xunit.Abstractions;

namespace LittleCamp.Content.Tests.Soak;

/// <summary>The whole game, splash to camp and back, under a restless child for a fixed number of actions.</summary>
public sealed class GameSoakTests(ITestOutputHelper output)
{
    /// <summary>Actions per seed.</summary>
    private const int Actions = 20_000;

    // What a soak that stayed in a corner of the game would never see.
    private static readonly string[] MustVisit =
    [
        "Splash / nothing over it", "Loading / nothing over it", "Loading / full-screen ad", "MainMenu / nothing over it",
        "MainMenu / ParentalGate", "MainMenu / SettingsPanel", "MainMenu / ExitBox", "Campsite / nothing over it",
        "Campsite / RateUsPrompt", "Cabin / nothing over it", "Lake / nothing over it",
    ];

    [Theory]
    [InlineData(3)]
    [InlineData(41)]
    public void A_restless_child_through_the_whole_game_never_gets_stuck_loses_nothing_and_opens_no_link_unasked(int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "littlecamp-game-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var soak = new GameSoak(dataDir, seed);
            soak.Play(Actions);
            output.WriteLine($"seed {seed}: {soak.Figures()}");

            var missed = MustVisit.Except(soak.States).ToList();
            Assert.True(missed.Count == 0, $"never visited {string.Join(", ", missed)}\n{soak.Figures()}");
            Assert.True(soak.GatePasses > 0 && soak.WindowsClosed + soak.Quits > 0 && soak.VisitsChecked > 0, soak.Figures());
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
