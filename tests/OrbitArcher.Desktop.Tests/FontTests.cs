using OrbitArcher.Desktop.Rendering;

namespace OrbitArcher.Desktop.Tests;

/// <summary>The shipped fonts: Latin from the display face, the level label's CJK glyphs from the fallback.</summary>
public class FontTests : IDisposable
{
    private readonly FontLibrary fonts = new(FontLibrary.DefaultDirectory);

    public void Dispose() => fonts.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_labels_glyphs_come_from_the_fallback_font(bool bold)
    {
        var font = fonts.Get(48, bold);
        // A CJK glyph is about one em wide; a missing glyph would measure nothing.
        Assert.InRange(font.MeasureString("关").X, 24f, 56f);
        Assert.InRange(font.MeasureString("卡").X, 24f, 56f);
        Assert.True(font.MeasureString("关卡 12").X > font.MeasureString("12").X + 48f);
    }

    [Theory]
    [InlineData(true, 96)]
    [InlineData(false, 96)]
    [InlineData(true, 40)]
    public void The_level_labels_cjk_glyphs_stand_as_tall_as_its_digits(bool bold, int size)
    {
        // The renderer sizes each font by its own ascent and descent; the CJK subset carries the Latin
        // face's, so 关卡 is drawn a little taller than the digits, as the two faces were designed,
        // not a quarter smaller, and both sit on one baseline.
        var glyphs = fonts.Get(size, bold).GetGlyphs("关卡 18", System.Numerics.Vector2.Zero);
        var cjk = glyphs.Single(g => g.Codepoint == '关').Bounds;
        var digit = glyphs.Single(g => g.Codepoint == '1').Bounds;
        Assert.InRange((float)cjk.Height / digit.Height, 1.08f, 1.35f);
        Assert.InRange(cjk.Bottom - digit.Bottom, 0, size * 0.15f);
    }

    [Theory]
    [InlineData("\uE000")]        // private use: in neither font
    [InlineData("\U0001D11E")]    // a musical symbol outside the basic plane
    [InlineData("\uD800")]        // a lone surrogate, as a broken string would hold
    [InlineData("字")]            // a CJK character the subset left out
    public void A_character_no_font_has_takes_no_space(string missing)
    {
        var font = fonts.Get(40, isBold: true);
        Assert.Equal(font.MeasureString("AB").X, font.MeasureString("A" + missing + "B").X, 3);
    }

    [Fact]
    public void The_licences_ship_beside_the_fonts()
    {
        foreach (var file in FontLibrary.RegularFiles.Concat(FontLibrary.BoldFiles))
            Assert.True(File.Exists(Path.Combine(FontLibrary.DefaultDirectory, file)), file);
        foreach (var licence in new[] { "Comfortaa-OFL.txt", "NotoSansCJK-OFL.txt" })
            Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(FontLibrary.DefaultDirectory, licence)));
    }
}
