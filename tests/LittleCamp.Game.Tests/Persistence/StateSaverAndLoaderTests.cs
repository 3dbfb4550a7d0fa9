/*
 * Takes one scene through leaving and coming back, checking what the saver writes to disk, when it
 * puts it back, and when it declines to do either. The constructor makes the first visit, with no
 * save yet; a test then usually arranges the scene, saves, calls Enter for a fresh visit, and runs
 * past the one-second wait before the restore. Each Enter replaces `_camp`, so a reference taken
 * earlier belongs to the visit that is gone. The world, its captured log and the save file last
 * through all visits of a test, so counts of log lines cover every visit so far.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Props;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>A small play scene "Camp" that remembers how it was left, entered and left again in one world.</summary>
public sealed class StateSaverAndLoaderTests : IDisposable
{
    private const string SceneName = "Camp";

    /// <summary>
    /// The camera at x = 0, ground, a shelf at (2, 0) with two points and a cupboard door over it, a cup on the
    /// first point, a spoon on the floor, a box that is tracked but not linked, a dispenser with three spoons.
    /// Linked: the shelf, its two points, the cup, the spoon. Tracked: cup, spoon, box.
    /// </summary>
    private sealed class Camp
    {
        /// <summary>
        /// These stay null until the host calls Build while loading the scene.
        /// </summary>
        public SceneObject Camera = null!;
        public PlacingObjectData Shelf = null!;
        public Interactable Cup = null!, Spoon = null!, Box = null!;
        public LockerObject Locker = null!;
        public ObjectGenerator Dispenser = null!;
        public StateSaverAndLoader Saver = null!;

        public void Build(World w)
        {
            Camera = SceneKit.Camera(w).SceneObject;
            Mover(w);
            Sounds(w);
            Ground(w, "Floor", new Vector2(0, -3), new Vector2(40, 2));
            Shelf = Area(w, "Shelf", new Vector2(2, 0), new Vector2(2, 1), 10, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
            var shelfCollider = Shelf.SceneObject.Get<Collider>()!;
            Cup = Thing(w, "Cup", Vector2.Zero, 11, Shelf.arrayOfPoints[0]);
            Spoon = Thing(w, "Spoon", new Vector2(-4, -2.5f), 3);
            // The stand is the box's parent but is not in the linked list, so the box has a parent
            // that a save cannot name by index.
            Box = Thing(w, "Box", new Vector2(-6, -2.5f), 4, Ground(w, "BoxStand", new Vector2(-6, -2.5f), new Vector2(1, 0.2f)));
            foreach (var thing in new[] { Cup, Spoon })
                thing.arrayOfAreasToCollideWith.Add(shelfCollider);
            var door = SceneKit.Prop(w, "Door", Square(new Vector2(1, 1)), new Vector2(-1, 1), 50);
            AddBox(door, new Vector2(1, 1));
            Locker = door.Add<LockerObject>();
            Locker.rotationAngleY = 120;
            // The door covers the shelf, so while it is shut the cup on the shelf cannot be
            // dragged. The locker test depends on this.
            Locker.arrayOfAreaUnderConsidration.Add(shelfCollider);
            var dispenserObject = SceneKit.Prop(w, "Dispenser", Square(), new Vector2(6, 0), 5);
            AddBox(dispenserObject, new Vector2(0.5f, 0.5f));
            Dispenser = dispenserObject.Add<ObjectGenerator>();
            for (int k = 0; k < 3; k++)
                Dispenser.arrayOfObjectsHolding.Add(Thing(w, $"Pool{k}", new Vector2(6, 0), 6, dispenserObject).SceneObject);

            Saver = w.CreateObject("StateSaverAndLoader").Add<StateSaverAndLoader>();
            // Tests read the save by these positions: cup 0, spoon 1, box 2 in the tracked arrays,
            // and shelf 0, points 1 and 2, cup 3, spoon 4 in the parent links. Reordering either
            // list changes what those numbers mean.
            Saver.arrayOfObjectStateToSave.AddRange([Cup, Spoon, Box]);
            Saver.arrayOfAllObjects.AddRange([Shelf.SceneObject, Shelf.arrayOfPoints[0], Shelf.arrayOfPoints[1], Cup.SceneObject, Spoon.SceneObject]);
            Saver.arrayOfGeneratorsObjects.Add(Dispenser);
        }
    }

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private Camp _camp = new();

    public StateSaverAndLoaderTests()
    {
        // Capture has to be on before the first Enter, or the lines logged at the scene's start
        // would be missing.
        _host.World.Log.ToCapture = true;
        Enter();
    }

    public void Dispose() => _host.Dispose();

    private Log Log => _host.World.Log;

    private string SavePath => PlayerRoster.Of(_host.World).SavePath(SceneName);

    /// <summary>Enters the scene afresh (as coming back through a door does) and runs its start step.</summary>
    private void Enter()
    {
        // A new Camp for each visit keeps the objects of the previous one reachable, which lets a
        // test call a saver whose scene has gone.
        _camp = new Camp();
        _host.LoadScene([new SceneEntry(0, SceneName, _camp.Build)], SceneName);
        _host.Step();
    }

    /// <summary>The child's arrangement: the cup on the second point, the spoon moved, the camera panned, two spoons handed out.</summary>
    private void Arrange()
    {
        // Running this long also takes the scene past the moment of a restore, so a save made
        // after Arrange is not held back by one still waiting.
        _host.Run(1.2f); // the locker's scene-start swing
        _camp.Cup.SceneObject.SetParent(_camp.Shelf.arrayOfPoints[1], keepWorld: false);
        _camp.Cup.SceneObject.LocalPosition = Vector3.Zero;
        _camp.Spoon.SceneObject.Position = new Vector3(-2, -2.5f, 0);
        _camp.Spoon.ChangeMySortingOrderAccordingToPlace(40, SortingLayers.Default);
        _camp.Camera.Position = new Vector3(3, 0, SceneKit.CameraZ);
        _camp.Dispenser.currentIndexToActive = 2;
    }

    [Fact]
    public void A_saver_whose_scene_is_gone_writes_nothing_over_what_the_child_left()
    {
        Arrange();
        // Held in a local because the call has to reach this saver after its scene has been
        // replaced.
        var old = StateSaverAndLoader.instance!;
        old.SaveTheState();
        var written = File.ReadAllBytes(SavePath);

        // Another scene comes; a late call on the old saver must not save its torn-down objects.
        _host.LoadScene([new SceneEntry(0, "Elsewhere", w => SceneKit.Camera(w))], "Elsewhere");
        _host.Step();
        old.SaveTheState();

        Assert.Equal(written, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_thing_still_carried_as_the_scene_is_left_comes_back_where_it_was_picked_up_off_the_drag_layer()
    {
        _host.Run(1.2f);
        var spoon = _camp.Spoon.SceneObject;
        _host.PressAt(new Vector2(spoon.Position.X, spoon.Position.Y));
        _host.Step();
        Assert.Same(spoon, ItemMover.selectedItem);
        // The spoon is never let go, so the save is made while it is in the hand at (1, 2) on the
        // drag layer. Neither that place nor that layer may come back.
        _host.DragTo(new Vector2(1, 2));
        StateSaverAndLoader.instance!.SaveTheState();

        Enter();
        _host.Run(1.5f);

        Near(new Vector3(-4, -2.5f, 0), _camp.Spoon.SceneObject.Position);
        Assert.Equal(SortingLayers.Default, _camp.Spoon.SceneObject.Get<Sprite>()!.SortingLayerName);
        Assert.Null(ItemMover.selectedItem);
    }

    [Fact]
    public void A_thing_still_falling_as_the_scene_is_left_comes_back_on_the_ground_it_was_falling_to()
    {
        _host.Run(1.2f);
        var spoon = _camp.Spoon.SceneObject;
        _host.PressAt(new Vector2(spoon.Position.X, spoon.Position.Y));
        _host.Step();
        _host.DragTo(new Vector2(-2, 2));
        _host.Release();
        // Past the release delay the drop starts the fall; one frame into it the spoon is in mid-air.
        for (int frame = 0; frame < 60 && _host.World.Tweens.CountOf(spoon) == 0; frame++) _host.Step();
        _host.Step();
        // Confirms that the save is made during the fall. If the spoon had already landed, the
        // test would pass without trying the case it is for.
        Assert.InRange(spoon.Position.Y, -2.5f, 2f);
        StateSaverAndLoader.instance!.SaveTheState();

        Enter();
        _host.Run(1.5f);

        // The x of -2 is where it was let go and the y of -3 is where the fall would have ended;
        // the height it had in mid-air is not what is saved.
        Near(new Vector3(-2, -3, 0), _camp.Spoon.SceneObject.Position);
        Assert.Equal(SortingLayers.Default, _camp.Spoon.SceneObject.Get<Sprite>()!.SortingLayerName);
    }

    [Fact]
    public void A_first_visit_logs_only_the_path_and_leaves_the_scene_as_authored()
    {
        _host.Run(2f);

        Assert.Contains(Log.Entries, e => e.Message == "Saving Path Name = " + SavePath);
        // The prefix covers the loading, saving and refusing messages at once, so a first visit
        // does none of these. Two seconds is well past the time at which a restore would have run.
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("State is", StringComparison.Ordinal));
        Assert.Same(_camp.Shelf.arrayOfPoints[0], _camp.Cup.SceneObject.Parent);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Coming_back_puts_every_saved_value_back_one_second_after_the_start()
    {
        Arrange();
        int spoonOrder = _camp.Spoon.GetLowesetSortingOrder();
        StateSaverAndLoader.instance!.SaveTheState();
        Assert.True(File.Exists(SavePath));

        Enter();
        Assert.Same(_camp.Saver, StateSaverAndLoader.instance);
        Assert.Contains(Log.Entries, e => e.Message == "State is Loading,...");
        // Still short of one second, so the cup and camera must be as built even though the
        // loading message has been logged.
        _host.Run(0.9f);
        Assert.Same(_camp.Shelf.arrayOfPoints[0], _camp.Cup.SceneObject.Parent);
        Assert.Equal(0, _camp.Camera.Position.X);

        // Stops at the first frame in which the cup has moved, so the checks below see the frame
        // of the restore itself. Twelve frames is the limit, after which the next check fails.
        for (int frame = 0; frame < 12 && _camp.Cup.SceneObject.Parent != _camp.Shelf.arrayOfPoints[1]; frame++)
            _host.Step();
        Assert.Same(_camp.Shelf.arrayOfPoints[1], _camp.Cup.SceneObject.Parent);
        Near(Vector3.Zero, _camp.Cup.SceneObject.LocalPosition);
        Near(new Vector3(-2, -2.5f, 0), _camp.Spoon.SceneObject.LocalPosition);
        Near(new Vector3(3, 0, SceneKit.CameraZ), _camp.Camera.Position);
        Assert.Equal(2, _camp.Dispenser.currentIndexToActive);
        // The restored order is one above the saved one: a spoon saved at n comes back at n + 1.
        Assert.Equal(spoonOrder + 1, _camp.Spoon.GetLowesetSortingOrder());

        // Whatever moves the order in the frame of the restore, one frame later it is the restored one again.
        _camp.Spoon.ChangeMySortingOrderAccordingToPlace(-50, SortingLayers.Default);
        _host.Step();
        Assert.Equal(spoonOrder + 1, _camp.Spoon.GetLowesetSortingOrder());
    }

    public enum WayOut { Leaving, ClosingTheGame }

    [Theory]
    [InlineData(WayOut.Leaving)]
    [InlineData(WayOut.ClosingTheGame)]
    public void Leaving_before_the_restore_has_run_leaves_the_save_as_it_was_and_the_next_visit_gets_the_camp(WayOut way)
    {
        Arrange();
        _camp.Saver.SaveTheState();
        byte[] camp = File.ReadAllBytes(SavePath);

        Enter();
        // Half a second is halfway to the restore, so the scene still shows its built state.
        // Saving now would replace the child's arrangement with that, which is why both ways out
        // must leave the file alone.
        _host.Run(0.5f);
        if (way == WayOut.Leaving)
            _camp.Saver.SaveTheState();
        else
            _host.World.RaiseQuitting();

        Assert.Equal(camp, File.ReadAllBytes(SavePath));
        // The log still holds the first visit's successful save; this line is the one refusal, so
        // a skipped save is reported and not silent.
        Assert.Single(Log.Entries, e => e.Message.StartsWith("State is not saved: the saved arrangement has not been put back yet", StringComparison.Ordinal));

        Enter();
        _host.Run(1.2f);
        Assert.Same(_camp.Shelf.arrayOfPoints[1], _camp.Cup.SceneObject.Parent);
        Near(new Vector3(3, 0, SceneKit.CameraZ), _camp.Camera.Position);
        Assert.Equal(2, _camp.Dispenser.currentIndexToActive);
    }

    [Fact]
    public void A_first_visit_left_at_once_and_a_visit_left_after_its_restore_are_saved()
    {
        // With no save on disk there is nothing waiting to be put back, so a save straight after
        // the start step is accepted. Index 1 is the spoon.
        _camp.Spoon.SceneObject.Position = new Vector3(-1, -2.5f, 0);
        _camp.Saver.SaveTheState();
        Assert.Equal(-1, LevelDataFormat.ReadFile(SavePath).arrayOfPositionsX[1]);

        Enter();
        _host.Run(1.1f);
        _camp.Spoon.SceneObject.Position = new Vector3(1, -2.5f, 0);
        _camp.Saver.SaveTheState();
        Assert.Equal(1, LevelDataFormat.ReadFile(SavePath).arrayOfPositionsX[1]);
    }

    [Fact]
    public void A_tracked_object_whose_parent_is_not_linked_comes_back_at_the_root_with_its_local_position_as_world()
    {
        // The box stands on "BoxStand", which is not linked; linking the box makes it a root on restore.
        _camp.Saver.arrayOfAllObjects.Add(_camp.Box.SceneObject);
        _camp.Box.SceneObject.LocalPosition = new Vector3(0.25f, 0.5f, 0);
        _camp.Saver.SaveTheState();
        // The box was added as the sixth linked object, so its link is at index 5. Its stand is
        // not in the list, and -1 stands for no linked parent.
        Assert.Equal(-1, LevelDataFormat.ReadFile(SavePath).arrayOfStructure[5].parentIndex);

        Enter();
        // Enter built the scene with five linked objects again. The box has to be added before the
        // restore runs, or the six saved links would not fit the list.
        _camp.Saver.arrayOfAllObjects.Add(_camp.Box.SceneObject);
        _host.Run(1.1f);

        Assert.Null(_camp.Box.SceneObject.Parent);
        // The offset from the stand was saved as a local position. With the parent gone, the same
        // numbers are read as a place in the world.
        Near(new Vector3(0.25f, 0.5f, 0), _camp.Box.SceneObject.Position);
    }

    [Fact]
    public void What_an_open_locker_held_comes_back_undraggable_in_a_shut_locker_and_opening_it_frees_it()
    {
        _host.Run(1.2f);
        _camp.Locker.OpenTheLocker();
        _host.Run(1.2f);
        Assert.True(_camp.Cup.isAllowToDrag);

        _camp.Saver.SaveTheState();
        // The cup can be dragged at this moment, yet false is saved, because the locker is shut
        // again on the next visit. Saving true would leave a draggable cup behind a closed door.
        Assert.False(LevelDataFormat.ReadFile(SavePath).arrayOfIsAllowToDrag[0]);

        Enter();
        _host.Run(1.3f);
        Assert.False(_camp.Cup.isAllowToDrag);
        Assert.Equal(lockerState.close, _camp.Locker.CurrentState);
        _camp.Locker.OpenTheLocker();
        _host.Run(1.2f);
        Assert.True(_camp.Cup.isAllowToDrag);
    }

    [Fact]
    public void Every_restored_position_has_z_0_whatever_was_saved()
    {
        _camp.Saver.SaveTheState();
        MyLevelData saved = LevelDataFormat.ReadFile(SavePath);
        // Written into the file directly, one z for each tracked object, so the restore meets
        // values that the scene itself did not produce.
        saved.arrayOfPositionsZ = [5, -7, 2];
        LevelDataFormat.WriteFile(SavePath, saved);

        Enter();
        _host.Run(1.1f);

        Assert.All(new[] { _camp.Cup, _camp.Spoon, _camp.Box }, t => Assert.Equal(0, t.SceneObject.LocalPosition.Z));
    }

    [Fact]
    public void A_tracked_object_switched_off_at_save_time_keeps_its_parts_layer_and_comes_back_off()
    {
        // The layer is changed while the spoon is still on and only then is it switched off, so
        // the save has to read the layer from an inactive object.
        _camp.Spoon.ChangeMySortingOrderAccordingToPlace(3, "Drag_Layer");
        _camp.Spoon.SceneObject.SetActive(false);

        _camp.Saver.SaveTheState();
        MyLevelData saved = LevelDataFormat.ReadFile(SavePath);
        Assert.Equal(new string?[] { "Default", "Drag_Layer", "Default" }, saved.arrayOfSortingLayerName);

        Enter();
        _host.Run(1.1f);
        Assert.False(_camp.Spoon.SceneObject.ActiveSelf);
    }

    public static TheoryData<string> Unusable() => new()
    {
        "garbage", "cut short", "one tracked object too few", "a link to no object", "a link that makes a loop", "another generator count",
        "one parent link too few",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_cannot_be_used_changes_nothing_is_logged_once_and_is_replaced_by_the_next_save(string damage)
    {
        Arrange();
        _camp.Saver.SaveTheState();
        byte[] good = File.ReadAllBytes(SavePath);
        MyLevelData data = LevelDataFormat.ReadFile(SavePath);
        // Each case breaks one thing. The link to 99 points past the five linked objects. The loop
        // puts the shelf (0) under the cup (3), which is under the second point (2), which is
        // under the shelf. The last case has two dispenser counts for one dispenser.
        byte[] bad = damage switch
        {
            "garbage" => [1, 2, 3],
            "cut short" => good[..^20],
            "one tracked object too few" => Shrunk(data),
            "a link to no object" => With(data, d => d.arrayOfStructure[1] = new serializationInfo(1, 99)),
            "a link that makes a loop" => With(data, d => d.arrayOfStructure[0] = new serializationInfo(0, 3)),
            "one parent link too few" => With(data, d => d.arrayOfStructure = d.arrayOfStructure[..^1]),
            _ => With(data, d => d.arrayOfGeneratorObjectUsed = [1, 1]),
        };
        File.WriteAllBytes(SavePath, bad);

        Enter();
        _host.Run(1.5f);

        Assert.Same(_camp.Shelf.arrayOfPoints[0], _camp.Cup.SceneObject.Parent);
        // Most of these files hold a usable camera position, so a camera still at 0 shows that a
        // bad file is refused whole and not restored in part.
        Assert.Equal(0, _camp.Camera.Position.X);
        Assert.Equal(0, _camp.Dispenser.currentIndexToActive);
        Assert.Single(Log.Entries, e => e.Message.StartsWith("State is not restored", StringComparison.Ordinal));
        Assert.Equal(bad, File.ReadAllBytes(SavePath));

        // A refused restore no longer counts as waiting, so unlike a visit left too early this
        // save goes through and replaces the bad file.
        _camp.Saver.SaveTheState();
        Assert.Equal(3, LevelDataFormat.ReadFile(SavePath).arrayOfPositionsX.Length);
    }

    /// <summary>
    /// Changes the given data in place before turning it into bytes, so the caller's object is
    /// altered too.
    /// </summary>
    private static byte[] With(MyLevelData data, Action<MyLevelData> change)
    {
        change(data);
        return LevelDataFormat.ToBytes(data);
    }

    /// <summary>
    /// Keeps the links and dispenser counts at their right lengths, so the two tracked entries
    /// against the scene's three are the only thing that does not fit.
    /// </summary>
    private static byte[] Shrunk(MyLevelData d)
    {
        var s = new MyLevelData(2, d.arrayOfStructure.Length, d.arrayOfGeneratorObjectUsed.Length)
        {
            arrayOfStructure = d.arrayOfStructure,
            arrayOfGeneratorObjectUsed = d.arrayOfGeneratorObjectUsed,
        };
        return LevelDataFormat.ToBytes(s);
    }

    [Fact]
    public void Closing_the_game_with_the_scene_open_saves_it_and_a_scene_left_behind_does_not()
    {
        Arrange();
        var left = _camp.Saver;
        Enter();
        Assert.NotSame(left, StateSaverAndLoader.instance);
        // The scene left behind has its camera at 3. Finding 5 in the file, and one saving message
        // in the log, shows that only the open scene's saver answered the quit.
        _camp.Camera.Position = new Vector3(5, 0, SceneKit.CameraZ);

        _host.World.RaiseQuitting();

        Assert.Equal(5, LevelDataFormat.ReadFile(SavePath).CameraX);
        Assert.Equal(1, Log.Count(LogLevel.Info, "State is Saving,..."));
    }

    [Fact]
    public void A_save_leaves_no_temporary_behind_even_after_a_killed_one()
    {
        // Nothing has been saved yet, so the folder may not exist, and writing the leftover
        // temporary into a missing folder would throw.
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(AtomicFile.TemporaryPathFor(SavePath), [9, 9, 9]);

        _camp.Saver.SaveTheState();

        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(SavePath)));
        Assert.Equal(3, LevelDataFormat.ReadFile(SavePath).arrayOfPositionsX.Length);
    }

    [Fact]
    public void Two_tracked_objects_drawn_only_by_meshes_each_save_their_own_layer()
    {
        Interactable first = null!, second = null!;
        _host.LoadScene([new SceneEntry(0, "Arms", w =>
        {
            SceneKit.Camera(w);
            first = MeshOnly(w, "FirstArm", SortingLayers.Character);
            second = MeshOnly(w, "SecondArm", SortingLayers.Default);
            var saver = w.CreateObject("StateSaverAndLoader").Add<StateSaverAndLoader>();
            // The linked and dispenser lists stay empty, so this also saves a scene that has
            // tracked objects only.
            saver.arrayOfObjectStateToSave.AddRange([first, second]);
        })], "Arms");
        _host.Step();

        StateSaverAndLoader.instance!.SaveTheState();

        MyLevelData saved = LevelDataFormat.ReadFile(PlayerRoster.Of(_host.World).SavePath("Arms"));
        Assert.Equal(new string?[] { SortingLayers.Character, SortingLayers.Default }, saved.arrayOfSortingLayerName);

        // The mesh sits on a child and there is no sprite, so the layer has to be found through
        // the object's children.
        static Interactable MeshOnly(World w, string name, string layer)
        {
            var o = w.CreateObject(name);
            var mesh = w.CreateObject("Mesh", o).Add<SpriteMesh>();
            mesh.SortingLayerName = layer;
            return o.Add<Interactable>();
        }
    }

    [Fact]
    public void Leaving_with_a_data_folder_that_cannot_be_written_warns_keeps_the_old_save_and_goes_on()
    {
        Arrange();
        _camp.Saver.SaveTheState();
        byte[] before = File.ReadAllBytes(SavePath);
        // Moves something that is saved, so a save that did get through would change the bytes
        // compared below.
        _camp.Camera.Position = new Vector3(6, 0, SceneKit.CameraZ);

        // A folder where the save's temporary goes: nothing can be written in its place.
        Directory.CreateDirectory(AtomicFile.TemporaryPathFor(SavePath));
        // The file inside keeps the folder from being empty, so it cannot be removed by a plain
        // delete to make room for the temporary.
        File.WriteAllText(Path.Combine(AtomicFile.TemporaryPathFor(SavePath), "in the way"), "");
        _camp.Saver.SaveTheState();

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("State is not saved: " + SavePath, StringComparison.Ordinal));
        _host.Step(); // the scene goes on
        Assert.Same(_camp.Saver, StateSaverAndLoader.instance);
    }

    [Fact]
    public void A_scene_whose_name_cannot_name_a_file_is_neither_restored_nor_saved_and_each_try_says_why()
    {
        const string odd = "Camp/../../up";
        _camp = new Camp();
        _host.LoadScene([new SceneEntry(0, odd, _camp.Build)], odd);
        _host.Run(1.5f);
        Arrange();

        _camp.Saver.SaveTheState();

        Assert.Null(_camp.Saver.PathName);
        // Listing a folder that does not exist throws, so that case counts as empty. The search
        // goes through subfolders as well, to catch a save written under some other name.
        Assert.Empty(Directory.Exists(_host.DataPath) ? Directory.EnumerateFileSystemEntries(_host.DataPath, "*.dat", SearchOption.AllDirectories) : []);
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("State is Loading", StringComparison.Ordinal));
        // One error comes from the scene's start and one from the save, so the bad name is
        // reported at each try.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"the scene name \"{odd}\" cannot name a file")));
    }

    [Fact]
    public void A_save_that_vanishes_before_the_restore_leaves_the_scene_as_authored_without_a_word()
    {
        Arrange();
        _camp.Saver.SaveTheState();
        Enter();
        // The file was there at the start, so a restore is waiting. Deleting it within that second
        // makes the later read find nothing, which is treated like a first visit and not like a
        // damaged save.
        _host.Run(0.5f);

        File.Delete(SavePath);
        _host.Run(1f);

        Assert.Same(_camp.Shelf.arrayOfPoints[0], _camp.Cup.SceneObject.Parent);
        Assert.Equal(0, _camp.Camera.Position.X);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }
}
