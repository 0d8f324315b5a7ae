/*
 * Plays the daily page as a player would, by key press and button click, and reads its labels and
 * colours back from the scene. A test plants the stage files it needs, builds the scene, calls
 * RunStartHold and then OpenPage; ClickAndPlay goes from the page into a stage. The inherited
 * clock decides which day is today, and the inherited maker only records requests, so a stage
 * becomes playable when the test plants its files. A frame is stepped after an action so that the
 * page can catch up before it is read.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Daily;

/// <summary>The pause menu's daily page: what it says of today, the streak and the run, and what its buttons play.</summary>
public sealed class DailyPageTests : GeneratedStageFixture
{
    private void OpenPage()
    {
        Game.Input!.PressKey(Key.Escape);
        Game.Step(Frame);
        Assert.True(Game.Click("BtnPauseDaily"), "the pause menu has no daily entry");
        Game.Step(Frame);
        Assert.Equal("PageDaily", PauseMenu.CurrentPage(Game.Host));
    }

    /// <summary>
    /// Waits until the menu has closed and the mode is PLAY, since a click may need several frames
    /// to take effect. The limit of 120 frames makes a menu that stays open fail the assertion
    /// below instead of hanging the test.
    /// </summary>
    private void ClickAndPlay(string button)
    {
        Assert.True(Game.Click(button), $"{button} took no click");
        for (int i = 0; i < 120 && (PauseMenu.IsOpen(Game.Host) || GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY); i++)
        {
            Game.Step(Frame);
        }

        Assert.False(PauseMenu.IsOpen(Game.Host));
    }


    [Fact]
    public void The_page_tells_the_day_and_the_streak_and_play_plays_todays_stage()
    {
        Plant(DailyFile(Monday));
        Build();
        RunStartHold();
        OpenPage();
        Assert.Equal("2027-01-04  Easy", TextOf("TxtDailyDay"));
        Assert.Equal("Not played yet today", TextOf("TxtDailyStatus"));
        Assert.Equal("", TextOf("TxtDailyStreak"));

        ClickAndPlay("BtnDailyPlay");
        Assert.Equal((GeneratedKind.Daily, Monday), (GeneratedPlay.Kind, GeneratedPlay.Day));
        Assert.Equal(DailyProgress.SeedText(Monday), CustomLevel.Label);
        ClearWithBot();
        ClickAndRebuild("BtnNextLv");

        OpenPage();
        Assert.Equal("Done for today!", TextOf("TxtDailyStatus"));
        Assert.Equal("Streak 1 day", TextOf("TxtDailyStreak"));

        // Two days in a row: the plural.
        Clock.Now = new DateTime(2027, 1, 5, 9, 0, 0);
        // The clock already reads Tuesday, so this file is today's stage. Monday was the last day
        // paid, so clearing it takes the streak from 1 to 2.
        Plant(DailyFile(Monday.AddDays(1)));
        Assert.True(Game.Click("BtnDailyBack"));
        Game.Step(Frame);
        Assert.True(Game.Click("BtnPauseDaily"));
        Game.Step(Frame);
        ClickAndPlay("BtnDailyPlay");
        ClearWithBot();
        ClickAndRebuild("BtnNextLv");
        OpenPage();
        Assert.Equal("Streak 2 days", TextOf("TxtDailyStreak"));
    }

    [Fact]
    public void The_page_dims_play_until_todays_stage_is_made_and_tells_the_longest_endless_run_once_there_is_one()
    {
        // Nothing is planted before the build, so today's stage stays unmade and the page has to
        // show its waiting state first.
        Build();
        RunStartHold();
        OpenPage();
        Assert.Equal("", TextOf("TxtEndlessBest"));
        Assert.Equal(0.4f, PlayColour().A);
        Assert.Equal("Making today's stage…", TextOf("TxtDailyStatus"));

        // Made while the page is open: the page says so at once.
        Plant(DailyFile(Monday));
        Game.Step(Frame);
        Assert.Equal("Not played yet today", TextOf("TxtDailyStatus"));
        Assert.NotEqual(0.4f, PlayColour().A);

        Assert.True(Game.Click("BtnDailyBack"));
        Game.Step(Frame);
        // Recorded while the page is closed, so the check below shows that reopening it reads the
        // new best.
        DailyProgress.RecordEndless(3);
        Assert.True(Game.Click("BtnPauseDaily"));
        Game.Step(Frame);
        Assert.Equal("Best run: 3 stages", TextOf("TxtEndlessBest"));
        Assert.NotEqual(0.4f, PlayColour().A);
    }

    private static Color PlayColour() => SceneObject.Find("BtnDailyPlay")!.GetComponent<Image>()!.Color;

    [Fact]
    public void The_endless_button_starts_the_run_and_back_to_the_levels_leaves_it()
    {
        Plant(DailyFile(Monday));
        Plant(GeneratedStages.EndlessFile(1)!);
        Build();
        RunStartHold();
        OpenPage();
        Assert.Null(SceneObject.Find("BtnDailyLeave"));

        ClickAndPlay("BtnEndlessPlay");
        Assert.Equal((GeneratedKind.Endless, 1), (GeneratedPlay.Kind, GeneratedPlay.EndlessIndex));
        Assert.Equal(GeneratedStages.EndlessSeed(1), CustomLevel.Label);

        RunStartHold();
        OpenPage();
        ClickAndPlay("BtnDailyLeave");
        // Both flags must drop: the run has ended, and no custom level is left loaded in place of
        // the shipped stage.
        Assert.False(GeneratedPlay.Active);
        Assert.False(CustomLevel.Active);
    }
}
