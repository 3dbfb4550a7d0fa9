namespace LittleCamp.Engine;

/// <summary>
/// Anything attached to a scene object: behaviours, sprites, colliders, sound sources, cameras.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal SceneObject? ObjectOrNull => _object;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    /// <summary>The world of the scene object.</summary>
    public World World => SceneObject.World;

    /// <summary>Shortcut for the scene object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once a destroy was requested.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once the engine has run the component's way out (disabled, destroyed, unregistered).</summary>
    internal bool DestroyHandled;

    /// <summary>Creation order of components, used to keep iteration deterministic.</summary>
    public long ComponentIndex { get; private set; }

    /// <summary>
    /// Whether the component takes part: a disabled behaviour gets no calls, a disabled collider
    /// is not found by queries, a disabled renderer does not draw.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null) _object.World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is not null && _object.ActiveInHierarchy && !IsDestroyed;

    internal void Bind(SceneObject o)
    {
        _object = o;
        ComponentIndex = o.World.NextCreationIndex();
        OnAttached();
    }

    /// <summary>Called once when the component is attached, before any lifecycle call.</summary>
    protected virtual void OnAttached() { }

    private bool _live;

    /// <summary>True while the engine treats this component as switched on (active and enabled).</summary>
    internal bool IsLive => _live;

    internal void SetLive(bool live)
    {
        if (_live == live) return;
        _live = live;
        if (live) OnBecameLive(); else OnStoppedLive();
    }

    /// <summary>Engine components: the component became active and enabled (sound plays on enable, animation restarts…).</summary>
    internal virtual void OnBecameLive() { }

    /// <summary>Engine components: the component is no longer active and enabled.</summary>
    internal virtual void OnStoppedLive() { }

    /// <summary>Engine components: the component leaves for good (live or not when it went).</summary>
    internal virtual void OnRemoved() { }

    /// <summary>Requests removal of this component at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => $"{GetType().Name} on {_object?.Path ?? "(none)"}";
}
