namespace LittleCamp.Engine.Services;

/// <summary>One captured log line: its level and its message as written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
