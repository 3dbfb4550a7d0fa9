using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// 2D physics of the world: circle overlaps, downward rays and point picks over colliders, pointer
/// routing to the collider under the pointer, and trigger contacts every fixed step.
/// </summary>
/// <remarks>
/// Queries see enabled colliders on objects active in the hierarchy, triggers included, at any z,
/// filtered by scene-object layer (by default every layer but the one queries ignore). Overlap
/// results come topmost-drawn first: the highest sorting layer rank, then the highest sorting order
/// among the active, enabled renderers of the collider's object and its descendants (what is
/// actually drawn); objects that draw nothing come last; ties go by collider creation order. Ray
/// hits come nearest first, ties in the same topmost order. The list-filling overloads allocate
/// nothing once their buffers have grown.
/// </remarks>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<Collider> _all = new(64);
    private readonly ColliderGrid _grid = new();
    private readonly List<Collider> _candidates = new(64);
    private Entry[] _entries = new Entry[32];
    private readonly List<Collider> _pick = new(8);
    private readonly List<Collider> _dirty = new(64);

    // Pointer routing: the object that took the current press.
    private SceneObject? _pressed;

    // Trigger contacts: pairs overlapping at the last step, by the colliders' creation indices.
    private HashSet<(long, long)> _contacts = new();
    private HashSet<(long, long)> _nextContacts = new();
    private readonly List<(Collider A, Collider B)> _pairs = new(16);
    private readonly List<Collider> _pairCandidates = new(16);

    internal Physics2D(World world) => _world = world;

    /// <summary>
    /// The object's transform changed (called for every object whose world transform goes stale):
    /// its colliders wait in a dirty list until the next query, so a query costs nothing for
    /// colliders that did not move.
    /// </summary>
    internal void OnTransformChanged(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) MarkDirty(c);
    }

    /// <summary>A collider moved or changed shape; the grid catches up at the next query.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Collider col) return;
        col.AllIndex = _all.Count;
        _all.Add(col);
        MarkDirty(col);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is not Collider col || col.AllIndex < 0) return;
        // Swap-remove: order in this list never shows, every result is sorted.
        int i = col.AllIndex;
        var last = _all[^1];
        _all[i] = last;
        last.AllIndex = i;
        _all.RemoveAt(_all.Count - 1);
        col.AllIndex = -1;
        _grid.Remove(col);
    }

    /// <summary>Brings the grid up to date with the colliders that moved or changed shape.</summary>
    private void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.AllIndex < 0 || c.ObjectOrNull is not { } o) continue; // removed meanwhile
            int tv = o.TransformVersion;
            if (c.InGrid && c.GridTransformVersion == tv && c.GridShapeVersion == c.ShapeVersion) continue;
            _grid.Update(c, c.Bounds);
            c.GridTransformVersion = tv;
            c.GridShapeVersion = c.ShapeVersion;
        }
        _dirty.Clear();
    }

    // Objects waiting for their end-of-frame destroy are already gone as far as queries go.
    private static bool Live(Collider c) => c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed;

    private static bool Usable(Collider c, LayerMask mask) => Live(c) && mask.Contains(c.SceneObject.Layer);

    // ---------------------------------------------------------------- queries

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the circle, topmost first.</summary>
    public int OverlapCircle(Vector2 point, float radius, List<Collider> results, LayerMask? mask = null)
    {
        results.Clear();
        if (!(radius >= 0)) radius = 0;
        Refresh();
        var m = mask ?? LayerMask.DefaultQuery;
        _candidates.Clear();
        var box = new Rect(point.X - radius, point.Y - radius, radius * 2, radius * 2);
        _grid.Query(box, _candidates);
        int n = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Usable(c, m) || !c.Bounds.Overlaps(box)) continue;
            if (radius == 0 ? !c.OverlapsPoint(point) : !c.OverlapsCircle(point, radius)) continue;
            AddEntry(ref n, c, 0);
        }
        _candidates.Clear();
        _entries.AsSpan(0, n).Sort(TopmostFirst);
        for (int i = 0; i < n; i++) results.Add(_entries[i].Collider);
        Array.Clear(_entries, 0, n);
        return n;
    }

    /// <summary>The colliders touching the circle, topmost first, in a new list.</summary>
    public List<Collider> OverlapCircle(Vector2 point, float radius, LayerMask? mask = null)
    {
        var list = new List<Collider>();
        OverlapCircle(point, radius, list, mask);
        return list;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the hits of a ray from
    /// <paramref name="origin"/> straight down (-y), of unlimited length, nearest first. A ray that
    /// starts inside a collider hits it at distance 0.
    /// </summary>
    public int RaycastDown(Vector2 origin, List<RayHit> results, LayerMask? mask = null)
    {
        results.Clear();
        Refresh();
        var m = mask ?? LayerMask.DefaultQuery;
        _candidates.Clear();
        _grid.QueryColumnDown(origin.X, origin.Y, _candidates);
        int n = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Usable(c, m)) continue;
            var b = c.Bounds;
            if (origin.X < b.XMin || origin.X > b.XMax || b.YMin > origin.Y) continue;
            if (!c.RaycastDown(origin, out float d)) continue;
            AddEntry(ref n, c, d);
        }
        _candidates.Clear();
        _entries.AsSpan(0, n).Sort(NearestFirst);
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            results.Add(new RayHit(e.Collider, new Vector2(origin.X, origin.Y - e.Distance), e.Distance));
        }
        Array.Clear(_entries, 0, n);
        return n;
    }

    /// <summary>The hits of a downward ray, nearest first, in a new list.</summary>
    public List<RayHit> RaycastDown(Vector2 origin, LayerMask? mask = null)
    {
        var list = new List<RayHit>();
        RaycastDown(origin, list, mask);
        return list;
    }

    /// <summary>
    /// The live colliders touching <paramref name="view"/> whose object has a behaviour that answers a
    /// press, outside the layer queries ignore, in creation order.
    /// </summary>
    public void Pressable(Rect view, List<Collider> list)
    {
        list.Clear();
        Refresh();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!Live(c) || c.SceneObject.Layer == Layers.IgnoreQueries || !c.Bounds.Overlaps(view)) continue;
            var comps = c.SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Behaviour { Hooks.Pointer: true } b && b.IsActiveAndEnabled)
                {
                    list.Add(c);
                    break;
                }
            }
        }
    }

    /// <summary>The topmost-drawn collider under a world point, or null.</summary>
    public Collider? TopmostAt(Vector2 worldPoint, LayerMask? mask = null)
    {
        int n = OverlapCircle(worldPoint, 0, _pick, mask);
        var top = n > 0 ? _pick[0] : null;
        _pick.Clear();
        return top;
    }

    // ---------------------------------------------------------------- ordering

    private struct Entry
    {
        public Collider Collider;
        public float Distance;
        public int LayerRank;
        public int Order;
        public bool Drawn;
    }

    private void AddEntry(ref int n, Collider c, float distance)
    {
        if (n == _entries.Length) Array.Resize(ref _entries, n * 2);
        int rank = int.MinValue, order = int.MinValue;
        bool drawn = TopRenderer(c.SceneObject, ref rank, ref order);
        _entries[n++] = new Entry { Collider = c, Distance = distance, LayerRank = rank, Order = order, Drawn = drawn };
    }

    /// <summary>The highest (layer rank, order) among active, enabled renderers here and below.</summary>
    private static bool TopRenderer(SceneObject o, ref int rank, ref int order)
    {
        bool found = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.Enabled || r.IsDestroyed) continue;
            int rr = r.SortingLayerRank, ro = r.SortingOrder;
            if (!found || rr > rank || (rr == rank && ro > order)) { rank = rr; order = ro; }
            found = true;
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            int cr = int.MinValue, co = int.MinValue;
            if (!TopRenderer(child, ref cr, ref co)) continue;
            if (!found || cr > rank || (cr == rank && co > order)) { rank = cr; order = co; }
            found = true;
        }
        return found;
    }

    private static int CompareTopmost(in Entry a, in Entry b)
    {
        if (a.Drawn != b.Drawn) return a.Drawn ? -1 : 1;
        if (a.LayerRank != b.LayerRank) return b.LayerRank.CompareTo(a.LayerRank);
        if (a.Order != b.Order) return b.Order.CompareTo(a.Order);
        return a.Collider.ComponentIndex.CompareTo(b.Collider.ComponentIndex);
    }

    private static readonly Comparison<Entry> TopmostFirst = static (a, b) => CompareTopmost(a, b);

    private static readonly Comparison<Entry> NearestFirst = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : CompareTopmost(a, b);

    // ---------------------------------------------------------------- pointer

    /// <summary>
    /// Once a frame, after the UI: a press the UI did not take goes to the topmost collider under
    /// the pointer (layer 2 ignored); drags and the release go to that same object, wherever the
    /// pointer is by then.
    /// </summary>
    internal void DispatchPointer()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            // A release we never saw (both edges fell in one frame) still ends the old press.
            if (_pressed is not null) { var old = _pressed; _pressed = null; CallPointer(old, PointerCall.Up); }
            if (!_world.Ui.PressTaken && _world.MainCamera is { } cam)
            {
                var wp = cam.ScreenToWorld(input.MousePosition);
                _pressed = TopmostAt(new Vector2(wp.X, wp.Y))?.SceneObject;
                if (_pressed is not null) CallPointer(_pressed, PointerCall.Down);
            }
        }
        else if (_pressed is not null && input.PointerHeld)
        {
            CallPointer(_pressed, PointerCall.Drag);
        }

        if (input.PointerUp && !input.PointerHeld && _pressed is not null)
        {
            var o = _pressed;
            _pressed = null;
            CallPointer(o, PointerCall.Up);
        }
    }

    private enum PointerCall { Down, Drag, Up }

    private static void CallPointer(SceneObject o, PointerCall call)
    {
        var comps = o.Components;
        int n = comps.Count; // behaviours added by a callback wait for the next press
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Hooks.Pointer || !Lifecycle.ReadyForCall(b)) continue;
            switch (call)
            {
                case PointerCall.Down: b.CallPointerDown(); break;
                case PointerCall.Drag: b.CallPointerDrag(); break;
                default: b.CallPointerUp(); break;
            }
        }
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>
    /// One fixed step: every overlapping pair of live colliders on different objects, at least one
    /// a trigger, tells both objects — enter on the first step, stay on every later one. Pairs run
    /// in creation order; pairs that part are forgotten.
    /// </summary>
    internal void FixedStep()
    {
        Refresh();
        _pairs.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var t = _all[i];
            if (!t.IsTrigger || !Live(t)) continue;
            var tb = t.Bounds;
            _pairCandidates.Clear();
            _grid.Query(tb, _pairCandidates);
            for (int k = 0; k < _pairCandidates.Count; k++)
            {
                var o = _pairCandidates[k];
                if (o == t || !Live(o) || o.SceneObject == t.SceneObject) continue;
                // Two triggers meet twice in this loop; keep the meeting seen from the older one.
                if (o.IsTrigger && o.ComponentIndex < t.ComponentIndex) continue;
                if (!tb.Overlaps(o.Bounds) || !t.Overlaps(o)) continue;
                _pairs.Add(t.ComponentIndex < o.ComponentIndex ? (t, o) : (o, t));
            }
        }
        _pairCandidates.Clear();
        _pairs.Sort(PairOrder);

        _nextContacts.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var (a, b) = _pairs[i];
            // An earlier callback may have switched one of them off.
            if (!Live(a) || !Live(b)) continue;
            var key = (a.ComponentIndex, b.ComponentIndex);
            bool stay = _contacts.Contains(key);
            _nextContacts.Add(key);
            CallTrigger(a.SceneObject, b, stay);
            CallTrigger(b.SceneObject, a, stay);
        }
        _pairs.Clear();
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
    }

    private static readonly Comparison<(Collider A, Collider B)> PairOrder = static (x, y) =>
        x.A.ComponentIndex != y.A.ComponentIndex
            ? x.A.ComponentIndex.CompareTo(y.A.ComponentIndex)
            : x.B.ComponentIndex.CompareTo(y.B.ComponentIndex);

    private static void CallTrigger(SceneObject o, Collider other, bool stay)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Hooks.Trigger || !Lifecycle.ReadyForCall(b)) continue;
            if (stay) b.CallTriggerStay(other); else b.CallTriggerEnter(other);
        }
    }
}
