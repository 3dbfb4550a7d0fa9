using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>Files crafted to cost the reader memory are rejected, and reading them costs a bounded multiple of their size.</summary>
public sealed class HostileSaveTests
{
    /// <summary>
    /// What reading may allocate per byte of input, whatever the input. A valid file of many distinct short layer
    /// names comes near it: each name costs a string object, two array slots and its id beside its 9 bytes.
    /// </summary>
    private const double MaxAllocatedPerByte = 6;

    public static TheoryData<string> Cases() => new(HostileSaves.Names);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_crafted_file_is_rejected_within_a_small_multiple_of_its_size(string name)
    {
        // As large as a file the reader still parses: one over the cap is refused before it is looked at.
        byte[] bytes = HostileSaves.Build(name, LevelDataFormat.MaxFileBytes - 64 * 1024);
        Assert.InRange(bytes.Length, 1, LevelDataFormat.MaxFileBytes);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated <= MaxAllocatedPerByte * bytes.Length + 64 * 1024,
            $"{name}: reading {bytes.Length} bytes allocated {allocated} ({(double)allocated / bytes.Length:F2} per byte)");
    }

    [Theory]
    [InlineData("zero-length arrays", "more than 10 array records", 11)]
    [InlineData("libraries", "more than 16 BinaryLibrary records", 17)]
    public void A_record_beyond_what_a_save_holds_is_rejected_at_the_first_one_too_many(string name, string reason, int records)
    {
        byte[] bytes = HostileSaves.Build(name, 64 * 1024);

        var error = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(bytes));

        Assert.Contains(reason, error.Message);
        // The header, at most a library, and as many repeated records as a save may hold before the one refused.
        Assert.InRange(error.Offset, 17, 17 + 17 + records * 10);
    }

    public enum Source { SeekableOfExactlyTheLimit, Unseekable }

    [Theory]
    [InlineData(Source.SeekableOfExactlyTheLimit, 1.01)]
    [InlineData(Source.Unseekable, 2.01)]
    public void A_stream_is_buffered_in_no_more_than_its_length_or_twice_that_when_unknown(Source source, double maxPerByte)
    {
        const int length = LevelDataFormat.MaxFileBytes;
        using Stream stream = new ZeroStream(length, seekable: source == Source.SeekableOfExactlyTheLimit);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(stream));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated <= maxPerByte * length, $"buffering {length} bytes allocated {allocated}");
    }

    [Fact]
    public void A_stream_longer_than_the_limit_is_refused_however_it_is_read()
    {
        using Stream stream = new ZeroStream(LevelDataFormat.MaxFileBytes + 1L, seekable: false);

        var error = Assert.Throws<SaveFileFormatException>(() => LevelDataFormat.Read(stream));

        Assert.Contains($"larger than the {LevelDataFormat.MaxFileBytes / (1024 * 1024)} MiB a save file may have", error.Message);
    }

    /// <summary>A stream of zero bytes of a given length, seekable or not, that holds no buffer of its own.</summary>
    private sealed class ZeroStream(long length, bool seekable) : Stream
    {
        private long _position;

        public override bool CanRead => true;
        public override bool CanSeek => seekable;
        public override bool CanWrite => false;
        public override long Length => seekable ? length : throw new NotSupportedException();

        public override long Position
        {
            get => seekable ? _position : throw new NotSupportedException();
            set => _position = seekable ? value : throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = (int)Math.Min(buffer.Length, length - _position);
            buffer[..n].Clear();
            _position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
