using System.Globalization;
using System.Text;
using OrbitArcher.Engine;

namespace OrbitArcher.Game.progression;

/// <summary>
/// Writes the player's crossed-level count as lowercase letters so it is not stored as a readable
/// number: the number goes through n·M + A, its digits become letters, and three groups of random
/// filler letters surround them ("filler-digits-filler-filler", all groups as long as the digits).
/// A scrambler of the game's own, not a cipher.
/// </summary>
public static class EncryptionHandler
{
    // The digit table and the two constants are written into every install's stored progress:
    // they must never change, or every player's progress would read differently.
    private static readonly string[] encryptedStringCorrespondingToInt = { "q", "h", "v", "c", "x", "n", "o", "e", "u", "j" };
    private const long addInt = 48271;
    private const long multiplyInt = 1297;

    /// <summary>The value a digit group of 20 or more table letters reads as.</summary>
    public const long OverlongValue = 999999999999999999;

    private static readonly Dictionary<string, long> myDic = BuildInverse();
    private static readonly string[] alphabets = new string[26];

    public static long AddInt => addInt;
    public static long MultiplyInt => multiplyInt;

    private static Dictionary<string, long> BuildInverse()
    {
        var map = new Dictionary<string, long>(10);
        for (int d = 0; d < encryptedStringCorrespondingToInt.Length; d++) map[encryptedStringCorrespondingToInt[d]] = d;
        return map;
    }

    public static string Encrypt(string input)
    {
        if (!long.TryParse(input, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) n = 0;
        n = unchecked(n * multiplyInt + addInt);
        var text = n.ToString(CultureInfo.InvariantCulture);

        var digits = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            int d = ch >= '0' && ch <= '9' ? ch - '0' : 0;
            digits.Append(encryptedStringCorrespondingToInt[d]);
        }

        for (int i = 0; i < 26; i++) alphabets[i] = ((char)('a' + i)).ToString();
        var filler1 = Filler(text.Length);
        var filler2 = Filler(text.Length);
        var filler3 = Filler(text.Length);
        return filler1 + "-" + digits + "-" + filler2 + "-" + filler3;
    }

    private static string Filler(int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(alphabets[GameRandom.Range(0, 26)]);
        return sb.ToString();
    }

    public static long Decrypt(string input)
    {
        if (string.IsNullOrEmpty(input)) return 0;
        var pieces = input.Split('-');
        // A text with no "-" has no digit group: it reads as nothing crossed.
        if (pieces.Length < 2) return 0;
        var piece = pieces[1];

        var number = new StringBuilder(piece.Length);
        foreach (var ch in piece)
        {
            if (!myDic.TryGetValue(ch.ToString(), out var digit))
            {
                number.Clear();
                break;
            }
            number.Append(digit.ToString(CultureInfo.InvariantCulture));
        }
        if (number.Length == 0) return 0;
        if (piece.Length >= 20) return OverlongValue;
        if (!long.TryParse(number.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var value)) value = 0;
        long result = (value - addInt) / multiplyInt;
        return result < 0 ? 0 : result;
    }
}
