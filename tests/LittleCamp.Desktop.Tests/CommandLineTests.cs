/*
 * Checks how command line arguments become options or a usage error, calling GameCommandLine in
 * process with string writers in place of the console. Parse is the full parser; ParseQuickly is a
 * short path that returns null for a line it leaves to Parse. Where the short path does answer,
 * the tests hold it to the same options or the same error message. Run is called only with bad
 * arguments or a request for help, so no game starts.
 */
namespace LittleCamp.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row gives only a fragment of the message, sometimes just the bad value, so the wording
    /// around it is free to change. /dev/zero never ends, so its row passes only if reading stops
    /// at a limit; "/" is a folder, not a file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Nowhere" }, "unknown scene 'Nowhere'")]
    [InlineData(new[] { "--scene", "99" }, "unknown scene '99'")]
    [InlineData(new[] { "--window", "big" }, "--window 'big' is not WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "10x10" }, "out of range")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames", "many" }, "many")]
    [InlineData(new[] { "--seed", "x" }, "x")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end with .png")]
    [InlineData(new[] { "--input", "/no/such/script.txt" }, "cannot read input script")]
    [InlineData(new[] { "--input", "/dev/zero" }, "longer than the")]
    [InlineData(new[] { "--input", "/" }, "cannot read input script")]
    [InlineData(new[] { "--no-such-option" }, "--no-such-option")]
    [InlineData(new[] { "--offline", "--online" }, "cannot both be given")]
    [InlineData(new[] { "--player", "0" }, "--player must be 1 to 4, not 0")]
    [InlineData(new[] { "--player", "5" }, "--player must be 1 to 4, not 5")]
    [InlineData(new[] { "--player", "fox" }, "fox")]
    public void A_bad_command_line_is_one_line_and_exit_code_2(string[] args, string problem)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, GameCommandLine.Run(args, stdout, stderr));
        // Without TrimEnd the closing newline would count as a second, empty line. Empty output
        // still splits into one line, and the prefix check then fails it.
        var lines = stderr.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("littlecamp: ", lines[0]);
        Assert.Contains(problem, lines[0]);
    }

    /// <summary>
    /// The rows include spellings that need converting, such as a scene given by number and a size
    /// with a capital X.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--scene Campsite --mute --offline --frames 600")]
    [InlineData("--scene Campsite --online")]
    [InlineData("--bench-startup --scene 1 --window 800x600 --seed 42 --fixed-step")]
    [InlineData("--fullscreen --bench-render 300 --data-dir some/folder --dump out.json")]
    [InlineData("--screenshot shot.png --export-draws draws.txt --window 1280X720")]
    [InlineData("--player 2 --scene Campsite --screenshot shot.png")]
    public void The_short_path_reads_plain_play_options_as_the_full_parser_does(string line)
    {
        // Dropping empty entries turns the empty row into no arguments at all, rather than one
        // empty argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var quick = GameCommandLine.ParseQuickly(args);
        // Null would mean the short path had declined the line, so rule that out before comparing
        // the two results by value.
        Assert.NotNull(quick);
        Assert.Equal(GameCommandLine.Parse(args), quick);
    }

    /// <summary>
    /// Null means declined, not wrong: --window=800x600 is merely another spelling, while --frames
    /// many is an error whose wording is left to the full parser.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("save show file.dat")]
    [InlineData("--window=800x600")]
    [InlineData("--mute true")]
    [InlineData("--mute --mute")]
    [InlineData("--seed -3")]
    [InlineData("--frames many")]
    [InlineData("--frames")]
    [InlineData("--scene @names.rsp")]
    [InlineData("--no-such-option")]
    public void Anything_unusual_is_left_to_the_full_parser(string line) =>
        Assert.Null(GameCommandLine.ParseQuickly(line.Split(' ')));

    [Fact]
    public void A_bad_value_on_the_short_path_is_the_same_usage_error()
    {
        // An unknown scene is an error the short path raises itself instead of returning null, so
        // its message has to equal the full parser's.
        string[] args = ["--scene", "Nowhere", "--frames", "5"];
        var quick = Assert.Throws<UsageException>(() => GameCommandLine.ParseQuickly(args));
        var full = Assert.Throws<UsageException>(() => GameCommandLine.Parse(args));
        Assert.Equal(full.Message, quick.Message);
    }

    [Fact]
    public void An_unreadable_script_line_is_named_with_its_line()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "1 down 2 3\n2 wave\n");
            var stderr = new StringWriter();
            Assert.Equal(2, GameCommandLine.Run(["--input", path], new StringWriter(), stderr));
            Assert.Contains("line 2: unknown action 'wave'", stderr.ToString());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Reads_every_option()
    {
        var o = GameCommandLine.Parse(["--scene", "5", "--data-dir", "d", "--window", "1920x1080", "--fullscreen", "--mute",
            "--offline", "--seed", "42", "--frames", "30", "--fixed-step", "--screenshot", "s.png", "--dump", "d.json", "--player", "3"]);
        // A scene may be given by number; here 5 comes back as the name Demo.
        Assert.Equal("Demo", o.Scene);
        // Relative paths come back absolute, resolved against the current folder.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        // NeverPause is not among the arguments by name: it follows from other options, and is
        // false when none are given.
        Assert.True(o.Fullscreen && o.Mute && o.Offline && o.FixedStep && o.NeverPause);
        Assert.Equal(42L, o.Seed);
        Assert.Equal(30, o.Frames);
        Assert.Equal(Path.GetFullPath("s.png"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("d.json"), o.DumpPath);
        Assert.Equal(3, o.Player);
    }

    [Fact]
    public void Plays_from_the_splash_in_a_1280_by_720_window_by_default()
    {
        var o = GameCommandLine.Parse([]);
        Assert.Equal("Splash", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.NeverPause);
        // Null tells an option that was not given from one with a value.
        Assert.Null(o.Frames);
        Assert.Null(o.Player);
    }

    [Fact]
    public void The_save_soak_worker_runs_but_is_left_out_of_the_help()
    {
        var help = new StringWriter();
        Assert.Equal(0, GameCommandLine.Run(["save", "--help"], help, new StringWriter()));
        // Finding a listed command first proves the help was printed; empty text would also lack
        // the word soak.
        Assert.Contains("show", help.ToString());
        Assert.DoesNotContain("soak", help.ToString());

        var stderr = new StringWriter();
        // Zero saves is refused by the command's own check, which shows that soak is recognised
        // without running it.
        Assert.Equal(2, GameCommandLine.Run(["save", "soak", "--data-dir", "d", "--saves", "0"], new StringWriter(), stderr));
        Assert.Contains("--saves must be at least 1", stderr.ToString());
    }
}
