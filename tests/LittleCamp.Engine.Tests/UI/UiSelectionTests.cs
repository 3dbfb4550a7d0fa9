/*
 * Checks how presses and releases turn into selection and clicks, which elements block the
 * pointer, and which canvas is on top. Most tests share Fixture, which builds a fixed layout and
 * counts the clicks on its two buttons. Input is queued on the host and takes effect in the next
 * Step; Press and Release on the fixture each bundle the two, while tests that need several inputs
 * in one frame call the host directly. Results are read from World.Ui and from the counters.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.UI;

public class UiSelectionTests
{
    /// <summary>
    /// A 1920×1080 screen (one reference unit = one pixel) with: a button "Play" at (100..300, 100..200)
    /// carrying a label, a second button "Menu" at (400..600, 100..200), a plain blocking panel at
    /// (100..300, 500..700) and a non-blocking picture at (400..600, 500..700).
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        public Button Play = null!, Menu = null!;
        public Image Panel = null!;
        /// <summary>
        /// Raised by the click listeners added in the constructor, so they count completed clicks
        /// and not presses.
        /// </summary>
        public int PlayClicks, MenuClicks;

        /// <summary>
        /// Builds the layout and runs one frame, so a test starts with elements in place and no
        /// input yet.
        /// </summary>
        public Fixture()
        {
            Host.BuildScene(w =>
            {
                var root = w.CreateObject("Canvas");
                root.Add<Canvas>();
                Play = AddButton(w, root, "Play", new Vector2(100, 100));
                Play.AddClickListener(() => PlayClicks++);
                // The label is a child of the button and fills it, so a press on the button can
                // land on the text. That is what lets the tests check that a hit on a child counts
                // for the button.
                var label = w.CreateObject("Label", Play.SceneObject).Add<Text>();
                label.FillParent = true;
                label.Content = "Play";
                Menu = AddButton(w, root, "Menu", new Vector2(400, 100));
                Menu.AddClickListener(() => MenuClicks++);
                Panel = w.CreateObject("Panel", root).Add<Image>();
                Place(Panel, new Vector2(100, 500), new Vector2(200, 200));
                var deco = w.CreateObject("Deco", root).Add<Image>();
                Place(deco, new Vector2(400, 500), new Vector2(200, 200));
                deco.BlocksPointer = false;
            });
            Host.Step();
        }

        private static Button AddButton(World w, SceneObject parent, string name, Vector2 topLeft)
        {
            var b = w.CreateObject(name, parent).Add<Button>();
            Place(b, topLeft, new Vector2(200, 100));
            return b;
        }

        /// <summary>
        /// Queues the press and runs the frame that handles it. The pointer stays down until
        /// Release, which spends a frame of its own.
        /// </summary>
        public void Press(float x, float y) { Host.PressAtScreen(new(x, y)); Host.Step(); }
        public void Release(float x, float y) { Host.ReleaseAtScreen(new(x, y)); Host.Step(); }
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Puts the element's top-left corner at topLeft, in canvas units from the parent's top left.
    /// Anchor and pivot both have to be zero for the offset to mean that. UiLayoutTests uses it
    /// too.
    /// </summary>
    internal static void Place(UiElement e, Vector2 topLeft, Vector2 size)
    {
        e.Anchor = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.Offset = topLeft;
        e.Size = size;
    }

    [Theory]
    [InlineData(150, 150, "Play", true)]   // on a button
    [InlineData(200, 190, "Play", true)]   // on the button's label: the label belongs to the button
    [InlineData(500, 150, "Menu", true)]
    [InlineData(150, 600, null, true)]     // a blocking panel takes the press but selects nothing
    [InlineData(500, 600, null, false)]    // a picture that lets presses through
    [InlineData(1000, 900, null, false)]   // empty screen
    public void Press_selects_the_button_under_it_and_clears_the_selection_elsewhere(float x, float y, string? selected, bool taken)
    {
        using var f = new Fixture();
        f.Press(150, 150); // something is selected before each case
        f.Release(150, 150);
        Assert.Same(f.Play, f.Host.World.Ui.Selected);

        f.Host.PressAtScreen(new(x, y));
        f.Host.Step();
        var ui = f.Host.World.Ui;
        // With nothing selected the cast gives null, which matches the null in the rows for the
        // panel, the picture and the empty screen.
        Assert.Equal(selected, (ui.Selected as Button)?.Name);
        Assert.Equal(selected is not null, ui.HasSelection);
        Assert.Equal(taken, ui.PressTaken);

        // The pointer is still down here, so this shows that PressTaken marks the press itself and
        // not a held pointer.
        f.Host.Step();
        Assert.False(ui.PressTaken); // only the frame of the press
    }

    /// <summary>
    /// Each row presses Play at (150, 150), moves, and releases at (rx, ry). The row at (150, 400)
    /// ends below the button, whose lower edge is at 200, so the click is lost although the button
    /// was pressed.
    /// </summary>
    [Theory]
    [InlineData(150, 150, true, 1, 0)]   // release over the pressed button
    [InlineData(290, 110, true, 1, 0)]   // anywhere over it, label included
    [InlineData(150, 400, true, 0, 0)]   // slid off before release
    [InlineData(500, 150, true, 0, 0)]   // released over another button: neither clicks
    [InlineData(150, 150, false, 0, 0)]  // not clickable
    public void A_click_is_a_release_over_the_pressed_button_while_clickable(float rx, float ry, bool clickable, int playClicks, int menuClicks)
    {
        using var f = new Fixture();
        f.Play.Clickable = clickable;
        f.Press(150, 150);
        Assert.Same(f.Play, f.Host.World.Ui.Selected); // clickable or not, the press selects it
        Assert.Equal(0, f.PlayClicks);                  // nothing on the press itself
        // The move gets a frame of its own, so the pointer has already left the button, or come to
        // its new place, before the release is handled.
        f.Host.MoveToScreen(new(rx, ry));
        f.Host.Step();
        f.Release(rx, ry);
        Assert.Equal(playClicks, f.PlayClicks);
        Assert.Equal(menuClicks, f.MenuClicks);
    }

    /// <summary>
    /// The other half of the click rule: a release over a button is not enough, the press must have
    /// started there as well.
    /// </summary>
    [Fact]
    public void Pressing_elsewhere_and_releasing_over_a_button_does_not_click_it()
    {
        using var f = new Fixture();
        f.Press(1000, 900);
        f.Release(150, 150);
        Assert.Equal(0, f.PlayClicks);
        Assert.False(f.Host.World.Ui.HasSelection);
    }

    [Fact]
    public void Press_and_release_in_one_frame_clicks()
    {
        using var f = new Fixture();
        // Both inputs are queued before a single step, so that one frame has to handle the press
        // first and then the release.
        f.Host.PressAtScreen(new(150, 150));
        f.Host.ReleaseAtScreen(new(150, 150));
        f.Host.Step();
        Assert.Equal(1, f.PlayClicks);
    }

    /// <summary>
    /// Clicks Play once while it works, switches it off in one of three ways, then repeats the same
    /// click. The first click accounts for the expected count of 1.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_switched_off_button_is_not_hit_and_loses_the_selection(string how)
    {
        using var f = new Fixture();
        f.Press(150, 150);
        f.Release(150, 150);
        switch (how)
        {
            case "disable": f.Play.Enabled = false; break;
            case "deactivate": f.Play.SceneObject.SetActive(false); break;
            case "destroy": f.Play.SceneObject.Destroy(); break;
        }
        // The selection is checked after a frame has passed since the switch-off.
        f.Host.Step();
        Assert.False(f.Host.World.Ui.HasSelection);

        f.Press(150, 150);
        f.Release(150, 150);
        Assert.Equal(1, f.PlayClicks); // only the first, before it was switched off
        // Holds in the disabled case too, where the press lands on the label but there is no
        // enabled button above it to select.
        Assert.Null(f.Host.World.Ui.Selected);
        // A disabled button leaves its label behind, which still blocks the press.
        Assert.Equal(how == "disable", f.Host.World.Ui.HitTest(new(150, 150)) is Text);
    }

    [Fact]
    public void Behaviours_see_the_selection_in_the_frame_of_the_press()
    {
        using var f = new Fixture();
        var seen = new List<bool>();
        // Adds the reader to the fixture's scene. The list is handed over while the scene is being
        // built, before the reader's first OnFrame needs it.
        f.Host.BuildScene(w => w.CreateObject("Reader").Add<SelectionReader>().Seen = seen);
        f.Press(150, 150);
        f.Release(150, 150);
        f.Press(1000, 900);
        // Each press or release is one step and adds one entry, so the last three are: pressed on
        // Play, released with the selection kept, pressed on empty screen. Earlier entries are
        // skipped. The first true requires the selection to be updated before OnFrame runs.
        Assert.Equal(new[] { true, true, false }, seen.Skip(seen.Count - 3));
    }

    /// <summary>
    /// Records once per frame what a behaviour sees of the selection. Seen must be set before the
    /// first frame.
    /// </summary>
    private sealed class SelectionReader : Behaviour
    {
        public List<bool> Seen = null!;
        protected override void OnFrame() => Seen.Add(World.Ui.HasSelection);
    }

    /// <summary>
    /// Two buttons cover the same square. Their order in the hierarchy is the reverse of their sort
    /// order, so only SortOrder can put High on top.
    /// </summary>
    [Fact]
    public void The_higher_canvas_is_on_top_for_presses_and_drawing()
    {
        using var host = HeadlessHost.Create();
        Button low = null!, high = null!;
        host.BuildScene(w =>
        {
            var top = w.CreateObject("Top");
            top.Add<Canvas>().SortOrder = 5; // first in the hierarchy, but drawn last
            high = w.CreateObject("High", top).Add<Button>();
            Place(high, new(0, 0), new(300, 300));
            var bottom = w.CreateObject("Bottom");
            bottom.Add<Canvas>();
            low = w.CreateObject("Low", bottom).Add<Button>();
            Place(low, new(0, 0), new(300, 300));
            low.Picture = new Picture(new TextureRef("low", 4, 4));
            high.Picture = new Picture(new TextureRef("high", 4, 4));
        });
        host.PressAtScreen(new(100, 100));
        host.Step();
        Assert.Same(high, host.World.Ui.Selected);
        // Commands are listed in drawing order, so the last one ends up on top. The texture keys
        // tell which button each command belongs to.
        var textures = host.World.DrawList.Commands.ToArray().Select(c => c.Texture?.Key).ToArray();
        Assert.Equal(new[] { "low", "high" }, textures);
    }
}
