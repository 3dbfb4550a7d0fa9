using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// Slides the camera sideways with the finger or the mouse, never past the background's left and
/// right edges and never up or down; any handler using the finger for something else holds it still
/// through <see cref="stop"/>. The engine calls <see cref="OnEnabled"/> (publishes <see cref="maxHeight"/>),
/// <see cref="OnStart"/> (limits) and <see cref="OnFrame"/> (reads the first touch or mouse button 0).
/// </summary>
public class CameraController : Behaviour, IHopSource
{
    /// <summary>How much of the view one look along the meadow slides it.</summary>
    public const float LookShare = 0.6f;

    /// <summary>The camera's depth in play scenes.</summary>
    private const float CameraZ = -10f;

    /// <summary>When false the controller does nothing.</summary>
    public bool isAllowToScrollCamera = true;
    /// <summary>True: read the first touch; false: read mouse button 0.</summary>
    public bool isTouchEnabled;
    /// <summary>The background; its sprite's bounds give the limits and <see cref="maxHeight"/>.</summary>
    public SceneObject? bgTransform;
    private Camera? myCamera;
    /// <summary>While true no pan starts or goes on.</summary>
    public static bool stop { get => PlayState.Current.cameraStop; set => PlayState.Writing().cameraStop = value; }
    private float minimum_CameraX;
    private float maximum_CameraX;
    /// <summary>Half the height of the background, the band in which dragged objects move.</summary>
    public static float maxHeight { get => PlayState.Current.maxHeight; set => PlayState.Writing().maxHeight = value; }
    private Vector3 TouchStartingPosition;
    private Vector3 currentTouchPosition;
    private Vector3 CameraStartingPostion;
    private bool onTouchMove;
    private int currentFingerID;

    // A carried thing holds the camera even when some other handler lowers stop during the carry.
    private static bool HeldStill => stop || ItemMover.instance is { IsCarrying: true };

    protected override void OnEnabled()
    {
        var sprite = bgTransform?.Get<Sprite>();
        if (sprite is not null) maxHeight = 0.5f * sprite.Bounds.Height;
    }

    protected override void OnStart()
    {
        myCamera = World.MainCamera;
        SetCameraRelatedSettings();
    }

    /// <summary>Works out the camera's x limits from the view's half width and the background's bounds.</summary>
    public void SetCameraRelatedSettings()
    {
        if (myCamera is null || bgTransform is null) return;
        float halfWidth = myCamera.HalfWidth;
        float bgX = bgTransform.Position.X;
        float w = bgTransform.Get<Sprite>()?.Bounds.Width ?? 0;
        minimum_CameraX = (bgX + w * -0.5f) + halfWidth;
        maximum_CameraX = (bgX + w * 0.5f) - halfWidth;
    }

    /// <summary>The x nearest <paramref name="x"/> at which the camera may stand, between the limits the background gives.</summary>
    public float ClampX(float x)
    {
        if (x < minimum_CameraX) return minimum_CameraX;
        if (x > maximum_CameraX) return maximum_CameraX;
        return x;
    }

    protected override void OnFrame()
    {
        if (!isAllowToScrollCamera) return;
        PanWithTheHand();
        var input = Input;
        if (isTouchEnabled)
        {
            if (input.TouchCount == 0) return;
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    OnTouchBegin(new Vector3(touch.Position, 0));
                    break;
                case TouchPhase.Moved:
                    // A finger that just took over does not pan on its first move.
                    if (!HeldStill && touch.FingerId == currentFingerID) PanTo(new Vector3(touch.Position, 0));
                    currentFingerID = touch.FingerId;
                    break;
                case TouchPhase.Ended:
                    onTouchMove = false;
                    break;
            }
            return;
        }
        if (input.GetButtonDown(0))
        {
            OnTouchBegin(input.MousePosition);
            // Pressed and released in one frame (a quick touchpad tap): the press is over already,
            // or the camera would follow the mouse hovering afterwards.
            if (input.GetButtonUp(0) && !input.GetButton(0)) onTouchMove = false;
        }
        else if (input.GetButtonUp(0)) onTouchMove = false;
        else if (onTouchMove) OnTouchMoved();
    }

    /// <summary>Press at <paramref name="mousePosition"/> (screen pixels): starts a pan unless the UI or another handler has the finger.</summary>
    public void OnTouchBegin(Vector3 mousePosition)
    {
        if (World.Ui.HasSelection || HeldStill) return;
        TouchStartingPosition = mousePosition;
        CameraStartingPostion = SceneObject.Position;
        onTouchMove = true;
    }

    /// <summary>One pan step in mouse mode, following the mouse.</summary>
    public void OnTouchMoved()
    {
        if (HeldStill) return;
        PanTo(Input.MousePosition);
    }

    /// <summary>Ends a mouse pan.</summary>
    public void OnTouchEnded() => onTouchMove = false;

    /// <summary>
    /// For the hand (and one-switch play above all, which has no other way to look along): a strip at
    /// each side of the view that has more meadow beyond it; choosing one slides the view that way.
    /// </summary>
    public void CollectHops(bool carrying, List<HopTarget> into)
    {
        if (!isAllowToScrollCamera || myCamera is null || !myCamera.IsActiveAndEnabled) return;
        // Held still (a press that holds the view), choosing a strip would do nothing: none is offered.
        if (stop && ItemMover.instance is not { IsCarrying: true }) return;
        var vp = myCamera.Viewport;
        float x = SceneObject.Position.X, w = vp.Width * 0.06f;
        if (ClampX(x - 0.01f) < x)
            into.Add(new HopTarget(_lookLeft ??= new object(), new Vector2(vp.XMin + w / 2, vp.Center.Y), new Rect(vp.XMin, vp.Y + vp.Height * 0.3f, w, vp.Height * 0.4f), HopKind.Tap, _lookLeftAct ??= LookLeft));
        if (ClampX(x + 0.01f) > x)
            into.Add(new HopTarget(_lookRight ??= new object(), new Vector2(vp.XMax - w / 2, vp.Center.Y), new Rect(vp.XMax - w, vp.Y + vp.Height * 0.3f, w, vp.Height * 0.4f), HopKind.Tap, _lookRightAct ??= LookRight));
    }

    private object? _lookLeft, _lookRight;
    // Made once: the ring asks for the strips every frame, and a new delegate each time would be garbage.
    private Action? _lookLeftAct, _lookRightAct;
    private void LookLeft() => Look(-1);
    private void LookRight() => Look(1);

    private void Look(int side)
    {
        if (myCamera is null || (stop && ItemMover.instance is not { IsCarrying: true })) return;
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(ClampX(p.X + side * LookShare * myCamera.ViewRect.Width), p.Y, CameraZ);
    }

    /// <summary>
    /// The hand pushed against the side of the view: the meadow slides by as much, as under a finger
    /// dragging it. A thing carried by the hand goes along; any other press that holds the camera keeps it.
    /// </summary>
    private void PanWithTheHand()
    {
        float push = World.Hand.EdgePush;
        if (push == 0 || myCamera is null) return;
        if (stop && ItemMover.instance is not { IsCarrying: true }) return;
        var vp = myCamera.Viewport;
        if (vp.Width <= 0) return;
        float units = push * myCamera.ViewRect.Width / vp.Width;
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(ClampX(p.X + units), p.Y, CameraZ);
    }

    private void PanTo(Vector3 screenPosition)
    {
        if (myCamera is null) return;
        currentTouchPosition = screenPosition;
        // Both points through the camera where it is now: the difference is the same wherever it stands.
        var d = myCamera.ScreenToWorld(currentTouchPosition) - myCamera.ScreenToWorld(TouchStartingPosition);
        float x = ClampX(CameraStartingPostion.X - d.X);
        SceneObject.Position = new Vector3(x, SceneObject.Position.Y, CameraZ);
    }
}
