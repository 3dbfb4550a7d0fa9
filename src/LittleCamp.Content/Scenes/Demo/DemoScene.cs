using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// A small scene that shows every piece the desktop draws and plays: the meadow, props in all three
/// sorting layers, a nine-slice sign, a line, sparkles, a round button with a counter, a title, the
/// tune. The apple and the basket are dragged with the play scenes' own drag controller, the meadow
/// pans, and the button rings the bell.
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

        var background = Place(world, "Background", CampsiteLayout.Background.File, CampsiteLayout.Background.Position, ArtLayout.Centre, -100);
        SceneKit.Panning(camera, background);
        SceneKit.DragController(world);
        var soundPlayer = SceneKit.SoundPlayer(world);
        foreach (var segment in CampsiteLayout.Ground) SceneBuilder.Ground(world, "Ground", segment);

        Place(world, "Tent", "campsite/tent.svg", new(-5.5f, -2.6f), ArtLayout.BottomCentre, 0);
        Place(world, "Stump", "campsite/tree-stump.svg", new(-1.5f, -3.4f), ArtLayout.BottomCentre, 1);
        Draggable(world, "Apple", "campsite/apple.svg", new(-1.5f, -2.5f), 5).tappingSound = sounds.Get("pick");
        Draggable(world, "Basket", "campsite/basket.svg", new(2f, -3.6f), 2).tappingSound = sounds.Get("pick");
        // The teddy and the ball stay put: they show the other two sorting layers.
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
            soundPlayer.effectSource!.PlayOneShot(sounds.Get("bell"));
            fx.Play();
        });
    }

    private static Interactable Draggable(World world, string name, string file, Vector2 at, int order) =>
        SceneKit.Thing<Interactable>(world, name, ArtLibrary.Picture(file, ArtLayout.BottomCentre), at, order,
            minimumGrab: SceneBuilder.MinimumGrab);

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
