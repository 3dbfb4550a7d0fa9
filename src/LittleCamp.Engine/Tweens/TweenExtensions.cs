using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>Starts tweens on scene objects. Each returns the tween's handle; the default ease applies unless set.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="worldTarget"/>.</summary>
    public static Tween MoveTo(this SceneObject o, Vector3 worldTarget, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.Position), worldTarget, duration);

    /// <summary>Moves the world y to <paramref name="worldY"/>; x and z are not touched while it runs.</summary>
    public static Tween MoveYTo(this SceneObject o, float worldY, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.PositionY), new Vector3(0, worldY, 0), duration);

    /// <summary>Moves the local position to <paramref name="localTarget"/>.</summary>
    public static Tween LocalMoveTo(this SceneObject o, Vector3 localTarget, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.LocalPosition), localTarget, duration);

    /// <summary>Moves the local x to <paramref name="x"/>; y and z are not touched.</summary>
    public static Tween LocalMoveXTo(this SceneObject o, float x, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.LocalPositionX), new Vector3(x, 0, 0), duration);

    /// <summary>Moves the local y to <paramref name="y"/>; x and z are not touched.</summary>
    public static Tween LocalMoveYTo(this SceneObject o, float y, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.LocalPositionY), new Vector3(0, y, 0), duration);

    /// <summary>Turns the local rotation to Euler angles in degrees, each axis the shorter way round.</summary>
    public static Tween LocalRotateTo(this SceneObject o, Vector3 eulerDegrees, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.LocalEulerAngles), eulerDegrees, duration);

    /// <summary>Scales the local scale to <paramref name="localScale"/>.</summary>
    public static Tween ScaleTo(this SceneObject o, Vector3 localScale, float duration) =>
        o.World.Tweens.Start(TweenTarget.Of(o, TweenProperty.LocalScale), localScale, duration);

    /// <summary>
    /// Hops to <paramref name="target"/> in local space: <paramref name="jumps"/> hops of height
    /// <paramref name="jumpPower"/> on y, spread evenly over <paramref name="duration"/>.
    /// </summary>
    public static Tween LocalJumpTo(this SceneObject o, Vector3 target, float jumpPower, int jumps, float duration) =>
        o.World.Tweens.StartJump(o, target, jumpPower, jumps, duration);

    /// <summary>
    /// Tweens a float behind a getter and a setter (an image's fill amount, say) in the world of
    /// <paramref name="owner"/>; the tween dies with the owner. Without an owner use <see cref="TweenRunner.To"/>.
    /// </summary>
    public static Tween To(Func<float> get, Action<float> set, float target, float duration, SceneObject? owner)
    {
        if (owner is null)
            throw new ArgumentNullException(nameof(owner), "a tween without an owner has no world: start it through World.Tweens.To");
        return owner.World.Tweens.To(get, set, target, duration, owner);
    }
}
