namespace LittleCamp.Engine.Services;

/// <summary>
/// Opens a web address in the user's browser. Only absolute http and https addresses are opened, and never
/// through a shell: the system's opener program gets the address, in its escaped form, as its one argument.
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
