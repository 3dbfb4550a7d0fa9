using System.Buffers;
using System.Text.Json;

namespace LittleCamp.Engine.Services;

/// <summary>
/// Integers kept by name between runs, in the file "preferences.json" of the data folder: one JSON object whose
/// members are the keys, e.g. <c>{ "rated": 1 }</c>.
/// </summary>
/// <remarks>
/// Every change is written at once, atomically (temporary file, rename). Changes are rare (a few per scene at
/// most), the file is tiny, and a child closing the window or the process being killed must not lose one; an
/// explicit save that someone forgets would. A damaged or foreign file is logged and read as empty, and the next
/// change replaces it; a pipe, a device or a folder in its place is logged, read as empty and never replaced.
/// Not thread-safe: the game uses it from the main thread.
/// </remarks>
public sealed class Preferences
{
    /// <summary>The name of the preferences file in the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>A file larger than this is not ours (a handful of integers is a few hundred bytes).</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly DataFolder folder;
    private readonly Log log;

    /// <summary>Reads the preferences file of the folder, if there is one.</summary>
    public Preferences(DataFolder folder, Log log)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Load();
    }

    /// <summary>The number of keys stored.</summary>
    public int Count => values.Count;

    /// <summary>The integer stored under the key, or the default when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores the integer under the key and writes the file (unless the key already held that value).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value)
            return;
        values[key] = value;
        Save();
    }

    /// <summary>Whether an integer is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Removes the key and writes the file (unless there was no such key).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            Save();
    }

    /// <summary>The file's content for the current values: an object with the keys in ordinal order.</summary>
    internal byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
                writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Save()
    {
        try
        {
            folder.WriteAllBytesAtomic(FileName, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; the old file stays as it was.
            log.Warning("preferences file cannot be written, the change lasts until the game closes: " + e.Message);
        }
    }

    private void Load()
    {
        byte[]? bytes;
        string? problem;
        try
        {
            // A write killed half way left its temporary; the file itself is whole, old or new.
            folder.CleanStaleTemporary(FileName);
            bytes = folder.TryReadAllBytes(FileName, MaxFileBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (bytes, problem) = (null, "it cannot be read: " + e.Message);
        }
        if (bytes is null)
        {
            if (problem is not null)
                Damaged(problem);
            return;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
            json = json[3..];
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        var skipped = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Damaged("the top level is not an object");
                return;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                // The name is decoded here: bytes that are not UTF-8 throw, and the whole file counts as damaged.
                string name = property.Name;
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    read[name] = value;
                else
                    skipped.Add(name);
            }
        }
        catch (JsonException e)
        {
            Damaged(e.Message);
            return;
        }
        catch (InvalidOperationException)
        {
            Damaged("a key is not valid Unicode text");
            return;
        }
        foreach (var (key, value) in read)
            values[key] = value;
        foreach (string name in skipped)
            log.Warning($"preferences file: skipped \"{name}\", its value is not an integer");
    }

    private void Damaged(string reason) => log.Warning("preferences file is damaged, starting empty: " + reason);
}
