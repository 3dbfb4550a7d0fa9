using System.Diagnostics;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Settings;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The real game started over a data folder where one file the game reads or writes is something odd: empty, huge, a named
/// pipe, a device, a folder, a link to a device, text that is not UTF-8, or a valid file beginning with a
/// byte-order mark. Whatever it is, the game starts, and says at most one thing about it.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class OddDataFileTests : IDisposable
{
    private const string Preferences = Engine.Services.Preferences.FileName;
    private const string Settings = GameSettings.FileName;
    private const string Icon = "window icon in the raster cache";
    private const string LogFile = Log.FileName;
    private const string Players = LittleCamp.Game.Persistence.PlayerRoster.FileName;
    private const string PlayersDamaged = "players.json cannot be used, so the players are those with a folder in ";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-odd-" + Guid.NewGuid().ToString("N"));

    public OddDataFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, string, string?> Cases() => new()
    {
        // file, what it is, the one warning it brings (a part of it), or null for none
        { Preferences, "regular", null },
        { Preferences, "empty", "preferences file is damaged, starting empty: " },
        { Preferences, "huge", "preferences file is damaged, starting empty: it has 107374182400 bytes, more than the 65536" },
        { Preferences, "fifo", "preferences file is damaged, starting empty: it is a named pipe (FIFO)" },
        { Preferences, "device", "preferences file is damaged, starting empty: it is a character device" },
        { Preferences, "folder", "preferences file is damaged, starting empty: it is a directory" },
        { Preferences, "link to a device", "preferences file is damaged, starting empty: it is a character device" },
        { Preferences, "bad UTF-8", "preferences file is damaged, starting empty: a key is not valid Unicode text" },
        { Preferences, "byte-order mark", null },
        { Settings, "regular", null },
        { Settings, "empty", "settings file settings.json is damaged and is ignored: " },
        { Settings, "huge", "settings file settings.json is damaged and is ignored: it has 107374182400 bytes, more than the 262144" },
        { Settings, "fifo", "settings file settings.json is damaged and is ignored: it is a named pipe (FIFO)" },
        { Settings, "device", "settings file settings.json is damaged and is ignored: it is a character device" },
        { Settings, "folder", "settings file settings.json is damaged and is ignored: it is a directory" },
        { Settings, "link to a device", "settings file settings.json is damaged and is ignored: it is a character device" },
        { Settings, "bad UTF-8", "settings file settings.json is damaged and is ignored: " },
        { Settings, "byte-order mark", null },
        { Players, "regular", null },
        { Players, "empty", PlayersDamaged },
        { Players, "huge", "(1): it has 107374182400 bytes, more than the 16384" },
        { Players, "fifo", "(1): it is a named pipe (FIFO)" },
        { Players, "device", "(1): it is a character device" },
        { Players, "folder", "(1): it is a directory" },
        { Players, "link to a device", "(1): it is a character device" },
        { Players, "bad UTF-8", PlayersDamaged },
        { Players, "byte-order mark", null },
        { Icon, "fifo", "is ignored: it is a named pipe (FIFO)" },
        { Icon, "folder", "is ignored: it is a directory" },
        { Icon, "link to a device", "is ignored: it is a character device" },
        { LogFile, "fifo", "log file cannot be written, file logging is off: " },
        { LogFile, "folder", "log file cannot be written, file logging is off: " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_over_an_odd_file_with_at_most_one_warning(string file, string what, string? warning)
    {
        if (OperatingSystem.IsWindows())
            return; // pipes, devices and links are made the Unix way
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string path = file == Icon ? WarmRasterCache(data) : Path.Combine(data, file);
        if (File.Exists(path)) File.Delete(path);
        if (!Make(what, file, path))
            return; // devices cannot be made here

        string dump = Path.Combine(_dir, "dump.json");
        var r = GameProcess.Run(_dir, dump, ["--offline", "--data-dir", data, "--frames", "3"]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}");
        Assert.Equal("Splash", r.Dump.GetProperty("scene").GetString());
        string[] warnings = r.Output.Split('\n').Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToArray();
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(warnings));
        }
        Assert.Equal(KindOf(what), FileKinds.Of(path));
        if (file == Settings && warning is null)
            Assert.Contains("info: settings read from settings.json", r.Output);
        if (file == Preferences && warning is null)
            Assert.NotEqual(720, r.Dump.GetProperty("screen")[1].GetSingle()); // "fullscreen": 1 was read: not the 720-high window
    }

    // What the path must still be after the run: the game never replaces what is not its own regular file.
    private static FileKind KindOf(string what) => what switch
    {
        "fifo" => FileKind.NamedPipe,
        "device" or "link to a device" => FileKind.CharacterDevice,
        "folder" => FileKind.Directory,
        _ => FileKind.Regular,
    };

    private static bool Make(string what, string file, string path)
    {
        byte[] content = file switch
        {
            Preferences => "{\"fullscreen\": 1}"u8.ToArray(),
            Settings => "{\"TestAds\": true}"u8.ToArray(),
            Players => "{\"players\": [{\"slot\": 1}, {\"slot\": 2}], \"last\": 2}"u8.ToArray(),
            _ => [],
        };
        switch (what)
        {
            case "regular": File.WriteAllBytes(path, content); break;
            case "byte-order mark": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. content]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "huge":
                using (var f = File.Create(path)) f.SetLength(100L << 30); // sparse: nothing is written
                break;
            case "bad UTF-8": File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo": return Tool("mkfifo", path);
            case "device": return Tool("mknod", path, "c", "1", "5"); // a zero device of its own
            default: throw new ArgumentException(what);
        }
        return true;
    }

    private static bool Tool(string name, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    // One plain start fills the raster cache; the window icon's entry is read again at every start.
    private string WarmRasterCache(string data)
    {
        var warm = GameProcess.Run(_dir, null, ["--offline", "--data-dir", data, "--frames", "3"]);
        Assert.Equal(0, warm.ExitCode);
        return Assert.Single(Directory.GetFiles(Path.Combine(data, "raster-cache"), "*-64x64" + RasterCache.Extension));
    }
}
