using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// Scales a canvas from a reference resolution to the window: the scale follows the window's width
/// (<see cref="matchWidthOrHeight"/> 0), its height (1) or a blend of the two in log space, so the
/// layout made for 1080×1920 keeps its proportions on any window.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 follows the width, 1 the height; values between blend them.</summary>
    public float matchWidthOrHeight;

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        ScaleFactor(screenWidth, screenHeight, referenceResolution, matchWidthOrHeight);

    /// <summary>2^lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float lw = MathF.Log2(screenWidth / reference.X);
        float lh = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }
}
