namespace TapTide.Platform;

/// <summary>What every network here shares: the frame-thread executor, the global settings, event delivery.</summary>
public abstract class AdSdkBase : IAdSdk
{
    private readonly object settingsGate = new();
    private AdRequestConfiguration configuration = new();
    private volatile bool raiseEventsOnMainThread = true;
    private volatile bool pauseAppWhileFullScreen;

    public MainThreadDispatcher MainThread { get; } = new();

    public bool RaiseEventsOnMainThread
    {
        get => raiseEventsOnMainThread;
        set => raiseEventsOnMainThread = value;
    }

    public bool PauseAppWhileFullScreen
    {
        get => pauseAppWhileFullScreen;
        set => pauseAppWhileFullScreen = value;
    }

    public AdRequestConfiguration RequestConfiguration
    {
        get
        {
            lock (settingsGate)
            {
                return configuration;
            }
        }
    }

    /// <summary>Networks that draw their own full-screen ads say when one is in front; the others never cover the app.</summary>
    public virtual bool FullScreenInFront => false;

    public abstract bool IsInitialized { get; }

    public abstract void Initialize(Action? onComplete);

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (settingsGate)
        {
            this.configuration = configuration;
        }
    }

    public abstract IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    public abstract IInterstitialAd CreateInterstitial(string unitId);

    public abstract IRewardedAd CreateRewarded(string unitId);

    /// <summary>Runs the frame-thread hand-over; networks with timers of their own add to it.</summary>
    public virtual void Step(Scene scene) => MainThread.Drain();

    /// <summary>
    /// Delivers one event: to the frame thread's next drain when <see cref="RaiseEventsOnMainThread"/>
    /// is set, otherwise at once on the calling thread (the network's own).
    /// </summary>
    protected void Deliver(Action raise)
    {
        if (RaiseEventsOnMainThread)
        {
            MainThread.Post(raise);
        }
        else
        {
            raise();
        }
    }

    /// <summary>Runs an initialisation callback as an event; one that throws is logged.</summary>
    protected void DeliverInitialized(Action? onComplete)
    {
        if (onComplete == null)
        {
            return;
        }

        Deliver(() =>
        {
            try
            {
                onComplete();
            }
            catch (Exception e)
            {
                Log.Error($"The ad network's initialisation callback failed: {e}");
            }
        });
    }
}
