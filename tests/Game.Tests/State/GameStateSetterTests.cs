/*
 * Checks what the setters of GlobalDataScript keep and write, and how the larger steps ClearStage
 * and RandamLevel build on them. A persisted member reaches the store as soon as it is set, so
 * tests compare the member with the stored value without saving. Level and stage are tied one way:
 * setting the level moves the stage, but setting the stage leaves the level.
 */
using Corvid;

namespace TapTide.Game.Tests.State;

public sealed class GameStateSetterTests : GameStateFixture
{
    // key, value given, value kept and written
    [Theory]
    [InlineData("CoinCount", 100000, 99999)]
    [InlineData("CoinCount", 99999, 99999)]
    [InlineData("CoinCount", -25, -25)]
    [InlineData("StarCount", 4, 3)]
    [InlineData("StarCount", 3, 3)]
    [InlineData("StarCount", -1, -1)]
    [InlineData("GameProgress", 101, 100)]
    [InlineData("GameProgress", 0, 0)]
    [InlineData("GameProgress", -7, -7)]
    [InlineData("StageNum", -3, -3)]
    [InlineData("TutorialFlg", 2, 2)]
    [InlineData("VibeSelect", 1, 1)]
    [InlineData("GachaPriceIndex", 11, 11)]
    public void PersistedSetter_CapsOnlyFromAbove_AndWritesAtOnce(string key, int value, int expected)
    {
        // Coins stop at 99999, stars at 3 and progress at 100; a negative value such as -25 coins
        // is kept, and the other keys have no cap here.
        WriteIntMember(key, value);

        Assert.Equal(expected, ReadIntMember(key));
        Assert.Equal(expected, Stored(key));
    }

    [Fact]
    public void SelectedSkin_IsWrittenAsAString()
    {
        GlobalDataScript.SelectItemKeyName = "ItemObj4";

        Assert.Equal("ItemObj4", Stored("SelectObj"));
    }

    [Fact]
    public void SettingTheLevel_MovesTheStageWithIt_WhateverTheStageCount()
    {
        // Level 15 is past the 14 stages, yet the stage becomes 15 as well: the setter does not
        // look at the count. Bringing the stage back into range is left to RandamLevel.
        GlobalDataScript.GameMaxLevel = 14;

        GlobalDataScript.NowLevel = 15;

        Assert.Equal(15, GlobalDataScript.StageNum);
        Assert.Equal(15, Stored("NowLevel"));
        Assert.Equal(15, Stored("StageNum"));
    }

    [Fact]
    public void SettingTheStage_LeavesTheLevel()
    {
        // This also sets the stage to 6, so the 2 below is a real change.
        GlobalDataScript.NowLevel = 6;

        GlobalDataScript.StageNum = 2;

        Assert.Equal(6, GlobalDataScript.NowLevel);
        Assert.Equal(6, Stored("NowLevel"));
    }

    // banked coins, pending coins, stars, pending stars, progress, progress per level, level
    //   -> coins, stars, progress after the clear
    [Theory]
    [InlineData(50, 120, 1, 1, 10, 5, 3, 170, 2, 15)]
    [InlineData(0, 0, 2, 3, 0, 5, 1, 0, 3, 5)]
    [InlineData(0, 0, 0, 0, 100, 5, 1, 0, 0, 100)]
    [InlineData(0, 0, 0, 0, 98, 5, 1, 0, 0, 100)]
    [InlineData(99990, 50, 0, 0, 0, 5, 1, 99999, 0, 5)]
    [InlineData(99999, int.MaxValue, 0, 0, 0, 5, 1, 99999, 0, 5)]
    [InlineData(-10, 4, 0, 0, 0, 5, 1, -6, 0, 5)]
    public void ClearStage_BanksThePendingCounters_AndAdvancesTheLevel(
        int coins, int tempCoin, int stars, int tempStar, int progress, int upProgress, int level,
        int coinsAfter, int starsAfter, int progressAfter)
    {
        // In the first row 50 + 120 gives 170 coins, 1 + 1 gives 2 stars and 10 + 5 gives progress
        // 15. In the row with int.MaxValue pending, a plain int sum would wrap to a negative
        // number, which a cap from above lets through, so the expected 99999 demands a sum that
        // can't wrap.
        GlobalDataScript.CoinCount = coins;
        GlobalDataScript.TempCoin = tempCoin;
        GlobalDataScript.StarCount = stars;
        GlobalDataScript.TempStar = tempStar;
        GlobalDataScript.GameProgress = progress;
        GlobalDataScript.GameUpProgress = upProgress;
        GlobalDataScript.NowLevel = level;
        // Set so that the last check can show ClearStage leaves the mode for others to change.
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.CLEAR;

        GlobalDataScript.ClearStage();

        Assert.Equal((coinsAfter, starsAfter, progressAfter), (GlobalDataScript.CoinCount, GlobalDataScript.StarCount, GlobalDataScript.GameProgress));
        Assert.Equal((coinsAfter, starsAfter, progressAfter), (Stored("CoinCount"), Stored("StarCount"), Stored("GameProgress")));
        // The pending counters must be emptied, or the next clear would bank them again.
        Assert.Equal((0, 0), (GlobalDataScript.TempCoin, GlobalDataScript.TempStar));
        Assert.Equal((level + 1, level + 1), (GlobalDataScript.NowLevel, GlobalDataScript.StageNum));
        Assert.Equal((level + 1, level + 1), (Stored("NowLevel"), Stored("StageNum")));
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
    }

    [Fact]
    public void RandamLevel_DrawsEveryExistingStage_AndChangesOnlyTheStage()
    {
        // The fixed seed makes the draws the same in each run, so the check that every stage comes
        // up can't fail by chance.
        TapTide.Engine.Random.InitState(1234);
        GlobalDataScript.GameMaxLevel = 14;
        GlobalDataScript.NowLevel = 15;
        var drawn = new HashSet<int>();

        // With 14 stages this is about 143 draws for each, ample for both ends of the range to
        // appear.
        for (int i = 0; i < 2000; i++)
        {
            int stage = GlobalDataScript.RandamLevel();

            Assert.InRange(stage, 1, 14);
            Assert.Equal(stage, GlobalDataScript.StageNum);
            Assert.Equal(stage, Stored("StageNum"));
            drawn.Add(stage);
        }

        Assert.Equal(Enumerable.Range(1, 14), drawn.Order());
        // The stage is drawn without going through the level, which must still be 15 after all the
        // draws.
        Assert.Equal(15, GlobalDataScript.NowLevel);
        Assert.Equal(15, Stored("NowLevel"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-5)]
    public void RandamLevel_WithNoStageToChooseFrom_GivesStageOne(int maxLevel)
    {
        GlobalDataScript.GameMaxLevel = maxLevel;
        // Starts from 9 so that a 1 afterwards must have been written by the call and is not left
        // over.
        GlobalDataScript.StageNum = 9;

        Assert.Equal(1, GlobalDataScript.RandamLevel());
        Assert.Equal(1, Stored("StageNum"));
    }
}
