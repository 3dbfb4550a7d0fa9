using LittleCamp.Engine;

namespace LittleCamp.Game.Characters;

/// <summary>
/// Shows the bar's toggle button with a down arrow while the bar is open and its own picture otherwise.
/// Engine calls: start (remembers the closed picture), frame (follows the bar).
/// </summary>
public class CharacterBarButtonLook : Behaviour
{
    /// <summary>The picture shown while the bar is open.</summary>
    public Picture? openPicture;

    private Button? button;
    private Picture? closedPicture;

    protected override void OnStart()
    {
        button = SceneObject.Get<Button>();
        closedPicture = button?.Picture;
    }

    protected override void OnFrame()
    {
        if (button is null || CharacterBarController.instance is not { } bar) return;
        button.Picture = bar.isCharacterPanelOpen ? openPicture ?? closedPicture : closedPicture;
    }
}
