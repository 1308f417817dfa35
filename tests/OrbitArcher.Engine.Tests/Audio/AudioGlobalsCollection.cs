namespace OrbitArcher.Engine.Tests.Audio;

/// <summary>The mixer and the master volume are process-wide, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioGlobalsCollection
{
    public const string Name = "Audio mixer globals";
}
