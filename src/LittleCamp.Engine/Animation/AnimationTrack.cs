using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (linear).</summary>
    LocalPosition,
    /// <summary>Local rotation as Euler angles in degrees (linear on the angles, as authored).</summary>
    LocalEulerAngles,
    /// <summary>Local scale (linear).</summary>
    LocalScale,
    /// <summary>The object's own active flag (step).</summary>
    Active,
    /// <summary>The picture of the object's sprite (step).</summary>
    Picture,
    /// <summary>The colour of the object's sprite or sprite mesh (linear).</summary>
    Color,
}

/// <summary>Which components of a vector a track writes; the others keep what the object has.</summary>
[Flags]
public enum AnimatedAxes
{
    /// <summary>The x component.</summary>
    X = 1,
    /// <summary>The y component.</summary>
    Y = 2,
    /// <summary>The z component.</summary>
    Z = 4,
    /// <summary>x and y (a flat scale).</summary>
    XY = X | Y,
    /// <summary>Every component.</summary>
    All = X | Y | Z,
}

/// <summary>
/// Keyframes of one property of one object, found by a slash-separated path below the player's
/// object ("" is the player's object itself). Keys are kept sorted by time.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<Vector4> _values = new();
    private readonly List<Picture?> _pictures = new();

    /// <summary>A track with no keys yet.</summary>
    public AnimationTrack(string path, AnimatedProperty property, AnimatedAxes axes = AnimatedAxes.All)
    {
        Path = path ?? "";
        Property = property;
        Axes = axes;
    }

    /// <summary>Path of the driven object below the player's object.</summary>
    public string Path { get; }

    /// <summary>What is driven.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>Components written for position, rotation and scale tracks.</summary>
    public AnimatedAxes Axes { get; }

    /// <summary>True for tracks that jump from key to key instead of blending.</summary>
    public bool IsStep => Property is AnimatedProperty.Active or AnimatedProperty.Picture;

    /// <summary>Number of keys.</summary>
    public int KeyCount => _times.Count;

    /// <summary>Time of key <paramref name="i"/>.</summary>
    public float KeyTime(int i) => _times[i];

    /// <summary>Adds a vector key (position, rotation, scale; colours as R, G, B, A).</summary>
    public AnimationTrack Key(float time, Vector4 value)
    {
        int i = InsertIndex(time);
        _times.Insert(i, time);
        _values.Insert(i, value);
        if (Property == AnimatedProperty.Picture) _pictures.Insert(i, null);
        return this;
    }

    /// <summary>Adds a picture key.</summary>
    public AnimationTrack Key(float time, Picture? picture)
    {
        if (Property != AnimatedProperty.Picture) throw new InvalidOperationException($"a {Property} track takes no pictures");
        int i = InsertIndex(time);
        _times.Insert(i, time);
        _values.Insert(i, default);
        _pictures.Insert(i, picture);
        return this;
    }

    private int InsertIndex(float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "key times are seconds from the clip's start");
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--; // keys at equal times keep the order they were added in
        return i;
    }

    /// <summary>The index of the key in force at <paramref name="t"/> (the last key at or before it, or 0).</summary>
    private int KeyAt(float t)
    {
        // Binary search for the last key time <= t.
        int lo = 0, hi = _times.Count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>The value at time <paramref name="t"/>: before the first key the first, after the last the last.</summary>
    public Vector4 Sample(float t)
    {
        int n = _times.Count;
        if (n == 0) return default;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        int i = KeyAt(t);
        if (IsStep) return _values[i];
        float t0 = _times[i], t1 = _times[i + 1];
        float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return Vector4.Lerp(_values[i], _values[i + 1], f);
    }

    /// <summary>The picture at time <paramref name="t"/> (picture tracks).</summary>
    public Picture? SamplePicture(float t)
    {
        if (_pictures.Count == 0) return null;
        if (t <= _times[0]) return _pictures[0];
        return _pictures[KeyAt(t)];
    }
}
