/*
 * Checks what the play screen shows in each result mode, when starting the scene leads to a bonus,
 * and how the review prompt opens and closes. The tests set the static game mode and step a frame,
 * because the screen controller reacts to the mode during a frame and not when it is assigned. Two
 * modes pass by themselves in that frame: NEXT becomes PLAY and REVIEW_CLEAR becomes CLEAR. The
 * review tests share the controller's MsgBox, which is null while no prompt is open.
 */
using Corvid;
using TapTide.Engine;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Result;

/// <summary>The play screen follows the result mode every frame; bonus scenes still owed come first; the review prompt.</summary>
public sealed class ResultScreenTests : ResultFixture
{
    /// <summary>
    /// The columns must keep the order of the test's parameters, since five plain booleans would
    /// swap without a compile error. The three clear modes share one layout, and skip is the one
    /// play button that stays during a failure.
    /// </summary>
    public static TheoryData<E_GAME_MODE, bool, bool, bool, bool, bool> Layouts() => new()
    {
        // mode, dim, clear panel, failure panel, skins, skip
        { E_GAME_MODE.PLAY, false, false, false, true, true },
        { E_GAME_MODE.CLEAR, true, true, false, false, false },
        { E_GAME_MODE.CLEAR_INST, true, true, false, false, false },
        { E_GAME_MODE.BONUS_CLEAR, true, true, false, false, false },
        { E_GAME_MODE.FAILED, true, false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_mode_shows_its_panel(E_GAME_MODE mode, bool dim, bool clear, bool failed, bool skins, bool skip)
    {
        ShowMode(mode);
        var screen = Screen;

        Assert.Equal(dim, screen.PnlBg!.ActiveSelf);
        Assert.Equal(clear, screen.GameClearUI!.ActiveSelf);
        Assert.Equal(failed, screen.GameFailedUI!.ActiveSelf);
        Assert.Equal(skins, screen.BtnSkins!.ActiveSelf);
        Assert.Equal(skip, screen.BtnSkip!.ActiveSelf);
        Assert.True(screen.PresentBox!.ActiveSelf);
    }

    /// <summary>
    /// The check is on ActiveInHierarchy, so a button counts as offered only if its parents are
    /// active too.
    /// </summary>
    [Theory]
    [InlineData(E_GAME_MODE.CLEAR, true, false)]
    [InlineData(E_GAME_MODE.BONUS_CLEAR, false, true)]
    public void The_clear_panel_offers_next_and_retry_or_the_bonus_and_its_decline(E_GAME_MODE mode, bool moveOn, bool bonus)
    {
        ShowMode(mode);
        var screen = Screen;

        Assert.Equal(moveOn, screen.ClearNext!.ActiveInHierarchy);
        Assert.Equal(moveOn, screen.ClearRetry!.ActiveInHierarchy);
        Assert.Equal(bonus, screen.ClearBonusBtn!.ActiveInHierarchy);
        Assert.Equal(bonus, screen.ClearBonusNoThanks!.ActiveInHierarchy);
    }

    /// <summary>
    /// FAILED turns on its own panel but does not turn off the clear panel. Going back to PLAY is
    /// what hides panels.
    /// </summary>
    [Fact]
    public void A_failure_after_a_clear_keeps_the_clear_panel_as_it_was()
    {
        ShowMode(E_GAME_MODE.CLEAR);
        GameMode = E_GAME_MODE.FAILED;
        Session.Step(Frame);

        Assert.True(Screen.GameClearUI!.ActiveSelf);
        Assert.True(Screen.GameFailedUI!.ActiveSelf);
    }

    [Fact]
    public void Next_leads_back_to_play_which_hides_the_panels_and_shows_the_play_buttons()
    {
        ShowMode(E_GAME_MODE.FAILED);
        GameMode = E_GAME_MODE.NEXT;

        Session.Step(Frame);

        var screen = Screen;
        Assert.Equal(E_GAME_MODE.PLAY, GameMode);
        Assert.False(screen.GameFailedUI!.ActiveSelf);
        Assert.False(screen.PnlBg!.ActiveSelf);
        Assert.True(screen.BtnSkip!.ActiveSelf);
        Assert.True(screen.BtnSkins!.ActiveSelf);
        Assert.True(screen.PresentBox!.ActiveSelf);
    }

    /// <summary>
    /// Progress is due from 100 and stars from 3. At 100 the progress result wins with or without
    /// stars; 99 with 3 stars gives the roulette, and 99 with 2 stars gives no scene.
    /// </summary>
    [Theory]
    [InlineData(100, 3, SCENE_PROGRESS_RESULT)]
    [InlineData(100, 0, SCENE_PROGRESS_RESULT)]
    [InlineData(99, 3, SCENE_STAR_ROULETTE)]
    [InlineData(99, 2, null)]
    public void Starting_the_play_scene_sends_the_player_to_a_bonus_still_owed(int progress, int stars, string? scene)
    {
        GameProgress = progress;
        StarCount = stars;

        StartOnStage(1);

        Assert.Equal(scene, RequestedScene);
    }

    [Fact]
    public void The_review_prompt_opens_a_second_after_a_review_clear_and_only_once()
    {
        ShowMode(E_GAME_MODE.REVIEW_CLEAR);
        Assert.Equal(E_GAME_MODE.CLEAR, GameMode);
        Assert.Null(Screen.MsgBox);

        // The prompt is still missing right after the clear, and 1.1 seconds is just enough to
        // pass its delay of about a second.
        Steps(1.1f);
        var box = Screen.MsgBox;
        Assert.NotNull(box);
        Assert.Equal("Canvas", box.Transform.Parent?.SceneObject.Name);
        var script = box.GetComponent<MsgboxScript>()!;
        Assert.Equal(LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.REVIEW_MESSAGE), script.TxtMsg!.Content);
        Assert.Equal("★5", script.TxtBtnOk!.Content);
        Assert.Equal("no thanks", script.TxtBtnCancel!.Content);

        // A second call must keep the same box. The scene is searched as well, because a stray
        // extra box would not show in MsgBox.
        Screen.ReviewShow();
        Assert.Same(box, Screen.MsgBox);
        var boxes = new List<MsgboxScript>();
        Scene.Current.FindComponents(boxes);
        Assert.Single(boxes);
    }

    /// <summary>
    /// Cancel expects an empty list of opened links, OK exactly one. Either way the box must be
    /// destroyed and MsgBox cleared, checked one frame after the click.
    /// </summary>
    [Theory]
    [InlineData("ImgBtnOk", "market://details?id=io.taptide.game")]
    [InlineData("ImgBtnCancel", null)]
    public void The_review_prompt_opens_the_store_page_only_on_ok_and_closes_either_way(string button, string? link)
    {
        StartOnStage(1);
        Screen.ReviewShow();
        var box = Screen.MsgBox!;

        Click(button);
        Session.Step(Frame);

        Assert.Equal(link == null ? [] : [link], DeviceFake.OpenedUrls);
        Assert.Null(Screen.MsgBox);
        Assert.True(box.IsDestroyed);
    }
}
