/*
 * Puts values of the wrong kind under known keys and then touches the state, which loads them. The
 * load replaces each bad value with its default, keeps the good ones, and gathers the bad keys
 * into one error line. The store must be prepared before the first read, as the load happens
 * there.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>A hand-edited saved game: values of the wrong kind read as defaults, named in one error line.</summary>
public sealed class HandEditedStoreTests : GameStateFixture
{
    // key, its default
    [Theory]
    [InlineData("CoinCount", 0)]
    [InlineData("NowLevel", 1)]
    [InlineData("StageNum", 1)]
    [InlineData("StarCount", 0)]
    [InlineData("GameProgress", 0)]
    [InlineData("TutorialFlg", 0)]
    [InlineData("VibeSelect", 0)]
    [InlineData("GachaPriceIndex", 0)]
    public void Text_where_a_number_belongs_reads_as_the_default_and_is_named(string key, int defaultValue)
    {
        // Works for each key because the numbers are all expected as ints in the store.
        Store.SetString(key, "lots");

        Assert.Equal(defaultValue, ReadIntMember(key));
        var error = Assert.Single(LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains($"'{key}'", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_bad_values_give_one_error_line_naming_each()
    {
        // Text that looks like a number is not parsed: the coins read 0, not 12.
        Store.SetString("CoinCount", "12");
        // The opposite case, a number where the skin's key name belongs.
        Store.SetInt("SelectObj", 3);
        Store.SetInt("NowLevel", 7);

        Assert.Equal(0, GlobalDataScript.CoinCount);
        Assert.Equal("ItemObj1", GlobalDataScript.SelectItemKeyName);
        Assert.Equal(7, GlobalDataScript.NowLevel);
        var error = Assert.Single(LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'CoinCount'", error.Text, StringComparison.Ordinal);
        Assert.Contains("'SelectObj'", error.Text, StringComparison.Ordinal);
        // The sound value beside two bad ones keeps its 7 and must not be blamed.
        Assert.DoesNotContain("'NowLevel'", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_store_loads_without_an_error()
    {
        // Extreme but of the right kind: the cap on coins works only from above, so even
        // int.MinValue passes unchanged.
        Store.SetInt("CoinCount", int.MinValue);
        Store.SetInt("NowLevel", int.MaxValue);
        Store.SetString("SelectObj", "");

        Assert.Equal(int.MinValue, GlobalDataScript.CoinCount);
        Assert.Equal(int.MaxValue, GlobalDataScript.NowLevel);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
