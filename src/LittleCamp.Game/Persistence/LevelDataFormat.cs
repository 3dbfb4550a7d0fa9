using System.Buffers;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// The scene save file: one <see cref="MyLevelData"/> as an [MS-NRBF] binary serialization
/// stream, written and read by hand in exactly the record form the format fixes.
/// </summary>
/// <remarks>
/// No general serializer is involved. The writer emits the save file's record sequence byte for byte; the reader
/// accepts that sequence and the variations other writers produce (any object ids, string MemberReferences, null runs of
/// any form, any library name, members in any order) and rejects everything else whole with a
/// <see cref="SaveFileFormatException"/>.
/// </remarks>
public static class LevelDataFormat
{
    /// <summary>
    /// The largest stream the reader takes and the writer makes. A real save file is a few kilobytes; the cap
    /// only keeps a huge or endless stream from filling memory.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Writes <paramref name="data"/> to <paramref name="stream"/> as the save file's record sequence.</summary>
    /// <exception cref="ArgumentException">
    /// An array of <paramref name="data"/> is null, arrays 1 to 8 differ in length, or the file would be larger
    /// than <see cref="MaxFileBytes"/>; nothing is written then.
    /// </exception>
    public static void Write(Stream stream, MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(data);
        int size = LevelDataWriter.Measure(data);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            LevelDataWriter.WriteTo(buffer.AsSpan(0, size), data);
            stream.Write(buffer, 0, size);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to the file at <paramref name="path"/> through a temporary file in the same
    /// folder that is then renamed over it, so a crash never leaves half a file.
    /// </summary>
    /// <exception cref="ArgumentException">As for <see cref="Write(Stream, MyLevelData)"/>; the file is left as it was.</exception>
    public static void WriteFile(string path, MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(data);
        int size = LevelDataWriter.Measure(data);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            LevelDataWriter.WriteTo(buffer.AsSpan(0, size), data);
            WriteFileAtomically(path, buffer.AsSpan(0, size));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads the save file at <paramref name="path"/>.</summary>
    /// <exception cref="SaveFileFormatException">The file is not a save file.</exception>
    public static MyLevelData ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Unbuffered: the reader takes the whole file in one or two large reads.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        return Read(stream);
    }

    /// <summary>Writes <paramref name="bytes"/> to a fresh temporary file beside <paramref name="path"/>, flushes it to disk and renames it over <paramref name="path"/>.</summary>
    internal static void WriteFileAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Path.GetRandomFileName()}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (IOException)
            {
                // Nothing more can be done; the temporary name is unique and harmless.
            }
            catch (UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>Returns the save file bytes of <paramref name="data"/>.</summary>
    /// <exception cref="ArgumentException">As for <see cref="Write(Stream, MyLevelData)"/>.</exception>
    public static byte[] ToBytes(MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = new byte[LevelDataWriter.Measure(data)];
        LevelDataWriter.WriteTo(bytes, data);
        return bytes;
    }

    /// <summary>
    /// Reads <paramref name="stream"/> from its position to its end (at most <see cref="MaxFileBytes"/>) and
    /// returns the one record it holds.
    /// </summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a save file; the message says why and where.</exception>
    /// <remarks>Errors of the stream itself (<see cref="IOException"/> and the like) pass through unchanged.</remarks>
    public static MyLevelData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);

        // A memory stream's buffer is read in place: no copy.
        if (stream is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> segment))
        {
            int start = (int)Math.Min(memory.Position, segment.Count);
            memory.Position = memory.Length;
            return Read(segment.AsSpan(start));
        }

        int capacity = 16 * 1024;
        if (stream.CanSeek)
        {
            long remaining = Math.Max(0, stream.Length - stream.Position);
            if (remaining > MaxFileBytes)
                throw TooLarge();
            // One more byte than the length, so that the end is seen in the same pass.
            capacity = (int)remaining + 1;
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent(capacity);
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > MaxFileBytes)
                        break;
                    byte[] larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(buffer.Length * 2L, MaxFileBytes + 1L));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                int read = stream.Read(buffer, length, Math.Min(buffer.Length, MaxFileBytes + 1) - length);
                if (read == 0)
                    break;
                length += read;
                if (length > MaxFileBytes)
                    break;
            }

            return Read(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static SaveFileFormatException TooLarge() =>
        new($"the stream is larger than the {MaxFileBytes / (1024 * 1024)} MiB a save file may have", MaxFileBytes);

    /// <summary>Reads the one record that <paramref name="bytes"/> holds, all of it.</summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a save file; the message says why and where.</exception>
    public static MyLevelData Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
            throw TooLarge();
        var reader = new LevelDataReader(bytes);
        try
        {
            return reader.ReadAll();
        }
        finally
        {
            reader.Dispose();
        }
    }
}
