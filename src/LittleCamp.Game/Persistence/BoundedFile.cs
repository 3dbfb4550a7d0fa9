using LittleCamp.Engine.Services;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// Reads the files the save code takes from outside hands (a save, its layout, the JSON of the save tools): only a
/// regular file, and never more than a cap, so a pipe cannot hang the game and a device or a huge file cannot fill
/// its memory.
/// </summary>
internal static class BoundedFile
{
    /// <summary>
    /// The whole of the regular file at <paramref name="path"/>, which may hold at most <paramref name="maxBytes"/>;
    /// <paramref name="what"/> names what it is for the message ("a save file").
    /// </summary>
    /// <exception cref="InvalidDataException">
    /// The path names a folder, a pipe or a device (never opened), or the file holds more than
    /// <paramref name="maxBytes"/> (refused before it is read when its length says so); the message says which.
    /// </exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Opened without blocking and checked on the open file, so a pipe or device swapped in after a look
        // at the name is still refused; the size is judged below, with this file's own message.
        using var stream = RegularFile.OpenRead(path, long.MaxValue, out string? problem)
            ?? throw (problem is null ? new FileNotFoundException($"'{path}' does not exist", path) : new InvalidDataException(problem));
        byte[] buffer = ReadToEnd(stream, maxBytes, what, out int length);
        return length == buffer.Length ? buffer : buffer[..length];
    }

    /// <summary>The message of a file or stream refused for its size: "it has N bytes, larger than the 1 MiB a save file may have".</summary>
    public static string TooLarge(long length, int maxBytes, string what) =>
        $"it has {length} bytes, larger than the {Size(maxBytes)} {what} may have";

    /// <summary>
    /// The bytes from the stream's position to its end, in a buffer no larger than the stream's length (or, for a
    /// stream of unknown length, than twice what it held); <paramref name="length"/> of them are the stream's.
    /// </summary>
    /// <exception cref="InvalidDataException">More than <paramref name="maxBytes"/> come, or the stream's length says they would.</exception>
    /// <remarks>
    /// Not pooled: a pool would round a large buffer up to the next power of two and keep it for the rest of the run.
    /// A file whose length says 0 (some of the system's own) is read like a stream of unknown length.
    /// </remarks>
    public static byte[] ReadToEnd(Stream stream, int maxBytes, string what, out int length)
    {
        byte[] buffer;
        if (stream.CanSeek)
        {
            long remaining = Math.Max(0, stream.Length - stream.Position);
            if (remaining > maxBytes)
                throw new InvalidDataException(TooLarge(remaining, maxBytes, what));
            buffer = GC.AllocateUninitializedArray<byte>((int)remaining);
        }
        else
        {
            buffer = new byte[Math.Min(16 * 1024, maxBytes)];
        }

        length = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (length == buffer.Length)
            {
                // Full: either the end, or a stream that grew or has no known length. One byte tells which.
                if (stream.Read(probe) == 0)
                    return buffer;
                if (length >= maxBytes)
                    throw new InvalidDataException($"it is larger than the {Size(maxBytes)} {what} may have");
                byte[] larger = GC.AllocateUninitializedArray<byte>((int)Math.Min(Math.Max(buffer.Length * 2L, 16 * 1024), maxBytes));
                buffer.AsSpan(0, length).CopyTo(larger);
                larger[length++] = probe[0];
                buffer = larger;
                continue;
            }

            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
                return buffer;
            length += read;
        }
    }

    private static string Size(int bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";
}
