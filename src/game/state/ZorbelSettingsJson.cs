using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.State;

/// <summary>The reader of zorbel.json, made at build time so the native build needs no reflection.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    // A key given twice or a null where a text belongs is refused, not taken silently or crashed on later.
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(ZorbelSettings))]
internal sealed partial class ZorbelSettingsJson : JsonSerializerContext;
