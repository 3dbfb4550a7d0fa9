namespace LittleCamp.Engine.Ads;

/// <summary>What a simulated network does with one load or show.</summary>
public enum AdOutcome
{
    /// <summary>An ad is delivered (a show goes ahead).</summary>
    Fill,
    /// <summary>No ad is available (a show fails).</summary>
    NoFill,
    /// <summary>The network raises an error from the call itself.</summary>
    Throw,
}

/// <summary>
/// Outcomes queued by tests for a simulated network, by ad unit or placement id; what is not scripted
/// falls back to the settings' fill rate.
/// </summary>
public sealed class AdScript
{
    /// <summary>Matches any id.</summary>
    public const string AnyId = "*";

    private readonly Dictionary<string, Queue<AdOutcome>> loads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<AdOutcome>> shows = new(StringComparer.Ordinal);

    /// <summary>The next load of <paramref name="id"/> ends with these outcomes, one per load, in order.</summary>
    public AdScript OnLoad(string id, params AdOutcome[] outcomes) => Add(loads, id, outcomes);

    /// <summary>The next show of <paramref name="id"/> ends with these outcomes, one per show, in order.</summary>
    public AdScript OnShow(string id, params AdOutcome[] outcomes) => Add(shows, id, outcomes);

    internal AdOutcome? TakeLoad(string id) => Take(loads, id);
    internal AdOutcome? TakeShow(string id) => Take(shows, id);

    private AdScript Add(Dictionary<string, Queue<AdOutcome>> table, string id, AdOutcome[] outcomes)
    {
        if (!table.TryGetValue(id, out var queue)) table[id] = queue = new Queue<AdOutcome>();
        foreach (var o in outcomes) queue.Enqueue(o);
        return this;
    }

    private static AdOutcome? Take(Dictionary<string, Queue<AdOutcome>> table, string id)
    {
        if (table.TryGetValue(id, out var q) && q.Count > 0) return q.Dequeue();
        if (table.TryGetValue(AnyId, out var any) && any.Count > 0) return any.Dequeue();
        return null;
    }
}

/// <summary>Raised by a simulated network when a test scripts a failure inside a call.</summary>
public sealed class AdNetworkException(string message) : Exception(message);
