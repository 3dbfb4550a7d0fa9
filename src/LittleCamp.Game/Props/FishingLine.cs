using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Props;

/// <summary>
/// The end of a fishing line, bent with the rod by a <see cref="HingeMachinesObjects"/> on the same
/// object. Let go with the float in the water, it catches the next fish of its pool that is not out
/// already: the fish lands at <see cref="landingPoint"/> as if dropped there, and the rod springs back.
/// Let go anywhere else, the rod only springs back. The engine calls <see cref="OnStart"/> (hides the
/// pool), <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> on the object's collider.
/// </summary>
public class FishingLine : Behaviour
{
    /// <summary>The rod's solver target, sprung back to where it was at the start after each cast.</summary>
    public SceneObject? rodTarget;
    /// <summary>The water the float must be in to catch.</summary>
    public Collider? water;
    /// <summary>Where the float hangs, local to this object.</summary>
    public Vector2 floatAt;
    /// <summary>The fish to catch, in turn; each carries an <see cref="Interactable"/>.</summary>
    public List<SceneObject> arrayOfCatch = new();
    /// <summary>The grill the catch is cooked on: a fish whose grilled twin is out is not caught again.</summary>
    public Grill? grill;
    /// <summary>Where a caught fish lands.</summary>
    public SceneObject? landingPoint;
    /// <summary>Heard when the line is taken.</summary>
    public SoundClip? castSound;
    /// <summary>Heard when a fish is caught.</summary>
    public SoundClip? catchSound;
    /// <summary>Seconds the rod takes to spring back.</summary>
    public float springSeconds = 0.5f;

    private Vector3 _rest;

    /// <summary>Fish caught since the scene started.</summary>
    public int Caught { get; private set; }

    /// <summary>Where the float is now, in the world.</summary>
    public Vector2 FloatPosition
    {
        get
        {
            var p = SceneObject.TransformPoint(new Vector3(floatAt, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void OnStart()
    {
        if (rodTarget is not null) _rest = rodTarget.Position;
        foreach (var fish in arrayOfCatch)
        {
            fish.SetActive(false);
            if (fish.Get<Interactable>() is { } thing) thing.isAllowToDrag = true;
        }
    }

    protected override void OnPointerDown()
    {
        if (rodTarget is not null) World.Tweens.KillAll(rodTarget);
        SoundManager.instance?.PlayEffect(castSound);
    }

    protected override void OnPointerUp()
    {
        if (water is not null && water.OverlapsPoint(FloatPosition)) Catch();
        if (rodTarget is not null) rodTarget.MoveTo(_rest, springSeconds).SetEase(Ease.OutBack);
    }

    private void Catch()
    {
        SceneObject? next = null;
        foreach (var fish in arrayOfCatch)
            if (!fish.ActiveSelf && grill?.HasCooked(fish) != true) { next = fish; break; }
        if (next is null || next.Get<Interactable>() is not { } thing) return;
        // The one of the finger is the rod's, so the fish is free to settle.
        World.Tweens.KillAll(next);
        next.SetParent(null, keepWorld: true);
        next.SetActive(true);
        next.Position = landingPoint?.Position ?? new Vector3(FloatPosition, 0f);
        thing.isAllowToDrag = true;
        thing.InteractedWith();
        Caught++;
        SoundManager.instance?.effectSource?.Stop();
        SoundManager.instance?.PlayEffect(catchSound);
    }
}
