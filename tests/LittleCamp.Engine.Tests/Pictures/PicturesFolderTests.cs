/*
 * Checks where pictures go by default on each system. DefaultPathFor is handed the system, a
 * lookup for environment variables and a reader for the user-dirs file, so the tests need neither
 * the real environment nor the disk. On Linux an absolute XDG_PICTURES_DIR wins, then the
 * user-dirs file, then Pictures in the home folder. The reader lambdas also note which file was
 * asked for.
 */
using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Pictures;

public sealed class PicturesFolderTests
{
    private const string Home = "/home/ada";

    // Environment as "NAME=value;NAME=value", the user-dirs file's text (null: no file), and where pictures go.
    public static TheoryData<string, string?, string> LinuxCases => new()
    {
        { "", null, "/home/ada/Pictures/Little Camp" },
        { "XDG_PICTURES_DIR=/media/photos", null, "/media/photos/Little Camp" },
        { "XDG_PICTURES_DIR=/media/photos/", null, "/media/photos/Little Camp" },
        { "XDG_PICTURES_DIR=photos", null, "/home/ada/Pictures/Little Camp" },                      // relative: ignored
        { "", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ada/Bilder/Little Camp" },
        { "", "# written by hand\nXDG_PICTURES_DIR=\"/srv/pics\"", "/srv/pics/Little Camp" },
        { "", "XDG_PICTURES_DIR=\"$HOME/\"", "/home/ada/Pictures/Little Camp" },                    // home itself: none
        { "", "XDG_PICTURES_DIR=$HOME/Bilder", "/home/ada/Pictures/Little Camp" },                 // unquoted: not the format
        { "", "XDG_PICTURES_DIR=\"Bilder\"", "/home/ada/Pictures/Little Camp" },
        { "XDG_PICTURES_DIR=/media/photos", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/media/photos/Little Camp" }, // the environment first
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void On_linux_pictures_go_to_the_xdg_pictures_folder_else_the_home_pictures_folder(string environment, string? userDirs, string expected)
    {
        var env = Environment(environment);
        var asked = new List<string>();
        string path = PicturesFolder.DefaultPathFor(HostSystem.Linux, env, file => { asked.Add(file); return userDirs; });

        Assert.Equal(expected, path);
        // With an absolute path in the environment, whether the file is read is left open. In the
        // other cases, the relative "photos" among them, it must be read exactly once, from
        // .config in the home folder.
        if (!environment.Contains("XDG_PICTURES_DIR=/")) Assert.Equal(["/home/ada/.config/user-dirs.dirs"], asked);
    }

    [Fact]
    public void The_user_dirs_file_is_read_from_the_config_home_when_it_is_set()
    {
        var asked = new List<string>();
        // The returned path does not matter here, only which file was asked for.
        PicturesFolder.DefaultPathFor(HostSystem.Linux, Environment("XDG_CONFIG_HOME=/etc/ada"), file => { asked.Add(file); return null; });
        Assert.Equal(["/etc/ada/user-dirs.dirs"], asked);
    }

    [Theory]
    [InlineData(HostSystem.MacOS, "HOME=/Users/ada", "/Users/ada/Pictures/Little Camp")]
    [InlineData(HostSystem.Windows, @"USERPROFILE=C:\Users\ada", @"C:\Users\ada\Pictures\Little Camp")]
    public void Other_systems_use_their_pictures_folder(HostSystem system, string environment, string expected)
    {
        // The Windows path must come out with backslashes whatever system runs the test, so the
        // separator has to follow the argument and not the machine.
        Assert.Equal(expected, PicturesFolder.DefaultPathFor(system, Environment(environment), _ => null));
    }

    [Theory]
    [InlineData(HostSystem.Linux, "")]
    [InlineData(HostSystem.Linux, "HOME=relative")]
    [InlineData(HostSystem.Windows, "")]
    public void Without_a_home_there_is_no_pictures_folder(HostSystem system, string environment)
    {
        // Builds its own lookup because Environment would fill in a home. A relative HOME counts
        // as having none.
        var values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Throws<InvalidOperationException>(() => PicturesFolder.DefaultPathFor(system, name => values.GetValueOrDefault(name), _ => null));
    }

    // HOME is /home/ada unless the case names another.
    private static Func<string, string?> Environment(string pairs)
    {
        // Splitting at the first "=" only leaves any later one in the value. An empty string gives
        // an empty table, so just HOME is answered.
        var values = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => values.TryGetValue(name, out var v) ? v : name == "HOME" ? Home : null;
    }
}
