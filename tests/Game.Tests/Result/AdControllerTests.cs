/*
 * Drives the ad controller against a scripted ad network and checks what reaches the game: the
 * reward flag, the level, the log lines and the message box. Most tests start a stage, set an
 * error policy and call Init, which creates one ad of each kind, then fire network events by hand.
 * Events act on the game when a frame is stepped, so a Step usually stands between an event and
 * its check. The ForRun values are static and are put back to null by the tests that set them.
 */
using Corvid;
using TapTide.Engine;
using static Corvid.AdMobControllerScript;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Result;

/// <summary>The ad controller over the scripted network: show requests, rewards, failures by policy, message boxes.</summary>
public sealed class AdControllerTests : ResultFixture
{
    /// <summary>
    /// The policy is set after the stage starts, because starting it gives the controller its own
    /// policy, and before Init, so that it already holds when the first ads are requested.
    /// </summary>
    private AdMobControllerScript StartWithAds(ADMOB_ERROR_TYPE policy)
    {
        StartOnStage(1);
        var ads = AdMob;
        ads.ErrorType = policy;
        ads.Init();
        return ads;
    }

    /// <summary>
    /// Call this after Init, which creates the rewarded ad being completed here. The step lets the
    /// controller take in the event before a test asks for the ad.
    /// </summary>
    private void FillRewarded()
    {
        Ads.Last(AdKind.Rewarded)!.FireLoaded();
        Session.Step(Frame);
    }

    /// <summary>
    /// Gives null when no box is open, so a test can compare the text with null to say that nothing
    /// was shown.
    /// </summary>
    private MsgboxScript? OpenBox() => AdMob.MsgBox?.GetComponent<MsgboxScript>();

    [Theory]
    [InlineData(null, ADMOB_ERROR_TYPE.IGNORE)]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR, ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR)]
    [InlineData(ADMOB_ERROR_TYPE.ALL_ERROR, ADMOB_ERROR_TYPE.ALL_ERROR)]
    public void The_run_policy_replaces_the_template_policy_and_none_keeps_it(ADMOB_ERROR_TYPE? forRun, ADMOB_ERROR_TYPE expected)
    {
        // Must be set before the stage starts, as the controller has taken its policy by the time
        // StartOnStage returns.
        AdErrorPolicy.ForRun = forRun;
        try
        {
            StartOnStage(1);
            Assert.Equal(expected, AdMob.ErrorType);
        }
        finally
        {
            AdErrorPolicy.ForRun = null;
        }
    }

    // A bonus scene between two levels reloads the play scene; with the network started for the run the
    // next rewarded request must still reach it, and without a run value the play scene's own skip comes back.
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void A_return_to_the_play_scene_keeps_the_run_debug_skip_and_none_turns_the_skip_back_on(bool? forRun, bool skipped)
    {
        AdDebugSkip.ForRun = forRun;
        try
        {
            // Init turns the skip off, so a skip seen after the trip through the bonus scene was
            // turned back on by the return to the play scene.
            var ads = StartWithAds(ADMOB_ERROR_TYPE.IGNORE);
            FillRewarded();
            Assert.True(Session.Start("StarRoulette"));
            Session.Step(Frame);
            Assert.True(Session.Start());
            Session.Step(Frame);

            // The controller outlives both scene changes, so the skip is decided again on a live
            // instance, and the ad filled before the trip is still the one to show.
            Assert.Same(ads, AdMob);
            Assert.Equal(skipped, ads.DebugSkip);
            ads.ShowRewardedAd();
            Assert.Equal(skipped ? 0 : 1, Ads.Last(AdKind.Rewarded)!.ShowCount);
            Assert.Equal(skipped ? 1 : 0, InfoLines("ShowRewardedAd : debug skip"));
        }
        finally
        {
            AdDebugSkip.ForRun = null;
        }
    }

    [Theory]
    [InlineData("IGNORE", ADMOB_ERROR_TYPE.IGNORE)]
    [InlineData("IGNORE_AND_INTERNET_ERROR", ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR)]
    [InlineData("ALL_ERROR", ADMOB_ERROR_TYPE.ALL_ERROR)]
    public void Every_policy_name_the_simulator_accepts_is_a_policy_of_the_controller(string name, ADMOB_ERROR_TYPE policy)
    {
        Assert.Contains(name, AdSimSettings.ErrorPolicies);
        Assert.Equal(policy, AdErrorPolicy.Parse(name));
        // With equal counts, a policy added to the enum or to the simulator's names alone fails
        // here.
        Assert.Equal(Enum.GetValues<ADMOB_ERROR_TYPE>().Length, AdSimSettings.ErrorPolicies.Count);
    }

    [Fact]
    public void Init_acts_once_and_turns_the_debug_skip_off()
    {
        var ads = StartWithAds(ADMOB_ERROR_TYPE.IGNORE);
        Assert.False(ads.DebugSkip);

        // The second call must change nothing: the network is still initialized once and holds one
        // ad of each kind.
        ads.Init();

        Assert.Equal(1, Ads.InitializeCount);
        Assert.Single(Ads.All(AdKind.Banner));
        Assert.Single(Ads.All(AdKind.Interstitial));
        Assert.Single(Ads.All(AdKind.Rewarded));
        Assert.Equal(ChildDirectedTreatment.No, Ads.Last(AdKind.Rewarded)!.Requests[0].ChildDirected);
        // Handed to the frame thread twice: once as the network's callback, once as the controller's own post.
        Session.Steps(2, Frame);
        Assert.Equal(1, InfoLines("AdMob Initialization complete"));
    }

    [Fact]
    public void The_debug_skip_grants_at_once_without_touching_the_network()
    {
        StartOnStage(1);
        var ads = AdMob;
        RewardID = E_REWARD_ID.SKIP;

        ads.ShowRewardedAd();
        ads.ShowInterstitialAd();

        // No frame has been stepped since the request, so the reward was granted inside the call
        // itself.
        Assert.True(RewardFlg);
        Assert.False(ads.RewardShowFlg);
        Assert.Empty(Ads.Created);
        Assert.Equal(1, InfoLines("ShowRewardedAd : debug skip"));
        Assert.Equal(1, InfoLines("ShowInterstitialAd : debug skip"));
    }

    [Theory]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE, true)]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR, true)]
    [InlineData(ADMOB_ERROR_TYPE.ALL_ERROR, false)]
    public void A_rewarded_ad_not_loaded_grants_anyway_unless_every_failure_is_shown(ADMOB_ERROR_TYPE policy, bool granted)
    {
        // Init has requested the rewarded ad but no loaded event is fired, so the show request
        // meets an ad that is not ready.
        var ads = StartWithAds(policy);

        ads.ShowRewardedAd();

        Assert.Equal(granted, RewardFlg);
        Assert.False(ads.RewardShowFlg);
        Assert.Equal(1, ErrorLines("ShowRewardedAd: no loaded"));
        // Grant and box exclude each other: the policies that grant leave no box, while ALL_ERROR
        // withholds the reward and shows the log text.
        Assert.Equal(granted ? null : "ShowRewardedAd: no loaded", OpenBox()?.TxtMsg?.Content);
    }

    [Fact]
    public void A_watched_ad_grants_once_and_a_second_request_while_it_shows_is_ignored()
    {
        NowLevel = 7;
        ShowMode(E_GAME_MODE.FAILED);
        AdMob.Init();
        FillRewarded();
        var shown = Ads.Last(AdKind.Rewarded)!;

        // The second click comes while the first ad is still showing. It must neither show the ad
        // again nor earn a second skip, so level 7 ends at 8 and not 9.
        Click("BtnSkip");
        Click("BtnSkip");
        Session.Step(Frame);
        Assert.Equal(7, NowLevel);

        shown.FireEarnedReward(new AdReward("coins", 10));
        shown.FireClosed();
        Session.Steps(2, Frame);

        Assert.Equal(1, shown.ShowCount);
        Assert.Equal(8, NowLevel);
        Assert.Equal(1, InfoLines("OnUserEarnedRewardEvent: amount=10, type=coins"));
        Assert.Equal(1, InfoLines("OnRewardedAdClosedEvent"));
        // The second rewarded ad is the replacement requested once the first was closed.
        Assert.Equal(2, Ads.All(AdKind.Rewarded).Count);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_grants_nothing_and_accepts_the_next_request()
    {
        var ads = StartWithAds(ADMOB_ERROR_TYPE.IGNORE);
        FillRewarded();
        // The outcome has to be queued before the show request that will use it.
        Ads.QueueShow(AdKind.Rewarded, ScriptedShow.ClosedEarly);

        ads.ShowRewardedAd();
        Session.Step(Frame);

        Assert.False(RewardFlg);
        Assert.False(ads.RewardShowFlg);
    }

    [Theory]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE, true)]
    [InlineData(ADMOB_ERROR_TYPE.ALL_ERROR, false)]
    public void A_rewarded_ad_that_fails_to_show_follows_the_policy_and_frees_the_next_request(ADMOB_ERROR_TYPE policy, bool granted)
    {
        var ads = StartWithAds(policy);
        FillRewarded();
        Ads.QueueShow(AdKind.Rewarded, ScriptedShow.Fail(AdErrorCode.Internal, "player broke"));

        ads.ShowRewardedAd();
        Session.Step(Frame);

        Assert.Equal(granted, RewardFlg);
        Assert.False(ads.RewardShowFlg);
        Assert.Equal(1, ErrorLines("RewardOnAdFailedToShowEvent: player broke"));
        Assert.Equal(granted ? null : "player broke", OpenBox()?.TxtMsg?.Content);
        // A failed show requests no replacement here, unlike a closed ad, so the count stays at
        // one.
        Assert.Single(Ads.All(AdKind.Rewarded));
    }

    [Fact]
    public void Without_network_failed_loads_show_one_buttonless_box_that_goes_when_an_ad_loads()
    {
        // Set before Init so that the controller finds the device offline when the loads fail; the
        // box then carries the loading text instead of the error's own.
        DeviceFake.InternetReachability = NetworkReachability.NotReachable;
        var ads = StartWithAds(ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR);

        Ads.Last(AdKind.Banner)!.FireFailedToLoad(new AdError(AdErrorCode.Network, "offline"));
        Ads.Last(AdKind.Rewarded)!.FireFailedToLoad(new AdError(AdErrorCode.Network, "offline"));
        Session.Step(Frame);
        var box = ads.MsgBox;
        Assert.NotNull(box);
        Assert.Equal(LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.LOADING_MESSAGE), OpenBox()!.TxtMsg!.Content);
        Assert.False(OpenBox()!.ImgBtnOk!.ActiveSelf);

        // The retry a second later fails again and adds no second box.
        Steps(1.05f);
        Assert.Equal(2, Ads.All(AdKind.Banner).Count);
        Ads.Last(AdKind.Banner)!.FireFailedToLoad(new AdError(AdErrorCode.Network, "offline"));
        Session.Step(Frame);
        Assert.Same(box, ads.MsgBox);
        // Two banner failures and one rewarded failure: each is logged, though only the first
        // opened a box.
        Assert.Equal(3, ErrorLines("BannerOnAdFailedToLoadEvent: offline") + ErrorLines("RewardOnAdFailedToLoadEvent: offline"));

        // A load of any one kind is enough; the interstitial had no part in the failures that
        // opened the box.
        Ads.Last(AdKind.Interstitial)!.FireLoaded();
        Session.Step(Frame);
        Assert.Null(ads.MsgBox);
        Assert.True(box.IsDestroyed);
    }

    [Theory]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE, null)]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR, "no fill")]
    [InlineData(ADMOB_ERROR_TYPE.ALL_ERROR, "no fill")]
    public void With_network_a_failed_load_shows_the_network_text_by_policy_and_ok_closes_it(ADMOB_ERROR_TYPE policy, string? shown)
    {
        var ads = StartWithAds(policy);

        // With a connection the box shows the error's message and an OK button, and IGNORE shows
        // nothing.
        Ads.Last(AdKind.Interstitial)!.FireFailedToLoad(new AdError(AdErrorCode.NoFill, "no fill"));
        Session.Step(Frame);

        Assert.Equal(shown, OpenBox()?.TxtMsg?.Content);
        Assert.Equal(1, ErrorLines("InterstitialOnAdFailedToLoadEvent: no fill"));
        if (shown != null)
        {
            Assert.Equal("OK", OpenBox()!.TxtBtnOk!.Content);
            Click("ImgBtnOk");
            Assert.Null(ads.MsgBox);
        }
    }

    [Theory]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR)]
    [InlineData(ADMOB_ERROR_TYPE.ALL_ERROR)]
    public void A_box_left_behind_by_a_scene_change_does_not_hold_back_the_next_one(ADMOB_ERROR_TYPE policy)
    {
        var ads = StartWithAds(policy);
        Ads.Last(AdKind.Interstitial)!.FireFailedToLoad(new AdError(AdErrorCode.NoFill, "no fill"));
        Session.Step(Frame);
        var first = ads.MsgBox;
        Assert.True(SceneObject.IsAlive(first));

        // The box hangs under the scene's canvas, so leaving the scene destroys it; the controller stays.
        SceneManager.LoadScene(GlobalDataScript.SCENE_ITEM_COLLECTION);
        Session.Step(Frame);
        Assert.Same(ads, AdMob);
        Assert.True(first!.IsDestroyed);
        // The controller may still hold a reference to the destroyed box, so the check is for a
        // live object and not for null.
        Assert.False(SceneObject.IsAlive(ads.MsgBox));

        Ads.Last(AdKind.Rewarded)!.FireFailedToLoad(new AdError(AdErrorCode.NoFill, "still no fill"));
        Session.Step(Frame);

        Assert.True(SceneObject.IsAlive(ads.MsgBox));
        Assert.NotSame(first, ads.MsgBox);
        Assert.Equal("still no fill", OpenBox()?.TxtMsg?.Content);
        // The new box must hang under the canvas of the scene now loaded, not the one that was
        // left.
        Assert.Same(SceneObject.Find("Canvas")!.Transform, ads.MsgBox!.Transform.Parent);
    }

    /// <summary>
    /// IGNORE_AND_INTERNET_ERROR boxes a failed load but not a show request that comes too early;
    /// that one is only logged.
    /// </summary>
    [Theory]
    [InlineData(ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR, false)]
    [InlineData(ADMOB_ERROR_TYPE.ALL_ERROR, true)]
    public void An_interstitial_not_loaded_is_logged_and_shown_only_when_every_failure_is(ADMOB_ERROR_TYPE policy, bool boxed)
    {
        var ads = StartWithAds(policy);

        ads.ShowInterstitialAd();

        Assert.Equal(1, ErrorLines("ShowInterstitialAd : not loaded"));
        Assert.Equal(boxed, ads.MsgBox != null);
        // The request made by Init is still pending, so asking too early adds no second one.
        Assert.Single(Ads.All(AdKind.Interstitial));
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_at_once()
    {
        var ads = StartWithAds(ADMOB_ERROR_TYPE.IGNORE);
        Ads.Last(AdKind.Interstitial)!.FireLoaded();
        Session.Step(Frame);
        Ads.QueueShow(AdKind.Interstitial, ScriptedShow.Watched());

        ads.ShowInterstitialAd();
        Session.Step(Frame);

        Assert.Equal(1, InfoLines("OnInterstitalAdClosedEvent"));
        Assert.Equal(2, Ads.All(AdKind.Interstitial).Count);
        // The closed ad is destroyed and the second entry is its replacement, so used ads do not
        // pile up.
        Assert.True(Ads.All(AdKind.Interstitial)[0].IsDestroyed);
    }

    [Fact]
    public void Events_from_the_network_thread_reach_the_game_on_the_next_frame()
    {
        // With this off, the scripted network leaves events on the thread that raises them, and
        // handing them to the frame thread is up to the controller.
        Ads.RaiseEventsOnMainThread = false;
        var ads = StartWithAds(ADMOB_ERROR_TYPE.ALL_ERROR);
        FillRewardedFromWorker();
        ads.ShowRewardedAd();
        var shown = Ads.Last(AdKind.Rewarded)!;

        OnWorkerThread(() =>
        {
            shown.FireEarnedReward(new AdReward("coins", 1));
            // Both events are raised before the next frame, so a single step has to deliver the
            // reward and the failure box together.
            shown.FireFailedToShow(new AdError(AdErrorCode.Internal, "late"));
        });

        // The worker has already finished, so an unchanged flag and no box show that the events
        // are waiting for a frame.
        Assert.False(RewardFlg);
        Assert.Null(ads.MsgBox);
        Session.Step(Frame);
        Assert.True(RewardFlg);
        Assert.NotNull(ads.MsgBox);
    }

    private void FillRewardedFromWorker()
    {
        var ad = Ads.Last(AdKind.Rewarded)!;
        OnWorkerThread(ad.FireLoaded);
        Session.Step(Frame);
        Assert.True(ad.IsLoaded);
    }

    // Events raised the way a real network raises them: on a thread of its own.
    private static void OnWorkerThread(Action raise)
    {
        var worker = new Thread(() => raise());
        worker.Start();
        // Waiting for the thread means the events have been raised when this returns, so the
        // checks that follow do not race with it.
        worker.Join();
    }

    [Fact]
    public void The_failure_panel_opens_once_with_its_text_and_its_buttons_close_or_quit()
    {
        StartOnStage(1);
        var ads = AdMob;

        ads.OnAdFailedPnl();
        // Repeated on purpose: Assert.Single below fails if the second call opens another panel.
        ads.OnAdFailedPnl();

        var panels = new List<OnAdFailedScript>();
        Scene.Current.FindComponents(panels);
        var panel = Assert.Single(panels);
        Assert.Equal("PnlAdsFailed", panel.Name);
        Assert.Equal("Canvas", panel.Transform.Parent?.SceneObject.Name);
        Assert.Equal(LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.ADS_FAILED), panel.GetComponentInChildren<TapTide.Engine.UI.Text>()!.Content);

        // Quit is clicked first because Close destroys the panel together with its buttons.
        Click("BtnQuit");
        Assert.True(DeviceFake.QuitRequested);
        Click("BtnClose");
        Session.Step(Frame);
        Assert.True(panel.SceneObject.IsDestroyed);
    }
}
