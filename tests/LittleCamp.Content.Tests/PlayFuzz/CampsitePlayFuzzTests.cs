using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Content.Tests.PlayThrough;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Content.Tests.PlayFuzz;

/// <summary>
/// A restless child in the campsite: a few hundred seeded presses, drags, pans, taps and bar toggles,
/// and after each one that has settled, a look at everything a child built. Nothing may be lost,
/// stuck to the finger, shrunk away, doubled up on a point or thrown outside the meadow.
/// </summary>
public sealed class CampsitePlayFuzzTests : IDisposable
{
    /// <summary>Actions per seed.</summary>
    private const int Actions = 200;

    /// <summary>The meadow the ground colliders cover, where a thing let go on the grass stands.</summary>
    private static readonly Rect Meadow = Rect.FromMinMax(new Vector2(-20f, ArtLayout.MeadowBottomY), new Vector2(32f, ArtLayout.MeadowTopY));

    /// <summary>The background picture, with a little slack for things hanging over its edge.</summary>
    private static readonly Rect Picture = Rect.FromMinMax(new Vector2(-20.5f, -6.5f), new Vector2(32.5f, 6.5f));

    private readonly HeadlessHost _host;
    private readonly Dictionary<Interactable, SceneObject?> _homeParents = new();
    private RandomChild _child;
    private string? _hoverFault;

    public CampsitePlayFuzzTests()
    {
        _host = HeadlessHost.Create();
        _child = new RandomChild(_host, new Random(0));
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        // The child stays in the camp: the ways out (door, home button, back key) are for the flow's own tests.
        foreach (var exit in new[] { "Door", "HomeButton", "BackKey" }) World.DestroyImmediate(World.Find(exit)!);
        _host.Run(0.6f); // dragging waits for the scene's opening check
        foreach (var thing in World.FindAll<Interactable>(includeInactive: true)) _homeParents[thing] = thing.SceneObject.Parent;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private World World => _host.World;
    private SceneObject CameraObject => World.MainCamera!.SceneObject;
    private Rect View => World.MainCamera!.ViewRect;
    private Random Random => _child.Random;
    private CharacterBarController Bar => CharacterBarController.instance!;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_restless_child_loses_and_breaks_nothing(int seed)
    {
        _child = new RandomChild(_host, new Random(seed)) { TrailLength = 12 };
        _host.Run(1f); // the bar closes at the start
        CheckSettled($"seed {seed}, before the first action");

        for (int n = 0; n < Actions; n++)
        {
            string what = PlayOnce();
            _child.Note($"{n}: {what}");
            CheckAlways($"seed {seed}, action {n}");
            // Now and then the next action comes before the last one has settled.
            if (Random.NextDouble() < 0.25) continue;
            var context = $"seed {seed}, action {n}";
            if (!Settle()) Fail(context, "things still move three seconds after the last touch");
            CheckSettled(context);
        }
    }

    // ------------------------------------------------------------------ what the child found

    [Fact]
    public void A_thing_tapped_within_one_frame_is_let_go_again()
    {
        var ball = _host.Object("Ball");
        var home = ball.Position;
        CameraObject.Position = new Vector3(2f, 0f, -10f); // the ball in view
        var at = _host.ToScreen(Xy(home) + new Vector2(0, 0.3f));
        _host.PressAtScreen(at);
        _host.ReleaseAtScreen(at);
        _host.Step();
        _host.Run(0.5f);

        Assert.Null(ItemMover.selectedItem);
        Assert.False(CameraController.stop);
        Assert.Equal(SortingLayers.Default, ball.Get<Sprite>()!.SortingLayerName);
        Assert.Equal(home, ball.Position);

        // The next carry works as ever: the ball goes where the finger takes it.
        CarryTo(ball, new Vector2(0, 0.3f), new Vector2(-6f, -4.5f));
        Assert.True(Vector2.Distance(new Vector2(-6f, -4.5f), Xy(ball.Position)) < 1e-3f, $"the ball is at {ball.Position}");
    }

    [Fact]
    public void After_a_tap_within_one_frame_the_camera_does_not_follow_the_hovering_mouse()
    {
        _host.Run(1f); // the bar closes at the start and holds the camera meanwhile
        _host.PressAtScreen(new Vector2(960, 100));
        _host.ReleaseAtScreen(new Vector2(960, 100));
        _host.Step();
        for (int i = 1; i <= 10; i++)
        {
            _host.MoveToScreen(new Vector2(960 - 80 * i, 100));
            _host.Step();
        }

        Assert.Equal(new Vector3(0, 0, -10), CameraObject.Position);
    }

    [Fact]
    public void After_a_tap_within_one_frame_on_the_bar_a_character_from_the_camp_does_not_push_the_row()
    {
        _host.Run(1f);
        ClickToggle();
        _host.Run(1f);
        var points = Bar.arrayOfStandingPoints;
        var mia = points[0].GetChild(0);
        var leo = points[1].GetChild(0);
        CarryTo(mia, new Vector2(0, 0.7f), new Vector2(-2.2f, -3.2f));
        Assert.Null(mia.Parent);

        // A tap on the empty right end of the strip, pressed and released in one frame.
        var strip = Bar.myBarRenderer!.Bounds;
        var end = _host.ToScreen(new Vector2(strip.XMax - 0.4f, strip.Center.Y));
        _host.PressAtScreen(end);
        _host.ReleaseAtScreen(end);
        _host.Step();
        _host.Run(0.5f);
        Assert.False(CameraController.stop);

        // Mia fetched from the camp and held over Leo's place: the row stays as it is.
        _host.PressAt(Xy(mia.Position) + new Vector2(0, 0.7f));
        _host.Step();
        Assert.Equal(mia, ItemMover.selectedItem);
        _host.DragTo(Xy(points[1].Position) + new Vector2(0, 0.3f) + new Vector2(0, 0.7f), steps: 8);
        Assert.Equal(points[1], leo.Parent);
        _host.Release();
        _host.Run(0.5f);
        Assert.Equal(points[0], mia.Parent);
    }

    [Fact]
    public void The_lantern_put_on_the_table_sits_on_its_point_without_a_warning()
    {
        CameraObject.Position = new Vector3(-5f, 0f, -10f);
        CarryTo(_host.Object("Apple"), new Vector2(0, 0.2f), new Vector2(1.5f, -4.5f));
        var lantern = _host.Object("Lantern");
        var point = _host.Object("PicnicTablePoint_0");

        CarryTo(lantern, new Vector2(0, 0.3f), Xy(point.Position));

        Assert.Equal(point, lantern.Parent);
        Assert.Equal(Vector3.Zero, lantern.LocalPosition);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
    }

    /// <summary>Takes hold of <paramref name="o"/> at its pivot plus <paramref name="grab"/>, carries the pivot to <paramref name="to"/> and lets go.</summary>
    private void CarryTo(SceneObject o, Vector2 grab, Vector2 to)
    {
        _host.PressAt(Xy(o.Position) + grab);
        _host.Step();
        Assert.Equal(o, ItemMover.selectedItem);
        _host.DragTo(to + grab, steps: 8);
        _host.Release();
        _host.Run(1f);
    }

    private void ClickToggle()
    {
        var at = _host.Object(CharacterBar.BarButtonName).Get<Button>()!.ScreenRect.Center;
        _host.PressAtScreen(at);
        _host.Step();
        _host.ReleaseAtScreen(at);
        _host.Step();
    }

    // ------------------------------------------------------------------ the child

    private string PlayOnce()
    {
        string what = _child.OneOf(
            (0.50, () => _child.Carry()),
            (0.12, _child.Pan),
            (0.10, _child.ToggleBar),
            (0.10, () => _child.QuickTap()),
            (0.06, () => _child.TapInOneFrame()),
            (0.05, Hover),
            (0.07, _child.DragFromAnywhere));
        _host.Run((float)(Random.NextDouble() * 1.5));
        return what;
    }

    /// <summary>The mouse wanders over the camp with no button down: nothing may follow it.</summary>
    private string Hover()
    {
        Settle(); // so that the camera and the strip are not still finishing a move of the bar
        var camera = CameraObject.Position;
        var strip = Bar.SceneObject.LocalPosition;
        for (int i = 0, n = Random.Next(3, 15); i < n; i++)
        {
            _host.MoveToScreen(_child.Screen(_child.PointIn(View, View)));
            _host.Step();
        }
        if (CameraObject.Position != camera) _hoverFault = $"the camera followed the hovering mouse from {camera} to {CameraObject.Position}";
        if (Bar.SceneObject.LocalPosition != strip) _hoverFault = $"the bar followed the hovering mouse from {strip} to {Bar.SceneObject.LocalPosition}";
        return "hover";
    }

    /// <summary>
    /// Waits until the drop has resolved and nothing moves any more: no thing, no camera, no bar
    /// (at most three seconds). Things hung on a moving hand move with it, so local places are compared.
    /// Tweens are not counted: a thing that sets off an area's animation leaves its glide paused.
    /// </summary>
    private bool Settle()
    {
        _host.Run(0.2f);
        var last = Snapshot();
        int still = 0;
        for (int i = 0; i < 180; i++)
        {
            _host.Step();
            var now = Snapshot();
            still = now.SequenceEqual(last) ? still + 1 : 0;
            last = now;
            if (still >= 6 && !Chopping()) return true;
        }
        return false;
    }

    /// <summary>True while the axe chops: it holds still between swings, out of reach, on the drag layer.</summary>
    private bool Chopping() => World.FindAll<Colider>().Any(c => c.IsCallPending(nameof(Colider.WoodCutting)) || c.IsCallPending(nameof(Colider.TreeCutting)));

    private List<Vector3> Snapshot()
    {
        var list = new List<Vector3> { CameraObject.Position, Bar.SceneObject.LocalPosition };
        foreach (var thing in _homeParents.Keys)
        {
            var o = thing.SceneObject;
            list.Add(o.LocalPosition);
            // A bouncing dancer changes its scale for as long as it dances.
            if (o.Get<AnimationPlayer>() is not { IsPlaying: true }) list.Add(o.LocalScale);
        }
        return list;
    }

    // ------------------------------------------------------------------ what must hold

    private void Fail(string context, string message) =>
        Assert.Fail($"{context}: {message}\nlast actions:\n  {_child.Trail}");

    /// <summary>What holds at every moment, settled or not.</summary>
    private void CheckAlways(string context)
    {
        foreach (var o in World.AllObjects())
        {
            var p = o.Position;
            var s = o.LocalScale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(s.X) || !float.IsFinite(s.Y))
                Fail(context, $"{o.Path} is at {p}, scale {s}");
        }
        if (_hoverFault is not null) Fail(context, _hoverFault);
        var cam = CameraObject.Position;
        if (cam.Z != -10f) Fail(context, $"the camera's z is {cam.Z}");
        if (cam.X < -11.1112f || cam.X > 23.1112f) Fail(context, $"the camera's x {cam.X} is past the meadow's edge");

        foreach (var c in World.FindAll<CharacterManager>(includeInactive: true))
        {
            int worn = c.arrayOfDress.Count(d => d.ActiveSelf);
            if (worn != 1) Fail(context, $"{c.SceneObject.Name} wears {worn} outfits");
            if (!c.arrayOfDress[c.currentDressNumber].ActiveSelf) Fail(context, $"{c.SceneObject.Name} says it wears {c.currentDressNumber} but does not");
        }
        foreach (var cloth in World.FindAll<ClothAttacherObjects>(includeInactive: true))
        {
            var picture = cloth.SceneObject.Get<Sprite>()!.Picture;
            if (picture is null || picture != cloth.arrayOfFoldedTextures[cloth.currentIndexHolding])
                Fail(context, $"{cloth.SceneObject.Name} holds outfit {cloth.currentIndexHolding} but shows {picture}");
        }

        foreach (var point in AllPoints())
        {
            // Going home takes no notice of who sits there now: a fruit sent home to its place on
            // the table (from a hand put back into the bar, from the bin) shares it with the newcomer.
            var things = point.Children.Select(ch => ch.Get<Interactable>()).OfType<Interactable>().ToList();
            int strangers = things.Count(t => !(_homeParents[t] == point && AtHome(t)));
            if (things.Count > 1 && strangers > 1)
                Fail(context, $"{point.Path} holds {things.Count} things: {string.Join(", ", things.Select(t => t.SceneObject.Name))}");
        }

        foreach (var e in _host.Log.Entries)
            if (e.Level is LogLevel.Error or LogLevel.Warning) Fail(context, $"the log says {e.Level}: {e.Message}");
    }

    /// <summary>What holds once the finger is up, the drop has resolved and the tweens have run out.</summary>
    private void CheckSettled(string context)
    {
        CheckAlways(context);
        if (ItemMover.selectedItem is { } held) Fail(context, $"{held.Name} is still held with no finger down");
        if (CameraController.stop) Fail(context, "the camera is still held still with no finger down");

        var cam = CameraObject.Position;
        float barDown = -ArtLayout.Ui.BarPanel.Size.Y;
        if (MathF.Abs(cam.Y) > 1e-3f && MathF.Abs(cam.Y - barDown) > 1e-3f) Fail(context, $"the camera rests at y {cam.Y}");

        foreach (var thing in World.FindAll<Interactable>(includeInactive: true))
        {
            var o = thing.SceneObject;
            foreach (var r in o.GetInChildren<Renderer>())
                if (r.SortingLayerName == SortingLayers.Drag && !MayStayOnDragLayer(thing))
                    Fail(context, $"{r.SceneObject.Path} is left on the drag layer at {o.Position}");
            var s = o.LocalScale;
            if (MathF.Abs(s.X) < 0.05f || MathF.Abs(s.Y) < 0.05f) Fail(context, $"{o.Path} has shrunk to {s}");
            // The bar rides below the view while it is closed.
            if (!InBar(o) && !MayStayOnDragLayer(thing) && !Picture.Contains(Xy(o.Position))) Fail(context, $"{o.Path} is at {o.Position}, outside the meadow's picture");
            if (WhereIs(thing) is { } wrong) Fail(context, wrong);
        }
    }

    /// <summary>Out of reach on purpose: still in a dispenser, or locked in a shut cupboard.</summary>
    private bool PutAway(Interactable thing)
    {
        var o = thing.SceneObject;
        // The meat and its cooked twin: the one hidden while the other is out is put away.
        if (!o.ActiveSelf && World.FindAll<Colider>().FirstOrDefault(c => c.cookedMeat is not null)?.cookedMeat is { } twin
            && World.FindAll<Interactable>(includeInactive: true).FirstOrDefault(t => t.SceneObject.Name == "CookMeat")?.SceneObject is { } raw
            && (o == twin || o == raw) && raw.ActiveSelf != twin.ActiveSelf)
            return true;
        foreach (var g in World.FindAll<ObjectGenerator>())
            if ((g.arrayOfObjectsHolding.Contains(o) && !o.ActiveSelf) || o.Parent == g.SceneObject) return !thing.isAllowToDrag;
        var area = o.Parent?.Get<PlacingObjectData>() ?? o.Parent?.Parent?.Get<PlacingObjectData>();
        return area is not null && !thing.isAllowToDrag && World.FindAll<LockerObject>()
            .Any(l => l.arrayOfAreaUnderConsidration.Any(c => c.SceneObject == area.SceneObject && !c.Enabled));
    }

    /// <summary>Null when the thing is somewhere sensible; otherwise what is wrong.</summary>
    private string? WhereIs(Interactable thing)
    {
        var o = thing.SceneObject;
        var parent = o.Parent;
        var pos = Xy(o.Position);

        if (thing is CharacterManager character)
        {
            if (parent is not null && Bar.arrayOfStandingPoints.Contains(parent))
            {
                bool open = Bar.isCharacterPanelOpen;
                float scale = open ? Bar.CharacterScalingUpFactor : Bar.CharacterScalingDownFactor;
                if (MathF.Abs(o.LocalScale.X - scale) > 1e-3f || MathF.Abs(o.LocalScale.Y - scale) > 1e-3f)
                    return $"{o.Name} waits in the {(open ? "open" : "closed")} bar at scale {o.LocalScale}";
                if (character.isAllowToDrag != open) return $"{o.Name} waits in the {(open ? "open" : "closed")} bar with drag {character.isAllowToDrag}";
                return Vector2.Distance(Xy(o.LocalPosition), Vector2.Zero) < 1e-3f ? null : $"{o.Name} stands off its standing point by {o.LocalPosition}";
            }
            if (!character.isAllowToDrag) return $"{o.Name} stands in the camp but cannot be picked up";
            if (parent is not null) return $"{o.Name} is under {parent.Path}";
            if (!Grown(Meadow, SpotRadius(thing)).Contains(pos)) return $"{o.Name} stands at {pos}, off the meadow";
            if (character.arrayOfHands.Any(h => h is null || !h.ActiveSelf)) return $"{o.Name} stands in the camp with a hand off";
            if (o.Get<PlacingObjectData>() is { Enabled: false }) return $"{o.Name} stands in the camp with its own area off";
            return null;
        }

        if (PutAway(thing)) return null;
        if (!o.ActiveInHierarchy) return $"{o.Name} is hidden under {parent?.Path}";
        if (!thing.isAllowToDrag) return $"{o.Name} cannot be picked up any more";
        if (_homeParents[thing] == parent && AtHome(thing)) return null;

        if (parent is not null)
        {
            var area = parent.Get<PlacingObjectData>() ?? parent.Parent?.Get<PlacingObjectData>() ?? AreaOwningPoint(parent);
            if (area is null) return $"{o.Name} is under {parent.Path}, which is no area";
            var collider = area.SceneObject.Get<Collider>();
            if (!thing.arrayOfAreasToCollideWith.Contains(collider!)) return $"{o.Name} is in {area.SceneObject.Path}, which does not take it";
            if (area.arrayOfPoints.Count == 0)
            {
                if (parent != area.SceneObject) return $"{o.Name} is under {parent.Path} inside an area without points";
                // Taken in where it was let go: anywhere its query circle touched the area.
                return Grown(collider!.Bounds, SpotRadius(thing) + 0.01f).Contains(pos) ? null : $"{o.Name} is in {area.SceneObject.Path} but at {pos}, outside it";
            }
            if (!area.arrayOfPoints.Contains(parent)) return $"{o.Name} is under {parent.Path}, not a point of {area.SceneObject.Path}";
            // A glide in world space aims where the point was when the thing was let go; a hand
            // waving meanwhile carries its point away, and the thing stays that far off it.
            float slack = parent.GetInParents<CharacterManager>() is null ? 0.01f : 1.5f;
            float off = Vector2.Distance(pos, Xy(parent.Position));
            return off < slack ? null : $"{o.Name} is on {parent.Path} but {off} away from it";
        }

        if (thing is AttacherObjects) return $"{o.Name} is neither at home nor held but free at {pos}";
        // Let go on the grass, it stands where its query circle touched a ground collider.
        if (Grown(Meadow, SpotRadius(thing)).Contains(pos)) return null;
        if (thing is ClothAttacherObjects && NothingBelow(pos)) return null;
        return $"{o.Name} is free at {pos}, off the meadow";
    }

    /// <summary>Radius of the circle a thing's own drop rule looks in around its pivot.</summary>
    private static float SpotRadius(Interactable thing) => thing switch
    {
        CharacterManager => 0.15f,
        ClothAttacherObjects or AttacherObjects => thing.SceneObject.Get<Sprite>()!.Bounds.Width / 4f,
        _ => 0.1f,
    };

    private static Rect Grown(Rect r, float by) =>
        Rect.FromMinMax(new Vector2(r.XMin - by, r.YMin - by), new Vector2(r.XMax + by, r.YMax + by));

    private bool InBar(SceneObject o) => o.IsChildOf(Bar.SceneObject);

    private bool AtHome(Interactable thing)
    {
        var o = thing.SceneObject;
        return Vector3.Distance(o.LocalPosition, thing.originalPosition) < 1e-3f;
    }

    private PlacingObjectData? AreaOwningPoint(SceneObject point)
    {
        foreach (var area in World.FindAll<PlacingObjectData>(includeInactive: true))
            if (area.arrayOfPoints.Contains(point)) return area;
        return null;
    }

    /// <summary>
    /// A folded item let go with no ground under or below it (over the open bar, below the meadow)
    /// stays where it was let go, as dragged: on the drag layer, even below the picture.
    /// </summary>
    private bool MayStayOnDragLayer(Interactable thing) =>
        thing is ClothAttacherObjects && thing.SceneObject.Parent is null && NothingBelow(Xy(thing.SceneObject.Position));

    private bool NothingBelow(Vector2 p) => !World.Physics.RaycastDown(p).Any(h => h.Collider.SceneObject.Tag == "Ground");

    private IEnumerable<SceneObject> AllPoints()
    {
        foreach (var area in World.FindAll<PlacingObjectData>(includeInactive: true))
            foreach (var p in area.arrayOfPoints) yield return p;
        foreach (var p in Bar.arrayOfStandingPoints) yield return p;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
