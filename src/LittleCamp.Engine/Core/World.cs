using System.Numerics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine;

/// <summary>
/// One running game: the scene graph, the clock, input, physics, tweens, routines, animation, UI,
/// sound model, scenes and services. A host (headless for tests, desktop for play) feeds it input
/// events and frame lengths through <see cref="Step"/> and reads back <see cref="DrawList"/>.
/// </summary>
/// <remarks>
/// Frame order, fixed:
/// input snapshot (presses that go down while an overlay is up are set aside for it) → UI (the top
/// overlay's back key, hit test, selection, clicks) → pointer callbacks on colliders → start of new
/// behaviours → frame of every enabled behaviour (creation order) → routines and delayed calls →
/// tweens → particles → fixed physics steps (50 Hz, trigger contacts) → late step (animation
/// sampling, IK, late frame) → deferred destroys and scene switch → draw list.
/// </remarks>
public sealed class World
{
    private long _creationCounter;
    private readonly List<SceneObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private float _fixedAccumulator;
    private const int MaxFixedStepsPerFrame = 5;

    internal readonly List<SceneObject> Roots = new(64);
    internal readonly Lifecycle Lifecycle;

    // The world whose frame or build is running on this flow of control. Async-local rather than
    // thread-static so that tests running side by side each see their own world, even across awaits.
    private static readonly AsyncLocal<World?> _current = new();
    private readonly Dictionary<Type, object> _shared = new();

    /// <summary>
    /// The world most recently made, stepped or built on this flow of control, or null. Values the
    /// game shares by name (a drag in progress, the scene's players) are kept in <see cref="Shared{T}"/>
    /// of this world, so a new world never sees what another one left.
    /// </summary>
    public static World? Current => _current.Value;

    /// <summary>Makes this world <see cref="Current"/> on the calling flow of control.</summary>
    public void MakeCurrent() => _current.Value = this;

    /// <summary>
    /// The one <typeparamref name="T"/> of this world, made on first use. It lives as long as the
    /// world, across scene loads; a fresh world starts with fresh values.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (_shared.TryGetValue(typeof(T), out var value)) return (T)value;
        var made = new T();
        _shared.Add(typeof(T), made);
        return made;
    }

    /// <summary>Makes an empty world with the given services.</summary>
    public World(WorldServices services)
    {
        MakeCurrent();
        Services = services;
        Lifecycle = new Lifecycle(this);
        Clock = new Clock();
        Input = new InputState(this);
        Hand = new Hand(this);
        Routines = new RoutineRunner(this);
        Physics = new Physics2D(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationRunner(this);
        Ui = new UiSystem(this);
        Sound = new SoundSystem(this);
        Scenes = new SceneManager(this);
        DrawList = new DrawList();
        Overlays = new OverlayList();
        Particles = new ParticleRunner(this);
    }

    /// <summary>Services: log, data folder, preferences, network, HTTP, browser, random.</summary>
    public WorldServices Services { get; }
    /// <summary>The log.</summary>
    public Log Log => Services.Log;
    /// <summary>The clock.</summary>
    public Clock Clock { get; }
    /// <summary>This frame's input.</summary>
    public InputState Input { get; }
    /// <summary>The hand that stands in for a finger when keys or a gamepad play.</summary>
    public Hand Hand { get; }
    /// <summary>Routines and delayed calls.</summary>
    public RoutineRunner Routines { get; }
    /// <summary>2D physics queries and trigger contacts.</summary>
    public Physics2D Physics { get; }
    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>Animation players and IK solvers.</summary>
    public AnimationRunner Animation { get; }
    /// <summary>The screen-space UI: canvas, selection, buttons.</summary>
    public UiSystem Ui { get; }
    /// <summary>The sound model the front end plays.</summary>
    public SoundSystem Sound { get; }
    /// <summary>Particle effects.</summary>
    public ParticleRunner Particles { get; }
    /// <summary>The build list and scene loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>What to draw this frame, rebuilt at the end of every step.</summary>
    public DrawList DrawList { get; }
    /// <summary>Immediate overlays queued during this frame.</summary>
    public OverlayList Overlays { get; }

    /// <summary>Screen size in pixels (the window's drawable area).</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>Preferred screen orientation, as a setting for hosts that care.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;

    /// <summary>True once <see cref="Quit"/> was called; the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game is about to close (a quit request or the window closing).</summary>
    public event Action? Quitting;

    private bool _quittingRaised;

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        RaiseQuitting();
    }

    /// <summary>Raises the quitting notification once (hosts call it when the window closes).</summary>
    public void RaiseQuitting()
    {
        if (_quittingRaised) return;
        _quittingRaised = true;
        Quitting?.Invoke();
    }

    internal long NextCreationIndex() => ++_creationCounter;

    /// <summary>Bumped when the hierarchy changes; caches of hierarchy order use it.</summary>
    internal int HierarchyVersion { get; private set; }
    internal void HierarchyChanged() => HierarchyVersion++;

    // ---------------------------------------------------------------- objects

    /// <summary>Makes a new active object, at the root or under <paramref name="parent"/> (local origin).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null) Roots.Add(o);
        o.SetParentInitial(parent);
        HierarchyChanged();
        o.RefreshActive();
        return o;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle calls held back, then gives every object that is
    /// active the created and enabled calls in hierarchy order. Builders set fields in between.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        MakeCurrent();
        Lifecycle.BuildDepth++;
        T result;
        try { result = build(); }
        finally { Lifecycle.BuildDepth--; }
        if (Lifecycle.BuildDepth == 0) SyncAll();
        return result;
    }

    /// <summary>Makes a fresh object from a template (held-back lifecycle, as in <see cref="Build{T}"/>).</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null) =>
        Build(() => template.Create(this, parent));

    internal void SyncAll()
    {
        for (int i = 0; i < Roots.Count; i++) Lifecycle.SyncTree(Roots[i]);
    }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Every object, depth first in hierarchy order (inactive ones too).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (int r = 0; r < Roots.Count; r++)
        {
            var root = Roots[r];
            yield return root;
            foreach (var d in Descendants(root)) yield return d;
        }
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    // The finds walk the tree directly rather than through AllObjects: a find in a frame should
    // not make an enumerator per object, and a switched-off subtree is skipped whole.

    /// <summary>The first active object with this name, in hierarchy order, or null.</summary>
    public SceneObject? Find(string name) => FirstActive(name, byTag: false);

    /// <summary>The first active object with this tag, in hierarchy order, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(tag, byTag: true);

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < Roots.Count; i++) AddActiveWithTag(Roots[i], tag, list);
        return list;
    }

    /// <summary>Every active object with this tag, in hierarchy order, into a list of the caller's (cleared first).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < Roots.Count; i++) AddActiveWithTag(Roots[i], tag, into);
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < Roots.Count; i++) Roots[i].GetInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in hierarchy order, into a list of the caller's (cleared first).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < Roots.Count; i++) Roots[i].GetInChildren(into, includeInactive: false);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < Roots.Count; i++)
            if (Roots[i].GetInChildrenFirst<T>(includeInactive: false) is { } c) return c;
        return null;
    }

    private SceneObject? FirstActive(string value, bool byTag)
    {
        for (int i = 0; i < Roots.Count; i++)
            if (FirstActive(Roots[i], value, byTag) is { } o) return o;
        return null;
    }

    private static SceneObject? FirstActive(SceneObject o, string value, bool byTag)
    {
        if (!o.ActiveInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == value) return o;
        for (int i = 0; i < o.ChildCount; i++)
            if (FirstActive(o.GetChild(i), value, byTag) is { } found) return found;
        return null;
    }

    private static void AddActiveWithTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) list.Add(o);
        for (int i = 0; i < o.ChildCount; i++) AddActiveWithTag(o.GetChild(i), tag, list);
    }

    /// <summary>The camera that draws the scene: the first live camera marked main, else the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal readonly List<Camera> Cameras = new();

    // ---------------------------------------------------------------- destroy

    /// <summary>Requests destruction of an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkDestroyed(o);
        _pendingDestroyObjects.Add(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        for (int i = 0; i < o.ChildCount; i++) MarkDestroyed(o.GetChild(i));
    }

    /// <summary>Requests removal of a component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        _pendingDestroyComponents.Add(c);
    }

    /// <summary>Destroys at once (for tests and scene switches); prefer <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (!o.IsDestroyed) MarkDestroyed(o);
        FinishDestroy(o);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _pendingDestroyComponents.Count; i++)
        {
            var c = _pendingDestroyComponents[i];
            Lifecycle.Destroyed(c);
            c.ObjectOrNull?.RemoveComponent(c);
        }
        _pendingDestroyComponents.Clear();
        if (_pendingDestroyObjects.Count == 0) { Lifecycle.Compact(); return; }
        for (int i = 0; i < _pendingDestroyObjects.Count; i++) FinishDestroy(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
        Lifecycle.Compact();
    }

    private void FinishDestroy(SceneObject o)
    {
        if (o.Detached) return;
        // Children first, so every behaviour below hears disabled/destroyed before its parent goes.
        for (int i = o.ChildCount - 1; i >= 0; i--) FinishDestroy(o.GetChild(i));
        Tweens.KillAll(o);
        Routines.StopAllOn(o);
        foreach (var c in o.Components)
        {
            c.IsDestroyed = true;
            Lifecycle.Destroyed(c);
        }
        o.DetachFromWorld();
        HierarchyChanged();
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (unscaled) in the fixed frame order.</summary>
    public void Step(float realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        Services.Http.DeliverCompleted();
        Ui.Step();
        Physics.DispatchPointer();
        Lifecycle.RunStarts();
        Lifecycle.RunFrames();
        Routines.Step();
        Tweens.Step();
        Particles.Step();
        StepPhysics();
        Animation.LateStep();
        Lifecycle.RunLateFrames();
        FlushDestroys();
        Scenes.ApplyPendingSwitch();
        Sound.Step();
        BuildDrawList();
        Input.EndFrame();
    }

    private void StepPhysics()
    {
        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                // A slow frame must not snowball: drop the backlog.
                _fixedAccumulator = 0;
                break;
            }
            Physics.FixedStep();
        }
    }

    /// <summary>Rebuilds <see cref="DrawList"/> from the scene (called at the end of every step).</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        var cam = MainCamera;
        DrawList.SetCamera(cam, ScreenSize);
        DrawList.CollectWorld(this);
        Ui.EmitDraw(DrawList);
        Overlays.EmitDraw(DrawList);
        Overlays.Clear();
        Hand.EmitDraw(DrawList);
    }
}

/// <summary>Preferred screen orientation.</summary>
public enum ScreenOrientation { Landscape, Portrait, Any }
