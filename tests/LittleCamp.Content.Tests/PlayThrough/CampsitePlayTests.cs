using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Content.Tests.PlayThrough;

public sealed class CampsitePlayTests : IDisposable
{
    /// <summary>Where the finger takes hold of a thing: a little above its feet.</summary>
    private static readonly Vector2 Grab = new(0, 0.2f);

    private readonly HeadlessHost _host;

    public CampsitePlayTests()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Run(0.6f); // dragging waits for the scene's opening check
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private SceneObject O(string name) => _host.Object(name);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Takes a thing by its middle, carries it so its feet end at <paramref name="feet"/>, lets go and waits.</summary>
    private void Carry(string name, Vector2 feet)
    {
        _host.PressAt(Xy(O(name).Position) + Grab);
        _host.Step();
        Assert.Equal(name, ItemMover.selectedItem?.Name);
        _host.DragTo(feet + Grab, steps: 8);
        _host.Release();
        _host.Run(1f);
    }

    /// <summary>Slides the meadow with a finger on the sky, under the corner buttons, from one screen x to another.</summary>
    private void Pan(float fromX, float toX) => _host.Swipe(fromX, toX, y: 240);

    private static int Lowest(SceneObject o) => o.Get<Interactable>()!.GetLowesetSortingOrder();

    private static void At(Vector2 expected, SceneObject o) =>
        Assert.True(Vector2.Distance(expected, Xy(o.Position)) < 1e-3f, $"{o.Name} at {o.Position}, expected {expected}");

    [Fact]
    public void A_child_tidies_the_camp()
    {
        var camera = O("Main Camera");
        Assert.Equal(new Vector3(0, 0, -10), camera.Position);

        // The pear leaves the table for the grass: it stands where it is let go, drawn by its height.
        Carry("Pear", new Vector2(2.5f, -3.6f));
        Assert.Null(O("Pear").Parent);
        At(new Vector2(2.5f, -3.6f), O("Pear"));
        Assert.Equal(680, Lowest(O("Pear")));

        // The apple goes over to the right of the table: the nearest free point, just above the table.
        Carry("Apple", new Vector2(0.8f, -1.7f));
        Assert.Equal("PicnicTablePoint_4", O("Apple").Parent!.Name);
        At(new Vector2(0.56f, -1.84f), O("Apple"));
        Assert.Equal(O("PicnicTable").Get<Sprite>()!.SortingOrder + 1, Lowest(O("Apple")));
        Assert.Equal("Default", O("Apple").Get<Sprite>()!.SortingLayerName);

        // The blue cup into the basket, which has no points: it stays where it is let go.
        Carry("CupBlue", new Vector2(-3f, -3.4f));
        Assert.Equal("Basket", O("CupBlue").Parent!.Name);
        At(new Vector2(-3f, -3.4f), O("CupBlue"));
        Assert.Equal(711, Lowest(O("CupBlue")));

        // Over to the tent: the camera stops at the meadow's left edge.
        Pan(200, 1900);
        Assert.Equal(-11.111111f, camera.Position.X, 4);
        Assert.Equal(0f, camera.Position.Y);
        Assert.Equal(-10f, camera.Position.Z);

        // The teddy is let go high in the air over the grass and falls onto it.
        Carry("TeddyBear", new Vector2(-7f, 2f));
        Assert.Null(O("TeddyBear").Parent);
        At(new Vector2(-7f, -3f), O("TeddyBear"));
        Assert.Equal(620, Lowest(O("TeddyBear")));

        // The ball is rolled towards the middle, the meadow slid along, and the ball thrown into the bin.
        Carry("Ball", new Vector2(-3f, -4.3f));
        At(new Vector2(-3f, -4.3f), O("Ball"));
        Pan(1800, 60);
        Assert.Equal(5f, camera.Position.X, 3);
        Assert.Equal(-10f, camera.Position.Z);
        Carry("Ball", new Vector2(12.3f, -1.4f));

        // The bin swallows it and it is back at home, full size.
        var ball = O("Ball");
        Assert.Null(ball.Parent);
        At(CampsiteLayout.Items.Ball.Position, ball);
        Assert.Equal(Vector3.One, ball.LocalScale);
        Assert.Equal(SceneBuilder.HeightOrder(CampsiteLayout.Items.Ball.Position.Y), Lowest(ball));
        Assert.Equal("Default", ball.Get<Sprite>()!.SortingLayerName);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void The_bin_gulps_a_thing_with_its_lid_and_a_puff_shows_where_it_comes_back()
    {
        O("Main Camera").Position = new Vector3(9.5f, 0, -10); // the ball and the bin both in view
        var ball = O("Ball");
        var home = CampsiteLayout.Items.Ball.Position;
        var lid = O("LitterBinLid");
        var puff = O("HomePuff").Get<ParticleEffect>()!;
        _host.PressAt(Xy(ball.Position) + Grab);
        _host.Step();
        _host.DragTo(new Vector2(12.3f, -1.4f) + Grab, steps: 8);
        _host.Release();

        float widest = 0;
        bool puffAtHome = false;
        for (int frame = 0; frame < 90; frame++)
        {
            _host.Step();
            float w = Math.Clamp(MathF.Abs(lid.LocalRotation.W), 0f, 1f);
            widest = MathF.Max(widest, 2f * MathF.Acos(w) * 180f / MathF.PI);
            if (puff.ParticleCount > 0 && Vector2.Distance(Xy(puff.SceneObject.Position), home) < 0.2f) puffAtHome = true;
        }

        Assert.True(widest > 30f, $"the lid opened {widest:0} degrees at most");
        Assert.True(puffAtHome, "no puff where the ball came back");
        At(home, ball);
        Assert.Equal(Vector3.One, ball.LocalScale);
        Assert.Equal(0f, 2f * MathF.Acos(Math.Clamp(MathF.Abs(lid.LocalRotation.W), 0f, 1f)), 1);
    }

    // The grass is drawn up to where the hills begin and down over the path: a thing let go anywhere on it
    // stays where it was let go instead of dropping to the middle of the meadow; let go so low on the path
    // that it would stand below the view once the bar is shut, it comes up to the path's front, in view.
    [Theory]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(-4.9f, -4.9f)]
    [InlineData(-5.2f, ArtLayout.PathFrontY)]
    public void A_thing_let_go_at_the_edge_of_the_grass_stays_there_in_view(float y, float standsAt)
    {
        Carry("Pear", new Vector2(3.5f, y));
        Assert.Null(O("Pear").Parent);
        At(new Vector2(3.5f, standsAt), O("Pear"));
    }

    [Fact]
    public void The_teddy_let_go_above_the_radio_lands_on_it_and_dances_to_the_tune()
    {
        Pan(200, 1900);
        Carry("TeddyBear", new Vector2(-4f, -3.5f));
        Pan(1200, 200); // the radio comes into view

        Carry("TeddyBear", new Vector2(6.1f, 1f));

        var teddy = O("TeddyBear");
        Assert.Equal("RadioPoint_0", teddy.Parent!.Name);
        At(Xy(teddy.Parent.Position), teddy);
        Assert.Equal(O("Radio").Get<Sprite>()!.SortingOrder + 1, Lowest(teddy));
        Assert.Equal("RadioBounce", teddy.Get<AnimationPlayer>()!.CurrentState);
        var tune = O("Radio").Get<PlacingObjectData>()!.myAudioSource!;
        Assert.True(tune.IsPlaying);
        Assert.True(tune.Loop);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level == LogLevel.Warning);

        // Lifted off again, the tune stops and the teddy stands still.
        _host.PressAt(Xy(teddy.Position) + Grab);
        _host.Step();
        Assert.False(tune.IsPlaying);
        Assert.Equal("RadioStill", teddy.Get<AnimationPlayer>()!.CurrentState);
        Assert.True(SoundManager.instance!.loopSource!.Loop);
    }
}
