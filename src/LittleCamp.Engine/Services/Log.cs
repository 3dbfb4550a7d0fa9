using System.Buffers;
using System.Text;

namespace LittleCamp.Engine.Services;

/// <summary>
/// The engine's log: info, warning and error lines with fixed messages, written to any of three sinks that
/// can each be switched on and off: standard error, the file "littlecamp.log" in the data folder (appended,
/// flushed after every line) and an in-memory capture that tests read.
/// </summary>
/// <remarks>
/// Callers pass messages that are safe to keep: never a secret, and addresses without their query
/// (<see cref="WebAddress.ForLog"/>). Writing is thread-safe. The capture keeps every entry, so a long-running
/// host switches it off. The file and standard error get one line per entry: control characters are escaped
/// so a message (a downloaded text, say) cannot forge lines, and very long messages are cut. A named pipe or a
/// character device in the log file's place is written to without ever making the game wait; a folder or
/// anything else there turns the file sink off.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>The name of the log file in the data folder.</summary>
    public const string FileName = "littlecamp.log";

    /// <summary>The name the previous log file is moved to when the log file has grown too large.</summary>
    public const string PreviousFileName = "littlecamp.old.log";

    /// <summary>A log file larger than this when the log opens it is moved aside and started afresh.</summary>
    public const long RotateAtBytes = 4L * 1024 * 1024;

    /// <summary>Messages longer than this are cut in the file and standard error (the capture keeps them whole).</summary>
    public const int MaxLineChars = 2000;

    // Characters that would break the one-entry-one-line rule of the text sinks.
    private static readonly SearchValues<char> LineBreakers = SearchValues.Create(
        "\0\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F" +
        "\u007F\u0085\u2028\u2029");

    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private readonly DataFolder? folder;
    private readonly TextWriter standardError;
    private StreamWriter? file;
    private bool toFile;
    private bool toStandardError;
    private bool toCapture = true;

    /// <summary>Makes a log that captures in memory only; switch the other sinks on with the properties.</summary>
    /// <param name="folder">The data folder that holds the log file; without one the file sink cannot be switched on.</param>
    /// <param name="standardError">Where the standard-error sink writes; the process's standard error by default.</param>
    public Log(DataFolder? folder = null, TextWriter? standardError = null)
    {
        this.folder = folder;
        this.standardError = standardError ?? Console.Error;
    }

    /// <summary>Whether entries are written to standard error (off by default).</summary>
    public bool ToStandardError
    {
        get { lock (gate) return toStandardError; }
        set { lock (gate) toStandardError = value; }
    }

    /// <summary>Whether entries are appended to the log file in the data folder (off by default).</summary>
    /// <exception cref="InvalidOperationException">Switched on for a log made without a data folder.</exception>
    public bool ToFile
    {
        get { lock (gate) return toFile; }
        set
        {
            if (value && folder is null)
                throw new InvalidOperationException("This log has no data folder to write its file in.");
            lock (gate)
            {
                toFile = value;
                if (!value)
                    CloseFile();
            }
        }
    }

    /// <summary>Whether entries are kept in memory for <see cref="Entries"/> (on by default).</summary>
    public bool ToCapture
    {
        get { lock (gate) return toCapture; }
        set { lock (gate) toCapture = value; }
    }

    /// <summary>A copy of the captured entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level to every sink that is on; a null message is written as empty.</summary>
    public void Write(LogLevel level, string? message)
    {
        message ??= "";
        lock (gate)
        {
            if (toCapture)
                entries.Add(new LogEntry(level, message));
            if (toStandardError)
                WriteToStandardError(level, message);
            if (toFile)
                WriteToFile(level, message);
        }
    }

    /// <summary>Whether a captured entry of that level has exactly that message.</summary>
    public bool Has(LogLevel level, string message) => Count(level, message) > 0;

    /// <summary>How many captured entries of that level have exactly that message.</summary>
    public int Count(LogLevel level, string message)
    {
        lock (gate)
        {
            int count = 0;
            foreach (LogEntry entry in entries)
                if (entry.Level == level && string.Equals(entry.Message, message, StringComparison.Ordinal))
                    count++;
            return count;
        }
    }

    /// <summary>Whether a captured entry of that level contains the text (ordinal comparison).</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (LogEntry entry in entries)
                if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    /// <summary>Whether any captured entry is at that level.</summary>
    public bool Any(LogLevel level)
    {
        lock (gate)
        {
            foreach (LogEntry entry in entries)
                if (entry.Level == level)
                    return true;
            return false;
        }
    }

    /// <summary>Forgets the captured entries.</summary>
    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>Closes the log file; later entries still reach the other sinks.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            toFile = false;
            CloseFile();
        }
    }

    /// <summary>The prefix a text sink writes before a message of that level.</summary>
    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "info: ",
    };

    /// <summary>Writes one entry as one line: prefix, message with line breakers escaped, cut when too long.</summary>
    internal static void WriteLine(TextWriter writer, LogLevel level, string message)
    {
        writer.Write(Prefix(level));
        ReadOnlySpan<char> rest = message.AsSpan(0, Math.Min(message.Length, MaxLineChars));
        while (true)
        {
            int at = rest.IndexOfAny(LineBreakers);
            if (at < 0)
            {
                writer.Write(rest);
                break;
            }
            writer.Write(rest[..at]);
            WriteEscaped(writer, rest[at]);
            rest = rest[(at + 1)..];
        }
        if (message.Length > MaxLineChars)
            writer.Write($" ... ({message.Length - MaxLineChars} more characters)");
        writer.Write('\n');
    }

    private static void WriteEscaped(TextWriter writer, char c)
    {
        switch (c)
        {
            case '\n': writer.Write("\\n"); break;
            case '\r': writer.Write("\\r"); break;
            case '\t': writer.Write("\\t"); break;
            default:
                writer.Write("\\u");
                writer.Write(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private void WriteToStandardError(LogLevel level, string message)
    {
        try
        {
            WriteLine(standardError, level, message);
            standardError.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed standard error (a detached process) must not stop the game; the other sinks go on.
            toStandardError = false;
        }
    }

    private void WriteToFile(LogLevel level, string message)
    {
        try
        {
            file ??= OpenFile(folder!);
            WriteLine(file, level, message);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Turn the file sink off rather than fail every later line; say so once on the other sinks.
            toFile = false;
            CloseFile();
            string note = "log file cannot be written, file logging is off: " + e.Message;
            if (toCapture)
                entries.Add(new LogEntry(LogLevel.Warning, note));
            if (toStandardError)
                WriteToStandardError(LogLevel.Warning, note);
        }
    }

    private static StreamWriter OpenFile(DataFolder folder)
    {
        folder.EnsureCreated();
        string path = folder.PathFor(FileName);
        FileKind kind = FileKinds.Of(path);
        FileStream stream;
        if (kind is FileKind.NamedPipe or FileKind.CharacterDevice && UnixFiles.Available)
        {
            // Someone reads the log live. The game never waits for them: a pipe nobody reads, or one whose
            // reader falls behind, fails the write and file logging goes off.
            var handle = UnixFiles.OpenWrite(path, append: true, out int error, keepNonBlocking: true)
                ?? throw new IOException(UnixFiles.IsNoReader(error) ? $"'{path}' is a named pipe that nothing reads"
                    : $"'{path}' cannot be opened: {System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error)}");
            stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        else if (kind is FileKind.Regular or FileKind.Missing)
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateAtBytes)
                File.Move(path, folder.PathFor(PreviousFileName), overwrite: true);
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        else
        {
            throw AtomicFile.Refused(path, kind);
        }
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 4096);
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last flush failed; nothing more can be done with the file.
        }
        file = null;
    }
}
