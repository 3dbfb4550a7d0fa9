/*
 * Leaves a play scene through StateSaverAndLoader, loads it again in the same host and compares
 * what comes back with what was there. The usual path is Enter, a run, a change, SaveTheState,
 * Enter again and a run of more than a second, which the restore needs before anything is checked.
 * Loading replaces the scene's objects, so tests carry names, paths and positions across it and
 * look the objects up afresh, the saver's instance included. The first test saves nothing and only
 * checks what the saver keeps track of.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The real play scenes remember how the child left them.</summary>
public sealed class CampsiteSavingTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Calling this again with the same name is how a test comes back to a scene. The single step
    /// gives the new scene its first frame before a caller reads StateSaverAndLoader.instance.
    /// </summary>
    private void Enter(string scene)
    {
        _host.LoadScene(BuildList.Entries, scene);
        _host.Step();
    }

    [Fact]
    public void The_campsite_tracks_every_draggable_thing_and_every_place_they_can_go()
    {
        Enter("Campsite");
        StateSaverAndLoader saver = StateSaverAndLoader.instance!;

        var things = _host.World.FindAll<Interactable>(includeInactive: true);
        var areas = _host.World.FindAll<PlacingObjectData>(includeInactive: true);

        // This compares only the number of things; that each is known is checked next, against the
        // list that also holds the areas and their points.
        Assert.Equal(things.Count, saver.arrayOfObjectStateToSave.Count);
        Assert.All(things, t => Assert.Contains(t.SceneObject, saver.arrayOfAllObjects));
        Assert.All(areas, a => Assert.Contains(a.SceneObject, saver.arrayOfAllObjects));
        Assert.All(areas.SelectMany(a => a.arrayOfPoints), p => Assert.Contains(p, saver.arrayOfAllObjects));
        // An object listed twice would make the distinct count smaller.
        Assert.Equal(saver.arrayOfAllObjects.Count, saver.arrayOfAllObjects.Distinct().Count());
    }

    [Fact]
    public void Meat_cooked_on_the_heater_is_still_cooked_when_the_child_comes_back()
    {
        Enter("Campsite");
        _host.Run(1.5f);
        var heater = _host.World.FindAll<LittleCamp.Game.Props.Colider>().Single(c => c.SceneObject.Name == "woodenHeater");
        heater.fire!.Play();
        var meat = _host.Object("CookMeat");
        // Laid on the heater's grill, as a drop there leaves it.
        meat.SetParent(_host.Object("woodenHeaterPoint_0"), keepWorld: false);
        meat.LocalPosition = Vector3.Zero;
        _host.Run(10.5f);
        // Raw and cooked meat are two objects: cooking switches one off and the other on, so the
        // save has to bring back both active states.
        var cooked = _host.Object("CookedMeat");
        Assert.False(meat.ActiveSelf);
        Assert.True(cooked.ActiveInHierarchy);
        var at = cooked.Position;

        StateSaverAndLoader.instance!.SaveTheState();
        Enter("Campsite");
        _host.Run(1.1f);

        // Inactive things are included because the raw meat must be found switched off.
        // ToDictionary throws if two of the things share a name.
        var again = _host.World.FindAll<Interactable>(includeInactive: true).ToDictionary(t => t.SceneObject.Name, t => t.SceneObject);
        Assert.False(again["CookMeat"].ActiveSelf);
        Assert.True(again["CookedMeat"].ActiveInHierarchy);
        Assert.Equal("campfire/meat-cooked.svg", again["CookedMeat"].Get<Sprite>()!.Picture!.Texture.Key);
        Assert.Equal(at.X, again["CookedMeat"].Position.X, 3);
        Assert.Equal(at.Y, again["CookedMeat"].Position.Y, 3);
    }

    [Fact]
    public void A_stone_left_skipping_over_the_lake_is_found_at_home_not_in_the_air()
    {
        Enter("Lake");
        _host.Run(1.5f);
        var water = _host.World.FindAll<LittleCamp.Game.Props.SkippingWater>().First();
        var lake = water.SceneObject.Get<Collider>()!.Bounds;
        // One handed out of its basket, dropped onto the water from above, as a throw lands it.
        var stone = _host.World.FindAll<Interactable>(includeInactive: true).First(t => t.SceneObject.Name == "Stone_0").SceneObject;
        stone.SetActive(true);
        // Freed from its parent while keeping its world place, so the position set next is not
        // tied to the basket.
        stone.SetParent(null, keepWorld: true);
        stone.Position = new Vector3(lake.X + lake.Width / 2, lake.Y + lake.Height / 2, 0);
        _host.Step(6);
        // Proves that the save below happens in the middle of a skip; a stone already at rest
        // would not test anything.
        Assert.True(_host.World.Tweens.CountOf(stone) > 0, "the stone is skipping");

        StateSaverAndLoader.instance!.SaveTheState();
        // Read after the save on purpose. The checks below want the stone back at this very place
        // and also outside the lake, so by now the save must have taken it out of the air.
        var saved = stone.Position;
        Enter("Lake");
        _host.Run(1.1f);

        var again = _host.World.FindAll<Interactable>(includeInactive: true).First(t => t.SceneObject.Name == "Stone_0").SceneObject;
        Assert.False(lake.Contains(new Vector2(again.Position.X, again.Position.Y)), $"the stone came back over the water at {again.Position}");
        Assert.Equal(saved.X, again.Position.X, 3);
        Assert.Equal(saved.Y, again.Position.Y, 3);
    }

    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    [InlineData("Lake")]
    public void A_scene_left_and_entered_again_is_as_it_was_one_second_later(string scene)
    {
        Enter(scene);
        _host.Run(1.5f);
        var camera = _host.World.MainCamera!.SceneObject;
        // Only X changes; height and depth stay as the scene set them.
        camera.Position = camera.Position with { X = 2.5f };
        // Only things that can be dragged and are showing are moved, up to three of them, to x =
        // -1.5, -0.5 and 0.5.
        var moved = StateSaverAndLoader.instance!.arrayOfObjectStateToSave
            .Where(t => t.isAllowToDrag && t.SceneObject.ActiveInHierarchy).Take(3).ToList();
        // Places in the picture, in front of the furniture: a restore brings back in what a file puts beyond it.
        for (int k = 0; k < moved.Count; k++)
            moved[k].SceneObject.Position = new Vector3(-1.5f + k, -4.4f, 0);
        // Paths are plain strings, so they outlast the reload. Finding a thing by its path
        // afterwards also needs it to be under the same parent.
        var paths = moved.Select(t => t.SceneObject.Path).ToList();

        StateSaverAndLoader.instance!.SaveTheState();
        Enter(scene);
        _host.Run(1.1f);

        Assert.Equal(2.5f, _host.World.MainCamera!.SceneObject.Position.X, 3);
        var again = StateSaverAndLoader.instance!.arrayOfObjectStateToSave;
        for (int k = 0; k < moved.Count; k++)
        {
            var o = again.Single(t => t.SceneObject.Path == paths[k]).SceneObject;
            Assert.Equal(-1.5f + k, o.Position.X, 3);
            Assert.Equal(-4.4f, o.Position.Y, 3);
        }
    }

    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    public void A_save_of_the_scene_as_built_comes_back_with_nothing_to_correct(string scene)
    {
        // What the scene itself holds is within what a restore allows: the bar below the view, orders, counters.
        Enter(scene);
        _host.Run(1.5f);
        StateSaverAndLoader.instance!.SaveTheState();
        // Drops the messages of the first visit, so that the checks below judge only the second
        // one.
        _host.Log.Clear();

        Enter(scene);
        _host.Run(1.5f);

        // Shows that a restore really ran; without it, a log free of warnings would prove nothing.
        Assert.Contains(_host.Log.Entries, e => e.Message == "State is Loading,...");
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    public void Leaving_and_entering_again_keeps_every_object_under_the_parent_it_had(string scene)
    {
        Enter(scene);
        _host.Run(1.5f);
        var before = _host.World.AllObjects().Select(o => o.Path).Order().ToList();

        StateSaverAndLoader.instance!.SaveTheState();
        Enter(scene);
        _host.Run(1.5f);

        // A hand, a shelf or a point that lost its parent would show up under a new path.
        var after = _host.World.AllObjects().Select(o => o.Path).Order().ToList();
        // The two differences can have no path in common, so they are equal only when both are
        // empty. That catches lost paths as well as new ones.
        Assert.Equal(before.Except(after), after.Except(before));
        Assert.Empty(before.Except(after));
    }
}
