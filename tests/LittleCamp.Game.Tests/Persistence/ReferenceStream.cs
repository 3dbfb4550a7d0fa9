using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>
/// Composes the save file's record sequence for a record, written independently of the writer, with knobs for every
/// variation a reader must accept (ids, null-run forms, string references, library names) and
/// for a few forms beyond it that the reader also takes (member order, array order).
/// </summary>
internal sealed class ReferenceStream
{
    public static readonly string[] MemberNames =
    [
        "arrayOfPositionsX", "arrayOfPositionsY", "arrayOfPositionsZ", "arrayOfBaseSortingOrder",
        "arrayOfSortingLayerName", "arrayOfCurrentAnimationClipName", "arrayOfIsAllowToDrag",
        "arrayOfActiveStatus", "arrayOfGeneratorObjectUsed", "arrayOfStructure", "CameraX",
    ];

    /// <summary>The library name the game's writer uses: the full display name of the game's assembly.</summary>
    public static readonly string GameLibraryName = typeof(MyLevelData).Assembly.FullName!;

    public int RootId { get; init; } = 1;
    public int? HeaderRootId { get; init; }
    public int HeaderId { get; init; } = -1;
    public int LibraryId { get; init; } = 2;
    public string LibraryName { get; init; } = GameLibraryName;

    /// <summary>When set, the struct class and the struct array belong to a second library with this id.</summary>
    public int? StructLibraryId { get; init; }

    public int[] ArrayIds { get; init; } = [3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
    public int[] MemberOrder { get; init; } = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    public int[] ArrayOrder { get; init; } = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    /// <summary>Id of the k-th non-null string written (counting from 0).</summary>
    public Func<int, int> StringId { get; init; } = k => 13 + k;

    /// <summary>Id of struct element e, given the number k of non-null strings.</summary>
    public Func<int, int, int> StructId { get; init; } = (k, e) => -(13 + k + e);

    public NullStyle Nulls { get; init; } = NullStyle.Standard;

    /// <summary>When set, gives the member type info of a slot instead of the format's member table (for damaged streams).</summary>
    public Func<int, NrbfBuilder.Member?>? MemberOverride { get; init; }

    /// <summary>Write a string met before as a MemberReference to its first occurrence.</summary>
    public bool ReferenceRepeatedStrings { get; init; }

    public bool StructParentFirst { get; init; }

    /// <summary>Write every struct as a full class record instead of ClassWithId.</summary>
    public bool EveryStructFullClass { get; init; }

    public enum NullStyle
    {
        /// <summary>Runs as the standard writer makes them: 1 → ObjectNull, 2–255 → 256-form, more → 32-bit form.</summary>
        Standard,

        /// <summary>Every null its own ObjectNull.</summary>
        OneByOne,

        /// <summary>Every run as ObjectNullMultiple256 records (also for a run of 1), at most 255 each.</summary>
        AllMultiple256,

        /// <summary>Every run as one ObjectNullMultiple (also for a run of 1).</summary>
        AllMultiple,

        /// <summary>Each run split into an ObjectNull, then a 256-form of up to 3, then the rest as a 32-bit form.</summary>
        Mixed,
    }

    public static NrbfBuilder.Member MemberOf(int slot, int structLibraryId) => slot switch
    {
        0 or 1 or 2 => new(MemberNames[slot], 7, 11),
        3 or 8 => new(MemberNames[slot], 7, 8),
        4 or 5 => new(MemberNames[slot], 6),
        6 or 7 => new(MemberNames[slot], 7, 1),
        9 => new(MemberNames[slot], 4, ClassName: "serializationInfo[]", ClassLibraryId: structLibraryId),
        _ => new(MemberNames[slot], 0, 11),
    };

    public byte[] Build(MyLevelData d) => Compose(d).ToArray();

    public NrbfBuilder Compose(MyLevelData d)
    {
        var b = new NrbfBuilder();
        b.Header(HeaderRootId ?? RootId, HeaderId);
        b.Library(LibraryId, LibraryName);
        int structLibrary = StructLibraryId ?? LibraryId;
        if (StructLibraryId is int extra)
            b.Library(extra, "Some.Other.Library, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null");

        b.ClassWithMembersAndTypes(RootId, "MyLevelData", MemberOrder.Select(s => MemberOverride?.Invoke(s) ?? MemberOf(s, structLibrary)).ToList(), LibraryId);
        foreach (int slot in MemberOrder)
        {
            if (slot == 10)
                b.Single(d.CameraX);
            else
                b.MemberReference(ArrayIds[slot]);
        }

        int totalStrings = d.arrayOfSortingLayerName.Count(s => s is not null) + d.arrayOfCurrentAnimationClipName.Count(s => s is not null);
        int nextString = 0;
        var firstIds = new Dictionary<string, int>();
        foreach (int slot in ArrayOrder)
        {
            int id = ArrayIds[slot];
            switch (slot)
            {
                case 0: b.SingleArray(id, d.arrayOfPositionsX); break;
                case 1: b.SingleArray(id, d.arrayOfPositionsY); break;
                case 2: b.SingleArray(id, d.arrayOfPositionsZ); break;
                case 3: b.Int32Array(id, d.arrayOfBaseSortingOrder); break;
                case 4: WriteStrings(b, id, d.arrayOfSortingLayerName, ref nextString, firstIds); break;
                case 5: WriteStrings(b, id, d.arrayOfCurrentAnimationClipName, ref nextString, firstIds); break;
                case 6: b.BooleanArray(id, d.arrayOfIsAllowToDrag); break;
                case 7: b.BooleanArray(id, d.arrayOfActiveStatus); break;
                case 8: b.Int32Array(id, d.arrayOfGeneratorObjectUsed); break;
                case 9: WriteStructs(b, id, d.arrayOfStructure, totalStrings, structLibrary); break;
            }
        }
        return b.MessageEnd();
    }

    private void WriteStrings(NrbfBuilder b, int id, string?[] values, ref int nextString, Dictionary<string, int> firstIds)
    {
        b.ArraySingleString(id, values.Length);
        int i = 0;
        while (i < values.Length)
        {
            if (values[i] is string s)
            {
                if (ReferenceRepeatedStrings && firstIds.TryGetValue(s, out int first))
                {
                    b.MemberReference(first);
                }
                else
                {
                    int sid = StringId(nextString++);
                    firstIds.TryAdd(s, sid);
                    b.ObjectString(sid, s);
                }
                i++;
                continue;
            }
            int run = 0;
            while (i + run < values.Length && values[i + run] is null)
                run++;
            WriteNullRun(b, run);
            i += run;
        }
    }

    private void WriteNullRun(NrbfBuilder b, int run)
    {
        switch (Nulls)
        {
            case NullStyle.Standard:
                if (run == 1)
                    b.ObjectNull();
                else if (run < 256)
                    b.ObjectNullMultiple256((byte)run);
                else
                    b.ObjectNullMultiple(run);
                break;
            case NullStyle.OneByOne:
                for (int j = 0; j < run; j++)
                    b.ObjectNull();
                break;
            case NullStyle.AllMultiple256:
                for (int left = run; left > 0; left -= Math.Min(left, 255))
                    b.ObjectNullMultiple256((byte)Math.Min(left, 255));
                break;
            case NullStyle.AllMultiple:
                b.ObjectNullMultiple(run);
                break;
            case NullStyle.Mixed:
                b.ObjectNull();
                int left2 = run - 1;
                if (left2 > 0)
                {
                    int piece = Math.Min(left2, 3);
                    b.ObjectNullMultiple256((byte)piece);
                    left2 -= piece;
                }
                if (left2 > 0)
                    b.ObjectNullMultiple(left2);
                break;
        }
    }

    private void WriteStructs(NrbfBuilder b, int id, serializationInfo[] values, int totalStrings, int structLibrary)
    {
        b.BinaryArrayOfClass(id, values.Length, "serializationInfo", structLibrary);
        int metadataId = StructId(totalStrings, 0);
        for (int e = 0; e < values.Length; e++)
        {
            if (e == 0 || EveryStructFullClass)
            {
                NrbfBuilder.Member child = new("childIndex", 0, 8), parent = new("parentIndex", 0, 8);
                b.ClassWithMembersAndTypes(StructId(totalStrings, e), "serializationInfo",
                    StructParentFirst ? [parent, child] : [child, parent], structLibrary);
            }
            else
            {
                b.ClassWithId(StructId(totalStrings, e), metadataId);
            }
            if (StructParentFirst)
                b.Int32(values[e].parentIndex).Int32(values[e].childIndex);
            else
                b.Int32(values[e].childIndex).Int32(values[e].parentIndex);
        }
    }
}
