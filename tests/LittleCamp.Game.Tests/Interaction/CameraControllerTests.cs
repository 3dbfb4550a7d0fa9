using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

public class CameraControllerTests
{
    /// <summary>A background picture of <paramref name="width"/> × 12 units with its pivot at x = 0, and the controller on the camera.</summary>
    private static CameraController Panning(PlayScene s, float width, bool touch = false)
    {
        CameraController cc = null!;
        s.Build(w =>
        {
            var bg = w.CreateObject("Background");
            bg.Add<Sprite>().Picture = new Picture(new TextureRef("test/bg", (int)(width * 100), 1200));
            cc = s.Camera.Add<CameraController>();
            cc.bgTransform = bg;
            cc.isTouchEnabled = touch;
        });
        return cc;
    }

    /// <summary>Presses at screen x, moves by <paramref name="dx"/> pixels in a few frames and keeps holding.</summary>
    private static void MouseDrag(PlayScene s, float fromX, float dx)
    {
        s.Host.PressAtScreen(new Vector2(fromX, 500));
        s.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            s.Host.MoveToScreen(new Vector2(fromX + dx * i / 4, 500));
            s.Host.Step();
        }
    }

    [Theory]
    [InlineData(-3000f, 11.111111f, null)]  // dragging left pans right, up to the limit
    [InlineData(3000f, -11.111111f, null)]
    [InlineData(-216f, 2f, null)]           // 108 pixels a unit: the meadow stays under the finger
    [InlineData(-3000f, 13.333333f, 4f / 3f)] // letterboxed: the limits follow the narrower view
    public void Panning_follows_the_finger_within_the_background(float dx, float expectedX, float? forcedAspect)
    {
        using var s = new PlayScene();
        s.Camera.Get<Camera>()!.ForcedAspect = forcedAspect;
        Panning(s, 40);

        MouseDrag(s, 960, dx);

        var p = s.Camera.Position;
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(0f, p.Y);
        Assert.Equal(-10f, p.Z);
        Assert.Equal(6f, CameraController.maxHeight);
    }

    [Theory]
    [InlineData(3000f, 3.888889f)]   // candidate below the minimum: the minimum
    [InlineData(10f, 3.888889f)]
    [InlineData(-500f, -3.888889f)]  // anything else: the maximum
    [InlineData(-3000f, -3.888889f)]
    public void A_background_narrower_than_the_view_pins_the_camera_to_a_limit(float dx, float expectedX)
    {
        using var s = new PlayScene();
        Panning(s, 10); // minimum 3.888889 lies above maximum -3.888889

        MouseDrag(s, 960, dx);

        Assert.Equal(expectedX, s.Camera.Position.X, 4);
    }

    [Fact]
    public void The_camera_holds_still_while_stop_is_set_and_goes_on_from_the_same_start()
    {
        using var s = new PlayScene();
        Panning(s, 40);
        s.Host.PressAtScreen(new Vector2(960, 500));
        s.Host.Step();
        CameraController.stop = true;
        s.Host.MoveToScreen(new Vector2(960 - 108, 500));
        s.Host.Step();
        Assert.Equal(0f, s.Camera.Position.X);

        CameraController.stop = false;
        s.Host.MoveToScreen(new Vector2(960 - 216, 500));
        s.Host.Step();

        Assert.Equal(2f, s.Camera.Position.X, 4);
    }

    [Fact]
    public void A_press_while_stop_is_set_starts_no_pan()
    {
        using var s = new PlayScene();
        Panning(s, 40);
        CameraController.stop = true;
        s.Host.PressAtScreen(new Vector2(960, 500));
        s.Host.Step();
        CameraController.stop = false;

        s.Host.MoveToScreen(new Vector2(500, 500));
        s.Host.Step();

        Assert.Equal(0f, s.Camera.Position.X);
    }

    [Fact]
    public void In_touch_mode_a_new_finger_pans_only_from_its_second_move()
    {
        using var s = new PlayScene();
        Panning(s, 40, touch: true);
        void Touch(InputEventKind kind, float x, int id)
        {
            s.World.Input.Push(new InputEvent(kind, new Vector2(x, 500), id));
            s.Host.Step();
        }

        Touch(InputEventKind.TouchDown, 960, 0);
        Touch(InputEventKind.TouchMove, 960 - 108, 0);
        Assert.Equal(1f, s.Camera.Position.X, 4);
        Touch(InputEventKind.TouchUp, 960 - 108, 0);

        Touch(InputEventKind.TouchDown, 960, 7);
        Touch(InputEventKind.TouchMove, 960 - 216, 7); // first move of finger 7: no pan
        Assert.Equal(1f, s.Camera.Position.X, 4);
        Touch(InputEventKind.TouchMove, 960 - 324, 7);

        Assert.Equal(4f, s.Camera.Position.X, 4); // measured from the press of finger 7
    }
}
