namespace LittleCamp.Game.Flow;

/// <summary>The build indices the flow code relies on; every other destination goes by name.</summary>
public static class SceneIndices
{
    /// <summary>Where a numbered button with number 0 goes directly: the main menu.</summary>
    public const int Home = 0;
    /// <summary>The loading screen.</summary>
    public const int Loading = 1;
    /// <summary>The scene the main menu's play button opens through the loading screen.</summary>
    public const int FirstPlayScene = 3;
}
