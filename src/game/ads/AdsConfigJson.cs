using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.Ads;

/// <summary>
/// The reader of ads.json, made at build time so the native build needs no reflection. Comments and trailing
/// commas are allowed; an unknown key is refused so a misspelt identifier is not silently ignored.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    // A key given twice or a null where a text belongs is refused, not taken silently or crashed on later.
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdsConfig))]
internal sealed partial class AdsConfigJson : JsonSerializerContext;
