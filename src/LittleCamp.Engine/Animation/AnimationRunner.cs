namespace LittleCamp.Engine;

/// <summary>
/// The late step: samples every live animation player on game time, then solves every live IK
/// chain against the pose just sampled.
/// </summary>
public sealed class AnimationRunner
{
    private readonly World _world;
    private readonly List<AnimationPlayer> _players = new();
    private readonly List<IkChain> _chains = new();

    internal AnimationRunner(World world) => _world = world;

    /// <summary>Number of players switched on.</summary>
    public int PlayerCount
    {
        get
        {
            int c = 0;
            for (int i = 0; i < _players.Count; i++) if (_players[i].IsLive) c++;
            return c;
        }
    }

    internal void Register(AnimationPlayer p)
    {
        if (p.InRunner) return;
        p.InRunner = true;
        _players.Add(p);
    }

    internal void Register(IkChain c)
    {
        if (c.InRunner) return;
        c.InRunner = true;
        _chains.Add(c);
    }

    internal void LateStep()
    {
        float dt = _world.Clock.DeltaTime;
        // Players switched on by an event start with the next frame.
        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p.IsLive) p.Advance(dt);
        }
        n = _chains.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _chains[i];
            if (c.IsLive) c.Solve();
        }
        Compact(_players, static p => p.InRunner = false);
        Compact(_chains, static c => c.InRunner = false);
    }

    // Drops what is no longer live; it registers again when it comes back on.
    private static void Compact<T>(List<T> list, Action<T> leave) where T : Component
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var x = list[r];
            if (x.IsLive) list[w++] = x; else leave(x);
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
