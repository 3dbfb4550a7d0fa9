using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>What a tween drives.</summary>
public enum TweenProperty
{
    /// <summary>World position.</summary>
    Position,
    /// <summary>World y only; x and z are left to whoever else moves the object.</summary>
    PositionY,
    /// <summary>Local position.</summary>
    LocalPosition,
    /// <summary>Local x only.</summary>
    LocalPositionX,
    /// <summary>Local y only.</summary>
    LocalPositionY,
    /// <summary>Local rotation, written as Euler angles in degrees.</summary>
    LocalEulerAngles,
    /// <summary>Local scale.</summary>
    LocalScale,
    /// <summary>A single float read and written through a getter and a setter.</summary>
    Value,
}

/// <summary>
/// Where a tween reads its start and writes each frame's value: a property of a scene object, or a
/// getter/setter pair. A plain struct, so stepping a tween makes no garbage.
/// </summary>
public readonly struct TweenTarget
{
    private readonly Func<float>? _get;
    private readonly Action<float>? _set;

    private TweenTarget(TweenProperty property, SceneObject? obj, Func<float>? get = null, Action<float>? set = null)
    {
        Property = property;
        Object = obj;
        _get = get;
        _set = set;
    }

    /// <summary>What is driven.</summary>
    public TweenProperty Property { get; }

    /// <summary>The object driven (or owning a value tween); null for a free value tween.</summary>
    public SceneObject? Object { get; }

    /// <summary>A property of a scene object.</summary>
    public static TweenTarget Of(SceneObject obj, TweenProperty property)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (property == TweenProperty.Value) throw new ArgumentException("value tweens need a getter and a setter", nameof(property));
        return new TweenTarget(property, obj);
    }

    /// <summary>A float behind a getter and a setter; <paramref name="owner"/> ties it to an object's life.</summary>
    public static TweenTarget Of(Func<float> get, Action<float> set, SceneObject? owner)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new TweenTarget(TweenProperty.Value, owner, get, set);
    }

    /// <summary>The current value (single-axis and value targets use one component, the rest are ignored).</summary>
    public Vector3 Read() => Property switch
    {
        TweenProperty.Position or TweenProperty.PositionY => Object!.Position,
        TweenProperty.LocalPosition or TweenProperty.LocalPositionX or TweenProperty.LocalPositionY => Object!.LocalPosition,
        TweenProperty.LocalEulerAngles => Object!.LocalEulerAngles,
        TweenProperty.LocalScale => Object!.LocalScale,
        _ => new Vector3(_get!(), 0, 0),
    };

    /// <summary>Writes a value; single-axis targets take only their axis and keep the others as they are now.</summary>
    public void Write(Vector3 v)
    {
        var o = Object;
        switch (Property)
        {
            case TweenProperty.Position: o!.Position = v; break;
            case TweenProperty.PositionY:
            {
                var p = o!.Position;
                p.Y = v.Y;
                o.Position = p;
                break;
            }
            case TweenProperty.LocalPosition: o!.LocalPosition = v; break;
            case TweenProperty.LocalPositionX:
            {
                var p = o!.LocalPosition;
                p.X = v.X;
                o.LocalPosition = p;
                break;
            }
            case TweenProperty.LocalPositionY:
            {
                var p = o!.LocalPosition;
                p.Y = v.Y;
                o.LocalPosition = p;
                break;
            }
            case TweenProperty.LocalEulerAngles: o!.LocalEulerAngles = v; break;
            case TweenProperty.LocalScale: o!.LocalScale = v; break;
            default: _set!(v.X); break;
        }
    }
}
