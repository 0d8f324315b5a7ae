/*
 * Checks how the stored step picks a price from the ladder and how a draw moves it.
 * GetNowGachaPrice also writes: it pulls a step outside the ladder back to the nearest end and
 * stores it. UpdateGachaPrice only adds one, so the step may stand past the end until the next
 * price is read.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

public sealed class GachaPriceTests : GameStateFixture
{
    private static void UseTenPrices() => GlobalDataScript.GachaPrice = [100, 200, 300, 400, 500, 600, 700, 800, 900, 1000];

    // stored step -> price, step stored afterwards
    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(4, 500, 4)]
    [InlineData(9, 1000, 9)]
    [InlineData(10, 1000, 9)]
    [InlineData(12, 1000, 9)]
    [InlineData(-3, 100, 0)]
    public void GetNowGachaPrice_PullsAStepOutsideTheLadderBackOntoIt(int storedStep, int price, int stepAfter)
    {
        // Stored before the ladder is set, because the first touch of GlobalDataScript loads the
        // step from the store.
        Store.SetInt("GachaPriceIndex", storedStep);
        UseTenPrices();

        Assert.Equal(price, GlobalDataScript.GetNowGachaPrice());
        Assert.Equal(stepAfter, Stored("GachaPriceIndex"));
    }

    [Fact]
    public void PriceClimbsOneStepPerDraw_AndStaysAtTheTop()
    {
        Store.SetInt("GachaPriceIndex", 12);
        UseTenPrices();

        Assert.Equal(1000, GlobalDataScript.GetNowGachaPrice());
        Assert.Equal(9, Stored("GachaPriceIndex"));

        GlobalDataScript.UpdateGachaPrice();
        // From 9 the step goes to 10, one past the last index, and the next read brings it back to
        // 9.
        Assert.Equal(10, Stored("GachaPriceIndex"));

        Assert.Equal(1000, GlobalDataScript.GetNowGachaPrice());
        Assert.Equal(9, Stored("GachaPriceIndex"));
    }

    [Fact]
    public void FreshInstall_StartsAtTheCheapestStep_AndClimbs()
    {
        UseTenPrices();

        Assert.Equal(100, GlobalDataScript.GetNowGachaPrice());
        GlobalDataScript.UpdateGachaPrice();
        Assert.Equal(200, GlobalDataScript.GetNowGachaPrice());
        Assert.Equal(1, Stored("GachaPriceIndex"));
    }

    [Fact]
    public void EmptyLadder_LogsAnError_AndPricesTheGachaOutOfReach()
    {
        // With no ladder there is no end to pull the step back to, so 3 must stay as stored.
        Store.SetInt("GachaPriceIndex", 3);

        int price = GlobalDataScript.GetNowGachaPrice();

        // A price above the coin cap can't be paid with any balance the game keeps.
        Assert.True(price > GlobalDataScript.COIN_MAX);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(3, Stored("GachaPriceIndex"));
    }
}
