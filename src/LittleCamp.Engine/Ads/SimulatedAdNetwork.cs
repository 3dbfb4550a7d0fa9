namespace LittleCamp.Engine.Ads;

/// <summary>
/// What both simulated ad networks share: fill rate and latency from the settings, outcomes scripted by
/// tests, no fill while the network is unreachable, the child-directed check on every request, and
/// callbacks delivered on the main thread from the frame loop.
/// </summary>
public abstract class SimulatedAdNetwork
{
    private readonly List<(double Due, Action Run)> timed = new();
    private readonly List<(long Frame, Action Run)> nextFrame = new();
    private readonly List<AdCall> requests = new();
    private readonly List<Action> dueBuffer = new();

    internal SimulatedAdNetwork(World world, AdPresenter screen, string label)
    {
        World = world;
        Screen = screen;
        Label = label;
    }

    /// <summary>The world the network serves.</summary>
    protected World World { get; }
    internal AdPresenter Screen { get; }
    internal string Label { get; }

    /// <summary>The share of loads that get an ad, 0 to 1, when nothing is scripted.</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Seconds of real time between a call and its answer.</summary>
    public float Latency { get; set; } = 0.5f;

    /// <summary>Outcomes a test queues for coming loads and shows.</summary>
    public AdScript Script { get; } = new();

    /// <summary>Every request the network was handed, refused ones too, oldest first.</summary>
    public IReadOnlyList<AdCall> Requests => requests;

    /// <summary>How many requests were refused for lacking the treatments for young children.</summary>
    public int RefusedCount { get; private set; }

    /// <summary>Calls waiting for their answer.</summary>
    public int PendingCount => timed.Count + nextFrame.Count;

    /// <summary>Runs an answer after <see cref="Latency"/>.</summary>
    internal void Later(Action run) =>
        timed.Add((World.Clock.UnscaledTime + Math.Max(0f, Latency), run));

    /// <summary>Runs <paramref name="run"/> at the next frame, never in the current one.</summary>
    internal void NextFrame(Action run) => nextFrame.Add((World.Clock.FrameCount, run));

    /// <summary>Checks a request; returns the refusal to report, or null when it may go ahead.</summary>
    internal AdError? Check(string id, AdRequest? request)
    {
        if (request is not null) requests.Add(new AdCall(id, request));
        string? why = request is null ? "the request is missing" : request.WhyRefused();
        if (why is null) return null;
        RefusedCount++;
        World.Log.Warning(Label + " refused an ad request: " + why);
        return new AdError(AdError.InvalidRequestCode, "refused: " + why);
    }

    /// <summary>Whether a load of <paramref name="id"/> gets an ad; always when <paramref name="test"/> unless scripted.</summary>
    internal AdOutcome DecideLoad(string id, bool test)
    {
        if (!World.Services.Network.IsReachable) return AdOutcome.NoFill;
        if (Script.TakeLoad(id) is { } scripted) return scripted;
        if (test || Fill >= 1f) return AdOutcome.Fill;
        if (Fill <= 0f) return AdOutcome.NoFill;
        return World.Services.Random.Value < Fill ? AdOutcome.Fill : AdOutcome.NoFill;
    }

    /// <summary>How a show of <paramref name="id"/> goes: scripted, or ahead.</summary>
    internal AdOutcome DecideShow(string id)
    {
        var outcome = Script.TakeShow(id) ?? AdOutcome.Fill;
        if (outcome == AdOutcome.Throw) throw new AdNetworkException(Label + " failed to show " + id);
        return outcome;
    }

    /// <summary>Why there is no ad, for a load that got none.</summary>
    internal AdError NoFillError() => World.Services.Network.IsReachable
        ? new AdError(AdError.NoFillCode, "no fill")
        : new AdError(AdError.NetworkCode, "the network is unreachable");

    /// <summary>Delivers what is due; called once a frame.</summary>
    internal void Step()
    {
        if (timed.Count == 0 && nextFrame.Count == 0) return;
        double now = World.Clock.UnscaledTime;
        long frame = World.Clock.FrameCount;
        // Callbacks may schedule more; those wait for a later pass.
        var due = dueBuffer;
        due.Clear();
        for (int i = 0; i < nextFrame.Count; i++)
        {
            if (nextFrame[i].Frame >= frame) continue;
            due.Add(nextFrame[i].Run);
            nextFrame.RemoveAt(i--);
        }
        for (int i = 0; i < timed.Count; i++)
        {
            if (timed[i].Due > now + 1e-9) continue;
            due.Add(timed[i].Run);
            timed.RemoveAt(i--);
        }
        foreach (var run in due)
        {
            try { run(); }
            catch (Exception e)
            {
                // A listener that throws must not stop the other answers.
                World.Log.Error(Label + " callback failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
        due.Clear();
    }
}

/// <summary>One request a network was handed: the ad unit or placement, and what the request said.</summary>
public readonly record struct AdCall(string Id, AdRequest Request);
