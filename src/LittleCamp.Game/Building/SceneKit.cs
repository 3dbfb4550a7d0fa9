using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Building;

/// <summary>
/// The words scenes are built with: a camera, a sound player, a drag controller, props, floors,
/// placing areas and draggable things. The content's scenes and the tests' small scenes both use
/// these, so a test scene is built the way a real one is.
/// </summary>
public static class SceneKit
{
    /// <summary>The depth of the camera in every scene.</summary>
    public const float CameraZ = -10f;
    /// <summary>Half the view's height in world units in every scene.</summary>
    public const float CameraSize = 5f;

    /// <summary>The main camera: tagged "MainCamera", at z = -10, orthographic size 5, looking at x.</summary>
    public static Camera Camera(World world, float x = 0f, float? forcedAspect = null)
    {
        var o = world.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.LocalPosition = new Vector3(x, 0, CameraZ);
        var camera = o.Add<Camera>();
        camera.OrthographicSize = CameraSize;
        if (forcedAspect is { } aspect) camera.ForcedAspect = aspect;
        return camera;
    }

    /// <summary>Lets the child pan <paramref name="camera"/> sideways within <paramref name="background"/>'s picture.</summary>
    public static CameraController Panning(Camera camera, SceneObject background)
    {
        var panning = camera.SceneObject.Add<CameraController>();
        panning.bgTransform = background;
        return panning;
    }

    /// <summary>The drag controller, in mouse mode (or touch mode), picking from "InteractableObject".</summary>
    public static ItemMover DragController(World world, bool touch = false)
    {
        var mover = world.CreateObject("ItemMover").Add<ItemMover>();
        mover.isTouchEnabled = touch;
        mover.interactableLayer = Layers.Mask("InteractableObject");
        return mover;
    }

    /// <summary>The scene's sound player with its two sources; the loop source loops.</summary>
    public static SoundManager SoundPlayer(World world)
    {
        var o = world.CreateObject("SoundManager");
        var player = o.Add<SoundManager>();
        player.effectSource = o.Add<SoundSource>();
        player.loopSource = o.Add<SoundSource>();
        player.loopSource.Loop = true; // the loop source's sound goes on until it is stopped
        return player;
    }

    /// <summary>
    /// An object showing <paramref name="picture"/> at <paramref name="order"/>: at the world point
    /// <paramref name="at"/>, or at that local point under <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Prop(World world, string name, Picture picture, Vector2 at, int order, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var sprite = o.Add<Sprite>();
        sprite.Picture = picture;
        sprite.SortingOrder = order;
        return o;
    }

    /// <summary>An empty object at a local position under <paramref name="parent"/>.</summary>
    public static SceneObject Point(World world, string name, SceneObject parent, Vector2 local)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(local, 0);
        return o;
    }

    /// <summary>A box collider of <paramref name="size"/> centred at <paramref name="offset"/> from the pivot.</summary>
    public static BoxCollider Box(SceneObject o, Vector2 size, Vector2 offset = default)
    {
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// <summary>A box over the whole of <paramref name="o"/>'s picture, at least <paramref name="minimum"/> on each side (a small thing stays easy to take).</summary>
    public static BoxCollider BoxOverPicture(SceneObject o, Vector2 minimum = default)
    {
        var bounds = o.Get<Sprite>()!.LocalRect;
        var size = Vector2.Max(bounds.Size, minimum);
        return Box(o, size, bounds.Center);
    }

    /// <summary>An invisible floor tagged "Ground": a box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public static SceneObject Ground(World world, string name, Vector2 centre, Vector2 size)
    {
        var o = world.CreateObject(name);
        o.Tag = "Ground";
        o.LocalPosition = new Vector3(centre, 0);
        Box(o, size);
        return o;
    }

    /// <summary>
    /// Makes <paramref name="o"/> a placing area with one point per local position in
    /// <paramref name="points"/>; things put there draw just above <paramref name="o"/>'s own picture.
    /// </summary>
    public static PlacingObjectData Area(World world, SceneObject o, params Vector2[] points)
    {
        var area = o.Add<PlacingObjectData>();
        area.objectForReference_SP = o.Get<Sprite>();
        for (int i = 0; i < points.Length; i++)
            area.arrayOfPoints.Add(Point(world, $"{o.Name}Point_{i}", o, points[i]));
        return area;
    }

    /// <summary>
    /// A draggable thing of kind <typeparamref name="T"/> showing <paramref name="picture"/>, with a
    /// collider over its picture of at least <paramref name="minimumGrab"/>: at the world point
    /// <paramref name="at"/>, or at that local point under <paramref name="parent"/>.
    /// </summary>
    public static T Thing<T>(World world, string name, Picture picture, Vector2 at, int order, SceneObject? parent = null, Vector2 minimumGrab = default)
        where T : Interactable, new()
    {
        var o = Prop(world, name, picture, at, order, parent);
        BoxOverPicture(o, minimumGrab);
        return o.Add<T>();
    }
}
