using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Animation.Rig;

/// <summary>
/// Rig files are read through code made at build time rather than reflection: the start-up then needs
/// no serializer warm-up (metadata by reflection, emitted accessors), which cost more than reading the rigs.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(RigDescription))]
internal sealed partial class RigJsonContext : JsonSerializerContext
{
}
