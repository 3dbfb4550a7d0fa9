using System.Globalization;
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// What a restore may put back, taken from the scene as it stands before the restore: the camera between its
/// limits, things inside the scene's picture or just past its edge (things carried by the camera, like the
/// character bar's, near the view), drawing orders within the range their layer uses, layer names among the scene's, dispenser counters
/// within their pool. A save file can hold any float or integer; a value outside these is brought within them and
/// noted, so the restore can say once what it changed.
/// </summary>
internal sealed class RestoreLimits
{
    /// <summary>
    /// Room above a layer's highest order as built: every restore draws a thing one order higher than it was
    /// saved, so a camp visited daily for a lifetime stays within it, and no part's order can run past int's end.
    /// </summary>
    public const int OrderHeadroom = 100_000;

    // Keeps a thing moved in from beyond the picture's edge visibly inside it.
    private const float EdgeInset = 0.5f;

    /// <summary>
    /// How far past the picture's edge a thing may stand and be left there, in world units: one held by its far
    /// side at the view's edge and let go lands up to its own size beyond it.
    /// </summary>
    public const float EdgeSlack = 3f;

    // At most this many changes are named in the log line; the rest are counted.
    private const int NamedChanges = 8;

    private readonly SceneObject? _camera;
    private readonly Camera? _view;
    private readonly CameraController? _panning;
    private readonly Rect? _picture;
    private readonly Dictionary<string, (int Low, int High)> _orders = new(StringComparer.Ordinal);
    private readonly List<string> _changes = new();

    /// <summary>Takes the limits from the scene of <paramref name="world"/> as it stands now.</summary>
    public RestoreLimits(World world, Camera? camera)
    {
        _view = camera;
        _camera = camera?.SceneObject;
        _panning = _camera?.Get<CameraController>();
        if (_panning?.bgTransform?.Get<Sprite>() is { } background)
            _picture = background.Bounds;

        var renderers = new List<Renderer>();
        foreach (SceneObject root in world.RootObjects)
            if (!root.KeptAcrossLoads)
                root.GetInChildren(renderers, includeInactive: true);
        foreach (Renderer r in renderers)
        {
            _orders[r.SortingLayerName] = _orders.TryGetValue(r.SortingLayerName, out var range)
                ? (Math.Min(range.Low, r.SortingOrder), Math.Max(range.High, r.SortingOrder))
                : (r.SortingOrder, r.SortingOrder);
        }
    }

    /// <summary>What was changed, as one line for the log, or null when every value was within the limits.</summary>
    public string? Summary()
    {
        if (_changes.Count == 0)
            return null;
        string named = string.Join("; ", _changes.Take(NamedChanges));
        return _changes.Count > NamedChanges ? $"{named}; and {_changes.Count - NamedChanges} more" : named;
    }

    /// <summary>The camera's x for a saved <paramref name="saved"/>: within the panning limits, the current x for no number.</summary>
    public float CameraX(float saved, float current)
    {
        float x = !float.IsFinite(saved) ? current : _panning is null ? saved : _panning.ClampX(saved);
        if (x != saved)
            Note($"camera x {Show(saved)} -> {Show(x)}");
        return x;
    }

    /// <summary>A dispenser's counter for a saved <paramref name="saved"/>: from 0 to its pool's size.</summary>
    public int Counter(ObjectGenerator generator, int saved)
    {
        int counter = Math.Clamp(saved, 0, generator.arrayOfObjectsHolding.Count);
        if (counter != saved)
            Note($"{generator.SceneObject.Name} counter {saved} -> {counter}");
        return counter;
    }

    /// <summary>The local position for a saved (x, y): the saved one, or <paramref name="built"/> where either is no number.</summary>
    public Vector3 LocalPosition(SceneObject o, float x, float y, Vector3 built)
    {
        if (float.IsFinite(x) && float.IsFinite(y))
            return new Vector3(x, y, 0);
        Note($"{o.Name} position ({Show(x)}, {Show(y)}) -> where it was built");
        return built with { Z = 0 };
    }

    /// <summary>
    /// Brings <paramref name="o"/> inside the picture when its restored place is beyond it: for a thing carried by
    /// the camera, beyond the view grown by its own size on every side (the bar waits below the view).
    /// </summary>
    public void KeepInPicture(SceneObject o)
    {
        bool withCamera = _camera is not null && IsUnder(o, _camera);
        Rect? allowed, inside;
        if (withCamera && _view is not null)
        {
            Rect view = _view.ViewRect;
            allowed = new Rect(view.X - view.Width, view.Y - view.Height, view.Width * 3, view.Height * 3);
            inside = view;
        }
        else
        {
            inside = _picture;
            allowed = _picture is { } p ? new Rect(p.X - EdgeSlack, p.Y - EdgeSlack, p.Width + 2 * EdgeSlack, p.Height + 2 * EdgeSlack) : null;
        }
        if (allowed is not { } a || inside is not { } r)
            return;

        Vector3 at = o.Position;
        var point = new Vector2(at.X, at.Y);
        if (float.IsFinite(point.X) && float.IsFinite(point.Y) && a.Contains(point))
            return;
        float inset = MathF.Min(EdgeInset, MathF.Min(r.Width, r.Height) / 2);
        Vector2 to = float.IsFinite(point.X) && float.IsFinite(point.Y)
            ? Vector2.Clamp(point, new Vector2(r.XMin + inset, r.YMin + inset), new Vector2(r.XMax - inset, r.YMax - inset))
            : r.Center;
        o.Position = new Vector3(to, 0);
        Note($"{o.Name} at ({Show(at.X)}, {Show(at.Y)}) -> ({Show(to.X)}, {Show(to.Y)})");
    }

    /// <summary>
    /// The lowest drawing order and layer a restore gives <paramref name="thing"/> for a saved lowest order
    /// <paramref name="saved"/> (restored one higher) and layer <paramref name="layer"/>: a layer of the scene
    /// (else the thing's own as built) and an order within that layer's range.
    /// </summary>
    public (int Order, string Layer) Order(Interactable thing, int saved, string? layer, string built)
    {
        string name = layer is not null && SortingLayers.Names.Contains(layer) ? layer : built;
        if (!ReferenceEquals(name, layer))
            Note($"{thing.SceneObject.Name} layer {ShowName(layer)} -> \"{name}\"");
        (int low, int high) = _orders.TryGetValue(name, out var range) ? range : (0, 0);
        long wanted = saved + 1L;
        // Strictly above the layer's lowest picture (the background): a save of the scene, restored one higher, always is.
        long order = Math.Clamp(wanted, low + 1L, (long)high + OrderHeadroom);
        if (order != wanted)
            Note($"{thing.SceneObject.Name} drawing order {wanted} -> {order}");
        return ((int)order, name);
    }

    private void Note(string change) => _changes.Add(change);

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (SceneObject? at = o.Parent; at is not null; at = at.Parent)
            if (ReferenceEquals(at, ancestor))
                return true;
        return false;
    }

    private static string Show(float v) => v.ToString("G6", CultureInfo.InvariantCulture);

    // A name from a file may be anything, of any length: the log shows its start and its length.
    private static string ShowName(string? name) =>
        name is null ? "none"
        : name.Length <= 24 && !name.Any(char.IsControl) ? $"\"{name}\""
        : $"\"{new string(name.Take(16).Select(c => char.IsControl(c) ? '?' : c).ToArray())}...\" ({name.Length} characters)";
}
