namespace LittleCamp.Game.Flow;

/// <summary>
/// The game's record for the whole run: which scene the loading screen opens next, whether the first
/// loading screen has been seen, and how often the rate-us prompt has been considered. Made on first
/// use through <see cref="Instance"/>; one per world, never destroyed.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance { get => PlayState.Current.gameManager; set => PlayState.Writing().gameManager = value; }

    /// <summary>Carried; nothing reads or writes it.</summary>
    public bool b_ExitDialogEnable;
    /// <summary>Build index the loading screen opens when its bar is full.</summary>
    public int sceneNumber;
    /// <summary>How many rate-us checks this run has made.</summary>
    public int currentaddnumber;
    /// <summary>False until the first loading screen of the run has started.</summary>
    public bool BannerBool;

    /// <summary>The record, made if there is none yet.</summary>
    public static GameManager Instance => instance ??= new GameManager();
}
