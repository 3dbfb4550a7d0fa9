using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Props.CampRig;

namespace LittleCamp.Game.Tests.Props;

public class AxeTests
{
    private static bool BoxOn(SceneObject o) => o.Get<BoxCollider>()!.Enabled;
    private static bool Playing(SceneObject o) => o.Get<AnimationPlayer>()!.Enabled;

    [Fact]
    public void The_axe_dragged_onto_the_log_slides_beside_it_chops_for_a_second_and_a_half_and_leaves_two_pieces()
    {
        using var s = new PlayScene();
        var axe = Woodland(s);
        var o = axe.SceneObject;
        var log = s.Host.Object("Log");

        double t0 = CarryUntilLetGo(s, o, new Vector2(2, 0));

        // Out of the finger, out of reach: no collider, no drag behaviour, while it slides.
        Assert.False(BoxOn(o));
        Assert.False(o.Get<Interactable>()!.Enabled);
        s.Host.Release();
        RunUntil(s, t0 + 0.45);
        Assert.False(Playing(o));
        RunUntil(s, t0 + 0.55);
        PlayScene.Near(new Vector3(2.5f, 0, 0), o.Position);
        Assert.True(Playing(o)); // chopping

        // A press on the chopping axe takes nothing.
        s.Host.PressAt(new Vector2(2.5f, 0));
        s.Host.Step();
        Assert.Null(ItemMover.selectedItem);
        s.Host.Release();

        RunUntil(s, t0 + 0.5 + 1.45);
        Assert.True(log.ActiveSelf);
        RunUntil(s, t0 + 0.5 + 1.55);
        Assert.False(log.ActiveSelf);
        Assert.True(axe.cage1!.ActiveSelf);
        Assert.True(axe.cage2!.ActiveSelf);
        Assert.False(Playing(o));
        Assert.True(BoxOn(o));
        Assert.True(o.Get<Interactable>()!.Enabled);
        Assert.Null(o.Parent); // the axe stays where the chopping left it
        PlayScene.Near(new Vector3(2.5f, 0, 0), o.Position);

        // And it can be taken again.
        s.Host.PressAt(new Vector2(2.5f, 0));
        s.Host.Step();
        Assert.Same(o, ItemMover.selectedItem);
    }

    [Fact]
    public void The_axe_dragged_onto_a_tree_fells_it_after_the_chopping_and_that_tree_is_never_chopped_again()
    {
        using var s = new PlayScene();
        var axe = Woodland(s);
        var o = axe.SceneObject;
        var birch = s.Host.Object("Birch");

        double t0 = CarryUntilLetGo(s, o, new Vector2(-1, 3));
        Assert.False(BoxOn(birch)); // for good
        s.Host.Release();
        RunUntil(s, t0 + 0.55);
        PlayScene.Near(new Vector3(-0.5f, 3, 0), o.Position);
        Assert.True(Playing(o));
        Assert.False(Playing(birch));
        RunUntil(s, t0 + 0.5 + 1.45);
        Assert.False(Playing(birch));
        RunUntil(s, t0 + 0.5 + 1.55);
        Assert.True(Playing(birch)); // it falls
        Assert.Same(birch, axe.CuttTr);
        Assert.False(Playing(o));
        Assert.True(BoxOn(o));
        Assert.True(o.Get<Interactable>()!.Enabled);

        // Over the felled tree the axe stays in the finger; the other tree still takes it.
        s.Host.Run(1.2f);
        Assert.Equal(90f, birch.EulerAngles.Z, 1);
        var pine = s.Host.Object("Pine");
        Carry(s, o, new Vector2(-1, 3));
        Assert.Same(o, ItemMover.selectedItem);
        s.Host.Release();
        s.Host.Run(0.3f);
        Assert.Equal(90f, birch.EulerAngles.Z, 1);
        CarryUntilLetGo(s, o, new Vector2(-6, 3));
        Assert.False(BoxOn(pine));
    }

    [Theory]
    [InlineData("Axe", "Log", true)]
    [InlineData("Hatchet", "Log", false)] // the role belongs to the object named "Axe"
    [InlineData("Axe", "Stump", false)]   // and it chops only what is named "Log"
    public void Only_the_axe_chops_and_only_the_log(string axeName, string logName, bool chops)
    {
        using var s = new PlayScene();
        var axe = Woodland(s, axeName, logName);

        Carry(s, axe.SceneObject, new Vector2(2, 0), steps: 24);

        Assert.Equal(chops, ItemMover.selectedItem is null);
        Assert.Equal(!chops, BoxOn(axe.SceneObject));
    }
}
