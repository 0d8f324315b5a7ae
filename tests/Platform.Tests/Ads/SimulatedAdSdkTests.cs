/*
 * Checks the simulated ad network's loads, shows, banner and initialisation through the events
 * they raise. Threads and time are mostly driven by hand: network work waits in the manual worker
 * until RunAll runs it on another thread, and its events then wait in sdk.MainThread until Drain
 * raises them on the test's thread. Settle does both, and Step advances the ad countdown first.
 * Network creates the sdk those helpers use, so it has to be called before them.
 */
namespace TapTide.Platform.Tests.Ads;

public sealed class SimulatedAdSdkTests : IDisposable
{
    /// <summary>
    /// Its virtual clock jumps to each item's due time, so a configured delay costs no real
    /// waiting.
    /// </summary>
    private readonly ManualAdWorker worker = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Null until Network assigns it.
    /// </summary>
    private SimulatedAdSdk sdk = null!;

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData("fill=1", "Loaded")]
    [InlineData("fill=0", "FailedToLoad:NoFill")]
    [InlineData("fill=0,fail-load=network", "FailedToLoad:Network")]
    [InlineData("fill=0,fail-load=internal", "FailedToLoad:Internal")]
    [InlineData("fill=0,fail-load=invalid-request", "FailedToLoad:InvalidRequest")]
    public void A_load_reports_by_fill_and_failure_mode_on_the_frame_thread_after_the_network_ran(string settings, string expected)
    {
        var ad = Network(settings).CreateRewarded("unit/reward");
        var events = new AdEventLog(ad);

        ad.Load(new AdRequest());
        worker.RunAll();
        // The network's work is finished here, yet the result stays queued; only the drain below
        // raises it, on the draining thread.
        Assert.Empty(events.Events);

        sdk.MainThread.Drain();

        Assert.Equal([expected], events.Events);
        Assert.Equal([Environment.CurrentManagedThreadId], events.Threads);
        Assert.Equal(expected == "Loaded", ad.IsLoaded);
    }

    [Fact]
    public void Without_the_hand_over_events_arrive_on_the_network_thread()
    {
        var ad = Network("fill=1").CreateInterstitial("unit/inter");
        // Switched off before the load, so the event is raised inside RunAll and no drain is
        // needed. RunAll joins its thread, which makes the log complete when it is read.
        sdk.RaiseEventsOnMainThread = false;
        var events = new AdEventLog(ad);

        ad.Load(new AdRequest());
        worker.RunAll();

        Assert.Equal(["Loaded"], events.Events);
        Assert.Equal([worker.ThreadId], events.Threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker.ThreadId);
    }

    [Fact]
    public void The_fill_rate_is_the_share_of_loads_that_fill()
    {
        Network("fill=0.3");
        var ads = Enumerable.Range(0, 1000).Select(i => sdk.CreateRewarded("unit/" + i)).ToList();
        ads.ForEach(ad => ad.Load(new AdRequest()));
        Settle();

        int filled = ads.Count(ad => ad.IsLoaded);
        // A rate of 0.3 over 1000 loads gives about 300, with a standard deviation near 14.5, so
        // the range allows more than three deviations each way. The random source has a fixed
        // seed.
        Assert.InRange(filled, 250, 350);
    }

    [Fact]
    public void A_headless_rewarded_ad_earns_its_reward_then_closes_itself_when_the_countdown_ends()
    {
        var ad = LoadedRewarded("countdown=2", autoClose: true);
        // Attached after the load has settled, so "Loaded" is missing from the expected events.
        var events = new AdEventLog(ad);

        ad.Show();
        Settle();
        Assert.Equal(["Opening"], events.Events);
        // Settling delivers events but passes no ad time, so the full 2 seconds remain; the steps
        // of 1.5 and 0.5 then bring it to exactly zero.
        Assert.Equal(2, sdk.CurrentShow!.RemainingSeconds);

        Step(1.5);
        Assert.Equal(["Opening"], events.Events);
        Assert.Equal(0.5, sdk.CurrentShow!.RemainingSeconds, 6);

        Step(0.5);
        Assert.Equal(["Opening", "EarnedReward:Reward:10", "Closed"], events.Events);
        Assert.Null(sdk.CurrentShow);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_earns_nothing()
    {
        var ad = LoadedRewarded("countdown=5");
        var events = new AdEventLog(ad);
        ad.Show();
        Step(1);

        // Kept in a local because CurrentShow turns null once the ad has closed.
        var show = sdk.CurrentShow!;
        Assert.Equal(AdKind.Rewarded, show.Kind);
        Assert.Equal(4, show.RemainingSeconds);
        show.Close();
        Settle();
        // Runs well past the 4 seconds that were left, to show that a closed ad earns no late
        // reward.
        Step(10);

        Assert.Equal(["Opening", "Closed"], events.Events);
        Assert.True(show.IsClosed);
        Assert.Null(sdk.CurrentShow);
    }

    [Fact]
    public void In_the_window_a_finished_ad_stays_until_its_close_button_is_pressed()
    {
        var ad = LoadedRewarded("countdown=1");
        var events = new AdEventLog(ad);
        ad.Show();
        // Two seconds beyond the countdown: without autoClose the reward is earned, but the ad
        // stays in front until Close is called.
        Step(3);

        Assert.Equal(["Opening", "EarnedReward:Reward:10"], events.Events);
        Assert.True(sdk.CurrentShow!.IsComplete);

        sdk.CurrentShow.Close();
        Settle();
        Assert.Equal(["Opening", "EarnedReward:Reward:10", "Closed"], events.Events);
    }

    [Fact]
    public void With_close_early_a_headless_run_closes_at_once_without_reward()
    {
        // The countdown is already zero, so the missing reward comes from close-early and not from
        // time left over.
        var ad = LoadedRewarded("countdown=0,close-early", autoClose: true);
        var events = new AdEventLog(ad);

        ad.Show();
        Step(0.016);

        Assert.Equal(["Opening", "Closed"], events.Events);
    }

    [Fact]
    public void With_fail_show_a_loaded_ad_fails_to_show_and_is_used_up()
    {
        var ad = LoadedRewarded("fail-show");
        var events = new AdEventLog(ad);

        ad.Show();
        Settle();

        Assert.Equal(["FailedToShow:Internal"], events.Events);
        Assert.Null(sdk.CurrentShow);
        // A failed show spends the ad, unlike a refusal because another ad is in front, which
        // leaves it loaded.
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Show_needs_a_loaded_ad_and_a_free_screen()
    {
        Network("fill=1");
        var unloaded = sdk.CreateInterstitial("unit/inter");
        var first = sdk.CreateRewarded("unit/a");
        var second = sdk.CreateRewarded("unit/b");
        first.Load(new AdRequest());
        second.Load(new AdRequest());
        Settle();
        var unloadedEvents = new AdEventLog(unloaded);
        var secondEvents = new AdEventLog(second);

        unloaded.Show();
        // Takes the screen at the call itself: the second ad is refused although nothing has
        // settled in between.
        first.Show();
        second.Show();
        Settle();

        Assert.Equal(["FailedToShow:NotReady"], unloadedEvents.Events);
        Assert.Equal(["FailedToShow:AnotherAdShowing"], secondEvents.Events);
        Assert.Equal("unit/a", sdk.CurrentShow!.UnitId);
        Assert.True(second.IsLoaded);
    }

    [Fact]
    public void An_ad_loads_once()
    {
        var ad = LoadedRewarded("fill=1");
        var events = new AdEventLog(ad);

        ad.Load(new AdRequest());
        Settle();

        Assert.Equal(["FailedToLoad:AlreadyUsed"], events.Events);
        // The second load is reported as failed but leaves the first load's result usable.
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_and_refuses_calls_with_an_error()
    {
        var ad = Network("fill=1").CreateRewarded("unit/reward");
        var events = new AdEventLog(ad);
        ad.Load(new AdRequest());

        // Destroyed while its load is still waiting in the worker, so the completion reaches an ad
        // that must stay silent.
        ad.Destroy();
        Settle();
        ad.Show();
        Settle();

        Assert.Empty(events.Events);
        Assert.False(ad.IsLoaded);
        // Single also proves that the late load completion logged no error of its own; the one
        // error comes from Show.
        Assert.Contains("Show called on a destroyed Rewarded ad unit/reward", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_banner_is_drawn_once_loaded_until_hidden_and_a_click_opens_its_landing_page()
    {
        var banner = Network("fill=1,countdown=3").CreateBanner("unit/banner", AdSize.SmartBanner, AdPosition.Bottom);
        var events = new AdEventLog(banner);
        banner.Load(new AdRequest());
        // Loading alone makes the banner visible, with no Show call, but not before the network's
        // answer is delivered.
        Assert.Null(sdk.VisibleBanner);
        Settle();
        Assert.Same(banner, sdk.VisibleBanner);

        banner.Hide();
        Assert.Null(sdk.VisibleBanner);
        // A hidden banner takes no click, which is why the events below hold just one Opening.
        Assert.False(sdk.ClickBanner());
        banner.Show();
        Assert.True(sdk.ClickBanner());
        Settle();
        Assert.Equal(AdKind.Banner, sdk.CurrentShow!.Kind);
        // The landing page is a show of its own; closing it leaves the banner visible.
        sdk.CurrentShow.Close();
        Settle();

        Assert.Equal(["Loaded", "Opening", "LeavingApplication", "Closed"], events.Events);
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void Initialisation_completes_once_and_every_caller_hears_of_it_on_the_frame_thread()
    {
        Network("delay=1");
        var heard = new List<(string Who, int Thread)>();

        sdk.Initialize(() => heard.Add(("first", Environment.CurrentManagedThreadId)));
        sdk.Initialize(() => heard.Add(("second", Environment.CurrentManagedThreadId)));
        Assert.False(sdk.IsInitialized);
        Settle();
        // Asked after completion, this caller is still answered, through the same hand-over to the
        // frame thread.
        sdk.Initialize(() => heard.Add(("late", Environment.CurrentManagedThreadId)));
        Settle();

        Assert.True(sdk.IsInitialized);
        Assert.Equal(["first", "second", "late"], heard.Select(h => h.Who));
        Assert.All(heard, h => Assert.Equal(Environment.CurrentManagedThreadId, h.Thread));
        // Three calls, one start line: later calls join the initialisation instead of starting
        // another.
        Assert.Single(log.Sink.Lines, l => l.Text.StartsWith("Simulated ad network starting", StringComparison.Ordinal));
    }

    [Fact]
    public void The_real_network_thread_completes_loads_off_the_frame_thread()
    {
        // No manual worker is passed here, so the load completes on the network's own thread, and
        // with the hand-over off the event is raised there too.
        using var real = new SimulatedAdSdk(AdSimSettings.Parse("delay=0"), seed: 1) { RaiseEventsOnMainThread = false };
        var ad = real.CreateRewarded("unit/reward");
        int loadedOn = 0;
        using var loaded = new ManualResetEventSlim();
        ad.Loaded += () =>
        {
            loadedOn = Environment.CurrentManagedThreadId;
            // Set after the id is stored, so the waiting test reads the finished value.
            loaded.Set();
        };

        ad.Load(new AdRequest());

        Assert.True(loaded.Wait(TimeSpan.FromMinutes(5)), "the load never completed");
        Assert.NotEqual(Environment.CurrentManagedThreadId, loadedOn);
        Assert.True(ad.IsLoaded);
    }

    /// <summary>
    /// Replaces the shared sdk and gives it the manual worker and a fixed seed, so random outcomes
    /// repeat from run to run.
    /// </summary>
    private SimulatedAdSdk Network(string settings, bool autoClose = false)
    {
        sdk = new SimulatedAdSdk(AdSimSettings.Parse(settings), autoClose, new System.Random(7), worker);
        return sdk;
    }

    private IRewardedAd LoadedRewarded(string settings, bool autoClose = false)
    {
        var ad = Network(settings, autoClose).CreateRewarded("unit/reward");
        ad.Load(new AdRequest());
        Settle();
        Assert.True(ad.IsLoaded);
        return ad;
    }

    /// <summary>
    /// Advances before settling, so events caused by the countdown are delivered within the same
    /// step.
    /// </summary>
    private void Step(double seconds)
    {
        sdk.Advance(seconds);
        Settle();
    }

    /// <summary>
    /// The worker has to run first because it queues the events that Drain raises; the other way
    /// round they would wait for the next call. Network work scheduled by a drained handler also
    /// waits until then.
    /// </summary>
    private void Settle()
    {
        worker.RunAll();
        sdk.MainThread.Drain();
    }
}
