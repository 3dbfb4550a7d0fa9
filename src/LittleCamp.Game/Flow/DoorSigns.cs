using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// What makes a door easy to find: the open door's next button stands right beside it (on the side
/// facing the middle of the window), and while the door is out of sight a bobbing arrow at that edge
/// of the window points the way to it.
/// </summary>
public class DoorSigns : Behaviour
{
    /// <summary>The door's two pictures; whichever is showing is where the door is.</summary>
    public SceneObject? closedDoor, openDoor;
    /// <summary>The door's next button, on a canvas.</summary>
    public Button? nextButton;
    /// <summary>The arrow at the window's edge.</summary>
    public Image? hint;
    /// <summary>The arrow's pictures, one for each way it may point.</summary>
    public Picture? pointsLeft, pointsRight;
    /// <summary>Reference units between the door's side and the button's.</summary>
    public float gap = 30;
    /// <summary>Reference units the arrow keeps from the window's edge.</summary>
    public float edgeMargin = 20;

    protected override void OnStart()
    {
        if (nextButton is not null) (nextButton.Anchor, nextButton.Pivot) = (Vector2.Zero, new Vector2(0.5f, 0.5f));
        if (hint is not null) (hint.Anchor, hint.Pivot, hint.BlocksPointer) = (Vector2.Zero, new Vector2(0.5f, 0.5f), false);
        Place();
    }

    protected override void OnFrame() => Place();

    /// <summary>Puts the button beside the door and shows or hides the arrow, for the view as it is now.</summary>
    public void Place()
    {
        if (World.MainCamera is not { } camera || DoorRect(camera) is not { } door) return;
        var canvas = World.Ui.ScreenToCanvas(new Vector2(World.Ui.Area.XMax, World.Ui.Area.YMax));
        bool onLeftHalf = door.Center.X < canvas.X / 2;
        if (nextButton is not null)
        {
            var half = nextButton.Size / 2;
            float x = onLeftHalf ? door.XMax + gap + half.X : door.X - gap - half.X;
            float y = door.Center.Y;
            nextButton.Offset = Clamp(new Vector2(x, y), half, canvas);
        }
        if (hint is null) return;
        bool outOfSight = door.XMax <= 0 || door.X >= canvas.X;
        if (hint.Enabled != outOfSight) hint.Enabled = outOfSight;
        if (!outOfSight) return;
        var halfHint = hint.Size / 2;
        // A gentle nudge toward the door, in real time so it moves even while a prompt holds the game.
        float nudge = 14f * MathF.Sin((float)Clock.UnscaledTime * 5f);
        float hx = onLeftHalf ? edgeMargin + halfHint.X - nudge : canvas.X - edgeMargin - halfHint.X + nudge;
        hint.Offset = Clamp(new Vector2(hx, door.Center.Y), halfHint, canvas);
        var facing = onLeftHalf ? pointsLeft : pointsRight;
        if (!ReferenceEquals(hint.Picture, facing)) hint.Picture = facing;
    }

    // The door's picture as a rectangle of canvas units.
    private Rect? DoorRect(Camera camera)
    {
        var shown = closedDoor is { ActiveSelf: true } ? closedDoor : openDoor;
        if (shown?.Get<Sprite>() is not { } sprite) return null;
        var b = sprite.Bounds;
        var a = World.Ui.ScreenToCanvas(camera.WorldToScreen(new Vector3(b.XMin, b.YMin, 0)));
        var c = World.Ui.ScreenToCanvas(camera.WorldToScreen(new Vector3(b.XMax, b.YMax, 0)));
        return Rect.FromMinMax(Vector2.Min(a, c), Vector2.Max(a, c));
    }

    private static Vector2 Clamp(Vector2 at, Vector2 half, Vector2 canvas) => new(
        Math.Clamp(at.X, half.X, MathF.Max(half.X, canvas.X - half.X)),
        Math.Clamp(at.Y, half.Y, MathF.Max(half.Y, canvas.Y - half.Y)));
}
