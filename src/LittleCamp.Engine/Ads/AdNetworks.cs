namespace LittleCamp.Engine.Ads;

/// <summary>
/// The two ad networks of one world and the screen they show on. They answer from the frame loop,
/// through a behaviour on an object that survives scene loads; a fresh world has fresh networks.
/// </summary>
public sealed class AdNetworks
{
    private sealed class Slot
    {
        public AdNetworks? Networks;
    }

    private AdNetworks(World world)
    {
        Screen = new AdPresenter(world);
        Primary = new PrimaryAdNetwork(world, Screen);
        Secondary = new SecondaryAdNetwork(world, Screen);
        var driver = world.CreateObject("Ad Networks");
        driver.KeepAcrossLoads();
        driver.Add<AdNetworkDriver>().Networks = this;
    }

    /// <summary>The networks of <paramref name="world"/>, made on first use.</summary>
    public static AdNetworks Of(World world)
    {
        var slot = world.Shared<Slot>();
        return slot.Networks ??= new AdNetworks(world);
    }

    /// <summary>The primary network.</summary>
    public PrimaryAdNetwork Primary { get; }
    /// <summary>The secondary network.</summary>
    public SecondaryAdNetwork Secondary { get; }
    /// <summary>What the networks show, on the ads canvas.</summary>
    public AdPresenter Screen { get; }

    /// <summary>Sets both networks' fill rate and latency.</summary>
    public void Simulate(float fill, float latencySeconds)
    {
        Primary.Fill = Secondary.Fill = Math.Clamp(fill, 0f, 1f);
        Primary.Latency = Secondary.Latency = Math.Max(0f, latencySeconds);
    }

    internal void Step()
    {
        Primary.Step();
        Secondary.Step();
        Screen.Step();
    }
}

/// <summary>Steps the ad networks once a frame. The engine calls <see cref="OnFrame"/>.</summary>
internal sealed class AdNetworkDriver : Behaviour
{
    public AdNetworks? Networks;

    protected override void OnFrame() => Networks?.Step();
}
