using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// A numbered next-scene button's target: number 0 goes straight to the main menu, any other number
/// through the loading screen, which then opens that scene. The scene is saved on the way out.
/// The engine calls nothing of its own here; buttons call <see cref="nextSceneCallingBtn"/>.
/// </summary>
public class NextScene : Behaviour
{
    /// <summary>Seconds between the press and the move, so the click is heard.</summary>
    public const float DelaySeconds = 0.5f;

    /// <summary>Remembers <paramref name="temp"/> as the scene to open and moves there half a second later.</summary>
    public void nextSceneCallingBtn(int temp)
    {
        GameManager.Instance.sceneNumber = temp;
        CallLater(nameof(CallingSCeme), DelaySeconds);
    }

    private void CallingSCeme()
    {
        SceneExit.SaveScene();
        World.Scenes.Load(GameManager.Instance.sceneNumber != 0 ? SceneIndices.Loading : SceneIndices.Home);
    }
}
