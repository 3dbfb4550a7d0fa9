using System.Text;

namespace LittleCamp.Game.Persistence;

/// <summary>The class and member names of the save file and the type each member must have.</summary>
internal static class LevelDataSchema
{
    public const string RootClassName = "MyLevelData";
    public const string StructClassName = "serializationInfo";
    public const string StructArrayTypeName = "serializationInfo[]";
    public const string ChildIndexName = "childIndex";
    public const string ParentIndexName = "parentIndex";

    public const int MemberCount = 11;

    /// <summary>Member slots in declaration order, which is also the writer's stream order.</summary>
    public const int PositionsX = 0, PositionsY = 1, PositionsZ = 2, BaseSortingOrder = 3, SortingLayerName = 4,
        CurrentAnimationClipName = 5, IsAllowToDrag = 6, ActiveStatus = 7, GeneratorObjectUsed = 8, Structure = 9,
        CameraX = 10;

    public static readonly string[] MemberNames =
    [
        "arrayOfPositionsX", "arrayOfPositionsY", "arrayOfPositionsZ", "arrayOfBaseSortingOrder",
        "arrayOfSortingLayerName", "arrayOfCurrentAnimationClipName", "arrayOfIsAllowToDrag",
        "arrayOfActiveStatus", "arrayOfGeneratorObjectUsed", "arrayOfStructure", "CameraX",
    ];

    /// <summary>The binary type of each member.</summary>
    public static readonly byte[] BinaryTypes =
    [
        Nrbf.BinaryTypePrimitiveArray, Nrbf.BinaryTypePrimitiveArray, Nrbf.BinaryTypePrimitiveArray,
        Nrbf.BinaryTypePrimitiveArray, Nrbf.BinaryTypeStringArray, Nrbf.BinaryTypeStringArray,
        Nrbf.BinaryTypePrimitiveArray, Nrbf.BinaryTypePrimitiveArray, Nrbf.BinaryTypePrimitiveArray,
        Nrbf.BinaryTypeClass, Nrbf.BinaryTypePrimitive,
    ];

    /// <summary>The primitive type of each member whose binary type is Primitive or PrimitiveArray, else 0.</summary>
    public static readonly byte[] PrimitiveTypes =
    [
        Nrbf.PrimitiveSingle, Nrbf.PrimitiveSingle, Nrbf.PrimitiveSingle, Nrbf.PrimitiveInt32, 0, 0,
        Nrbf.PrimitiveBoolean, Nrbf.PrimitiveBoolean, Nrbf.PrimitiveInt32, 0, Nrbf.PrimitiveSingle,
    ];

    public static readonly byte[][] MemberNamesUtf8 = Array.ConvertAll(MemberNames, Encoding.UTF8.GetBytes);

    public static ReadOnlySpan<byte> RootClassNameUtf8 => "MyLevelData"u8;
    public static ReadOnlySpan<byte> StructClassNameUtf8 => "serializationInfo"u8;
    public static ReadOnlySpan<byte> StructArrayTypeNameUtf8 => "serializationInfo[]"u8;
    public static ReadOnlySpan<byte> ChildIndexNameUtf8 => "childIndex"u8;
    public static ReadOnlySpan<byte> ParentIndexNameUtf8 => "parentIndex"u8;

    /// <summary>
    /// Bytes per tracked object in any valid stream: three Single and one Int32 element, two Boolean elements.
    /// Bounds a string array's length, whose nulls may be packed into a few bytes.
    /// </summary>
    public const int MinBytesPerTrackedObject = 4 * 3 + 4 + 2;

    /// <summary>The smallest serializationInfo element: a ClassWithId record with its two values.</summary>
    public const int MinBytesPerStruct = 1 + 4 + 4 + 8;

    /// <summary>The slot of the member with UTF-8 name <paramref name="name"/>, or −1.</summary>
    public static int SlotOf(ReadOnlySpan<byte> name)
    {
        byte[][] names = MemberNamesUtf8;
        for (int i = 0; i < names.Length; i++)
        {
            if (name.SequenceEqual(names[i]))
                return i;
        }
        return -1;
    }

    /// <summary>A member's expected type, in words, for messages.</summary>
    public static string DescribeType(int slot) => BinaryTypes[slot] switch
    {
        Nrbf.BinaryTypePrimitiveArray => $"an array of {Nrbf.PrimitiveTypeName(PrimitiveTypes[slot])}",
        Nrbf.BinaryTypeStringArray => "an array of String",
        Nrbf.BinaryTypeClass => $"class {StructArrayTypeName}",
        _ => $"a {Nrbf.PrimitiveTypeName(PrimitiveTypes[slot])}",
    };
}
