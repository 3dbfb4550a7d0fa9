using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// A drop target: a place that takes dragged objects at fixed points or anywhere in its outline,
/// and decides their drawing order, placing sound, animation and whether they are sent home.
/// The engine calls <see cref="OnEnabled"/> (points and reference order) and <see cref="OnStart"/>
/// (trigger collider, loop source, the area's own height rule).
/// </summary>
public class PlacingObjectData : Behaviour
{
    /// <summary>Objects snapped onto a point while the area is under their pivot shrink away and go home.</summary>
    public bool isTouchedObjectReset;
    /// <summary>At start, the area's own parts take a drawing order from its height.</summary>
    public bool isChangeSortingOrderAccordingToWorld;
    /// <summary>Placed objects get <see cref="sortingOrderOfPlacingObject"/> as set, ignoring the references.</summary>
    public bool isManualMode;
    /// <summary>Placed objects draw one order above this sprite.</summary>
    public Sprite? objectForReference_SP;
    /// <summary>Placed objects draw one order above this sprite mesh (wins over the sprite).</summary>
    public SpriteMesh? objectForReference_SMI;
    /// <summary>The lowest drawing order a placed object receives.</summary>
    public int sortingOrderOfPlacingObject;
    /// <summary>The reference's sorting layer name (placed objects still go to "Default").</summary>
    public string sortingLayerNameOfPlacingObject = "";
    /// <summary>Collect the points from the area's direct children each time it is enabled.</summary>
    public bool isAutoGet;
    /// <summary>The snap points in order; a point with children is occupied.</summary>
    public List<SceneObject> arrayOfPoints = new();
    /// <summary>Animation state played when an object is snapped onto a point.</summary>
    public AnimationClip? clipToPlay;
    /// <summary>Placing sounds, one chosen at random; empty: the object's own sounds are used.</summary>
    public List<SoundClip> arrayOfObjectPlacedSounds = new();
    /// <summary>The placing sound loops on the area's own source.</summary>
    public bool isLoopType;
    /// <summary>Volume of the area's own source.</summary>
    public float ClipVolume = 0.5f;
    /// <summary>The area's looping source, made at start when <see cref="isLoopType"/> is set.</summary>
    public SoundSource? myAudioSource;

    private readonly List<Sprite> _sprites = new();
    private readonly List<SpriteMesh> _meshes = new();

    /// <summary>The lowest drawing order for an object put into the area now.</summary>
    public int getSortingOrderToPlace
    {
        get
        {
            if (isManualMode) return sortingOrderOfPlacingObject;
            RefreshOrderFromReferences();
            return sortingOrderOfPlacingObject;
        }
    }

    /// <summary>The sorting layer name of the reference (nothing places objects by it).</summary>
    public string getSortingLayerNameToPlace
    {
        get
        {
            if (isManualMode) return sortingLayerNameOfPlacingObject;
            if (objectForReference_SP is not null) sortingLayerNameOfPlacingObject = objectForReference_SP.SortingLayerName;
            if (objectForReference_SMI is not null) sortingLayerNameOfPlacingObject = objectForReference_SMI.SortingLayerName;
            return sortingLayerNameOfPlacingObject;
        }
    }

    protected override void OnEnabled()
    {
        if (isAutoGet)
        {
            arrayOfPoints = new List<SceneObject>(SceneObject.Children);
        }
        if (!isManualMode) RefreshOrderFromReferences();
    }

    protected override void OnStart()
    {
        var collider = SceneObject.Get<Collider>();
        if (collider is not null) collider.IsTrigger = true;
        if (isLoopType)
        {
            myAudioSource = SceneObject.Add<SoundSource>();
            myAudioSource.PlayOnEnable = false;
            myAudioSource.Loop = true;
            myAudioSource.Volume = ClipVolume;
        }
        if (isChangeSortingOrderAccordingToWorld) ChangeMySortingOrder();
    }

    private void RefreshOrderFromReferences()
    {
        if (objectForReference_SP is not null) sortingOrderOfPlacingObject = objectForReference_SP.SortingOrder + 1;
        // The mesh decides when both are set.
        if (objectForReference_SMI is not null) sortingOrderOfPlacingObject = objectForReference_SMI.SortingOrder + 1;
    }

    /// <summary>
    /// The area's height rule: its first sprite (and, separately, its first sprite mesh) lands on
    /// the <see cref="HeightRule"/> order of the area's height and the other parts keep their distance to it.
    /// </summary>
    public void ChangeMySortingOrder()
    {
        int baseOrder = HeightRule.Order(SceneObject.Position.Y);
        _sprites.Clear();
        _meshes.Clear();
        SceneObject.GetInChildren(_sprites, includeInactive: true);
        SceneObject.GetInChildren(_meshes, includeInactive: true);
        if (_sprites.Count > 0)
        {
            int d = baseOrder - _sprites[0].SortingOrder;
            foreach (var s in _sprites)
            {
                s.SortingLayerName = SortingLayers.Default;
                s.SortingOrder += d;
            }
        }
        if (_meshes.Count > 0)
        {
            int d2 = baseOrder - _meshes[0].SortingOrder;
            foreach (var m in _meshes)
            {
                m.SortingLayerName = SortingLayers.Default;
                m.SortingOrder += d2;
            }
        }
        _sprites.Clear();
        _meshes.Clear();
    }

    /// <summary>Stops the area's looping placing sound and clears its clip.</summary>
    public void StopLoopSound()
    {
        if (myAudioSource is null) return;
        myAudioSource.Stop();
        myAudioSource.Clip = null;
    }
}
