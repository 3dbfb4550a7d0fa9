/*
 * Tests how an ObjectGenerator hands things out when its bag is tapped: from a pool in list order,
 * then, if the pool is finite, from the bag's own children. Most tests build a Dispenser, whose
 * constructor assembles the whole scene, then call Tap and check the index, parents, positions and
 * drag locks. The pool, bag and sound manager live in the scene that the Dispenser owns and
 * disposes, while ItemMover.selectedItem and CameraController.stop are static and are read
 * directly. The last test builds its own bucket, because there the build itself has to fail.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Sound;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

public class GeneratorTests
{
    private static readonly Vector2 BagAt = new(-3, -2);
    /// <summary>Where handed-out things appear: beside the bag, above the floor.</summary>
    private static readonly Vector2 PointAt = new(-1.5f, -1.5f);

    /// <summary>
    /// A bag at (-3, -2) handing out at (-1.5, -2), over a floor at y = -3; the pool (built first, so
    /// its things take their home before the bag locks them) lies on the floor to the right, and the
    /// bag has <paramref name="children"/> children, child 0 being the hand-out point.
    /// </summary>
    private sealed class Dispenser : IDisposable
    {
        /// <summary>
        /// Created by its initializer, so it exists before the constructor body builds into it; the
        /// three fields below are filled inside the build callback.
        /// </summary>
        public readonly PlayScene Scene = new();
        public ObjectGenerator Bag = null!;
        public Interactable[] Pool = null!;
        public SoundManager Sounds = null!;

        public Dispenser(int pool, bool endless, int children = 1, bool hide = false)
        {
            Scene.Build(w =>
            {
                // Qualified with the class name because the Sounds field hides the statically
                // imported method of the same name.
                Sounds = PlayScene.Sounds(w);
                Mover(w);
                Ground(w, "Floor", new Vector2(0, -3), new Vector2(20, 2));
                Pool = new Interactable[pool];
                for (int i = 0; i < pool; i++) Pool[i] = Thing(w, "Treat" + i, new Vector2(2 + i, -2.8f), 300);
                var bag = SceneKit.Prop(w, "Bag", Square(Vector2.One), BagAt, 5);
                AddBox(bag, Vector2.One);
                var point = SceneKit.Point(w, "HandOutPoint", bag, PointAt - BagAt);
                // Starts at 1 because the hand-out point, created just before, is already child 0:
                // children = 4 gives Spare1 to Spare3, and children = 1 gives no spares.
                for (int i = 1; i < children; i++)
                {
                    var spare = Thing(w, "Spare" + i, Vector2.Zero, 6, bag);
                    // The spares are locked by hand here; the pool is left unlocked, so a locked
                    // pool in a test is the bag's doing.
                    spare.isAllowToDrag = false;
                }
                Bag = bag.Add<ObjectGenerator>();
                // List order is hand-out order, so Treat0 comes first.
                Bag.arrayOfObjectsHolding.AddRange(Pool.Select(p => p.SceneObject));
                Bag.instantiationPoint = point;
                Bag.isGenerateInfinite = endless;
                Bag.isObjectToHideAutoAtStart = hide;
                Bag.tappingSound = Clip("rustle", 0.02f);
            });
        }

        public void Tap()
        {
            Scene.Host.Tap(BagAt);
            Scene.Host.Run(0.6f); // lets the thing land, and the tap sound end
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void At_start_the_pool_cannot_be_picked_up_and_is_hidden_when_asked()
    {
        using var d = new Dispenser(pool: 2, endless: true, hide: true);

        // Thing makes draggable objects and the rig never locks the pool, so this can only come
        // from the bag's start.
        Assert.All(d.Pool, p => Assert.False(p.isAllowToDrag));
        Assert.All(d.Pool, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_endless_pool_hands_out_in_order_and_starts_over_taking_the_first_back_from_where_it_lies()
    {
        using var d = new Dispenser(pool: 3, endless: true, hide: true);

        var indices = new List<int>();
        for (int tap = 0; tap < 3; tap++)
        {
            d.Tap();
            // Read after the tap, the index counts the things handed out in this round. It reads 3
            // after the third tap and goes back only on the fourth, which restarts at entry 0 and
            // leaves 1.
            indices.Add(d.Bag.currentIndexToActive);
            var treat = d.Pool[tap];
            Assert.True(treat.SceneObject.ActiveSelf);
            Assert.True(treat.isAllowToDrag);
            Assert.Null(treat.SceneObject.Parent);
            Near(new Vector3(PointAt.X, -3, 0), treat.SceneObject.Position); // fell onto the floor below the point
            Assert.Equal(620, treat.GetLowesetSortingOrder()); // drawn by the height it landed at
        }
        // The child has put the first one away in a basket; the next tap takes it back from there.
        var basket = Area(d.Scene.World, "Basket", new Vector2(5, -2.5f), new Vector2(1, 1));
        d.Scene.Host.Step();
        d.Pool[0].arrayOfAreasToCollideWith.Add(basket.SceneObject.Get<Collider>()!);
        d.Scene.DropAt(d.Pool[0], new Vector2(5, -2.5f));
        // Makes sure the treat really has a parent, otherwise the null parent checked after the
        // next tap would prove nothing.
        Assert.Equal(basket.SceneObject, d.Pool[0].SceneObject.Parent);

        d.Tap();
        indices.Add(d.Bag.currentIndexToActive);

        Assert.Equal([1, 2, 3, 1], indices);
        Assert.Null(d.Pool[0].SceneObject.Parent);
        Near(new Vector3(PointAt.X, -3, 0), d.Pool[0].SceneObject.Position);
        Near(new Vector3(PointAt.X, -3, 0), d.Pool[2].SceneObject.Position); // the others are not touched
    }

    [Fact]
    public void A_finite_pool_is_followed_by_the_bags_own_children_until_only_the_first_is_left()
    {
        using var d = new Dispenser(pool: 2, endless: false, children: 4);
        var bag = d.Bag.SceneObject;

        var handedOut = new List<string>();
        // Six taps cover two treats, three spares and one tap on a bag with nothing left.
        for (int tap = 0; tap < 6; tap++)
        {
            // Copied before the tap: a spare leaves the bag by becoming a root object, so
            // whichever root is missing from this set was just handed out.
            var before = d.Scene.World.RootObjects.ToHashSet();
            d.Tap();
            var fresh = d.Scene.World.RootObjects.Where(o => !before.Contains(o) && o.Name != "Treat0" && o.Name != "Treat1").Select(o => o.Name);
            // On the sixth tap no new root appears, and joining nothing gives the empty string
            // expected last.
            handedOut.Add(tap < 2 ? d.Pool[tap].SceneObject.Name : string.Join(",", fresh));
            // The index stops at the pool size: 1, 2, 2, 2, 2, 2. Handing out spares does not move
            // it.
            Assert.Equal(Math.Min(tap + 1, 2), d.Bag.currentIndexToActive);
        }

        // Child 1 each time: Spare1, then Spare2 has become child 1, then Spare3; then nothing.
        Assert.Equal(["Treat0", "Treat1", "Spare1", "Spare2", "Spare3", ""], handedOut);
        // The hand-out point stays child 0 throughout, which is why the bag takes child 1 and
        // stops when only one child is left.
        Assert.Equal(["HandOutPoint"], bag.Children.Select(c => c.Name));
        var spare = d.Scene.Host.Object("Spare3");
        Assert.Null(spare.Parent);
        Assert.True(spare.Get<Interactable>()!.isAllowToDrag);
        Assert.Equal(-3f, spare.Position.Y, 3);
        Assert.Equal("rustle", d.Sounds.effectSource!.Clip!.Name); // the empty bag still rustles
    }

    [Fact]
    public void A_tap_while_something_is_carried_only_holds_the_camera()
    {
        using var d = new Dispenser(pool: 2, endless: true);
        var host = d.Scene.Host;
        var ball = Thing(d.Scene.World, "Ball", new Vector2(0, -2.8f));
        host.Step();

        // Let go of the ball and tap the bag before its drop is resolved: it is still the carried thing.
        host.Press(new Vector2(0, -2.8f));
        host.DragTo(new Vector2(1, -2.8f), steps: 2);
        host.Release();
        // Checks the precondition: with nothing selected, the press below would be an ordinary tap
        // on the bag.
        Assert.NotNull(ItemMover.selectedItem);
        host.Press(BagAt);

        Assert.True(CameraController.stop);
        Assert.Equal(0, d.Bag.currentIndexToActive);
        Assert.All(d.Pool, p => Assert.False(p.isAllowToDrag));
        Assert.False(d.Sounds.effectSource!.IsPlaying);
    }

    [Fact]
    public void A_thing_handed_out_over_an_area_that_takes_it_snaps_onto_its_point()
    {
        using var d = new Dispenser(pool: 1, endless: true);
        var world = d.Scene.World;
        PlacingObjectData plate = null!;
        d.Scene.Build(w =>
        {
            // Centred at (-1.3, -1.5) and 1 by 0.6 in size, the plate covers the hand-out point at
            // (-1.5, -1.5), so the treat appears already over it.
            plate = Area(w, "Plate", PointAt + new Vector2(0.2f, 0), new Vector2(1, 0.6f), 40, new Vector2(0, 0.1f));
            d.Pool[0].arrayOfAreasToCollideWith.Add(plate.SceneObject.Get<Collider>()!);
        });

        d.Tap();

        var treat = d.Pool[0].SceneObject;
        // The parent is the plate's point, not the plate itself; the basket in the endless test,
        // built without a point, becomes the parent directly.
        Assert.Equal(plate.arrayOfPoints[0], treat.Parent);
        Near(plate.arrayOfPoints[0].Position, treat.Position);
        // One above the plate's order of 40, so the treat is drawn over it.
        Assert.Equal(41, d.Pool[0].GetLowesetSortingOrder());
    }

    [Fact]
    public void A_pool_entry_that_cannot_be_dragged_is_a_scene_error_naming_it()
    {
        using var s = new PlayScene();
        // The generator is added before its list is filled, so the entries are checked after the
        // callback but still within Build, which is where the exception surfaces.
        var e = Assert.Throws<InvalidOperationException>(() => s.Build(w =>
        {
            var bucket = SceneKit.Prop(w, "Bucket", Square(), Vector2.Zero, 5);
            AddBox(bucket, Vector2.One);
            var rock = SceneKit.Prop(w, "Rock", Square(), Vector2.Zero, 5, bucket);
            var fish = Thing(w, "Fish", Vector2.One);
            var generator = bucket.Add<ObjectGenerator>();
            // The valid fish comes first, so the message has to pick out the faulty entry, not
            // just the first one.
            generator.arrayOfObjectsHolding.AddRange([fish.SceneObject, rock]);
        }));

        // The rock is a child of the bucket, so the error gives its path and not only its name.
        Assert.StartsWith("Bucket/Rock:", e.Message);
    }
}
