using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// A sprite (or, without one, a solid colour) drawn over the rectangle. Filled images draw only
/// <see cref="fillAmount"/> of themselves: a bar that grows from <see cref="fillOrigin"/>, or a
/// clock-hand sweep for <see cref="FillMethod.Radial360"/>.
/// </summary>
public sealed class Image : Graphic, IAlphaTarget, IFillTarget
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public FillOrigin fillOrigin = FillOrigin.Top;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Scales a sliced sprite's border (1: one sprite pixel is 100 / pixelsPerUnit canvas units).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private float fillAmountField = 1f;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountField;
        set => fillAmountField = Math.Clamp(value, 0f, 1f);
    }

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = value;
    }
}
