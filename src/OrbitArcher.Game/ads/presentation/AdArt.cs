using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.ads.presentation;

/// <summary>
/// Art of the drawn ads and the consent windows, painted once and kept: the app icons of the studio's
/// other games, the consent switches. Painted at the UI kit's density so it sits with the screens' art.
/// </summary>
public static class AdArt
{
    private static readonly Dictionary<string, Sprite> cache = new();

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

    /// <summary>An app icon for one of the studio's games: a rounded square in a colour picked from the title, with a sun and hills.</summary>
    public static Sprite GameIcon(string title) => Cached("icon-" + title, () =>
    {
        var face = IconColors[(int)(StableHash(title ?? "") % (uint)IconColors.Length)];
        var c = new PixelCanvas(320, 320);
        c.FillRoundedRectSoftShadow(16, 24, 288, 288, 64, 14, new Color(0, 0, 0, 0.3f));
        c.FillRoundedRectVerticalGradient(16, 12, 288, 288, 64, Color.Lerp(face, Color.White, 0.25f), face);
        c.FillCircle(200, 120, 44, Palette.Panel.WithAlpha(0.95f));
        Span<Vector2> hill = stackalloc Vector2[] { new(40, 260), new(130, 170), new(210, 240), new(280, 190), new(280, 280), new(40, 280) };
        c.FillPolygon(hill, Palette.Ink.WithAlpha(0.35f));
        return Make(c, "icon");
    });

    private static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) h = (h ^ ch) * 16777619;
        return h;
    }

    private static Sprite Cached(string key, Func<Sprite> draw)
    {
        if (cache.TryGetValue(key, out var s)) return s;
        s = draw();
        cache[key] = s;
        return s;
    }

    private static Sprite Make(PixelCanvas c, string name) =>
        new(new Texture(c.width, c.height, c.ToPixels(), name).ReleasePixels(), UiArt.PixelsPerUnit, null, Vector4.Zero, name);
}
