namespace LittleCamp.Desktop;

/// <summary>How one run of the game was asked for on the command line.</summary>
internal sealed record GameOptions
{
    /// <summary>Name of the first scene.</summary>
    public required string Scene { get; init; }
    /// <summary>The data folder, or null for this system's per-user folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>The player to play as (added if there is none yet), or null for the one chosen last.</summary>
    public int? Player { get; init; }
    /// <summary>Width in pixels of the window the game opens at.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Height in pixels of the window the game opens at.</summary>
    public int Height { get; init; } = 720;
    /// <summary>The window's size was asked for on the command line (otherwise the remembered place applies).</summary>
    public bool WindowGiven { get; init; }
    /// <summary>Start in borderless full screen (otherwise the remembered choice applies).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>No sound output at all (the audio device is not even opened).</summary>
    public bool Mute { get; init; }
    /// <summary>The network counts as unreachable.</summary>
    public bool Offline { get; init; }
    /// <summary>The network counts as reachable, whatever the machine says (for automated runs of what only shows online).</summary>
    public bool Online { get; init; }
    /// <summary>Seed of the game's random source, or null for a fresh one each run.</summary>
    public long? Seed { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Every frame advances exactly 1/60 s of game time.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Scripted input replayed instead of the real mouse.</summary>
    public InputScript? Script { get; init; }
    /// <summary>Full path of the PNG written from the last frame.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Full path of the JSON dump of the scene at exit.</summary>
    public string? DumpPath { get; init; }
    /// <summary>Full path of the list of the last frame's textured draws (PNGs beside it), or null.</summary>
    public string? ExportDrawsPath { get; init; }
    /// <summary>Print the time from start to the first drawn frame and quit.</summary>
    public bool BenchStartup { get; init; }
    /// <summary>Time this many frames of the scene against a bare loop, print the ratio and quit.</summary>
    public int? BenchRender { get; init; }

    /// <summary>Automated runs go on without focus, so they behave the same under a virtual screen.</summary>
    public bool NeverPause => FixedStep || Frames is not null || BenchRender is not null;
}
