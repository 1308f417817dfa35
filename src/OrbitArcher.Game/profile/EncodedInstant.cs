using System.Globalization;

namespace OrbitArcher.Game.profile;

/// <summary>
/// The stored form of a moment: a signed 64-bit number in decimal whose bit 63 marks a local-time value and whose
/// low 62 bits count 100-ns ticks of the UTC instant since 0001-01-01. Keys written by earlier builds use the
/// same form, so it must not change.
/// </summary>
public static class EncodedInstant
{
    private const long LocalFlag = long.MinValue;           // bit 63
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;   // low 62 bits

    public static string Encode(DateTime localTime)
    {
        long utcTicks = localTime.ToUniversalTime().Ticks;
        return (utcTicks | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The local time held by <paramref name="text"/>; false for text that is not such a number.</summary>
    public static bool TryDecode(string text, out DateTime localTime)
    {
        localTime = default;
        if (string.IsNullOrEmpty(text) || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw))
            return false;
        long ticks = raw & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        localTime = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
        return true;
    }
}
