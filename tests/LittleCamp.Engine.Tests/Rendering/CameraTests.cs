/*
 * Checks how a camera maps between screen pixels and world units, how a forced aspect shapes its
 * viewport, and which camera a world treats as its main one. MakeCamera places one camera at z =
 * -10 in a headless host whose screen size the test chooses. The conversion test goes from screen
 * to world and back again, so both directions must agree.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector2 at, float? aspect = null)
    {
        Camera cam = null!;
        host.BuildScene(w =>
        {
            var o = w.CreateObject("Main Camera");
            o.LocalPosition = new Vector3(at, -10);
            cam = o.Add<Camera>();
            cam.ForcedAspect = aspect;
        });
        return cam;
    }

    /// <summary>
    /// Size 5 means 5 units from the centre to the top. At 1080 pixels high that is 108 pixels a
    /// unit, so the left edge is 2 - 960 / 108 = -6.8889. With 2000 × 1000 and aspect 1.5 the view
    /// is 1500 pixels wide and its left edge is 2 - 7.5 = -5.5.
    /// </summary>
    [Theory]
    // screen w, h, forced aspect, screen point → world point (camera at (2, 1), size 5)
    [InlineData(1920, 1080, null, 960, 540, 2, 1)]        // the centre
    [InlineData(1920, 1080, null, 0, 0, -6.8889, 6)]      // top left: y runs down on screen, up in the world
    [InlineData(1920, 1080, null, 1920, 1080, 10.8889, -4)]
    [InlineData(1000, 1000, null, 1000, 500, 7, 1)]        // a square window shows a square view
    [InlineData(2000, 1000, 1.5f, 250, 500, -5.5, 1)]      // letterboxed: the view starts 250 px in
    [InlineData(1500, 1500, 1.5f, 750, 250, 2, 6)]         // bars above and below
    public void Screen_and_world_points_convert_both_ways(float w, float h, float? aspect, float sx, float sy, float wx, float wy)
    {
        using var host = HeadlessHost.Create(screen: new Vector2(w, h));
        var cam = MakeCamera(host, new Vector2(2, 1), aspect);

        var world = cam.ScreenToWorld(new Vector3(sx, sy, 0));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(0, world.Z);
        var back = cam.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void A_forced_aspect_letterboxes_instead_of_stretching()
    {
        using var host = HeadlessHost.Create(screen: new Vector2(2000, 1000));
        var cam = MakeCamera(host, Vector2.Zero, 1.5f);
        Assert.Equal(new Rect(250, 0, 1500, 1000), cam.Viewport);
        Assert.Equal(15f, cam.ViewRect.Width, 4);  // 10 tall × 1.5
        // The draw list takes its view from the camera during a step, so the comparison has to
        // come after one.
        host.Step();
        Assert.Equal(cam.Viewport, host.World.DrawList.View.Viewport);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_one_marked_main_and_destroyed_ones_are_forgotten()
    {
        using var host = HeadlessHost.Create();
        Camera side = null!, main = null!, sleeping = null!;
        host.BuildScene(w =>
        {
            side = w.CreateObject("Side").Add<Camera>();
            side.IsMain = false;
            // Created before Main but inactive, so it must be passed over although it comes
            // earlier.
            sleeping = w.CreateObject("Sleeping").Add<Camera>();
            sleeping.SceneObject.SetActive(false);
            main = w.CreateObject("Main").Add<Camera>();
        });
        Assert.Same(main, host.World.MainCamera);
        main.Enabled = false;
        Assert.Same(side, host.World.MainCamera); // no main one left: the first live camera

        sleeping.SceneObject.Destroy();
        main.SceneObject.Destroy();
        // The list of cameras is compared after a step, once both destroyed objects have been
        // dropped.
        host.Step();
        Assert.Equal(new[] { side }, host.World.Cameras);
    }
}
