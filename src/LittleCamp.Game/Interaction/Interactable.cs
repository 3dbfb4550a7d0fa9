using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// Something the child can pick up and drop. It remembers its home (parent, local position, scale,
/// rotation, drag permission, drawing order), lists the areas that accept it and resolves a drop in
/// <see cref="InteractedWith"/>: onto the nearest free point of an accepting area, into an area
/// without points, on the ground where it was let go, down onto the ground below, or back home.
/// The engine calls <see cref="OnCreated"/> (scale and position of home) and <see cref="OnStart"/>
/// (the rest of home); the drag controller calls <see cref="InteractedWith"/> after a drag.
/// </summary>
public class Interactable : Behaviour
{
    /// <summary>Radius of the query at the object's own spot.</summary>
    private const float SpotRadius = 0.1f;
    /// <summary>Radius of the characters' neighbour query of the height rule.</summary>
    private const float NeighbourRadius = 0.4f;
    /// <summary>Neighbours farther than this do not lift a character's order.</summary>
    private const float NeighbourDistance = 0.5f;
    /// <summary>Ground pivots at or beyond this distance are never landed on.</summary>
    private const float GroundSearchDistance = 100f;
    /// <summary>Distance value of a point taken by another object.</summary>
    private const float Occupied = 100f;

    /// <summary>The colliders of the areas that accept this object, matched by identity.</summary>
    public List<Collider> arrayOfAreasToCollideWith = new();
    /// <summary>Only objects with this flag can be picked up.</summary>
    public bool isAllowToDrag = true;
    /// <summary>Reference height of the height rule (<see cref="HeightRule.Reference"/> from the start step on).</summary>
    private float screenHeightFromCenter;
    /// <summary>While true, picking the object up restarts its own animation.</summary>
    public bool isAllowToChangeAnimation = true;
    /// <summary>Played by the area's animation player when the object is snapped onto one of its points.</summary>
    public AnimationClip? animationToTrigger;
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public bool isAllowToResetAnimationOnTouch = true;
    /// <summary>Played once when the object is picked up.</summary>
    public SoundClip? tappingSound;
    /// <summary>The object's own placing sounds, used when the area has none.</summary>
    public List<SoundClip> arrayOfObjectPlacedSounds = new();
    /// <summary>The object's own placing sound loops on its own source.</summary>
    public bool isLoopType;
    /// <summary>Volume of the object's own source.</summary>
    public float ClipVolume = 0.5f;
    /// <summary>The object's looping source, made at start when <see cref="isLoopType"/> is set.</summary>
    public SoundSource? myAudioSource;
    /// <summary>Local scale given back on every pick-up, placement and reset.</summary>
    public Vector3 originalScale;
    /// <summary>Local position given back by <see cref="ResetMe"/>.</summary>
    public Vector3 originalPosition;
    /// <summary>Local rotation at start; given back on pick-up and placement, and as world rotation by <see cref="ResetMe"/>.</summary>
    public Quaternion originalRotation = Quaternion.Identity;
    /// <summary>Home parent (may be none).</summary>
    protected SceneObject? initParent;
    /// <summary>Lowest drawing order at start.</summary>
    protected int initSortingOrder;
    /// <summary>Drag permission at start.</summary>
    protected bool initAllowToDrag;
    /// <summary>The area the object was last put into; used and cleared at the next pick-up.</summary>
    public SceneObject? lastInteractedWithObject;
    /// <summary>The fall onto the ground or into an area started by the last drop; it may have ended.</summary>
    internal Tween? fall;

    private readonly List<Collider> _colliders = new();
    private readonly List<RayHit> _hits = new();
    private readonly List<Sprite> _sprites = new();
    private readonly List<SpriteMesh> _meshes = new();
    private readonly List<Interactable> _found = new();
    private readonly List<float> _pointValues = new();
    private bool _warnedNoPlayer;

    /// <summary>True for characters; their height rule also looks at the characters standing close by.</summary>
    protected virtual bool IsCharacter => false;

    protected override void OnCreated()
    {
        originalScale = SceneObject.LocalScale;
        originalPosition = SceneObject.LocalPosition;
    }

    /// <summary>Captures the rest of the home state; a subclass runs this first, then its own start.</summary>
    protected override void OnStart()
    {
        screenHeightFromCenter = HeightRule.Reference;
        SceneObject.Layer = Layers.NameToLayer("InteractableObject");
        initParent = SceneObject.Parent;
        originalRotation = SceneObject.LocalRotation;
        initAllowToDrag = isAllowToDrag;
        initSortingOrder = GetLowesetSortingOrder();
        if (isLoopType)
        {
            myAudioSource = SceneObject.Add<SoundSource>();
            myAudioSource.PlayOnEnable = false;
            myAudioSource.Loop = true;
            myAudioSource.Volume = ClipVolume;
        }
    }

    // ------------------------------------------------------------------ drop resolution

    /// <summary>
    /// Resolves a drop: the object's own spot first (areas, then ground), then what lies straight
    /// below it (areas, then ground), and home when nothing takes it.
    /// </summary>
    public virtual void InteractedWith()
    {
        var self = SceneObject;
        var pos = self.Position;

        _colliders.Clear();
        Placing.Overlap(World, pos, SpotRadius, _colliders);
        if (_colliders.Count > 0)
        {
            bool ground = false;
            for (int c = 0; c < _colliders.Count; c++)
            {
                var collider = _colliders[c];
                var area = collider.SceneObject.Get<PlacingObjectData>();
                if (area is not null && area.Enabled)
                {
                    for (int i = 0; i < arrayOfAreasToCollideWith.Count; i++)
                    {
                        if (!ReferenceEquals(arrayOfAreasToCollideWith[i], collider)) continue;
                        if (PlaceAtSpot(area, i)) { _colliders.Clear(); return; }
                    }
                }
                else if (collider.SceneObject.Tag == "Ground")
                {
                    ground = true;
                }
            }
            _colliders.Clear();
            if (ground)
            {
                ChangeMySortingOrder();
                return;
            }
        }

        _hits.Clear();
        Placing.RayDown(World, pos, _hits);
        if (_hits.Count == 0)
        {
            ResetMe();
            return;
        }
        bool groundBelow = false;
        for (int h = 0; h < _hits.Count; h++)
        {
            var collider = _hits[h].Collider;
            var area = collider.SceneObject.Get<PlacingObjectData>();
            if (area is not null && area.Enabled)
            {
                for (int i = 0; i < arrayOfAreasToCollideWith.Count; i++)
                {
                    if (!ReferenceEquals(arrayOfAreasToCollideWith[i], collider)) continue;
                    if (PlaceBelow(area, collider, i)) { _hits.Clear(); return; }
                }
            }
            else if (collider.SceneObject.Tag == "Ground")
            {
                groundBelow = true;
            }
        }
        _hits.Clear();
        if (groundBelow) DetectNearestGround(false);
        else ResetMe();
    }

    /// <summary>Pass 1: the area lies under the object's pivot. False when it has no free point.</summary>
    private bool PlaceAtSpot(PlacingObjectData area, int index)
    {
        World.Log.Info("Object is dragged inside an area");
        if (area.arrayOfPoints.Count == 0)
        {
            TakeInto(area);
            return true;
        }
        int result = FindNearestAvailableChildPointInArea(index);
        if (result == -1) return false;

        var self = SceneObject;
        SnapOnto(area, area.arrayOfPoints[result]);
        self.LocalMoveTo(Vector3.Zero, Placing.PointGlideSeconds);
        if (area.isTouchedObjectReset)
        {
            self.ScaleTo(Vector3.Zero, Placing.PointGlideSeconds).OnComplete(ResetMe);
        }
        if (area.clipToPlay is not null)
        {
            PlayOn(self.Root, area.clipToPlay);
        }
        else if (animationToTrigger is not null)
        {
            // The area's animation carries the object from here on.
            World.Tweens.PauseAll(self);
            self.LocalPosition = Vector3.Zero;
            // The trigger belongs to the object, which may be taken by areas that have nothing to
            // play it with (a lantern that swings on its hook also stands on the table): those stay still.
            area.SceneObject.Get<AnimationPlayer>()?.Play(animationToTrigger.Name);
            var areaInteractable = area.SceneObject.Get<Interactable>();
            if (areaInteractable is not null) areaInteractable.isAllowToChangeAnimation = false;
        }
        lastInteractedWithObject = area.SceneObject;
        return true;
    }

    /// <summary>Pass 2: the area was met by the ray below the object. False when it cannot take it.</summary>
    private bool PlaceBelow(PlacingObjectData area, Collider hit, int index)
    {
        World.Log.Info("We raycasted and get an area with points or nor..");
        var self = SceneObject;
        if (area.arrayOfPoints.Count == 0)
        {
            TakeInto(area);
            // Falls straight down to the height of the area's pivot.
            Placing.FallOnto(this, hit);
            return true;
        }
        int result = FindNearestAvailableChildPointInArea(index);
        if (result == -1 || area.isTouchedObjectReset) return false;

        var point = area.arrayOfPoints[result];
        SnapOnto(area, point);
        Placing.GlideOnto(this, point);
        if (area.clipToPlay is not null) PlayOn(self, area.clipToPlay);
        lastInteractedWithObject = area.SceneObject;
        return true;
    }

    /// <summary>Takes the object into an area without points, where it is, drawn by the area's order.</summary>
    private void TakeInto(PlacingObjectData area)
    {
        Placing.PutInto(this, area);
        lastInteractedWithObject = area.SceneObject;
    }

    /// <summary>Hangs the object on <paramref name="point"/> with the area's placing sound; the caller moves it there.</summary>
    private void SnapOnto(PlacingObjectData area, SceneObject point)
    {
        PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds, area.isLoopType, area.myAudioSource);
        Placing.PutOnPoint(this, area, point, resetRotation: true);
    }

    /// <summary>Plays the state named after <paramref name="clip"/> on the player of <paramref name="target"/>.</summary>
    private void PlayOn(SceneObject target, AnimationClip clip)
    {
        if (Placing.Play(target, clip)) return;
        // A scene mistake, not the child's: the placement goes on without the animation.
        if (_warnedNoPlayer) return;
        _warnedNoPlayer = true;
        World.Log.Warning($"'{SceneObject.Path}' was placed with the animation '{clip.Name}' but '{target.Path}' has no animation player");
    }

    /// <summary>
    /// The index of the point of area <c>arrayOfAreasToCollideWith[Index]</c> to use: the nearest
    /// free one (ties to the lower index), the one the object already sits on, or -1 when none is free.
    /// The area must have at least one point.
    /// </summary>
    public int FindNearestAvailableChildPointInArea(int Index)
    {
        var area = arrayOfAreasToCollideWith[Index].SceneObject.Get<PlacingObjectData>()!;
        var points = area.arrayOfPoints;
        var self = SceneObject;
        var pos = self.Position;
        _pointValues.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.ChildCount == 0) _pointValues.Add(Vector3.Distance(pos, p.Position));
            else if (self.Parent == p) _pointValues.Add(-1f); // already sits there
            else _pointValues.Add(Occupied);
        }
        float best = _pointValues[0];
        int result = best == Occupied ? -1 : 0;
        for (int j = 1; j < _pointValues.Count; j++)
        {
            if (best > _pointValues[j])
            {
                best = _pointValues[j];
                result = j;
            }
        }
        _pointValues.Clear();
        return result;
    }

    // ------------------------------------------------------------------ places for the hand

    /// <summary>
    /// Adds the places within <paramref name="view"/> that would take this thing let go there: each of its
    /// areas that is on, at its nearest free point (an area without points, at its middle). A thing with
    /// a drop rule of its own adds what that rule takes.
    /// </summary>
    public virtual void CollectPlaces(Rect view, List<DropPlace> into)
    {
        for (int i = 0; i < arrayOfAreasToCollideWith.Count; i++)
        {
            var collider = arrayOfAreasToCollideWith[i];
            if (collider is null || !collider.IsActiveAndEnabled || collider.SceneObject.IsDestroyed) continue;
            if (collider.SceneObject.Get<PlacingObjectData>() is not { Enabled: true } area) continue;
            var b = collider.Bounds;
            System.Numerics.Vector2 at;
            if (area.arrayOfPoints.Count == 0) at = b.Center;
            else
            {
                int point = FindNearestAvailableChildPointInArea(i);
                if (point < 0) continue;
                var p = area.arrayOfPoints[point].Position;
                at = new System.Numerics.Vector2(p.X, p.Y);
            }
            if (view.Contains(at)) into.Add(new DropPlace(collider, at, b));
        }
        AddGroundSpots(World, view, into);
    }

    [ThreadStatic] private static List<SceneObject>? _grounds;

    /// <summary>A spot of open ground at each quarter of the view, where a thing let go stands where it is.</summary>
    public readonly record struct GroundSpot(int Quarter);

    /// <summary>Adds a spot on the ground at a quarter, a half and three quarters of the view's width, where there is ground.</summary>
    public static void AddGroundSpots(World world, Rect view, List<DropPlace> into)
    {
        // Asked every frame while the hand carries something: into a kept list (one a thread, as worlds are).
        var grounds = _grounds ??= new List<SceneObject>();
        world.FindAllWithTag("Ground", grounds);
        for (int q = 1; q <= 3; q++)
        {
            float x = view.XMin + view.Width * q / 4;
            foreach (var g in grounds)
            {
                if (g.Get<Collider>() is not { IsActiveAndEnabled: true } c) continue;
                var b = c.Bounds.Intersect(view);
                if (b.Width <= 0 || b.Height <= 0 || x < b.XMin || x > b.XMax) continue;
                var at = new System.Numerics.Vector2(x, b.Center.Y);
                if (!c.OverlapsPoint(at)) continue;
                into.Add(new DropPlace(new GroundSpot(q), at, new Rect(x - 0.4f, at.Y - 0.3f, 0.8f, 0.6f)));
                break;
            }
        }
        grounds.Clear(); // nothing of a scene is held past the call
    }

    // ------------------------------------------------------------------ sounds

    /// <summary>
    /// Plays a placing sound: one of <paramref name="PODSounds"/> (looped on <paramref name="mySource"/>
    /// when <paramref name="isLoop"/>), else one of the object's own, else nothing.
    /// </summary>
    public void PlayARandomPlaceOrItemSound(List<SoundClip> PODSounds, bool isLoop, SoundSource? mySource)
    {
        if (PODSounds.Count > 0)
        {
            var clip = PODSounds[World.Services.Random.Range(0, PODSounds.Count)];
            if (isLoop)
            {
                if (mySource is null) return;
                mySource.Clip = clip;
                mySource.Play();
            }
            else
            {
                SoundManager.instance?.PlayEffect(clip);
            }
            return;
        }
        if (arrayOfObjectPlacedSounds.Count > 0)
        {
            if (isLoopType) PlayLoopSound();
            else SoundManager.instance?.PlayEffect(arrayOfObjectPlacedSounds[World.Services.Random.Range(0, arrayOfObjectPlacedSounds.Count)]);
        }
    }

    /// <summary>Starts the object's own source looping one of its placing sounds.</summary>
    public void PlayLoopSound()
    {
        if (myAudioSource is null || arrayOfObjectPlacedSounds.Count == 0) return;
        myAudioSource.Clip = arrayOfObjectPlacedSounds[World.Services.Random.Range(0, arrayOfObjectPlacedSounds.Count)];
        myAudioSource.Play();
    }

    /// <summary>Stops the object's own source and clears its clip.</summary>
    public void StopLoopSound()
    {
        if (myAudioSource is null) return;
        myAudioSource.Stop();
        myAudioSource.Clip = null;
    }

    // ------------------------------------------------------------------ home

    /// <summary>True when the object stands where it started: under its home parent, at its home place.</summary>
    public bool IsAtHome
    {
        get
        {
            var parent = initParent is { IsDestroyed: false } ? initParent : null;
            return ReferenceEquals(SceneObject.Parent, parent) && Vector3.Distance(SceneObject.LocalPosition, originalPosition) < 1e-3f;
        }
    }

    /// <summary>Sends the object home at once: parent, scale, position, rotation, drag permission, drawing order.</summary>
    public void ResetMe()
    {
        var self = SceneObject;
        var parent = initParent is { IsDestroyed: false } ? initParent : null;
        self.SetParent(parent, keepWorld: true);
        self.LocalScale = originalScale;
        self.LocalPosition = originalPosition;
        self.Rotation = originalRotation;
        isAllowToDrag = initAllowToDrag;
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, SortingLayers.Default);
    }

    // ------------------------------------------------------------------ drawing order

    private void CollectParts()
    {
        _sprites.Clear();
        _meshes.Clear();
        DrawnParts.Gather(SceneObject, _sprites, _meshes, includeInactive: true);
    }

    /// <summary>The lowest sorting order among the object's sprites and sprite meshes, hidden ones included.</summary>
    public int GetLowesetSortingOrder()
    {
        CollectParts();
        int result = Extreme(lowest: true);
        _sprites.Clear();
        _meshes.Clear();
        return result;
    }

    /// <summary>The highest sorting order among the object's sprites and sprite meshes, hidden ones included.</summary>
    public int GetHighestSortingOrder()
    {
        CollectParts();
        int result = Extreme(lowest: false);
        _sprites.Clear();
        _meshes.Clear();
        return result;
    }

    private int Extreme(bool lowest)
    {
        // An object without parts is a scene mistake; 0 keeps the callers going.
        if (_sprites.Count == 0 && _meshes.Count == 0) return 0;
        int v = _sprites.Count > 0 ? _sprites[0].SortingOrder : _meshes[0].SortingOrder;
        foreach (var s in _sprites) v = lowest ? Math.Min(v, s.SortingOrder) : Math.Max(v, s.SortingOrder);
        foreach (var m in _meshes) v = lowest ? Math.Min(v, m.SortingOrder) : Math.Max(v, m.SortingOrder);
        return v;
    }

    /// <summary>
    /// Moves every part into <paramref name="sortingOrderLayer"/> and shifts the orders so the lowest
    /// becomes <paramref name="l"/>, keeping the parts' order among themselves.
    /// </summary>
    public void ChangeMySortingOrderAccordingToPlace(int l, string sortingOrderLayer)
    {
        int delta = l - GetLowesetSortingOrder();
        CollectParts();
        foreach (var s in _sprites)
        {
            s.SortingLayerName = sortingOrderLayer;
            s.SortingOrder += delta;
        }
        foreach (var m in _meshes)
        {
            m.SortingLayerName = sortingOrderLayer;
            m.SortingOrder += delta;
        }
        _sprites.Clear();
        _meshes.Clear();
    }

    /// <summary>
    /// A thing left on the ground behind furniture would be out of sight: it steps forward to stand
    /// in front of it, where it then takes its height order.
    /// </summary>
    private void StepOutFromBehindFurniture(Vector3 pos)
    {
        if (IsCharacter) return; // characters stand tall over furniture and follow their own rule about neighbours
        // What shows is the picture, not the pick-up area padded around it for small fingers.
        var drawn = SceneObject.Get<Sprite>()?.Bounds ?? SceneObject.Get<Collider>()?.Bounds;
        if (drawn is not { } box) return;
        int order = HeightRule.Order(pos.Y, (int)screenHeightFromCenter);
        if (HidesWhatIsBehind.InFrontOf(new Vector2(pos.X, pos.Y), box, order, screenHeightFromCenter) is not { } front) return;
        // At once rather than in a glide: a glide could still be running when the thing is taken
        // into a hand or an area, and would pull it out again.
        SceneObject.Position = new Vector3(front, pos.Z);
    }

    /// <summary>
    /// Steps a thing lying on the ground behind furniture forward, in front of it, and sorts it there;
    /// does nothing to a thing that shows. Furniture calls it when it has moved (a door swung shut).
    /// </summary>
    public void StepOutFromBehindFurniture()
    {
        var before = SceneObject.Position;
        StepOutFromBehindFurniture(before);
        if (SceneObject.Position != before) ChangeMySortingOrder();
    }

    /// <summary>
    /// Ends a fall still under way at once, where it was going, as if it had run its course. A paused
    /// fall is left where it stopped.
    /// </summary>
    public void FinishFall()
    {
        if (fall is { IsPlaying: true } f && !IsDestroyed) f.Kill(complete: true);
        fall = null;
    }

    /// <summary>
    /// The height rule: lower on the screen draws in front. A character also draws over the
    /// characters standing within reach.
    /// </summary>
    public void ChangeMySortingOrder()
    {
        var self = SceneObject;
        var pos = self.Position;
        StepOutFromBehindFurniture(pos);
        pos = self.Position;
        int lift = 0;
        if (IsCharacter)
        {
            _colliders.Clear();
            World.Physics.OverlapCircle(new Vector2(pos.X, pos.Y), NeighbourRadius, _colliders, LayerMask.Of(Layers.NameToLayer("InteractableObject")));
            for (int c = 0; c < _colliders.Count; c++)
            {
                var other = _colliders[c].SceneObject;
                if (other.Name == self.Name) continue;
                var character = CharacterOn(other);
                if (character is null) continue;
                if (Vector3.Distance(other.Position, pos) > NeighbourDistance) continue;
                int h = character.GetHighestSortingOrder();
                if (h > lift) lift = h;
            }
            _colliders.Clear();
        }
        int baseOrder = HeightRule.Order(pos.Y, (int)screenHeightFromCenter);
        ChangeMySortingOrderAccordingToPlace(baseOrder + lift, SortingLayers.Default);
    }

    private Interactable? CharacterOn(SceneObject o)
    {
        _found.Clear();
        o.GetAll(_found);
        Interactable? result = null;
        foreach (var i in _found)
            if (i.IsCharacter) { result = i; break; }
        _found.Clear();
        return result;
    }

    /// <summary>
    /// Lands the object on the ground below whose pivot is nearest, then re-sorts it by height.
    /// With <paramref name="onGround"/>, an object already standing on ground is only re-sorted.
    /// </summary>
    public void DetectNearestGround(bool onGround)
    {
        var self = SceneObject;
        var pos = self.Position;
        if (onGround)
        {
            _colliders.Clear();
            Placing.Overlap(World, pos, SpotRadius, _colliders);
            bool standing = false;
            foreach (var c in _colliders)
                if (c.SceneObject.Tag == "Ground") { standing = true; break; }
            _colliders.Clear();
            if (standing)
            {
                ChangeMySortingOrder();
                return;
            }
        }

        _hits.Clear();
        Placing.RayDown(World, pos, _hits);
        float best = GroundSearchDistance;
        SceneObject? ground = null;
        foreach (var hit in _hits)
        {
            var o = hit.Collider.SceneObject;
            if (o.Tag != "Ground") continue;
            float d = Vector3.Distance(pos, o.Position);
            if (best > d)
            {
                best = d;
                ground = o;
            }
        }
        _hits.Clear();
        if (ground is null)
        {
            // Nothing to land on: stay here and take the order of this height.
            ChangeMySortingOrder();
            return;
        }
        Placing.LandAt(this, ground.Position.Y);
    }
}
