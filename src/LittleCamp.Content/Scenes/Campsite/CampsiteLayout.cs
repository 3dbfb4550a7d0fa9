using System.Numerics;
using static LittleCamp.Content.ArtLayout;

namespace LittleCamp.Content;

/// <summary>Where the campsite's art goes, in world units (y up), as in <see cref="ArtLayout"/>.</summary>
public static class CampsiteLayout
{
    /// <summary>The meadow picture: 52 by 12 units, left edge at x = -20, bottom at y = -6.</summary>
    public static readonly Placed Background = new("campsite/background.svg", new(6f, 0f), new(52f, 12f), Centre);

    /// <summary>Height where things stand by default, in the middle of the meadow.</summary>
    public const float GrassLineY = -3f;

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

    /// <summary>Where the door to the cabin stands, its bottom centre: the meadow's far right end.</summary>
    public static readonly Vector2 CabinDoorSpot = new(30.4f, -2.7f);

    /// <summary>
    /// The door to the lake, at the left end of the meadow where the path leaves (its bottom centre): low enough
    /// that it stands clear of the pine and the bush at the back edge, so a tap on them never opens it.
    /// </summary>
    public static readonly Vector2 LakeDoorSpot = new(-18.1f, -3.65f);

    /// <summary>How much bigger than drawn the lake's door stands.</summary>
    public const float LakeDoorScale = 1.1f;

    /// <summary>The signpost beside the lake's door, a fish on it: this way to the lake.</summary>
    public static readonly Placed LakeSign = new("lake/signpost-lake.svg", new(-15.9f, -3.45f), new(1f, 1.52f), BottomCentre);

    /// <summary>The kite and the balloon, each on a string tied down somewhere.</summary>
    public static class Tied
    {
        /// <summary>The kite's fixed end: a peg in the grass below where it flies.</summary>
        public static readonly Vector2 KitePegAt = new(27.3f, -3.4f);
        /// <summary>Where the end of the kite's string rests at home, just by the peg's knot.</summary>
        public static readonly Vector2 KiteHome = new(27.4f, -2.9f);
        /// <summary>Where the end of the balloon's string rests at home, just by the table corner it is tied to.</summary>
        public static readonly Vector2 BalloonHome = new(1.5f, -1.85f);
        /// <summary>The table corner the balloon is tied to, local to the table's pivot.</summary>
        public static readonly Vector2 BalloonTieOnTable = new(1.35f, 1.05f);
    }

    /// <summary>What lives in the camp by itself: the sun, the clouds, the back edge's trees, bushes and grass, the animals.</summary>
    public static class Life
    {
        /// <summary>The sun, high on the left of the opening view.</summary>
        public static readonly Vector2 SunAt = new(-3f, 4f);

        /// <summary>Where the clouds drift: a little past both ends of the meadow's picture.</summary>
        public const float SkyLeft = -22f, SkyRight = 34f;

        /// <summary>Each cloud's starting place and drifting speed, one per cloud picture.</summary>
        public static readonly IReadOnlyList<(Vector2 At, float Speed)> Clouds =
        [
            (new(-16.97f, 4.41f), 0.10f), (new(-10.97f, 3.07f), 0.16f), (new(1.54f, 4.61f), 0.12f), (new(8.03f, 3.18f), 0.18f),
            (new(13.03f, 4.88f), 0.09f), (new(20.04f, 4.01f), 0.14f), (new(27.03f, 4.88f), 0.11f), (new(30.02f, 2.86f), 0.17f),
            (new(-1.48f, 2.46f), 0.15f),
        ];

        /// <summary>The pines along the meadow's back edge, by x, standing at <see cref="TreesY"/>.</summary>
        public static readonly IReadOnlyList<float> TreesX = [-17.8f, -8.4f, 3.4f, 11f, 30.2f];
        /// <summary>Where the pines stand.</summary>
        public const float TreesY = -0.75f;

        /// <summary>The bushes along the meadow's back edge, by x, standing at <see cref="BushesY"/>.</summary>
        public static readonly IReadOnlyList<float> BushesX = [-15.8f, -5.8f, 7.8f, 14.4f];
        /// <summary>Where the bushes stand.</summary>
        public const float BushesY = -0.8f;

        /// <summary>Tufts of grass, by x, taking turns along the meadow's back edge and the path's upper edge.</summary>
        public static readonly IReadOnlyList<float> TuftsX = [-18.6f, -14.2f, -11.1f, -6.9f, -2.2f, 1.9f, 6.6f, 9.9f, 13.1f, 17.7f, 26.4f, 31.3f];
        /// <summary>The heights the tufts take turns at: the back edge, then the path's upper edge.</summary>
        public static readonly (float BackEdge, float Path) TuftsY = (-0.85f, -3.95f);

        /// <summary>The squirrel at the foot of the big tree that holds the bird house.</summary>
        public static readonly Vector2 SquirrelAt = new(Props.BirdHouseBranch.Position.X - 0.25f, -1.6f);

        /// <summary>The frog on the lily pad, from the lake's pivot; the lake's own drawing order goes from 0.6 above it.</summary>
        public static readonly Vector2 FrogOnLake = new(0.75f, 0.02f);

        /// <summary>The butterfly's way across the meadow, left to right.</summary>
        public static readonly (Vector2 From, Vector2 To) ButterflyWay = (new(-19f, -1.2f), new(31f, -0.2f));

        /// <summary>The bird's way across the sky, right to left.</summary>
        public static readonly (Vector2 From, Vector2 To) BirdWay = (new(33f, 3.4f), new(-21f, 4.2f));
    }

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

        /// <summary>The bin's lid, local to the bin's pivot; it turns about its hinge at the left end.</summary>
        public static readonly Placed LitterBinLid = new("campsite/litter-bin-lid.svg", new(-0.42f, 0.92f), new(1f, 0.44f), new(0.08f, 6f / 44f));

        /// <summary>Branch of the big tree with the bird house, hanging from the trunk.</summary>
        public static readonly Placed BirdHouseBranch = new("campsite/bird-house-branch.svg", new(16.2f, 1.2f), new(2.5f, 2f), Centre);

        /// <summary>Crate with three painted compartments: fruit, cups, balls.</summary>
        public static readonly Placed SortingCrate = new("campsite/sorting-crate.svg", new(25f, -2.6f), new(1.6f, 1.2f), BottomCentre);

        /// <summary>
        /// The table top's points, local to the table's pivot: the three the fruit start on (left, middle, right),
        /// then two left free between them, so the first thing a child brings has a place.
        /// </summary>
        public static readonly IReadOnlyList<Vector2> PicnicTablePoints =
            [new(-1.1f, 1.16f), new(0f, 1.16f), new(1.1f, 1.16f), new(-0.56f, 1.16f), new(0.56f, 1.16f)];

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
        public static readonly Placed Apple = new("campsite/apple.svg", new(-1.1f, -1.84f), new(0.5f, 0.55f), BottomCentre);

        /// <summary>On the table's middle point.</summary>
        public static readonly Placed Banana = new("campsite/banana.svg", new(0f, -1.84f), new(0.7f, 0.45f), BottomCentre);

        /// <summary>On the table's right point.</summary>
        public static readonly Placed Pear = new("campsite/pear.svg", new(1.1f, -1.84f), new(0.45f, 0.6f), BottomCentre);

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

        /// <summary>On the grass in front of the blanket: in the opening view, clear of the bar button, one carry from the litter bin.</summary>
        public static readonly Placed Ball = new("campsite/ball.svg", new(4.2f, -4.1f), new(0.6f, 0.6f), BottomCentre);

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
    }
}
