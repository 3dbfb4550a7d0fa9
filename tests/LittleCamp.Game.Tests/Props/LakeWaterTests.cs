/*
 * Drives stones over water and raw food over a fire in a headless play scene, then checks where
 * things come to rest. Each test builds its own scene through Water or Grill, moves objects with
 * the simulated finger or by setting positions, steps the host, and reads positions, parents,
 * scales or tween counts. The builders fill their locals inside the Build callback, so the
 * returned objects are usable only once Build has returned. Timing matters throughout: many checks
 * hold only because the run before them is a little shorter or longer than a skip or a cooking
 * time.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;
using static LittleCamp.Game.Tests.Props.CampRig;

namespace LittleCamp.Game.Tests.Props;

/// <summary>The lake's water, where stones skip, and the grill over its fire.</summary>
public class LakeWaterTests
{
    /// <summary>Water from x 0 to 10 at the height of things, a stone of <paramref name="tag"/> at (-3, 0).</summary>
    private static (SkippingWater Water, Interactable Stone) Water(PlayScene s, string tag = "stone")
    {
        // Filled in by the Build callback, which has run by the time the tuple is returned; null!
        // only quiets the compiler until then.
        SkippingWater water = null!;
        Interactable stone = null!;
        s.Build(w =>
        {
            Mover(w);
            Sounds(w);
            Meadow(w);
            // Centred on x 5 and 10 wide, 2 high: x 0 to 10 and y -1 to 1. The stone's home at x
            // -3 lies outside it, so a stone at home is not on the water.
            water = Solid(w, "Lake", new Vector2(5, 0), new Vector2(10, 2), trigger: true).Add<SkippingWater>();
            water.skipSound = Clip("plink", 0.05f);
            water.sinkSound = Clip("plop", 0.05f);
            stone = Food(w, "Stone", new Vector2(-3, 0), tag);
        });
        return (water, stone);
    }

    [Fact]
    public void A_stone_carried_onto_the_water_is_let_go_skips_on_with_shorter_and_shorter_skips_sinks_and_is_home_again()
    {
        using var s = new PlayScene();
        var (water, stone) = Water(s);
        var o = stone.SceneObject;

        CarryUntilLetGo(s, o, new Vector2(3, 0));
        // Read at the moment the stone is let go: startX is where the first skip is measured from,
        // baseY the height each skip comes back to.
        float startX = o.Position.X, baseY = o.Position.Y;
        // Where it comes down each time: the lowest point between two rises.
        var touches = new List<float>();
        float lastY = baseY, peak = baseY;
        bool rising = false;
        // Ends when no tween is left on the stone; the cap of 400 steps keeps an endless tween
        // from hanging the test.
        for (int i = 0; i < 400 && World(s).Tweens.CountOf(o) > 0; i++)
        {
            s.Host.Step();
            float y = o.Position.Y;
            if (y > lastY + 1e-4f) rising = true;
            if (rising && y < lastY - 1e-4f) peak = MathF.Max(peak, lastY);
            // A touch needs a rise beforehand, a height within 0.001 of baseY now and a greater
            // one the frame before. With baseY 0, going from 0.05 to 0.0004 counts. Clearing
            // rising afterwards keeps the following low frames from being counted again.
            if (rising && MathF.Abs(y - baseY) < 1e-3f && lastY > baseY + 1e-3f)
            {
                touches.Add(o.Position.X);
                rising = false;
            }
            lastY = y;
        }

        Assert.Equal(water.skips, touches.Count);
        // Turns touch points into skip lengths: let go at 3 with touches at 5 and 6.5 gives 2 and
        // 1.5.
        var lengths = touches.Select((x, i) => x - (i == 0 ? startX : touches[i - 1])).ToList();
        Assert.InRange(lengths[0], water.firstSkip - 0.01f, water.firstSkip + 0.01f);
        for (int i = 1; i < lengths.Count; i++)
            Assert.True(lengths[i] < lengths[i - 1] && lengths[i] > 0, $"skip {i} is {lengths[i]} after {lengths[i - 1]}");
        Assert.Null(ItemMover.selectedItem);

        // Scale is checked along with place because sinking shrinks the stone, and it has to be
        // whole again at home.
        s.Host.Run(0.2f);
        Near(new Vector3(-3, 0, 0), o.Position);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Theory]
    [InlineData(3)]    // in its first skip
    [InlineData(40)]   // further on, or sinking
    public void A_stone_still_skipping_when_the_scene_is_saved_is_put_back_at_home_at_once(int steps)
    {
        using var s = new PlayScene();
        var (water, stone) = Water(s);
        var o = stone.SceneObject;
        var home = o.Position;
        var scale = o.LocalScale;
        CarryUntilLetGo(s, o, new Vector2(3, 0));
        s.Host.Step(steps);
        // Guards the case itself: had the skips already run out, FinishSkips would have nothing to
        // end and the checks below would prove little.
        Assert.True(World(s).Tweens.CountOf(o) > 0, "the stone is still on the water");

        // No frame is stepped before the next three checks, so ending the tweens and restoring
        // place and scale must happen within this call.
        water.FinishSkips();

        Assert.Equal(0, World(s).Tweens.CountOf(o));
        Assert.Equal(home, o.Position);
        Assert.Equal(scale, o.LocalScale);
        s.Host.Step(60);
        Assert.Equal(home, o.Position); // nothing left to carry it on
    }

    [Fact]
    public void A_stone_a_child_took_out_of_its_skip_stays_where_the_child_put_it_when_the_scene_is_saved()
    {
        using var s = new PlayScene();
        var (water, stone) = Water(s);
        var o = stone.SceneObject;
        CarryUntilLetGo(s, o, new Vector2(3, 0));
        s.Host.Step(3);
        // Caught in the air and laid on a shelf.
        var shelf = s.World.CreateObject("Shelf");
        shelf.Position = new Vector3(-8, 2, 0);
        // Tweens go first, so none is left to move the stone on its new parent. The zero local
        // position then puts it exactly at the shelf's (-8, 2).
        World(s).Tweens.KillAll(o);
        o.SetParent(shelf, keepWorld: false);
        o.LocalPosition = Vector3.Zero;

        water.FinishSkips();

        Assert.Same(shelf, o.Parent);
        Assert.Equal(new Vector3(-8, 2, 0), o.Position);
    }

    [Fact]
    public void A_stone_skips_the_way_the_water_says()
    {
        using var s = new PlayScene();
        var (water, stone) = Water(s);
        // Set before the stone reaches the water; -1 sends the skips towards smaller x.
        water.direction = -1f;
        stone.SceneObject.Position = new Vector3(8, -3, 0); // in from the shore in front
        CarryUntilLetGo(s, stone.SceneObject, new Vector2(8, 0));
        float x0 = stone.SceneObject.Position.X;
        s.Host.Run(water.firstSkipSeconds);
        Assert.True(stone.SceneObject.Position.X < x0 - 1f, $"went from {x0} to {stone.SceneObject.Position.X}");
    }

    /// <summary>
    /// Both cases leave 1 unit of water ahead, less EdgeMargin: from x 9 to 10, and from x 1 to 0.
    /// A full first skip would carry the stone beyond that.
    /// </summary>
    [Theory]
    [InlineData(9f, 1f)]
    [InlineData(1f, -1f)]
    public void A_stone_that_would_skip_past_the_far_shore_sinks_at_the_water_s_edge(float intoAtX, float direction)
    {
        using var s = new PlayScene();
        var (water, stone) = Water(s);
        water.direction = direction;
        var o = stone.SceneObject;
        o.Position = new Vector3(intoAtX, -3, 0); // in from the shore in front
        CarryUntilLetGo(s, o, new Vector2(intoAtX, 0));
        float farthest = o.Position.X;
        // Stops watching once the stone has shrunk to half size. Going on until it is home at x -3
        // would make that the farthest point in the leftward case and fail the range check.
        for (int i = 0; i < 400 && o.LocalScale.X > 0.5f; i++)
        {
            s.Host.Step();
            farthest = direction > 0 ? MathF.Max(farthest, o.Position.X) : MathF.Min(farthest, o.Position.X);
        }
        // The water spans x 0 to 10: the stone never leaves it.
        Assert.InRange(farthest, 0f + SkippingWater.EdgeMargin - 1e-3f, 10f - SkippingWater.EdgeMargin + 1e-3f);
        s.Host.Run(0.5f);
        Near(new Vector3(-3, 0, 0), o.Position);
    }

    [Fact]
    public void A_stone_resting_on_a_shelf_that_reaches_over_the_water_stays_on_it()
    {
        using var s = new PlayScene();
        var (_, stone) = Water(s);
        SceneObject shelfPoint = null!;
        // Adds to the scene already built. The point is created where the stone lies, so taking it
        // as parent does not move the stone.
        s.Build(w =>
        {
            shelfPoint = w.CreateObject("ShelfPoint");
            shelfPoint.Position = new Vector3(-3, 0, 0);
        });
        var o = stone.SceneObject;
        o.SetParent(shelfPoint, keepWorld: true);
        s.Host.Step();
        // The shelf is carried over the water, as a restore puts a stone back on a boathouse shelf in front of it.
        shelfPoint.Position = new Vector3(4, 0.3f, 0);
        // At (4, 0.3) the stone lies within the water's bounds for a whole second, and still must
        // keep its parent and place.
        s.Host.Run(1f);
        Assert.Same(shelfPoint, o.Parent);
        Near(new Vector3(4, 0.3f, 0), o.Position);
    }

    [Fact]
    public void Anything_but_a_stone_stays_in_the_finger_over_the_water()
    {
        using var s = new PlayScene();
        // Built just like the stone except for the tag, so a different outcome comes down to the
        // tag alone.
        var (_, cup) = Water(s, tag: "Untagged");
        Carry(s, cup.SceneObject, new Vector2(3, 0));
        Assert.Same(cup.SceneObject, ItemMover.selectedItem);
        Near(new Vector3(3, 0, 0), cup.SceneObject.Position, 2e-3f);
    }

    private static World World(PlayScene s) => s.World;

    // ------------------------------------------------------------------ the grill

    /// <summary>A grill at (2, 0) over an unlit fire with one raw thing and its hidden twin, both on the meadow at (-3, 0).</summary>
    private static (Grill Grill, SceneObject Raw, SceneObject Cooked) Grill(PlayScene s)
    {
        Grill grill = null!;
        SceneObject raw = null!, cooked = null!;
        s.Build(w =>
        {
            Mover(w);
            Meadow(w);
            raw = Food(w, "Fish", new Vector2(-3, 0)).SceneObject;
            cooked = Food(w, "GrilledFish", new Vector2(-3, 0)).SceneObject;
            var rack = Solid(w, "Grill", new Vector2(2, 0), new Vector2(2, 1), trigger: true);
            grill = rack.Add<Grill>();
            grill.fire = Fire(w, "Fire", new Vector2(2, -0.5f));
            grill.cookSeconds = 3f;
            // Raw and cooked are paired by index: entry 0 of one list becomes entry 0 of the
            // other, and CookedSecondsOf(0) reads the time of that pair.
            grill.arrayOfRaw.Add(raw);
            grill.arrayOfCooked.Add(cooked);
        });
        s.Host.Step();
        return (grill, raw, cooked);
    }

    [Fact]
    public void A_raw_thing_on_the_burning_grill_is_swapped_for_its_twin_in_its_place_once_cooked()
    {
        using var s = new PlayScene();
        var (grill, raw, cooked) = Grill(s);
        Assert.False(cooked.ActiveSelf);

        raw.Position = new Vector3(2.2f, 0.1f, 0);
        // Longer than the 3 s of cookSeconds, so a count still at 0 shows that time over a dead
        // fire is not gathered.
        s.Host.Run(5f); // the fire is out
        Assert.True(raw.ActiveSelf);
        Assert.Equal(0f, grill.CookedSecondsOf(0));

        grill.fire!.Play();
        // 2.5 s falls short of the 3 s needed; the further 0.7 s makes 3.2 s and passes it.
        s.Host.Run(2.5f);
        Assert.True(raw.ActiveSelf);
        s.Host.Run(0.7f);
        Assert.False(raw.ActiveSelf);
        Assert.True(cooked.ActiveSelf);
        Near(new Vector3(2.2f, 0.1f, 0), cooked.Position);
        Assert.True(cooked.Get<Interactable>()!.isAllowToDrag);
    }

    [Fact]
    public void A_raw_thing_only_carried_over_the_grill_or_whose_twin_is_out_is_not_cooked()
    {
        using var s = new PlayScene();
        var (grill, raw, cooked) = Grill(s);
        grill.fire!.Play();

        Carry(s, raw, new Vector2(2, 0));
        // Long enough to cook over the lit fire, so a count of 0 shows that a thing in the finger
        // gathers no time.
        s.Host.Run(4f);
        Assert.True(raw.ActiveSelf);
        Assert.Equal(0f, grill.CookedSecondsOf(0));
        // Lets go first, so that in the second half only the twin being out can hold the cooking
        // back.
        s.Host.Release();
        s.Host.Step();

        // With the twin already in play at (-5, 0), a swap would pull it away from there; both
        // must stay as they are.
        cooked.SetActive(true);
        cooked.Position = new Vector3(-5, 0, 0);
        raw.Position = new Vector3(2, 0, 0);
        s.Host.Run(4f);
        Assert.True(raw.ActiveSelf);
        Near(new Vector3(-5, 0, 0), cooked.Position);
    }

    [Fact]
    public void A_grill_whose_lists_differ_in_length_is_refused_when_built()
    {
        using var s = new PlayScene();
        // The error has to come out of Build itself: one raw thing has no partner at index 0 of
        // the empty cooked list.
        var e = Assert.Throws<InvalidOperationException>(() => s.Build(w =>
        {
            var g = w.CreateObject("Grill").Add<Grill>();
            g.arrayOfRaw.Add(w.CreateObject("Fish"));
        }));
        Assert.Contains("1 raw things but 0 cooked", e.Message);
    }
}
