using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Pictures;

/// <summary>
/// Where the game's pictures go: a "Little Camp" folder in the user's pictures folder. On Linux that is
/// XDG_PICTURES_DIR (from the environment, else from the user's user-dirs.dirs), else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    /// <summary>The game's own folder inside the pictures folder.</summary>
    public const string FolderName = "Little Camp";

    /// <summary>The game's pictures folder for the running system and user.</summary>
    /// <exception cref="InvalidOperationException">The system names no home or pictures folder.</exception>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows() && Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } mine)
            return Path.Combine(mine, FolderName);
        return Path.GetFullPath(DefaultPathFor(HostSystems.Current, name =>
            Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value
            : name == "HOME" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
            : null, ReadSmallFile));
    }

    /// <summary>
    /// The game's pictures folder on a system, reading its environment through <paramref name="environment"/> and
    /// the user-dirs file through <paramref name="readFile"/> (its text, or null when there is none).
    /// </summary>
    /// <exception cref="InvalidOperationException">The environment names no home folder.</exception>
    public static string DefaultPathFor(HostSystem system, Func<string, string?> environment, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(readFile);
        switch (system)
        {
            case HostSystem.Windows:
            {
                string profile = WindowsAbsolute(environment("USERPROFILE")) ?? throw NoHome("USERPROFILE");
                return profile.TrimEnd('\\') + @"\Pictures\" + FolderName;
            }
            case HostSystem.MacOS:
                return UnixHome(environment) + "/Pictures/" + FolderName;
            default:
            {
                string home = UnixHome(environment);
                string pictures = UnixAbsolute(environment("XDG_PICTURES_DIR"))
                    ?? FromUserDirs(home, environment, readFile)
                    ?? home + "/Pictures";
                return pictures.TrimEnd('/') + "/" + FolderName;
            }
        }
    }

    /// <summary>
    /// XDG_PICTURES_DIR as the user-dirs file sets it: a line <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, a path
    /// that is absolute or starts with $HOME. Anything else in the file is ignored.
    /// </summary>
    public static string? FromUserDirs(string home, Func<string, string?> environment, Func<string, string?> readFile)
    {
        string config = UnixAbsolute(environment("XDG_CONFIG_HOME")) ?? home.TrimEnd('/') + "/.config";
        if (readFile(config.TrimEnd('/') + "/user-dirs.dirs") is not { } text) return null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home.TrimEnd('/') + value["$HOME".Length..];
            // The file may name the home folder itself: that means "no pictures folder", so ours goes to ~/Pictures.
            return UnixAbsolute(value) is { } path && path.TrimEnd('/') != home.TrimEnd('/') ? path : null;
        }
        return null;
    }

    // The user-dirs file is a few lines; anything odd or large is not it.
    private static string? ReadSmallFile(string path) =>
        RegularFile.ReadAllBytes(path, 64 * 1024, out _) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    private static string UnixHome(Func<string, string?> environment) =>
        (UnixAbsolute(environment("HOME")) ?? throw NoHome("HOME")).TrimEnd('/') is { Length: > 0 } home ? home : "/";

    private static string? UnixAbsolute(string? path) => path is ['/', ..] && !path.Contains('\0') ? path : null;

    private static string? WindowsAbsolute(string? path) =>
        (path is [_, ':', '\\' or '/', ..] && char.IsAsciiLetter(path[0])) || path is ['\\', '\\', ..] ? path : null;

    private static InvalidOperationException NoHome(string variable) =>
        new($"No pictures folder: {variable} is not set to an absolute path.");
}
