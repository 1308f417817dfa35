namespace OrbitArcher.Engine;

/// <summary>Resumes the routine after this frame's tweens, before destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
