using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.ads.presentation;

/// <summary>
/// Art of the drawn ads and the consent windows, painted once and kept: the app icons of the studio's
/// other games, each with its own picture, and the consent switches. Painted at the UI kit's density so it sits with the screens' art.
/// </summary>
public static class AdArt
{
    private static readonly ArtCache cache = new();

    private static readonly Color[] IconColors =
    {
        Palette.Primary, Palette.Secondary, Palette.Accent, Color.FromRgb(0x7A8CFF), Color.FromRgb(0xC46BE0),
    };

    /// <summary>The switch in its on (mint, knob right) or off (grey, knob left) state, 150 × 84 canvas units.</summary>
    public static Sprite Switch(bool on) => Cached(on ? "switch-on" : "switch-off", () =>
    {
        var c = new PixelCanvas(300, 168);
        c.FillRoundedRectSoftShadow(8, 10, 284, 148, 74, 8, new Color(0, 0, 0, 0.25f));
        c.FillRoundedRect(8, 4, 284, 148, 74, on ? Palette.Secondary : Palette.Locked);
        float knobX = on ? 218 : 82;
        c.FillCircleSoftShadow(knobX, 84, 58, 8, new Color(0, 0, 0, 0.3f));
        c.FillCircle(knobX, 78, 58, Palette.Panel);
        return Make(c, on ? "switch-on" : "switch-off");
    });

    /// <summary>
    /// The app icon of one of the studio's games: a rounded square with a picture of what that game is
    /// about (a lantern over the night water, shells in a tide pool, a mossy cog, a comet with a letter, a
    /// stack of river stones). A title the studio does not make gets its colour from the title and a
    /// plain play mark.
    /// </summary>
    public static Sprite GameIcon(string title)
    {
        return icons.Get(title ?? "", PaintGameIcon);
    }

    // Kept by title: the banner and the ad card ask for an icon each time they turn to a game, and a key
    // made from the title (with a painter capturing it) was garbage at every turn.
    private static readonly ArtCache icons = new();

    /// <summary>The studio's games that have a picture of their own; any other title gets a plain icon.</summary>
    public static readonly string[] HouseGames = { "Lantern Drift", "Tidepool Tiles", "Gearmoss Garden", "Comet Postman", "Pebble Stack" };

    private static Sprite PaintGameIcon(string title)
    {
        var c = new PixelCanvas(320, 320);
        switch (title)
        {
            case "Lantern Drift": LanternDrift(c); break;
            case "Tidepool Tiles": TidepoolTiles(c); break;
            case "Gearmoss Garden": GearmossGarden(c); break;
            case "Comet Postman": CometPostman(c); break;
            case "Pebble Stack": PebbleStack(c); break;
            default:
                Face(c, IconColors[(int)(StableHash(title) % (uint)IconColors.Length)]);
                Span<Vector2> play = stackalloc Vector2[] { new(125, 95), new(225, 156), new(125, 217) };
                c.FillPolygon(play, Palette.Panel.WithAlpha(0.95f));
                break;
        }
        return Make(c, "icon");
    }

    // The icon's face: x 16..304, y 12..300 (y grows downwards), corner radius 64.
    private static void Face(PixelCanvas c, Color face) => Face(c, Color.Lerp(face, Color.White, 0.25f), face);

    private static void Face(PixelCanvas c, Color top, Color bottom)
    {
        c.FillRoundedRectSoftShadow(16, 24, 288, 288, 64, 14, new Color(0, 0, 0, 0.3f));
        c.FillRoundedRectVerticalGradient(16, 12, 288, 288, 64, top, bottom);
    }

    private static void LanternDrift(PixelCanvas c)
    {
        Face(c, Color.FromRgb(0x2E3D6B), Palette.Background);
        foreach (var (x, y, r) in new[] { (70f, 70f, 4f), (250f, 60f, 5f), (215f, 110f, 3f), (95f, 130f, 3f) })
            c.FillCircle(x, y, r, Palette.Panel.WithAlpha(0.8f));
        // Water: two soft bands, the lantern's glow on them.
        c.FillRoundedRect(16, 236, 288, 64, 30, Color.FromRgb(0x3A5A8C).WithAlpha(0.7f));
        c.FillRoundedRect(60, 250, 200, 10, 5, Palette.Accent.WithAlpha(0.35f));
        c.FillCircleSoftShadow(160, 158, 50, 46, Palette.Accent.WithAlpha(0.55f));
        c.FillRoundedRect(148, 92, 24, 16, 6, Palette.PrimaryDark);
        c.FillRoundedRectVerticalGradient(118, 104, 84, 104, 30, Color.Lerp(Palette.Accent, Color.White, 0.35f), Palette.Primary);
        c.FillRoundedRect(128, 130, 64, 8, 4, Palette.PrimaryDark.WithAlpha(0.45f));
        c.FillRoundedRect(128, 170, 64, 8, 4, Palette.PrimaryDark.WithAlpha(0.45f));
        c.FillRoundedRect(146, 206, 28, 12, 6, Palette.PrimaryDark);
    }

    private static void TidepoolTiles(PixelCanvas c)
    {
        Face(c, Palette.Secondary);
        // Four sandy tiles with a shell, a pebble, a star and the crab.
        for (int i = 0; i < 4; i++)
        {
            float x = 52 + (i % 2) * 114, y = 48 + (i / 2) * 114;
            c.FillRoundedRectSoftShadow(x, y + 6, 102, 102, 24, 6, new Color(0, 0, 0, 0.22f));
            c.FillRoundedRect(x, y, 102, 102, 24, i == 3 ? Palette.Panel : Palette.PanelShade);
        }
        // Shell: a fan of ribs.
        c.FillArc(103, 112, 0, 38, 180, 180, Palette.Primary);
        for (int k = 0; k < 5; k++) c.FillArc(103, 112, 6, 38, 180 + k * 36 + 16, 3, Palette.PrimaryDark);
        c.FillCircle(217, 99, 20, Palette.Locked);
        Span<Vector2> star = stackalloc Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? 34 : 15;
            star[k] = new Vector2(103 + r * MathF.Cos(a), 217 + r * MathF.Sin(a));
        }
        c.FillPolygon(star, Palette.Accent);
        // Crab: body, eyes and claws.
        c.FillCircle(185, 225, 13, Palette.Danger);
        c.FillCircle(249, 225, 13, Palette.Danger);
        c.FillRoundedRect(190, 214, 54, 34, 17, Palette.Danger);
        c.FillCircle(207, 210, 6, Palette.Ink);
        c.FillCircle(227, 210, 6, Palette.Ink);
    }

    private static void GearmossGarden(PixelCanvas c)
    {
        Face(c, Color.FromRgb(0x7FC66B), Color.FromRgb(0x3F8F5A));
        // A cog with eight teeth, moss and a sprout on top.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            c.FillCapsule(160, 176, 160 + 78 * MathF.Cos(a), 176 + 78 * MathF.Sin(a), 18, Palette.Locked);
        }
        c.FillCircle(160, 176, 66, Palette.Locked);
        c.FillCircle(160, 176, 66, Color.FromRgb(0x9AA3B8));
        c.FillCircle(160, 176, 24, Color.FromRgb(0x3F8F5A));
        c.FillArc(160, 176, 40, 66, 200, 110, Color.FromRgb(0x5DB36A));
        c.FillCapsule(160, 110, 160, 62, 5, Color.FromRgb(0x2F6E44));
        c.FillCapsule(160, 78, 128, 58, 14, Color.FromRgb(0xB8E986));
        c.FillCapsule(160, 70, 194, 48, 14, Color.FromRgb(0xB8E986));
    }

    private static void CometPostman(PixelCanvas c)
    {
        Face(c, Color.FromRgb(0x9A7BFF), Color.FromRgb(0x5B4BC4));
        // The comet's tail fades towards the corner it came from.
        for (int k = 0; k < 5; k++)
            c.FillCapsule(90 - k * 10, 210 + k * 10, 205, 100, 30 - k * 5, Palette.Accent.WithAlpha(0.14f + k * 0.05f));
        c.FillCircleSoftShadow(208, 98, 30, 18, Palette.Accent.WithAlpha(0.6f));
        c.FillCircle(208, 98, 30, Color.Lerp(Palette.Accent, Color.White, 0.45f));
        // A letter riding the tail.
        c.FillRoundedRectSoftShadow(70, 176, 120, 84, 12, 8, new Color(0, 0, 0, 0.25f));
        c.FillRoundedRect(70, 170, 120, 84, 12, Palette.Panel);
        Span<Vector2> flap = stackalloc Vector2[] { new(76, 176), new(130, 216), new(184, 176), new(184, 186), new(130, 226), new(76, 186) };
        c.FillPolygon(flap, Palette.PanelShade);
        c.FillCircle(130, 214, 10, Palette.Danger);
    }

    private static void PebbleStack(PixelCanvas c)
    {
        Face(c, Color.FromRgb(0xF2C38B), Color.FromRgb(0xD98E5A));
        c.FillRoundedRect(40, 262, 240, 14, 7, new Color(0, 0, 0, 0.15f));
        var stones = new[] { (200f, 60f, 0x8C7A6B), (160f, 54f, 0xA7968A), (124f, 46f, 0x7D8C91), (88f, 40f, 0xB9A99C) };
        float y = 262;
        foreach (var (w, h, rgb) in stones)
        {
            y -= h - 4;
            var stone = Color.FromRgb((uint)rgb);
            c.FillRoundedRect(160 - w / 2, y, w, h, h / 2, Color.Lerp(stone, Color.Black, 0.18f));
            c.FillRoundedRect(160 - w / 2, y - 4, w, h - 2, h / 2, stone);
            c.FillRoundedRect(160 - w / 2 + h * 0.4f, y + 2, w * 0.35f, h * 0.22f, h * 0.11f, Color.White.WithAlpha(0.25f));
        }
    }

    private static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) h = (h ^ ch) * 16777619;
        return h;
    }

    private static Sprite Cached(string key, Func<Sprite> draw) => cache.Get(key, draw, static (d, _) => d());

    private static Sprite Make(PixelCanvas c, string name) =>
        PaintedSprite.Make(c, UiArt.PixelsPerUnit, null, Vector4.Zero, name);
}
