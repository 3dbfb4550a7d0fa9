using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flags, a place in the hierarchy, a local
/// transform and the components attached to it. World transforms are full 3D affine; drawing and
/// physics use their projection on the XY plane.
/// </summary>
public sealed class SceneObject
{
    private static readonly List<SceneObject> NoChildren = new();

    private SceneObject? _parent;
    private List<SceneObject>? _children;
    internal readonly List<Component> Components = new(2);

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name, used by finds and by the game's role checks.</summary>
    public string Name { get; set; }

    /// <summary>The tag compared by name ("Ground", "Character", …); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Scene-object layer, 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0–31");
            _layer = value;
        }
    }
    private int _layer;

    /// <summary>Order of creation; ties in queries and draw order fall back to it.</summary>
    public long CreationIndex { get; }

    /// <summary>True once a destroy was requested; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object survives scene loads.</summary>
    public bool KeptAcrossLoads { get; private set; }

    /// <summary>Set when the transform changes; lets caches (colliders) know they must recompute.</summary>
    internal int TransformVersion;

    /// <summary>Renderers on this object; the draw list hears of transform changes only where there are some.</summary>
    internal int RendererCount;

    internal bool CreatedCalled;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        CreationIndex = world.NextCreationIndex();
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent => _parent;

    /// <summary>Children in sibling order.</summary>
    public IReadOnlyList<SceneObject> Children => _children ?? NoChildren;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>The child at index <paramref name="i"/>.</summary>
    public SceneObject GetChild(int i) => Children[i];

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => _parent is null ? World.Roots.IndexOf(this) : _parent._children!.IndexOf(this);
        set
        {
            var list = _parent is null ? World.Roots : _parent._children!;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            World.HierarchyChanged();
        }
    }

    /// <summary>The top-most ancestor (itself when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    /// <summary>True when <paramref name="other"/> is this object or one of its ancestors.</summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var o = this; o is not null; o = o._parent)
            if (o == other) return true;
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene root), as its last child.
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        if (parent is not null && parent.World != World)
            throw new InvalidOperationException("parent belongs to another world");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (_parent is null) World.Roots.Remove(this); else _parent._children!.Remove(this);
        _parent = parent;
        if (parent is null) World.Roots.Add(this);
        else (parent._children ??= new List<SceneObject>(4)).Add(this);

        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                var parentRot = parent.Rotation;
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parentRot)));
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        MarkDirty();
        World.HierarchyChanged();
        // Under a switched-off parent the object is off too (and back on when it leaves it).
        RefreshActive();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arm/Hand").</summary>
    public SceneObject? Find(string path)
    {
        // Walks the path a segment at a time: animation binding calls this on every play.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            var children = current._children;
            SceneObject? next = null;
            if (children is not null)
                for (int i = 0; i < children.Count; i++)
                    if (part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Finds the first descendant (depth first, inactive ones too) with this name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in Children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Slash-separated path of names from the root.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    // ---------------------------------------------------------------- active flags

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active too.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Switches the object's own active flag; behaviours below hear enabled/disabled.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        // Every flag of the subtree first, then the calls: a parent's enabled call already sees
        // its children switched on (and can start their routines).
        if (RefreshActiveFlags()) NotifyActiveChanged();
    }

    private bool _activeChangePending;

    private bool RefreshActiveFlags()
    {
        bool now = _activeSelf && !IsDestroyed && (_parent is null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return false;
        _activeInHierarchy = now;
        _activeChangePending = true;
        if (_children is not null)
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveFlags();
        return true;
    }

    private void NotifyActiveChanged()
    {
        // A callback may already have switched this object again and been told; tell it once.
        if (!_activeChangePending) return;
        _activeChangePending = false;
        World.Lifecycle.OnActiveChanged(this, _activeInHierarchy);
        if (_children is not null)
            for (int i = 0; i < _children.Count; i++) _children[i].NotifyActiveChanged();
    }

    // ---------------------------------------------------------------- transform

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(_localRotation);
        set => LocalRotation = Euler.FromDegrees(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.FromDegrees(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { EnsureWorld(); return _worldMatrix.Translation; }
        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            LocalRotation = _parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// <summary>World scale, approximated per axis (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public ref readonly Matrix4x4 WorldMatrix
    {
        get { EnsureWorld(); return ref _worldMatrix; }
    }

    /// <summary>Converts a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        return Vector3.Transform(local, _worldMatrix);
    }

    /// <summary>Converts a world point to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        return Matrix4x4.Invert(_worldMatrix, out var inv) ? Vector3.Transform(world, inv) : Vector3.Zero;
    }

    private void MarkDirty()
    {
        World.Physics.OnTransformChanged(this); // colliders here rebuild lazily; still scenes cost nothing
        if (_worldDirty) { TransformVersion++; return; }
        _worldDirty = true;
        TransformVersion++;
        if (RendererCount != 0) World.DrawList.TransformChanged(this);
        if (_children is not null)
            for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        }
        _worldDirty = false;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component instance made elsewhere (it must be new and unattached).</summary>
    public T Attach<T>(T c) where T : Component
    {
        if (c.ObjectOrNull is not null) throw new InvalidOperationException("component is already attached");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Bind(this);
        Components.Add(c);
        World.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>True and the component when this object carries one of type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, appended to <paramref name="results"/>.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>
    /// Components of type <typeparamref name="T"/> on this object and its descendants, depth first,
    /// appended to <paramref name="results"/>.
    /// </summary>
    public void GetInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetAll(results);
        if (_children is null) return;
        for (int i = 0; i < _children.Count; i++) _children[i].GetInChildren(results, includeInactive);
    }

    /// <summary>A list of components of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> here or in a descendant, depth first.</summary>
    public T? GetInChildrenFirst<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var here = Get<T>();
        if (here is not null) return here;
        if (_children is null) return null;
        foreach (var c in _children)
        {
            var found = c.GetInChildrenFirst<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> here or on an ancestor.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => Components.Remove(c);

    internal bool Detached;

    internal void SetParentInitial(SceneObject? parent)
    {
        if (parent is null) return;
        if (parent.World != World) throw new InvalidOperationException("parent belongs to another world");
        _parent = parent;
        (parent._children ??= new List<SceneObject>(4)).Add(this);
        MarkDirty();
    }

    internal void DetachFromWorld()
    {
        if (_parent is null) World.Roots.Remove(this);
        else _parent._children?.Remove(this);
        _parent = null;
        Detached = true;
        _activeInHierarchy = false;
    }

    // ---------------------------------------------------------------- life

    /// <summary>Requests destruction at the end of the frame (with every descendant).</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (_parent is not null) SetParent(null);
        KeptAcrossLoads = true;
    }

    public override string ToString() => Path;
}
