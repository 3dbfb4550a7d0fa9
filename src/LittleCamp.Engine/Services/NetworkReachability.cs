using System.Net.NetworkInformation;

namespace LittleCamp.Engine.Services;

/// <summary>
/// Whether the network can be reached. Without an override this asks the operating system whether a network
/// interface other than loopback is up: a cheap local check that sends no traffic and cannot tell whether the
/// internet is really there. The command line's offline switch and tests set <see cref="Override"/>.
/// </summary>
public sealed class NetworkReachability
{
    private readonly Func<bool> probe;

    /// <summary>Uses the operating system's interface list, or the given probe (for tests and hosts).</summary>
    public NetworkReachability(Func<bool>? probe = null)
    {
        this.probe = probe ?? HasInterfaceUp;
    }

    /// <summary>When set, the answer regardless of the machine: false for offline, true for online.</summary>
    public bool? Override { get; set; }

    /// <summary>Whether the network is reachable as far as the machine can tell without sending anything.</summary>
    public bool IsReachable => Override ?? probe();

    /// <summary>Whether any network interface other than loopback is up.</summary>
    public static bool HasInterfaceUp()
    {
        try
        {
            return AnyUp(NetworkInterface.GetAllNetworkInterfaces().Select(card => (card.OperationalStatus, card.NetworkInterfaceType)));
        }
        catch (NetworkInformationException)
        {
            // The system would not list its interfaces; a request would most likely fail too.
            return false;
        }
    }

    /// <summary>Whether any of the listed interfaces is up and not the loopback.</summary>
    internal static bool AnyUp(IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces)
    {
        foreach (var (status, type) in interfaces)
            if (status == OperationalStatus.Up && type != NetworkInterfaceType.Loopback)
                return true;
        return false;
    }
}
