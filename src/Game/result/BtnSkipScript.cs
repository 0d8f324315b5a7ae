/*
 * A tap only names SKIP as the wanted reward and asks for the ad; the skip itself happens in
 * Update, once CheckRewardFlg reports that reward.
 */
using TapTide.Engine;

namespace Corvid;

/// <summary>Skips the level for a rewarded ad: no coins, no stars, no progress, just the next level.</summary>
public sealed class BtnSkipScript : Component
{
    public AdMobControllerScript? AdMob;

    protected override void Start() => AdMob = UiHandlers.FindAdMob();

    public void PointerUpUI()
    {
        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.SKIP;
        AdMob?.ShowRewardedAd();
    }

    protected override void Update()
    {
        if (!GlobalDataScript.CheckRewardFlg(GlobalDataScript.E_REWARD_ID.SKIP))
        {
            return;
        }

        LevelFlow.DiscardPickups();
        // A custom level leaves the level number alone. Otherwise it rises before the event is
        // sent, so skipping level 7 reports 8.
        if (!TapTide.Game.CustomLevel.Active)
        {
            GlobalDataScript.NowLevel = GlobalDataScript.NowLevel + 1;
        }

        FirebaseControllerScript.FirebaseEventSend("Level", GlobalDataScript.NowLevel, "LevelSkip");
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
    }
}
