using System.Buffers;
using LittleCamp.Engine.Services;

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
    /// The largest stream the reader takes and the writer makes. A real save file is a few kilobytes (the largest
    /// scene's is under 5 KiB); a file hundreds of times that size is no save of ours, and reading it would cost the
    /// game several times its size in memory before it could be refused.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    // For the messages: "larger than the 1 MiB a save file may have".
    private const string SaveFileName = "a save file";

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
    /// <exception cref="SaveFileFormatException">
    /// The file is not a save file, is larger than <see cref="MaxFileBytes"/> (refused before it is read), or the
    /// path names a folder, a pipe or a device, which is never opened (a pipe would wait for a writer, a device
    /// might never end).
    /// </exception>
    public static MyLevelData ReadFile(string path) => Read(ReadFileBytes(path));

    /// <summary>The bytes of the save file at <paramref name="path"/>, unread, after the checks of <see cref="ReadFile"/>.</summary>
    /// <exception cref="SaveFileFormatException">As for <see cref="ReadFile"/>, but for what the bytes hold.</exception>
    public static byte[] ReadFileBytes(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return BoundedFile.ReadAllBytes(path, MaxFileBytes, SaveFileName);
        }
        catch (InvalidDataException e)
        {
            throw new SaveFileFormatException(e.Message);
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> in one step (<see cref="AtomicFile"/>).</summary>
    internal static void WriteFileAtomically(string path, ReadOnlySpan<byte> bytes) =>
        AtomicFile.Write(Path.GetFullPath(path), bytes);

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

        byte[] buffer;
        int length;
        try
        {
            buffer = BoundedFile.ReadToEnd(stream, MaxFileBytes, SaveFileName, out length);
        }
        catch (InvalidDataException e)
        {
            throw new SaveFileFormatException(e.Message, MaxFileBytes);
        }
        return Read(buffer.AsSpan(0, length));
    }

    private static SaveFileFormatException TooLarge(int length) =>
        new(BoundedFile.TooLarge(length, MaxFileBytes, SaveFileName), MaxFileBytes);

    /// <summary>Reads the one record that <paramref name="bytes"/> holds, all of it.</summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a save file; the message says why and where.</exception>
    public static MyLevelData Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
            throw TooLarge(bytes.Length);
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
