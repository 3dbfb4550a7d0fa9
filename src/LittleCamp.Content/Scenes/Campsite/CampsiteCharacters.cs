using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The campsite's people and what they wear and hold: five characters waiting in the character bar
/// at the bottom (<see cref="CharacterBar"/>), its toggle button, four folded clothes on the grass, a kite tied to a peg and a
/// balloon tied to the picnic table. Called by the campsite builder after the camera, the canvas,
/// the ground and the props exist.
/// </summary>
public static class CampsiteCharacters
{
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
        var characters = CharacterBar.BuildCharacters(world, HoldableThings, HuggableThings, out var hands, out var bar);
        BuildClothes(world);
        BuildAttachers(world, hands);
        CharacterBar.BuildButton(world, bar);
        return characters;
    }

    // ------------------------------------------------------------------ clothes

    private static void BuildClothes(World world)
    {
        var folded = new Picture?[CharacterFigures.OutfitCount];
        for (int k = 0; k < folded.Length; k++)
            folded[k] = ArtLibrary.Picture(ArtLayout.FoldedOutfitFiles[k], ArtLayout.BottomCentre);

        ArtLayout.Placed[] places = [CampsiteLayout.Items.Folded0, CampsiteLayout.Items.Folded1, CampsiteLayout.Items.Folded2, CampsiteLayout.Items.Folded3];
        string[] names = ["EverydayClothes", "Raincoat", "Pyjamas", "ScoutUniform"];
        for (int k = 0; k < places.Length; k++)
        {
            var o = world.CreateObject(names[k]);
            o.LocalPosition = new Vector3(places[k].Position, 0f);
            var sprite = o.Add<Sprite>();
            sprite.Picture = folded[k];
            sprite.SortingOrder = SceneBuilder.HeightOrder(places[k].Position.Y);
            var box = o.Add<BoxCollider>();
            box.Size = Vector2.Max(box.Size, SceneBuilder.MinimumGrab);
            var cloth = o.Add<ClothAttacherObjects>();
            cloth.minimumGrab = SceneBuilder.MinimumGrab;
            cloth.arrayOfFoldedTextures = folded;
            cloth.currentIndexHolding = k;
            cloth.targetObjectTag = "Character";
        }
    }

    // ------------------------------------------------------------------ kite and balloon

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
        peg.LocalPosition = new Vector3(CampsiteLayout.Tied.KitePegAt, 0f);
        var pegSprite = peg.Add<Sprite>();
        pegSprite.Picture = ArtLibrary.Picture(CampsiteLayout.Items.Peg.File, CampsiteLayout.Items.Peg.Pivot);
        pegSprite.SortingOrder = SceneBuilder.HeightOrder(CampsiteLayout.Tied.KitePegAt.Y);
        var pegKnot = world.CreateObject("Knot", peg);
        pegKnot.LocalPosition = new Vector3(0f, CampsiteLayout.Items.Peg.Size.Y * 0.85f, 0f);
        Attacher(world, "Kite", CampsiteLayout.Items.Kite, CampsiteLayout.Tied.KiteHome, pegKnot, template, hands, new Color(0.95f, 0.93f, 0.85f, 0.8f));

        var table = world.Find("PicnicTable");
        var tie = world.CreateObject("BalloonTie", table);
        tie.LocalPosition = table is null
            ? new Vector3(CampsiteLayout.Props.PicnicTable.Position + CampsiteLayout.Tied.BalloonTieOnTable, 0f)
            : new Vector3(CampsiteLayout.Tied.BalloonTieOnTable, 0f);
        Attacher(world, "Balloon", CampsiteLayout.Items.Balloon, CampsiteLayout.Tied.BalloonHome, tie, template, hands, new Color(0.9f, 0.25f, 0.3f, 0.5f));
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
        // Drawn by where its picture stands, not by the string's end below it.
        sprite.SortingOrder = SceneBuilder.HeightOrder(home.Y + HeldStringLength);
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
