using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Characters;

/// <summary>The queries, placements and clip playing the character behaviours share.</summary>
internal static class Scene2D
{
    /// <summary>How long a thing glides onto its point.</summary>
    public const float PointGlideSeconds = 0.25f;
    /// <summary>How long a thing falls onto an area found below it.</summary>
    public const float FallSeconds = 0.5f;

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

    /// <summary>Indices of the entries of the thing's accepted areas that are this very collider, in order.</summary>
    public static IEnumerable<int> EntriesOf(Interactable thing, Collider collider)
    {
        var areas = thing.arrayOfAreasToCollideWith;
        for (int k = 0; k < areas.Count; k++)
            if (ReferenceEquals(areas[k], collider)) yield return k;
    }

    /// <summary>Puts the thing into an area without points: a child of it where it was let go, at home scale, drawn above it.</summary>
    public static void PutInto(Interactable thing, PlacingObjectData area)
    {
        thing.SceneObject.SetParent(area.SceneObject, true);
        thing.SceneObject.LocalScale = thing.originalScale;
        thing.ChangeMySortingOrderAccordingToPlace(area.getSortingOrderToPlace, SortingLayers.Default);
    }

    /// <summary>Puts the thing on a point of an area: a child of the point, at home scale, drawn above the area, gliding onto it.</summary>
    public static void PutOnPoint(Interactable thing, PlacingObjectData area, SceneObject point)
    {
        thing.SceneObject.SetParent(point, true);
        thing.SceneObject.LocalScale = thing.originalScale;
        thing.ChangeMySortingOrderAccordingToPlace(area.getSortingOrderToPlace, SortingLayers.Default);
        thing.SceneObject.MoveTo(point.Position, PointGlideSeconds);
    }

    /// <summary>Lets a thing put into an area found below it fall to the height of that area's pivot.</summary>
    public static void FallOnto(Interactable thing, Collider below)
    {
        var p = thing.SceneObject.Position;
        thing.SceneObject.MoveTo(new Vector3(p.X, below.SceneObject.Position.Y, 0), FallSeconds);
    }
}
