using System.Globalization;
using TapTide.Engine;

namespace Corvid;

// Show requests from the rest of the game, and what the rewarded ad's events make of them.
public sealed partial class AdMobControllerScript
{
    private const string InterstitialNotLoaded = "ShowInterstitialAd : not loaded";
    private const string RewardedNotLoaded = "ShowRewardedAd: no loaded";

    // Written on the frame thread; volatile so a reader on another thread sees a finished show at once.
    private volatile bool rewardShowFlg;

    /// <summary>A rewarded show is under way; further show requests are ignored until it ends.</summary>
    public bool RewardShowFlg => rewardShowFlg;

    /// <summary>
    /// Shows a rewarded ad for the request whose <see cref="GlobalDataScript.RewardID"/> the caller has
    /// just set. The reward arrives only as <see cref="GlobalDataScript.RewardFlg"/>, at most once per call.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (rewardShowFlg)
        {
            return;
        }

        rewardShowFlg = true;
        if (DebugSkip)
        {
            GlobalDataScript.RewardFlg = true;
            rewardShowFlg = false;
            Log.Info("ShowRewardedAd : debug skip");
            return;
        }

        if (rewardedAd is { IsLoaded: true } ad)
        {
            ad.Show();
            return;
        }

        Log.Error(RewardedNotLoaded);
        GrantUnlessStrict(RewardedNotLoaded);
    }

    /// <summary>Shows an interstitial when one is ready; nothing else happens either way.</summary>
    public void ShowInterstitialAd()
    {
        if (DebugSkip)
        {
            Log.Info("ShowInterstitialAd : debug skip");
            return;
        }

        if (interstitialAd is { IsLoaded: true } ad)
        {
            ad.Show();
            return;
        }

        // No new request here: the failed load is already being retried.
        Log.Error(InterstitialNotLoaded);
        if (ErrorType == ADMOB_ERROR_TYPE.ALL_ERROR)
        {
            ShowErrorOkMsg(InterstitialNotLoaded, "OK");
        }
    }

    internal void OnUserEarnedRewardEvent(AdReward reward)
    {
        Log.Info("OnUserEarnedRewardEvent: amount=" + reward.Amount.ToString(CultureInfo.InvariantCulture) + ", type=" + reward.Type);
        GlobalDataScript.RewardFlg = true;
        rewardShowFlg = false;
    }

    internal void OnRewardedAdClosedEvent()
    {
        Log.Info("OnRewardedAdClosedEvent");
        rewardShowFlg = false;
        RequestAndLoadRewardedAd();
    }

    internal void RewardOnAdFailedToShowEvent(AdError error)
    {
        Log.Error("RewardOnAdFailedToShowEvent: " + error.Message);

        // No new rewarded ad is requested: the failed one stays the current handle.
        GrantUnlessStrict(error.Message);
    }

    // A rewarded ad that could not be shown: granted anyway, unless every failure is to be shown instead.
    private void GrantUnlessStrict(string message)
    {
        if (ErrorType == ADMOB_ERROR_TYPE.ALL_ERROR)
        {
            rewardShowFlg = false;
            ShowErrorOkMsg(message, "OK");
            return;
        }

        GlobalDataScript.RewardFlg = true;
        rewardShowFlg = false;
    }
}
