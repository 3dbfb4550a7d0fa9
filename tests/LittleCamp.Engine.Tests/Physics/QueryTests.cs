/*
 * Checks the physics queries: circle overlap, topmost collider at a point, and the downward ray.
 * The tests fix which colliders count, by layer, enabled state and activity, and the order in
 * which results come back. Others move, reparent, resize or switch off objects and query again
 * without a step between, so queries must reflect the scene as it stands at the call. The last one
 * covers how a box takes its size from a sprite.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using static LittleCamp.Engine.Tests.Physics.PhysicsFixture;

namespace LittleCamp.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A crowd of colliders on one spot, drawn in every way the ordering cares about.</summary>
    private static void BuildCrowd(World w)
    {
        Box(w, "Plain", 0, 0);                                   // draws nothing
        // Has its own layer so that the interactable mask picks out this collider alone.
        Draw(Box(w, "Low", 0, 0).SceneObject, 1).SceneObject.Layer = Layers.InteractableObject;
        Draw(Box(w, "High", 0, 0).SceneObject, 5);
        // The sorting layer outranks the order within it, so -10 on Character still comes before 7
        // on the default layer.
        Draw(Box(w, "CharLayer", 0, 0).SceneObject, -10, SortingLayers.Character);
        var parent = Box(w, "ChildDrawn", 0, 0).SceneObject;
        // The collider's object has no sprite of its own; its child's order 7 ranks it above High
        // at 5.
        Draw(w.CreateObject("Art", parent), 7);
        var hidden = Box(w, "InactiveChild", 0, 0).SceneObject;
        var hiddenArt = w.CreateObject("HiddenArt", hidden);
        // Order 100 would put it near the front, but inactive art does not count, so the collider
        // ranks with Plain among those that draw nothing.
        Draw(hiddenArt, 100);
        hiddenArt.SetActive(false);
        Draw(Box(w, "TieA", 0, 0).SceneObject, 3);
        Draw(Box(w, "TieB", 0, 0).SceneObject, 3);
        var trigger = Box(w, "Trigger", 0, 0);
        trigger.IsTrigger = true;
        Draw(trigger.SceneObject, 2);
        // Found only with the everything mask, where order 50 places it right after CharLayer.
        var ignored = Box(w, "Ignored", 0, 0);
        ignored.SceneObject.Layer = Layers.IgnoreQueries;
        Draw(ignored.SceneObject, 50);
        // Disabled and Inactive have high orders so that they would stand out if found; even the
        // everything mask leaves them out.
        var disabled = Box(w, "Disabled", 0, 0);
        Draw(disabled.SceneObject, 60);
        disabled.Enabled = false;
        var inactive = Box(w, "Inactive", 0, 0);
        Draw(inactive.SceneObject, 70);
        inactive.SceneObject.SetActive(false);
        Box(w, "FarAway", 30, 0);
    }

    [Theory]
    [InlineData("default", "CharLayer,ChildDrawn,High,TieA,TieB,Trigger,Low,Plain,InactiveChild")]
    [InlineData("everything", "CharLayer,Ignored,ChildDrawn,High,TieA,TieB,Trigger,Low,Plain,InactiveChild")]
    [InlineData("interactable", "Low")]
    public void Overlap_results_come_topmost_drawn_first(string mask, string expected)
    {
        using var host = HeadlessHost.Create();
        host.BuildScene(BuildCrowd);
        // A null mask means the query's default, which leaves out the IgnoreQueries layer but
        // keeps triggers.
        LayerMask? m = mask switch
        {
            "everything" => LayerMask.Everything,
            "interactable" => LayerMask.Of(Layers.InteractableObject),
            _ => null,
        };
        var results = new List<Collider> { null! }; // stale contents must go

        // The circle lies within the boxes around the origin and far from FarAway at x = 30. The
        // list is the caller's, and the query replaces its contents and returns the count.
        int n = host.World.Physics.OverlapCircle(new Vector2(0.2f, 0.1f), 0.3f, results, m);

        Assert.Equal(expected, string.Join(",", Names(results)));
        Assert.Equal(results.Count, n);
        // The overload that returns its own results must agree with the one that fills a list, and
        // TopmostAt must give the first of them.
        Assert.Equal(expected, string.Join(",", Names(host.World.Physics.OverlapCircle(new Vector2(0.2f, 0.1f), 0.3f, m))));
        Assert.Equal(expected.Split(',')[0], host.World.Physics.TopmostAt(new Vector2(0.2f, 0.1f), m)?.Name);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    public void Colliders_that_are_off_are_not_found(string how)
    {
        using var host = HeadlessHost.Create();
        BoxCollider box = null!;
        SceneObject parent = null!;
        host.BuildScene(w =>
        {
            parent = w.CreateObject("Shelf");
            box = w.CreateObject("Cup", parent).Add<BoxCollider>();
        });
        var physics = host.World.Physics;
        // Proves the box can be found to begin with, so the empty results below come from the
        // switch.
        Assert.Same(box, physics.TopmostAt(Vector2.Zero));

        switch (how)
        {
            case "disable collider": box.Enabled = false; break;
            case "deactivate object": box.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: box.SceneObject.Destroy(); break;
        }

        // Checked before any step: even a destroyed object must vanish from queries at once, and
        // it must stay gone after the step.
        Assert.Null(physics.TopmostAt(Vector2.Zero));
        Assert.Empty(physics.RaycastDown(new Vector2(0, 5)));
        host.Step();
        Assert.Empty(physics.OverlapCircle(Vector2.Zero, 1));
    }

    [Fact]
    public void Ray_hits_come_nearest_first_with_ties_topmost_first()
    {
        // The ray starts at (0, 10) and goes straight down. Distances are from there to each top
        // edge, for example 10 - 5.5 = 4.5 for both shelves and 10 - 0.5 = 9.5 for the ground.
        using var host = HeadlessHost.Create();
        host.BuildScene(w =>
        {
            Box(w, "Start", 0, 10);                         // holds the origin: distance 0
            Box(w, "Shelf", 0, 5);                          // top at 5.5
            Draw(Box(w, "ShelfFront", 0, 5).SceneObject, 3);
            // At x = 0 the circle's top is 2 + √(0.5² - 0.3²) = 2.4, which gives a distance of
            // 7.6.
            Circle(w, "Ball", 0.3f, 2, 0.5f);               // the ray meets it at 2.4
            Box(w, "Ground", 0, 0, 20, 1);
            var zone = Box(w, "TriggerZone", 0, -5);
            zone.IsTrigger = true;
            Box(w, "IgnoredFloor", 0, -3).SceneObject.Layer = Layers.IgnoreQueries;
            // Above lies behind the ray's start and Aside begins at x = 2.5, so neither is hit.
            Box(w, "Above", 0, 12);
            Box(w, "Aside", 3, 0);
        });
        var hits = new List<RayHit>();

        host.World.Physics.RaycastDown(new Vector2(0, 10), hits);

        // ShelfFront was created after Shelf, so only its sprite can put it first at the same
        // distance. The trigger is hit like a solid collider.
        Assert.Equal(new[] { "Start", "ShelfFront", "Shelf", "Ball", "Ground", "TriggerZone" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 0f, 4.5f, 4.5f, 7.6f, 9.5f, 14.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.All(hits, h => Assert.Equal(new Vector2(0, 10 - h.Distance), h.Point));
        Assert.Contains(host.World.Physics.RaycastDown(new Vector2(0, 10), LayerMask.Everything), h => h.Collider.Name == "IgnoredFloor");
    }

    [Fact]
    public void Queries_follow_objects_that_move_reparent_and_reshape()
    {
        using var host = HeadlessHost.Create();
        BoxCollider box = null!;
        SceneObject carrier = null!;
        host.BuildScene(w =>
        {
            box = Box(w, "Bucket", 0, 0);
            carrier = At(w, "Cart", 40, 0);
            Box(w, "Meadow", 0, -50, 2000, 2); // far too big for a grid cell
        });
        var physics = host.World.Physics;
        Assert.Same(box, physics.TopmostAt(Vector2.Zero));

        box.SceneObject.LocalPosition = new Vector3(20, 7, 0);
        Assert.Null(physics.TopmostAt(Vector2.Zero));
        Assert.Same(box, physics.TopmostAt(new Vector2(20, 7)));

        box.SceneObject.SetParent(carrier, keepWorld: false); // keeps local (20, 7): now at (60, 7)
        Assert.Same(box, physics.TopmostAt(new Vector2(60, 7)));
        // With no local offset the box sits on the cart itself, at (40, 0).
        box.SceneObject.LocalPosition = Vector3.Zero;
        Assert.Same(box, physics.TopmostAt(new Vector2(40, 0)));
        // Moves only the parent; the box has to be found at its new place and no longer at the old
        // one.
        carrier.Position = new Vector3(-15, 3, 0);
        Assert.Same(box, physics.TopmostAt(new Vector2(-15, 3)));
        Assert.Null(physics.TopmostAt(new Vector2(40, 0)));

        box.Size = new Vector2(8, 1);
        // At 8 wide the box reaches from -19 to -11. Before the resize it ended at -14.5, so this
        // point was outside.
        Assert.Same(box, physics.TopmostAt(new Vector2(-11.5f, 3)));
        // The meadow spans x from -1000 to 1000, so a point far from its centre must find it too.
        Assert.Equal("Meadow", physics.TopmostAt(new Vector2(900, -50))?.Name);
    }

    [Fact]
    public void A_grandchild_collider_follows_ancestors_moved_again_and_again_between_queries()
    {
        using var host = HeadlessHost.Create();
        SceneObject cart = null!, crate = null!;
        CircleCollider apple = null!;
        host.BuildScene(w =>
        {
            cart = At(w, "Cart", 0, 0);
            crate = At(w, "Crate", 1, 0, cart);
            apple = At(w, "Apple", 0, 1, crate).Add<CircleCollider>();
        });
        var physics = host.World.Physics;
        // The query brings the apple up to date at 0 + 1 + 0 in x and 0 + 0 + 1 in y, before the
        // ancestors move.
        Assert.Same(apple, physics.TopmostAt(new Vector2(1, 1)));

        // Later moves land on objects already stale: the apple must still be caught up.
        cart.LocalPosition = new Vector3(5, 0, 0);
        crate.LocalPosition = new Vector3(2, 0, 0);
        cart.LocalPosition = new Vector3(10, 0, 0);
        // Cart 10 plus crate 2 gives x = 12; the apple's own local position never changes.
        Assert.Same(apple, physics.TopmostAt(new Vector2(12, 1)));
        cart.LocalPosition = new Vector3(20, 0, 0);
        // Scale applies to the children's offsets as well: x = 20 + 2 × 2 = 24, y = 2 × 1 = 2. The
        // next point is 0.9 from that centre, inside the doubled radius but outside an unscaled
        // 0.5.
        cart.LocalScale = new Vector3(2, 2, 1); // the apple now sits at (24, 2), radius 1
        Assert.Same(apple, physics.TopmostAt(new Vector2(24.9f, 2)));
        Assert.Null(physics.TopmostAt(new Vector2(12, 1)));
    }

    [Fact]
    public void A_box_added_at_run_time_takes_the_sprite_size_and_centre()
    {
        using var host = HeadlessHost.Create();
        SceneObject plank = null!, sized = null!, late = null!;
        host.BuildScene(w =>
        {
            plank = w.CreateObject("Plank");
            plank.Add<Sprite>().Picture = Picture(300, 100, pivot: Vector2.Zero);
            sized = w.CreateObject("Sized");
            sized.Add<Sprite>().Picture = Picture(300, 100);
            // A size given by hand wins over the sprite's 3 × 1.
            sized.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
            // The box comes first and the picture later, as builders may write it.
            late = w.CreateObject("Late");
            late.Add<BoxCollider>();
            late.Add<Sprite>().Picture = Picture(200, 400);
        });
        host.Step();

        // Added after the scene has run, and measured with no further step, so the size must be
        // taken on Add.
        var box = plank.Add<BoxCollider>();

        Assert.Equal(new Vector2(3, 1), box.Size);
        // With the pivot at the picture's corner, its centre lies half its size away, at (1.5,
        // 0.5). The 300 × 100 picture is 3 × 1 units, at 100 pixels a unit.
        Assert.Equal(new Vector2(1.5f, 0.5f), box.Offset);
        Assert.Equal(new Rect(0, 0, 3, 1), box.Bounds);
        Assert.Same(box, host.World.Physics.TopmostAt(new Vector2(2.9f, 0.9f)));
        Assert.Equal(new Vector2(0.5f, 0.5f), sized.Get<BoxCollider>()!.Size);
        Assert.Equal(new Vector2(2, 4), late.Get<BoxCollider>()!.Size);
    }
}
