namespace Corvid;

public static partial class GlobalDataScript
{
    /// <summary>
    /// Banks the level in play (pending coins and stars, one level's progress) and advances
    /// <see cref="NowLevel"/>, which moves <see cref="StageNum"/> with it. Leaves <see cref="GameMode"/> to the caller.
    /// </summary>
    public static void ClearStage()
    {
        EnsureLoaded();
        // A generated stage (or a trial play) was paid whole at its clear: nothing is left to bank.
        int progress = gameUpProgress;
        TapTide.Game.GeneratedPlay.Bank(ref tempCoin, ref tempStar, ref progress);
        WriteCoinCount(SaturatingAdd(coinCount, tempCoin));
        WriteStarCount(SaturatingAdd(starCount, tempStar));
        WriteGameProgress(SaturatingAdd(gameProgress, progress));
        tempCoin = 0;
        tempStar = 0;
        // A custom level is played again, not counted as one of the game's levels.
        if (!TapTide.Game.CustomLevel.Active)
        {
            WriteNowLevel(SaturatingAdd(nowLevel, 1));
        }
    }

    /// <summary>
    /// Draws an existing stage (1 to <see cref="GameMaxLevel"/>, or 1 when there are none) into
    /// <see cref="StageNum"/> and returns it; <see cref="NowLevel"/> keeps counting unchanged.
    /// </summary>
    public static int RandamLevel()
    {
        EnsureLoaded();
        int maxExclusive = gameMaxLevel < int.MaxValue ? gameMaxLevel + 1 : int.MaxValue;
        WriteStageNum(TapTide.Engine.Random.Range(1, maxExclusive));
        return stageNum;
    }
}
