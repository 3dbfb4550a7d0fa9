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
        var puff = world.CreateObject("DropPuff", o).Add<ParticleEffect>();
        puff.Looping = false;
        puff.PlayOnEnable = false;
        puff.Burst = 10;
        puff.EmissionRate = 0;
        puff.Duration = 0.1f;
        puff.Lifetime = 0.45f;
        puff.VelocityMin = new Vector2(-0.9f, 0.05f);
        puff.VelocityMax = new Vector2(0.9f, 0.5f);
        puff.StartSize = 0.22f;
        puff.EndSize = 0.05f;
        puff.StartColor = new Color(1f, 0.97f, 0.88f, 0.9f);
        puff.EndColor = new Color(1f, 0.97f, 0.88f, 0f);
        puff.MaxParticles = 16;
        puff.SortingLayerName = SortingLayers.Drag;
        feedback.puff = puff;

        // Where a thing comes back home from afar: bigger and longer, to catch the eye.
        var home = world.CreateObject("HomePuff", o).Add<ParticleEffect>();
        home.Looping = false;
        home.PlayOnEnable = false;
        home.Burst = 18;
        home.EmissionRate = 0;
        home.Duration = 0.1f;
        home.Lifetime = 0.7f;
        home.VelocityMin = new Vector2(-1.4f, 0.1f);
        home.VelocityMax = new Vector2(1.4f, 1.2f);
        home.StartSize = 0.42f;
        home.EndSize = 0.1f;
        home.StartColor = new Color(1f, 0.97f, 0.88f, 0.95f);
        home.EndColor = new Color(1f, 0.97f, 0.88f, 0f);
        home.MaxParticles = 24;
        home.SortingLayerName = SortingLayers.Drag;
        feedback.homePuff = home;
        return feedback;
    }
}
