/*
 * Checks which addresses BrowserOpener accepts, which program and arguments it starts on each
 * system, and what it writes to the log. The host system is passed in and a
 * RecordingProgramLauncher stands in for starting programs, so every system's case runs on any
 * machine and no browser opens. Each test calls Open, then reads the recorded launches and the log
 * entries.
 */
using System.ComponentModel;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class BrowserOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the log and the launcher start
    /// empty and Assert.Single can count on that.
    /// </summary>
    private readonly Log log = new();
    private readonly RecordingProgramLauncher launcher = new();

    /// <summary>
    /// Borrowed from the HTTP service's tests, so both are held to the same list of refused
    /// addresses.
    /// </summary>
    public static TheoryData<string?> RefusedAddresses => HttpServiceTests.RefusedAddresses;

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void Anything_but_an_absolute_http_address_is_refused_and_nothing_started(string? url)
    {
        var browser = new BrowserOpener(log, launcher, HostSystem.Linux);

        Assert.False(browser.Open(url));

        Assert.Empty(launcher.Started);
        Assert.True(log.Contains(LogLevel.Warning, "refused to open "));
    }

    /// <summary>
    /// "{0}" marks where the escaped address goes. On Windows it is the second argument, after the
    /// name of the handler.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Linux, "xdg-open", new[] { "{0}" })]
    [InlineData(HostSystem.MacOS, "/usr/bin/open", new[] { "{0}" })]
    [InlineData(HostSystem.Windows, "rundll32.exe", new[] { "url.dll,FileProtocolHandler", "{0}" })]
    public void Each_system_starts_its_opener_with_the_escaped_address_as_one_argument(HostSystem system, string program, string[] arguments)
    {
        var browser = new BrowserOpener(log, launcher, system);

        Assert.True(browser.Open("https://store.example/app page?id=\"kid\"&x=1;rm -rf ~ `x` $(y)"));

        // Spaces, quotes and backticks are escaped, while ; ~ $ and brackets pass through
        // unchanged. The whole text must arrive as one argument.
        const string escaped = "https://store.example/app%20page?id=%22kid%22&x=1;rm%20-rf%20~%20%60x%60%20$(y)";
        (string Program, string[] Arguments) started = Assert.Single(launcher.Started);
        // Only the end is compared, so the program may be given with a folder in front.
        Assert.EndsWith(program, started.Program);
        Assert.Equal(arguments.Select(a => string.Format(a, escaped)), started.Arguments);
        Assert.True(log.Has(LogLevel.Info, "opened in the browser: https://store.example/app%20page"));
    }

    /// <summary>
    /// Parsing also tidies the address: scheme and host become lower case, the path keeps its case,
    /// and an empty path becomes "/".
    /// </summary>
    [Theory]
    [InlineData("https://store.example/game\n", "https://store.example/game")]
    [InlineData("  http://store.example  ", "http://store.example/")]
    [InlineData("HTTPS://Store.Example/Path", "https://store.example/Path")]
    public void A_downloaded_address_with_white_space_around_it_is_opened(string url, string opened)
    {
        var browser = new BrowserOpener(log, launcher, HostSystem.Linux);

        Assert.True(browser.Open(url));

        Assert.Equal([opened], Assert.Single(launcher.Started).Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_and_reported()
    {
        // The launcher throws this instead of recording a start; Open must turn it into false and
        // a warning.
        launcher.FailWith = new Win32Exception("No such file or directory");
        var browser = new BrowserOpener(log, launcher, HostSystem.Linux);

        Assert.False(browser.Open("https://store.example/game?ref=secret"));

        Assert.True(log.Has(LogLevel.Warning, "could not open https://store.example/game with xdg-open: No such file or directory"));
        Assert.False(log.Contains(LogLevel.Warning, "secret"));
    }

    [Fact]
    public void The_query_of_an_opened_address_is_not_logged()
    {
        var browser = new BrowserOpener(log, launcher, HostSystem.MacOS);

        browser.Open("https://kid:pw@store.example/game?token=abc#top");

        // The browser gets the address complete, with user, query and fragment; the log line below
        // keeps only scheme, host and path.
        Assert.Equal("https://kid:pw@store.example/game?token=abc#top", Assert.Single(launcher.Started).Arguments[0]);
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal("opened in the browser: https://store.example/game", entry.Message);
    }
}
