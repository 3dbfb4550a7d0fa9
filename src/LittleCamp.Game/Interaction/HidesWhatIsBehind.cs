using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// Marks a solid piece of furniture standing on the ground (a tent, a table, a cupboard and its
/// doors): a thing let go on the ground behind it would be drawn behind it, out of sight and out of
/// reach, so it steps forward to stand just in front of the furniture's foot instead. Furniture that
/// takes things (a table's top, a cupboard's shelves) still does so through its areas; this only
/// decides where a thing left on the ground behind it goes. The engine calls <see cref="OnStart"/>
/// (gathers the furniture's pictures), <see cref="OnEnabled"/> and <see cref="OnDisabled"/>.
/// </summary>
public class HidesWhatIsBehind : Behaviour
{
    /// <summary>How far in front of the foot a thing sent forward stands.</summary>
    public const float InFront = 0.08f;
    /// <summary>A thing showing less than this share of its height above the furniture counts as hidden.</summary>
    public const float MustShow = 0.5f;

    /// <summary>Shrinks the hiding width on each side, for furniture whose picture has open sides.</summary>
    public float sideInset;

    private readonly List<Sprite> _pictures = new();
    private readonly List<Collider> _near = new();
    private Rect _lastSeen;
    private bool _moving;

    protected override void OnStart()
    {
        // The furniture's own pictures (body, doors, lids), not the things put in it.
        var all = new List<Sprite>();
        SceneObject.GetInChildren(all, includeInactive: true);
        foreach (var s in all)
            if (s.SceneObject.GetInParents<Interactable>() is null) _pictures.Add(s);
    }

    /// <summary>Frames between two looks behind the furniture when nothing of it moved.</summary>
    public const int LookEveryFrames = 30;

    // A door that swings shut, or a restored arrangement, can leave something behind the furniture
    // that was not put down there: once a swing is over, and now and then anyway, it steps forward too.
    protected override void OnLateFrame()
    {
        var now = Outline();
        if (now != _lastSeen)
        {
            _lastSeen = now;
            _moving = true;
            return;
        }
        bool settled = _moving;
        _moving = false;
        if (!settled && (Clock.FrameCount + SceneObject.GetHashCode()) % LookEveryFrames != 0) return;
        var centre = now.Center;
        float radius = now.Size.Length() / 2f;
        World.Physics.OverlapCircle(centre, radius, _near, LayerMask.Of(Layers.NameToLayer("InteractableObject")));
        for (int i = 0; i < _near.Count; i++)
        {
            if (_near[i].SceneObject.Get<Interactable>() is not { } thing) continue;
            var o = thing.SceneObject;
            // Only what lies still: a thing on its way (hopping out of the lake, going home) is left alone.
            if (o.Parent is not null || ReferenceEquals(ItemMover.selectedItem, o) || !thing.isAllowToDrag || World.Tweens.CountOf(o) > 0) continue;
            thing.StepOutFromBehindFurniture();
        }
        _near.Clear();
    }

    private Rect Outline()
    {
        Rect r = default;
        bool any = false;
        for (int k = 0; k < _pictures.Count; k++)
        {
            var sprite = _pictures[k];
            if (!sprite.IsActiveAndEnabled) continue;
            r = any ? r.Union(sprite.Bounds) : sprite.Bounds;
            any = true;
        }
        return r;
    }

    protected override void OnEnabled() => PlayState.Of(World).furniture.Add(this);

    protected override void OnDisabled() => PlayState.Of(World).furniture.Remove(this);

    /// <summary>
    /// Where a thing standing with its feet at <paramref name="feet"/>, drawn over <paramref name="drawn"/>
    /// at <paramref name="order"/>, should stand instead, or null when no furniture hides it there.
    /// <paramref name="heightReference"/> is the height rule's reference (a thing standing lower
    /// draws at a higher order), which says how low a thing must stand to draw over a picture.
    /// </summary>
    public static Vector2? InFrontOf(Vector2 feet, Rect drawn, int order, float heightReference)
    {
        var list = PlayState.Current.furniture;
        var middle = drawn.Center;
        Vector2? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (!f.IsActiveAndEnabled) continue;
            for (int k = 0; k < f._pictures.Count; k++)
            {
                var sprite = f._pictures[k];
                if (!sprite.IsActiveAndEnabled || sprite.SortingLayerName != SortingLayers.Default || sprite.SortingOrder <= order) continue;
                var b = sprite.Bounds;
                // Drawn over the thing's middle, and not enough of the thing shows above it. The middle,
                // not the feet: a thing lying tilted can stand beside the picture and still be under it.
                if (!b.Contains(middle) || middle.X < b.XMin + f.sideInset || middle.X > b.XMax - f.sideInset) continue;
                if (drawn.YMax - b.YMax > drawn.Height * MustShow) continue;
                // In front of the picture's lower edge and low enough to draw over it.
                float drawsOver = HeightRule.HighestDrawingOver(sprite.SortingOrder, heightReference);
                float y = MathF.Min(b.YMin - InFront, drawsOver);
                if (best is null || y < best.Value.Y) best = new Vector2(feet.X, y);
            }
        }
        return best;
    }
}
