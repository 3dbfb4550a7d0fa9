using System.Buffers;

namespace LittleCamp.Engine.Services;

/// <summary>
/// The folder where the game keeps what lasts between runs (save files, preferences, the log), with helpers for
/// the files in it. Every file is named by a single plain file name, checked by <see cref="PathFor"/>, because
/// scene names become file names and must never reach outside the folder.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The folder's name under the per-user data location on Linux.</summary>
    public const string LinuxFolderName = "littlecamp";

    /// <summary>The folder's name under the per-user data location on Windows and macOS.</summary>
    public const string FolderName = "LittleCamp";

    /// <summary>The longest file name accepted, in characters (most file systems allow 255 bytes).</summary>
    public const int MaxFileNameLength = 200;

    /// <summary>The suffix of the temporary file that <see cref="WriteAllBytesAtomic"/> writes before renaming.</summary>
    public const string TemporarySuffix = AtomicFile.TemporarySuffix;

    // Characters refused on every system, so a name that works on one works on all: Windows' reserved ones.
    private static readonly SearchValues<char> ReservedChars = SearchValues.Create("<>:\"/\\|?*");

    // Windows device names, refused with any extension ("CON.dat" opens the console there).
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>Uses the given folder, or the per-user data folder of this system when none is given.</summary>
    /// <param name="path">The folder to use (a relative path is taken from the working folder); null for the default.</param>
    public DataFolder(string? path = null)
    {
        if (path is not null && string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("The data folder path is empty.", nameof(path));
        Path = System.IO.Path.GetFullPath(path ?? DefaultPath());
        // A folder given by hand keeps everything together, caches too; otherwise caches go where
        // the system keeps things that may be thrown away.
        _cachePath = path is null ? null : Path;
    }

    private string? _cachePath;

    /// <summary>The folder's full path. It may not exist until something is written.</summary>
    public string Path { get; }

    /// <summary>
    /// Where things that can be made again (rasterised art) are kept: the system's per-user cache
    /// folder, or this folder when it was given explicitly.
    /// </summary>
    /// <exception cref="InvalidOperationException">The system names no home or cache folder.</exception>
    public string CachePath => _cachePath ??= System.IO.Path.GetFullPath(DefaultCachePathFor(HostSystems.Current, name =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value
        : name == "HOME" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
        : null));

    /// <summary>The per-user cache folder on a system, reading its environment through the given lookup.</summary>
    /// <exception cref="InvalidOperationException">The environment names no home or cache folder.</exception>
    public static string DefaultCachePathFor(HostSystem system, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (system)
        {
            case HostSystem.Windows:
            {
                string? local = WindowsAbsolute(environment("LOCALAPPDATA"));
                if (local is null && WindowsAbsolute(environment("USERPROFILE")) is { } profile)
                    local = Join('\\', profile, "AppData", "Local");
                return Join('\\', local ?? throw NoHome("LOCALAPPDATA"), FolderName, "Cache");
            }
            case HostSystem.MacOS:
                return Join('/', UnixHome(environment), "Library", "Caches", FolderName);
            default:
            {
                // As with the data folder, a relative XDG_CACHE_HOME is to be ignored.
                string cacheHome = UnixAbsolute(environment("XDG_CACHE_HOME")) ?? Join('/', UnixHome(environment), ".cache");
                return Join('/', cacheHome, LinuxFolderName);
            }
        }
    }

    /// <summary>The per-user data folder of the running system.</summary>
    /// <exception cref="InvalidOperationException">The system names no home or data folder.</exception>
    public static string DefaultPath() => DefaultPathFor(HostSystems.Current, name =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value
        : name == "HOME" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
        : null);

    /// <summary>The per-user data folder on a system, reading its environment through the given lookup.</summary>
    /// <remarks>Joins with that system's separator, so the answer for any system can be checked on any other.</remarks>
    /// <exception cref="InvalidOperationException">The environment names no home or data folder.</exception>
    public static string DefaultPathFor(HostSystem system, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (system)
        {
            case HostSystem.Windows:
            {
                string? appData = WindowsAbsolute(environment("APPDATA"));
                if (appData is null && WindowsAbsolute(environment("USERPROFILE")) is { } profile)
                    appData = Join('\\', profile, "AppData", "Roaming");
                return Join('\\', appData ?? throw NoHome("APPDATA"), FolderName);
            }
            case HostSystem.MacOS:
                return Join('/', UnixHome(environment), "Library", "Application Support", FolderName);
            default:
            {
                // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
                string dataHome = UnixAbsolute(environment("XDG_DATA_HOME"))
                    ?? Join('/', UnixHome(environment), ".local", "share");
                return Join('/', dataHome, LinuxFolderName);
            }
        }
    }

    /// <summary>Whether the name is a single plain file name that <see cref="PathFor"/> accepts.</summary>
    public static bool IsPlainFileName(string? fileName) => WhyNotPlain(fileName) is null;

    /// <summary>The full path of a file in the folder.</summary>
    /// <exception cref="ArgumentException">The name is not a single plain file name.</exception>
    public string PathFor(string fileName)
    {
        if (WhyNotPlain(fileName) is { } reason)
            throw new ArgumentException($"\"{fileName}\" is not a plain file name: {reason}.", nameof(fileName));
        return System.IO.Path.Join(Path, fileName);
    }

    /// <summary>Creates the folder (and its parents) if it does not exist yet.</summary>
    public void EnsureCreated() => Directory.CreateDirectory(Path);

    /// <summary>Whether the file exists in the folder.</summary>
    public bool Exists(string fileName) => File.Exists(PathFor(fileName));

    /// <summary>Opens the file for reading.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">It is not a regular file (a pipe, a device, a folder) or cannot be opened.</exception>
    public FileStream OpenRead(string fileName)
    {
        string path = PathFor(fileName);
        return RegularFile.OpenRead(path, long.MaxValue, out string? problem)
            ?? throw (problem is null ? new FileNotFoundException($"'{path}' does not exist", path) : new IOException($"'{path}': {problem}"));
    }

    /// <summary>Creates the file, or empties it if it exists, and opens it for writing; creates the folder if needed.</summary>
    public FileStream Create(string fileName)
    {
        string path = PathFor(fileName);
        EnsureCreated();
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>Reads the whole file.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">It is not a regular file (a pipe, a device, a folder) or cannot be read.</exception>
    public byte[] ReadAllBytes(string fileName)
    {
        string path = PathFor(fileName);
        return RegularFile.ReadAllBytes(path, Array.MaxLength, out string? problem)
            ?? throw (problem is null ? new FileNotFoundException($"'{path}' does not exist", path) : new IOException($"'{path}': {problem}"));
    }

    /// <summary>
    /// The whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes; null otherwise, with
    /// <paramref name="problem"/> null when there is no file and saying why when there is something else.
    /// </summary>
    public byte[]? TryReadAllBytes(string fileName, long maxBytes, out string? problem) =>
        RegularFile.ReadAllBytes(PathFor(fileName), maxBytes, out problem);

    /// <summary>Deletes the file; returns whether there was one.</summary>
    public bool Delete(string fileName)
    {
        string path = PathFor(fileName);
        if (!File.Exists(path))
            return false;
        File.Delete(path);
        return true;
    }

    /// <summary>
    /// Replaces the file's content in one step through <see cref="AtomicFile"/>, creating the folder if needed:
    /// a crash leaves either the old content or the new, never half of either.
    /// </summary>
    public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> bytes)
    {
        string path = PathFor(fileName);
        EnsureCreated();
        AtomicFile.Write(path, bytes);
    }

    /// <summary>Removes the temporary that a killed atomic write of the file left behind; returns whether there was one.</summary>
    public bool CleanStaleTemporary(string fileName) => AtomicFile.CleanStale(PathFor(fileName));

    /// <inheritdoc/>
    public override string ToString() => Path;

    private static string? WhyNotPlain(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "it is empty";
        if (name.Length > MaxFileNameLength)
            return $"it is longer than {MaxFileNameLength} characters";
        if (name == "." || name == "..")
            return "it names a folder";
        if (name.AsSpan().IndexOfAny(ReservedChars) >= 0)
            return "it contains a path separator or a character reserved in file names";
        foreach (char c in name)
            if (char.IsControl(c))
                return "it contains a control character";
        if (string.IsNullOrWhiteSpace(name))
            return "it is blank";
        if (name.EndsWith('.') || name.EndsWith(' '))
            return "it ends with a dot or a space";
        if (System.IO.Path.IsPathRooted(name))
            return "it is rooted";
        string stem = name.Split('.')[0].TrimEnd(' ');
        foreach (string device in DeviceNames)
            if (string.Equals(stem, device, StringComparison.OrdinalIgnoreCase))
                return "it is a device name on Windows";
        return null;
    }

    private static string UnixHome(Func<string, string?> environment) =>
        UnixAbsolute(environment("HOME")) ?? throw NoHome("HOME");

    private static string? UnixAbsolute(string? path) => path is ['/', ..] ? path : null;

    // "C:\..." or "C:/..." or a UNC path "\\server\share".
    private static string? WindowsAbsolute(string? path) =>
        (path is [_, ':', '\\' or '/', ..] && char.IsAsciiLetter(path[0])) || path is ['\\', '\\', ..] ? path : null;

    private static string Join(char separator, string first, params string[] rest)
    {
        string joined = first.TrimEnd(separator);
        foreach (string part in rest)
            joined = joined + separator + part;
        return joined;
    }

    private static InvalidOperationException NoHome(string variable) =>
        new($"No data folder: {variable} is not set to an absolute path; give the data folder explicitly.");
}
