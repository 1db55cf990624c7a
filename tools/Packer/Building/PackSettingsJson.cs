using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorn.Packer.Building;

/// <summary>
/// The reader of "packer.json", generated at build time, so that a player compiled ahead of time (which packs its
/// demo content in-process) can read it too: reflection-based JSON is not available there. Comments and trailing
/// commas are allowed, unknown members refused.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PackSettings))]
internal sealed partial class PackSettingsJson : JsonSerializerContext
{
}
