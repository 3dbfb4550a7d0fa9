using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The scene kit's words in the art layout's terms: a placed picture brings its file, pivot and
/// position, so a scene names only what stands where.
/// </summary>
public static class SceneBuilder
{
    /// <summary>No draggable thing is harder to take than this, in world units (56 pixels at 1280 × 720).</summary>
    public static readonly Vector2 MinimumGrab = new(0.78f, 0.78f);

    /// <summary>The order the height rule gives a thing standing at <paramref name="y"/>: lower on the screen draws in front.</summary>
    public static int HeightOrder(float y) => HeightRule.Order(y);

    /// <summary>
    /// Marks the named pieces of furniture as solid: a thing left on the ground behind one of them
    /// steps forward to stand in front of it, where it can be seen and picked again.
    /// </summary>
    public static void Solid(World world, params string[] furniture)
    {
        foreach (var name in furniture)
        {
            var o = world.Find(name) ?? throw new InvalidOperationException($"the scene has no furniture named \"{name}\"");
            o.Add<HidesWhatIsBehind>();
        }
    }

    /// <summary>A play scene's sound player with the clips every play scene offers: click, pop, cheers and the two voices.</summary>
    public static Game.Sound.SoundManager PlaySceneSounds(World world)
    {
        var sounds = Sounds.SoundBank.Shared;
        var player = SceneKit.SoundPlayer(world);
        player.buttonClick = sounds["click"];
        player.hitPSEffect = sounds["pop"];
        player.arrayOfCheerUps.AddRange(sounds.Cheers);
        player.LetsPlay = sounds["lets-play"];
        player.LetsGetCreative = sounds["lets-get-creative"];
        return player;
    }

    /// <summary>An object showing a placed picture at its layout position (or local zero under a parent).</summary>
    public static SceneObject Prop(World world, string name, ArtLayout.Placed art, int order, SceneObject? parent = null) =>
        SceneKit.Prop(world, name, ArtLibrary.Picture(art.File, art.Pivot), parent is null ? art.Position : Vector2.Zero, order, parent);

    /// <summary>An empty object at a local position.</summary>
    public static SceneObject Point(World world, string name, SceneObject parent, Vector2 local) =>
        SceneKit.Point(world, name, parent, local);

    /// <summary>A box collider over the whole picture of <paramref name="o"/>.</summary>
    public static BoxCollider BoxOverPicture(SceneObject o) => SceneKit.BoxOverPicture(o);

    /// <summary>A box collider of <paramref name="size"/> centred at <paramref name="offset"/> from the pivot.</summary>
    public static BoxCollider Box(SceneObject o, Vector2 size, Vector2 offset = default) => SceneKit.Box(o, size, offset);

    /// <summary>An invisible floor segment tagged "Ground".</summary>
    public static SceneObject Ground(World world, string name, ArtLayout.GroundSegment segment)
    {
        var o = SceneKit.Ground(world, name, segment.Centre, segment.Size);
        o.Get<BoxCollider>()!.Offset = segment.Offset;
        return o;
    }

    /// <summary>Makes <paramref name="o"/> a placing area with one point per local position in <paramref name="points"/>.</summary>
    public static PlacingObjectData Area(World world, SceneObject o, params Vector2[] points) => SceneKit.Area(world, o, points);

    /// <summary>A draggable thing from the art layout, standing where the layout puts it (or on <paramref name="onPoint"/>).</summary>
    public static Interactable Thing(World world, string name, ArtLayout.Placed art, int order, SceneObject? onPoint = null) =>
        SceneKit.Thing<Interactable>(world, name, ArtLibrary.Picture(art.File, art.Pivot), onPoint is null ? art.Position : Vector2.Zero,
            order, onPoint, MinimumGrab);

    /// <summary>How far a lid or door turns about Y when open: it shows its back edge-on, half as wide.</summary>
    public const float OpenAngleY = 120f;

    /// <summary>
    /// A shelf inside a cupboard, chest or box: a placing area of <paramref name="size"/> at <paramref name="at"/>
    /// on <paramref name="body"/>, with one point per local position, drawn just above the body.
    /// </summary>
    public static PlacingObjectData Shelf(World world, string name, SceneObject body, Sprite bodySprite, Vector2 at, Vector2 size,
        IReadOnlyList<Vector2> points)
    {
        var o = Point(world, name, body, at);
        // Points first: they must be the area's first children, as the lid reads them.
        var area = Area(world, o, [.. points]);
        Box(o, size, new Vector2(0f, size.Y / 2f - 0.06f));
        area.objectForReference_SP = bodySprite;
        area.arrayOfObjectPlacedSounds.Add(Sounds.SoundBank.Shared["place"]);
        return area;
    }

    /// <summary>A lid or door over <paramref name="areas"/> that swings open about Y to <see cref="OpenAngleY"/>.</summary>
    public static LockerObject Locker(World world, string name, ArtLayout.Placed art, SceneObject body, int order, params PlacingObjectData[] areas)
    {
        var lid = Prop(world, name, art, order, body);
        lid.LocalPosition = new Vector3(art.Position - new Vector2(body.LocalPosition.X, body.LocalPosition.Y), 0f);
        BoxOverPicture(lid);
        var locker = lid.Add<LockerObject>();
        locker.rotationAngleY = OpenAngleY;
        locker.openingSound = Sounds.SoundBank.Shared["creak-open"];
        locker.closingSound = Sounds.SoundBank.Shared["creak-shut"];
        foreach (var a in areas) locker.arrayOfAreaUnderConsidration.Add(a.SceneObject.Get<Collider>()!);
        return locker;
    }
}
