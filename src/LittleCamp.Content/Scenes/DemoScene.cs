using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// A small scene that shows every piece the desktop draws and plays: the meadow, props in all three
/// sorting layers, a nine-slice sign, a line, sparkles, a round button with a counter, a title, the
/// tune. Things can be dragged with the finger, and the button rings the bell.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Demo";

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sounds = SoundBank.Shared;

        // The demo keeps 16:9, so other window shapes show the letterbox bars.
        var camera = SceneKit.Camera(world, forcedAspect: 16f / 9f);
        var cam = camera.SceneObject;
        var music = cam.Add<SoundSource>();
        music.Clip = sounds.Get(SoundBank.MusicLoop);
        music.Loop = true;
        music.Volume = 0.4f;
        music.PlayOnEnable = true;

        Place(world, "Background", ArtLayout.Background.File, ArtLayout.Background.Position, ArtLayout.Centre, -100);

        Place(world, "Tent", "campsite/tent.svg", new(-5.5f, -2.6f), ArtLayout.BottomCentre, 0);
        Place(world, "Stump", "campsite/tree-stump.svg", new(-1.5f, -3.4f), ArtLayout.BottomCentre, 1);
        var apple = Place(world, "Apple", "campsite/apple.svg", new(-1.5f, -2.5f), ArtLayout.BottomCentre, 5);
        var basket = Place(world, "Basket", "campsite/basket.svg", new(2f, -3.6f), ArtLayout.BottomCentre, 2);
        var teddy = Place(world, "Teddy", "campsite/teddy-bear.svg", new(4.5f, -3.2f), ArtLayout.BottomCentre, 0);
        teddy.Get<Sprite>()!.SortingLayerName = SortingLayers.Character;
        var ball = Place(world, "Ball", "campsite/ball.svg", new(0.5f, -4.2f), ArtLayout.BottomCentre, 0);
        ball.Get<Sprite>()!.SortingLayerName = SortingLayers.Drag;
        ball.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

        // A sign drawn nine-slice: the rounded corners keep their size however wide it is.
        var sign = world.CreateObject("Sign");
        sign.LocalPosition = new Vector3(0, 3.6f, 0);
        var signSprite = sign.Add<Sprite>();
        int border = ArtLayout.Ui.BarPanelBorder;
        signSprite.Picture = ArtLibrary.Picture(ArtLayout.Ui.BarPanel.File, ArtLayout.Centre, new Vector4(border, border, border, border));
        signSprite.DrawMode = SpriteDrawMode.Sliced;
        signSprite.Size = new Vector2(7f, 1.3f);
        signSprite.SortingOrder = 1;

        var line = world.CreateObject("Washing Line").Add<LineRenderer>();
        line.SetPositions([new Vector3(-8f, 0.2f, 0), new Vector3(-6.2f, -0.1f, 0), new Vector3(-4f, 0.3f, 0)]);
        line.Width = 0.07f;
        line.StartColor = Color.FromHex("#6B4423");
        line.EndColor = Color.FromHex("#A0522D");
        line.SortingOrder = 3;

        var sparkles = world.CreateObject("Sparkles");
        sparkles.LocalPosition = new Vector3(6.5f, -1.5f, 0);
        var fx = sparkles.Add<ParticleEffect>();
        fx.EmissionRate = 30;
        fx.Lifetime = 1.4f;
        fx.StartSize = 0.22f;
        fx.EndSize = 0.05f;
        fx.VelocityMin = new Vector2(-0.8f, 0.8f);
        fx.VelocityMax = new Vector2(0.8f, 2.2f);
        fx.Gravity = new Vector2(0, -0.6f);
        fx.StartColor = Color.FromHex("#FFE14D");
        fx.EndColor = Color.FromHex("#FF7A1A00");
        fx.Seed = 7;
        fx.SortingOrder = 10;
        fx.Burst = 20;

        var effects = world.CreateObject("Effects").Add<SoundSource>();

        var canvasObject = world.CreateObject("Canvas");
        canvasObject.Add<Canvas>();
        var title = world.CreateObject("Title", canvasObject).Add<Text>();
        title.Anchor = new Vector2(0, 0);
        title.Pivot = new Vector2(0, 0);
        title.Offset = new Vector2(40, 30);
        title.Size = new Vector2(700, 90);
        title.FontSize = 72;
        title.Align = TextAlign.Left;
        title.Color = Color.FromHex("#3B2A1A");
        title.Content = "Little Camp";
        title.BlocksPointer = false;

        var buttonObject = world.CreateObject("Bell Button", canvasObject);
        var button = buttonObject.Add<Button>();
        button.Anchor = new Vector2(1, 0);
        button.Pivot = new Vector2(1, 0);
        button.Offset = new Vector2(-40, 40);
        button.Size = new Vector2(160, 160);
        button.Picture = ArtLibrary.Picture(ArtLayout.Ui.ButtonRound.File);
        var label = world.CreateObject("Count", buttonObject).Add<Text>();
        label.FillParent = true;
        label.FontSize = 64;
        label.Color = Color.White;
        label.Content = "0";
        label.BlocksPointer = false;

        int presses = 0;
        button.AddClickListener(() =>
        {
            presses++;
            label.Content = presses.ToString(System.Globalization.CultureInfo.InvariantCulture);
            effects.PlayOneShot(sounds.Get("bell"));
            fx.Play();
        });

        var dragger = world.CreateObject("Demo Dragger").Add<DemoDragger>();
        dragger.Draggable.AddRange([ball, teddy, apple, basket]);
        dragger.Pick = sounds.Get("pick");
        dragger.Place = sounds.Get("place");
        dragger.Effects = effects;
    }

    private static SceneObject Place(World world, string name, string file, Vector2 at, Vector2 pivot, int order)
    {
        var o = world.CreateObject(name);
        o.LocalPosition = new Vector3(at, 0);
        var s = o.Add<Sprite>();
        s.Picture = ArtLibrary.Picture(file, pivot);
        s.SortingOrder = order;
        return o;
    }
}

/// <summary>
/// Lets the demo's props be dragged: a press over one picks the topmost under the pointer (it draws in
/// "Drag_Layer" while held), moves follow the pointer, a release puts it down where it is.
/// Called by the engine every frame.
/// </summary>
public sealed class DemoDragger : Behaviour
{
    /// <summary>The objects that can be dragged.</summary>
    public List<SceneObject> Draggable { get; } = new();
    /// <summary>Played on pick-up.</summary>
    public SoundClip? Pick { get; set; }
    /// <summary>Played on release.</summary>
    public SoundClip? Place { get; set; }
    /// <summary>The source the sounds play on.</summary>
    public SoundSource? Effects { get; set; }

    private SceneObject? _held;
    private string _heldLayer = SortingLayers.Default;
    private Vector2 _grabOffset;

    protected override void OnFrame()
    {
        var cam = World.MainCamera;
        if (cam is null) return;
        var p3 = cam.ScreenToWorld(Input.MousePosition);
        var p = new Vector2(p3.X, p3.Y);
        if (Input.PointerDown && !World.Ui.PointerOverUiThisFrame) Grab(p);
        if (_held is null) return;
        var pos = p + _grabOffset;
        _held.Position = new Vector3(pos, 0);
        if (Input.PointerUp)
        {
            _held.Get<Sprite>()!.SortingLayerName = _heldLayer;
            _held = null;
            if (Place is not null) Effects?.PlayOneShot(Place);
        }
    }

    private void Grab(Vector2 p)
    {
        Sprite? best = null;
        foreach (var o in Draggable)
        {
            if (!o.ActiveInHierarchy || o.Get<Sprite>() is not { } s || !s.Bounds.Contains(p)) continue;
            if (best is null || (s.SortingLayerRank, s.SortingOrder).CompareTo((best.SortingLayerRank, best.SortingOrder)) > 0) best = s;
        }
        if (best is null) return;
        _held = best.SceneObject;
        _heldLayer = best.SortingLayerName;
        best.SortingLayerName = SortingLayers.Drag;
        var at = _held.Position;
        _grabOffset = new Vector2(at.X, at.Y) - p;
        if (Pick is not null) Effects?.PlayOneShot(Pick);
    }
}
