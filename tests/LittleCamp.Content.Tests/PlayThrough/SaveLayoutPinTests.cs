/*
 * Guards the order in which each play scene's saver lists its tracked, linked and generator
 * objects, since a save refers to them by index. Each test loads a scene into a headless host,
 * steps it and asks the saver for its SaveLayout. The first compares that layout, rendered by
 * Text, with a pinned text file; the second checks that the paths of an earlier layout are still
 * present. The third goes through the disk: one host saves, Reindexed rewrites the record into the
 * earlier order, and a second host on the same data folder must load it.
 */
using System.Text;
using LittleCamp.Engine.Hosting;
using LittleCamp.Content.Scenes;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>
/// The order of what each play scene saves, pinned. A child's save names its things by their place in these
/// lists; a save of an earlier version is matched by path, so a change here is allowed, but it must be meant:
/// whoever changes a scene updates its file in SaveLayouts/ and sees, in review, which things move.
/// </summary>
public sealed class SaveLayoutPinTests
{
    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    [InlineData("Lake")]
    public void The_tracked_linked_and_dispensing_things_of_a_play_scene_are_in_their_pinned_order(string scene)
    {
        using var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Step();
        // The saver is reached through a static instance, so it is read only after this host has
        // loaded its scene and stepped.
        SaveLayout layout = StateSaverAndLoader.instance!.Layout();

        string pinned = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlayThrough", "SaveLayouts", scene + ".txt"));
        string built = Text(layout);

        // The match is exact, character for character: the pinned file needs plain '\n' line ends
        // and one after the last path, as Text writes them.
        if (pinned != built)
        {
            string[] was = pinned.Split('\n'), now = built.Split('\n');
            // When one text is the beginning of the other, no index differs and the shorter length
            // is the answer, which At shows as "(end)". Text writes a count above each list, so an
            // added path is first reported at that count line, while two swapped paths are
            // reported at the first of them.
            int first = Enumerable.Range(0, Math.Min(was.Length, now.Length)).FirstOrDefault(i => was[i] != now[i], Math.Min(was.Length, now.Length));
            Assert.Fail($"The {scene}'s saved lists changed at line {first + 1}: pinned \"{At(was, first)}\", built \"{At(now, first)}\". " +
                $"If that is meant, put the built lists into SaveLayouts/{scene}.txt:\n{built}");
        }
    }

    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    [InlineData("Lake")]
    public void A_family_s_save_from_before_layouts_finds_every_thing_and_its_place_in_the_scene_as_built(string scene)
    {
        using var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Step();
        var saver = StateSaverAndLoader.instance!;
        SaveLayout built = saver.Layout();

        // A scene whose lists changed since saves had no layout beside them ships the layout they were made with.
        SaveLayout then = saver.earlierLayout ?? built;
        // Only membership is checked, not place: the built lists may grow or be reordered, but a
        // path that is gone from them fails, because an old save would have nothing to put its
        // values on.
        Assert.All(then.Tracked, path => Assert.Contains(path, built.Tracked));
        Assert.All(then.Linked, path => Assert.Contains(path, built.Linked));
        Assert.All(then.Generators, path => Assert.Contains(path, built.Generators));
    }

    [Fact]
    public void The_campsite_s_saves_from_before_layouts_are_read_by_the_layout_it_had_then_and_land_on_their_things()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "littlecamp-earlier-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveLayout then = SceneSaving.EarlierLayout("Campsite")!;
            var where = new System.Numerics.Vector3(-6.5f, -4.2f, 0);
            // The first host is disposed before the second opens the same folder, so the second
            // can know the apple's place only from the files.
            using (var host = HeadlessHost.Create(dataPath: dataDir))
            {
                host.LoadScene(BuildList.Entries, "Campsite");
                host.Run(1.5f);
                var saver = StateSaverAndLoader.instance!;
                var thing = host.World.Find("Apple")!;
                // Taken off its parent, the apple has both a changed link and a changed position
                // to save; the second host checks the two separately.
                thing.SetParent(null, keepWorld: true);
                thing.Position = where;
                saver.SaveTheState();
                // The save of that time: the same arrangement by index in the lists as they were then, nothing beside it.
                var data = Reindexed(LevelDataFormat.ReadFile(saver.PathName!), saver.Layout(), then);
                // With the layout file still beside it, the rewritten save would be accompanied by
                // the current order, which its indices no longer follow.
                File.Delete(saver.PathName + SaveLayout.FileSuffix);
                LevelDataFormat.WriteFile(saver.PathName!, data);
            }
            using (var host = HeadlessHost.Create(dataPath: dataDir))
            {
                host.World.Log.ToCapture = true;
                host.LoadScene(BuildList.Entries, "Campsite");
                host.Run(1.5f);
                var found = host.World.Find("Apple")!;
                Assert.Null(found.Parent);
                Assert.True(System.Numerics.Vector3.Distance(where, found.Position) < 0.05f, $"the apple is at {found.Position}");
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The record <paramref name="data"/> of layout <paramref name="from"/> as layout <paramref name="to"/> would have held it.</summary>
    private static MyLevelData Reindexed(MyLevelData data, SaveLayout from, SaveLayout to)
    {
        // For each place in the target order, the index of the same path in the source order. From
        // [A, B, C] to [C, A] gives [2, 0]; B is simply left out.
        int[] tracked = to.Tracked.Select(p => from.Tracked.ToList().IndexOf(p)).ToArray();
        int[] linked = to.Linked.Select(p => from.Linked.ToList().IndexOf(p)).ToArray();
        int[] generators = to.Generators.Select(p => from.Generators.ToList().IndexOf(p)).ToArray();
        // IndexOf gives -1 for a path the source layout lacks; stopping here keeps that from
        // becoming an array index below.
        Assert.DoesNotContain(-1, tracked.Concat(linked).Concat(generators));
        // The opposite direction, source index to target index, needed because parents are stored
        // as indices too. For linked = [2, 0] it holds 2 -> 0 and 0 -> 1.
        var back = new Dictionary<int, int>();
        for (int i = 0; i < linked.Length; i++) back[linked[i]] = i;
        var into = new MyLevelData(tracked.Length, linked.Length, generators.Length) { CameraX = data.CameraX };
        for (int k = 0; k < tracked.Length; k++)
        {
            int i = tracked[k];
            into.arrayOfPositionsX[k] = data.arrayOfPositionsX[i];
            into.arrayOfPositionsY[k] = data.arrayOfPositionsY[i];
            into.arrayOfPositionsZ[k] = data.arrayOfPositionsZ[i];
            into.arrayOfBaseSortingOrder[k] = data.arrayOfBaseSortingOrder[i];
            into.arrayOfSortingLayerName[k] = data.arrayOfSortingLayerName[i];
            into.arrayOfCurrentAnimationClipName[k] = data.arrayOfCurrentAnimationClipName[i];
            into.arrayOfIsAllowToDrag[k] = data.arrayOfIsAllowToDrag[i];
            into.arrayOfActiveStatus[k] = data.arrayOfActiveStatus[i];
        }
        for (int k = 0; k < generators.Length; k++)
            into.arrayOfGeneratorObjectUsed[k] = data.arrayOfGeneratorObjectUsed[generators[k]];
        for (int k = 0; k < linked.Length; k++)
        {
            int parent = data.arrayOfStructure[linked[k]].parentIndex;
            // A negative parent means none and stays -1. Otherwise the index is translated: if C's
            // parent was A at 0, it becomes 1 in the order [C, A]. A parent whose path is not in
            // the target's linked list has no entry in back and throws.
            into.arrayOfStructure[k] = new serializationInfo(k, parent < 0 ? -1 : back[parent]);
        }
        return into;
    }

    private static string At(string[] lines, int i) => i < lines.Length ? lines[i] : "(end)";

    private static string Text(SaveLayout layout)
    {
        // Line ends are appended as '\n' rather than by AppendLine, so the text is the same on
        // every platform. A list of two paths gives "linked 2" and then one line for each path.
        var b = new StringBuilder();
        foreach ((string name, IReadOnlyList<string> paths) in new[] { ("tracked", layout.Tracked), ("linked", layout.Linked), ("generators", layout.Generators) })
        {
            b.Append(name).Append(' ').Append(paths.Count).Append('\n');
            foreach (string path in paths)
                b.Append(path).Append('\n');
        }
        return b.ToString();
    }
}
