using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// The screen-space UI: canvas layout, hit tests, selection and clicks, and its part of the draw list.
/// </summary>
/// <remarks>
/// Runs right after the input snapshot, before any pointer callback or behaviour frame, so a press
/// on a control is known (<see cref="PressTaken"/>, <see cref="Selected"/>) before the game reads it.
/// Topmost means drawn last: canvases in <see cref="Canvas.SortOrder"/> then hierarchy order, and
/// within a canvas depth-first hierarchy order.
/// </remarks>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<Entry> _entries = new(64);
    private UiElement? _selected;
    private Button? _pressed;

    private struct Entry
    {
        public UiElement Element;
        public Rect Screen;
    }

    internal UiSystem(World world)
    {
        _world = world;
        Modals = new ModalStack(world);
    }

    /// <summary>The overlays up now; the top one owns the back key and the pointer.</summary>
    public ModalStack Modals { get; }

    /// <summary>The selected control: the button that got the last press on the UI, or null.</summary>
    public UiElement? Selected
    {
        get
        {
            // A control that went away no longer holds the selection.
            if (_selected is not null && !_selected.IsActiveAndEnabled) _selected = null;
            return _selected;
        }
        set => _selected = value;
    }

    /// <summary>True while a control holds the selection.</summary>
    public bool HasSelection => Selected is not null;

    /// <summary>True in a frame whose pointer press landed on a UI element that blocks the pointer.</summary>
    internal bool PressTaken { get; private set; }

    /// <summary>Same as <see cref="PressTaken"/>, for the game and tests.</summary>
    public bool PointerOverUiThisFrame => PressTaken;

    /// <summary>Live canvases, in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Drops the selection.</summary>
    public void ClearSelection() => _selected = null;

    /// <summary>
    /// The part of the screen the UI covers, in pixels: the main camera's letterboxed view when it
    /// forces an aspect ratio (so menus never sit on the black bars), otherwise the whole screen.
    /// </summary>
    public Rect Area
    {
        get
        {
            var cam = _world.MainCamera;
            if (cam is { ForcedAspect: not null }) return cam.Viewport;
            var s = _world.ScreenSize;
            return new Rect(0, 0, s.X, s.Y);
        }
    }

    /// <summary>Pixels per reference unit for the current UI area.</summary>
    public float ScaleFactor => Canvas.ScaleFor(Area.Size);

    /// <summary>A screen point (pixels) in reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var a = Area;
        return (screen - new Vector2(a.X, a.Y)) / Canvas.ScaleFor(a.Size);
    }

    /// <summary>The topmost live element that blocks the pointer at a screen point, or null.</summary>
    public UiElement? HitTest(Vector2 screen)
    {
        Collect();
        return HitCollected(screen);
    }

    /// <summary>
    /// The clickable buttons a finger could press now, as hop targets: under an overlay only its own,
    /// and only those inside the UI area.
    /// </summary>
    public void CollectButtons(List<HopTarget> into)
    {
        Collect();
        var top = Modals.Top;
        var area = Area;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // A button with nothing to do only holds the pointer (a backdrop): no place to send a child.
            if (e.Element is not Button { Clickable: true, ListenerCount: > 0 } b || !b.IsActiveAndEnabled || !b.BlocksPointer) continue;
            if (top is not null && !ModalStack.Within(b.SceneObject, top)) continue;
            // Low in the button, so the hand does not cover its label.
            var at = new Vector2(e.Screen.Center.X, e.Screen.Y + e.Screen.Height * 0.7f);
            if (!area.Contains(at)) continue;
            // Covered by another control, a press there would not reach it.
            if (HitCollected(at) is { } hit && ButtonOf(hit) != b) continue;
            into.Add(new HopTarget(b, at, e.Screen, HopKind.Tap));
        }
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal static Rect ToScreen(in Rect r, float scale, in Rect area) => new(area.X + r.X * scale, area.Y + r.Y * scale, r.Width * scale, r.Height * scale);

    internal void Step()
    {
        Modals.Step();
        PressTaken = false;
        if (_selected is not null && !_selected.IsActiveAndEnabled) _selected = null;
        var input = _world.Input;
        if (input.AnyPadDown) ClickShortcuts(input);
        if (!input.RawPointerDown && !input.RawPointerUp) return;

        Collect();
        var p = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        var hit = HitCollected(p);
        if (input.RawPointerDown)
        {
            // While an overlay is up the press is its own, even where it shows nothing.
            PressTaken = hit is not null || Modals.AnyUp;
            var button = hit is null ? null : ButtonOf(hit);
            _selected = button;
            _pressed = button;
        }
        if (input.RawPointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            // A button pressed before an overlay came up is not hit under it, so its release is no click.
            if (pressed is not null && pressed.Clickable && pressed.IsActiveAndEnabled && hit is not null && ButtonOf(hit) == pressed)
                pressed.Click();
        }
    }

    // A pad button named as a shortcut clicks its button, where a finger could reach it.
    private void ClickShortcuts(InputState input)
    {
        Collect();
        var top = Modals.Top;
        Button? clicked = null;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Element is not Button { PadShortcut: { } pad, Clickable: true } b || !b.IsActiveAndEnabled) continue;
            if (top is not null && !ModalStack.Within(b.SceneObject, top)) continue;
            if (input.GetPadDown(pad)) clicked = b;
        }
        clicked?.Click();
    }

    internal void EmitDraw(DrawList list)
    {
        Collect();
        float scale = ScaleFactor;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Element.Draw(list, e.Screen, scale);
        }
    }

    private UiElement? HitCollected(Vector2 p)
    {
        // Under an overlay only its own controls can be hit.
        var top = Modals.Top;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Element.BlocksPointer && e.Screen.Contains(p) && (top is null || ModalStack.Within(e.Element.SceneObject, top))) return e.Element;
        }
        return null;
    }

    /// <summary>The live button that owns a hit: the element itself, or the nearest one on its object or above it in its canvas.</summary>
    private static Button? ButtonOf(UiElement hit)
    {
        if (hit is Button b0) return b0;
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b && b.IsActiveAndEnabled) return b;
            if (o.Get<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Lays out every live element of every live canvas in drawing order.</summary>
    private void Collect()
    {
        _entries.Clear();
        OrderCanvases();
        _area = Area;
        float scale = Canvas.ScaleFor(_area.Size);
        var root = new Rect(0, 0, Canvas.SizeFor(_area.Size).X, Canvas.ReferenceHeight);
        for (int i = 0; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.SceneObject, root, Vector2.One, scale, true);
        }
    }

    private Rect _area;

    private void Walk(SceneObject o, Rect parentRect, Vector2 parentScale, float scale, bool isCanvasRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        if (!isCanvasRoot)
        {
            // A nested canvas draws on its own, in its own turn.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas) return;
        }
        Rect childRect = parentRect;
        Vector2 childScale = parentScale;
        bool first = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement e || e.IsDestroyed) continue;
            e.Layout(parentRect, parentScale, out var r, out var s);
            if (first)
            {
                // The object's first element is the rectangle its children are laid out in.
                childRect = r;
                childScale = s;
                first = false;
            }
            if (e.Enabled) _entries.Add(new Entry { Element = e, Screen = ToScreen(r, scale, _area) });
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], childRect, childScale, scale, false);
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        _ordered.AddRange(_canvases);
        // Few canvases: an insertion sort keeps equal keys stable and allocates nothing.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            int j = i - 1;
            while (j >= 0 && Compare(_ordered[j], c) > 0)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : CompareHierarchy(a.SceneObject, b.SceneObject);
    }

    /// <summary>Depth-first hierarchy order of two objects (an ancestor comes first).</summary>
    internal static int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (ReferenceEquals(x, y)) return ReferenceEquals(x, a) ? -1 : 1;
        while (!ReferenceEquals(x.Parent, y.Parent)) { x = x.Parent!; y = y.Parent!; }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
