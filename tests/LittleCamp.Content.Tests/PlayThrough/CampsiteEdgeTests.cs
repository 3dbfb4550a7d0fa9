using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>A thing carried past the window's edge and let go there comes to rest in view, to be taken again.</summary>
public sealed class CampsiteEdgeTests
{
    public enum Edge { Left, Right, Top, Bottom }

    public enum Stand { Start, LeftEnd, RightEnd }

    /// <summary>How much of a thing at rest must show, in world units, so a finger finds it.</summary>
    private const float Showing = 0.2f;

    [Theory]
    [InlineData(1920, 1080, Stand.Start, Edge.Left, 3f)]
    [InlineData(1920, 1080, Stand.Start, Edge.Right, 3f)]
    [InlineData(1920, 1080, Stand.Start, Edge.Top, 3f)]
    [InlineData(1920, 1080, Stand.Start, Edge.Bottom, 3f)]
    [InlineData(1920, 1080, Stand.LeftEnd, Edge.Left, 3f)]     // past the meadow's end too
    [InlineData(1920, 1080, Stand.RightEnd, Edge.Right, 3f)]
    [InlineData(1920, 1080, Stand.Start, Edge.Left, 60f)]      // the pointer far outside the window
    [InlineData(1024, 768, Stand.Start, Edge.Left, 3f)]
    [InlineData(1024, 768, Stand.LeftEnd, Edge.Left, 3f)]
    [InlineData(1024, 768, Stand.RightEnd, Edge.Right, 1f)]
    [InlineData(1024, 768, Stand.Start, Edge.Top, 3f)]
    [InlineData(2560, 1080, Stand.Start, Edge.Right, 3f)]
    [InlineData(2560, 1080, Stand.LeftEnd, Edge.Left, 3f)]
    [InlineData(2560, 1080, Stand.Start, Edge.Bottom, 3f)]
    [InlineData(1080, 1080, Stand.Start, Edge.Left, 3f)]
    [InlineData(1080, 1080, Stand.RightEnd, Edge.Right, 3f)]
    [InlineData(1920, 1080, Stand.Start, Edge.Bottom, 3f, true)]  // with the character bar open along the bottom
    [InlineData(1920, 1080, Stand.Start, Edge.Left, 3f, true)]
    [InlineData(1024, 768, Stand.LeftEnd, Edge.Bottom, 3f, true)]
    public void A_thing_let_go_past_the_window_edge_rests_in_view_and_is_taken_again(int width, int height, Stand stand, Edge edge, float past, bool barOpen = false)
    {
        using var host = HeadlessHost.Create(screen: new Vector2(width, height));
        host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        host.Step();
        host.Run(1.1f); // the bar closes and the lockers' first swing ends
        var camera = host.World.MainCamera!;
        var apple = host.Object("Apple");

        // The child has looked along the camp to one end, with the apple set down in view there.
        var view = camera.ViewRect;
        float x = stand switch
        {
            Stand.LeftEnd => -20f + view.Width / 2,
            Stand.RightEnd => 32f - view.Width / 2,
            _ => camera.SceneObject.Position.X,
        };
        camera.SceneObject.Position = camera.SceneObject.Position with { X = x };
        view = camera.ViewRect;
        SetDown(host, apple, new Vector2(view.Center.X + (edge == Edge.Right ? 2f : -2f), -3.5f));
        if (barOpen)
        {
            var button = host.Object(CharacterBar.BarButtonName).Get<Button>()!.ScreenRect.Center;
            host.PressAtScreen(button);
            host.Step();
            host.ReleaseAtScreen(button);
            host.Run(1.5f);
            Assert.True(CharacterBarController.instance!.isCharacterPanelOpen);
            view = camera.ViewRect;
        }

        var grab = Grip(apple);
        var target = edge switch
        {
            Edge.Left => new Vector2(view.XMin - past, grab.Y),
            Edge.Right => new Vector2(view.XMax + past, grab.Y),
            Edge.Top => new Vector2(grab.X, view.YMax + past),
            _ => new Vector2(grab.X, view.YMin - past),
        };
        host.PressAt(grab);
        host.Step();
        Assert.Same(apple, ItemMover.selectedItem);
        host.DragTo(target, steps: 10);
        host.ReleaseAt(target);
        host.Run(1.5f);

        view = camera.ViewRect;
        if (barOpen)
        {
            // What shows is above the open bar.
            var bar = host.World.FindFirst<CharacterBarController>()!.myBarRenderer!.Bounds;
            view = Rect.FromMinMax(new Vector2(view.XMin, MathF.Max(view.YMin, bar.YMax)), new Vector2(view.XMax, view.YMax));
        }
        var shown = Overlap(apple.Get<Collider>()!.Bounds, view);
        Assert.True(shown.Width >= Showing && shown.Height >= Showing,
            $"the apple rests at {apple.Position}, the view is {view}");
        host.PressAt(shown.Center);
        host.Step();
        Assert.Same(apple, ItemMover.selectedItem);
    }

    /// <summary>Puts a thing down at <paramref name="at"/> as a drop there would.</summary>
    private static void SetDown(HeadlessHost host, SceneObject thing, Vector2 at)
    {
        thing.SetParent(null, keepWorld: true);
        thing.Position = new Vector3(at, 0);
        thing.Get<Interactable>()!.InteractedWith();
        host.Run(1f);
    }

    /// <summary>The middle of a thing's collider, where a finger takes it.</summary>
    private static Vector2 Grip(SceneObject thing) => thing.Get<Collider>()!.Bounds.Center;

    private static Rect Overlap(Rect a, Rect b)
    {
        var min = Vector2.Max(new Vector2(a.XMin, a.YMin), new Vector2(b.XMin, b.YMin));
        var max = Vector2.Min(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax));
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }
}
