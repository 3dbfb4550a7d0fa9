namespace LittleCamp.Game.Props;

/// <summary>Whether a locker's door is open or shut.</summary>
public enum lockerState
{
    /// <summary>The door is open (or opening).</summary>
    open = 0,
    /// <summary>The door is shut (or closing).</summary>
    close = 1,
}
