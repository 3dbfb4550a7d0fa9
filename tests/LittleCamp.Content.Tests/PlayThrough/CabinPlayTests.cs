/*
 * Plays through the cabin with simulated touches and checks what a child would see and hear:
 * pictures, poses, parents, draw order and the last sound effect. Every test gets its own host
 * with a freshly loaded scene, run until the bar has closed, because dragging and panning depend
 * on that. A test usually slides the view to a thing with LookAt, then acts through Tap or Carry,
 * which step the host themselves. Expected places come from the layout and from the areas' own
 * points, so the tests follow the room when it is rearranged.
 */
using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using LittleCamp.Game.Sound;
using Layout = LittleCamp.Content.CabinLayout;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>A child exploring the cabin: the cat, the cuckoo clock, the shelves, the teapot and what hides in the cupboard.</summary>
public sealed class CabinPlayTests : IDisposable
{
    /// <summary>Where the finger takes hold of a thing: a little above its feet.</summary>
    private static readonly Vector2 Grab = new(0, 0.15f);

    private readonly HeadlessHost _host = HeadlessHost.Create();

    public CabinPlayTests()
    {
        _host.LoadScene(BuildList.Entries, CabinScene.Name);
        _host.Step();
        _host.Run(1.5f); // the bar has closed and the camera is free
    }

    public void Dispose() => _host.Dispose();

    private SceneObject O(string name) => _host.Object(name);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Reads whichever clip the shared effect source holds now, so a later effect replaces it;
    /// check it before the next action.
    /// </summary>
    private SoundClip? LastEffect => SoundManager.instance!.effectSource!.Clip;

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the finger down before it goes
    /// up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _host.PressAt(at);
        _host.Step();
        _host.ReleaseAt(at);
        _host.Step();
    }

    /// <summary>Slides the room with a finger on the wall until <paramref name="x"/> is in the middle of the view (as far as the room allows).</summary>
    private void LookAt(float x)
    {
        var camera = _host.World.MainCamera!.SceneObject;
        // Stops within 0.5 of the target or after four swipes. At the room's edge the target may
        // never be reached and nothing fails here, so a caller that needs the thing in view must
        // check that itself.
        for (int pass = 0; pass < 4 && MathF.Abs(camera.Position.X - x) > 0.5f; pass++)
        {
            // The room follows the finger, so the camera moves the opposite way: with the camera
            // at 0 and x at 5, the finger goes from 1700 to 200 and the camera moves right.
            float from = camera.Position.X > x ? 200 : 1700;
            float to = camera.Position.X > x ? 1700 : 200;
            _host.Swipe(from, to);
        }
    }

    /// <summary>Takes a thing, carries its feet to <paramref name="feet"/>, lets go and waits.</summary>
    private void Carry(SceneObject thing, Vector2 feet)
    {
        _host.PressAt(Xy(thing.Position) + Grab);
        _host.Step();
        // Catches a press that took hold of a neighbour or of nothing, before the drag could give
        // a misleading result.
        Assert.Equal(thing, ItemMover.selectedItem);
        // Grab is in both the press and the target, so it cancels out: for feet at (2, -4.25) the
        // finger ends at (2, -4.10).
        _host.DragTo(feet + Grab, steps: 8);
        _host.Release();
        _host.Run(1f);
    }

    [Fact]
    public void The_cat_under_the_bed_breathes_in_its_sleep_and_wakes_with_a_meow_when_tapped()
    {
        LookAt(Layout.CatAsleep.Position.X);
        var cat = O("Cat");
        var sprite = cat.Get<Sprite>()!;
        var asleep = sprite.Picture;
        // Twenty samples over two seconds; a cat that holds still would give a single distinct
        // height.
        var scales = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            _host.Run(0.1f);
            scales.Add(cat.LocalScale.Y);
        }
        Assert.True(scales.Count > 5, "the sleeping cat does not breathe");

        _host.PressAt(Xy(cat.Position) + new Vector2(0, 0.25f));
        _host.Step();
        // The finger is still down here, so the meow, the new picture and the hop must come from
        // the press, and the hop must still be under way.
        _host.Run(0.2f);
        Assert.Same(SoundBank.Shared["meow"], LastEffect);
        Assert.Same(cat.Get<TapReaction>()!.answerPicture, sprite.Picture);
        Assert.NotSame(asleep, sprite.Picture);
        Assert.True(cat.LocalPosition.Y > Layout.CatAsleep.Position.Y, "the cat did not hop");
        _host.Release();

        _host.Run(1f);
        Assert.Same(asleep, sprite.Picture); // and back to sleep
    }

    [Fact]
    public void Each_tap_on_the_cuckoo_clock_brings_the_bird_out_with_its_call_once_then_twice()
    {
        LookAt(Layout.CuckooClock.Position.X);
        var clock = O("CuckooClock");
        var player = clock.Get<AnimationPlayer>()!;
        var pendulum = clock.GetChild(0);
        Assert.Equal("Pendulum", pendulum.Name);
        var swing = pendulum.LocalRotation;
        _host.Run(0.4f);
        Assert.NotEqual(swing, pendulum.LocalRotation);
        // The bird starts inactive, so the search has to include inactive objects; Single also
        // fails if there is more than one.
        var bird = _host.World.FindAll<Sprite>(includeInactive: true).Single(s => s.SceneObject.Name == "Cuckoo").SceneObject;
        Assert.False(bird.ActiveSelf);

        var face = Layout.CuckooClock.Position + new Vector2(0, 0.6f);
        for (int i = 0; i < CabinLife.CuckooTricks.Count; i++)
        {
            Tap(face);
            // Long enough for the bird to be out and grown past scale 1, yet short enough that it
            // has not gone back in.
            _host.Run(0.35f);
            Assert.Same(SoundBank.Shared["cuckoo"], LastEffect);
            Assert.Equal(CabinLife.CuckooTricks[i], player.CurrentState);
            Assert.True(bird.ActiveSelf, "the cuckoo did not come out");
            Assert.False(clock.Find("CuckooDoor")!.ActiveSelf);
            Assert.True(bird.LocalScale.X > 1f, "the cuckoo is still small inside the clock");
            // The bird must be home before the next tap, so that each pass starts from the closed
            // clock and plays the next trick in the list.
            _host.Run(1.5f);
            Assert.False(bird.ActiveSelf, "the cuckoo did not go home");
            Assert.True(clock.Find("CuckooDoor")!.ActiveSelf);
        }
    }

    [Fact]
    public void A_book_goes_from_the_toy_shelf_onto_the_kitchen_shelf_and_the_teapot_onto_the_table_with_a_pour()
    {
        LookAt(Layout.ToyShelf.Position.X);
        var book = O(CabinScene.Books[0]);
        var kitchen = O("KitchenShelf").Get<PlacingObjectData>()!;
        // Let go 0.05 off the point on both axes, about 0.07 away, so the drop has to find the
        // point rather than be handed its exact place.
        Carry(book, Xy(kitchen.arrayOfPoints[0].Position) + new Vector2(0.05f, 0.05f));
        Assert.Equal(kitchen.arrayOfPoints[0], book.Parent);

        var teapot = O("Teapot");
        var table = O("Table").Get<PlacingObjectData>()!;
        Carry(teapot, Xy(table.arrayOfPoints[3].Position) + new Vector2(0.05f, 0.05f));
        Assert.Equal(table.arrayOfPoints[3], teapot.Parent);
        Assert.Same(SoundBank.Shared["pour"], LastEffect);
        Assert.True(teapot.Get<Sprite>()!.SortingOrder > O("Table").Get<Sprite>()!.SortingOrder, "the teapot is hidden behind the table");
    }

    [Fact]
    public void The_mouse_hides_in_the_shut_kitchen_cupboard_and_can_be_taken_out_once_it_is_open()
    {
        LookAt(Layout.KitchenCupboard.Position.X);
        var door = O("CupboardDoor").Get<LockerObject>()!;
        var mouse = O("Mouse");
        Assert.False(mouse.Get<Interactable>()!.isAllowToDrag);
        Assert.True(mouse.Get<Sprite>()!.SortingOrder < door.SceneObject.Get<Sprite>()!.SortingOrder, "the mouse shows through the shut door");

        Tap(Layout.KitchenCupboard.Position + new Vector2(0, 0.9f));
        // The mouse becomes draggable only with the door open, so the opening has to finish before
        // the carry.
        _host.Run(1.1f);
        Assert.Equal(lockerState.open, door.CurrentState);
        Assert.True(mouse.Get<Interactable>()!.isAllowToDrag);

        var floor = new Vector2(Layout.KitchenCupboard.Position.X - 1.2f, -3.6f);
        Carry(mouse, floor);
        Assert.Null(mouse.Parent);
        Assert.True(Vector2.Distance(floor, Xy(mouse.Position)) < 1e-3f, $"the mouse is at {mouse.Position}");
        Assert.Same(SoundBank.Shared["squeak"], LastEffect);
    }

    public static TheoryData<string> LooseThings() => new() { "Teapot", "TeaCup", "BookBlue", "Blocks", "ToyBoat", "RubberDuck", "TeddyBear", "Ball" };

    [Theory]
    [MemberData(nameof(LooseThings))]
    public void Every_new_thing_is_in_sight_can_be_taken_and_stays_where_it_is_put_on_the_floor(string name)
    {
        var thing = O(name);
        LookAt(thing.Position.X);
        var at = Xy(thing.Position) + Grab;
        Assert.True(_host.World.MainCamera!.ViewRect.Contains(at), $"{name} at {thing.Position} is out of reach");

        // Measured from where the camera really stopped, which can differ from the thing's x: a
        // camera at 6.7 gives a floor spot at 7.2, still in view.
        var floor = new Vector2(_host.World.MainCamera!.SceneObject.Position.X + 0.5f, -4.25f);
        Carry(thing, floor);
        Assert.Null(thing.Parent);
        Assert.True(Vector2.Distance(floor, Xy(thing.Position)) < 1e-3f, $"{name} is at {thing.Position}");
        // On the floor the draw order must follow the height of the feet, not keep the value the
        // thing had on its shelf or table.
        Assert.True(SceneBuilder.HeightOrder(floor.Y) == thing.Get<Sprite>()!.SortingOrder, $"{name} is drawn at {thing.Get<Sprite>()!.SortingOrder} on {thing.Get<Sprite>()!.SortingLayerName}");
    }
}
