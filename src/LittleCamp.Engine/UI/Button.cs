namespace LittleCamp.Engine;

/// <summary>
/// A control that runs its listeners when clicked. A click is a press on the button followed by a
/// release over the same button while it is clickable. Presses on elements inside the button (its
/// picture, its label) count as presses on the button. It may draw a picture of its own.
/// </summary>
public sealed class Button : UiElement
{
    private readonly List<Action> _listeners = new(1);

    /// <summary>Whether a press and release click it; a non-clickable button still takes the press and the selection.</summary>
    public bool Clickable { get; set; } = true;

    /// <summary>A gamepad button that clicks this one while it could be pressed (no overlay over it), or null.</summary>
    public PadButton? PadShortcut { get; set; }

    /// <summary>A picture drawn over the button's rectangle, or null to draw nothing.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener run on every click.</summary>
    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one listener.</summary>
    public void RemoveClickListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners in the order they were added (whatever <see cref="Clickable"/> says).</summary>
    public void Click()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners; this click runs the ones present when it began.
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot) l();
    }

    internal override void Draw(DrawList list, in Rect screenRect, float canvasScale)
    {
        if (Picture is null) return;
        DrawQuad(list, Picture.Texture, screenRect, new Rect(0, 0, 1, 1), 1f);
    }
}
