using LittleCamp.Engine;

namespace LittleCamp.Game;

/// <summary>
/// Every value the game's behaviours share by name, in one place. The behaviours keep their names
/// for them (<c>ItemMover.selectedItem</c>, <c>CameraController.stop</c>, each per-scene component's
/// <c>instance</c>, the process-wide records); those names are static properties that read and write
/// the fields here.
/// </summary>
/// <remarks>
/// There is one <see cref="PlayState"/> per <see cref="World"/>: it lives across scene loads, like
/// the process it stands for, and a fresh world (a test, a fresh start) starts with fresh values.
/// That is the only reset path; nothing clears these fields by hand. Each area of the game adds its
/// own fields in a partial file beside its behaviours (<c>PlayState.Props.cs</c> and so on).
/// </remarks>
public sealed partial class PlayState
{
    // Used only by code that runs with no world at all (a save tool, a unit test of a pure helper),
    // so that such code reads defaults instead of failing.
    private static readonly PlayState Detached = new();

    /// <summary>The shared values of the world now running (<see cref="World.Current"/>).</summary>
    public static PlayState Current => World.Current?.Shared<PlayState>() ?? Detached;
}
