/*
 * Checks that FileKinds tells what is at a path, using real files, folders, a pipe and a device,
 * and that every kind has a phrase of its own. The first two tests go from a path to a FileKind,
 * the last from a FileKind to its words.
 */
using System.Diagnostics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class FileKindTests
{
    [Fact]
    public void Files_folders_and_missing_paths_are_told_apart()
    {
        using var temp = new TempFolder();
        string file = temp.Combine("save.dat");
        File.WriteAllBytes(file, [1]);

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal(FileKind.Directory, FileKinds.Of(temp.Path));
        Assert.Equal(FileKind.Missing, FileKinds.Of(temp.Combine("nothing.dat")));
    }

    [Fact]
    public void A_named_pipe_and_a_device_are_named_without_opening_them()
    {
        // Windows has neither mkfifo nor /dev/null, so there the test ends without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        // Opening a pipe for reading blocks until a writer appears, so an implementation that
        // opened the path would hang here.
        string pipe = temp.Combine("pipe");
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [pipe]) { UseShellExecute = false })!)
            mkfifo.WaitForExit();

        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(pipe));
        Assert.Equal(FileKind.CharacterDevice, FileKinds.Of("/dev/null"));
    }

    // The phrases go into the messages a grown-up reads when a file is not what it should be.
    [Theory]
    [InlineData(FileKind.Missing, "missing")]
    [InlineData(FileKind.Regular, "a regular file")]
    [InlineData(FileKind.Directory, "a directory")]
    [InlineData(FileKind.NamedPipe, "a named pipe (FIFO)")]
    [InlineData(FileKind.CharacterDevice, "a character device")]
    [InlineData(FileKind.BlockDevice, "a block device")]
    [InlineData(FileKind.Socket, "a socket")]
    [InlineData(FileKind.Other, "not a regular file")]
    public void Each_kind_is_named_in_words_of_its_own(FileKind kind, string phrase)
    {
        Assert.Equal(phrase, FileKinds.Describe(kind));
        // Runs over all values of the enum, so a new kind that reuses one of these phrases makes
        // the test fail.
        Assert.Single(Enum.GetValues<FileKind>(), k => FileKinds.Describe(k) == phrase);
    }
}
