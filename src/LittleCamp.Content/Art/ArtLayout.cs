using System.Numerics;

namespace LittleCamp.Content;

/// <summary>
/// What every scene's layout is written in: pictures placed by file, position, size and pivot in world
/// units (y up), the ground under the view, the interface pictures and the characters' parts.
/// </summary>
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

    /// <summary>Pivot on the left edge of the bottom: a lid hinged on its left.</summary>
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>Pivot on the right edge of the bottom: a lid hinged on its right.</summary>
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Pivot at the top centre: things that hang.</summary>
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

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

    /// <summary>Back edge of the walkable meadow, where the drawn grass meets the hills; the default back edge of a ground segment.</summary>
    public const float MeadowTopY = -0.6f;

    /// <summary>
    /// Front edge of the ground things stand on where they are let go, a little below the bottom of the
    /// view; lower down the path they are brought up to <see cref="PathFrontY"/>.
    /// </summary>
    public const float MeadowBottomY = -4.85f;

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

    /// <summary>Folded picture of every outfit, by dress index.</summary>
    public static readonly IReadOnlyList<string> FoldedOutfitFiles = ["clothes/folded-0.svg", "clothes/folded-1.svg", "clothes/folded-2.svg", "clothes/folded-3.svg"];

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
