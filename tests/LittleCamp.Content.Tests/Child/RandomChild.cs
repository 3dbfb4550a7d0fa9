using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Tests.Child;

/// <summary>
/// A restless child's hands on a headless game: seeded presses, carries, drags from anywhere, pans,
/// quick taps, taps within one frame, bar toggles, button presses and the back key. Each action is
/// one of a number the test bounds, whatever the machine's speed, and returns what it did; the last
/// few go into <see cref="Trail"/> for a failure's message.
/// </summary>
public sealed class RandomChild(HeadlessHost host, Random random)
{
    private readonly List<string> _trail = new();

    /// <summary>How many of the latest actions the trail keeps.</summary>
    public int TrailLength { get; init; } = 15;

    /// <summary>The seeded random source every choice comes from.</summary>
    public Random Random => random;

    /// <summary>The latest actions, oldest first.</summary>
    public string Trail => string.Join("\n  ", _trail);

    private World World => host.World;

    /// <summary>What the main camera shows, in world units.</summary>
    public Rect View => World.MainCamera!.ViewRect;

    /// <summary>Adds a line to the trail.</summary>
    public void Note(string line)
    {
        _trail.Add(line);
        if (_trail.Count > TrailLength) _trail.RemoveAt(0);
    }

    /// <summary>Runs one of the actions, each as likely as its weight.</summary>
    public string OneOf(params (double Weight, Func<string> Act)[] actions)
    {
        double roll = random.NextDouble() * actions.Sum(a => a.Weight);
        foreach (var (weight, act) in actions)
        {
            if (roll < weight) return act();
            roll -= weight;
        }
        return actions[^1].Act();
    }

    // ---------------------------------------------------------------- the hands

    /// <summary>Puts a finger down on a world point and lets a frame pass.</summary>
    public void Press(Vector2 world)
    {
        host.PressAtScreen(Screen(world));
        host.Step();
    }

    /// <summary>Lifts the finger where it is and lets a frame pass.</summary>
    public void Release() => host.Release();

    /// <summary>Moves the held finger to <paramref name="world"/> in a few wobbly strokes, sometimes resting on the way.</summary>
    public void MoveAlong(Vector2 world)
    {
        var to = Screen(world);
        var from = new Vector2(World.Input.MousePosition.X, World.Input.MousePosition.Y);
        int strokes = random.Next(1, 9);
        for (int i = 1; i <= strokes; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / strokes);
            var wobble = i == strokes ? Vector2.Zero : new Vector2(random.Next(-20, 21), random.Next(-20, 21));
            host.MoveToScreen(ClampToScreen(p + wobble));
            host.Step();
            if (random.NextDouble() < 0.15) host.Step(random.Next(1, 12));
        }
    }

    /// <summary>Takes a thing the child can see somewhere inside its outline and carries it somewhere.</summary>
    public string Carry(IEnumerable<Interactable>? among = null)
    {
        var thing = VisibleDraggable(among);
        if (thing is null) return DragFromAnywhere();
        var grab = PointIn(thing.SceneObject.Get<Collider>()!.Bounds, View);
        var target = Target(grab - Xy(thing.SceneObject.Position), out var where);
        Press(grab);
        string picked = ItemMover.selectedItem?.Name ?? "nothing";
        MoveAlong(target);
        Release();
        return $"carry {thing.SceneObject.Name} (picked {picked}) from {grab} to {where} {target}";
    }

    /// <summary>Presses anywhere in the view and drags anywhere: grass, sky, things, the bar.</summary>
    public string DragFromAnywhere()
    {
        var from = PointIn(View, View);
        Press(from);
        string picked = ItemMover.selectedItem?.Name ?? "nothing";
        var to = PointIn(View, View);
        MoveAlong(to);
        Release();
        return $"drag from {from} (picked {picked}) to {to}";
    }

    /// <summary>Slides the scene with a finger on empty grass or sky.</summary>
    public string Pan()
    {
        if (EmptySpot() is not { } start) return "no empty spot to pan from";
        float dx = (float)(random.NextDouble() * 24 - 12);
        var to = start with { X = Math.Clamp(start.X + dx, View.XMin + 0.1f, View.XMax - 0.1f) };
        Press(start);
        MoveAlong(to);
        Release();
        return $"pan from {start} to {to}, camera now at {World.MainCamera!.SceneObject.Position.X:0.00}";
    }

    /// <summary>A press and a release a frame or two later, mostly on a thing, else anywhere.</summary>
    public string QuickTap(IEnumerable<Interactable>? among = null)
    {
        var thing = VisibleDraggable(among);
        var at = thing is not null && random.NextDouble() < 0.7 ? PointIn(thing.SceneObject.Get<Collider>()!.Bounds, View) : PointIn(View, View);
        Press(at);
        string picked = ItemMover.selectedItem?.Name ?? "nothing";
        host.Step(random.Next(0, 3));
        Release();
        return $"quick tap at {at} (picked {picked})";
    }

    /// <summary>A press and its release both within one frame, as a touchpad tap can give.</summary>
    public string TapInOneFrame(IEnumerable<Interactable>? among = null)
    {
        var thing = VisibleDraggable(among);
        var at = thing is not null && random.NextDouble() < 0.7 ? PointIn(thing.SceneObject.Get<Collider>()!.Bounds, View) : PointIn(View, View);
        var screen = Screen(at);
        host.PressAtScreen(screen);
        host.ReleaseAtScreen(screen);
        host.Step();
        return $"tap in one frame at {at}";
    }

    /// <summary>Clicks the character bar's button off its middle, sometimes holding it a while.</summary>
    public string ToggleBar()
    {
        var button = World.Find(CharacterBar.BarButtonName)?.Get<Button>();
        if (button is null) return "no bar button";
        var rect = button.ScreenRect;
        var at = rect.Center + new Vector2((float)(random.NextDouble() - 0.5) * rect.Width * 0.6f, 0);
        string open = Bar() is { } bar ? $" (open {bar.isCharacterPanelOpen})" : "";
        Click(at);
        return "toggle the bar" + open;
    }

    /// <summary>Presses somewhere on a button's face, sometimes holding it a while, and lets go there.</summary>
    public string Press(Button button)
    {
        var rect = button.ScreenRect;
        var at = rect.Center + new Vector2((float)(random.NextDouble() - 0.5) * rect.Width * 0.8f, (float)(random.NextDouble() - 0.5) * rect.Height * 0.8f);
        Click(at);
        return $"press {button.SceneObject.Name}";
    }

    /// <summary>A tap anywhere on the screen, world or overlay alike.</summary>
    public string TapAnywhereOnScreen()
    {
        var at = new Vector2((float)random.NextDouble() * (World.ScreenSize.X - 1), (float)random.NextDouble() * (World.ScreenSize.Y - 1));
        Click(at);
        return $"tap the screen at {at}";
    }

    /// <summary>The back key pressed and let go, or held down for a while first.</summary>
    public string BackKey()
    {
        bool hold = random.NextDouble() < 0.3;
        World.Input.Push(new InputEvent(InputEventKind.BackDown));
        host.Step();
        int held = hold ? random.Next(2, 90) : 0;
        host.Step(held);
        World.Input.Push(new InputEvent(InputEventKind.BackUp));
        host.Step();
        return hold ? $"back key held {held + 1} frames" : "back key";
    }

    /// <summary>Does nothing for up to one and a half seconds.</summary>
    public string Wait()
    {
        int frames = random.Next(1, 90);
        host.Step(frames);
        return $"wait {frames} frames";
    }

    private void Click(Vector2 screen)
    {
        host.PressAtScreen(screen);
        host.Step();
        if (random.NextDouble() < 0.3) host.Step(random.Next(1, 20));
        host.ReleaseAtScreen(screen);
        host.Step();
    }

    // ---------------------------------------------------------------- where

    /// <summary>Where the finger takes a thing grabbed <paramref name="grab"/> from its pivot: a point, an area, the air, the bar, anywhere.</summary>
    public Vector2 Target(Vector2 grab, out string where)
    {
        var view = View;
        double roll = random.NextDouble();
        if (roll < 0.35)
        {
            var points = new List<SceneObject>();
            foreach (var area in World.FindAll<PlacingObjectData>())
                foreach (var p in area.arrayOfPoints)
                    if (p.ActiveInHierarchy && view.Contains(Xy(p.Position))) points.Add(p);
            if (points.Count > 0)
            {
                var point = points[random.Next(points.Count)];
                where = "point " + point.Path;
                return Inside(Xy(point.Position) + grab, view);
            }
        }
        if (roll < 0.5)
        {
            var areas = World.FindAll<PlacingObjectData>().Where(a => a.arrayOfPoints.Count == 0 && a.SceneObject.Get<Collider>() is { } c && c.Bounds.Overlaps(view)).ToList();
            if (areas.Count > 0)
            {
                var area = areas[random.Next(areas.Count)];
                where = "area " + area.SceneObject.Path;
                return PointIn(area.SceneObject.Get<Collider>()!.Bounds, view) + grab;
            }
        }
        if (roll < 0.65)
        {
            where = "the air";
            return new Vector2(Lerp(view.XMin, view.XMax), Lerp(view.YMax - 3.5f, view.YMax - 0.2f));
        }
        if (roll < 0.8 && Bar() is { myBarRenderer: { } strip } bar && bar.SceneObject.ActiveInHierarchy)
        {
            where = "the bar";
            return PointIn(strip.Bounds, view);
        }
        where = "anywhere";
        return PointIn(view, view);
    }

    /// <summary>A draggable thing whose outline shows in the view, or null.</summary>
    public Interactable? VisibleDraggable(IEnumerable<Interactable>? among = null)
    {
        var view = View;
        var things = (among ?? World.FindAll<Interactable>())
            .Where(t => t.isAllowToDrag && !t.IsDestroyed && t.SceneObject.ActiveInHierarchy && t.SceneObject.Get<Collider>() is { Enabled: true } c && c.Bounds.Overlaps(view))
            .ToList();
        return things.Count == 0 ? null : things[random.Next(things.Count)];
    }

    /// <summary>A point in the view on no draggable thing and off the character bar.</summary>
    public Vector2? EmptySpot()
    {
        var view = View;
        var mask = Layers.Mask("InteractableObject");
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var p = new Vector2(Lerp(view.XMin + 0.5f, view.XMax - 0.5f), Lerp(view.YMin + 0.5f, view.YMax - 2.5f));
            if (World.Physics.OverlapCircle(p, 0.3f, mask).Count > 0) continue;
            if (Bar() is { myBarRenderer: { } strip } bar && bar.SceneObject.ActiveInHierarchy && strip.Bounds.Contains(p)) continue;
            return p;
        }
        return null;
    }

    // The registered bar may be one of a scene already gone.
    private static CharacterBarController? Bar() => CharacterBarController.instance is { IsDestroyed: false } bar ? bar : null;

    /// <summary>A random point of <paramref name="r"/> inside <paramref name="clip"/>; the clip's centre when they do not meet.</summary>
    public Vector2 PointIn(Rect r, Rect clip)
    {
        var min = Vector2.Max(new Vector2(r.XMin, r.YMin), new Vector2(clip.XMin, clip.YMin));
        var max = Vector2.Min(new Vector2(r.XMax, r.YMax), new Vector2(clip.XMax, clip.YMax));
        if (min.X > max.X || min.Y > max.Y) return clip.Center;
        return new Vector2(min.X + (max.X - min.X) * (float)random.NextDouble(), min.Y + (max.Y - min.Y) * (float)random.NextDouble());
    }

    /// <summary>A random value between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public float Lerp(float a, float b) => a + (b - a) * (float)random.NextDouble();

    /// <summary>The screen point of a world point, kept on the screen.</summary>
    public Vector2 Screen(Vector2 world) => ClampToScreen(host.ToScreen(world));

    private Vector2 ClampToScreen(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, World.ScreenSize - Vector2.One);

    private static Vector2 Inside(Vector2 p, Rect r) => Vector2.Clamp(p, new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMax));

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
