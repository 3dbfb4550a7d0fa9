using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Characters;

/// <summary>
/// Keeps a tall held thing (a balloon, a kite on its string) standing up and at its own size while it
/// has a parent, whatever the arm holding it does: a waving arm would otherwise swing it upside down
/// under the character, and a hand that makes what it holds hand-sized would pull it down onto the head.
/// Engine calls: start (remembers the upright turn and size), late frame (after the animation has moved the arms).
/// </summary>
public class HeldUpright : Behaviour
{
    private Quaternion upright = Quaternion.Identity;
    private Vector3 size = Vector3.One;

    protected override void OnStart()
    {
        upright = SceneObject.Rotation;
        size = SceneObject.LossyScale;
    }

    protected override void OnLateFrame()
    {
        // Lying free or being dragged, its own turn and size stand.
        if (SceneObject.Parent is not { } parent) return;
        SceneObject.Rotation = upright;
        var outer = parent.LossyScale;
        // A parent shrunk to nothing leaves the scale as it is.
        if (MathF.Abs(outer.X) > 1e-4f && MathF.Abs(outer.Y) > 1e-4f)
            SceneObject.LocalScale = new Vector3(size.X / outer.X, size.Y / outer.Y, SceneObject.LocalScale.Z);
    }
}
