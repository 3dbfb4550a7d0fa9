/*
 * Checks where a dropped Interactable ends up, and with which parent, drawing order, scale, sound
 * and animation. The cases follow a fixed search: first the listed areas at the drop spot, then
 * ground at that spot, then a ray downwards to an area or the ground, and finally a return home.
 * Each test builds a Table scene, optionally extended through a callback, and either calls DropAt
 * or sets the position and calls InteractedWith directly. The second way lets a test look at the
 * state before the movement has run, and then advance time with Host.Run.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

public class DropResolutionTests
{
    /// <summary>
    /// Home lies on the floor, which spans x from -10 to 10, and far from the table, so a cup that
    /// returns here cannot be mistaken for one that snapped or fell.
    /// </summary>
    private static readonly Vector2 Home = new(-8, -3);

    /// <summary>
    /// A table area at the origin (3 × 1, points at x = -1, 0, 1), a floor from y = -4 to -2 tagged
    /// "Ground", and a cup standing at home on the floor that the table accepts.
    /// </summary>
    private sealed class Table : IDisposable
    {
        public readonly PlayScene S = new();
        /// <summary>
        /// The fields marked null! are filled inside the Build callback, so they are usable once
        /// the constructor has returned.
        /// </summary>
        public PlacingObjectData Area = null!;
        public Interactable Cup = null!;
        public SceneObject Floor = null!;

        /// <summary>
        /// The callback runs last inside Build, when floor, table and cup already exist, so it can
        /// change them or add further areas to the cup's list.
        /// </summary>
        public Table(Action<World, Table>? more = null)
        {
            S.Build(w =>
            {
                Floor = Ground(w, "Floor", new Vector2(0, -3), new Vector2(20, 2));
                // The table's order of 50 is the base for the checks below: a cup placed on it is
                // expected at 51.
                Area = PlayScene.Area(w, "Table", Vector2.Zero, new Vector2(3, 1), 50, new(-1, 0), new(0, 0), new(1, 0));
                Cup = Thing(w, "Cup", Home, order: 600);
                Cup.arrayOfAreasToCollideWith.Add(Area.SceneObject.Get<Collider>()!);
                more?.Invoke(w, this);
            });
        }

        public SceneObject Point(int i) => Area.arrayOfPoints[i];

        /// <summary>Puts a blocker on point <paramref name="i"/>.</summary>
        public void Occupy(int i) => S.World.CreateObject("Blocker", Point(i));

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Counts exact matches of an Info message. The drop code logs one when it tries an area, so
    /// the count tells how many were tried.
    /// </summary>
    private static int InfoCount(PlayScene s, string text) =>
        s.Host.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == text);

    /// <summary>
    /// The points stand at x = -1, 0 and 1, so a drop at 0.9 is 0.1 from point 2 and 1.9 from point
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 2)]
    [InlineData(-0.8f, 0)]
    [InlineData(0.5f, 1)]   // halfway between 1 and 2: the lower index
    [InlineData(-0.5f, 0)]  // halfway between 0 and 1
    public void Snaps_to_the_nearest_free_point_ties_to_the_lower_index(float x, int expected)
    {
        using var t = new Table();

        t.S.DropAt(t.Cup, new Vector2(x, 0));

        Assert.Equal(t.Point(expected), t.Cup.SceneObject.Parent);
        Near(Vector3.Zero, t.Cup.SceneObject.LocalPosition);
        // One above the table's 50, replacing the 600 the cup had on the floor.
        Assert.Equal(51, t.Cup.GetLowesetSortingOrder());
        Assert.Equal(t.Area.SceneObject, t.Cup.lastInteractedWithObject);
        Assert.Equal(1, InfoCount(t.S, "Object is dragged inside an area"));
    }

    /// <summary>
    /// The choice is asked for directly, without a drop, and -1 means that all three points are
    /// taken. In the last row the scan must go past two occupied points to reach index 2, although
    /// the cup is right at point 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0.1f, 1)]          // occupied points are passed over
    [InlineData(new[] { 1, 2 }, 0.9f, 0)]
    [InlineData(new[] { 0, 1, 2 }, 0f, -1)]
    [InlineData(new[] { 0, 1 }, -1f, 2)]        // point 0 occupied, a later one free
    public void Point_choice_skips_occupied_points(int[] occupied, float x, int expected)
    {
        using var t = new Table();
        foreach (var i in occupied) t.Occupy(i);
        t.Cup.SceneObject.Position = new Vector3(x, 0, 0);

        Assert.Equal(expected, t.Cup.FindNearestAvailableChildPointInArea(0));
    }

    /// <summary>
    /// The cup is itself a child of point 2 and so makes it look occupied. Its own point must still
    /// be accepted, or touching the cup would move it to a neighbour.
    /// </summary>
    [Fact]
    public void An_object_already_on_a_point_stays_there_even_with_a_nearer_free_point()
    {
        using var t = new Table();
        t.Cup.SceneObject.SetParent(t.Point(2), keepWorld: false);
        // Point 2 is at x = 1, so the cup is at x = -0.9 in the world, only 0.1 from point 0.
        t.Cup.SceneObject.LocalPosition = new Vector3(-1.9f, 0, 0); // right over point 0

        Assert.Equal(2, t.Cup.FindNearestAvailableChildPointInArea(0));
        t.Cup.InteractedWith();

        Assert.Equal(t.Point(2), t.Cup.SceneObject.Parent);
    }

    [Fact]
    public void A_full_area_falls_through_to_the_next_collider_at_the_same_spot()
    {
        using var t = new Table((w, t) =>
        {
            // The tray spans x from 0 to 1 inside the table's -1.5 to 1.5, so the drop at 0.4 hits
            // both. The table comes first in the cup's list and is full.
            var tray = PlayScene.Area(w, "Tray", new Vector2(0.5f, 0), new Vector2(1, 1), 70, new Vector2(0, 0.3f));
            t.Cup.arrayOfAreasToCollideWith.Add(tray.SceneObject.Get<Collider>()!);
        });
        for (int i = 0; i < 3; i++) t.Occupy(i);

        t.S.DropAt(t.Cup, new Vector2(0.4f, 0));

        Assert.Equal("TrayPoint_0", t.Cup.SceneObject.Parent!.Name);
        Assert.Equal(71, t.Cup.GetLowesetSortingOrder());
    }

    [Fact]
    public void A_full_area_falls_through_to_a_later_entry_for_the_same_collider()
    {
        using var t = new Table();
        var table = t.Area.SceneObject.Get<Collider>()!;
        t.Cup.arrayOfAreasToCollideWith.Insert(0, table); // listed twice: the second entry is tried too
        for (int i = 0; i < 3; i++) t.Occupy(i);

        t.S.DropAt(t.Cup, new Vector2(0, 0));

        // Two messages show that both entries were tried; stopping at the first full one would
        // give a single message.
        Assert.Equal(2, InfoCount(t.S, "Object is dragged inside an area"));
        Assert.Null(t.Cup.SceneObject.Parent); // then the ray pass, then the floor below
        Near(new Vector3(0, -3, 0), t.Cup.SceneObject.Position);
    }

    [Fact]
    public void A_full_area_over_ground_leaves_the_object_standing_where_it_was_dropped()
    {
        using var t = new Table(); // the floor reaches up to y = -2
        var table = t.Area.SceneObject;
        // The table now spans y from -2.7 to -1.7 and overlaps the floor, whose top is at -2. The
        // drop at -2.3 is therefore inside both.
        table.Position = new Vector3(0, -2.2f, 0);
        for (int i = 0; i < 3; i++) t.Occupy(i);

        t.S.DropAt(t.Cup, new Vector2(0.3f, -2.3f));

        Assert.Null(t.Cup.SceneObject.Parent);
        Near(new Vector3(0.3f, -2.3f, 0), t.Cup.SceneObject.Position);
        // On the ground the order comes from the height: y = -2.3 gives 550, and y = 1 gives 220
        // in a later test, so each unit lower adds 100 and lower things are drawn in front.
        Assert.Equal(550, t.Cup.GetLowesetSortingOrder());
    }

    [Fact]
    public void Dropped_above_an_area_with_free_points_it_flies_to_a_point_in_world_space()
    {
        using var t = new Table();

        t.Cup.SceneObject.Position = new Vector3(0.9f, 3, 0);
        t.Cup.InteractedWith();
        // Read before the table moves, because this is the spot the flight must end at.
        var target = t.Point(2).Position;
        // The tween aims at where the point was: moving the table now leaves the cup behind.
        t.Area.SceneObject.Position = new Vector3(5, 0, 0);
        t.S.Host.Run(0.15f);
        Assert.True(t.Cup.SceneObject.Position.Y > target.Y + 0.1f); // still on its way after 0.15 s
        t.S.Host.Run(0.2f);

        Assert.Equal(t.Point(2), t.Cup.SceneObject.Parent);
        // The parent has moved to x = 6 by now while the cup is at x = 1, so being a child of the
        // point does not mean sitting on it here.
        Near(target, t.Cup.SceneObject.Position);
        Assert.Equal(1, InfoCount(t.S, "We raycasted and get an area with points or nor.."));
    }

    /// <summary>
    /// The counterpart of the flight from above: the tween runs towards the local zero of the
    /// point, so a table that moves to x = 5 meanwhile takes the cup along to x = 6.
    /// </summary>
    [Fact]
    public void Snapped_at_its_spot_the_object_moves_in_local_space_and_follows_its_point()
    {
        using var t = new Table();

        t.Cup.SceneObject.Position = new Vector3(0.8f, 0.2f, 0);
        t.Cup.InteractedWith();
        t.Area.SceneObject.Position = new Vector3(5, 0, 0);
        t.S.Host.Run(0.35f);

        Near(t.Point(2).Position, t.Cup.SceneObject.Position);
    }

    /// <summary>
    /// With no points there is nothing to snap to, so only the height changes: x stays 6.4, within
    /// the basket's 5 to 7, and y ends at the basket's pivot, -1.
    /// </summary>
    [Fact]
    public void Dropped_above_an_area_without_points_it_falls_to_the_area_pivot_keeping_its_x()
    {
        using var t = new Table((w, t) =>
        {
            var basket = PlayScene.Area(w, "Basket", new Vector2(6, -1), new Vector2(2, 1), 80);
            t.Cup.arrayOfAreasToCollideWith.Add(basket.SceneObject.Get<Collider>()!);
        });

        t.Cup.SceneObject.Position = new Vector3(6.4f, 2, 0);
        t.Cup.InteractedWith();
        t.S.Host.Run(0.3f);
        Assert.True(t.Cup.SceneObject.Position.Y > -0.99f); // a 0.5 s fall
        t.S.Host.Run(0.3f);

        Assert.Equal("Basket", t.Cup.SceneObject.Parent!.Name);
        Near(new Vector3(6.4f, -1, 0), t.Cup.SceneObject.Position);
        Assert.Equal(81, t.Cup.GetLowesetSortingOrder());
    }

    /// <summary>
    /// Both the basket and the cup have a placing sound, so silence here comes from the missing
    /// points and not from missing clips.
    /// </summary>
    [Fact]
    public void Dropped_into_an_area_without_points_it_stays_where_it_is_without_a_sound()
    {
        using var t = new Table((w, t) =>
        {
            Sounds(w);
            var basket = PlayScene.Area(w, "Basket", new Vector2(6, -1), new Vector2(2, 1), 80);
            basket.arrayOfObjectPlacedSounds.Add(Clip("plop"));
            t.Cup.arrayOfObjectPlacedSounds.Add(Clip("clink"));
            t.Cup.arrayOfAreasToCollideWith.Add(basket.SceneObject.Get<Collider>()!);
        });
        t.Cup.SceneObject.LocalScale = new Vector3(2, 2, 1); // a pick-up gives back the original scale

        t.S.DropAt(t.Cup, new Vector2(6.5f, -0.8f));

        Assert.Equal("Basket", t.Cup.SceneObject.Parent!.Name);
        Near(new Vector3(6.5f, -0.8f, 0), t.Cup.SceneObject.Position);
        Near(Vector3.One, t.Cup.SceneObject.LocalScale);
        Assert.False(Game.Sound.SoundManager.instance!.effectSource!.IsPlaying);
    }

    /// <summary>
    /// The cup has a clip in both rows, so the second row shows that the area's sound comes first
    /// and the object's own is only the fallback.
    /// </summary>
    [Theory]
    [InlineData(true, "clink")] // the area has none: the object's own
    [InlineData(false, "ding")]
    public void A_point_plays_the_area_sound_or_else_the_object_own(bool areaSilent, string expected)
    {
        using var t = new Table((w, t) =>
        {
            Sounds(w);
            if (!areaSilent) t.Area.arrayOfObjectPlacedSounds.Add(Clip("ding"));
            t.Cup.arrayOfObjectPlacedSounds.Add(Clip("clink"));
        });

        t.Cup.SceneObject.Position = new Vector3(0, 0.2f, 0);
        t.Cup.InteractedWith();

        var fx = Game.Sound.SoundManager.instance!.effectSource!;
        Assert.True(fx.IsPlaying);
        Assert.Equal(expected, fx.Clip!.Name);
    }

    /// <summary>
    /// Sound is optional for placing: parent, position, scale and order must come out the same in
    /// every row, and only the clip heard may differ.
    /// </summary>
    [Theory]
    [InlineData(true, true, "ding")]
    [InlineData(false, true, null)]  // no sound player in the scene: snapped all the same, silently
    [InlineData(true, false, null)]  // neither the area nor the thing has a placing sound
    [InlineData(false, false, null)]
    public void A_thing_snaps_onto_a_point_whatever_the_scene_has_to_play(bool soundPlayer, bool sounds, string? heard)
    {
        using var t = new Table((w, t) =>
        {
            if (soundPlayer) Sounds(w);
            if (sounds) t.Area.arrayOfObjectPlacedSounds.Add(Clip("ding"));
        });
        t.Cup.SceneObject.LocalScale = new Vector3(2, 2, 1); // a pick-up gives back the original scale

        t.S.DropAt(t.Cup, new Vector2(0.9f, 0.2f));

        var cup = t.Cup.SceneObject;
        Assert.Equal(t.Point(2), cup.Parent);
        Near(t.Point(2).Position, cup.Position);
        Near(Vector3.One, cup.LocalScale);
        Assert.Equal(51, t.Cup.GetLowesetSortingOrder()); // just above the table
        Assert.Equal(SortingLayers.Default, cup.Get<Sprite>()!.SortingLayerName);
        // The null-conditional chain gives null both when there is no sound player and when the
        // player has no clip, which covers the three silent rows.
        Assert.Equal(heard, Game.Sound.SoundManager.instance?.effectSource?.Clip?.Name);
    }

    /// <summary>
    /// No time is run before the checks, so the return has to be a jump and not a tween. Position,
    /// rotation, order and the drag permission are all restored together.
    /// </summary>
    [Fact]
    public void Dropped_above_nothing_usable_it_jumps_home_at_once()
    {
        using var t = new Table();
        t.Cup.isAllowToDrag = false; // home also gives back the drag permission of the start
        t.Cup.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);

        t.Cup.SceneObject.Position = new Vector3(15, 3, 0); // beyond the floor's end
        t.Cup.InteractedWith();

        Near(new Vector3(Home, 0), t.Cup.SceneObject.Position);
        Assert.True(t.Cup.isAllowToDrag);
        Assert.Equal(Quaternion.Identity, t.Cup.SceneObject.Rotation);
        Assert.Equal(600, t.Cup.GetLowesetSortingOrder());
    }

    [Fact]
    public void Sent_home_an_object_goes_back_under_the_parent_it_started_on()
    {
        SceneObject shelf = null!;
        Interactable jar = null!;
        using var t = new Table((w, t) =>
        {
            shelf = w.CreateObject("Shelf");
            shelf.Position = new Vector3(-3, 1, 0);
            // The jar has no accepting areas and its position is local to the shelf, so its home
            // is a local place and not a fixed spot in the world.
            jar = Thing(w, "Jar", new Vector2(0.5f, 0.25f), order: 30, parent: shelf);
            jar.SceneObject.LocalScale = new Vector3(0.8f, 0.8f, 1);
        });

        t.S.DropAt(jar, new Vector2(15, 3)); // beyond the floor's end: nothing takes it

        Assert.Equal(shelf, jar.SceneObject.Parent);
        Near(new Vector3(0.5f, 0.25f, 0), jar.SceneObject.LocalPosition);
        Near(new Vector3(0.8f, 0.8f, 1), jar.SceneObject.LocalScale);
        Assert.Equal(30, jar.GetLowesetSortingOrder());
        // The shelf moves to (2, 1) and the jar keeps its local (0.5, 0.25), which puts it at
        // (2.5, 1.25).
        shelf.Position = new Vector3(2, 1, 0); // it is the shelf's again: it moves with it
        Near(new Vector3(2.5f, 1.25f, 0), jar.SceneObject.Position);
    }

    /// <summary>
    /// In the first row the mat covers y from 0.1 to 0.3 and the table -0.5 to 0.5, so 0.25 is
    /// inside both. In the second the mat at y = 1 is what a ray from y = 3 meets first, yet the
    /// table is still chosen.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f)] // ground at the same spot
    [InlineData(3f, 1f)]      // ground above the table: the first thing the ray meets
    public void An_area_wins_over_nearer_ground_in_both_passes(float dropY, float matY)
    {
        using var t = new Table((w, t) => Ground(w, "Mat", new Vector2(0, matY), new Vector2(3, 0.2f)));

        t.Cup.SceneObject.Position = new Vector3(0.1f, dropY, 0);
        t.Cup.InteractedWith();

        Assert.Equal(t.Point(1), t.Cup.SceneObject.Parent);
    }

    /// <summary>
    /// The rug is never put in the cup's list, so it can only serve as ground. Its pivot is at y =
    /// 1 and the floor's at y = -3, which is why the end height tells which of them was used.
    /// </summary>
    [Theory]
    [InlineData(false, "Ground", true, 1f)]    // a switched-off area counts as ground by its tag: stays at once
    [InlineData(true, "Ground", false, 1f)]    // an unlisted area is not ground at the spot (the fall then picks its pivot by tag)
    [InlineData(false, "Untagged", false, -3f)] // neither: down to the floor
    public void Switched_off_areas_count_as_ground_only_by_their_tag(bool enabled, string tag, bool standsAtOnce, float endY)
    {
        using var t = new Table((w, t) =>
        {
            var rug = PlayScene.Area(w, "Rug", new Vector2(6, 1), new Vector2(2, 1), 80);
            rug.SceneObject.Tag = tag;
            rug.Enabled = enabled;
        });

        t.Cup.SceneObject.Position = new Vector3(6, 1, 0);
        t.Cup.InteractedWith();
        // Read before time runs: 220 is the ground order for y = 1, so finding it now means the
        // cup stood at once instead of starting a fall.
        Assert.Equal(standsAtOnce, t.Cup.GetLowesetSortingOrder() == 220);
        t.S.Host.Run(0.6f);

        Near(new Vector3(6, endY, 0), t.Cup.SceneObject.Position);
        Assert.Null(t.Cup.SceneObject.Parent);
    }

    /// <summary>
    /// The order matters: the sound starts at once, the cup shrinks for a moment, and only then is
    /// it sent home with its full scale back. A cup left at the shrunken scale would be invisible
    /// at home.
    /// </summary>
    [Fact]
    public void A_swallowing_area_under_the_pivot_shrinks_the_object_then_sends_it_home_full_size()
    {
        using var t = new Table((w, t) =>
        {
            Sounds(w);
            t.Area.isTouchedObjectReset = true;
            t.Area.arrayOfObjectPlacedSounds.Add(Clip("gulp"));
        });

        t.Cup.SceneObject.Position = new Vector3(0, 0.2f, 0);
        t.Cup.InteractedWith();
        Assert.Equal("gulp", Game.Sound.SoundManager.instance!.effectSource!.Clip!.Name);
        t.S.Host.Run(0.15f);
        // Checked halfway, so a cup that vanishes in one step or has not begun to shrink fails.
        Assert.True(t.Cup.SceneObject.LocalScale.X is > 0.01f and < 0.9f);
        t.S.Host.Run(0.2f);

        Assert.Null(t.Cup.SceneObject.Parent);
        Near(new Vector3(Home, 0), t.Cup.SceneObject.Position);
        Near(Vector3.One, t.Cup.SceneObject.LocalScale);
    }

    /// <summary>
    /// An area that swallows things works only when they are dropped right on it. From y = 3 the
    /// ray passes over it, even though its points are free, and goes on to the floor's pivot at y =
    /// -3.
    /// </summary>
    [Fact]
    public void A_swallowing_area_found_only_below_is_skipped()
    {
        using var t = new Table((w, t) => t.Area.isTouchedObjectReset = true);

        t.S.DropAt(t.Cup, new Vector2(0, 3));

        Assert.Null(t.Cup.SceneObject.Parent);
        Near(new Vector3(0, -3, 0), t.Cup.SceneObject.Position); // on to the floor
    }

    /// <summary>A player with a first clip and the two clips the areas and objects ask for.</summary>
    private static AnimationPlayer Player(SceneObject o)
    {
        // The tests ask for Wiggle and Swing through separate AnimationClip objects with the same
        // names, and compare CurrentState with the name.
        var p = o.Add<AnimationPlayer>();
        p.Clips.Add(new AnimationClip("Idle", 1f));
        p.Clips.Add(new AnimationClip("Wiggle", 1f));
        p.Clips.Add(new AnimationClip("Swing", 1f));
        return p;
    }

    /// <summary>
    /// At the spot the cup becomes a child of a table point, so the root of its hierarchy is the
    /// table and the table's player is used. Both objects have a player holding the same clips, so
    /// the test can tell which one was chosen.
    /// </summary>
    [Theory]
    [InlineData(true, "Table")] // at the spot: on the root of the new hierarchy
    [InlineData(false, "Cup")]  // found below: on the object itself
    public void ClipToPlay_plays_on_the_root_at_the_spot_and_on_the_object_from_below(bool atSpot, string expectedPlayer)
    {
        AnimationPlayer tablePlayer = null!, cupPlayer = null!;
        using var t = new Table((w, t) =>
        {
            tablePlayer = Player(t.Area.SceneObject);
            cupPlayer = Player(t.Cup.SceneObject);
            t.Area.clipToPlay = new AnimationClip("Wiggle", 1f);
            t.Cup.animationToTrigger = new AnimationClip("Swing", 1f); // clipToPlay wins
        });

        t.Cup.SceneObject.Position = new Vector3(0, atSpot ? 0.2f : 3f, 0);
        t.Cup.InteractedWith();

        var played = expectedPlayer == "Table" ? tablePlayer : cupPlayer;
        var other = expectedPlayer == "Table" ? cupPlayer : tablePlayer;
        Assert.Equal("Wiggle", played.CurrentState);
        Assert.NotEqual("Wiggle", other.CurrentState);
    }

    /// <summary>
    /// Here the clip belongs to the dropped object but is played by the area it lands on, which
    /// then takes over the cup: no tween and no swallowing.
    /// </summary>
    [Fact]
    public void AnimationToTrigger_at_the_spot_hands_the_object_to_the_area_animation()
    {
        AnimationPlayer hookPlayer = null!;
        Interactable hookAsThing = null!;
        using var t = new Table((w, t) =>
        {
            hookPlayer = Player(t.Area.SceneObject);
            // The area is an Interactable as well, so the test can see that its permission to
            // change animation is withdrawn while the clip plays.
            hookAsThing = t.Area.SceneObject.Add<Interactable>();
            t.Area.isTouchedObjectReset = true; // its shrink is paused with the rest
            t.Cup.animationToTrigger = new AnimationClip("Swing", 1f);
        });

        t.Cup.SceneObject.Position = new Vector3(0.2f, 0.2f, 0);
        t.Cup.InteractedWith();

        Assert.Equal(Vector3.Zero, t.Cup.SceneObject.LocalPosition); // at once, no tween
        Assert.Equal("Swing", hookPlayer.CurrentState);
        Assert.False(hookAsThing.isAllowToChangeAnimation);
        // Half a second is longer than the 0.35 s in which the swallowing test above shrinks the
        // cup and sends it home, so a shrink that was not paused would show in the checks below.
        t.S.Host.Run(0.5f);
        Assert.Equal(t.Point(1), t.Cup.SceneObject.Parent);
        Near(Vector3.One, t.Cup.SceneObject.LocalScale);
    }

    /// <summary>
    /// The ray pass does not hand the object over: dropped from y = 3, the cup leaves the table's
    /// player alone, although the table has the clip.
    /// </summary>
    [Fact]
    public void AnimationToTrigger_is_ignored_when_the_area_is_found_below()
    {
        AnimationPlayer hookPlayer = null!;
        using var t = new Table((w, t) =>
        {
            hookPlayer = Player(t.Area.SceneObject);
            t.Cup.animationToTrigger = new AnimationClip("Swing", 1f);
        });

        t.Cup.SceneObject.Position = new Vector3(0, 3, 0);
        t.Cup.InteractedWith();

        Assert.NotEqual("Swing", hookPlayer.CurrentState);
    }

    /// <summary>
    /// The table has a clip to play but no AnimationPlayer. Both drops must still place the cup,
    /// the second on point 2 at x = 1, and the repeated miss must not add a second warning to the
    /// log.
    /// </summary>
    [Fact]
    public void A_missing_animation_player_skips_the_animation_and_warns_once_per_object()
    {
        using var t = new Table((w, t) => t.Area.clipToPlay = new AnimationClip("Wiggle", 1f));

        t.S.DropAt(t.Cup, new Vector2(0, 0.2f));
        t.S.DropAt(t.Cup, new Vector2(1, 0.2f));

        Assert.Equal(t.Point(2), t.Cup.SceneObject.Parent);
        Assert.Single(t.S.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
