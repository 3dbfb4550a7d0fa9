namespace LittleCamp.Desktop;

/// <summary>A problem with what was asked on the command line; the message is the one line shown.</summary>
internal sealed class UsageException(string message) : Exception(message);
