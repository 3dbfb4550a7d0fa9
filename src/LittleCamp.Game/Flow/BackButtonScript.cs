using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The back key in a play scene: the first press saves the scene and loads <see cref="goToSceneName"/>
/// in the background; later presses in the same visit do nothing.
/// The engine calls <see cref="OnFrame"/>, which watches for the key going down.
/// </summary>
public class BackButtonScript : Behaviour
{
    /// <summary>The scene the back key opens.</summary>
    public string goToSceneName = "";

    private bool stop;

    protected override void OnFrame()
    {
        if (!Input.BackDown || stop) return;
        stop = true;
        SceneExit.SaveScene();
        World.Scenes.LoadInBackground(goToSceneName);
    }
}
