using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.startup;
using static OrbitArcher.Game.gameplay.PlayFieldGeometry;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// Keeps the play field clear of a banner. While a banner stands at the bottom (or the top) of the
/// window, the camera looks a little lower and, where the window is too short for that alone, a little
/// wider, so that the whole field, from the tail of the waiting arrow under the bow up to the tails of
/// arrows stuck on top of the target, lies between the banner and the level label. Without a banner the
/// camera keeps the view the window's shape gives it. The tap hint is kept halfway between the target
/// and the nocked arrow wherever the field ends up.
/// </summary>
public sealed class PlayFieldFit : Behaviour
{
    /// <summary>World units kept free beyond the field's lowest and highest points.</summary>
    public const float Margin = 0.1f;

    /// <summary>The field's lowest point: the waiting arrow's tail.</summary>
    public static readonly float FieldBottom = ArrowContainerY + BowControl.UpcomingY - ArrowTailDistance - Margin;

    /// <summary>The field's highest point: the tail of an arrow stuck on top of the target.</summary>
    public static readonly float FieldTop = TargetY + ArrowTailDistance + Margin;

    /// <summary>Where the tap hint stands: halfway between the target's bottom and the nocked arrow's tip.</summary>
    public static readonly float HintY = 0.5f * (TargetY - TargetRadius + ArrowContainerY + BowControl.NockedY - ArrowTipDistance);

    public Camera fittedCamera;
    public CameraOrthoSizeAdjust sizeFit;
    public BannerView banner;

    /// <summary>The level label: the field stays below it.</summary>
    public RectTransform topLimit;

    public RectTransform hint;

    private float writtenSize = float.NaN, writtenY = float.NaN;
    private RectF lastBanner;
    private bool lastShown;
    private int lastWidth, lastHeight;
    private float lastBase;

    protected override void Update()
    {
        if (fittedCamera == null) return;
        float baseSize = sizeFit != null && sizeFit.FittedSize > 0 ? sizeFit.FittedSize : fittedCamera.orthographicSize;
        RectF bannerRect = default;
        bool shown = banner != null && banner.IsShown && banner.strip.TryGetScreenRect(out bannerRect);
        if (!shown) bannerRect = default;
        bool same = shown == lastShown && bannerRect.Equals(lastBanner) && Screen.width == lastWidth && Screen.height == lastHeight
            && baseSize == lastBase && fittedCamera.orthographicSize == writtenSize && fittedCamera.transform.position.Y == writtenY;
        if (same) return;
        lastShown = shown;
        lastBanner = bannerRect;
        lastWidth = Screen.width;
        lastHeight = Screen.height;
        lastBase = baseSize;

        float h = Math.Max(1, Screen.height);
        float below = 0f, above = 0f;
        if (shown)
        {
            // A strip on the bottom edge takes the view from below, one on the top edge from above.
            if (bannerRect.yMax >= h - 1f) below = bannerRect.height;
            else if (bannerRect.yMin <= 1f) above = bannerRect.height;
        }
        if (shown && topLimit != null && topLimit.TryGetScreenRect(out var label)) above = MathF.Max(above, label.yMax);
        var (size, centreY) = Fit(baseSize, h, shown ? below : 0f, above, shown);

        fittedCamera.orthographicSize = size;
        var p = fittedCamera.transform.position;
        fittedCamera.transform.position = new Vector3(p.X, centreY, p.Z);
        writtenSize = size;
        writtenY = centreY;
        PlaceHint();
    }

    /// <summary>
    /// The camera's half-height and centre for a window <paramref name="height"/> pixels tall with
    /// <paramref name="below"/> and <paramref name="above"/> pixels taken: the window's own size and the
    /// centre at 0 when the field fits as it is, otherwise the least change that makes it fit.
    /// </summary>
    public static (float size, float centreY) Fit(float baseSize, float height, float below, float above, bool clearBanner)
    {
        if (!clearBanner) return (baseSize, 0f);
        float free = 1f - (below + above) / height;
        float size = MathF.Max(baseSize, (FieldTop - FieldBottom) / (2f * MathF.Max(0.2f, free)));
        // The centre may lie anywhere that keeps the bottom above the strip and the top under the label.
        float highest = FieldBottom + size - 2f * size * below / height;
        float lowest = FieldTop - size + 2f * size * above / height;
        float centre = Math.Clamp(0f, MathF.Min(lowest, highest), highest);
        return (size, centre);
    }

    private void PlaceHint()
    {
        if (hint == null) return;
        var canvas = Canvas.RootCanvasOf(hint);
        if (canvas == null || !(hint.parent is RectTransform parent) || !parent.TryGetScreenRect(out var area)) return;
        var pixel = fittedCamera.WorldToScreenPoint(new Vector3(0, HintY, 0));
        // The hint hangs from its parent's bottom edge; window pixels run downwards.
        float fromBottom = (area.yMax - pixel.Y) / canvas.scaleFactor;
        hint.anchoredPosition = new Vector2(hint.anchoredPosition.X, fromBottom);
    }
}
