using System.Numerics;
using static LittleCamp.Content.ArtLayout;

namespace LittleCamp.Content;

/// <summary>Where the cabin's art goes, in world units (y up), as in <see cref="ArtLayout"/>.</summary>
public static class CabinLayout
{
    /// <summary>The room: wooden walls with a window, a plank floor; 24 by 12 units, centred on the origin, wider than the view.</summary>
    public static readonly Placed Room = new("cabin/room.svg", new(0f, 0f), new(24f, 12f), Centre);

    /// <summary>Where the drawn floor meets the back wall.</summary>
    public const float FloorBackY = -1.8f;

    /// <summary>Bottom of the drawn floor (the picture's bottom edge).</summary>
    public const float FloorFrontY = -6f;

    /// <summary>Height where things dropped on the wall land: the middle of the floor.</summary>
    public const float FloorLineY = -3.9f;

    /// <summary>
    /// Floor colliders across the room, short enough that the nearest pivot is the one under a thing.
    /// They reach from the back wall down to the bottom of the view; below that a thing would lie out
    /// of sight, so the front strip there brings it up to <see cref="PathFrontY"/>, as on the camp's path.
    /// </summary>
    private static readonly IReadOnlyList<GroundSegment> Floor =
    [
        new(-12f, -8f, FloorLineY, FloorBackY), new(-8f, -4f, FloorLineY, FloorBackY), new(-4f, 0f, FloorLineY, FloorBackY),
        new(0f, 4f, FloorLineY, FloorBackY), new(4f, 8f, FloorLineY, FloorBackY), new(8f, 12f, FloorLineY, FloorBackY),
    ];

    /// <summary>The floor, then its front strip under each segment.</summary>
    public static readonly IReadOnlyList<GroundSegment> Ground =
    [
        .. Floor,
        .. Floor.Select(f => f with { Y = PathFrontY, Top = PathEdgeTop, Bottom = PathEdgeTop - 1f }),
    ];

    /// <summary>Half the height of a floor collider: from the back wall to the picture's bottom.</summary>
    public const float GroundHalfHeight = (FloorBackY - FloorFrontY) / 2f;

    // ---- wall space kept free for what comes later

    /// <summary>Left end of the back wall, kept free for the door (its bottom centre).</summary>
    public static readonly Vector2 DoorSpot = new(-10.6f, -1.8f);

    /// <summary>Wall between the window and the cupboard, kept free for the blackboard (its centre).</summary>
    public static readonly Vector2 BlackboardSpot = new(3.1f, 1.2f);

    /// <summary>Right end of the back wall, kept free for another window (its centre).</summary>
    public static readonly Vector2 SecondWindowSpot = new(10.4f, 1.4f);

    // ---- the wardrobe

    /// <summary>Wardrobe, open at the front, with two shelves.</summary>
    public static readonly Placed Wardrobe = new("cabin/wardrobe.svg", new(-6.4f, -2.2f), new(2.6f, 4.2f), BottomCentre);

    /// <summary>The wardrobe's door, hinged on its left edge.</summary>
    public static readonly Placed WardrobeDoor = new("cabin/wardrobe-door.svg", new(-7.7f, -2.2f), new(2.6f, 4.2f), BottomLeft);

    /// <summary>The wardrobe's shelves, from the top: centre of each area, local to the wardrobe.</summary>
    public static readonly IReadOnlyList<Vector2> WardrobeShelvesAt = [new(0f, 2.75f), new(0f, 1.45f)];

    /// <summary>Size of each shelf's area.</summary>
    public static readonly Vector2 WardrobeShelfSize = new(2.2f, 1.2f);

    /// <summary>Points on each wardrobe shelf, local to the shelf.</summary>
    public static readonly IReadOnlyList<Vector2> WardrobeShelfPoints = [new(-0.5f, 0f), new(0.5f, 0f)];

    // ---- the kitchen cupboard

    /// <summary>Low kitchen cupboard with a counter, open at the front.</summary>
    public static readonly Placed KitchenCupboard = new("cabin/kitchen-cupboard.svg", new(6.4f, -2.2f), new(2.6f, 2.1f), BottomCentre);

    /// <summary>The cupboard's door, hinged on its right edge.</summary>
    public static readonly Placed CupboardDoor = new("cabin/cupboard-door.svg", new(7.7f, -2.2f), new(2.6f, 1.8f), BottomRight);

    /// <summary>The cupboard's shelf and floor: centre of each area, local to the cupboard.</summary>
    public static readonly IReadOnlyList<Vector2> CupboardShelvesAt = [new(0f, 0.95f), new(0f, 0.15f)];

    /// <summary>Size of each of the cupboard's areas.</summary>
    public static readonly Vector2 CupboardShelfSize = new(2.2f, 0.75f);

    /// <summary>Points on each of the cupboard's shelves, local to the shelf.</summary>
    public static readonly IReadOnlyList<Vector2> CupboardShelfPoints = [new(-0.7f, 0f), new(0f, 0f), new(0.7f, 0f)];

    // ---- the lamp, the table and the bowl

    /// <summary>Lamp hanging from the ceiling over the table (pivot at the top of its cord).</summary>
    public static readonly Placed CeilingLamp = new("cabin/ceiling-lamp.svg", new(-0.2f, 6f), new(1.2f, 2.6f), TopCentre);

    /// <summary>The lamp's light, from its shade down to the floor, local to the lamp (pivot at its top).</summary>
    public static readonly Placed LampLight = new("cabin/lamp-light.svg", new(0f, -2.45f), new(5.2f, 6.4f), TopCentre);

    /// <summary>Kitchen table in the middle of the room.</summary>
    public static readonly Placed Table = new("cabin/table.svg", new(0f, -3.4f), new(3.2f, 1.5f), BottomCentre);

    /// <summary>Points on the table top, either side of the bowl, local to the table.</summary>
    public static readonly IReadOnlyList<Vector2> TablePoints = [new(-1.2f, 1.4f), new(-0.6f, 1.4f), new(0.6f, 1.4f), new(1.2f, 1.4f)];

    /// <summary>The fruit bowl, in the middle of the table top, local to the table.</summary>
    public static readonly Placed FruitBowl = new("cabin/fruit-bowl.svg", new(0f, 1.36f), new(1f, 0.6f), BottomCentre);

    /// <summary>Where a fruit is handed out, local to the bowl: just right of it, over the table.</summary>
    public static readonly Vector2 FruitOut = new(0.45f, -0.2f);

    // ---- the bed, the shelves and the rug

    /// <summary>The bed at the right end of the room, under the second window, with room for a cat beneath it.</summary>
    public static readonly Placed Bed = new("cabin/bed.svg", new(10.3f, -2.6f), new(3.24f, 1.8f), BottomCentre);

    /// <summary>The blanket and the pillow, where things lie on the bed: centre of the area, local to the bed.</summary>
    public static readonly Vector2 BedTopAt = new(-0.09f, 0.86f);

    /// <summary>Size of the bed's area.</summary>
    public static readonly Vector2 BedTopSize = new(2.7f, 0.72f);

    /// <summary>Points on the bed, local to its area: two on the blanket, one on the pillow.</summary>
    public static readonly IReadOnlyList<Vector2> BedPoints = [new(-1f, 0.22f), new(-0.27f, 0.24f), new(0.86f, 0.4f)];

    /// <summary>Low toy shelf against the wall, under the blackboard, open at the front.</summary>
    public static readonly Placed ToyShelf = new("cabin/toy-shelf.svg", new(3.1f, -2.15f), new(2.4f, 1.5f), BottomCentre);

    /// <summary>The toy shelf's top and its two compartments, from the top: centre of each area's bottom, local to the shelf.</summary>
    public static readonly IReadOnlyList<Vector2> ToyShelvesAt = [new(0f, 1.46f), new(0f, 0.78f), new(0f, 0.16f)];

    /// <summary>Size of each of the toy shelf's areas.</summary>
    public static readonly Vector2 ToyShelfSize = new(2f, 0.56f);

    /// <summary>Points on each of the toy shelf's areas, local to the area.</summary>
    public static readonly IReadOnlyList<Vector2> ToyShelfPoints = [new(-0.6f, 0f), new(0f, 0f), new(0.6f, 0f)];

    /// <summary>Kitchen shelf on the wall over the cupboard.</summary>
    public static readonly Placed WallShelf = new("cabin/wall-shelf.svg", new(6.4f, 0.7f), new(2.6f, 0.6f), BottomCentre);

    /// <summary>The wall shelf's board top, centre of its area, local to the shelf.</summary>
    public static readonly Vector2 WallShelfTopAt = new(0f, 0.56f);

    /// <summary>Size of the wall shelf's area.</summary>
    public static readonly Vector2 WallShelfSize = new(2.4f, 0.7f);

    /// <summary>Points on the wall shelf, local to its area.</summary>
    public static readonly IReadOnlyList<Vector2> WallShelfPoints = [new(-0.8f, 0f), new(0f, 0f), new(0.8f, 0f)];

    /// <summary>The round rug the table stands on.</summary>
    public static readonly Placed Rug = new("cabin/rug.svg", new(0f, -3.9f), new(6.8f, 2.36f), Centre);

    // ---- the window and what lives round it

    /// <summary>The window in the back wall, sill at the bottom.</summary>
    public static readonly Placed Window = new("cabin/window.svg", new(-2.5f, 0.08f), new(2.6f, 2.32f), BottomCentre);

    /// <summary>Curtains hanging from the rod either side of the window (pivot at the rod).</summary>
    public static readonly Placed CurtainLeft = new("cabin/curtain-left.svg", new(-3.2f, 2.52f), new(0.8f, 2.28f), TopCentre);

    /// <summary>The curtain right of the window.</summary>
    public static readonly Placed CurtainRight = new("cabin/curtain-right.svg", new(-1.8f, 2.52f), new(0.8f, 2.28f), TopCentre);

    /// <summary>Potted plant on the floor between the toy shelf and the cupboard.</summary>
    public static readonly Placed Plant = new("cabin/plant.svg", new(4.7f, -2.25f), new(0.8f, 1.2f), BottomCentre);

    // ---- the cuckoo clock

    /// <summary>Cuckoo clock on the wall between the door and the wardrobe.</summary>
    public static readonly Placed CuckooClock = new("cabin/cuckoo-clock.svg", new(-2.5f, 3.28f), new(1.4f, 1.7f), BottomCentre);

    /// <summary>The little door the cuckoo comes out of, local to the clock.</summary>
    public static readonly Placed CuckooDoor = new("cabin/cuckoo-door.svg", new(0f, 1.21f), new(0.3f, 0.28f), Centre);

    /// <summary>The cuckoo, at home behind its door, local to the clock.</summary>
    public static readonly Placed Cuckoo = new("cabin/cuckoo-bird.svg", new(0f, 1.21f), new(0.56f, 0.44f), Centre);

    /// <summary>Where the cuckoo stands when it is out, local to the clock: in front of its door, leaning out to the left.</summary>
    public static readonly Vector2 CuckooOut = new(-0.15f, 1.2f);

    /// <summary>The pendulum, hanging from the clock's bottom (pivot at its top), local to the clock.</summary>
    public static readonly Placed Pendulum = new("cabin/clock-pendulum.svg", new(0f, 0.12f), new(0.3f, 0.9f), TopCentre);

    // ---- the cat under the bed

    /// <summary>The cat asleep under the bed.</summary>
    public static readonly Placed CatAsleep = new("cabin/cat-asleep.svg", new(10f, -2.58f), new(1f, 0.6f), BottomCentre);

    /// <summary>The cat awake, the same size and place.</summary>
    public const string CatAwakeFile = "cabin/cat-awake.svg";

    // ---- things to carry

    /// <summary>Folded everyday shirt on the floor.</summary>
    public static readonly Vector2 ShirtAt = new(-3.4f, -4.3f);

    /// <summary>Teddy bear sitting on the floor right of the table.</summary>
    public static readonly Vector2 TeddyAt = new(3.4f, -4.1f);

    /// <summary>Ball on the floor in front of the table.</summary>
    public static readonly Vector2 BallAt = new(-1.4f, -4.8f);

    /// <summary>Teapot with flowers, on the kitchen wall shelf.</summary>
    public static readonly Placed Teapot = new("cabin/teapot.svg", Vector2.Zero, new(0.84f, 0.66f), BottomCentre);

    /// <summary>The three books, standing in the toy shelf.</summary>
    public static readonly IReadOnlyList<Placed> Books =
    [
        new("cabin/book-red.svg", Vector2.Zero, new(0.32f, 0.48f), BottomCentre),
        new("cabin/book-blue.svg", Vector2.Zero, new(0.32f, 0.48f), BottomCentre),
        new("cabin/book-green.svg", Vector2.Zero, new(0.32f, 0.48f), BottomCentre),
    ];

    /// <summary>A stack of building blocks in the toy shelf's bottom compartment.</summary>
    public static readonly Placed Blocks = new("cabin/blocks.svg", Vector2.Zero, new(0.64f, 0.6f), BottomCentre);

    /// <summary>A toy sailing boat on top of the toy shelf.</summary>
    public static readonly Placed ToyBoat = new("cabin/toy-boat.svg", Vector2.Zero, new(0.8f, 0.64f), BottomCentre);

    /// <summary>A rubber duck on the floor in front of the rug.</summary>
    public static readonly Placed RubberDuck = new("cabin/rubber-duck.svg", new(1.9f, -4.7f), new(0.56f, 0.52f), BottomCentre);

    /// <summary>The little mouse hiding in the kitchen cupboard.</summary>
    public static readonly Placed Mouse = new("cabin/mouse.svg", Vector2.Zero, new(0.6f, 0.44f), BottomCentre);
}
