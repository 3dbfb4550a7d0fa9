namespace LittleCamp.Game.Persistence;

/// <summary>
/// The one exception <see cref="LevelDataFormat.Read(System.IO.Stream)"/> throws for a stream that is not a
/// save file: damaged, cut short, too large, or holding another class. Nothing of such a stream is used.
/// </summary>
public sealed class SaveFileFormatException : Exception
{
    /// <summary>Creates the exception for <paramref name="reason"/>, found at byte <paramref name="offset"/> of the stream.</summary>
    public SaveFileFormatException(string reason, long offset)
        : base($"{reason} (at byte offset {offset})")
    {
        Reason = reason;
        Offset = offset;
    }

    /// <summary>Creates the exception for a path that names no file to read (a folder, a pipe, a device).</summary>
    internal SaveFileFormatException(string reason)
        : base(reason)
    {
        Reason = reason;
        Offset = 0;
    }

    /// <summary>What is wrong, in one line, without the offset.</summary>
    public string Reason { get; }

    /// <summary>Byte offset, from the start of the data read, of the record or value at fault.</summary>
    public long Offset { get; }
}
