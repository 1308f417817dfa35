/*
 * Turns linear progress into eased progress with one stateless formula per curve, each starting at
 * 0 and ending at 1.
 */
namespace OrbitArcher.Engine.Tweens;

/// <summary>The easing functions: progress 0..1 in, eased progress out (back curves overshoot).</summary>
public static class Easing
{
    /// <summary>The standard overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The input is not clamped, so values outside 0..1 extrapolate the curve.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InBack:
                // Dips to about -0.1 near t = 0.42.
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // Running from -1 to 0, this makes the result peak near 1.1 at t = 0.58, then
                // settle on 1.
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default: return t;
        }
    }
}
