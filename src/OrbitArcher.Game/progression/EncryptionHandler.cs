using System.Globalization;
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
        Span<char> text = stackalloc char[20];
        n.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);

        // "filler-digits-filler-filler", every group as long as the digits; the fillers are drawn in that order.
        Span<char> stored = stackalloc char[length * 4 + 3];
        Filler(stored[..length]);
        stored[length] = '-';
        for (int i = 0; i < length; i++)
        {
            char ch = text[i];
            int d = ch >= '0' && ch <= '9' ? ch - '0' : 0;
            stored[length + 1 + i] = encryptedStringCorrespondingToInt[d][0];
        }
        stored[2 * length + 1] = '-';
        Filler(stored.Slice(2 * length + 2, length));
        stored[3 * length + 2] = '-';
        Filler(stored.Slice(3 * length + 3, length));
        return new string(stored);
    }

    private static void Filler(Span<char> into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = (char)('a' + GameRandom.Range(0, 26));
    }

    /// <summary>
    /// The number in a stored text; read at every level's end, so it walks the text in place instead of
    /// splitting it. Anything not written by <see cref="Encrypt"/> reads as 0.
    /// </summary>
    public static long Decrypt(string input)
    {
        if (string.IsNullOrEmpty(input)) return 0;
        ReadOnlySpan<char> text = input;
        int first = text.IndexOf('-');
        // A text with no "-" has no digit group: it reads as nothing crossed.
        if (first < 0) return 0;
        var piece = text[(first + 1)..];
        int end = piece.IndexOf('-');
        if (end >= 0) piece = piece[..end];
        if (piece.Length == 0) return 0;

        Span<char> number = stackalloc char[19];
        for (int i = 0; i < piece.Length; i++)
        {
            int digit = DigitOf(piece[i]);
            if (digit < 0) return 0;
            if (i < number.Length) number[i] = (char)('0' + digit);
        }
        if (piece.Length >= 20) return OverlongValue;
        if (!long.TryParse(number[..piece.Length], NumberStyles.None, CultureInfo.InvariantCulture, out var value)) value = 0;
        long result = (value - addInt) / multiplyInt;
        return result < 0 ? 0 : result;
    }

    private static int DigitOf(char letter) => letter < 'a' || letter > 'z' ? -1 : digitOfLetter[letter - 'a'];

    private static readonly int[] digitOfLetter = BuildDigitOfLetter();

    private static int[] BuildDigitOfLetter()
    {
        var table = new int[26];
        Array.Fill(table, -1);
        foreach (var (letter, digit) in myDic) table[letter[0] - 'a'] = (int)digit;
        return table;
    }
}
