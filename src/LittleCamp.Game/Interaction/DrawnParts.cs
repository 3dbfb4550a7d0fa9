using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// A thing's drawn parts: every sprite and sprite mesh on its object and below it. The drawing-order
/// rules read all of them, hidden ones too; the layer switches of a pick-up and of the character bar
/// move only the ones shown.
/// </summary>
public static class DrawnParts
{
    /// <summary>Appends the sprites, then separately the sprite meshes, of <paramref name="root"/> and its descendants.</summary>
    public static void Gather(SceneObject root, List<Sprite> sprites, List<SpriteMesh> meshes, bool includeInactive)
    {
        root.GetInChildren(sprites, includeInactive);
        root.GetInChildren(meshes, includeInactive);
    }

    /// <summary>Moves every shown sprite, then every shown sprite mesh, of <paramref name="root"/> into <paramref name="layer"/>; orders stay.</summary>
    public static void MoveShownTo(SceneObject root, string layer) => MoveShownTo(root, layer, new List<Sprite>(), new List<SpriteMesh>());

    /// <summary>The same, gathering into the caller's <paramref name="sprites"/> and <paramref name="meshes"/>, which are left empty.</summary>
    public static void MoveShownTo(SceneObject root, string layer, List<Sprite> sprites, List<SpriteMesh> meshes)
    {
        sprites.Clear();
        meshes.Clear();
        Gather(root, sprites, meshes, includeInactive: false);
        foreach (var s in sprites) s.SortingLayerName = layer;
        foreach (var m in meshes) m.SortingLayerName = layer;
        sprites.Clear();
        meshes.Clear();
    }

    /// <summary>The layer of the first shown part of <paramref name="root"/>, or null when nothing of it shows.</summary>
    public static string? ShownLayer(SceneObject root) => ShownLayer(root, new List<Sprite>(), new List<SpriteMesh>());

    /// <summary>The same, gathering into the caller's <paramref name="sprites"/> and <paramref name="meshes"/>, which are left empty.</summary>
    public static string? ShownLayer(SceneObject root, List<Sprite> sprites, List<SpriteMesh> meshes)
    {
        sprites.Clear();
        meshes.Clear();
        Gather(root, sprites, meshes, includeInactive: false);
        string? layer = sprites.Count > 0 ? sprites[0].SortingLayerName : meshes.Count > 0 ? meshes[0].SortingLayerName : null;
        sprites.Clear();
        meshes.Clear();
        return layer;
    }
}
