/*
 * Drives saving and restoring across two versions of one scene, checking that saved entries are
 * matched by the path of the object and not by its place in a list. A test leaves the first
 * version arranged, which writes the save and its layout to disk, may then alter those files,
 * enters another version in the same host, and runs past the one-second wait before the restore.
 * It then looks at where things stand, what was logged and which files were kept. The host, its
 * log and its data folder are shared by all visits of a test, while `_version` points at the
 * version entered last.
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

/// <summary>
/// A save belongs to the layout it was written from: a later version of the scene "Camp" whose lists hold other
/// things, or the same things in another order, gets each saved entry on the object of the same path, or not at all.
/// </summary>
public sealed class SaveLayoutTests : IDisposable
{
    private const string SceneName = "Camp";

    /// <summary>
    /// One version of the scene: a shelf (named <paramref name="Shelf"/>) with two points, the cup on its first
    /// point, the spoon, box and bowl on the floor (those of <paramref name="Tracked"/> only, tracked in that order),
    /// the shelf's objects linked in <paramref name="Linked"/> order, and the dispensers of <paramref name="Dispensers"/>.
    /// </summary>
    private sealed record Version(string[] Tracked, string[] Linked, string[] Dispensers, string Shelf = "Shelf", SaveLayout? Earlier = null)
    {
        /// <summary>
        /// Keyed by fixed short names, not by scene names: a shelf called "Dresser" is still found
        /// under "Shelf", and its points under "P0" and "P1", so the same checks work on a renamed
        /// version.
        /// </summary>
        public Dictionary<string, SceneObject> Objects { get; } = new();

        public void Build(World w)
        {
            Objects.Clear();
            SceneKit.Camera(w);
            Mover(w);
            Sounds(w);
            Ground(w, "Floor", new Vector2(0, -3), new Vector2(40, 2));
            var shelf = Area(w, Shelf, new Vector2(2, 0), new Vector2(2, 1), 10, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
            Objects["Shelf"] = shelf.SceneObject;
            Objects["P0"] = shelf.arrayOfPoints[0];
            Objects["P1"] = shelf.arrayOfPoints[1];
            var floor = new Dictionary<string, Vector2> { ["Spoon"] = new(-4, -2.5f), ["Box"] = new(-6, -2.5f), ["Bowl"] = new(-8, -2.5f) };
            // Things are created in this fixed order whatever the order of `Tracked`, so two
            // versions with the same things differ only in the order of the saver's lists. Only
            // names in `Tracked` get an object, so `Linked` may name a thing only if `Tracked`
            // does too; otherwise the lookup further down throws.
            foreach (string name in new[] { "Cup", "Spoon", "Box", "Bowl" }.Where(Tracked.Contains))
            {
                var thing = name == "Cup" ? Thing(w, name, Vector2.Zero, 11, shelf.arrayOfPoints[0]) : Thing(w, name, floor[name], 3);
                thing.arrayOfAreasToCollideWith.Add(shelf.SceneObject.Get<Collider>()!);
                Objects[name] = thing.SceneObject;
            }
            foreach (string name in Dispensers)
            {
                var o = SceneKit.Prop(w, name, Square(), new Vector2(6, 0), 5);
                var dispenser = o.Add<ObjectGenerator>();
                for (int k = 0; k < 3; k++)
                    dispenser.arrayOfObjectsHolding.Add(Thing(w, $"{name}Pool{k}", new Vector2(6, 0), 6, o).SceneObject);
                Objects[name] = o;
            }

            var saver = w.CreateObject("StateSaverAndLoader").Add<StateSaverAndLoader>();
            saver.earlierLayout = Earlier;
            // The order of these lists is the order of the entries in the save. A restore by index
            // depends on it, and a restore by path has to see through it.
            foreach (string name in Tracked)
                saver.arrayOfObjectStateToSave.Add(Objects[name].Get<Interactable>()!);
            foreach (string name in Linked)
                saver.arrayOfAllObjects.Add(Objects[name]);
            foreach (string name in Dispensers)
                saver.arrayOfGeneratorsObjects.Add(Objects[name].Get<ObjectGenerator>()!);
        }

        public Vector3 At(string name) => Objects[name].Position;
        public SceneObject? ParentOf(string name) => Objects[name].Parent;
        public ObjectGenerator Dispenser(string name) => Objects[name].Get<ObjectGenerator>()!;
    }

    /// <summary>
    /// Its lengths are 3 tracked, 5 linked and 1 dispenser. Whether a save without a layout can be
    /// restored by index is decided against such lengths, so changing them here changes what the
    /// other versions prove.
    /// </summary>
    private static readonly Version First = new(["Cup", "Spoon", "Box"], ["Shelf", "P0", "P1", "Cup", "Spoon"], ["Dispenser"]);

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private Version _version = First;

    public SaveLayoutTests() => _host.World.Log.ToCapture = true;

    public void Dispose() => _host.Dispose();

    private string SavePath => PlayerRoster.Of(_host.World).SavePath(SceneName);

    private void Enter(Version version)
    {
        // `with` copies the reference to the dictionary, so the copy and the version it came from
        // share one `Objects`. Build empties it before filling it, and after entering a version
        // again its names lead to the newest visit's objects.
        _version = version with { };
        _host.LoadScene([new SceneEntry(0, SceneName, _version.Build)], SceneName);
        _host.Step();
    }

    /// <summary>The first version, arranged by the child and left: the cup on the second point, spoon and box moved, two spoons handed out.</summary>
    private byte[] LeaveTheFirstVersionArranged()
    {
        Enter(First);
        _host.Run(0.2f);
        // Keeping the local position while changing the parent and then zeroing it puts the cup
        // exactly on the second point. The built place was the first point, so a restored cup can
        // be told from an untouched one.
        _version.Objects["Cup"].SetParent(_version.Objects["P1"], keepWorld: false);
        _version.Objects["Cup"].LocalPosition = Vector3.Zero;
        _version.Objects["Spoon"].Position = new Vector3(-2, -2.5f, 0);
        _version.Objects["Box"].Position = new Vector3(-5, -2.5f, 0);
        _version.Dispenser("Dispenser").currentIndexToActive = 2;
        StateSaverAndLoader.instance!.SaveTheState();
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// Errors count here as well as warnings, so an empty result means that nothing above Info was
    /// logged since capture began or the log was last cleared.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => _host.World.Log.Entries.Where(e => e.Level != LogLevel.Info);

    [Fact]
    public void A_save_writes_beside_it_the_built_paths_of_its_lists_tied_to_its_bytes()
    {
        byte[] save = LeaveTheFirstVersionArranged();

        string text = File.ReadAllText(SavePath + SaveLayout.FileSuffix);
        SaveLayout? layout = SaveLayout.Parse(text, out ulong hash, out string? why);

        Assert.Null(why);
        // The layout carries a hash of the save's bytes, and that is what ties the two files
        // together: a layout whose hash differs belongs to some other save.
        Assert.Equal(SaveLayout.HashOf(save), hash);
        // Where things were built, not where the child left them: the cup stood on the first point.
        Assert.Equal(["Shelf/ShelfPoint_0/Cup", "Spoon", "Box"], layout!.Tracked);
        Assert.Equal(["Shelf", "Shelf/ShelfPoint_0", "Shelf/ShelfPoint_1", "Shelf/ShelfPoint_0/Cup", "Spoon"], layout.Linked);
        Assert.Equal(["Dispenser"], layout.Generators);
    }

    public static TheoryData<string> NewVersions() => new() { "same things reordered", "one thing gone and one new", "another dispenser first" };

    /// <summary>
    /// The first two versions keep the lengths 3, 5 and 1, so a restore by index would fit them and
    /// put values on the wrong things: reordered, the cup's entry 0 would land on the box. The last
    /// has two dispensers against one saved, so there the lengths differ too.
    /// </summary>
    private static Version NewVersion(string name) => name switch
    {
        "same things reordered" => new(["Box", "Spoon", "Cup"], ["P1", "P0", "Shelf", "Spoon", "Cup"], ["Dispenser"]),
        "one thing gone and one new" => new(["Bowl", "Cup", "Box"], ["Shelf", "P0", "P1", "Bowl", "Cup"], ["Dispenser"]),
        _ => new(["Cup", "Spoon", "Box"], ["Shelf", "P0", "P1", "Cup", "Spoon"], ["Stove", "Dispenser"]),
    };

    [Theory]
    [MemberData(nameof(NewVersions))]
    public void A_save_of_an_earlier_version_puts_each_entry_on_the_object_of_its_path_and_no_other(string change)
    {
        byte[] save = LeaveTheFirstVersionArranged();
        Version next = NewVersion(change);

        Enter(next);
        // The restore comes one second after the start, so 1.2 seconds is enough for it to have
        // run.
        _host.Run(1.2f);

        Assert.Same(_version.Objects["P1"], _version.ParentOf("Cup"));
        Near(_version.Objects["P1"].Position, _version.At("Cup"));
        Near(new Vector3(-5, -2.5f, 0), _version.At("Box"));
        if (next.Tracked.Contains("Spoon"))
            Near(new Vector3(-2, -2.5f, 0), _version.At("Spoon"));
        if (next.Tracked.Contains("Bowl"))
            Near(new Vector3(-8, -2.5f, 0), _version.At("Bowl")); // new: as built
        // With "Stove" first, the saved count at index 0 belongs to the dispenser now at index 1.
        // It must get the 2, and the stove must keep its built 0.
        Assert.Equal(2, _version.Dispenser("Dispenser").currentIndexToActive);
        if (next.Dispensers.Contains("Stove"))
            Assert.Equal(0, _version.Dispenser("Stove").currentIndexToActive);

        // One line says what was left out, and the save as it was is kept once beside it.
        LogEntry line = Assert.Single(Warnings);
        Assert.StartsWith("State is restored by path", line.Message);
        // Both sides are true or both false: the message names the spoon exactly when the new
        // version no longer has it.
        Assert.Equal(next.Tracked.Contains("Spoon"), !line.Message.Contains("Spoon"));
        Assert.Equal(save, File.ReadAllBytes(SavePath + StateSaverAndLoader.OldSuffix));
        Assert.True(File.Exists(SavePath + StateSaverAndLoader.OldSuffix + SaveLayout.FileSuffix));
    }

    [Fact]
    public void After_a_save_of_an_earlier_version_the_next_save_is_of_the_new_layout_and_restores_without_a_word()
    {
        LeaveTheFirstVersionArranged();
        Version next = NewVersion("same things reordered");
        Enter(next);
        _host.Run(1.2f);
        // This save is written with the new version's own layout beside it. Clearing the log
        // afterwards drops the first visit's warning, so the check for silence covers only the
        // second visit.
        StateSaverAndLoader.instance!.SaveTheState();
        _host.World.Log.Clear();

        Enter(next);
        _host.Run(1.2f);

        Assert.Empty(Warnings);
        Assert.Same(_version.Objects["P1"], _version.ParentOf("Cup"));
        Near(new Vector3(-2, -2.5f, 0), _version.At("Spoon"));
    }

    [Fact]
    public void A_thing_whose_saved_place_is_gone_stays_where_it_was_built()
    {
        LeaveTheFirstVersionArranged();
        // The shelf was renamed: its points' paths are new, so the cup's saved place cannot be made again.
        Enter(First with { Shelf = "Dresser" });
        _host.Run(1.2f);

        // The cup's entry is left out as a whole, and the warning names it by its saved path. The
        // spoon's path does not pass through the shelf, so its entry is still restored.
        Assert.Same(_version.Objects["P0"], _version.ParentOf("Cup"));
        Near(_version.Objects["P0"].Position, _version.At("Cup"));
        Near(new Vector3(-2, -2.5f, 0), _version.At("Spoon"));
        Assert.Contains("Shelf/ShelfPoint_0/Cup", Assert.Single(Warnings).Message);
    }

    public static TheoryData<string> LayoutsThatAreNotThisSavesOwn() => new() { "none", "another save's", "damaged" };

    [Theory]
    [MemberData(nameof(LayoutsThatAreNotThisSavesOwn))]
    public void A_save_without_a_layout_of_its_own_restores_by_index_when_its_lengths_fit(string layout)
    {
        LeaveTheFirstVersionArranged();
        string layoutPath = SavePath + SaveLayout.FileSuffix;
        // Today's saves have no layout; a layout left from another save, or a damaged one, says nothing of this one.
        switch (layout)
        {
            case "none":
                File.Delete(layoutPath);
                break;
            case "another save's":
                // This layout is well formed but lists the things in another order and carries the
                // hash of other bytes. If it were used, the cup's entry would be taken for the
                // box's, so a cup on the second point shows it was ignored.
                File.WriteAllText(layoutPath, NewVersionLayout().Format(SaveLayout.HashOf([1, 2, 3])));
                break;
            default:
                File.WriteAllText(layoutPath, "little camp save layout 1\nsave zz\n");
                break;
        }

        Enter(First);
        _host.Run(1.2f);

        Assert.Empty(Warnings);
        Assert.Same(_version.Objects["P1"], _version.ParentOf("Cup"));
        Near(new Vector3(-2, -2.5f, 0), _version.At("Spoon"));
        Assert.Equal(2, _version.Dispenser("Dispenser").currentIndexToActive);
        // Restoring by index into a scene that fits loses nothing, so no old copy is kept.
        Assert.False(File.Exists(SavePath + StateSaverAndLoader.OldSuffix));
    }

    [Theory]
    [MemberData(nameof(NewVersions))]
    public void A_save_from_before_layouts_is_matched_by_path_through_the_layout_the_scene_had_then(string change)
    {
        LeaveTheFirstVersionArranged();
        // Saves of that time had nothing beside them; the scene ships the layout they were made with.
        SaveLayout then = SaveLayout.Parse(File.ReadAllText(SavePath + SaveLayout.FileSuffix), out _, out _)!;
        File.Delete(SavePath + SaveLayout.FileSuffix);

        // With no layout file left, `Earlier` is the only source of the paths. It gives them for
        // the third version too, where the lengths alone would have the save refused.
        Enter(NewVersion(change) with { Earlier = then });
        _host.Run(1.2f);

        Assert.Same(_version.Objects["P1"], _version.ParentOf("Cup"));
        Near(new Vector3(-5, -2.5f, 0), _version.At("Box"));
        Assert.Equal(2, _version.Dispenser("Dispenser").currentIndexToActive);
        Assert.StartsWith("State is restored by path", Assert.Single(Warnings).Message);
    }

    [Fact]
    public void The_layout_a_scene_had_then_changes_nothing_for_a_save_that_fits_the_scene_as_built()
    {
        LeaveTheFirstVersionArranged();
        File.Delete(SavePath + SaveLayout.FileSuffix);
        // Its lengths are 3, 1 and 0 against the save's 3, 5 and 1, and none of its paths exist in
        // the scene. Matching through it would restore nothing, so the cup on the second point
        // shows that the fit with the built scene is tried first.
        var unrelated = new SaveLayout(["a", "b", "c"], ["d"], []);

        Enter(First with { Earlier = unrelated });
        _host.Run(1.2f);

        Assert.Same(_version.Objects["P1"], _version.ParentOf("Cup"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_save_without_a_layout_whose_lengths_do_not_fit_changes_nothing_and_is_kept_as_old()
    {
        byte[] save = LeaveTheFirstVersionArranged();
        File.Delete(SavePath + SaveLayout.FileSuffix);

        // One saved dispenser count meets two dispensers, and there is no layout beside the save
        // or in the scene to match by. The whole save is refused, including the tracked entries
        // whose number would fit.
        Enter(NewVersion("another dispenser first"));
        _host.Run(1.2f);

        Assert.Same(_version.Objects["P0"], _version.ParentOf("Cup"));
        Assert.Equal(0, _version.Dispenser("Dispenser").currentIndexToActive);
        Assert.StartsWith("State is not restored", Assert.Single(Warnings).Message);
        Assert.Equal(save, File.ReadAllBytes(SavePath + StateSaverAndLoader.OldSuffix));
        Assert.False(File.Exists(SavePath + StateSaverAndLoader.OldSuffix + SaveLayout.FileSuffix));
    }

    /// <summary>
    /// Builds the reordered version in a host of its own, so the test's world and save folder stay
    /// untouched. `instance` is static and by then is this host's saver; the caller has to enter a
    /// scene again before using it for its own world.
    /// </summary>
    private SaveLayout NewVersionLayout()
    {
        using var other = HeadlessHost.Create();
        Version v = NewVersion("same things reordered");
        other.LoadScene([new SceneEntry(0, SceneName, v.Build)], SceneName);
        other.Step();
        return StateSaverAndLoader.instance!.Layout();
    }

    [Fact]
    public void Paths_tell_apart_things_of_one_name_and_keep_what_a_name_holds()
    {
        using var host = HeadlessHost.Create();
        SceneObject[] made = [];
        host.BuildScene(w =>
        {
            var table = w.CreateObject("Table");
            var first = w.CreateObject("Cup");
            first.SetParent(table);
            var second = w.CreateObject("Cup");
            second.SetParent(table);
            var odd = w.CreateObject("a/b#c%d\ne");
            odd.SetParent(second);
            var rootCup = w.CreateObject("Cup");
            made = [first, second, odd, rootCup];
        });

        // A second sibling of the same name gets "#1", while the cup at the root needs no number
        // because its siblings are counted apart. The characters "/", "#", "%" and the line break
        // are written as percent codes, so a name cannot be mistaken for a separator, a number or
        // the end of a line.
        Assert.Equal(["Table/Cup", "Table/Cup#1", "Table/Cup#1/a%2Fb%23c%25d%0Ae", "Cup"], made.Select(SaveLayout.PathOf));
        var layout = new SaveLayout(made.Select(SaveLayout.PathOf).ToArray(), ["Table"], []);
        SaveLayout back = SaveLayout.Parse(layout.Format(42), out ulong hash, out _)!;
        Assert.True(back.SameAs(layout));
        Assert.Equal(42UL, hash);
    }

    /// <summary>
    /// The cases fail at different depths of the parse, and each reason names the place. "tracked
    /// 2" followed by a single path runs out of lines, a path after three zero counts is left over,
    /// and a last line without its line break counts as cut short.
    /// </summary>
    [Theory]
    [InlineData("", "does not begin")]
    [InlineData("little camp save layout 1\n", "second line")]
    [InlineData("little camp save layout 1\nsave 2a\ntracked 2\nCup\n", "tracked COUNT")]
    [InlineData("little camp save layout 1\nsave 2a\ntracked 0\nlinked 0\ngenerators 0\nCup\n", "does not end where")]
    [InlineData("little camp save layout 1\nsave 2a\ntracked 0\nlinked 0\ngenerators 0", "generators COUNT")]
    public void A_damaged_layout_is_no_layout(string text, string why)
    {
        Assert.Null(SaveLayout.Parse(text, out _, out string? reason));
        Assert.Contains(why, reason);
    }
}
