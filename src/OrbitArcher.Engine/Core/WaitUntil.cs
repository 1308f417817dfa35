namespace OrbitArcher.Engine;

/// <summary>Resumes the routine on the first routine phase in which the condition holds.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}
