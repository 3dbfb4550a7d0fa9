using System.Reflection;

namespace LittleCamp.Engine;

/// <summary>What a routine waits for before it goes on.</summary>
public readonly struct Wait
{
    internal enum Kinds : byte { Frame, GameSeconds, RealSeconds }
    internal readonly Kinds Kind;
    internal readonly float Amount;
    private Wait(Kinds k, float a) { Kind = k; Amount = a; }

    /// <summary>Wait this many seconds of game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float s) => new(Kinds.GameSeconds, s);
    /// <summary>Wait this many seconds of real time (goes on while the time scale is 0).</summary>
    public static Wait RealSeconds(float s) => new(Kinds.RealSeconds, s);
    /// <summary>Wait until the next frame.</summary>
    public static Wait NextFrame => new(Kinds.Frame, 0);
}

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Body;
    internal Wait.Kinds Kind;
    internal double ResumeAt;
    internal long WaitFrame;

    internal Routine(Behaviour owner, IEnumerator<Wait> body) { Owner = owner; Body = body; }

    /// <summary>True until the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never goes on.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Runs routines and delayed calls in the frame step after the behaviours' frames.</summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private static readonly Dictionary<(Type, string), Action<Behaviour>> Methods = new();

    private sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public string Method = null!;
        public double At;
        public Action<Behaviour> Invoke = null!;
        public bool Cancelled;
    }

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Number of live routines.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like a routine on a sleeping object: it never runs.
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r); // runs to its first wait right away
        return r;
    }

    private void Advance(Routine r)
    {
        if (!r.IsRunning) return;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch
        {
            r.IsRunning = false;
            throw;
        }
        if (!more || !r.IsRunning) { r.IsRunning = false; return; }
        var w = r.Body.Current;
        r.Kind = w.Kind;
        r.WaitFrame = _world.Clock.FrameCount;
        r.ResumeAt = w.Kind switch
        {
            Wait.Kinds.GameSeconds => _world.Clock.Time + w.Amount,
            Wait.Kinds.RealSeconds => _world.Clock.UnscaledTime + w.Amount,
            _ => 0,
        };
    }

    internal void Step()
    {
        var clock = _world.Clock;
        // Routines started during this loop are appended and checked too; their waits hold them.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            bool ready = r.Kind switch
            {
                Wait.Kinds.Frame => clock.FrameCount > r.WaitFrame,
                Wait.Kinds.GameSeconds => clock.Time + Epsilon >= r.ResumeAt && clock.FrameCount > r.WaitFrame,
                _ => clock.UnscaledTime + Epsilon >= r.ResumeAt && clock.FrameCount > r.WaitFrame,
            };
            if (ready) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (clock.Time + Epsilon >= c.At)
            {
                c.Cancelled = true;
                c.Invoke(c.Owner);
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == obj) r.IsRunning = false;
    }

    internal void CallLater(Behaviour owner, string method, float seconds)
    {
        var invoke = Resolve(owner.GetType(), method);
        _calls.Add(new DelayedCall { Owner = owner, Method = method, At = _world.Clock.Time + seconds, Invoke = invoke });
    }

    internal void CancelCallLater(Behaviour owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method is null || c.Method == method)) c.Cancelled = true;
    }

    internal bool IsCallPending(Behaviour owner, string method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    private static Action<Behaviour> Resolve(Type type, string method)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, method), out var a)) return a;
            MethodInfo? m = null;
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null)
                throw new MissingMethodException($"{type.Name} has no parameterless method '{method}' to call later");
            // Unwrapped, so a failing call shows the game's own exception and stack.
            a = b => m.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null);
            Methods[(type, method)] = a;
            return a;
        }
    }
}
