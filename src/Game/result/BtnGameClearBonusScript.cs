using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The clear panel's bonus button: after a rewarded ad the level's coins count several times over,
/// the level is banked, and once the extra coins have flown in the game moves on as the next-level
/// button does.
/// </summary>
public sealed class BtnGameClearBonusScript : Component
{
    public Text? TxtNum;
    public AdMobControllerScript? AdMob;
    public CoinGetAnimScript? CoinAnim;

    protected override void Start()
    {
        AdMob = UiHandlers.FindAdMob();
        CoinAnim = GetComponent<CoinGetAnimScript>();
        if (TxtNum != null)
        {
            TxtNum.Content = "x" + GlobalDataScript.RewardUpGameCoinRate.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PointerUpUI()
    {
        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.CLEAR_BONUS;
        AdMob?.ShowRewardedAd();
    }

    protected override void Update()
    {
        if (CoinAnim == null)
        {
            return;
        }

        if (GlobalDataScript.CheckRewardFlg(GlobalDataScript.E_REWARD_ID.CLEAR_BONUS))
        {
            int picked = GlobalDataScript.TempCoin;
            int rate = GlobalDataScript.RewardUpGameCoinRate;

            // What the counter showed during play: banked plus picked up.
            int nowCoin = GlobalDataScript.CoinCount + picked;
            GlobalDataScript.TempCoin = picked * rate;
            CoinAnim.AnimStart(nowCoin, (picked * rate) - picked);
            GlobalDataScript.ClearStage();
        }

        if (CoinAnim.AnimMode == CoinGetAnimScript.E_ANIM_MODE.END)
        {
            CoinAnim.AnimMode = CoinGetAnimScript.E_ANIM_MODE.IDLE;
            LevelFlow.MoveOnAfterClear(AdMob);
        }
    }
}
