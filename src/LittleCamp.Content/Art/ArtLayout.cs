using System.Numerics;

namespace LittleCamp.Content;

/// <summary>Where the campsite art goes: files, world positions, pivots and points, in world units (y up).</summary>
/// <remarks>
/// Files are relative to the Art folder and drawn at <see cref="PixelsPerUnit"/>. A pivot is a normalised point of the
/// picture, (0, 0) its bottom-left corner and (1, 1) its top-right; things standing on the grass use the bottom centre.
/// Local points are in world units from the owner's pivot, measured on the pictures themselves.
/// </remarks>
public static class ArtLayout
{
    /// <summary>Pixels of art per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Folder of the art, next to the assemblies.</summary>
    public const string ArtFolder = "Art";

    /// <summary>Pivot of things that stand on the ground.</summary>
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>Pivot of hanging things and of the background.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>One picture placed in the scene: file, world position of its pivot, size in units, pivot.</summary>
    public sealed record Placed(string File, Vector2 Position, Vector2 Size, Vector2 Pivot);

    /// <summary>One picture without a fixed place (interface pieces): file, size in units, pivot.</summary>
    public sealed record Picture(string File, Vector2 Size, Vector2 Pivot);

    /// <summary>
    /// An invisible floor: a box from XFrom to XTo and from Bottom to Top whose pivot, where falling
    /// things land, is at height Y (by default the box covers the meadow from front to back).
    /// </summary>
    public sealed record GroundSegment(float XFrom, float XTo, float Y, float Top = MeadowTopY, float Bottom = MeadowBottomY)
    {
        /// <summary>The ground object's position: the middle of the segment, at the height things land on.</summary>
        public Vector2 Centre => new((XFrom + XTo) / 2f, Y);

        /// <summary>Collider size: the segment's width by its depth.</summary>
        public Vector2 Size => new(XTo - XFrom, Top - Bottom);

        /// <summary>Where the collider's middle lies from the pivot.</summary>
        public Vector2 Offset => new(0f, (Top + Bottom) / 2f - Y);
    }

    /// <summary>The meadow picture: 52 by 12 units, left edge at x = -20, bottom at y = -6.</summary>
    public static readonly Placed Background = new("campsite/background.svg", new(6f, 0f), new(52f, 12f), Centre);

    /// <summary>Height where things stand by default, in the middle of the meadow.</summary>
    public const float GrassLineY = -3f;

    /// <summary>Back edge of the walkable meadow, where the drawn grass meets the hills.</summary>
    public const float MeadowTopY = -0.6f;

    /// <summary>
    /// Front edge of the ground things stand on where they are let go, a little below the bottom of the
    /// view; lower down the path they are brought up to <see cref="PathFrontY"/>.
    /// </summary>
    public const float MeadowBottomY = -5.3f;

    /// <summary>
    /// Where a thing let go on the path below the meadow's ground comes to stand: low on the path, still in view.
    /// </summary>
    public const float PathFrontY = -4.95f;

    /// <summary>
    /// Top of the path's front edge, below anything a finger can carry a thing to (the camera's lowest
    /// height, with the bar open, less half the meadow): a thing let go on the lower path finds it only
    /// by looking down, and is brought up to <see cref="PathFrontY"/>.
    /// </summary>
    public const float PathEdgeTop = -8.7f;

    /// <summary>The meadow's ground behind the tent ends at the tent's foot, so a thing let go there comes forward.</summary>
    public const float TentFloorTop = -2.25f;

    /// <summary>Ground colliders along the meadow, short enough that the nearest pivot is the one under a thing.</summary>
    private static readonly IReadOnlyList<GroundSegment> Meadow =
    [
        new(-20f, -16f, -3f),
        new(-16f, -14.4f, -3f),
        // In front of the tent only: nothing stands hidden behind it.
        new(-14.4f, -11.6f, -3f, Top: TentFloorTop),
        new(-11.6f, -8f, -3f),
        new(-8f, -4f, -3f),
        new(-4f, -3.8f, -3f),
        // Around the basket's body: behind it above the rim, in front of it below its foot. A thing let
        // go on the body goes into the basket or comes to stand just in front of it, never hidden behind it.
        new(-3.8f, -2.6f, -3f, Bottom: -3.0f),
        new(-3.8f, -2.6f, Props.BasketFootY - 0.05f, Top: Props.BasketFootY),
        new(-2.6f, 0f, -3f),
        new(0f, 4f, -3f),
        new(4f, 8f, -3f),
        new(8f, 12f, -3f),
        new(12f, 16f, -3f),
        new(16f, 20f, -3f),
        new(20f, 24f, -3f),
        new(24f, 28f, -3f),
        new(28f, 32f, -3f),
    ];

    /// <summary>The meadow's ground, then the path's front edge under each of its segments.</summary>
    public static readonly IReadOnlyList<GroundSegment> Ground =
    [
        .. Meadow,
        .. Meadow.Select(m => m with { Y = PathFrontY, Top = PathEdgeTop, Bottom = PathEdgeTop - 1f }),
    ];

    /// <summary>Open grass left for the fire place (its bottom centre).</summary>
    public static readonly Vector2 FirePlaceSpot = new(21.3f, -3f);

    /// <summary>The campsite's props.</summary>
    public static class Props
    {
        /// <summary>Small tent at the end of the side path.</summary>
        public static readonly Placed Tent = new("campsite/tent.svg", new(-13f, -2f), new(3f, 2.4f), BottomCentre);

        /// <summary>Post with a hook to hang things on.</summary>
        public static readonly Placed HookPost = new("campsite/hook-post.svg", new(-10f, -2.3f), new(0.8f, 2f), BottomCentre);

        /// <summary>Height of the basket's foot, which its drawing order follows.</summary>
        public const float BasketFootY = -3.9f;

        /// <summary>Height inside the basket where a thing put in it stands, showing over the front rim.</summary>
        public const float BasketFloorY = -3.4f;

        /// <summary>Wicker basket in front of the table: its back (handle, napkin, inside); pivot on its floor inside.</summary>
        public static readonly Placed Basket = new("campsite/basket-back.svg", new(-3.2f, BasketFloorY), new(1.4f, 1.1f), new(0.5f, (BasketFloorY - BasketFootY) / 1.1f));

        /// <summary>The basket's front (body and rim), drawn over what is in the basket.</summary>
        public static readonly Placed BasketFront = Basket with { File = "campsite/basket-front.svg" };

        /// <summary>The opening of the basket, between its rims, that takes things, local to its pivot: size and centre.</summary>
        public static readonly (Vector2 Size, Vector2 Centre) BasketOpening = (new(1.0f, 0.3f), new(0f, 0.15f));

        /// <summary>Picnic table in the middle of the opening view.</summary>
        public static readonly Placed PicnicTable = new("campsite/picnic-table.svg", new(0f, -3f), new(3f, 1.6f), BottomCentre);

        /// <summary>Checked blanket lying on the grass; pivot on its back edge so it sorts behind what lies on it.</summary>
        public static readonly Placed Rug = new("campsite/rug.svg", new(5f, -2.6f), new(3f, 0.8f), new(0.5f, 1f));

        /// <summary>Radio on the blanket's right end, the looping-tune spot.</summary>
        public static readonly Placed Radio = new("campsite/radio.svg", new(6.1f, -3f), new(0.8f, 0.6f), BottomCentre);

        /// <summary>Tree stump to sit things on.</summary>
        public static readonly Placed TreeStump = new("campsite/tree-stump.svg", new(9.5f, -2.4f), new(1.2f, 0.8f), BottomCentre);

        /// <summary>Green litter bin.</summary>
        public static readonly Placed LitterBin = new("campsite/litter-bin.svg", new(12.3f, -2.2f), new(1f, 1.3f), BottomCentre);

        /// <summary>Branch of the big tree with the bird house, hanging from the trunk.</summary>
        public static readonly Placed BirdHouseBranch = new("campsite/bird-house-branch.svg", new(16.2f, 1.2f), new(2.5f, 2f), Centre);

        /// <summary>Crate with three painted compartments: fruit, cups, balls.</summary>
        public static readonly Placed SortingCrate = new("campsite/sorting-crate.svg", new(25f, -2.6f), new(1.6f, 1.2f), BottomCentre);

        /// <summary>The table top's three points, from left to right, local to the table's pivot.</summary>
        public static readonly IReadOnlyList<Vector2> PicnicTablePoints = [new(-0.9f, 1.16f), new(0f, 1.16f), new(0.9f, 1.16f)];

        /// <summary>Centre of the bird house's hole, local to the branch's (centre) pivot.</summary>
        public static readonly Vector2 BirdHouseHole = new(0f, -0.45f);

        /// <summary>Bottom of the hook's curve, where a hung thing's pivot goes, local to the post's pivot.</summary>
        public static readonly Vector2 HookPoint = new(0.12f, 1.16f);

        /// <summary>Floors of the crate's compartments (fruit, cups, balls), local to the crate's pivot.</summary>
        public static readonly IReadOnlyList<Vector2> SortingCrateSlots = [new(-0.46f, 0.44f), new(0f, 0.44f), new(0.46f, 0.44f)];

        /// <summary>Top of the stump, where a thing put on it stands, local to the stump's pivot.</summary>
        public static readonly Vector2 TreeStumpTop = new(0f, 0.56f);
    }

    /// <summary>Things the child drags, with their starting places; all stand on their bottom centre.</summary>
    public static class Items
    {
        /// <summary>On the table's left point.</summary>
        public static readonly Placed Apple = new("campsite/apple.svg", new(-0.9f, -1.84f), new(0.5f, 0.55f), BottomCentre);

        /// <summary>On the table's middle point.</summary>
        public static readonly Placed Banana = new("campsite/banana.svg", new(0f, -1.84f), new(0.7f, 0.45f), BottomCentre);

        /// <summary>On the table's right point.</summary>
        public static readonly Placed Pear = new("campsite/pear.svg", new(0.9f, -1.84f), new(0.45f, 0.6f), BottomCentre);

        /// <summary>On the grass beside the basket.</summary>
        public static readonly Placed Orange = new("campsite/orange.svg", new(-5.3f, -4.25f), new(0.5f, 0.5f), BottomCentre);

        /// <summary>On the blanket.</summary>
        public static readonly Placed CupBlue = new("campsite/cup-blue.svg", new(4.2f, -3.1f), new(0.45f, 0.45f), BottomCentre);

        /// <summary>On the blanket.</summary>
        public static readonly Placed CupRed = new("campsite/cup-red.svg", new(4.9f, -3f), new(0.45f, 0.45f), BottomCentre);

        /// <summary>On the blanket.</summary>
        public static readonly Placed Plate = new("campsite/plate.svg", new(3.7f, -3.25f), new(0.7f, 0.4f), BottomCentre);

        /// <summary>On the blanket.</summary>
        public static readonly Placed PlateGreen = new("campsite/plate-green.svg", new(5.5f, -3.25f), new(0.7f, 0.4f), BottomCentre);

        /// <summary>Beside the tent.</summary>
        public static readonly Placed Lantern = new("campsite/lantern.svg", new(-11.3f, -2.7f), new(0.5f, 0.75f), BottomCentre);

        /// <summary>On the path beside the basket, one carry from the litter bin.</summary>
        public static readonly Placed Ball = new("campsite/ball.svg", new(-4.4f, -4.1f), new(0.6f, 0.6f), BottomCentre);

        /// <summary>Sitting at the tent's door.</summary>
        public static readonly Placed TeddyBear = new("campsite/teddy-bear.svg", new(-12.3f, -2.5f), new(0.7f, 0.85f), BottomCentre);

        /// <summary>On the tree stump.</summary>
        public static readonly Placed Sandwich = new("campsite/sandwich.svg", new(9.5f, -1.84f), new(0.6f, 0.45f), BottomCentre);

        /// <summary>On the grass, left of the fire place spot.</summary>
        public static readonly Placed MarshmallowStick = new("campsite/marshmallow-stick.svg", new(19f, -3.8f), new(0.9f, 0.4f), BottomCentre);

        /// <summary>Folded everyday shirt on the grass.</summary>
        public static readonly Placed Folded0 = new("clothes/folded-0.svg", new(-8.4f, -2.9f), new(0.8f, 0.6f), BottomCentre);

        /// <summary>Folded yellow raincoat on the grass.</summary>
        public static readonly Placed Folded1 = new("clothes/folded-1.svg", new(-7.6f, -3.1f), new(0.8f, 0.6f), BottomCentre);

        /// <summary>Folded pyjamas on the grass.</summary>
        public static readonly Placed Folded2 = new("clothes/folded-2.svg", new(-6.8f, -2.9f), new(0.8f, 0.6f), BottomCentre);

        /// <summary>Folded scout shirt on the grass.</summary>
        public static readonly Placed Folded3 = new("clothes/folded-3.svg", new(-6f, -3.1f), new(0.8f, 0.6f), BottomCentre);

        /// <summary>Kite standing on the grass, far right.</summary>
        public static readonly Placed Kite = new("clothes/kite.svg", new(28.2f, -2.9f), new(1f, 1.2f), BottomCentre);

        /// <summary>Tent peg beside the tent.</summary>
        public static readonly Placed Peg = new("clothes/peg.svg", new(-14.9f, -2.3f), new(0.3f, 0.4f), BottomCentre);

        /// <summary>Balloon beside the litter bin.</summary>
        public static readonly Placed Balloon = new("clothes/balloon.svg", new(13.2f, -2.3f), new(0.6f, 0.8f), BottomCentre);

        /// <summary>Folded picture of every outfit, by dress index.</summary>
        public static readonly IReadOnlyList<string> FoldedOutfitFiles = ["clothes/folded-0.svg", "clothes/folded-1.svg", "clothes/folded-2.svg", "clothes/folded-3.svg"];
    }

    /// <summary>Interface pictures.</summary>
    public static class Ui
    {
        /// <summary>Character bar strip; nine-slice border in pixels is BarPanelBorder.</summary>
        public static readonly Picture BarPanel = new("ui/bar-panel.svg", new(19.2f, 2.3f), Centre);

        /// <summary>Round button with an up arrow: opens the bar.</summary>
        public static readonly Picture BarToggleOpen = new("ui/bar-toggle-open.svg", new(1.2f, 1.2f), Centre);

        /// <summary>Round button with a down arrow: closes the bar.</summary>
        public static readonly Picture BarToggleClose = new("ui/bar-toggle-close.svg", new(1.2f, 1.2f), Centre);

        /// <summary>Plain round button.</summary>
        public static readonly Picture ButtonRound = new("ui/button-round.svg", new(1.6f, 1.6f), Centre);

        /// <summary>Soft circle under a character standing in the bar.</summary>
        public static readonly Picture Slot = new("ui/slot.svg", new(1.5f, 0.6f), Centre);

        /// <summary>Uniform nine-slice border of the bar strip, in pixels.</summary>
        public const int BarPanelBorder = 40;

        /// <summary>Strip centre while the bar is closed: one strip height below the open place, out of view.</summary>
        public static readonly Vector2 BarClosedPosition = new(0f, -8.45f);

        /// <summary>Distance between standing points along the strip.</summary>
        public const float StandingPointSpacing = 1.9f;

        /// <summary>Height of the standing points (a character's feet) local to the strip's centre.</summary>
        public const float StandingPointLocalY = -0.75f;
    }

    /// <summary>One part of a character: file, pivot position local to the character's root (its feet), pivot, order.</summary>
    /// <remarks>Order is relative to the character's own lowest order: body 0, outfits 1, head 2, back arm -1, front arm 3, hands 4.</remarks>
    public sealed record CharacterPart(string File, Vector2 LocalPosition, Vector2 Size, Vector2 Pivot, int Order);

    /// <summary>An arm drawn hanging straight down, bound to two bones: shoulder to elbow and elbow to wrist (local to the root).</summary>
    public sealed record ArmPart(string File, Vector2 LocalPosition, Vector2 Size, Vector2 Pivot, int Order, Vector2 Shoulder, Vector2 Elbow, Vector2 Wrist);

    /// <summary>A character's parts; Outfits are by dress index and sit exactly over the body. Left is the arm on the picture's left.</summary>
    public sealed record CharacterArt(
        string Name, Vector2 Size, CharacterPart Body, CharacterPart Head, IReadOnlyList<CharacterPart> Outfits,
        ArmPart ArmLeft, ArmPart ArmRight, CharacterPart HandLeft, CharacterPart HandRight);

    /// <summary>Mia: fair skin, ginger bunches; everyday clothes a pink dress.</summary>
    public static readonly CharacterArt Mia = new(
        "Mia", new(0.71f, 1.64f),
        new("characters/mia/body.svg", new(0f, 0f), new(0.78f, 1.06f), new(0.5f, 0.0189f), 0),
        new("characters/mia/head.svg", new(0f, 0.86f), new(1.16f, 1f), new(0.5f, 0.04f), 2),
        [
            new("characters/mia/outfit-0.svg", new(0f, 0f), new(0.78f, 1.06f), new(0.5f, 0.0189f), 1),
            new("characters/mia/outfit-1.svg", new(0f, 0f), new(0.78f, 1.06f), new(0.5f, 0.0189f), 1),
            new("characters/mia/outfit-2.svg", new(0f, 0f), new(0.78f, 1.06f), new(0.5f, 0.0189f), 1),
            new("characters/mia/outfit-3.svg", new(0f, 0f), new(0.78f, 1.06f), new(0.5f, 0.0189f), 1),
        ],
        new("characters/mia/arm-left.svg", new(-0.26f, 0.85f), new(0.22f, 0.56f), new(0.5f, 0.8036f), -1,
            new(-0.26f, 0.85f), new(-0.26f, 0.67f), new(-0.26f, 0.49f)),
        new("characters/mia/arm-right.svg", new(0.26f, 0.85f), new(0.22f, 0.56f), new(0.5f, 0.8036f), 3,
            new(0.26f, 0.85f), new(0.26f, 0.67f), new(0.26f, 0.49f)),
        new("characters/mia/hand-left.svg", new(-0.26f, 0.42f), new(0.34f, 0.34f), new(0.5f, 0.5f), 4),
        new("characters/mia/hand-right.svg", new(0.26f, 0.42f), new(0.34f, 0.34f), new(0.5f, 0.5f), 4));

    /// <summary>Leo: tan skin, short dark hair; everyday clothes a green star shirt and blue shorts.</summary>
    public static readonly CharacterArt Leo = new(
        "Leo", new(0.7526f, 1.7384f),
        new("characters/leo/body.svg", new(0f, 0f), new(0.84f, 1.14f), new(0.5f, 0.0263f), 0),
        new("characters/leo/head.svg", new(0f, 0.9116f), new(1.24f, 1.07f), new(0.5f, 0.0482f), 2),
        [
            new("characters/leo/outfit-0.svg", new(0f, 0f), new(0.84f, 1.14f), new(0.5f, 0.0263f), 1),
            new("characters/leo/outfit-1.svg", new(0f, 0f), new(0.84f, 1.14f), new(0.5f, 0.0263f), 1),
            new("characters/leo/outfit-2.svg", new(0f, 0f), new(0.84f, 1.14f), new(0.5f, 0.0263f), 1),
            new("characters/leo/outfit-3.svg", new(0f, 0f), new(0.84f, 1.14f), new(0.5f, 0.0263f), 1),
        ],
        new("characters/leo/arm-left.svg", new(-0.2756f, 0.901f), new(0.25f, 0.6f), new(0.4976f, 0.8017f), -1,
            new(-0.2756f, 0.901f), new(-0.2756f, 0.7102f), new(-0.2756f, 0.5194f)),
        new("characters/leo/arm-right.svg", new(0.2756f, 0.901f), new(0.25f, 0.6f), new(0.5024f, 0.8017f), 3,
            new(0.2756f, 0.901f), new(0.2756f, 0.7102f), new(0.2756f, 0.5194f)),
        new("characters/leo/hand-left.svg", new(-0.2756f, 0.4452f), new(0.37f, 0.37f), new(0.4984f, 0.5005f), 4),
        new("characters/leo/hand-right.svg", new(0.2756f, 0.4452f), new(0.37f, 0.37f), new(0.5016f, 0.5005f), 4));

    /// <summary>Sam: dark skin, black curls, the smallest; everyday clothes an orange striped shirt.</summary>
    public static readonly CharacterArt Sam = new(
        "Sam", new(0.6532f, 1.5088f),
        new("characters/sam/body.svg", new(0f, 0f), new(0.72f, 0.98f), new(0.5f, 0.0204f), 0),
        new("characters/sam/head.svg", new(0f, 0.7912f), new(1.08f, 0.93f), new(0.5f, 0.0443f), 2),
        [
            new("characters/sam/outfit-0.svg", new(0f, 0f), new(0.72f, 0.98f), new(0.5f, 0.0204f), 1),
            new("characters/sam/outfit-1.svg", new(0f, 0f), new(0.72f, 0.98f), new(0.5f, 0.0204f), 1),
            new("characters/sam/outfit-2.svg", new(0f, 0f), new(0.72f, 0.98f), new(0.5f, 0.0204f), 1),
            new("characters/sam/outfit-3.svg", new(0f, 0f), new(0.72f, 0.98f), new(0.5f, 0.0204f), 1),
        ],
        new("characters/sam/arm-left.svg", new(-0.2392f, 0.782f), new(0.22f, 0.53f), new(0.5036f, 0.7962f), -1,
            new(-0.2392f, 0.782f), new(-0.2392f, 0.6164f), new(-0.2392f, 0.4508f)),
        new("characters/sam/arm-right.svg", new(0.2392f, 0.782f), new(0.22f, 0.53f), new(0.4964f, 0.7962f), 3,
            new(0.2392f, 0.782f), new(0.2392f, 0.6164f), new(0.2392f, 0.4508f)),
        new("characters/sam/hand-left.svg", new(-0.2392f, 0.3864f), new(0.32f, 0.32f), new(0.5025f, 0.4888f), 4),
        new("characters/sam/hand-right.svg", new(0.2392f, 0.3864f), new(0.32f, 0.32f), new(0.4975f, 0.4888f), 4));

    /// <summary>Bear cub; everyday clothes red dungarees.</summary>
    public static readonly CharacterArt Bear = new(
        "Bear", new(0.86f, 1.56f),
        new("characters/bear/body.svg", new(0f, 0f), new(0.92f, 0.98f), new(0.5f, 0.0204f), 0),
        new("characters/bear/head.svg", new(0f, 0.78f), new(1.2f, 1f), new(0.5f, 0.04f), 2),
        [
            new("characters/bear/outfit-0.svg", new(0f, 0f), new(0.92f, 0.98f), new(0.5f, 0.0204f), 1),
            new("characters/bear/outfit-1.svg", new(0f, 0f), new(0.92f, 0.98f), new(0.5f, 0.0204f), 1),
            new("characters/bear/outfit-2.svg", new(0f, 0f), new(0.92f, 0.98f), new(0.5f, 0.0204f), 1),
            new("characters/bear/outfit-3.svg", new(0f, 0f), new(0.92f, 0.98f), new(0.5f, 0.0204f), 1),
        ],
        new("characters/bear/arm-left.svg", new(-0.32f, 0.755f), new(0.26f, 0.52f), new(0.5f, 0.7596f), -1,
            new(-0.32f, 0.755f), new(-0.32f, 0.61f), new(-0.32f, 0.465f)),
        new("characters/bear/arm-right.svg", new(0.32f, 0.755f), new(0.26f, 0.52f), new(0.5f, 0.7596f), 3,
            new(0.32f, 0.755f), new(0.32f, 0.61f), new(0.32f, 0.465f)),
        new("characters/bear/hand-left.svg", new(-0.32f, 0.38f), new(0.38f, 0.38f), new(0.5f, 0.5f), 4),
        new("characters/bear/hand-right.svg", new(0.32f, 0.38f), new(0.38f, 0.38f), new(0.5f, 0.5f), 4));

    /// <summary>Fox with a bushy tail (drawn with the body); everyday clothes a teal shirt.</summary>
    public static readonly CharacterArt Fox = new(
        "Fox", new(0.68f, 1.62f),
        new("characters/fox/body.svg", new(0f, 0f), new(1.56f, 1.02f), new(0.2436f, 0.0196f), 0),
        new("characters/fox/head.svg", new(0f, 0.82f), new(1.08f, 0.92f), new(0.5f, 0.0435f), 2),
        [
            new("characters/fox/outfit-0.svg", new(0f, 0f), new(1.56f, 1.02f), new(0.2436f, 0.0196f), 1),
            new("characters/fox/outfit-1.svg", new(0f, 0f), new(1.56f, 1.02f), new(0.2436f, 0.0196f), 1),
            new("characters/fox/outfit-2.svg", new(0f, 0f), new(1.56f, 1.02f), new(0.2436f, 0.0196f), 1),
            new("characters/fox/outfit-3.svg", new(0f, 0f), new(1.56f, 1.02f), new(0.2436f, 0.0196f), 1),
        ],
        new("characters/fox/arm-left.svg", new(-0.25f, 0.815f), new(0.22f, 0.52f), new(0.5f, 0.7981f), -1,
            new(-0.25f, 0.815f), new(-0.25f, 0.65f), new(-0.25f, 0.485f)),
        new("characters/fox/arm-right.svg", new(0.25f, 0.815f), new(0.22f, 0.52f), new(0.5f, 0.7981f), 3,
            new(0.25f, 0.815f), new(0.25f, 0.65f), new(0.25f, 0.485f)),
        new("characters/fox/hand-left.svg", new(-0.25f, 0.42f), new(0.34f, 0.34f), new(0.5f, 0.5f), 4),
        new("characters/fox/hand-right.svg", new(0.25f, 0.42f), new(0.34f, 0.34f), new(0.5f, 0.5f), 4));

    /// <summary>Every character, in the order they wait in the bar.</summary>
    public static readonly IReadOnlyList<CharacterArt> Characters = [Mia, Leo, Sam, Bear, Fox];
}
