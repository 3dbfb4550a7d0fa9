using System.Buffers.Binary;
using System.Text;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>
/// Save files crafted to cost a reader memory or time, built at a chosen size in memory: each repeats one cheap
/// record as often as the size allows, the way a damaged or hostile file would.
/// </summary>
public static class HostileSaves
{
    /// <summary>The case names, for tables of cases.</summary>
    public static readonly string[] Names =
    [
        "zero-length arrays", "libraries", "one-letter strings", "distinct short strings",
        "struct class records with colliding ids", "strings with colliding ids and references",
        "one struct array", "null runs",
    ];

    /// <summary>The crafted file of the named case, about <paramref name="size"/> bytes long.</summary>
    public static byte[] Build(string name, int size) => name switch
    {
        "zero-length arrays" => Repeat(size, w => w.Header().Library(2), (w, k) => w.Byte(15).Int32(100 + k).Int32(0).Byte(11)),
        "libraries" => Repeat(size, w => w.Header(), (w, k) => w.Byte(12).Int32(100 + k).Byte(0)),
        "one-letter strings" => Strings(size, k => k % 2 == 0 ? "a" : "b", _ => k => 100 + k, references: false),
        "distinct short strings" => Strings(size, ShortText, _ => k => 100 + k, references: false),
        "struct class records with colliding ids" => StructClasses(size),
        "strings with colliding ids and references" => Strings(size, ShortText, CollidingIds, references: true),
        "one struct array" => StructArray(size),
        "null runs" => NullRuns(size),
        _ => throw new ArgumentException(name, nameof(name)),
    };

    /// <summary>
    /// Ids that all land in one bucket of an integer-keyed hash table holding <paramref name="count"/> of them:
    /// multiples of the table's final bucket count, which a table of the same size tells.
    /// </summary>
    private static Func<int, int> CollidingIds(int count)
    {
        var table = new Dictionary<int, int>();
        for (int k = 0; k < count; k++)
            table[k] = k;
        int buckets = table.EnsureCapacity(0);
        return k => unchecked(-(k + 1) * buckets);
    }

    private static string ShortText(int k)
    {
        var text = new StringBuilder(3);
        for (int v = k; text.Length < 3; v /= 26)
            text.Append((char)('a' + v % 26));
        return text.ToString();
    }

    private static byte[] Repeat(int size, Action<Writer> start, Action<Writer, int> record)
    {
        var w = new Writer(size);
        start(w);
        for (int k = 0; w.Length < size; k++)
            record(w, k);
        return w.ToArray();
    }

    /// <summary>
    /// Two string arrays as long as a file of the size lets them be, full of short strings, then a Boolean array
    /// that pads the file to its size; the file ends there.
    /// </summary>
    private static byte[] Strings(int size, Func<int, string> text, Func<int, Func<int, int>> ids, bool references)
    {
        var w = new Writer(size);
        w.Header().Library(2);
        // As long as the reader allows: the strings and 18 bytes per element for the other arrays fill the file.
        int record = 1 + 4 + 1 + Encoding.UTF8.GetByteCount(text(0));
        if (references)
            record = (record + 5) / 2;
        int length = (size - 64) / (2 * record + 18);
        Func<int, int> id = ids(2 * length);
        int k = 0;
        for (int array = 0; array < 2; array++)
        {
            w.Byte(17).Int32(10 + array).Int32(length);
            for (int i = 0; i < length; i++, k++)
            {
                if (references && i % 2 == 1)
                    w.Byte(9).Int32(id(k - 1));
                else
                    w.Byte(6).Int32(id(k)).String(text(k));
            }
        }
        int padding = Math.Max(0, size - w.Length - 10);
        w.Byte(15).Int32(3).Int32(padding).Byte(1);
        for (int i = 0; i < padding; i++)
            w.Byte(0);
        return w.ToArray();
    }

    /// <summary>A struct array whose every element is a full class record, each with its own id.</summary>
    private static byte[] StructClasses(int size)
    {
        var w = new Writer(size);
        w.Header().Library(2);
        // A full class record takes 66 bytes, a ClassWithId 17.
        int length = 2 * (size / 83);
        Func<int, int> id = CollidingIds(length / 2);
        w.Byte(7).Int32(12).Byte(0).Int32(1).Int32(length).Byte(4).String("serializationInfo").Int32(2);
        for (int e = 0; e < length; e += 2)
        {
            w.Byte(5).Int32(id(e)).String("serializationInfo").Int32(2).String("childIndex").String("parentIndex")
                .Byte(0).Byte(0).Byte(8).Byte(8).Int32(2).Int32(e).Int32(-1);
            // The next element names a class record by a colliding id, after the last one has been seen.
            w.Byte(1).Int32(e + 1).Int32(id(e / 2 * 2 == e && e >= 2 ? e - 2 : e)).Int32(e + 1).Int32(-1);
        }
        return w.ToArray();
    }

    private static byte[] StructArray(int size)
    {
        var w = new Writer(size);
        w.Header().Library(2);
        int length = (size - 100) / 17;
        w.Byte(7).Int32(12).Byte(0).Int32(1).Int32(length).Byte(4).String("serializationInfo").Int32(2);
        w.Byte(5).Int32(-13).String("serializationInfo").Int32(2).String("childIndex").String("parentIndex")
            .Byte(0).Byte(0).Byte(8).Byte(8).Int32(2).Int32(0).Int32(-1);
        for (int e = 1; e < length; e++)
            w.Byte(1).Int32(-13 - e).Int32(-13).Int32(e).Int32(e - 1);
        return w.ToArray();
    }

    /// <summary>String arrays that declare as many elements as allowed and fill them with one null run each.</summary>
    private static byte[] NullRuns(int size)
    {
        var w = new Writer(size);
        w.Header().Library(2);
        int length = size / 18;
        for (int k = 0; w.Length < size; k++)
            w.Byte(17).Int32(100 + k).Int32(length).Byte(14).Int32(length);
        return w.ToArray();
    }

    private sealed class Writer(int capacity)
    {
        private readonly MemoryStream _stream = new(capacity + 256);

        public int Length => (int)_stream.Length;

        public byte[] ToArray() => _stream.ToArray();

        public Writer Byte(byte value)
        {
            _stream.WriteByte(value);
            return this;
        }

        public Writer Int32(int value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, value);
            _stream.Write(b);
            return this;
        }

        public Writer String(string value)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(value);
            Byte((byte)utf8.Length);
            _stream.Write(utf8);
            return this;
        }

        public Writer Header() => Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0);

        public Writer Library(int id) => Byte(12).Int32(id).String("CampScripts");
    }
}
