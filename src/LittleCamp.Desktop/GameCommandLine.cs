/*
 * Turns the argument array into a checked GameOptions and starts the game with it, or dispatches
 * to the save-file tools. Run first tries QuickPlayValues, a hand-written scan; when that returns
 * null, it builds the System.CommandLine tree and parses the same arguments again from the
 * beginning. Both routes end in a PlayValues, and one Read overload checks it, so ranges,
 * conflicts and paths are judged alike whichever route was taken. Problems found in that check
 * travel as UsageException, which Run turns into a line on stderr and exit code 2, while Parse and
 * ParseQuickly let it reach their caller.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using LittleCamp.Content;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Desktop;

/// <summary>
/// The command line of <c>littlecamp</c>: play options, automation options and the save-file tools.
/// A usage problem prints one line and exits with 2; a crash is logged and exits with 1.
/// </summary>
internal static partial class GameCommandLine
{
    /// <summary>Exit code of a finished run.</summary>
    public const int Ok = 0;
    /// <summary>Exit code of a crash.</summary>
    public const int Crashed = 1;
    /// <summary>Exit code of a bad command line, an unknown scene or an unreadable script.</summary>
    public const int Usage = 2;

    /// <summary>
    /// The option objects serve twice: AddTo registers them with a command, and the same instances
    /// are the keys for GetValue afterwards, so a parse result must be read with the Options it was
    /// built from. A new play option needs a field here, an entry in AddTo, a field in PlayValues
    /// and a line in the Read that copies the parse result. A case in QuickPlayValues is optional,
    /// as a name unknown there just takes the full parser.
    /// </summary>
    private sealed class Options
    {
        public readonly Option<string?> Scene = new("--scene") { Description = "First scene, by name or build index (default: the splash)", HelpName = "NAME|INDEX" };
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves, preferences, the log, the art cache and the camera's pictures (DIR/Pictures)", HelpName = "DIR" };
        /// <summary>
        /// The limit in the help text is the constant that Read checks against, so the two cannot
        /// drift apart. Its full name is needed because plain Player means this field here.
        /// </summary>
        public readonly Option<int?> Player = new("--player") { Description = $"Play as player N, 1 to {LittleCamp.Game.Persistence.Player.MaxPlayers} (added if there is none yet); default: the one chosen last", HelpName = "N" };
        public readonly Option<string?> Window = new("--window") { Description = "Window size in pixels (default 1280x720)", HelpName = "WxH" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in borderless full screen (F11 toggles)" };
        public readonly Option<bool> Mute = new("--mute") { Description = "No sound" };
        public readonly Option<bool> Offline = new("--offline") { Description = "Treat the network as unreachable" };
        public readonly Option<bool> Online = new("--online") { Description = "Treat the network as reachable, whatever this machine says" };
        public readonly Option<long?> Seed = new("--seed") { Description = "Seed of the game's random source", HelpName = "N" };
        public readonly Option<int?> Frames = new("--frames") { Description = "Quit after N frames", HelpName = "N" };
        public readonly Option<bool> FixedStep = new("--fixed-step") { Description = "Every frame advances exactly 1/60 s of game time" };
        public readonly Option<string?> Input = new("--input") { Description = "Input script: one event a line, 'FRAME down|move POINT', 'FRAME up', 'FRAME back', 'FRAME fullscreen' (as F11), 'FRAME key NAME down|up', 'FRAME pad BUTTON down|up', 'FRAME stick X Y'; POINT is 'X Y' (window pixels), 'world:X,Y' or '@Name[+dx,dy]'", HelpName = "FILE" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the last frame", HelpName = "FILE" };
        public readonly Option<string?> Dump = new("--dump") { Description = "Write a JSON description of the scene at exit", HelpName = "FILE" };
        public readonly Option<bool> BenchStartup = new("--bench-startup") { Description = "Print the time from start to the first drawn frame, then quit" };
        // For the bare yardstick program: the last frame's textured draws and their pictures.
        public readonly Option<string?> ExportDraws = new("--export-draws") { Description = "Write the last frame's textured draws and their PNGs for the bare window", HelpName = "FILE", Hidden = true };
        public readonly Option<int?> BenchRender = new("--bench-render") { Description = "Time N frames of the scene against a bare loop drawing the same textures, print the ratio, then quit", HelpName = "N" };

        public void AddTo(Command c)
        {
            // An option left out of this list would be unknown to the parser, and using it would
            // be reported as an error.
            foreach (var o in new Option[] { Scene, DataDir, Player, Window, Fullscreen, Mute, Offline, Online, Seed, Frames, FixedStep, Input, Screenshot, Dump, BenchStartup, BenchRender, ExportDraws })
                c.Options.Add(o);
        }
    }

    /// <summary>Runs the command line and returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // A plain start (the desktop entry, an automated run) is read without building the whole
        // command tree, which costs a start several milliseconds; anything else goes the full way.
        if (QuickPlayValues(args) is { } quick)
        {
            GameOptions game;
            // Only the reading of options is inside the try, so an exception thrown while the game
            // runs is not mistaken for a usage problem.
            try { game = Read(quick); }
            catch (UsageException e) { return Fail(stderr, e.Message); }
            return DesktopHost.Run(game, stdout, stderr);
        }
        var options = new Options();
        var root = new RootCommand("Little Camp: a sandbox play game. Without options it opens the window and plays from the splash.");
        options.AddTo(root);
        // The action runs at Invoke, after the parse errors have been checked, and only when no
        // subcommand was named.
        root.SetAction(result =>
        {
            GameOptions game;
            try { game = Read(result, options); }
            catch (UsageException e) { return Fail(stderr, e.Message); }
            return DesktopHost.Run(game, stdout, stderr);
        });

        var save = new Command("save", "Save-file tools");
        var showFile = new Argument<string>("FILE") { Description = "A scene save file" };
        var show = new Command("show", "Print a save file as JSON") { showFile };
        // The argument is required, so leaving it out is a parse error that returns before this
        // action runs; that is why the value can be taken as non-null.
        show.SetAction(r => SaveFileCommands.Show(r.GetValue(showFile)!, stdout, stderr));
        var jsonFile = new Argument<string>("JSON_FILE") { Description = "The arrangement as JSON (as 'save show' prints it)" };
        var outFile = new Argument<string>("OUT_FILE") { Description = "The save file to write" };
        var write = new Command("write", "Write a save file from JSON") { jsonFile, outFile };
        write.SetAction(r => SaveFileCommands.Write(r.GetValue(jsonFile)!, r.GetValue(outFile)!, stdout, stderr));
        save.Subcommands.Add(show);
        save.Subcommands.Add(write);
        save.Subcommands.Add(SaveSoak.Command(stdout, stderr));
        root.Subcommands.Add(save);

        var parsed = root.Parse(args);
        // Just the first error is shown, which keeps a usage problem to one line even when one
        // mistake causes several errors.
        if (parsed.Errors.Count > 0) return Fail(stderr, parsed.Errors[0].Message);
        // With the library's own exception handler off, an exception from an action leaves Run and
        // reaches its caller, as it does on the quick path, instead of being printed and turned
        // into an exit code here.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }

    /// <summary>Parses the play options alone (no window), for tests and for <see cref="Run"/>.</summary>
    /// <exception cref="UsageException">The options are bad.</exception>
    public static GameOptions Parse(string[] args)
    {
        // This root has neither the save command nor an action, so "save" is an error here, and
        // parsing starts nothing.
        var options = new Options();
        var root = new RootCommand();
        options.AddTo(root);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) throw new UsageException(parsed.Errors[0].Message);
        return Read(parsed, options);
    }

    /// <summary>The play options read by the short path, or null when the full parser must read them.</summary>
    /// <exception cref="UsageException">The options are bad.</exception>
    internal static GameOptions? ParseQuickly(string[] args) => QuickPlayValues(args) is { } v ? Read(v) : null;

    /// <summary>
    /// The play options when every argument is one of them in its plain form ("--name value", a flag
    /// alone, each at most once, numbers as digits); null for anything else (help, subcommands,
    /// "--name=value", response files, a flag given a value), which the full parser then reads.
    /// </summary>
    private static PlayValues? QuickPlayValues(string[] args)
    {
        // With no arguments the loop below does not run and this empty object is returned, not
        // null, so a bare start takes the quick path.
        var v = new PlayValues();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Only option names enter the set, since values are stepped over below; "--scene X
            // --dump X" is therefore no duplicate, while a second "--scene" hands the whole line
            // to the full parser.
            if (!seen.Add(name)) return null;
            // A next word starting with '-' may be another option or a negative number, and '@'
            // may mark a response file, so neither counts as a value: "--seed -5" returns null
            // below and is left to the full parser.
            bool hasValue = i + 1 < args.Length && !args[i + 1].StartsWith('-') && !args[i + 1].StartsWith('@');
            switch (name)
            {
                case "--fullscreen": v.Fullscreen = true; break;
                case "--mute": v.Mute = true; break;
                case "--offline": v.Offline = true; break;
                case "--online": v.Online = true; break;
                case "--fixed-step": v.FixedStep = true; break;
                case "--bench-startup": v.BenchStartup = true; break;
                default:
                    if (!hasValue) return null;
                    // Moving i here consumes the value, so the loop's own step lands on the next
                    // option name.
                    string value = args[++i];
                    switch (name)
                    {
                        case "--scene": v.Scene = value; break;
                        case "--data-dir": v.DataDir = value; break;
                        case "--window": v.Window = value; break;
                        case "--input": v.Input = value; break;
                        case "--screenshot": v.Screenshot = value; break;
                        case "--dump": v.Dump = value; break;
                        case "--export-draws": v.ExportDraws = value; break;
                        // When a guard fails, control falls to the default case and returns null.
                        // "--frames 3000000000" passes Digits but overflows int, so the full
                        // parser gets to word the error.
                        case "--seed" when Digits(value) && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long seed): v.Seed = seed; break;
                        case "--player" when Digits(value) && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int player): v.Player = player; break;
                        case "--frames" when Digits(value) && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames): v.Frames = frames; break;
                        case "--bench-render" when Digits(value) && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n): v.BenchRender = n; break;
                        default: return null;
                    }
                    // hasValue still describes the word just consumed, so the check after the
                    // switch, meant for flags, must be skipped.
                    continue;
            }
            if (hasValue) return null; // a flag with a word after it: the full parser decides what that means
        }
        return v;
    }

    /// <summary>
    /// Eighteen digits are at most 999999999999999999, which fits a long; a longer seed goes to the
    /// full parser. Empty text fails too.
    /// </summary>
    private static bool Digits(string s) => s.Length is > 0 and <= 18 && s.All(char.IsAsciiDigit);

    /// <summary>Writes a usage error and returns <see cref="Usage"/>.</summary>
    internal static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("littlecamp: " + message);
        return Usage;
    }

    /// <summary>
    /// An option that was not given yields null, or false for a flag, the same as a field the quick
    /// path never set.
    /// </summary>
    private static GameOptions Read(ParseResult r, Options o) => Read(new PlayValues
    {
        Scene = r.GetValue(o.Scene), DataDir = r.GetValue(o.DataDir), Player = r.GetValue(o.Player), Window = r.GetValue(o.Window),
        Fullscreen = r.GetValue(o.Fullscreen), Mute = r.GetValue(o.Mute), Offline = r.GetValue(o.Offline), Online = r.GetValue(o.Online),
        Seed = r.GetValue(o.Seed), Frames = r.GetValue(o.Frames), FixedStep = r.GetValue(o.FixedStep),
        Input = r.GetValue(o.Input), Screenshot = r.GetValue(o.Screenshot), Dump = r.GetValue(o.Dump),
        BenchStartup = r.GetValue(o.BenchStartup), ExportDraws = r.GetValue(o.ExportDraws), BenchRender = r.GetValue(o.BenchRender),
    });

    /// <summary>The play options as given, before they are checked.</summary>
    private sealed class PlayValues
    {
        /// <summary>
        /// Null means not given, which differs from an empty string: "--data-dir" with an empty
        /// value is refused, while its absence is accepted.
        /// </summary>
        public string? Scene, DataDir, Window, Input, Screenshot, Dump, ExportDraws;
        public bool Fullscreen, Mute, Offline, Online, FixedStep, BenchStartup;
        /// <summary>
        /// Nullable, so that a given 0 can be told from no number at all: "--frames 0" is refused,
        /// but no "--frames" sets no limit.
        /// </summary>
        public long? Seed;
        public int? Frames, BenchRender, Player;
    }

    /// <summary>An input script may hold at most this many bytes: a long play-through is tens of kilobytes.</summary>
    internal const int MaxScriptBytes = 4 * 1024 * 1024;

    // A script may come through a pipe (a test feeding it), so any readable file is taken, but never more
    // than a script can be: /dev/zero given by mistake is refused instead of filling the memory.
    private static string ReadScript(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        // A pipe has no length to ask for, hence the CanSeek test. An oversized ordinary file is
        // refused here before any of it is read.
        if (stream.CanSeek && stream.Length > MaxScriptBytes) throw new IOException($"it has {stream.Length} bytes, more than the {MaxScriptBytes} a script may have");
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        // A pipe may hand over less than a full chunk at a time, so n bytes are taken per round
        // and only 0 means the end.
        for (int n; (n = stream.Read(chunk)) > 0;)
        {
            // Tested before the write, so the memory stream never holds more than the cap. 64 full
            // chunks of 65536 bytes make exactly 4194304 and pass; one byte more throws.
            if (bytes.Length + n > MaxScriptBytes) throw new IOException($"it is longer than the {MaxScriptBytes} bytes a script may have");
            bytes.Write(chunk, 0, n);
        }
        // The second argument makes invalid UTF-8 throw instead of becoming replacement
        // characters. That exception is an ArgumentException, which the caller reports as an
        // unreadable script. The length is passed because the stream's buffer is usually larger
        // than its content.
        return new System.Text.UTF8Encoding(false, true).GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    private static GameOptions Read(PlayValues r)
    {
        string sceneArg = r.Scene ?? BuildList.Entries[BuildList.Splash].Name;
        // An exact, case-sensitive name wins; only then is the text tried as a number and compared
        // with each entry's Index, not its position in the list. NumberStyles.None refuses signs
        // and spaces, so "-1" ends in the error, which lists the valid scenes.
        var entry = BuildList.Entries.FirstOrDefault(e => e.Name == sceneArg)
            ?? (int.TryParse(sceneArg, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                ? BuildList.Entries.FirstOrDefault(e => e.Index == index) : null)
            ?? throw new UsageException($"unknown scene '{sceneArg}' (scenes: {string.Join(", ", BuildList.Entries.Select(e => $"{e.Index} {e.Name}"))})");

        int width = 1280, height = 720;
        if (r.Window is { } window)
        {
            var m = WindowSize().Match(window);
            if (!m.Success) throw new UsageException($"--window '{window}' is not WIDTHxHEIGHT, e.g. 1280x720");
            width = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            height = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // Both limits are allowed values. "100x720" has the right form but is stopped here for
            // its width; the pattern's five digits allow up to 99999, so the upper limit is needed
            // as well.
            if (width is < 160 or > 16384 || height is < 120 or > 16384)
                throw new UsageException($"--window '{window}' is out of range (160x120 to 16384x16384)");
        }

        int? frames = r.Frames;
        // A null does not match this pattern, so an absent option passes.
        if (frames is <= 0) throw new UsageException($"--frames must be at least 1, not {frames}");
        int? benchRender = r.BenchRender;
        if (benchRender is <= 0) throw new UsageException($"--bench-render must be at least 1, not {benchRender}");

        // The "or" joins the two bounds into one pattern, so both are tested only when a player
        // was given.
        if (r.Player is { } player && player is < 1 or > LittleCamp.Game.Persistence.Player.MaxPlayers)
            throw new UsageException($"--player must be 1 to {LittleCamp.Game.Persistence.Player.MaxPlayers}, not {player}");

        if (r.Offline && r.Online) throw new UsageException("--offline and --online cannot both be given");

        string? dataDir = r.DataDir;
        // Path.GetFullPath throws ArgumentException on an empty path, which Run would not report
        // as a usage problem, so this must come before that call.
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir)) throw new UsageException("--data-dir is empty");

        InputScript? script = null;
        if (r.Input is { } inputPath)
        {
            string text;
            try { text = ReadScript(inputPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"cannot read input script '{inputPath}': {e.Message}");
            }
            // Parsed apart from the reading, so that a script with a mistake in it is not reported
            // as a file that cannot be read. The exception's message continues the sentence begun
            // here.
            try { script = InputScript.Parse(text); }
            catch (InputScriptException e) { throw new UsageException($"input script '{inputPath}' {e.Message}"); }
        }

        // The OutputPath calls run while this object is being filled, so a bad output path still
        // throws before any options are returned. WindowGiven records whether a size was asked
        // for, since Width and Height alone cannot tell "--window 1280x720" from the default.
        return new GameOptions
        {
            Scene = entry.Name,
            DataDir = dataDir is null ? null : Path.GetFullPath(dataDir),
            Player = r.Player,
            Width = width,
            Height = height,
            WindowGiven = r.Window is not null,
            Fullscreen = r.Fullscreen,
            Mute = r.Mute,
            Offline = r.Offline,
            Online = r.Online,
            Seed = r.Seed,
            Frames = frames,
            FixedStep = r.FixedStep,
            Script = script,
            ScreenshotPath = OutputPath(r.Screenshot, "--screenshot", ".png"),
            DumpPath = OutputPath(r.Dump, "--dump", null),
            ExportDrawsPath = OutputPath(r.ExportDraws, "--export-draws", null),
            BenchStartup = r.BenchStartup,
            BenchRender = benchRender,
        };
    }

    /// <summary>
    /// Checks an output path before the game starts, so a missing folder is reported at once and
    /// not after the run. Null passes through as "not asked for"; the file itself is neither
    /// created nor tested.
    /// </summary>
    private static string? OutputPath(string? path, string option, string? extension)
    {
        if (path is null) return null;
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs a file name");
        // Case does not matter: "shot.PNG" passes for ".png", "shot.jpg" does not. A null
        // extension accepts any name.
        if (extension is not null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} '{path}' must end with {extension}");
        // Resolved first, so that a bare name such as "out.png" gets the current directory as the
        // folder to check.
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir)) throw new UsageException($"{option} '{path}': folder '{dir}' does not exist");
        return full;
    }

    /// <summary>
    /// Group 1 is the width and group 2 the height: "1280X720" gives 1280 and 720. Five digits at
    /// most keep both numbers well inside an int.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,5})[xX](\d{1,5})$")]
    private static partial Regex WindowSize();
}
