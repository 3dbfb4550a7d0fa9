using LittleCamp.Engine;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// One child of the family: a numbered slot (1 to <see cref="MaxPlayers"/>), which names the folder of their saves,
/// and the animal whose picture stands for them, so choosing needs no reading.
/// </summary>
public readonly record struct Player(int Slot, string Animal)
{
    /// <summary>How many players a computer may have.</summary>
    public const int MaxPlayers = 4;

    /// <summary>The animal of each slot, slot 1 first: a new player takes the animal of the first free slot.</summary>
    public static IReadOnlyList<string> Animals { get; } = ["fox", "bear", "rabbit", "owl"];

    /// <summary>The first player, the one every game has.</summary>
    public static Player First => InSlot(1);

    /// <summary>The player of <paramref name="slot"/> with that slot's animal.</summary>
    public static Player InSlot(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slot, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(slot, MaxPlayers);
        return new Player(slot, Animals[slot - 1]);
    }

    /// <summary>
    /// The player now playing in the world now running (the last one chosen, or the one the command line named);
    /// the first player when no world runs.
    /// </summary>
    public static Player Current => World.Current is { } world ? PlayerRoster.Of(world).Current : First;
}
