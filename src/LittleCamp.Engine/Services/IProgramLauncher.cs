namespace LittleCamp.Engine.Services;

/// <summary>The seam under <see cref="BrowserOpener"/>: starts a program with its arguments, never through a shell.</summary>
public interface IProgramLauncher
{
    /// <summary>Starts the program and does not wait for it; throws when it cannot be started.</summary>
    void Start(string program, IReadOnlyList<string> arguments);
}
