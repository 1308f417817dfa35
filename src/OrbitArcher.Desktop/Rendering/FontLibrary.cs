using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// The game's type: Comfortaa for Latin text with the CJK glyphs of the level label behind it, in one
/// font system per weight so a glyph missing from the first font is looked up in the next. A character
/// neither font has is drawn as nothing. Text is rasterised at the exact pixel size it is shown at,
/// never scaled as a bitmap, so it stays crisp at every window size.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly string[] RegularFiles = { "Comfortaa-Regular.ttf", "NotoSansCJKsc-Regular-Subset.ttf" };
    public static readonly string[] BoldFiles = { "Comfortaa-Bold.ttf", "NotoSansCJKsc-Bold-Subset.ttf" };

    /// <summary>
    /// Each weight's glyphs go into pages of this size, a new page when one is full. A page costs its
    /// whole size in memory from the first glyph on (4 MB at 1024); the splash and home text fit in one
    /// page of 512 a weight even in a 1080×1920 window, and text that does not fit simply opens another.
    /// </summary>
    public const int AtlasSide = 512;

    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly float regularLinePerEm;
    private readonly float boldLinePerEm;

    public FontLibrary(string fontDirectory)
    {
        regular = Load(fontDirectory, RegularFiles);
        bold = Load(fontDirectory, BoldFiles);
        regularLinePerEm = regular.GetFont(100).LineHeight / 100f;
        boldLinePerEm = bold.GetFont(100).LineHeight / 100f;
    }

    /// <summary>
    /// Runs the text code once off the main thread (measuring, line breaking and rasterising a few glyphs
    /// into a scratch bitmap), so the first frame's text does not wait for that code to be compiled:
    /// that took a third of the first frame. Touches no GPU resource and puts nothing in the atlases.
    /// </summary>
    public void WarmUp(string fontDirectory)
    {
        const string sample = "Orbit Archer one tap";
        var lines = new List<string>();
        var widths = new List<float>();
        foreach (var isBold in new[] { true, false })
        {
            var font = Get(WarmUpPixels, isBold);
            TextLayout.Break(sample, true, WarmUpPixels * 10, s => font.MeasureString(s).X, lines, widths);
        }

        // Glyphs are rasterised by the loader the font systems use, with their default settings.
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        var source = loader.Load(File.ReadAllBytes(Path.Combine(fontDirectory, BoldFiles[0])));
        source.GetMetricsForSize(WarmUpPixels, out _, out _, out _);
        const int side = WarmUpPixels * 2;
        var bitmap = new byte[side * side];
        foreach (var c in "ORBIT")
        {
            if (source.GetGlyphId(c) is not int glyph) continue;
            source.GetGlyphMetrics(glyph, WarmUpPixels, out _, out _, out _, out _, out _);
            source.RasterizeGlyphBitmap(glyph, WarmUpPixels, bitmap, 0, side, side, side);
        }
    }

    // Any size does: measuring leaves only glyph metrics behind, and drawn text still renders its own glyphs.
    private const int WarmUpPixels = 31;

    /// <summary>Atlas pages in use by both weights.</summary>
    public int AtlasPages => regular.Atlases.Count + bold.Atlases.Count;

    /// <summary>The fonts beside the program (assets/fonts).</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static FontSystem Load(string dir, string[] files)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSide,
            TextureHeight = AtlasSide,
        });
        // No stand-in glyph: a character no font has takes no space and draws nothing.
        system.DefaultCharacter = null;
        foreach (var f in files) system.AddFont(File.ReadAllBytes(Path.Combine(dir, f)));
        return system;
    }

    /// <summary>The font at <paramref name="pixelSize"/> (em size), rounded to a whole pixel so each size is rasterised once.</summary>
    public SpriteFontBase Get(float pixelSize, bool isBold)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 1, 512);
        return (isBold ? bold : regular).GetFont(size);
    }

    /// <summary>The em size whose line height is <paramref name="lineHeightPixels"/>.</summary>
    public float EmForLineHeight(float lineHeightPixels, bool isBold) =>
        lineHeightPixels / (isBold ? boldLinePerEm : regularLinePerEm);

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
