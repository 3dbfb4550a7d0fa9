using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Life;

/// <summary>
/// Shows that a carried thing is lifted, with a soft shadow on the ground under it while the
/// finger holds it, and where it went, with a small puff where it comes to rest. It only watches
/// <c>ItemMover.selectedItem</c>; it never changes the carried thing. The engine calls
/// <see cref="OnStart"/> and <see cref="OnLateFrame"/> (after the thing has followed the finger).
/// </summary>
public class CarryFeedback : Behaviour
{
    /// <summary>How far below the thing's feet the shadow lies while it is lifted, in world units.</summary>
    public const float ShadowDrop = 0.35f;
    /// <summary>Seconds after the release before the puff may show: the drop is resolved by then.</summary>
    public const float PuffDelay = 0.12f;
    /// <summary>A dropped thing still moving this long after the release gets its puff where it is.</summary>
    public const float PuffLatest = 2f;

    /// <summary>The shadow: an object with a sprite whose picture is a soft dark ellipse one unit wide.</summary>
    public SceneObject? shadow;
    /// <summary>The puff played where a dropped thing rests; a burst that does not loop.</summary>
    public ParticleEffect? puff;
    /// <summary>
    /// The bigger puff played instead where a dropped thing comes back home from far from where it was
    /// let go (sent home by a bin, the lake or a place that did not take it), so the child sees where it went.
    /// None plays <see cref="puff"/> there too.
    /// </summary>
    public ParticleEffect? homePuff;
    /// <summary>How far from where it was let go a thing must rest to get <see cref="homePuff"/>, in world units.</summary>
    public const float CameBackDistance = 1.5f;

    private SceneObject? _carried;
    private SceneObject? _dropped;
    private float _sinceDrop = -1f;
    private Vector3 _lastSeen;
    private Vector3 _letGoAt;
    private Sprite? _shadowSprite;

    /// <summary>The thing whose shadow shows now, or none.</summary>
    public SceneObject? Carried => _carried;

    protected override void OnStart()
    {
        _shadowSprite = shadow?.Get<Sprite>();
        if (_shadowSprite is not null) _shadowSprite.SortingLayerName = SortingLayers.Drag;
        shadow?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        var now = ItemMover.selectedItem;
        if (now is { IsDestroyed: true }) now = null;
        if (!ReferenceEquals(now, _carried))
        {
            if (_carried is not null && now is null)
            {
                _dropped = _carried;
                _sinceDrop = 0f;
                _lastSeen = _carried.Position;
            }
            _carried = now;
            shadow?.SetActive(now is not null);
        }
        if (_carried is not null)
        {
            FollowWithShadow(_carried);
            // Where the finger last had it: the drop may already have sent it home when the drag ends.
            _letGoAt = _carried.Position;
        }

        if (_sinceDrop < 0 || _dropped is null) return;
        _sinceDrop += Clock.DeltaTime;
        // The puff shows where the thing comes to rest: after it has snapped, slid or fallen there.
        var at = _dropped.Position;
        bool moving = at != _lastSeen;
        _lastSeen = at;
        if (_sinceDrop < PuffDelay || (moving && _sinceDrop < PuffLatest)) return;
        _sinceDrop = -1f;
        var landed = _dropped;
        _dropped = null;
        if (landed is null || landed.IsDestroyed || !landed.ActiveInHierarchy) return;
        bool cameBack = Vector3.Distance(at, _letGoAt) > CameBackDistance && landed.Get<Interactable>() is { IsAtHome: true };
        var shown = cameBack && homePuff is not null ? homePuff : puff;
        if (shown is null) return;
        shown.SceneObject.Position = new Vector3(Feet(landed), 0);
        shown.Stop();
        shown.Play();
    }

    private void FollowWithShadow(SceneObject carried)
    {
        if (shadow is null) return;
        var box = carried.Get<Collider>()?.Bounds;
        float width = box is { } b && b.Width > 0 ? b.Width : 0.6f;
        shadow.Position = new Vector3(Feet(carried) - new Vector2(0, ShadowDrop), 0);
        shadow.LocalScale = new Vector3(width, width * 0.3f, 1f);
        if (_shadowSprite is not null && carried.Get<Renderer>() is { } r)
            _shadowSprite.SortingOrder = r.SortingOrder - 1; // under the thing, over everything on the ground
    }

    private static Vector2 Feet(SceneObject o)
    {
        var box = o.Get<Collider>()?.Bounds;
        return box is { } b ? new Vector2(b.Center.X, b.YMin) : new Vector2(o.Position.X, o.Position.Y);
    }
}
