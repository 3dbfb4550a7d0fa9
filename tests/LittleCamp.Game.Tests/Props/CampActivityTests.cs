/*
 * Plays the camp's small activities with a simulated finger and a stepped clock: lake, heater,
 * rocks, rope trap, windows and fire place. One component, Colider, serves the first four and
 * colider2 the last two, and the name of the object carrying it selects what it does, so names in
 * the builders are part of the behaviour under test. Each section has a builder or builds its
 * scene in place, then drags, taps or waits and checks positions, pictures and flags. Negative
 * cases change a name, a tag or the fire's state and expect nothing to happen.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;
using static LittleCamp.Game.Tests.Props.CampRig;

namespace LittleCamp.Game.Tests.Props;

/// <summary>
/// Timed effects are checked just before and just after the moment they are due, such as 4.9 and
/// 5.1 seconds for a five second wait. Changing a duration in the game means moving both checks.
/// Where an activity takes the item out of the finger, the clock starts at the time CarryUntilLetGo
/// returns.
/// </summary>
public class CampActivityTests
{
    // ------------------------------------------------------------------ the lake

    /// <summary>A lake 3 × 2 at (3, 0) and an apple at home at (-3, 0).</summary>
    private static Interactable Lake(PlayScene s, string lakeName = "waters", string foodTag = "Eatable")
    {
        // The lake covers x 1.5..4.5 and y -1..1 and is a trigger, so food can enter it instead of
        // being blocked. Name and tag are parameters so that the negative cases can spoil one of
        // them at a time.
        Interactable apple = null!;
        s.Build(w =>
        {
            Mover(w);
            Meadow(w);
            Solid(w, lakeName, new Vector2(3, 0), new Vector2(3, 2), trigger: true).Add<Colider>();
            apple = Food(w, "Apple", new Vector2(-3, 0), foodTag);
        });
        return apple;
    }

    [Fact]
    public void Food_coming_into_the_lake_on_its_own_does_not_end_the_drag_of_something_else()
    {
        using var s = new PlayScene();
        Interactable cup = null!;
        var apple = Lake(s);
        s.Build(w => cup = Food(w, "Cup", new Vector2(-6, 0)));

        // The child carries the cup while the apple, let go earlier, slides into the lake by itself.
        s.Host.PressAt(new Vector2(-6, 0));
        s.Host.Step();
        Assert.Same(cup.SceneObject, ItemMover.selectedItem);
        // The apple is moved by its own animation and is not the selected item. Twenty drag steps
        // let frames pass while it slides, so its arrival falls within the cup's drag. The lake
        // must compare what entered with what is held before letting go.
        apple.SceneObject.MoveTo(new Vector3(3, 0, 0), 0.2f);
        s.Host.DragTo(new Vector2(-5, 1), steps: 20);

        Assert.Same(cup.SceneObject, ItemMover.selectedItem);
        Assert.Equal(SortingLayers.Drag, cup.SceneObject.Get<Sprite>()!.SortingLayerName);
        s.Host.Release();
        s.Host.Run(1f);
        Assert.Equal(SortingLayers.Default, cup.SceneObject.Get<Sprite>()!.SortingLayerName);
    }

    [Fact]
    public void Food_dragged_into_the_lake_is_let_go_hops_three_times_two_units_right_in_half_a_second_and_goes_home()
    {
        using var s = new PlayScene();
        var apple = Lake(s);
        var o = apple.SceneObject;

        double t0 = CarryUntilLetGo(s, o, new Vector2(3, 0));
        // Hops are measured from where the apple was actually let go, which need not be the point
        // the drag was aiming for.
        var start = o.Position;
        s.Host.ReleaseAtScreen(s.Host.ToScreen(new Vector2(3, 0)));

        var path = new List<Vector3> { start };
        while (s.World.Clock.Time < t0 + 0.46)
        {
            s.Host.Step();
            path.Add(o.Position);
        }
        int hops = 0;
        for (int i = 1; i < path.Count; i++)
            if (path[i - 1].Y <= start.Y + 0.15f && path[i].Y > start.Y + 0.15f) hops++;
        Assert.Equal(3, hops);
        Assert.True(path[^1].X > start.X + 1.9f, $"ended the hops at {path[^1]}");
        // The apple must move only within the two units to the right, never behind the start or
        // past the end; the extra 0.001 absorbs rounding.
        Assert.All(path, p => Assert.InRange(p.X, start.X, start.X + 2.001f));

        // By now the half second of hops is over, and the trip home must have restored place,
        // scale and sorting layer together.
        RunUntil(s, t0 + 0.55);
        Near(new Vector3(-3, 0, 0), o.Position);
        Assert.Equal(Vector3.One, o.LocalScale);
        Assert.Equal("Default", o.Get<Sprite>()!.SortingLayerName);
    }

    [Theory]
    [InlineData("waters", "Untagged")] // not food
    [InlineData("pond", "Eatable")]    // not the lake
    public void Anything_else_stays_in_the_finger(string lakeName, string tag)
    {
        using var s = new PlayScene();
        var apple = Lake(s, lakeName, tag);

        // Carry makes the whole drag without expecting a release, so the item must still be
        // selected and exactly under the finger at the lake's centre.
        Carry(s, apple.SceneObject, new Vector2(3, 0));

        Assert.Same(apple.SceneObject, ItemMover.selectedItem);
        Near(new Vector3(3, 0, 0), apple.SceneObject.Position, 2e-3f);
    }

    // ------------------------------------------------------------------ the heater

    /// <summary>A heater at (2, 0) with its unlit fire; what lies on it is reported every physics step.</summary>
    private static Colider Heater(PlayScene s, string name = "woodenHeater")
    {
        // The heater covers x 1..3 and y -0.75..0.75, so meat placed at (2, 0) lies on it from the
        // start without a drag.
        Colider heater = null!;
        s.Build(w =>
        {
            heater = Solid(w, name, new Vector2(2, 0), new Vector2(2, 1.5f), trigger: true).Add<Colider>();
            heater.fire = Fire(w, "HeaterFire", new Vector2(2, -0.5f));
            heater.cokedMEat = new Picture(new TextureRef("test/cooked", 50, 50));
        });
        return heater;
    }

    /// <summary>
    /// Returns the sprite because cooking shows as a swapped Picture; tests keep the raw one and
    /// compare by reference.
    /// </summary>
    private static Sprite Meat(PlayScene s, string name, Vector2 at)
    {
        Sprite sprite = null!;
        s.Build(w => sprite = Food(w, name, at, "Eatable").SceneObject.Get<Sprite>()!);
        return sprite;
    }

    [Fact]
    public void Meat_cooks_only_while_the_fire_burns_and_turns_cooked_once_ten_seconds_are_gathered()
    {
        using var s = new PlayScene();
        var heater = Heater(s);
        var meat = Meat(s, "CookMeat", new Vector2(2, 0));
        var raw = meat.Picture;

        // Twelve seconds is more than cooking needs. If they counted, the meat would turn at once
        // when the fire is lit, and the check after 9.9 burning seconds would fail.
        s.Host.Run(12f); // the fire is out: no cooking, no time gathered
        Assert.Same(raw, meat.Picture);

        heater.fire!.Play();
        s.Host.Run(9.9f);
        Assert.Same(raw, meat.Picture);
        // This brings the burning time to 9.9 + 0.2 = 10.1 seconds, just past the ten required.
        s.Host.Run(0.2f);
        Assert.Same(heater.cokedMEat, meat.Picture);
    }

    [Fact]
    public void With_a_cooked_twin_the_cooked_meat_is_the_twin_in_the_meat_s_place_once_laid_down()
    {
        using var s = new PlayScene();
        Colider heater = null!;
        SceneObject twin = null!;
        s.Build(w =>
        {
            heater = Solid(w, "woodenHeater", new Vector2(2, 0), new Vector2(2, 1.5f), trigger: true).Add<Colider>();
            heater.fire = Fire(w, "HeaterFire", new Vector2(2, -0.5f));
            heater.cokedMEat = new Picture(new TextureRef("test/cooked", 50, 50));
            twin = Food(w, "CookedMeat", new Vector2(-6, 3)).SceneObject;
            heater.cookedMeat = twin;
        });
        var meat = Meat(s, "CookMeat", new Vector2(2, 0)).SceneObject;
        // The twin is built active; one frame is needed for the heater to hide it.
        s.Host.Step();
        Assert.False(twin.ActiveSelf); // hidden until cooked

        // Cooked while still in the child's hand it only looks cooked.
        heater.fire!.Play();
        // The hold is set directly on the shared value, so the meat counts as held while it still
        // lies on the heater and goes on cooking.
        ItemMover.selectedItem = meat;
        s.Host.Run(10.1f);
        Assert.Same(heater.cokedMEat, meat.Get<Sprite>()!.Picture);
        Assert.True(meat.ActiveSelf);
        Assert.False(twin.ActiveSelf);

        // Laid down, the twin takes its place and the meat is put away.
        ItemMover.selectedItem = null;
        // No more cooking is needed: the meat is already done, and a few frames with nothing held
        // are enough for the exchange.
        s.Host.Run(0.05f);
        Assert.False(meat.ActiveSelf);
        Assert.True(twin.ActiveSelf);
        // The twin was built at (-6, 3), so finding it at (2, 0) shows that it was moved to the
        // meat and not just switched on.
        Assert.Equal(2f, twin.Position.X, 3);
        Assert.Equal(0f, twin.Position.Y, 3);
        Assert.True(twin.Get<Interactable>()!.isAllowToDrag);
    }

    [Fact]
    public void Once_the_heater_has_cooked_any_meat_put_on_it_while_it_burns_is_cooked_at_its_first_report()
    {
        using var s = new PlayScene();
        var heater = Heater(s);
        var first = Meat(s, "CookMeat", new Vector2(2, 0));
        heater.fire!.Play();
        s.Host.Run(10.1f);
        Assert.Same(heater.cokedMEat, first.Picture);
        // The first meat leaves before the second arrives, so the second can only profit from the
        // time the heater has already gathered.
        first.SceneObject.Position = new Vector3(-5, 0, 0); // taken off

        var second = Meat(s, "CookMeat", new Vector2(-5, 2));
        var raw = second.Picture;
        second.SceneObject.Position = new Vector3(2.5f, 0, 0);
        // The whole wait is a small fraction of ten seconds, so a heater that counted afresh for
        // each piece of meat would leave this one raw.
        s.Host.Step(2); // a frame for the contact to begin, then a report
        s.Host.Run(0.05f);
        Assert.Same(heater.cokedMEat, second.Picture);
        Assert.NotSame(raw, second.Picture);
    }

    [Theory]
    [InlineData("woodenHeater", "RawFish")] // only meat named for it cooks
    [InlineData("stove", "CookMeat")]       // and only on the heater
    public void Nothing_else_cooks(string heaterName, string meatName)
    {
        using var s = new PlayScene();
        var heater = Heater(s, heaterName);
        var meat = Meat(s, meatName, new Vector2(2, 0));
        var raw = meat.Picture;
        // The fire burns in both rows and the meat lies in place for 11 seconds, so only the names
        // can prevent cooking.
        heater.fire!.Play();

        s.Host.Run(11f);

        Assert.Same(raw, meat.Picture);
    }

    // ------------------------------------------------------------------ the rocks

    [Fact]
    public void Tapped_rocks_slide_down_take_no_tap_for_five_seconds_and_then_are_back()
    {
        using var s = new PlayScene();
        SceneObject rock1 = null!, rock2 = null!;
        s.Build(w =>
        {
            var rock = Solid(w, "Rock", new Vector2(0, 0), new Vector2(1.5f, 1.5f)).Add<Colider>();
            rock1 = Solid(w, "Pebble_1", new Vector2(3, 2), new Vector2(0.4f, 0.4f));
            rock2 = Solid(w, "Pebble_2", new Vector2(4, 2.5f), new Vector2(0.4f, 0.4f));
            rock.rock1 = rock1;
            rock.rock2 = rock2;
        });
        void Tap()
        {
            s.Host.PressAt(Vector2.Zero);
            s.Host.Step();
            s.Host.Release();
        }

        // The time is taken before the tap, whose press is handled during the next step. The 0.1
        // second margins below leave room for that frame.
        double t0 = s.World.Clock.Time;
        Tap();
        // Both pebbles sink by two units, from y 2 to 0 and from y 2.5 to 0.5, and have arrived
        // within 1.1 seconds.
        s.Host.Run(1.1f);
        Near(new Vector3(3, 0, 0), rock1.Position);
        Near(new Vector3(4, 0.5f, 0), rock2.Position);

        // This tap must neither move the pebbles further nor restart the wait: counted from here,
        // five seconds would end near 6.1, and the return checked at 5.1 would fail.
        Tap(); // too soon: nothing
        RunUntil(s, t0 + 4.9);
        Near(new Vector3(3, 0, 0), rock1.Position);
        RunUntil(s, t0 + 5.1);
        Near(new Vector3(3, 2, 0), rock1.Position);
        Near(new Vector3(4, 2.5f, 0), rock2.Position);

        Tap(); // and again
        s.Host.Run(1.1f);
        Near(new Vector3(3, 0, 0), rock1.Position);
    }

    [Theory]
    [InlineData("rock")]     // names are matched exactly
    [InlineData("Ropetrap")]
    [InlineData("Boulder")]
    public void On_an_object_of_another_name_a_tap_does_nothing(string name)
    {
        using var s = new PlayScene();
        Colider c = null!;
        s.Build(w =>
        {
            // The object gets pebbles and a hidden cage whatever its name, so a wrongly matched
            // name would have something visible to act on and could not pass just for lack of
            // targets.
            c = Solid(w, name, Vector2.Zero, new Vector2(1.5f, 1.5f)).Add<Colider>();
            c.rock1 = Solid(w, "Pebble_1", new Vector2(3, 2), new Vector2(0.4f, 0.4f));
            c.rock2 = Solid(w, "Pebble_2", new Vector2(4, 2.5f), new Vector2(0.4f, 0.4f));
            c.cage1 = Solid(w, "Cage_1", new Vector2(-3, 2), new Vector2(0.4f, 0.4f));
            c.cage1.SetActive(false);
        });

        s.Host.Tap(Vector2.Zero);
        s.Host.Run(1.1f);

        Near(new Vector3(3, 2, 0), c.rock1!.Position);
        Assert.False(c.cage1!.ActiveSelf);
        // Full opacity and an enabled collider rule out the rope trap's effect of hiding its own
        // picture, as well as anything that would stop later taps.
        Assert.Equal(1f, c.SceneObject.Get<Sprite>()!.Color.A);
        Assert.True(c.SceneObject.Get<BoxCollider>()!.Enabled);
    }

    // ------------------------------------------------------------------ the rope trap

    /// <summary>A rope trap at (0, 2), its log at (0, -1) with two animals under the log's first child, two hidden cages.</summary>
    /// <summary>How much of the trap's log a scene gives it.</summary>
    public enum TrapLog { WithAnimals, EmptyDen, NoDen, Missing }

    /// <summary>
    /// Builds the trap open, with cages hidden and animals free. Without a den the animals are
    /// skipped even if withAnimals is true, and the returned array is then empty. The animals come
    /// back in the order Bunny, Hedgehog.
    /// </summary>
    private static (Colider Trap, Interactable[] Animals) RopeTrap(PlayScene s, bool withAnimals = true, TrapLog shape = TrapLog.WithAnimals)
    {
        Colider trap = null!;
        var animals = new List<Interactable>();
        s.Build(w =>
        {
            Mover(w);
            trap = Solid(w, "RopeTrap", new Vector2(0, 2), new Vector2(2, 1)).Add<Colider>();
            var log = Solid(w, "TrapLog", new Vector2(0, -1), new Vector2(2, 0.5f));
            var den = shape == TrapLog.NoDen ? null : SceneKit.Point(w, "Animals", log, Vector2.Zero);
            if (withAnimals && den is not null)
            {
                animals.Add(Thing(w, "Bunny", new Vector2(-2, -1), 10, den)); // (-2, -2) in the world
                animals.Add(Thing(w, "Hedgehog", new Vector2(2, -1), 10, den));
            }
            // With Missing the log and its den still stand in the scene, but the trap holds no
            // reference to them.
            if (shape != TrapLog.Missing) trap.Log1 = log;
            // Both cages are made by one loop, and the ref conditional at its end chooses the
            // field by name. Anything not called Cage_1 goes to cage2, so a renamed first cage
            // would leave cage1 null.
            foreach (var (name, x) in new[] { ("Cage_1", -2f), ("Cage_2", 2f) })
            {
                var cage = w.CreateObject(name);
                cage.Position = new Vector3(x, -2, 0); // over the animals
                AddSprite(cage, 20);
                cage.SetActive(false);
                (name == "Cage_1" ? ref trap.cage1 : ref trap.cage2) = cage;
            }
        });
        return (trap, animals.ToArray());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Each_tap_sets_or_frees_the_rope_trap_in_turn(int taps, bool set)
    {
        using var s = new PlayScene();
        var (trap, animals) = RopeTrap(s);

        // Odd counts leave the trap set and even ones free. Going up to four shows that the turns
        // keep alternating after the first full round.
        for (int i = 0; i < taps; i++)
        {
            s.Host.PressAt(new Vector2(0, 2));
            s.Host.Step();
            s.Host.Release();
        }
        s.Host.Run(0.2f); // the drag controller's own release settles

        // While set, the trap's own sprite is fully transparent and the cages stand in for it, so
        // opacity and cages must change together.
        Assert.Equal(set ? 0f : 1f, trap.SceneObject.Get<Sprite>()!.Color.A);
        Assert.Equal(set, trap.cage1!.ActiveSelf);
        Assert.Equal(set, trap.cage2!.ActiveSelf);
        Assert.All(animals, a => Assert.Equal(!set, a.isAllowToDrag));

        // A caught animal cannot be taken; a free one can.
        var bunny = animals[0].SceneObject.Position;
        s.Host.PressAt(new Vector2(bunny.X, bunny.Y));
        s.Host.Step();
        Assert.Equal(set ? null : animals[0].SceneObject, ItemMover.selectedItem);
    }

    [Fact]
    public void Animals_put_back_caught_by_a_restore_show_the_trap_set_and_one_tap_frees_them()
    {
        using var s = new PlayScene();
        var (trap, animals) = RopeTrap(s);
        // This frame runs with the animals still free, so the flags below change on a trap that is
        // already running.
        s.Host.Step();

        // What a save written while the trap was set brings back: the animals caught, the trap as first built.
        foreach (var a in animals) a.isAllowToDrag = false;
        s.Host.Step();

        Assert.True(trap.cage1!.ActiveSelf && trap.cage2!.ActiveSelf, "the trap shows open over animals it holds");
        Assert.Equal(0f, trap.SceneObject.Get<Sprite>()!.Color.A);

        // One tap has to free them, so the trap must have taken over the caught state. If it had
        // only shown the cages and still counted itself free, this tap would set it instead.
        s.Host.Tap(new Vector2(0, 2));
        Assert.All(animals, a => Assert.True(a.isAllowToDrag));
        Assert.False(trap.cage1.ActiveSelf || trap.cage2.ActiveSelf);
    }

    [Fact]
    public void An_animal_that_goes_home_free_while_the_trap_is_set_never_springs_it_open()
    {
        using var s = new PlayScene();
        var (trap, animals) = RopeTrap(s);
        s.Host.Tap(new Vector2(0, 2));
        Assert.True(trap.cage1!.ActiveSelf);

        // One let go where nothing takes it comes home as it was first built: free to carry.
        foreach (var a in animals) a.isAllowToDrag = true;
        // Several frames give a trap that watches its animals time to react wrongly.
        s.Host.Step(5);

        Assert.True(trap.cage1.ActiveSelf && trap.cage2!.ActiveSelf, "the trap opened by itself");
        Assert.Equal(0f, trap.SceneObject.Get<Sprite>()!.Color.A);
    }

    [Fact]
    public void A_trap_whose_den_is_empty_still_shows_and_hides_its_cages()
    {
        using var s = new PlayScene();
        var (trap, _) = RopeTrap(s, withAnimals: false);

        s.Host.PressAt(new Vector2(0, 2));
        s.Host.Step();

        Assert.True(trap.cage1!.ActiveSelf);
    }

    [Theory]
    [InlineData(TrapLog.EmptyDen)]
    [InlineData(TrapLog.NoDen)]
    [InlineData(TrapLog.Missing)]
    public void A_trap_with_nobody_to_catch_sets_and_frees_all_the_same(TrapLog shape)
    {
        // EmptyDen has no branch of its own in RopeTrap; passing withAnimals false is what leaves
        // the den without children. All three shapes must still complete a full round of two taps.
        using var s = new PlayScene();
        var (trap, _) = RopeTrap(s, withAnimals: false, shape);
        var net = trap.SceneObject.Get<Sprite>()!;

        s.Host.Tap(new Vector2(0, 2));
        Assert.True(trap.cage1!.ActiveSelf && trap.cage2!.ActiveSelf);
        Assert.Equal(0f, net.Color.A);

        s.Host.Tap(new Vector2(0, 2));
        Assert.False(trap.cage1.ActiveSelf || trap.cage2.ActiveSelf);
        Assert.Equal(1f, net.Color.A);
    }

    // ------------------------------------------------------------------ windows

    [Theory]
    [InlineData("windowClose", "windowOpen", true)]
    [InlineData("shutters", "windowOpen", false)] // not a window's name: a tap does nothing
    public void A_tap_on_the_closed_window_opens_it_and_a_tap_on_the_open_one_closes_it(string closedName, string openName, bool works)
    {
        using var s = new PlayScene();
        SceneObject closed = null!, opened = null!;
        s.Build(w =>
        {
            // Both panes occupy the same spot and only one is active at a time, so the same tap
            // position reaches whichever is showing. Each carries the component with references to
            // both.
            closed = Solid(w, closedName, Vector2.Zero, new Vector2(2, 2));
            opened = Solid(w, openName, Vector2.Zero, new Vector2(2, 2));
            opened.SetActive(false);
            foreach (var pane in new[] { closed, opened })
            {
                var c = pane.Add<colider2>();
                c.open = opened;
                c.close = closed;
            }
        });
        void Tap()
        {
            s.Host.PressAt(Vector2.Zero);
            s.Host.Step();
            s.Host.Release();
        }

        Tap();
        Assert.Equal(works, opened.ActiveSelf);
        Assert.Equal(!works, closed.ActiveSelf);
        // Both rows end closed: the working window has opened and shut again, and the misnamed one
        // has never changed.
        Tap();
        Assert.False(opened.ActiveSelf);
        Assert.True(closed.ActiveSelf);
    }

    // ------------------------------------------------------------------ the fire place

    /// <summary>A fire place at (3, 0) with its fire "FireMobile" above it, and firewood at home at (-3, 0).</summary>
    private static (ParticleEffect Fire, Interactable Wood) FirePlace(PlayScene s, string woodTag = "wood")
    {
        ParticleEffect fire = null!;
        Interactable wood = null!;
        s.Build(w =>
        {
            Mover(w);
            Meadow(w);
            // Unlike the heater, the place is given no field pointing to its fire here; the fire
            // is only built beside it under its own name.
            Solid(w, "PlacingForWoodToFire", new Vector2(3, 0), new Vector2(1.5f, 1f), trigger: true).Add<colider2>();
            fire = Fire(w, "FireMobile", new Vector2(3, 0.3f));
            wood = Food(w, "Firewood", new Vector2(-3, 0), woodTag);
        });
        return (fire, wood);
    }

    [Fact]
    public void Wood_thrown_into_the_burning_fire_is_let_go_shrinks_away_in_the_middle_and_comes_home_whole()
    {
        using var s = new PlayScene();
        var (fire, wood) = FirePlace(s);
        var o = wood.SceneObject;
        fire.Play();

        double t0 = CarryUntilLetGo(s, o, new Vector2(3.5f, 0.3f));
        s.Host.Release();
        s.Host.Step();
        // The wood was dragged towards (3.5, 0.3), so standing at (3, 0) means that it was moved
        // to the middle on being let go.
        Near(new Vector3(3, 0, 0), o.Position); // in the middle of the fire place
        RunUntil(s, t0 + 1.25);
        // Halfway through, the scale must be clearly between whole and gone, which shows a gradual
        // shrink and not a sudden disappearance.
        Assert.InRange(o.LocalScale.X, 0.05f, 0.95f);
        Near(new Vector3(3, 0, 0), o.Position);

        RunUntil(s, t0 + 2.6);
        Near(new Vector3(-3, 0, 0), o.Position);
        Assert.Equal(Vector3.One, o.LocalScale);
        // Waiting on after the return would reveal a leftover animation that shrinks or moves the
        // wood again.
        s.Host.Run(3f); // and it stays whole at home
        Assert.Equal(Vector3.One, o.LocalScale);
        Near(new Vector3(-3, 0, 0), o.Position);
    }

    [Theory]
    [InlineData("wood", false, false)]    // the fire is out
    [InlineData("wood", true, true)]      // the fire's object is switched off
    [InlineData("Untagged", true, true)]  // not wood
    public void Anything_else_let_go_over_the_fire_place_stays_where_it_was_let_go(string tag, bool hideFire, bool lit)
    {
        using var s = new PlayScene();
        var (fire, wood) = FirePlace(s, tag);
        // The fire is started before its object is switched off, so the hidden case covers an
        // effect that was played but is no longer active.
        if (lit) fire.Play();
        if (hideFire) fire.SceneObject.SetActive(false);

        Carry(s, wood.SceneObject, new Vector2(3.5f, 0.3f));
        Assert.Same(wood.SceneObject, ItemMover.selectedItem);
        s.Host.Release();
        // Three seconds outlast the 2.6 within which burning wood is back home, so a late shrink
        // or trip home would show up here.
        s.Host.Run(3f);

        Near(new Vector3(3.5f, 0.3f, 0), wood.SceneObject.Position, 2e-3f);
        Assert.Equal(Vector3.One, wood.SceneObject.LocalScale);
    }
}
