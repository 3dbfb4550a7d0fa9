namespace LittleCamp.Engine;

/// <summary>One entry of the build list: an index, a name and the code that builds the scene.</summary>
public sealed record SceneEntry(int Index, string Name, Action<World> Builder);

/// <summary>A background scene load: the current scene runs until the next one is ready.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry entry) => Entry = entry;
    internal readonly SceneEntry Entry;
    internal int FramesWaited;

    /// <summary>0 → 0.9 while loading, 1 once the scene switched.</summary>
    public float Progress { get; internal set; }
    /// <summary>True once the new scene is the active one.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>When false the load holds at 0.9 until set true.</summary>
    public bool AllowActivation { get; set; } = true;
    /// <summary>Called after the switch.</summary>
    public event Action? Completed;
    internal void RaiseCompleted() => Completed?.Invoke();
}

/// <summary>
/// The build list and scene switching. A switch happens between frames: every root object not
/// kept across loads is destroyed, then the new scene's builder runs with game time at full speed.
/// </summary>
public sealed class SceneManager
{
    // A background load takes a couple of frames so callers see progress, like a real loader.
    private const int BackgroundFrames = 2;
    private readonly World _world;
    private readonly List<SceneEntry> _entries = new();
    private SceneEntry? _pending;
    private SceneLoad? _background;

    internal SceneManager(World world) => _world = world;

    /// <summary>The build list in index order.</summary>
    public IReadOnlyList<SceneEntry> BuildList => _entries;

    /// <summary>The name of the active scene ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The build index of the active scene (-1 before the first load).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene was built and activated.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Replaces the build list; indices must be 0, 1, 2… and names unique.</summary>
    public void SetBuildList(IEnumerable<SceneEntry> entries)
    {
        var list = entries.OrderBy(e => e.Index).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Index != i) throw new ArgumentException($"build list index {i} is missing");
            if (list.Take(i).Any(e => e.Name == list[i].Name)) throw new ArgumentException($"scene '{list[i].Name}' listed twice");
        }
        _entries.Clear();
        _entries.AddRange(list);
    }

    /// <summary>The entry for a scene name or a decimal index, or null.</summary>
    public SceneEntry? Resolve(string nameOrIndex)
    {
        foreach (var e in _entries) if (e.Name == nameOrIndex) return e;
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i)
            && i >= 0 && i < _entries.Count) return _entries[i];
        return null;
    }

    private SceneEntry Entry(int index) =>
        index >= 0 && index < _entries.Count ? _entries[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build index {index}");

    private SceneEntry Entry(string name) =>
        _entries.FirstOrDefault(e => e.Name == name) ?? throw new ArgumentException($"no scene named '{name}' in the build list");

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void Load(int index) => _pending = Entry(index);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void Load(string name) => _pending = Entry(name);

    /// <summary>Starts a background load; the switch happens a few frames later.</summary>
    public SceneLoad LoadInBackground(int index) => _background = new SceneLoad(Entry(index));

    /// <summary>Starts a background load; the switch happens a few frames later.</summary>
    public SceneLoad LoadInBackground(string name) => _background = new SceneLoad(Entry(name));

    /// <summary>Switches now (hosts use this for the first scene).</summary>
    public void LoadNow(string nameOrIndex)
    {
        var e = Resolve(nameOrIndex) ?? throw new ArgumentException($"unknown scene '{nameOrIndex}'");
        Switch(e);
    }

    internal void ApplyPendingSwitch()
    {
        if (_background is { } bg)
        {
            bg.FramesWaited++;
            bg.Progress = Math.Min(0.9f, 0.9f * bg.FramesWaited / BackgroundFrames);
            if (bg.FramesWaited >= BackgroundFrames && bg.AllowActivation && _pending is null)
            {
                _background = null;
                Switch(bg.Entry);
                bg.Progress = 1;
                bg.IsDone = true;
                bg.RaiseCompleted();
                return;
            }
        }
        if (_pending is { } p)
        {
            _pending = null;
            Switch(p);
        }
    }

    private void Switch(SceneEntry e)
    {
        var roots = _world.Roots.ToArray();
        foreach (var r in roots)
            if (!r.KeptAcrossLoads) _world.DestroyImmediate(r);
        ActiveSceneName = e.Name;
        ActiveSceneIndex = e.Index;
        // Whatever stopped game time in the scene before (a prompt left by an unusual way), this one runs.
        _world.Clock.TimeScale = 1;
        _world.Build(() => { e.Builder(_world); return 0; });
        SceneLoaded?.Invoke(e.Name);
    }
}
