namespace OrbitArcher.Engine;

/// <summary>A data file loaded by resource path.</summary>
public sealed class TextAsset
{
    public string name { get; init; } = "";
    public string path { get; init; } = "";
    public string text { get; init; } = "";
}
