namespace Beatbound.Engine.Tests.Numbers;

public sealed class SaturatingAddTests
{
    [Theory]
    [InlineData(2_147_483_645, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-10, 5, -5)]
    [InlineData(1250, 10, 1260)]
    public void SumsHoldAtTheEndsOfTheRangeInsteadOfWrapping(int a, int b, int expected) =>
        Assert.Equal(expected, Mathf.SaturatingAdd(a, b));
}
