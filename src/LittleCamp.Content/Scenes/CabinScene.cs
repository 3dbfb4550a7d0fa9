using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using Layout = LittleCamp.Content.CabinLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The cabin's room, a play scene wider than the view that pans sideways. From left to right: the
/// wardrobe with pyjamas on its top shelf, the window, the table under the ceiling lamp with the
/// fruit bowl that hands out fruit, and the kitchen cupboard with a mug and a plate. A shirt, a
/// teddy and a ball lie on the floor; the five characters wait in the bar. The left end of the wall,
/// the wall right of the window and the right end are kept free for the door, the blackboard and
/// another window.
/// </summary>
public static class CabinScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Cabin";

    /// <summary>Drawn under everything.</summary>
    private const int BackgroundOrder = -1000;

    /// <summary>The fruit the bowl hands out, in turn.</summary>
    public static readonly IReadOnlyList<string> BowlFruit = ["BowlApple", "BowlPear", "BowlBanana", "BowlOrange"];

    /// <summary>Things in the room a character can hold.</summary>
    public static readonly IReadOnlyList<string> HoldableThings = [.. BowlFruit, "Mug", "Plate", "TeddyBear", "Ball"];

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
        CampsiteProps.Locker(world, "WardrobeDoor", Layout.WardrobeDoor, wardrobe, wardrobeSprite.SortingOrder + 8, topShelf, shelf);

        // ---- the kitchen cupboard: a mug on the shelf, a plate below
        var cupboard = Prop(world, "KitchenCupboard", Layout.KitchenCupboard, HeightOrder(Layout.KitchenCupboard.Position.Y));
        var cupboardSprite = cupboard.Get<Sprite>()!;
        var cupboardShelf = Shelf(world, "CupboardShelf", cupboard, cupboardSprite, Layout.CupboardShelvesAt[0], Layout.CupboardShelfSize, Layout.CupboardShelfPoints);
        var cupboardFloor = Shelf(world, "CupboardFloor", cupboard, cupboardSprite, Layout.CupboardShelvesAt[1], Layout.CupboardShelfSize, Layout.CupboardShelfPoints);
        var mug = Thing(world, "Mug", ArtLayout.Items.CupRed, cupboardSprite.SortingOrder + 1, cupboardShelf.arrayOfPoints[0]);
        var plate = Thing(world, "Plate", ArtLayout.Items.Plate, cupboardSprite.SortingOrder + 1, cupboardFloor.arrayOfPoints[0]);
        CampsiteProps.Locker(world, "CupboardDoor", Layout.CupboardDoor, cupboard, cupboardSprite.SortingOrder + 8, cupboardShelf, cupboardFloor);

        // ---- the table, the bowl on it and the lamp over it
        var table = Prop(world, "Table", Layout.Table, HeightOrder(Layout.Table.Position.Y));
        BoxOverPicture(table, Layout.Table);
        var tableArea = Area(world, table, [.. Layout.TablePoints]);
        tableArea.objectForReference_SP = table.Get<Sprite>();
        tableArea.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        var fruit = BuildFruitBowl(world, sounds, table, tableArea);
        BuildLamp(world, sounds);

        // ---- things on the floor
        var shirt = Cloth(world, "Shirt", CharacterFigures.Everyday, Layout.ShirtAt, HeightOrder(Layout.ShirtAt.Y));
        var teddy = Thing(world, "TeddyBear", ArtLayout.Items.TeddyBear with { Position = Layout.TeddyAt }, HeightOrder(Layout.TeddyAt.Y));
        var ball = Thing(world, "Ball", ArtLayout.Items.Ball with { Position = Layout.BallAt }, HeightOrder(Layout.BallAt.Y));

        Collider C(PlacingObjectData a) => a.SceneObject.Get<Collider>()!;
        foreach (var cloth in new Interactable[] { shirt, pyjamas }) cloth.arrayOfAreasToCollideWith.AddRange([C(topShelf), C(shelf)]);
        foreach (var dish in new[] { mug, plate }) dish.arrayOfAreasToCollideWith.AddRange([C(cupboardShelf), C(cupboardFloor), C(tableArea)]);
        foreach (var f in fruit) f.arrayOfAreasToCollideWith.AddRange([C(tableArea), C(cupboardShelf), C(cupboardFloor)]);
        foreach (var toy in new[] { teddy, ball }) toy.arrayOfAreasToCollideWith.AddRange([C(topShelf), C(shelf), C(tableArea)]);
        foreach (var thing in new[] { mug, plate, teddy, ball })
        {
            thing.tappingSound = sounds["pick"];
            thing.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        }
        ball.arrayOfObjectPlacedSounds[0] = sounds["pop"];

        CabinBlackboard.Build(world);
        CampsiteCharacters.BuildBar(world, HoldableThings, ["TeddyBear"]);
        SceneLife.CarryFeedback(world);
        Solid(world, "Wardrobe", "KitchenCupboard", "Table");
        PlaySceneFlow.Add(world, CampsiteScene.Name, Layout.DoorSpot, doorScale: 1.35f);
    }

    /// <summary>A shelf inside a cupboard: a placing area with points, drawn just above the cupboard.</summary>
    private static PlacingObjectData Shelf(World world, string name, SceneObject body, Sprite bodySprite, Vector2 at, Vector2 size, IReadOnlyList<Vector2> points)
    {
        var o = Point(world, name, body, at);
        var area = Area(world, o, [.. points]);
        Box(o, size, new Vector2(0f, size.Y / 2f - 0.06f));
        area.objectForReference_SP = bodySprite;
        area.arrayOfObjectPlacedSounds.Add(SoundBank.Shared["place"]);
        return area;
    }

    /// <summary>A folded clothing item of outfit <paramref name="dress"/>, on the floor or on a point.</summary>
    private static ClothAttacherObjects Cloth(World world, string name, int dress, Vector2 at, int order, SceneObject? onPoint = null)
    {
        var folded = new Picture?[CharacterFigures.OutfitCount];
        for (int k = 0; k < folded.Length; k++)
            folded[k] = ArtLibrary.Picture(ArtLayout.Items.FoldedOutfitFiles[k], ArtLayout.BottomCentre);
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
        ArtLayout.Placed[] art = [ArtLayout.Items.Apple, ArtLayout.Items.Pear, ArtLayout.Items.Banana, ArtLayout.Items.Orange];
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
        BoxOverPicture(bowl, Layout.FruitBowl);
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
