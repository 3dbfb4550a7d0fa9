using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// Runs tweens once per frame, after routines, on the world's clock. Tweens of destroyed objects are
/// killed. Stepping reuses one list and makes no garbage.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new(64);
    private int _live;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Number of active tweens (paused ones included).</summary>
    public int Count => _live;

    /// <summary>Starts a tween of <paramref name="target"/> toward <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Start(in TweenTarget target, Vector3 to, float duration) => Add(new Tween(this, target, to, duration));

    /// <summary>Starts a hopping move of the local position: <paramref name="jumps"/> hops of <paramref name="jumpPower"/> on y.</summary>
    public Tween StartJump(SceneObject obj, Vector3 to, float jumpPower, int jumps, float duration) =>
        Add(new Tween(this, TweenTarget.Of(obj, TweenProperty.LocalPosition), to, duration, jumpPower, jumps));

    /// <summary>Tweens a float behind a getter and a setter; <paramref name="owner"/>, when given, ties it to that object's life.</summary>
    public Tween To(Func<float> get, Action<float> set, float target, float duration, SceneObject? owner = null) =>
        Start(TweenTarget.Of(get, set, owner), new Vector3(target, 0, 0), duration);

    private Tween Add(Tween t)
    {
        if (t.Target is { } o && o.World != _world) throw new InvalidOperationException("the tween's object belongs to another world");
        _tweens.Add(t);
        _live++;
        return t;
    }

    internal void Ended() => _live--;

    internal void Step()
    {
        var clock = _world.Clock;
        float dt = clock.DeltaTime, real = clock.UnscaledDeltaTime;
        // Tweens started by completion callbacks wait for the next frame, so a chain of zero-length
        // tweens cannot spin inside one step.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.Target is { } o && (o.IsDestroyed || o.Detached)) { t.Kill(); continue; }
            if (t.IsPlaying) t.Advance(dt, real);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive) _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Pauses every active tween of <paramref name="o"/>, also those started this frame that have not run yet.</summary>
    public void PauseAll(SceneObject o)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Target == o) _tweens[i].Pause();
    }

    /// <summary>Resumes every paused tween of <paramref name="o"/>.</summary>
    public void PlayAll(SceneObject o)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Target == o) _tweens[i].Play();
    }

    /// <summary>Kills every tween of an object; the object stays where it is and no callback runs.</summary>
    public void KillAll(SceneObject o)
    {
        if (_live == 0) return;
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Target == o) _tweens[i].Kill();
    }

    /// <summary>Number of active tweens of <paramref name="o"/>.</summary>
    public int CountOf(SceneObject o)
    {
        int c = 0;
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && _tweens[i].Target == o) c++;
        return c;
    }
}
