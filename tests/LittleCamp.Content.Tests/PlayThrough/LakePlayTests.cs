using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using LittleCamp.Game.Sound;
using Layout = LittleCamp.Content.LakeLayout;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>A child's visit to the lake: down the camp's path, fishing, the boat, the grill, back to the camp and down again.</summary>
public sealed class LakePlayTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private SceneObject O(string name) => _host.World.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? _host.Object(name);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);


    private string Scene => _host.World.Scenes.ActiveSceneName;

    private void Tap(Vector2 at)
    {
        _host.PressAt(at);
        _host.Step();
        _host.ReleaseAt(at);
        _host.Step();
    }

    private void Click(Button button)
    {
        var at = button.ScreenRect.Center;
        _host.PressAtScreen(at);
        _host.Step();
        _host.ReleaseAtScreen(at);
        _host.Step();
    }

    /// <summary>Slides the place with a finger low on the grass until <paramref name="x"/> is in the middle of the view, as far as it goes.</summary>
    private void LookAt(float x)
    {
        var camera = _host.World.MainCamera!.SceneObject;
        float pixelsPerUnit = _host.World.ScreenSize.Y / 10f;
        float middle = _host.World.ScreenSize.X / 2f;
        for (int pass = 0; pass < 6 && MathF.Abs(camera.Position.X - x) > 0.1f; pass++)
        {
            // The place follows the finger: to look right, slide it left by as much.
            float half = Math.Clamp((camera.Position.X - x) * pixelsPerUnit / 2f, -middle + 40f, middle - 40f);
            var before = camera.Position.X;
            _host.Swipe(middle - half, middle + half, y: _host.World.ScreenSize.Y - 100f);
            if (MathF.Abs(camera.Position.X - before) < 1e-3f) break; // at the end of the place
        }
    }

    /// <summary>Takes a thing at its pivot plus <paramref name="grab"/>, carries the pivot to <paramref name="to"/>, lets go and waits.</summary>
    private void Carry(SceneObject thing, Vector2 to, Vector2 grab = default)
    {
        _host.PressAt(Xy(thing.Position) + grab);
        _host.Step();
        Assert.Equal(thing, ItemMover.selectedItem);
        _host.DragTo(to + grab, steps: 40);
        _host.Release();
        _host.Run(1f);
    }

    /// <summary>Goes through the door <paramref name="door"/>: finds it, taps it open, taps its next button and waits for the next place.</summary>
    private void Through(string door, string nextScene)
    {
        var doorScript = O(door).Get<DoorScripts>()!;
        LookAt(O(door).Position.X);
        var closed = doorScript.closeDoor!.Get<Sprite>()!.Bounds;
        Assert.True(_host.World.MainCamera!.ViewRect.Contains(closed.Center), $"the {door} is not in view");
        Tap(closed.Center + new Vector2(0, 0.4f));
        Assert.True(doorScript.nextButton!.SceneObject.ActiveInHierarchy, $"the {door} did not open");
        Click(doorScript.nextButton);
        for (int i = 0; i < 600 && Scene != nextScene; i++) _host.Step();
        Assert.Equal(nextScene, Scene);
        _host.Run(1.5f); // the place is back as it was left, the bar has closed
        // A grown-up's question may come up as a place opens; the child says "later".
        if (_host.World.Find("RateUsPrompt") is { ActiveInHierarchy: true })
        {
            Click(O("RateLater").Get<Button>()!);
            _host.Run(0.5f);
        }
    }

    private CharacterManager Character(string name) =>
        _host.World.FindAll<CharacterManager>(includeInactive: true).Single(c => c.SceneObject.Name == name);

    [Fact]
    public void A_child_goes_to_the_lake_fishes_seats_a_friend_in_the_boat_grills_the_fish_goes_back_and_finds_it_all_as_left()
    {
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        _host.Step();
        _host.Run(1.5f);

        // Down the path at the camp's left end.
        Through("LakeDoor", LakeScene.Name);

        // Fishing: the float is drawn down into the water and let go; a fish lands at the jetty's foot and the rod springs back.
        var line = O("RodLine").Get<FishingLine>()!;
        LookAt(Layout.JettyLamp.Position.X);
        var target = O("RodTarget");
        var rest = target.Position;
        var fish = O("Fish_0");
        Assert.False(fish.ActiveSelf);
        var float0 = line.FloatPosition;
        _host.PressAt(float0);
        _host.Step();
        _host.DragTo(new Vector2(float0.X, 0f), steps: 12);
        _host.Step(10);
        Assert.True(line.water!.OverlapsPoint(line.FloatPosition), $"the float is at {line.FloatPosition}, out of the water");
        _host.Release();
        _host.Run(1.5f);
        Assert.Equal(1, line.Caught);
        Assert.True(fish.ActiveInHierarchy);
        Assert.True(Vector2.Distance(Layout.CatchLands, Xy(fish.Position)) < 0.05f, $"the fish landed at {fish.Position}");
        Assert.True(Vector3.Distance(rest, target.Position) < 0.02f, "the rod did not spring back");

        // A friend into the boat: out of the bar and onto its seats.
        LookAt(Layout.Mooring.X);
        Click(O(CharacterBar.BarButtonName).Get<Button>()!);
        _host.Run(0.9f);
        var mia = Character("Mia");
        var seats = O("BoatSeats").Get<PlacingObjectData>()!;
        Carry(mia.SceneObject, Xy(seats.arrayOfPoints[0].Position), new Vector2(0, 0.7f));
        Assert.Same(seats.arrayOfPoints[0], mia.SceneObject.Parent);
        Click(O(CharacterBar.BarButtonName).Get<Button>()!);
        _host.Run(0.9f);

        // The boat rocks when tapped, and Mia rocks with it.
        var boat = O("Boat").Get<TapReaction>()!;
        var hull = O("Boat").Get<Collider>()!.Bounds;
        var miaTurn = mia.SceneObject.Rotation;
        Tap(new Vector2(hull.Center.X + 0.9f, hull.YMin + 0.2f));
        _host.Run(0.2f);
        Assert.True(boat.IsAnswering, "the boat did not rock");
        Assert.NotEqual(miaTurn, mia.SceneObject.Rotation);
        _host.Run(1f);

        // The fire lit, the fish onto the grill until it is done.
        LookAt(Layout.FirePlace.Position.X);
        var firePlace = O("PlacingForWoodToFire");
        Tap(Xy(firePlace.Position) + new Vector2(0.5f, -0.15f));
        var fire = O("LakeFire").Get<ParticleEffect>()!;
        Assert.True(fire.IsPlaying, "the fire did not light");
        var grill = O("Grill").Get<PlacingObjectData>()!;
        Carry(fish, Xy(grill.arrayOfPoints[0].Position), new Vector2(0, 0.1f));
        Assert.Same(grill.arrayOfPoints[0], fish.Parent);
        _host.Run(O("Grill").Get<Grill>()!.cookSeconds + 0.5f);
        var grilled = O("GrilledFish_0");
        Assert.False(fish.ActiveSelf);
        Assert.True(grilled.ActiveInHierarchy);
        Assert.Same(grill.arrayOfPoints[0], grilled.Parent);

        // Back up the path to the camp, and down again.
        LookAt(O("Door").Position.X);
        float cameraX = _host.World.MainCamera!.SceneObject.Position.X;
        Through("Door", CampsiteScene.Name);
        Through("LakeDoor", LakeScene.Name);

        // The friend still sits in the boat, the grilled fish lies on the grill, the raw one is gone; the view is where it was left.
        var miaAgain = Character("Mia").SceneObject;
        Assert.Equal("BoatSeats", miaAgain.Parent?.Parent?.Name);
        Assert.Same(O("BoatSeats").Get<PlacingObjectData>()!.arrayOfPoints[0], miaAgain.Parent);
        Assert.True(O("GrilledFish_0").ActiveInHierarchy);
        Assert.Equal("GrilledFish_0", O("Grill").Get<PlacingObjectData>()!.arrayOfPoints[0].GetChild(0).Name);
        Assert.False(O("Fish_0").ActiveSelf);
        Assert.Equal(cameraX, _host.World.MainCamera!.SceneObject.Position.X, 2);
    }

    [Fact]
    public void The_music_keeper_made_on_the_splash_plays_the_lake_its_own_tune()
    {
        _host.LoadScene(BuildList.Entries, SplashScene.Name);
        _host.Step();
        var keeper = BgSoundController.Instance!;
        Assert.Same(Sounds.SoundBank.Shared[Sounds.SoundBank.LakeTune], keeper.tunesByScene[LakeScene.Name]);
        Assert.NotSame(keeper.SceneObject.Get<SoundSource>()!.Clip, keeper.tunesByScene[LakeScene.Name]);
    }
}
