using TapTide.Engine;

namespace Corvid;

// Members that live for the process only: the level in play, the result-screen mode and the tuning
// values the play scene writes at its start.
public static partial class GlobalDataScript
{
    private static int tempCoin;
    private static int tempStar;
    private static int gameUpProgress;
    private static E_GAME_MODE gameMode;
    private static int rewardUpGameCoinRate;
    private static int gameMaxLevel;
    private static string gameSceneName = string.Empty;
    private static Color unownedItemColor;
    private static bool rewardGachaFlg;
    private static int rewardCoinNum;
    private static int[] rouletteItemNum = [];
    private static int rouletteBlank;
    private static int progressCoinNum;
    private static bool debugFlg;

    /// <summary>Coins picked up in the level in play, not yet banked.</summary>
    public static int TempCoin
    {
        get { EnsureLoaded(); return tempCoin; }
        set { EnsureLoaded(); tempCoin = value; }
    }

    /// <summary>Stars picked up in the level in play, not yet banked.</summary>
    public static int TempStar
    {
        get { EnsureLoaded(); return tempStar; }
        set { EnsureLoaded(); tempStar = value; }
    }

    /// <summary>What one cleared level adds to <see cref="GameProgress"/>.</summary>
    public static int GameUpProgress
    {
        get { EnsureLoaded(); return gameUpProgress; }
        set { EnsureLoaded(); gameUpProgress = value; }
    }

    public static E_GAME_MODE GameMode
    {
        get { EnsureLoaded(); return gameMode; }
        set { EnsureLoaded(); gameMode = value; }
    }

    /// <summary>Multiplier of the clear bonus.</summary>
    public static int RewardUpGameCoinRate
    {
        get { EnsureLoaded(); return rewardUpGameCoinRate; }
        set { EnsureLoaded(); rewardUpGameCoinRate = value; }
    }

    /// <summary>The number of stages that exist (1 to this).</summary>
    public static int GameMaxLevel
    {
        get { EnsureLoaded(); return gameMaxLevel; }
        set { EnsureLoaded(); gameMaxLevel = value; }
    }

    /// <summary>The play scene's name, which the other scenes load to return.</summary>
    public static string GameSceneName
    {
        get { EnsureLoaded(); return gameSceneName; }
        set { EnsureLoaded(); gameSceneName = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>Tint of the gacha's item picture while a draw runs.</summary>
    public static Color UnownedItemColor
    {
        get { EnsureLoaded(); return unownedItemColor; }
    }

    /// <summary>True when the collection screen offers the gacha for a rewarded ad instead of for coins.</summary>
    public static bool RewardGachaFlg
    {
        get { EnsureLoaded(); return rewardGachaFlg; }
        set { EnsureLoaded(); rewardGachaFlg = value; }
    }

    /// <summary>Coins granted by the coin-reward button; 0 or less hides it.</summary>
    public static int RewardCoinNum
    {
        get { EnsureLoaded(); return rewardCoinNum; }
        set { EnsureLoaded(); rewardCoinNum = value; }
    }

    /// <summary>The star roulette's <see cref="ROULETTE_NUM"/> slot values, changed in place; 0 marks the item slot.</summary>
    public static int[] RouletteItemNum
    {
        get { EnsureLoaded(); return rouletteItemNum; }
    }

    /// <summary>Coins put in the roulette's item slot when no item is left to win.</summary>
    public static int RouletteBlank
    {
        get { EnsureLoaded(); return rouletteBlank; }
        set { EnsureLoaded(); rouletteBlank = value; }
    }

    /// <summary>Coins granted by the progress result when every item is owned.</summary>
    public static int ProgressCoinNum
    {
        get { EnsureLoaded(); return progressCoinNum; }
        set { EnsureLoaded(); progressCoinNum = value; }
    }

    /// <summary>Shows the debug entry of the collection screen.</summary>
    public static bool DebugFlg
    {
        get { EnsureLoaded(); return debugFlg; }
        set { EnsureLoaded(); debugFlg = value; }
    }
}
