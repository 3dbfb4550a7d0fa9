using System.Runtime.InteropServices;
using System.Text;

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
        return new StreamWriter(new DescriptorStream(1), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 4096) { AutoFlush = false };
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

    /// <summary>
    /// Writes with write(2), which moves the descriptor's shared offset. A file stream over a redirected file
    /// writes at offsets of its own instead, so a second command writing to the same redirect wrote over the first.
    /// </summary>
    private sealed class DescriptorStream(int descriptor) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override unsafe void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                int written;
                fixed (byte* start = buffer)
                    written = NativeWrite(descriptor, start, buffer.Length);
                // A full disk, a reader gone, a descriptor closed before the start: the system's own words.
                if (written < 0)
                    throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
                buffer = buffer[written..];
            }
        }

        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        // The runtime's own native helper, as the file-kind check uses; it retries a write cut by a signal.
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Write", SetLastError = true)]
        private static extern unsafe int NativeWrite(nint fd, byte* buffer, int bufferSize);
    }
}
