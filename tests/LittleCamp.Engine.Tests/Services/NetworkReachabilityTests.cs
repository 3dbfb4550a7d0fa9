/*
 * Checks that a reachability answer comes from the forced override when one is set and from the
 * probe otherwise, and that the parameterless constructor agrees with the static interface check.
 */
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

    [Fact]
    public void The_machine_check_answers_without_failing()
    {
        bool first = NetworkReachability.HasInterfaceUp();
        Assert.Equal(first, new NetworkReachability().IsReachable);
    }
}
