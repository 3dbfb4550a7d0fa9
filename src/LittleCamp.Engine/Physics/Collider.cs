namespace LittleCamp.Engine;

/// <summary>A 2D collider on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report contacts and are found by queries but block nothing.</summary>
    public bool IsTrigger { get; set; }
}
