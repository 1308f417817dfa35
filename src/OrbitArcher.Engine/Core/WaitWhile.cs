namespace OrbitArcher.Engine;

/// <summary>Resumes the routine on the first routine phase in which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}
