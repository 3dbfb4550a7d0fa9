using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Characters;

/// <summary>
/// The sliding strip at the bottom of a play scene where the characters wait on standing points.
/// Its toggle button opens and closes it; while open it scrolls sideways under the finger, takes in
/// characters released over it and lets a character moved along it push its neighbours aside.
/// Engine calls: created (registers the bar), start (measures, binds the button, closes), frame
/// (reads the pointer while fully open); tween completions end the transitions.
/// </summary>
public class CharacterBarController : Behaviour
{
    /// <summary>Scale of the characters in the open bar when the scene does not say.</summary>
    public const float DefaultScalingUpFactor = 0.7f;
    /// <summary>Scale of the characters in the closed bar when the scene does not say.</summary>
    public const float DefaultScalingDownFactor = 0.1f;
    /// <summary>Length of every open and close movement.</summary>
    public const float TransitionSeconds = 0.8f;
    /// <summary>Length of a character's slide to a neighbouring standing point.</summary>
    public const float MakeRoomSeconds = 0.25f;
    /// <summary>How far an occupied standing point counts when looking for a free one.</summary>
    public const float OccupiedDistance = 100f;

    /// <summary>The scene's bar.</summary>
    public static CharacterBarController? instance { get => PlayState.Current.characterBar; set => PlayState.Writing().characterBar = value; }

    /// <summary>Stretch the strip to the view's width at start so it never scrolls (cleared once done).</summary>
    public bool isScrollingOff;

    /// <summary>True while the bar is fully open.</summary>
    public bool isCharacterPanelOpen;

    /// <summary>Take the strip object's direct children as the standing points at start.</summary>
    public bool isAutoGetStandingPoints;

    /// <summary>The standing points in order; each holds at most one character as its first child.</summary>
    public SceneObject[] arrayOfStandingPoints = Array.Empty<SceneObject>();

    /// <summary>Scale of the characters in the open bar and of a character put back into it.</summary>
    public float CharacterScalingUpFactor = DefaultScalingUpFactor;

    /// <summary>Scale the characters shrink to when the bar closes.</summary>
    public float CharacterScalingDownFactor = DefaultScalingDownFactor;

    /// <summary>The toggle button's object; its local y moves with the bar.</summary>
    public SceneObject? characterPanelTransform;

    private Button? characterPanelButton;

    /// <summary>The button's local y while the bar is closed.</summary>
    public float ButtonYPositionWithHiddenPanel;

    /// <summary>The button's local y while the bar is open.</summary>
    public float ButtonYPositionWithShowingPanel;

    private Camera? myCamera;

    /// <summary>The strip's picture; its world bounds are where the bar takes the pointer.</summary>
    public Sprite? myBarRenderer;

    private bool stop = true;
    private Vector3 location;
    private bool onTouchMove;
    private float panelHeight;
    private float originalPositionY;
    private float cameraInitPositionY;
    private float minimum_CameraX;
    private float maximum_CameraX;
    private Vector3 TouchStartingPosition;
    private Vector3 currentTouchPosition;
    private Vector3 PanelStartingPostion;

    /// <summary>True while the bar ignores the pointer (closed or moving).</summary>
    internal bool IsStopped => stop;
    /// <summary>Lower limit of the strip's local x while scrolling.</summary>
    internal float MinimumX => minimum_CameraX;
    /// <summary>Upper limit of the strip's local x while scrolling.</summary>
    internal float MaximumX => maximum_CameraX;
    /// <summary>Height of the strip.</summary>
    internal float PanelHeight => panelHeight;

    protected override void OnCreated()
    {
        instance = this;
        bool hasPoints = isAutoGetStandingPoints ? SceneObject.ChildCount > 0 : arrayOfStandingPoints.Length > 0;
        if (!hasPoints)
            throw new InvalidOperationException(
                $"{SceneObject.Path}: {nameof(CharacterBarController)}.{nameof(arrayOfStandingPoints)} is empty; the bar needs at least one standing point");
    }

    protected override void OnStart()
    {
        myCamera = World.MainCamera;
        myBarRenderer = SceneObject.Get<Sprite>();
        SetPanelRelatedSettings();
        if (isScrollingOff && myBarRenderer is not null)
        {
            isScrollingOff = false;
            myBarRenderer.DrawMode = SpriteDrawMode.Sliced;
            var size = myBarRenderer.Size;
            myBarRenderer.Size = new Vector2(size.X + 2f * minimum_CameraX, size.Y);
            SetPanelRelatedSettings();
        }
        CalculatePositionsData();
        if (isAutoGetStandingPoints)
        {
            var points = new SceneObject[SceneObject.ChildCount];
            for (int i = 0; i < points.Length; i++) points[i] = SceneObject.GetChild(i);
            arrayOfStandingPoints = points;
        }
        characterPanelButton = characterPanelTransform?.Get<Button>();
        if (characterPanelButton is not null) characterPanelButton.AddClickListener(PanelButtonFunction);
        DrawnParts.MoveShownTo(SceneObject, SortingLayers.Character);
        ClosePanel();
    }

    /// <summary>Measures the view and the strip: the strip's height and its scrolling limits.</summary>
    public void SetPanelRelatedSettings()
    {
        if (myCamera is null || myBarRenderer is null) return;
        var screen = World.ScreenSize;
        float h = myCamera.ForcedAspect is { } aspect
            ? myCamera.OrthographicSize * aspect // a letterboxed view is as wide as its forced aspect
            : myCamera.OrthographicSize * screen.X / screen.Y;
        var bounds = myBarRenderer.Bounds;
        panelHeight = bounds.Height;
        // The strip scrolls in its parent's space (it rides under the camera), so its limits are measured there.
        float cx = SceneObject.LocalPosition.X;
        float w = bounds.Width;
        minimum_CameraX = h + (cx - 0.5f * w);
        maximum_CameraX = cx + 0.5f * w - h;
    }

    /// <summary>Remembers the strip's closed height and the camera's height as authored.</summary>
    public void CalculatePositionsData()
    {
        myCamera = World.MainCamera;
        originalPositionY = SceneObject.LocalPosition.Y;
        cameraInitPositionY = myCamera?.SceneObject.Position.Y ?? 0f;
    }

    /// <summary>The toggle button: takes in a character dragged over the strip, then opens or closes.</summary>
    public void PanelButtonFunction()
    {
        if (ItemMover.selectedItem is not null) OnTouchEnded();
        if (stop) OpenPanel(); else ClosePanel();
    }

    /// <summary>Slides the strip into view, moves the camera down and grows the waiting characters.</summary>
    public void OpenPanel()
    {
        SetButtonClickable(false);
        CameraController.stop = true;
        SceneObject.SetActive(true);
        ScaleUpCharacter();
        if (characterPanelTransform is not null)
            characterPanelTransform.LocalMoveYTo(ButtonYPositionWithShowingPanel, TransitionSeconds);
        SceneObject.LocalMoveYTo(originalPositionY + panelHeight, TransitionSeconds);
        MoveCamera(cameraInitPositionY - panelHeight, () =>
        {
            CameraController.stop = false;
            stop = false;
            SetButtonClickable(true);
            isCharacterPanelOpen = true;
            foreach (var c in StandingCharacters()) c.isAllowToDrag = true;
        });
    }

    /// <summary>Locks the waiting characters, sends attachers in the strip home, shrinks and hides the strip.</summary>
    public void ClosePanel()
    {
        SetButtonClickable(false);
        CameraController.stop = true;
        stop = true;
        foreach (var c in StandingCharacters()) c.isAllowToDrag = false;
        foreach (var attacher in SceneObject.GetInChildren<AttacherObjects>(includeInactive: false))
            if (attacher.IsActiveAndEnabled) attacher.ResetAttacherObject();
        ScaleDownCharacter();
        if (characterPanelTransform is not null)
            characterPanelTransform.LocalMoveYTo(ButtonYPositionWithHiddenPanel, TransitionSeconds);
        SceneObject.LocalMoveYTo(originalPositionY, TransitionSeconds);
        MoveCamera(cameraInitPositionY, () =>
        {
            CameraController.stop = false;
            SceneObject.SetActive(false);
            SetButtonClickable(true);
            isCharacterPanelOpen = false;
        });
    }

    private void MoveCamera(float y, Action done)
    {
        if (myCamera is null) { done(); return; }
        myCamera.SceneObject.MoveYTo(y, TransitionSeconds).OnComplete(done);
    }

    private void SetButtonClickable(bool clickable)
    {
        if (characterPanelButton is not null) characterPanelButton.Clickable = clickable;
    }

    /// <summary>Grows the first character of every occupied standing point and switches its hands and own area off.</summary>
    public void ScaleUpCharacter()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point.ChildCount == 0) continue;
            var character = point.GetChild(0);
            character.ScaleTo(new Vector3(CharacterScalingUpFactor), TransitionSeconds);
            var area = character.Get<PlacingObjectData>();
            if (area is not null) area.Enabled = false;
            if (character.Get<CharacterManager>() is { } manager)
            {
                manager.arrayOfHands[0]?.SetActive(false);
                manager.arrayOfHands[1]?.SetActive(false);
            }
        }
    }

    /// <summary>Shrinks the first character of every occupied standing point.</summary>
    public void ScaleDownCharacter()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point.ChildCount == 0) continue;
            point.GetChild(0).ScaleTo(new Vector3(CharacterScalingDownFactor), TransitionSeconds);
        }
    }

    private IEnumerable<Interactable> StandingCharacters()
    {
        foreach (var point in arrayOfStandingPoints)
            if (point.ChildCount > 0 && point.GetChild(0).Get<Interactable>() is { } c) yield return c;
    }

    protected override void OnFrame()
    {
        if (stop) return;
        var input = World.Input;
        if (input.PointerDown)
        {
            OnTouchBegin();
            // Pressed and released in one frame (a quick touchpad tap): end that press too.
            if (input.PointerUp && !input.PointerHeld) OnTouchEnded();
        }
        else if (input.PointerUp) OnTouchEnded();
        else if (onTouchMove) OnTouchMoved();
    }

    private Vector3 PointerWorld()
    {
        var p = myCamera?.ScreenToWorld(World.Input.MousePosition) ?? Vector3.Zero;
        return new Vector3(p.X, p.Y, 0);
    }

    private bool StripContains(Vector3 p) =>
        myBarRenderer is not null && myBarRenderer.Bounds.Contains(new Vector2(p.X, p.Y));

    /// <summary>A press on the strip holds the camera and begins a scroll.</summary>
    public void OnTouchBegin()
    {
        location = PointerWorld();
        if (World.Ui.Selected is not null) return;
        if (!StripContains(location)) return;
        CameraController.stop = true;
        TouchStartingPosition = World.Input.MousePosition;
        PanelStartingPostion = SceneObject.LocalPosition;
        onTouchMove = true;
    }

    /// <summary>While a press that began on the strip goes on: make room for a dragged character, or scroll.</summary>
    public void OnTouchMoved()
    {
        location = PointerWorld();
        var dragged = ItemMover.selectedItem;
        if (dragged is not null)
        {
            if (dragged.Tag != "Character" || !StripContains(dragged.Position)) return;
            MakeRoom(FindTheNearestChildPoint(dragged), FirstFreePoint());
            return;
        }
        if (!StripContains(location) || myCamera is null) return;
        currentTouchPosition = World.Input.MousePosition;
        var d = myCamera.ScreenToWorld(currentTouchPosition) - myCamera.ScreenToWorld(TouchStartingPosition);
        var local = SceneObject.LocalPosition;
        // Clamp by hand: with a strip narrower than the view the limits cross and the maximum wins.
        float x = PanelStartingPostion.X + d.X;
        if (x < minimum_CameraX) x = minimum_CameraX;
        else if (x > maximum_CameraX) x = maximum_CameraX;
        SceneObject.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    private int FirstFreePoint()
    {
        for (int i = 0; i < arrayOfStandingPoints.Length; i++)
            if (arrayOfStandingPoints[i].ChildCount == 0) return i;
        return 0;
    }

    private void MakeRoom(int a, int free)
    {
        while (a != free)
        {
            int next = a < free ? a + 1 : a - 1;
            var point = arrayOfStandingPoints[a];
            if (point.ChildCount > 0)
            {
                var character = point.GetChild(0);
                character.SetParent(arrayOfStandingPoints[next], true);
                character.LocalMoveXTo(0f, MakeRoomSeconds);
            }
            a = next;
        }
    }

    /// <summary>Index of the standing point nearest to the object, occupied or not; ties go to the lower index.</summary>
    public int FindTheNearestChildPoint(SceneObject objectDragged) => Nearest(objectDragged, occupiedFar: false);

    /// <summary>Index of the nearest standing point holding no character; 0 when every point is taken.</summary>
    public int FindTheNearestChild_WithoutParent(SceneObject objectDragged) => Nearest(objectDragged, occupiedFar: true);

    private int Nearest(SceneObject o, bool occupiedFar)
    {
        var here = o.Position;
        int result = 0;
        float best = float.MaxValue;
        for (int i = 0; i < arrayOfStandingPoints.Length; i++)
        {
            var point = arrayOfStandingPoints[i];
            float d = occupiedFar && point.ChildCount > 0 ? OccupiedDistance : Vector3.Distance(here, point.Position);
            if (d < best) { best = d; result = i; }
        }
        return result;
    }

    /// <summary>On release: a character let go over the strip is taken in at the nearest free standing point.</summary>
    public void OnTouchEnded()
    {
        onTouchMove = false;
        CameraController.stop = false;
        var dragged = ItemMover.selectedItem;
        if (dragged is null || dragged.Tag != "Character" || !StripContains(dragged.Position)) return;

        ItemMover.selectedItem = null;
        DrawnParts.MoveShownTo(dragged, SortingLayers.Character);
        dragged.SetParent(null, true);
        int i = FindTheNearestChild_WithoutParent(dragged);
        dragged.SetParent(arrayOfStandingPoints[i], false);
        dragged.LocalPosition = Vector3.Zero;
        dragged.LocalScale = new Vector3(CharacterScalingUpFactor, CharacterScalingUpFactor, 1f);
        Placing.PlayFirstClip(dragged);
        var character = dragged.Get<CharacterManager>();
        character?.StopLoopSound();
        if (character is not null)
        {
            for (int h = 0; h < 2; h++)
            {
                var hand = character.arrayOfHands[h];
                if (hand is null) continue;
                if (hand.ChildCount > 0 && hand.GetChild(0).ChildCount > 0)
                {
                    var held = hand.GetChild(0).GetChild(0).Get<Interactable>();
                    held?.StopLoopSound();
                    held?.ResetMe();
                }
                hand.SetActive(false);
            }
        }
        var area = dragged.Get<PlacingObjectData>();
        if (area is not null)
        {
            // What the character hugs goes home too, as what its hands hold does: switched off with
            // the character's own area in the bar it would be out of reach.
            SendHomeWhatIsIn(dragged);
            foreach (var point in area.arrayOfPoints) SendHomeWhatIsIn(point);
            area.Enabled = false;
        }
    }

    private static void SendHomeWhatIsIn(SceneObject place)
    {
        for (int c = place.ChildCount - 1; c >= 0; c--)
            if (place.GetChild(c).Get<Interactable>() is { } hugged and not CharacterManager)
            {
                hugged.StopLoopSound();
                hugged.ResetMe();
            }
    }
}
