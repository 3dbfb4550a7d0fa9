namespace LittleCamp.Engine;

/// <summary>
/// Anything drawn in the world: it has a sorting layer and an order within it (higher draws on top).
/// </summary>
public abstract class Renderer : Component
{
    private string _layerName = SortingLayers.Default;
    private int _layerRank;
    private int _order;

    /// <summary>Name of the sorting layer ("Default", "Character_Layer", "Drag_Layer").</summary>
    public string SortingLayerName
    {
        get => _layerName;
        set
        {
            if (ReferenceEquals(_layerName, value) || _layerName == value) return;
            _layerName = value;
            _layerRank = SortingLayers.Rank(value);
            OrderChanged();
        }
    }

    /// <summary>Order within the layer; higher draws on top.</summary>
    public int SortingOrder
    {
        get => _order;
        set
        {
            if (_order == value) return;
            _order = value;
            OrderChanged();
        }
    }

    /// <summary>Rank of the sorting layer, bottom = 0.</summary>
    public int SortingLayerRank => _layerRank;

    /// <summary>
    /// The drawing order of two renderers: below zero when <paramref name="a"/> is drawn first (under
    /// <paramref name="b"/>). Layer, then order, then the sequence the draw list keeps for ties.
    /// </summary>
    public static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int c = a.SortingLayerRank.CompareTo(b.SortingLayerRank);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>The world bounds (XY) of what this renderer draws.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Appends this renderer's triangles to the draw list.</summary>
    internal abstract void Emit(DrawList list);

    /// <summary>
    /// True when <see cref="Bounds"/> depends only on this object's transform and the renderer's own
    /// settings, so the draw list may keep it until one of them changes. Skinned meshes, world-space
    /// lines and particles move on their own and are measured every frame.
    /// </summary>
    internal virtual bool BoundsFollowTransform => true;

    // Book-keeping of the draw list: where this renderer sits in its registry and in the sorted order,
    // its bounds as last measured, and whether they must be measured again.
    internal int RegistryIndex = -1;
    internal int SortedIndex = -1;
    internal int Sequence;
    internal Rect CachedBounds;
    internal bool BoundsQueued;

    /// <summary>Tells the draw list that the bounds changed without the transform changing.</summary>
    protected void BoundsChanged()
    {
        if (ObjectOrNull is { } o && RegistryIndex >= 0) o.World.DrawList.QueueBounds(this);
    }

    private void OrderChanged()
    {
        if (ObjectOrNull is { } o && RegistryIndex >= 0) o.World.DrawList.OrderChanged();
    }

    protected sealed override void OnAttached() => SceneObject.World.DrawList.Register(this);

    internal override void OnRemoved()
    {
        if (ObjectOrNull is { } o) o.World.DrawList.Unregister(this);
    }
}
