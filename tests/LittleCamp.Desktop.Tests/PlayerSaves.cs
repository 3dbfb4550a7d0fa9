using LittleCamp.Engine.Services;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Desktop.Tests;

/// <summary>Where a run of the game keeps a player's save, asked of the game's own rule.</summary>
internal static class PlayerSaves
{
    /// <summary>The save of <paramref name="scene"/> for the player in <paramref name="slot"/> under the data folder <paramref name="dataDir"/>.</summary>
    public static string Of(string dataDir, string scene, int slot = 1)
    {
        using var log = new Log();
        return PlayerRoster.Open(new DataFolder(dataDir), log).SavePathFor(Player.InSlot(slot), scene);
    }
}
