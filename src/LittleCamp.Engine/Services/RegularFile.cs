using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LittleCamp.Engine.Services;

/// <summary>
/// Opens files for reading only when they are ordinary files of a sensible size. A named pipe, a device or a
/// folder where a file is expected (a mistake, a broken disk, a prank) must never hang the game, fill its
/// memory or stop it: the caller is told why and goes on without the file.
/// </summary>
/// <remarks>
/// Symbolic links are followed. On Unix the open itself cannot wait (a named pipe is opened without blocking)
/// and the kind and size are checked on the opened descriptor, so nothing swapped in between a look and the
/// open gets through.
/// </remarks>
public static class RegularFile
{
    /// <summary>
    /// Opens the file at <paramref name="path"/> for reading when it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes. Returns null when it is not: with <paramref name="problem"/> null when
    /// nothing is there, else with a phrase saying why ("it is a named pipe (FIFO)").
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return UnixFiles.Available ? OpenOnUnix(path, maxBytes, out problem) : OpenElsewhere(path, maxBytes, out problem);
    }

    /// <summary>
    /// The whole content of the file at <paramref name="path"/> when it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes; null otherwise, as for <see cref="OpenRead"/>.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string? problem)
    {
        using FileStream? stream = OpenRead(path, maxBytes, out problem);
        if (stream is null)
            return null;
        try
        {
            byte[] bytes = new byte[stream.Length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // A file cut short while it was read gives what it had.
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (IOException e)
        {
            problem = "it cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>A phrase for a file of <paramref name="size"/> bytes over its cap.</summary>
    public static string TooLarge(long size, long maxBytes) => $"it has {size} bytes, more than the {maxBytes} it may have";

    private static FileStream? OpenOnUnix(string path, long maxBytes, out string? problem)
    {
        SafeFileHandle? handle = UnixFiles.OpenRead(path, out int error);
        if (handle is null)
        {
            problem = UnixFiles.IsMissing(error) ? null : "it cannot be opened: " + Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        try
        {
            (FileKind kind, long size) = UnixFiles.Describe(handle);
            problem = kind != FileKind.Regular ? "it is " + FileKinds.Describe(kind)
                : size > maxBytes ? TooLarge(size, maxBytes)
                : null;
            if (problem is not null)
            {
                handle.Dispose();
                return null;
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            problem = "it cannot be opened: " + e.Message;
            return null;
        }
    }

    private static FileStream? OpenElsewhere(string path, long maxBytes, out string? problem)
    {
        FileKind kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            problem = kind == FileKind.Missing ? null : "it is " + FileKinds.Describe(kind);
            return null;
        }
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            problem = stream.Length > maxBytes ? TooLarge(stream.Length, maxBytes) : null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be opened: " + e.Message;
        }
        if (problem is null && stream is not null)
            return stream;
        stream?.Dispose();
        return null;
    }
}
