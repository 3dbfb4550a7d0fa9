using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;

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
        Host.BuildScene(w =>
        {
            Camera = w.CreateObject("Main Camera");
            Camera.Tag = "MainCamera";
            Camera.LocalPosition = new Vector3(0, 0, -10);
            Camera.Add<Camera>().OrthographicSize = 5;
        });
    }

    /// <summary>Builds more of the scene (lifecycle calls wait until it returns), then runs the start step.</summary>
    public void Build(Action<World> build)
    {
        Host.BuildScene(build);
        Host.Step();
    }

    /// <summary>A sprite of <paramref name="size"/> units centred on its object.</summary>
    public static Sprite AddSprite(SceneObject o, int order, Vector2? size = null)
    {
        var s = o.Add<Sprite>();
        var sz = size ?? new Vector2(0.5f, 0.5f);
        s.Picture = new Picture(new TextureRef("test/square", (int)(sz.X * 100), (int)(sz.Y * 100)));
        s.SortingOrder = order;
        return s;
    }

    /// <summary>A box collider of <paramref name="size"/> centred on its object.</summary>
    public static BoxCollider AddBox(SceneObject o, Vector2 size)
    {
        var box = o.Add<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A draggable thing: a 0.5 × 0.5 sprite and collider and an <see cref="Interactable"/>.</summary>
    public static Interactable Thing(World w, string name, Vector2 at, int order = 0, SceneObject? parent = null) =>
        Thing<Interactable>(w, name, at, order, parent);

    /// <summary>A draggable thing of kind <typeparamref name="T"/>, made as <see cref="Thing(World, string, Vector2, int, SceneObject?)"/>.</summary>
    public static T Thing<T>(World w, string name, Vector2 at, int order = 0, SceneObject? parent = null) where T : Interactable, new()
    {
        var o = w.CreateObject(name, parent);
        if (parent is null) o.Position = new Vector3(at, 0);
        else o.LocalPosition = new Vector3(at, 0);
        AddSprite(o, order);
        AddBox(o, new Vector2(0.5f, 0.5f));
        return o.Add<T>();
    }

    /// <summary>
    /// A placing area: a box collider of <paramref name="size"/> and a sprite at <paramref name="order"/>,
    /// with one point per entry of <paramref name="points"/> (local positions).
    /// </summary>
    public static PlacingObjectData Area(World w, string name, Vector2 at, Vector2 size, int order = 10, params Vector2[] points)
    {
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        AddSprite(o, order, size);
        AddBox(o, size);
        var area = o.Add<PlacingObjectData>();
        area.objectForReference_SP = o.Get<Sprite>(); // placed things draw one above the area
        for (int i = 0; i < points.Length; i++)
        {
            var p = w.CreateObject($"{name} point {i}", o);
            p.LocalPosition = new Vector3(points[i], 0);
            area.arrayOfPoints.Add(p);
        }
        return area;
    }

    /// <summary>A floor: a box tagged "Ground" whose pivot is its centre.</summary>
    public static SceneObject Ground(World w, string name, Vector2 centre, Vector2 size)
    {
        var o = w.CreateObject(name);
        o.Tag = "Ground";
        o.Position = new Vector3(centre, 0);
        AddBox(o, size);
        return o;
    }

    /// <summary>
    /// Adds a drag controller in mouse mode (or touch mode) picking from "InteractableObject", with a
    /// band of ± <paramref name="band"/> around the camera, as a 12-unit high meadow would give.
    /// </summary>
    public static ItemMover Mover(World w, bool touch = false, float band = 6)
    {
        CameraController.maxHeight = band;
        var m = w.CreateObject("ItemMover").Add<ItemMover>();
        m.isTouchEnabled = touch;
        m.interactableLayer = Layers.Mask("InteractableObject");
        return m;
    }

    /// <summary>Adds a sound player with its two sources, the loop source looping.</summary>
    public static SoundManager Sounds(World w)
    {
        var o = w.CreateObject("SoundManager");
        var sm = o.Add<SoundManager>();
        sm.effectSource = o.Add<SoundSource>();
        sm.loopSource = o.Add<SoundSource>();
        sm.loopSource.Loop = true;
        return sm;
    }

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
