/*
 * Tests things that hang on a thread, here balloons, when they are dropped, switched off and on,
 * or held in a turning hand. Balloon builds the attacher with its fixed tie and moving end, and
 * Thread supplies the three-point line that joins them. Most tests place the parts inside Build,
 * let go of the balloon through the scene helper and then compare its parent and position. A drop
 * either hands the balloon to an area from its own list or sends it home, to the parent and place
 * it started with. The numbers follow from the layout: the thread end is 0.3 below the balloon,
 * and a point's position is its area's centre plus an offset.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Characters.CharacterRig;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Characters;

public sealed class AttacherTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own scene
    /// and none sees another's objects or log.
    /// </summary>
    private readonly PlayScene _s;

    public AttacherTests()
    {
        _s = new PlayScene();
    }

    public void Dispose()
    {
        _s.Dispose();
    }

    /// <summary>A three-point thread template.</summary>
    public static ObjectTemplate Thread() => new("Thread", static (w, parent) =>
    {
        var o = w.CreateObject("Thread", parent);
        o.Add<LineRenderer>();
        var points = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            points[i] = w.CreateObject("P" + i, o);
            // The points start at (0, 10), (1, 10) and (2, 10), far from where the tests put
            // balloons and ties, so a point that was moved can be told from one that was left
            // alone.
            points[i].LocalPosition = new Vector3(i, 10, 0);
        }
        o.Add<ThreadRenderer>().arrayOfThreadPoints = points;
        return o;
    });

    /// <summary>A 0.8-unit balloon at <paramref name="at"/> tied to a fixed point at <paramref name="tie"/>; its thread end sits 0.3 below it.</summary>
    public static AttacherObjects Balloon(World w, string name, Vector2 at, Vector2 tie, Color? color = null)
    {
        // The tie is an object of its own, not a child of the balloon, so moving the balloon
        // leaves it where it is.
        var fixedEnd = w.CreateObject(name + " tie");
        fixedEnd.Position = new Vector3(tie, 0);
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        AddSprite(o, 40, new Vector2(0.8f, 0.8f));
        AddBox(o, new Vector2(0.8f, 0.8f));
        // A child of the balloon, so it follows it: with the balloon at (2, 2) this end is at (2,
        // 1.7).
        var end = w.CreateObject(name + " end", o);
        end.LocalPosition = new Vector3(0, -0.3f, 0);
        var a = o.Add<AttacherObjects>();
        a.startingStaticPoint = fixedEnd;
        a.endingMovingPoint = end;
        a.ThreadTemplate = Thread();
        a.threadColor = color ?? new Color(1, 0, 0, 1);
        a.threadWidth = 0.05f;
        return a;
    }

    /// <summary>
    /// Finds only threads on active objects; a hidden one needs includeInactive.
    /// </summary>
    private List<ThreadRenderer> Threads() => _s.World.FindAll<ThreadRenderer>();

    [Fact]
    public void An_attacher_dropped_where_no_area_takes_it_glides_home_still_tied()
    {
        AttacherObjects balloon = null!;
        _s.Build(w =>
        {
            // The holder is away from the origin so that local and world positions differ: home is
            // (1, 1) inside the holder and (2, 2) in the world.
            var holder = w.CreateObject("Holder");
            holder.Position = new Vector3(1, 1, 0);
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
            balloon.SceneObject.SetParent(holder);
            Ground(w, "Ground", new Vector2(0, -3), new Vector2(20, 2));
        });
        // This frame comes before the balloon is taken out of its holder, so the holder is what it
        // knows as home.
        _s.Host.Step();

        balloon.SceneObject.SetParent(null);
        balloon.SceneObject.Position = new Vector3(-4, -3, 0); // on the ground: attachers know no ground
        // Called directly instead of through DropAt, so the test can look at the balloon while it
        // is still gliding.
        balloon.InteractedWith();
        _s.Host.Run(0.1f);
        var midway = balloon.SceneObject.Position;
        Assert.True(midway.X > -4 && midway.X < 2, $"gliding, at {midway}");
        // After 0.1 s the balloon is still on its way and after 0.3 s it must have arrived, so a
        // longer glide would fail below.
        _s.Host.Run(0.2f);

        Assert.Equal(_s.Host.Object("Holder"), balloon.SceneObject.Parent);
        Near(new Vector3(1, 1, 0), balloon.SceneObject.LocalPosition);
        _s.Host.Step(2);
        var line = Threads().Single().SceneObject.Get<LineRenderer>()!;
        Near(new Vector3(2, 1.7f, 0), line.GetPosition(2));
        Near(new Vector3(0, -2, 0), line.GetPosition(0));
        Near(new Vector3(1, 10, 0), line.GetPosition(1)); // middle points stay where the template put them
    }

    [Fact]
    public void An_attacher_over_an_area_whose_points_are_all_taken_goes_home()
    {
        AttacherObjects balloon = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
            area = Area(w, "Shelf", new Vector2(-3, 0), new Vector2(2, 1), 10, Vector2.Zero);
            // A point counts as taken when it has a child, so the cup fills the shelf's only
            // point.
            Thing(w, "Cup", Vector2.Zero, parent: area.arrayOfPoints[0]);
            balloon.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });

        _s.DropAt(balloon, new Vector2(-3, 0));

        // This balloon began without a parent, so home means no parent and its old world position.
        Assert.Null(balloon.SceneObject.Parent);
        Near(new Vector3(2, 2, 0), balloon.SceneObject.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_attacher_dropped_on_an_accepting_area_stays_there(bool withPoint)
    {
        AttacherObjects balloon = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
            area = withPoint
                ? Area(w, "Shelf", new Vector2(-3, 0), new Vector2(2, 1), 10, new Vector2(0.5f, 0))
                : Area(w, "Shelf", new Vector2(-3, 0), new Vector2(2, 1), 10);
            // The area's sprite has order 10 and serves as the reference, so the balloon is
            // expected one above it, at 11.
            area.objectForReference_SP = area.SceneObject.Get<Sprite>();
            balloon.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });

        // Let go 0.2 to the left of the area's centre and 0.1 above it, so that staying put and
        // moving to the point at (-2.5, 0) give different positions.
        _s.DropAt(balloon, new Vector2(-3.2f, 0.1f));

        var expectedParent = withPoint ? area.arrayOfPoints[0] : area.SceneObject;
        Assert.Equal(expectedParent, balloon.SceneObject.Parent);
        Near(withPoint ? new Vector3(-2.5f, 0, 0) : new Vector3(-3.2f, 0.1f, 0), balloon.SceneObject.Position);
        Assert.Equal(11, balloon.GetLowesetSortingOrder());
        // An attacher keeps no memory of the area that took it, unlike a character, whose field is
        // set to the area.
        Assert.Null(balloon.lastInteractedWithObject);
    }

    [Theory]
    [InlineData(0.8f, 0.15f, true)]  // a quarter of its width reaches the area: taken
    [InlineData(0.8f, 0.25f, false)]
    [InlineData(2f, 0.45f, true)]    // a wider thing reaches farther
    [InlineData(2f, 0.55f, false)]
    public void An_attacher_is_taken_by_an_area_within_a_quarter_of_its_width_with_the_area_sound(float width, float gap, bool taken)
    {
        AttacherObjects balloon = null!;
        PlacingObjectData basket = null!;
        _s.Build(w =>
        {
            Sounds(w);
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
            // Only the picture is widened and the collider stays 0.8 wide, so the reach must come
            // from the sprite. A quarter of 0.8 is 0.2, which lies between the gaps 0.15 and 0.25;
            // a quarter of 2 is 0.5, between 0.45 and 0.55.
            balloon.SceneObject.Get<Sprite>()!.Picture = Square(new Vector2(width, 0.8f));
            basket = Area(w, "Basket", new Vector2(-3, 0), new Vector2(2, 1), 10); // no points
            basket.arrayOfObjectPlacedSounds.Add(Clip("plop"));
            balloon.arrayOfAreasToCollideWith.Add(basket.SceneObject.Get<Collider>()!);
        });

        _s.DropAt(balloon, new Vector2(-2 + gap, 0)); // the basket's right edge is at x = -2

        var fx = Game.Sound.SoundManager.instance!.effectSource!;
        if (taken)
        {
            Assert.Equal(basket.SceneObject, balloon.SceneObject.Parent);
            Near(new Vector3(-2 + gap, 0, 0), balloon.SceneObject.Position);
            // The area has no points and its sound plays all the same; a character would make a
            // sound only on a point.
            Assert.Equal("plop", fx.Clip?.Name);
        }
        else
        {
            Assert.Null(balloon.SceneObject.Parent);
            Near(new Vector3(2, 2, 0), balloon.SceneObject.Position);
            Assert.Null(fx.Clip);
        }
    }

    [Fact]
    public void A_real_drag_into_empty_space_brings_the_attacher_home_in_its_own_drawing_order_and_size()
    {
        AttacherObjects balloon = null!;
        _s.Build(w =>
        {
            // Drag needs the mover in the scene. The whole path from picking up to letting go runs
            // here, so the drag's own changes of layer, order and size have to be undone too.
            Mover(w);
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
        });

        _s.Drag(new Vector2(2, 2), new Vector2(-4, 3));

        Assert.Null(balloon.SceneObject.Parent);
        Near(new Vector3(2, 2, 0), balloon.SceneObject.Position);
        Near(Vector3.One, balloon.SceneObject.LocalScale);
        var sprite = balloon.SceneObject.Get<Sprite>()!;
        Assert.Equal(SortingLayers.Default, sprite.SortingLayerName); // off the drag layer
        Assert.Equal(40, sprite.SortingOrder);
    }

    [Fact]
    public void Over_a_full_area_on_top_of_a_free_one_the_attacher_goes_to_the_free_one()
    {
        AttacherObjects balloon = null!;
        PlacingObjectData full = null!, free = null!;
        _s.Build(w =>
        {
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
            // Both areas cover the same spot, but this one is drawn at 20 and the free one at 10,
            // so the full one comes first. Its refusal must lead on to the next area and not
            // straight home.
            full = Area(w, "Left hand", new Vector2(-3, 0), new Vector2(2, 1), 20, Vector2.Zero);
            Thing(w, "Cup", Vector2.Zero, parent: full.arrayOfPoints[0]);
            free = Area(w, "Right hand", new Vector2(-3, 0), new Vector2(2, 1), 10, new Vector2(0.5f, 0));
            balloon.arrayOfAreasToCollideWith.Add(full.SceneObject.Get<Collider>()!);
            balloon.arrayOfAreasToCollideWith.Add(free.SceneObject.Get<Collider>()!);
        });

        _s.DropAt(balloon, new Vector2(-3, 0));

        Assert.Equal(free.arrayOfPoints[0], balloon.SceneObject.Parent);
        Near(new Vector3(-2.5f, 0, 0), balloon.SceneObject.Position);
        Assert.Equal(2, _s.Host.Log.Count(LogLevel.Info, CharacterManager.InsideAreaMessage)); // the full one was tried first
    }

    [Fact]
    public void A_thread_is_drawn_opaque_whatever_the_alpha_of_its_colour()
    {
        // The material is set after Balloon returns but inside the same Build, which is early
        // enough for the thread to take it. No frame is stepped afterwards, since the thread
        // already exists when Build ends.
        _s.Build(w => Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2), new Color(0.2f, 0.4f, 0.6f, 0.5f)).threadMaterial = "Rope");

        var line = Threads().Single().SceneObject.Get<LineRenderer>()!;
        Assert.Equal("Rope", line.Material);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), line.StartColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), line.EndColor);
        Assert.Equal(0.05f, line.StartWidth);
        Assert.Equal(0.05f, line.EndWidth);
    }

    [Theory]
    [InlineData(0)] // switched off and on within one frame
    [InlineData(3)]
    public void Switched_off_and_on_again_an_attacher_keeps_one_thread_hidden_while_it_is_off(int framesOff)
    {
        AttacherObjects balloon = null!;
        _s.Build(w => balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2)));
        _s.Host.Step();
        var thread = Threads().Single();

        balloon.SceneObject.SetActive(false);
        // With zero frames nothing is stepped, so the thread has to vanish in the same call that
        // switches the balloon off.
        _s.Host.Step(framesOff);
        Assert.Empty(Threads()); // nothing left hanging where the balloon was
        balloon.SceneObject.Position = new Vector3(5, 5, 0);
        balloon.SceneObject.SetActive(true);
        _s.Host.Step(3);

        // The same instance must come back, and the search that includes inactive objects shows
        // that no second thread was made and hidden.
        Assert.Same(thread, Threads().Single());
        Assert.Single(_s.World.FindAll<ThreadRenderer>(includeInactive: true));
        Near(new Vector3(5, 4.7f, 0), thread.arrayOfThreadPoints[2].Position); // follows the attacher
        Near(new Vector3(0, -2, 0), thread.arrayOfThreadPoints[0].Position);
    }

    [Fact]
    public void The_fixed_end_is_placed_only_when_the_thread_is_made()
    {
        _s.Build(w => Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2)));
        // Build has already made the thread, so moving the tie now has no effect and the first
        // point stays at (0, -2).
        _s.Host.Object("Balloon tie").Position = new Vector3(-5, -5, 0);
        _s.Host.Step(2);

        Near(new Vector3(0, -2, 0), Threads().Single().arrayOfThreadPoints[0].Position);
    }

    [Fact]
    public void A_thing_that_stays_upright_stands_up_in_a_turning_hand_and_keeps_its_turn_when_free()
    {
        AttacherObjects balloon = null!;
        SceneObject arm = null!;
        _s.Build(w =>
        {
            balloon = Balloon(w, "Balloon", new Vector2(2, 2), new Vector2(0, -2));
            balloon.SceneObject.Add<HeldUpright>();
            arm = w.CreateObject("Arm");
            arm.Position = new Vector3(-3, 0, 0);
        });
        var waved = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -2.6f);

        // The balloon is in the arm before the arm turns, so without the upright component it
        // would turn along with it.
        balloon.SceneObject.SetParent(arm, keepWorld: false);
        arm.Rotation = waved;
        _s.Host.Step();
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, balloon.SceneObject.Rotation) > 0.9999f);

        balloon.SceneObject.SetParent(null, keepWorld: true);
        // Turned only after it has left the arm: a component that still straightened a free thing
        // would undo this in the next frame.
        balloon.SceneObject.Rotation = waved;
        _s.Host.Step();
        Assert.True(Quaternion.Dot(waved, balloon.SceneObject.Rotation) > 0.9999f);
    }
}
