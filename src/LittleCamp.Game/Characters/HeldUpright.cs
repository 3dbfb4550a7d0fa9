using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Characters;

/// <summary>
/// Keeps a tall held thing (a balloon, a kite on its string) standing up while it has a parent, whatever
/// the arm holding it does: a waving arm would otherwise swing it upside down under the character.
/// Engine calls: start (remembers the upright turn), late frame (after the animation has moved the arms).
/// </summary>
public class HeldUpright : Behaviour
{
    private Quaternion upright = Quaternion.Identity;

    protected override void OnStart() => upright = SceneObject.Rotation;

    protected override void OnLateFrame()
    {
        // Lying free or being dragged, its own turn stands.
        if (SceneObject.Parent is not null) SceneObject.Rotation = upright;
    }
}
