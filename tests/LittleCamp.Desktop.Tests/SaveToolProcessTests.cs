using System.Diagnostics;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The real <c>littlecamp save show</c> and <c>save write</c> given what is not an ordinary file or an ordinary
/// output: each ends at once with one line and exit code 1.
/// </summary>
public sealed class SaveToolProcessTests : IDisposable
{
    // Far beyond what any of these needs; a run that takes it is a hang.
    private static readonly TimeSpan TimeCap = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("littlecamp-save-tool-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Show_with_standard_output_closed_is_one_line_and_exit_1()
    {
        if (OperatingSystem.IsWindows()) return;
        string save = Path.Combine(_dir, "Camp.dat");
        var data = new MyLevelData(2, 1, 1) { CameraX = 2.5f };
        LevelDataFormat.WriteFile(save, data);

        var (code, stdout, stderr) = Run(closeStdout: true, "save", "show", save);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Equal("cannot write the output: Bad file descriptor", stderr.TrimEnd('\n'));
    }

    [Fact]
    public void Two_shows_into_one_redirected_file_leave_both_in_it()
    {
        if (OperatingSystem.IsWindows()) return;
        string save = Path.Combine(_dir, "Camp.dat");
        LevelDataFormat.WriteFile(save, new MyLevelData(2, 1, 1) { CameraX = 2.5f });
        string both = Path.Combine(_dir, "both.json");
        string exe = Path.Combine(AppContext.BaseDirectory, "littlecamp.dll");

        // The second command writes where the first ended, as with any two commands sharing one redirect.
        var (code, _, stderr) = Shell("{ dotnet \"$1\" save show \"$2\"; dotnet \"$1\" save show \"$2\"; } > \"$3\"", exe, save, both);

        Assert.True(code == 0, stderr);
        var (_, one, _) = Run(closeStdout: false, "save", "show", save);
        Assert.Equal(one + one, File.ReadAllText(both));
    }

    [Theory]
    [InlineData("/dev/zero", "it is a character device")]
    [InlineData("fifo", "it is a named pipe (FIFO)")]
    public void Write_from_a_device_or_a_pipe_is_one_line_and_exit_1_and_out_is_not_made(string input, string why)
    {
        if (OperatingSystem.IsWindows()) return;
        if (input == "fifo")
        {
            input = Path.Combine(_dir, "in.json");
            using var mkfifo = Process.Start("mkfifo", [input]);
            mkfifo.WaitForExit();
        }
        string outPath = Path.Combine(_dir, "out.dat");

        var (code, stdout, stderr) = Run(closeStdout: false, "save", "write", input, outPath);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Equal($"cannot read {input}: {why}", stderr.TrimEnd('\n'));
        Assert.False(File.Exists(outPath));
    }

    private static (int Code, string Stdout, string Stderr) Run(bool closeStdout, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "littlecamp.dll");
        // The shell closes the game's standard output before it starts, as `littlecamp save show F >&-` does.
        return Shell(closeStdout ? "exec dotnet \"$@\" >&-" : "exec dotnet \"$@\"", [exe, .. args]);
    }

    private static (int Code, string Stdout, string Stderr) Shell(string script, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("sh");
        foreach (string a in args) start.ArgumentList.Add(a);

        using var p = Process.Start(start) ?? throw new InvalidOperationException("cannot start littlecamp");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeCap))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{script} {string.Join(' ', args)} did not end within {TimeCap}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
