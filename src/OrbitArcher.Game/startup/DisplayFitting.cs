namespace OrbitArcher.Game.startup;

/// <summary>The screen shape the fitting components decide by: longer side over shorter, so at least 1 either way round.</summary>
public static class DisplayFitting
{
    /// <summary>At or above this the screen is "very tall" and the camera gets its fixed view size.</summary>
    public const float TallAspect = 1.9f;

    /// <summary>Below this the screen is "wide" (tablet-like) and the UI scales by height alone.</summary>
    public const float WideAspect = 1.75f;

    public static float AspectRatio(int width, int height)
    {
        float longer = Math.Max(width, height), shorter = Math.Max(1, Math.Min(width, height));
        return longer / shorter;
    }
}
