/*
 * Creates named scene objects with colliders and sprites at given places, so that physics tests
 * can lay out a scene in a few lines and compare results by name.
 */
using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    public static Picture Picture(int widthPx, int heightPx, Vector2? pivot = null) =>
        new(new TextureRef("test/" + widthPx + "x" + heightPx, widthPx, heightPx), pivot);

    /// <summary>
    /// With a parent, x and y are local to it; without one the object is a root and they are world
    /// coordinates.
    /// </summary>
    public static SceneObject At(World w, string name, float x, float y, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public static BoxCollider Box(World w, string name, float x, float y, float width = 1, float height = 1)
    {
        var b = At(w, name, x, y).Add<BoxCollider>();
        // An explicit size stays when Draw later adds a 100 × 100 picture, which is 1 × 1 units; a
        // box left unsized would take the picture's size.
        b.Size = new Vector2(width, height);
        return b;
    }

    public static CircleCollider Circle(World w, string name, float x, float y, float radius = 0.5f)
    {
        var c = At(w, name, x, y).Add<CircleCollider>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// Returns the sprite, so a caller can go on to its SceneObject in the same expression.
    /// </summary>
    public static Sprite Draw(SceneObject o, int order, string layer = SortingLayers.Default)
    {
        var s = o.Add<Sprite>();
        s.Picture = Picture(100, 100);
        s.SortingOrder = order;
        s.SortingLayerName = layer;
        return s;
    }

    public static string[] Names(IEnumerable<Collider> cs) => cs.Select(c => c.Name).ToArray();
}
