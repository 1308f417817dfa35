using System.Globalization;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.Tests.progression;

/// <summary>The stored-count scrambler: its round trip, its shape and the tampered texts it reads as 0 or as the over-long value.</summary>
public class EncryptionHandlerTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(57L)]
    [InlineData(240L)]
    [InlineData(1_000_000L)]
    [InlineData(int.MaxValue)]
    [InlineData(7_000_000_000_000_000L)] // near the top: k·M + A still has 19 digits
    public void Every_count_comes_back(long k)
    {
        Assert.Equal(k, EncryptionHandler.Decrypt(EncryptionHandler.Encrypt(k.ToString(CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void A_scrambled_zero_is_four_groups_as_long_as_the_addend_and_its_digits_spell_the_addend()
    {
        var text = EncryptionHandler.Encrypt("0");
        var groups = text.Split('-');
        int length = EncryptionHandler.AddInt.ToString(CultureInfo.InvariantCulture).Length;
        Assert.Equal(4, groups.Length);
        Assert.All(groups, g => Assert.Equal(length, g.Length));
        Assert.All(text.Replace("-", ""), c => Assert.InRange(c, 'a', 'z'));
        // The digit group alone, framed as a count of its own, reads back as the addend's count (0).
        Assert.Equal(0, EncryptionHandler.Decrypt("x-" + groups[1] + "-x-x"));
    }

    [Fact]
    public void The_same_number_scrambles_differently_each_time_with_the_same_digit_group()
    {
        var texts = Enumerable.Range(0, 8).Select(_ => EncryptionHandler.Encrypt("42")).ToArray();
        Assert.True(texts.Distinct().Count() > 1);
        Assert.Single(texts.Select(t => t.Split('-')[1]).Distinct());
        Assert.All(texts, t => Assert.Equal(42, EncryptionHandler.Decrypt(t)));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("12x")]
    [InlineData(" 5")]
    public void Text_that_is_not_a_number_scrambles_zero(string input)
    {
        Assert.Equal(EncryptionHandler.Encrypt("0").Split('-')[1], EncryptionHandler.Encrypt(input).Split('-')[1]);
    }

    [Theory]
    [InlineData("abc-abz-abc-abc", 0L)]                          // a letter outside the table
    [InlineData("abc--abc-abc", 0L)]                             // an empty digit group
    [InlineData("abcdef", 0L)]                                   // no "-" at all
    [InlineData("a-qqqqq-b-c", 0L)]                              // decodes below zero: never negative
    [InlineData("a-hhhhhhhhhhhhhhhhhhhh-b-c", EncryptionHandler.OverlongValue)] // 20 table letters
    [InlineData("a-hhhhhhhhhhhhhhhhhhhhhhhz-b-c", 0L)]              // over 20 letters, one outside the table
    [InlineData("a-jjjjjjjjjjjjjjjjjjj-b-c", 0L)]                  // 19 nines: past the largest number
    public void Tampered_texts_read_as_zero_or_the_overlong_value(string text, long expected)
    {
        Assert.Equal(expected, EncryptionHandler.Decrypt(text));
    }

    [Fact]
    public void A_digit_group_at_the_end_of_the_text_still_reads()
    {
        var digits = EncryptionHandler.Encrypt("57").Split('-')[1];
        Assert.Equal(57L, EncryptionHandler.Decrypt("zz-" + digits));
    }

    [Fact]
    public void Reading_a_stored_count_allocates_nothing()
    {
        var stored = EncryptionHandler.Encrypt("240");
        Assert.Equal(240L, EncryptionHandler.Decrypt(stored));
        long before = GC.GetAllocatedBytesForCurrentThread();
        long sum = 0;
        for (int i = 0; i < 100; i++) sum += EncryptionHandler.Decrypt(stored);
        Assert.Equal((0L, 24_000L), (GC.GetAllocatedBytesForCurrentThread() - before, sum));
    }
}
