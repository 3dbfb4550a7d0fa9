using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LittleCamp.Engine;

/// <summary>
/// Finds, once per behaviour type and method name, the method an animation event calls: an instance
/// method (public or not, inherited too) taking one int, else one taking nothing.
/// </summary>
internal static class AnimationEventReceivers
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, int>?> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Action<Behaviour, int>? For(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key => Resolve(key.Item1, key.Item2));

    // Behaviours are classes, and a generic method over classes shares one body a native build always has.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "T is a behaviour type, always a class")]
    private static Action<Behaviour, int>? Resolve(Type type, string name)
    {
        MethodInfo? withInt = null, withNothing = null;
        // An int overload on a base class wins over a parameterless one on a derived class, as
        // only the former ends the walk. Stopping at Behaviour keeps its own lifecycle methods
        // from matching unless a subclass overrides them.
        for (var t = type; t is not null && t != typeof(Behaviour) && withInt is null; t = t.BaseType)
        {
            withInt = t.GetMethod(name, Flags, null, new[] { typeof(int) }, null);
            withNothing ??= t.GetMethod(name, Flags, null, Type.EmptyTypes, null);
        }
        var m = withInt ?? withNothing;
        if (m is null) return null;
        var bind = typeof(AnimationEventReceivers).GetMethod(
            m.GetParameters().Length == 1 ? nameof(BindInt) : nameof(BindNoArgs), BindingFlags.Static | BindingFlags.NonPublic)!;
        // T is the declaring type, which the typed open-instance delegate takes as its first
        // parameter.
        return (Action<Behaviour, int>)bind.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
    }

    private static Action<Behaviour, int> BindInt<T>(MethodInfo m) where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T, int>>();
            return (b, arg) => d((T)b, arg);
        }
        // An Action cannot bind a method that returns a value, so this one runs by reflection and
        // its result is dropped.
        return (b, arg) => m.Invoke(b, BindingFlags.DoNotWrapExceptions, null, new object[] { arg }, null);
    }

    private static Action<Behaviour, int> BindNoArgs<T>(MethodInfo m) where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return (b, _) => d((T)b);
        }
        return (b, _) => m.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
