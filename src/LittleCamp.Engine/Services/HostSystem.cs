namespace LittleCamp.Engine.Services;

/// <summary>The desktop systems whose conventions differ (data folder, how a browser is started).</summary>
public enum HostSystem
{
    /// <summary>Linux and the other Unix-like systems that follow the XDG conventions.</summary>
    Linux = 0,

    /// <summary>Windows.</summary>
    Windows = 1,

    /// <summary>macOS.</summary>
    MacOS = 2,
}

/// <summary>Which <see cref="HostSystem"/> the game is running on.</summary>
public static class HostSystems
{
    /// <summary>The running system.</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;
}
