using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Pictures;

/// <summary>What became of a picture handed to <see cref="PictureAlbum.Keep"/>.</summary>
public enum KeepOutcome
{
    /// <summary>It waits to be written, off the main thread.</summary>
    Queued,
    /// <summary>Too many are waiting already: this one is not written.</summary>
    Busy,
    /// <summary>The player's pictures have reached the limit: no more are written until some are taken away.</summary>
    Full,
}

/// <summary>
/// The folder of pictures taken in the game. A picture is encoded as PNG and written atomically on a worker, one at a
/// time in the order taken, named by when and where it was taken ("2027-01-02 10.30.05 Campsite.png", with the
/// player's tag in brackets when there is one, and " 2" and on when the name is taken); nothing is ever overwritten.
/// A few may wait; more taps are answered by the game but not written, so a burst never holds up play or fills memory.
/// Each player keeps at most <see cref="Limit"/> pictures: the oldest stay and the newest are refused, so a disk is
/// never filled without bound.
/// </summary>
public sealed partial class PictureAlbum
{
    /// <summary>Pictures each player may keep.</summary>
    public const int DefaultLimit = 300;
    /// <summary>Pictures that may wait to be written.</summary>
    public const int DefaultQueue = 3;
    /// <summary>The longest place or player tag kept in a file name.</summary>
    public const int MaxNamePart = 40;

    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private readonly int _queue;
    private readonly TaskScheduler _scheduler;
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _waiting;
    private readonly HashSet<string> _full = new(StringComparer.Ordinal);
    private bool _swept;

    /// <summary>How old a picture's temporary file must be before it counts as left behind by a killed write.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// An album in <paramref name="folder"/>, naming pictures by the local time <paramref name="clock"/> tells; the
    /// writing runs on <paramref name="scheduler"/> (the thread pool unless a test holds it).
    /// </summary>
    public PictureAlbum(string folder, Log log, Func<DateTime> clock, int limit = DefaultLimit, int queue = DefaultQueue,
        TaskScheduler? scheduler = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(queue);
        Folder = Path.GetFullPath(folder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Limit = limit;
        _queue = queue;
        _scheduler = scheduler ?? TaskScheduler.Default;
    }

    /// <summary>The folder's full path; it is made with the first picture.</summary>
    public string Folder { get; }

    /// <summary>Pictures each player may keep.</summary>
    public int Limit { get; }

    /// <summary>Completes when every picture handed over so far is written or given up.</summary>
    public Task Idle
    {
        get { lock (_gate) return _tail; }
    }

    /// <summary>The full path of the last picture written, or null.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>
    /// Hands a picture over to be written, returning at once: <paramref name="rgba"/> (owned by the album from now
    /// on) holds <paramref name="width"/> × <paramref name="height"/> pixels, rows from the top; the name tells the
    /// place and the player (empty for none).
    /// </summary>
    public KeepOutcome Keep(int width, int height, byte[] rgba, string place, string player)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if ((long)width * height * 4 != rgba.Length || width <= 0 || height <= 0)
            throw new ArgumentException($"{rgba.Length} bytes do not make {width} x {height} RGBA pixels.", nameof(rgba));
        string tag = NamePart(player ?? "");
        string where = NamePart(place ?? "") is { Length: > 0 } p ? p : "Camp";
        DateTime at = _clock();
        lock (_gate)
        {
            if (_full.Contains(tag)) return KeepOutcome.Full;
            if (_waiting >= _queue) return KeepOutcome.Busy;
            _waiting++;
            _tail = _tail.ContinueWith(_ => Write(width, height, rgba, at, where, tag), CancellationToken.None,
                TaskContinuationOptions.None, _scheduler);
            return KeepOutcome.Queued;
        }
    }

    /// <summary>How many pictures of <paramref name="player"/> (empty for none) are in the folder.</summary>
    public int Count(string player)
    {
        string tag = NamePart(player ?? "");
        if (!Directory.Exists(Folder)) return 0;
        int count = 0;
        foreach (string file in Directory.EnumerateFiles(Folder, "*.png"))
            if (PictureName().Match(Path.GetFileName(file)) is { Success: true } m && m.Groups["tag"].Value == tag)
                count++;
        return count;
    }

    /// <summary>
    /// Whether <paramref name="player"/> has as many pictures as may be kept, counted afresh: once a grown-up has
    /// taken some away, the next ones are written again.
    /// </summary>
    public bool IsFull(string player)
    {
        bool full = Count(player) >= Limit;
        lock (_gate)
        {
            if (full) _full.Add(NamePart(player ?? ""));
            else _full.Remove(NamePart(player ?? ""));
        }
        return full;
    }

    /// <summary>The file name of a picture taken at <paramref name="at"/>; <paramref name="copy"/> above 1 when the plain name is taken.</summary>
    public static string FileName(DateTime at, string place, string player, int copy = 1)
    {
        var name = new StringBuilder(at.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture));
        name.Append(' ').Append(NamePart(place) is { Length: > 0 } p ? p : "Camp");
        if (NamePart(player) is { Length: > 0 } tag) name.Append(" (").Append(tag).Append(')');
        if (copy > 1) name.Append(' ').Append(copy.ToString(CultureInfo.InvariantCulture));
        return name.Append(".png").ToString();
    }

    /// <summary>
    /// A place or tag as it may stand in a file name on every system: letters, digits, spaces and dashes, other
    /// characters dropped, spaces run together, at most <see cref="MaxNamePart"/> characters.
    /// </summary>
    public static string NamePart(string text)
    {
        var kept = new StringBuilder();
        foreach (char c in text ?? "")
        {
            if (char.IsLetterOrDigit(c) || c == '-') kept.Append(c);
            else if ((c == ' ' || c == '_') && kept.Length > 0 && kept[^1] != ' ') kept.Append(' ');
            if (kept.Length >= MaxNamePart) break;
        }
        return kept.ToString().Trim();
    }

    private void Write(int width, int height, byte[] rgba, DateTime at, string place, string tag)
    {
        try
        {
            if (Count(tag) >= Limit)
            {
                bool first;
                lock (_gate) first = _full.Add(tag);
                if (first)
                    _log.Warning($"pictures full: {Limit} pictures{(tag.Length > 0 ? " of " + tag : "")} are kept in {Folder}; no more are written until some are taken away");
                return;
            }
            Directory.CreateDirectory(Folder);
            SweepLeftovers();
            string path;
            int copy = 1;
            do path = Path.Join(Folder, FileName(at, place, tag, copy++));
            while (File.Exists(path) || File.Exists(AtomicFile.TemporaryPathFor(path)));
            AtomicFile.Write(path, stream => PngEncoder.Write(stream, width, height, rgba));
            LastWritten = path;
            _log.Info("picture kept: " + Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("picture not kept: " + e.Message);
        }
        finally
        {
            lock (_gate) _waiting--;
        }
    }

    // Each picture has a name of its own, so the temporary of a write killed part way (the game closed by
    // force, the power gone) is never replaced by a later write. Once an album writes, it removes those of
    // its own pictures that have waited a while; a younger one may be another game's write under way.
    private void SweepLeftovers()
    {
        if (_swept) return;
        _swept = true;
        try
        {
            DateTime before = _clock() - LeftoverAge;
            foreach (string tmp in Directory.EnumerateFiles(Folder, "*.png" + AtomicFile.TemporarySuffix))
            {
                string name = Path.GetFileName(tmp);
                if (!PictureName().IsMatch(name[..^AtomicFile.TemporarySuffix.Length]) || File.GetLastWriteTime(tmp) > before) continue;
                File.Delete(tmp);
                _log.Info("picture left half written removed: " + name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidiness is lost; the picture is still written.
        }
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d\.\d\d\.\d\d [^()]+?(?: \((?<tag>[^()]+)\))?(?: \d+)?\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex PictureName();
}
