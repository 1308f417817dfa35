using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrbitArcher.Game.progression;

/// <summary>The generated reader of level pack files (fields by their declared names).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(LevelPackFile))]
internal sealed partial class LevelPackJson : JsonSerializerContext
{
}
