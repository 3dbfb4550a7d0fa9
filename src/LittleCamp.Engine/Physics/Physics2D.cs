namespace LittleCamp.Engine;

/// <summary>2D physics queries, pointer routing to colliders and trigger contacts.</summary>
public sealed class Physics2D
{
    private readonly World _world;
    internal Physics2D(World world) => _world = world;
    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }
    internal void OnTransformTreeChanged(SceneObject o) { }
    internal void DispatchPointer() { }
    internal void FixedStep() { }
}
