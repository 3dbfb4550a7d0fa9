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

    protected override void OnStart()
    {
        // The furniture's own pictures (body, doors, lids), not the things put in it.
        var all = new List<Sprite>();
        SceneObject.GetInChildren(all, includeInactive: true);
        foreach (var s in all)
            if (s.SceneObject.GetInParents<Interactable>() is null) _pictures.Add(s);
    }

    protected override void OnEnabled() => PlayState.Current.furniture.Add(this);

    protected override void OnDisabled() => PlayState.Current.furniture.Remove(this);

    /// <summary>
    /// Where a thing standing with its feet at <paramref name="feet"/>, drawn over
    /// <paramref name="drawn"/> at <paramref name="order"/>, should stand instead, or null when no
    /// furniture hides it there.
    /// </summary>
    public static Vector2? InFrontOf(Vector2 feet, Rect drawn, int order)
    {
        var list = PlayState.Current.furniture;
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
                // Behind a picture is above its lower edge: a body's foot, or an open door hanging lower.
                if (feet.Y <= b.YMin || feet.Y > b.YMax) continue;
                if (feet.X < b.XMin + f.sideInset || feet.X > b.XMax - f.sideInset) continue;
                if (drawn.YMax - b.YMax > drawn.Height * MustShow) continue; // enough of it shows above
                var front = new Vector2(feet.X, b.YMin - InFront);
                if (best is null || front.Y < best.Value.Y) best = front;
            }
        }
        return best;
    }
}
