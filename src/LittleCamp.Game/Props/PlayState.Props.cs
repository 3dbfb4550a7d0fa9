using LittleCamp.Game.Props;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- props

    /// <summary>The lockers active in the running scene (<c>LockerObject.activeLockers</c>).</summary>
    public readonly List<LockerObject> lockers = new();
}
