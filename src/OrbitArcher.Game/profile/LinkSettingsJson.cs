using System.Text.Json.Serialization;

namespace OrbitArcher.Game.profile;

/// <summary>The link settings' reader made at build time, so the first read emits no accessors at run time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LinkSettings))]
internal sealed partial class LinkSettingsJson : JsonSerializerContext
{
}
