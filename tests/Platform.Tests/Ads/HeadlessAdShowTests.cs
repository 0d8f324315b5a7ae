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

    // The network's thread does its work between frames, as it would while the frame thread sleeps.
    private static void Frame(GameHost host, ManualAdWorker worker, float dt = 0.016f)
    {
        worker.RunAll();
        host.Step(dt);
    }
}
