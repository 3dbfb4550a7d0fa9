using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;
using static LittleCamp.Game.Tests.Props.CampRig;

namespace LittleCamp.Game.Tests.Props;

public class FishingLineTests
{
    /// <summary>
    /// A rod of three bones from (0, 0) up to (0, 3) with the line at its tip, water from x 1 to 5 below y -1,
    /// two fish to catch that land at (-3, 0) on the meadow.
    /// </summary>
    private static (FishingLine Line, SceneObject Target, List<SceneObject> Fish) Rod(PlayScene s)
    {
        FishingLine line = null!;
        SceneObject target = null!;
        var fish = new List<SceneObject>();
        s.Build(w =>
        {
            Mover(w);
            Sounds(w);
            Ground(w, "Ground", new Vector2(-4, 0), new Vector2(6, 4));
            for (int i = 0; i < 2; i++) fish.Add(Food(w, $"Fish_{i}", new Vector2(-3, 0), "Eatable").SceneObject);
            var water = Solid(w, "Water", new Vector2(3, -2), new Vector2(4, 2), trigger: true);
            var landing = w.CreateObject("Landing");
            landing.Position = new Vector3(-3, 0, 0);

            var root = w.CreateObject("Rod_0");
            var mid = w.CreateObject("Rod_1", root);
            mid.LocalPosition = new Vector3(0, 1.5f, 0);
            var tip = w.CreateObject("Rod_2", mid);
            tip.LocalPosition = new Vector3(0, 1.5f, 0);
            target = w.CreateObject("RodTarget");
            target.Position = new Vector3(0, 3, 0);
            var chain = root.Add<IkChain>();
            chain.Bones = [root, mid, tip];
            chain.Target = target;

            var end = w.CreateObject("Line", tip);
            AddSprite(end, 5, new Vector2(0.6f, 0.6f));
            AddBox(end, new Vector2(0.6f, 0.6f));
            end.Add<HingeMachinesObjects>().IK_CCD = target;
            line = end.Add<FishingLine>();
            line.rodTarget = target;
            line.water = water.Get<Collider>();
            line.arrayOfCatch.AddRange(fish);
            line.landingPoint = landing;
            line.castSound = Clip("reel");
            line.catchSound = Clip("splash");
        });
        s.Host.Step();
        return (line, target, fish);
    }

    /// <summary>Takes the line and lets it go at <paramref name="at"/>, then lets the rod spring back.</summary>
    private static void Cast(PlayScene s, FishingLine line, Vector2 at)
    {
        s.Host.PressAt(line.FloatPosition);
        s.Host.Step();
        s.Host.DragTo(at, 12);
        s.Host.Step(10); // the chain settles on the target
        s.Host.ReleaseAt(at);
        s.Host.Step();
        s.Host.Run(1f);
    }

    [Fact]
    public void The_pool_is_hidden_until_a_cast_into_the_water_lands_its_next_fish_where_a_catch_lands()
    {
        using var s = new PlayScene();
        var (line, target, fish) = Rod(s);
        Assert.All(fish, f => Assert.False(f.ActiveSelf));

        Cast(s, line, new Vector2(2.2f, -1.5f));
        Assert.Equal(1, line.Caught);
        Assert.True(fish[0].ActiveSelf);
        Assert.False(fish[1].ActiveSelf);
        Near(new Vector3(-3, 0, 0), fish[0].Position, 0.05f);
        Assert.True(fish[0].Get<Interactable>()!.isAllowToDrag);
        // The rod is back where it rested.
        Near(new Vector3(0, 3, 0), target.Position, 0.02f);

        Cast(s, line, new Vector2(2.2f, -1.5f));
        Assert.True(fish[1].ActiveSelf);
    }

    [Fact]
    public void A_cast_out_of_the_water_or_with_every_fish_out_catches_nothing()
    {
        using var s = new PlayScene();
        var (line, target, fish) = Rod(s);

        Cast(s, line, new Vector2(-1.5f, 1.5f));
        Assert.Equal(0, line.Caught);
        Assert.All(fish, f => Assert.False(f.ActiveSelf));
        Near(new Vector3(0, 3, 0), target.Position, 0.02f);

        Cast(s, line, new Vector2(2.2f, -1.5f));
        Cast(s, line, new Vector2(2.2f, -1.5f));
        Cast(s, line, new Vector2(2.2f, -1.5f));
        Assert.Equal(2, line.Caught);
    }

    [Fact]
    public void A_fish_put_back_out_of_sight_is_caught_again()
    {
        using var s = new PlayScene();
        var (line, _, fish) = Rod(s);
        Cast(s, line, new Vector2(2.2f, -1.5f));
        Cast(s, line, new Vector2(2.2f, -1.5f));
        fish[0].SetActive(false); // grilled, say: its twin took its place
        Cast(s, line, new Vector2(2.2f, -1.5f));
        Assert.Equal(3, line.Caught);
        Assert.True(fish[0].ActiveSelf);
    }

    [Fact]
    public void A_fish_whose_grilled_twin_is_out_is_not_caught_again_raw()
    {
        using var s = new PlayScene();
        var (line, _, fish) = Rod(s);
        var grill = s.Host.World.CreateObject("Grill").Add<Grill>();
        var twins = fish.Select((_, i) => s.Host.World.CreateObject($"Grilled_{i}")).ToList();
        grill.arrayOfRaw.AddRange(fish);
        grill.arrayOfCooked.AddRange(twins);
        line.grill = grill;
        s.Host.Step(); // the grill starts with its twins put away
        // The first fish was grilled: it went out of sight and its twin is out.
        twins[0].SetActive(true);
        twins[1].SetActive(false);

        Cast(s, line, new Vector2(2.2f, -1.5f));
        Assert.False(fish[0].ActiveSelf);
        Assert.True(fish[1].ActiveSelf);
        // With every uncooked fish out, the lake has nothing more to give.
        Cast(s, line, new Vector2(2.2f, -1.5f));
        Assert.Equal(1, line.Caught);
    }
}
