using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// The words every drop rule is written in: what lies at and below a thing, which of its accepted
/// areas a collider is, and the ways of putting it into an area, onto a point or onto the ground.
/// The common rule of <see cref="Interactable"/> and the characters', clothes' and attachers' own
/// rules differ only in which of these they use and in what order.
/// </summary>
public static class Placing
{
    /// <summary>How long a thing glides onto its point.</summary>
    public const float PointGlideSeconds = 0.25f;
    /// <summary>How long a thing falls onto an area or the ground below it.</summary>
    public const float FallSeconds = 0.5f;

    /// <summary>Appends the colliders overlapping a circle around <paramref name="at"/> (default query layers, query order).</summary>
    public static void Overlap(World world, Vector3 at, float radius, List<Collider> into) =>
        world.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, into, LayerMask.DefaultQuery);

    /// <summary>The colliders overlapping a circle around <paramref name="at"/>, in a list of their own.</summary>
    public static List<Collider> Overlap(World world, Vector3 at, float radius)
    {
        var list = new List<Collider>();
        Overlap(world, at, radius, list);
        return list;
    }

    /// <summary>Appends the hits of a ray straight down from <paramref name="from"/> (default query layers, nearest first).</summary>
    public static void RayDown(World world, Vector3 from, List<RayHit> into) =>
        world.Physics.RaycastDown(new Vector2(from.X, from.Y), into, LayerMask.DefaultQuery);

    /// <summary>The colliders hit by a ray straight down from <paramref name="from"/>, nearest first, in a list of their own.</summary>
    public static List<Collider> RayDown(World world, Vector3 from)
    {
        var hits = new List<RayHit>();
        RayDown(world, from, hits);
        var list = new List<Collider>(hits.Count);
        foreach (var h in hits) list.Add(h.Collider);
        return list;
    }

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
        var o = thing.SceneObject;
        o.SetParent(area.SceneObject, keepWorld: true);
        o.LocalScale = thing.originalScale;
        thing.ChangeMySortingOrderAccordingToPlace(area.getSortingOrderToPlace, SortingLayers.Default);
    }

    /// <summary>
    /// Hangs the thing on a point of an area: a child of the point (where it is for now), at home scale,
    /// turned back to its home rotation when <paramref name="resetRotation"/>, drawn above the area.
    /// The caller moves it onto the point.
    /// </summary>
    public static void PutOnPoint(Interactable thing, PlacingObjectData area, SceneObject point, bool resetRotation = false)
    {
        var o = thing.SceneObject;
        o.SetParent(point, keepWorld: true);
        o.LocalScale = thing.originalScale;
        if (resetRotation) o.LocalRotation = thing.originalRotation;
        thing.ChangeMySortingOrderAccordingToPlace(area.getSortingOrderToPlace, SortingLayers.Default);
    }

    /// <summary>Hangs the thing on <paramref name="point"/> (<see cref="PutOnPoint"/>) and glides it there (<see cref="GlideOnto"/>).</summary>
    public static void SettleOn(Interactable thing, PlacingObjectData area, SceneObject point, bool resetRotation = false)
    {
        PutOnPoint(thing, area, point, resetRotation);
        GlideOnto(thing, point);
    }

    /// <summary>
    /// Glides the thing in world space to where <paramref name="point"/> is now. A character's hand
    /// is the exception: a character can be carried away at once, and a world glide would leave what
    /// it was given floating where the hand was, so onto a hand the thing glides in the hand's space.
    /// </summary>
    public static Tween GlideOnto(Interactable thing, SceneObject point) =>
        ReferenceEquals(thing.SceneObject.Parent, point) && point.GetInParents<Characters.CharacterManager>() is not null
            ? thing.SceneObject.LocalMoveTo(Vector3.Zero, PointGlideSeconds)
            : thing.SceneObject.MoveTo(point.Position, PointGlideSeconds);

    /// <summary>Lets a thing put into an area found below it fall to the height of that area's pivot.</summary>
    public static void FallOnto(Interactable thing, Collider below)
    {
        var p = thing.SceneObject.Position;
        thing.fall = thing.SceneObject.MoveTo(new Vector3(p.X, below.SceneObject.Position.Y, 0), FallSeconds);
    }

    /// <summary>Lets the thing fall (or rise) to height <paramref name="y"/> on the ground and then draw by its height there.</summary>
    public static void LandAt(Interactable thing, float y) =>
        thing.fall = thing.SceneObject.MoveYTo(y, FallSeconds).OnComplete(thing.ChangeMySortingOrder);

    /// <summary>Moves the thing to <paramref name="at"/> on the ground and then lets it draw by its height there.</summary>
    public static void LandAt(Interactable thing, Vector3 at) =>
        thing.fall = thing.SceneObject.MoveTo(at, FallSeconds).OnComplete(thing.ChangeMySortingOrder);

    /// <summary>Plays the state named after the first clip of the object's animation player, if it has one.</summary>
    public static void PlayFirstClip(SceneObject o)
    {
        if (o.Get<AnimationPlayer>() is { } player) PlayFirstClip(player);
    }

    /// <summary>Plays the state named after the player's first clip, if it has any.</summary>
    public static void PlayFirstClip(AnimationPlayer player)
    {
        if (player.Clips.Count > 0) player.Play(player.Clips[0].Name);
    }

    /// <summary>Plays the state named after <paramref name="clip"/> on the object's animation player; false when it has none.</summary>
    public static bool Play(SceneObject o, AnimationClip clip)
    {
        if (o.Get<AnimationPlayer>() is not { } player) return false;
        player.Play(clip.Name);
        return true;
    }
}
