namespace LittleCamp.Engine;

/// <summary>
/// Keeps behaviours' lifecycle calls in order: created and enabled as objects become active,
/// start queued for the next start step, disabled and destroyed on the way out. While a scene or
/// template is being built, calls wait until the build ends so builders can set fields first.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    internal readonly List<Behaviour> Behaviours = new(256);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    internal int BuildDepth;

    public Lifecycle(World world) => _world = world;

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) Behaviours.Add(b);
        _world.Physics.OnComponentAdded(c);
        if (BuildDepth == 0) Sync(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (BuildDepth == 0 || c is not Behaviour) Sync(c);
    }

    public void OnActiveChanged(SceneObject o, bool active)
    {
        if (!active) _world.Routines.StopAllOn(o);
        if (BuildDepth > 0) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) Sync(list[i]);
    }

    /// <summary>Brings one component's live state in line with its flags and its object's activity.</summary>
    public void Sync(Component c)
    {
        bool live = c.IsActiveAndEnabled;
        if (c is Behaviour b)
        {
            if (c.SceneObject.ActiveInHierarchy && !b.Created && !c.IsDestroyed)
            {
                b.Created = true;
                b.CallCreated();
                live = c.IsActiveAndEnabled; // OnCreated may switch things off
            }
            if (live && !b.EnabledCalled)
            {
                b.EnabledCalled = true;
                b.CallEnabled();
                if (!b.Started && !b.PendingStart)
                {
                    b.PendingStart = true;
                    _pendingStart.Add(b);
                }
            }
            else if (!live && b.EnabledCalled)
            {
                b.EnabledCalled = false;
                b.CallDisabled();
            }
        }
        else
        {
            c.SetLive(live);
        }
    }

    /// <summary>
    /// After a build: every component's live state is brought in line, in hierarchy order, so objects
    /// switched on get created/enabled and objects switched off during the build hear disabled.
    /// </summary>
    public void SyncTree(SceneObject o)
    {
        if (o.Detached) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) Sync(list[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) SyncTree(children[i]);
    }

    /// <summary>Runs the start call of behaviours that became live since the last start step.</summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.IsDestroyed || b.Started) { b.PendingStart = false; continue; }
                if (!b.IsActiveAndEnabled)
                {
                    // Starts when it next becomes live.
                    b.PendingStart = false;
                    continue;
                }
                b.PendingStart = false;
                b.Started = true;
                b.CallStart();
            }
        }
    }

    /// <summary>
    /// True when the behaviour is live; one still waiting for its start step gets it now, so that no
    /// pointer or trigger call reaches a behaviour that has not started.
    /// </summary>
    public static bool ReadyForCall(Behaviour b)
    {
        if (!b.EnabledCalled || b.IsDestroyed) return false;
        if (!b.Started)
        {
            b.Started = true;
            b.PendingStart = false;
            b.CallStart();
        }
        return b.EnabledCalled && !b.IsDestroyed;
    }

    public void RunFrames()
    {
        int n = Behaviours.Count; // behaviours added during the loop begin next frame
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (b.Hooks.Frame && b.Started && b.EnabledCalled && !b.IsDestroyed) b.CallFrame();
        }
    }

    public void RunLateFrames()
    {
        int n = Behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (b.Hooks.LateFrame && b.Started && b.EnabledCalled && !b.IsDestroyed) b.CallLateFrame();
        }
    }

    public void Destroyed(Component c)
    {
        // A destroy asked for again from a destroyed call (the object's, then the component's own) is heard once.
        if (c.DestroyHandled) return;
        c.DestroyHandled = true;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) { b.EnabledCalled = false; b.CallDisabled(); }
            if (b.Created) b.CallDestroyed();
            _world.Routines.StopAll(b);
            _world.Routines.CancelCallLater(b, null);
        }
        else
        {
            c.SetLive(false);
        }
        c.OnRemoved();
        _world.Physics.OnComponentRemoved(c);
    }

    public void Compact() => Behaviours.RemoveAll(static b => b.IsDestroyed);
}
