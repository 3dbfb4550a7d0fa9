namespace LittleCamp.Engine.Services;

/// <summary>
/// Opens a web address in the user's browser, or a folder of the user's in their file manager. Only absolute http
/// and https addresses are opened, and only folders that exist, never through a shell: the system's opener program
/// gets the address (a folder's as an escaped file address) as its one argument.
/// </summary>
public sealed class BrowserOpener
{
    private readonly Log log;
    private readonly IProgramLauncher launcher;
    private readonly HostSystem system;

    /// <summary>Opens addresses with the given launcher (a real process by default) for the given system (the running one by default).</summary>
    public BrowserOpener(Log log, IProgramLauncher? launcher = null, HostSystem? system = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.launcher = launcher ?? new ProcessProgramLauncher();
        this.system = system ?? HostSystems.Current;
    }

    /// <summary>Opens the address; returns whether the opener program was started. Anything refused is logged.</summary>
    public bool Open(string? url)
    {
        if (!WebAddress.TryParse(url, out Uri? address))
        {
            log.Warning("refused to open " + WebAddress.DescribeRefused(url) + ": not an absolute http or https address");
            return false;
        }
        (string program, string[] arguments) = CommandFor(system, address);
        try
        {
            launcher.Start(program, arguments);
        }
        catch (Exception e)
        {
            // No browser opener installed, or not allowed to run: the game goes on.
            log.Warning("could not open " + WebAddress.ForLog(address) + " with " + program + ": " + e.Message);
            return false;
        }
        log.Info("opened in the browser: " + WebAddress.ForLog(address));
        return true;
    }

    /// <summary>
    /// Opens <paramref name="folder"/> in the file manager; returns whether the opener program was started. Only
    /// a fully qualified path of a folder that exists is opened (never a file, which an opener would run or show).
    /// </summary>
    public bool OpenFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !IsPlainFolderPath(system, folder) || File.Exists(folder) || !Directory.Exists(folder))
        {
            log.Warning("refused to open a folder: it is not the full path of a folder that exists");
            return false;
        }
        (string program, string[] arguments) = FolderCommandFor(system, folder);
        try
        {
            launcher.Start(program, arguments);
        }
        catch (Exception e)
        {
            log.Warning("could not open the folder " + folder + " with " + program + ": " + e.Message);
            return false;
        }
        log.Info("opened the folder " + folder);
        return true;
    }

    /// <summary>Whether <paramref name="folder"/> is a full path on <paramref name="system"/> with no control character in it.</summary>
    public static bool IsPlainFolderPath(HostSystem system, string folder)
    {
        foreach (char c in folder)
            if (char.IsControl(c)) return false;
        return system == HostSystem.Windows
            ? (folder is [_, ':', '\\', ..] && char.IsAsciiLetter(folder[0])) || folder is ['\\', '\\', _, ..]
            : folder is ['/', ..];
    }

    /// <summary>The program and arguments that open a folder (a full path) on a system.</summary>
    public static (string Program, string[] Arguments) FolderCommandFor(HostSystem system, string folder)
    {
        if (system == HostSystem.Windows)
            // Explorer given a folder shows it; the path starts with a drive or two backslashes, never a switch.
            return (WindowsFolderProgram("explorer.exe"), [folder]);
        // Each name of the path escaped on its own: a '%', a backslash, a space, a quote, '?' or '#' in a folder's name stays
        // that name, so the address is that folder and nothing else.
        string address = "file://" + string.Join('/', folder.Split('/').Select(Uri.EscapeDataString));
        return (system == HostSystem.MacOS ? "/usr/bin/open" : "xdg-open", [address]);
    }

    private static string WindowsFolderProgram(string name) =>
        OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), name) : name;

    /// <summary>The program and arguments that open an address on a system.</summary>
    public static (string Program, string[] Arguments) CommandFor(HostSystem system, Uri address)
    {
        // AbsoluteUri is escaped: no spaces or quotes, so no argument can split or start an option.
        string url = address.AbsoluteUri;
        return system switch
        {
            HostSystem.Windows => (WindowsProgram("rundll32.exe"), ["url.dll,FileProtocolHandler", url]),
            HostSystem.MacOS => ("/usr/bin/open", [url]),
            _ => ("xdg-open", [url]),
        };
    }

    // The system folder's copy, so a program of that name next to the game is never the one started.
    private static string WindowsProgram(string name) =>
        OperatingSystem.IsWindows() ? Path.Combine(Environment.SystemDirectory, name) : name;
}
