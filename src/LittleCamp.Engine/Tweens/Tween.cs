using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A running animation of one value toward a target over a duration. The handle can be eased, delayed,
/// paused, resumed and killed; its completion callback runs in the tween step on the main thread.
/// The start value is read when the tween first runs, not when it is made.
/// </summary>
public sealed class Tween
{
    /// <summary>The ease of tweens that set none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private readonly TweenRunner _runner;
    private readonly TweenTarget _target;
    private Vector3 _from;
    private Vector3 _to;
    private readonly float _jumpPower;
    private readonly int _jumps;
    private Ease _ease = DefaultEase;
    private Action? _onComplete;
    private float _delay;
    private float _elapsed;
    private bool _started;
    private bool _paused;
    private bool _unscaled;

    internal Tween(TweenRunner runner, in TweenTarget target, Vector3 to, float duration, float jumpPower = 0, int jumps = 0)
    {
        _runner = runner;
        _target = target;
        _to = to;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        _jumpPower = jumpPower;
        _jumps = Math.Max(0, jumps);
        IsActive = true;
    }

    /// <summary>Length in seconds (not counting the delay).</summary>
    public float Duration { get; }

    /// <summary>The object driven, or null for a value tween without an owner.</summary>
    public SceneObject? Target => _target.Object;

    /// <summary>What the tween drives.</summary>
    public TweenProperty Property => _target.Property;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween reached its end (also through <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The ease used; <see cref="DefaultEase"/> unless set.</summary>
    public Ease Ease => _ease;

    /// <summary>Sets the ease.</summary>
    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    /// <summary>Sets the callback run once when the tween completes (replacing any earlier one).</summary>
    public Tween OnComplete(Action callback) { _onComplete = callback; return this; }

    /// <summary>Waits this many seconds before the tween starts (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started) _delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>With true, the tween runs on real time and goes on while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true) { _unscaled = unscaled; return this; }

    /// <summary>Stops the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() { if (IsActive) _paused = true; }

    /// <summary>Resumes a paused tween.</summary>
    public void Play() { if (IsActive) _paused = false; }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> the target jumps to its end value and the
    /// completion callback runs; without, the target stays where it is and the callback never runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Finish(); return; }
        IsActive = false;
        _runner.Ended();
    }

    /// <summary>Advances by this frame's time; called by the runner only.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        float dt = _unscaled ? realDelta : gameDelta;
        if (!_started)
        {
            if (_delay > 0)
            {
                _delay -= dt;
                if (_delay > 0) return;
                dt = -_delay; // what is left of this frame after the delay ran out
                _delay = 0;
            }
            Begin();
        }
        _elapsed += dt;
        if (_elapsed >= Duration) { Finish(); return; }
        Apply(_elapsed / Duration);
    }

    private void Begin()
    {
        _started = true;
        _from = _target.Read();
        if (_target.Property == TweenProperty.LocalEulerAngles)
        {
            // Each axis turns the shorter way round: 350° → 10° goes up through 360, not down.
            _to = new Vector3(_from.X + Shortest(_from.X, _to.X), _from.Y + Shortest(_from.Y, _to.Y), _from.Z + Shortest(_from.Z, _to.Z));
        }
    }

    private static float Shortest(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    private void Apply(float t)
    {
        float e = Eases.Evaluate(_ease, t);
        var v = _from + (_to - _from) * e;
        if (_jumps > 0)
        {
            // Even hops on the raw time: each is a parabola from the ground line up to the jump height and back.
            float phase = t * _jumps;
            float s = phase - MathF.Floor(phase);
            v.Y += _jumpPower * 4f * s * (1f - s);
        }
        _target.Write(v);
    }

    private void Finish()
    {
        _target.Write(_to);
        IsActive = false;
        IsComplete = true;
        _runner.Ended();
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    public override string ToString() =>
        $"{_target.Property} tween of {Target?.Path ?? "(value)"} over {Duration}s{(IsActive ? "" : IsComplete ? " (complete)" : " (killed)")}";
}
