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
        Compact(_players);
        Compact(_chains);
    }

    private static void Compact(List<AnimationPlayer> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var p = list[r];
            if (p.IsLive) list[w++] = p; else p.InRunner = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private static void Compact(List<IkChain> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.IsLive) list[w++] = c; else c.InRunner = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
