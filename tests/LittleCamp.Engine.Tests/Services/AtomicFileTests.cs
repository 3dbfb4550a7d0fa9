/*
 * Checks AtomicFile.Write by what it finds at the path. A missing or regular file goes through a
 * temporary and a rename, so a failure leaves the old content whole; a pipe with a reader or a
 * character device is written straight through; folders and block devices are refused. The tests
 * look at the content, at the kind of file left behind and at whether a temporary remains. Those
 * that need a Unix system, or the right to make device nodes, return early without it and then
 * pass unchecked.
 */
using System.Diagnostics;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class AtomicFileTests
{
    /// <summary>
    /// Picks one of the two ways to hand over content, whole bytes or a writer to a stream, so one
    /// theory can hold both to the same rules.
    /// </summary>
    public enum WriteForm { Bytes, Stream }

    private static void Write(WriteForm form, string path, byte[] bytes)
    {
        if (form == WriteForm.Bytes)
            AtomicFile.Write(path, bytes);
        else
            AtomicFile.Write(path, stream => stream.Write(bytes));
    }

    [Theory]
    [InlineData(WriteForm.Bytes)]
    [InlineData(WriteForm.Stream)]
    public void A_write_replaces_the_whole_content_even_over_a_temporary_left_by_a_kill(WriteForm form)
    {
        using var temp = new TempFolder();
        string path = temp.Combine("save.dat");
        // Both the old file and the leftover temporary are longer than the new three bytes, so a
        // file reused without being cut short would show its old tail.
        File.WriteAllBytes(path, new byte[1000]);
        File.WriteAllBytes(AtomicFile.TemporaryPathFor(path), new byte[5000]);

        Write(form, path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["save.dat"], Directory.EnumerateFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_writer_that_throws_leaves_the_old_file_whole_and_no_temporary()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("save.dat");
        File.WriteAllBytes(path, [4, 5, 6]);

        // The writer fails after handing over 100 bytes. The test expects its own exception back,
        // not one wrapped in another.
        var thrown = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(new byte[100]);
            throw new InvalidOperationException("half way");
        }));

        Assert.Equal("half way", thrown.Message);
        Assert.Equal([4, 5, 6], File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(path)));
    }

    [Theory]
    [InlineData(WriteForm.Bytes)]
    [InlineData(WriteForm.Stream)]
    public void A_rename_that_fails_leaves_what_was_there_and_no_temporary(WriteForm form)
    {
        using var temp = new TempFolder();
        // A folder where the file should be: the rename over it fails.
        string path = temp.Combine("save.dat");
        Directory.CreateDirectory(path);
        // Something inside the folder lets the test see that the folder was not emptied or
        // replaced.
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        // ThrowsAny also takes subclasses of IOException, such as the RefusedOutputException that
        // a folder at the path brings.
        Assert.ThrowsAny<IOException>(() => Write(form, path, [1]));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(path)));
    }

    [Fact]
    public void Cleaning_removes_only_the_files_own_temporary()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("save.dat");
        File.WriteAllBytes(path, [1]);
        File.WriteAllBytes(AtomicFile.TemporaryPathFor(path), [2]);
        // It looks like a temporary too, but belongs to another file, so cleaning for save.dat
        // must pass it by.
        File.WriteAllBytes(temp.Combine("other.dat.tmp"), [3]);

        Assert.True(AtomicFile.CleanStale(path));
        // The answer says whether something was removed: the first call finds the temporary, the
        // second has nothing left to find.
        Assert.False(AtomicFile.CleanStale(path));

        Assert.Equal(["other.dat.tmp", "save.dat"],
            Directory.EnumerateFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>Makes a device node (as root); false where this system or user cannot.</summary>
    internal static bool MakeNode(string path, char type, int major, int minor)
    {
        if (OperatingSystem.IsWindows())
            return false;
        // The error stream is redirected to keep a refusal by mknod out of the test output. The
        // exit code can be read only once the process has ended, hence the wait.
        using var mknod = Process.Start(new ProcessStartInfo("mknod", [path, type.ToString(), major.ToString(), minor.ToString()])
            { UseShellExecute = false, RedirectStandardError = true })!;
        mknod.WaitForExit();
        return mknod.ExitCode == 0;
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("regular")]
    [InlineData("link to a regular file")]
    public void A_regular_file_or_none_takes_the_atomic_write_and_a_link_keeps_pointing_where_it_did(string what)
    {
        using var temp = new TempFolder();
        string path = temp.Combine("out.dat");
        // The file that should end up with the bytes: the path itself, or the file behind it when
        // the path is a link.
        string target = what == "link to a regular file" ? temp.Combine("real.dat") : path;
        if (what != "missing")
            File.WriteAllBytes(target, [9, 9, 9, 9]);
        if (target != path)
            File.CreateSymbolicLink(path, target);

        AtomicFile.Write(path, [1, 2]);

        Assert.Equal([1, 2], File.ReadAllBytes(target));
        // LinkTarget is null for a plain file, so one check serves all cases. A rename over the
        // link itself would turn it into a plain file and fail here.
        Assert.Equal(target != path ? target : null, new FileInfo(path).LinkTarget);
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(target)));
    }

    [Fact]
    public void A_named_pipe_is_written_straight_through_and_stays_a_pipe()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        string pipe = temp.Combine("out.dat");
        RegularFileTests.Fifo(pipe);
        // The reader opens first without waiting, so the write finds it there; the pipe's buffer holds the bytes.
        using var reader = new FileStream(UnixFiles.OpenRead(pipe, out _)!, FileAccess.Read, bufferSize: 0);

        AtomicFile.Write(pipe, stream => stream.Write("through the pipe"u8));

        // ReadToEnd returns only when the writing end is closed, so this also shows that Write
        // does not keep the pipe open.
        Assert.Equal("through the pipe", new StreamReader(reader).ReadToEnd());
        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(pipe));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(pipe)));
    }

    [Fact]
    public void A_named_pipe_nothing_reads_is_refused_at_once_and_left_a_pipe()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        string pipe = temp.Combine("out.dat");
        RegularFileTests.Fifo(pipe);

        // Opening a pipe for writing normally waits until someone reads, so without a refusal this
        // call would hang.
        var e = Assert.Throws<RefusedOutputException>(() => AtomicFile.Write(pipe, [1]));

        Assert.Contains("nothing reads", e.Message);
        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(pipe));
    }

    [Theory]
    [InlineData("a null device of our own")]
    [InlineData("a link to a null device of our own")]
    public void A_character_device_is_written_through_and_stays_a_device(string what)
    {
        using var temp = new TempFolder();
        string device = temp.Combine("null");
        // Where the node cannot be made, usually for want of root, there is nothing to check. A
        // node in the test's own folder keeps a mistaken replacement away from the system's
        // device.
        if (!MakeNode(device, 'c', 1, 3))
            return;
        string path = device;
        // The assignment inside the call moves path to the link, while device goes on naming the
        // node behind it.
        if (what.StartsWith("a link", StringComparison.Ordinal))
            File.CreateSymbolicLink(path = temp.Combine("out.dat"), device);

        AtomicFile.Write(path, new byte[100_000]);

        Assert.Equal(FileKind.CharacterDevice, FileKinds.Of(device));
        Assert.Equal(path != device ? device : null, new FileInfo(path).LinkTarget);
        // The full listing shows that neither form left a temporary beside the device or the link.
        Assert.Equal(["null", .. path != device ? new[] { "out.dat" } : []],
            Directory.EnumerateFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_systems_null_device_is_written_through_and_stays_a_device()
    {
        if (OperatingSystem.IsWindows())
            return;

        // Needs no root, unlike the test with a node of its own, so this case is checked for
        // ordinary users too.
        AtomicFile.Write("/dev/null", [1, 2, 3]);

        Assert.Equal(FileKind.CharacterDevice, FileKinds.Of("/dev/null"));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor("/dev/null")));
    }

    [Fact]
    public void A_full_device_fails_the_write_and_stays_a_device()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/dev/full"))
            return;
        using var temp = new TempFolder();
        string full = temp.Combine("full");
        // A node that answers each write with "no space left"; the failure has to reach the caller
        // instead of being swallowed.
        if (!MakeNode(full, 'c', 1, 7))
            return;

        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(full, [1, 2, 3]));

        Assert.Contains("space", e.Message);
        Assert.Equal(FileKind.CharacterDevice, FileKinds.Of(full));
    }

    [Theory]
    [InlineData("folder", "a directory")]
    [InlineData("link to a folder", "a directory")]
    [InlineData("block device", "a block device")]
    public void Anything_else_is_refused_with_one_line_and_left_as_it_was(string what, string kind)
    {
        using var temp = new TempFolder();
        string path = temp.Combine("out.dat");
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a folder":
                Directory.CreateDirectory(temp.Combine("folder"));
                File.CreateSymbolicLink(path, temp.Combine("folder"));
                break;
            default:
                // A device number no driver has: nothing could be harmed even if it were opened.
                if (!MakeNode(path, 'b', 240, 7))
                    return;
                break;
        }
        // Noted before the write and compared after it, so a temporary made ahead of the refusal
        // would be seen.
        var before = Directory.EnumerateFileSystemEntries(temp.Path).Order(StringComparer.Ordinal).ToList();

        var e = Assert.Throws<RefusedOutputException>(() => AtomicFile.Write(path, stream => stream.Write([1])));

        // The message names the path as it was given, even when that is a link and the folder lies
        // behind it.
        Assert.Equal($"'{path}' is {kind}; only a regular file, a named pipe or a character device is written", e.Message);
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(temp.Path).Order(StringComparer.Ordinal));
        // The kind is that of the link's target, so a link to a folder also counts as a directory.
        Assert.Equal(what == "block device" ? FileKind.BlockDevice : FileKind.Directory, FileKinds.Of(path));
    }

    [Fact]
    public void An_open_descriptors_name_adds_to_the_file_behind_it_instead_of_replacing_it()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var temp = new TempFolder();
        string file = temp.Combine("stdout.txt");
        // Sharing for reading and writing lets the file be opened again by its other name, and
        // read at the end, while this handle stays open.
        using var open = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        open.Write("head\n"u8);
        // Without the flush, "head" could still sit in the stream's buffer when "dump" is written,
        // and the order would be lost.
        open.Flush();
        // On Linux this name leads to the file already open. Replacing it by a rename would lose
        // what the holder of the descriptor has written.
        string name = $"/proc/self/fd/{open.SafeFileHandle.DangerousGetHandle()}";

        AtomicFile.Write(name, "dump"u8);

        Assert.Equal("head\ndump", File.ReadAllText(file));
        Assert.Equal(["stdout.txt"], Directory.EnumerateFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_the_temporarys_name_is_removed_not_followed()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        string path = temp.Combine("save.dat");
        string victim = temp.Combine("victim.dat");
        File.WriteAllBytes(victim, [5, 5]);
        // Opening the temporary's name as it stands would follow the link and write into
        // victim.dat. Its two bytes staying unchanged shows that the link was taken away first.
        File.CreateSymbolicLink(AtomicFile.TemporaryPathFor(path), victim);

        AtomicFile.Write(path, [1]);

        Assert.Equal([5, 5], File.ReadAllBytes(victim));
        Assert.Equal([1], File.ReadAllBytes(path));
    }
}
