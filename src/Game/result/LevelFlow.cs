using TapTide.Engine;

namespace TapTide.Game;

/// <summary>What follows a banked level: a bonus scene that is now due, else maybe an interstitial; then the next stage.</summary>
internal static class LevelFlow
{
    /// <summary>
    /// The progress result wins when both bonuses are due; the roulette is then offered when the
    /// player comes back to the play scene. The mode is set even when a scene loads, so the play scene
    /// shown after the bonus builds the next stage.
    /// </summary>
    public static void MoveOnAfterClear(AdMobControllerScript? adMob)
    {
        // After a daily stage NEXT goes back to the levels; after an endless stage, on to the next.
        GeneratedPlay.MoveOn();
        if (OwedBonusScene() is { } bonus)
        {
            SceneManager.LoadScene(bonus);
        }
        else if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.CLEAR_INST)
        {
            adMob?.ShowInterstitialAd();
        }

        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
    }

    /// <summary>The bonus scene earned and not yet taken (the progress result first), or null.</summary>
    public static string? OwedBonusScene()
    {
        if (GlobalDataScript.GameProgress >= GlobalDataScript.PROGRESS_MAX)
        {
            return GlobalDataScript.SCENE_PROGRESS_RESULT;
        }

        return GlobalDataScript.StarCount == GlobalDataScript.STAR_MAX ? GlobalDataScript.SCENE_STAR_ROULETTE : null;
    }

    /// <summary>Forgets the coins and stars picked up in the level in play.</summary>
    public static void DiscardPickups()
    {
        GlobalDataScript.TempCoin = 0;
        GlobalDataScript.TempStar = 0;
    }
}
