namespace TapTide.Platform;

/// <summary>
/// An advertising network: banners, interstitials and rewarded ads. Create a handle, subscribe to its
/// events, then load it with a fresh request; each handle loads once and a full-screen handle shows once.
/// Events come from the network's own threads unless <see cref="RaiseEventsOnMainThread"/> is set, in
/// which case they wait for the next frame and run on the frame thread. The SDK is a frame system: the
/// host steps it each frame to run that hand-over and the network's timers.
/// </summary>
public interface IAdSdk : IFrameSystem
{
    /// <summary>The executor that runs posted work on the frame thread at the next frame.</summary>
    MainThreadDispatcher MainThread { get; }

    /// <summary>When true (the default) every ad event and the initialisation callback run on the frame thread.</summary>
    bool RaiseEventsOnMainThread { get; set; }

    /// <summary>Asks that the game's frames stop while a full-screen ad is in front (the host reads it).</summary>
    bool PauseAppWhileFullScreen { get; set; }

    /// <summary>A full-screen ad (or a banner's landing page) covers the app now. Frame thread.</summary>
    bool FullScreenInFront { get; }

    /// <summary>True once <see cref="Initialize"/> has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the network. <paramref name="onComplete"/> runs once when it is ready; ads may be created
    /// and loaded before that. A second call does not start it again; its callback still runs once ready.
    /// </summary>
    void Initialize(Action? onComplete);

    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>A banner is displayed as soon as it has loaded, until hidden or destroyed.</summary>
    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);
}

/// <summary>What every ad handle offers. Calls on a destroyed handle are logged as errors and do nothing.</summary>
public interface IAdHandle
{
    AdKind Kind { get; }

    string UnitId { get; }

    /// <summary>True while the ad has loaded and can be shown (a banner: has loaded and is not destroyed).</summary>
    bool IsLoaded { get; }

    bool IsDestroyed { get; }

    event Action? Loaded;

    event Action<AdError>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    void Load(AdRequest request);

    void Destroy();
}

public interface IBannerAd : IAdHandle
{
    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>Loaded, not hidden, not destroyed.</summary>
    bool IsVisible { get; }

    event Action? LeavingApplication;

    void Hide();

    /// <summary>Shows a hidden banner again.</summary>
    void Show();
}

/// <summary>An ad that covers the screen while shown: opening, then closed, or failed to show.</summary>
public interface IFullScreenAd : IAdHandle
{
    event Action<AdError>? FailedToShow;

    void Show();
}

public interface IInterstitialAd : IFullScreenAd
{
    event Action? LeavingApplication;
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>The player watched long enough; raised before <see cref="IAdHandle.Closed"/>.</summary>
    event Action<AdReward>? EarnedReward;
}
