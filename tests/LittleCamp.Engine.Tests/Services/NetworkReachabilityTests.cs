using System.Net.NetworkInformation;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class NetworkReachabilityTests
{
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_override_wins_over_the_probe(bool? forced, bool probe, bool reachable)
    {
        int asked = 0;
        var network = new NetworkReachability(() => { asked++; return probe; }) { Override = forced };

        Assert.Equal(reachable, network.IsReachable);
        // A set override must skip the probe altogether, so the counter stays at 0.
        Assert.Equal(forced is null ? 1 : 0, asked);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Up Loopback", false)]
    [InlineData("Down Ethernet, Up Loopback", false)]
    [InlineData("Dormant Wireless80211, Unknown Ethernet", false)]
    [InlineData("Up Loopback, Up Wireless80211", true)]
    [InlineData("Down Ethernet, Up Ethernet", true)]
    public void Only_an_interface_that_is_up_and_not_the_loopback_counts(string interfaces, bool reachable)
    {
        var list = interfaces.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(i => i.Split(' '))
            .Select(p => (Enum.Parse<OperationalStatus>(p[0]), Enum.Parse<NetworkInterfaceType>(p[1])));

        Assert.Equal(reachable, NetworkReachability.AnyUp(list));
    }
}
