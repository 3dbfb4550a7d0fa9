namespace LittleCamp.Engine.Services;

/// <summary>
/// Replaces a file's content in one step: the new content goes to a temporary file in the same folder, is flushed
/// to the disk and renamed over the file, so a crash or a kill leaves either the old content or the new, never
/// half of either.
/// </summary>
/// <remarks>
/// The temporary file has a fixed name (the file's name followed by <see cref="TemporarySuffix"/>), so a write that
/// was killed leaves at most one temporary behind and the next write of the same file reuses and renames it. Two
/// writers of the same file at the same time are not supported: the second one fails rather than mixing content.
/// </remarks>
public static class AtomicFile
{
    /// <summary>What is added to a file's name to name its temporary file.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>The temporary file that a write of the file uses.</summary>
    public static string TemporaryPathFor(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return path + TemporarySuffix;
    }

    /// <summary>Replaces the file's content with the bytes.</summary>
    /// <exception cref="IOException">The file cannot be written; what was there before is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = TemporaryPathFor(path);
        try
        {
            using (var stream = OpenTemporary(temporary))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Replaces the file's content with what <paramref name="write"/> writes to the stream it is given. If it
    /// throws, the file is left as it was, the temporary is removed and the exception goes on to the caller.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written; what was there before is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string temporary = TemporaryPathFor(path);
        try
        {
            using (var stream = OpenTemporary(temporary))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary that a killed write of the file left behind, if there is one; returns whether there
    /// was. Call it only where nothing else is writing the file at that moment (at start, or after a write).
    /// </summary>
    public static bool CleanStale(string path)
    {
        string temporary = TemporaryPathFor(path);
        if (!File.Exists(temporary))
            return false;
        return TryDelete(temporary);
    }

    private static FileStream OpenTemporary(string temporary) =>
        new(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.None);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary is overwritten by the next write anyway.
            return false;
        }
    }
}
