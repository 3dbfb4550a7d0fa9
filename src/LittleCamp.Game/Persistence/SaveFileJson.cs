/*
 * Converts a save record to indented JSON and back for the save tools. Both directions take field
 * names and slot numbers from LevelDataSchema, so a field has the same name and slot whichever way
 * it travels. Write sends the fields through one Utf8JsonWriter, and its helpers flush it between
 * elements. Parse first files the top-level properties by slot, refusing unknown, repeated and
 * missing ones, then converts each slot, compares the array lengths and only then builds the
 * record. A refused value raises FormatException with a path such as $.name[3], and no state is
 * kept between calls.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LittleCamp.Game.Persistence;

/// <summary>
/// The JSON form of a save record used by the save tools: one object with the eleven fields by their names,
/// <c>arrayOfStructure</c> as objects with <c>childIndex</c> and <c>parentIndex</c>, nulls as null.
/// </summary>
/// <remarks>
/// Floats are written in their shortest round-trippable form; the non-finite values, which JSON numbers cannot
/// hold, are the strings "Infinity", "-Infinity" and "NaN" (the bits of <see cref="float.NaN"/>) or, for any other
/// NaN bit pattern, "NaN:0x" and its eight hex digits, so that every float comes back bit for bit.
/// </remarks>
internal static class SaveFileJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The output is read by people and tools, never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Comments are skipped, so a hand-annotated file still parses. Trailing commas keep the
    /// library's default and are refused as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
    };

    // The writer holds what it has not flushed; handing it on in pieces keeps a large save's JSON out of memory.
    private const int FlushAtBytes = 16 * 1024;

    /// <summary>Writes <paramref name="data"/> as indented UTF-8 JSON, to the stream as it goes.</summary>
    public static void Write(Stream output, MyLevelData data)
    {
        // Disposing the writer flushes whatever the last Spill left pending, so the end of the
        // JSON reaches the stream only when this method exits. The stream itself stays open and
        // belongs to the caller.
        using var w = new Utf8JsonWriter(output, WriterOptions);
        w.WriteStartObject();
        // Each call pairs a slot with its array by hand. Two arrays of one type swapped here would
        // still compile and would put values under the wrong names. The order of the calls sets
        // only the order in the output, since Parse finds fields by name.
        WriteSingles(w, LevelDataSchema.PositionsX, data.arrayOfPositionsX);
        WriteSingles(w, LevelDataSchema.PositionsY, data.arrayOfPositionsY);
        WriteSingles(w, LevelDataSchema.PositionsZ, data.arrayOfPositionsZ);
        WriteInt32s(w, LevelDataSchema.BaseSortingOrder, data.arrayOfBaseSortingOrder);
        WriteStrings(w, LevelDataSchema.SortingLayerName, data.arrayOfSortingLayerName);
        WriteStrings(w, LevelDataSchema.CurrentAnimationClipName, data.arrayOfCurrentAnimationClipName);
        WriteBooleans(w, LevelDataSchema.IsAllowToDrag, data.arrayOfIsAllowToDrag);
        WriteBooleans(w, LevelDataSchema.ActiveStatus, data.arrayOfActiveStatus);
        WriteInt32s(w, LevelDataSchema.GeneratorObjectUsed, data.arrayOfGeneratorObjectUsed);

        w.WriteStartArray(LevelDataSchema.MemberNames[LevelDataSchema.Structure]);
        foreach (serializationInfo link in data.arrayOfStructure)
        {
            w.WriteStartObject();
            w.WriteNumber(LevelDataSchema.ChildIndexName, link.childIndex);
            w.WriteNumber(LevelDataSchema.ParentIndexName, link.parentIndex);
            w.WriteEndObject();
            Spill(w);
        }
        w.WriteEndArray();

        // The name is written separately because WriteSingle emits only a value, which lets array
        // elements and this lone field share its handling of non-finite numbers.
        w.WritePropertyName(LevelDataSchema.MemberNames[LevelDataSchema.CameraX]);
        WriteSingle(w, data.CameraX);
        w.WriteEndObject();
    }

    /// <summary>Parses the JSON form back into a record.</summary>
    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    /// <exception cref="FormatException">The JSON does not describe a save record; the message names the place.</exception>
    public static MyLevelData Parse(ReadOnlyMemory<byte> json)
    {
        using JsonDocument document = JsonDocument.Parse(json, DocumentOptions);
        JsonElement root = document.RootElement;
        // Checked first because EnumerateObject throws InvalidOperationException on anything but
        // an object, and callers are promised only JsonException or FormatException. The text []
        // ends here with "found an array".
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"$: expected an object with the fields of a save record, found {Kind(root)}");

        // The elements stored here are views into the document, which is disposed on return, so
        // everything must be copied into plain arrays before then. The parallel flags tell a field
        // that was given from one that was not; a field given as null counts as present and is
        // refused later by its reader.
        var fields = new JsonElement[LevelDataSchema.MemberCount];
        var present = new bool[LevelDataSchema.MemberCount];
        foreach (JsonProperty property in root.EnumerateObject())
        {
            // The match is exact and case-sensitive, and the index found is used directly as the
            // slot. MemberNames must therefore stay in slot order and hold no more than
            // MemberCount names.
            int slot = Array.IndexOf(LevelDataSchema.MemberNames, property.Name);
            if (slot < 0)
                throw new FormatException($"$.{property.Name}: not a field of a save record (its fields are {string.Join(", ", LevelDataSchema.MemberNames)})");
            if (present[slot])
                throw new FormatException($"$.{property.Name}: the field appears twice");
            present[slot] = true;
            fields[slot] = property.Value;
        }
        // Gives -1 when every flag is set. Otherwise only the first missing field in slot order is
        // reported, even if several are absent.
        int missing = Array.IndexOf(present, false);
        if (missing >= 0)
            throw new FormatException($"$: lacks the field '{LevelDataSchema.MemberNames[missing]}'");

        // The x array sets the length n that the seven arrays after it must match. All eight are
        // converted before any length is compared, so a bad element is reported ahead of a length
        // mismatch.
        float[] x = ReadSingles(fields, LevelDataSchema.PositionsX);
        int n = x.Length;
        float[] y = ReadSingles(fields, LevelDataSchema.PositionsY);
        float[] z = ReadSingles(fields, LevelDataSchema.PositionsZ);
        int[] order = ReadInt32s(fields, LevelDataSchema.BaseSortingOrder);
        string?[] layers = ReadStrings(fields, LevelDataSchema.SortingLayerName);
        string?[] clips = ReadStrings(fields, LevelDataSchema.CurrentAnimationClipName);
        bool[] drag = ReadBooleans(fields, LevelDataSchema.IsAllowToDrag);
        bool[] active = ReadBooleans(fields, LevelDataSchema.ActiveStatus);
        RequireLength(LevelDataSchema.PositionsY, y.Length, n);
        RequireLength(LevelDataSchema.PositionsZ, z.Length, n);
        RequireLength(LevelDataSchema.BaseSortingOrder, order.Length, n);
        RequireLength(LevelDataSchema.SortingLayerName, layers.Length, n);
        RequireLength(LevelDataSchema.CurrentAnimationClipName, clips.Length, n);
        RequireLength(LevelDataSchema.IsAllowToDrag, drag.Length, n);
        RequireLength(LevelDataSchema.ActiveStatus, active.Length, n);

        // Generators and parent links have lengths of their own, so neither is compared with n.
        int[] generators = ReadInt32s(fields, LevelDataSchema.GeneratorObjectUsed);
        serializationInfo[] structure = ReadStructure(fields[LevelDataSchema.Structure]);
        float cameraX = ReadSingle(fields[LevelDataSchema.CameraX], "$." + LevelDataSchema.MemberNames[LevelDataSchema.CameraX]);

        return new MyLevelData(x, y, z, order, layers, clips, drag, active, generators, structure, cameraX);
    }

    private static void RequireLength(int slot, int length, int n)
    {
        // With three x values and two y values, length is 2 and n is 3, and the message names both
        // counts. It cites slot 0 as the field that set n, so the text depends on PositionsX
        // holding that slot.
        if (length != n)
        {
            throw new FormatException(
                $"$.{LevelDataSchema.MemberNames[slot]}: has {length} elements but {LevelDataSchema.MemberNames[0]} has {n}; arrays 1 to 8 share one length");
        }
    }

    private static JsonElement RequireArray(JsonElement[] fields, int slot)
    {
        JsonElement element = fields[slot];
        // GetArrayLength and EnumerateArray throw InvalidOperationException on other kinds, so the
        // kind is tested here to turn that into a FormatException naming the field.
        if (element.ValueKind != JsonValueKind.Array)
            throw new FormatException($"$.{LevelDataSchema.MemberNames[slot]}: expected an array, found {Kind(element)}");
        return element;
    }

    private static float[] ReadSingles(JsonElement[] fields, int slot)
    {
        JsonElement array = RequireArray(fields, slot);
        var values = new float[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            // The counter moves on only after a successful conversion, so a failure in the third
            // element is reported at [2].
            values[i] = ReadSingle(element, $"$.{LevelDataSchema.MemberNames[slot]}[{i}]");
            i++;
        }
        return values;
    }

    private static float ReadSingle(JsonElement element, string path)
    {
        // Strings are taken before numbers because the non-finite values arrive as strings; any
        // other string is refused, even one that spells a number, such as "1.5".
        if (element.ValueKind == JsonValueKind.String)
        {
            string text = element.GetString()!;
            switch (text)
            {
                case "NaN":
                    return float.NaN;
                case "Infinity":
                    return float.PositiveInfinity;
                case "-Infinity":
                    return float.NegativeInfinity;
            }
            // Fourteen characters are the six of the prefix plus eight hex digits, and
            // AllowHexSpecifier admits no sign or spaces. The last test keeps ordinary floats out:
            // "NaN:0x7FC00001" passes, while "NaN:0x3F800000" holds the bits of 1.0 and is
            // refused.
            if (text.Length == 14 && text.StartsWith("NaN:0x", StringComparison.Ordinal)
                && uint.TryParse(text.AsSpan(6), System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint bits)
                && float.IsNaN(BitConverter.UInt32BitsToSingle(bits)))
            {
                return BitConverter.UInt32BitsToSingle(bits);
            }
            throw new FormatException($"{path}: expected a number, \"NaN\", \"NaN:0x\" and the eight hex digits of a NaN, \"Infinity\" or \"-Infinity\", found the string {element.GetRawText()}");
        }
        if (element.ValueKind != JsonValueKind.Number)
            throw new FormatException($"{path}: expected a number, found {Kind(element)}");
        // A number such as 1e39 can parse successfully as infinity, so success alone is not
        // enough. Digits finer than a float can hold are rounded, not refused.
        if (!element.TryGetSingle(out float value) || !float.IsFinite(value))
            throw new FormatException($"{path}: {element.GetRawText()} is beyond the range of a 32-bit float");
        return value;
    }

    private static int[] ReadInt32s(JsonElement[] fields, int slot)
    {
        JsonElement array = RequireArray(fields, slot);
        var values = new int[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            values[i] = ReadInt32(element, $"$.{LevelDataSchema.MemberNames[slot]}[{i}]");
            i++;
        }
        return values;
    }

    private static int ReadInt32(JsonElement element, string path)
    {
        // TryGetInt32 throws on a non-number instead of returning false, so the kind must be
        // settled first. After that, both 1.5 and 2147483648 fail the second test.
        if (element.ValueKind != JsonValueKind.Number)
            throw new FormatException($"{path}: expected a whole number, found {Kind(element)}");
        if (!element.TryGetInt32(out int value))
            throw new FormatException($"{path}: {element.GetRawText()} is not a 32-bit whole number");
        return value;
    }

    private static string?[] ReadStrings(JsonElement[] fields, int slot)
    {
        JsonElement array = RequireArray(fields, slot);
        var values = new string?[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            // Null is a legal element here, unlike in the number and boolean arrays, and stays
            // null in the result.
            values[i] = element.ValueKind switch
            {
                JsonValueKind.String => ReadString(element, $"$.{LevelDataSchema.MemberNames[slot]}[{i}]"),
                JsonValueKind.Null => null,
                _ => throw new FormatException($"$.{LevelDataSchema.MemberNames[slot]}[{i}]: expected a string or null, found {Kind(element)}"),
            };
            i++;
        }
        return values;
    }

    private static string ReadString(JsonElement element, string path)
    {
        // GetString reports bad text with InvalidOperationException, which callers of Parse do not
        // expect; it is translated so that the message carries the element's path.
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: no UTF-8 string, so no save file, can hold it.
            throw new FormatException($"{path}: the string is not valid Unicode text");
        }
    }

    private static bool[] ReadBooleans(JsonElement[] fields, int slot)
    {
        JsonElement array = RequireArray(fields, slot);
        var values = new bool[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            // Only the two JSON literals count; 1, "true" and null are refused.
            values[i] = element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"$.{LevelDataSchema.MemberNames[slot]}[{i}]: expected true or false, found {Kind(element)}"),
            };
            i++;
        }
        return values;
    }

    /// <summary>
    /// Keeps the links in file order, which is also the order a restore plan lists them in. Any
    /// 32-bit index is accepted at this stage; RestorePlan.ByPath compares indices with the layout.
    /// </summary>
    private static serializationInfo[] ReadStructure(JsonElement array)
    {
        string name = LevelDataSchema.MemberNames[LevelDataSchema.Structure];
        if (array.ValueKind != JsonValueKind.Array)
            throw new FormatException($"$.{name}: expected an array, found {Kind(array)}");
        var values = new serializationInfo[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement element in array.EnumerateArray())
        {
            string path = $"$.{name}[{i}]";
            if (element.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{path}: expected an object with childIndex and parentIndex, found {Kind(element)}");
            // Null means "not seen yet", which leaves every integer, including 0 and -1, usable as
            // a real index.
            int? child = null, parent = null;
            foreach (JsonProperty property in element.EnumerateObject())
            {
                switch (property.Name)
                {
                    // The guard lets only the first occurrence in. A repeat falls through to the
                    // case that reports duplicates, so that case must stay below the two guarded
                    // ones.
                    case LevelDataSchema.ChildIndexName when child is null:
                        child = ReadInt32(property.Value, $"{path}.{property.Name}");
                        break;
                    case LevelDataSchema.ParentIndexName when parent is null:
                        parent = ReadInt32(property.Value, $"{path}.{property.Name}");
                        break;
                    case LevelDataSchema.ChildIndexName or LevelDataSchema.ParentIndexName:
                        throw new FormatException($"{path}.{property.Name}: the field appears twice");
                    default:
                        throw new FormatException($"{path}.{property.Name}: not a field of serializationInfo (its fields are childIndex, parentIndex)");
                }
            }
            // An empty object lacks both fields, and childIndex is the one named.
            if (child is null || parent is null)
                throw new FormatException($"{path}: lacks the field '{(child is null ? LevelDataSchema.ChildIndexName : LevelDataSchema.ParentIndexName)}'");
            values[i++] = new serializationInfo(child.Value, parent.Value);
        }
        return values;
    }

    private static void WriteSingles(Utf8JsonWriter w, int slot, float[] values)
    {
        w.WriteStartArray(LevelDataSchema.MemberNames[slot]);
        foreach (float v in values)
        {
            WriteSingle(w, v);
            Spill(w);
        }
        w.WriteEndArray();
    }

    private static void WriteSingle(Utf8JsonWriter w, float value)
    {
        // The order of tests matters: infinities are separated by sign once NaN is excluded. NaN
        // never equals itself, so its bits are compared instead. X8 pads to eight digits, which
        // the fixed length checked in ReadSingle requires.
        if (float.IsFinite(value))
            w.WriteNumberValue(value);
        else if (!float.IsNaN(value))
            w.WriteStringValue(value > 0 ? "Infinity" : "-Infinity");
        else if (BitConverter.SingleToUInt32Bits(value) == BitConverter.SingleToUInt32Bits(float.NaN))
            w.WriteStringValue("NaN");
        else
            w.WriteStringValue($"NaN:0x{BitConverter.SingleToUInt32Bits(value):X8}");
    }

    private static void WriteInt32s(Utf8JsonWriter w, int slot, int[] values)
    {
        w.WriteStartArray(LevelDataSchema.MemberNames[slot]);
        foreach (int v in values)
        {
            w.WriteNumberValue(v);
            Spill(w);
        }
        w.WriteEndArray();
    }

    private static void WriteStrings(Utf8JsonWriter w, int slot, string?[] values)
    {
        w.WriteStartArray(LevelDataSchema.MemberNames[slot]);
        foreach (string? v in values)
        {
            // A null entry becomes the bare literal null, which ReadStrings can tell from a string
            // holding the word "null".
            if (v is null)
                w.WriteNullValue();
            else
                w.WriteStringValue(v);
            Spill(w);
        }
        w.WriteEndArray();
    }

    private static void WriteBooleans(Utf8JsonWriter w, int slot, bool[] values)
    {
        w.WriteStartArray(LevelDataSchema.MemberNames[slot]);
        foreach (bool v in values)
        {
            w.WriteBooleanValue(v);
            Spill(w);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Called after each array element, so the pending text stays below the threshold plus one
    /// element. At 16383 pending bytes nothing happens; at 16384 they go to the stream. Flushing in
    /// the middle of an array is harmless because the writer keeps its nesting state.
    /// </summary>
    private static void Spill(Utf8JsonWriter w)
    {
        if (w.BytesPending >= FlushAtBytes)
            w.Flush();
    }

    /// <summary>
    /// Completes the "found ..." part of error messages, so each phrase carries its own article.
    /// The last arm covers an undefined element, which has no JSON value behind it.
    /// </summary>
    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
