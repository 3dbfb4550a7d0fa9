using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// A jointed machine part the finger bends: dragging it moves the target of a bone chain's solver,
/// so the chain follows the finger, while the part eases round to face its focus point.
/// The engine calls <see cref="OnPointerDown"/>, <see cref="OnPointerDrag"/> (every frame the press
/// is held) and <see cref="OnPointerUp"/> on the part's own collider.
/// </summary>
public class HingeMachinesObjects : Behaviour
{
    /// <summary>Degrees in a radian.</summary>
    private const float Degrees = 57.29578f;
    /// <summary>How fast the part turns toward its focus: this times the frame time, per frame.</summary>
    private const float TurnRate = 10f;

    /// <summary>The part's world position minus the target's, taken at the press.</summary>
    private Vector3 offset;
    /// <summary>The target the bone chain's solver bends the chain toward.</summary>
    public SceneObject? IK_CCD;
    /// <summary>The point the part turns toward while dragged; none: no turning.</summary>
    public SceneObject? focusPoint;

    protected override void OnPointerDown()
    {
        CameraController.stop = true;
        if (IK_CCD is null) return;
        offset = SceneObject.Position - IK_CCD.Position;
    }

    protected override void OnPointerDrag()
    {
        var camera = World.MainCamera;
        if (camera is null || IK_CCD is null) return;
        var mouse = Input.MousePosition;
        var p = camera.ScreenToWorld(new Vector3(mouse.X, mouse.Y, 0));
        // The target keeps, relative to the finger, the offset the part's pivot had from it at the press.
        IK_CCD.Position = p - offset;

        if (focusPoint is null) return;
        var self = SceneObject;
        var d = focusPoint.Position - self.Position;
        float angle = MathF.Atan2(d.Y, d.X) * Degrees;
        var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle / Degrees);
        float t = Math.Min(Clock.DeltaTime * TurnRate, 1f);
        self.Rotation = Quaternion.Slerp(self.Rotation, goal, t);
    }

    protected override void OnPointerUp() => CameraController.stop = false;
}
