/*
 * Checks how BrowserOpener turns a web address or a folder into the start of a program, without
 * starting one. RecordingProgramLauncher stands in for the system and keeps each program with its
 * arguments in Started, so a test can compare them or see that the list stayed empty. The
 * HostSystem is passed in rather than detected, which lets one machine check the commands of all
 * three systems. Both classes also read the shared Log, since what is written there, and what is
 * left out of it, is part of the tested behaviour.
 */
using System.ComponentModel;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class BrowserOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so log and launcher start empty
    /// every time. The Assert.Single calls below depend on that.
    /// </summary>
    private readonly Log log = new();
    private readonly RecordingProgramLauncher launcher = new();

    /// <summary>
    /// Borrowed from HttpServiceTests, so an address added there must be refused here as well.
    /// </summary>
    public static TheoryData<string?> RefusedAddresses => HttpServiceTests.RefusedAddresses;

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void Anything_but_an_absolute_http_address_is_refused_and_nothing_started(string? url)
    {
        var browser = new BrowserOpener(log, launcher, HostSystem.Linux);

        // A refusal is a false result and a warning, not an exception, for null as well as for
        // malformed text.
        Assert.False(browser.Open(url));

        Assert.Empty(launcher.Started);
        Assert.True(log.Contains(LogLevel.Warning, "refused to open "));
    }

    [Theory]
    [InlineData(HostSystem.Linux, "xdg-open", new[] { "{0}" })]
    [InlineData(HostSystem.MacOS, "/usr/bin/open", new[] { "{0}" })]
    [InlineData(HostSystem.Windows, "rundll32.exe", new[] { "url.dll,FileProtocolHandler", "{0}" })]
    public void Each_system_starts_its_opener_with_the_escaped_address_as_one_argument(HostSystem system, string program, string[] arguments)
    {
        var browser = new BrowserOpener(log, launcher, system);

        // The address carries a space, quotes, a semicolon, backticks and $(y), which a shell
        // would split or run. Passing it as one list entry keeps it whole.
        Assert.True(browser.Open("https://store.example/app page?id=\"kid\"&x=1;rm -rf ~ `x` $(y)"));

        // Spaces become %20, quotes %22 and backticks %60, while ; $ ( ) & and = stay as they are
        // because they are legal in a query.
        const string escaped = "https://store.example/app%20page?id=%22kid%22&x=1;rm%20-rf%20~%20%60x%60%20$(y)";
        (string Program, string[] Arguments) started = Assert.Single(launcher.Started);
        // Compares only the end, so a folder in front of the program name is accepted.
        Assert.EndsWith(program, started.Program);
        // {0} marks where the escaped address belongs: on Windows it is the second argument, after
        // the handler name.
        Assert.Equal(arguments.Select(a => string.Format(a, escaped)), started.Arguments);
        Assert.True(log.Has(LogLevel.Info, "opened in the browser: https://store.example/app%20page"));
    }

    [Theory]
    [InlineData("https://store.example/game\n", "https://store.example/game")]
    [InlineData("  http://store.example  ", "http://store.example/")]
    [InlineData("HTTPS://Store.Example/Path", "https://store.example/Path")]
    public void A_downloaded_address_with_white_space_around_it_is_opened(string url, string opened)
    {
        var browser = new BrowserOpener(log, launcher, HostSystem.Linux);

        Assert.True(browser.Open(url));

        // What is started is the normalised form: outer white space is gone, scheme and host are
        // in lower case, and an empty path becomes "/". The path keeps its case, as in /Path.
        Assert.Equal([opened], Assert.Single(launcher.Started).Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_and_reported()
    {
        // Makes the launcher fail the way Process.Start does when the program can't be found.
        launcher.FailWith = new Win32Exception("No such file or directory");
        var browser = new BrowserOpener(log, launcher, HostSystem.Linux);

        Assert.False(browser.Open("https://store.example/game?ref=secret"));

        Assert.True(log.Has(LogLevel.Warning, "could not open https://store.example/game with xdg-open: No such file or directory"));
        // The query must stay out of the log on the failure path too, where ?ref=secret is cut
        // from the message.
        Assert.False(log.Contains(LogLevel.Warning, "secret"));
    }

    [Fact]
    public void The_query_of_an_opened_address_is_not_logged()
    {
        var browser = new BrowserOpener(log, launcher, HostSystem.MacOS);

        browser.Open("https://kid:pw@store.example/game?token=abc#top");

        // The browser gets the whole address, with user name, password, query and fragment. Only
        // the log line is shortened, to scheme, host and path.
        Assert.Equal("https://kid:pw@store.example/game?token=abc#top", Assert.Single(launcher.Started).Arguments[0]);
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal("opened in the browser: https://store.example/game", entry.Message);
    }
}

public sealed class FolderOpenerTests
{
    private readonly Log log = new();
    private readonly RecordingProgramLauncher launcher = new();

    [Theory]
    [InlineData(HostSystem.Linux, "/home/ada/Pictures/Little Camp", "xdg-open", "file:///home/ada/Pictures/Little%20Camp")]
    [InlineData(HostSystem.Linux, "/srv/a#b?c=1;rm -rf ~ `x` $(y) \"q\"", "xdg-open", "file:///srv/a%23b%3Fc%3D1%3Brm%20-rf%20~%20%60x%60%20%24%28y%29%20%22q%22")]
    [InlineData(HostSystem.Linux, "/home/a%20b", "xdg-open", "file:///home/a%2520b")]
    [InlineData(HostSystem.Linux, @"/home/a\b", "xdg-open", "file:///home/a%5Cb")]
    [InlineData(HostSystem.MacOS, "/Users/ada/Pictures/Little Camp", "/usr/bin/open", "file:///Users/ada/Pictures/Little%20Camp")]
    [InlineData(HostSystem.Windows, @"C:\Users\ada\Pictures\Little Camp", "explorer.exe", @"C:\Users\ada\Pictures\Little Camp")]
    public void A_folder_is_opened_by_the_systems_opener_as_one_argument_that_is_only_its_path(HostSystem system, string folder, string program, string argument)
    {
        // On Linux and macOS the folder becomes a file URI, so # and ? have to be escaped or they
        // would end the path. A literal % turns into %25, which makes a%20b into a%2520b. Windows
        // gets the bare path.
        var (started, arguments) = BrowserOpener.FolderCommandFor(system, folder);
        Assert.EndsWith(program, started);
        Assert.Equal([argument], arguments);
        // Unescaping once must give back the exact folder: a%2520b returns to a%20b, not to "a b".
        if (system != HostSystem.Windows) Assert.Equal(folder, Uri.UnescapeDataString(new Uri(argument).AbsolutePath));
    }

    [Theory]
    [InlineData(HostSystem.Linux, "relative/folder", false)]
    [InlineData(HostSystem.Linux, "-rf", false)]
    [InlineData(HostSystem.Linux, "/srv/a\nb", false)]
    [InlineData(HostSystem.Linux, "/srv/a", true)]
    [InlineData(HostSystem.Windows, "/switch", false)]
    [InlineData(HostSystem.Windows, "C:relative", false)]
    [InlineData(HostSystem.Windows, @"C:\Users", true)]
    [InlineData(HostSystem.Windows, @"\\server\share", true)]
    public void Only_a_full_path_without_control_characters_is_a_folder_to_open(HostSystem system, string folder, bool plain)
    {
        // "-rf" and "/switch" could be read as options by the opener, and "C:relative" depends on
        // the current folder of drive C. A network share counts as a full path.
        Assert.Equal(plain, BrowserOpener.IsPlainFolderPath(system, folder));
    }

    [Fact]
    public void A_folder_that_exists_is_opened_and_a_file_or_a_missing_folder_is_not()
    {
        using var temp = new TempFolder();
        var opener = new BrowserOpener(log, launcher, HostSystem.Linux);
        string file = temp.Combine("run-me.sh");
        File.WriteAllText(file, "echo");

        // The file exists, so this shows that existence alone is not enough: the path must be a
        // folder.
        Assert.False(opener.OpenFolder(file));
        Assert.False(opener.OpenFolder(temp.Combine("missing")));
        Assert.False(opener.OpenFolder(null));
        Assert.Empty(launcher.Started);
        Assert.True(log.Contains(LogLevel.Warning, "refused to open a folder"));

        Assert.True(opener.OpenFolder(temp.Path));
        Assert.Equal([new Uri(temp.Path).AbsoluteUri], Assert.Single(launcher.Started).Arguments);
    }
}
