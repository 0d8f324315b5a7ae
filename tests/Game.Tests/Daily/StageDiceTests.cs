namespace TapTide.Game.Tests.Daily;

/// <summary>The generator's dice: a chance of 0 never comes up and one of 100 always does, whatever the seed.</summary>
public sealed class StageDiceTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 20000, 20000)]
    [InlineData(1, 140, 260)]
    [InlineData(99, 19740, 19860)]
    [InlineData(50, 9700, 10300)]
    public void A_chance_comes_up_as_often_as_it_says(int percent, int atLeast, int atMost)
    {
        // Five seeds of 4,000 throws: a rule that lets 0 through one time in a hundred shows up about 200 times.
        int hits = 0;
        foreach (string seed in new[] { "daily 2027-01-04", "endless 1", "endless 7", "a", "" })
        {
            var dice = new StageDice(StageDice.SeedOf(seed));
            for (int i = 0; i < 4000; i++)
            {
                hits += dice.Chance(percent) ? 1 : 0;
            }
        }

        Assert.InRange(hits, atLeast, atMost);
    }

    [Fact]
    public void A_range_holds_both_ends_and_nothing_past_them()
    {
        var dice = new StageDice(StageDice.SeedOf("range"));
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(dice.Range(-2, 3));
        }

        Assert.Equal([-2, -1, 0, 1, 2, 3], seen.Order());
    }
}
