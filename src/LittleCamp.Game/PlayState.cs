using System.Runtime.CompilerServices;
using LittleCamp.Engine;

namespace LittleCamp.Game;

/// <summary>
/// Every value the game's behaviours share by name, in one place. The behaviours keep their names
/// for them (<c>ItemMover.selectedItem</c>, <c>CameraController.stop</c>, each per-scene component's
/// <c>instance</c>, the process-wide records); those names are static properties that read and write
/// the fields here.
/// </summary>
/// <remarks>
/// <para>
/// One rule for shared state, three routes, each for one thing:
/// a value shared by name is read and written only through its name, a static property over the
/// <see cref="PlayState"/> of the world now running (<see cref="Current"/> to read, <see cref="Writing"/>
/// to change); everything else of a world is asked of a world in hand: a behaviour's own
/// <c>World</c>, or the world a builder, host or tool is given, with <c>X.Of(world)</c> for the per-world
/// services (<c>GameSettings.Of</c>, <c>AdNetworks.Of</c>, <see cref="Of"/>). No behaviour keeps a
/// static field of its own, and only those <c>Of</c> accessors call <see cref="World.Shared{T}"/>.
/// </para>
/// <para>
/// There is one <see cref="PlayState"/> per <see cref="World"/>: it lives across scene loads, like
/// the process it stands for, and a fresh world (a test, a fresh start) starts with fresh values.
/// That is the only reset path; nothing clears these fields by hand. Each area of the game adds its
/// own fields in a partial file beside its behaviours (<c>PlayState.Props.cs</c> and so on).
/// </para>
/// </remarks>
public sealed partial class PlayState
{
    /// <summary>The shared values of <paramref name="world"/>.</summary>
    public static PlayState Of(World world) => world.Shared<PlayState>();

    /// <summary>
    /// The shared values of the world now running (<see cref="World.Current"/>), to read. Code that runs
    /// with no world at all (a save tool, a test of a pure helper) reads fresh defaults that nobody else sees.
    /// </summary>
    public static PlayState Current => World.Current is { } world ? Of(world) : new PlayState();

    /// <summary>
    /// The shared values of the world now running, to change. With no world running there is nowhere
    /// for the value to go, and keeping it for whoever reads next would leak it between runs: an error.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world is running on this flow of control.</exception>
    public static PlayState Writing([CallerMemberName] string name = "") =>
        World.Current is { } world
            ? Of(world)
            : throw new InvalidOperationException(
                $"'{name}' was set with no world running: the values the game shares by name belong to a world, " +
                "so build or step one (or make it current) first");
}
