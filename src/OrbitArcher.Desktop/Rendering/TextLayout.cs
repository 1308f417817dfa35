using FontStashSharp;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>A UI text broken into lines for one font size and width.</summary>
public sealed class TextLayout
{
    public string Source;
    public int PixelSize;
    public bool Bold;
    public bool Wrap;
    public float Width;
    public SpriteFontBase Font;
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    public int LastUsedFrame;

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (when wrapping):
    /// at explicit new lines, then between words, and inside a word only when the word alone is too wide
    /// (text without spaces, such as CJK, breaks between characters that way).
    /// </summary>
    public static void Break(string text, bool wrap, float maxWidth, Func<string, float> measure, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        foreach (var rawParagraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var paragraph = rawParagraph.TrimEnd();
            if (!wrap || maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                Add(paragraph, measure, lines, widths);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) Add(current, measure, lines, widths);
                current = word;
                // A word wider than the line is split between characters (never inside a surrogate pair).
                while (measure(current) > maxWidth && current.Length > 1)
                {
                    int fit = 1;
                    while (fit < current.Length && measure(current.Substring(0, NextBoundary(current, fit))) <= maxWidth)
                        fit = NextBoundary(current, fit);
                    if (char.IsHighSurrogate(current[fit - 1]) && fit < current.Length) fit++;
                    Add(current.Substring(0, fit), measure, lines, widths);
                    current = current.Substring(fit);
                }
            }
            Add(current, measure, lines, widths);
        }
    }

    private static int NextBoundary(string s, int i) => i + (char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1);

    private static void Add(string line, Func<string, float> measure, List<string> lines, List<float> widths)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0 : measure(line));
    }
}
