using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Base of every UI part on an object under a <see cref="Canvas"/>. Layout is in reference units,
/// relative to the rectangle of the nearest ancestor carrying a UI element (or the canvas):
/// the element's pivot sits at the parent's <see cref="Anchor"/> point plus <see cref="Offset"/>.
/// The object's local position adds to the offset and its local scale scales the element (and
/// everything laid out inside it) about the pivot, so position and scale tweens move UI too.
/// Rotation is not used: UI rectangles stay axis-aligned.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>The point of the parent rectangle the element hangs from, (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element placed on the anchor, in fractions of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Shift from the anchor point, reference units, y down.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size in reference units (not used with <see cref="FillParent"/>).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Takes the parent rectangle's size (a backdrop whatever the screen's width); Anchor and Pivot are then centred.</summary>
    public bool FillParent { get; set; }

    /// <summary>Whether the element catches presses (and hides what is under it from them).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The canvas this element belongs to, or null when it hangs under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
                if (o.Get<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The element's rectangle in reference units.</summary>
    public Rect ReferenceRect
    {
        get
        {
            ComputeRect(out var r, out _);
            return r;
        }
    }

    /// <summary>The element's rectangle in screen pixels (origin top left).</summary>
    public Rect ScreenRect => UiSystem.ToScreen(ReferenceRect, Canvas.ScaleFor(World.Ui.Area.Size), World.Ui.Area);

    /// <summary>Where the element's parent rectangle comes from: the nearest ancestor with an element, or the canvas.</summary>
    internal void ComputeRect(out Rect rect, out Vector2 scale)
    {
        Rect parentRect;
        Vector2 parentScale;
        var self = SceneObject;
        if (self.Get<Canvas>() is not null)
        {
            parentRect = new Rect(0, 0, Canvas.SizeFor(World.Ui.Area.Size).X, Canvas.ReferenceHeight);
            parentScale = Vector2.One;
        }
        else
        {
            FindParentRect(self.Parent, out parentRect, out parentScale);
        }
        Layout(parentRect, parentScale, out rect, out scale);
    }

    private void FindParentRect(SceneObject? o, out Rect rect, out Vector2 scale)
    {
        for (; o is not null; o = o.Parent)
        {
            if (o.Get<UiElement>() is { } e)
            {
                e.ComputeRect(out rect, out scale);
                return;
            }
            if (o.Get<Canvas>() is not null) break;
        }
        rect = new Rect(0, 0, Canvas.SizeFor(World.Ui.Area.Size).X, Canvas.ReferenceHeight);
        scale = Vector2.One;
    }

    /// <summary>Places the element inside <paramref name="parent"/>; <paramref name="scale"/> is the accumulated object scale.</summary>
    internal void Layout(in Rect parent, Vector2 parentScale, out Rect rect, out Vector2 scale)
    {
        var o = SceneObject;
        var ls = o.LocalScale;
        var lp = o.LocalPosition;
        scale = parentScale * new Vector2(ls.X, ls.Y);
        Vector2 anchor = Anchor, pivot = Pivot, size = Size;
        if (FillParent)
        {
            anchor = pivot = new Vector2(0.5f, 0.5f);
            var unscaled = new Vector2(
                parentScale.X != 0 ? parent.Width / parentScale.X : 0,
                parentScale.Y != 0 ? parent.Height / parentScale.Y : 0);
            size = unscaled;
        }
        var scaled = size * scale;
        var at = new Vector2(parent.X, parent.Y) + anchor * parent.Size + (Offset + new Vector2(lp.X, lp.Y)) * parentScale;
        var min = at - pivot * scaled;
        // Negative scales mirror; keep the rectangle's size positive.
        rect = Rect.FromMinMax(Vector2.Min(min, min + scaled), Vector2.Max(min, min + scaled));
    }

    /// <summary>Appends this element's drawing (screen-space) to the list.</summary>
    internal abstract void Draw(DrawList list, in Rect screenRect, float canvasScale);

    /// <summary>Draws a picture or plain quad over <paramref name="r"/>, cut from the right to <paramref name="fill"/>.</summary>
    internal void DrawQuad(DrawList list, TextureRef? texture, in Rect r, in Rect uv, float fill)
    {
        if (Color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0) return;
        var rect = fill < 1 ? r with { Width = r.Width * fill } : r;
        var uvRect = fill < 1 ? uv with { Width = uv.Width * fill } : uv;
        list.AddRect(DrawSpace.Screen, texture, rect, Color.ToRgba8(), SceneObject, uvRect);
    }
}
