using System.Diagnostics;

namespace LittleCamp.Engine.Services;

/// <summary>The real launcher: a child process started directly, each argument passed as one argument.</summary>
public sealed class ProcessProgramLauncher : IProgramLauncher
{
    /// <inheritdoc/>
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        // No shell: nothing in an argument is ever interpreted, whatever characters it holds.
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
    }
}
