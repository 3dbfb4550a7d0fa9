namespace LittleCamp.Engine;

/// <summary>
/// A factory that builds a fresh object (with its children and components) each time it is used:
/// a thread, a dispensed cup or any other thing a scene makes more of. Build through
/// <see cref="World.Instantiate"/> so lifecycle calls wait until the fields are set.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<World, SceneObject?, SceneObject> _factory;

    /// <summary>A template named <paramref name="name"/> made by <paramref name="factory"/> (world, parent) → new object.</summary>
    public ObjectTemplate(string name, Func<World, SceneObject?, SceneObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    /// <summary>The template's name (objects built from it take it unless the factory says otherwise).</summary>
    public string Name { get; }

    internal SceneObject Create(World world, SceneObject? parent) => _factory(world, parent);
}
