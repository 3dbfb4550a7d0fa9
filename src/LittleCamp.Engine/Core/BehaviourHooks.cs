using System.Collections.Concurrent;
using System.Reflection;

namespace LittleCamp.Engine;

/// <summary>
/// Which lifecycle methods a behaviour type overrides, found once per type, so the frame loop
/// skips the calls that would do nothing.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Frame, LateFrame, Pointer, Trigger;

    public static BehaviourHooks For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        bool Overrides(string name)
        {
            for (var x = type; x is not null && x != typeof(Behaviour); x = x.BaseType)
            {
                var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
                if (m is not null) return true;
            }
            return false;
        }
        return new BehaviourHooks
        {
            Frame = Overrides("OnFrame"),
            LateFrame = Overrides("OnLateFrame"),
            Pointer = Overrides("OnPointerDown") || Overrides("OnPointerDrag") || Overrides("OnPointerUp"),
            Trigger = Overrides("OnTriggerEnter") || Overrides("OnTriggerStay"),
        };
    });
}
