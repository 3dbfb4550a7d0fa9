/*
 * Checks that a press which lands on a UI button stays with the UI, so that neither the item mover
 * nor the camera controller acts on it or on the drag that follows.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

public class UiSelectionTests
{
    [Fact]
    public void A_press_on_a_button_neither_picks_up_what_lies_under_it_nor_starts_a_pan()
    {
        using var s = new PlayScene();
        s.Build(w =>
        {
            Mover(w);
            Thing(w, "Ball", Vector2.Zero);
            var bg = w.CreateObject("Background");
            bg.Add<Sprite>().Picture = new Picture(new TextureRef("test/bg", 4000, 1200));
            s.Camera.Add<CameraController>().bgTransform = bg;
            var canvas = w.CreateObject("Canvas");
            canvas.Add<Canvas>();
            w.CreateObject("Button", canvas).Add<Button>(); // 100 × 100 in the middle of the screen
        });

        // The middle of the screen, where the button covers the ball at the world's origin.
        s.Host.PressAtScreen(new Vector2(960, 540));
        s.Host.Step();
        Assert.True(s.World.Ui.HasSelection);
        s.Host.MoveToScreen(new Vector2(500, 540));
        s.Host.Step();

        Assert.Null(ItemMover.selectedItem);
        // The flag that holds back panning is not set, so it does not explain why the camera
        // stayed at 0.
        Assert.False(CameraController.stop);
        Assert.Equal(0f, s.Camera.Position.X);
        Near(Vector3.Zero, s.Host.Object("Ball").Position);
    }
}
