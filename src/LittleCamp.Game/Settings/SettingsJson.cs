using System.Text.Json.Serialization;
using LittleCamp.Engine.Ads;
using LittleCamp.Game.Ads;

namespace LittleCamp.Game.Settings;

/// <summary>
/// The readers of every value type a settings key can hold, made when the game is compiled: a natively
/// compiled build has no code generation at run time to make them as the file is read.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    MaxDepth = 8,
    Converters = [typeof(JsonStringEnumConverter<AdSizes>), typeof(JsonStringEnumConverter<AdAnchor>)])]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(AdSizes))]
[JsonSerializable(typeof(AdAnchor))]
[JsonSerializable(typeof(PromotionEntry[]))]
internal sealed partial class SettingsJson : JsonSerializerContext;
