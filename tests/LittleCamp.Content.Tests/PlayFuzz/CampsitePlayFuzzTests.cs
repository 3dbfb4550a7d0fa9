using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.PlayThrough;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Tests.PlayFuzz;

/// <summary>What a restless child found in the campsite, each played out on its own.</summary>
[Collection(PlayScenes.Name)]
public sealed class CampsitePlayFuzzTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CampsitePlayFuzzTests()
    {
        PlayScenes.ResetStatics();
        CharacterBarController.ResetStatics();
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayScenes.ResetStatics();
        CharacterBarController.ResetStatics();
    }

    private World World => _host.World;
    private SceneObject CameraObject => World.MainCamera!.SceneObject;
    private CharacterBarController Bar => CharacterBarController.instance!;

    // ------------------------------------------------------------------ what the child found

    [Fact]
    public void A_thing_tapped_within_one_frame_is_let_go_again()
    {
        var ball = _host.Object("Ball");
        var home = ball.Position;
        CameraObject.Position = new Vector3(-5f, 0f, -10f);
        var at = _host.ToScreen(Xy(home) + new Vector2(0, 0.3f));
        _host.PressAtScreen(at);
        _host.ReleaseAtScreen(at);
        _host.Step();
        _host.Run(0.5f);

        Assert.Null(ItemMover.selectedItem);
        Assert.False(CameraController.stop);
        Assert.Equal(SortingLayers.Default, ball.Get<Sprite>()!.SortingLayerName);
        Assert.Equal(home, ball.Position);

        // The next carry works as ever: the ball goes where the finger takes it.
        CarryTo(ball, new Vector2(0, 0.3f), new Vector2(-6f, -4.5f));
        Assert.True(Vector2.Distance(new Vector2(-6f, -4.5f), Xy(ball.Position)) < 1e-3f, $"the ball is at {ball.Position}");
    }

    [Fact]
    public void After_a_tap_within_one_frame_the_camera_does_not_follow_the_hovering_mouse()
    {
        _host.Run(1f); // the bar closes at the start and holds the camera meanwhile
        _host.PressAtScreen(new Vector2(960, 100));
        _host.ReleaseAtScreen(new Vector2(960, 100));
        _host.Step();
        for (int i = 1; i <= 10; i++)
        {
            _host.MoveToScreen(new Vector2(960 - 80 * i, 100));
            _host.Step();
        }

        Assert.Equal(new Vector3(0, 0, -10), CameraObject.Position);
    }

    [Fact]
    public void After_a_tap_within_one_frame_on_the_bar_a_character_from_the_camp_does_not_push_the_row()
    {
        _host.Run(1f);
        ClickToggle();
        _host.Run(1f);
        var points = Bar.arrayOfStandingPoints;
        var mia = points[0].GetChild(0);
        var leo = points[1].GetChild(0);
        CarryTo(mia, new Vector2(0, 0.7f), new Vector2(-2.2f, -3.2f));
        Assert.Null(mia.Parent);

        // A tap on the empty right end of the strip, pressed and released in one frame.
        var strip = Bar.myBarRenderer!.Bounds;
        var end = _host.ToScreen(new Vector2(strip.XMax - 0.4f, strip.Center.Y));
        _host.PressAtScreen(end);
        _host.ReleaseAtScreen(end);
        _host.Step();
        _host.Run(0.5f);
        Assert.False(CameraController.stop);

        // Mia fetched from the camp and held over Leo's place: the row stays as it is.
        _host.PressAt(Xy(mia.Position) + new Vector2(0, 0.7f));
        _host.Step();
        Assert.Equal(mia, ItemMover.selectedItem);
        _host.DragTo(Xy(points[1].Position) + new Vector2(0, 0.3f) + new Vector2(0, 0.7f), steps: 8);
        Assert.Equal(points[1], leo.Parent);
        _host.Release();
        _host.Run(0.5f);
        Assert.Equal(points[0], mia.Parent);
    }

    [Fact]
    public void The_lantern_put_on_the_table_sits_on_its_point_without_a_warning()
    {
        CameraObject.Position = new Vector3(-5f, 0f, -10f);
        CarryTo(_host.Object("Apple"), new Vector2(0, 0.2f), new Vector2(1.5f, -4.5f));
        var lantern = _host.Object("Lantern");
        var point = _host.Object("PicnicTablePoint_0");

        CarryTo(lantern, new Vector2(0, 0.3f), Xy(point.Position));

        Assert.Equal(point, lantern.Parent);
        Assert.Equal(Vector3.Zero, lantern.LocalPosition);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
    }

    /// <summary>Takes hold of <paramref name="o"/> at its pivot plus <paramref name="grab"/>, carries the pivot to <paramref name="to"/> and lets go.</summary>
    private void CarryTo(SceneObject o, Vector2 grab, Vector2 to)
    {
        _host.PressAt(Xy(o.Position) + grab);
        _host.Step();
        Assert.Equal(o, ItemMover.selectedItem);
        _host.DragTo(to + grab, steps: 8);
        _host.Release();
        _host.Run(1f);
    }

    private void ClickToggle()
    {
        var at = _host.Object(CampsiteCharacters.BarButtonName).Get<Button>()!.ScreenRect.Center;
        _host.PressAtScreen(at);
        _host.Step();
        _host.ReleaseAtScreen(at);
        _host.Step();
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
