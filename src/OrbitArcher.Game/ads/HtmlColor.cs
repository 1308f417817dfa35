/*
 * Parses in two stages: the '#' and hex digits are checked first, then the digit count picks one
 * or two digits per channel, so the int.Parse helpers only meet valid hex.
 */
using System.Globalization;
using OrbitArcher.Engine;

namespace OrbitArcher.Game.ads;

/// <summary>Reads the settings' colour strings: "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (alpha defaults to opaque).</summary>
public static class HtmlColor
{
    public static bool TryParse(string text, out Color color)
    {
        // Assigned before the checks, so a failed parse leaves transparent black.
        color = new Color(0, 0, 0, 0);
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        foreach (var ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        switch (hex.Length)
        {
            case 3:
            case 4:
                color = new Color(Short(hex[0]), Short(hex[1]), Short(hex[2]), hex.Length == 4 ? Short(hex[3]) : 1f);
                return true;
            case 6:
            case 8:
                color = new Color(Long(hex, 0), Long(hex, 2), Long(hex, 4), hex.Length == 8 ? Long(hex, 6) : 1f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The colour, or fully transparent black when the text is not a colour.</summary>
    public static Color ParseOrClear(string text) => TryParse(text, out var c) ? c : new Color(0, 0, 0, 0);

    /// <summary>
    /// Times 17 repeats the digit: '8' gives 136, the same as "88", and 'F' gives 255, so 1.
    /// </summary>
    private static float Short(char c) => int.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17 / 255f;

    /// <summary>
    /// Offsets skip the '#': in "#FF8000", at 2 reads "80", 128 / 255 or about 0.5.
    /// </summary>
    private static float Long(ReadOnlySpan<char> hex, int at) =>
        int.Parse(hex.Slice(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
