namespace TapTide.Platform.Tests.Ads;

public sealed class HeadlessAdShowTests
{
    [Fact]
    public void A_headless_host_counts_a_shown_ad_down_in_frame_time_and_hands_its_events_to_the_frame()
    {
        var host = TestHost.Create();
        var worker = new ManualAdWorker();
        using var sdk = new SimulatedAdSdk(AdSimSettings.Parse("countdown=2"), autoClose: true, new System.Random(1), worker);
        host.Services.Add(sdk);
        var ad = sdk.CreateRewarded("unit/reward");
        var events = new AdEventLog(ad);
        ad.Load(new AdRequest());
        Frame(host, worker);
        ad.Show();

        Frame(host, worker, 0.5f);
        Frame(host, worker, 0.5f);
        Frame(host, worker, 0.5f);
        Assert.Equal(["Loaded", "Opening"], events.Events);
        Assert.Equal(0.5, sdk.CurrentShow!.RemainingSeconds, 6);

        Frame(host, worker, 0.5f);
        Frame(host, worker);

        Assert.Equal(["Loaded", "Opening", "EarnedReward:Reward:10", "Closed"], events.Events);
        Assert.All(events.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Null(sdk.CurrentShow);
    }

    // A host asked to pause behind full-screen ads stands still while either kind is in front, its
    // countdown running on the wall's time, and goes on in the frame the ad closes itself.
    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void A_full_screen_ad_in_front_pauses_a_host_that_asks_for_it_until_it_closes(AdKind kind)
    {
        var host = TestHost.Create();
        var worker = new ManualAdWorker();
        using var sdk = new SimulatedAdSdk(AdSimSettings.Parse("countdown=1"), autoClose: true, new System.Random(1), worker);
        sdk.PauseAppWhileFullScreen = true;
        host.Services.Add(sdk);
        host.IsCovered = () => sdk.PauseAppWhileFullScreen && sdk.FullScreenInFront;
        IFullScreenAd ad = kind == AdKind.Rewarded ? sdk.CreateRewarded("unit/reward") : sdk.CreateInterstitial("unit/inter");
        ad.Load(new AdRequest());
        Frame(host, worker);
        ad.Show();
        float sceneTime = host.Scene.SceneTime;

        Frame(host, worker, 0.5f);
        Assert.True(sdk.FullScreenInFront);
        Assert.Equal((PauseReasons.Covered, sceneTime), (host.PauseReasons, host.Scene.SceneTime));

        // The countdown runs out in this frame's service step: the ad closes and the frame runs the game.
        Frame(host, worker, 0.5f);
        Assert.False(sdk.FullScreenInFront);
        Assert.False(host.IsFrozen);
        Assert.Equal(sceneTime + 0.5f, host.Scene.SceneTime);
    }

    // The network's thread does its work between frames, as it would while the frame thread sleeps.
    private static void Frame(GameHost host, ManualAdWorker worker, float dt = 0.016f)
    {
        worker.RunAll();
        host.Step(dt);
    }
}
