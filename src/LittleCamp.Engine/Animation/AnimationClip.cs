using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>A named call from a clip: at <see cref="Time"/>, every behaviour of the player's object with a method of that name hears it.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName, int Argument);

/// <summary>
/// A named animation: keyframe tracks on objects below the player and events at times. Built
/// readably with chained helpers, e.g.
/// <c>new AnimationClip("Wave", 1f, loop: true).Rotation("RightArm", (0f, 0f), (0.5f, 60f), (1f, 0f))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    /// <summary>An empty clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length is seconds, 0 or more");
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name, which is also the state name a player plays it by.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps to the start at the end (a clip that does not loop holds its last frame).</summary>
    public bool Loop { get; set; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a track made elsewhere.</summary>
    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    /// <summary>Adds an event calling <paramref name="methodName"/>(<paramref name="argument"/>) at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string methodName, int argument = 0)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "event times are seconds from the clip's start");
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, methodName, argument));
        return this;
    }

    // ---------------------------------------------------------------- builder helpers

    /// <summary>Local position keys.</summary>
    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) =>
        Vectors(path, AnimatedProperty.LocalPosition, AnimatedAxes.All, keys);

    /// <summary>Local x keys (y and z untouched).</summary>
    public AnimationClip PositionX(string path, params (float time, float x)[] keys) =>
        Floats(path, AnimatedProperty.LocalPosition, AnimatedAxes.X, keys);

    /// <summary>Local y keys (x and z untouched).</summary>
    public AnimationClip PositionY(string path, params (float time, float y)[] keys) =>
        Floats(path, AnimatedProperty.LocalPosition, AnimatedAxes.Y, keys);

    /// <summary>Rotation keys about Z in degrees (the other angles untouched).</summary>
    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Floats(path, AnimatedProperty.LocalEulerAngles, AnimatedAxes.Z, keys);

    /// <summary>Local Euler angle keys in degrees.</summary>
    public AnimationClip Rotation(string path, params (float time, Vector3 degrees)[] keys) =>
        Vectors(path, AnimatedProperty.LocalEulerAngles, AnimatedAxes.All, keys);

    /// <summary>Local scale keys.</summary>
    public AnimationClip Scale(string path, params (float time, Vector3 scale)[] keys) =>
        Vectors(path, AnimatedProperty.LocalScale, AnimatedAxes.All, keys);

    /// <summary>Uniform scale keys on x and y (z untouched).</summary>
    public AnimationClip Scale(string path, params (float time, float scale)[] keys)
    {
        var track = new AnimationTrack(path, AnimatedProperty.LocalScale, AnimatedAxes.XY);
        foreach (var (t, s) in keys) track.Key(t, new Vector4(s, s, s, 0));
        return Add(track);
    }

    /// <summary>Active flag keys (step).</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys)
    {
        var track = new AnimationTrack(path, AnimatedProperty.Active);
        foreach (var (t, a) in keys) track.Key(t, new Vector4(a ? 1 : 0, 0, 0, 0));
        return Add(track);
    }

    /// <summary>Sprite picture keys (step).</summary>
    public AnimationClip Picture(string path, params (float time, Picture? picture)[] keys)
    {
        var track = new AnimationTrack(path, AnimatedProperty.Picture);
        foreach (var (t, p) in keys) track.Key(t, p);
        return Add(track);
    }

    /// <summary>Sprite colour keys.</summary>
    public AnimationClip Color(string path, params (float time, Color color)[] keys)
    {
        var track = new AnimationTrack(path, AnimatedProperty.Color);
        foreach (var (t, c) in keys) track.Key(t, new Vector4(c.R, c.G, c.B, c.A));
        return Add(track);
    }

    private AnimationClip Vectors(string path, AnimatedProperty property, AnimatedAxes axes, (float time, Vector3 value)[] keys)
    {
        var track = new AnimationTrack(path, property, axes);
        foreach (var (t, v) in keys) track.Key(t, new Vector4(v, 0));
        return Add(track);
    }

    private AnimationClip Floats(string path, AnimatedProperty property, AnimatedAxes axis, (float time, float value)[] keys)
    {
        var track = new AnimationTrack(path, property, axis);
        foreach (var (t, v) in keys) track.Key(t, new Vector4(v, v, v, 0));
        return Add(track);
    }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
