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
        var misread = new List<string>();
        LoadStored(misread);
        if (misread.Count > 0)
        {
            Log.Error("Saved game has values of the wrong kind; they read as defaults: " + string.Join(", ", misread));
        }
    }

    private static void LoadStored(List<string> misread)
    {
        rouletteItemNum = new int[ROULETTE_NUM];
        WriteCoinCount(StoredInt(SAVE_COIN_COUNT, 0, misread));
        tempCoin = 0;
        nowLevel = StoredInt(SAVE_NOW_LEVEL, 1, misread);
        WriteStageNum(StoredInt(SAVE_STAGE_NUM, 1, misread));
        WriteStarCount(StoredInt(SAVE_STAR_COUNT, 0, misread));
        tempStar = 0;
        rewardID = E_REWARD_ID.NONE;
        Interlocked.Exchange(ref rewardFlg, 0);
        WriteGameProgress(StoredInt(SAVE_GAME_PROGRESS, 0, misread));
        gameUpProgress = 5;
        gameMaxLevel = 0;
        gameSceneName = string.Empty;
        rewardUpGameCoinRate = 5;
        gameMode = E_GAME_MODE.PLAY;
        unownedItemColor = new Color(0.3f, 0.3f, 0.3f, 1f);
        itemObjList = [];
        WriteSelectItemKeyName(StoredString(SAVE_SELECT_OBJ, "ItemObj1", misread));
        WriteTutorialFlg(StoredInt(SAVE_TUTORIAL_FLG, 0, misread));
        vibeSelectFlg = StoredInt(SAVE_VIBE_SELECT, 0, misread);
        gachaPrice = [];
        gachaPriceIndex = StoredInt(SAVE_GACHA_PRICE_INDEX, 0, misread);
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

    // A hand-edited file can hold text where a number belongs (or the reverse); the store reads such a
    // value as the default without a word, so the load names it.
    private static int StoredInt(string key, int defaultValue, List<string> misread)
    {
        // One read in the usual case; the sentinel is checked further only when it comes back.
        int value = PlayerPrefs.GetInt(key, int.MinValue);
        if (value != int.MinValue || !PlayerPrefs.HasKey(key))
        {
            return value != int.MinValue ? value : defaultValue;
        }

        if (PlayerPrefs.GetInt(key, int.MaxValue) == int.MinValue)
        {
            return int.MinValue;
        }

        misread.Add($"'{key}' (text, not a number)");
        return defaultValue;
    }

    private static string StoredString(string key, string defaultValue, List<string> misread)
    {
        const string Absent = "\0";
        if (PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key, Absent) == Absent)
        {
            misread.Add($"'{key}' (a number, not text)");
            return defaultValue;
        }

        return PlayerPrefs.GetString(key, defaultValue);
    }
}
