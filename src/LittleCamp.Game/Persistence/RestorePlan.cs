namespace LittleCamp.Game.Persistence;

/// <summary>
/// Which entry of a save record goes to which object of the scene's lists: by index for a save of the scene's own
/// layout, by path for one written when the scene held other things or held them in another order.
/// </summary>
internal sealed class RestorePlan
{
    private RestorePlan(int[] trackedFrom, int[] generatorFrom, List<(int Child, int Parent)> links)
    {
        TrackedFrom = trackedFrom;
        GeneratorFrom = generatorFrom;
        Links = links;
    }

    /// <summary>For each tracked object of the scene, the index of its entry in the record, or -1 for none.</summary>
    public int[] TrackedFrom { get; }

    /// <summary>For each generator of the scene, the index of its counter in the record, or -1 for none.</summary>
    public int[] GeneratorFrom { get; }

    /// <summary>The parent links to apply, in order, as indices into the scene's linked objects (parent -1: a root).</summary>
    public List<(int Child, int Parent)> Links { get; }

    /// <summary>The saved entries left out because nothing in the scene has their path, or their place is gone.</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>A record of the scene's own layout: entry i to object i. The record's lengths must match the lists.</summary>
    public static RestorePlan ByIndex(MyLevelData data)
    {
        int[] tracked = Enumerable.Range(0, data.arrayOfPositionsX.Length).ToArray();
        int[] generators = Enumerable.Range(0, data.arrayOfGeneratorObjectUsed.Length).ToArray();
        var links = data.arrayOfStructure.Select(l => (l.childIndex, l.parentIndex)).ToList();
        return new RestorePlan(tracked, generators, links);
    }

    /// <summary>
    /// A record written with the layout <paramref name="written"/>, for a scene of the layout <paramref name="current"/>:
    /// each entry goes to the object of the same path, never to another. A tracked thing whose saved parent link
    /// cannot be made again (its parent is gone) keeps its place as built, since its saved position was measured
    /// from that parent. Null, with <paramref name="why"/>, when the record does not fit its own layout.
    /// </summary>
    public static RestorePlan? ByPath(MyLevelData data, SaveLayout written, SaveLayout current, out string? why)
    {
        int n = written.Tracked.Count, m = written.Linked.Count, g = written.Generators.Count;
        why = data.arrayOfPositionsX.Length != n ? $"it holds {data.arrayOfPositionsX.Length} tracked objects, its layout lists {n}"
            : data.arrayOfGeneratorObjectUsed.Length != g ? $"it holds {data.arrayOfGeneratorObjectUsed.Length} generators, its layout lists {g}"
            : data.arrayOfStructure.Length != m ? $"it holds {data.arrayOfStructure.Length} parent links, its layout lists {m} linked objects"
            : null;
        if (why is not null)
            return null;

        Dictionary<string, int> linkedNow = FirstIndices(current.Linked);
        var links = new List<(int, int)>(m);
        var unplaced = new HashSet<string>(StringComparer.Ordinal);
        var dropped = new List<string>();
        for (int k = 0; k < m; k++)
        {
            serializationInfo link = data.arrayOfStructure[k];
            if (link.childIndex < 0 || link.childIndex >= m || link.parentIndex < -1 || link.parentIndex >= m)
            {
                why = $"parent link {k} ({link.childIndex} under {link.parentIndex}) names no linked object";
                return null;
            }
            string child = written.Linked[link.childIndex];
            int parent = -1;
            if (!linkedNow.TryGetValue(child, out int childNow)
                || (link.parentIndex != -1 && !linkedNow.TryGetValue(written.Linked[link.parentIndex], out parent)))
            {
                unplaced.Add(child);
                dropped.Add(child);
                continue;
            }
            links.Add((childNow, parent));
        }

        Dictionary<string, int> trackedThen = FirstIndices(written.Tracked);
        int[] trackedFrom = From(current.Tracked, trackedThen, skip: unplaced);
        AddUnused(written.Tracked, current.Tracked, unplaced, dropped);
        int[] generatorFrom = From(current.Generators, FirstIndices(written.Generators), skip: null);
        AddUnused(written.Generators, current.Generators, null, dropped);

        var plan = new RestorePlan(trackedFrom, generatorFrom, links);
        plan.Dropped.AddRange(dropped.Distinct(StringComparer.Ordinal));
        return plan;
    }

    private static Dictionary<string, int> FirstIndices(IReadOnlyList<string> paths)
    {
        var first = new Dictionary<string, int>(paths.Count, StringComparer.Ordinal);
        for (int i = 0; i < paths.Count; i++)
            first.TryAdd(paths[i], i);
        return first;
    }

    private static int[] From(IReadOnlyList<string> now, Dictionary<string, int> then, HashSet<string>? skip)
    {
        var from = new int[now.Count];
        for (int i = 0; i < now.Count; i++)
            from[i] = then.TryGetValue(now[i], out int j) && skip?.Contains(now[i]) != true ? j : -1;
        return from;
    }

    // Saved entries whose path the scene no longer has, or whose place could not be made again.
    private static void AddUnused(IReadOnlyList<string> then, IReadOnlyList<string> now, HashSet<string>? unplaced, List<string> dropped)
    {
        var present = new HashSet<string>(now, StringComparer.Ordinal);
        foreach (string path in then)
            if (!present.Contains(path) || unplaced?.Contains(path) == true)
                dropped.Add(path);
    }
}
