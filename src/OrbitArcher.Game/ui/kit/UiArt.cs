using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.ui.kit;

/// <summary>
/// The screens' art, painted once with the pixel painter and kept: rounded nine-slice buttons and cards
/// with soft shadows, round buttons, the level tiles, the rescue ring and white icons that images tint.
/// Everything is drawn at one and a half times the canvas resolution (two canvas units = three pixels): even on a
/// full 1080 × 1920 window its edges are as crisp as at twice the resolution, for a little over half the memory.
/// </summary>
public static class UiArt
{
    /// <summary>Pixels per canvas unit of the drawn art.</summary>
    public const float Density = 1.5f;

    /// <summary>Sprites are made with 150 pixels per unit so one sprite pixel is two thirds of a canvas unit.</summary>
    public const float PixelsPerUnit = 100f * Density;

    /// <summary>Corner radius of buttons, in canvas units.</summary>
    public const float ButtonRadius = 40f;

    /// <summary>Height of the darker lip under a button's face, in canvas units.</summary>
    public const float ButtonLip = 10f;

    /// <summary>Transparent margin around a button sprite that holds its shadow, in canvas units.</summary>
    public const float ShadowMargin = 18f;

    /// <summary>Transparent margin around a card sprite that holds its shadow, in canvas units.</summary>
    public const float CardShadowMargin = 30f;

    // Icons are 96 canvas units square at the art's density.
    private const int IconPixels = (int)(96 * Density);

    private static readonly ArtCache cache = new();

    // ---- buttons and cards ----

    /// <summary>A sliced button face in the colour, with a darker lip below, a top sheen and a soft shadow.</summary>
    public static Sprite Button(Color face) => Cached("button" + Key(face), () => DrawButton(face));

    /// <summary>A round button in the colour (same lip, sheen and shadow), not sliced.</summary>
    public static Sprite CircleButton(Color face) => Cached("circle" + Key(face), () => DrawCircleButton(face));

    /// <summary>A sliced card (panel) in the colour with a large rounded corner and a soft shadow.</summary>
    public static Sprite Card(Color face) => Cached("card" + Key(face), () => DrawCard(face, 56f, 1.5f));

    /// <summary>A sliced rounded rectangle without shadow, white, for tinted strips and boxes.</summary>
    public static Sprite RoundedRect(float radius) => Cached("rr" + radius, () => DrawPlainRounded(radius));

    /// <summary>A soft vertical gradient for screen backdrops, stretched over the whole screen.</summary>
    public static Sprite Backdrop(Color top, Color bottom) => Cached("bg" + Key(top) + Key(bottom), () =>
    {
        var c = new PixelCanvas(8, 256);
        c.FillRoundedRectVerticalGradient(-4, 0, 16, 256, 0, top, bottom);
        return Make(c, "backdrop", Vector4.Zero);
    });

    /// <summary>A soft round glow (white, fading out) for decoration behind titles and icons.</summary>
    public static Sprite Glow => Cached("glow", () =>
    {
        var c = new PixelCanvas(256, 256);
        c.FillCircleSoftShadow(128, 128, 60, 120, Color.White.WithAlpha(0.9f));
        return Make(c, "glow", Vector4.Zero);
    });

    // ---- keyboard focus ----

    /// <summary>Canvas units between a focused button's face and the middle of its focus ring.</summary>
    public const float FocusRingGap = 16f;

    /// <summary>Canvas units of soft glow around the focus ring's line, inside and out.</summary>
    public const float FocusRingGlow = 22f;

    /// <summary>A sliced glowing outline (a cream line on gold, in a gold halo) that hugs a rounded button.</summary>
    public static Sprite FocusRingRounded => Cached("focus-rounded", () => DrawFocusRing(round: false));

    /// <summary>The same glowing outline as a circle, around a round button; not sliced.</summary>
    public static Sprite FocusRingRound => Cached("focus-round", () => DrawFocusRing(round: true));

    // ---- level tiles ----

    public static Sprite LevelLocked => Cached("level-locked", () => DrawLevelTile(Palette.Locked, lockGlyph: true, ring: false));
    public static Sprite LevelCrossed => Cached("level-crossed", () => DrawLevelTile(Palette.Secondary, lockGlyph: false, ring: false));
    public static Sprite LevelCurrent => Cached("level-current", () => DrawLevelTile(Palette.Accent, lockGlyph: false, ring: true));

    // ---- rescue ring ----

    /// <summary>A thick white ring for the radial countdown (images fill it clockwise from the top).</summary>
    public static Sprite Ring => Cached("ring", () =>
    {
        const float d = Density;
        var c = new PixelCanvas((int)(200 * d), (int)(200 * d));
        c.FillRing(100 * d, 100 * d, 80 * d, 98 * d, Color.White);
        return Make(c, "ring", Vector4.Zero);
    });

    /// <summary>A white disc (round backgrounds, badges).</summary>
    public static Sprite Disc => Cached("disc", () =>
    {
        const float d = Density;
        var c = new PixelCanvas((int)(128 * d), (int)(128 * d));
        c.FillCircle(64 * d, 64 * d, 63 * d, Color.White);
        return Make(c, "disc", Vector4.Zero);
    });

    // ---- icons (white on transparent, tinted by the image colour) ----

    public static Sprite IconPlay => Icon("play", DrawPlay);
    public static Sprite IconInfo => Icon("info", DrawInfo);
    public static Sprite IconHome => Icon("home", DrawHome);
    public static Sprite IconReplay => Icon("replay", DrawReplay);
    public static Sprite IconNext => Icon("next", DrawNext);
    public static Sprite IconLevels => Icon("levels", DrawLevels);
    public static Sprite IconBack => Icon("back", DrawBack);
    public static Sprite IconClose => Icon("close", DrawClose);
    public static Sprite IconRewardedVideo => Icon("rewarded", DrawRewardedVideo);
    public static Sprite IconSoundOn => Icon("sound-on", c => DrawSound(c, on: true));
    public static Sprite IconSoundOff => Icon("sound-off", c => DrawSound(c, on: false));
    public static Sprite IconHapticOn => Icon("haptic-on", c => DrawHaptic(c, on: true));
    public static Sprite IconHapticOff => Icon("haptic-off", c => DrawHaptic(c, on: false));
    public static Sprite IconCheck => Icon("check", DrawCheck);
    public static Sprite IconStar => Icon("star", DrawStar);

    /// <summary>The home screen's emblem: a target with arrows stuck in it (full colour).</summary>
    public static Sprite Emblem => Cached("emblem", DrawEmblem);

    /// <summary>Forgets the drawn sprites (tests that count drawing start clean).</summary>
    public static void ClearCache() => cache.Clear();

    // ---- drawing ----

    private static Sprite Cached(string key, Func<Sprite> draw) => cache.Get(key, draw, static (d, _) => d());

    private static string Key(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}{(int)(c.a * 255):X2}";

    private static Sprite Make(PixelCanvas c, string name, Vector4 borderPixels)
    {
        return PaintedSprite.Make(c, PixelsPerUnit, null, borderPixels, name);
    }

    private static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    private static Color Lighten(Color c, float k) => Color.Lerp(c, Color.White.WithAlpha(c.a), k);

    private static Sprite DrawButton(Color face)
    {
        float d = Density, m = ShadowMargin * d, r = ButtonRadius * d, lip = ButtonLip * d;
        var border = (int)(m + r + 2);
        int w = border * 2 + 4, h = border * 2 + (int)lip + 4;
        var c = new PixelCanvas(w, h);
        float fx = m, fy = m, fw = w - 2 * m, fh = h - 2 * m - lip;
        c.FillRoundedRectSoftShadow(fx, fy + lip + 6 * d, fw, fh, r, 14 * d, Color.Black.WithAlpha(0.32f));
        c.FillRoundedRect(fx, fy + lip, fw, fh, r, Darken(face, 0.72f));
        c.FillRoundedRectVerticalGradient(fx, fy, fw, fh, r, Lighten(face, 0.18f), face);
        // A soft sheen across the upper part of the face.
        c.FillRoundedRect(fx + r * 0.5f, fy + 5 * d, fw - r, r * 0.55f, r * 0.3f, Color.White.WithAlpha(0.16f));
        return Make(c, "button", new Vector4(border, border + lip, border, border));
    }

    private static Sprite DrawCircleButton(Color face)
    {
        float d = Density, m = ShadowMargin * d, lip = ButtonLip * d;
        var size = (int)(130 * d);
        var c = new PixelCanvas(size, size);
        float r = (size - 2 * m - lip) * 0.5f, cx = size * 0.5f, cy = m + r;
        c.FillCircleSoftShadow(cx, cy + lip + 6 * d, r, 14 * d, Color.Black.WithAlpha(0.32f));
        c.FillCircle(cx, cy + lip, r, Darken(face, 0.72f));
        c.FillCircleRadialGradient(cx, cy, r, Lighten(face, 0.2f), face);
        c.FillRoundedRect(cx - r * 0.5f, cy - r * 0.82f, r, r * 0.3f, r * 0.15f, Color.White.WithAlpha(0.18f));
        return Make(c, "circle-button", Vector4.Zero);
    }

    private static Sprite DrawCard(Color face, float radiusUnits, float shadowScale)
    {
        float d = Density, m = CardShadowMargin * d, r = radiusUnits * d;
        var border = (int)(m + r + 2);
        int w = border * 2 + 4, h = border * 2 + 4;
        var c = new PixelCanvas(w, h);
        c.FillRoundedRectSoftShadow(m, m + 8 * d, w - 2 * m, h - 2 * m, r, 18 * d * shadowScale, Color.Black.WithAlpha(0.35f));
        c.FillRoundedRect(m, m, w - 2 * m, h - 2 * m, r, face);
        c.StrokeRoundedRect(m + 3 * d, m + 3 * d, w - 2 * m - 6 * d, h - 2 * m - 6 * d, r - 3 * d, 2 * d, Color.White.WithAlpha(0.35f));
        return Make(c, "card", new Vector4(border, border, border, border));
    }

    private static Sprite DrawPlainRounded(float radiusUnits)
    {
        var r = radiusUnits * Density;
        var border = (int)(r + 2);
        var size = border * 2 + 4;
        var c = new PixelCanvas(size, size);
        c.FillRoundedRect(0, 0, size, size, r, Color.White);
        return Make(c, "rounded", new Vector4(border, border, border, border));
    }

    /// <summary>
    /// A bright line with a soft gold halo both sides, painted as layered strokes that fade outwards; the
    /// sprite's edge lies <see cref="FocusRingGlow"/> outside the line.
    /// </summary>
    private static Sprite DrawFocusRing(bool round)
    {
        float d = Density, glow = FocusRingGlow * d, line = 5f * d;
        float r = round ? 80f * d : (ButtonRadius + FocusRingGap) * d;
        float inset = glow + 2;
        int border = round ? 0 : (int)MathF.Ceiling(inset + r + 2);
        int size = round ? (int)(2 * (r + inset)) : 2 * border + 4;
        var c = new PixelCanvas(size, size);
        float w0 = size - 2 * inset;
        for (int k = 6; k >= 1; k--)
        {
            float w = line + k * (2 * glow - line) / 6f;
            var halo = Palette.Accent.WithAlpha(0.09f);
            if (round) c.StrokeCircle(size * 0.5f, size * 0.5f, r, w, halo);
            else c.StrokeRoundedRect(inset, inset, w0, w0, r, w, halo);
        }
        // A gold line under a cream one: it reads on the gold tiles and buttons as well as on the rest.
        if (round) c.StrokeCircle(size * 0.5f, size * 0.5f, r, line * 1.8f, Palette.AccentDark);
        else c.StrokeRoundedRect(inset, inset, w0, w0, r, line * 1.8f, Palette.AccentDark);
        if (round) c.StrokeCircle(size * 0.5f, size * 0.5f, r, line, Palette.Panel);
        else c.StrokeRoundedRect(inset, inset, w0, w0, r, line, Palette.Panel);
        return Make(c, round ? "focus-round" : "focus-rounded", new Vector4(border, border, border, border));
    }

    private static Sprite DrawLevelTile(Color face, bool lockGlyph, bool ring)
    {
        // A 190-unit tile: face, lip and shadow in a 220-unit square.
        float d = Density, size = 220 * d, m = 15 * d, lip = 10 * d, r = 44 * d;
        var c = new PixelCanvas((int)size, (int)size);
        float fw = size - 2 * m, fh = size - 2 * m - lip;
        c.FillRoundedRectSoftShadow(m, m + lip + 5 * d, fw, fh, r, 12 * d, Color.Black.WithAlpha(0.3f));
        c.FillRoundedRect(m, m + lip, fw, fh, r, Darken(face, 0.7f));
        c.FillRoundedRectVerticalGradient(m, m, fw, fh, r, Lighten(face, 0.2f), face);
        c.FillRoundedRect(m + r * 0.5f, m + 5 * d, fw - r, r * 0.5f, r * 0.25f, Color.White.WithAlpha(0.15f));
        if (ring) c.StrokeRoundedRect(m + 7 * d, m + 7 * d, fw - 14 * d, fh - 14 * d, r - 7 * d, 5 * d, Color.White.WithAlpha(0.85f));
        if (lockGlyph)
        {
            using var glyph = new PixelCanvas(IconPixels, IconPixels);
            DrawLock(glyph);
            Tint(glyph, Darken(face, 0.62f));
            var gx = (int)(m + (fw - IconPixels) * 0.5f);
            var gy = (int)(m + (fh - IconPixels) * 0.5f);
            c.DrawCanvas(glyph, gx, gy);
        }
        return Make(c, "level-tile", Vector4.Zero);
    }

    private static void Tint(PixelCanvas c, Color color)
    {
        var p = c.Pixels;
        byte r = (byte)(color.r * 255), g = (byte)(color.g * 255), b = (byte)(color.b * 255);
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b;
        }
    }

    /// <summary>Removes from the canvas whatever the mask covers (alpha is scaled by 1 − mask alpha).</summary>
    private static void Cut(PixelCanvas c, PixelCanvas mask)
    {
        var p = c.Pixels;
        var m = mask.Pixels;
        for (var i = 3; i < p.Length; i += 4)
            p[i] = (byte)(p[i] * (255 - m[i]) / 255);
    }

    private static Sprite Icon(string name, Action<PixelCanvas> draw) => Cached("icon-" + name, () =>
    {
        var c = new PixelCanvas(IconPixels, IconPixels);
        draw(c);
        return Make(c, name, Vector4.Zero);
    });

    // Icons are designed on a 100 × 100 grid (y down) and scaled to the icon's pixels.
    private const float U = IconPixels / 100f;
    private static readonly Color W = Color.White;

    private static void Capsule(PixelCanvas c, float x0, float y0, float x1, float y1, float r, Color? col = null) =>
        c.FillCapsule(x0 * U, y0 * U, x1 * U, y1 * U, r * U, col ?? W);

    private static void Poly(PixelCanvas c, Color col, params float[] xy)
    {
        Span<Vector2> pts = stackalloc Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i] * U, xy[2 * i + 1] * U);
        c.FillPolygon(pts, col);
    }

    /// <summary>A polygon with its corners rounded: the shape plus round-capped strokes along its edges.</summary>
    private static void RoundPoly(PixelCanvas c, float round, params float[] xy)
    {
        Poly(c, W, xy);
        var n = xy.Length / 2;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Capsule(c, xy[2 * i], xy[2 * i + 1], xy[2 * j], xy[2 * j + 1], round);
        }
    }

    private static void DrawPlay(PixelCanvas c) => RoundPoly(c, 6, 36, 24, 36, 76, 78, 50);

    private static void DrawInfo(PixelCanvas c)
    {
        c.FillCircle(50 * U, 25 * U, 9 * U, W);
        Capsule(c, 50, 45, 50, 78, 8.5f);
    }

    private static void DrawHome(PixelCanvas c)
    {
        RoundPoly(c, 5, 50, 16, 88, 50, 12, 50);
        c.FillRoundedRect(24 * U, 44 * U, 52 * U, 40 * U, 6 * U, W);
        using var door = new PixelCanvas(c.width, c.height);
        door.FillRoundedRect(42 * U, 60 * U, 16 * U, 30 * U, 4 * U, W);
        Cut(c, door);
    }

    private static void DrawReplay(PixelCanvas c)
    {
        // A ring running clockwise from its round tail (upper right) down, round and up to an arrow head
        // at the top that points on along the ring, towards the gap before the tail.
        const float cx = 50, cy = 53, mid = 28, half = 7.5f, tail = -22, head = 256;
        c.FillArc(cx * U, cy * U, (mid - half) * U, (mid + half) * U, tail, head - tail, W);
        float ta = tail * MathF.PI / 180f;
        c.FillCircle((cx + MathF.Cos(ta) * mid) * U, (cy + MathF.Sin(ta) * mid) * U, half * U, W);
        // The head: a triangle whose base crosses the ring's end and whose point runs along its tangent.
        float ha = head * MathF.PI / 180f, rx = MathF.Cos(ha), ry = MathF.Sin(ha), tx = -ry, ty = rx;
        float bx = cx + rx * mid, by = cy + ry * mid, w = 16f, len = 21f;
        RoundPoly(c, 2.5f,
            bx + rx * w, by + ry * w,
            bx + tx * len, by + ty * len,
            bx - rx * w, by - ry * w);
    }

    private static void DrawNext(PixelCanvas c)
    {
        Capsule(c, 20, 50, 72, 50, 8.5f);
        Capsule(c, 52, 28, 76, 50, 8.5f);
        Capsule(c, 52, 72, 76, 50, 8.5f);
    }

    private static void DrawBack(PixelCanvas c)
    {
        Capsule(c, 80, 50, 28, 50, 8.5f);
        Capsule(c, 48, 28, 24, 50, 8.5f);
        Capsule(c, 48, 72, 24, 50, 8.5f);
    }

    private static void DrawLevels(PixelCanvas c)
    {
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                c.FillRoundedRect((16 + col * 25) * U, (16 + row * 25) * U, 19 * U, 19 * U, 5 * U, W);
    }

    private static void DrawClose(PixelCanvas c)
    {
        Capsule(c, 26, 26, 74, 74, 9);
        Capsule(c, 74, 26, 26, 74, 9);
    }

    private static void DrawLock(PixelCanvas c)
    {
        c.FillArc(50 * U, 40 * U, 12 * U, 21 * U, 180, 180, W);
        Capsule(c, 33.5f, 40, 33.5f, 50, 4.5f);
        Capsule(c, 66.5f, 40, 66.5f, 50, 4.5f);
        c.FillRoundedRect(22 * U, 46 * U, 56 * U, 40 * U, 9 * U, W);
        using var hole = new PixelCanvas(c.width, c.height);
        hole.FillCircle(50 * U, 62 * U, 6.5f * U, W);
        hole.FillCapsule(50 * U, 62 * U, 50 * U, 74 * U, 3.5f * U, W);
        Cut(c, hole);
    }

    private static void DrawRewardedVideo(PixelCanvas c)
    {
        // A screen with a play mark, and a round "+" badge on its corner.
        c.StrokeRoundedRect(12 * U, 28 * U, 64 * U, 48 * U, 9 * U, 7 * U, W);
        RoundPoly(c, 3, 38, 41, 38, 63, 56, 52);
        using var gap = new PixelCanvas(c.width, c.height);
        gap.FillCircle(78 * U, 28 * U, 20 * U, W);
        Cut(c, gap);
        c.FillCircle(78 * U, 28 * U, 15 * U, W);
        using var plus = new PixelCanvas(c.width, c.height);
        plus.FillCapsule(70 * U, 28 * U, 86 * U, 28 * U, 3 * U, W);
        plus.FillCapsule(78 * U, 20 * U, 78 * U, 36 * U, 3 * U, W);
        Cut(c, plus);
    }

    private static void DrawSound(PixelCanvas c, bool on)
    {
        c.FillRoundedRect(14 * U, 38 * U, 18 * U, 24 * U, 4 * U, W);
        RoundPoly(c, 3, 28, 38, 50, 20, 50, 80, 28, 62);
        if (on)
        {
            c.FillArc(52 * U, 50 * U, 14 * U, 21 * U, -50, 100, W);
            c.FillArc(52 * U, 50 * U, 28 * U, 35 * U, -50, 100, W);
        }
        else
        {
            Capsule(c, 64, 38, 86, 62, 6);
            Capsule(c, 86, 38, 64, 62, 6);
        }
    }

    private static void DrawHaptic(PixelCanvas c, bool on)
    {
        c.StrokeRoundedRect(36 * U, 16 * U, 28 * U, 68 * U, 7 * U, 7 * U, W);
        c.FillCircle(50 * U, 72 * U, 3.5f * U, W);
        if (on)
        {
            Capsule(c, 22, 36, 22, 64, 4.5f);
            Capsule(c, 10, 42, 10, 58, 4.5f);
            Capsule(c, 78, 36, 78, 64, 4.5f);
            Capsule(c, 90, 42, 90, 58, 4.5f);
        }
        else
        {
            using var gap = new PixelCanvas(c.width, c.height);
            gap.FillCapsule(16 * U, 16 * U, 84 * U, 84 * U, 12 * U, W);
            Cut(c, gap);
            Capsule(c, 18, 18, 82, 82, 5.5f);
        }
    }

    private static void DrawCheck(PixelCanvas c)
    {
        Capsule(c, 22, 52, 42, 72, 9);
        Capsule(c, 42, 72, 80, 30, 9);
    }

    private static void DrawStar(PixelCanvas c)
    {
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = (-90 + i * 36) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 44f : 19f;
            xy[2 * i] = 50 + r * MathF.Cos(a);
            xy[2 * i + 1] = 54 + r * MathF.Sin(a);
        }
        RoundPoly(c, 3, xy);
    }

    private static Sprite DrawEmblem() => Make(PaintEmblem(), "emblem", Vector4.Zero);

    /// <summary>Side of the emblem's picture, in pixels.</summary>
    public const int EmblemPixels = 640;

    /// <summary>
    /// Paints the emblem into a new transparent canvas <see cref="EmblemPixels"/> square; the game's icon is made from it too.
    /// Safe on any thread: it shares nothing with other painting.
    /// </summary>
    public static PixelCanvas PaintEmblem()
    {
        // The play field's own target and arrows, so the splash and home screens promise what the game shows.
        const int size = EmblemPixels;
        var c = new PixelCanvas(size, size);
        float cx = size * 0.5f, cy = size * 0.5f - 4, r = 160;
        // Arrows go in first: the wood covers their points, as it does on the play field.
        foreach (var deg in EmblemArrowAngles)
        {
            var a = deg * MathF.PI / 180f;
            PlayFieldArt.PaintArrowInto(c, cx + MathF.Cos(a) * r * 0.62f, cy + MathF.Sin(a) * r * 0.62f, deg + 180f, 0.56f);
        }
        PlayFieldArt.PaintTargetInto(c, cx, cy, r);
        // A bullseye hub in the play field hub's coral rim.
        c.FillCircleSoftShadow(cx, cy, 62, 8, Color.Black.WithAlpha(0.3f));
        c.FillCircle(cx, cy, 60, Palette.Primary);
        c.FillCircle(cx, cy, 40, Palette.Panel);
        c.FillCircle(cx, cy, 22, Palette.Primary);
        return c;
    }

    // Where the emblem's arrows stand (degrees, y down): spread round the rim, none straight up or down.
    private static readonly float[] EmblemArrowAngles = { -68f, -14f, 38f, 112f, 164f, 216f };
}
