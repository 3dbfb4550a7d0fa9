using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// Remembers how the child left a play scene: writes the arrangement of the tracked objects, the parent links of
/// the linked objects, the generators' counters and the camera's x to the scene's save file when the scene is left
/// (<see cref="SaveTheState"/>), and puts it back 1 s after the scene starts again (<see cref="LoadTheState"/>).
/// </summary>
/// <remarks>
/// The engine calls <see cref="OnCreated"/> (registers <see cref="instance"/>), <see cref="OnStart"/> (names the
/// file and starts the restore when there is one) and <see cref="OnDestroyed"/>. The game closing while the scene
/// is open saves it too, so nothing the child built is lost with the window. A file that cannot be read, or that was
/// written for another version of the scene, is left alone and logged once; the next save replaces it.
/// </remarks>
public class StateSaverAndLoader : Behaviour
{
    /// <summary>How long after the scene's start the arrangement comes back, in game seconds.</summary>
    public const float RestoreDelay = 1f;

    /// <summary>The save file's name after the scene's name.</summary>
    public const string FileExtension = ".dat";

    /// <summary>The saver of the current play scene, used by the code that leaves the scene.</summary>
    public static StateSaverAndLoader? instance { get => PlayState.Current.stateSaver; set => PlayState.Writing().stateSaver = value; }

    /// <summary>The tracked objects: element i of the record's per-object arrays belongs to element i here.</summary>
    public List<Interactable> arrayOfObjectStateToSave = new();
    /// <summary>The generators whose counters are saved, by index.</summary>
    public List<ObjectGenerator> arrayOfGeneratorsObjects = new();
    /// <summary>The name of the active scene.</summary>
    private string? savingFileName;
    /// <summary>Full path of the save file.</summary>
    private string? pathName;
    /// <summary>The linked objects: every object whose parent link is saved, and every object that may be such a parent.</summary>
    public List<SceneObject> arrayOfAllObjects = new();
    /// <summary>The scene's main camera.</summary>
    private Camera? myCamera;

    private bool _subscribedToQuitting;
    private readonly List<Sprite> _sprites = new();
    private readonly List<SpriteMesh> _meshes = new();

    /// <summary>The save file's full path, once the scene has started (or saved).</summary>
    public string? PathName => pathName;

    protected override void OnCreated()
    {
        instance = this;
        World.Quitting += SaveOnQuitting;
        _subscribedToQuitting = true;
    }

    protected override void OnStart()
    {
        myCamera = World.MainCamera;
        if (!NameTheFile())
            return;
        World.Log.Info("Saving Path Name = " + pathName);
        if (File.Exists(pathName))
            StartRoutine(LoadTheState());
    }

    protected override void OnDestroyed()
    {
        if (_subscribedToQuitting)
            World.Quitting -= SaveOnQuitting;
        _subscribedToQuitting = false;
    }

    // Closing the game with the scene open counts as leaving it.
    private void SaveOnQuitting()
    {
        if (!IsDestroyed && !SceneObject.IsDestroyed)
            SaveTheState();
    }

    /// <summary>Names the file after the active scene; false (logged) when the scene's name cannot be a file name.</summary>
    private bool NameTheFile()
    {
        if (pathName is not null)
            return true;
        savingFileName = World.Scenes.ActiveSceneName;
        string fileName = savingFileName + FileExtension;
        if (!DataFolder.IsPlainFileName(fileName))
        {
            World.Log.Error($"State cannot be saved: the scene name \"{savingFileName}\" cannot name a file");
            return false;
        }
        pathName = World.Services.Data.PathFor(fileName);
        return true;
    }

    // ---------------------------------------------------------------- restore

    /// <summary>Waits 1 s of game time, then puts the saved arrangement back, all of it or nothing.</summary>
    public IEnumerator<Wait> LoadTheState()
    {
        World.Log.Info("State is Loading,...");
        yield return Wait.Seconds(RestoreDelay);
        if (pathName is null || !File.Exists(pathName))
            yield break;

        MyLevelData data;
        try
        {
            data = LevelDataFormat.ReadFile(pathName);
        }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException)
        {
            Unusable(e is SaveFileFormatException format ? format.Message : e.Message);
            yield break;
        }
        if (WhyItDoesNotFit(data) is { } reason)
        {
            Unusable(reason);
            yield break;
        }

        // Parent links.
        foreach (serializationInfo link in data.arrayOfStructure)
        {
            SceneObject child = arrayOfAllObjects[link.childIndex];
            child.SetParent(link.parentIndex == -1 ? null : arrayOfAllObjects[link.parentIndex], keepWorld: true);
        }

        // Camera: only its x.
        if (myCamera is not null)
        {
            var camera = myCamera.SceneObject;
            Vector3 at = camera.Position;
            camera.Position = new Vector3(data.CameraX, at.Y, at.Z);
        }

        for (int j = 0; j < arrayOfGeneratorsObjects.Count; j++)
            arrayOfGeneratorsObjects[j].currentIndexToActive = data.arrayOfGeneratorObjectUsed[j];

        for (int i = 0; i < arrayOfObjectStateToSave.Count; i++)
            arrayOfObjectStateToSave[i].SceneObject.LocalPosition = new Vector3(data.arrayOfPositionsX[i], data.arrayOfPositionsY[i], 0);

        for (int i = 0; i < arrayOfObjectStateToSave.Count; i++)
        {
            Interactable tracked = arrayOfObjectStateToSave[i];
            SceneObject o = tracked.SceneObject;
            tracked.isAllowToDrag = data.arrayOfIsAllowToDrag[i];
            o.SetActive(data.arrayOfActiveStatus[i]);
            World.Tweens.PauseAll(o);
            o.LocalScale = tracked.originalScale;
            if (tracked.isAllowToDrag && o.Get<CharacterManager>() is { } character)
                character.InteractedWith();
            string layer = data.arrayOfSortingLayerName[i] ?? SortingLayers.Default;
            StartRoutine(ChangeSortingOrder(tracked, data.arrayOfBaseSortingOrder[i], layer));
            tracked.ChangeMySortingOrderAccordingToPlace(data.arrayOfBaseSortingOrder[i] + 1, layer);
        }
    }

    /// <summary>Gives <paramref name="temp"/> its restored drawing order again one frame later, over whatever changed it since.</summary>
    public IEnumerator<Wait> ChangeSortingOrder(Interactable temp, int x, string y)
    {
        yield return Wait.NextFrame;
        if (!temp.IsDestroyed)
            temp.ChangeMySortingOrderAccordingToPlace(x + 1, y);
    }

    /// <summary>Why a record read from the file cannot be applied to this scene's lists, or null when it can.</summary>
    private string? WhyItDoesNotFit(MyLevelData data)
    {
        int n = arrayOfObjectStateToSave.Count, m = arrayOfAllObjects.Count, g = arrayOfGeneratorsObjects.Count;
        if (data.arrayOfPositionsX.Length != n)
            return $"it holds {data.arrayOfPositionsX.Length} tracked objects, the scene has {n}";
        if (data.arrayOfGeneratorObjectUsed.Length != g)
            return $"it holds {data.arrayOfGeneratorObjectUsed.Length} generators, the scene has {g}";
        if (data.arrayOfStructure.Length != m)
            return $"it holds {data.arrayOfStructure.Length} parent links, the scene has {m} linked objects";
        for (int k = 0; k < m; k++)
        {
            serializationInfo link = data.arrayOfStructure[k];
            if (link.childIndex < 0 || link.childIndex >= m || link.parentIndex < -1 || link.parentIndex >= m)
                return $"parent link {k} ({link.childIndex} under {link.parentIndex}) names no linked object";
        }
        if (WouldMakeACycle(data.arrayOfStructure))
            return "its parent links would put an object under itself";
        return null;
    }

    /// <summary>Whether applying the links in order would make an object its own ancestor (a file no save writes).</summary>
    private bool WouldMakeACycle(serializationInfo[] links)
    {
        var parents = new Dictionary<SceneObject, SceneObject?>(ReferenceEqualityComparer.Instance);
        foreach (serializationInfo link in links)
            parents[arrayOfAllObjects[link.childIndex]] = link.parentIndex == -1 ? null : arrayOfAllObjects[link.parentIndex];
        foreach (SceneObject start in parents.Keys)
        {
            // A chain longer than the links plus the deepest real chain loops.
            int steps = 0;
            for (SceneObject? at = ParentOf(start); at is not null; at = ParentOf(at))
            {
                if (ReferenceEquals(at, start) || ++steps > parents.Count + 10_000)
                    return true;
            }
        }
        return false;

        SceneObject? ParentOf(SceneObject o) => parents.TryGetValue(o, out SceneObject? p) ? p : o.Parent;
    }

    // Logged once per visit: there is at most one restore.
    private void Unusable(string reason) =>
        World.Log.Warning($"State is not restored: the save file {pathName} cannot be used, the scene stays as authored and the next save replaces it: {reason}");

    // ---------------------------------------------------------------- save

    /// <summary>
    /// Writes the scene's arrangement to its save file, all in this call: closes the character bar and locks every
    /// locker first, so that what they hold is saved undraggable. The file is replaced in one step.
    /// </summary>
    public void SaveTheState()
    {
        // A saver whose scene is gone would write every object as a root with nothing in its place,
        // and the next visit would restore that over the arrangement the child left.
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        World.Log.Info("State is Saving,...");
        var data = new MyLevelData(arrayOfObjectStateToSave.Count, arrayOfAllObjects.Count, arrayOfGeneratorsObjects.Count);

        CharacterBarController.instance?.ClosePanel();
        foreach (LockerObject locker in LockerObject.activeLockers.ToArray())
            locker.LockObjects();

        var firstIndex = new Dictionary<SceneObject, int>(arrayOfAllObjects.Count, ReferenceEqualityComparer.Instance);
        for (int k = 0; k < arrayOfAllObjects.Count; k++)
            firstIndex.TryAdd(arrayOfAllObjects[k], k);
        for (int k = 0; k < arrayOfAllObjects.Count; k++)
        {
            SceneObject linked = arrayOfAllObjects[k];
            int parent = linked.Parent is { } p && firstIndex.TryGetValue(p, out int at) ? at : -1;
            data.arrayOfStructure[k] = new serializationInfo(firstIndex[linked], parent);
        }

        for (int i = 0; i < arrayOfObjectStateToSave.Count; i++)
        {
            Interactable tracked = arrayOfObjectStateToSave[i];
            SceneObject o = tracked.SceneObject;
            Vector3 local = o.LocalPosition;
            string layer = LayerOf(o);
            if (layer == SortingLayers.Drag && o.ActiveInHierarchy)
            {
                // Still in the child's hand, or let go a moment ago, as the scene is left: drawn as a
                // thing on the ground next time, not floating on the drag layer over everything. One
                // still held is kept where it was picked up.
                if (ReferenceEquals(ItemMover.selectedItem, o) && o.Parent is null) local = ItemMover.previousPosition;
                layer = SortingLayers.Default;
            }
            data.arrayOfPositionsX[i] = local.X;
            data.arrayOfPositionsY[i] = local.Y;
            data.arrayOfPositionsZ[i] = local.Z;
            data.arrayOfBaseSortingOrder[i] = tracked.GetLowesetSortingOrder();
            data.arrayOfSortingLayerName[i] = layer;
            data.arrayOfIsAllowToDrag[i] = tracked.isAllowToDrag;
            data.arrayOfActiveStatus[i] = o.ActiveSelf;
        }

        for (int j = 0; j < arrayOfGeneratorsObjects.Count; j++)
            data.arrayOfGeneratorObjectUsed[j] = arrayOfGeneratorsObjects[j].currentIndexToActive;

        Camera? camera = myCamera ?? World.MainCamera;
        data.CameraX = camera?.SceneObject.Position.X ?? 0f;

        if (!NameTheFile())
            return;
        try
        {
            World.Services.Data.EnsureCreated();
            LevelDataFormat.WriteFile(pathName!, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file, if any, is whole: the write replaces it in one step or not at all.
            World.Log.Warning($"State is not saved: {pathName} cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// The sorting layer of the first sprite among the active objects of <paramref name="o"/> (itself, then its
    /// children depth first), else of the first such sprite mesh. An object with no active part (switched off, or
    /// under something switched off) keeps the layer of its first part, and one with no part at all "Default".
    /// </summary>
    private string LayerOf(SceneObject o)
    {
        try
        {
            o.GetInChildren(_sprites, includeInactive: false);
            if (_sprites.Count > 0)
                return _sprites[0].SortingLayerName;
            o.GetInChildren(_meshes, includeInactive: false);
            if (_meshes.Count > 0)
                return _meshes[0].SortingLayerName;
            _sprites.Clear();
            o.GetInChildren(_sprites, includeInactive: true);
            if (_sprites.Count > 0)
                return _sprites[0].SortingLayerName;
            _meshes.Clear();
            o.GetInChildren(_meshes, includeInactive: true);
            return _meshes.Count > 0 ? _meshes[0].SortingLayerName : SortingLayers.Default;
        }
        finally
        {
            _sprites.Clear();
            _meshes.Clear();
        }
    }
}
