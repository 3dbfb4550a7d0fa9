using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- flow, menus and music

    /// <summary>The game record: the scene the loading screen opens next, the rate-us counter.</summary>
    public GameManager? gameManager;
    /// <summary>The rate-us checks of this run of each player not playing now, by slot; the one playing has theirs in the game record.</summary>
    public Dictionary<int, int> rateUsChecksByPlayer = new();
    /// <summary>The fader of the most recently created scene.</summary>
    public ScreenFader? screenFader;
    /// <summary>The transition curtain of the most recently created scene.</summary>
    public SplashController? splashController;
    /// <summary>The first music keeper of the run; it lives across scene loads.</summary>
    public BgSoundController? bgSoundController;
    /// <summary>The music object a <see cref="MainScene"/> kept across loads.</summary>
    public SceneObject? mainSceneBgMusic;
    /// <summary>Carried for the loading screen; nothing reads it.</summary>
    public int loadingSceneAddNumber;
    /// <summary>Carried for the direct next-scene buttons; nothing reads it.</summary>
    public int directButtonAdsCount;
    /// <summary>Carried for the doors; nothing reads it.</summary>
    public int doorAdsCount;
    /// <summary>The parental gate now on screen, or none.</summary>
    public ParentalGate? parentalGate;
    /// <summary>Wrong answers at the parental gate since it was last passed; each makes the next wait longer.</summary>
    public int gateWrongAnswers;
    /// <summary>Real time (the world clock's unscaled seconds) until which the gate's pad is locked.</summary>
    public double gateWaitUntil;
    /// <summary>Whether this run has taken up the wrong answers and wait an earlier run left.</summary>
    public bool gateLockResumed;
    /// <summary>How many times the parental gate has been passed in this run.</summary>
    public int gatePasses;
    /// <summary>How the parental gate looks (pictures the content provides).</summary>
    public ParentalGateLook parentalGateLook = new();
    /// <summary>Applies full screen on or off; the desktop sets it, headless runs leave it empty.</summary>
    public Action<bool>? fullScreenApplier;
}
