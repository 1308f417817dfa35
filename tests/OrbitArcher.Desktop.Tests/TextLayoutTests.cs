/*
 * Passes short texts through TextLayout.Break and checks the lines and widths it adds to the
 * caller's lists. The fixed-width Measure stands in for a font, so a limit of 40 holds exactly
 * four characters.
 */
using OrbitArcher.Desktop.Rendering;

namespace OrbitArcher.Desktop.Tests;

/// <summary>Line breaking of UI texts, with every character 10 pixels wide.</summary>
public class TextLayoutTests
{
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// A line exactly as wide as the limit still fits, as ABCD does at 40. After the long word is
    /// cut, its rest IJ would make 50 with " XY", so XY gets its own line.
    /// </summary>
    [Theory]
    [InlineData("PLAY", 100f, new[] { "PLAY" })]
    [InlineData("TAP TO THROW", 80f, new[] { "TAP TO", "THROW" })]
    [InlineData("TAP   TO", 40f, new[] { "TAP", "TO" })]           // runs of spaces do not make empty lines
    [InlineData("ONE\nTWO", 1000f, new[] { "ONE", "TWO" })]
    [InlineData("A\n\nB", 1000f, new[] { "A", "", "B" })]
    [InlineData("关卡关卡关卡", 40f, new[] { "关卡关卡", "关卡" })]  // no spaces: breaks between characters
    [InlineData("ABCDEFGHIJ XY", 40f, new[] { "ABCD", "EFGH", "IJ", "XY" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_between_words_and_inside_only_words_too_long_for_the_line(string text, float width, string[] expected)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        TextLayout.Break(text, wrap: true, width, Measure, lines, widths);
        Assert.Equal(expected, lines);
        // Widths run parallel to the lines, with 0 for an empty one.
        Assert.Equal(expected.Select(l => l.Length * 10f), widths);
    }

    [Fact]
    public void Without_wrapping_only_new_lines_break()
    {
        var lines = new List<string>();
        // The first line measures 110, far over the limit of 20, yet stays whole.
        TextLayout.Break("A LONG LINE\nNEXT", wrap: false, 20f, Measure, lines, new List<float>());
        Assert.Equal(new[] { "A LONG LINE", "NEXT" }, lines);
    }

    [Fact]
    public void A_surrogate_pair_is_never_cut_in_half()
    {
        var lines = new List<string>();
        // The emoji is two chars, so A and its first half would fill the 20 exactly, tempting a
        // cut there.
        TextLayout.Break("A\U0001F600B", wrap: true, 20f, Measure, lines, new List<float>());
        Assert.All(lines, l => Assert.False(char.IsHighSurrogate(l[^1]), $"line '{l}' ends inside a pair"));
        Assert.Equal("A\U0001F600B", string.Concat(lines));
    }
}
