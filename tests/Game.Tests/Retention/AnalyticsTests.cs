/*
 * Checks the stored login time, the naming of return days and the start of the analytics SDK. The
 * constructor swaps the static store, clock and SDK for test doubles before it creates the
 * session, and Dispose puts the earlier ones back. Tests then move the manual clock, start, pause
 * or resume the session, and read the store's committed values, so a time that was set but never
 * saved does not pass. The day naming and the time conversion are static functions and are called
 * directly.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Retention;

public sealed class AnalyticsTests : IDisposable
{
    private static readonly DateTime LastPause = new(2025, 6, 1, 21, 30, 0);

    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the services as they
    /// were before the swap.
    /// </summary>
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    private readonly IClock previousClock = WallClock.Source;
    private readonly IAnalyticsSdk previousSdk = AnalyticsSdk.Service;
    private readonly CommitRecordingStore store = new();
    private readonly ManualClock clock = new(LastPause);
    private readonly RecordingAnalyticsSdk sdk = new();
    private readonly GameSession session;

    public AnalyticsTests()
    {
        PlayerPrefs.Store = store;
        WallClock.Source = clock;
        AnalyticsSdk.Service = sdk;
        GameSession.ResetGameState();
        session = new GameSession();
    }

    /// <summary>
    /// State is reset while the test store and clock are still installed, so the reset works on
    /// them and not on the services being restored.
    /// </summary>
    public void Dispose()
    {
        GameSession.ResetGameState();
        PlayerPrefs.Store = previousStore;
        WallClock.Source = previousClock;
        AnalyticsSdk.Service = previousSdk;
    }

    /// <summary>
    /// A day is 86400 seconds counted from the last stored time, not a calendar day: 108000 seconds
    /// is 30 hours and falls in day two. A negative gap, from a clock set back, counts as day one.
    /// From 432000 seconds, five full days, there is no event.
    /// </summary>
    [Theory]
    [InlineData(-3600L, "OneDay_LoginLevel")]
    [InlineData(0L, "OneDay_LoginLevel")]
    [InlineData(86399L, "OneDay_LoginLevel")]
    [InlineData(86400L, "TwoDay_LoginLevel")]
    [InlineData(108000L, "TwoDay_LoginLevel")]
    [InlineData(172800L, "ThreeDay_LoginLevel")]
    [InlineData(259200L, "FourDay_LoginLevel")]
    [InlineData(345600L, "FiveDay_LoginLevel")]
    [InlineData(431999L, "FiveDay_LoginLevel")]
    [InlineData(432000L, null)]
    [InlineData(518400L, null)]
    public void A_return_within_five_days_names_its_day(long secondsAway, string? expected) =>
        Assert.Equal(expected, FirebaseAnalyticsScript.ReturnLoginEvent(secondsAway));

    /// <summary>
    /// Fractions are cut towards zero, so half a second before 1970 gives 0 and a full second
    /// before gives -1. The last two rows differ only in DateTimeKind and must give the same
    /// number.
    /// </summary>
    public static TheoryData<DateTime, int> UnixTimes => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0), 0 },
        { new DateTime(1970, 1, 1, 0, 0, 0, 900), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 59), -1 },
        { new DateTime(2025, 6, 1, 21, 30, 0), 1748813400 },
        { new DateTime(2025, 6, 1, 21, 30, 0, DateTimeKind.Utc), 1748813400 },
    };

    [Theory]
    [MemberData(nameof(UnixTimes))]
    public void Wall_clock_times_count_seconds_from_1970_without_a_time_zone(DateTime time, int expected) =>
        Assert.Equal(expected, FirebaseAnalyticsScript.ToUnixDateTime(time));

    [Fact]
    public void The_first_start_ever_stores_and_commits_the_time()
    {
        Assert.False(store.HasKey("NowTime"));
        StartAnalytics();

        Assert.Equal(FirebaseAnalyticsScript.ToUnixDateTime(LastPause), store.Committed["NowTime"]);
    }

    /// <summary>
    /// 30 hours lies inside the five days and 144 hours beyond them, so the time has to move on
    /// even when no return event is due.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(6 * 24)]
    public void A_later_start_moves_the_stored_time_on(int hoursAway)
    {
        store.SetInt("NowTime", FirebaseAnalyticsScript.ToUnixDateTime(LastPause));
        clock.Advance(TimeSpan.FromHours(hoursAway));

        StartAnalytics();

        Assert.Equal(FirebaseAnalyticsScript.ToUnixDateTime(LastPause.AddHours(hoursAway)), store.Committed["NowTime"]);
    }

    /// <summary>
    /// The expected times build on each other: the pause commits start + 5 minutes, the resume
    /// start + 3 hours 5 minutes.
    /// </summary>
    [Fact]
    public void A_pause_and_the_resume_after_it_both_rewrite_and_commit_the_time()
    {
        StartAnalytics();

        clock.Advance(TimeSpan.FromMinutes(5));
        session.Host.SetPaused(true);
        Assert.Equal(FirebaseAnalyticsScript.ToUnixDateTime(LastPause.AddMinutes(5)), store.Committed["NowTime"]);

        clock.Advance(TimeSpan.FromHours(3));
        session.Host.SetPaused(false);
        Assert.Equal(FirebaseAnalyticsScript.ToUnixDateTime(LastPause.AddHours(3).AddMinutes(5)), store.Committed["NowTime"]);
    }

    /// <summary>
    /// The instance is set as soon as the component is added, but the SDK starts only with the
    /// first frame, so the step must come before an event is sent.
    /// </summary>
    [Fact]
    public void The_manager_starts_the_sdk_on_its_first_frame_and_reports_completed_progressions()
    {
        var manager = new SceneObject("GA").AddComponent<GAManagerScript>();
        Assert.Same(manager, GAManagerScript.instance);
        Assert.False(sdk.IsInitialized);

        session.Step();
        Assert.True(sdk.IsInitialized);

        manager.GACompleteEventSend("Stage3");
        var recorded = Assert.Single(sdk.Progressions);
        Assert.Equal(ProgressionStatus.Complete, recorded.Status);
        Assert.Equal("Stage3", recorded.Progression01);
    }

    [Fact]
    public void The_manager_outlives_a_scene_load()
    {
        var manager = new SceneObject("GA").AddComponent<GAManagerScript>();
        session.Step();

        // Starting the scene and stepping once carries out the load. The same object must then be
        // found in the new current scene, not a fresh copy.
        Assert.True(session.Start(GameSession.StartScene));
        session.Step();

        Assert.False(manager.SceneObject.IsRemoved);
        Assert.Same(manager, Scene.Current.FindComponent<GAManagerScript>());
    }

    private void StartAnalytics()
    {
        new SceneObject("Analytics").AddComponent<FirebaseAnalyticsScript>();
        session.Step();
    }
}
