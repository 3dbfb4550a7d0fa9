namespace LittleCamp.Engine;

/// <summary>
/// Immediate overlays: textures (or plain colour) drawn over everything for one frame. A lower
/// depth draws on top. Behaviours queue them from their frame calls.
/// </summary>
public sealed class OverlayList
{
    private readonly List<(int Depth, int Seq, TextureRef? Texture, Rect Rect, Color Color)> _items = new();

    /// <summary>Queues a texture (null: plain colour) over <paramref name="screenRect"/> for this frame.</summary>
    public void Draw(TextureRef? texture, Rect screenRect, Color color, int depth = 0) =>
        _items.Add((depth, _items.Count, texture, screenRect, color));

    /// <summary>Overlays queued so far this frame.</summary>
    public int Count => _items.Count;

    internal void EmitDraw(DrawList list)
    {
        if (_items.Count == 0) return;
        // Higher depth first so the lowest depth ends on top; equal depths keep queue order.
        _items.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Seq.CompareTo(b.Seq));
        foreach (var it in _items) list.AddRect(DrawSpace.Screen, it.Texture, it.Rect, it.Color.ToRgba8());
    }

    internal void Clear() => _items.Clear();
}
