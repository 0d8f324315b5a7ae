using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// A button that grants <see cref="GlobalDataScript.RewardCoinNum"/> coins for a rewarded ad and
/// counts them in with the coin fly-in. It hides itself where that amount is 0 or less.
/// </summary>
public sealed class BtnRewardCoinScript : Component
{
    public Text? TxtNum;
    public AdMobControllerScript? AdMob;
    public CoinGetAnimScript? CoinAnim;

    protected override void Start()
    {
        AdMob = UiHandlers.FindAdMob();
        CoinAnim = GetComponent<CoinGetAnimScript>();
        int reward = GlobalDataScript.RewardCoinNum;
        if (reward <= 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (TxtNum != null)
        {
            TxtNum.Content = "+" + reward.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PointerUpUI()
    {
        // One grant at a time: a tap while coins are still flying is ignored.
        if (CoinAnim == null || CoinAnim.AnimMode != CoinGetAnimScript.E_ANIM_MODE.IDLE)
        {
            return;
        }

        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.COINT_GET;
        AdMob?.ShowRewardedAd();
    }

    protected override void Update()
    {
        if (CoinAnim == null)
        {
            return;
        }

        if (GlobalDataScript.CheckRewardFlg(GlobalDataScript.E_REWARD_ID.COINT_GET))
        {
            int reward = GlobalDataScript.RewardCoinNum;
            CoinAnim.AnimStart(GlobalDataScript.CoinCount, reward);
            GlobalDataScript.CoinCount += reward;
        }

        if (CoinAnim.AnimMode == CoinGetAnimScript.E_ANIM_MODE.END)
        {
            CoinAnim.AnimMode = CoinGetAnimScript.E_ANIM_MODE.IDLE;
        }
    }
}
