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
    /// <summary>
    /// A JSON file larger than this is refused before it is read. The JSON of the largest save file (see
    /// <see cref="LevelDataFormat.MaxFileBytes"/>) takes at most about eight bytes for each of the file's.
    /// </summary>
    internal const int MaxJsonBytes = 16 * 1024 * 1024;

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

        // Streamed: the JSON of a large file is many times its size.
        try
        {
            using (var json = new TextWriterStream(stdout))
                SaveFileJson.Write(json, data);
            stdout.WriteLine();
            stdout.Flush();
        }
        catch (Exception e) when (IsOutputError(e))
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
            // Only a regular file: a pipe would wait for a writer, a device might never end.
            json = BoundedFile.ReadAllBytes(jsonPath, MaxJsonBytes, "the JSON of a save file");
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"cannot read {jsonPath}: {OneLine(e.Message)}");
            return 1;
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
                catch (Exception e) when (IsOutputError(e))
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
            // A closed standard output is "access denied" around the system's "bad file descriptor", which says more.
            string why = e is UnauthorizedAccessException { InnerException: IOException inner } ? inner.Message : e.Message;
            stderr.WriteLine($"cannot write the output: {OneLine(why)}");
        }
        catch (Exception again) when (IsOutputError(again))
        {
            // Nowhere left to say it; the exit code does.
        }
        return 1;
    }

    // A full disk, a reader that went away, or a standard output that was closed before the start.
    private static bool IsOutputError(Exception e) =>
        e is IOException or ObjectDisposedException or UnauthorizedAccessException;

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>UTF-8 bytes written to a text writer as they come, a character split between two writes kept for the next.</summary>
    private sealed class TextWriterStream(TextWriter writer) : Stream
    {
        private readonly Decoder _decoder = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetDecoder();
        private char[] _chars = new char[4096];

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int needed = _decoder.GetCharCount(buffer, flush: false);
            if (needed > _chars.Length)
                _chars = new char[Math.Max(needed, _chars.Length * 2)];
            int chars = _decoder.GetChars(buffer, _chars, flush: false);
            writer.Write(_chars, 0, chars);
        }

        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
