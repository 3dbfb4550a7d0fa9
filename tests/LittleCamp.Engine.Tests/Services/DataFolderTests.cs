/*
 * Checks DataFolder, which maps plain file names to files in one folder, finds that folder from
 * environment variables, and replaces files atomically. The name tests run every operation against
 * the same lists of bad and good names. The default path tests pass in a system and a lookup
 * function, so the rules of each system are checked without touching the real environment; one
 * test alone sets a real variable and restores it. The rest work in a TempFolder and look at the
 * disk afterwards, for stray folders or temporaries as well as for content.
 */
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// The list is the same on every system, so names special only to Windows, such as CON,
    /// "C:x.dat" or a trailing dot, must be refused on Linux too. "con.dat", "COM1.txt" and "aux
    /// .dat" show that neither case, an extension nor a space before it makes a device name
    /// acceptable. The last entry is one character over the longest length allowed.
    /// </summary>
    public static TheoryData<string?> NotPlainNames => new()
    {
        null, "", " ", "   ", ".", "..", "a/b", "a\\b", "../up.dat", "..\\up.dat", "/etc/passwd", "/", "\\\\server\\share",
        "C:", "C:x.dat", "stream.dat:hidden", "a\0b", "a\nb", "tab\t", "what?.dat", "star*.dat", "<x>", "pipe|", "quote\"",
        "trailing.", "trailing ", "CON", "con.dat", "Nul", "COM1.txt", "lpt9", "aux .dat",
        new string('x', DataFolder.MaxFileNameLength + 1),
    };

    [Theory]
    [MemberData(nameof(NotPlainNames))]
    public void A_name_that_is_not_a_single_plain_file_name_is_refused_by_every_operation(string? name)
    {
        using var temp = new TempFolder();
        // The data folder is a child that does not exist yet, so the check at the end would notice
        // a refused call that created it before looking at the name.
        var folder = new DataFolder(temp.Combine("data"));

        Assert.False(DataFolder.IsPlainFileName(name));
        // ThrowsAny also accepts subclasses, such as ArgumentNullException for the null entry.
        Assert.ThrowsAny<ArgumentException>(() => folder.PathFor(name!));
        Assert.ThrowsAny<ArgumentException>(() => folder.Exists(name!));
        Assert.ThrowsAny<ArgumentException>(() => folder.Create(name!));
        Assert.ThrowsAny<ArgumentException>(() => folder.OpenRead(name!));
        Assert.ThrowsAny<ArgumentException>(() => folder.ReadAllBytes(name!));
        Assert.ThrowsAny<ArgumentException>(() => folder.Delete(name!));
        Assert.ThrowsAny<ArgumentException>(() => folder.WriteAllBytesAtomic(name!, [1]));
        // Nothing was made anywhere, not even the folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }

    [Theory]
    [InlineData("Level 1.dat")]
    [InlineData("preferences.json")]
    [InlineData(".hidden")]
    [InlineData("a..b.dat")]
    [InlineData("..dat")]
    [InlineData("Scène été.dat")]
    [InlineData("CONSOLE.dat")]
    [InlineData("x")]
    public void A_plain_file_name_names_a_file_directly_in_the_folder(string name)
    {
        // Near misses of the refused names: a leading dot, double dots inside a longer name,
        // accented letters, and CONSOLE, which merely begins with a device name.
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);

        Assert.True(DataFolder.IsPlainFileName(name));
        string path = folder.PathFor(name);
        // The parent must be the folder itself and the last part the name unchanged, so nothing
        // was nested, trimmed or rewritten.
        Assert.Equal(folder.Path, Path.GetDirectoryName(path));
        Assert.Equal(name, Path.GetFileName(path));

        // Goes through the disk as well, since a name could pass the check and still not be usable
        // as a file.
        folder.WriteAllBytesAtomic(name, [7]);
        Assert.Equal([7], folder.ReadAllBytes(name));
    }

    /// <summary>
    /// Each row gives a system, its variables and the expected path. A variable counts only when it
    /// holds an absolute path: "relative/data" and "" both fall back to HOME, and a relative
    /// APPDATA falls back to USERPROFILE with AppData\Roaming added. A trailing slash must not be
    /// doubled, and macOS ignores XDG_DATA_HOME. Expected paths use the separators of the system
    /// asked about, not those of the machine running the test.
    /// </summary>
    public static TheoryData<HostSystem, Dictionary<string, string>, string> DefaultCases => new()
    {
        { HostSystem.Linux, new() { ["XDG_DATA_HOME"] = "/xdg/data", ["HOME"] = "/home/kid" }, "/xdg/data/littlecamp" },
        { HostSystem.Linux, new() { ["XDG_DATA_HOME"] = "/xdg/data/", ["HOME"] = "/home/kid" }, "/xdg/data/littlecamp" },
        { HostSystem.Linux, new() { ["XDG_DATA_HOME"] = "relative/data", ["HOME"] = "/home/kid" }, "/home/kid/.local/share/littlecamp" },
        { HostSystem.Linux, new() { ["XDG_DATA_HOME"] = "", ["HOME"] = "/home/kid" }, "/home/kid/.local/share/littlecamp" },
        { HostSystem.Linux, new() { ["HOME"] = "/home/kid" }, "/home/kid/.local/share/littlecamp" },
        { HostSystem.MacOS, new() { ["HOME"] = "/Users/kid", ["XDG_DATA_HOME"] = "/xdg" }, "/Users/kid/Library/Application Support/LittleCamp" },
        { HostSystem.Windows, new() { ["APPDATA"] = @"C:\Users\kid\AppData\Roaming" }, @"C:\Users\kid\AppData\Roaming\LittleCamp" },
        { HostSystem.Windows, new() { ["APPDATA"] = @"\\server\profiles\kid" }, @"\\server\profiles\kid\LittleCamp" },
        { HostSystem.Windows, new() { ["USERPROFILE"] = @"D:\kid" }, @"D:\kid\AppData\Roaming\LittleCamp" },
        { HostSystem.Windows, new() { ["APPDATA"] = "relative", ["USERPROFILE"] = @"D:\kid" }, @"D:\kid\AppData\Roaming\LittleCamp" },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void The_default_folder_follows_each_systems_convention(HostSystem system, Dictionary<string, string> environment, string expected)
    {
        // GetValueOrDefault gives null for a missing key, which is how an unset variable looks to
        // DefaultPathFor.
        Assert.Equal(expected, DataFolder.DefaultPathFor(system, name => environment.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The third row sets XDG_DATA_HOME only, which must not move the cache. On Windows the cache
    /// gets a Cache folder of its own beneath LittleCamp.
    /// </summary>
    public static TheoryData<HostSystem, Dictionary<string, string>, string> CacheCases => new()
    {
        { HostSystem.Linux, new() { ["XDG_CACHE_HOME"] = "/xdg/cache", ["HOME"] = "/home/kid" }, "/xdg/cache/littlecamp" },
        { HostSystem.Linux, new() { ["XDG_CACHE_HOME"] = "relative/cache", ["HOME"] = "/home/kid" }, "/home/kid/.cache/littlecamp" },
        { HostSystem.Linux, new() { ["XDG_DATA_HOME"] = "/xdg/data", ["HOME"] = "/home/kid" }, "/home/kid/.cache/littlecamp" },
        { HostSystem.MacOS, new() { ["HOME"] = "/Users/kid" }, "/Users/kid/Library/Caches/LittleCamp" },
        { HostSystem.Windows, new() { ["LOCALAPPDATA"] = @"C:\Users\kid\AppData\Local" }, @"C:\Users\kid\AppData\Local\LittleCamp\Cache" },
        { HostSystem.Windows, new() { ["USERPROFILE"] = @"D:\kid" }, @"D:\kid\AppData\Local\LittleCamp\Cache" },
    };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void The_cache_folder_follows_each_systems_convention(HostSystem system, Dictionary<string, string> environment, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultCachePathFor(system, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_data_folder_given_by_hand_keeps_the_caches_in_it()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Combine("data"));
        // The system's cache location applies to the default folder only; with an explicit path,
        // everything stays under that one place.
        Assert.Equal(folder.Path, folder.CachePath);
    }

    [Theory]
    [InlineData(HostSystem.Linux)]
    [InlineData(HostSystem.MacOS)]
    [InlineData(HostSystem.Windows)]
    public void Without_a_home_there_is_no_default_folder(HostSystem system)
    {
        // On Linux and macOS the relative HOME is the only value and is not usable. On Windows the
        // lookup yields null for APPDATA and USERPROFILE, so there is nothing to build on either.
        var error = Assert.Throws<InvalidOperationException>(() =>
            DataFolder.DefaultPathFor(system, name => name == "HOME" ? "relative/home" : null));
        Assert.Contains("give the data folder explicitly", error.Message);
    }

    [Fact]
    public void The_default_folder_of_this_machine_is_read_from_its_own_environment()
    {
        using var temp = new TempFolder();
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails. A saved null removes the variable again.
        string? saved = Environment.GetEnvironmentVariable(Variable());
        try
        {
            // Nothing else in these tests reads the variable: every other folder is given by hand.
            Environment.SetEnvironmentVariable(Variable(), temp.Path);
            Assert.Equal(Path.Combine(temp.Path, Name()), DataFolder.DefaultPath());
            // The constructor without arguments must arrive at the same path as DefaultPath.
            Assert.Equal(Path.Combine(temp.Path, Name()), new DataFolder().Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Variable(), saved);
        }

        // Picks the variable that decides the folder on the running system. On macOS that is HOME,
        // so Name has to add the Library part to the expected path.
        static string Variable() => OperatingSystem.IsWindows() ? "APPDATA" : OperatingSystem.IsMacOS() ? "HOME" : "XDG_DATA_HOME";
        static string Name() => OperatingSystem.IsMacOS() ? Path.Combine("Library", "Application Support", DataFolder.FolderName)
            : OperatingSystem.IsWindows() ? DataFolder.FolderName : DataFolder.LinuxFolderName;
    }

    [Fact]
    public void A_given_folder_is_made_absolute_and_created_only_when_something_is_written()
    {
        using var temp = new TempFolder();
        string wanted = temp.Combine("deep", "er", "data");
        var folder = new DataFolder(wanted);

        Assert.Equal(Path.GetFullPath(wanted), folder.Path);
        // Asking for or deleting a file in a folder that does not exist gives false, without an
        // exception and without creating the folder.
        Assert.False(folder.Exists("save.dat"));
        Assert.False(folder.Delete("save.dat"));
        Assert.False(Directory.Exists(wanted));

        // Create makes all the missing parents, here "deep", "er" and "data". The stream is closed
        // at the end of the using, before the file is read and deleted.
        using (FileStream stream = folder.Create("save.dat"))
            stream.Write([1, 2, 3]);

        Assert.True(folder.Exists("save.dat"));
        using (FileStream stream = folder.OpenRead("save.dat"))
            Assert.Equal(3, stream.Length);
        Assert.True(folder.Delete("save.dat"));
        Assert.False(folder.Exists("save.dat"));
    }

    [Fact]
    public void A_relative_folder_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("some-data"), new DataFolder("some-data").Path);
        // Blank text is rejected rather than being taken as the working folder.
        Assert.Throws<ArgumentException>(() => new DataFolder("  "));
    }

    [Fact]
    public void Writing_atomically_replaces_the_whole_content_and_leaves_no_temporary_behind()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);

        // The first content is longer than the second, so overwriting in place without truncating
        // would leave 997 old bytes behind and fail the comparison.
        folder.WriteAllBytesAtomic("save.dat", new byte[1000]);
        folder.WriteAllBytesAtomic("save.dat", [1, 2, 3]);

        Assert.Equal([1, 2, 3], folder.ReadAllBytes("save.dat"));
        // Lists every file in the folder, which catches a leftover temporary whatever its name.
        Assert.Equal(["save.dat"], Directory.EnumerateFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_left_by_a_crash_is_overwritten_by_the_next_write()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        // Puts 5000 stale bytes under the name the next write uses for its temporary. They must
        // neither block that write nor leak into the one byte result.
        File.WriteAllBytes(folder.PathFor("save.dat") + DataFolder.TemporarySuffix, new byte[5000]);

        folder.WriteAllBytesAtomic("save.dat", [9]);

        Assert.Equal([9], folder.ReadAllBytes("save.dat"));
        Assert.False(File.Exists(folder.PathFor("save.dat") + DataFolder.TemporarySuffix));
    }

    [Fact]
    public void A_failed_atomic_write_leaves_what_was_there_and_no_temporary()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(folder.PathFor("save.dat"));
        // A file inside keeps the folder from being empty, and its text shows afterwards that the
        // folder was not replaced or cleared.
        File.WriteAllText(Path.Combine(folder.PathFor("save.dat"), "inside"), "kept");

        Assert.ThrowsAny<IOException>(() => folder.WriteAllBytesAtomic("save.dat", [1]));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.PathFor("save.dat"), "inside")));
        // The failure comes after the temporary was written, so the write has to clean up before
        // it passes the exception on.
        Assert.False(File.Exists(folder.PathFor("save.dat") + DataFolder.TemporarySuffix));
    }
}
