namespace LittleCamp.Engine;

/// <summary>
/// One overlay (a full-screen ad, a prompt, a page, a box) that owns the back key and the pointer
/// while it is up. Made by <see cref="ModalStack.Open"/>; it leaves the stack when closed, or when its
/// root object goes away or is switched off.
/// </summary>
public sealed class Modal
{
    private readonly ModalStack _stack;
    private readonly Action? _onBack;

    internal Modal(ModalStack stack, SceneObject root, Action? onBack, bool stopsTime)
    {
        _stack = stack;
        Root = root;
        _onBack = onBack;
        StopsTime = stopsTime;
    }

    /// <summary>The object the overlay's controls hang under; only they take presses while it is on top.</summary>
    public SceneObject Root { get; }

    /// <summary>The overlay's name (its root's).</summary>
    public string Name => Root.Name;

    /// <summary>Whether game time stands still while the overlay is up.</summary>
    public bool StopsTime { get; }

    /// <summary>Whether the back key does anything on the overlay (otherwise it only swallows the key).</summary>
    public bool AnswersBack => _onBack is not null;

    /// <summary>True while the overlay is on the stack and its root is live.</summary>
    public bool IsUp => !Closed && !Root.IsDestroyed && Root.ActiveInHierarchy;

    internal bool Closed { get; set; }

    /// <summary>Takes the overlay off the stack; closing twice does nothing.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        _stack.Left(this);
    }

    internal void Back() => _onBack?.Invoke();
}

/// <summary>
/// The overlays now up. The top one owns the back key and the pointer: a
/// back key press that goes down while an overlay is up goes to the top overlay alone, and a pointer
/// press that goes down then reaches only the top overlay's controls. Neither is seen by anything
/// else until it is released, even if the overlay closes meanwhile. An overlay that stops game time
/// sets the time scale to 0 while it is up; the last of them to leave, by whatever way, sets it back to 1.
/// </summary>
/// <remarks>
/// The stack steps at the start of the UI step, right after the input snapshot: it drops overlays whose
/// root went away, then hands a fresh back key press to the top overlay.
/// </remarks>
public sealed class ModalStack
{
    private readonly World _world;
    private readonly List<Modal> _open = new(4);
    private bool _timeStopped;

    internal ModalStack(World world) => _world = world;

    /// <summary>
    /// Puts an overlay on the stack. <paramref name="onBack"/> runs when the back key goes down while it
    /// is on top (null: the key does nothing); with <paramref name="stopsTime"/> game time stands still
    /// until it leaves. Opening a root that is up already gives back its overlay.
    /// </summary>
    public Modal Open(SceneObject root, Action? onBack = null, bool stopsTime = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (int i = 0; i < _open.Count; i++)
            if (ReferenceEquals(_open[i].Root, root) && _open[i].IsUp) return _open[i];
        var modal = new Modal(this, root, onBack, stopsTime);
        _open.Add(modal);
        if (stopsTime)
        {
            _world.Clock.TimeScale = 0;
            _timeStopped = true;
        }
        return modal;
    }

    /// <summary>
    /// The overlay on top, or null when none is up: the one drawn over the others (by its canvas's
    /// order, then hierarchy order), the last opened among equals. An ad that came up first still
    /// covers a prompt raised under it, so the ad is the one the child can answer.
    /// </summary>
    public Modal? Top
    {
        get
        {
            Modal? top = null;
            for (int i = 0; i < _open.Count; i++)
            {
                var m = _open[i];
                if (m.IsUp && (top is null || DrawnOver(m, top) >= 0)) top = m;
            }
            return top;
        }
    }

    private static int DrawnOver(Modal a, Modal b)
    {
        int c = CanvasOrder(a.Root).CompareTo(CanvasOrder(b.Root));
        return c != 0 ? c : UiSystem.CompareHierarchy(a.Root, b.Root);
    }

    private static int CanvasOrder(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.Get<Canvas>() is { } canvas) return canvas.SortOrder;
        return int.MinValue;
    }

    /// <summary>True while any overlay is up.</summary>
    public bool AnyUp => Top is not null;

    /// <summary>The overlays up now, bottom first.</summary>
    public IReadOnlyList<Modal> Up => _open.Where(m => m.IsUp).ToList();

    /// <summary>Whether <paramref name="o"/> belongs to the top overlay (it or one of its descendants).</summary>
    public bool InTop(SceneObject o) => Top is { } top && Within(o, top);

    internal static bool Within(SceneObject o, Modal modal)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, modal.Root)) return true;
        return false;
    }

    internal void Left(Modal modal)
    {
        _open.Remove(modal);
        RestoreTime();
    }

    internal void Step()
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            var m = _open[i];
            // A root that went away with its scene, or was switched off, takes its overlay with it.
            if (m.Root.IsDestroyed || !m.Root.ActiveInHierarchy)
            {
                _open.RemoveAt(i);
                m.Closed = true;
            }
        }
        RestoreTime();
        if (_world.Input.BackTakenThisFrame && Top is { } top) top.Back();
    }

    private void RestoreTime()
    {
        if (!_timeStopped) return;
        for (int i = 0; i < _open.Count; i++)
            if (_open[i].StopsTime && _open[i].IsUp) return;
        _timeStopped = false;
        _world.Clock.TimeScale = 1;
    }
}
