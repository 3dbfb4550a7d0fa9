/*
 * Tests where a character ends up when it is let go, and how its outfits and arms are shown. A
 * drop first tries the areas around the character, then casts a ray down for an area or the
 * ground, and otherwise resets it. A reset puts it back into the bar, or tries the drop once more
 * where the drag began. Drop stores that starting place before it lets go, and Resets counts the
 * resets in the log, so the count tells which way a drop went. The later tests cover outfits and
 * the animation events that move an arm in front of or behind the body.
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

public sealed class CharacterManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log that Resets counts
    /// starts afresh each time.
    /// </summary>
    private readonly PlayScene _s;

    public CharacterManagerTests()
    {
        _s = new PlayScene();
    }

    public void Dispose()
    {
        _s.Dispose();
    }

    /// <summary>
    /// Zero means the drop found a place, one that the character went back into the bar or that its
    /// retry succeeded, and two that the retry failed as well.
    /// </summary>
    private int Resets => _s.Host.Log.Count(LogLevel.Info, CharacterManager.ResetMessage);

    /// <summary>Lets go of the character where it is, as the drag controller would after a drag from <paramref name="from"/>.</summary>
    private void Drop(CharacterManager c, Vector2 at, Vector2 from, float settle = 0.8f)
    {
        // This field is static and outlives a test, so it has to be set before each drop; a failed
        // drop returns the character to this position.
        ItemMover.previousPosition = new Vector3(from, 0);
        _s.DropAt(c, at, settle);
    }

    [Theory]
    [InlineData(0.12f, true)]   // within the character's 0.15 circle, though outside the common 0.1 one
    [InlineData(0.2f, false)]
    public void The_overlap_pass_searches_0_15_around_the_character(float gap, bool placed)
    {
        CharacterManager c = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(5, 5));
            area = Area(w, "Rug", new Vector2(0, 0), new Vector2(2, 1));
            c.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });

        // The rug is 2 wide around x = 0, so its edge is at 1 and the character is let go exactly
        // the gap beyond it.
        Drop(c, new Vector2(1 + gap, 0), from: new Vector2(5, 5));

        // A null parent is the failed case: there is no ground and no bar, and at (5, 5) the retry
        // finds nothing either.
        Assert.Equal(placed ? area.SceneObject : null, c.SceneObject.Parent);
        Assert.Equal(placed ? 0 : 2, Resets); // a failed drop is retried once where it began
    }

    [Theory]
    [InlineData(false)] // nothing below: back where the drag began
    [InlineData(true)]  // a free area below: the ray pass takes it
    public void A_full_area_under_the_character_passes_it_on_to_the_ray(bool freeAreaBelow)
    {
        CharacterManager c = null!;
        PlacingObjectData full = null!, below = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(5, 5));
            full = Area(w, "Bench", new Vector2(0, 2), new Vector2(2, 1), 10, Vector2.Zero);
            // The hat is a child of the bench's only point and so fills it.
            Thing(w, "Hat", Vector2.Zero, parent: full.arrayOfPoints[0]);
            c.arrayOfAreasToCollideWith.Add(full.SceneObject.Get<Collider>()!);
            if (freeAreaBelow)
            {
                below = Area(w, "Rug", new Vector2(0, -2), new Vector2(2, 1));
                c.arrayOfAreasToCollideWith.Add(below.SceneObject.Get<Collider>()!);
            }
        });

        Drop(c, new Vector2(0.1f, 2f), from: new Vector2(5, 5));

        Assert.True(_s.Host.Log.Has(LogLevel.Info, CharacterManager.InsideAreaMessage)); // the full area was tried first
        if (freeAreaBelow)
        {
            Assert.Equal(below.SceneObject, c.SceneObject.Parent);
            Assert.True(_s.Host.Log.Has(LogLevel.Info, CharacterManager.RaycastAreaMessage));
            // The ray changes only the height: x stays at 0.1 and y becomes the rug's -2.
            Near(new Vector3(0.1f, -2f, 0), c.SceneObject.Position);
            Assert.Equal(0, Resets);
        }
        else
        {
            Assert.Null(c.SceneObject.Parent);
            Near(new Vector3(5, 5, 0), c.SceneObject.Position);
            // One reset for the drop and one for its retry at (5, 5), where there is no area and
            // no ground.
            Assert.Equal(2, Resets);
        }
    }

    [Fact]
    public void A_switched_off_area_still_takes_a_character_and_is_never_ground()
    {
        CharacterManager mia = null!, leo = null!;
        PlacingObjectData listed = null!;
        _s.Build(w =>
        {
            mia = Character(w, "Mia", new Vector2(5, 5));
            leo = Character(w, "Leo", new Vector2(7, 5));
            listed = Area(w, "Cart", new Vector2(0, 0), new Vector2(2, 1));
            var unlisted = Area(w, "Porch", new Vector2(0, 3), new Vector2(2, 1));
            unlisted.SceneObject.Tag = "Ground";
            // Only the component is switched off; the object and its collider stay active, so both
            // areas can still be found.
            listed.Enabled = false;
            unlisted.Enabled = false;
            mia.arrayOfAreasToCollideWith.Add(listed.SceneObject.Get<Collider>()!);
        });

        Drop(mia, new Vector2(0.3f, 0.2f), from: new Vector2(5, 5));
        // Leo has no areas in his list, so the porch could hold him only as ground. It carries the
        // Ground tag, but being an area rules it out even when it is switched off.
        Drop(leo, new Vector2(0.3f, 3.2f), from: new Vector2(7, 5));

        Assert.Equal(listed.SceneObject, mia.SceneObject.Parent);
        // The sprite may sit on the character itself or on its first child, so the child is used
        // when the character has none.
        Assert.Equal(SortingLayers.Default, mia.SceneObject.Get<Sprite>() is { } s ? s.SortingLayerName : mia.SceneObject.GetChild(0).Get<Sprite>()!.SortingLayerName);
        Assert.Equal(listed.SceneObject, mia.lastInteractedWithObject);
        Assert.Null(leo.SceneObject.Parent);
        Near(new Vector3(7, 5, 0), leo.SceneObject.Position); // not ground: the drop failed and went back
    }

    [Fact]
    public void On_a_point_the_character_keeps_its_rotation_and_glides_to_the_point_in_world_space()
    {
        CharacterManager c = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(5, 5));
            area = Area(w, "Bench", new Vector2(0, 0), new Vector2(3, 1), 10, new Vector2(-1, 0), new Vector2(1, 0));
            c.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        c.SceneObject.LocalRotation = turned;

        // The drop at x = 0.7 is 0.3 from the right point and 1.7 from the left one, so the right
        // one is chosen. The short settling time leaves the character between 0.7 and 1 for the
        // check below.
        Drop(c, new Vector2(0.7f, 0.1f), from: new Vector2(5, 5), settle: 0.1f);
        var midway = c.SceneObject.Position;
        Assert.True(midway.X > 0.7f && midway.X < 1f, $"still gliding at {midway}");
        _s.Host.Run(0.3f);

        Assert.Equal(area.arrayOfPoints[1], c.SceneObject.Parent);
        Near(new Vector3(1, 0, 0), c.SceneObject.Position);
        // The point has no turn of its own, so keeping the local rotation of 0.4 radians shows
        // that being placed does not straighten the character.
        Assert.True(Quaternion.Dot(turned, c.SceneObject.LocalRotation) > 0.9999f);
    }

    [Theory]
    [InlineData(true, false, 1f, 0f)]    // a point under it: glides onto the point
    [InlineData(true, true, 1f, 0f)]     // a point met by the ray below it: glides onto the point too
    [InlineData(false, false, 0.3f, 0.1f)] // no points, under it: stays where it was let go
    [InlineData(false, true, 0.3f, 0f)]  // no points, below it: falls onto the area's pivot height
    public void A_placed_character_is_full_size_in_the_area_remembers_it_and_only_a_point_makes_a_sound(
        bool withPoint, bool below, float x, float y)
    {
        CharacterManager c = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            Sounds(w);
            c = Character(w, "Mia", new Vector2(5, 5));
            area = withPoint
                ? Area(w, "Bench", Vector2.Zero, new Vector2(3, 1), 10, new Vector2(-1, 0), new Vector2(1, 0))
                : Area(w, "Rug", Vector2.Zero, new Vector2(3, 1));
            area.arrayOfObjectPlacedSounds.Add(Clip("creak"));
            c.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });
        // Starts below full size, so the scale of one checked below must come from the drop.
        c.SceneObject.LocalScale = new Vector3(0.7f, 0.7f, 1f); // as the bar left it

        // At y = 0.1 the character is inside the area, which reaches from -0.5 to 0.5. At y = 3 it
        // is clear of it and only the ray can find it.
        Drop(c, new Vector2(0.3f, below ? 3f : 0.1f), from: new Vector2(5, 5));

        Assert.Equal(withPoint ? area.arrayOfPoints[1] : area.SceneObject, c.SceneObject.Parent);
        Near(new Vector3(x, y, 0), c.SceneObject.Position);
        Assert.Equal(Vector3.One, c.SceneObject.LocalScale);
        Assert.Equal(area.SceneObject, c.lastInteractedWithObject);
        // A null name means that the effect source was given no clip, although the area has a
        // sound to offer.
        Assert.Equal(withPoint ? "creak" : null, Game.Sound.SoundManager.instance!.effectSource!.Clip?.Name);
        Assert.True(_s.Host.Log.Has(LogLevel.Info, below ? CharacterManager.RaycastAreaMessage : CharacterManager.InsideAreaMessage));
        Assert.Equal(0, Resets);
    }

    [Theory]
    [InlineData(true, false)]   // a point under the character: its own player
    [InlineData(false, false)]  // an area without points under it: its own player too
    [InlineData(false, true)]   // found by the ray: the top of its hierarchy, which is itself while dropped
    public void An_areas_clip_plays_on_the_character_not_on_the_area(bool withPoint, bool below)
    {
        CharacterManager c = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(5, 5));
            area = withPoint
                ? Area(w, "Swing", Vector2.Zero, new Vector2(2, 1), 10, Vector2.Zero)
                : Area(w, "Swing", Vector2.Zero, new Vector2(2, 1));
            var player = area.SceneObject.Add<AnimationPlayer>();
            player.Clips.Add(new AnimationClip("Still", 1f));
            // The area's player has a clip of the same name, so playing it on the wrong object
            // would show in that player's state.
            player.Clips.Add(new AnimationClip("Dance", 1f));
            area.clipToPlay = c.SceneObject.Get<AnimationPlayer>()!.Clips[1];
            c.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });

        Drop(c, new Vector2(0.2f, below ? 3f : 0.1f), from: new Vector2(5, 5));

        Assert.Equal("Dance", c.SceneObject.Get<AnimationPlayer>()!.CurrentState);
        Assert.Equal("Still", area.SceneObject.Get<AnimationPlayer>()!.CurrentState);
        if (below) Near(new Vector3(0.2f, 0, 0), c.SceneObject.Position); // fell onto the area's pivot height
    }

    [Fact]
    public void A_character_with_its_animation_locked_only_falls_to_the_ground_but_switches_its_hands_on()
    {
        CharacterManager c = null!;
        PlacingObjectData area = null!;
        _s.Build(w =>
        {
            // With ownArea the character is a placing area itself, which the test switches off
            // below to see the drop switch it on again.
            c = Character(w, "Mia", new Vector2(5, 5), ownArea: true);
            area = Area(w, "Rug", new Vector2(0, 0), new Vector2(2, 1));
            Ground(w, "Ground", new Vector2(0, -3), new Vector2(20, 1));
            c.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });
        c.arrayOfHands[0]!.SetActive(false);
        c.SceneObject.Get<PlacingObjectData>()!.Enabled = false;
        // While this is false the areas are passed over: the character is let go in the middle of
        // a rug from its list and still falls to the ground at -3.
        c.isAllowToChangeAnimation = false;

        Drop(c, new Vector2(0, 0), from: new Vector2(5, 5));

        Assert.Null(c.SceneObject.Parent);
        Near(new Vector3(0, -3, 0), c.SceneObject.Position);
        Assert.True(c.arrayOfHands[0]!.ActiveSelf);
        Assert.True(c.SceneObject.Get<PlacingObjectData>()!.Enabled);
    }

    [Theory]
    [InlineData(-2.8f, -2.8f)] // over the ground collider: stays where it was let go
    [InlineData(2f, -3f)]      // above it: falls onto the ground's pivot height
    public void Ground_keeps_or_catches_the_character(float y, float expectedY)
    {
        CharacterManager c = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(5, 5));
            Ground(w, "Ground", new Vector2(0, -3), new Vector2(20, 1));
        });

        // The ground is 1 high around y = -3, so it covers -3.5 to -2.5. A drop at -2.8 lies
        // inside and stays, while one at 2 falls to -3.
        Drop(c, new Vector2(1, y), from: new Vector2(5, 5));

        Near(new Vector3(1, expectedY, 0), c.SceneObject.Position);
        Assert.Equal(0, Resets);
        // The drawing order is expected from the height where the character ends, not from the
        // height where it was let go.
        Assert.Equal(HeightRule.Order(expectedY), c.GetLowesetSortingOrder());
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, 0)]    // nearest free point
    [InlineData(new[] { 0, 1, 2 }, 0)] // every point taken: an extra child of point 0
    [InlineData(new[] { 0 }, 1)]
    public void A_character_from_the_bar_that_finds_nothing_goes_back_into_the_bar(int[] occupied, int expectedPoint)
    {
        CharacterManager c = null!;
        CharacterBarController bar = null!;
        _s.Build(w =>
        {
            bar = Bar(w);
            foreach (var i in occupied) Character(w, "C" + i, Vector2.Zero, parent: Point(bar, i));
            c = Character(w, "Mia", new Vector2(-1.5f, 3), order: 10);
        });
        _s.Host.Run(0.9f);
        // Read after the scene has run and before the next line changes the order, because the
        // return to the bar must bring back exactly this value.
        int init = c.GetLowesetSortingOrder();
        // Puts the character in the state a drag leaves it in, so the checks on layer and order
        // below have something to undo.
        c.ChangeMySortingOrderAccordingToPlace(300, SortingLayers.Drag);
        c.arrayOfHands[1]!.SetActive(false);

        Drop(c, new Vector2(-1.5f, 3), from: new Vector2(-1.5f, -3.5f));

        Assert.Equal(Point(bar, expectedPoint), c.SceneObject.Parent);
        // Compared exactly and not with a tolerance: the character must sit right on its standing
        // point.
        Assert.Equal(Vector3.Zero, c.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), c.SceneObject.LocalScale);
        Assert.Equal(init, c.GetLowesetSortingOrder());
        Assert.All(c.SceneObject.GetInChildren<Sprite>(), sp => Assert.Equal(SortingLayers.Character, sp.SortingLayerName));
        Assert.True(c.arrayOfHands[1]!.ActiveSelf);
        // Going back into the bar ends the matter, so there is no second reset as there is in the
        // scene.
        Assert.Equal(1, Resets);
    }

    [Theory]
    [InlineData(-4.5f)] // ground as low as the bar: still the scene's ground
    [InlineData(-1f)]
    public void A_character_picked_up_on_the_ground_that_finds_nothing_goes_back_there_not_into_the_bar(float groundY)
    {
        CharacterManager c = null!;
        CharacterBarController bar = null!;
        _s.Build(w =>
        {
            bar = Bar(w);
            // In the first case the ground lies at -4.5, lower than the -3.5 from which the bar
            // test starts its drag, so a low starting height alone must not send the character
            // into the bar.
            Ground(w, "Path", new Vector2(0, groundY), new Vector2(20, 1));
            c = Character(w, "Mia", new Vector2(2, groundY));
        });
        _s.Host.Run(0.9f);

        // The ground is 20 wide and ends at x = 10, so at 15 there is nothing below. The retry at
        // the old place finds the ground again.
        Drop(c, new Vector2(15, 4), from: new Vector2(2, groundY)); // beyond the ground's end

        Assert.Null(c.SceneObject.Parent);
        Near(new Vector3(2, groundY, 0), c.SceneObject.Position);
        Assert.All(c.SceneObject.GetInChildren<Sprite>(includeInactive: false), sp => Assert.Equal(SortingLayers.Default, sp.SortingLayerName));
        Assert.All(bar.arrayOfStandingPoints, p => Assert.Equal(0, p.ChildCount));
    }

    [Fact]
    public void A_character_from_the_scene_that_finds_nothing_is_tried_once_more_where_its_drag_began()
    {
        CharacterManager c = null!;
        _s.Build(w =>
        {
            // Differs from the 0.7 seen in the other tests, which shows that the scale after a
            // reset is read from the bar.
            Bar(w).CharacterScalingUpFactor = 0.8f;
            c = Character(w, "Mia", new Vector2(2, 3));
        });
        c.ChangeMySortingOrderAccordingToPlace(300, SortingLayers.Drag);
        // The turn of one radian has to be gone after the reset, which stands the character
        // upright.
        c.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);

        Drop(c, new Vector2(-4, 4), from: new Vector2(2, 3));

        Assert.Equal(2, Resets); // the retry failed too, and was not retried again
        Assert.Null(c.SceneObject.Parent);
        Near(new Vector3(2, 3, 0), c.SceneObject.Position);
        // Nothing took the character, so it keeps the drag layer; only a successful placing or the
        // bar gives it another one.
        Assert.Equal(SortingLayers.Drag, c.SceneObject.GetChild(0).Get<Sprite>()!.SortingLayerName);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), c.SceneObject.LocalScale);
        Assert.True(Quaternion.Dot(Quaternion.Identity, c.SceneObject.Rotation) > 0.9999f);

        Drop(c, new Vector2(-4, 4), from: new Vector2(2, 3)); // the guard is down again: one retry each time
        Assert.Equal(4, Resets);
    }

    [Fact]
    public void A_successful_retry_still_ends_at_the_bars_scale()
    {
        CharacterManager c = null!;
        _s.Build(w =>
        {
            Bar(w);
            Ground(w, "Ground", new Vector2(0, 0), new Vector2(20, 1));
            c = Character(w, "Mia", new Vector2(2, 0));
        });

        // The retry at y = 0.2 is inside the ground, which reaches up to 0.5, so the character
        // stays at that height instead of falling to 0.
        Drop(c, new Vector2(15, 4), from: new Vector2(2, 0.2f)); // beyond the ground's end

        Assert.Equal(1, Resets);
        Near(new Vector3(2, 0.2f, 0), c.SceneObject.Position);
        // A character placed at the first try ends at full size, but after a retry the bar's scale
        // is applied last and wins.
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), c.SceneObject.LocalScale);
        Assert.Equal(Math.Abs(320 - 20), c.GetLowesetSortingOrder());
    }

    [Fact]
    public void Hands_are_found_under_the_arm_ends_and_the_worn_outfit_is_the_active_one()
    {
        CharacterManager c = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", Vector2.Zero, outfits: 4);
            // Outfits 1 and 3 are left active and 0 is not, so the first active one would give 1
            // and the last one gives 3.
            c.arrayOfDress[0].SetActive(false);
            c.arrayOfDress[1].SetActive(true);
            c.arrayOfDress[3].SetActive(true);
        });

        Assert.Equal("LeftHand", c.arrayOfHands[0]!.Name);
        Assert.Equal("RightHand", c.arrayOfHands[1]!.Name);
        Assert.Equal(3, c.currentDressNumber); // several active: the highest wins
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)] // already worn: shown, the others hidden
    public void Changing_the_dress_shows_one_outfit_and_hides_the_others(int index, int shown)
    {
        CharacterManager c = null!;
        _s.Build(w => c = Character(w, "Mia", Vector2.Zero, outfits: 3));
        // Outfit 0 is active from the start, so two are showing now. Asking for 0 must still hide
        // this one, so the method cannot simply return when the outfit is already worn.
        c.arrayOfDress[1].SetActive(true);

        c.ChangeMyDressTo(index);

        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, c.arrayOfDress[i].ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void An_outfit_the_character_lacks_changes_nothing_and_is_logged(int index)
    {
        CharacterManager c = null!;
        _s.Build(w => c = Character(w, "Mia", Vector2.Zero, outfits: 3));

        // With three outfits the valid indexes are 0 to 2, so 5 is past the end and -1 before the
        // start. Neither may throw or hide the outfit being worn.
        c.ChangeMyDressTo(index);

        Assert.True(c.arrayOfDress[0].ActiveSelf);
        Assert.True(_s.Host.Log.Contains(LogLevel.Warning, "has no outfit"));
    }

    [Theory]
    [InlineData(1, 15)] // in front: one above the highest part (the hands at 14)
    [InlineData(0, 8)]  // behind: one below the lowest part (the other arm at 9)
    public void Arm_events_put_an_arm_in_front_or_behind_and_latch_until_reset(int orderNumber, int expected)
    {
        CharacterManager c = null!;
        _s.Build(w => c = Character(w, "Mia", Vector2.Zero));
        var left = c.SceneObject.Find("SpriteMeshes/LeftArm_2")!.Get<SpriteMesh>()!;
        var right = c.SceneObject.Find("SpriteMeshes/RightArm_2")!.Get<SpriteMesh>()!;

        c.ChangeRightHandSorting(orderNumber);
        Assert.Equal(expected, right.SortingOrder);
        // Both arms share one latch, so after the right arm's event the left arm's is ignored
        // until the reset.
        c.ChangeLeftHandSorting(1);
        Assert.Equal(9, left.SortingOrder); // latched: ignored

        c.ResetMyAnimatorEventValues();
        c.ChangeLeftHandSorting(1);
        // The arm that moved first now counts as a part: with the right arm at 15 the left one
        // goes to 16, and with the right arm at 8 it goes to 15, one above the hands.
        Assert.Equal(Math.Max(14, right.SortingOrder) + 1, left.SortingOrder);
    }

    [Theory]
    [InlineData(1, 1)] // the right arm in front of the body, but the apple in its hand in front of the arm
    [InlineData(0, 1)] // the left arm in front: the apple in the other hand is left as it was
    [InlineData(1, 0)] // the right arm behind everything: the apple stays where it is
    public void An_arm_brought_in_front_stays_behind_what_its_own_hand_holds(int hand, int orderNumber)
    {
        CharacterManager c = null!;
        Interactable apple = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", Vector2.Zero);
            apple = Apple(w, new Vector2(5, 5));
        });
        // The apple goes into hand 1, the right one, so only the right arm's events may touch its
        // order.
        Hold(c, apple, 1);
        apple.ChangeMySortingOrderAccordingToPlace(15, SortingLayers.Default); // just above the hand, as a hand's area puts it
        var arm = c.SceneObject.Find(hand == 0 ? "SpriteMeshes/LeftArm_2" : "SpriteMeshes/RightArm_2")!.Get<SpriteMesh>()!;

        if (hand == 0) c.ChangeLeftHandSorting(orderNumber); else c.ChangeRightHandSorting(orderNumber);

        // The apple at 15 is not counted among the character's parts, or an arm brought to the
        // front would land on 16.
        Assert.Equal(orderNumber == 1 ? 15 : 8, arm.SortingOrder); // measured on the character's own parts (hands at 14, arm at 9)
        // The right arm arrives at 15, level with the apple, so the apple has to move up to 16. In
        // the other two cases nothing rises between the hand and what it holds.
        int expectedApple = hand == 1 && orderNumber == 1 ? 16 : 15;
        Assert.Equal(expectedApple, apple.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, apple.SceneObject.Get<Sprite>()!.SortingLayerName);
    }

    [Fact]
    public void Arm_events_fire_from_the_characters_clips()
    {
        CharacterManager c = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", Vector2.Zero);
            var player = c.SceneObject.Get<AnimationPlayer>()!;
            // The event at 0.2 s falls while the latch is set and is ignored; the reset at 0.3 s
            // lets the same event through at 0.4 s. Using nameof keeps the events tied to the
            // methods when one is renamed.
            player.Clips.Add(new AnimationClip("Wave", 1f)
                .Event(0.1f, nameof(CharacterManager.ChangeLeftHandSorting), 1)
                .Event(0.2f, nameof(CharacterManager.ChangeRightHandSorting), 0)
                .Event(0.3f, nameof(CharacterManager.ResetMyAnimatorEventValues))
                .Event(0.4f, nameof(CharacterManager.ChangeRightHandSorting), 0));
        });
        c.SceneObject.Get<AnimationPlayer>()!.Play("Wave");
        // Half a second covers the last event at 0.4 s but not the whole clip of one second, so no
        // event can come round twice.
        _s.Host.Run(0.5f);

        Assert.Equal(15, c.SceneObject.Find("SpriteMeshes/LeftArm_2")!.Get<SpriteMesh>()!.SortingOrder);
        // The left arm has gone to 15 and is no longer the lowest part. The lowest is now at 10,
        // so one below it is 9, not the 8 seen when the other arm is still at 9.
        Assert.Equal(9, c.SceneObject.Find("SpriteMeshes/RightArm_2")!.Get<SpriteMesh>()!.SortingOrder);
    }
}
