namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- pictures of the camp

    /// <summary>The tag of the player whose pictures these are, in their file names; empty for none.</summary>
    public string picturePlayerTag = "";
}
