using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Scenes;

/// <summary>One-line makers for the pieces of a play scene: pictures from the art layout, floors, areas and draggable things.</summary>
public static class SceneBuilder
{
    /// <summary>The order the height rule gives a thing standing at <paramref name="y"/>: lower on the screen draws in front.</summary>
    public static int HeightOrder(float y) => Math.Abs(320 - (int)(y * 100f));

    /// <summary>An object showing a placed picture at its layout position (or local zero under a parent).</summary>
    public static SceneObject Prop(World world, string name, ArtLayout.Placed art, int order, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = parent is null ? new Vector3(art.Position, 0) : Vector3.Zero;
        var sprite = o.Add<Sprite>();
        sprite.Picture = ArtLibrary.Picture(art.File, art.Pivot);
        sprite.SortingOrder = order;
        return o;
    }

    /// <summary>An empty object at a local position.</summary>
    public static SceneObject Point(World world, string name, SceneObject parent, Vector2 local)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(local, 0);
        return o;
    }

    /// <summary>A box collider over the whole picture of a placed art entry.</summary>
    public static BoxCollider BoxOverPicture(SceneObject o, ArtLayout.Placed art, float shrink = 1f) =>
        Box(o, art.Size * shrink, new Vector2((0.5f - art.Pivot.X) * art.Size.X, (0.5f - art.Pivot.Y) * art.Size.Y));

    /// <summary>A box collider of <paramref name="size"/> centred at <paramref name="offset"/> from the pivot.</summary>
    public static BoxCollider Box(SceneObject o, Vector2 size, Vector2 offset = default)
    {
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// <summary>An invisible floor segment tagged "Ground".</summary>
    public static SceneObject Ground(World world, string name, ArtLayout.GroundSegment segment)
    {
        var o = world.CreateObject(name);
        o.Tag = "Ground";
        o.LocalPosition = new Vector3(segment.Centre, 0);
        Box(o, segment.Size);
        return o;
    }

    /// <summary>Makes <paramref name="o"/> a placing area with one point per local position in <paramref name="points"/>.</summary>
    public static PlacingObjectData Area(World world, SceneObject o, params Vector2[] points)
    {
        var area = o.Add<PlacingObjectData>();
        for (int i = 0; i < points.Length; i++)
            area.arrayOfPoints.Add(Point(world, $"{o.Name}Point_{i}", o, points[i]));
        return area;
    }

    /// <summary>A draggable thing from the art layout, standing where the layout puts it (or on <paramref name="onPoint"/>).</summary>
    public static Interactable Thing(World world, string name, ArtLayout.Placed art, int order, SceneObject? onPoint = null)
    {
        var o = Prop(world, name, art, order, onPoint);
        BoxOverPicture(o, art);
        return o.Add<Interactable>();
    }
}
