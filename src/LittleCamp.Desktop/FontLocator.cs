using System.Diagnostics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop;

/// <summary>Finds a rounded, friendly TrueType font on the system through fontconfig.</summary>
internal static class FontLocator
{
    // In order of preference; fontconfig answers each with its closest match.
    private static readonly string[] Patterns = ["Nunito:bold", "Comfortaa:bold", "sans-serif:bold", "sans-serif"];

    /// <summary>The path of a TrueType/OpenType font file, or null when fontconfig has none (raylib's font is used then).</summary>
    public static string? Find()
    {
        foreach (var pattern in Patterns)
        {
            var path = Match(pattern);
            if (path is not null) return path;
        }
        return null;
    }

    /// <summary>Name of the file in the data folder that remembers the font found last time.</summary>
    public const string CacheFileName = "font-location.txt";

    private const int MaxCacheFileBytes = 4096;

    /// <summary>
    /// The font remembered in <paramref name="cacheFile"/> while that file still exists; else asks
    /// fontconfig (a subprocess per pattern, tens of milliseconds) and remembers its answer.
    /// </summary>
    public static string? FindCached(string cacheFile, Func<string?>? find = null, Log? log = null)
    {
        // A path is short; anything longer, or anything but a regular file, is not ours.
        if (RegularFile.ReadAllBytes(cacheFile, MaxCacheFileBytes, out string? problem) is { } bytes)
        {
            string remembered = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            if (IsUsable(remembered)) return remembered;
        }
        else if (problem is not null)
            log?.Warning($"'{cacheFile}' is ignored, fontconfig is asked instead: {problem}");
        var path = (find ?? Find)();
        if (path is null) return null;
        try
        {
            AtomicFile.Write(cacheFile, System.Text.Encoding.UTF8.GetBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    /// <summary>Forgets the remembered font, so the next look asks fontconfig.</summary>
    public static void Forget(string cacheFile)
    {
        // Only a file the game wrote: a pipe or a folder put there is left alone.
        if (FileKinds.Of(cacheFile) != FileKind.Regular) return;
        try { File.Delete(cacheFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file fontconfig picks for a pattern, when it is a whole TrueType/OpenType file.</summary>
    internal static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p is null) return null;
            // Read while waiting: a blocking read first would wait for ever on a hung fc-match.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            string path = output.GetAwaiter().GetResult().Trim();
            // A damaged file is passed over, so the next pattern can offer a sound one.
            return IsUsable(path) && RegularFile.ReadAllBytes(path, GameFont.MaxFileBytes, out _) is { } font && FontFile.Problem(font) is null ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return null; // no fontconfig on this system, or its pick cannot be read
        }
    }

    /// <summary>Whether raylib can load the file as a font.</summary>
    internal static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);
}
