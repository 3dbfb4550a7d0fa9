/*
 * Checks that the saved state of the play scenes covers the right objects and survives a reload.
 * Each test enters a scene on a headless host, works through `StateSaverAndLoader.instance`, and,
 * where it tests a return, calls `SaveTheState` before entering the same scene again. The static
 * instance is read anew after each entry, so the second half of a test talks to the saver of the
 * newly loaded scene. xUnit builds a new test object per case, so no two cases share a host.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The real play scenes remember how the child left them.</summary>
public sealed class CampsiteSavingTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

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

        Assert.Equal(things.Count, saver.arrayOfObjectStateToSave.Count);
        Assert.All(things, t => Assert.Contains(t.SceneObject, saver.arrayOfAllObjects));
        Assert.All(areas, a => Assert.Contains(a.SceneObject, saver.arrayOfAllObjects));
        Assert.All(areas.SelectMany(a => a.arrayOfPoints), p => Assert.Contains(p, saver.arrayOfAllObjects));
        // `Contains` would also pass for an object listed twice, so the list is compared with its
        // distinct count.
        Assert.Equal(saver.arrayOfAllObjects.Count, saver.arrayOfAllObjects.Distinct().Count());
    }

    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    public void A_scene_left_and_entered_again_is_as_it_was_one_second_later(string scene)
    {
        Enter(scene);
        _host.Run(1.5f);
        var camera = _host.World.MainCamera!.SceneObject;
        camera.Position = camera.Position with { X = 2.5f };
        var moved = StateSaverAndLoader.instance!.arrayOfObjectStateToSave
            .Where(t => t.isAllowToDrag && t.SceneObject.ActiveInHierarchy).Take(3).ToList();
        // Each thing gets its own x (-1.5, -0.5, 0.5 for k = 0, 1, 2), so two positions swapped on
        // loading would fail the check.
        for (int k = 0; k < moved.Count; k++)
            moved[k].SceneObject.LocalPosition = new Vector3(-1.5f + k, -2.25f, 0);
        // `moved` points at objects of the first visit, so the path is the key that finds their
        // counterparts after the reload.
        var paths = moved.Select(t => t.SceneObject.Path).ToList();

        StateSaverAndLoader.instance!.SaveTheState();
        Enter(scene);
        _host.Run(1.1f);

        Assert.Equal(2.5f, _host.World.MainCamera!.SceneObject.Position.X, 3);
        var again = StateSaverAndLoader.instance!.arrayOfObjectStateToSave;
        for (int k = 0; k < moved.Count; k++)
        {
            var o = again.Single(t => t.SceneObject.Path == paths[k]).SceneObject;
            Assert.Equal(-1.5f + k, o.LocalPosition.X, 3);
            Assert.Equal(-2.25f, o.LocalPosition.Y, 3);
        }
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
        // empty.
        Assert.Equal(before.Except(after), after.Except(before));
        Assert.Empty(before.Except(after));
    }
}
