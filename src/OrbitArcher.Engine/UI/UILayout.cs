/*
 * Turns a canvas's tree of rectangles into a flat list of draw items in window pixels. Walk sets
 * up the root frame, Visit goes down the tree handing on opacity, group flags and clip, and Emit
 * appends one item per graphic. TryGetFrame answers for a single rectangle by climbing to the root
 * first and composing frames on the way back. Both routes share PrepareRoot and ChildFrame, so a
 * change to the geometry belongs there.
 */
using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// Works out where every UI rectangle is, in one depth-first walk of a canvas: drawing and hit testing
/// both read it, so what a press hits is exactly what was drawn. Canvas space has its origin at the
/// canvas's lower-left corner with y up; window pixels have theirs top-left with y down.
/// </summary>
internal static class UILayout
{
    /// <summary>Where a rectangle's pivot sits in canvas space, its size and the scale applied to it.</summary>
    internal struct Frame
    {
        public Vector2 pivotPos;   // canvas units
        public Vector2 scale;      // accumulated local scales (canvas units per own unit)
        public Vector2 size;       // own units
        public Vector2 pivot;
    }

    private struct Context
    {
        public Canvas canvas;
        public float scaleFactor;
        public float canvasHeight;
        public List<UIDrawItem> into;
        /// <summary>
        /// Keeps items that drawing drops: fully transparent graphics, empty fills and graphics
        /// hidden by their mask.
        /// </summary>
        public bool forHitTest;
    }

    /// <summary>
    /// Appends to the given list without clearing it, so the caller decides whether it starts
    /// empty.
    /// </summary>
    public static void Walk(Canvas canvas, List<UIDrawItem> into, bool forHitTest)
    {
        if (canvas.transform is not RectTransform root) return;
        var ctx = new Context { canvas = canvas, scaleFactor = canvas.scaleFactor, into = into, forHitTest = forHitTest };
        var canvasSize = new Vector2(Screen.width / ctx.scaleFactor, Screen.height / ctx.scaleFactor);
        ctx.canvasHeight = canvasSize.Y;
        PrepareRoot(root, canvasSize);
        var frame = new Frame { pivotPos = root.pivot * canvasSize, scale = Vector2.One, size = canvasSize, pivot = root.pivot };
        Visit(root, in frame, ref ctx, 1f, true, true, false, default);
    }

    /// <summary>The root rectangle always covers the whole canvas.</summary>
    internal static void PrepareRoot(RectTransform root, Vector2 canvasSize)
    {
        // Overwrites whatever layout the root had, on every walk and every TryGetFrame, so values
        // set on it elsewhere don't last.
        root.CanvasRootSize = canvasSize;
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        root.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A child's frame from its parent's; z rotation is not applied (the UI never turns rectangles).</summary>
    internal static Frame ChildFrame(RectTransform rt, in Frame parent)
    {
        // With a parent 1000 wide, anchors 0 to 1 and a size delta of -40, the width is 960.
        var size = parent.size * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
        // Measured from the parent's pivot: with a parent 1000 wide, pivot 0.5 and both anchors at
        // 1, this gives -500 + 1000 = 500, the right edge.
        var anchorRef = -parent.pivot * parent.size + parent.size * (rt.anchorMin + (rt.anchorMax - rt.anchorMin) * rt.pivot);
        var lp = rt.localPosition;
        var local = anchorRef + rt.anchoredPosition + new Vector2(lp.X, lp.Y);
        var ls = rt.localScale;
        // The offset is scaled by the parent's scale alone; the rectangle's own scale affects its
        // extent and its children, which makes it grow about its pivot.
        return new Frame
        {
            pivotPos = parent.pivotPos + parent.scale * local,
            scale = parent.scale * new Vector2(ls.X, ls.Y),
            size = size,
            pivot = rt.pivot,
        };
    }

    /// <summary>The rectangle of a frame in canvas units (lower-left corner, y up).</summary>
    internal static RectF CanvasRect(in Frame f)
    {
        float w = f.size.X * f.scale.X, h = f.size.Y * f.scale.Y;
        float x = f.pivotPos.X - f.pivot.X * w, y = f.pivotPos.Y - f.pivot.Y * h;
        // A negative scale mirrors the rectangle, so it is turned back to a positive size: x 200
        // with width -100 becomes x 100 with width 100.
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        return new RectF(x, y, w, h);
    }

    /// <summary>Canvas units to window pixels (origin top-left, y down).</summary>
    internal static RectF ToPixels(RectF r, float scaleFactor, float canvasHeight) =>
        new(r.x * scaleFactor, (canvasHeight - r.yMax) * scaleFactor, r.width * scaleFactor, r.height * scaleFactor);

    /// <summary>
    /// The frame of any UI rectangle, composed from its root canvas down (grids are not re-run here).
    /// Returns false when it is not under a canvas.
    /// </summary>
    internal static bool TryGetFrame(RectTransform rt, out Frame frame, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Canvas? canvas)
    {
        frame = default;
        canvas = null;
        if (rt.parent is RectTransform p)
        {
            if (!TryGetFrame(p, out var pf, out canvas)) return false;
            frame = ChildFrame(rt, in pf);
            return true;
        }
        // The topmost rectangle has been reached. Just this one is checked for a Canvas; canvases
        // on nested rectangles are passed over.
        canvas = rt.gameObject.GetComponent<Canvas>();
        if (canvas == null) return false;
        var s = canvas.scaleFactor;
        var canvasSize = new Vector2(Screen.width / s, Screen.height / s);
        // Also done here so that the answer fits the current window size even if no walk has run
        // yet.
        PrepareRoot(rt, canvasSize);
        frame = new Frame { pivotPos = rt.pivot * canvasSize, scale = Vector2.One, size = canvasSize, pivot = rt.pivot };
        return true;
    }

    /// <summary>
    /// Opacity, flags and clip are passed by value, so what a group or mask changes reaches its own
    /// object and subtree but not its siblings.
    /// </summary>
    private static void Visit(RectTransform rt, in Frame frame, ref Context ctx, float alpha, bool blocks, bool interactable, bool clipped, RectF clip)
    {
        var go = rt.gameObject;
        Graphic? graphic = null;
        Mask? mask = null;
        Button? button = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Graphic g when g.enabled: graphic ??= g; break;
                case CanvasGroup group when group.enabled:
                    // A group that ignores its parents replaces the inherited values: under a
                    // parent at 0.5, a group at 0.5 gives 0.5 instead of 0.25. The whole component
                    // list is read before Emit, so a group also fades a graphic listed ahead of
                    // it.
                    if (group.ignoreParentGroups) { alpha = group.alpha; blocks = group.blocksRaycasts; interactable = group.interactable; }
                    else { alpha *= group.alpha; blocks &= group.blocksRaycasts; interactable &= group.interactable; }
                    break;
                case Mask m when m.enabled: mask = m; break;
                case Button b: button = b; break;
            }
        }
        // Must come before Emit, which applies a tint only if the button's target is this graphic.
        if (button != null && button.targetGraphic == null && graphic != null) button.targetGraphic = graphic;

        var canvasRect = CanvasRect(in frame);
        var pixelRect = ToPixels(canvasRect, ctx.scaleFactor, ctx.canvasHeight);

        // Emitted before the children, so the list runs from back to front.
        if (graphic != null && (mask == null || mask.showMaskGraphic || ctx.forHitTest))
            Emit(graphic, pixelRect, in frame, ref ctx, alpha, blocks, interactable, clipped, clip);

        if (mask != null)
        {
            // Set after the mask's own graphic is emitted, which therefore keeps the outer clip.
            // Nested masks narrow the clip to their overlap.
            clip = clipped ? RectF.Intersect(clip, pixelRect) : pixelRect;
            clipped = true;
        }

        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Skipping a child skips its whole subtree.
            if (children[i] is not RectTransform child || !child.gameObject.activeSelfField || child.gameObject.IsDestroyed) continue;
            var grid = child.gameObject.GetComponent<GridLayoutGroup>();
            // Runs before the child's frame is computed, so that changes it makes to rectangles
            // count in this same walk.
            if (grid != null && grid.enabled) grid.Apply(frame.size);
            var childFrame = ChildFrame(child, in frame);
            Visit(child, in childFrame, ref ctx, alpha, blocks, interactable, clipped, clip);
        }
    }

    private static void Emit(Graphic g, RectF pixelRect, in Frame frame, ref Context ctx, float groupAlpha, bool blocks, bool interactable, bool clipped, RectF clip)
    {
        var tint = Color.White;
        var b = g.tintedBy;
        // White leaves the colour unchanged when no live button targets this graphic.
        if (b != null && !b.IsDestroyed && b.targetGraphic == g) tint = b.CurrentTint(interactable);
        var col = g.color;
        var color = new Color(col.r * tint.r, col.g * tint.g, col.b * tint.b, col.a * tint.a * groupAlpha);
        if (!ctx.forHitTest && color.a <= 0f) return;

        // Follows the vertical scale alone, so text and borders under a scale of (2, 1) are not
        // enlarged. Abs keeps it positive when mirrored.
        float scale = ctx.scaleFactor * MathF.Abs(frame.scale.Y);
        // hitRect keeps the whole rectangle; the aspect and fill steps below change just what is
        // drawn.
        var item = new UIDrawItem
        {
            graphic = g,
            rect = pixelRect,
            fullRect = pixelRect,
            uv = new RectF(0, 0, 1, 1),
            color = color,
            alpha = color.a,
            clipped = clipped,
            clip = clip,
            scale = scale,
            canvas = ctx.canvas,
            raycast = g.raycastTarget && blocks,
            hitRect = pixelRect,
        };

        if (g is Image img)
        {
            item.image = img;
            var sprite = img.sprite;
            // The size checks prevent a division by zero for an empty sprite.
            if (img.preserveAspect && sprite != null && img.type != ImageType.Sliced && sprite.rect.width > 0 && sprite.rect.height > 0)
                item.fullRect = item.rect = FitAspect(pixelRect, sprite.rect.width / sprite.rect.height);
            if (img.type == ImageType.Filled)
            {
                // A radial fill keeps its full rectangle and is flagged for the host; at 1 or more
                // it draws as a plain image.
                if (img.fillMethod == FillMethod.Radial360) item.radial = img.fillAmount < 1f;
                else { ImageFill.LinearPart(item.fullRect, img, out item.rect, out item.uv); }
                if (!ctx.forHitTest && img.fillAmount <= 0f) return;
            }
            else if (img.type == ImageType.Sliced && sprite != null)
            {
                // 100 pixels per unit is neutral. At 200 the factor is 0.5, so a border of 20 at
                // multiplier 1 and scale 2 comes to 20 window pixels.
                float unitsPerPixel = sprite.pixelsPerUnit > 0 ? 100f / sprite.pixelsPerUnit : 1f;
                item.borderPixels = sprite.border * (unitsPerPixel * img.pixelsPerUnitMultiplier * scale);
            }
        }
        else if (g is Text text)
        {
            item.text = text;
            item.fontPixels = text.fontSize * scale;
        }
        ctx.into.Add(item);
    }

    /// <summary>
    /// Largest centred rectangle of the given width-to-height ratio: 200 by 100 at ratio 1 gives
    /// 100 by 100, moved right by 50.
    /// </summary>
    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.height <= 0 || r.width <= 0) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new RectF(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new RectF(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
