using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Characters;

/// <summary>
/// A character: a draggable figure with outfits (one worn at a time), two hands that hold things, its
/// own drop rule and its way back into the character bar when a drop finds nothing.
/// Engine calls: created (home scale and position), start (home state, hands, worn outfit); the drag
/// controller calls <see cref="InteractedWith"/> after a drop; animation events call the hand sorting.
/// </summary>
public class CharacterManager : Interactable
{
    /// <summary>Log line of a drop over an accepted area.</summary>
    public const string InsideAreaMessage = "Object is dragged inside an area";
    /// <summary>Log line of an accepted area found below the character.</summary>
    public const string RaycastAreaMessage = "We raycasted and get an area with points or nor..";
    /// <summary>Log line of a drop that found nothing.</summary>
    public const string ResetMessage = "Resetting the Character Position.";

    /// <summary>Height at or below which a drag is taken to have begun in the character bar.</summary>
    public const float BarHeight = -3.5f;

    /// <summary>Radius of the circle the character's drop looks in around its feet.</summary>
    public const float OverlapRadius = 0.15f;

    /// <summary>The outfits by dress index; exactly one is active.</summary>
    public SceneObject[] arrayOfDress = Array.Empty<SceneObject>();

    /// <summary>Index in <see cref="arrayOfDress"/> of the outfit worn now.</summary>
    public int currentDressNumber;

    /// <summary>Find the hands under "LeftArm_3" and "RightArm_3" at start instead of using <see cref="arrayOfHands"/> as set.</summary>
    public bool AutoGetParts;

    /// <summary>Left hand (0) and right hand (1); a held object is the first child of a hand's first child.</summary>
    public SceneObject?[] arrayOfHands = new SceneObject?[2];

    private bool stopRecursion;
    // Arm-sorting events come several times a second while a character holds something: gather into these.
    private readonly List<Sprite> _parts = new();
    private readonly List<SpriteMesh> _meshParts = new();
    private bool stopAnimationEvent;

    protected override bool IsCharacter => true;

    protected override void OnStart()
    {
        base.OnStart();
        if (AutoGetParts) FindHands(SceneObject);
        GetActiveDressNumber();
    }

    private void FindHands(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.ChildCount > 0)
        {
            if (o.Name == "LeftArm_3") arrayOfHands[0] = o.GetChild(0);
            else if (o.Name == "RightArm_3") arrayOfHands[1] = o.GetChild(0);
        }
        for (int i = 0; i < o.ChildCount; i++) FindHands(o.GetChild(i));
    }

    /// <summary>Besides its areas, the open bar takes the character back, at its nearest free standing point.</summary>
    public override void CollectPlaces(Rect view, List<DropPlace> into)
    {
        base.CollectPlaces(view, into);
        if (CharacterBarController.instance is not { isCharacterPanelOpen: true, IsActiveAndEnabled: true } bar || bar.myBarRenderer is not { } strip) return;
        var point = bar.arrayOfStandingPoints[bar.FindTheNearestChild_WithoutParent(SceneObject)].Position;
        var at = new Vector2(point.X, point.Y);
        if (strip.Bounds.Contains(at) && view.Contains(at)) into.Add(new DropPlace(bar, at, strip.Bounds));
    }

    /// <summary>The character's drop rule: an accepted area under it, then one below it, then ground, else back.</summary>
    public override void InteractedWith()
    {
        arrayOfHands[0]?.SetActive(true);
        arrayOfHands[1]?.SetActive(true);
        var ownArea = SceneObject.Get<PlacingObjectData>();
        if (ownArea is not null) ownArea.Enabled = true;

        if (!isAllowToChangeAnimation)
        {
            DetectNearestGround(true);
            return;
        }

        bool ground = false;
        foreach (var collider in Placing.Overlap(World, SceneObject.Position, OverlapRadius))
        {
            var area = collider.SceneObject.Get<PlacingObjectData>();
            if (area is not null)
            {
                // Switched-off areas still take characters, and never count as ground.
                if (TryPlace(collider, area, fromRay: false)) return;
            }
            else if (collider.SceneObject.Tag == "Ground")
            {
                ground = true;
            }
        }
        if (ground)
        {
            ChangeMySortingOrder();
            return;
        }

        ground = false;
        foreach (var collider in Placing.RayDown(World, SceneObject.Position))
        {
            var area = collider.SceneObject.Get<PlacingObjectData>();
            if (area is not null)
            {
                if (TryPlace(collider, area, fromRay: true)) return;
            }
            else if (collider.SceneObject.Tag == "Ground")
            {
                ground = true;
            }
        }
        if (ground)
        {
            DetectNearestGround(false);
            return;
        }

        ResetMyCharacter();
    }

    private bool TryPlace(Collider collider, PlacingObjectData area, bool fromRay)
    {
        var areaObject = area.SceneObject;
        foreach (int k in Placing.EntriesOf(this, collider))
        {
            World.Log.Info(fromRay ? RaycastAreaMessage : InsideAreaMessage);

            if (area.arrayOfPoints.Count == 0)
            {
                if (area.clipToPlay is { } clip)
                {
                    // Below an area the clip goes to the root of the character's hierarchy, taken before it moves.
                    Placing.Play(fromRay ? SceneObject.Root : SceneObject, clip);
                }
                Placing.PutInto(this, area);
                if (fromRay) Placing.FallOnto(this, collider);
                lastInteractedWithObject = areaObject;
                return true;
            }

            int index = FindNearestAvailableChildPointInArea(k);
            if (index == -1) continue;
            PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds, area.isLoopType, area.myAudioSource);
            Placing.SettleOn(this, area, area.arrayOfPoints[index]);
            if (area.clipToPlay is { } pointClip) Placing.Play(SceneObject, pointClip);
            lastInteractedWithObject = areaObject;
            return true;
        }
        return false;
    }

    /// <summary>Sends a character whose drop found nothing back to the bar, or to where its drag began and tries once more.</summary>
    public void ResetMyCharacter()
    {
        World.Log.Info(ResetMessage);
        SceneObject.Rotation = originalRotation;
        var bar = CharacterBarController.instance;
        if (bar is not null && BeganInBar(ItemMover.previousPosition))
        {
            int i = bar.FindTheNearestChild_WithoutParent(SceneObject);
            SceneObject.SetParent(bar.arrayOfStandingPoints[i], false);
            SceneObject.LocalPosition = Vector3.Zero;
            ChangeMySortingOrderAccordingToPlace(initSortingOrder, "Character_Layer");
        }
        else
        {
            SceneObject.SetParent(null, true);
            SceneObject.Position = ItemMover.previousPosition;
            if (!stopRecursion)
            {
                stopRecursion = true;
                InteractedWith();
            }
            stopRecursion = false;
        }
        float f = bar?.CharacterScalingUpFactor ?? CharacterBarController.DefaultScalingUpFactor;
        SceneObject.LocalScale = new Vector3(f, f, 1);
    }

    /// <summary>
    /// True when a drag that began at <paramref name="start"/> began in the character bar: low in the
    /// picture, where the bar lies, and not on the scene's own ground, which may run that low too.
    /// </summary>
    private bool BeganInBar(Vector3 start)
    {
        if (start.Y > BarHeight) return false;
        foreach (var collider in Placing.Overlap(World, start, OverlapRadius))
            if (collider.SceneObject.Tag == "Ground") return false;
        return true;
    }

    /// <summary>Sets <see cref="currentDressNumber"/> to the active outfit (the highest index when several are).</summary>
    public void GetActiveDressNumber()
    {
        for (int i = 0; i < arrayOfDress.Length; i++)
            if (arrayOfDress[i] is { ActiveSelf: true }) currentDressNumber = i;
    }

    /// <summary>True when this character has outfit <paramref name="index"/>.</summary>
    public bool HasDress(int index) => index >= 0 && index < arrayOfDress.Length && arrayOfDress[index] is not null;

    /// <summary>Shows outfit <paramref name="index"/> and hides the others; an outfit the character lacks changes nothing.</summary>
    public void ChangeMyDressTo(int index)
    {
        if (!HasDress(index))
        {
            World.Log.Warning($"{SceneObject.Path} has no outfit {index}; it keeps the one it wears");
            return;
        }
        // The outfit put on is drawn where the rest of the character is drawn now: hidden outfits
        // are left behind when the bar or a drag moves the shown parts to another layer.
        var worn = arrayOfDress.FirstOrDefault(d => d is { ActiveSelf: true });
        string? layer = (worn is null ? null : DrawnParts.ShownLayer(worn, _parts, _meshParts)) ?? DrawnParts.ShownLayer(SceneObject, _parts, _meshParts);
        foreach (var dress in arrayOfDress) dress?.SetActive(false);
        arrayOfDress[index].SetActive(true);
        if (layer is not null) DrawnParts.MoveShownTo(arrayOfDress[index], layer);
    }

    /// <summary>Animation event: 1 draws the left arm in front of the whole character, anything else behind it; what its hand holds stays in front.</summary>
    public void ChangeLeftHandSorting(int orderNumber) => ChangeArmSorting("SpriteMeshes/LeftArm_2", 0, orderNumber);

    /// <summary>Animation event: 1 draws the right arm in front of the whole character, anything else behind it; what its hand holds stays in front.</summary>
    public void ChangeRightHandSorting(int orderNumber) => ChangeArmSorting("SpriteMeshes/RightArm_2", 1, orderNumber);

    /// <summary>Animation event: lets the next arm sorting event take effect again.</summary>
    public void ResetMyAnimatorEventValues() => stopAnimationEvent = false;

    private void ChangeArmSorting(string path, int hand, int orderNumber)
    {
        if (stopAnimationEvent) return;
        stopAnimationEvent = true;
        var mesh = SceneObject.Find(path)?.Get<SpriteMesh>();
        int v = orderNumber == 1 ? OwnExtreme(highest: true) + 1 : OwnExtreme(highest: false) - 1;
        if (mesh is not null) mesh.SortingOrder = v;
        // A hand holds a thing in front of its arm, the way a banana is held, never behind it like a tail.
        if (Held(hand) is { } held && held.GetLowesetSortingOrder() <= v)
            held.ChangeMySortingOrderAccordingToPlace(v + 1, DrawnParts.ShownLayer(held.SceneObject, _parts, _meshParts) ?? SortingLayers.Default);
    }

    /// <summary>The thing held in hand <paramref name="hand"/> (0 left, 1 right), if any.</summary>
    private Interactable? Held(int hand)
    {
        var place = arrayOfHands[hand] is { ChildCount: > 0 } h ? h.GetChild(0) : null;
        return place is { ChildCount: > 0 } ? place.GetChild(0).Get<Interactable>() : null;
    }

    /// <summary>The highest or lowest order among the character's own parts, leaving out what its hands hold.</summary>
    private int OwnExtreme(bool highest)
    {
        int all = highest ? GetHighestSortingOrder() : GetLowesetSortingOrder();
        var left = Held(0);
        var right = Held(1);
        if (left is null && right is null) return all;
        _parts.Clear();
        _meshParts.Clear();
        DrawnParts.Gather(SceneObject, _parts, _meshParts, includeInactive: true);
        int? v = null;
        foreach (var s in _parts) v = Fold(v, s, highest, left, right);
        foreach (var m in _meshParts) v = Fold(v, m, highest, left, right);
        _parts.Clear();
        _meshParts.Clear();
        return v ?? all;
    }

    private static int? Fold(int? v, Renderer r, bool highest, Interactable? left, Interactable? right)
    {
        if (IsHeld(r.SceneObject, left) || IsHeld(r.SceneObject, right)) return v;
        return v is not { } x ? r.SortingOrder : highest ? Math.Max(x, r.SortingOrder) : Math.Min(x, r.SortingOrder);
    }

    private static bool IsHeld(SceneObject part, Interactable? held) =>
        held is not null && (part == held.SceneObject || part.IsChildOf(held.SceneObject));
}
