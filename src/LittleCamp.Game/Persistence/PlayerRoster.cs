using System.Globalization;
using System.Text.Json;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// The players of this computer and where each one's things are kept: "players.json" in the data folder lists them
/// and names the one chosen last; player N's saves (every play scene's "NAME.dat" with its layout and its ".old"
/// copy) and own preferences are in "players/N/". Settings stay in the data folder itself, shared by all.
/// </summary>
/// <remarks>
/// <para>
/// A game from before players kept its saves in the data folder itself. The first start that finds them there moves
/// them into the first player's folder (<see cref="MoveEarlierSaves"/>), one rename a file, and only then writes the
/// players file, which marks the move done. Killed at any moment, the next start finds each file either still where it
/// was or already moved, never in both places nor in neither, and carries on.
/// </para>
/// <para>
/// A damaged players file is said once in the log and the players are taken from the folders there are; the next
/// change replaces it. Something that is not a regular file in its place (a folder, a pipe) is never replaced.
/// A removed player's folder is kept beside the others under a dated name, for a grown-up to bring back by hand.
/// </para>
/// </remarks>
public sealed class PlayerRoster
{
    /// <summary>The players file's name in the data folder.</summary>
    public const string FileName = "players.json";

    /// <summary>The folder, in the data folder, that holds one folder per player.</summary>
    public const string FolderName = "players";

    /// <summary>A players file larger than this is not ours (four players are a hundred bytes or so).</summary>
    public const int MaxFileBytes = 16 * 1024;

    /// <summary>How the folder of a removed player begins.</summary>
    public const string RemovedPrefix = "removed-";

    /// <summary>The endings of a scene's save and of the files kept beside it: what is a player's, by name.</summary>
    public static IReadOnlyList<string> SaveFileEndings { get; } =
    [
        StateSaverAndLoader.FileExtension,
        StateSaverAndLoader.FileExtension + SaveLayout.FileSuffix,
        StateSaverAndLoader.FileExtension + StateSaverAndLoader.OldSuffix,
        StateSaverAndLoader.FileExtension + StateSaverAndLoader.OldSuffix + SaveLayout.FileSuffix,
    ];

    private readonly DataFolder _data;
    private readonly Log _log;
    private readonly List<Player> _players;
    private readonly Dictionary<int, Preferences> _preferences = new();
    // False when what stands at the file's name is not a file of ours to replace.
    private readonly bool _mayWrite;
    private bool _saidNotWritten;
    // The move of earlier saves failed part way this run: they are read where they are, and no player is added.
    private bool _moveUnfinished;

    private PlayerRoster(DataFolder data, Log log, List<Player> players, Player current, bool mayWrite)
    {
        _data = data;
        _log = log;
        _players = players;
        Current = current;
        _mayWrite = mayWrite;
    }

    /// <summary>The players of <paramref name="world"/>'s data folder, read (and earlier saves moved) on first use.</summary>
    public static PlayerRoster Of(World world)
    {
        var state = PlayState.Of(world);
        return state.playerRoster ??= Open(world.Services.Data, world.Log);
    }

    /// <summary>The players, by slot.</summary>
    public IReadOnlyList<Player> Players => _players;

    /// <summary>The player now playing.</summary>
    public Player Current { get; private set; }

    /// <summary>Whether there is a choice to make: more than one player.</summary>
    public bool HasChoice => _players.Count > 1;

    /// <summary>Whether another player can be added.</summary>
    public bool CanAdd => !_moveUnfinished && _players.Count < Player.MaxPlayers;

    /// <summary>Where the date of a removed player's folder comes from; tests give a fixed one.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>The folder holding the players' folders.</summary>
    public string PlayersPath => Path.Join(_data.Path, FolderName);

    /// <summary>The folder of <paramref name="player"/>'s saves and preferences.</summary>
    public string FolderOf(Player player) => FolderFor(_data, player.Slot);

    private static string FolderFor(DataFolder data, int slot) =>
        Path.Join(data.Path, FolderName, slot.ToString(CultureInfo.InvariantCulture));

    /// <summary>The save file of play scene <paramref name="scene"/> for <paramref name="player"/>: the one place a save's path is made.</summary>
    /// <exception cref="ArgumentException">The scene's name cannot name a file.</exception>
    public string SavePathFor(Player player, string scene)
    {
        string fileName = scene + StateSaverAndLoader.FileExtension;
        if (!DataFolder.IsPlainFileName(fileName))
            throw new ArgumentException($"the scene name \"{scene}\" cannot name a file", nameof(scene));
        string path = Path.Join(FolderOf(player), fileName);
        // A save the failed move left behind is still the first player's, where it is.
        if (_moveUnfinished && player.Slot == Player.First.Slot && !File.Exists(path) && File.Exists(Path.Join(_data.Path, fileName)))
            return Path.Join(_data.Path, fileName);
        return path;
    }

    /// <summary>The save file of play scene <paramref name="scene"/> for the player now playing.</summary>
    /// <exception cref="ArgumentException">The scene's name cannot name a file.</exception>
    public string SavePath(string scene) => SavePathFor(Current, scene);

    /// <summary>The player's own preferences (the rate-us counter), in their folder.</summary>
    public Preferences PreferencesOf(Player player)
    {
        if (!_preferences.TryGetValue(player.Slot, out Preferences? preferences))
            _preferences[player.Slot] = preferences = new Preferences(new DataFolder(FolderOf(player)), _log);
        return preferences;
    }

    /// <summary>The player in <paramref name="slot"/>, or null when there is none.</summary>
    public Player? InSlot(int slot) => _players.FindIndex(p => p.Slot == slot) is var i and >= 0 ? _players[i] : null;

    /// <summary>Makes the player in <paramref name="slot"/> the one playing and remembers the choice; false when there is none.</summary>
    public bool Choose(int slot)
    {
        if (InSlot(slot) is not { } player)
            return false;
        if (player != Current)
        {
            Current = player;
            Write();
        }
        _log.Info($"Player {player.Slot} ({player.Animal}) plays");
        return true;
    }

    /// <summary>Adds the player of the first free slot; null when there are already <see cref="Player.MaxPlayers"/> or the slot's folder is in the way (logged).</summary>
    public Player? Add() => CanAdd && FirstFreeSlot() is { } slot ? AddSlot(slot) : null;

    /// <summary>
    /// Chooses the player in <paramref name="slot"/>, adding them first when there is none (the command line's way);
    /// returns the player now playing, who stays as they were when the slot cannot be added.
    /// </summary>
    public Player ChooseOrAdd(int slot)
    {
        if (InSlot(slot) is not null || AddSlot(slot) is not null)
            Choose(slot);
        return Current;
    }

    private int? FirstFreeSlot()
    {
        for (int slot = 1; slot <= Player.MaxPlayers; slot++)
            if (InSlot(slot) is null)
                return slot;
        return null;
    }

    private Player? AddSlot(int slot)
    {
        var player = Player.InSlot(slot);
        if (_moveUnfinished)
        {
            _log.Warning($"Player {slot} ({player.Animal}) cannot be added until the earlier saves have moved into the first player's folder");
            return null;
        }
        try
        {
            // A folder there that no listed player owns (a removal cut short) is someone else's camp: set aside.
            SetAside(slot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Player {slot} ({player.Animal}) cannot be added: the folder {FolderFor(_data, slot)} is in the way and cannot be set aside: {e.Message}");
            return null;
        }
        _players.Add(player);
        _players.Sort((a, b) => a.Slot.CompareTo(b.Slot));
        Write();
        _log.Info($"Player {player.Slot} ({player.Animal}) is added");
        return player;
    }

    /// <summary>
    /// Removes the player in <paramref name="slot"/>, keeping their folder under a dated name; returns that folder's
    /// path, or null when they had nothing saved. The last player cannot be removed.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no such player, or it is the only one.</exception>
    public string? Remove(int slot)
    {
        if (InSlot(slot) is not { } player)
            throw new InvalidOperationException($"there is no player {slot}");
        if (_players.Count == 1)
            throw new InvalidOperationException("the only player cannot be removed");
        // The folder goes aside first: cut short after it, the player is still listed with an empty camp, and no
        // later player of that slot ever finds the removed one's things as their own.
        string? keptAt = SetAside(slot);
        _players.Remove(player);
        _preferences.Remove(slot);
        if (Current == player)
            Current = _players[0];
        Write();
        _log.Info(keptAt is null
            ? $"Player {player.Slot} ({player.Animal}) is removed; they had nothing saved"
            : $"Player {player.Slot} ({player.Animal}) is removed; their things are kept in {keptAt}");
        return keptAt;
    }

    private string? SetAside(int slot)
    {
        string folder = FolderFor(_data, slot);
        if (!Directory.Exists(folder))
            return null;
        string date = WallClock.GetLocalNow().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{RemovedPrefix}{date}-player-{slot}-{Player.InSlot(slot).Animal}";
        string target = Path.Join(PlayersPath, name);
        for (int n = 2; Directory.Exists(target) || File.Exists(target); n++)
            target = Path.Join(PlayersPath, $"{name}-{n}");
        Directory.Move(folder, target);
        return target;
    }

    // ---------------------------------------------------------------- the players file

    /// <summary>
    /// Reads the players of <paramref name="data"/>, first moving saves from before players into the first player's
    /// folder when the players file has never been written. <paramref name="beforeEachMoveStep"/> runs before every
    /// step of that move (tests stop the move there, as a kill would).
    /// </summary>
    public static PlayerRoster Open(DataFolder data, Log log, Action? beforeEachMoveStep = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(log);
        string file = Path.Join(data.Path, FileName);
        FileKind kind = FileKinds.Of(file);
        if (kind == FileKind.Missing)
        {
            try
            {
                MoveEarlierSaves(data, log, beforeEachMoveStep);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The saves in {data.Path} could not all be moved into the first player's folder; what is left is moved at the next start: {e.Message}");
                // Until then the first player plays on the saves where they are, and nothing marks the move done.
                return new PlayerRoster(data, log, [Player.First], Player.First, mayWrite: true) { _moveUnfinished = true };
            }
            // Players' folders without the file (a file lost or tidied away) are still those players' camps.
            var owners = FromFolders(data);
            return new PlayerRoster(data, log, owners, owners[0], mayWrite: true);
        }

        byte[]? bytes = RegularFile.ReadAllBytes(file, MaxFileBytes, out string? problem);
        string? why = problem;
        if (bytes is not null && Parse(bytes, out List<Player> players, out Player current, out why))
            return new PlayerRoster(data, log, players, current, mayWrite: true);

        List<Player> found = FromFolders(data);
        log.Warning($"The players file {file} cannot be used, so the players are those with a folder in {Path.Join(data.Path, FolderName)} ({string.Join(", ", found.Select(p => p.Slot))}): {why}");
        // A damaged file of ours is replaced at the next change; anything else there is left alone.
        return new PlayerRoster(data, log, found, found[0], mayWrite: kind == FileKind.Regular);
    }

    private static List<Player> FromFolders(DataFolder data)
    {
        var found = new List<Player>();
        for (int slot = 1; slot <= Player.MaxPlayers; slot++)
            if (Directory.Exists(FolderFor(data, slot)))
                found.Add(Player.InSlot(slot));
        if (found.Count == 0)
            found.Add(Player.First);
        return found;
    }

    private static bool Parse(byte[] bytes, out List<Player> players, out Player current, out string? why)
    {
        players = [];
        current = Player.First;
        try
        {
            // A file saved by a text editor may begin with a byte-order mark.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("players", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                return Fail("it lists no players", out why);
            foreach (JsonElement entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("slot", out JsonElement slotValue) || slotValue.ValueKind != JsonValueKind.Number
                    || !slotValue.TryGetInt32(out int slot)
                    || slot is < 1 or > Player.MaxPlayers)
                    return Fail($"a player has no slot from 1 to {Player.MaxPlayers}", out why);
                if (players.Exists(p => p.Slot == slot))
                    return Fail($"slot {slot} is listed twice", out why);
                var player = Player.InSlot(slot);
                if (entry.TryGetProperty("animal", out JsonElement animal) && animal.ValueKind == JsonValueKind.String && animal.GetString() != player.Animal)
                    return Fail($"slot {slot} names the animal \"{animal.GetString()}\", not \"{player.Animal}\"", out why);
                players.Add(player);
            }
            if (players.Count == 0)
                return Fail("it lists no players", out why);
            players.Sort((a, b) => a.Slot.CompareTo(b.Slot));
            current = players[0];
            if (root.TryGetProperty("last", out JsonElement last) && last.ValueKind == JsonValueKind.Number
                && last.TryGetInt32(out int lastSlot) && players.Exists(p => p.Slot == lastSlot))
                current = players.Find(p => p.Slot == lastSlot);
            why = null;
            return true;
        }
        catch (JsonException e)
        {
            return Fail("it is not JSON: " + e.Message, out why);
        }

        static bool Fail(string reason, out string? why)
        {
            why = reason;
            return false;
        }
    }

    private static byte[] Format(IEnumerable<Player> players, Player current)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("players");
            foreach (Player p in players)
            {
                json.WriteStartObject();
                json.WriteNumber("slot", p.Slot);
                json.WriteString("animal", p.Animal);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("last", current.Slot);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Write()
    {
        if (_moveUnfinished)
            return; // the players file marks the move done; it is written once the move is
        if (!_mayWrite)
        {
            if (!_saidNotWritten)
                _log.Warning($"The players are not remembered: {Path.Join(_data.Path, FileName)} is not a file of the game's");
            _saidNotWritten = true;
            return;
        }
        try
        {
            _data.WriteAllBytesAtomic(FileName, Format(_players, Current));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The players cannot be remembered: {e.Message}");
        }
    }

    // ---------------------------------------------------------------- the move of earlier saves

    /// <summary>
    /// Moves the saves a game from before players left in the data folder itself (every play scene's save, layout
    /// and ".old" copies) into the first player's folder, then writes the players file that marks the move done;
    /// returns how many files moved. Each step is a rename or a delete of a copy already moved, so a move cut short
    /// anywhere is finished by the next one, with nothing lost or doubled. What is not a regular file, or whose name is
    /// taken in the player's folder by other content, stays where it is (logged).
    /// </summary>
    /// <exception cref="IOException">A file could not be moved; the players file is then not written.</exception>
    public static int MoveEarlierSaves(DataFolder data, Log log, Action? beforeEachStep = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(log);
        if (!Directory.Exists(data.Path) || FileKinds.Of(Path.Join(data.Path, FileName)) != FileKind.Missing)
            return 0;
        var names = Directory.EnumerateFileSystemEntries(data.Path)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(name => SaveFileEndings.Any(end => name.EndsWith(end, StringComparison.Ordinal) && name.Length > end.Length))
            .Order(StringComparer.Ordinal)
            .ToList();
        string target = FolderFor(data, 1);
        // With the first player's folder there, a move may have been cut short after its last file: it is marked done.
        if (names.Count == 0 && !Directory.Exists(target))
            return 0;
        beforeEachStep?.Invoke();
        Directory.CreateDirectory(target);
        int moved = 0;
        foreach (string name in names)
        {
            string from = Path.Join(data.Path, name), to = Path.Join(target, name);
            FileKind kind = FileKinds.Of(from);
            if (kind != FileKind.Regular)
            {
                log.Warning($"{from} is {FileKinds.Describe(kind)}, not a save, and stays where it is");
                continue;
            }
            if (FileKinds.Of(to) != FileKind.Missing)
            {
                if (SameContent(from, to))
                {
                    // Already moved (a copy made by hand, or a move before this one): the copy left behind goes.
                    beforeEachStep?.Invoke();
                    File.Delete(from);
                }
                else
                {
                    log.Warning($"{from} stays where it is: the first player already has another {name}");
                }
                continue;
            }
            beforeEachStep?.Invoke();
            File.Move(from, to, overwrite: false);
            moved++;
        }
        beforeEachStep?.Invoke();
        var players = FromFolders(data);
        data.WriteAllBytesAtomic(FileName, Format(players, players[0]));
        log.Info($"The saves in {data.Path} are the first player's now: {moved} files moved into {target}");
        return moved;
    }

    private static bool SameContent(string a, string b)
    {
        const long cap = 64L * 1024 * 1024;
        byte[]? left = RegularFile.ReadAllBytes(a, cap, out _);
        byte[]? right = RegularFile.ReadAllBytes(b, cap, out _);
        return left is not null && right is not null && left.AsSpan().SequenceEqual(right);
    }
}
