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
/// The engine calls <see cref="OnCreated"/> (registers <see cref="instance"/> and notes the path of everything in
/// the lists as built), <see cref="OnStart"/> (names the file and starts the restore when there is one) and
/// <see cref="OnDestroyed"/>. The game closing while the scene is open saves it too, so nothing the child built is
/// lost with the window; but until the waiting restore has run, nothing is saved, since the scene then shows only
/// what was built and the file holds what the child made. Beside the file goes its layout (<see cref="SaveLayout"/>):
/// a save written when the scene's lists were other is matched by path and kept once as "NAME.dat.old". A file that
/// cannot be read is left alone and logged once; the next save replaces it. Values the scene does not allow are
/// brought within its limits (<see cref="RestoreLimits"/>).
/// </remarks>
public class StateSaverAndLoader : Behaviour
{
    /// <summary>How long after the scene's start the arrangement comes back, in game seconds.</summary>
    public const float RestoreDelay = 1f;

    /// <summary>The save file's name after the scene's name.</summary>
    public const string FileExtension = ".dat";

    /// <summary>What is added to the save file's name to name the copy kept of a save that did not fit the scene.</summary>
    public const string OldSuffix = ".old";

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
    /// <summary>
    /// The layout the scene had when saves were written with no layout beside them, when it has changed since; such
    /// a save is then matched to the scene thing by thing, by path. Null: those saves fit the scene as built.
    /// </summary>
    public SaveLayout? earlierLayout;
    /// <summary>The scene's main camera.</summary>
    private Camera? myCamera;

    private bool _subscribedToQuitting;
    private readonly List<Sprite> _sprites = new();
    private readonly List<SpriteMesh> _meshes = new();

    // Set from the scene's start until the restore has run: the file holds the child's camp, the scene only what
    // was built, and a save then would write the one over the other.
    private bool _restorePending;

    // Each listed object's path as the scene was built, before anything moved: what a save's layout names.
    private readonly Dictionary<SceneObject, string> _builtPaths = new(ReferenceEqualityComparer.Instance);

    /// <summary>The save file's full path, once the scene has started (or saved).</summary>
    public string? PathName => pathName;

    /// <summary>True while a saved arrangement waits for its restore; a save is skipped meanwhile.</summary>
    public bool IsRestorePending => _restorePending;

    protected override void OnCreated()
    {
        instance = this;
        World.Quitting += SaveOnQuitting;
        _subscribedToQuitting = true;
        Layout();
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

    /// <summary>
    /// Gives up the waiting restore: the scene as it stands becomes what the next save writes. For a place started
    /// afresh while it is open, and for tools that save the scene as built over whatever is there.
    /// </summary>
    public void KeepTheSceneAsItIs()
    {
        _restorePending = false;
        _keptAsItIs = true;
    }

    private bool _keptAsItIs;

    /// <summary>The layout of the saver's lists: the paths the objects had as the scene was built.</summary>
    public SaveLayout Layout() => new(
        arrayOfObjectStateToSave.Select(t => BuiltPath(t.SceneObject)).ToArray(),
        arrayOfAllObjects.Select(BuiltPath).ToArray(),
        arrayOfGeneratorsObjects.Select(g => BuiltPath(g.SceneObject)).ToArray());

    // An object added to a list after the build is named where it stands when it is first seen.
    private string BuiltPath(SceneObject o)
    {
        if (!_builtPaths.TryGetValue(o, out string? path))
            _builtPaths[o] = path = SaveLayout.PathOf(o);
        return path;
    }

    private string LayoutPath => pathName + SaveLayout.FileSuffix;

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
        if (!DataFolder.IsPlainFileName(savingFileName + FileExtension))
        {
            World.Log.Error($"State cannot be saved: the scene name \"{savingFileName}\" cannot name a file");
            return false;
        }
        // Each player has their own camp: the file is the one of whoever plays as the scene opens.
        pathName = PlayerRoster.Of(World).SavePath(savingFileName);
        return true;
    }

    // ---------------------------------------------------------------- restore

    /// <summary>
    /// Waits 1 s of game time, then puts the saved arrangement back: all of it, or for a save of another layout
    /// all that can be matched by path; nothing of a file that cannot be read.
    /// </summary>
    public IEnumerator<Wait> LoadTheState()
    {
        World.Log.Info("State is Loading,...");
        _restorePending = !_keptAsItIs;
        yield return Wait.Seconds(RestoreDelay);
        if (!_restorePending)
            yield break;
        try
        {
            Restore();
        }
        finally
        {
            _restorePending = false;
        }
    }

    private void Restore()
    {
        if (pathName is null || !File.Exists(pathName))
            return;

        byte[] bytes;
        MyLevelData data;
        try
        {
            bytes = LevelDataFormat.ReadFileBytes(pathName);
            data = LevelDataFormat.Read(bytes);
        }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException)
        {
            Unusable(e is SaveFileFormatException format ? format.Message : e.Message);
            return;
        }

        SaveLayout current = Layout();
        (SaveLayout? written, string? layoutText) = WrittenLayout(bytes);
        RestorePlan? plan;
        string? why;
        if (written is null && earlierLayout is { } earlier && !earlier.SameAs(current) && Fits(data, earlier))
        {
            // A save from before layouts were written beside saves: it was made with the layout the scene had then.
            written = earlier;
        }
        if (written is null || written.SameAs(current))
        {
            // Saves from before layouts were written have none: their indices are taken as this scene's.
            why = WhyItDoesNotFit(data, out bool otherLayout);
            if (why is not null)
            {
                if (otherLayout)
                    KeepOld(bytes, layoutText);
                Unusable(why);
                return;
            }
            plan = RestorePlan.ByIndex(data);
        }
        else
        {
            plan = RestorePlan.ByPath(data, written, current, out why);
            if (plan is null)
            {
                Unusable(why!);
                return;
            }
            KeepOld(bytes, layoutText);
            World.Log.Warning(
                $"State is restored by path: {pathName} was saved when the scene held other things; " +
                (plan.Dropped.Count == 0 ? "every entry found its object" : $"{plan.Dropped.Count} saved entries have no object now and are left out ({Named(plan.Dropped)})") +
                $"; the save as it was is kept as {Path.GetFileName(pathName)}{OldSuffix}");
        }
        if (WouldMakeACycle(plan.Links))
        {
            Unusable("its parent links would put an object under itself");
            return;
        }
        Apply(data, plan);
    }

    private void Apply(MyLevelData data, RestorePlan plan)
    {
        var limits = new RestoreLimits(World, myCamera);
        var built = arrayOfObjectStateToSave.Select(t => t.SceneObject.LocalPosition).ToArray();
        var builtLayers = arrayOfObjectStateToSave.Select(t => LayerOf(t.SceneObject)).ToArray();

        // Parent links.
        foreach ((int child, int parent) in plan.Links)
            arrayOfAllObjects[child].SetParent(parent == -1 ? null : arrayOfAllObjects[parent], keepWorld: true);

        // Camera: only its x.
        if (myCamera is not null)
        {
            var camera = myCamera.SceneObject;
            Vector3 at = camera.Position;
            camera.Position = new Vector3(limits.CameraX(data.CameraX, at.X), at.Y, at.Z);
        }

        for (int j = 0; j < arrayOfGeneratorsObjects.Count; j++)
            if (plan.GeneratorFrom[j] is var from and >= 0)
                arrayOfGeneratorsObjects[j].currentIndexToActive = limits.Counter(arrayOfGeneratorsObjects[j], data.arrayOfGeneratorObjectUsed[from]);

        for (int i = 0; i < arrayOfObjectStateToSave.Count; i++)
        {
            if (plan.TrackedFrom[i] is var from and >= 0)
            {
                SceneObject o = arrayOfObjectStateToSave[i].SceneObject;
                o.LocalPosition = limits.LocalPosition(o, data.arrayOfPositionsX[from], data.arrayOfPositionsY[from], built[i]);
            }
        }
        // Parents before children, so a thing brought in moves what it holds along.
        foreach (int i in Enumerable.Range(0, arrayOfObjectStateToSave.Count).Where(i => plan.TrackedFrom[i] >= 0)
                     .OrderBy(i => Depth(arrayOfObjectStateToSave[i].SceneObject)))
            limits.KeepInPicture(arrayOfObjectStateToSave[i].SceneObject);

        for (int i = 0; i < arrayOfObjectStateToSave.Count; i++)
        {
            int from = plan.TrackedFrom[i];
            if (from < 0)
                continue;
            Interactable tracked = arrayOfObjectStateToSave[i];
            SceneObject o = tracked.SceneObject;
            tracked.isAllowToDrag = data.arrayOfIsAllowToDrag[from];
            o.SetActive(data.arrayOfActiveStatus[from]);
            World.Tweens.PauseAll(o);
            o.LocalScale = tracked.originalScale;
            if (tracked.isAllowToDrag && o.Get<CharacterManager>() is { } character)
                character.InteractedWith();
            (int order, string layer) = limits.Order(tracked, data.arrayOfBaseSortingOrder[from], data.arrayOfSortingLayerName[from], builtLayers[i]);
            StartRoutine(ReapplySortingOrder(tracked, order, layer));
            tracked.ChangeMySortingOrderAccordingToPlace(order, layer);
        }

        if (limits.Summary() is { } changed)
            World.Log.Warning($"State is restored within the scene's limits: {pathName} held values the scene does not allow: {changed}");
    }

    private static int Depth(SceneObject o)
    {
        int depth = 0;
        for (SceneObject? at = o.Parent; at is not null; at = at.Parent)
            depth++;
        return depth;
    }

    private static bool Fits(MyLevelData data, SaveLayout layout) =>
        data.arrayOfPositionsX.Length == layout.Tracked.Count
        && data.arrayOfStructure.Length == layout.Linked.Count
        && data.arrayOfGeneratorObjectUsed.Length == layout.Generators.Count;

    /// <summary>The layout written beside the save and its text, or nulls when there is none that belongs to these bytes.</summary>
    private (SaveLayout? Layout, string? Text) WrittenLayout(byte[] saveBytes)
    {
        string? text = null;
        try
        {
            if (!File.Exists(LayoutPath))
                return (null, null);
            text = System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(LayoutPath, SaveLayout.MaxFileBytes, "a layout file"));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            World.Log.Info($"The layout beside the save cannot be read, so the save is taken as one of this scene's layout: {e.Message}");
            return (null, null);
        }
        SaveLayout? layout = SaveLayout.Parse(text, out ulong hash, out string? why);
        if (layout is null)
            World.Log.Info($"{LayoutPath} is no layout file, so the save is taken as one of this scene's layout: {why}");
        else if (hash != SaveLayout.HashOf(saveBytes))
            layout = null; // left from another save (a write cut short between the two files): it says nothing of this one
        return (layout, layout is null ? null : text);
    }

    // The save as it was, for whoever wants back what could not be matched. One copy: a later mismatch replaces it.
    private void KeepOld(byte[] bytes, string? layoutText)
    {
        string old = pathName + OldSuffix;
        try
        {
            LevelDataFormat.WriteFileAtomically(old, bytes);
            if (layoutText is not null)
                LevelDataFormat.WriteFileAtomically(old + SaveLayout.FileSuffix, System.Text.Encoding.UTF8.GetBytes(layoutText));
            else if (File.Exists(old + SaveLayout.FileSuffix))
                File.Delete(old + SaveLayout.FileSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The save that does not fit the scene could not be kept as {old}: {e.Message}");
        }
    }

    private static string Named(List<string> paths) =>
        paths.Count <= 5 ? string.Join(", ", paths) : string.Join(", ", paths.Take(5)) + $" and {paths.Count - 5} more";

    /// <summary>Gives <paramref name="temp"/> its restored drawing order again one frame later, over whatever changed it since.</summary>
    public IEnumerator<Wait> ChangeSortingOrder(Interactable temp, int x, string y) =>
        ReapplySortingOrder(temp, (int)Math.Min(x + 1L, int.MaxValue), y);

    private static IEnumerator<Wait> ReapplySortingOrder(Interactable temp, int order, string layer)
    {
        yield return Wait.NextFrame;
        if (!temp.IsDestroyed)
            temp.ChangeMySortingOrderAccordingToPlace(order, layer);
    }

    /// <summary>
    /// Why a record read from the file cannot be applied by index to this scene's lists, or null when it can;
    /// <paramref name="otherLayout"/> tells a record of other lengths (a save of another version of the scene).
    /// </summary>
    private string? WhyItDoesNotFit(MyLevelData data, out bool otherLayout)
    {
        int n = arrayOfObjectStateToSave.Count, m = arrayOfAllObjects.Count, g = arrayOfGeneratorsObjects.Count;
        otherLayout = true;
        if (data.arrayOfPositionsX.Length != n)
            return $"it holds {data.arrayOfPositionsX.Length} tracked objects, the scene has {n}";
        if (data.arrayOfGeneratorObjectUsed.Length != g)
            return $"it holds {data.arrayOfGeneratorObjectUsed.Length} generators, the scene has {g}";
        if (data.arrayOfStructure.Length != m)
            return $"it holds {data.arrayOfStructure.Length} parent links, the scene has {m} linked objects";
        otherLayout = false;
        for (int k = 0; k < m; k++)
        {
            serializationInfo link = data.arrayOfStructure[k];
            if (link.childIndex < 0 || link.childIndex >= m || link.parentIndex < -1 || link.parentIndex >= m)
                return $"parent link {k} ({link.childIndex} under {link.parentIndex}) names no linked object";
        }
        return null;
    }

    /// <summary>Whether applying the links in order would make an object its own ancestor (a file no save writes).</summary>
    private bool WouldMakeACycle(List<(int Child, int Parent)> links)
    {
        var parents = new Dictionary<SceneObject, SceneObject?>(ReferenceEqualityComparer.Instance);
        foreach ((int child, int parent) in links)
            parents[arrayOfAllObjects[child]] = parent == -1 ? null : arrayOfAllObjects[parent];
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
        if (_restorePending)
        {
            World.Log.Info("State is not saved: the saved arrangement has not been put back yet, so the save file stays as it was");
            return;
        }
        World.Log.Info("State is Saving,...");
        var data = new MyLevelData(arrayOfObjectStateToSave.Count, arrayOfAllObjects.Count, arrayOfGeneratorsObjects.Count);

        CharacterBarController.instance?.ClosePanel();
        foreach (LockerObject locker in LockerObject.activeLockers.ToArray())
            locker.LockObjects();
        // The next visit does not go on with a fall: saved halfway, a thing would come back hanging
        // where it was cut short, in the air or, let go low in the lowered view, below the picture.
        foreach (Interactable tracked in arrayOfObjectStateToSave)
            tracked.FinishFall();
        // Nor with a skip over the water: a stone ends back at home, so it is saved there.
        foreach (var water in World.FindAll<Props.SkippingWater>())
            water.FinishSkips();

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
        byte[] bytes = LevelDataFormat.ToBytes(data);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(pathName!)!);
            LevelDataFormat.WriteFileAtomically(pathName!, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file, if any, is whole: the write replaces it in one step or not at all.
            World.Log.Warning($"State is not saved: {pathName} cannot be written: {e.Message}");
            return;
        }
        // The layout goes second: cut short between the two, the old layout names another save's hash and is
        // passed over, and the new save is read by index, which is right for the scene that wrote it.
        try
        {
            LevelDataFormat.WriteFileAtomically(LayoutPath, System.Text.Encoding.UTF8.GetBytes(Layout().Format(SaveLayout.HashOf(bytes))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The layout of the save cannot be written to {LayoutPath}; the save is read by index: {e.Message}");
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
