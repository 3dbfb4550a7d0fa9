/*
 * Drives the character bar through simulated frames, presses and drags, and checks who stands on
 * which standing point, what is locked, and how far the strip and camera have moved. A test builds
 * its scene through PlayScene, waits out the closing that runs when a scene starts, usually by way
 * of Open, and then acts and asserts. A character dragged by ItemMover may be claimed by the bar
 * on release, so the static ItemMover.selectedItem and CameraController.stop are checked along
 * with the scene objects. Waits are tuned to the bar's 0.8 s slide: shorter ones look at it
 * midway, longer ones at its end.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Characters.CharacterRig;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Characters;

public sealed class CharacterBarTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, including each InlineData row, so one
    /// scene is never shared between two cases and Dispose ends it after its case.
    /// </summary>
    private readonly PlayScene _s;

    public CharacterBarTests()
    {
        _s = new PlayScene();
    }

    public void Dispose()
    {
        _s.Dispose();
    }

    /// <summary>A bar at y = -4 with three points, characters on the points listed, a drag controller.</summary>
    private CharacterBarController BarWith(params int[] occupied)
    {
        // Assigned inside the callback, which Build runs before it returns; the null! lets the
        // lambda capture the variable before then.
        CharacterBarController bar = null!;
        _s.Build(w =>
        {
            Mover(w);
            bar = Bar(w);
            foreach (var i in occupied) Character(w, "C" + i, Vector2.Zero, parent: Point(bar, i));
        });
        return bar;
    }

    /// <summary>
    /// Leaves the bar open and its characters pickable. Each wait covers one 0.8 s slide with 0.1 s
    /// to spare; a press made before the second has ended would meet characters that are still
    /// locked.
    /// </summary>
    private void Open(CharacterBarController bar)
    {
        _s.Host.Run(0.9f); // the closing that every scene starts with
        bar.OpenPanel();
        _s.Host.Run(0.9f);
    }

    /// <summary>
    /// Needs a point that holds a character as its first child. If two stand on the point, this
    /// gives the one with the lower child index.
    /// </summary>
    private CharacterManager On(CharacterBarController bar, int point) => Point(bar, point).GetChild(0).Get<CharacterManager>()!;

    /// <summary>
    /// The first asserts run before any frame is stepped, so they show that building the scene
    /// alone already locks the button and the camera.
    /// </summary>
    [Fact]
    public void The_scene_starts_with_the_bar_closing_and_then_hidden()
    {
        var bar = BarWith(0, 1);
        var button = _s.Get<Button>("Toggle");
        Assert.False(button.Clickable);
        Assert.True(CameraController.stop);

        // Just past the 0.8 s slide, so the end state is in place: strip hidden, button and camera
        // free again.
        _s.Host.Run(0.85f);

        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(button.Clickable);
        Assert.False(CameraController.stop);
        Assert.True(bar.IsStopped);
        Assert.False(bar.isCharacterPanelOpen);
        // Closing shrinks the standing characters to 0.1; opening brings them to 0.7, as the next
        // test shows.
        Near(new Vector3(0.1f), On(bar, 0).SceneObject.LocalScale);
        Assert.False(On(bar, 0).isAllowToDrag);
        var standing = Point(bar, 0).GetChild(0);
        // Inactive sprites are skipped because the outfit that is not worn keeps its Default layer
        // and would fail this check.
        Assert.All(standing.GetInChildren<Sprite>(includeInactive: false), sp => Assert.Equal(SortingLayers.Character, sp.SortingLayerName));
        Assert.All(standing.GetInChildren<SpriteMesh>(), m => Assert.Equal(SortingLayers.Character, m.SortingLayerName));
        Assert.Equal(SortingLayers.Default, standing.GetChild(2).Get<Sprite>()!.SortingLayerName); // the outfit not worn is left alone
    }

    /// <summary>
    /// Follows one full toggle cycle: the closed position is measured first, then opening is
    /// sampled at 0.4 s and 0.85 s, and closing has to bring strip and camera back to the measured
    /// start.
    /// </summary>
    [Fact]
    public void Opening_moves_button_strip_and_camera_for_0_8_s_and_only_then_lets_characters_be_picked()
    {
        var bar = BarWith(0);
        // Gives the standing character a drop area of its own, so the test can see that the bar
        // switches it off.
        var ownArea = On(bar, 0).SceneObject.Add<PlacingObjectData>();
        _s.Host.Run(0.9f);
        // Read after the starting slide has ended, so it is the closed height: the open strip must
        // rest at stripY + height and come back to stripY.
        float stripY = bar.SceneObject.LocalPosition.Y;
        float height = bar.PanelHeight;
        var button = _s.Get<Button>("Toggle");

        bar.PanelButtonFunction();
        // Halfway through the slide. The strip already shows, but button, camera and characters
        // must all still be locked.
        _s.Host.Run(0.4f);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(button.Clickable);
        Assert.True(CameraController.stop);
        Assert.False(On(bar, 0).isAllowToDrag);
        Assert.False(On(bar, 0).arrayOfHands[0]!.ActiveSelf);
        Assert.False(On(bar, 0).arrayOfHands[1]!.ActiveSelf);
        Assert.False(ownArea.Enabled); // nothing can be dropped on a character waiting in the bar

        // Brings the total to 0.85 s, past the end of the slide.
        _s.Host.Run(0.45f);
        Assert.True(bar.isCharacterPanelOpen);
        Assert.False(bar.IsStopped);
        Assert.True(button.Clickable);
        Assert.False(CameraController.stop);
        Assert.True(On(bar, 0).isAllowToDrag);
        Assert.Equal(stripY + height, bar.SceneObject.LocalPosition.Y, 4);
        // The camera goes down by the same panel height that the strip goes up in its own local
        // space.
        Assert.Equal(-height, _s.Camera.Position.Y, 4);
        Assert.Equal(-200f, button.SceneObject.LocalPosition.Y, 3);
        Near(new Vector3(0.7f), On(bar, 0).SceneObject.LocalScale);

        bar.PanelButtonFunction();
        Assert.False(On(bar, 0).isAllowToDrag); // locked before anything moves
        _s.Host.Run(0.85f);
        Assert.Equal(stripY, bar.SceneObject.LocalPosition.Y, 4);
        Assert.Equal(0f, _s.Camera.Position.Y, 4);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The bar restores the first clip at the moment it takes the character in, not while the
    /// finger is merely over the strip; hence the clip check on both sides of the release.
    /// </summary>
    [Fact]
    public void A_character_taken_into_the_bar_goes_back_to_its_first_clip()
    {
        var bar = BarWith();
        CharacterManager mia = null!;
        // A second Build adds to the scene that already holds the bar, so the character starts out
        // in the scene and not on a standing point.
        _s.Build(w => mia = Character(w, "Mia", new Vector2(3, 2)));
        Open(bar);
        var player = mia.SceneObject.Get<AnimationPlayer>()!;

        _s.Host.PressAt(new Vector2(3, 2));
        _s.Host.Step();
        player.Play("Dance"); // dancing while carried, as a placed character does
        var strip = bar.SceneObject.Position;
        // The middle of the strip is nearest to point 1, and with an empty bar that point is free.
        _s.Host.DragTo(new Vector2(strip.X, strip.Y + 0.3f));
        Assert.Equal("Dance", player.CurrentState);
        _s.Host.Release();

        Assert.Equal(Point(bar, 1), mia.SceneObject.Parent);
        Assert.Equal(Pose, player.CurrentState);
    }

    /// <summary>
    /// Covers everything the bar has to undo when it takes in a character: the drag, what the hands
    /// hold, the hands and own area, the scale, the clip and the sorting layer.
    /// </summary>
    [Fact]
    public void A_character_let_go_over_the_open_strip_is_taken_in_and_drops_what_it_held()
    {
        var bar = BarWith(1);
        CharacterManager mia = null!;
        Interactable apple = null!, pear = null!;
        _s.Build(w =>
        {
            mia = Character(w, "Mia", new Vector2(3, 2), ownArea: true);
            apple = Apple(w, new Vector2(-6, 3));
            pear = Thing(w, "Pear", new Vector2(-7, 3));
        });
        // One thing in each hand, so that emptying a single hand would not pass.
        Hold(mia, apple, 0);
        Hold(mia, pear, 1);
        Open(bar);

        _s.Host.PressAt(new Vector2(3.1f, 1.8f)); // below the things in its hands
        _s.Host.Step();
        Assert.Equal(mia.SceneObject, ItemMover.selectedItem);
        var strip = bar.SceneObject.Position;
        // 1.4 left of the strip's middle is on the side of point 0, the free neighbour of the
        // taken point 1.
        _s.Host.DragTo(new Vector2(strip.X - 1.4f, strip.Y + 0.3f));
        _s.Host.Release();

        Assert.Null(ItemMover.selectedItem);
        Assert.Equal(Point(bar, 0), mia.SceneObject.Parent); // point 1 is taken, point 0 is the nearest free one
        Assert.Equal(Vector3.Zero, mia.SceneObject.LocalPosition);
        // The bar's scale shrinks x and y and leaves z at 1.
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), mia.SceneObject.LocalScale);
        Assert.Equal(Pose, mia.SceneObject.Get<AnimationPlayer>()!.CurrentState);
        Assert.False(mia.arrayOfHands[0]!.ActiveSelf);
        Assert.False(mia.arrayOfHands[1]!.ActiveSelf);
        Assert.False(mia.SceneObject.Get<PlacingObjectData>()!.Enabled);
        Assert.Null(apple.SceneObject.Parent);
        // Back at the place where it was built, not dropped beside the strip.
        Near(new Vector3(-6, 3, 0), apple.SceneObject.Position);
        Near(new Vector3(-7, 3, 0), pear.SceneObject.Position);
        Assert.All(mia.SceneObject.GetInChildren<Sprite>(includeInactive: false), sp => Assert.Equal(SortingLayers.Character, sp.SortingLayerName));
        Assert.All(mia.SceneObject.GetInChildren<SpriteMesh>(), m => Assert.Equal(SortingLayers.Character, m.SortingLayerName)); // the arms leave the drag layer too

        // Gives a pending drop time to act. If the drag controller also resolved this release, the
        // character would be moved off its point here.
        _s.Host.Run(0.3f);
        Assert.Equal(Point(bar, 0), mia.SceneObject.Parent); // no drop resolution ran after the bar took it
    }

    /// <summary>
    /// Something hugged hangs in the character's own area and not in a hand, so emptying the hands
    /// would not release it; the bar has to clear that area as well.
    /// </summary>
    [Fact]
    public void A_character_taken_into_the_bar_sends_home_what_it_hugs_too()
    {
        var bar = BarWith(1);
        CharacterManager mia = null!;
        Interactable teddy = null!;
        _s.Build(w =>
        {
            mia = Character(w, "Mia", new Vector2(3, 2), ownArea: true);
            teddy = Thing(w, "Teddy", new Vector2(-6, 3));
        });
        // Hugged: given to the character's own area, which has no points.
        Placing.PutInto(teddy, mia.SceneObject.Get<PlacingObjectData>()!);
        Open(bar);

        _s.Host.PressAt(new Vector2(3.1f, 1.8f));
        _s.Host.Step();
        Assert.Equal(mia.SceneObject, ItemMover.selectedItem);
        var strip = bar.SceneObject.Position;
        _s.Host.DragTo(new Vector2(strip.X - 1.4f, strip.Y + 0.3f));
        _s.Host.Release();
        // Leaves time for the teddy's way home before its position is checked.
        _s.Host.Run(1f);

        Assert.Equal(Point(bar, 0), mia.SceneObject.Parent);
        Assert.Null(teddy.SceneObject.Parent);
        Near(new Vector3(-6, 3, 0), teddy.SceneObject.Position);
        // A teddy left somewhere under a switched-off object would be inactive in the hierarchy
        // even if its own flag were on.
        Assert.True(teddy.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The release happens right over free point 0, where a character would be taken in, so what
    /// keeps the apple out is that it is not a character.
    /// </summary>
    [Fact]
    public void A_thing_that_is_not_a_character_let_go_over_the_open_strip_is_left_to_its_own_drop()
    {
        var bar = BarWith(1);
        Interactable apple = null!;
        _s.Build(w => apple = Apple(w, new Vector2(3, 2)));
        Open(bar);

        _s.Host.PressAt(new Vector2(3, 2));
        _s.Host.Step();
        Assert.Equal(apple.SceneObject, ItemMover.selectedItem);
        var at = Point(bar, 0).Position;
        _s.Host.DragTo(new Vector2(at.X, at.Y + 0.3f));
        _s.Host.Release();
        Assert.Equal(apple.SceneObject, ItemMover.selectedItem); // the drag controller still owns the release

        // Long enough for the apple's own drop to finish. Point 1 is left out of the two counts
        // because its character stands there.
        _s.Host.Run(0.8f);
        Assert.Equal(0, Point(bar, 0).ChildCount);
        Assert.Equal(0, Point(bar, 2).ChildCount);
        Assert.DoesNotContain(bar.arrayOfStandingPoints, p => p == apple.SceneObject.Parent);
    }

    /// <summary>
    /// Picking a character leaves a gap at its point, and the characters between that gap and the
    /// finger move one point towards the gap. This frees the point under the finger, where the
    /// release then puts the picked one.
    /// </summary>
    [Theory]
    [InlineData(0, 2, new[] { 1, 2 })]       // finger nearest point 0, first free point 2: 0→1, 1→2
    [InlineData(2, 0, new[] { 0, 1 })]       // the other way: 2→1, 1→0
    [InlineData(1, 1, new[] { 0, 2 })]       // finger over the free point: nothing moves
    public void A_character_picked_from_the_strip_makes_room_along_the_row(int fingerPoint, int pickedPoint, int[] expectedOccupied)
    {
        CharacterBarController bar = null!;
        _s.Build(w =>
        {
            Mover(w);
            bar = Bar(w);
            for (int i = 0; i < 3; i++) Character(w, "C" + i, Vector2.Zero, parent: Point(bar, i));
        });
        Open(bar);
        var picked = Point(bar, pickedPoint).GetChild(0);
        var start = picked.Position;

        _s.Host.PressAt(new Vector2(start.X, start.Y + 0.3f));
        _s.Host.Step();
        Assert.Equal(picked, ItemMover.selectedItem);
        var target = Point(bar, fingerPoint).Position;
        _s.Host.DragTo(new Vector2(target.X, target.Y + 0.3f));
        // The neighbours glide to their new points, so the zero local X checked below holds only
        // after some frames.
        _s.Host.Run(0.3f);

        for (int i = 0; i < 3; i++)
            Assert.Equal(expectedOccupied.Contains(i) ? 1 : 0, Point(bar, i).ChildCount);
        foreach (var p in expectedOccupied) Assert.Equal(0f, Point(bar, p).GetChild(0).LocalPosition.X, 3);

        _s.Host.Release();
        // The picked character lands on the point that the shift has just freed, not on the one it
        // came from.
        Assert.Equal(picked.Parent, Point(bar, fingerPoint));
    }

    /// <summary>
    /// Four characters share three points. With C2 lifted, Extra still stands on point 2, so there
    /// is no gap to shift into and the row is pushed down to point 0, which ends up with C0 and C1.
    /// </summary>
    [Fact]
    public void Over_a_full_row_the_row_shifts_towards_point_0_which_then_holds_two()
    {
        CharacterBarController bar = null!;
        _s.Build(w =>
        {
            Mover(w);
            bar = Bar(w);
            for (int i = 0; i < 3; i++) Character(w, "C" + i, Vector2.Zero, parent: Point(bar, i));
            Character(w, "Extra", new Vector2(0.9f, 0), parent: Point(bar, 2)); // a second character on point 2
        });
        Open(bar);
        // Child 0 of point 2 is C2, since Extra was added after it; Extra's 0.9 offset keeps it to
        // the side of the press.
        var picked = Point(bar, 2).GetChild(0);
        var c1 = Point(bar, 1).GetChild(0);

        _s.Host.PressAt(new Vector2(picked.Position.X, picked.Position.Y + 0.3f));
        _s.Host.Step();
        Assert.Equal(picked, ItemMover.selectedItem);
        var target = Point(bar, 2).Position;
        _s.Host.DragTo(new Vector2(target.X + 0.2f, target.Y + 0.3f));
        _s.Host.Run(0.3f);

        Assert.Equal(2, Point(bar, 0).ChildCount); // Extra 2→1, C1 1→0
        Assert.Equal(Point(bar, 0), c1.Parent);
        Assert.Equal(1, Point(bar, 1).ChildCount);
        Assert.Equal(0, Point(bar, 2).ChildCount);
        _s.Host.Release();
        Assert.Equal(Point(bar, 2), picked.Parent);
    }

    /// <summary>
    /// Released over point 2 with no point free. The fallback is point 0, whatever point the finger
    /// is nearest to.
    /// </summary>
    [Fact]
    public void A_character_released_over_a_full_row_becomes_an_extra_child_of_point_0()
    {
        var bar = BarWith(0, 1, 2);
        CharacterManager leo = null!;
        _s.Build(w => leo = Character(w, "Leo", new Vector2(3, 2)));
        Open(bar);

        _s.Host.PressAt(new Vector2(3, 2.3f));
        _s.Host.Step();
        var at = Point(bar, 2).Position;
        _s.Host.DragTo(new Vector2(at.X, at.Y + 0.3f));
        _s.Host.Release();

        Assert.Equal(Point(bar, 0), leo.SceneObject.Parent);
        Assert.Equal(2, Point(bar, 0).ChildCount);
        Assert.Equal(1, Point(bar, 2).ChildCount); // no shifting for a character that came from the scene
    }

    /// <summary>
    /// Point 0 is under the finger but taken. A character picked from the strip would make the row
    /// shift here; one from the scene takes free point 1 and C0 stays put.
    /// </summary>
    [Fact]
    public void A_character_fetched_from_the_scene_goes_to_the_nearest_free_point_without_shifting()
    {
        var bar = BarWith(0, 2);
        CharacterManager leo = null!;
        _s.Build(w => leo = Character(w, "Leo", new Vector2(3, 2)));
        Open(bar);
        var c0 = Point(bar, 0).GetChild(0);

        _s.Host.PressAt(new Vector2(3, 2.3f));
        _s.Host.Step();
        var at = Point(bar, 0).Position;
        _s.Host.DragTo(new Vector2(at.X, at.Y + 0.3f));
        _s.Host.Release();

        Assert.Equal(Point(bar, 1), leo.SceneObject.Parent);
        Assert.Equal(Point(bar, 0), c0.Parent);
    }

    /// <summary>
    /// The strip may move by half of what it overhangs the view: (20 - 17.777779) / 2 = 1.111111.
    /// Around its start at x = -1 that gives -2.111111 to 0.111111. The third row stays inside:
    /// -108 pixels are -1 unit, so -1 becomes -2.
    /// </summary>
    [Theory]
    [InlineData(-3000f, -2.111111f)] // a 20-unit strip centred at x = -1 in a 17.78-unit view
    [InlineData(3000f, 0.111111f)]
    [InlineData(-108f, -2f)]         // 108 pixels a unit: the strip follows the finger
    public void Scrolling_follows_the_finger_within_the_limits(float dx, float expectedX)
    {
        CharacterBarController bar = null!;
        _s.Build(w => { Mover(w); bar = Bar(w, width: 20f); bar.SceneObject.Position = new Vector3(-1f, -4f, 0); });
        Open(bar);
        Assert.Equal(-2.111111f, bar.MinimumX, 4);
        Assert.Equal(0.111111f, bar.MaximumX, 4);

        var press = _s.Host.ToScreen(new Vector2(-1f, bar.SceneObject.Position.Y + 0.9f));
        _s.Host.PressAtScreen(press);
        _s.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // Each position is measured from the press, so the last step ends exactly at dx. For
            // 3000 that is nearly 28 units, far past the limit.
            _s.Host.MoveToScreen(press + new Vector2(dx * i / 4, 0));
            _s.Host.Step();
        }

        Assert.Equal(expectedX, bar.SceneObject.LocalPosition.X, 4);
        // A scroll holds the camera for as long as the finger is down, and the release must hand
        // it back.
        Assert.True(CameraController.stop);
        _s.Host.Release();
        Assert.False(CameraController.stop);
    }

    /// <summary>
    /// The limits are in the strip's local space, so a camera at x = 5 must not shift them; limits
    /// worked out in world space would be off by 5.
    /// </summary>
    [Fact]
    public void A_strip_riding_under_a_camera_away_from_the_origin_scrolls_about_the_camera()
    {
        CharacterBarController bar = null!;
        _s.Build(w =>
        {
            Mover(w);
            _s.Camera.LocalPosition = new Vector3(5f, 0, -10);
            bar = Bar(w, width: 20f);
            bar.SceneObject.SetParent(_s.Camera, keepWorld: false);
            // The local z of 10 cancels the camera's -10 and puts the strip at world z 0.
            bar.SceneObject.LocalPosition = new Vector3(0, -4f, 10);
        });
        Open(bar);
        // A 20-unit strip in a 17.78-unit view scrolls 1.11 either way of the camera's middle.
        Assert.Equal(-1.111111f, bar.MinimumX, 4);
        Assert.Equal(1.111111f, bar.MaximumX, 4);

        var press = _s.Host.ToScreen(new Vector2(5f, bar.SceneObject.Position.Y + 0.9f));
        _s.Host.PressAtScreen(press);
        _s.Host.Step();
        _s.Host.MoveToScreen(press + new Vector2(54f, 0)); // half a unit at 108 pixels a unit
        _s.Host.Step();
        Assert.Equal(0.5f, bar.SceneObject.LocalPosition.X, 3);
        _s.Host.Release();
    }

    /// <summary>
    /// A strip 8 units wide is stretched to the 17.78 of the view. Nothing overhangs then, so both
    /// limits become 0 and a drag has no room to move it.
    /// </summary>
    [Fact]
    public void With_scrolling_off_the_strip_is_stretched_to_the_view_and_does_not_move()
    {
        CharacterBarController bar = null!;
        _s.Build(w => { Mover(w); bar = Bar(w, width: 8f, scrollingOff: true); });
        Open(bar);

        // Reads false although the bar was built with scrolling off, so this flag cannot be used
        // afterwards to tell that the strip is fixed.
        Assert.False(bar.isScrollingOff);
        Assert.Equal(17.777779f, bar.myBarRenderer!.Bounds.Width, 3);
        Assert.Equal(0f, bar.MinimumX, 4);
        Assert.Equal(0f, bar.MaximumX, 4);

        float y = bar.SceneObject.Position.Y + 0.9f;
        _s.Host.PressAt(new Vector2(0, y));
        _s.Host.Step();
        _s.Host.DragTo(new Vector2(5, y));
        Assert.Equal(0f, bar.SceneObject.LocalPosition.X, 4);
    }

    /// <summary>
    /// The view is 10 units high, so 16:9 makes it 17.78 wide. Taking the square window's aspect
    /// instead would give a width of 10.
    /// </summary>
    [Fact]
    public void In_a_letterboxed_view_the_strip_is_stretched_to_the_view_not_to_the_window()
    {
        CharacterBarController bar = null!;
        // Window size and aspect are set before Build, because the stretched width is checked
        // right after it without a frame in between.
        _s.World.ScreenSize = new Vector2(1000, 1000); // a square window showing a 16:9 view with bars above and below
        _s.Camera.Get<Camera>()!.ForcedAspect = 16f / 9f;
        _s.Build(w => { Mover(w); bar = Bar(w, width: 8f, scrollingOff: true); });

        Assert.Equal(17.777779f, bar.myBarRenderer!.Bounds.Width, 3);
        Assert.Equal(0f, bar.MinimumX, 4);
        Assert.Equal(0f, bar.MaximumX, 4);
    }

    /// <summary>
    /// The button is used while the finger still holds the character. The bar must take it in
    /// first, or the drag would go on over a closing strip.
    /// </summary>
    [Fact]
    public void The_toggle_button_takes_in_a_character_dragged_over_the_strip_and_then_closes()
    {
        var bar = BarWith();
        CharacterManager leo = null!;
        _s.Build(w => leo = Character(w, "Leo", new Vector2(3, 2)));
        Open(bar);

        _s.Host.PressAt(new Vector2(3, 2.3f));
        _s.Host.Step();
        var at = Point(bar, 1).Position;
        _s.Host.DragTo(new Vector2(at.X, at.Y + 0.3f));
        bar.PanelButtonFunction();

        Assert.Null(ItemMover.selectedItem);
        Assert.Equal(Point(bar, 1), leo.SceneObject.Parent);
        Assert.True(bar.IsStopped);
        // Locked at once like the characters that were already standing, so it cannot be picked
        // while the strip slides away.
        Assert.False(leo.isAllowToDrag);
        _s.Host.Run(0.85f);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_sends_home_the_attachers_inside_the_strip_only()
    {
        var bar = BarWith(0);
        AttacherObjects inBar = null!, outside = null!;
        _s.Build(w =>
        {
            inBar = AttacherTests.Balloon(w, "InBar", new Vector2(-5, 2), new Vector2(-6, 0));
            outside = AttacherTests.Balloon(w, "Outside", new Vector2(5, 2), new Vector2(6, 0));
        });
        Open(bar);
        var hand = On(bar, 0).arrayOfHands[1]!;
        // The bar keeps the hands of waiting characters switched off, so this one is turned on
        // before it is given the balloon.
        hand.SetActive(true);
        Hold(On(bar, 0), inBar, 1);
        // Moved away from its home at (5, 2); if closing sent it home as well, the position check
        // below would notice.
        outside.SceneObject.Position = new Vector3(2, 3, 0);

        bar.ClosePanel();
        // Well short of the 0.8 s slide: the balloon is already home while the strip is still
        // closing.
        _s.Host.Run(0.3f);

        Assert.Null(inBar.SceneObject.Parent);
        Near(new Vector3(-5, 2, 0), inBar.SceneObject.Position);
        Near(new Vector3(2, 3, 0), outside.SceneObject.Position);
    }

    /// <summary>
    /// The closing at scene start differs from a later ClosePanel, which sends home an attacher
    /// held in the strip. What was placed in a hand when the scene was built must stay there.
    /// </summary>
    [Fact]
    public void An_attacher_authored_in_a_standing_characters_hand_stays_there_when_the_scene_starts_closing()
    {
        CharacterBarController bar = null!;
        AttacherObjects kite = null!;
        _s.Build(w =>
        {
            Mover(w);
            bar = Bar(w);
            var mia = Character(w, "Mia", Vector2.Zero, parent: Point(bar, 0));
            kite = AttacherTests.Balloon(w, "Kite", new Vector2(-5, 2), new Vector2(-6, 0));
            var hold = mia.SceneObject.GetChild(4).GetChild(0).GetChild(0); // RightArm_3 / RightHand / Hold
            kite.SceneObject.SetParent(hold, keepWorld: false);
            kite.SceneObject.LocalPosition = Vector3.Zero;
        });
        // The same Hold object reached through the character's hand list, and remembered before
        // the closing runs.
        var hand = On(bar, 0).arrayOfHands[1]!.GetChild(0);

        _s.Host.Run(0.9f);

        Assert.Equal(hand, kite.SceneObject.Parent);
        Near(Vector3.Zero, kite.SceneObject.LocalPosition);
    }

    /// <summary>
    /// With false the array stays empty, and with true there are no children to collect from, so
    /// both ways end without points. The message has to name the object and the field so that the
    /// scene can be corrected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bar_without_standing_points_is_a_scene_error_at_load(bool autoGet)
    {
        var e = Assert.Throws<InvalidOperationException>(() => _s.Host.BuildScene(w =>
        {
            var strip = w.CreateObject("EmptyBar");
            AddSprite(strip, 0, new Vector2(8, 2));
            strip.Add<CharacterBarController>().isAutoGetStandingPoints = autoGet;
        }));
        Assert.Contains("EmptyBar", e.Message);
        Assert.Contains("arrayOfStandingPoints", e.Message);
    }

    /// <summary>
    /// The two searches differ. The first ignores who stands where and returns taken point 0; the
    /// second passes over it and returns point 1, although the probe is only 0.1 from point 0.
    /// </summary>
    [Fact]
    public void Nearest_point_searches_count_occupied_points_as_far_away()
    {
        var bar = BarWith(0);
        var probe = _s.World.CreateObject("Probe");
        probe.Position = Point(bar, 0).Position + new Vector3(0.1f, 0, 0);
        Assert.Equal(0, bar.FindTheNearestChildPoint(probe));
        Assert.Equal(1, bar.FindTheNearestChild_WithoutParent(probe));
        probe.Position = (Point(bar, 1).Position + Point(bar, 2).Position) / 2; // equal distances: the lower index
        Assert.Equal(1, bar.FindTheNearestChildPoint(probe));
    }
}
