namespace LittleCamp.Engine.Services;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Progress and events worth a line.</summary>
    Info = 0,

    /// <summary>Something went wrong and was worked around.</summary>
    Warning = 1,

    /// <summary>Something went wrong that should not have.</summary>
    Error = 2,
}
