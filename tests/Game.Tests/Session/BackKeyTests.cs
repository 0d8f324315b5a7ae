/*
 * Presses Escape in a running session and checks what it does on each screen: it opens or closes
 * the pause menu in play, leads back from the collection, and leaves a roulette alone while its
 * prize is owed. PressEscape sends the key and steps the frame that handles it; tests that expect
 * a change of scene step a few frames more. Several tests rule out a false pass with a
 * counter-case, such as the same tap without the menu or the same wait without the key.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>Escape: the pause menu in play, the back button elsewhere, nothing behind a pause.</summary>
public sealed class BackKeyTests : PlayFixture
{
    private const string TapSound = "Framework/Sounds/button_tap";

    private void PressEscape()
    {
        // The press goes in before the step, so that the frame stepped next can see it.
        Session.Input!.PressKey(Key.Escape);
        Session.Step(Frame);
    }

    /// <summary>
    /// A closed menu is one whose panel can no longer be found by its name.
    /// </summary>
    private static bool MenuShown => SceneObject.Find(PauseMenu.PanelName) != null;

    [Fact]
    public void Escape_in_play_opens_the_pause_menu_which_holds_the_water_and_escape_again_resumes()
    {
        StartOnStage(1);
        RunStartHold();
        Steps(0.5f);

        PressEscape();
        float held = StageController.WaterHeight();
        Steps(2f);

        Assert.True(MenuShown);
        Assert.True(PauseMenu.IsOpen(Session.Host));
        // Exact equality is meant: over two seconds the water must stand still, not merely rise
        // more slowly.
        Assert.Equal(held, StageController.WaterHeight());
        Assert.False(TestDevice.QuitRequested);

        PressEscape();
        Steps(1f);
        Assert.False(MenuShown);
        Assert.True(StageController.WaterHeight() > held + 0.5f, "the water did not rise again after the menu closed");
    }

    // Whatever the pause opens over, the menu's opaque backdrop covers the whole canvas and is drawn last,
    // so a result ribbon or a long start text never shows round the card.
    [Theory]
    [InlineData("start", SystemLanguage.Japanese)]
    [InlineData("start", SystemLanguage.English)]
    [InlineData("FAILED", SystemLanguage.Japanese)]
    [InlineData("CLEAR", SystemLanguage.Japanese)]
    [InlineData("CLEAR", SystemLanguage.English)]
    public void The_pause_menu_hides_everything_under_it(string under, SystemLanguage language)
    {
        TestDevice.SystemLanguage = language;
        StartOnStage(1);
        // The start case takes neither branch and leaves out RunStartHold, so the menu opens while
        // the stage is still at its start.
        if (under == "FAILED")
        {
            // No bot is passed and nothing is tapped, so the water wins.
            Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
        }
        else if (under == "CLEAR")
        {
            RunStartHold();
            Session.TapWorld(SceneObject.Find("Faucet1")!.Transform.FindPath("valve")!.Position);
            Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(null, 10f));
        }

        // Gives the result panel time to come up, so that there is something for the menu to
        // cover.
        Steps(1.5f);
        PressEscape();

        var canvas = SceneObject.Find("Canvas")!.Transform;
        var panel = SceneObject.Find(PauseMenu.PanelName)!;
        // The last active child of the canvas is drawn on top; inactive ones behind it in the list
        // do not count. Together with full opacity and the canvas's own rectangle, this means
        // nothing shows through or beside the panel.
        Assert.Same(panel.Transform, Enumerable.Range(0, canvas.ChildCount).Select(canvas.GetChild).Last(c => c.SceneObject.ActiveSelf));
        Assert.Equal(1f, panel.GetComponent<Image>()!.Color.A);
        Assert.Equal(canvas.SceneObject.GetComponent<RectTransform>()!.GetScreenRect(), panel.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void The_menu_s_resume_button_goes_on_and_its_quit_button_quits_both_with_their_tap()
    {
        StartOnStage(1);
        RunStartHold();
        PressEscape();

        Assert.True(Session.Click("BtnPauseResume"));
        Session.Step(Frame);
        Assert.False(MenuShown);
        Assert.False(Session.Host.IsFrozen);
        // The count runs over the whole test. One sound after an Escape and a click means that the
        // key makes none; the second click brings it to two.
        Assert.Equal(1, Sounds.CountPlayed(TapSound));

        PressEscape();
        Assert.True(Session.Click("BtnPauseQuit"));
        // No frame is stepped after the click: the quit request is made by the click itself.
        Assert.True(TestDevice.QuitRequested);
        Assert.Equal(2, Sounds.CountPlayed(TapSound));
    }

    // The menu covers the whole view: a tap on the skins button under it reaches nothing.
    [Theory]
    [InlineData(false, "ItemCollection")]
    [InlineData(true, "GameMain")]
    public void While_the_menu_is_open_a_tap_on_the_skins_button_under_it_does_nothing(bool menuOpen, string scene)
    {
        // The row without the menu proves that the tap point does hit the skins button. Without
        // it, the other row would also pass if the tap simply missed.
        StartOnStage(1);
        Session.Step(Frame);
        if (menuOpen)
        {
            PressEscape();
        }

        // The skins button's middle in the game view (origin bottom left).
        Session.Tap(new System.Numerics.Vector2(67, 125));
        Session.Steps(3, Frame);

        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Escape_does_nothing_while_the_window_is_away()
    {
        StartOnStage(1);
        Session.Host.SetPaused(true);
        PressEscape();
        Assert.False(MenuShown);

        // The same press works once the pause is lifted, so it was the pause that stopped the
        // first one.
        Session.Host.SetPaused(false);
        PressEscape();
        Assert.True(MenuShown);
    }

    [Fact]
    public void On_the_collection_screen_escape_returns_to_play()
    {
        StartOnStage(1);
        Assert.True(Session.Start("ItemCollection"));
        Session.Steps(3, Frame);
        PressEscape();
        Session.Steps(3, Frame);
        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
        // The key must be used up by going back and not also be taken as a wish to quit.
        Assert.False(TestDevice.QuitRequested);
    }

    // The roulette before its prize shows no back button; returning to play used to send the player
    // straight back to the owed roulette, whose wheel started over: Escape seemed to do nothing.
    [Fact]
    public void Escape_on_the_roulette_before_its_prize_keeps_the_spin_going()
    {
        // A full star count set before the start makes the game go to the roulette by itself
        // within three frames.
        GlobalDataScript.StarCount = GlobalDataScript.STAR_MAX;
        StartOnStage(1);
        Session.Steps(3, Frame);
        Assert.Equal("StarRoulette", SceneManager.ActiveSceneName);
        Steps(2f);
        var wheel = Scene.Current.FindComponent<RouletteControlScript>()!;
        var mode = wheel.RouletteMode;
        // After two seconds the wheel must have left START; otherwise a wheel that began again
        // could not be told from one that went on.
        Assert.NotEqual(RouletteControlScript.ROULETTE_MODE.START, mode);

        PressEscape();
        Session.Steps(3, Frame);

        Assert.Equal("StarRoulette", SceneManager.ActiveSceneName);
        // Loading the scene again would make a new component, so the same instance proves that the
        // roulette was not reloaded under the same name.
        Assert.Same(wheel, Scene.Current.FindComponent<RouletteControlScript>());
        // The log line shows that the key was received and turned down, not lost.
        Assert.Contains(LogLines.Lines, l => l.Text == BackKeySystem.BonusOwedText + "StarRoulette");
    }

    [Fact]
    public void Without_the_key_nothing_happens()
    {
        // The counterpart to the test of Escape on this screen: 30 frames without the key change
        // nothing, so the return to play there comes from the key.
        Assert.True(Session.Start("ItemCollection"));
        Session.Steps(30, Frame);
        Assert.Equal("ItemCollection", SceneManager.ActiveSceneName);
        Assert.False(TestDevice.QuitRequested);
    }
}
