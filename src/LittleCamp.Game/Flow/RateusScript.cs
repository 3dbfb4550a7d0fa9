using System.Globalization;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The rate-us prompt a play scene raises as it starts: at every second check of a run, while the
/// player has not rated yet and the network is there, the prompt shows with the game's time stopped.
/// Going to the store page asks a grown-up first.
/// The engine calls <see cref="OnStart"/>, which holds dragging and panning for half a second and
/// then decides.
/// </summary>
public class RateusScript : Behaviour
{
    /// <summary>Preference set to 1 once the player has gone to the store page.</summary>
    public const string RatedKey = "rated";
    /// <summary>Preference of the player now playing, holding their check counter after its latest step.</summary>
    public const string RateUsCheckKey = "rateUsCheck";
    /// <summary>Seconds from the scene's start to the decision.</summary>
    public const float DecideAfterSeconds = 0.5f;

    /// <summary>The prompt with its two buttons.</summary>
    public SceneObject? Rateus;
    /// <summary>The scene's home button, hidden while the prompt decides.</summary>
    public SceneObject? Home;

    /// <summary>Where the store page is; the content sets it from the game's settings.</summary>
    public string storeAddress = "";

    private Modal? _prompt;

    protected override void OnStart()
    {
        SetPlay(false);
        CallLater(nameof(CallingRateUS), DecideAfterSeconds);
    }

    private void SetPlay(bool on)
    {
        if (World.MainCamera?.SceneObject.Get<CameraController>() is { } panning) panning.Enabled = on;
        if (ItemMover.instance is { IsDestroyed: false } mover) mover.Enabled = on;
    }

    private void CallingRateUS()
    {
        SetPlay(true);
        if (World.Services.Preferences.GetInt(RatedKey) != 0)
        {
            Clock.TimeScale = 1;
            return;
        }
        Clock.TimeScale = 0;
        Home!.SetActive(false);
        showRateUs();
    }

    private void showRateUs()
    {
        var log = World.Log;
        // The counter is the player's own; having rated is the computer's.
        var prefs = PlayerRoster.Of(World).PreferencesOf(Player.Current);
        log.Info("showraus");
        var game = GameManager.Instance;
        game.currentaddnumber += 1;
        prefs.SetInt(RateUsCheckKey, game.currentaddnumber);
        if (!World.Services.Network.IsReachable)
        {
            Clock.TimeScale = 1;
            Home!.SetActive(true);
            log.Info("Error. Check internet connection!");
            return;
        }
        if (prefs.GetInt(RateUsCheckKey) % 2 != 0)
        {
            log.Info("kuj b krwa do");
            Clock.TimeScale = 1;
            Home!.SetActive(true);
        }
        else
        {
            log.Info(game.currentaddnumber.ToString(CultureInfo.InvariantCulture));
            Rateus!.SetActive(true);
            // Up, the prompt owns the back key (it means "later") and the pointer; game time waits for it.
            _prompt = World.Ui.Modals.Open(Rateus, CallingLater, stopsTime: true);
        }
        log.Info("Network is ok!");
    }

    /// <summary>"Rate now": the prompt closes; once a grown-up passes the gate, the store page opens.</summary>
    public void CallingRateus()
    {
        ClosePrompt();
        Clock.TimeScale = 1;
        Home!.SetActive(true);
        // Only a passed gate counts as rated, so a child's tap does not end the prompt for good.
        ParentalGate.Ask(() =>
        {
            World.Services.Preferences.SetInt(RatedKey, 1);
            World.Log.Info("rateus");
            World.Services.Browser.Open(storeAddress);
        });
    }

    /// <summary>"Later" (or the back key): the prompt closes and play goes on.</summary>
    public void CallingLater()
    {
        Home!.SetActive(true);
        ClosePrompt();
        Clock.TimeScale = 1;
    }

    private void ClosePrompt()
    {
        Rateus!.SetActive(false);
        _prompt?.Close();
        _prompt = null;
    }
}
