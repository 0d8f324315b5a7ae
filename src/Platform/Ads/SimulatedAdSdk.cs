namespace TapTide.Platform;

/// <summary>
/// The desktop's advertising network: a simulation. Loads and the start-up complete after
/// <see cref="AdSimSettings.DelaySeconds"/> on a background thread, fill and show failures are drawn
/// by <see cref="AdSimSettings"/>, and a shown full-screen ad is <see cref="CurrentShow"/> until closed:
/// the window draws it as an overlay with its countdown and close button; with auto-close (headless
/// runs) it closes itself when the countdown, counted in frame time, runs out.
/// Step it every frame (it is a frame system): that delivers events and runs the countdown.
/// </summary>
public sealed class SimulatedAdSdk : AdSdkBase, IAdOverlay, IDisposable
{
    private readonly object gate = new();
    private readonly IAdSimWorker worker;
    private readonly System.Random random;
    private readonly List<SimulatedAd> banners = [];
    private readonly List<Action?> initCallbacks = [];
    private bool initStarted;
    private bool initialized;
    private SimulatedAdShow? current;

    /// <param name="settings">Fill, failures and timing.</param>
    /// <param name="autoClose">Close each full-screen ad by itself (headless runs, where nobody clicks).</param>
    /// <param name="seed">Makes fill and failure draws repeatable; none follows the run's seed.</param>
    public SimulatedAdSdk(AdSimSettings settings, bool autoClose = false, int? seed = null)
        : this(settings, autoClose, new System.Random(seed ?? TapTide.Engine.Random.Seed), new AdSimThread())
    {
    }

    /// <summary>A network whose work runs by frame time on <paramref name="worker"/> and whose draws follow <paramref name="seed"/>: repeatable runs.</summary>
    public SimulatedAdSdk(AdSimSettings settings, bool autoClose, int seed, FrameTimedAdWorker worker)
        : this(settings, autoClose, new System.Random(seed), worker)
    {
    }

    internal SimulatedAdSdk(AdSimSettings settings, bool autoClose, System.Random random, IAdSimWorker worker)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        AutoClose = autoClose;
        this.random = random;
        this.worker = worker;
    }

    public AdSimSettings Settings { get; }

    public bool AutoClose { get; }

    public override bool IsInitialized
    {
        get
        {
            lock (gate)
            {
                return initialized;
            }
        }
    }

    /// <summary>The full-screen ad in front, or null. Frame thread.</summary>
    public SimulatedAdShow? CurrentShow
    {
        get
        {
            lock (gate)
            {
                return current;
            }
        }
    }

    public override bool FullScreenInFront => CurrentShow != null;

    IFullScreenAdView? IAdOverlay.FullScreen => CurrentShow;

    ScreenEdge? IAdOverlay.BannerEdge => VisibleBanner?.Position switch
    {
        null => null,
        AdPosition.Top => ScreenEdge.Top,
        _ => ScreenEdge.Bottom,
    };

    void IAdOverlay.ClickBanner() => ClickBanner();

    /// <summary>The banner the window should draw (the newest visible one), or null.</summary>
    public IBannerAd? VisibleBanner
    {
        get
        {
            lock (gate)
            {
                for (int i = banners.Count - 1; i >= 0; i--)
                {
                    var banner = banners[i];
                    if (banner.State == SimulatedAd.Phase.Loaded && !banner.Hidden)
                    {
                        return banner;
                    }
                }

                return null;
            }
        }
    }

    private TimeSpan Delay => TimeSpan.FromSeconds(Settings.DelaySeconds);

    public override void Initialize(Action? onComplete)
    {
        lock (gate)
        {
            if (initialized)
            {
                worker.Schedule(TimeSpan.Zero, () => DeliverInitialized(onComplete));
                return;
            }

            initCallbacks.Add(onComplete);
            if (initStarted)
            {
                return;
            }

            initStarted = true;
        }

        Log.Info($"Simulated ad network starting: {Settings}");
        worker.Schedule(Delay, CompleteInitialization);
    }

    public override IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedAd(this, AdKind.Banner, unitId, size, position);
        lock (gate)
        {
            banners.Add(banner);
        }

        return banner;
    }

    public override IInterstitialAd CreateInterstitial(string unitId) => new SimulatedAd(this, AdKind.Interstitial, unitId);

    public override IRewardedAd CreateRewarded(string unitId) => new SimulatedAd(this, AdKind.Rewarded, unitId);

    /// <summary>Delivers events, then counts the shown ad down by this frame's time.</summary>
    public override void Step(Scene scene)
    {
        Advance(Time.UnscaledDeltaTime);
        MainThread.Drain();
    }

    /// <summary>Counts the shown ad down by <paramref name="seconds"/> of frame time; frame thread.</summary>
    public void Advance(double seconds)
    {
        var show = CurrentShow;
        if (show == null)
        {
            return;
        }

        if (AutoClose && Settings.CloseEarly)
        {
            CloseShow(show);
            return;
        }

        if (show.Advance(seconds) && show.Kind == AdKind.Rewarded)
        {
            var reward = Settings.Reward;
            Send(show.Ad, ad => ad.FireEarnedReward(reward));
        }

        if (AutoClose && show.IsComplete)
        {
            CloseShow(show);
        }
    }

    /// <summary>A click on the visible banner: its landing page opens as a full-screen show.</summary>
    public bool ClickBanner()
    {
        if (VisibleBanner is not SimulatedAd banner)
        {
            return false;
        }

        lock (gate)
        {
            if (current != null)
            {
                return false;
            }

            current = new SimulatedAdShow(this, banner, 0);
        }

        Send(banner, ad => ad.FireOpening());
        Send(banner, ad => ad.FireLeavingApplication());
        return true;
    }

    public void Dispose() => worker.Dispose();

    internal bool IsLoaded(SimulatedAd ad)
    {
        lock (gate)
        {
            return !ad.Destroyed && ad.State == SimulatedAd.Phase.Loaded;
        }
    }

    internal bool IsDestroyed(SimulatedAd ad)
    {
        lock (gate)
        {
            return ad.Destroyed;
        }
    }

    internal bool IsVisible(SimulatedAd ad)
    {
        lock (gate)
        {
            return ad.Kind == AdKind.Banner && !ad.Destroyed && !ad.Hidden && ad.State == SimulatedAd.Phase.Loaded;
        }
    }

    internal void BeginLoad(SimulatedAd ad, AdRequest request)
    {
        bool fills;
        lock (gate)
        {
            if (ad.State != SimulatedAd.Phase.New)
            {
                Send(ad, a => a.FireFailedToLoad(new AdError(AdErrorCode.AlreadyUsed, "This ad was loaded before; create a new one for each load.")));
                return;
            }

            ad.State = SimulatedAd.Phase.Loading;
            fills = random.NextDouble() < Settings.FillRate;
        }

        var failure = LoadError(Settings.LoadFailure, request.EffectiveChildDirected(RequestConfiguration));
        worker.Schedule(Delay, () =>
        {
            lock (gate)
            {
                if (ad.Destroyed)
                {
                    return;
                }

                ad.State = fills ? SimulatedAd.Phase.Loaded : SimulatedAd.Phase.FailedToLoad;
            }

            Deliver(fills ? ad.FireLoaded : () => ad.FireFailedToLoad(failure));
        });
    }

    internal void BeginShow(SimulatedAd ad)
    {
        if (ad.Kind == AdKind.Banner)
        {
            SetHidden(ad, false);
            return;
        }

        AdError? error = null;
        lock (gate)
        {
            if (ad.State != SimulatedAd.Phase.Loaded)
            {
                error = new AdError(AdErrorCode.NotReady, "The ad has not loaded, or was shown already.");
            }
            else if (current != null)
            {
                error = new AdError(AdErrorCode.AnotherAdShowing, "Another full-screen ad is showing.");
            }
            else if (random.NextDouble() < Settings.ShowFailureRate)
            {
                ad.State = SimulatedAd.Phase.Used;
                error = new AdError(AdErrorCode.Internal, "The simulated network failed to show the ad.");
            }
            else
            {
                ad.State = SimulatedAd.Phase.Showing;
                current = new SimulatedAdShow(this, ad, Settings.CountdownSeconds);
            }
        }

        if (error is { } e)
        {
            Send(ad, a => a.FireFailedToShow(e));
        }
        else
        {
            Send(ad, a => a.FireOpening());
        }
    }

    internal void SetHidden(SimulatedAd ad, bool hidden)
    {
        lock (gate)
        {
            ad.Hidden = hidden;
        }
    }

    internal void Destroy(SimulatedAd ad)
    {
        lock (gate)
        {
            ad.Destroyed = true;
            banners.Remove(ad);
            if (current?.Ad == ad)
            {
                // A destroyed ad raises nothing more, so its overlay just goes.
                current.IsClosed = true;
                current = null;
            }
        }
    }

    internal void CloseShow(SimulatedAdShow show)
    {
        lock (gate)
        {
            if (current != show)
            {
                return;
            }

            current = null;
            show.IsClosed = true;
            if (show.Ad.State == SimulatedAd.Phase.Showing)
            {
                show.Ad.State = SimulatedAd.Phase.Used;
            }
        }

        Send(show.Ad, ad => ad.FireClosed());
    }

    internal void ClickShow(SimulatedAdShow show)
    {
        if (CurrentShow == show && show.Kind != AdKind.Rewarded)
        {
            Send(show.Ad, ad => ad.FireLeavingApplication());
        }
    }

    private static AdError LoadError(AdErrorCode code, ChildDirectedTreatment childDirected) => new(code, code switch
    {
        AdErrorCode.NoFill => "No fill: the simulated network had no ad to serve.",
        AdErrorCode.Network => "Network error: the simulated network could not be reached.",
        AdErrorCode.InvalidRequest => $"Invalid request (child-directed: {childDirected}).",
        _ => "Internal error in the simulated network.",
    });

    /// <summary>Raises an ad's event from the network's thread, never from the caller's, as a real network does.</summary>
    private void Send(SimulatedAd ad, Action<SimulatedAd> raise) => worker.Schedule(TimeSpan.Zero, () =>
    {
        if (!IsDestroyed(ad))
        {
            Deliver(() => raise(ad));
        }
    });

    private void CompleteInitialization()
    {
        Action?[] callbacks;
        lock (gate)
        {
            initialized = true;
            callbacks = [.. initCallbacks];
            initCallbacks.Clear();
        }

        foreach (var callback in callbacks)
        {
            DeliverInitialized(callback);
        }
    }
}
