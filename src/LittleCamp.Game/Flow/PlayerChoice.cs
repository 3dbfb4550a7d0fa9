using LittleCamp.Engine;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Flow;

/// <summary>
/// Who plays: choosing, adding and removing players in the world's roster, with what belongs to the player in this
/// run going along (the rate-us checks counted for them so far).
/// </summary>
public static class PlayerChoice
{
    /// <summary>Makes the player in <paramref name="slot"/> the one playing; false when there is none.</summary>
    public static bool Choose(World world, int slot)
    {
        var roster = PlayerRoster.Of(world);
        if (roster.InSlot(slot) is null)
            return false;
        Player before = roster.Current;
        roster.Choose(slot);
        SwapChecks(world, before, roster.Current);
        return true;
    }

    /// <summary>Removes the player in <paramref name="slot"/> (their files kept aside); returns where they were kept.</summary>
    /// <exception cref="InvalidOperationException">There is no such player, or it is the only one.</exception>
    public static string? Remove(World world, int slot)
    {
        var roster = PlayerRoster.Of(world);
        Player before = roster.Current;
        string? kept = roster.Remove(slot);
        PlayState.Of(world).rateUsChecksByPlayer.Remove(slot);
        if (roster.Current != before)
            GameManager.Instance.currentaddnumber = PlayState.Of(world).rateUsChecksByPlayer.GetValueOrDefault(roster.Current.Slot);
        return kept;
    }

    // Each child has their own count of rate-us checks: the game record holds the one of whoever plays.
    private static void SwapChecks(World world, Player from, Player to)
    {
        if (from == to)
            return;
        var checks = PlayState.Of(world).rateUsChecksByPlayer;
        var game = GameManager.Instance;
        checks[from.Slot] = game.currentaddnumber;
        game.currentaddnumber = checks.GetValueOrDefault(to.Slot);
    }
}
