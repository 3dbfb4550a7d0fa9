using LittleCamp.Game.Persistence;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- persistence

    /// <summary>The saver of the most recently created play scene (<c>StateSaverAndLoader.instance</c>).</summary>
    public StateSaverAndLoader? stateSaver;
}
