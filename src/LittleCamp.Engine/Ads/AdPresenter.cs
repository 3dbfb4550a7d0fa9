using System.Numerics;

namespace LittleCamp.Engine.Ads;

/// <summary>
/// Draws what the simulated networks show, on a canvas above the game that survives scene loads: banners
/// as framed panels at their anchors, full-screen ads with a close button that appears after
/// <see cref="CloseButtonDelay"/>. Every panel carries a small "Ad" mark so that a child's grown-up can
/// tell it from the game's own buttons.
/// </summary>
public sealed class AdPresenter
{
    /// <summary>Reference units per banner point: a 50-point banner is 100 units of the 1080-unit-tall canvas.</summary>
    public const float UnitsPerPoint = 2f;
    /// <summary>Seconds of real time before a full-screen ad can be closed.</summary>
    public const float CloseButtonDelay = 3f;
    /// <summary>Seconds of real time a full-screen ad must stay open to count as watched.</summary>
    public const float WatchSeconds = 5f;
    /// <summary>The text of the mark on every ad panel.</summary>
    public const string AdMarkText = "Ad";
    /// <summary>Canvas order of the ads: above every game canvas.</summary>
    public const int CanvasOrder = 10_000;

    private static readonly Color FrameColor = Color.FromHex("#3b2a1f");
    private static readonly Color PanelColor = Color.FromHex("#fff4d6");
    private static readonly Color MarkColor = Color.FromHex("#ffd23f");
    private static readonly Color BackdropColor = new(0.05f, 0.05f, 0.08f, 0.92f);

    private readonly World world;
    private SceneObject? root;
    private SceneObject? banners;
    private FullScreenShow? current;

    internal AdPresenter(World world) => this.world = world;

    /// <summary>The house ads to show.</summary>
    public AdCreatives Creatives { get; set; } = new();

    /// <summary>The full-screen ad now showing, or null.</summary>
    public FullScreenShow? Showing => current;

    /// <summary>The object every ad panel hangs under (made on first use).</summary>
    public SceneObject Root
    {
        get
        {
            if (root is { IsDestroyed: false }) return root;
            root = world.CreateObject("Ads Screen");
            root.KeepAcrossLoads();
            root.Add<Canvas>().SortOrder = CanvasOrder;
            return root;
        }
    }

    /// <summary>
    /// What the banners hang under. It steps aside while any overlay is up, so that a gate, a prompt or a
    /// full-screen ad is never drawn with a banner over its dimmed backdrop; each banner keeps its own state.
    /// </summary>
    public SceneObject Banners
    {
        get
        {
            if (banners is { IsDestroyed: false } && ReferenceEquals(banners.Parent, Root)) return banners;
            banners = world.CreateObject("Banners", Root);
            return banners;
        }
    }

    // ---------------------------------------------------------------- banners

    /// <summary>Makes the (hidden) panel of a banner view.</summary>
    internal SceneObject MakeBannerPanel(string name, AdSize size, AdAnchor anchor)
    {
        bool rectangle = size == AdSize.MediumRectangle;
        var panel = world.CreateObject(name, Banners);
        var frame = panel.Add<Image>();
        frame.Color = FrameColor;
        (frame.Anchor, frame.Pivot) = (AnchorPoint(anchor), AnchorPoint(anchor));
        float height = size.Height * UnitsPerPoint;
        if (size.IsFullWidth)
        {
            // A full-width banner takes the canvas's width, whatever the screen's aspect.
            frame.Size = new Vector2(world.Ui.Area.Size.Y > 0 ? Canvas.SizeFor(world.Ui.Area.Size).X : 1920, height);
        }
        else frame.Size = new Vector2(size.Width * UnitsPerPoint, height);
        var picture = rectangle ? Creatives.Rectangle : Creatives.Banner;
        AddInset(panel, picture, Creatives.Caption, inset: 6, captionSize: rectangle ? 40 : 32, captionAtBottom: rectangle);
        AddMark(panel);
        panel.SetActive(false);
        return panel;
    }

    private void AddInset(SceneObject panel, Picture? picture, string caption, float inset, float captionSize, bool captionAtBottom)
    {
        var frame = panel.Get<Image>()!;
        var body = world.CreateObject("House Ad", panel).Add<Image>();
        body.Color = picture is null ? PanelColor : Color.White;
        body.Picture = picture;
        body.Size = frame.Size - new Vector2(2 * inset);
        body.BlocksPointer = false;
        if (caption.Length == 0) return;
        var text = world.CreateObject("Caption", panel).Add<Text>();
        text.Content = caption;
        text.FontSize = captionSize;
        text.Color = picture is null ? FrameColor : Color.White;
        text.Size = new Vector2(body.Size.X, captionSize * 1.4f);
        if (captionAtBottom) (text.Anchor, text.Pivot, text.Offset) = (new(0.5f, 1), new(0.5f, 1), new(0, -inset - 8));
        text.BlocksPointer = false;
    }

    private void AddMark(SceneObject panel)
    {
        var mark = world.CreateObject("Ad Mark", panel).Add<Image>();
        mark.Color = MarkColor;
        (mark.Anchor, mark.Pivot, mark.Offset) = (new(0, 0), new(0, 0), new(4, 4));
        mark.Size = new Vector2(52, 32);
        mark.BlocksPointer = false;
        var text = world.CreateObject("Ad Mark Text", mark.SceneObject).Add<Text>();
        text.Content = AdMarkText;
        text.FontSize = 24;
        text.Color = FrameColor;
        text.FillParent = true;
        text.BlocksPointer = false;
    }

    /// <summary>The point of the screen (and of the panel) that an anchor names.</summary>
    public static Vector2 AnchorPoint(AdAnchor anchor) => anchor switch
    {
        AdAnchor.Top => new(0.5f, 0),
        AdAnchor.Bottom => new(0.5f, 1),
        AdAnchor.TopLeft => new(0, 0),
        AdAnchor.TopRight => new(1, 0),
        AdAnchor.BottomLeft => new(0, 1),
        AdAnchor.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    // ---------------------------------------------------------------- full screen

    /// <summary>Shows a full-screen ad; throws when one is showing already.</summary>
    internal FullScreenShow ShowFullScreen(string source, Action<bool> closed, Action? watched)
    {
        if (current is not null) throw new AdNetworkException("a full-screen ad is showing already");
        var panel = world.CreateObject("Full Screen Ad", Root);
        var backdrop = panel.Add<Image>();
        backdrop.Color = BackdropColor;
        backdrop.FillParent = true;
        // A button without listeners holds the selection, so nothing under the ad reacts to a press.
        panel.Add<Button>().FillParent = true;
        var picture = Creatives.FullScreen;
        var body = world.CreateObject("House Ad", panel).Add<Image>();
        body.Picture = picture;
        body.Color = picture is null ? PanelColor : Color.White;
        body.Size = new Vector2(1600, 900);
        body.BlocksPointer = false;
        if (Creatives.Caption.Length > 0)
        {
            var text = world.CreateObject("Caption", body.SceneObject).Add<Text>();
            text.Content = Creatives.Caption;
            text.FontSize = 72;
            text.Color = picture is null ? FrameColor : Color.White;
            (text.Anchor, text.Pivot, text.Offset, text.Size) = (new(0.5f, 1), new(0.5f, 1), new(0, -40), new(1500, 100));
            text.BlocksPointer = false;
        }
        var mark = world.CreateObject("Mark Holder", panel).Add<Image>();
        mark.Color = Color.Clear;
        mark.Size = body.Size;
        mark.BlocksPointer = false;
        AddMark(mark.SceneObject);
        var closeObject = world.CreateObject("Close Ad", panel);
        var close = closeObject.Add<Button>();
        (close.Anchor, close.Pivot, close.Offset, close.Size) = (new(1, 0), new(1, 0), new(-40, 40), new(110, 110));
        var show = new FullScreenShow(this, source, panel, closeObject, closed, watched);
        close.AddClickListener(show.Close);
        // The ad owns the back key and the pointer; the key closes it once its close button shows.
        show.Modal = world.Ui.Modals.Open(panel, show.Close);
        var closeLook = world.CreateObject("Close Look", closeObject).Add<Image>();
        closeLook.Color = Color.White;
        closeLook.FillParent = true;
        closeLook.BlocksPointer = false;
        var cross = world.CreateObject("X", closeObject).Add<Text>();
        cross.Content = "X";
        cross.FontSize = 64;
        cross.Color = FrameColor;
        cross.FillParent = true;
        cross.BlocksPointer = false;
        closeObject.SetActive(false);
        current = show;
        return show;
    }

    internal void Ended(FullScreenShow show)
    {
        if (current == show) current = null;
    }

    /// <summary>Counts down the full-screen ad; called once a frame.</summary>
    internal void Step()
    {
        current?.Advance(world.Clock.UnscaledDeltaTime);
        if (banners is { IsDestroyed: false } holder)
        {
            bool clear = !world.Ui.Modals.AnyUp;
            if (holder.ActiveSelf != clear) holder.SetActive(clear);
        }
    }
}

/// <summary>One full-screen ad on the screen.</summary>
public sealed class FullScreenShow
{
    private readonly AdPresenter presenter;
    private readonly Action<bool> closed;
    private Action? watched;

    internal FullScreenShow(AdPresenter presenter, string source, SceneObject panel, SceneObject closeButton, Action<bool> closed, Action? watched)
    {
        this.presenter = presenter;
        Source = source;
        Panel = panel;
        CloseButton = closeButton;
        this.closed = closed;
        this.watched = watched;
    }

    /// <summary>The ad unit or placement being shown.</summary>
    public string Source { get; }
    /// <summary>The panel on the ads canvas.</summary>
    public SceneObject Panel { get; }
    /// <summary>The close button (inactive until it may be pressed).</summary>
    public SceneObject CloseButton { get; }
    /// <summary>Seconds of real time the ad has been open.</summary>
    public float OpenFor { get; private set; }
    /// <summary>Whether the ad stayed open long enough to count as watched.</summary>
    public bool Watched => OpenFor >= AdPresenter.WatchSeconds;
    /// <summary>Whether the ad has been closed.</summary>
    public bool IsClosed { get; private set; }
    /// <summary>The ad's place on the overlay stack.</summary>
    public Modal? Modal { get; internal set; }

    internal void Advance(float seconds)
    {
        if (IsClosed) return;
        OpenFor += seconds;
        if (OpenFor >= AdPresenter.CloseButtonDelay && !CloseButton.ActiveSelf) CloseButton.SetActive(true);
        if (Watched && watched is { } w)
        {
            watched = null;
            w();
        }
    }

    /// <summary>Closes the ad (the close button's click); before the button shows, nothing happens.</summary>
    public void Close()
    {
        if (IsClosed || OpenFor < AdPresenter.CloseButtonDelay) return;
        IsClosed = true;
        Modal?.Close();
        Panel.Destroy();
        presenter.Ended(this);
        closed(Watched);
    }
}
