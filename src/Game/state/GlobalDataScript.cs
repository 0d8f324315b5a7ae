namespace Corvid;

/// <summary>
/// The game's process-wide state: banked counters, the level in play, the worn skin, the result-screen
/// mode, the pending rewarded-ad request, tuning values the play scene fills in, and the framework's
/// constants. Persisted members mirror one preference key each and are written the moment they change.
/// Everything is loaded from the preference store on the first touch of any member.
/// </summary>
public static partial class GlobalDataScript
{
    public const string FRAMEWORK_VER = "1.1.5";

    // Reference layout of the UI.
    public const int SCREEN_WIDTH = 1080;
    public const int SCREEN_HEIGHT = 1920;

    public const string SCENE_PROGRESS_RESULT = "ProgressResult";
    public const string SCENE_STAR_ROULETTE = "StarRoulette";
    public const string SCENE_ITEM_COLLECTION = "ItemCollection";

    internal const string RESOURCE_PREFAB_PATH = "Framework/Prefab/";
    public const string RESOURCE_PREFAB_COIN_OBJ = RESOURCE_PREFAB_PATH + "CoinObj";
    public const string RESOURCE_PREFAB_REWARD_UP = RESOURCE_PREFAB_PATH + "PnlRewardUp";
    public const string RESOURCE_PREFAB_ADS_FAILED = RESOURCE_PREFAB_PATH + "PnlAdsFailed";
    public const string RESOURCE_PREFAB_STORE_REVIEW = RESOURCE_PREFAB_PATH + "PnlStoreReview";

    internal const string RESOURCE_SPRITE_PATH = "Framework/Graphics/";
    public const string RESOURCE_SPRITE_STARTRUE = RESOURCE_SPRITE_PATH + "star_true";
    public const string RESOURCE_SPRITE_STARFALSE = RESOURCE_SPRITE_PATH + "star_false";
    public const string RESOURCE_SPRITE_VIBE_ON = RESOURCE_SPRITE_PATH + "vibe_on";
    public const string RESOURCE_SPRITE_VIBE_OFF = RESOURCE_SPRITE_PATH + "vibe_off";
    public const string RESOURCE_SPRITE_ROULETTE_COIN = RESOURCE_SPRITE_PATH + "roulette_coin";

    public const int COIN_MAX = 99999;
    public const int STAR_MAX = 3;
    public const int PROGRESS_MAX = 100;

    public const int VIBE_SELECT_FLG_NULL = 0;
    public const int VIBE_SELECT_FLG_ON = 1;
    public const int VIBE_SELECT_FLG_OFF = 2;

    public const int ROULETTE_NUM = 6;

    // Preference-store keys.
    internal const string SAVE_COIN_COUNT = "CoinCount";
    internal const string SAVE_NOW_LEVEL = "NowLevel";
    internal const string SAVE_STAGE_NUM = "StageNum";
    internal const string SAVE_STAR_COUNT = "StarCount";
    internal const string SAVE_GAME_PROGRESS = "GameProgress";
    internal const string SAVE_SELECT_OBJ = "SelectObj";
    internal const string SAVE_ITEM_OBJ = "ItemObj";
    internal const string SAVE_TUTORIAL_FLG = "TutorialFlg";
    internal const string SAVE_VIBE_SELECT = "VibeSelect";
    internal const string SAVE_GACHA_PRICE_INDEX = "GachaPriceIndex";

    /// <summary>The result-screen mode.</summary>
    public enum E_GAME_MODE
    {
        PLAY = 0,
        CLEAR = 1,
        CLEAR_INST = 2,
        BONUS_CLEAR = 3,
        REVIEW_CLEAR = 4,
        FAILED = 5,
        NEXT = 6,
    }

    /// <summary>Who asked for the rewarded ad that is pending.</summary>
    public enum E_REWARD_ID
    {
        NONE = 0,
        SKIP = 1,
        CLEAR_BONUS = 2,
        STAR_ROULETTE = 3,
        PROGRESS_RESULT = 4,
        COINT_GET = 5,
        ITEM_GET_GACHA = 6,
    }

    /// <summary>Adds without wrapping round: a counter near the int limit stays at the limit instead of turning negative.</summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
