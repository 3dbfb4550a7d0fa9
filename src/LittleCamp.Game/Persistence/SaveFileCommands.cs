using System.Text;
using System.Text.Json;
using LittleCamp.Engine.Services;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// The save tools of the command line: <c>littlecamp save show FILE</c> and <c>littlecamp save write JSON OUT</c>.
/// The executable parses the command line and calls these; each returns the process exit code.
/// </summary>
public static class SaveFileCommands
{
    /// <summary>A JSON file larger than this is refused before it is read; a save file's JSON is far smaller.</summary>
    private const long MaxJsonBytes = 512L * 1024 * 1024;

    /// <summary>
    /// Prints the save file at <paramref name="path"/> as JSON to <paramref name="stdout"/> and returns 0; for a
    /// file that is not a save file prints one line "not a save file: REASON" to <paramref name="stderr"/> and
    /// returns 1.
    /// </summary>
    public static int Show(string path, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        MyLevelData data;
        try
        {
            data = LevelDataFormat.ReadFile(path);
        }
        catch (SaveFileFormatException e)
        {
            stderr.WriteLine($"not a save file: {OneLine(e.Message)}");
            return 1;
        }
        catch (Exception e) when (IsFileError(e))
        {
            stderr.WriteLine($"cannot read {path}: {OneLine(e.Message)}");
            return 1;
        }

        using var json = new MemoryStream();
        SaveFileJson.Write(json, data);
        try
        {
            stdout.WriteLine(Encoding.UTF8.GetString(json.GetBuffer(), 0, (int)json.Length));
            stdout.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return OutputFailed(stderr, e);
        }
        return 0;
    }

    /// <summary>
    /// Writes the save file for the JSON at <paramref name="jsonPath"/> (the form <see cref="Show"/> prints) to
    /// <paramref name="outPath"/>, through a temporary file renamed over it, and returns 0; for JSON that does
    /// not fit a save record, or a file that cannot be read or written, prints one line to
    /// <paramref name="stderr"/>, leaves <paramref name="outPath"/> as it was and returns 1.
    /// </summary>
    public static int Write(string jsonPath, string outPath, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(jsonPath);
        ArgumentNullException.ThrowIfNull(outPath);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        byte[] json;
        try
        {
            long length = new FileInfo(jsonPath).Length;
            if (length > MaxJsonBytes)
            {
                stderr.WriteLine($"JSON does not fit a save file: {jsonPath} has {length} bytes, more than any save file's JSON");
                return 1;
            }
            json = File.ReadAllBytes(jsonPath);
        }
        catch (Exception e) when (IsFileError(e))
        {
            stderr.WriteLine($"cannot read {jsonPath}: {OneLine(e.Message)}");
            return 1;
        }

        MyLevelData data;
        try
        {
            data = SaveFileJson.Parse(json);
        }
        catch (JsonException e)
        {
            stderr.WriteLine($"JSON does not fit a save file: {jsonPath} is not valid JSON: {OneLine(e.Message)}");
            return 1;
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"JSON does not fit a save file: {OneLine(e.Message)}");
            return 1;
        }

        byte[] bytes;
        try
        {
            bytes = LevelDataFormat.ToBytes(data);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"JSON does not fit a save file: {OneLine(e.Message)}");
            return 1;
        }

        // The report is written before the new file replaces OUT, so a report that cannot be written leaves OUT
        // as it was: the command then has failed, and says so.
        Exception? outputError = null;
        try
        {
            AtomicFile.Write(Path.GetFullPath(outPath), file =>
            {
                file.Write(bytes);
                if (file is FileStream onDisk)
                    onDisk.Flush(flushToDisk: true);
                try
                {
                    stdout.WriteLine($"wrote {outPath} ({bytes.Length} bytes)");
                    stdout.Flush();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    outputError = e;
                    throw new OperationCanceledException("the report could not be written", e);
                }
            });
        }
        catch (OperationCanceledException) when (outputError is not null)
        {
            return OutputFailed(stderr, outputError);
        }
        catch (Exception e) when (IsFileError(e))
        {
            stderr.WriteLine($"cannot write {outPath}: {OneLine(e.Message)}");
            return 1;
        }
        return 0;
    }

    private static int OutputFailed(TextWriter stderr, Exception e)
    {
        try
        {
            stderr.WriteLine($"cannot write the output: {OneLine(e.Message)}");
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it; the exit code does.
        }
        return 1;
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
