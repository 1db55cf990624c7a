using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorn;

/// <summary>
/// The settings file's reader, generated at build time: reflection-based JSON is not available where dynamic
/// code and unreferenced members are gone (NativeAOT). The options are the file's rules: comments and trailing
/// commas allowed, unknown fields and numbers written as strings refused.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class PlayerSettingsJson : JsonSerializerContext
{
}
