using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class LogTests
{
    [Fact]
    public void Capture_keeps_every_entry_with_its_level_in_order()
    {
        var log = new Log();
        log.Info("loadscene");
        log.Warning("no");
        log.Error("yes");
        log.Info("loadscene");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "loadscene"), new LogEntry(LogLevel.Warning, "no"),
             new LogEntry(LogLevel.Error, "yes"), new LogEntry(LogLevel.Info, "loadscene")],
            log.Entries);
        Assert.True(log.Has(LogLevel.Warning, "no"));
        Assert.False(log.Has(LogLevel.Info, "no"));
        Assert.False(log.Has(LogLevel.Info, "load"));
        Assert.True(log.Contains(LogLevel.Info, "load"));
        Assert.Equal(2, log.Count(LogLevel.Info, "loadscene"));
        Assert.True(log.Any(LogLevel.Error));

        log.Clear();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_null_message_is_written_as_empty()
    {
        var log = new Log();
        log.Write(LogLevel.Info, null);
        Assert.True(log.Has(LogLevel.Info, ""));
    }

    [Fact]
    public void Sinks_that_are_off_receive_nothing()
    {
        var error = new StringWriter();
        var log = new Log(standardError: error) { ToCapture = false };
        log.Info("quiet");
        Assert.Empty(log.Entries);
        Assert.Equal("", error.ToString());

        log.ToStandardError = true;
        log.Warning("loud");
        Assert.Equal("warning: loud\n", error.ToString());
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("two\nlines", "two\\nlines")]
    [InlineData("carriage\rreturn", "carriage\\rreturn")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("nul\0byte", "nul\\u0000byte")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("escape\u001b[2J", "escape\\u001b[2J")]
    [InlineData("plain", "plain")]
    public void Text_sinks_write_one_line_per_entry_whatever_the_message_holds(string message, string written)
    {
        var error = new StringWriter();
        var log = new Log(standardError: error) { ToStandardError = true };
        log.Error(message);

        Assert.Equal("error: " + written + "\n", error.ToString());
        Assert.True(log.Has(LogLevel.Error, message)); // the capture keeps the message as it was
    }

    [Fact]
    public void Text_sinks_cut_a_very_long_message_and_say_how_much_is_missing()
    {
        var error = new StringWriter();
        var log = new Log(standardError: error) { ToStandardError = true };
        string message = new('x', Log.MaxLineChars + 123);
        log.Info(message);

        Assert.Equal("info: " + new string('x', Log.MaxLineChars) + " ... (123 more characters)\n", error.ToString());
        Assert.Equal(message, Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void The_file_sink_appends_to_the_log_file_in_the_data_folder_and_flushes_every_line()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Combine("data"));
        using (var first = new Log(folder) { ToFile = true })
        {
            first.Info("first run");
            // Readable while the log is still open: each line is flushed as it is written.
            Assert.Equal("info: first run\n", ReadShared(folder.PathFor(Log.FileName)));
        }
        using (var second = new Log(folder) { ToFile = true })
            second.Warning("second run");

        Assert.Equal("info: first run\nwarning: second run\n", File.ReadAllText(folder.PathFor(Log.FileName)));
    }

    [Fact]
    public void The_file_sink_needs_a_data_folder()
    {
        var log = new Log();
        Assert.Throws<InvalidOperationException>(() => log.ToFile = true);
        log.ToFile = false;
    }

    [Fact]
    public void A_file_that_cannot_be_written_switches_the_file_sink_off_with_a_warning()
    {
        using var temp = new TempFolder();
        string notAFolder = temp.Combine("file");
        File.WriteAllText(notAFolder, "in the way");
        using var log = new Log(new DataFolder(notAFolder)) { ToFile = true };

        log.Info("first");
        log.Info("second");

        Assert.False(log.ToFile);
        Assert.True(log.Contains(LogLevel.Warning, "log file cannot be written, file logging is off: "));
        Assert.True(log.Has(LogLevel.Info, "second"));
        Assert.Equal("in the way", File.ReadAllText(notAFolder));
    }

    [Theory]
    [InlineData("a pipe nothing reads", "is a named pipe that nothing reads")]
    [InlineData("a folder", "is a directory")]
    [InlineData("a link to a full device", "No space left on device")]
    public void A_log_file_that_is_no_file_turns_file_logging_off_at_once_and_is_left_as_it_was(string what, string reason)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        string path = folder.PathFor(Log.FileName);
        FileKind kind;
        switch (what)
        {
            case "a pipe nothing reads": RegularFileTests.Fifo(path); kind = FileKind.NamedPipe; break;
            case "a folder": Directory.CreateDirectory(path); kind = FileKind.Directory; break;
            default: File.CreateSymbolicLink(path, "/dev/full"); kind = FileKind.CharacterDevice; break;
        }
        using var log = new Log(folder) { ToFile = true };

        log.Info("first");
        log.Info("second");

        Assert.False(log.ToFile);
        LogEntry note = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("log file cannot be written, file logging is off: ", note.Message);
        Assert.Contains(reason, note.Message);
        Assert.Equal(kind, FileKinds.Of(path));
    }

    [Fact]
    public void A_log_file_that_is_a_pipe_someone_reads_gets_the_lines()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        string path = folder.PathFor(Log.FileName);
        RegularFileTests.Fifo(path);
        using var reader = new FileStream(UnixFiles.OpenRead(path, out _)!, FileAccess.Read, bufferSize: 0);

        using (var log = new Log(folder) { ToFile = true })
            log.Info("live");

        Assert.Equal("info: live\n", new StreamReader(reader).ReadToEnd());
    }

    [Fact]
    public void A_log_file_grown_too_large_is_moved_aside_when_the_log_opens_it()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        using (FileStream big = folder.Create(Log.FileName))
            big.SetLength(Log.RotateAtBytes + 1);

        using (var log = new Log(folder) { ToFile = true })
            log.Info("fresh");

        Assert.Equal("info: fresh\n", File.ReadAllText(folder.PathFor(Log.FileName)));
        Assert.Equal(Log.RotateAtBytes + 1, new FileInfo(folder.PathFor(Log.PreviousFileName)).Length);
    }

    [Fact]
    public void Writing_from_many_threads_loses_no_entry()
    {
        var log = new Log();
        Parallel.For(0, 8, thread =>
        {
            for (int i = 0; i < 1000; i++)
                log.Info("line");
        });
        Assert.Equal(8000, log.Count(LogLevel.Info, "line"));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
