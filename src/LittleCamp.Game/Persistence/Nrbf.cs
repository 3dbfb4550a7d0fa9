/*
 * Names the one-byte codes of the binary save format and turns them into text for messages. The
 * constants form three independent number spaces, so a byte means something only together with the
 * kind of code it is: 1 is ClassWithId as a record type, String as a binary type and Boolean as a
 * primitive type. Each space has its own name method, and passing a byte to the wrong one gives a
 * plausible but false name. The name methods also know numbers that have no constant here, such as
 * record type 16, so a message can name them too.
 */
namespace LittleCamp.Game.Persistence;

/// <summary>The [MS-NRBF] numbers a save file uses (RecordTypeEnumeration, BinaryTypeEnumeration, PrimitiveTypeEnumeration).</summary>
internal static class Nrbf
{
    /// <summary>
    /// Record types: the byte that opens a record and decides how what follows is laid out. The
    /// format fixes these values, so changing one breaks the reading of existing files.
    /// </summary>
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;

    /// <summary>
    /// Binary types: the kind of a class member or array element, a separate numbering from the
    /// record types above.
    /// </summary>
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeObject = 2;
    public const byte BinaryTypeSystemClass = 3;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypeObjectArray = 5;
    public const byte BinaryTypeStringArray = 6;
    public const byte BinaryTypePrimitiveArray = 7;

    /// <summary>
    /// Primitive types, which refine a binary type of Primitive or PrimitiveArray. Int32, for
    /// example, is 8 here, while 8 as a record type is MemberPrimitiveTyped.
    /// </summary>
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;

    /// <summary>BinaryArrayTypeEnumeration Single: a one-dimensional, zero-based array.</summary>
    public const byte BinaryArraySingle = 0;

    /// <summary>A record type's name for messages; numbers outside the standard say so.</summary>
    public static string RecordTypeName(byte type) => type switch
    {
        0 => "SerializedStreamHeader",
        1 => "ClassWithId",
        2 => "SystemClassWithMembers",
        3 => "ClassWithMembers",
        4 => "SystemClassWithMembersAndTypes",
        5 => "ClassWithMembersAndTypes",
        6 => "BinaryObjectString",
        7 => "BinaryArray",
        8 => "MemberPrimitiveTyped",
        9 => "MemberReference",
        10 => "ObjectNull",
        11 => "MessageEnd",
        12 => "BinaryLibrary",
        13 => "ObjectNullMultiple256",
        14 => "ObjectNullMultiple",
        15 => "ArraySinglePrimitive",
        16 => "ArraySingleObject",
        17 => "ArraySingleString",
        21 => "MethodCall",
        22 => "MethodReturn",
        _ => "not an NRBF record type",
    };

    /// <summary>A binary type's name for messages.</summary>
    public static string BinaryTypeName(byte type) => type switch
    {
        0 => "Primitive",
        1 => "String",
        2 => "Object",
        3 => "SystemClass",
        4 => "Class",
        5 => "ObjectArray",
        6 => "StringArray",
        7 => "PrimitiveArray",
        _ => "not an NRBF binary type",
    };

    /// <summary>A primitive type's name for messages.</summary>
    public static string PrimitiveTypeName(byte type) => type switch
    {
        1 => "Boolean",
        2 => "Byte",
        3 => "Char",
        5 => "Decimal",
        6 => "Double",
        7 => "Int16",
        8 => "Int32",
        9 => "Int64",
        10 => "SByte",
        11 => "Single",
        12 => "TimeSpan",
        13 => "DateTime",
        14 => "UInt16",
        15 => "UInt32",
        16 => "UInt64",
        17 => "Null",
        18 => "String",
        _ => "not an NRBF primitive type",
    };
}
