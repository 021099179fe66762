using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.State;

/// <summary>The reader of zorbel.json, made at build time so the native build needs no reflection.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(ZorbelSettings))]
internal sealed partial class ZorbelSettingsJson : JsonSerializerContext;
