using System.Globalization;
using System.Text;
using LittleCamp.Engine;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// What the indices of a save file mean: the path of every tracked object, linked object and generator, in the
/// order of the saver's lists, as the scene was built. Written beside the save ("Campsite.dat.layout"), it lets a
/// later version of the game, whose lists may hold other things in another order, find each saved entry's object by
/// its path instead of by its place in a list.
/// </summary>
/// <remarks>
/// The layout lives in a file of its own because the save file's format is fixed and the preferences hold only
/// integers: matching by path needs the old paths themselves, not only a sign that they changed. The file also
/// carries a hash of the save it was written with, so a layout left from another save (a crash between the two
/// writes, a save edited by hand) is never taken for this one's.
/// </remarks>
public sealed class SaveLayout
{
    /// <summary>What is added to the save file's name to name its layout file.</summary>
    public const string FileSuffix = ".layout";

    /// <summary>The largest layout file read: thousands of paths, far more than a scene has.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string FirstLine = "little camp save layout 1";
    private const string SaveLine = "save ";
    private static readonly string[] Sections = ["tracked", "linked", "generators"];

    /// <summary>Creates a layout of the three lists of paths.</summary>
    public SaveLayout(IReadOnlyList<string> tracked, IReadOnlyList<string> linked, IReadOnlyList<string> generators)
    {
        Tracked = tracked;
        Linked = linked;
        Generators = generators;
    }

    /// <summary>The paths of the tracked objects, in list order.</summary>
    public IReadOnlyList<string> Tracked { get; }

    /// <summary>The paths of the linked objects, in list order.</summary>
    public IReadOnlyList<string> Linked { get; }

    /// <summary>The paths of the generators' objects, in list order.</summary>
    public IReadOnlyList<string> Generators { get; }

    /// <summary>Whether both layouts list the same paths in the same order.</summary>
    public bool SameAs(SaveLayout other) =>
        Tracked.SequenceEqual(other.Tracked) && Linked.SequenceEqual(other.Linked) && Generators.SequenceEqual(other.Generators);

    /// <summary>
    /// The path of <paramref name="o"/> from its root: the names joined by "/", each followed by "#k" when k
    /// earlier siblings (or scene roots) have the same name, so two things of one name keep apart. "%", "/", "#"
    /// and control characters in a name are written as "%" and two hex digits.
    /// </summary>
    public static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (SceneObject? at = o; at is not null; at = at.Parent)
            parts.Add(Step(at));
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Step(SceneObject o)
    {
        // Things kept from an earlier scene stand among the roots only on some visits; they never count.
        IReadOnlyList<SceneObject> siblings = o.Parent?.Children ?? o.World.RootObjects;
        int same = 0;
        foreach (SceneObject s in siblings)
        {
            if (ReferenceEquals(s, o))
                break;
            if (s.Name == o.Name && (o.Parent is not null || !s.KeptAcrossLoads))
                same++;
        }
        string name = Escape(o.Name);
        return same == 0 ? name : name + "#" + same.ToString(CultureInfo.InvariantCulture);
    }

    private static string Escape(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (c is '%' or '/' or '#' || char.IsControl(c))
                b.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else
                b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The layout file's text, tied to the save file whose bytes hash to <paramref name="saveHash"/>.</summary>
    public string Format(ulong saveHash)
    {
        var b = new StringBuilder();
        b.Append(FirstLine).Append('\n');
        b.Append(SaveLine).Append(saveHash.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
        IReadOnlyList<string>[] lists = [Tracked, Linked, Generators];
        for (int s = 0; s < Sections.Length; s++)
        {
            b.Append(Sections[s]).Append(' ').Append(lists[s].Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (string path in lists[s])
                b.Append(path).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>
    /// Reads a layout file's text and the hash of the save it belongs to; null with <paramref name="why"/> for a
    /// text that is no layout file.
    /// </summary>
    public static SaveLayout? Parse(string text, out ulong saveHash, out string? why)
    {
        (SaveLayout? layout, ulong hash, string? reason) = Read(text.Split('\n'));
        saveHash = hash;
        why = reason;
        return layout;
    }

    private static (SaveLayout?, ulong, string?) Read(string[] lines)
    {
        int at = 0;
        if (Next() != FirstLine)
            return (null, 0, "it does not begin with \"" + FirstLine + "\"");
        string? save = Next();
        if (save is null || !save.StartsWith(SaveLine, StringComparison.Ordinal)
            || !ulong.TryParse(save.AsSpan(SaveLine.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash))
            return (null, 0, "its second line does not name the save's hash");

        var lists = new List<string>[Sections.Length];
        for (int s = 0; s < Sections.Length; s++)
        {
            string? head = Next();
            string prefix = Sections[s] + " ";
            if (head is null || !head.StartsWith(prefix, StringComparison.Ordinal)
                || !int.TryParse(head.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
                || count > lines.Length - 1 - at)
                return (null, hash, $"it has no line \"{Sections[s]} COUNT\" that its lines can fill");
            lists[s] = new List<string>(count);
            for (int k = 0; k < count; k++)
                lists[s].Add(Next()!);
        }
        // The text ends with a line break, so one empty piece is left.
        if (at != lines.Length - 1 || lines[at].Length != 0)
            return (null, hash, "it does not end where its lists do");
        return (new SaveLayout(lists[0], lists[1], lists[2]), hash, null);

        string? Next() => at < lines.Length ? lines[at++] : null;
    }

    /// <summary>A 64-bit FNV-1a hash of a save file's bytes: enough to tell one save from another, not a seal.</summary>
    public static ulong HashOf(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 0xCBF29CE484222325UL;
        foreach (byte b in bytes)
            hash = (hash ^ b) * 0x100000001B3UL;
        return hash;
    }
}
