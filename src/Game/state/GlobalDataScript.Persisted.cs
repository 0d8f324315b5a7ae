using TapTide.Engine;

namespace Corvid;

// The members that mirror a preference key. Each setter writes at once; only the three counters are
// capped, and no lower bound is applied anywhere.
public static partial class GlobalDataScript
{
    private static int coinCount;
    private static int nowLevel;
    private static int stageNum;
    private static int starCount;
    private static int gameProgress;
    private static string selectItemKeyName = string.Empty;
    private static int tutorialFlg;
    private static int vibeSelectFlg;
    private static int gachaPriceIndex;

    /// <summary>Banked coins, capped at <see cref="COIN_MAX"/>.</summary>
    public static int CoinCount
    {
        get { EnsureLoaded(); return coinCount; }
        set { EnsureLoaded(); WriteCoinCount(value); }
    }

    /// <summary>The level the player has reached; setting it also sets <see cref="StageNum"/>.</summary>
    public static int NowLevel
    {
        get { EnsureLoaded(); return nowLevel; }
        set { EnsureLoaded(); WriteNowLevel(value); }
    }

    /// <summary>The number of the stage template to load for the level.</summary>
    public static int StageNum
    {
        get { EnsureLoaded(); return stageNum; }
        set { EnsureLoaded(); WriteStageNum(value); }
    }

    /// <summary>Banked stars, capped at <see cref="STAR_MAX"/>.</summary>
    public static int StarCount
    {
        get { EnsureLoaded(); return starCount; }
        set { EnsureLoaded(); WriteStarCount(value); }
    }

    /// <summary>The progress bar, capped at <see cref="PROGRESS_MAX"/>.</summary>
    public static int GameProgress
    {
        get { EnsureLoaded(); return gameProgress; }
        set { EnsureLoaded(); WriteGameProgress(value); }
    }

    /// <summary>Key name of the worn skin ("ItemObj" and its number).</summary>
    public static string SelectItemKeyName
    {
        get { EnsureLoaded(); return selectItemKeyName; }
        set { EnsureLoaded(); WriteSelectItemKeyName(value); }
    }

    /// <summary>0 while the tutorial hints are shown.</summary>
    public static int TutorialFlg
    {
        get { EnsureLoaded(); return tutorialFlg; }
        set { EnsureLoaded(); WriteTutorialFlg(value); }
    }

    /// <summary>One of the VIBE_SELECT_FLG_* values.</summary>
    public static int VibeSelectFlg
    {
        get { EnsureLoaded(); return vibeSelectFlg; }
        set { EnsureLoaded(); WriteVibeSelectFlg(value); }
    }

    /// <summary>The current step of <see cref="GachaPrice"/>; may run past the end until the next price read pulls it back.</summary>
    internal static int GachaPriceIndex
    {
        get { EnsureLoaded(); return gachaPriceIndex; }
        set { EnsureLoaded(); WriteGachaPriceIndex(value); }
    }

    private static void WriteCoinCount(int value)
    {
        coinCount = Math.Min(value, COIN_MAX);
        PlayerPrefs.SetInt(SAVE_COIN_COUNT, coinCount);
    }

    private static void WriteNowLevel(int value)
    {
        nowLevel = value;
        PlayerPrefs.SetInt(SAVE_NOW_LEVEL, nowLevel);
        WriteStageNum(value);
    }

    private static void WriteStageNum(int value)
    {
        stageNum = value;
        PlayerPrefs.SetInt(SAVE_STAGE_NUM, stageNum);
    }

    private static void WriteStarCount(int value)
    {
        starCount = Math.Min(value, STAR_MAX);
        PlayerPrefs.SetInt(SAVE_STAR_COUNT, starCount);
    }

    private static void WriteGameProgress(int value)
    {
        gameProgress = Math.Min(value, PROGRESS_MAX);
        PlayerPrefs.SetInt(SAVE_GAME_PROGRESS, gameProgress);
    }

    private static void WriteSelectItemKeyName(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        selectItemKeyName = value;
        PlayerPrefs.SetString(SAVE_SELECT_OBJ, selectItemKeyName);
    }

    private static void WriteTutorialFlg(int value)
    {
        tutorialFlg = value;
        PlayerPrefs.SetInt(SAVE_TUTORIAL_FLG, tutorialFlg);
    }

    private static void WriteVibeSelectFlg(int value)
    {
        vibeSelectFlg = value;
        PlayerPrefs.SetInt(SAVE_VIBE_SELECT, vibeSelectFlg);
    }

    private static void WriteGachaPriceIndex(int value)
    {
        gachaPriceIndex = value;
        PlayerPrefs.SetInt(SAVE_GACHA_PRICE_INDEX, gachaPriceIndex);
    }
}
