using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Props;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// Makes a play scene remember how it was left: after the scene is built, adds its saver and lists what it tracks
/// from what the scene holds, so no scene keeps those lists by hand and nothing new is forgotten.
/// </summary>
/// <remarks>
/// Tracked: every draggable thing (every <see cref="Interactable"/>, characters and clothes included). Linked: every
/// tracked thing, every placing area (hands and shelves are areas) with its points, every object a tracked thing
/// stands under when the scene is built (its home), and every ancestor of those, so a restore never cuts a hand from its arm. The order is the scene's own hierarchy order, which the same
/// builder makes the same on every visit, so a save file's indices keep meaning the same objects.
/// </remarks>
public static class SceneSaving
{
    /// <summary>The builder that builds the scene with <paramref name="build"/> and then adds its saver.</summary>
    public static Action<World> Remembering(Action<World> build) => world =>
    {
        build(world);
        AddStateSaver(world);
    };

    /// <summary>Adds the scene's <see cref="StateSaverAndLoader"/> with its three lists filled from the scene.</summary>
    public static StateSaverAndLoader AddStateSaver(World world)
    {
        var objects = new List<SceneObject>();
        foreach (SceneObject root in world.RootObjects)
            if (!root.KeptAcrossLoads)
                Walk(root, objects);

        var tracked = new List<Interactable>();
        var generators = new List<ObjectGenerator>();
        var linked = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (SceneObject o in objects)
        {
            if (o.Get<Interactable>() is { } thing)
            {
                tracked.Add(thing);
                linked.Add(o);
                if (o.Parent is { } home)
                    linked.Add(home);
            }
            if (o.Get<PlacingObjectData>() is { } area)
            {
                linked.Add(o);
                foreach (SceneObject point in area.arrayOfPoints)
                    linked.Add(point);
            }
            if (o.Get<ObjectGenerator>() is { } generator)
                generators.Add(generator);
        }

        // A linked object whose parent is not linked becomes a root on restore: a hand would leave its
        // arm, a shelf its cupboard. So every ancestor of a linked object is linked too.
        foreach (SceneObject o in linked.ToList())
            for (var up = o.Parent; up is not null && linked.Add(up); up = up.Parent) { }

        var saver = world.CreateObject("StateSaverAndLoader").Add<StateSaverAndLoader>();
        saver.earlierLayout = EarlierLayout(world.Scenes.ActiveSceneName);
        saver.arrayOfObjectStateToSave.AddRange(tracked);
        saver.arrayOfGeneratorsObjects.AddRange(generators);
        // Hierarchy order, not the set's order.
        foreach (SceneObject o in objects)
            if (linked.Contains(o))
                saver.arrayOfAllObjects.Add(o);
        return saver;
    }

    /// <summary>
    /// The layout of <paramref name="scene"/> as the saves written before layouts were kept beside them know it, for a
    /// scene whose tracked things have changed since (its folder holds "SCENE.earlier-saves.layout"); else null.
    /// </summary>
    public static SaveLayout? EarlierLayout(string scene)
    {
        using Stream? stream = typeof(SceneSaving).Assembly.GetManifestResourceStream($"layouts/{scene}.earlier-saves.layout");
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return SaveLayout.ParseLists(reader.ReadToEnd(), out string? why)
            ?? throw new InvalidDataException($"the earlier save layout of {scene} cannot be read: {why}");
    }

    private static void Walk(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (SceneObject child in o.Children)
            Walk(child, into);
    }
}
