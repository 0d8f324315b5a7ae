/*
 * Creates, loads and replaces the banner, interstitial and rewarded ads that the show methods use.
 * Init starts the network and calls the three request methods; each one builds a new ad object,
 * stores it as the current handle, attaches its handlers and only then loads it. Handlers go
 * through OnFrameThread, so they run on the frame thread and are skipped once the controller is
 * destroyed. A failed load schedules the same request method again by name, and a closed
 * interstitial or rewarded ad requests its successor.
 */
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

// Starting the ad network and keeping one banner, one interstitial and one rewarded ad loading.
public sealed partial class AdMobControllerScript
{
    private IBannerAd? bannerView;
    private IInterstitialAd? interstitialAd;
    private IRewardedAd? rewardedAd;

    /// <summary>Listeners from scene data, told when any ad opens.</summary>
    public UiEvent OnAdOpeningEvent { get; set; } = new();

    /// <summary>Listeners from scene data, told when the banner closes.</summary>
    public UiEvent OnAdClosedEvent { get; set; } = new();

    /// <summary>Listeners from scene data, told when the banner or the interstitial sends the player out of the app.</summary>
    public UiEvent OnAdLeavingApplicationEvent { get; set; } = new();

    /// <summary>Starts the ad network and requests the three ads; only the first call acts.</summary>
    public void Init()
    {
        if (InitFlg)
        {
            return;
        }

        // From here on the show methods go to the loaded ads instead of returning early with a
        // skipped show.
        DebugSkip = false;
        AdSdk.PauseAppWhileFullScreen = true;
        AdSdk.SetRequestConfiguration(new AdRequestConfiguration { ChildDirected = ChildDirectedTreatment.Unspecified });
        AdSdk.Initialize(HandleInitCompleteAction);
        RequestBannerAd();
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
        // Set last, so if a call above throws, the flag stays unset and a later Init runs the
        // whole start again.
        InitFlg = true;
    }

    public void RequestBannerAd()
    {
        Log.Info("Requesting Banner Ad");
        bannerView?.Destroy();
        var banner = AdSdk.CreateBanner(AdUnitId_Banner_Android, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView = banner;
        // Handlers are attached before Load, so a result reported during that call is not missed.
        banner.Loaded += OnFrameThread(BannerOnAdLoadedEvent);
        banner.FailedToLoad += OnFrameThread<AdError>(BannerOnAdFailedToLoadEvent);
        banner.Opening += OnFrameThread(RaiseOpening);
        banner.Closed += OnFrameThread(RaiseClosed);
        banner.LeavingApplication += OnFrameThread(RaiseLeavingApplication);
        banner.Load(CreateAdRequest());
    }

    public void RequestAndLoadInterstitialAd()
    {
        Log.Info("Requesting Interstitial Ad.");
        interstitialAd?.Destroy();
        var ad = AdSdk.CreateInterstitial(AdUnitId_Inst_Android);
        interstitialAd = ad;
        ad.Loaded += OnFrameThread(InterstitialOnAdLoadedEvent);
        ad.FailedToLoad += OnFrameThread<AdError>(InterstitialOnAdFailedToLoadEvent);
        ad.Opening += OnFrameThread(RaiseOpening);
        // Unlike the banner's, this close does not raise OnAdClosedEvent; it requests the next
        // interstitial.
        ad.Closed += OnFrameThread(OnInterstitalAdClosedEvent);
        ad.LeavingApplication += OnFrameThread(RaiseLeavingApplication);
        ad.Load(CreateAdRequest());
    }

    public void RequestAndLoadRewardedAd()
    {
        Log.Info("Requesting Rewarded Ad.");

        // The previous rewarded ad is dropped, not destroyed: it may still be closing.
        var ad = AdSdk.CreateRewarded(AdUnitId_Reward_Android);
        // The replaced ad keeps its handlers, so its late events still reach this controller: a
        // reward still sets RewardFlg, and a close still clears the running show and requests
        // another ad.
        rewardedAd = ad;
        ad.Loaded += OnFrameThread(RewardOnAdLoadedEvent);
        ad.FailedToLoad += OnFrameThread<AdError>(RewardOnAdFailedToLoadEvent);
        ad.Opening += OnFrameThread(RaiseOpening);
        ad.FailedToShow += OnFrameThread<AdError>(RewardOnAdFailedToShowEvent);
        ad.Closed += OnFrameThread(OnRewardedAdClosedEvent);
        ad.EarnedReward += OnFrameThread<AdReward>(OnUserEarnedRewardEvent);
        ad.Load(CreateAdRequest());
    }

    public void HideBannerAd() => bannerView?.Hide();

    // The handles are kept: a later request replaces them.
    public void DestroyBannerAd() => bannerView?.Destroy();

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        interstitialAd?.Destroy();
    }

    internal static AdRequest CreateAdRequest() => new() { ChildDirected = ChildDirectedTreatment.No };

    /// <summary>
    /// Posted directly rather than through OnFrameThread, so the line is logged even if the
    /// controller is gone by then.
    /// </summary>
    internal void HandleInitCompleteAction() =>
        AdSdk.MainThread.Post(static () => Log.Info("AdMob Initialization complete"));

    /// <summary>
    /// A load of any format closes whichever error box is open, even one raised by another format;
    /// with no box open it does nothing.
    /// </summary>
    internal void BannerOnAdLoadedEvent() => DestryMsgBox();

    internal void InterstitialOnAdLoadedEvent() => DestryMsgBox();

    internal void RewardOnAdLoadedEvent() => DestryMsgBox();

    internal void BannerOnAdFailedToLoadEvent(AdError error) =>
        OnFailedToLoad("BannerOnAdFailedToLoadEvent: ", nameof(RequestBannerAd), error);

    internal void InterstitialOnAdFailedToLoadEvent(AdError error) =>
        OnFailedToLoad("InterstitialOnAdFailedToLoadEvent: ", nameof(RequestAndLoadInterstitialAd), error);

    internal void RewardOnAdFailedToLoadEvent(AdError error) =>
        OnFailedToLoad("RewardOnAdFailedToLoadEvent: ", nameof(RequestAndLoadRewardedAd), error);

    internal void OnInterstitalAdClosedEvent()
    {
        Log.Info("OnInterstitalAdClosedEvent");
        RequestAndLoadInterstitialAd();
    }

    /// <summary>
    /// The retry argument is the name of a request method without parameters, which the delayed
    /// call looks up. With no network and a policy other than IGNORE, the first failure opens the
    /// no-network box; the failures that follow a second apart open no second one while it is
    /// alive, and the first successful load removes it.
    /// </summary>
    private void OnFailedToLoad(string logPrefix, string retry, AdError error)
    {
        Log.Error(logPrefix + error.Message);

        // Retried once a second for as long as it keeps failing.
        Invoke(retry, 1f);
        // Checked after the retry is scheduled, so IGNORE silences only the box, not the
        // reloading.
        if (ErrorType == ADMOB_ERROR_TYPE.IGNORE)
        {
            return;
        }

        if (Device.InternetReachability == NetworkReachability.NotReachable)
        {
            ShowErrorMsg();
        }
        else
        {
            ShowErrorOkMsg(error.Message, "OK");
        }
    }

    /// <summary>
    /// The object's name only labels log entries about handlers that fail or cannot be found.
    /// </summary>
    private void RaiseOpening() => OnAdOpeningEvent.Invoke(Name);

    private void RaiseClosed() => OnAdClosedEvent.Invoke(Name);

    private void RaiseLeavingApplication() => OnAdLeavingApplicationEvent.Invoke(Name);
}
