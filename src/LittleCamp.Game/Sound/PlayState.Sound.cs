using LittleCamp.Game.Flow;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- sound

    /// <summary>The scene's sound effects player.</summary>
    public SoundManager? soundManager;
}
