using OrbitArcher.Engine.UI;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// Line breaks of each UI text, kept until its string, size or width changes, so a text that stays the
/// same costs no measuring and no allocation from frame to frame.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly FontLibrary fonts;
    private readonly Dictionary<Text, TextLayout> layouts = new();
    private readonly List<Text> stale = new();
    private int frame;

    public TextLayoutCache(FontLibrary fonts) => this.fonts = fonts;

    public TextLayout Get(Text text, float linePixels, float width)
    {
        bool bold = text.bold;
        int size = (int)MathF.Round(fonts.EmForLineHeight(linePixels, bold));
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(text, layout);
        }
        layout.LastUsedFrame = frame;
        if (!ReferenceEquals(layout.Source, text.text) || layout.PixelSize != size || layout.Bold != bold
            || layout.Wrap != text.wrap || MathF.Abs(layout.Width - width) > 0.5f || layout.Font == null)
        {
            layout.Source = text.text;
            layout.PixelSize = size;
            layout.Bold = bold;
            layout.Wrap = text.wrap;
            layout.Width = width;
            var font = layout.Font = fonts.Get(size, bold);
            TextLayout.Break(text.text ?? "", text.wrap, width, s => font.MeasureString(s).X, layout.Lines, layout.Widths);
        }
        return layout;
    }

    /// <summary>Forgets texts that were destroyed or not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (t, l) in layouts)
            if (t.IsDestroyed || frame - l.LastUsedFrame > 300) stale.Add(t);
        foreach (var t in stale) layouts.Remove(t);
        stale.Clear();
    }
}
