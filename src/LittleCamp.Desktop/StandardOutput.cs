using System.Text;
using Microsoft.Win32.SafeHandles;

namespace LittleCamp.Desktop;

/// <summary>The process's standard output as a writer that reports a closed pipe instead of dropping the text.</summary>
/// <remarks>
/// The console's own writer ignores a broken pipe on Unix, so <c>save show FILE | head -c 10</c> would exit 0
/// with its output cut. Writing to the descriptor directly makes that an <see cref="IOException"/> the tools report.
/// </remarks>
internal static class StandardOutput
{
    public static TextWriter Open()
    {
        if (OperatingSystem.IsWindows())
            return Console.Out;
        var stream = new FileStream(new SafeFileHandle(1, ownsHandle: false), FileAccess.Write, bufferSize: 0);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 4096) { AutoFlush = false };
    }

    /// <summary>Flushes what is left at exit; a reader that went away is no longer a failure by then.</summary>
    public static void FlushQuietly(TextWriter writer)
    {
        try
        {
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }
}
