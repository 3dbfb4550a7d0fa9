/*
 * Checks that RegularFile.ReadAllBytes returns the content of an ordinary file within a size cap
 * and gives a reason for refusing anything else. Make puts one kind of thing at a temporary path,
 * calling Fifo for a named pipe, and the theory compares both the bytes and the reason with what
 * that kind should give.
 */
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class RegularFileTests : IDisposable
{
    private const long Cap = 1024;
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Puts one odd thing at a path; returns null where this system cannot make it.</summary>
    internal static string? Make(string kind, string path)
    {
        switch (kind)
        {
            case "regular": File.WriteAllBytes(path, [1, 2, 3]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // The L matters: an int shifted by 40 shifts by only 8 and gives 256, which is under
            // the cap. As a long it gives 1099511627776, the size the expected message quotes.
            case "huge":
                // Sparse: a terabyte claimed, nothing written.
                using (var f = File.Create(path)) f.SetLength(1L << 40);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                if (OperatingSystem.IsWindows()) return null;
                Fifo(path);
                break;
            case "link to a device":
                if (OperatingSystem.IsWindows()) return null;
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a file":
                File.WriteAllBytes(path + ".target", [7, 8]);
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "missing": break;
            // An unknown kind throws, so a misspelt case fails instead of testing a missing file.
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// Runs the mkfifo command and waits for it, so the pipe exists on return. The path goes in as
    /// a list item, so spaces in it need no quoting.
    /// </summary>
    internal static void Fifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start(
            new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("regular", new byte[] { 1, 2, 3 }, null)]
    [InlineData("empty", new byte[0], null)]
    [InlineData("link to a file", new byte[] { 7, 8 }, null)]
    [InlineData("missing", null, null)]
    [InlineData("huge", null, "it has 1099511627776 bytes, more than the 1024 it may have")]
    [InlineData("folder", null, "it is a directory")]
    [InlineData("fifo", null, "it is a named pipe (FIFO)")]
    [InlineData("link to a device", null, "it is a character device")]
    public void Only_a_regular_file_within_its_cap_is_read_and_anything_else_is_named(string kind, byte[]? content, string? problem)
    {
        // Where the system cannot make this kind, the case ends here and counts as passed.
        if (Make(kind, temp.Combine("file")) is not { } path)
            return;

        // A missing file gives null for both results, which tells it apart from a refused one.
        // Nothing writes to the pipe, so an ordinary blocking open of it would hang the test.
        byte[]? bytes = RegularFile.ReadAllBytes(path, Cap, out string? why);

        Assert.Equal(content, bytes);
        Assert.Equal(problem, why);
    }
}
