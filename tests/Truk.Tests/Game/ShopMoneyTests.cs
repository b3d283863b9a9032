/*
 * Checks how money is written and added. Format groups digits by threes with dots and keeps the
 * minus sign after "Rp.", while Add and AddToStore hold a sum within the range of int.
 */
using Truk.Garage;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Game;

public class ShopMoneyTests
{
    [Theory]
    [InlineData(0, "Rp.0")]
    [InlineData(500, "Rp.500")]
    [InlineData(600, "Rp.600")]
    [InlineData(1500, "Rp.1.500")]
    [InlineData(3000, "Rp.3.000")]
    [InlineData(100000, "Rp.100.000")]
    [InlineData(1234567, "Rp.1.234.567")]
    [InlineData(20000000, "Rp.20.000.000")]
    [InlineData(int.MaxValue, "Rp.2.147.483.647")]
    [InlineData(-1500, "Rp.-1.500")]
    [InlineData(-7, "Rp.-7")]
    public void MoneyReadsWithDotsEveryThreeDigits(int amount, string text) => Assert.Equal(text, MoneyText.Format(amount));

    /// <summary>
    /// The sum is clamped at both ends: int.MaxValue - 100 plus 500 would wrap to a negative
    /// amount, and int.MinValue plus -1 to a positive one.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 500)]
    [InlineData(20000000, 20000000, 40000000)]
    [InlineData(int.MaxValue - 100, 500, int.MaxValue)]
    [InlineData(int.MaxValue, 20000000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-200, 500, 300)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void AddingMoneyStopsAtTheLargestAmountInsteadOfWrapping(int amount, int more, int expected) =>
        Assert.Equal(expected, Money.Add(amount, more));

    [Fact]
    public void AddingToTheStoreSaturatesTheSavedMoney()
    {
        var prefs = new MemoryPreferences();
        // With nothing stored yet, the balance counts as 0, so the result is the amount added.
        Assert.Equal(500, Money.AddToStore(prefs, 500));
        prefs.SetInt("Uang", int.MaxValue - 10);
        Assert.Equal(int.MaxValue, Money.AddToStore(prefs, 20000000));
        Assert.Equal(int.MaxValue, prefs.GetInt("Uang"));
    }
}
