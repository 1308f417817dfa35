namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// Test classes that swap the engine's one log sink: run one at a time, or one class's lines land in
/// another's capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class LogSinkCollection
{
    public const string Name = "log sink";
}
