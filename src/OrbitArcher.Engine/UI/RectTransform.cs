using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// A UI object's rectangle inside its parent's rectangle, in canvas units (y up):
/// anchors (fractions of the parent rectangle), pivot (fraction of its own), anchored position
/// (pivot relative to the anchor point) and size delta (size beyond the anchors' span).
/// Local scale and z rotation of the transform apply about the pivot.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMaxNow = offsetMax;
            sizeDelta = offsetMaxNow - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMinNow = offsetMin;
            sizeDelta = value - offsetMinNow;
            anchoredPosition = offsetMinNow + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions) with a fixed size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The parent's rectangle size, or the canvas size at the root.</summary>
    public Vector2 ParentSize => parent is RectTransform p ? p.size : CanvasRootSize;

    /// <summary>Set by the canvas for its root rectangle (canvas units).</summary>
    internal Vector2 CanvasRootSize = new(1080, 1920);

    /// <summary>Set while a canvas sits on this object; a root canvas's rectangle is always the whole canvas.</summary>
    internal Canvas? canvas;

    public Vector2 size => canvas != null && !canvas.IsDestroyed && parent is not RectTransform
        ? canvas.size
        : ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's rectangle space (relative to the parent's pivot).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            if (parent is not RectTransform p) return anchoredPosition;
            var pr = p.rect;
            var ps = new Vector2(pr.width, pr.height);
            var anchorRef = new Vector2(pr.x, pr.y) + ps * (anchorMin + (anchorMax - anchorMin) * pivot);
            return anchorRef + anchoredPosition;
        }
    }

    /// <summary>This rectangle in window pixels (origin top-left, y down), as drawn and hit-tested.</summary>
    public bool TryGetScreenRect(out RectF screenRect)
    {
        screenRect = default;
        if (!UILayout.TryGetFrame(this, out var frame, out var canvas)) return false;
        var s = canvas.scaleFactor;
        screenRect = UILayout.ToPixels(UILayout.CanvasRect(in frame), s, Screen.height / s);
        return true;
    }
}
