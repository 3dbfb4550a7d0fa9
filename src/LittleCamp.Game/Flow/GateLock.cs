using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// Keeps the parental gate's wrong answers and its wait in the preferences, so closing the game and
/// starting it again does not give a child a fresh, unlocked pad. The wait is kept as a calendar
/// moment; a run takes up what is left of it, never more than the longest wait (a clock set back
/// cannot lock the pad for longer). A run started more than an hour after the last wait ended begins
/// the count again; within a run it only goes back to nothing when a grown-up passes.
/// </summary>
public static class GateLock
{
    /// <summary>Preference key: wrong answers since the gate was last passed.</summary>
    public const string WrongAnswersKey = "gate.wrongAnswers";
    /// <summary>Preference key: when the pad takes digits again, in seconds since <see cref="Epoch"/>.</summary>
    public const string LockedUntilKey = "gate.lockedUntil";
    /// <summary>How long after a wait's end the wrong answers are forgotten.</summary>
    public static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);

    // Integer preferences: seconds from here fit an int until well past the game's lifetime.
    private static readonly DateTimeOffset Epoch = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Takes up, once a run, what an earlier run left: the count, and the wait still to go.</summary>
    public static void Resume(World world)
    {
        var state = PlayState.Of(world);
        if (state.gateLockResumed) return;
        state.gateLockResumed = true;
        var prefs = world.Services.Preferences;
        int wrong = Math.Max(0, prefs.GetInt(WrongAnswersKey));
        if (wrong == 0 || !prefs.HasKey(LockedUntilKey)) return;
        var until = Epoch + TimeSpan.FromSeconds(prefs.GetInt(LockedUntilKey));
        var now = world.Services.WallClock.GetUtcNow();
        if (now - until > ForgetAfter)
        {
            Forget(world);
            return;
        }
        state.gateWrongAnswers = Math.Max(state.gateWrongAnswers, wrong);
        double left = Math.Min((until - now).TotalSeconds, ParentalGate.WaitAfter(wrong));
        if (left > 0) state.gateWaitUntil = Math.Max(state.gateWaitUntil, world.Clock.UnscaledTime + left);
    }

    /// <summary>Remembers a wrong answer and the wait it brought.</summary>
    public static void Keep(World world, int wrongAnswers, float waitSeconds)
    {
        var until = world.Services.WallClock.GetUtcNow() + TimeSpan.FromSeconds(waitSeconds);
        var prefs = world.Services.Preferences;
        prefs.SetInt(WrongAnswersKey, wrongAnswers);
        prefs.SetInt(LockedUntilKey, (int)Math.Clamp(Math.Ceiling((until - Epoch).TotalSeconds), 0, int.MaxValue));
    }

    /// <summary>A grown-up got through: the next card starts with no wait.</summary>
    public static void Forget(World world)
    {
        var prefs = world.Services.Preferences;
        prefs.DeleteKey(WrongAnswersKey);
        prefs.DeleteKey(LockedUntilKey);
    }
}
