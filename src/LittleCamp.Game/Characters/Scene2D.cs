using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Characters;

/// <summary>The queries and clip playing the character behaviours share.</summary>
internal static class Scene2D
{
    /// <summary>Colliders overlapping a circle around the pivot, default query layers, in query order.</summary>
    public static List<Collider> Overlap(World world, Vector3 at, float radius)
    {
        var list = new List<Collider>();
        world.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, list, LayerMask.DefaultQuery);
        return list;
    }

    /// <summary>Colliders hit by a ray straight down from the pivot, default query layers, nearest first.</summary>
    public static List<Collider> RayDown(World world, Vector3 from)
    {
        var hits = new List<RayHit>();
        world.Physics.RaycastDown(new Vector2(from.X, from.Y), hits, LayerMask.DefaultQuery);
        var list = new List<Collider>(hits.Count);
        foreach (var h in hits) list.Add(h.Collider);
        return list;
    }

    /// <summary>Plays the state named after the first clip of the object's animation player, if it has one.</summary>
    public static void PlayFirstClip(SceneObject o)
    {
        var player = o.Get<AnimationPlayer>();
        if (player is not null && player.Clips.Count > 0) player.Play(player.Clips[0].Name);
    }

    /// <summary>Plays the state named after <paramref name="clip"/> on the object's animation player, if it has one.</summary>
    public static void Play(SceneObject o, AnimationClip clip) => o.Get<AnimationPlayer>()?.Play(clip.Name);
}
