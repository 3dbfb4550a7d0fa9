/*
 * Checks that AtomicFile replaces a file as a whole or leaves the old one as it was, and that no
 * temporary stays behind either way. Each test works in its own TempFolder, sets up the state
 * before the write, such as a leftover temporary or a folder in the file's place, then looks at
 * what is on disk. The local Write helper sends the same checks through both the byte and the
 * stream overload.
 */
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class AtomicFileTests
{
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
        File.WriteAllBytes(path, new byte[1000]);
        // The leftover is longer than the new content, so a write that reused it without cutting
        // it short would leave a tail after the three bytes.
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

        var thrown = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes are written before the throw, so the failure comes in the middle of the
            // content and not before it.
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
        // The file inside shows afterwards that the folder was neither replaced nor emptied.
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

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
        File.WriteAllBytes(temp.Combine("other.dat.tmp"), [3]);

        // The result tells whether a temporary was removed, so a second call finds none and
        // returns false.
        Assert.True(AtomicFile.CleanStale(path));
        Assert.False(AtomicFile.CleanStale(path));

        // Directory listings come in no promised order, so the names are sorted before comparing.
        Assert.Equal(["other.dat.tmp", "save.dat"],
            Directory.EnumerateFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
