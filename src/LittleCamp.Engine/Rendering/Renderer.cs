namespace LittleCamp.Engine;

/// <summary>
/// Anything drawn in the world: it has a sorting layer and an order within it (higher draws on top).
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Name of the sorting layer ("Default", "Character_Layer", "Drag_Layer").</summary>
    public string SortingLayerName { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer; higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Rank of the sorting layer, bottom = 0.</summary>
    public int SortingLayerRank => SortingLayers.Rank(SortingLayerName);

    /// <summary>The world bounds (XY) of what this renderer draws.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Appends this renderer's triangles to the draw list.</summary>
    internal abstract void Emit(DrawList list);
}
