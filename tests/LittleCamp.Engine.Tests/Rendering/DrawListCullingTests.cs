/*
 * Checks the draw list that a headless host builds: what the camera's view lets through, in which
 * order, and whether the list keeps up when things move, change, appear or are destroyed. The
 * tests build a scene, change it, call Step and read the list afterwards, mainly through Drawn,
 * because a change shows in the list only after a step. Drawing goes by sorting layer, then
 * sorting order, then place in the hierarchy, lowest first.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Rendering;

public class DrawListCullingTests
{
    // Camera size 5 on a 1920 × 1080 screen: the view is 10 tall and 17.78 wide.
    private const float HalfWidth = 5f * 16f / 9f;

    // 1 × 1 unit pictures (100 × 100 pixels), pivot in the middle.
    private static readonly Picture Square = new(new TextureRef("square", 100, 100));
    /// <summary>
    /// 1000 pixels make 10 units, so with the pivot in the middle it reaches 5 units to each side,
    /// against half a unit for Square.
    /// </summary>
    private static readonly Picture Wide = new(new TextureRef("wide", 1000, 100));

    /// <summary>
    /// Thing0 stands at the origin and the others follow to the right. Orders count down, so for
    /// three things they are 3, 2, 1 and Thing2 is drawn first. The list is already filled by one
    /// step on return. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Camera) Row(int count, float spacing)
    {
        var host = HeadlessHost.Create();
        SceneObject cam = null!;
        host.BuildScene(w =>
        {
            cam = w.CreateObject("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.Add<Camera>();
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("Thing" + i);
                o.LocalPosition = new Vector3(i * spacing, 0, 0);
                var s = o.Add<Sprite>();
                s.Picture = Square;
                // Against the hierarchy: the sort must still put higher orders on top.
                s.SortingOrder = count - i;
            }
        });
        host.Step();
        return (host, cam);
    }

    /// <summary>
    /// Gives the names in drawing order, leaving out commands outside world space or without a
    /// source. Neighbouring commands with the same name count once, so an object drawn in several
    /// pieces appears once; for the same reason the names in a scene must differ.
    /// </summary>
    private static List<string> Drawn(HeadlessHost host)
    {
        var names = new List<string>();
        foreach (ref readonly var c in host.World.DrawList.Commands)
            if (c.Space == DrawSpace.World && c.Source is { } o && (names.Count == 0 || names[^1] != o.Name)) names.Add(o.Name);
        return names;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7.3f)]
    [InlineData(30f)]
    [InlineData(61.2f)]
    [InlineData(95f)]
    [InlineData(-20f)]   // nothing in view
    public void Only_what_the_camera_sees_is_drawn_wherever_it_goes(float cameraX)
    {
        // The things stand from 0 to 74.25. With the camera at 95 the view begins at about 86.1,
        // so that case is empty too, as at -20.
        var (host, cam) = Row(count: 100, spacing: 0.75f);
        using var _ = host;
        cam.LocalPosition = new Vector3(cameraX, 0, -10);
        host.Step();

        // A thing at x spans x ± 0.5; it shows when that span meets the view's.
        var expected = Enumerable.Range(0, 100)
            .Where(i => Math.Abs(i * 0.75f - cameraX) <= HalfWidth + 0.5f)
            .OrderBy(i => 100 - i) // the sorting order, lowest first
            .Select(i => "Thing" + i)
            .ToList();
        Assert.Equal(expected, Drawn(host));
        // Drawn merges neighbours of one name; the count also shows that each thing was drawn no
        // more than once.
        Assert.Equal(expected.Count, host.World.DrawList.DrawnCount);
    }

    [Fact]
    public void Things_that_move_into_view_are_drawn_and_those_that_leave_are_not()
    {
        var (host, _) = Row(count: 3, spacing: 20f); // only Thing0 is in view
        using var __ = host;
        Assert.Equal(new[] { "Thing0" }, Drawn(host));

        var far = host.Object("Thing2");
        var near = host.Object("Thing0");
        // The rider hangs from Thing2 at x = 40, so it starts out of view with its parent.
        var child = host.World.CreateObject("Rider", far);
        child.LocalPosition = new Vector3(0, 1, 0);
        child.Add<Sprite>().Picture = Square;
        host.Step();
        Assert.Equal(new[] { "Thing0" }, Drawn(host));

        // Only the parent is touched. The rider's place in the world still changes, to (3, 1), and
        // the list has to notice that.
        far.LocalPosition = new Vector3(3, 0, 0);   // its child comes along
        near.LocalPosition = new Vector3(-30, 0, 0);
        host.Step();
        Assert.Equal(new[] { "Rider", "Thing2" }, Drawn(host)); // the rider's order 0 is below Thing2's 1
    }

    [Fact]
    public void A_bigger_picture_or_a_wider_slice_reaching_into_view_is_drawn()
    {
        var (host, _) = Row(count: 2, spacing: HalfWidth + 3f); // Thing1's left edge 2.5 past the view
        using var __ = host;
        var sprite = host.Object("Thing1").Get<Sprite>()!;
        Assert.DoesNotContain("Thing1", Drawn(host));

        // Thing1 stands at about 11.9, so its left edge moves from 11.4 to 6.9, inside the view's
        // edge at 8.9.
        sprite.Picture = Wide; // 10 wide now: reaches 5 units to its left
        host.Step();
        Assert.Contains("Thing1", Drawn(host));

        // Back to the small picture, to show that shrinking is noticed as well as growing.
        sprite.Picture = Square;
        host.Step();
        Assert.DoesNotContain("Thing1", Drawn(host));

        // When sliced, Size decides the extent and not the picture: 8 wide puts the left edge at
        // about 7.9, again inside the view.
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(8, 1);
        host.Step();
        Assert.Contains("Thing1", Drawn(host));
    }

    [Fact]
    public void A_line_whose_points_move_into_view_is_drawn_though_its_object_stays()
    {
        var (host, _) = Row(count: 1, spacing: 1f);
        using var __ = host;
        var line = host.World.CreateObject("Thread").Add<LineRenderer>();
        line.SetPositions(new[] { new Vector3(40, 0, 0), new Vector3(45, 0, 0) });
        host.Step();
        Assert.DoesNotContain("Thread", Drawn(host));

        // One end moves and the other stays at 45. The object's own position is unchanged, so the
        // line's extent has to be taken anew from its points.
        line.SetPosition(0, new Vector3(1, 1, 0));
        host.Step();
        Assert.Contains("Thread", Drawn(host));
    }

    [Fact]
    public void A_still_scene_sorts_once_and_a_changed_order_shows_at_once()
    {
        var (host, _) = Row(count: 4, spacing: 1f);
        using var __ = host;
        var list = host.World.DrawList;
        // Taken after the step in Row, so the first sort is already counted and thirty still
        // frames must add none.
        int sorts = list.SortCount;
        host.Step(30);
        Assert.Equal(sorts, list.SortCount);
        Assert.Equal(new[] { "Thing3", "Thing2", "Thing1", "Thing0" }, Drawn(host));

        // Order 100 lifts Thing3 above Thing2 and Thing1, which have 2 and 3. Thing0 has only
        // order 4, but its layer outranks any order, so it comes last.
        host.Object("Thing3").Get<Sprite>()!.SortingOrder = 100;
        host.Object("Thing0").Get<Sprite>()!.SortingLayerName = SortingLayers.Drag;
        host.Step();
        Assert.Equal(new[] { "Thing2", "Thing1", "Thing3", "Thing0" }, Drawn(host));

        // Two ways to vanish, a whole object switched off and a single sprite disabled; the two
        // that remain keep their order.
        host.Object("Thing1").SetActive(false);
        host.Object("Thing2").Get<Sprite>()!.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "Thing3", "Thing0" }, Drawn(host));
    }

    [Theory]
    [InlineData(1)]   // a thing carried: one new order a frame
    [InlineData(6)]   // a few things settling
    [InlineData(400)] // everything at once, past what an insertion pass takes on
    public void The_order_kept_between_frames_is_the_order_a_full_sort_gives(int changesPerFrame)
    {
        using var host = HeadlessHost.Create();
        var things = new List<SceneObject>();
        // Seeded by the case's own number, so each case replays the same changes on every run.
        var random = new Random(changesPerFrame);
        SceneObject Add(World w)
        {
            var o = w.CreateObject("Thing" + things.Count);
            // x stays within 8 and y within 4 of the centre, inside the view's 8.9 and 5. Culling
            // therefore hides nothing, and the expected list can hold every living thing.
            o.LocalPosition = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 8f - 4f, 0);
            var s = o.Add<Sprite>();
            s.Picture = Square;
            // Few distinct orders, so ties fall back to the hierarchy's order.
            s.SortingOrder = random.Next(20);
            things.Add(o);
            return o;
        }
        host.BuildScene(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.Add<Camera>();
            for (int i = 0; i < 300; i++) Add(w);
        });
        host.Step();

        for (int frame = 0; frame < 120; frame++)
        {
            for (int k = 0; k < changesPerFrame; k++)
            {
                var s = things[random.Next(things.Count)].Get<Sprite>();
                // Destroyed things stay in the list, so a random pick may land on one that has no
                // sprite left.
                if (s is null) continue;
                if (random.Next(8) == 0) s.SortingLayerName = SortingLayers.Names[random.Next(SortingLayers.Names.Count)];
                else s.SortingOrder = random.Next(20);
            }
            // Now and then one comes or goes, as a dispenser or the bin would make happen.
            if (frame % 20 == 7) host.BuildScene(w => Add(w));
            // Happens six times in the 120 frames, at 13, 33 and so on. Together with the
            // additions it makes the kept order cope with renderers coming and going.
            if (frame % 20 == 13) things[random.Next(things.Count)].Destroy();
            host.Step();

            var roots = host.World.Roots;
            // The yardstick is sorted from scratch each frame: layer first, then order, then place
            // among the roots. The last step settles ties, and works because none of these things
            // has a parent.
            var expected = things
                .Where(o => !o.IsDestroyed)
                .OrderBy(o => SortingLayers.Rank(o.Get<Sprite>()!.SortingLayerName))
                .ThenBy(o => o.Get<Sprite>()!.SortingOrder)
                .ThenBy(o => IndexOf(roots, o))
                .Select(o => o.Name);
            Assert.Equal(expected, Drawn(host));
        }
    }

    /// <summary>
    /// Gives -1 for an object that is not a root.
    /// </summary>
    private static int IndexOf(IReadOnlyList<SceneObject> roots, SceneObject o)
    {
        for (int i = 0; i < roots.Count; i++) if (roots[i] == o) return i;
        return -1;
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(300, 3)] // past the registry's first capacity, destroyed in three waves
    public void Sprites_made_and_destroyed_leave_the_draw_list_as_it_was_and_the_rest_all_drawn(int count, int waves)
    {
        var (host, _) = Row(count: 4, spacing: 1f);
        using var _ = host;
        host.World.MainCamera!.OrthographicSize = 500; // everything in view
        host.Step();
        // The baseline holds whatever the scene had before. CulledCount grows by one for each
        // sprite made below although all are in view, so it is not a count of hidden things.
        int before = host.World.DrawList.CulledCount;

        var made = new List<SceneObject>();
        host.BuildScene(w =>
        {
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("Made" + i);
                // A grid 40 wide: number 85 lands at (5, 2).
                o.LocalPosition = new Vector3(i % 40, i / 40, 0);
                o.Add<Sprite>().Picture = Square;
                made.Add(o);
            }
        });
        host.Step();
        Assert.Equal(before + count, host.World.DrawList.CulledCount);

        // Out of the middle first, so every removal moves another renderer into the freed slot.
        for (int wave = 0; wave < waves; wave++)
        {
            // With three waves, the first takes 0, 3, 6 and so on, 100 sprites each time. With one
            // wave, all go together.
            foreach (var o in made.Where((_, i) => i % waves == wave)) o.Destroy();
            host.Step();
            var alive = made.Where(o => !o.IsDestroyed).Select(o => o.Name).ToHashSet();
            Assert.Equal(before + alive.Count, host.World.DrawList.CulledCount);
            // Both sides are sorted because only who is drawn matters here, not in which order; a
            // missing or doubled name still fails.
            Assert.Equal(alive.Order(), Drawn(host).Where(n => n.StartsWith("Made", StringComparison.Ordinal)).Order());
        }
        Assert.Equal(before, host.World.DrawList.CulledCount);
        Assert.Equal(["Thing0", "Thing1", "Thing2", "Thing3"], Drawn(host).Order());
    }
}
