/*
 * Ties the Linux menu entry to the window title constant, by reading the packaged desktop file
 * from the source tree and looking for the matching line.
 */
using LittleCamp.Desktop;
using Xunit;

namespace LittleCamp.Desktop.Tests;

public class MenuEntryTests
{
    private static string Packaging()
    {
        // Climbs from the build output folder to the root until some ancestor holds
        // packaging/linux.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "packaging", "linux");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("the packaging folder is not above the test's folder");
    }

    [Fact]
    public void The_menu_entry_names_the_running_window_s_class_so_docks_match_the_two()
    {
        var lines = File.ReadAllLines(Path.Combine(Packaging(), "littlecamp.desktop"));
        Assert.Contains($"StartupWMClass={DesktopHost.WindowTitle}", lines);
    }
}
