using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Props;

/// <summary>
/// Water a stone skips over: a thing of <see cref="stoneTag"/> carried or thrown into the water's trigger
/// is let go and skips across it, each skip shorter and lower than the last, sinks where the last one
/// ends, and is back at home once it has sunk. A skip that would leave the water ends at its far edge,
/// and the stone sinks there. The engine calls <see cref="OnTriggerEnter"/>.
/// </summary>
public class SkippingWater : Behaviour
{
    /// <summary>The tag of the things that skip.</summary>
    public string stoneTag = "stone";
    /// <summary>How many times a stone touches the water.</summary>
    public int skips = 4;
    /// <summary>Length of the first skip, world units; each next one is <see cref="shrink"/> times as long.</summary>
    public float firstSkip = 1.6f;
    /// <summary>How much shorter each skip is than the one before.</summary>
    public float shrink = 0.7f;
    /// <summary>Seconds of the first skip; later ones are shorter in the same ratio.</summary>
    public float firstSkipSeconds = 0.4f;
    /// <summary>Heard at each touch of the water.</summary>
    public SoundClip? skipSound;
    /// <summary>Heard as the stone sinks.</summary>
    public SoundClip? sinkSound;
    /// <summary>Which way it skips: +1 to the right, -1 to the left.</summary>
    public float direction = 1f;

    /// <summary>Seconds a sinking stone takes to go under.</summary>
    public const float SinkSeconds = 0.35f;

    /// <summary>How far from the water's far edge a stone sinks at the latest, world units.</summary>
    public const float EdgeMargin = 0.3f;

    // The stones skipping now: each ends back at home.
    private readonly List<Interactable> _skipping = new();

    /// <summary>
    /// Puts every stone still skipping or sinking straight back at home, where it would end: a save made
    /// mid-skip would otherwise bring it back hanging in the air over the water.
    /// </summary>
    public void FinishSkips()
    {
        foreach (var thing in _skipping)
        {
            var stone = thing.SceneObject;
            // One a child took out of its skip is wherever the child put it: in a hand, on a shelf, at rest.
            if (thing.IsDestroyed || stone.Parent is not null || ReferenceEquals(ItemMover.selectedItem, stone) || World.Tweens.CountOf(stone) == 0)
                continue;
            World.Tweens.KillAll(stone);
            thing.ResetMe();
        }
        _skipping.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var stone = other.SceneObject;
        if (stone.Tag != stoneTag || stone.Get<Interactable>() is not { } thing) return;
        if (ReferenceEquals(ItemMover.selectedItem, stone)) ItemMover.selectedItem = null;
        // One resting on a shelf or in a hand that reaches over the water stays there.
        else if (stone.Parent is not null) return;
        else if (World.Tweens.CountOf(stone) > 0) return; // already skipping, or on its way home
        stone.SetParent(null, keepWorld: true);
        if (!_skipping.Contains(thing)) _skipping.Add(thing);
        Skip(thing, 0, firstSkip, firstSkipSeconds);
    }

    private void Skip(Interactable thing, int done, float length, float seconds)
    {
        var stone = thing.SceneObject;
        if (done >= skips)
        {
            SoundManager.instance?.PlayEffect(sinkSound);
            var scale = stone.LocalScale;
            stone.ScaleTo(scale * 0.1f, SinkSeconds).OnComplete(() =>
            {
                stone.LocalScale = scale;
                thing.ResetMe();
                _skipping.Remove(thing);
            });
            return;
        }
        SoundManager.instance?.PlayEffect(skipSound);
        var p = stone.Position;
        float x = p.X + direction * length;
        int next = done + 1;
        if (SceneObject.Get<Collider>() is { } water)
        {
            var b = water.Bounds;
            float edge = direction > 0 ? b.XMax - EdgeMargin : b.XMin + EdgeMargin;
            if (direction > 0 ? x > edge : x < edge)
            {
                x = direction > 0 ? MathF.Max(p.X, edge) : MathF.Min(p.X, edge);
                next = skips; // the far shore: it goes under here
            }
        }
        float hop = MathF.Abs(x - p.X);
        stone.LocalJumpTo(new Vector3(x, p.Y, p.Z), 0.5f * hop, 1, seconds)
            .OnComplete(() => Skip(thing, next, length * shrink, seconds * shrink));
    }
}
