using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// A button that leaves the play scene for <see cref="nextSceneName"/>: the scene is saved, the curtain
/// closes, and 2 s later the next scene loads. Only the first click counts.
/// The engine calls <see cref="OnStart"/>, which wires the button on the same object.
/// </summary>
public class GoToNextSceneDirect : Behaviour
{
    /// <summary>Carried; nothing reads it.</summary>
    public static int AdsCount { get => PlayState.Current.directButtonAdsCount; set => PlayState.Writing().directButtonAdsCount = value; }

    /// <summary>The scene the button opens.</summary>
    public string nextSceneName = "";

    private bool stop;

    protected override void OnStart() => SceneObject.Get<Button>()!.AddClickListener(GoToNextScene);

    private void GoToNextScene()
    {
        if (stop) return;
        stop = true;
        SceneExit.LeaveFor(this, nextSceneName);
    }

    private void ShowAds() { }
}
