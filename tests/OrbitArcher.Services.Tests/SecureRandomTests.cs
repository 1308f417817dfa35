namespace OrbitArcher.Services.Tests;

public class SecureRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(70_000)]
    public void Gives_exactly_the_bytes_asked_for(int count) => Assert.Equal(count, SecureRandom.GetBytes(count).Length);

    [Fact]
    public void Two_draws_differ_and_are_not_blank()
    {
        var a = SecureRandom.GetBytes(32);
        var b = SecureRandom.GetBytes(32);
        Assert.NotEqual(a, b);
        Assert.Contains(a, x => x != 0);
        // A long draw uses every byte value: a device read that stopped short would leave zeros behind.
        Assert.Equal(256, SecureRandom.GetBytes(70_000).Distinct().Count());
    }

    [Fact]
    public void A_negative_count_is_refused() => Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.GetBytes(-1));
}
