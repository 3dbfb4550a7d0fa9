using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Characters;

/// <summary>
/// Brings a character to life once it is out in the scene: when its pick-up pose has played out
/// and it is neither dragged nor waiting in the bar, it greets once and then idles.
/// Engine calls: start (finds the player), frame (watches the player's state).
/// </summary>
public class CharacterMoods : Behaviour
{
    /// <summary>The pose a pick-up plays (the player's first clip).</summary>
    public string poseClipName = "Pose";
    /// <summary>Played once after the pose, when the character stands in the scene.</summary>
    public string greetingClipName = "Wave";
    /// <summary>Looped after the greeting.</summary>
    public string idleClipName = "Idle";

    private AnimationPlayer? player;

    protected override void OnStart() => player = SceneObject.Get<AnimationPlayer>();

    protected override void OnFrame()
    {
        if (player is null || player.IsPlaying) return;
        if (ItemMover.selectedItem == SceneObject || InBar()) return;
        var state = player.CurrentState;
        if (state == poseClipName) player.Play(greetingClipName);
        else if (state == greetingClipName) player.Play(idleClipName);
    }

    private bool InBar()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            if (o.Get<CharacterBarController>() is not null) return true;
        return false;
    }
}
