using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrbitArcher.Game.analytics;

/// <summary>
/// The settings reader made at build time: reading through reflection cost some 20 ms on the frame that
/// builds "Main" (the serializer emits its accessors the first time it meets the type).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AnalyticsSettings))]
internal sealed partial class AnalyticsSettingsJson : JsonSerializerContext
{
}
