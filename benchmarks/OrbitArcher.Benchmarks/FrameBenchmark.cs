using BenchmarkDotNet.Attributes;
using OrbitArcher.Engine;

namespace OrbitArcher.Benchmarks;

/// <summary>One engine frame of the busy scene at 60 frames per second, after it has settled.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const float Dt = 1f / 60f;

    [GlobalSetup]
    public void Setup()
    {
        BusyScene.Build();
        for (int i = 0; i < 600; i++) Runtime.Step(Dt); // every tween, routine and call has cycled
    }

    [Benchmark]
    public void Frame() => Runtime.Step(Dt);

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();
}
