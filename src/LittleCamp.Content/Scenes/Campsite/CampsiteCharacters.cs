using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The campsite's people and what they wear and hold: five characters waiting in the character bar
/// at the bottom, its toggle button, four folded clothes on the grass, a kite tied to a peg and a
/// balloon tied to the picnic table. Called by the campsite builder after the camera, the canvas,
/// the ground and the props exist.
/// </summary>
public static class CampsiteCharacters
{
    /// <summary>Name of the bar's strip.</summary>
    public const string BarName = "CharacterBar";
    /// <summary>Name of the bar's toggle button.</summary>
    public const string BarButtonName = "CharacterBarButton";

    /// <summary>Scale of a character in the open bar and out in the camp.</summary>
    public const float CharacterScale = 0.9f;

    /// <summary>Lowest drawing order of a character waiting in the bar (above the strip and its slots).</summary>
    public const int CharacterOrderInBar = 10;

    /// <summary>Space left at each end of the row of standing points.</summary>
    public const float RowMargin = 0.6f;

    /// <summary>UI units per world unit: the canvas is 1080 units tall and the view ten world units.</summary>
    private const float UiUnitsPerWorldUnit = 108f;

    /// <summary>Things from the camp a character can hold in its hands.</summary>
    public static readonly IReadOnlyList<string> HoldableThings =
    [
        "Apple", "Banana", "Pear", "Orange", "CupBlue", "CupRed", "Plate", "PlateGreen",
        "Lantern", "Ball", "TeddyBear", "Sandwich", "MarshmallowStick",
    ];

    /// <summary>Things a character can hug: dropped on the character they stay where they were let go.</summary>
    public static readonly IReadOnlyList<string> HuggableThings = ["TeddyBear"];

    /// <summary>Builds everything; returns the characters in bar order.</summary>
    public static IReadOnlyList<CharacterManager> Build(World world)
    {
        var characters = BuildCharacters(world, HoldableThings, HuggableThings, out var hands, out var bar);
        BuildClothes(world);
        BuildAttachers(world, hands);
        BuildButton(world, bar);
        return characters;
    }

    /// <summary>
    /// The character bar with the same five characters and its toggle button, for any play scene:
    /// the scene's things named in <paramref name="holdable"/> go into their hands and those in
    /// <paramref name="huggable"/> onto the characters themselves. Returns the characters in bar order.
    /// </summary>
    public static IReadOnlyList<CharacterManager> BuildBar(World world, IReadOnlyList<string> holdable, IReadOnlyList<string> huggable)
    {
        var characters = BuildCharacters(world, holdable, huggable, out _, out var bar);
        BuildButton(world, bar);
        return characters;
    }

    private static IReadOnlyList<CharacterManager> BuildCharacters(World world, IReadOnlyList<string> holdable, IReadOnlyList<string> huggable,
        out List<Collider> hands, out CharacterBarController bar)
    {
        var camera = world.MainCamera?.SceneObject ?? throw new InvalidOperationException("a play scene needs its camera before its characters");
        bar = BuildBar(world, camera, out var points);

        var characters = new List<CharacterManager>();
        for (int i = 0; i < ArtLayout.Characters.Count; i++)
        {
            var c = CharacterFigures.Build(world, ArtLayout.Characters[i], points[i], CharacterOrderInBar);
            c.SceneObject.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
            // A slim character is still as wide as a finger to take, in the camp's scale.
            var box = c.SceneObject.Get<BoxCollider>()!;
            box.Size = Vector2.Max(box.Size, SceneBuilder.MinimumGrab / CharacterScale);
            characters.Add(c);
        }

        hands = new List<Collider>();
        var ownAreas = new List<Collider>();
        foreach (var c in characters)
        {
            foreach (var name in new[] { "LeftHand", "RightHand" })
                hands.Add(c.SceneObject.FindDescendant(name)!.Get<Collider>()!);
            ownAreas.Add(c.SceneObject.Get<Collider>()!);
        }

        AcceptIn(world, holdable, hands);
        AcceptIn(world, huggable, ownAreas);
        return characters;
    }

    private static void AcceptIn(World world, IReadOnlyList<string> things, List<Collider> areas)
    {
        foreach (var name in things)
            if (world.Find(name)?.Get<Interactable>() is { } thing) thing.arrayOfAreasToCollideWith.AddRange(areas);
    }

    // ------------------------------------------------------------------ bar

    private static CharacterBarController BuildBar(World world, SceneObject camera, out SceneObject[] points)
    {
        var layout = ArtLayout.Ui.BarPanel;
        int count = ArtLayout.Characters.Count;
        float rowWidth = count * ArtLayout.Ui.StandingPointSpacing + 2f * RowMargin;
        var cam = camera.Get<Camera>()!;
        float viewWidth = 2f * cam.OrthographicSize * cam.Aspect;

        // The strip rides with the camera so it stays at the bottom of the view while the camp pans;
        // closed it sits just below the view, open the camera has come down by its height.
        var strip = world.CreateObject(BarName, camera);
        strip.LocalPosition = new Vector3(0f, -cam.OrthographicSize - layout.Size.Y / 2f, -camera.LocalPosition.Z);
        var sprite = strip.Add<Sprite>();
        float border = ArtLayout.Ui.BarPanelBorder;
        sprite.Picture = ArtLibrary.Picture(layout.File, layout.Pivot, new Vector4(border, border, border, border));
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(rowWidth, layout.Size.Y);
        sprite.SortingLayerName = SortingLayers.Character;

        points = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var p = world.CreateObject("StandingPoint_" + i, strip);
            p.LocalPosition = new Vector3((i - (count - 1) / 2f) * ArtLayout.Ui.StandingPointSpacing, ArtLayout.Ui.StandingPointLocalY, 0f);
            // The slot is drawn by the point itself: a point's children are the characters on it.
            var slot = p.Add<Sprite>();
            slot.Picture = ArtLibrary.Picture(ArtLayout.Ui.Slot.File, ArtLayout.Ui.Slot.Pivot);
            slot.SortingOrder = 1;
            points[i] = p;
        }

        var bar = strip.Add<CharacterBarController>();
        bar.isAutoGetStandingPoints = true;
        bar.arrayOfStandingPoints = points;
        // A row narrower than the view is stretched to it and stays still; a wider one scrolls.
        bar.isScrollingOff = rowWidth <= viewWidth;
        bar.CharacterScalingUpFactor = CharacterScale;
        bar.CharacterScalingDownFactor = 0.1f;
        return bar;
    }

    private static void BuildButton(World world, CharacterBarController bar)
    {
        // A canvas of the scene's own: the first canvas found may be one kept across scenes (the ads'),
        // which would keep the button after the scene is gone and draw it over a full-screen ad.
        var canvas = NewCanvas(world);
        var o = world.CreateObject(BarButtonName, canvas);
        var button = o.Add<Button>();
        var picture = ArtLayout.Ui.BarToggleOpen;
        button.Picture = ArtLibrary.Picture(picture.File, picture.Pivot);
        button.Size = picture.Size * UiUnitsPerWorldUnit;
        button.Anchor = new Vector2(1f, 1f);
        button.Offset = new Vector2(-110f, -90f);
        o.Add<CharacterBarButtonLook>().openPicture = ArtLibrary.Picture(ArtLayout.Ui.BarToggleClose.File, ArtLayout.Ui.BarToggleClose.Pivot);
        bar.characterPanelTransform = o;
        bar.ButtonYPositionWithHiddenPanel = 0f;
        // Up by the strip's height, in canvas units (y down).
        bar.ButtonYPositionWithShowingPanel = -ArtLayout.Ui.BarPanel.Size.Y * UiUnitsPerWorldUnit;
    }

    private static SceneObject NewCanvas(World world)
    {
        var o = world.CreateObject("Canvas");
        o.Add<Canvas>();
        return o;
    }

    // ------------------------------------------------------------------ clothes

    private static void BuildClothes(World world)
    {
        var folded = new Picture?[CharacterFigures.OutfitCount];
        for (int k = 0; k < folded.Length; k++)
            folded[k] = ArtLibrary.Picture(ArtLayout.Items.FoldedOutfitFiles[k], ArtLayout.BottomCentre);

        ArtLayout.Placed[] places = [ArtLayout.Items.Folded0, ArtLayout.Items.Folded1, ArtLayout.Items.Folded2, ArtLayout.Items.Folded3];
        string[] names = ["EverydayClothes", "Raincoat", "Pyjamas", "ScoutUniform"];
        for (int k = 0; k < places.Length; k++)
        {
            var o = world.CreateObject(names[k]);
            o.LocalPosition = new Vector3(places[k].Position, 0f);
            var sprite = o.Add<Sprite>();
            sprite.Picture = folded[k];
            sprite.SortingOrder = HeightOrder(places[k].Position.Y);
            var box = o.Add<BoxCollider>();
            box.Size = Vector2.Max(box.Size, SceneBuilder.MinimumGrab);
            var cloth = o.Add<ClothAttacherObjects>();
            cloth.minimumGrab = SceneBuilder.MinimumGrab;
            cloth.arrayOfFoldedTextures = folded;
            cloth.currentIndexHolding = k;
            cloth.targetObjectTag = "Character";
        }
    }

    /// <summary>The order the height rule gives a thing standing at <paramref name="y"/>.</summary>
    private static int HeightOrder(float y) => Math.Abs(320 - (int)(y * 100f));

    // ------------------------------------------------------------------ kite and balloon

    /// <summary>The kite's fixed end: a peg in the grass below where it flies.</summary>
    public static readonly Vector2 KitePegAt = new(27.3f, -3.4f);
    /// <summary>Where the end of the kite's string rests at home, just by the peg's knot.</summary>
    public static readonly Vector2 KiteHome = new(27.4f, -2.9f);
    /// <summary>Where the end of the balloon's string rests at home, just by the table corner it is tied to.</summary>
    public static readonly Vector2 BalloonHome = new(1.5f, -1.85f);
    /// <summary>The table corner the balloon is tied to, local to the table's pivot.</summary>
    public static readonly Vector2 BalloonTieOnTable = new(1.35f, 1.05f);

    /// <summary>
    /// Length of the string between the kite or balloon and the end that is tied or held: long enough
    /// that, in a hand, they float above the tallest head instead of hiding the face.
    /// </summary>
    public const float HeldStringLength = 1.6f;

    /// <summary>Drawing order of the kite's and balloon's own strings: in front of the camp and the characters holding them.</summary>
    private const int StringOrder = 2000;

    private static void BuildAttachers(World world, List<Collider> hands)
    {
        var template = ThreadTemplate();

        var peg = world.CreateObject("KitePeg");
        peg.LocalPosition = new Vector3(KitePegAt, 0f);
        var pegSprite = peg.Add<Sprite>();
        pegSprite.Picture = ArtLibrary.Picture(ArtLayout.Items.Peg.File, ArtLayout.Items.Peg.Pivot);
        pegSprite.SortingOrder = HeightOrder(KitePegAt.Y);
        var pegKnot = world.CreateObject("Knot", peg);
        pegKnot.LocalPosition = new Vector3(0f, ArtLayout.Items.Peg.Size.Y * 0.85f, 0f);
        Attacher(world, "Kite", ArtLayout.Items.Kite, KiteHome, pegKnot, template, hands, new Color(0.95f, 0.93f, 0.85f, 0.8f));

        var table = world.Find("PicnicTable");
        var tie = world.CreateObject("BalloonTie", table);
        tie.LocalPosition = table is null
            ? new Vector3(ArtLayout.Props.PicnicTable.Position + BalloonTieOnTable, 0f)
            : new Vector3(BalloonTieOnTable, 0f);
        Attacher(world, "Balloon", ArtLayout.Items.Balloon, BalloonHome, tie, template, hands, new Color(0.9f, 0.25f, 0.3f, 0.5f));
    }

    /// <summary>
    /// A kite or balloon whose pivot is the loose end of its own string, <see cref="HeldStringLength"/>
    /// below the picture: that end is what a hand holds and where the thread from the fixed end arrives.
    /// </summary>
    private static void Attacher(World world, string name, ArtLayout.Placed art, Vector2 home, SceneObject fixedEnd,
        ObjectTemplate template, List<Collider> hands, Color color)
    {
        const float width = 0.035f;
        var o = world.CreateObject(name);
        o.LocalPosition = new Vector3(home, 0f);
        var sprite = o.Add<Sprite>();
        sprite.Picture = ArtLibrary.Picture(art.File, art.Pivot - new Vector2(0f, HeldStringLength / art.Size.Y));
        sprite.SortingOrder = HeightOrder(home.Y);
        // Over the picture only, so a press on a character under the string still picks the character;
        // padded where the picture is narrower than a finger.
        var box = o.Add<BoxCollider>();
        box.Size = Vector2.Max(box.Size, SceneBuilder.MinimumGrab);
        var end = world.CreateObject("ThreadEnd", o);
        var knot = world.CreateObject("Knot", o);
        knot.LocalPosition = new Vector3(0f, HeldStringLength, 0f);

        var ownString = world.CreateObject("String", o);
        var line = ownString.Add<LineRenderer>();
        line.Width = width;
        line.StartColor = line.EndColor = color.WithAlpha(1f);
        line.SortingOrder = StringOrder;
        ownString.Add<ThreadRenderer>().arrayOfThreadPoints = [end, knot];

        // In a waving hand it still floats above, not upside down below.
        o.Add<HeldUpright>();
        var attacher = o.Add<AttacherObjects>();
        attacher.startingStaticPoint = fixedEnd;
        attacher.endingMovingPoint = end;
        attacher.ThreadTemplate = template;
        attacher.threadColor = color;
        attacher.threadWidth = width;
        // Held by its string, the kite or balloon goes wherever the child goes.
        attacher.arrayOfAreasToCollideWith.AddRange(hands);
    }

    /// <summary>A thread of six points, hanging slack between its ends.</summary>
    public static ObjectTemplate ThreadTemplate() => new("Thread", static (world, parent) =>
    {
        var o = world.CreateObject("Thread", parent);
        var line = o.Add<LineRenderer>();
        line.SortingOrder = 0;
        var points = new SceneObject[6];
        for (int i = 0; i < points.Length; i++) points[i] = world.CreateObject("Point_" + i, o);
        var thread = o.Add<ThreadRenderer>();
        thread.arrayOfThreadPoints = points;
        o.Add<ThreadSlack>();
        return o;
    });
}
