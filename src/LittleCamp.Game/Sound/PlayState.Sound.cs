using LittleCamp.Game.Sound;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- sound

    /// <summary>The scene's sound effects player.</summary>
    public SoundManager? soundManager;
}
