using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Settings;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The ways in and out of a play scene, added with one call: a door standing in the scene whose next
/// button leads to the next place, a home button and the back key that lead to the main menu, the
/// tent-flap curtain that opens as the scene starts and closes before the door's move, the fader,
/// the rate-us prompt with its home button, and the camera button (<see cref="PlaySceneCamera"/>).
/// </summary>
public static class PlaySceneFlow
{
    /// <summary>The scene the home button and the back key lead to.</summary>
    public const string Home = "MainMenu";
    /// <summary>How fast the fader clears: gone before the rate-us prompt may stop the game's time.</summary>
    public const float FadeSpeed = 2.5f;
    /// <summary>The curtain opens quickly for the same reason.</summary>
    public const float OpeningSeconds = 0.45f;
    /// <summary>The curtain closes well within the door's two seconds.</summary>
    public const float ClosingSeconds = 1.2f;
    /// <summary>How far each flap moves off its closed place, reference units.</summary>
    private const float FlapTravel = 1400f;

    /// <summary>
    /// Adds the flow to a play scene: the door stands with its bottom centre at <paramref name="doorAt"/>,
    /// <paramref name="doorScale"/> times its drawn size, and leads to <paramref name="nextScene"/>.
    /// </summary>
    public static void Add(World world, string nextScene, Vector2 doorAt, float doorScale = 1f)
    {
        var sounds = SoundBank.Shared;
        FlowArt.DressTheGate();

        var canvas = FlowUi.Canvas(world, "FlowCanvas", 10);

        Door(world, canvas, "Door", nextScene, doorAt, doorScale);

        // ---- home button and back key
        var home = FlowUi.Button(world, "HomeButton", canvas, FlowArt.Get("button-home"), new Vector2(150, 150),
            new Vector2(0f, 0f), new Vector2(110, 110));
        var numbered = home.SceneObject.Add<NextScene>();
        home.AddClickListener(() => numbered.nextSceneCallingBtn(SceneIndices.Home));
        world.CreateObject("BackKey").Add<BackButtonScript>().goToSceneName = Home;

        // ---- the rate-us prompt: big stars and two faces, over a dimmed scene, with a way home of its own
        var promptCanvas = FlowUi.Canvas(world, "RateUsCanvas", 20);
        var prompt = FlowUi.Shade(world, "RateUsPrompt", promptCanvas);
        // Narrow enough to leave the prompt's home button clear on a 5 : 4 window.
        var card = FlowUi.Panel(world, "RateUsCard", prompt, FlowArt.Get("panel"), new Vector2(940, 760)).SceneObject;
        FlowUi.Panel(world, "RateUsStars", card, FlowArt.Get("rate-stars"), new Vector2(800, 227), new Vector2(0.5f, 0f), new Vector2(0, 165));
        FlowUi.Caption(world, "RateUsQuestion", card, "Do you like Little Camp?", 48, new Vector2(800, 80), new Vector2(0.5f, 0f), new Vector2(0, 335));
        var rateNow = FlowUi.Button(world, "RateNow", card, FlowArt.Get("rate-happy"), new Vector2(250, 250), new Vector2(0.5f, 1f), new Vector2(-190, -175));
        var later = FlowUi.Button(world, "RateLater", card, FlowArt.Get("rate-later"), new Vector2(250, 250), new Vector2(0.5f, 1f), new Vector2(190, -175));
        var promptHome = FlowUi.Button(world, "RateUsHome", prompt, FlowArt.Get("button-home"), new Vector2(150, 150),
            new Vector2(0f, 0f), new Vector2(110, 110));
        var rate = world.CreateObject("RateUs").Add<RateusScript>();
        rate.Rateus = prompt;
        rate.Home = home.SceneObject;
        rate.storeAddress = GameSettings.Of(world).StoreUrl;
        rateNow.AddClickListener(rate.CallingRateus);
        later.AddClickListener(rate.CallingLater);
        promptHome.AddClickListener(() =>
        {
            rate.CallingLater();
            numbered.nextSceneCallingBtn(SceneIndices.Home);
        });
        prompt.SetActive(false);

        PlaySceneCamera.Add(world);

        // ---- curtain and fader
        Curtain(world);
        var fader = world.CreateObject("ScreenFader").Add<ScreenFader>();
        fader.FadingSpeed = FadeSpeed;
        fader.OverlayColor = new Color(0.18f, 0.1f, 0.16f);
    }

    /// <summary>
    /// A further door of a play scene, named <paramref name="name"/>, on the flow's canvas: for a place with more
    /// than one way on. Call after <see cref="Add"/>.
    /// </summary>
    public static DoorScripts AnotherDoor(World world, string name, string nextScene, Vector2 doorAt, float doorScale = 1f)
    {
        var canvas = world.Find("FlowCanvas") ?? throw new InvalidOperationException("the scene's flow is not added yet");
        return Door(world, canvas, name, nextScene, doorAt, doorScale);
    }

    private static DoorScripts Door(World world, SceneObject canvas, string name, string nextScene, Vector2 doorAt, float doorScale)
    {
        var sounds = SoundBank.Shared;
        var door = world.CreateObject(name);
        door.LocalPosition = new Vector3(doorAt, 0);
        door.LocalScale = new Vector3(doorScale, doorScale, 1);
        int order = SceneBuilder.HeightOrder(doorAt.Y);
        var closed = SceneKit.Prop(world, "DoorClosed", DoorPicture("door-closed"), Vector2.Zero, order, door);
        var open = SceneKit.Prop(world, "DoorOpen", DoorPicture("door-open"), Vector2.Zero, order, door);
        var next = FlowUi.Button(world, name == "Door" ? "NextButton" : name + "NextButton", canvas, FlowArt.Get("button-next"), new Vector2(200, 200));
        var hint = FlowUi.Panel(world, name == "Door" ? "DoorHint" : name + "Hint", canvas, FlowArt.Get("door-hint"), new Vector2(170, 130));
        door.Add<Game.Interaction.HidesWhatIsBehind>(); // nothing left behind the door is lost from sight
        var doorScript = door.Add<DoorScripts>();
        doorScript.openDoor = open;
        doorScript.closeDoor = closed;
        doorScript.nextButton = next;
        doorScript.nextSceneName = nextScene;
        doorScript.openingSound = sounds["swoosh"];
        doorScript.closingSound = sounds["tap"];
        var signs = door.Add<DoorSigns>();
        (signs.closedDoor, signs.openDoor, signs.nextButton, signs.hint) = (closed, open, next, hint);
        (signs.pointsLeft, signs.pointsRight) = (FlowArt.Get("door-hint-left"), FlowArt.Get("door-hint"));
        return doorScript;
    }

    private static Picture DoorPicture(string name) => ArtLibrary.Picture($"flow/{name}.svg", ArtLayout.BottomCentre);

    private static void Curtain(World world)
    {
        var root = FlowUi.Canvas(world, "Curtain", 500);
        var left = FlowUi.Panel(world, "CurtainLeft", root, FlowArt.Get("curtain-left"), new Vector2(1300, 1080));
        left.Pivot = new Vector2(1f, 0.5f);
        var right = FlowUi.Panel(world, "CurtainRight", root, FlowArt.Get("curtain-right"), new Vector2(1300, 1080));
        right.Pivot = new Vector2(0f, 0.5f);
        left.BlocksPointer = right.BlocksPointer = false; // a flap never takes a tap meant for the scene

        var opening = new AnimationClip("CurtainOpening", OpeningSeconds)
            .PositionX("CurtainLeft", (0, 0), (OpeningSeconds, -FlapTravel))
            .PositionX("CurtainRight", (0, 0), (OpeningSeconds, FlapTravel));
        var closing = new AnimationClip("CurtainClosing", ClosingSeconds)
            .PositionX("CurtainLeft", (0, -FlapTravel), (ClosingSeconds, 0))
            .PositionX("CurtainRight", (0, FlapTravel), (ClosingSeconds, 0));
        var player = root.Add<AnimationPlayer>();
        player.Clips.Add(opening);
        player.Clips.Add(closing);
        var curtain = root.Add<SplashController>();
        curtain.openingAnimation = opening;
        curtain.closingAnimation = closing;
    }
}
