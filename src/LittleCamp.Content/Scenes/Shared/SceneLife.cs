using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Life;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The pieces that make a play scene feel alive, for any scene: scenery that answers a tap, things
/// that sway or drift by themselves, passers-by, and the lifted look of a carried thing.
/// </summary>
public static class SceneLife
{
    /// <summary>Scenery draws over the background and under everything a child can move.</summary>
    public const int SkyOrder = -990;
    /// <summary>Order of the back-edge scenery (trees, bushes): in front of the sky, behind every thing.</summary>
    public const int BackEdgeOrder = -900;

    /// <summary>A picture from the art folder, pivot at its feet unless told.</summary>
    public static Picture Art(string file, Vector2? pivot = null) => ArtLibrary.Picture(file, pivot ?? ArtLayout.BottomCentre);

    /// <summary>A piece of scenery at <paramref name="at"/> whose picture answers a tap with <paramref name="sound"/> and <paramref name="motion"/>.</summary>
    public static TapReaction Tappable(World world, string name, Picture picture, Vector2 at, int order, string sound,
        TapMotion motion, float strength, float seconds = 0.5f, SceneObject? parent = null)
    {
        var o = SceneKit.Prop(world, name, picture, at, order, parent);
        SceneKit.BoxOverPicture(o);
        var tap = o.Add<TapReaction>();
        tap.sound = SoundBank.Shared[sound];
        tap.motion = motion;
        tap.strength = strength;
        tap.seconds = seconds;
        return tap;
    }

    /// <summary>Makes <paramref name="o"/> sway about its feet; <paramref name="phase"/> keeps neighbours out of step.</summary>
    public static Sway Swaying(SceneObject o, float degrees, float period, float phase, float breath = 0f)
    {
        var sway = o.Add<Sway>();
        sway.amplitudeDegrees = degrees;
        sway.periodSeconds = period;
        sway.phase = phase;
        sway.breath = breath;
        return sway;
    }

    /// <summary>Something that passes now and then from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Flyer PasserBy(World world, string name, Picture picture, Vector2 from, Vector2 to, float seconds,
        float minWait, float maxWait, float bob, int order)
    {
        var o = world.CreateObject(name);
        var flyer = o.Add<Flyer>();
        flyer.flyingObject = SceneKit.Prop(world, name + "Body", picture, Vector2.Zero, order, o);
        flyer.from = from;
        flyer.to = to;
        flyer.flightSeconds = seconds;
        flyer.minWait = minWait;
        flyer.maxWait = maxWait;
        flyer.bob = bob;
        return flyer;
    }

    /// <summary>The soft shadow under a carried thing and the puff where it lands.</summary>
    public static CarryFeedback CarryFeedback(World world)
    {
        var o = world.CreateObject("CarryFeedback");
        var feedback = o.Add<CarryFeedback>();
        feedback.shadow = SceneKit.Prop(world, "CarryShadow", Art("life/shadow.svg", ArtLayout.Centre), Vector2.Zero, 0, o);
        feedback.puff = Puff(world, "DropPuff", o, burst: 10, lifetime: 0.45f, spread: new Vector2(0.9f, 0.5f), lift: 0.05f,
            startSize: 0.22f, endSize: 0.05f, alpha: 0.9f, maxParticles: 16);
        // Where a thing comes back home from afar: bigger and longer, to catch the eye.
        feedback.homePuff = Puff(world, "HomePuff", o, burst: 18, lifetime: 0.7f, spread: new Vector2(1.4f, 1.2f), lift: 0.1f,
            startSize: 0.42f, endSize: 0.1f, alpha: 0.95f, maxParticles: 24);
        return feedback;
    }

    /// <summary>A one-shot burst of cream dust over the dragged things, fading as it rises and spreads.</summary>
    private static ParticleEffect Puff(World world, string name, SceneObject parent, int burst, float lifetime, Vector2 spread,
        float lift, float startSize, float endSize, float alpha, int maxParticles)
    {
        var puff = world.CreateObject(name, parent).Add<ParticleEffect>();
        puff.Looping = false;
        puff.PlayOnEnable = false;
        puff.Burst = burst;
        puff.EmissionRate = 0;
        puff.Duration = 0.1f;
        puff.Lifetime = lifetime;
        puff.VelocityMin = new Vector2(-spread.X, lift);
        puff.VelocityMax = spread;
        puff.StartSize = startSize;
        puff.EndSize = endSize;
        puff.StartColor = new Color(1f, 0.97f, 0.88f, alpha);
        puff.EndColor = new Color(1f, 0.97f, 0.88f, 0f);
        puff.MaxParticles = maxParticles;
        puff.SortingLayerName = SortingLayers.Drag;
        return puff;
    }
}
