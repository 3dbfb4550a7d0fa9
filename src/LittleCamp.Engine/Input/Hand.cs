using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>What choosing a hop target does.</summary>
public enum HopKind
{
    /// <summary>A press and a release: a button, a prop, a door.</summary>
    Tap,
    /// <summary>A press that holds: the thing under it is picked up and carried.</summary>
    Carry,
    /// <summary>A place that takes what is carried: the release lets go there.</summary>
    Place,
}

/// <summary>
/// A thing the hand can hop to: <paramref name="Key"/> tells it apart from frame to frame (its object,
/// its button), <paramref name="Point"/> is where the finger goes and <paramref name="Bounds"/> what the
/// highlight rings, both in screen pixels. With <paramref name="Chosen"/> choosing it runs that instead of
/// pressing (a look along the meadow, which no press could ask for).
/// </summary>
public readonly record struct HopTarget(object Key, Vector2 Point, Rect Bounds, HopKind Kind, Action? Chosen = null);

/// <summary>
/// Something of the game that knows what a child can use in view (things to carry, places that take
/// a carried thing). The hand asks every live component that is one when it hops; with
/// <paramref name="carrying"/> only places that would take what the finger holds count.
/// </summary>
public interface IHopSource
{
    /// <summary>Adds the targets in view to <paramref name="into"/>.</summary>
    void CollectHops(bool carrying, List<HopTarget> into);
}

/// <summary>
/// The hand that stands in for a finger when the keyboard or a gamepad plays: arrows and the left stick
/// move it (faster the longer they are held), Enter, Space and the pad's A press and lift it, Tab,
/// Shift+Tab and the shoulder buttons hop it between the things in view, nearest first. It feeds the
/// pointer the world already has, so everything reacts to it as to a mouse. It shows from the first key
/// or pad press and hides on the next move of the real mouse or a touch. With <see cref="Scanning"/>
/// on it hops by itself every <see cref="ScanSeconds"/> and one key (Space, Enter or A) chooses.
/// </summary>
/// <remarks>Stepped inside the input snapshot, after the window's events and before anything reads the pointer.</remarks>
public sealed class Hand
{
    /// <summary>How far the stick must lean before it moves the hand.</summary>
    public const float StickDeadZone = 0.25f;
    /// <summary>Shortest and longest pause between scanning steps.</summary>
    public const float MinScanSeconds = 1f, MaxScanSeconds = 4f;
    /// <summary>How long a hop takes to glide to its target.</summary>
    public const float GlideSeconds = 0.15f;
    // Speeds in screen heights a second: slow enough to aim at first, quick enough to cross the view when held.
    private const float SlowSpeed = 0.35f, FastSpeed = 1.4f, RampSeconds = 1.2f;
    // A target this close to the hand is the one it is on: a hop goes on to another.
    private const float SameSpot = 6f;

    private readonly World _world;
    private readonly List<HopTarget> _targets = new(32);
    private readonly List<object> _cycle = new(32);
    private readonly List<IHopSource> _sources = new(4);
    private readonly List<Collider> _pressable = new(32);
    private int _cycleIndex = -1;
    private bool _cycleValid;
    private bool _cycleCarrying;
    private float _heldFor;
    private Vector2 _glideFrom;
    private float _glideTime = -1;
    private float _scanTimer;
    private bool _releaseNextFrame;
    private Modal? _lastTop;
    private Camera? _lastCamera;
    private float _scanSeconds = 2f;
    private bool _seekFocus;

    internal Hand(World world) => _world = world;

    /// <summary>True while the hand is shown and drives the pointer.</summary>
    public bool Visible { get; private set; }

    /// <summary>The fingertip, in screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the hand holds the pointer down (carrying, or pressing the background).</summary>
    public bool Pressing { get; private set; }

    /// <summary>
    /// How far, in screen pixels, the hand pushed past the left (negative) or right (positive) side of
    /// the screen this frame: the camera pans by it, as under a finger dragging the background.
    /// </summary>
    public float EdgePush { get; private set; }

    /// <summary>The target the hand hopped to and still rests on, ringed by the highlight; null when none.</summary>
    public HopTarget? Focus { get; private set; }

    /// <summary>One-switch play: the highlight steps by itself and one key chooses.</summary>
    public bool Scanning
    {
        get => _scanning;
        set
        {
            if (_scanning == value) return;
            _scanning = value;
            _scanTimer = 0;
            if (!value) return;
            Visible = true;
            _cycleValid = false;
        }
    }
    private bool _scanning;

    /// <summary>The pause between scanning steps, from <see cref="MinScanSeconds"/> to <see cref="MaxScanSeconds"/>.</summary>
    public float ScanSeconds
    {
        get => _scanSeconds;
        set => _scanSeconds = float.IsFinite(value) ? Math.Clamp(value, MinScanSeconds, MaxScanSeconds) : 2f;
    }

    /// <summary>The hand's picture, drawn with its fingertip at <see cref="Hotspot"/>; null draws a plain dot.</summary>
    public TextureRef? Picture { get; set; }
    /// <summary>The picture while the hand presses; null keeps <see cref="Picture"/>.</summary>
    public TextureRef? PressedPicture { get; set; }
    /// <summary>Where the fingertip is in the picture, as a fraction of its width and height from the top left.</summary>
    public Vector2 Hotspot { get; set; } = new(0.5f, 0.05f);
    /// <summary>The picture's height as a share of the screen's.</summary>
    public float SizeOfScreen { get; set; } = 0.11f;
    /// <summary>The highlight's colour.</summary>
    public Color HighlightColor { get; set; } = new(1f, 0.84f, 0.25f, 0.95f);

    // ---------------------------------------------------------------- frame

    /// <summary>The real mouse or a finger moved: the hand lets go where it is and hides.</summary>
    internal void PointerTookOver(InputState input)
    {
        if (!Visible) return;
        if (Pressing || _releaseNextFrame) input.HandReleases();
        Pressing = false;
        _releaseNextFrame = false;
        Visible = false;
        Focus = null;
        _cycleValid = false;
        _glideTime = -1;
    }

    internal void Step(InputState input)
    {
        EdgePush = 0;
        float dt = _world.Clock.UnscaledDeltaTime;
        if (_releaseNextFrame)
        {
            _releaseNextFrame = false;
            input.HandReleases();
        }
        // A grown-up with the mouse is not fought over the pointer: even scanning waits for a key again.
        if (!Visible && input.KeysOrPadThisFrame)
        {
            Visible = true;
            var m = input.MousePosition;
            var screen = _world.ScreenSize;
            // Never pointed anywhere yet: start in the middle.
            Position = m.X == 0 && m.Y == 0 ? screen / 2 : new Vector2(m.X, m.Y);
            _cycleValid = false;
        }
        if (!Visible) return;

        NoticeChanges();
        Move(input, dt);
        Glide(dt);

        bool shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.Tab)) Hop(shift ? -1 : 1);
        if (input.GetPadDown(PadButton.RightShoulder)) Hop(1);
        if (input.GetPadDown(PadButton.LeftShoulder)) Hop(-1);

        bool choose = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.A);
        if (Scanning)
        {
            _scanTimer += dt;
            if (choose)
            {
                Choose(input);
                _scanTimer = 0;
            }
            // A little slack: sixty steps of a sixtieth add up to a hair under a second.
            else if (_scanTimer >= ScanSeconds - 1e-4f)
            {
                _scanTimer = 0;
                Hop(1);
            }
        }
        else if (choose)
        {
            // A press while the hand still glides to where it hopped is meant for where it is going.
            if (Focus is { } aim && _glideTime >= 0)
            {
                Position = aim.Point;
                _glideTime = -1;
            }
            if (Focus is { Chosen: { } act }) Act(act);
            else if (!Pressing && Focus is { Kind: HopKind.Tap }) Tap(input);
            else Toggle(input);
        }
        input.HandMoves(Position);
        RefreshFocus();
    }

    // A new overlay, a new scene or the end of a carry changes what can be used: the next hop starts afresh.
    private void NoticeChanges()
    {
        var top = _world.Ui.Modals.Top;
        var camera = _world.MainCamera;
        if (!ReferenceEquals(camera, _lastCamera))
        {
            _lastCamera = camera;
            _cycleValid = false;
            Focus = null;
        }
        if (!ReferenceEquals(top, _lastTop))
        {
            _lastTop = top;
            _cycleValid = false;
            // The controls of a box that just came up are brought to the child: the hand goes to the nearest,
            // as soon as there is one (an ad's close button shows a little after the ad).
            _seekFocus = top is not null;
            if (top is null) Focus = null;
        }
        if (_seekFocus && Focus is null)
        {
            Hop(1);
            if (Focus is not null) _seekFocus = false;
        }
    }

    private void Move(InputState input, float dt)
    {
        var dir = Vector2.Zero;
        if (input.GetKey(Key.Left) || input.GetPad(PadButton.DpadLeft)) dir.X -= 1;
        if (input.GetKey(Key.Right) || input.GetPad(PadButton.DpadRight)) dir.X += 1;
        if (input.GetKey(Key.Up) || input.GetPad(PadButton.DpadUp)) dir.Y -= 1;
        if (input.GetKey(Key.Down) || input.GetPad(PadButton.DpadDown)) dir.Y += 1;
        if (dir != Vector2.Zero) dir = Vector2.Normalize(dir);
        else if (input.PadStick.Length() > StickDeadZone) dir = input.PadStick;
        if (dir == Vector2.Zero)
        {
            _heldFor = 0;
            return;
        }
        _heldFor += dt;
        _glideTime = -1;
        _seekFocus = false;
        Focus = null;
        _cycleValid = false;
        var screen = _world.ScreenSize;
        float ramp = Math.Clamp(_heldFor / RampSeconds, 0f, 1f);
        float speed = (SlowSpeed + (FastSpeed - SlowSpeed) * ramp * ramp) * screen.Y;
        var wanted = Position + dir * speed * dt;
        var kept = Vector2.Clamp(wanted, Vector2.Zero, screen);
        EdgePush = wanted.X - kept.X;
        Position = kept;
    }

    private void Glide(float dt)
    {
        if (_glideTime < 0 || Focus is not { } focus) return;
        _glideTime += dt;
        float t = Math.Clamp(_glideTime / GlideSeconds, 0f, 1f);
        float eased = 1 - (1 - t) * (1 - t);
        Position = Vector2.Lerp(_glideFrom, focus.Point, eased);
        if (t >= 1) _glideTime = -1;
    }

    // ---------------------------------------------------------------- pressing

    private void Toggle(InputState input)
    {
        if (Pressing) Release(input);
        else
        {
            input.HandPresses();
            Pressing = true;
            _cycleValid = false;
            Focus = null;
        }
    }

    private void Release(InputState input)
    {
        input.HandReleases();
        Pressing = false;
        _cycleValid = false;
        Focus = null;
    }

    private void Tap(InputState input)
    {
        input.HandPresses();
        _releaseNextFrame = true;
        _cycleValid = false;
    }

    // A look along the view brings other things into it: the next hop starts from the nearest of those.
    private void Act(Action act)
    {
        act();
        _cycleValid = false;
    }

    // One switch: a prop or a button is tapped, a thing is taken, and taken it goes where the highlight is.
    private void Choose(InputState input)
    {
        if (Focus is { Chosen: { } act })
        {
            Act(act);
            return;
        }
        if (Pressing) { Release(input); return; }
        if (Focus is not { } focus) return;
        Position = focus.Point;
        _glideTime = -1;
        if (focus.Kind == HopKind.Carry) Toggle(input);
        else Tap(input);
    }

    // ---------------------------------------------------------------- hopping

    /// <summary>Hops to the next (1) or previous (-1) target in view; nothing when there is none.</summary>
    public void Hop(int direction)
    {
        Collect(Pressing, _targets);
        if (_targets.Count == 0)
        {
            Focus = null;
            return;
        }
        if (!_cycleValid || _cycleCarrying != Pressing || _cycle.Count > 4 * _targets.Count) Rebuild();
        else
        {
            // What came into view since (a bird flying by, a thing let go) joins at the end of the round, so
            // nothing far away is starved by things that come and go near the hand.
            AppendNewKeys();
            int n = _cycle.Count;
            for (int step = 0; step < n; step++)
            {
                _cycleIndex = ((_cycleIndex + Math.Sign(direction)) % n + n) % n;
                if (IndexOf(_cycle[_cycleIndex]) >= 0) break;
            }
        }
        int at = IndexOf(_cycle[_cycleIndex]);
        if (at < 0) { Focus = null; return; }
        Focus = _targets[at];
        _glideFrom = Position;
        _glideTime = 0;
    }

    private void AppendNewKeys()
    {
        for (int i = 0; i < _targets.Count; i++)
            if (!_cycle.Contains(_targets[i].Key)) _cycle.Add(_targets[i].Key);
    }

    private int IndexOf(object key)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (Equals(_targets[i].Key, key)) return i;
        return -1;
    }

    // Nearest first from where the hand is; the one it is on goes last, so a hop always moves.
    private void Rebuild()
    {
        var from = Position;
        _targets.Sort((a, b) => Distance(a, from).CompareTo(Distance(b, from)));
        _cycle.Clear();
        for (int i = 0; i < _targets.Count; i++) _cycle.Add(_targets[i].Key);
        _cycleIndex = 0;
        _cycleValid = true;
        _cycleCarrying = Pressing;
    }

    private static float Distance(in HopTarget t, Vector2 from)
    {
        float d = Vector2.Distance(t.Point, from);
        return d < SameSpot ? float.MaxValue : d;
    }

    /// <summary>
    /// The targets in view now: under an overlay only its buttons; otherwise the buttons, what answers a
    /// press in the world and what the game's sources add. While carrying, only the places the sources name.
    /// </summary>
    public void Collect(bool carrying, List<HopTarget> into)
    {
        into.Clear();
        if (_world.Ui.Modals.AnyUp)
        {
            _world.Ui.CollectButtons(into);
            return;
        }
        if (!carrying)
        {
            _world.Ui.CollectButtons(into);
            CollectPressable(into);
        }
        _world.FindAll(_sources);
        int before = into.Count;
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i] is not Behaviour b || b.IsActiveAndEnabled) _sources[i].CollectHops(carrying, into);
        _sources.Clear(); // nothing of a scene is held past the call
        // A thing the game names stands for itself: the plain press of the same object goes.
        for (int i = into.Count - 1; i >= before; i--)
        {
            for (int j = 0; j < before; j++)
            {
                if (!Equals(into[j].Key, into[i].Key)) continue;
                into.RemoveAt(j);
                before--;
                i--;
                break;
            }
        }
    }

    private void CollectPressable(List<HopTarget> into)
    {
        if (_world.MainCamera is not { } cam) return;
        var view = cam.ViewRect;
        var vp = cam.Viewport;
        _world.Physics.Pressable(view, _pressable);
        foreach (var c in _pressable)
        {
            var b = c.Bounds;
            // Only where a press would reach it: the middle of what shows of it is its own.
            var shown = b.Intersect(view);
            var mid = shown.Center;
            if (!ReferenceEquals(_world.Physics.TopmostAt(mid)?.SceneObject, c.SceneObject)) continue;
            var p = cam.WorldToScreen(new Vector3(mid, 0));
            if (!vp.Contains(p)) continue;
            into.Add(new HopTarget(c.SceneObject, p, ScreenRectOf(cam, b), HopKind.Tap));
        }
        _pressable.Clear();
    }

    /// <summary>The screen rectangle of a world rectangle through <paramref name="cam"/>.</summary>
    public static Rect ScreenRectOf(Camera cam, Rect world)
    {
        var a = cam.WorldToScreen(new Vector3(world.XMin, world.YMax, 0));
        var b = cam.WorldToScreen(new Vector3(world.XMax, world.YMin, 0));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // The ring follows what it rings as the view pans or the thing moves; it goes when the thing does.
    private void RefreshFocus()
    {
        if (Focus is not { } focus) return;
        Collect(Pressing, _targets);
        int at = IndexOf(focus.Key);
        if (at < 0)
        {
            Focus = null;
            _glideTime = -1;
            return;
        }
        Focus = _targets[at];
    }

    // ---------------------------------------------------------------- drawing

    private readonly Vector2[] _ring = new Vector2[RingCorners * 4 * 2];
    private readonly Vector2[] _ringUv = new Vector2[RingCorners * 4 * 2];
    private readonly int[] _ringIndex = new int[RingCorners * 4 * 6];
    private const int RingCorners = 6;

    internal void EmitDraw(DrawList list)
    {
        if (!Visible) return;
        float h = _world.ScreenSize.Y;
        if (Focus is { } focus)
        {
            float pad = 0.012f * h;
            var r = focus.Bounds;
            r = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            // A thing at the edge of the view is ringed where it shows, so the ring never runs off the screen.
            var screen = _world.ScreenSize;
            float inset = 0.012f * h;
            var kept = r.Intersect(new Rect(inset, inset, screen.X - 2 * inset, screen.Y - 2 * inset));
            if (kept.Width > 0 && kept.Height > 0) r = kept;
            float radius = Math.Min(0.03f * h, Math.Min(r.Width, r.Height) / 2);
            var c = HighlightColor;
            // A wide faint band under a narrow bright one: a soft glow rather than a hard frame.
            Ring(list, r, radius, 0.018f * h, new Color(1f, 1f, 1f, 0.35f));
            Ring(list, r, radius, 0.008f * h, c);
        }
        var pic = Pressing && PressedPicture is not null ? PressedPicture : Picture;
        float size = SizeOfScreen * h * (Pressing ? 0.92f : 1f);
        if (pic is null)
        {
            float d = size * 0.3f;
            list.AddRect(DrawSpace.Screen, null, new Rect(Position.X - d / 2, Position.Y - d / 2, d, d), HighlightColor.ToRgba8());
            return;
        }
        float w = size * pic.Width / pic.Height;
        list.AddRect(DrawSpace.Screen, pic, new Rect(Position.X - Hotspot.X * w, Position.Y - Hotspot.Y * size, w, size), Color.White.ToRgba8());
    }

    // A rounded-rectangle band of the given thickness centred on the rectangle's edge.
    private void Ring(DrawList list, Rect r, float radius, float thickness, Color color)
    {
        int n = 0;
        float ro = radius + thickness / 2, ri = Math.Max(0, radius - thickness / 2);
        Span<Vector2> centres =
        [
            new(r.XMax - radius, r.YMin + radius), new(r.XMin + radius, r.YMin + radius),
            new(r.XMin + radius, r.YMax - radius), new(r.XMax - radius, r.YMax - radius),
        ];
        for (int corner = 0; corner < 4; corner++)
        {
            for (int k = 0; k < RingCorners; k++)
            {
                // Screen y points down, so the corners go round from the top right.
                float a = (corner + k / (float)(RingCorners - 1)) * MathF.PI / 2;
                var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
                _ring[n * 2] = centres[corner] + dir * ro;
                _ring[n * 2 + 1] = centres[corner] + dir * ri;
                n++;
            }
        }
        int count = n;
        int idx = 0;
        for (int i = 0; i < count; i++)
        {
            int a0 = i * 2, a1 = i * 2 + 1, b0 = (i + 1) % count * 2, b1 = (i + 1) % count * 2 + 1;
            _ringIndex[idx++] = a0; _ringIndex[idx++] = b0; _ringIndex[idx++] = a1;
            _ringIndex[idx++] = a1; _ringIndex[idx++] = b0; _ringIndex[idx++] = b1;
        }
        list.AddMesh(DrawSpace.Screen, null, _ring, _ringUv, _ringIndex, color.ToRgba8());
    }
}
