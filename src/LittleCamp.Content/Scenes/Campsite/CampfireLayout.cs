using System.Numerics;
using Placed = LittleCamp.Content.ArtLayout.Placed;

namespace LittleCamp.Content;

/// <summary>
/// Where the campfire corner of the campsite goes, on the open grass right of the big tree: world
/// positions and pivots in world units (y up), as in <see cref="ArtLayout"/>.
/// </summary>
public static class CampfireLayout
{
    private static readonly Vector2 Bottom = ArtLayout.BottomCentre;
    private static readonly Vector2 Middle = ArtLayout.Centre;

    /// <summary>The stone ring; its pivot, the middle of the ring, is where burning wood goes.</summary>
    public static readonly Placed FirePlace = new("campfire/fire-place.svg", new(21.34f, -2.02f), new(1.6f, 0.8f), new(0.5f, 0.375f));

    /// <summary>Where the flames rise from, local to the fire place.</summary>
    public static readonly Vector2 FlamesAt = new(0f, 0.08f);

    /// <summary>One flame of the fire.</summary>
    public static readonly ArtLayout.Picture Flame = new("campfire/flame.svg", new(0.4f, 0.56f), Middle);

    /// <summary>Firewood lying beside the fire.</summary>
    public static readonly IReadOnlyList<Placed> Firewood =
    [
        new("campfire/firewood.svg", new(22.75f, -3.05f), new(0.7f, 0.3f), Middle),
        new("campfire/firewood.svg", new(23.3f, -3.2f), new(0.7f, 0.3f), Middle),
        new("campfire/firewood.svg", new(22.95f, -3.45f), new(0.7f, 0.3f), Middle),
    ];

    /// <summary>The wooden heater with its grill, on the left of the fire.</summary>
    public static readonly Placed Heater = new("campfire/heater.svg", new(18.9f, -2.6f), new(1.4f, 1.2f), Bottom);

    /// <summary>The grill, where meat put on the heater lies, local to the heater.</summary>
    public static readonly Vector2 HeaterGrill = new(0f, 0.9f);

    /// <summary>The heater's fire box, local to the heater: its size and middle.</summary>
    public static readonly (Vector2 Size, Vector2 At) HeaterFireBox = (new(0.6f, 0.4f), new(0f, 0.5f));

    /// <summary>Raw meat on the grass by the heater.</summary>
    public static readonly Placed Meat = new("campfire/meat-raw.svg", new(17.75f, -3.45f), new(0.7f, 0.36f), Bottom);

    /// <summary>The meat once cooked.</summary>
    public static readonly ArtLayout.Picture CookedMeat = new("campfire/meat-cooked.svg", new(0.7f, 0.36f), Bottom);

    /// <summary>The lake at the front right.</summary>
    public static readonly Placed Lake = new("campfire/lake.svg", new(28.3f, -4.2f), new(3.6f, 1.4f), Middle);

    /// <summary>The part of the lake that takes food: the water.</summary>
    public static readonly Vector2 LakeWater = new(3.0f, 0.85f);

    /// <summary>The axe on the grass.</summary>
    public static readonly Placed Axe = new("campfire/axe.svg", new(23.1f, -4.35f), new(0.9f, 0.7f), Middle);

    /// <summary>The log to chop, lying on the grass.</summary>
    public static readonly Placed Log = new("campfire/log.svg", new(25.2f, -4.05f), new(1.4f, 0.6f), Bottom);

    /// <summary>
    /// The log's two pieces once chopped, standing where it lay, left of where the axe stops (half a
    /// unit right of the log's middle) so that the axe lies beside them, not over one.
    /// </summary>
    public static readonly IReadOnlyList<Placed> LogPieces =
    [
        new("campfire/log-piece.svg", new(24.3f, -4.1f), new(0.64f, 0.6f), Bottom),
        new("campfire/log-piece.svg", new(24.9f, -4.0f), new(0.64f, 0.6f), Bottom),
    ];

    /// <summary>Birches that can be felled, at the back of the meadow.</summary>
    public static readonly IReadOnlyList<Placed> Birches =
    [
        // Far enough right of the flag pole that, felled to the left, it lies clear of it.
        new("campfire/birch.svg", new(20.7f, -1.05f), new(1.4f, 2.6f), Bottom),
        new("campfire/birch.svg", new(24.95f, -0.95f), new(1.4f, 2.6f), Bottom),
    ];

    /// <summary>What is left of a felled birch.</summary>
    public static readonly ArtLayout.Picture BirchStump = new("campfire/birch-stump.svg", new(0.6f, 0.34f), Bottom);

    /// <summary>The boulder with two rocks on it.</summary>
    public static readonly Placed Boulder = new("campfire/boulder.svg", new(23.45f, -1.35f), new(1.8f, 1.3f), Bottom);

    /// <summary>The two rocks that slide down the boulder, at their start.</summary>
    public static readonly IReadOnlyList<Placed> Rocks =
    [
        new("campfire/pebble.svg", new(23.0f, -0.2f), new(0.5f, 0.4f), Middle),
        new("campfire/pebble.svg", new(23.85f, -0.3f), new(0.5f, 0.4f), Middle),
    ];

    /// <summary>The hollow log of the rope trap, where the animals sit.</summary>
    public static readonly Placed TrapLog = new("campfire/hollow-log.svg", new(28.0f, -1.4f), new(1.7f, 0.7f), Bottom);

    /// <summary>The rope trap's rolled-up net, hanging above the animals.</summary>
    public static readonly Placed RopeNet = new("campfire/rope-net.svg", new(28.0f, 0.15f), new(1.2f, 1.0f), Middle);

    /// <summary>The animals in front of the hollow log, each with its cage over it.</summary>
    public static readonly IReadOnlyList<Placed> Animals =
    [
        new("campfire/bunny.svg", new(27.55f, -1.6f), new(0.5f, 0.6f), Bottom),
        new("campfire/hedgehog.svg", new(28.45f, -1.62f), new(0.6f, 0.44f), Bottom),
    ];

    /// <summary>A cage.</summary>
    public static readonly ArtLayout.Picture Cage = new("campfire/cage.svg", new(0.8f, 0.84f), Bottom);

    /// <summary>The water crane's post beside the lake.</summary>
    public static readonly Placed CranePost = new("campfire/crane-post.svg", new(30.75f, -3.55f), new(0.6f, 2.2f), Bottom);

    /// <summary>Where the crane's pole turns, local to the post.</summary>
    public static readonly Vector2 CranePivot = new(0f, 2.0f);

    /// <summary>The crane's bendy pole, upright at rest, pivot at its foot.</summary>
    public static readonly ArtLayout.Picture CraneArm = new("campfire/crane-arm.svg", new(0.28f, 2.5f), new(0.5f, 0.02f));

    /// <summary>How far the pole leans over the lake at rest, degrees.</summary>
    public const float CraneLean = 40f;

    /// <summary>The scoop at the end of the pole, mouth to the right.</summary>
    public static readonly ArtLayout.Picture Scoop = new("campfire/scoop.svg", new(0.64f, 0.44f), new(0.3f, 0.5f));
}
