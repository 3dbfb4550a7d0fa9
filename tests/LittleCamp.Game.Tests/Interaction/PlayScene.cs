using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Tests.Interaction;

/// <summary>
/// A small play scene built in code: a camera at z = -10 (size 5, 1920 × 1080), and whatever a case
/// adds: draggable things, areas, ground, a drag controller, a camera controller, a sound player.
/// </summary>
public sealed class PlayScene : IDisposable
{
    /// <summary>The host the scene runs in.</summary>
    public HeadlessHost Host { get; } = HeadlessHost.Create();
    /// <summary>The scene's world.</summary>
    public World World => Host.World;
    /// <summary>The main camera's object.</summary>
    public SceneObject Camera { get; private set; } = null!;

    /// <summary>Builds the camera.</summary>
    public PlayScene()
    {
        Host.BuildScene(w => Camera = SceneKit.Camera(w).SceneObject);
    }

    /// <summary>Builds more of the scene (lifecycle calls wait until it returns), then runs the start step.</summary>
    public void Build(Action<World> build)
    {
        Host.BuildScene(build);
        Host.Step();
    }

    /// <summary>A plain test picture of <paramref name="size"/> units, pivot in the middle.</summary>
    public static Picture Square(Vector2? size = null)
    {
        var sz = size ?? new Vector2(0.5f, 0.5f);
        return new Picture(new TextureRef("test/square", (int)(sz.X * 100), (int)(sz.Y * 100)));
    }

    /// <summary>A sprite of <paramref name="size"/> units centred on its object.</summary>
    public static Sprite AddSprite(SceneObject o, int order, Vector2? size = null)
    {
        var s = o.Add<Sprite>();
        s.Picture = Square(size);
        s.SortingOrder = order;
        return s;
    }

    /// <summary>A box collider of <paramref name="size"/> centred on its object.</summary>
    public static BoxCollider AddBox(SceneObject o, Vector2 size) => SceneKit.Box(o, size);

    /// <summary>A draggable thing: a 0.5 × 0.5 sprite and collider and an <see cref="Interactable"/>.</summary>
    public static Interactable Thing(World w, string name, Vector2 at, int order = 0, SceneObject? parent = null) =>
        Thing<Interactable>(w, name, at, order, parent);

    /// <summary>A draggable thing of kind <typeparamref name="T"/>, made as <see cref="Thing(World, string, Vector2, int, SceneObject?)"/>.</summary>
    public static T Thing<T>(World w, string name, Vector2 at, int order = 0, SceneObject? parent = null) where T : Interactable, new()
    {
        var thing = SceneKit.Thing<T>(w, name, Square(), at, order, parent);
        // At the root the point is a world point; under a parent it is local to it.
        if (parent is null) thing.SceneObject.Position = new Vector3(at, 0);
        return thing;
    }

    /// <summary>
    /// A placing area: a box collider of <paramref name="size"/> and a sprite at <paramref name="order"/>,
    /// with one point per entry of <paramref name="points"/> (local positions).
    /// </summary>
    public static PlacingObjectData Area(World w, string name, Vector2 at, Vector2 size, int order = 10, params Vector2[] points)
    {
        var o = SceneKit.Prop(w, name, Square(size), at, order);
        SceneKit.Box(o, size);
        return SceneKit.Area(w, o, points);
    }

    /// <summary>A floor: a box tagged "Ground" whose pivot is its centre.</summary>
    public static SceneObject Ground(World w, string name, Vector2 centre, Vector2 size) => SceneKit.Ground(w, name, centre, size);

    /// <summary>
    /// Adds a drag controller in mouse mode (or touch mode) picking from "InteractableObject", with a
    /// band of ± <paramref name="band"/> around the camera, as a 12-unit high meadow would give.
    /// </summary>
    public static ItemMover Mover(World w, bool touch = false, float band = 6)
    {
        CameraController.maxHeight = band;
        return SceneKit.DragController(w, touch);
    }

    /// <summary>Adds a sound player with its two sources, the loop source looping.</summary>
    public static SoundManager Sounds(World w) => SceneKit.SoundPlayer(w);

    /// <summary>A silent clip of <paramref name="seconds"/>.</summary>
    public static SoundClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>Component <typeparamref name="T"/> of the first object called <paramref name="name"/>.</summary>
    public T Get<T>(string name) where T : class => Host.Object(name).Get<T>()!;

    /// <summary>Presses at a world point, drags there in a few frames, releases and waits for the drop to settle.</summary>
    public void Drag(Vector2 from, Vector2 to, float settle = 0.8f)
    {
        Host.PressAt(from);
        Host.Step();
        Host.DragTo(to);
        Host.Release();
        Host.Run(settle);
    }

    /// <summary>Lets go of a thing at a world point as the drag controller would: detached, then resolved.</summary>
    public void DropAt(Interactable thing, Vector2 at, float settle = 0.8f)
    {
        thing.SceneObject.SetParent(null);
        thing.SceneObject.Position = new Vector3(at, 0);
        thing.InteractedWith();
        Host.Run(settle);
    }

    /// <summary>Asserts two positions agree within <paramref name="tolerance"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Closes the host and forgets the statics.</summary>
    public void Dispose()
    {
        Host.Dispose();
    }
}
