namespace LittleCamp.Engine.Ads;

/// <summary>Why the secondary network did not start.</summary>
public enum SecondaryInitError { Unknown, InvalidArgument, NetworkUnreachable }

/// <summary>Why a placement did not load.</summary>
public enum SecondaryLoadError { Unknown, NoFill, InvalidRequest, NotInitialized }

/// <summary>Why a placement did not show.</summary>
public enum SecondaryShowError { Unknown, NotReady, AlreadyShowing, InvalidRequest, NotInitialized }

/// <summary>How a shown placement ended.</summary>
public enum ShowCompletionState { Unknown, Skipped, Completed }

/// <summary>Hears how the secondary network's start went.</summary>
public interface ISecondaryInitializationListener
{
    /// <summary>The network is ready.</summary>
    void OnInitializationComplete();
    /// <summary>The network could not start.</summary>
    void OnInitializationFailed(SecondaryInitError error, string message);
}

/// <summary>Hears how a placement load went.</summary>
public interface ISecondaryLoadListener
{
    /// <summary>The placement has an ad ready.</summary>
    void OnSecondaryAdLoaded(string placementId);
    /// <summary>The placement got no ad.</summary>
    void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}

/// <summary>Hears how a placement show went.</summary>
public interface ISecondaryShowListener
{
    /// <summary>The placement could not be shown.</summary>
    void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message);
    /// <summary>The placement is on the screen.</summary>
    void OnSecondaryShowStart(string placementId);
    /// <summary>The user pressed the ad.</summary>
    void OnSecondaryShowClick(string placementId);
    /// <summary>The placement was closed, watched to the end or skipped.</summary>
    void OnSecondaryShowComplete(string placementId, ShowCompletionState completionState);
}

/// <summary>A named group of key-value pairs handed to the secondary network, such as consent.</summary>
public sealed class AdMetaData(string category)
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>The group's name.</summary>
    public string Category { get; } = category;

    /// <summary>Sets one entry.</summary>
    public void Set(string key, object value) => values[key] = value;

    /// <summary>One entry, or null.</summary>
    public object? Get(string key) => values.GetValueOrDefault(key);
}

/// <summary>
/// The secondary ad network, simulated: placements addressed by a game id and placement ids, loaded and
/// then shown full screen. Test mode always fills unless a test scripts otherwise.
/// </summary>
public sealed class SecondaryAdNetwork : SimulatedAdNetwork
{
    private readonly Dictionary<string, AdMetaData> metaData = new(StringComparer.Ordinal);
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private bool starting;

    internal SecondaryAdNetwork(World world, AdPresenter screen) : base(world, screen, "secondary ad network") { }

    /// <summary>Whether the network has started.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>Whether it was started in test mode.</summary>
    public bool TestMode { get; private set; }
    /// <summary>The game id it was started with.</summary>
    public string GameId { get; private set; } = "";
    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Applies a group of metadata (replacing an earlier one of the same category).</summary>
    public void SetMetaData(AdMetaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        metaData[data.Category] = data;
    }

    /// <summary>The metadata of a category, or null.</summary>
    public AdMetaData? MetaData(string category) => metaData.GetValueOrDefault(category);

    /// <summary>Whether a placement has an ad ready.</summary>
    public bool IsReady(string placementId) => loaded.Contains(placementId);

    /// <summary>Starts the network; the listener hears the result after the latency.</summary>
    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        InitializeCount++;
        if (IsInitialized || starting) return;
        starting = true;
        Later(() =>
        {
            starting = false;
            if (string.IsNullOrEmpty(gameId))
            {
                listener.OnInitializationFailed(SecondaryInitError.InvalidArgument, "no game id");
                return;
            }
            if (DecideLoad(gameId, testMode) != AdOutcome.Fill)
            {
                listener.OnInitializationFailed(SecondaryInitError.NetworkUnreachable, NoFillError().Message);
                return;
            }
            (IsInitialized, TestMode, GameId) = (true, testMode, gameId);
            listener.OnInitializationComplete();
        });
    }

    /// <summary>Loads a placement; the listener hears the result after the latency.</summary>
    public void Load(string placementId, AdRequest request, ISecondaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        string id = placementId ?? "";
        AdError? refused = Check(id, request);
        Later(() =>
        {
            if (refused is not null) listener.OnSecondaryAdFailedToLoad(id, SecondaryLoadError.InvalidRequest, refused.Message);
            else if (!IsInitialized) listener.OnSecondaryAdFailedToLoad(id, SecondaryLoadError.NotInitialized, "not initialised");
            else if (DecideLoad(id, TestMode) != AdOutcome.Fill) listener.OnSecondaryAdFailedToLoad(id, SecondaryLoadError.NoFill, NoFillError().Message);
            else
            {
                loaded.Add(id);
                listener.OnSecondaryAdLoaded(id);
            }
        });
    }

    /// <summary>Shows a loaded placement full screen; the listener hears the start and, on closing, the completion.</summary>
    public void Show(string placementId, AdRequest request, ISecondaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        string id = placementId ?? "";
        AdError? refused = Check(id, request);
        if (refused is not null) { listener.OnSecondaryShowFailure(id, SecondaryShowError.InvalidRequest, refused.Message); return; }
        if (!IsInitialized) { listener.OnSecondaryShowFailure(id, SecondaryShowError.NotInitialized, "not initialised"); return; }
        if (!loaded.Contains(id)) { listener.OnSecondaryShowFailure(id, SecondaryShowError.NotReady, "placement " + id + " is not loaded"); return; }
        if (Screen.Showing is not null) { listener.OnSecondaryShowFailure(id, SecondaryShowError.AlreadyShowing, "another ad is showing"); return; }
        var outcome = DecideShow(id);
        loaded.Remove(id);
        if (outcome != AdOutcome.Fill) { listener.OnSecondaryShowFailure(id, SecondaryShowError.Unknown, "the ad could not be shown"); return; }
        Screen.ShowFullScreen(id, watched =>
            listener.OnSecondaryShowComplete(id, watched ? ShowCompletionState.Completed : ShowCompletionState.Skipped), null);
        listener.OnSecondaryShowStart(id);
    }
}
