using TapTide.Engine;

namespace Corvid;

public static partial class GlobalDataScript
{
    private static readonly object LoadGate = new();

    // Set last, after every field is in place, so a reader on another thread never sees half a load.
    private static volatile bool loaded;

    /// <summary>
    /// Forgets the loaded state, as a restart of the game does: the next touch of any member loads
    /// afresh from the preference store. Plain members go back to their start values then.
    /// </summary>
    public static void ResetProcessState()
    {
        lock (LoadGate)
        {
            loaded = false;
        }
    }

    // Every accessor calls this; once loaded it costs one volatile read. The lock makes a first touch
    // from an ad SDK worker thread safe against the frame thread touching the state at the same time.
    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        lock (LoadGate)
        {
            if (!loaded)
            {
                Load();
                loaded = true;
            }
        }
    }

    // The order matters: some steps go through the write-back setters, others assign directly so
    // their keys stay absent until first set. Only the Write* helpers are used here, never the public
    // accessors, which would re-enter the load.
    private static void Load()
    {
        rouletteItemNum = new int[ROULETTE_NUM];
        WriteCoinCount(PlayerPrefs.GetInt(SAVE_COIN_COUNT, 0));
        tempCoin = 0;
        nowLevel = PlayerPrefs.GetInt(SAVE_NOW_LEVEL, 1);
        WriteStageNum(PlayerPrefs.GetInt(SAVE_STAGE_NUM, 1));
        WriteStarCount(PlayerPrefs.GetInt(SAVE_STAR_COUNT, 0));
        tempStar = 0;
        rewardID = E_REWARD_ID.NONE;
        Interlocked.Exchange(ref rewardFlg, 0);
        WriteGameProgress(PlayerPrefs.GetInt(SAVE_GAME_PROGRESS, 0));
        gameUpProgress = 5;
        gameMaxLevel = 0;
        gameSceneName = string.Empty;
        rewardUpGameCoinRate = 5;
        gameMode = E_GAME_MODE.PLAY;
        unownedItemColor = new Color(0.3f, 0.3f, 0.3f, 1f);
        itemObjList = [];
        WriteSelectItemKeyName(PlayerPrefs.GetString(SAVE_SELECT_OBJ, "ItemObj1"));
        WriteTutorialFlg(PlayerPrefs.GetInt(SAVE_TUTORIAL_FLG, 0));
        vibeSelectFlg = PlayerPrefs.GetInt(SAVE_VIBE_SELECT, 0);
        gachaPrice = [];
        gachaPriceIndex = PlayerPrefs.GetInt(SAVE_GACHA_PRICE_INDEX, 0);
        rewardGachaFlg = true;
        rewardCoinNum = 100;
        rouletteItemNum[0] = 0;
        rouletteItemNum[1] = 100;
        rouletteItemNum[2] = 150;
        rouletteItemNum[3] = 200;
        rouletteItemNum[4] = 300;
        rouletteItemNum[5] = 500;
        rouletteBlank = 10;
        progressCoinNum = 100;
        debugFlg = false;
    }
}
