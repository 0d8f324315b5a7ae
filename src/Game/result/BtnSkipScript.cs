using TapTide.Engine;

namespace Corvid;

/// <summary>Skips the level for a rewarded ad: no coins, no stars, no progress, just the next level (or the endless run's next stage).</summary>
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
        if (TapTide.Game.GeneratedPlay.Kind == TapTide.Game.GeneratedKind.Endless)
        {
            // The endless run skips on to its next stage; the skipped one is neither paid nor counted.
            TapTide.Game.GeneratedPlay.MoveOn();
        }
        else if (!TapTide.Game.CustomLevel.Active)
        {
            GlobalDataScript.NowLevel = GlobalDataScript.NowLevel + 1;
        }

        FirebaseControllerScript.FirebaseEventSend("Level", GlobalDataScript.NowLevel, "LevelSkip");
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
    }
}
