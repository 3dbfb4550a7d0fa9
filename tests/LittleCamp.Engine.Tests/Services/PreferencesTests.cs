/*
 * Tests the integer store behind Preferences against real files. Each case builds a store over a
 * DataFolder inside a fresh TempFolder, changes it, then judges the result through a second store,
 * the bytes on disk or the entries in the Log. Several cases plant or delete the file behind the
 * store's back to see what it reads at start and when it writes. xUnit makes a new instance of the
 * class for each case, so no folder or log entry carries over from one to the next.
 */
using System.Text;
using System.Text.Json;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DataFolder folder;
    private readonly Log log = new();

    /// <summary>
    /// Field initialisers run before this body, so temp is ready here. The "data" folder is only
    /// named, not created; the first test relies on that.
    /// </summary>
    public PreferencesTests() => folder = new DataFolder(temp.Combine("data"));

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Without_a_file_every_key_is_absent_and_nothing_is_logged()
    {
        var preferences = new Preferences(folder, log);

        Assert.Equal(0, preferences.GetInt("rated"));
        Assert.Equal(5, preferences.GetInt("rated", 5));
        Assert.False(preferences.HasKey("rated"));
        Assert.Empty(log.Entries);
        // Reading alone must not create the folder; only a change may.
        Assert.False(Directory.Exists(folder.Path));
    }

    [Fact]
    public void Values_set_are_read_back_by_the_next_run()
    {
        var first = new Preferences(folder, log);
        first.SetInt("rated", 1);
        first.SetInt("rateUsCheck", -7);
        first.SetInt("gone", 3);
        first.DeleteKey("gone");

        // A second store over the same folder stands in for the next run: it can know only what
        // the first one put on disk.
        var second = new Preferences(folder, log);
        Assert.Equal(1, second.GetInt("rated"));
        Assert.Equal(-7, second.GetInt("rateUsCheck"));
        Assert.True(second.HasKey("rated"));
        Assert.False(second.HasKey("gone"));
        Assert.False(second.HasKey("Rated")); // keys are case-sensitive
        // Three keys were set and one deleted, so two remain.
        Assert.Equal(2, second.Count);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Each_change_is_written_at_once_as_a_json_object_without_a_temporary_left()
    {
        var preferences = new Preferences(folder, log);
        preferences.SetInt("rateUsCheck", 2);
        preferences.SetInt("rated", 1);

        using JsonDocument written = JsonDocument.Parse(File.ReadAllBytes(folder.PathFor(Preferences.FileName)));
        Assert.Equal(2, written.RootElement.GetProperty("rateUsCheck").GetInt32());
        Assert.Equal(1, written.RootElement.GetProperty("rated").GetInt32());
        // Listing the whole folder, rather than asking for one name, makes a leftover temporary of
        // whatever name fail the case.
        Assert.Equal([Preferences.FileName], Directory.EnumerateFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_left_by_a_killed_write_is_removed_at_start_and_never_read()
    {
        folder.WriteAllBytesAtomic(Preferences.FileName, "{\"rated\":1}"u8);
        // The temporary holds JSON cut off in mid-value. Had it been read in place of the real
        // file, the value 1 would be missing or a warning logged, and both are checked below.
        File.WriteAllBytes(folder.PathFor(Preferences.FileName) + AtomicFile.TemporarySuffix, "{\"rated\":"u8.ToArray());

        var preferences = new Preferences(folder, log);

        Assert.Equal(1, preferences.GetInt("rated"));
        Assert.Equal([Preferences.FileName], Directory.EnumerateFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Setting_the_value_a_key_already_holds_does_not_write()
    {
        var preferences = new Preferences(folder, log);
        preferences.SetInt("rated", 1);
        // With the file gone while the store still holds its value in memory, a needless write
        // would show itself by bringing the file back.
        File.Delete(folder.PathFor(Preferences.FileName));

        preferences.SetInt("rated", 1);
        // Deleting a key that is not there changes nothing, so it must not write either.
        preferences.DeleteKey("never there");

        Assert.False(folder.Exists(Preferences.FileName));
    }

    /// <summary>
    /// Each entry must be refused as a whole: no content, JSON cut short, a root that is not an
    /// object, text after the object, nesting nine objects deep, bytes that are not UTF-8 text, and
    /// a file one byte over the cap. Where "rated": 1 can still be made out, it must not be
    /// salvaged.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{"),
        Encoding.UTF8.GetBytes("{\"rated\": 1,"),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("\"rated\""),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("{\"rated\": 1} trailing"),
        Encoding.UTF8.GetBytes(new string('[', 1000)),
        Encoding.UTF8.GetBytes("{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":{\"g\":{\"h\":{\"i\":1}}}}}}}}}"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x00, 0x7D },
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A },
        new byte[Preferences.MaxFileBytes + 1],
        // A key whose bytes are not UTF-8, and one whose escape is half a surrogate pair.
        new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
        Encoding.UTF8.GetBytes("{\"rated\": 1, \"\\uD800\": 2}"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_logged_read_as_empty_and_replaced_by_the_next_change(byte[] content)
    {
        folder.WriteAllBytesAtomic(Preferences.FileName, content);

        var preferences = new Preferences(folder, log);

        Assert.Equal(0, preferences.Count);
        Assert.Equal(0, preferences.GetInt("rated"));
        // Assert.Single also proves that one damaged file gives one warning, not one per problem
        // found in it.
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("preferences file is damaged, starting empty: ", warning.Message);

        preferences.SetInt("rated", 1);
        // Reading through a new store shows that the damaged file itself was replaced, not merely
        // that the value was remembered.
        Assert.Equal(1, new Preferences(folder, new Log()).GetInt("rated"));
    }

    [Fact]
    public void Values_that_are_not_integers_are_skipped_and_the_rest_kept()
    {
        // 2.0 and 1e3 are whole in value but written with a fraction or an exponent, so they count
        // as non-integers. 99999999999 does not fit an int, while 2147483647 is the largest that
        // does.
        folder.WriteAllBytesAtomic(Preferences.FileName, Encoding.UTF8.GetBytes("""
            { "rated": 1, "text": "2", "fraction": 1.5, "whole": 2.0, "exponent": 1e3, "flag": true, "nothing": null,
              "object": { "x": 1 }, "list": [1], "huge": 99999999999, "negative": -3, "max": 2147483647, "rated": 4 }
            """));

        var preferences = new Preferences(folder, log);

        Assert.Equal(4, preferences.GetInt("rated")); // a repeated key: the last one counts
        Assert.Equal(-3, preferences.GetInt("negative"));
        Assert.Equal(int.MaxValue, preferences.GetInt("max"));
        // What remains is rated, negative and max; the repeated key counts once.
        Assert.Equal(3, preferences.Count);
        foreach (string skipped in new[] { "text", "fraction", "whole", "exponent", "flag", "nothing", "object", "list", "huge" })
            Assert.True(log.Has(LogLevel.Warning, $"preferences file: skipped \"{skipped}\", its value is not an integer"), skipped);
        // A value of the wrong kind costs only itself. The "damaged" warning is kept for files
        // that are dropped whole.
        Assert.False(log.Contains(LogLevel.Warning, "damaged"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // EF BB BF is the UTF-8 byte order mark, which a strict JSON reader rejects unless it is
        // skipped first.
        folder.WriteAllBytesAtomic(Preferences.FileName, [0xEF, 0xBB, 0xBF, .. "{\"rated\":1}"u8]);
        Assert.Equal(1, new Preferences(folder, log).GetInt("rated"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_value_for_this_run_and_logs_a_warning()
    {
        string blocked = temp.Combine("blocked");
        // A plain file at the folder's path makes creating the folder fail whatever rights the
        // account running the tests has.
        File.WriteAllText(blocked, "a file where the folder should be");
        var preferences = new Preferences(new DataFolder(blocked), log);

        preferences.SetInt("rated", 1);

        Assert.Equal(1, preferences.GetInt("rated"));
        Assert.True(log.Contains(LogLevel.Warning, "preferences file cannot be written"));
    }

    [Fact]
    public void The_written_file_is_the_same_for_the_same_values_whatever_their_order()
    {
        // The same two values go in in opposite orders, into separate folders so that neither
        // store loads what the other wrote.
        var one = new Preferences(new DataFolder(temp.Combine("one")), log);
        one.SetInt("b", 2);
        one.SetInt("a", 1);
        var other = new Preferences(new DataFolder(temp.Combine("other")), log);
        other.SetInt("a", 1);
        other.SetInt("b", 2);

        Assert.Equal(one.Serialize(), other.Serialize());
    }
}
