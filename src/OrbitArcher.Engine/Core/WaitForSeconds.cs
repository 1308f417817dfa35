namespace OrbitArcher.Engine;

/// <summary>Waits the given seconds of game time. Immutable, so a routine may cache and reuse one.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
