/*
 * Checks that a canvas fits the camera's view and not the whole screen when the camera forces an
 * aspect ratio, for drawing as well as for presses. One theory builds a camera, a canvas-filling
 * image and a corner button, compares their screen rectangles with the view, then clicks the
 * button.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.UI;

public class UiLetterboxTests
{
    // A camera forcing 1.5 on a 16:9 screen leaves bars left and right; the UI lives in the view between them.
    [Theory]
    [InlineData(null, 0f, 0f, 1920f, 1080f)]
    [InlineData(1.5f, 150f, 0f, 1620f, 1080f)]
    [InlineData(2.4f, 0f, 140f, 1920f, 800f)]
    public void A_full_canvas_image_covers_the_cameras_view(float? aspect, float x, float y, float w, float h)
    {
        // The view is the largest centred area of the forced shape. At 1.5 it is 1080 * 1.5 = 1620
        // wide with (1920 - 1620) / 2 = 150 on each side; at 2.4 it is 1920 / 2.4 = 800 high with
        // 140 above and below.
        using var host = HeadlessHost.Create(screen: new Vector2(1920, 1080));
        Image image = null!;
        Button button = null!;
        int clicks = 0;
        host.BuildScene(world =>
        {
            var cam = world.CreateObject("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.Add<Camera>().ForcedAspect = aspect;
            var canvas = world.CreateObject("Canvas");
            canvas.Add<Canvas>();
            image = world.CreateObject("Backdrop", canvas).Add<Image>();
            image.FillParent = true;
            // The image spans the canvas, so it is kept out of hit testing and the click depends
            // on the button alone.
            image.BlocksPointer = false;
            button = world.CreateObject("Corner", canvas).Add<Button>();
            button.Anchor = new Vector2(0, 0);
            button.Pivot = new Vector2(0, 0);
            button.Size = new Vector2(100, 100);
            button.AddClickListener(() => clicks++);
        });
        host.Step();

        var r = image.ScreenRect;
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(w, r.Width, 1);
        Assert.Equal(h, r.Height, 1);

        // The top-left button sits at the view's corner and is hit there, not on the bar.
        var corner = button.ScreenRect;
        Assert.Equal(x, corner.X, 1);
        Assert.Equal(y, corner.Y, 1);
        // Taken from the button's own screen rectangle, so the press lands on it whatever the
        // view's scale.
        var inside = new Vector2(corner.X + corner.Width / 2, corner.Y + corner.Height / 2);
        host.PressAtScreen(inside);
        host.Step();
        host.ReleaseAtScreen(inside);
        host.Step();
        Assert.Equal(1, clicks);
    }
}
