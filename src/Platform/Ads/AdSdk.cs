using TapTide.Engine;

namespace TapTide.Platform;

/// <summary>The installed advertising network as game code reaches it.</summary>
public static class AdSdk
{
    private static readonly HostLocator<IAdSdk> locator = new(new ScriptedAdSdk());

    /// <summary>A scripted network that fills nothing until told to, so tests and tools never reach a real one.</summary>
    public static IAdSdk Service
    {
        get => locator.Service;
        set => locator.Install(value);
    }

    public static MainThreadDispatcher MainThread => Service.MainThread;

    public static bool IsInitialized => Service.IsInitialized;

    public static bool PauseAppWhileFullScreen
    {
        get => Service.PauseAppWhileFullScreen;
        set => Service.PauseAppWhileFullScreen = value;
    }

    public static void Initialize(Action? onComplete) => Service.Initialize(onComplete);

    public static void SetRequestConfiguration(AdRequestConfiguration configuration) => Service.SetRequestConfiguration(configuration);

    public static IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => Service.CreateBanner(unitId, size, position);

    public static IInterstitialAd CreateInterstitial(string unitId) => Service.CreateInterstitial(unitId);

    public static IRewardedAd CreateRewarded(string unitId) => Service.CreateRewarded(unitId);
}
