namespace LittleCamp.Engine.Services;

/// <summary>
/// Replaces a file's content in one step: the new content goes to a temporary file in the same folder, is flushed
/// to the disk and renamed over the file, so a crash or a kill leaves either the old content or the new, never
/// half of either.
/// </summary>
/// <remarks>
/// <para>
/// The temporary file has a fixed name (the file's name followed by <see cref="TemporarySuffix"/>), so a write that
/// was killed leaves at most one temporary behind and the next write of the same file removes it and starts afresh. Two
/// writers of the same file at the same time are not supported: the second one fails rather than mixing content.
/// </para>
/// <para>
/// Only a regular file, or nothing, is ever replaced. A symbolic link keeps pointing where it did: what it points
/// to is replaced. A named pipe or a character device (a terminal, the null device, an open descriptor such as
/// /dev/stdout) is written straight through, without waiting for a pipe nobody reads. A folder, a block device or
/// anything else is refused with an <see cref="IOException"/> and left as it was: renaming over a device would
/// put a plain file in its place.
/// </para>
/// </remarks>
public static class AtomicFile
{
    /// <summary>What is added to a file's name to name its temporary file.</summary>
    public const string TemporarySuffix = ".tmp";

    // A symbolic link chain longer than this is a loop (the system's own limit is 40).
    private const int MaxLinks = 40;

    /// <summary>The temporary file that a write of the file uses.</summary>
    public static string TemporaryPathFor(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return path + TemporarySuffix;
    }

    /// <summary>Replaces the file's content with the bytes.</summary>
    /// <exception cref="IOException">The file cannot be written, or it is something that is never written; what
    /// was there before is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static unsafe void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            Write(path, static _ => { });
            return;
        }
        fixed (byte* p = bytes)
        {
            using var source = new UnmanagedMemoryStream(p, bytes.Length);
            Write(path, stream => source.CopyTo(stream));
        }
    }

    /// <summary>
    /// Replaces the file's content with what <paramref name="write"/> writes to the stream it is given. If it
    /// throws, the file is left as it was, the temporary is removed and the exception goes on to the caller.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written, or it is something that is never written; what
    /// was there before is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        (string target, bool descriptor) = Resolve(path);
        FileKind kind = FileKinds.Of(target);
        if (descriptor || kind is FileKind.NamedPipe or FileKind.CharacterDevice)
        {
            WriteThrough(path, target, descriptor, write);
            return;
        }
        if (kind is not (FileKind.Regular or FileKind.Missing))
            throw Refused(path, kind);
        Replace(target, write);
    }

    /// <summary>Why a path is never written, as an exception whose message is one line.</summary>
    public static RefusedOutputException Refused(string path, FileKind kind) =>
        new($"'{path}' is {FileKinds.Describe(kind)}; only a regular file, a named pipe or a character device is written");

    private static void Replace(string path, Action<Stream> write)
    {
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

    // A pipe or a device cannot be replaced and has no half-written state to avoid: the bytes go straight in.
    private static void WriteThrough(string path, string target, bool descriptor, Action<Stream> write)
    {
        FileStream stream;
        if (UnixFiles.Available)
        {
            // A regular file behind an open descriptor (a shell's redirection) is added to, as the descriptor would be.
            var handle = UnixFiles.OpenWrite(target, append: descriptor, out int error);
            if (handle is null && UnixFiles.IsNoReader(error))
                throw new RefusedOutputException($"'{path}' is a named pipe that nothing reads");
            if (handle is null)
                throw new IOException($"'{path}' cannot be opened: {System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error)}");
            FileKind opened = UnixFiles.Describe(handle).Kind;
            if (opened is not (FileKind.NamedPipe or FileKind.CharacterDevice or FileKind.Socket)
                && !(descriptor && opened == FileKind.Regular))
            {
                handle.Dispose();
                throw Refused(path, opened);
            }
            stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        else
        {
            stream = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        using (stream)
        {
            // Buffered here, so a device sees a few large writes rather than every small one of a writer.
            using var buffered = new BufferedStream(stream, 64 * 1024);
            write(buffered);
            buffered.Flush();
        }
    }

    /// <summary>
    /// The path with its symbolic links followed to what they finally name, and whether the chain passes through
    /// an open descriptor's name (/proc/.../fd/N, /dev/fd/N), whose link names a file that must not be replaced.
    /// </summary>
    private static (string Target, bool Descriptor) Resolve(string path)
    {
        string current = Path.GetFullPath(path);
        for (int i = 0; i < MaxLinks; i++)
        {
            if (IsDescriptorName(current))
                return (current, true);
            string? link;
            try
            {
                link = new FileInfo(current).LinkTarget;
            }
            catch (IOException)
            {
                return (current, false);
            }
            if (link is null)
                return (current, false);
            current = Path.GetFullPath(link, Path.GetDirectoryName(current) ?? "/");
        }
        throw new IOException($"'{path}' is a loop of symbolic links");
    }

    private static bool IsDescriptorName(string path) =>
        !OperatingSystem.IsWindows()
        && (path.StartsWith("/dev/fd/", StringComparison.Ordinal)
            || (path.StartsWith("/proc/", StringComparison.Ordinal) && path.Contains("/fd/", StringComparison.Ordinal)));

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

    // Whatever holds the temporary's name goes first, and the new one must not exist: opening an existing name
    // would follow a link planted there, or wait on a pipe, and write where it leads.
    private static FileStream OpenTemporary(string temporary)
    {
        TryDelete(temporary);
        return new(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.None);
    }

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

/// <summary>
/// A write that <see cref="AtomicFile"/> will not make: the path names a folder, a block device or another thing
/// that is never replaced, or a named pipe that nothing reads. What is there is left as it was.
/// </summary>
public sealed class RefusedOutputException(string message) : IOException(message);
