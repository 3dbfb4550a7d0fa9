using LittleCamp.Game.Characters;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- characters

    /// <summary>The scene's character bar.</summary>
    public CharacterBarController? characterBar;
}
