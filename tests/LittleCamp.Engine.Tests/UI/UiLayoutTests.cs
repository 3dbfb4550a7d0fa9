/*
 * Checks where UI elements land on the screen and what they draw, by building a small scene in a
 * headless host, stepping it and comparing rectangles, draw commands and vertices with worked
 * numbers. Most tests go through Build, which puts one element on a canvas of its own and hands
 * back the host and the element. The nested-layout test builds its own scene because it needs
 * several elements at once. The draw list is read after a Step, while rectangles can be read
 * straight after a change. Place, borrowed from UiSelectionTests, pins an element by its top-left
 * corner.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Creates a canvas with one element of type T and runs setup on it before the first step, so
    /// the layout and draw list that callers read already reflect the settings. The element is
    /// assigned inside the scene callback, which is why it starts as null!. The host passes to the
    /// caller, who must dispose it.
    /// </summary>
    private static (HeadlessHost Host, T Element) Build<T>(Vector2 screen, Action<T> setup) where T : UiElement, new()
    {
        var host = HeadlessHost.Create(screen: screen);
        T element = null!;
        host.BuildScene(w =>
        {
            var root = w.CreateObject("Canvas");
            root.Add<Canvas>();
            element = w.CreateObject("E", root).Add<T>();
            setup(element);
        });
        host.Step();
        return (host, element);
    }

    // The canvas is 1080 units tall and as wide as the screen needs: 1280×720 and 1920×1080 both
    // give a 1920-unit-wide canvas, scaled by 2/3 and 1; a 4:3 screen gives a narrower canvas.
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]           // top left
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 50f, 20f, 33.33f, 13.33f)]
    [InlineData(1920, 1080, 1f, 1f, 1f, 1f, 0f, 0f, 1720f, 980f)]        // bottom right corner
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 0f, 0f, 1146.67f, 653.33f)]
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, 30f, -60f, 593.33f, 286.67f)] // centred, shifted
    [InlineData(1440, 1080, 1f, 0f, 1f, 0f, 0f, 0f, 1240f, 0f)]          // 4:3: right edge at 1440
    public void Screen_rect_scales_with_the_screen_height(int sw, int sh, float ax, float ay, float px, float py,
        float ox, float oy, float x, float y)
    {
        // Position is anchor point plus offset minus pivot share of the size, then scaled. For the
        // centred row: x is 960 + 30 - 100 = 890 and y is 540 - 60 - 50 = 430 in canvas units, and
        // 2/3 of those gives 593.33 and 286.67.
        var (host, e) = Build<Image>(new Vector2(sw, sh), i =>
        {
            i.Anchor = new(ax, ay);
            i.Pivot = new(px, py);
            i.Offset = new(ox, oy);
            i.Size = new(200, 100);
        });
        using (host)
        {
            // Screen pixels per canvas unit, from the height alone: 720 gives 2/3, so the 200 wide
            // image is 133.33 pixels wide.
            float s = sh / 1080f;
            var r = e.ScreenRect;
            Assert.Equal(x, r.X, 1);
            Assert.Equal(y, r.Y, 1);
            Assert.Equal(200 * s, r.Width, 2);
            Assert.Equal(100 * s, r.Height, 2);
            // Dividing the width by the same scale gives the canvas width: 1280 / (2/3) = 1920,
            // but 1440 / 1 = 1440 on the 4:3 screen.
            Assert.Equal(new Vector2(sw / s, 1080), e.Canvas!.Size);
            // The drawn quad is the same rectangle.
            var v = host.World.DrawList.Vertices;
            // Vertices 0 and 2 are opposite corners, so these two fix the quad. They are compared
            // without tolerance: drawing has to arrive at the same floats as ScreenRect.
            Assert.Equal(new Vector2(r.XMin, r.YMin), v[0].Position);
            Assert.Equal(new Vector2(r.XMax, r.YMax), v[2].Position);
        }
    }

    /// <summary>
    /// Covers nested layout in canvas units (ReferenceRect) first and in pixels (ScreenRect) at the
    /// end. No Step runs between the transform change and the second set of checks, so the
    /// rectangles must follow the parent's current transform when read.
    /// </summary>
    [Fact]
    public void Children_are_laid_out_in_their_parent_and_follow_its_position_and_scale()
    {
        using var host = HeadlessHost.Create(screen: new Vector2(1280, 720));
        Image panel = null!, child = null!, backdrop = null!;
        host.BuildScene(w =>
        {
            var root = w.CreateObject("Canvas");
            root.Add<Canvas>();
            backdrop = w.CreateObject("Backdrop", root).Add<Image>();
            backdrop.FillParent = true;
            panel = w.CreateObject("Panel", root).Add<Image>();
            panel.Size = new(400, 200); // centred on the canvas: 760..1160, 440..640
            child = w.CreateObject("Child", panel.SceneObject).Add<Image>();
            // Anchor and pivot at (1, 1) put the child's bottom-right corner on the panel's, at
            // (1160, 640). Taking off its size of 100 by 50 gives the expected top left of (1060,
            // 590).
            child.Anchor = new(1, 1);
            child.Pivot = new(1, 1);
            child.Size = new(100, 50);
        });
        host.Step();
        Assert.Equal(new Rect(0, 0, 1920, 1080), backdrop.ReferenceRect);
        Assert.Equal(new Rect(1060, 590, 100, 50), child.ReferenceRect);

        // A tween of the panel's local position or scale moves what is inside it.
        panel.SceneObject.LocalPosition = new Vector3(0, -100, 0);
        // The panel's centre moves up from (960, 540) to (960, 440) and its size halves about that
        // centre, giving 860..1060 by 390..490. The child halves too and keeps to the bottom-right
        // corner: 1060 - 50 = 1010 and 490 - 25 = 465.
        panel.SceneObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(860, 390, 200, 100), panel.ReferenceRect);
        Assert.Equal(new Rect(1010, 465, 50, 25), child.ReferenceRect);
        var s = child.ScreenRect;
        Assert.Equal(1010 * 2 / 3f, s.X, 3);
        Assert.Equal(465 * 2 / 3f, s.Y, 3);
        Assert.Equal(50 * 2 / 3f, s.Width, 3);
        Assert.Equal(25 * 2 / 3f, s.Height, 3);
    }

    /// <summary>
    /// A partial fill shortens the quad and its texture range together, so the picture is cut and
    /// not squeezed: 0.25 of 200 leaves 50 pixels that show u from 0 to 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 200f, 1f)]
    [InlineData(true, 0.25f, 50f, 0.25f)]
    [InlineData(true, 0f, 0f, 0f)]       // nothing left to draw
    [InlineData(false, 0.25f, 200f, 1f)] // no cut without horizontal fill
    public void Fill_amount_cuts_the_image_from_the_right(bool horizontal, float fill, float width, float uMax)
    {
        var (host, img) = Build<Image>(new Vector2(1920, 1080), i =>
        {
            UiSelectionTests.Place(i, new(100, 300), new(200, 40));
            i.Picture = new Picture(new TextureRef("bar", 200, 40));
            i.FillHorizontal = horizontal;
            i.FillAmount = fill;
        });
        using (host)
        {
            var cmds = host.World.DrawList.Commands;
            // A zero fill must emit no command at all, so there are no vertices to look at and the
            // test ends here.
            if (width == 0) { Assert.Equal(0, cmds.Length); return; }
            var c = Assert.Single(cmds.ToArray());
            Assert.Equal(DrawSpace.Screen, c.Space);
            Assert.Equal("bar", c.Texture!.Key);
            // The four corners run top left, top right, bottom right, bottom left. The slice
            // starts at the command's own first vertex.
            var v = host.World.DrawList.Vertices.Slice(c.FirstVertex, 4).ToArray();
            Assert.Equal(new[] { 100f, 100 + width, 100 + width, 100f }, v.Select(q => q.Position.X));
            Assert.Equal(new[] { 300f, 300f, 340f, 340f }, v.Select(q => q.Position.Y));
            Assert.Equal(new[] { 0f, uMax, uMax, 0f }, v.Select(q => q.Uv.X));
            Assert.Equal(new[] { 0f, 0f, 1f, 1f }, v.Select(q => q.Uv.Y)); // top-left origin
        }
    }

    [Fact]
    public void Text_and_colour_alpha_reach_the_draw_list()
    {
        // At 720 pixels high everything shrinks to 2/3: the font from 60 to 40, the position from
        // (300, 150) to (200, 100) and the box from 600 by 90 to 400 by 60.
        var (host, text) = Build<Text>(new Vector2(1280, 720), t =>
        {
            UiSelectionTests.Place(t, new(300, 150), new(600, 90));
            t.Content = "Hello";
            t.FontSize = 60;
            t.Align = TextAlign.Right;
            t.Color = new Color(1, 0, 0, 0.5f);
        });
        using (host)
        {
            var c = Assert.Single(host.World.DrawList.Commands.ToArray());
            Assert.Equal(DrawKind.Text, c.Kind);
            Assert.Equal("Hello", c.Text);
            Assert.Equal(40f, c.FontSize, 3);
            Assert.Equal(new Rect(200, 100, 400, 60), c.TextBox);
            Assert.Equal(TextAlign.Right, c.Align);
            Assert.Equal(0.5f, c.TextColor.A);

            // A fully transparent colour has to drop the command, not draw it invisibly. The step
            // after it rebuilds the list with the new colour.
            text.Color = Color.Clear;
            host.Step();
            Assert.Equal(0, host.World.DrawList.Commands.Length);
        }
    }

    [Fact]
    public void A_fill_tween_fills_the_bar_and_the_drawn_width_follows()
    {
        var (host, img) = Build<Image>(new Vector2(1920, 1080), i =>
        {
            UiSelectionTests.Place(i, new(0, 0), new(400, 40));
            i.FillHorizontal = true;
            i.FillAmount = 0;
        });
        using (host)
        {
            bool done = false;
            // Linear easing makes the fill proportional to time, so the value half way can be
            // worked out: 0.5 * 1 s / 2 s = 0.25.
            img.FillTo(0.5f, 2f).SetEase(Ease.Linear).OnComplete(() => done = true);
            host.Step(60, 1f / 60); // 1 s of 2
            Assert.Equal(0.25f, img.FillAmount, 2);
            // Vertex 1 is the top-right corner and the bar starts at x = 0, so its x is the drawn
            // width: 0.25 * 400 = 100.
            Assert.Equal(100f, host.World.DrawList.Vertices[1].Position.X, 0);
            // One step more than the remaining second needs, so rounding in the summed 1/60 steps
            // can't leave the tween just short. The fill must then be exactly 0.5, with no
            // overshoot.
            host.Step(61, 1f / 60);
            Assert.True(done);
            Assert.Equal(0.5f, img.FillAmount);
        }
    }
}
