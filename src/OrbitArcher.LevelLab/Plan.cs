namespace OrbitArcher.LevelLab;

/// <summary>A schedule of tap frames with the landing window each throw had, in milliseconds and degrees.</summary>
public sealed class Plan
{
    public List<int> Taps { get; } = new();
    public List<double> WindowsMs { get; } = new();
    public List<double> WindowsDegrees { get; } = new();
}
