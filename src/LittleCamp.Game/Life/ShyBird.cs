using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Life;

/// <summary>
/// A shy bird standing at home: when a character comes near, or a finger taps it, it flies off to
/// <see cref="flyTo"/>, and once it has been away <see cref="awaySeconds"/> with no character near
/// home it flies back. The engine calls <see cref="OnStart"/> (finds the characters),
/// <see cref="OnFrame"/> and <see cref="OnPointerDown"/>.
/// </summary>
public class ShyBird : Behaviour
{
    /// <summary>Where the bird goes when it flies off, in the world.</summary>
    public Vector2 flyTo;
    /// <summary>Seconds of a flight either way.</summary>
    public float flightSeconds = 1.6f;
    /// <summary>Seconds the bird stays away before it looks whether home is clear.</summary>
    public float awaySeconds = 6f;
    /// <summary>How near a character may come, across and up or down, before the bird goes.</summary>
    public Vector2 nearDistance = new(2f, 1.2f);
    /// <summary>The tag of the things it is shy of.</summary>
    public string shyOfTag = "Character";
    /// <summary>Heard as it takes off.</summary>
    public SoundClip? takeOffSound;
    /// <summary>The picture while it is flying, and the sprite that shows it; none: it keeps its picture.</summary>
    public Picture? flyingPicture;
    /// <summary>The sprite whose picture changes while flying.</summary>
    public Sprite? body;

    /// <summary>Where the bird is in its day.</summary>
    public enum State
    {
        /// <summary>Standing at home.</summary>
        Home,
        /// <summary>Flying off.</summary>
        Leaving,
        /// <summary>Away, waiting.</summary>
        Away,
        /// <summary>Flying home.</summary>
        Returning,
    }

    private readonly List<SceneObject> _shyOf = new();
    private Vector3 _home;
    private Picture? _standing;
    private float _away;

    /// <summary>What the bird is doing now.</summary>
    public State Now { get; private set; }

    protected override void OnStart()
    {
        _home = SceneObject.Position;
        _standing = body?.Picture;
        _shyOf.AddRange(World.FindAllWithTag(shyOfTag));
    }

    protected override void OnFrame()
    {
        switch (Now)
        {
            case State.Home:
                if (SomethingNear()) FlyOff();
                break;
            case State.Away:
                _away += Clock.DeltaTime;
                if (_away >= awaySeconds && !SomethingNear()) FlyHome();
                break;
        }
    }

    protected override void OnPointerDown()
    {
        if (Now == State.Home) FlyOff();
    }

    /// <summary>Whether a thing it is shy of stands within <see cref="nearDistance"/> of home.</summary>
    public bool SomethingNear()
    {
        for (int i = 0; i < _shyOf.Count; i++)
        {
            var o = _shyOf[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var p = o.Position;
            if (MathF.Abs(p.X - _home.X) < nearDistance.X && MathF.Abs(p.Y - _home.Y) < nearDistance.Y) return true;
        }
        return false;
    }

    private void FlyOff()
    {
        Now = State.Leaving;
        SoundManager.instance?.PlayEffect(takeOffSound);
        if (body is not null && flyingPicture is not null) body.Picture = flyingPicture;
        SceneObject.MoveTo(new Vector3(flyTo, _home.Z), flightSeconds).SetEase(Ease.InSine).OnComplete(() =>
        {
            Now = State.Away;
            _away = 0f;
        });
    }

    private void FlyHome()
    {
        Now = State.Returning;
        SceneObject.MoveTo(_home, flightSeconds).SetEase(Ease.OutSine).OnComplete(() =>
        {
            Now = State.Home;
            if (body is not null && _standing is not null) body.Picture = _standing;
        });
    }
}
