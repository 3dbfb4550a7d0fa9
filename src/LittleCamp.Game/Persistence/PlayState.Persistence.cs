using LittleCamp.Game.Persistence;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- persistence

    /// <summary>The saver of the most recently created play scene (<c>StateSaverAndLoader.instance</c>).</summary>
    public StateSaverAndLoader? stateSaver;
    /// <summary>The players of the data folder and the one now playing (<c>Player.Current</c>), read on first use.</summary>
    public PlayerRoster? playerRoster;
}
