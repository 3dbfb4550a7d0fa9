using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// The play scene's drag controller: a press picks the top-most draggable object under the finger
/// onto the drag layer and holds the camera; the object follows the finger within a band around the
/// camera; 0.1 s after the release the object resolves its own drop.
/// The engine calls <see cref="OnCreated"/> (registers <see cref="instance"/>), <see cref="OnStart"/>
/// (camera and band) and <see cref="OnFrame"/> (reads the first touch or mouse button 0).
/// </summary>
public class ItemMover : Behaviour, IHopSource
{
    /// <summary>Radius of the pick-up query around the pressed point.</summary>
    private const float PickRadius = 0.1f;
    /// <summary>Objects whose highest order is at or below this are never picked.</summary>
    private const int LowestPickableOrder = -4;
    /// <summary>How long a released object stays selected before its drop is resolved.</summary>
    private const float ReleaseDelay = 0.1f;
    /// <summary>How far inside the view's sides a carried thing's pivot stays, so it shows and can be taken.</summary>
    private const float EdgeInset = 0.3f;

    /// <summary>The scene's drag controller.</summary>
    public static ItemMover? instance { get => PlayState.Current.itemMover; set => PlayState.Writing().itemMover = value; }
    /// <summary>True: read the first touch; false: read mouse button 0.</summary>
    public bool isTouchEnabled;
    /// <summary>The layers searched for objects to pick up; must contain "InteractableObject".</summary>
    public LayerMask interactableLayer;
    private Camera? myCamera;
    private Vector3 location;
    /// <summary>The object being dragged, or none; other handlers may clear it to take the object over.</summary>
    public static SceneObject? selectedItem { get => PlayState.Current.selectedItem; set => PlayState.Writing().selectedItem = value; }
    private bool stop;
    /// <summary>World position of the last picked-up object when it was picked up.</summary>
    public static Vector3 previousPosition { get => PlayState.Current.previousPosition; set => PlayState.Writing().previousPosition = value; }
    private Vector3 offset;
    private Vector3 curScreenPoint;
    private Vector3 curPosition;
    private float screenMaxHeight;
    // Counts pick-ups, so that a release lets go only of what was carried when the finger was lifted.
    private int carries;

    /// <summary>
    /// True from a pick-up until its release is resolved: the finger belongs to the carried thing,
    /// and the camera holds still whatever <see cref="CameraController.stop"/> says meanwhile.
    /// A drag controller switched off or gone (its release routine with it) carries nothing.
    /// </summary>
    public bool IsCarrying => stop && IsActiveAndEnabled;

    private readonly List<Collider> _found = new();
    private readonly List<Sprite> _sprites = new();
    private readonly List<SpriteMesh> _meshes = new();

    protected override void OnCreated() => instance = this;

    // The drag ends with its scene: a thing of a scene that is gone is held by nobody.
    protected override void OnDestroyed()
    {
        if (instance != this) return; // the next scene's controller has taken over already
        selectedItem = null;
        CameraController.stop = false;
    }

    protected override void OnStart()
    {
        myCamera = World.MainCamera;
        screenMaxHeight = CameraController.maxHeight;
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (isTouchEnabled)
        {
            if (input.TouchCount == 0) return;
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began: OnTouchBegin(new Vector3(touch.Position, 0)); break;
                case TouchPhase.Moved: OnTouchMoved(); break;
                case TouchPhase.Ended: StartRoutine(OnTouchEnded()); break;
                // A cancelled touch leaves the drag where it is until a later touch ends.
            }
            return;
        }
        if (input.GetButtonDown(0))
        {
            // Both edges can fall in one frame (a quick touchpad tap): the release is not lost,
            // or the object would stay stuck to the pointer. Held still means it was pressed again.
            bool releasedToo = input.GetButtonUp(0);
            if (releasedToo && input.GetButton(0)) StartRoutine(OnTouchEnded());
            OnTouchBegin(input.MousePosition);
            if (releasedToo && !input.GetButton(0)) StartRoutine(OnTouchEnded());
        }
        else if (input.GetButtonUp(0)) StartRoutine(OnTouchEnded());
        else if (input.GetButton(0)) OnTouchMoved();
    }

    /// <summary>Press at <paramref name="mosPos"/> (screen pixels, z = 0): picks the top-most draggable object there.</summary>
    public void OnTouchBegin(Vector3 mosPos)
    {
        if (myCamera is null) return;
        location = myCamera.ScreenToWorld(mosPos) with { Z = 0 };
        if (stop || World.Ui.HasSelection) return;

        var chosen = PickAt(new Vector2(location.X, location.Y));
        if (chosen is null) return;

        if (chosen.tappingSound is not null) SoundManager.instance?.PlayEffect(chosen.tappingSound);
        CameraController.stop = true;
        stop = true;
        carries++;

        var item = chosen.SceneObject;
        selectedItem = item;
        // A fall or snap still under way must not pull the object out of the finger.
        World.Tweens.KillAll(item);
        item.SetParent(null, keepWorld: true);
        item.LocalScale = chosen.originalScale;
        item.LocalRotation = chosen.originalRotation;
        previousPosition = item.Position;

        DrawnParts.MoveShownTo(item, SortingLayers.Drag, _sprites, _meshes);

        offset = item.Position - myCamera.ScreenToWorld(Input.MousePosition);

        if (chosen.isAllowToChangeAnimation) Placing.PlayFirstClip(item);
        chosen.StopLoopSound();

        var w = chosen.lastInteractedWithObject;
        if (w is not null && w.Get<AnimationPlayer>() is { } player)
        {
            Placing.PlayFirstClip(player);
            var wi = w.Get<Interactable>();
            if (wi is not null) wi.isAllowToChangeAnimation = true;
            w.Get<PlacingObjectData>()?.StopLoopSound();
            chosen.lastInteractedWithObject = null;
        }
    }

    /// <summary>The draggable thing a press at <paramref name="world"/> would pick up: the one drawn highest there, or null.</summary>
    public Interactable? PickAt(Vector2 world)
    {
        _found.Clear();
        World.Physics.OverlapCircle(world, PickRadius, _found, interactableLayer);
        int best = LowestPickableOrder;
        Interactable? chosen = null;
        foreach (var c in _found)
        {
            var it = c.SceneObject.Get<Interactable>();
            if (it is null || !it.isAllowToDrag) continue;
            int order = it.GetHighestSortingOrder();
            if (order > best)
            {
                best = order;
                chosen = it;
            }
        }
        _found.Clear();
        return chosen;
    }

    /// <summary>
    /// For the hand: the things in view a press would pick up, at the middle of what shows of them, or,
    /// while carrying, the places that would take what is carried, where the hand must be for the thing
    /// to land there.
    /// </summary>
    public void CollectHops(bool carrying, List<HopTarget> into)
    {
        if (myCamera is not { } cam || !cam.IsActiveAndEnabled) return;
        var view = cam.ViewRect;
        if (carrying)
        {
            if (!IsCarrying) return;
            if (selectedItem?.Get<Interactable>() is not { } carried)
            {
                // Something took the thing out of the finger (a fire, the lake): the finger still has to
                // come up, and one switch can only ask for that through a place to choose.
                var here = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
                float r = 0.03f * World.ScreenSize.Y;
                into.Add(new HopTarget(this, here, new Rect(here.X - r, here.Y - r, 2 * r, 2 * r), HopKind.Place));
                return;
            }
            _places.Clear();
            carried.CollectPlaces(view, _places);
            World.FindAll(_takers);
            foreach (var taker in _takers)
                if (taker is not Behaviour b || b.IsActiveAndEnabled) taker.CollectPlacesFor(carried.SceneObject, view, _places);
            for (int i = 0; i < _places.Count; i++)
            {
                var place = _places[i];
                if (NamedBefore(i)) continue;

                // The thing hangs from the hand by the offset it was taken with.
                var hand = cam.WorldToScreen(new Vector3(place.At, 0) - offset);
                if (cam.Viewport.Contains(hand)) into.Add(new HopTarget(place.Key, hand, Hand.ScreenRectOf(cam, place.Bounds), HopKind.Place));
            }
            _places.Clear();
            _takers.Clear();
            return;
        }
        // A button pressed last holds the UI's selection only until the next press, which clears it first.
        World.FindAll(_things);
        foreach (var it in _things)
        {
            if (!it.isAllowToDrag || !it.IsActiveAndEnabled || it.SceneObject.Get<Collider>() is not { IsActiveAndEnabled: true } collider) continue;
            var b = collider.Bounds;
            if (!b.Overlaps(view)) continue;
            var shown = b.Intersect(view);
            var mid = shown.Center;
            if (!collider.OverlapsPoint(mid)) mid = new Vector2(it.SceneObject.Position.X, it.SceneObject.Position.Y);
            if (!view.Contains(mid) || !ReferenceEquals(PickAt(mid), it)) continue;
            into.Add(new HopTarget(it.SceneObject, cam.WorldToScreen(new Vector3(mid, 0)), Hand.ScreenRectOf(cam, b), HopKind.Carry));
        }
        _things.Clear();
    }

    // A place that two rules name (an area that is also a fire) is one stop for the hand.
    private bool NamedBefore(int i)
    {
        for (int j = 0; j < i; j++)
            if (Equals(_places[j].Key, _places[i].Key)) return true;
        return false;
    }

    private readonly List<DropPlace> _places = new();
    private readonly List<Interactable> _things = new();
    private readonly List<ITakesCarried> _takers = new();

    /// <summary>Moves the selected object to the pointer, keeping the grab offset, within the band around the camera and the view's sides.</summary>
    public void OnTouchMoved()
    {
        if (selectedItem is null || myCamera is null) return;
        var mouse = Input.MousePosition;
        curScreenPoint = new Vector3(mouse.X, mouse.Y, 0);
        curPosition = myCamera.ScreenToWorld(curScreenPoint) + offset;
        float camY = myCamera.SceneObject.Position.Y;
        curPosition.Y = Math.Clamp(curPosition.Y, camY - screenMaxHeight, camY + screenMaxHeight);
        // The finger may go past the window's side, the thing does not: let go there, it would lie
        // where the child cannot see it, or beyond the meadow's end. It waits at the edge instead.
        var view = myCamera.ViewRect;
        float left = view.XMin + EdgeInset, right = view.XMax - EdgeInset;
        curPosition.X = left <= right ? Math.Clamp(curPosition.X, left, right) : view.Center.X;
        selectedItem.Position = curPosition;
    }

    /// <summary>
    /// The release: after 0.1 s the thing carried now resolves its drop and the flags clear, unless a
    /// new pick-up came in the meantime (the release of a tap on the sky must not drop a thing grabbed
    /// just after it).
    /// </summary>
    public IEnumerator<Wait> OnTouchEnded() => ReleaseAfterWait(carries);

    private IEnumerator<Wait> ReleaseAfterWait(int carry)
    {
        yield return Wait.Seconds(ReleaseDelay);
        if (carry != carries) yield break;
        if (selectedItem is { } item)
        {
            selectedItem = null;
            if (!item.IsDestroyed) item.Get<Interactable>()?.InteractedWith();
        }
        CameraController.stop = false;
        stop = false;
    }
}
