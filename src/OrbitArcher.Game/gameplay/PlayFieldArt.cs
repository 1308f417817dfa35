using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;
using static OrbitArcher.Game.gameplay.PlayFieldGeometry;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// The play field's drawings, painted once on first use and shared: the wooden target and its flash
/// overlay, the arrow, the bow with its relaxed and drawn strings, the fly-away arrow and the hit burst.
/// Painted at 200 pixels per world unit so they stay crisp on a 1080×1920 screen.
/// </summary>
public static class PlayFieldArt
{
    public const float PixelsPerUnit = 200f;

    // Filled by the splash's worker as well as by the main thread: each piece is painted once either way.
    private static readonly ArtCache cache = new();

    public static Sprite Target => cache.Get("target", _ => ToSprite(PaintTargetCanvas(), "target", new Vector2(0.5f, 0.5f)));
    public static Sprite TargetShadow => cache.Get("target-shadow", _ => PaintTargetShadow());
    public static Sprite TargetSheen => cache.Get("target-sheen", _ => PaintTargetSheen());
    public static Sprite Overlay => cache.Get("target-overlay", _ => PaintOverlay());
    public static Sprite Arrow => cache.Get("arrow", _ => PaintArrow(pivotAtOrigin: true));
    public static Sprite FlyAwayArrow => cache.Get("arrow-fly-away", _ => PaintArrow(pivotAtOrigin: false));
    public static Sprite Bow => cache.Get("bow-limbs", _ => PaintBow(BowPart.Limbs));
    public static Sprite BowStringNormal => cache.Get("bow-relaxed-string", _ => PaintBow(BowPart.RelaxedString));
    public static Sprite BowStringPrepared => cache.Get("bow-drawn-string", _ => PaintBow(BowPart.DrawnString));
    public static Sprite HitBurst => cache.Get("hit-burst", _ => PaintHitBurst());

    private static float Px(float units) => units * PixelsPerUnit;

    private static Sprite ToSprite(PixelCanvas canvas, string name, Vector2 pivot, float pixelsPerUnit = PixelsPerUnit) =>
        PaintedSprite.Make(canvas, pixelsPerUnit, pivot, default, name);

    // ---- target ----

    private const int TargetCanvas = 600;

    /// <summary>The wooden disc. It turns, so its light and shadow are painted apart (see TargetShadow).</summary>
    private static PixelCanvas PaintTargetCanvas()
    {
        var c = new PixelCanvas(TargetCanvas, TargetCanvas);
        float cx = TargetCanvas / 2f, cy = TargetCanvas / 2f;
        PaintWood(c, cx, cy, Px(TargetRadius));
        // The hub the remaining-arrow count is written on.
        c.FillCircleSoftShadow(cx, cy, 84, 10, new Color(0, 0, 0, 0.35f));
        c.FillCircle(cx, cy, 82, Palette.Primary);
        c.FillCircle(cx, cy, 70, Palette.Ink);
        return c;
    }

    /// <summary>
    /// Paints the target as the play field shows it — drop shadow, wood and the still sheen, without the
    /// hub — into another drawing (the game's emblem), so both show one target.
    /// </summary>
    public static void PaintTargetInto(PixelCanvas c, float cx, float cy, float radius)
    {
        float k = radius / Px(TargetRadius);
        PaintShadow(c, cx, cy, radius, k);
        PaintWood(c, cx, cy, radius);
        PaintSheen(c, cx, cy, radius, k);
    }

    /// <summary>The wood of a target of radius <paramref name="r"/> pixels; details scale with it.</summary>
    private static void PaintWood(PixelCanvas c, float cx, float cy, float r)
    {
        float k = r / Px(TargetRadius);
        c.FillCircle(cx, cy, r, Palette.TargetWoodDark);
        var light = Color.Lerp(Palette.TargetWood, Palette.Panel, 0.35f);
        c.FillCircleRadialGradient(cx, cy, r - 16 * k, light, Palette.TargetWood);
        // Growth rings of the wood, faint, so the disc reads as a slice of a log.
        var ring = Palette.TargetWoodDark.WithAlpha(0.32f);
        for (float rr = r - 48 * k; rr > 70 * k; rr -= 38 * k) c.StrokeCircle(cx, cy, rr, 4f * k, ring);
        // A few drying cracks and a knot: they show the turning.
        var crack = Palette.TargetWoodDark.WithAlpha(0.55f);
        foreach (var (deg, from, to) in new[] { (18f, 120f, 214f), (141f, 150f, 222f), (255f, 104f, 190f), (300f, 176f, 220f) })
        {
            float a = deg * MathF.PI / 180f, ca = MathF.Cos(a), sa = MathF.Sin(a);
            c.FillCapsule(cx + ca * from * k, cy + sa * from * k, cx + ca * to * k, cy + sa * to * k, 2.6f * k, crack);
        }
        c.FillCircle(cx + 120 * k, cy + 118 * k, 15 * k, Palette.TargetWoodDark.WithAlpha(0.45f));
        c.StrokeCircle(cx + 120 * k, cy + 118 * k, 24 * k, 3f * k, Palette.TargetWoodDark.WithAlpha(0.3f));
    }

    private static void PaintShadow(PixelCanvas c, float cx, float cy, float r, float k) =>
        c.FillCircleSoftShadow(cx, cy + 14 * k, r + 2 * k, 28 * k, new Color(0.02f, 0.03f, 0.08f, 0.6f));

    private static void PaintSheen(PixelCanvas c, float cx, float cy, float r, float k)
    {
        c.FillArc(cx, cy, r - 13 * k, r - 5 * k, 200, 70, Palette.Panel.WithAlpha(0.4f));
        c.FillArc(cx, cy, r - 12 * k, r - 4 * k, 20, 70, new Color(0, 0, 0, 0.18f));
    }

    /// <summary>
    /// The still soft drop shadow below the target. It is nothing but a blur, so it is painted at half the
    /// art's resolution (a quarter of the memory) and drawn at the same size: no edge in it could show the difference.
    /// </summary>
    private static Sprite PaintTargetShadow()
    {
        const int side = TargetCanvas / 2;
        var c = new PixelCanvas(side, side);
        PaintShadow(c, side / 2f, side / 2f, Px(TargetRadius) * 0.5f, 0.5f);
        return ToSprite(c, "target-shadow", new Vector2(0.5f, 0.5f), PixelsPerUnit * 0.5f);
    }

    /// <summary>A sheen on the target's upper left rim, laid over it without turning.</summary>
    private static Sprite PaintTargetSheen()
    {
        var c = new PixelCanvas(TargetCanvas, TargetCanvas);
        PaintSheen(c, TargetCanvas / 2f, TargetCanvas / 2f, Px(TargetRadius), 1f);
        return ToSprite(c, "target-sheen", new Vector2(0.5f, 0.5f));
    }

    private static Sprite PaintOverlay()
    {
        var c = new PixelCanvas(TargetCanvas, TargetCanvas);
        c.FillCircle(TargetCanvas / 2f, TargetCanvas / 2f, Px(TargetRadius), Color.White);
        return ToSprite(c, "target-overlay", new Vector2(0.5f, 0.5f));
    }

    // ---- arrow ----

    private const int ArrowWidth = 76;

    /// <summary>
    /// The arrow points up; the canvas runs from the origin (top edge, which sits at the target's centre
    /// when stuck) down to the tail, so the visible arrow hangs below its origin.
    /// </summary>
    private static Sprite PaintArrow(bool pivotAtOrigin)
    {
        int h = (int)MathF.Ceiling(Px(ArrowTailDistance)) + 4;
        var c = new PixelCanvas(ArrowWidth, h);
        float tip = Px(ArrowTipDistance), tail = Px(ArrowTailDistance);
        PaintArrowInto(c, ArrowWidth / 2f, tip, -90f, 1f);
        var pivot = pivotAtOrigin
            ? new Vector2(0.5f, 1f)
            : new Vector2(0.5f, 1f - (tip + tail) * 0.5f / h);
        return ToSprite(c, pivotAtOrigin ? "arrow" : "arrow-fly-away", pivot);
    }

    /// <summary>
    /// Paints the play field's arrow into a drawing with its tip at (<paramref name="tipX"/>, <paramref name="tipY"/>),
    /// pointing along <paramref name="angleDegrees"/> (0 = right, −90 = up; y runs down) and scaled, so
    /// the emblems show the very arrow the player throws.
    /// </summary>
    public static void PaintArrowInto(PixelCanvas c, float tipX, float tipY, float angleDegrees, float scale)
    {
        var a = angleDegrees * MathF.PI / 180f;
        var frame = new ArrowFrame(new Vector2(tipX, tipY), new Vector2(MathF.Cos(a), MathF.Sin(a)), scale);
        // Lengths are pixels of the full-size arrow: across the shaft (u, right of the flight) and back from the tip (v).
        float len = Px(ArrowTailDistance - ArrowTipDistance), shaftHalf = 8f;
        // Shaft, with a shade down its right side.
        frame.Capsule(c, 0, 40 + shaftHalf, 0, len - 6 - shaftHalf, shaftHalf, Palette.ArrowShaft);
        frame.Capsule(c, 3.5f, 46.5f, 3.5f, len - 14.5f, 2.5f, Palette.PanelShade);
        // Head: a dark point with a lighter bevel.
        frame.Polygon(c, Palette.Ink, 0, 0, 17, 50, 0, 42, -17, 50);
        frame.Polygon(c, Palette.InkSoft, 0, 6, -12, 44, 0, 38);
        // Fletching: two coral vanes near the tail.
        float f0 = len - 118, f1 = len - 20;
        frame.Polygon(c, Palette.ArrowFletch, -4, f0, -4, f1, -34, f1 + 8, -30, f0 + 40);
        frame.Polygon(c, Palette.PrimaryDark, 4, f0, 4, f1, 34, f1 + 8, 30, f0 + 40);
        frame.Capsule(c, 0, f0 + 6, 0, len - 4, 5f, Palette.ArrowShaft);
        // Nock.
        frame.Capsule(c, -1, len - 4, 1, len - 4, 6f, Palette.AccentDark);
    }

    /// <summary>Maps the arrow's own lengths (across, back from the tip) to a drawing's pixels.</summary>
    private readonly struct ArrowFrame
    {
        private readonly Vector2 tip, back, side;
        private readonly float scale;

        public ArrowFrame(Vector2 tip, Vector2 direction, float scale)
        {
            this.tip = tip;
            this.scale = scale;
            back = -direction;
            side = new Vector2(-direction.Y, direction.X);
        }

        private Vector2 Map(float u, float v) => tip + (side * u + back * v) * scale;

        public void Capsule(PixelCanvas c, float u0, float v0, float u1, float v1, float radius, Color color)
        {
            Vector2 p0 = Map(u0, v0), p1 = Map(u1, v1);
            c.FillCapsule(p0.X, p0.Y, p1.X, p1.Y, radius * scale, color);
        }

        public void Polygon(PixelCanvas c, Color color, params float[] uv)
        {
            Span<Vector2> points = stackalloc Vector2[uv.Length / 2];
            for (var i = 0; i < points.Length; i++) points[i] = Map(uv[2 * i], uv[2 * i + 1]);
            c.FillPolygon(points, color);
        }
    }

    // ---- bow ----

    private enum BowPart { Limbs, RelaxedString, DrawnString }

    private const int BowCanvasWidth = 500, BowCanvasHeight = 280;

    /// <summary>World y of the bow canvas's top edge, relative to the bow object.</summary>
    private const float BowCanvasTop = 0.6f;

    /// <summary>Limb tips relative to the bow object, in world units.</summary>
    public static readonly Vector2 BowTip = new(1.16f, -0.1f);

    /// <summary>
    /// Bow parts share one canvas frame so the strings line up with the limbs. The drawn string is pulled
    /// down to the nocked arrow's tail.
    /// </summary>
    private static Sprite PaintBow(BowPart part)
    {
        var c = new PixelCanvas(BowCanvasWidth, BowCanvasHeight);
        float cx = BowCanvasWidth / 2f;
        float PY(float y) => Px(BowCanvasTop - y);
        float tipL = cx - Px(BowTip.X), tipR = cx + Px(BowTip.X), tipY = PY(BowTip.Y);
        float nockY = PY(ArrowContainerY + 2.3f - ArrowTailDistance - BowY);
        switch (part)
        {
            case BowPart.Limbs:
            {
                // One circular arc through both tips and the grip, drawn thick and tapered at the ends.
                float R = Px(1.5f), arcCy = PY(-1.05f);
                c.FillArc(cx + 2, arcCy + 8, R - 20, R + 1, 217, 106, new Color(0, 0, 0, 0.28f));
                c.FillArc(cx, arcCy, R - 20, R, 219, 102, Palette.TargetWoodDark);
                c.FillArc(cx, arcCy, R - 14, R - 5, 222, 96, Palette.TargetWood);
                c.FillCircle(tipL + 2, tipY - 2, 11, Palette.TargetWoodDark);
                c.FillCircle(tipR - 2, tipY - 2, 11, Palette.TargetWoodDark);
                // Grip wrap.
                float gripY = arcCy - R;
                c.FillRoundedRect(cx - 26, gripY - 6, 52, 32, 10, Palette.Primary);
                c.FillRoundedRect(cx - 26, gripY + 6, 52, 6, 3, Palette.PrimaryDark);
                break;
            }
            case BowPart.RelaxedString:
                c.FillCapsule(tipL, tipY, tipR, tipY, 2.6f, Palette.Panel);
                break;
            case BowPart.DrawnString:
                c.FillCapsule(tipL, tipY, cx, nockY, 2.6f, Palette.Panel);
                c.FillCapsule(cx, nockY, tipR, tipY, 2.6f, Palette.Panel);
                break;
        }
        var pivot = new Vector2(0.5f, 1f - Px(BowCanvasTop) / BowCanvasHeight);
        return ToSprite(c, "bow-" + part, pivot);
    }

    // ---- hit burst ----

    private static Sprite PaintHitBurst()
    {
        const int size = 360;
        var c = new PixelCanvas(size, size);
        float cx = size / 2f;
        c.FillCircleSoftShadow(cx, cx, 70, 40, Palette.Accent.WithAlpha(0.7f));
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * MathF.PI / 180f;
            float r0 = i % 2 == 0 ? 70 : 90, r1 = i % 2 == 0 ? 168 : 140;
            c.FillCapsule(cx + MathF.Cos(a) * r0, cx + MathF.Sin(a) * r0, cx + MathF.Cos(a) * r1, cx + MathF.Sin(a) * r1,
                i % 2 == 0 ? 9f : 6f, i % 2 == 0 ? Palette.Accent : Palette.White);
        }
        c.StrokeCircle(cx, cx, 58, 10, Palette.Danger);
        c.FillCircle(cx, cx, 34, Palette.White);
        return ToSprite(c, "hit-burst", new Vector2(0.5f, 0.5f));
    }
}
