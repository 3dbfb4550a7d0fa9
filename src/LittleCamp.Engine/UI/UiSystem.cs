namespace LittleCamp.Engine;

/// <summary>The screen-space UI: canvas scaling, hit tests, selection and clicks.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    internal UiSystem(World world) => _world = world;
    /// <summary>The selected control, or null.</summary>
    public object? Selected { get; set; }
    internal void Step() { }
    internal void EmitDraw(DrawList list) { }
}
