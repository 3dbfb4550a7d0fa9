using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using Layout = LittleCamp.Content.CabinLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The cabin's room, a play scene wider than the view that pans sideways. From left to right: the
/// cuckoo clock, the wardrobe with pyjamas on its top shelf, the window, the table on the rug under
/// the ceiling lamp with the fruit bowl that hands out fruit, the toy shelf with books, blocks and a
/// boat, the kitchen cupboard with a mug, a plate and a mouse hiding inside, the wall shelf with the
/// teapot and a cup, and the bed with a cat asleep under it. A shirt, a teddy, a ball and a duck lie
/// on the floor; the five characters wait in the bar. The left end of the wall, the wall over the toy
/// shelf and the right end are kept free for the door, the blackboard and another window.
/// </summary>
public static class CabinScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Cabin";

    /// <summary>Drawn under everything.</summary>
    private const int BackgroundOrder = -1000;

    /// <summary>The fruit the bowl hands out, in turn.</summary>
    public static readonly IReadOnlyList<string> BowlFruit = ["BowlApple", "BowlPear", "BowlBanana", "BowlOrange"];

    /// <summary>The books in the toy shelf, by name.</summary>
    public static readonly IReadOnlyList<string> Books = ["BookRed", "BookBlue", "BookGreen"];

    /// <summary>Things in the room a character can hold.</summary>
    public static readonly IReadOnlyList<string> HoldableThings =
        [.. BowlFruit, "Mug", "Plate", "TeddyBear", "Ball", "Teapot", "TeaCup", .. Books, "Blocks", "ToyBoat", "RubberDuck", "Mouse"];

    /// <summary>Builds the cabin into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sounds = SoundBank.Shared;

        // ---- camera, drag controller, sound player, floor
        var room = Prop(world, "Background", Layout.Room, BackgroundOrder);
        SceneKit.Panning(SceneKit.Camera(world), room);
        SceneKit.DragController(world);
        SceneBuilder.PlaySceneSounds(world);
        for (int i = 0; i < Layout.Ground.Count; i++) Ground(world, $"Ground_{i}", Layout.Ground[i]);

        // ---- the wardrobe: two shelves, pyjamas on the top one
        var wardrobe = Prop(world, "Wardrobe", Layout.Wardrobe, HeightOrder(Layout.Wardrobe.Position.Y));
        var wardrobeSprite = wardrobe.Get<Sprite>()!;
        var topShelf = Shelf(world, "WardrobeTopShelf", wardrobe, wardrobeSprite, Layout.WardrobeShelvesAt[0], Layout.WardrobeShelfSize, Layout.WardrobeShelfPoints);
        var shelf = Shelf(world, "WardrobeShelf", wardrobe, wardrobeSprite, Layout.WardrobeShelvesAt[1], Layout.WardrobeShelfSize, Layout.WardrobeShelfPoints);
        var pyjamas = Cloth(world, "Pyjamas", CharacterFigures.Pyjamas, Vector2.Zero, wardrobeSprite.SortingOrder + 1, topShelf.arrayOfPoints[0]);
        Locker(world, "WardrobeDoor", Layout.WardrobeDoor, wardrobe, wardrobeSprite.SortingOrder + 8, topShelf, shelf);

        // ---- the kitchen cupboard: a mug on the shelf, a plate below
        var cupboard = Prop(world, "KitchenCupboard", Layout.KitchenCupboard, HeightOrder(Layout.KitchenCupboard.Position.Y));
        var cupboardSprite = cupboard.Get<Sprite>()!;
        var cupboardShelf = Shelf(world, "CupboardShelf", cupboard, cupboardSprite, Layout.CupboardShelvesAt[0], Layout.CupboardShelfSize, Layout.CupboardShelfPoints);
        var cupboardFloor = Shelf(world, "CupboardFloor", cupboard, cupboardSprite, Layout.CupboardShelvesAt[1], Layout.CupboardShelfSize, Layout.CupboardShelfPoints);
        var mug = Thing(world, "Mug", CampsiteLayout.Items.CupRed, cupboardSprite.SortingOrder + 1, cupboardShelf.arrayOfPoints[0]);
        var plate = Thing(world, "Plate", CampsiteLayout.Items.Plate, cupboardSprite.SortingOrder + 1, cupboardFloor.arrayOfPoints[0]);
        // Only a child who opens the door finds the mouse at the back of the bottom shelf.
        var mouse = Thing(world, "Mouse", Layout.Mouse, cupboardSprite.SortingOrder + 1, cupboardFloor.arrayOfPoints[2]);
        Locker(world, "CupboardDoor", Layout.CupboardDoor, cupboard, cupboardSprite.SortingOrder + 8, cupboardShelf, cupboardFloor);

        // ---- the table, the bowl on it and the lamp over it
        var table = Prop(world, "Table", Layout.Table, HeightOrder(Layout.Table.Position.Y));
        BoxOverPicture(table);
        var tableArea = Area(world, table, [.. Layout.TablePoints]);
        tableArea.objectForReference_SP = table.Get<Sprite>();
        // No sound of its own: each thing set down on the table makes its own (the teapot pours).
        Answers(table, "knock", TapMotion.Squash, 0.04f);
        var fruit = BuildFruitBowl(world, sounds, table, tableArea);
        BuildLamp(world, sounds);

        // ---- things on the floor
        var shirt = Cloth(world, "Shirt", CharacterFigures.Everyday, Layout.ShirtAt, HeightOrder(Layout.ShirtAt.Y));
        var teddy = Thing(world, "TeddyBear", CampsiteLayout.Items.TeddyBear with { Position = Layout.TeddyAt }, HeightOrder(Layout.TeddyAt.Y));
        var ball = Thing(world, "Ball", CampsiteLayout.Items.Ball with { Position = Layout.BallAt }, HeightOrder(Layout.BallAt.Y));
        var duck = Thing(world, "RubberDuck", Layout.RubberDuck, HeightOrder(Layout.RubberDuck.Position.Y));

        // ---- the toy shelf: a boat on top, books in the upper compartment, blocks below
        var toyShelf = Prop(world, "ToyShelf", Layout.ToyShelf, HeightOrder(Layout.ToyShelf.Position.Y));
        var toyShelfSprite = toyShelf.Get<Sprite>()!;
        BoxOverPicture(toyShelf);
        Answers(toyShelf, "knock", TapMotion.Squash, 0.04f);
        var toyTop = Shelf(world, "ToyShelfTop", toyShelf, toyShelfSprite, Layout.ToyShelvesAt[0], Layout.ToyShelfSize, Layout.ToyShelfPoints);
        var toyUpper = Shelf(world, "ToyShelfUpper", toyShelf, toyShelfSprite, Layout.ToyShelvesAt[1], Layout.ToyShelfSize, Layout.ToyShelfPoints);
        var toyLower = Shelf(world, "ToyShelfLower", toyShelf, toyShelfSprite, Layout.ToyShelvesAt[2], Layout.ToyShelfSize, Layout.ToyShelfPoints);
        var boat = Thing(world, "ToyBoat", Layout.ToyBoat, toyShelfSprite.SortingOrder + 1, toyTop.arrayOfPoints[2]);
        var books = new List<Interactable>();
        for (int i = 0; i < Books.Count; i++)
            books.Add(Thing(world, Books[i], Layout.Books[i], toyShelfSprite.SortingOrder + 1, toyUpper.arrayOfPoints[i]));
        var blocks = Thing(world, "Blocks", Layout.Blocks, toyShelfSprite.SortingOrder + 1, toyLower.arrayOfPoints[1]);

        // ---- the kitchen shelf over the cupboard: the teapot and a cup
        var wallShelf = Prop(world, "WallShelf", Layout.WallShelf, HeightOrder(Layout.WallShelf.Position.Y));
        var kitchenShelf = Shelf(world, "KitchenShelf", wallShelf, wallShelf.Get<Sprite>()!, Layout.WallShelfTopAt, Layout.WallShelfSize, Layout.WallShelfPoints);
        int kitchenOrder = wallShelf.Get<Sprite>()!.SortingOrder + 1;
        var teapot = Thing(world, "Teapot", Layout.Teapot, kitchenOrder, kitchenShelf.arrayOfPoints[1]);
        var cup = Thing(world, "TeaCup", CampsiteLayout.Items.CupBlue, kitchenOrder, kitchenShelf.arrayOfPoints[2]);

        // ---- the bed: a soft place for toys, and it bounces when tapped
        var bed = Prop(world, "Bed", Layout.Bed, HeightOrder(Layout.Bed.Position.Y));
        BoxOverPicture(bed);
        Answers(bed, "boing", TapMotion.Squash, 0.06f);
        var bedTop = Shelf(world, "BedTop", bed, bed.Get<Sprite>()!, Layout.BedTopAt, Layout.BedTopSize, Layout.BedPoints);

        Collider C(PlacingObjectData a) => a.SceneObject.Get<Collider>()!;
        Collider[] wardrobeShelves = [C(topShelf), C(shelf)];
        Collider[] toyShelves = [C(toyTop), C(toyUpper), C(toyLower)];
        Collider[] kitchen = [C(cupboardShelf), C(cupboardFloor), C(kitchenShelf), C(tableArea)];
        foreach (var cloth in new Interactable[] { shirt, pyjamas }) cloth.arrayOfAreasToCollideWith.AddRange([.. wardrobeShelves, C(bedTop)]);
        foreach (var dish in new[] { mug, plate, teapot, cup }) dish.arrayOfAreasToCollideWith.AddRange(kitchen);
        foreach (var f in fruit) f.arrayOfAreasToCollideWith.AddRange(kitchen);
        foreach (var toy in (Interactable[])[teddy, ball, duck, boat, blocks, mouse, .. books])
            toy.arrayOfAreasToCollideWith.AddRange([.. toyShelves, .. wardrobeShelves, C(bedTop), C(kitchenShelf), C(tableArea)]);
        foreach (var thing in (Interactable[])[mug, plate, teddy, ball, duck, boat, blocks, teapot, cup, .. books])
        {
            thing.tappingSound = sounds["pick"];
            thing.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        }
        ball.arrayOfObjectPlacedSounds[0] = sounds["pop"];
        duck.arrayOfObjectPlacedSounds[0] = sounds["squeak"];
        teapot.arrayOfObjectPlacedSounds[0] = sounds["pour"];
        mouse.tappingSound = sounds["squeak"];
        mouse.arrayOfObjectPlacedSounds.Add(sounds["squeak"]);

        CabinLife.Build(world, bed);

        CabinBlackboard.Build(world);
        CharacterBar.Build(world, HoldableThings, ["TeddyBear"]);
        Solid(world, "Wardrobe", "KitchenCupboard", "Table", "ToyShelf", "Bed", "Plant");
        PlaySceneFlow.Add(world, CampsiteScene.Name, Layout.DoorSpot, doorScale: 1.35f);
    }

    /// <summary>Makes a piece of furniture answer a tap with <paramref name="sound"/> and a small <paramref name="motion"/>.</summary>
    private static void Answers(SceneObject o, string sound, TapMotion motion, float strength)
    {
        var tap = o.Add<TapReaction>();
        tap.sound = SoundBank.Shared[sound];
        tap.motion = motion;
        tap.strength = strength;
        tap.seconds = 0.4f;
    }

    /// <summary>A folded clothing item of outfit <paramref name="dress"/>, on the floor or on a point.</summary>
    private static ClothAttacherObjects Cloth(World world, string name, int dress, Vector2 at, int order, SceneObject? onPoint = null)
    {
        var folded = new Picture?[CharacterFigures.OutfitCount];
        for (int k = 0; k < folded.Length; k++)
            folded[k] = ArtLibrary.Picture(ArtLayout.FoldedOutfitFiles[k], ArtLayout.BottomCentre);
        var o = world.CreateObject(name, onPoint);
        o.LocalPosition = new Vector3(onPoint is null ? at : Vector2.Zero, 0f);
        var sprite = o.Add<Sprite>();
        sprite.Picture = folded[dress];
        sprite.SortingOrder = order;
        SceneKit.BoxOverPicture(o, MinimumGrab);
        var cloth = o.Add<ClothAttacherObjects>();
        cloth.arrayOfFoldedTextures = folded;
        cloth.currentIndexHolding = dress;
        cloth.targetObjectTag = "Character";
        cloth.tappingSound = SoundBank.Shared["pick"];
        return cloth;
    }

    private static List<Interactable> BuildFruitBowl(World world, SoundBank sounds, SceneObject table, PlacingObjectData tableArea)
    {
        int order = table.Get<Sprite>()!.SortingOrder;
        var bowlAt = Layout.Table.Position + Layout.FruitBowl.Position;
        var outAt = bowlAt + Layout.FruitOut;
        ArtLayout.Placed[] art = [CampsiteLayout.Items.Apple, CampsiteLayout.Items.Pear, CampsiteLayout.Items.Banana, CampsiteLayout.Items.Orange];
        // The fruit is made before the bowl, so each knows its home before the bowl hides it.
        var fruit = new List<Interactable>();
        for (int i = 0; i < BowlFruit.Count; i++)
        {
            var f = Thing(world, BowlFruit[i], art[i] with { Position = outAt }, order + 1);
            f.tappingSound = sounds["pick"];
            f.arrayOfObjectPlacedSounds.Add(sounds["place"]);
            fruit.Add(f);
        }
        var bowl = Prop(world, "FruitBowl", Layout.FruitBowl, order + 3, table);
        bowl.LocalPosition = new Vector3(Layout.FruitBowl.Position, 0f);
        BoxOverPicture(bowl);
        var point = Point(world, "FruitOut", bowl, Layout.FruitOut);
        var generator = bowl.Add<ObjectGenerator>();
        generator.arrayOfObjectsHolding.AddRange(fruit.Select(f => f.SceneObject));
        generator.isObjectToHideAutoAtStart = true;
        generator.isGenerateInfinite = true;
        generator.instantiationPoint = point;
        generator.tappingSound = sounds["pop"];
        return fruit;
    }

    private static void BuildLamp(World world, SoundBank sounds)
    {
        var lamp = Prop(world, "CeilingLamp", Layout.CeilingLamp, 900);
        // The shade is what a finger reaches for: the lower part of the picture.
        Box(lamp, new Vector2(Layout.CeilingLamp.Size.X, 1.1f), new Vector2(0f, -Layout.CeilingLamp.Size.Y + 0.55f));
        var light = Prop(world, "LampLight", Layout.LampLight, 1400, lamp);
        light.LocalPosition = new Vector3(Layout.LampLight.Position, 0f);
        light.SetActive(false); // off until the first tap
        var switcher = lamp.Add<SwitcherObject>();
        switcher.tappingSound = sounds["click"];
        switcher.arrayOfToTurnOn.Add(light);
    }
}
