using System.Numerics;
using static LittleCamp.Content.ArtLayout;

namespace LittleCamp.Content;

/// <summary>Where the lake shore's art goes, in world units (y up), as in <see cref="ArtLayout"/>.</summary>
public static class LakeLayout
{
    /// <summary>Sky, hills, the far shore, the water and the near shore with its path; 36 by 12 units, centred on the origin.</summary>
    public static readonly Placed Background = new("lake/background.svg", new(0f, 0f), new(36f, 12f), Centre);

    /// <summary>The water's ripples, drawn over the background's water.</summary>
    public static readonly Placed Water = new("lake/water.svg", new(0f, -0.3f), new(36f, 2f), Centre);

    /// <summary>Top of the near shore, where the water's edge is.</summary>
    public const float ShoreTopY = -1.45f;

    /// <summary>Where things let go over the water come down: just in front of its edge.</summary>
    public const float ShoreLineY = -2.2f;

    /// <summary>
    /// The water that takes food and stones, either side of the jetty: centre and size of each part. It stops short
    /// of the shore, so a thing carried along the water's edge is not taken.
    /// </summary>
    public static readonly IReadOnlyList<(Vector2 Centre, Vector2 Size)> WaterParts =
    [
        (new(-7.2f, -0.1f), new(21.6f, 1.3f)),
        (new(12.2f, -0.1f), new(11.6f, 1.3f)),
    ];

    /// <summary>The jetty's boards, where things stand out over the water.</summary>
    public static readonly GroundSegment JettyGround = new(3.7f, 6.3f, -0.7f, Top: 0.25f, Bottom: ShoreTopY);

    private static readonly IReadOnlyList<GroundSegment> Shore =
    [
        new(-18f, -14f, ShoreLineY, ShoreTopY), new(-14f, -10f, ShoreLineY, ShoreTopY), new(-10f, -6f, ShoreLineY, ShoreTopY),
        new(-6f, -2f, ShoreLineY, ShoreTopY), new(-2f, 2f, ShoreLineY, ShoreTopY), new(2f, 6f, ShoreLineY, ShoreTopY),
        new(6f, 10f, ShoreLineY, ShoreTopY), new(10f, 14f, ShoreLineY, ShoreTopY), new(14f, 18f, ShoreLineY, ShoreTopY),
    ];

    /// <summary>The shore, the jetty, and the path's front strip under each shore segment, as on the camp's path.</summary>
    public static readonly IReadOnlyList<GroundSegment> Ground =
    [
        .. Shore,
        JettyGround,
        .. Shore.Select(s => s with { Y = PathFrontY, Top = PathEdgeTop, Bottom = PathEdgeTop - 1f }),
    ];

    // ---- the way back

    /// <summary>The door back to the camp, at the left end of the shore (its bottom centre).</summary>
    public static readonly Vector2 CampsiteDoorSpot = new(-16.5f, -1.9f);

    /// <summary>The signpost beside the door, a tent on it: this way to the camp.</summary>
    public static readonly Placed CampSign = new("lake/signpost-camp.svg", new(-14.9f, -1.85f), new(1f, 1.52f), BottomCentre);

    // ---- the heron, the boathouse, the ducks, the fountain and the bottle

    /// <summary>The heron standing at the water's edge.</summary>
    public static readonly Placed Heron = new("lake/heron.svg", new(-12.9f, -1.6f), new(1f, 1.89f), BottomCentre);

    /// <summary>Where the heron flies to when it takes fright: up over the hills, out of the left of the view.</summary>
    public static readonly Vector2 HeronAway = new(-21f, 5.5f);

    /// <summary>The boathouse, open at the front, with two shelves.</summary>
    public static readonly Placed Boathouse = new("lake/boathouse.svg", new(-9.4f, -1.75f), new(3.2f, 3.2f), BottomCentre);

    /// <summary>The boathouse's door, hinged on its left edge.</summary>
    public static readonly Placed BoathouseDoor = new("lake/boathouse-door.svg", new(-10.44f, -1.63f), new(2.08f, 1.72f), BottomLeft);

    /// <summary>The boathouse's upper and lower shelves: the bottom centre of each area, local to the boathouse.</summary>
    public static readonly IReadOnlyList<Vector2> BoathouseShelvesAt = [new(0f, 1.08f), new(0f, 0.24f)];

    /// <summary>Size of each boathouse shelf's area.</summary>
    public static readonly Vector2 BoathouseShelfSize = new(1.9f, 0.7f);

    /// <summary>Points on each boathouse shelf, local to the shelf.</summary>
    public static readonly IReadOnlyList<Vector2> BoathouseShelfPoints = [new(-0.5f, 0f), new(0.45f, 0f)];

    /// <summary>A life ring on the boathouse's lower shelf.</summary>
    public static readonly Placed LifeRing = new("lake/life-ring.svg", Vector2.Zero, new(0.7f, 0.7f), BottomCentre);

    /// <summary>A paddle standing on the boathouse's upper shelf.</summary>
    public static readonly Placed Paddle = new("lake/paddle.svg", Vector2.Zero, new(0.27f, 0.73f), BottomCentre);

    /// <summary>The two ducks on the water.</summary>
    public static readonly IReadOnlyList<Placed> Ducks =
    [
        new("lake/duck.svg", new(-6.9f, -0.65f), new(0.8f, 0.67f), BottomCentre),
        new("lake/duck.svg", new(-5.8f, -0.4f), new(0.8f, 0.67f), BottomCentre),
    ];

    /// <summary>The stone spout of the bubble fountain, in the water.</summary>
    public static readonly Placed Fountain = new("lake/fountain.svg", new(-3.9f, -0.95f), new(1.2f, 0.76f), BottomCentre);

    /// <summary>Where the bubbles rise from, local to the fountain.</summary>
    public static readonly Vector2 BubblesAt = new(0f, 0.66f);

    /// <summary>One bubble.</summary>
    public const string BubbleFile = "lake/bubble.svg";

    /// <summary>The bottle bobbing at the water's front edge.</summary>
    public static readonly Placed Bottle = new("lake/bottle.svg", new(-2.3f, -1.25f), new(0.8f, 0.48f), BottomCentre);

    /// <summary>The message, unrolled over the bottle when it is tapped (local to the bottle).</summary>
    public static readonly Placed Message = new("lake/message.svg", new(0f, 0.5f), new(1.2f, 0.98f), BottomCentre);

    // ---- the worms and the tackle box

    /// <summary>The bucket of worms on the shore.</summary>
    public static readonly Placed WormBucket = new("lake/worm-bucket.svg", new(-0.6f, -2.7f), new(0.9f, 0.9f), BottomCentre);

    /// <summary>Where a worm is handed out, local to the bucket: on the grass to its right.</summary>
    public static readonly Vector2 WormOut = new(0.75f, -0.1f);

    /// <summary>A worm.</summary>
    public static readonly Placed Worm = new("lake/worm.svg", Vector2.Zero, new(0.5f, 0.3f), BottomCentre);

    /// <summary>The worms in the bucket's pool.</summary>
    public const int WormCount = 3;

    /// <summary>The tackle box on the shore.</summary>
    public static readonly Placed TackleBox = new("lake/tackle-box.svg", new(1.7f, -3.3f), new(1.6f, 0.9f), BottomCentre);

    /// <summary>The tackle box's lid, hinged on its left edge.</summary>
    public static readonly Placed TackleBoxLid = new("lake/tackle-box-lid.svg", new(0.9f, -3.3f), new(1.6f, 0.9f), BottomLeft);

    /// <summary>The tackle box's two trays, from the top: the bottom centre of each area, local to the box.</summary>
    public static readonly IReadOnlyList<Vector2> TackleTraysAt = [new(0f, 0.46f), new(0f, 0.1f)];

    /// <summary>Size of each tray's area.</summary>
    public static readonly Vector2 TackleTraySize = new(1.4f, 0.34f);

    /// <summary>Points on each tray, local to the tray.</summary>
    public static readonly IReadOnlyList<Vector2> TackleTrayPoints = [new(-0.4f, 0f), new(0.4f, 0f)];

    /// <summary>A lure in the tackle box's upper tray.</summary>
    public static readonly Placed Lure = new("lake/lure.svg", Vector2.Zero, new(0.46f, 0.3f), BottomCentre);

    /// <summary>A float in the tackle box's lower tray.</summary>
    public static readonly Placed Bobber = new("lake/bobber.svg", Vector2.Zero, new(0.34f, 0.38f), BottomCentre);

    // ---- the jetty, its lamp, the fishing rod and the boat

    /// <summary>The jetty, from the shore out over the water.</summary>
    public static readonly Placed Jetty = new("lake/jetty.svg", new(5f, -1.72f), new(3f, 2.06f), BottomCentre);

    /// <summary>The lamp at the far end of the jetty.</summary>
    public static readonly Placed JettyLamp = new("lake/jetty-lamp.svg", new(6.05f, 0.05f), new(0.8f, 2.16f), BottomCentre);

    /// <summary>The lamp's lantern, where a finger reaches for it: size and centre, local to the lamp.</summary>
    public static readonly (Vector2 Size, Vector2 At) JettyLantern = (new(0.8f, 0.9f), new(0f, 1.72f));

    /// <summary>The lamp's glow, around its lantern (local to the lamp).</summary>
    public static readonly Placed JettyGlow = new("props/lantern-glow.svg", new(0f, 1.72f), new(2.6f, 2.6f), Centre);

    /// <summary>The rod's holder at the jetty's far end.</summary>
    public static readonly Placed RodHolder = new("lake/rod-holder.svg", new(4.05f, -0.1f), new(0.36f, 0.8f), BottomCentre);

    /// <summary>Where the rod turns, local to the holder.</summary>
    public static readonly Vector2 RodPivot = new(0f, 0.72f);

    /// <summary>The rod, upright at rest, pivot at its foot.</summary>
    public static readonly Picture Rod = new("lake/rod.svg", new(0.24f, 3.04f), new(0.5f, 0.013f));

    /// <summary>How far the rod leans out over the water at rest, degrees (to the left).</summary>
    public const float RodLean = 62f;

    /// <summary>The line, float and hook hanging from the rod's tip, pivot at the top of the line.</summary>
    public static readonly Picture Hook = new("lake/hook.svg", new(0.52f, 1.32f), new(0.5f, 1f));

    /// <summary>Where the float hangs, local to the hook's pivot.</summary>
    public static readonly Vector2 FloatAt = new(0f, -0.95f);

    /// <summary>Where a caught fish lands: on the shore at the jetty's foot, clear of the water.</summary>
    public static readonly Vector2 CatchLands = new(4.3f, -2.05f);

    /// <summary>The fish the rod can catch before the lake needs a rest.</summary>
    public const int FishCount = 3;

    /// <summary>A fish.</summary>
    public static readonly Placed Fish = new("props/fish.svg", Vector2.Zero, new(0.6f, 0.32f), BottomCentre);

    /// <summary>A fish once grilled.</summary>
    public static readonly Placed GrilledFish = new("lake/fish-grilled.svg", Vector2.Zero, new(0.6f, 0.32f), BottomCentre);

    /// <summary>Where the boat is moored, right of the jetty (the boat's bottom centre).</summary>
    public static readonly Vector2 Mooring = new(8.3f, -1.2f);

    /// <summary>The boat's hull.</summary>
    public static readonly Placed Boat = new("lake/boat.svg", Vector2.Zero, new(2.6f, 1.12f), BottomCentre);

    /// <summary>The inside of the boat, behind whoever sits in it (local to the hull).</summary>
    public static readonly Placed BoatBack = new("lake/boat-back.svg", new(0f, 0.72f), new(2.6f, 0.44f), BottomCentre);

    /// <summary>The boat's seats: the bottom centre of the area, local to the hull.</summary>
    public static readonly Vector2 SeatsAt = new(0f, 0.45f);

    /// <summary>Size of the seats' area.</summary>
    public static readonly Vector2 SeatsSize = new(2.2f, 0.9f);

    /// <summary>Where the two sit, local to the seats.</summary>
    public static readonly IReadOnlyList<Vector2> SeatPoints = [new(-0.55f, 0f), new(0.55f, 0f)];

    // ---- the lily pad, the stones, the fire and the windsock

    /// <summary>The lily pad on the water, a frog under it.</summary>
    public static readonly Placed LilyPad = new("lake/lily-pad.svg", new(10.7f, -0.45f), new(1.2f, 0.62f), BottomCentre);

    /// <summary>The frog, at home under the pad (local to the pad).</summary>
    public static readonly Placed Frog = new("life/frog.svg", new(0f, 0.02f), new(0.6f, 0.48f), BottomCentre);

    /// <summary>The basket of stones for skipping.</summary>
    public static readonly Placed StoneBasket = new("lake/stone-basket.svg", new(12.1f, -3.1f), new(1.2f, 0.9f), BottomCentre);

    /// <summary>Where a stone is handed out, local to the basket.</summary>
    public static readonly Vector2 StoneOut = new(0.85f, -0.1f);

    /// <summary>A stone.</summary>
    public static readonly Placed Stone = new("lake/stone.svg", Vector2.Zero, new(0.42f, 0.28f), BottomCentre);

    /// <summary>The stones in the basket's pool, before its spare ones.</summary>
    public const int StoneCount = 4;

    /// <summary>Spare stones peeking over the basket's rim until their turn (local to the basket).</summary>
    public static readonly IReadOnlyList<Vector2> SpareStonesAt = [new(-0.3f, 0.5f), new(0.28f, 0.52f)];

    /// <summary>The fire's ring of stones on the shore; its pivot is the middle of the ring.</summary>
    public static readonly Placed FirePlace = new("campfire/fire-place.svg", new(14.6f, -2.75f), new(1.6f, 0.8f), new(0.5f, 0.375f));

    /// <summary>The grill over the fire (its bottom centre), local to the fire place.</summary>
    public static readonly Placed Grill = new("lake/grill.svg", new(0f, -0.15f), new(1.6f, 0.64f), BottomCentre);

    /// <summary>Where fish lie on the grill, local to the grill.</summary>
    public static readonly IReadOnlyList<Vector2> GrillPoints = [new(-0.4f, 0.52f), new(0.4f, 0.52f)];

    /// <summary>The windsock's pole at the right end of the shore.</summary>
    public static readonly Placed WindsockPole = new("lake/windsock-pole.svg", new(16.6f, -1.7f), new(0.4f, 2.48f), BottomCentre);

    /// <summary>The sock, hung at the pole's top (local to the pole), pivot at its mouth.</summary>
    public static readonly Placed Windsock = new("lake/windsock-0.svg", new(0.04f, 2.32f), new(1.4f, 0.93f), new(0.02f, 0.92f));

    /// <summary>The sock's pictures: hanging, lifting, flying.</summary>
    public static readonly IReadOnlyList<string> WindsockFiles = ["lake/windsock-0.svg", "lake/windsock-1.svg", "lake/windsock-2.svg"];
}
