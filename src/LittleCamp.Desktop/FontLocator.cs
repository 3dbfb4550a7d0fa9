using System.Diagnostics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop;

/// <summary>
/// Finds a rounded, friendly TrueType font on the system through fontconfig, for when the game's own
/// font is missing or damaged; a start with the game's font never asks (a subprocess per pattern).
/// </summary>
internal static class FontLocator
{
    // In order of preference; fontconfig answers each with its closest match.
    private static readonly string[] Patterns = ["Quicksand:bold", "Nunito:bold", "Comfortaa:bold", "sans-serif:bold", "sans-serif"];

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
