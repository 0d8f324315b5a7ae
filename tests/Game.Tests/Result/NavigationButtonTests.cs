/*
 * Exercises the buttons that leave a level, together with the back button and the vibration
 * switch. A test usually puts the play scene into a result mode with ShowMode, sets the shared
 * static counters, clicks a button by name, then reads those counters, the mode and the requested
 * scene. The click itself moves coins, stars and level and sets the mode to NEXT; a stepped frame
 * then builds the stage and returns the mode to PLAY. Counters are mostly set after ShowMode,
 * because starting the play scene with a bonus already due asks for the bonus scene at once.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Result;

/// <summary>Next banks the level and picks what follows; retry and skip move on without banking; the scene buttons.</summary>
public sealed class NavigationButtonTests : ResultFixture
{
    /// <summary>
    /// The first checks come before any further frame, so they pin what the click alone does: 100 +
    /// 12 = 112 coins, 0 + 1 = 1 star, progress up by 5, level and stage from 1 to 2. No bonus is
    /// due at 5 progress and 1 star, so no scene is requested. The stage object and the stored
    /// level are checked only after the frame that follows.
    /// </summary>
    [Fact]
    public void Next_banks_the_level_advances_it_and_the_next_stage_is_built()
    {
        ShowMode(E_GAME_MODE.CLEAR);
        CoinCount = 100;
        TempCoin = 12;
        TempStar = 1;

        Click("BtnNextLv");

        Assert.Equal((112, 1, 5, 2, 2), (CoinCount, StarCount, GameProgress, NowLevel, StageNum));
        Assert.Equal((0, 0), (TempCoin, TempStar));
        Assert.Equal(E_GAME_MODE.NEXT, GameMode);
        Assert.Null(RequestedScene);

        Session.Step(Frame);
        Assert.Equal(E_GAME_MODE.PLAY, GameMode);
        Assert.Equal("Stage2", SceneObject.FindWithTag("Stage")?.Name);
        Assert.Equal(2, Store.GetInt("NowLevel"));
    }

    // Moving on to a stage past the third ends the tutorial hints; the count goes up once per such stage.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void Next_onto_a_stage_past_the_third_counts_the_tutorial_as_seen(int level, int tutorialFlag)
    {
        ShowMode(E_GAME_MODE.CLEAR);
        NowLevel = level;

        Click("BtnNextLv");
        Session.Step(Frame);

        // Level 2 leads to stage 3 and leaves the flag at 0, while levels 3 and 4 lead to stages 4
        // and 5 and raise it to 1. The stored value must match the one in memory.
        Assert.Equal(level + 1, StageNum);
        Assert.Equal(tutorialFlag, TutorialFlg);
        Assert.Equal(tutorialFlag, Store.GetInt("TutorialFlg"));
    }

    /// <summary>
    /// The inputs are the values before banking. 95 + 5 = 100 makes the progress result due, and it
    /// wins although 2 + 1 = 3 stars would also earn the roulette. 50 + 5 = 55 with 3 stars gives
    /// the roulette, 1 + 1 = 2 stars gives nothing, and 94 + 5 = 99 stays just under the limit.
    /// </summary>
    [Theory]
    [InlineData(95, 2, 1, SCENE_PROGRESS_RESULT)]
    [InlineData(50, 2, 1, SCENE_STAR_ROULETTE)]
    [InlineData(50, 1, 1, null)]
    [InlineData(94, 0, 0, null)]
    public void Next_loads_the_bonus_that_is_now_due_and_the_progress_result_wins(int progress, int stars, int pending, string? scene)
    {
        ShowMode(E_GAME_MODE.CLEAR);
        GameProgress = progress;
        StarCount = stars;
        TempStar = pending;

        Click("BtnNextLv");

        Assert.Equal(scene, RequestedScene);
        Assert.Equal(E_GAME_MODE.NEXT, GameMode);
    }

    // A click in the frame's UI step, as a player's is: the scene load it asks for waits for the next frame.
    private void ClickDuringTheNextFrame(string name)
    {
        bool clicked = false;
        // The result is kept and asserted after the step, once the hook has been cleared; a hook
        // left in place would click again on the next frame.
        Session.Host.AfterInput = _ => clicked = Session.Click(name);
        Session.Step(Frame);
        Session.Host.AfterInput = null;
        Assert.True(clicked, $"nothing to click called {name}");
    }

    // The frame of the click used to build and show the next level for one frame before the bonus
    // scene came; now the clear screen stays until the scene changes and the level is built on return.
    [Theory]
    [InlineData(95, 0, SCENE_PROGRESS_RESULT)]
    [InlineData(0, 3, SCENE_STAR_ROULETTE)]
    public void Next_into_a_bonus_shows_no_frame_of_the_next_level_and_builds_it_on_the_return(int progress, int stars, string bonus)
    {
        // The three stars must be set after ShowMode, since starting the play scene with them
        // would itself ask for the roulette.
        ShowMode(E_GAME_MODE.CLEAR);
        GameProgress = progress;
        StarCount = stars;
        TempStar = 0;
        var cleared = SceneObject.FindWithTag("Stage")!;

        ClickDuringTheNextFrame("BtnNextLv");

        // After the frame of the click the old stage object is still alive and the clear panel
        // still shows. Only the next step makes the bonus scene the active one.
        Assert.Equal("Stage1", SceneObject.FindWithTag("Stage")?.Name);
        Assert.False(cleared.IsDestroyed);
        Assert.True(Screen.GameClearUI!.ActiveSelf);
        Session.Step(Frame);
        Assert.Equal(bonus, SceneManager.ActiveSceneName);

        // The bonus counts as settled only when both counters are back below their limits;
        // otherwise the returning play scene would send the player to a bonus again.
        GameProgress = 0;
        StarCount = 0;
        SceneManager.LoadScene(GameSceneName);
        Session.Steps(2, Frame);
        Assert.Equal(E_GAME_MODE.PLAY, GameMode);
        Assert.Equal("Stage2", SceneObject.FindWithTag("Stage")?.Name);
        // Exactly one tagged stage may exist, so neither the cleared stage nor a second build of
        // stage 2 is left behind.
        Assert.Single(SceneObject.FindGameObjectsWithTag("Stage"));
    }

    // Every button of the result panels and the skins button sounds its tap, as the bonus and collection buttons do.
    [Theory]
    [InlineData(E_GAME_MODE.CLEAR, "BtnNextLv")]
    [InlineData(E_GAME_MODE.CLEAR, "BtnClearRetry")]
    [InlineData(E_GAME_MODE.BONUS_CLEAR, "BtnNoThanks")]
    [InlineData(E_GAME_MODE.FAILED, "BtnRetry")]
    [InlineData(E_GAME_MODE.PLAY, "BtnSkins")]
    public void The_result_buttons_and_the_skins_button_play_their_tap(E_GAME_MODE mode, string button)
    {
        ShowMode(mode);

        Click(button);

        // The count must be exactly one, so a button that stays silent and one that sounds twice
        // both fail.
        Assert.Equal(1, Sounds.CountPlayed("Framework/Sounds/button_tap"));
    }

    /// <summary>
    /// The request shows only as an info line in the log, and exactly one is expected. Asking for
    /// the ad must not hold up the move to NEXT.
    /// </summary>
    [Fact]
    public void Next_in_the_interstitial_mode_asks_for_an_interstitial()
    {
        ShowMode(E_GAME_MODE.CLEAR_INST);

        Click("BtnNextLv");

        Assert.Equal(1, InfoLines("ShowInterstitialAd : debug skip"));
        Assert.Equal(E_GAME_MODE.NEXT, GameMode);
    }

    /// <summary>
    /// The 30 coins and the star picked up are dropped, not banked: 200 coins stay 200 and the
    /// stars stay 0. Level and stage remain 1, so the frame after the click builds Stage1 again.
    /// </summary>
    [Theory]
    [InlineData(E_GAME_MODE.CLEAR, "BtnClearRetry")]
    [InlineData(E_GAME_MODE.FAILED, "BtnRetry")]
    public void Retry_discards_the_pickups_and_keeps_the_level_and_the_banked_coins(E_GAME_MODE mode, string button)
    {
        ShowMode(mode);
        CoinCount = 200;
        TempCoin = 30;
        TempStar = 1;

        Click(button);

        Assert.Equal((200, 0, 1, 1), (CoinCount, StarCount, NowLevel, StageNum));
        Assert.Equal((0, 0), (TempCoin, TempStar));
        Assert.Equal(E_GAME_MODE.NEXT, GameMode);
        Session.Step(Frame);
        Assert.Equal("Stage1", SceneObject.FindWithTag("Stage")?.Name);
    }

    /// <summary>
    /// Level 7 becomes 8, and the stage number follows it. Progress stays at 40 where Next would
    /// have added 5, and the 9 coins picked up are dropped. The reward id must be back at NONE, so
    /// that no reward is left waiting after the skip.
    /// </summary>
    [Fact]
    public void Skip_from_the_failure_panel_advances_one_level_through_the_debug_skip_and_banks_nothing()
    {
        NowLevel = 7;
        GameProgress = 40;
        ShowMode(E_GAME_MODE.FAILED);
        TempCoin = 9;

        Click("BtnSkip");
        Session.Step(Frame);

        Assert.Equal(1, InfoLines("ShowRewardedAd : debug skip"));
        Assert.Equal((8, 8, 40, 0), (NowLevel, StageNum, GameProgress, TempCoin));
        Assert.NotEqual(E_GAME_MODE.FAILED, GameMode);
        Assert.Equal(E_REWARD_ID.NONE, RewardID);
    }

    /// <summary>
    /// Leaving for the collection drops the coins and stars picked up, yet the mode stays PLAY,
    /// unlike Next and retry, which set NEXT.
    /// </summary>
    [Fact]
    public void The_skins_button_leaves_the_level_for_the_collection_without_changing_the_mode()
    {
        StartOnStage(1);
        TempCoin = 5;
        TempStar = 1;

        Click("BtnSkins");

        Assert.Equal(SCENE_ITEM_COLLECTION, RequestedScene);
        Assert.Equal((0, 0), (TempCoin, TempStar));
        Assert.Equal(E_GAME_MODE.PLAY, GameMode);
    }

    [Fact]
    public void The_back_button_loads_the_play_scene_by_its_configured_name()
    {
        StartOnStage(1);
        var back = new SceneObject("BtnBack").AddComponent<BtnGameBackScript>();

        // The component is made by the test itself, so its handler is called directly and not
        // through a click by name. The expected scene name is written out, so a change to the
        // configured name fails here.
        back.PointerUpUI();

        Assert.Equal("GameMain", RequestedScene);
    }

    /// <summary>
    /// The flag is set before the component's first frame, which is when the picture is first
    /// chosen. The two presses then go on to off and back to on, and picture and stored value are
    /// checked after each without another frame, so the handler must update both at once.
    /// </summary>
    [Fact]
    public void The_vibration_switch_flips_its_picture_and_the_stored_setting()
    {
        StartOnStage(1);
        VibeSelectFlg = VIBE_SELECT_FLG_ON;
        var obj = new SceneObject("BtnVibe");
        var vibe = obj.AddComponent<BtnSelectVibeScript>();
        vibe.ImgVibe = obj.AddComponent<Image>();
        Session.Step(Frame);
        Assert.Equal(RESOURCE_SPRITE_VIBE_ON, vibe.ImgVibe.Sprite?.Name);

        vibe.PointerUpUI();
        Assert.Equal(RESOURCE_SPRITE_VIBE_OFF, vibe.ImgVibe.Sprite?.Name);
        Assert.Equal(VIBE_SELECT_FLG_OFF, Store.GetInt("VibeSelect"));

        vibe.PointerUpUI();
        Assert.Equal(RESOURCE_SPRITE_VIBE_ON, vibe.ImgVibe.Sprite?.Name);
        Assert.Equal(VIBE_SELECT_FLG_ON, Store.GetInt("VibeSelect"));
    }

    /// <summary>
    /// Here the picture comes from the flag alone, with no press, and the object must stay active
    /// for both settings.
    /// </summary>
    [Theory]
    [InlineData(VIBE_SELECT_FLG_ON, RESOURCE_SPRITE_VIBE_ON)]
    [InlineData(VIBE_SELECT_FLG_OFF, RESOURCE_SPRITE_VIBE_OFF)]
    public void The_vibration_switch_shows_the_stored_setting_when_it_appears(int setting, string picture)
    {
        StartOnStage(1);
        VibeSelectFlg = setting;
        var obj = new SceneObject("BtnVibe");
        var vibe = obj.AddComponent<BtnSelectVibeScript>();
        vibe.ImgVibe = obj.AddComponent<Image>();

        Session.Step(Frame);

        Assert.True(obj.ActiveSelf);
        Assert.Equal(picture, vibe.ImgVibe.Sprite?.Name);
    }

    /// <summary>
    /// The test leaves the flag alone and checks that it is still VIBE_SELECT_FLG_NULL. No image is
    /// attached either, so the switch has to hide without touching its picture.
    /// </summary>
    [Fact]
    public void The_vibration_switch_hides_itself_while_the_setting_is_unused()
    {
        StartOnStage(1);
        var obj = new SceneObject("BtnVibe");
        obj.AddComponent<BtnSelectVibeScript>();

        Session.Step(Frame);

        Assert.Equal(VIBE_SELECT_FLG_NULL, VibeSelectFlg);
        Assert.False(obj.ActiveSelf);
    }
}
