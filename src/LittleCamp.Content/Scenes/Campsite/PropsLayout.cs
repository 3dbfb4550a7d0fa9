using System.Numerics;
using static LittleCamp.Content.ArtLayout;

namespace LittleCamp.Content;

/// <summary>Where the campsite's cupboards, switches, cyclers and dispensers go, in world units (y up), as in <see cref="ArtLayout"/>.</summary>
public static class PropsLayout
{
    // ---- the supply chest, right of the picnic table

    /// <summary>Wooden chest, open at the front, with a shelf half way up.</summary>
    public static readonly Placed SupplyChest = new("props/supply-chest.svg", new(2.55f, -1.9f), new(1.6f, 1.3f), BottomCentre);

    /// <summary>The chest's front lid, hinged on the chest's right edge.</summary>
    public static readonly Placed SupplyChestLid = new("props/supply-chest-lid.svg", new(3.35f, -1.9f), new(1.6f, 1.3f), BottomRight);

    /// <summary>The chest's shelf and floor: centre of each area, local to the chest's pivot.</summary>
    public static readonly Vector2 ChestShelfAt = new(0f, 0.66f), ChestFloorAt = new(0f, 0.12f);

    /// <summary>Size of each of the chest's two areas.</summary>
    public static readonly Vector2 ChestAreaSize = new(1.36f, 0.5f);

    /// <summary>Points on the chest's shelf and on its floor, local to each area.</summary>
    public static readonly IReadOnlyList<Vector2> ChestPoints = [new(-0.36f, 0f), new(0.36f, 0f)];

    // ---- the cooler box, left of the basket

    /// <summary>Blue cooler box, open at the front.</summary>
    public static readonly Placed CoolerBox = new("props/cooler-box.svg", new(-5.3f, -2f), new(1.3f, 1f), BottomCentre);

    /// <summary>The cooler's front lid, hinged on its left edge.</summary>
    public static readonly Placed CoolerLid = new("props/cooler-lid.svg", new(-5.95f, -2f), new(1.3f, 1f), BottomLeft);

    /// <summary>Centre of the cooler's inside, local to its pivot.</summary>
    public static readonly Vector2 CoolerInsideAt = new(0f, 0.12f);

    /// <summary>Size of the cooler's inside.</summary>
    public static readonly Vector2 CoolerInsideSize = new(1.06f, 0.72f);

    /// <summary>Points on the cooler's floor, local to the inside.</summary>
    public static readonly IReadOnlyList<Vector2> CoolerPoints = [new(-0.27f, 0f), new(0.27f, 0f)];

    // ---- things kept inside

    /// <summary>Juice box, in the cooler.</summary>
    public static readonly Placed JuiceBox = new("props/juice-box.svg", new(0f, 0f), new(0.35f, 0.5f), BottomCentre);

    /// <summary>Compass, on the chest's floor.</summary>
    public static readonly Placed Compass = new("props/compass.svg", new(0f, 0f), new(0.45f, 0.45f), BottomCentre);

    // ---- the lamp post with its lantern, behind the basket

    /// <summary>Lamp post with an arm to the right.</summary>
    public static readonly Placed LampPost = new("props/lamp-post.svg", new(-2.3f, -1.3f), new(1f, 2.9f), BottomCentre);

    /// <summary>The lantern hanging from the post's arm (pivot on its ring), local to the post's pivot.</summary>
    public static readonly Placed PostLantern = new("props/post-lantern.svg", new(0.34f, 2.5f), new(0.5f, 0.72f), TopCentre);

    /// <summary>The lantern's glow, centred on the lantern's glass, local to the lantern.</summary>
    public static readonly Placed LanternGlow = new("props/lantern-glow.svg", new(0f, -0.42f), new(2.6f, 2.6f), Centre);

    /// <summary>Moths flying round the lit lantern, local to the lantern.</summary>
    public static readonly IReadOnlyList<Vector2> MothsAt = [new(-0.62f, -0.05f), new(0.58f, -0.3f), new(-0.3f, -0.95f)];

    /// <summary>One moth.</summary>
    public static readonly Placed Moth = new("props/moth.svg", new(0f, 0f), new(0.3f, 0.22f), Centre);

    // ---- the firefly jar, under the big tree

    /// <summary>Glass jar with a lid.</summary>
    public static readonly Placed FireflyJar = new("props/firefly-jar.svg", new(14.6f, -2.5f), new(0.55f, 0.75f), BottomCentre);

    /// <summary>Where the fireflies come out, local to the jar.</summary>
    public static readonly Vector2 FirefliesAt = new(0f, 0.7f);

    /// <summary>One firefly's glow (a particle).</summary>
    public static readonly Placed Firefly = new("props/firefly.svg", new(0f, 0f), new(0.24f, 0.24f), Centre);

    // ---- the flag and the bird

    /// <summary>Flag pole right of the tree.</summary>
    public static readonly Placed FlagPole = new("props/flag-pole.svg", new(17.7f, -1.7f), new(0.3f, 3.3f), BottomCentre);

    /// <summary>The flag's pictures in turn, its left edge on the pole near the top.</summary>
    public static readonly IReadOnlyList<string> FlagFiles = ["props/flag-0.svg", "props/flag-1.svg", "props/flag-2.svg"];

    /// <summary>Where the flag hangs, local to the pole, and its size; pivot on its left edge half way up.</summary>
    public static readonly Placed Flag = new("props/flag-0.svg", new(0.08f, 2.8f), new(1.2f, 0.8f), new(0f, 0.5f));

    /// <summary>Bird sitting on the big tree's branch, left of the bird house.</summary>
    public static readonly Placed Bird = new("props/bird.svg", new(15.3f, 1.82f), new(0.6f, 0.55f), BottomCentre);

    // ---- dispensers

    /// <summary>Bag of marshmallows in front of the flag pole.</summary>
    public static readonly Placed MarshmallowBag = new("props/marshmallow-bag.svg", new(16.9f, -3.9f), new(0.8f, 0.9f), BottomCentre);

    /// <summary>Where a marshmallow is handed out, local to the bag.</summary>
    public static readonly Vector2 MarshmallowOut = new(0.75f, -0.05f);

    /// <summary>One marshmallow.</summary>
    public static readonly Placed Marshmallow = new("props/marshmallow.svg", new(0f, 0f), new(0.34f, 0.3f), BottomCentre);

    /// <summary>How many marshmallows go round.</summary>
    public const int MarshmallowCount = 3;

    /// <summary>Fishing bucket at the far right.</summary>
    public static readonly Placed FishBucket = new("props/fish-bucket.svg", new(30.4f, -3.3f), new(0.9f, 0.85f), BottomCentre);

    /// <summary>Where a fish is handed out, local to the bucket.</summary>
    public static readonly Vector2 FishOut = new(-0.95f, -0.25f);

    /// <summary>Where the spare fish peek out of the bucket, local to it.</summary>
    public static readonly IReadOnlyList<Vector2> SpareFishAt = [new(-0.16f, 0.55f), new(0.18f, 0.6f)];

    /// <summary>One fish, standing on its tail fin's bottom.</summary>
    public static readonly Placed Fish = new("props/fish.svg", new(0f, 0f), new(0.6f, 0.32f), BottomCentre);

    /// <summary>Fish in the bucket's pool, before its spare ones.</summary>
    public const int FishPoolCount = 2;
}
