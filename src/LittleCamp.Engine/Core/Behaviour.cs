using System.Collections;

namespace LittleCamp.Engine;

/// <summary>
/// A piece of game logic on a scene object. The engine calls, in this order: <see cref="OnCreated"/>
/// (once, when the object is first active), <see cref="OnEnabled"/> (each time it becomes active and
/// enabled), <see cref="OnStart"/> (once, before its first frame, after every object active at that
/// moment was created), <see cref="OnFrame"/>, pointer calls on its own collider, trigger calls,
/// <see cref="OnLateFrame"/>, <see cref="OnDisabled"/> and <see cref="OnDestroyed"/>.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool PendingStart;
    internal BehaviourHooks Hooks = null!;

    protected override void OnAttached() => Hooks = BehaviourHooks.For(GetType());

    /// <summary>The clock of the running world: frame time, game time, time scale.</summary>
    public Clock Clock => World.Clock;

    /// <summary>The world's input state for this frame.</summary>
    public InputState Input => World.Input;

    // ---- lifecycle, overridden by game behaviours

    /// <summary>Once, when the object is first active.</summary>
    protected virtual void OnCreated() { }
    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Once, before the first frame.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every frame after tweens, physics and animation.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>The pointer went down on a collider of this object.</summary>
    protected virtual void OnPointerDown() { }
    /// <summary>Each frame while the pointer that went down on this object is held.</summary>
    protected virtual void OnPointerDrag() { }
    /// <summary>The pointer that went down on this object went up (anywhere).</summary>
    protected virtual void OnPointerUp() { }
    /// <summary>A trigger contact with <paramref name="other"/> began this physics step.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A trigger contact with <paramref name="other"/> goes on this physics step.</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    /// <summary>The behaviour stops being active and enabled.</summary>
    protected virtual void OnDisabled() { }
    /// <summary>The behaviour or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallPointerDown() => OnPointerDown();
    internal void CallPointerDrag() => OnPointerDrag();
    internal void CallPointerUp() => OnPointerUp();
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();

    // ---- routines and delayed calls

    /// <summary>
    /// Starts a routine: an iterator that yields <see cref="Wait"/> values. It stops when this
    /// behaviour's object is destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string methodName, float seconds) => World.Routines.CallLater(this, methodName, seconds);

    /// <summary>Cancels every pending delayed call of <paramref name="methodName"/> (or all when null).</summary>
    public void CancelCallLater(string? methodName = null) => World.Routines.CancelCallLater(this, methodName);

    /// <summary>True while a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsCallPending(string methodName) => World.Routines.IsCallPending(this, methodName);
}
