using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// A place that would take a carried thing let go there: <paramref name="At"/> is where the thing's
/// pivot goes (world units), <paramref name="Bounds"/> what the highlight rings, <paramref name="Key"/>
/// tells the place apart from frame to frame.
/// </summary>
public readonly record struct DropPlace(object Key, System.Numerics.Vector2 At, Rect Bounds);
