namespace LittleCamp.Engine.Services;

/// <summary>A launcher that only remembers what it was asked to start, for tests and headless runs.</summary>
public sealed class RecordingProgramLauncher : IProgramLauncher
{
    private readonly List<(string Program, string[] Arguments)> started = new();

    /// <summary>Everything asked for, in order.</summary>
    public IReadOnlyList<(string Program, string[] Arguments)> Started => started;

    /// <summary>When set, <see cref="Start"/> throws this instead of recording, as a missing program would.</summary>
    public Exception? FailWith { get; set; }

    /// <inheritdoc/>
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        if (FailWith is not null)
            throw FailWith;
        started.Add((program, arguments.ToArray()));
    }
}
