using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Plays animation clips on its object and the objects below it. Switched on, it plays its first
/// clip from the start; switched off, it stops sampling. Sampling runs in the late step on game
/// time, after tweens and physics; events call methods by name on the behaviours of this object.
/// </summary>
public sealed class AnimationPlayer : Component
{
    // More wraps than this in one frame (a tiny looping clip and a huge frame) are skipped, events and all.
    private const int MaxWrapsPerFrame = 64;

    private AnimationClip? _clip;
    private float _time;
    private bool _playing;
    private bool _fresh; // nothing sampled since Play: events at the very start still fire
    private int _generation;
    private SceneObject?[] _bound = Array.Empty<SceneObject?>();
    private Renderer?[] _renderers = Array.Empty<Renderer?>();
    private HashSet<string>? _warned;
    internal bool InRunner;

    /// <summary>The clips this player knows; the first one plays when the player is switched on.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>Name of the clip playing or last played, or null.</summary>
    public string? CurrentState => _clip?.Name;

    /// <summary>The clip playing or last played, or null.</summary>
    public AnimationClip? CurrentClip => _clip;

    /// <summary>True while a clip advances (a clip that does not loop stops at its end and holds its last frame).</summary>
    public bool IsPlaying => _playing && IsLive;

    /// <summary>Seconds into the current clip (within one loop).</summary>
    public float Time => _time;

    /// <summary>Playback rate; 1 is as authored, 0 holds the pose. Below 0 counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays the clip named <paramref name="stateName"/> from its start. An unknown name logs a warning once and does nothing.</summary>
    public void Play(string stateName)
    {
        var clip = FindClip(stateName);
        if (clip is null)
        {
            WarnOnce("state:" + stateName, $"Animation player on '{SceneObject.Path}' has no state '{stateName}'");
            return;
        }
        Play(clip);
    }

    /// <summary>The clip named <paramref name="name"/> among <see cref="Clips"/>, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        var clips = Clips;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Name == name) return clips[i];
        return null;
    }

    /// <summary>Stops advancing; the pose stays as last sampled.</summary>
    public void Stop()
    {
        _playing = false;
        _generation++;
    }

    private void Play(AnimationClip clip)
    {
        _clip = clip;
        _time = 0;
        _playing = true;
        _fresh = true;
        _generation++;
        Bind(clip);
    }

    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_bound.Length < tracks.Count)
        {
            _bound = new SceneObject?[tracks.Count];
            _renderers = new Renderer?[tracks.Count];
        }
        var self = SceneObject;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var o = track.Path.Length == 0 ? self : self.Find(track.Path);
            if (o is null)
                WarnOnce("path:" + track.Path, $"Animation '{clip.Name}' on '{self.Path}' finds no object at '{track.Path}'");
            _bound[i] = o;
            _renderers[i] = track.Property is AnimatedProperty.Picture or AnimatedProperty.Color
                ? (Renderer?)o?.Get<Sprite>() ?? o?.Get<SpriteMesh>()
                : null;
        }
        for (int i = tracks.Count; i < _bound.Length; i++) { _bound[i] = null; _renderers[i] = null; }
    }

    internal override void OnBecameLive()
    {
        World.Animation.Register(this);
        if (Clips.Count > 0) Play(Clips[0]);
    }

    internal override void OnStoppedLive() => Stop();

    /// <summary>Advances by this frame's game time, samples the pose, then fires the events passed.</summary>
    internal void Advance(float deltaTime)
    {
        if (!_playing || _clip is null) return;
        var clip = _clip;
        float len = clip.Length;
        float step = deltaTime * MathF.Max(0f, Speed);
        float prev = _time;
        bool includeStart = _fresh;
        _fresh = false;
        int generation = _generation;

        if (clip.Loop && len > 0)
        {
            float next = prev + step;
            int wraps = 0;
            if (next > len)
            {
                float k = MathF.Ceiling(next / len) - 1f;
                next = Math.Clamp(next - k * len, 0f, len);
                wraps = k > MaxWrapsPerFrame ? MaxWrapsPerFrame + 1 : Math.Max(1, (int)k);
            }
            _time = next;
            Sample(clip, next);
            if (wraps > MaxWrapsPerFrame) return; // a runaway frame: keep the pose, skip the flood of events
            // Each pass over the clip fires its events once: the rest of this loop, whole loops, then the new one.
            float from = prev;
            for (int w = 0; w < wraps; w++)
            {
                if (!FireEvents(clip, from, len, includeStart, generation)) return;
                from = 0;
                includeStart = true;
            }
            FireEvents(clip, from, next, includeStart, generation);
        }
        else
        {
            float next = MathF.Min(prev + step, len);
            _time = next;
            Sample(clip, next);
            if (next >= len) _playing = false; // holds its last frame from here on
            FireEvents(clip, prev, next, includeStart, generation);
        }
    }

    private void Sample(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        int n = Math.Min(tracks.Count, _bound.Length);
        for (int i = 0; i < n; i++)
        {
            var o = _bound[i];
            if (o is null || o.IsDestroyed || o.Detached) continue;
            var track = tracks[i];
            if (track.KeyCount == 0) continue;
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    o.LocalPosition = Merge(o.LocalPosition, track.Sample(t), track.Axes);
                    break;
                case AnimatedProperty.LocalEulerAngles:
                {
                    var v = track.Sample(t);
                    o.LocalEulerAngles = track.Axes == AnimatedAxes.All
                        ? new Vector3(v.X, v.Y, v.Z)
                        : Merge(o.LocalEulerAngles, v, track.Axes);
                    break;
                }
                case AnimatedProperty.LocalScale:
                    o.LocalScale = Merge(o.LocalScale, track.Sample(t), track.Axes);
                    break;
                case AnimatedProperty.Active:
                    o.SetActive(track.Sample(t).X > 0.5f);
                    break;
                case AnimatedProperty.Picture:
                    if (_renderers[i] is Sprite sp) sp.Picture = track.SamplePicture(t);
                    break;
                case AnimatedProperty.Color:
                {
                    var c = track.Sample(t);
                    var color = new Color(c.X, c.Y, c.Z, c.W);
                    if (_renderers[i] is Sprite s) s.Color = color;
                    else if (_renderers[i] is SpriteMesh m) m.Color = color;
                    break;
                }
            }
        }
    }

    private static Vector3 Merge(Vector3 current, Vector4 v, AnimatedAxes axes)
    {
        if ((axes & AnimatedAxes.X) != 0) current.X = v.X;
        if ((axes & AnimatedAxes.Y) != 0) current.Y = v.Y;
        if ((axes & AnimatedAxes.Z) != 0) current.Z = v.Z;
        return current;
    }

    /// <summary>Fires events in (from, to] (or [from, to] at a pass's start); false when a handler changed the playback.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeFrom, int generation)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            Dispatch(e);
            // A handler may play another state, switch the player off or destroy things.
            if (generation != _generation || !IsLive || IsDestroyed) return false;
        }
        return true;
    }

    private void Dispatch(in AnimationEvent e)
    {
        var o = SceneObject;
        var components = o.Components;
        int n = components.Count; // behaviours added by a handler hear the next event, not this one
        bool heard = false;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var call = AnimationEventReceivers.For(b.GetType(), e.MethodName);
            if (call is null) continue;
            heard = true;
            call(b, e.Argument);
        }
        if (!heard)
            WarnOnce("event:" + e.MethodName, $"Animation event '{e.MethodName}' on '{o.Path}' has no receiver");
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) World.Log.Warning(message);
    }
}
