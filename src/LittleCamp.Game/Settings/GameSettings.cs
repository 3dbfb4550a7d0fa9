using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using LittleCamp.Engine;
using LittleCamp.Engine.Ads;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Ads;

namespace LittleCamp.Game.Settings;

/// <summary>
/// The game's settings: ad unit ids, placement ids, test mode, the simulated networks' fill and latency,
/// the promotion entries and the addresses that lead out of the game. The content supplies the built-in
/// values (<see cref="Install"/>); "settings.json" in the data folder overrides any of them, its keys
/// named after the fields below, e.g. <c>{"TestAds": true, "_links": [{"name": "Cabin", ...}]}</c>.
/// </summary>
/// <remarks>
/// A damaged file (not JSON, a value of the wrong type or out of range, an unknown key) is logged once
/// with the reason and the built-in values are used whole: half a file is worse than none.
/// </remarks>
public sealed class GameSettings
{
    /// <summary>The name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not ours.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The longest simulated ad latency, in seconds.</summary>
    public const float MaxSimulatedLatency = 30f;

    // ---------------------------------------------------------------- ad networks

    /// <summary>The secondary network's game id.</summary>
    public string gameIdAndroid = "";
    /// <summary>The secondary network's rewarded placement id.</summary>
    public string myRewPlacementId = "Rewarded_Android";
    /// <summary>The secondary network's interstitial placement id.</summary>
    public string myIntPlacementId = "Interstitial_Android";
    /// <summary>Primary-network ad unit id of interstitial slot 1.</summary>
    public string interstitialUnitId1 = "";
    /// <summary>Primary-network ad unit id of interstitial slot 2.</summary>
    public string interstitialUnitId2 = "";
    /// <summary>Primary-network ad unit id of interstitial slot 3.</summary>
    public string interstitialUnitId3 = "";
    /// <summary>Ad unit id of banner 1.</summary>
    public string bannerUnitId1 = "";
    /// <summary>Ad unit id of banner 2.</summary>
    public string bannerUnitId2 = "";
    /// <summary>Ad unit id of the big banner.</summary>
    public string bigBannerUnitId = "";
    /// <summary>Ad unit id of the rewarded ad.</summary>
    public string rewardedUnitId = "";
    /// <summary>Size of banners 1 and 2.</summary>
    public AdSizes _bannerType = AdSizes.Banner;
    /// <summary>Where banner 1 sits.</summary>
    public AdAnchor _bannerPosition1 = AdAnchor.Top;
    /// <summary>Where banner 2 sits.</summary>
    public AdAnchor _bannerPosition2 = AdAnchor.Top;
    /// <summary>Test mode: the primary network's published test ids, test ads from the secondary one.</summary>
    public bool TestAds;
    /// <summary>Whether banner 2 is requested together with banner 1.</summary>
    public bool TwoBanners;

    // ---------------------------------------------------------------- simulated networks

    /// <summary>The share of ad requests the simulated networks fill, 0 to 1.</summary>
    public float SimulatedFill = 1f;
    /// <summary>How long the simulated networks take to answer, in seconds of real time.</summary>
    public float SimulatedLatency = 0.5f;

    // ---------------------------------------------------------------- cross-promotion and addresses

    /// <summary>The promotion entries, in tile order.</summary>
    public PromotionEntry[] _links = [];
    /// <summary>The game's store page, for the rate-us prompt.</summary>
    public string StoreUrl = "";
    /// <summary>The privacy-policy page, for the main menu.</summary>
    public string PrivacyPolicyUrl = "";

    /// <summary>A deep copy.</summary>
    public GameSettings Clone()
    {
        var copy = (GameSettings)MemberwiseClone();
        copy._links = _links.Select(l => l.Clone()).ToArray();
        return copy;
    }

    // ---------------------------------------------------------------- per world

    private sealed class Slot
    {
        public GameSettings? Settings;
    }

    /// <summary>
    /// The settings of <paramref name="world"/>. Before the content has installed its built-in values,
    /// this class's own defaults stand in, overridden by the file.
    /// </summary>
    public static GameSettings Of(World world)
    {
        var slot = world.Shared<Slot>();
        return slot.Settings ??= Load(world.Services.Data, world.Log, new GameSettings());
    }

    /// <summary>Installs the content's built-in values unless the world already has settings installed or read.</summary>
    public static GameSettings InstallOnce(World world, Func<GameSettings> builtIn)
    {
        var slot = world.Shared<Slot>();
        return slot.Settings ??= Load(world.Services.Data, world.Log, builtIn());
    }

    /// <summary>Gives <paramref name="world"/> the content's built-in values, overridden by its settings file.</summary>
    public static GameSettings Install(World world, GameSettings builtIn)
    {
        var slot = world.Shared<Slot>();
        return slot.Settings = Load(world.Services.Data, world.Log, builtIn);
    }

    // ---------------------------------------------------------------- the file

    private static readonly Dictionary<string, FieldInfo> Fields = typeof(GameSettings)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// A copy of <paramref name="builtIn"/> with the keys of the folder's settings file applied; the copy
    /// unchanged when there is no file, or when the file is damaged (logged with the reason).
    /// </summary>
    public static GameSettings Load(DataFolder folder, Log log, GameSettings builtIn)
    {
        var result = builtIn.Clone();
        try
        {
            byte[]? bytes = folder.TryReadAllBytes(FileName, MaxFileBytes, out string? problem);
            if (bytes is null)
            {
                if (problem is null) return result;
                throw new InvalidDataException(problem);
            }
            var overridden = builtIn.Clone();
            Apply(overridden, bytes);
            log.Info("settings read from " + FileName);
            return overridden;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException
                                      or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log.Warning("settings file " + FileName + " is damaged and is ignored: " + e.Message);
            return result;
        }
    }

    /// <summary>Applies the members of one JSON object to <paramref name="target"/>; throws on anything wrong.</summary>
    internal static void Apply(GameSettings target, ReadOnlySpan<byte> json)
    {
        // Some editors begin a UTF-8 file with a byte-order mark; the file is no less valid for it.
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file must hold one JSON object");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (!Fields.TryGetValue(member.Name, out var field))
                throw new InvalidDataException($"unknown key \"{member.Name}\"");
            object? value;
            try
            {
                value = member.Value.Deserialize(ReaderFor(field.FieldType));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException(WrongValue(member, field.FieldType, e), e);
            }
            if (value is null)
                throw new InvalidDataException($"\"{member.Name}\" must not be null");
            field.SetValue(target, value);
        }
        target.Check();
    }

    /// <summary>The reader of a settings value of this type; every field's type has one.</summary>
    internal static JsonTypeInfo ReaderFor(Type type) =>
        SettingsJson.Default.GetTypeInfo(type) ?? throw new InvalidOperationException($"no settings reader for {type.Name}");

    // The serializer's own message names a path inside the value ("$[0].name"), never the key it sits under.
    private static string WrongValue(JsonProperty member, Type type, JsonException e)
    {
        string expected = type == typeof(string) ? "a string"
            : type == typeof(bool) ? "true or false"
            : type == typeof(float) ? "a number"
            : type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
            : "a list of entries";
        bool simple = type == typeof(string) || type == typeof(bool) || type == typeof(float) || type.IsEnum;
        if (simple)
            return $"\"{member.Name}\" must be {expected}, not {Describe(member.Value)}";
        string inside = e.Path is { Length: > 1 } path && path[0] == '$' ? path[1..].TrimStart('.') : "";
        return $"\"{member.Name}\"{(inside.Length > 0 ? " at " + inside : "")} cannot be read: {e.Message.Split(" Path:")[0]}";
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "the string " + Shortened(value.GetRawText()),
        JsonValueKind.Number => "the number " + Shortened(value.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Shortened(string text) => text.Length <= 40 ? text : text[..40] + "...";

    // Values that would make the game misbehave rather than merely show different ads.
    private void Check()
    {
        foreach (var field in Fields.Values)
            if (field.FieldType == typeof(string) && field.GetValue(this) is null)
                throw new InvalidDataException($"\"{field.Name}\" must not be null");
        if (!(SimulatedFill >= 0f && SimulatedFill <= 1f))
            throw new InvalidDataException("\"SimulatedFill\" must lie between 0 and 1");
        if (!(SimulatedLatency >= 0f && SimulatedLatency <= MaxSimulatedLatency))
            throw new InvalidDataException($"\"SimulatedLatency\" must lie between 0 and {MaxSimulatedLatency} seconds");
        if (!Enum.IsDefined(_bannerType) || !Enum.IsDefined(_bannerPosition1) || !Enum.IsDefined(_bannerPosition2))
            throw new InvalidDataException("a banner size or position is not one of the known values");
        for (int i = 0; i < _links.Length; i++)
        {
            var entry = _links[i] ?? throw new InvalidDataException($"\"_links\" entry {i} must not be null");
            if (entry.name is null || entry.TextUrl is null || entry.statusUrl is null || entry.ImageUrl is null)
                throw new InvalidDataException($"\"_links\" entry {i} has a null field");
        }
    }
}
