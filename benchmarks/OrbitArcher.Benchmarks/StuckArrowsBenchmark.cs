using BenchmarkDotNet.Attributes;

namespace OrbitArcher.Benchmarks;

/// <summary>
/// The busiest play frame (see <see cref="GameFrameBenchmark"/>, ads filling) as the target fills up:
/// contacts among arrows that turn together with the target must not cost more with every arrow added,
/// so 200 stuck arrows should cost at most twice 40.
/// </summary>
[MemoryDiagnoser]
public class StuckArrowsBenchmark : GameFrameBenchmark
{
    [Params(10, 40, 100, 200)]
    public int Arrows;

    protected override int Stuck => Arrows;
}
