using LittleCamp.Game.Ads;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- ads and cross-promotion

    /// <summary>The ad controller that survives scene loads.</summary>
    public AdCalls? adCalls;
    /// <summary>The cross-promotion manager that survives scene loads.</summary>
    public cpManager? cpManagerInstance;
    /// <summary>The hook for reward listeners.</summary>
    public Action<string>? adsOnRewardCompleted;
    /// <summary>Whether the ad networks were started (or skipped for good) this run.</summary>
    public bool adsFirstTimeCheck;
}
