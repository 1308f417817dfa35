using BenchmarkDotNet.Attributes;

namespace OrbitArcher.Benchmarks;

/// <summary>
/// 10 000 frames of real play (see <see cref="LevelPlayer"/>): levels from 1 on, thrown, stuck, bounced,
/// won and replayed, with ads filling or never. The allocated column is bytes per frame; the player's
/// arrow pool and screens are warmed by a first 10 000 frames before anything is measured.
/// `dotnet run -c Release -- by-kind` breaks the same play down by what each frame held.
/// </summary>
[MemoryDiagnoser]
public class PlayedLevelsBenchmark
{
    public const int Frames = 10_000;

    [Params(false, true)]
    public bool NoFill;

    private LevelPlayer player;

    [GlobalSetup]
    public void Setup()
    {
        player = new LevelPlayer(NoFill);
        for (int i = 0; i < Frames; i++) player.Frame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayedFrame()
    {
        for (int i = 0; i < Frames; i++) player.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => player.Dispose();
}
