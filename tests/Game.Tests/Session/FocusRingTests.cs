/*
 * Drives a live session with keys, pad and mouse, and checks the focus ring after each move. A
 * test starts a stage, gives input through Press or the session's Input, steps frames so the UI
 * follows, then calls AssertRingOn or AssertNoRing. AssertRingOn ties three things together: the
 * focus that navigation holds, the object the ring targets, and where the ring stands on the
 * screen. Settings.Current is static and one test switches reduced motion on, so fresh settings
 * are put in place before and after each test.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// The focus ring players see: on the focused button of every panel and menu page, moving with the
/// focus, gone when the panel goes, hidden while the mouse is in use and back with the first key, and
/// still under reduced motion.
/// </summary>
public sealed class FocusRingTests : PlayFixture
{
    /// <summary>
    /// Reduced motion left on by an earlier test would hold the pulse at 0 and fail the pulse test,
    /// so the start is from fresh settings.
    /// </summary>
    public FocusRingTests()
    {
        Settings.Current = new GameSettings();
    }

    protected override void DisposeMore() => Settings.Current = new GameSettings();

    private FocusRing Ring => Session.UiEvents.FocusRing;

    private void MoveMouse(Vector2 to)
    {
        Session.Input!.PointerPosition = to;
        Session.Step(Frame);
    }

    /// <summary>
    /// Leaves the menu on its main page with BtnPauseResume focused. Callers count from there: one
    /// Down reaches BtnPauseDaily, two reach BtnPauseSettings.
    /// </summary>
    private void OpenMenu()
    {
        StartOnStage(1);
        RunStartHold();
        Press(Key.Escape);
        Session.Step(Frame);
    }

    /// <summary>
    /// The comparisons are strict, so a ring that only touches the button's edge fails: for a
    /// button from x 100 to 300 the ring must start below 100 and end above 300.
    /// </summary>
    private void AssertRingOn(string name)
    {
        Assert.Equal(name, Session.Navigation.Focused?.Name);
        Assert.Same(Session.Navigation.Focused, Ring.Target);
        var bounds = Ring.ScreenBounds();
        Assert.True(bounds != null, $"the ring is not shown on {name}");
        var button = Ring.Target!.GetComponent<RectTransform>()!.GetScreenRect();
        var ring = bounds.Value;
        Assert.True(
            ring.X < button.X && ring.Y < button.Y && ring.XMax > button.XMax && ring.YMax > button.YMax,
            $"the ring {ring} does not go round {name} at {button}");
    }

    /// <summary>
    /// Says nothing about the focus, which may still be held while the ring is hidden; a test that
    /// cares checks the focus itself.
    /// </summary>
    private void AssertNoRing()
    {
        Assert.False(Ring.IsShown, $"the ring is still shown on {Ring.Target?.Name}");
        Assert.Null(Ring.ScreenBounds());
    }

    [Fact]
    public void The_ring_follows_the_focus_over_the_menu_s_pages_and_leaves_with_the_menu()
    {
        StartOnStage(1);
        RunStartHold();
        AssertNoRing();

        Press(Key.Escape);
        Session.Step(Frame);
        AssertRingOn("BtnPauseResume");

        Press(Key.Down);
        AssertRingOn("BtnPauseDaily");
        Press(Key.Tab);
        AssertRingOn("BtnPauseSettings");

        // Enter presses with a tap at the button; that tap is no mouse, so the settings page shows the ring at once.
        Press(Key.Enter);
        Session.Step(Frame);
        Session.Step(Frame);
        Assert.Equal("PageSettings", PauseMenu.CurrentPage(Session.Host));
        // The target's parent must be the new page, which rules out a ring left behind on the main
        // page's button. Up then wraps from the page's first button to its last, BtnSettingsBack.
        Assert.Equal("PageSettings", Ring.Target?.Transform.Parent?.SceneObject.Name);
        AssertRingOn(Session.Navigation.Focused!.Name);
        Press(Key.Up);
        AssertRingOn("BtnSettingsBack");

        // Going back focuses resume again, not the settings button that opened the page.
        Press(PadButton.B);
        Session.Step(Frame);
        AssertRingOn("BtnPauseResume");

        Press(Key.Escape);
        Session.Step(Frame);
        Assert.False(PauseMenu.IsOpen(Session.Host));
        AssertNoRing();
    }

    [Fact]
    public void Stage_one_cleared_with_keys_rings_next_and_the_ring_leaves_with_the_panel()
    {
        StartOnStage(1);
        RunStartHold();
        // Four steps right and three down bring the reticle close enough to the faucet to snap.
        // The frame without keys after the loop is when it snaps, so it must come before Space
        // taps.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Down })
        {
            Press(key);
        }

        Session.Step(Frame);
        Press(Key.Space);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(null));
        Steps(0.5f);
        AssertRingOn("BtnNextLv");

        Press(Key.Down);
        AssertRingOn("BtnClearRetry");
        // The focus goes back up to BtnNextLv first; Enter on BtnClearRetry would not lead to
        // level 2.
        Press(Key.Up);
        Press(Key.Enter);
        Steps(0.5f);

        Assert.Equal(2, GlobalDataScript.NowLevel);
        AssertNoRing();
    }

    [Fact]
    public void A_failure_panel_rings_retry()
    {
        // No tap is given and no bot plays, so the stage runs on to its failure.
        StartOnStage(1);
        RunStartHold();
        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
        Steps(0.5f);

        AssertRingOn("BtnRetry");
    }

    /// <summary>
    /// The input that brings the ring back also does its usual work, counted from BtnPauseDaily:
    /// Down goes on to settings, pad Up back to resume. That shows the focus was kept while the
    /// ring was hidden. In the Enter row the last name is replaced in the default branch by the
    /// button the daily page focuses.
    /// </summary>
    [Theory]
    [InlineData("moved", "key Down", "BtnPauseSettings")]
    [InlineData("moved", "key Tab", "BtnPauseSettings")]
    [InlineData("moved", "pad Up", "BtnPauseResume")]
    [InlineData("pressed", "stick down", "BtnPauseSettings")]
    [InlineData("pressed", "key Enter", "BtnPauseDaily")]
    public void The_mouse_hides_the_ring_until_a_key_or_the_pad_is_used_and_the_focus_stays_put(string mouse, string back, string ringedAfter)
    {
        OpenMenu();
        Press(Key.Down);
        AssertRingOn("BtnPauseDaily");

        if (mouse == "moved")
        {
            MoveMouse(new Vector2(30f, 30f));
        }
        else
        {
            // A press on the menu's backdrop, on no button: it changes nothing but the ring.
            Session.Tap(new Vector2(8f, 8f));
            Session.Step(Frame);
        }

        AssertNoRing();
        Assert.Equal("BtnPauseDaily", Session.Navigation.Focused?.Name);

        // A still mouse is no use of it: the ring stays hidden, frame after frame.
        Session.Steps(10, Frame);
        AssertNoRing();

        switch (back)
        {
            case "key Down":
                Press(Key.Down);
                break;
            case "key Tab":
                Press(Key.Tab);
                break;
            case "pad Up":
                Press(PadButton.Up);
                break;
            case "stick down":
                // A y of -1 is down. The stick is held for a single frame and let go, so it makes
                // one move.
                Session.Input!.Stick = new Vector2(0f, -1f);
                Session.Step(Frame);
                Session.Input.Stick = Vector2.Zero;
                break;
            default:
                // Enter presses the focused button as it did before the mouse: the daily page opens, ringed.
                Press(Key.Enter);
                Session.Step(Frame);
                Assert.Equal("PageDaily", PauseMenu.CurrentPage(Session.Host));
                ringedAfter = Session.Navigation.Focused!.Name;
                break;
        }

        AssertRingOn(ringedAfter);
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_and_the_ring_to_the_next()
    {
        OpenMenu();
        Press(Key.Down);
        AssertRingOn("BtnPauseDaily");

        // No key is pressed: one frame is enough for the focus to leave the inactive button, and
        // it goes to the next one, not back to the first.
        SceneObject.Find("BtnPauseDaily")!.SetActive(false);
        Session.Step(Frame);

        AssertRingOn("BtnPauseSettings");
    }

    [Fact]
    public void Reduced_motion_turned_on_from_the_settings_page_stops_the_ring_s_pulse()
    {
        OpenMenu();
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Enter);
        Session.Step(Frame);
        // Walks down without relying on the button's place on the page. The check inside ends the
        // walk: reaching BtnSettingsBack, the last button, fails the test where the loop would
        // otherwise go round for good.
        while (Session.Navigation.Focused?.Name != "BtnSettingMotion")
        {
            Press(Key.Down);
            Assert.NotEqual("BtnSettingsBack", Session.Navigation.Focused?.Name);
        }

        // Sixty samples must spread over more than 0.9: values from 0.03 to 0.98 span 0.95 and
        // pass, a still ring spans 0 and fails.
        var pulses = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            pulses.Add(Ring.Pulse);
            Session.Step(Frame);
        }

        Assert.True(pulses.Max() - pulses.Min() > 0.9f, "the ring does not pulse");

        Press(Key.Enter);
        Assert.True(Settings.Current.ReducedMotion, "Enter did not turn reduced motion on");
        // The pulse is read before the first step, so it must already be 0 when Enter has been
        // handled, and stay there.
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(0f, Ring.Pulse);
            Session.Step(Frame);
        }

        AssertRingOn("BtnSettingMotion");
    }
}
