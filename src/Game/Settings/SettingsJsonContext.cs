using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Settings;

/// <summary>The settings file is read at every start: through build-time code, so no reflection warm-up delays the window.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
