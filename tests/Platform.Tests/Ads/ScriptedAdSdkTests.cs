/*
 * Checks the scripted ad network that other tests can steer: outcomes are queued per ad kind, or
 * events are fired by hand through ScriptedAd. By default events wait on sdk.MainThread until
 * Drain, so tests attach an AdEventLog and then drain. Tests that turn RaiseEventsOnMainThread off
 * hear events inside the call itself and need no drain.
 */
namespace TapTide.Platform.Tests.Ads;

public sealed class ScriptedAdSdkTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so queued outcomes don't leak from
    /// one test to the next.
    /// </summary>
    private readonly ScriptedAdSdk sdk = new();

    [Fact]
    public void Queued_outcomes_apply_per_kind_in_order_then_the_default()
    {
        sdk.QueueLoad(AdKind.Rewarded, ScriptedLoad.Fail(AdErrorCode.Network, "offline"));
        sdk.QueueLoad(AdKind.Rewarded, ScriptedLoad.Fill);
        sdk.QueueLoad(AdKind.Banner, ScriptedLoad.Fill);
        // Load is called before each log attaches, yet no event is missed, because the outcomes
        // stay queued until the drain below.
        var logs = new[]
        {
            new AdEventLog(Loaded(sdk.CreateRewarded("r1"))),
            new AdEventLog(Loaded(sdk.CreateRewarded("r2"))),
            new AdEventLog(Loaded(sdk.CreateRewarded("r3"))),
            new AdEventLog(Loaded(sdk.CreateBanner("b1", AdSize.SmartBanner, AdPosition.Bottom))),
        };
        sdk.MainThread.Drain();

        Assert.Equal(["FailedToLoad:Network"], logs[0].Events);
        Assert.Equal(["Loaded"], logs[1].Events);
        // The two queued rewarded outcomes went to r1 and r2. The default for r3 is to stay
        // pending, and the banner's queued fill isn't borrowed for it.
        Assert.Empty(logs[2].Events);
        Assert.Equal(["Loaded"], logs[3].Events);
        Assert.Equal(["r1", "r2", "r3"], sdk.All(AdKind.Rewarded).Select(ad => ad.UnitId));
    }

    /// <summary>
    /// A failed show raises neither Opening nor Closed, and a pending one stops after Opening.
    /// </summary>
    public static TheoryData<ScriptedShow, string[]> Shows => new()
    {
        { ScriptedShow.Watched("coins", 5), ["Opening", "EarnedReward:coins:5", "Closed"] },
        { ScriptedShow.ClosedEarly, ["Opening", "Closed"] },
        { ScriptedShow.Fail(AdErrorCode.Internal, "renderer died"), ["FailedToShow:Internal"] },
        { ScriptedShow.Pending, ["Opening"] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void A_show_plays_its_scripted_outcome(ScriptedShow outcome, string[] expected)
    {
        sdk.QueueLoad(AdKind.Rewarded, ScriptedLoad.Fill);
        sdk.QueueShow(AdKind.Rewarded, outcome);
        var ad = Loaded(sdk.CreateRewarded("r"));
        sdk.MainThread.Drain();
        // Attached after the load was delivered, so "Loaded" isn't part of the expected events.
        var events = new AdEventLog(ad);

        ad.Show();
        Assert.Empty(events.Events);
        sdk.MainThread.Drain();

        Assert.Equal(expected, events.Events);
    }

    [Fact]
    public void Showing_an_ad_that_has_not_loaded_fails_as_not_ready()
    {
        sdk.RaiseEventsOnMainThread = false;
        var ad = sdk.CreateInterstitial("i");
        var events = new AdEventLog(ad);

        ad.Show();

        Assert.Equal(["FailedToShow:NotReady"], events.Events);
        // A refused show still counts as a call to Show.
        Assert.Equal(1, ((ScriptedAd)ad).ShowCount);
    }

    [Fact]
    public void A_test_fires_events_on_demand_and_they_shape_the_ad_state()
    {
        sdk.RaiseEventsOnMainThread = false;
        var ad = sdk.CreateRewarded("r");
        // No load outcome is queued, so the ad stays unloaded until FireLoaded.
        ad.Load(new AdRequest { ChildDirected = ChildDirectedTreatment.No });
        var scripted = sdk.Last(AdKind.Rewarded)!;
        var events = new AdEventLog(ad);

        Assert.False(ad.IsLoaded);
        scripted.FireLoaded();
        Assert.True(ad.IsLoaded);
        // With no show outcome queued, Show only opens the ad, which leaves the reward and the
        // close to the test.
        ad.Show();
        scripted.FireEarnedReward(new AdReward("gems", 2));
        scripted.FireClosed();

        Assert.Equal(["Loaded", "Opening", "EarnedReward:gems:2", "Closed"], events.Events);
        Assert.False(ad.IsLoaded);
        Assert.Equal(ChildDirectedTreatment.No, Assert.Single(scripted.Requests).ChildDirected);
    }

    [Fact]
    public void A_held_start_up_runs_every_waiting_callback_when_completed()
    {
        sdk.HoldInitialization = true;
        var heard = new List<string>();
        sdk.Initialize(() => heard.Add("a"));
        sdk.Initialize(() => heard.Add("b"));
        // Draining here proves the SDK itself holds the callbacks; they aren't merely waiting in
        // the dispatcher.
        sdk.MainThread.Drain();
        Assert.Empty(heard);

        sdk.CompleteInitialization();
        sdk.MainThread.Drain();

        Assert.Equal(["a", "b"], heard);
        Assert.Equal(2, sdk.InitializeCount);
        Assert.True(sdk.IsInitialized);
    }

    /// <summary>
    /// Generic so the caller gets back the ad's own interface, with Show and the rest, and not just
    /// IAdHandle.
    /// </summary>
    private static T Loaded<T>(T ad)
        where T : IAdHandle
    {
        ad.Load(new AdRequest());
        return ad;
    }
}
