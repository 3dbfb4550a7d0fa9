/*
 * Checks which behaviour hears a pointer press, drag and release made in world coordinates.
 * Fixture builds three overlapping or neighbouring colliders, each with a PointerProbe that writes
 * its calls to one shared journal, so the journal shows both who was called and in what order. The
 * collider hit by the press keeps the drag and release that follow. PressAt and ReleaseAt only
 * take effect on the next Step, whereas the journal is checked straight after Release.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using static LittleCamp.Engine.Tests.Physics.PhysicsFixture;

namespace LittleCamp.Engine.Tests.Physics;

public class PointerRoutingTests
{
    private sealed class PointerProbe : Behaviour
    {
        /// <summary>
        /// Must be assigned right after the probe is added, before any pointer call reaches it.
        /// </summary>
        public List<string> Journal = null!;
        public bool HasStarted;
        protected override void OnStart() => HasStarted = true;
        /// <summary>
        /// The suffix appears only if the press arrives before OnStart, so a plain ":down" also
        /// proves the order of start and press.
        /// </summary>
        protected override void OnPointerDown() => Journal.Add(Name + ":down" + (HasStarted ? "" : "(not started)"));
        protected override void OnPointerDrag() => Journal.Add(Name + ":drag");
        protected override void OnPointerUp() => Journal.Add(Name + ":up");
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        public readonly List<string> Journal = new();

        /// <summary>
        /// Pass step: false to leave the scene without a single frame run, so that a test's press
        /// falls in the first one.
        /// </summary>
        public Fixture(bool step = true)
        {
            Host.BuildScene(w =>
            {
                w.CreateObject("Camera").Add<Camera>();
                // A big cupboard behind a small cup drawn over it.
                var back = Box(w, "Cupboard", 0, 0, 4, 4).SceneObject;
                Draw(back, 1);
                back.Add<PointerProbe>().Journal = Journal;
                var front = Box(w, "Cup", 0, 0, 1, 1).SceneObject;
                Draw(front, 5);
                front.Add<PointerProbe>().Journal = Journal;
                // The glass spans x from 3 to 4, clear of the cupboard's edge at 2, and has the
                // highest sorting order, so only its layer keeps it from taking a press.
                var ignored = Box(w, "Glass", 3.5f, 0, 1, 1).SceneObject;
                Draw(ignored, 9);
                ignored.Layer = Layers.IgnoreQueries;
                ignored.Add<PointerProbe>().Journal = Journal;
            });
            if (step) Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Press_goes_to_the_topmost_collider_and_drag_and_release_follow_it_anywhere()
    {
        using var f = new Fixture();

        f.Host.PressAt(Vector2.Zero);
        f.Host.Step();
        // One drag is reported for each of the three steps. The cup ends at x = 0.5, so the cup
        // still hears them after the pointer has left it.
        f.Host.DragTo(new Vector2(1.5f, 0), steps: 3);   // off the cup, over the cupboard only
        f.Host.Release();

        Assert.Equal(new[] { "Cup:down", "Cup:drag", "Cup:drag", "Cup:drag", "Cup:up" }, f.Journal);

        f.Journal.Clear();
        f.Host.PressAt(new Vector2(1.5f, 1.5f));
        f.Host.Step();
        // Released far from the cupboard in the same frame as the jump: only the up is reported,
        // with no drag before it.
        f.Host.ReleaseAt(new Vector2(20, 0));
        f.Host.Step();
        Assert.Equal(new[] { "Cupboard:down", "Cupboard:up" }, f.Journal);
    }

    [Theory]
    [InlineData(3.5f, 0f)]   // only a collider in the layer queries ignore
    [InlineData(4.5f, 4f)]   // nothing at all
    public void Press_with_no_collider_to_take_it_calls_nobody(float x, float y)
    {
        using var f = new Fixture();

        f.Host.PressAt(new Vector2(x, y));
        f.Host.Step();
        // The drag ends over the cup, which must stay silent because only the press chooses a
        // receiver.
        f.Host.DragTo(Vector2.Zero, steps: 2);
        f.Host.Release();

        Assert.Empty(f.Journal);
    }

    [Fact]
    public void A_tap_within_one_frame_gives_down_then_up()
    {
        using var f = new Fixture();

        f.Host.PressAt(Vector2.Zero);
        f.Host.ReleaseAt(Vector2.Zero);
        // One step delivers both edges, and down must come before up.
        f.Host.Step();

        Assert.Equal(new[] { "Cup:down", "Cup:up" }, f.Journal);
    }

    [Fact]
    public void A_press_the_ui_takes_never_reaches_the_colliders_below()
    {
        using var f = new Fixture();
        var host = f.Host;
        host.BuildScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.Add<Canvas>();
            var panel = w.CreateObject("Panel", canvas).Add<Image>();
            panel.Anchor = Vector2.Zero;
            panel.Pivot = Vector2.Zero;
            panel.Offset = Vector2.Zero;
            // The panel is large enough to lie over the spot where the press at the world's origin
            // lands, in front of the cup and cupboard.
            panel.Size = new Vector2(1920, 1080);
        });
        host.Step();

        host.PressAt(Vector2.Zero);
        host.Step();
        host.Release();

        // The release is withheld along with the press, so the colliders do not get a lone up.
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void A_press_in_the_very_first_frame_finds_the_behaviour_started()
    {
        using var f = new Fixture(step: false);

        f.Host.PressAt(Vector2.Zero);
        f.Host.Step();

        Assert.Equal(new[] { "Cup:down" }, f.Journal);
    }
}
