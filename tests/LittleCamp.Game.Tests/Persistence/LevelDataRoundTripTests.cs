/*
 * Checks that saved data survives the way through bytes and back. Sample shapes are written, then
 * read by the game's own reader and, separately, by System.Formats.Nrbf, whose records
 * DecodeWithNrbf turns back into a MyLevelData for comparison. Further tests feed the same bytes
 * through different kinds of stream, including one that delivers a few bytes at a time, and take a
 * file through WriteFile and ReadFile. Tests that create files on disk remove them in a finally
 * block, so a failed assertion leaves nothing behind.
 */
using System.Formats.Nrbf;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>What the writer makes, the reader and the .NET NRBF decoder both read back to the same values.</summary>
public class LevelDataRoundTripTests
{
    [Theory]
    [MemberData(nameof(Samples.ShapeNames), MemberType = typeof(Samples))]
    public void Every_shape_reads_back_as_written(string shape)
    {
        MyLevelData data = Samples.Shape(shape);
        using var stream = new MemoryStream();
        LevelDataFormat.Write(stream, data);
        // Writing leaves the position at the end, and the reader starts from wherever the stream
        // stands.
        stream.Position = 0;

        MyLevelData read = LevelDataFormat.Read(stream);

        Samples.AssertSame(data, read);
        // The reader must leave the stream at its end, whichever way it got at the bytes.
        Assert.Equal(stream.Length, stream.Position);
    }

    /// <summary>
    /// A mistake shared by writer and reader would cancel out in a plain round trip. A decoder that
    /// knows nothing of this code brings it to light.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples.ShapeNames), MemberType = typeof(Samples))]
    public void Every_stream_the_writer_makes_decodes_with_the_dotnet_nrbf_decoder_to_the_same_values(string shape)
    {
        MyLevelData data = Samples.Shape(shape);
        byte[] bytes = LevelDataFormat.ToBytes(data);

        MyLevelData decoded = DecodeWithNrbf(bytes);

        Samples.AssertSame(data, decoded);
    }

    // An unseekable stream is read into a buffer that starts at 16 KiB and grows: the large shape needs several steps.
    public static TheoryData<string, string> StreamKinds() => new()
    {
        { "memory", "bench-size" }, { "hidden-buffer", "bench-size" }, { "offset-memory", "bench-size" },
        { "trickle", "bench-size" }, { "unseekable", "bench-size" }, { "file", "bench-size" },
        { "unseekable", "large" }, { "trickle", "large" },
    };

    [Theory]
    [MemberData(nameof(StreamKinds))]
    public void The_reader_takes_any_readable_stream_from_its_position(string kind, string shape)
    {
        MyLevelData data = Samples.Shape(shape);
        byte[] bytes = LevelDataFormat.ToBytes(data);
        // Guards the sample, not the reader: above 65536 bytes, four times the first buffer, the
        // large shape is sure to make the buffer grow.
        if (shape == "large") Assert.True(bytes.Length > 4 * 16 * 1024, $"the large sample is only {bytes.Length} bytes");
        // Set only inside the last arm of the switch below, so a value other than null means there
        // is a file to delete.
        string? path = null;
        // The last arm takes "file" and any other name, so a new kind needs its own arm above it.
        // With publiclyVisible false, a MemoryStream does not give out its buffer and its bytes
        // have to be copied.
        Stream stream = kind switch
        {
            "memory" => new MemoryStream(bytes),
            "hidden-buffer" => new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: false),
            "offset-memory" => Offset(bytes),
            "trickle" => new TrickleStream(bytes, seekable: true),
            "unseekable" => new TrickleStream(bytes, seekable: false),
            _ => File.OpenRead(path = WriteTemporary(bytes)),
        };

        try
        {
            // The stream is closed here, before the finally block deletes the file; Windows would
            // refuse to delete it while it is open.
            using (stream)
                Samples.AssertSame(data, LevelDataFormat.Read(stream));
        }
        finally
        {
            if (path is not null)
                File.Delete(path);
        }
    }

    [Fact]
    public void WriteFile_and_ReadFile_round_trip_and_leave_no_temporary_file()
    {
        string folder = Directory.CreateTempSubdirectory("littlecamp-save-").FullName;
        try
        {
            string path = Path.Combine(folder, "Camp.dat");
            // A file is already in place, so WriteFile has to replace it and not merely create
            // one.
            File.WriteAllText(path, "an older file");
            MyLevelData data = Samples.Shape("null-inside-names");

            LevelDataFormat.WriteFile(path, data);

            Samples.AssertSame(data, LevelDataFormat.ReadFile(path));
            // The folder is new and holds nothing else, so a leftover temporary file beside the
            // target would show up as a second entry.
            Assert.Equal([path], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Decodes with System.Formats.Nrbf, an independent reader of the standard, into a record.</summary>
    internal static MyLevelData DecodeWithNrbf(byte[] bytes)
    {
        // The cast also checks that the root is a class record; anything else fails here.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("MyLevelData", root.TypeName.FullName);
        Assert.Equal(ReferenceStream.GameLibraryName, root.TypeName.AssemblyName?.FullName);

        // Each of these helpers casts to a fixed element type, so an array written with the wrong
        // primitive type fails at the cast instead of being converted.
        float[] Singles(string name) => ((SZArrayRecord<float>)root.GetArrayRecord(name)!).GetArray();
        int[] Ints(string name) => ((SZArrayRecord<int>)root.GetArrayRecord(name)!).GetArray();
        bool[] Bools(string name) => ((SZArrayRecord<bool>)root.GetArrayRecord(name)!).GetArray();
        // GetArray allows nulls by default, so the null runs come back as null elements and can be
        // compared with the sample.
        string?[] Strings(string name) => ((SZArrayRecord<string>)root.GetArrayRecord(name)!).GetArray();

        var structs = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("arrayOfStructure")!;
        Assert.Equal("serializationInfo[]", structs.TypeName.FullName);
        serializationInfo[] links = structs.GetArray()
            .Select(r =>
            {
                var c = (ClassRecord)r!;
                Assert.Equal("serializationInfo", c.TypeName.FullName);
                return new serializationInfo(c.GetInt32("childIndex"), c.GetInt32("parentIndex"));
            })
            .ToArray();

        // The zero counts only give the constructor something to build; all eleven members are
        // then replaced by decoded values. A member added to the class must be added here too, or
        // the comparison sees its initial value.
        var d = new MyLevelData(0, 0, 0)
        {
            arrayOfPositionsX = Singles("arrayOfPositionsX"),
            arrayOfPositionsY = Singles("arrayOfPositionsY"),
            arrayOfPositionsZ = Singles("arrayOfPositionsZ"),
            arrayOfBaseSortingOrder = Ints("arrayOfBaseSortingOrder"),
            arrayOfSortingLayerName = Strings("arrayOfSortingLayerName"),
            arrayOfCurrentAnimationClipName = Strings("arrayOfCurrentAnimationClipName"),
            arrayOfIsAllowToDrag = Bools("arrayOfIsAllowToDrag"),
            arrayOfActiveStatus = Bools("arrayOfActiveStatus"),
            arrayOfGeneratorObjectUsed = Ints("arrayOfGeneratorObjectUsed"),
            arrayOfStructure = links,
            CameraX = root.GetSingle("CameraX"),
        };
        return d;
    }

    private static MemoryStream Offset(byte[] bytes)
    {
        var stream = new MemoryStream();
        stream.Write("junk"u8);
        stream.Write(bytes);
        // Skips the four bytes of "junk". A reader that began at 0 instead of the current position
        // would take them for the header.
        stream.Position = 4;
        return stream;
    }

    /// <summary>
    /// GetTempFileName already creates the file, and the caller has to delete it.
    /// </summary>
    private static string WriteTemporary(byte[] bytes)
    {
        string path = Path.GetTempFileName();
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A stream that hands out at most seven bytes per read, seekable or not.</summary>
    internal sealed class TrickleStream(byte[] bytes, bool seekable) : Stream
    {
        /// <summary>
        /// Counts the bytes handed out, also when the stream is not seekable and Position may not
        /// be asked for.
        /// </summary>
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => seekable;
        public override bool CanWrite => false;
        public override long Length => seekable ? bytes.Length : throw new NotSupportedException();

        public override long Position
        {
            get => seekable ? _position : throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The smallest of the request, seven and what is left: 20 bytes arrive as 7, 7, 6 and
            // then 0, the sign for the end. A reader that takes one short read for the end would
            // lose the rest.
            int n = Math.Min(Math.Min(count, 7), bytes.Length - _position);
            Array.Copy(bytes, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
