using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

public class HingeMachineTests
{
    /// <summary>
    /// A crane arm of three bones from (0, 0) straight up to (0, 3), solved toward a target at its
    /// tip; the grabbed part hangs at the tip, and the focus point (when there is one) lies straight above it at (0, 7): 90° from the part.
    /// </summary>
    private static (HingeMachinesObjects Part, SceneObject Target, SceneObject Tip) Crane(PlayScene s, bool withFocus)
    {
        HingeMachinesObjects part = null!;
        SceneObject target = null!, tip = null!;
        s.Build(w =>
        {
            var root = w.CreateObject("Arm_0");
            var mid = w.CreateObject("Arm_1", root);
            mid.LocalPosition = new Vector3(0, 1.5f, 0);
            tip = w.CreateObject("Arm_2", mid);
            tip.LocalPosition = new Vector3(0, 1.5f, 0);
            target = w.CreateObject("ArmTarget");
            target.Position = new Vector3(0, 3, 0);
            var chain = root.Add<IkChain>();
            chain.Bones = [root, mid, tip];
            chain.Target = target;

            var grab = w.CreateObject("Scoop", tip);
            AddSprite(grab, 5, new Vector2(0.6f, 0.6f));
            AddBox(grab, new Vector2(0.6f, 0.6f));
            part = grab.Add<HingeMachinesObjects>();
            part.IK_CCD = target;
            if (withFocus)
            {
                var focus = w.CreateObject("Focus");
                focus.Position = new Vector3(0, 7, 0);
                part.focusPoint = focus;
            }
        });
        return (part, target, tip);
    }

    private static float Angle(SceneObject o) => o.EulerAngles.Z is var z && z > 180 ? z - 360 : z;

    [Fact]
    public void Dragging_the_part_moves_the_target_with_the_finger_and_bends_the_chain_after_it()
    {
        using var s = new PlayScene();
        var (part, target, tip) = Crane(s, withFocus: false);

        s.Host.PressAt(new Vector2(0.1f, 3.1f)); // off the part's pivot
        s.Host.Step();
        Assert.True(CameraController.stop);
        s.Host.DragTo(new Vector2(1.6f, 1.6f));

        // The target keeps the offset the part's pivot had from it: here none, so it is under the finger.
        Near(new Vector3(1.6f, 1.6f, 0), target.Position, 2e-3f);
        Near(target.Position, tip.Position, 0.02f);
        Assert.Equal(0f, Angle(part.SceneObject) - Angle(tip), 3); // no focus: the part never turns on its own

        s.Host.Release();
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void The_target_keeps_the_offset_the_part_had_from_it_at_the_press()
    {
        using var s = new PlayScene();
        var (part, target, _) = Crane(s, withFocus: false);
        target.Position = new Vector3(0.5f, 2.5f, 0); // the part sits at (0, 3): offset (-0.5, 0.5)
        s.Host.Step();
        var offset = part.SceneObject.Position - target.Position;

        s.Host.PressAt(new Vector2(part.SceneObject.Position.X, part.SceneObject.Position.Y));
        s.Host.Step();
        s.Host.DragTo(new Vector2(-1f, 1f));

        Near(new Vector3(-1f, 1f, 0) - offset, target.Position, 2e-3f);
    }

    [Fact]
    public void Held_still_the_part_keeps_turning_toward_its_focus_frame_by_frame_until_it_faces_it()
    {
        using var s = new PlayScene();
        var (part, _, _) = Crane(s, withFocus: true);
        var o = part.SceneObject;

        s.Host.PressAt(new Vector2(0, 3));
        s.Host.Step();
        s.Host.MoveTo(new Vector2(0, 3)); // the finger stays on the tip: the chain holds still
        var angles = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step();
            angles.Add(Angle(o));
        }

        // Each frame closes a sixth of what is left (frame time × 10): steadily nearer, never past it.
        Assert.Equal(15f, angles[0], 1);
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i] > angles[i - 1] && angles[i] <= 90f, $"frame {i}: {angles[i - 1]} then {angles[i]}");
        Assert.Equal(90f, angles[^1], 1);

        // Let go, it stays as it was left.
        s.Host.Release();
        s.Host.Run(0.5f);
        Assert.Equal(angles[^1], Angle(o), 2);
    }

    [Fact]
    public void Without_a_focus_point_holding_the_part_never_turns_it()
    {
        using var s = new PlayScene();
        var (part, _, _) = Crane(s, withFocus: false);

        s.Host.PressAt(new Vector2(0, 3));
        s.Host.Step();
        s.Host.MoveTo(new Vector2(0, 3));
        s.Host.Run(1f);

        Assert.Equal(0f, Angle(part.SceneObject), 3);
    }
}
