/*
 * Checks that a door and the contents behind it agree: shut means locked, open means unlocked,
 * with a swing in between. Most tests tap the door of a Cupboard or build their own scene, run the
 * host for part or all of a swing, then read the door's angle, the draggable flag of the contents
 * and whether the shelf's collider is enabled. A locker also swings once at scene start, so a test
 * must either wait that out before tapping or mean to overlap it. Locking comes at the start of
 * closing and unlocking at the end of opening; the timings are chosen around that difference.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Sound;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

public class LockerTests
{
    /// <summary>
    /// Centre of the door and also the point tapped. The door is 1 wide, x -3.5 to -2.5, well clear
    /// of the shelf at x 1 to 3, so a tap here cannot land on the contents.
    /// </summary>
    private static readonly Vector2 DoorAt = new(-3, 0);
    private static readonly Vector2 ShelfAt = new(2, 0);

    /// <summary>
    /// A cupboard door at (-3, 0) opening to 120°, and its shelf at (2, 0) with two points, a cup on
    /// the first and the second empty; ground under everything.
    /// </summary>
    private sealed class Cupboard : IDisposable
    {
        public readonly PlayScene Scene = new();
        public LockerObject Locker = null!;
        public PlacingObjectData Shelf = null!;
        public Interactable Cup = null!;
        public Interactable Spoon = null!;
        public SoundManager Sounds = null!;

        public Cupboard()
        {
            Scene.Build(w =>
            {
                Sounds = PlayScene.Sounds(w);
                Mover(w);
                // Covers y -4 to -2, which puts the spoon at (5, -2.5) on the ground.
                Ground(w, "Floor", new Vector2(0, -3), new Vector2(20, 2));
                var door = SceneKit.Prop(w, "Door", Square(new Vector2(1, 1)), DoorAt, 50);
                AddBox(door, new Vector2(1, 1));
                // The points are offsets from the shelf's centre, so they lie at x 1.5 and 2.5 in
                // the world; the cup takes the first and the second is where the spoon is dropped.
                Shelf = Area(w, "Shelf", ShelfAt, new Vector2(2, 1), 10, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
                Cup = Thing(w, "Cup", Vector2.Zero, 11, Shelf.arrayOfPoints[0]);
                Spoon = Thing(w, "Spoon", new Vector2(5, -2.5f));
                // Both things name the shelf as an area they can go to. A spoon that fails to land
                // there is therefore turned away by the locker's state, not by a missing entry.
                Cup.arrayOfAreasToCollideWith.Add(Shelf.SceneObject.Get<Collider>()!);
                Spoon.arrayOfAreasToCollideWith.Add(Shelf.SceneObject.Get<Collider>()!);
                Locker = door.Add<LockerObject>();
                Locker.rotationAngleY = 120;
                // The locker is given the shelf's collider, and from it has to find the area, its
                // points and the things on them.
                Locker.arrayOfAreaUnderConsidration.Add(Shelf.SceneObject.Get<Collider>()!);
                Locker.openingSound = Clip("creak-open", 0.2f);
                Locker.closingSound = Clip("creak-shut", 0.2f);
            });
        }

        public HeadlessHost Host => Scene.Host;
        public float DoorY => Locker.SceneObject.EulerAngles.Y;
        /// <summary>
        /// The shelf's collider is what the locker switches: disabled while locked, enabled again
        /// on unlocking.
        /// </summary>
        public bool ShelfTakesDrops => Shelf.SceneObject.Get<Collider>()!.Enabled;

        /// <summary>Lets the scene-start swing end, taps the door and lets the opening swing end.</summary>
        public void OpenFully()
        {
            // 1.1 s outlasts a swing. Without this first wait the tap would overlap the
            // scene-start swing, whose end clears the busy flag while the door is still opening.
            Host.Run(1.1f);
            Host.Tap(DoorAt);
            Host.Run(1.1f);
            Assert.Equal(lockerState.open, Locker.CurrentState);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_locker_starts_shut_with_its_contents_locked_and_the_closing_sound_offered()
    {
        using var c = new Cupboard();

        // The test steps nothing after the build, so locking and the offer of the closing sound
        // are already done by then and do not wait for the scene-start swing to end.
        Assert.Equal(lockerState.close, c.Locker.CurrentState);
        Assert.False(c.Cup.isAllowToDrag);
        Assert.False(c.ShelfTakesDrops);
        Assert.Equal("creak-shut", c.Sounds.effectSource!.Clip!.Name);
        Assert.Equal(0f, c.DoorY, 3);
    }

    [Fact]
    public void Opening_unlocks_the_contents_only_when_the_door_has_swung_fully_open()
    {
        using var c = new Cupboard();
        c.Host.Run(1.1f);

        c.Host.Tap(DoorAt);
        // The sound starts with the tap, whereas the unlocking checked further down waits for the
        // end of the swing.
        Assert.Equal("creak-open", c.Sounds.effectSource!.Clip!.Name);
        c.Host.Run(0.5f);

        // Half way: turning, still locked, and a drop on the shelf goes elsewhere.
        Assert.InRange(c.DoorY, 10f, 115f);
        Assert.False(c.Cup.isAllowToDrag);
        // Tries the lock with a real press on the cup as well as by its flag: nothing may end up
        // in the finger.
        c.Host.Press(Xy(c.Cup.SceneObject.Position));
        Assert.Null(ItemMover.selectedItem);
        c.Host.ReleaseAt(Vector2.Zero);
        // Aimed right at the empty second point. The short settle keeps the drop within the swing,
        // while the shelf's collider is still disabled.
        c.Scene.DropAt(c.Spoon, ShelfAt + new Vector2(0.5f, 0), settle: 0.05f);
        Assert.Empty(c.Shelf.arrayOfPoints[1].Children);

        // Together with the 0.5 s above and the time spent on the press and the drop, this brings
        // the swing to its end, where contents, shelf and busy flag all change over.
        c.Host.Run(0.5f);
        Assert.Equal(120f, c.DoorY, 2);
        Assert.True(c.Cup.isAllowToDrag);
        Assert.True(c.ShelfTakesDrops);
        Assert.False(c.Locker.IsBusy);
    }

    [Fact]
    public void Closing_locks_the_contents_at_once_before_the_door_moves()
    {
        using var c = new Cupboard();
        c.OpenFully();
        c.Host.Run(0.3f); // the opening sound is over

        // A press without a lift: the door reacts to the finger going down, so state, locks and
        // sound have changed after the single frame that Press steps.
        c.Host.Press(DoorAt);

        Assert.Equal(lockerState.close, c.Locker.CurrentState);
        Assert.False(c.Cup.isAllowToDrag);
        Assert.False(c.ShelfTakesDrops);
        Assert.InRange(c.DoorY, 110f, 120f); // one frame of the swing has run
        Assert.Equal("creak-shut", c.Sounds.effectSource!.Clip!.Name);

        c.Host.ReleaseAt(DoorAt);
        c.Host.Run(1.1f);
        Assert.Equal(0f, c.DoorY, 2);
        Assert.False(c.Cup.isAllowToDrag);
    }

    [Fact]
    public void A_tap_during_a_swing_only_holds_the_camera_until_the_finger_is_lifted()
    {
        using var c = new Cupboard();
        c.Host.Run(1.1f);
        c.Host.Tap(DoorAt);
        c.Host.Run(0.3f);

        // Falls about 0.3 s into the opening swing. The door takes no new order from it, but the
        // camera is still held, so the finger on the door does not drag the view.
        c.Host.Press(DoorAt);
        Assert.True(CameraController.stop);
        Assert.Equal(lockerState.open, c.Locker.CurrentState);
        c.Host.ReleaseAt(DoorAt);
        c.Host.Step();
        Assert.False(CameraController.stop);

        // Enough for the first tap's swing to finish. Ending at 120 and unlocked shows that the
        // second tap neither turned the door back nor broke off the unlocking.
        c.Host.Run(1f);
        Assert.Equal(lockerState.open, c.Locker.CurrentState);
        Assert.Equal(120f, c.DoorY, 2);
        Assert.True(c.Cup.isAllowToDrag);
    }

    [Fact]
    public void The_end_of_the_scene_start_swing_clears_the_busy_flag_of_a_tap_made_during_it()
    {
        using var c = new Cupboard();
        c.Host.Run(0.4f);

        c.Host.Tap(DoorAt); // accepted: the scene-start swing never set the flag
        Assert.True(c.Locker.IsBusy);
        Assert.Equal(lockerState.open, c.Locker.CurrentState);

        // Brings the time to a little over 1.05 s: past the end of the scene-start swing, but well
        // before the opening swing, begun at about 0.4 s, is done.
        c.Host.Run(0.65f); // the scene-start swing ends; the opening one goes on
        Assert.False(c.Locker.IsBusy);
        Assert.InRange(c.DoorY, 10f, 119f);
        // The flag is clear but the contents are not yet free: unlocking belongs to the end of the
        // opening swing, not to the flag.
        Assert.False(c.Cup.isAllowToDrag);

        c.Host.Tap(DoorAt); // so this one is taken too, and starts closing
        Assert.Equal(lockerState.close, c.Locker.CurrentState);
    }

    /// <summary>
    /// Taps on the door at these scene times, the first ones during the swing every locker starts
    /// with. Wherever the door comes to rest, shut means locked and open means unlocked.
    /// </summary>
    [Theory]
    [InlineData("0.5")]
    [InlineData("1.5")]
    [InlineData("0.2 0.5")]         // the second tap falls in the opening swing: dropped
    [InlineData("0.2 1.05")]        // opened during the start swing, shut just after it ends
    [InlineData("0.9 1.02")]
    [InlineData("0.2 1.05 1.3")]
    [InlineData("0.4 1.1 1.25 2.2")]
    [InlineData("1.5 2.6")]
    [InlineData("1.5 2.6 3.7")]
    [InlineData("0.05 1.06 2.07 3.08")]
    public void Wherever_taps_fall_a_door_at_rest_shut_holds_its_contents_and_open_gives_them(string taps)
    {
        using var c = new Cupboard();
        var door = c.Locker.SceneObject;
        // "0.2 1.05 1.3" becomes three scene times in seconds. They must be in rising order, since
        // the loop below takes them one after another.
        var times = taps.Split(' ').Select(double.Parse).ToArray();
        // Leaves 2.5 s after the last tap, so that overlapping swings can end and the door is seen
        // at rest.
        double end = times[^1] + 2.5;
        int next = 0;
        int restingFrames = 0;
        while (c.Scene.World.Clock.Time < end)
        {
            // Taps on the first frame at or after the wanted time. Tap steps two frames of its
            // own, so the loop goes round again to read the clock afresh before judging anything.
            if (next < times.Length && c.Scene.World.Clock.Time >= times[next])
            {
                c.Host.Tap(DoorAt);
                next++;
                continue;
            }
            c.Host.Step();
            // A door still turning is not judged: it lies between the two angles, and its contents
            // are locked in either direction.
            if (c.Scene.World.Tweens.CountOf(door) > 0) continue;
            restingFrames++;
            bool shut = c.Locker.CurrentState == lockerState.close;
            string when = $"at {c.Scene.World.Clock.Time:F2} s";
            // Compared round the circle, so a door read as 359.8° counts as 0.2° from shut rather
            // than nearly a full turn away.
            Assert.True(MathF.Abs(AngleBetween(c.DoorY, shut ? 0f : 120f)) < 0.5f, $"door at {c.DoorY}° while {c.Locker.CurrentState} {when}");
            Assert.True(c.Cup.isAllowToDrag != shut, $"cup draggable {c.Cup.isAllowToDrag} with the door {c.Locker.CurrentState} {when}");
            Assert.True(c.ShelfTakesDrops != shut, $"shelf takes drops {c.ShelfTakesDrops} with the door {c.Locker.CurrentState} {when}");
        }
        // Without this the test would pass even if the door never came to rest and none of the
        // checks in the loop had run.
        Assert.True(restingFrames > 60);

        // What the child meets: the cup comes out of an open cupboard only.
        bool open = c.Locker.CurrentState == lockerState.open;
        c.Host.Press(Xy(c.Cup.SceneObject.Position));
        Assert.Equal(open, ReferenceEquals(ItemMover.selectedItem, c.Cup.SceneObject));
    }

    [Fact]
    public void Only_the_first_child_of_a_taken_point_and_every_child_of_an_area_without_points_are_locked()
    {
        using var s = new PlayScene();
        LockerObject locker = null!;
        Interactable onPoint = null!, secondOnPoint = null!, onLastPoint = null!, inBox1 = null!, inBox2 = null!;
        Collider shelf = null!, box = null!;
        s.Build(w =>
        {
            // The middle point is left empty on purpose: the locker has to pass over it and still
            // reach the thing on the third.
            var shelfArea = Area(w, "Shelf", new Vector2(0, 0), new Vector2(3, 1), 10, new Vector2(-1, 0), new Vector2(0, 0), new Vector2(1, 0));
            onPoint = Thing(w, "OnPoint", Vector2.Zero, 11, shelfArea.arrayOfPoints[0]);
            secondOnPoint = Thing(w, "SecondOnPoint", Vector2.Zero, 11, shelfArea.arrayOfPoints[0]);
            onLastPoint = Thing(w, "OnLastPoint", Vector2.Zero, 11, shelfArea.arrayOfPoints[2]);
            // Given no points, so the things put in it are its direct children, and all of them
            // count as contents.
            var boxArea = Area(w, "Box", new Vector2(0, 3), new Vector2(2, 1));
            inBox1 = Thing(w, "InBox1", new Vector2(-0.5f, 0), 11, boxArea.SceneObject);
            inBox2 = Thing(w, "InBox2", new Vector2(0.5f, 0), 11, boxArea.SceneObject);
            shelf = shelfArea.SceneObject.Get<Collider>()!;
            box = boxArea.SceneObject.Get<Collider>()!;
            var door = SceneKit.Prop(w, "Door", Square(), new Vector2(-5, 0), 50);
            AddBox(door, Vector2.One);
            locker = door.Add<LockerObject>();
            locker.arrayOfAreaUnderConsidration.AddRange([shelf, box]);
        });
        Interactable[] locked = [onPoint, onLastPoint, inBox1, inBox2];

        Assert.All(locked, i => Assert.False(i.isAllowToDrag));
        Assert.True(secondOnPoint.isAllowToDrag);
        Assert.False(shelf.Enabled || box.Enabled);

        // Locked by hand so that an unlock reaching it would show. It was left alone when the
        // others were locked and must be left alone now.
        secondOnPoint.isAllowToDrag = false;
        locker.UnlockObjects();

        Assert.All(locked, i => Assert.True(i.isAllowToDrag));
        Assert.False(secondOnPoint.isAllowToDrag);
        Assert.True(shelf.Enabled && box.Enabled);
    }

    [Fact]
    public void A_picture_beside_the_points_of_a_locked_area_is_left_alone_and_the_points_are_locked()
    {
        using var s = new PlayScene();
        LockerObject locker = null!;
        Interactable onPoint = null!;
        SceneObject label = null!;
        s.Build(w =>
        {
            var shelf = Area(w, "Shelf", Vector2.Zero, new Vector2(3, 1), 10, new Vector2(-1, 0), new Vector2(1, 0));
            // After the points: a painted label, and under it a knot of its own.
            label = SceneKit.Prop(w, "Label", Square(), new Vector2(0, 0.4f), 12, shelf.SceneObject);
            // Neither picture has an Interactable. A locker that took the label for one more point
            // would find the knot as its first child and refuse the scene.
            SceneKit.Prop(w, "Knot", Square(), Vector2.Zero, 13, label);
            onPoint = Thing(w, "Mug", Vector2.Zero, 11, shelf.arrayOfPoints[1]);
            var door = SceneKit.Prop(w, "Door", Square(), new Vector2(-5, 0), 50);
            AddBox(door, Vector2.One);
            locker = door.Add<LockerObject>();
            locker.arrayOfAreaUnderConsidration.Add(shelf.SceneObject.Get<Collider>()!);
        });

        Assert.False(onPoint.isAllowToDrag);
        locker.UnlockObjects();
        Assert.True(onPoint.isAllowToDrag);
        // The label must come through locking and unlocking still active and with its knot.
        Assert.True(label.ActiveSelf);
        Assert.Equal(1, label.ChildCount);
    }

    [Fact]
    public void Writing_the_state_it_already_has_swings_and_sounds_again_and_an_empty_locker_locks_nothing()
    {
        using var s = new PlayScene();
        LockerObject locker = null!;
        SoundManager sounds = null!;
        s.Build(w =>
        {
            sounds = Sounds(w);
            var door = SceneKit.Prop(w, "Lid", Square(), Vector2.Zero, 5);
            AddBox(door, Vector2.One);
            locker = door.Add<LockerObject>();
            locker.rotationAngleY = -90;
            locker.openingSound = Clip("lid-open", 0.1f);
            locker.closingSound = Clip("lid-shut", 0.1f);
        });
        s.Host.Run(1.1f);

        locker.CurrentState = lockerState.open;
        s.Host.Run(1.1f);
        // An angle of -90 reads back as 270, the same position expressed as a positive turn.
        Assert.Equal(270f, locker.SceneObject.EulerAngles.Y, 2);
        Assert.Equal("lid-open", sounds.effectSource!.Clip!.Name);

        // The 0.1 s sound and the first swing are both over by now, so the playing source and the
        // one tween counted below can only come from this second write.
        locker.CurrentState = lockerState.open;
        Assert.True(sounds.effectSource.IsPlaying);
        Assert.Equal(1, s.World.Tweens.CountOf(locker.SceneObject));
        Assert.False(locker.IsBusy); // writing the state never sets the flag
    }

    [Fact]
    public void Several_lockers_offer_their_closing_sounds_at_start_and_the_player_plays_the_first()
    {
        using var s = new PlayScene();
        SoundManager sounds = null!;
        LockerObject first = null!, second = null!;
        s.Build(w =>
        {
            sounds = Sounds(w);
            // Creation order is what this test rests on: the wardrobe is made first, so its sound
            // is offered first.
            LockerObject Make(string name, float x)
            {
                var door = SceneKit.Prop(w, name, Square(), new Vector2(x, 0), 5);
                AddBox(door, Vector2.One);
                var l = door.Add<LockerObject>();
                l.closingSound = Clip(name + "-shut", 0.5f);
                return l;
            }
            first = Make("Wardrobe", 0);
            second = Make("Cupboard", 2);
        });

        // The cupboard's sound is offered while the wardrobe's 0.5 s clip is playing and is
        // dropped, which leaves one voice on the effect source.
        Assert.Equal("Wardrobe-shut", sounds.effectSource!.Clip!.Name);
        Assert.Single(s.World.Sound.Voices, v => v.Source == sounds.effectSource);
        Assert.Equal([first, second], LockerObject.activeLockers);

        // Switching the object off must take its locker out of the shared list, leaving the other
        // in place.
        second.SceneObject.SetActive(false);
        Assert.Equal([first], LockerObject.activeLockers);
    }

    /// <summary>
    /// One value for each way a scene can be laid out so that the locker cannot tell what to lock;
    /// the switch in the test below builds the layout.
    /// </summary>
    public enum Fault { AreaChildWithoutInteractable, PointChildWithoutInteractable, NotAnArea, PointNotAFirstChild, ThingBesideThePoints }

    [Theory]
    [InlineData(Fault.AreaChildWithoutInteractable, "Root/Box/Label")]
    [InlineData(Fault.PointChildWithoutInteractable, "Root/Shelf/ShelfPoint_0/Sticker")]
    [InlineData(Fault.NotAnArea, "Root/Plank")]
    [InlineData(Fault.PointNotAFirstChild, "Root/Shelf")]
    [InlineData(Fault.ThingBesideThePoints, "Root/Shelf/Spoon")]
    public void A_locker_over_areas_it_cannot_read_is_a_scene_error_naming_the_object(Fault fault, string path)
    {
        using var s = new PlayScene();
        // The message is matched by path, so names and parents in this callback have to agree with
        // the InlineData strings.
        var e = Assert.Throws<InvalidOperationException>(() => s.Build(w =>
        {
            var root = w.CreateObject("Root");
            var area = SceneKit.Prop(w, fault == Fault.AreaChildWithoutInteractable ? "Box" : "Shelf", Square(), Vector2.Zero, 10, root);
            AddBox(area, Vector2.One);
            switch (fault)
            {
                case Fault.AreaChildWithoutInteractable:
                    // No points given, so each child of the box must be a thing. The ball passes
                    // and the label, lacking an Interactable, is the one to be named.
                    SceneKit.Area(w, area);
                    Thing(w, "Ball", Vector2.Zero, 11, area);
                    SceneKit.Prop(w, "Label", Square(), Vector2.Zero, 11, area);
                    break;
                case Fault.PointChildWithoutInteractable:
                    var withPoint = SceneKit.Area(w, area, Vector2.Zero);
                    // The sticker is the first child of the point, the place where the locker
                    // looks for a thing to lock.
                    SceneKit.Prop(w, "Sticker", Square(), Vector2.Zero, 11, withPoint.arrayOfPoints[0]);
                    break;
                case Fault.NotAnArea:
                    // Swaps in an object that has a collider but no area component, so the
                    // locker's entry leads to nothing it can read.
                    area = SceneKit.Prop(w, "Plank", Square(), Vector2.Zero, 10, root);
                    AddBox(area, Vector2.One);
                    break;
                case Fault.PointNotAFirstChild:
                    // Must come before the area is made: the knob then is the first child and the
                    // point only the second, which breaks the rule that points lead the children.
                    SceneKit.Prop(w, "Knob", Square(), Vector2.Zero, 11, area);
                    SceneKit.Area(w, area, Vector2.Zero);
                    break;
                case Fault.ThingBesideThePoints:
                    // Held by the area but on no point: locking would never reach it.
                    SceneKit.Area(w, area, Vector2.Zero);
                    Thing(w, "Spoon", Vector2.Zero, 11, area);
                    break;
            }
            var door = SceneKit.Prop(w, "Door", Square(), new Vector2(3, 0), 50, root);
            AddBox(door, Vector2.One);
            door.Add<LockerObject>().arrayOfAreaUnderConsidration.Add(area.Get<Collider>()!);
        }));

        // The colon ends the path, so a message naming some deeper child, such as Root/Shelf/Spoon
        // where Root/Shelf is wanted, does not pass.
        Assert.StartsWith(path + ":", e.Message);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Signed difference from b to a, from -180 up to but not including 180. For 359.8 and 0: 359.8
    /// + 540 = 899.8, which leaves 179.8 after % 360, and less 180 that is -0.2. Adding 540 keeps
    /// the sum positive, since % can give a negative result in C#.
    /// </summary>
    private static float AngleBetween(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;
}
