/*
 * Runs PictureAlbum against a temporary folder and compares what Keep answers with the files and
 * log entries that follow. Apart from the file name test, each test takes an album, a scheduler
 * and a log from the Album helper, calls Keep, then RunAll, and then looks at the result. That
 * order matters: Keep only queues, and the writing happens inside RunAll, on the test's own
 * thread. The clock is fixed, so file names can be spelled out in full.
 */
using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;
using LittleCamp.Engine.Tests.Services;
using StbImageSharp;

namespace LittleCamp.Engine.Tests.Pictures;

public sealed class PictureAlbumTests
{
    /// <summary>
    /// Every album made here is told this one time, so two pictures of the same place and player
    /// always want the same file name and have to be told apart by a number.
    /// </summary>
    private static readonly DateTime At = new(2027, 1, 2, 10, 30, 5);

    /// <summary>Runs the album's writing only when told, so a test decides when the worker gets to it.</summary>
    private sealed class HeldScheduler : TaskScheduler
    {
        private readonly Queue<Task> _tasks = new();
        /// <summary>
        /// Only stores the task; nothing runs until RunAll. The lock is there because tasks may be
        /// queued from other threads than the one that drains them.
        /// </summary>
        protected override void QueueTask(Task task) { lock (_tasks) _tasks.Enqueue(task); }
        /// <summary>
        /// Refusing to run inline keeps a wait on the task from doing the writing on the waiting
        /// thread, behind the test's back.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
        protected override IEnumerable<Task> GetScheduledTasks() { lock (_tasks) return _tasks.ToArray(); }

        /// <summary>
        /// Runs the waiting tasks in the order they came, on the caller's thread, until none is
        /// left.
        /// </summary>
        public void RunAll()
        {
            // A bound instead of an endless loop: tasks that kept queueing new ones would
            // otherwise hang the test run.
            for (int guard = 0; guard < 1000; guard++)
            {
                Task? next;
                // The lock covers the dequeue alone. The task runs outside it and may queue a
                // follow-up, which this same loop then picks up.
                lock (_tasks) if (!_tasks.TryDequeue(out next)) return;
                TryExecuteTask(next);
            }
        }
    }

    /// <summary>
    /// The helper only names the folder and does not make it, so tests that need files in place
    /// beforehand create it themselves. A queue of 3 means that a fourth Keep before RunAll is
    /// turned away as busy.
    /// </summary>
    private static (PictureAlbum Album, HeldScheduler Worker, Log Log) Album(TempFolder temp, int limit = PictureAlbum.DefaultLimit, int queue = 3)
    {
        var log = new Log();
        var worker = new HeldScheduler();
        return (new PictureAlbum(temp.Combine("Little Camp"), log, () => At, limit, queue, worker), worker, log);
    }

    /// <summary>
    /// A missing folder counts as empty. The ordinal order does not depend on the machine's
    /// culture: "Campsite 2.png" comes before "Campsite.png" because a space sorts before a dot.
    /// </summary>
    private static string[] Files(PictureAlbum album) =>
        Directory.Exists(album.Folder) ? Directory.GetFiles(album.Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    [Fact]
    public void A_picture_is_a_png_named_by_time_and_place_and_a_second_of_the_same_second_gets_a_number()
    {
        using var temp = new TempFolder();
        var (album, worker, _) = Album(temp);
        // Both hold 192 bytes but differ in shape, so the size read back below shows that the file
        // without a number is the first picture and not the second.
        byte[] first = PngEncoderTests.Pattern(8, 6), second = PngEncoderTests.Pattern(6, 8);

        Assert.Equal(KeepOutcome.Queued, album.Keep(8, 6, first, "Campsite", ""));
        Assert.Equal(KeepOutcome.Queued, album.Keep(6, 8, second, "Campsite", ""));
        Assert.Empty(Files(album)); // nothing is written on the caller's thread
        worker.RunAll();

        Assert.Equal(["2027-01-02 10.30.05 Campsite 2.png", "2027-01-02 10.30.05 Campsite.png"], Files(album));
        var read = ImageResult.FromMemory(File.ReadAllBytes(Path.Join(album.Folder, "2027-01-02 10.30.05 Campsite.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((8, 6), (read.Width, read.Height));
        Assert.Equal(first, read.Data);
        // The finished files must be all that is left; a temporary still lying here would mean a
        // write that never got its final name.
        Assert.DoesNotContain(Directory.GetFiles(album.Folder), f => f.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_left_half_written_long_ago_is_removed_and_nothing_else()
    {
        using var temp = new TempFolder();
        var (album, worker, log) = Album(temp);
        Directory.CreateDirectory(album.Folder);
        string Put(string name, TimeSpan age)
        {
            string path = Path.Join(album.Folder, name);
            File.WriteAllText(path, "half");
            // Ages are counted back from the album's fixed clock, not from the real one, so the
            // test gives the same result on any day.
            File.SetLastWriteTime(path, At - age);
            return path;
        }
        // Three cases: an album name 20 hours old is a leftover and goes; an album name 6 seconds
        // old may still be being written and stays; a name without the album's time and place
        // stays, even at 3 days.
        string killed = Put("2027-01-01 18.02.40 Campsite (fox).png.tmp", TimeSpan.FromHours(20));
        string underWay = Put("2027-01-02 10.29.59 Lake.png.tmp", TimeSpan.FromSeconds(6));
        string foreign = Put("holiday.png.tmp", TimeSpan.FromDays(3));

        // A picture is four bytes a pixel, so 2 × 2 needs exactly 16. The leftovers are looked at
        // only after this picture has been kept and the worker has run.
        album.Keep(2, 2, new byte[16], "Cabin", "");
        worker.RunAll();

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(underWay));
        Assert.True(File.Exists(foreign));
        Assert.Contains(log.Entries, e => e.Message.Contains("2027-01-01 18.02.40 Campsite (fox).png.tmp"));
        Assert.Equal(Path.Join(album.Folder, "2027-01-02 10.30.05 Cabin.png"), album.LastWritten);
    }

    [Fact]
    public void A_file_of_the_same_name_is_never_overwritten()
    {
        using var temp = new TempFolder();
        var (album, worker, _) = Album(temp);
        Directory.CreateDirectory(album.Folder);
        // Exactly the name the next picture would take at this time and place, so the album has to
        // step aside to "Cabin 2".
        string taken = Path.Join(album.Folder, "2027-01-02 10.30.05 Cabin.png");
        File.WriteAllText(taken, "a grown-up's own file");

        album.Keep(2, 2, new byte[16], "Cabin", "");
        worker.RunAll();

        Assert.Equal("a grown-up's own file", File.ReadAllText(taken));
        Assert.Equal(Path.Join(album.Folder, "2027-01-02 10.30.05 Cabin 2.png"), album.LastWritten);
    }

    [Theory]
    [InlineData("Campsite", "", "2027-01-02 10.30.05 Campsite.png")]
    [InlineData("Campsite", "Fox", "2027-01-02 10.30.05 Campsite (Fox).png")]
    [InlineData("../../etc/passwd", "a/b\\c", "2027-01-02 10.30.05 etcpasswd (abc).png")]
    [InlineData("", "  ", "2027-01-02 10.30.05 Camp.png")]
    [InlineData("Lake_Shore  East", "Player 2", "2027-01-02 10.30.05 Lake Shore East (Player 2).png")]
    [InlineData("CON", "(x)", "2027-01-02 10.30.05 CON (x).png")]
    public void Names_hold_only_plain_letters_digits_spaces_and_dashes(string place, string player, string expected)
    {
        // Dots, slashes and brackets are dropped, so "../../etc/passwd" becomes "etcpasswd"; an
        // underscore or a run of spaces becomes one space; an empty place becomes "Camp", and a
        // blank player leaves out the brackets.
        string name = PictureAlbum.FileName(At, place, player);
        Assert.Equal(expected, name);
        Assert.True(DataFolder.IsPlainFileName(name));
    }

    [Fact]
    public void A_burst_of_taps_keeps_only_as_many_as_may_wait_and_the_next_after_they_are_written()
    {
        using var temp = new TempFolder();
        var (album, worker, _) = Album(temp, queue: 3);

        // ToList makes the ten calls happen here, once. Left lazy, each Count below would call
        // Keep ten times more.
        var outcomes = Enumerable.Range(0, 10).Select(_ => album.Keep(4, 4, new byte[64], "Campsite", "")).ToList();
        Assert.Equal(3, outcomes.Count(o => o == KeepOutcome.Queued));
        Assert.Equal(7, outcomes.Count(o => o == KeepOutcome.Busy));
        worker.RunAll();
        Assert.Equal(3, Files(album).Length);

        // Writing the three pictures has freed their places in the queue, so a new one is
        // accepted.
        Assert.Equal(KeepOutcome.Queued, album.Keep(4, 4, new byte[64], "Campsite", ""));
        worker.RunAll();
        Assert.Equal(4, Files(album).Length);
        Assert.True(album.Idle.IsCompleted);
    }

    [Fact]
    public void At_the_limit_the_oldest_stay_the_newest_are_refused_and_other_players_go_on()
    {
        using var temp = new TempFolder();
        var (album, worker, log) = Album(temp, limit: 3);
        Directory.CreateDirectory(album.Folder);
        // All three count as Fox's, also the one with a number after the player, which brings Fox
        // to the limit of 3. The holiday.png below has no album name and is not counted.
        string[] kept = ["2026-05-01 09.00.00 Campsite (Fox).png", "2026-05-01 09.00.01 Cabin (Fox).png", "2026-05-01 09.00.01 Cabin (Fox) 2.png"];
        foreach (string name in kept) File.WriteAllText(Path.Join(album.Folder, name), name);
        File.WriteAllText(Path.Join(album.Folder, "holiday.png"), "not one of ours");

        Assert.Equal(3, album.Count("Fox"));
        Assert.True(album.IsFull("Fox"));
        // Fox is refused at once, without the worker having run. Owl and the nameless player have
        // counts of their own and are still accepted.
        Assert.Equal(KeepOutcome.Full, album.Keep(2, 2, new byte[16], "Campsite", "Fox"));
        Assert.Equal(KeepOutcome.Queued, album.Keep(2, 2, new byte[16], "Campsite", "Owl"));
        Assert.Equal(KeepOutcome.Queued, album.Keep(2, 2, new byte[16], "Campsite", ""));
        worker.RunAll();

        Assert.Equal(1, album.Count("Owl"));
        Assert.Equal(1, album.Count(""));
        Assert.Equal(3, album.Count("Fox"));
        // Each file was filled with its own name, so this shows that none was overwritten or
        // swapped.
        foreach (string name in kept) Assert.Equal(name, File.ReadAllText(Path.Join(album.Folder, name)));

        // A grown-up takes one away: the settings count again, and the next picture is written.
        File.Delete(Path.Join(album.Folder, kept[0]));
        Assert.False(album.IsFull("Fox"));
        Assert.Equal(KeepOutcome.Queued, album.Keep(2, 2, new byte[16], "Campsite", "Fox"));
        worker.RunAll();
        Assert.Equal(3, album.Count("Fox"));
        // A refusal at the limit is ordinary play: it must not raise a warning when Keep itself
        // gives the answer.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_limit_is_found_by_the_writer_too_and_said_once()
    {
        using var temp = new TempFolder();
        var (album, worker, log) = Album(temp, limit: 2, queue: 5);

        // Nothing is on disk yet, so Keep accepts all five although the limit is 2. The worker
        // then writes two, drops the other three and warns once, not three times.
        for (int i = 0; i < 5; i++) Assert.Equal(KeepOutcome.Queued, album.Keep(2, 2, new byte[16], "Campsite", ""));
        worker.RunAll();

        Assert.Equal(2, Files(album).Length);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("pictures full", StringComparison.Ordinal));
        Assert.Equal(KeepOutcome.Full, album.Keep(2, 2, new byte[16], "Campsite", ""));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_said_in_the_log_and_play_goes_on()
    {
        using var temp = new TempFolder();
        // A file occupies the folder's path, so creating the folder fails when the worker gets to
        // it.
        File.WriteAllText(temp.Combine("Little Camp"), "a file where the folder should be");
        var (album, worker, log) = Album(temp);

        Assert.Equal(KeepOutcome.Queued, album.Keep(2, 2, new byte[16], "Campsite", ""));
        worker.RunAll();

        Assert.Null(album.LastWritten);
        Assert.True(log.Contains(LogLevel.Warning, "picture not kept"));
        // The failure does not close the album: the next picture is accepted as usual.
        Assert.Equal(KeepOutcome.Queued, album.Keep(2, 2, new byte[16], "Campsite", ""));
    }
}
