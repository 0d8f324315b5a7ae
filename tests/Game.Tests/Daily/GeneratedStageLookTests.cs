/*
 * Checks what the HUD, the clear panel, the skip button and the proof banner show for shipped,
 * daily and endless stages, reading texts and visibility from the scene. A test plants stage
 * files, starts the daily or endless play, and builds the scene; the inherited bot or a recorded
 * proof then brings the stage to its clear. Panel texts are compared with the change in saved
 * coins, so what is shown and what is paid are held together. Whether a next or first endless
 * stage counts as made depends on the files planted so far.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Daily;

/// <summary>
/// A generated stage says what it is and shows what it pays: the HUD names it, SKIP shows only where
/// there is a next level, the clear panel lists the coins really paid, a shown proof's panel pays and
/// claims nothing with its banner clear of the panel, and the endless button starts the run once its
/// stage is made.
/// </summary>
public sealed class GeneratedStageLookTests : GeneratedStageFixture
{


    /// <summary>
    /// The shipped case matches no branch of the switch, so Build uses the shipped stage and the
    /// HUD shows its level number. The daily name is the stage's date, 2027-01-04 as "4 Jan", and
    /// the endless name is the stage's number in the run.
    /// </summary>
    [Theory]
    [InlineData("shipped", "LEVEL", "1")]
    [InlineData("daily", "DAILY", "4 Jan")]
    [InlineData("endless", "ENDLESS", "1")]
    public void The_hud_names_the_stage(string stage, string kind, string name)
    {
        switch (stage)
        {
            case "daily":
                Plant(DailyFile(Monday));
                Assert.True(GeneratedPlay.StartDaily(Monday));
                break;
            case "endless":
                Plant(GeneratedStages.EndlessFile(1)!);
                Assert.True(GeneratedPlay.StartEndless());
                break;
        }

        Build();
        Game.Step(Frame);

        Assert.Equal((kind, name), (TextOf("LblLevel"), TextOf("TxtLevel")));
    }

    [Fact]
    public void Leaving_a_daily_stage_shows_the_level_number_again()
    {
        PlayDaily(Monday);
        ClearWithBot();
        // NEXT on a daily stage returns to the shipped stages with the level counter unmoved,
        // which is why the number is 1 and not 2.
        ClickAndRebuild("BtnNextLv");
        Game.Step(Frame);

        Assert.Equal(("LEVEL", "1"), (TextOf("LblLevel"), TextOf("TxtLevel")));
    }

    [Fact]
    public void Skip_shows_only_where_there_is_a_next_level_to_skip_to()
    {
        Build();
        RunStartHold();
        Assert.True(Shown("BtnSkip"), "a shipped stage skips to the next level");

        GeneratedPlay.Stop();
        PlayDaily(Monday);
        RunStartHold();
        Assert.False(Shown("BtnSkip"), "a daily stage has no next level");

        Plant(GeneratedStages.EndlessFile(1)!);
        Assert.True(GeneratedPlay.StartEndless());
        Build();
        RunStartHold();
        Assert.False(Shown("BtnSkip"), "the endless run's next stage is not made yet");
        Plant(GeneratedStages.EndlessFile(2)!);
        // One frame is enough, with no rebuild: the button follows the files on disk while the
        // stage is being played.
        Game.Step(Frame);
        Assert.True(Shown("BtnSkip"), "the endless run's next stage is made");
    }

    [Fact]
    public void Skip_on_an_endless_stage_moves_the_run_on_unpaid_and_uncounted()
    {
        // Stage 2 must exist before the skip, because SKIP is hidden while the run's next stage is
        // unmade.
        Plant(GeneratedStages.EndlessFile(1)!);
        Plant(GeneratedStages.EndlessFile(2)!);
        Assert.True(GeneratedPlay.StartEndless());
        Build();
        RunStartHold();

        Assert.True(Game.Click("BtnSkip"));
        // The rewarded ad grants the skip a few frames on.
        for (int i = 0; i < 600 && GeneratedPlay.EndlessIndex == 1; i++)
        {
            Game.Step(Frame);
        }

        Assert.Equal((GeneratedKind.Endless, 2), (GeneratedPlay.Kind, GeneratedPlay.EndlessIndex));
        // The run has moved on to stage 2, but a skipped stage is not a cleared one, so the
        // endless best stays 0 as well as the coins and progress.
        Assert.Equal((0, 0, 0), (Coins, Progress, DailyProgress.EndlessBest));
        // NowLevel counts the shipped stages, so moving on in the endless run must leave it alone.
        Assert.Equal(1, GlobalDataScript.NowLevel);
    }

    [Fact]
    public void The_daily_clear_panel_lists_exactly_what_was_paid()
    {
        PlayDaily(Monday);
        int before = Coins;
        int picked = ClearWithBot();
        Game.Step(Frame);

        Assert.Equal("Clear\nPickups\nDaily bonus\nStreak", TextOf("TxtPayNames"));
        // The amounts pair with the names line by line. With 7 coins picked up the column reads
        // +100, +7, +150, day 1, and the saved coins must rise by 257.
        Assert.Equal($"+100\n+{picked}\n+150\nday 1", TextOf("TxtPayAmounts"));
        Assert.Equal(100 + picked + 150, Coins - before);
        // The shipped stages' "+100" is not what this clear paid.
        Assert.False(Shown("TxtCoinsEarned"));

        // The same stage again: the panel says why it pays nothing.
        ClickAndRebuild("BtnClearRetry");
        // The bot picks up coins in this run too, yet the total checked below still holds only the
        // first clear's pay.
        ClearWithBot();
        Game.Step(Frame);
        Assert.Equal("Already paid today", TextOf("TxtPayNames"));
        Assert.Equal("", TextOf("TxtPayAmounts"));
        Assert.Equal(100 + picked + 150, Coins - before);
    }

    [Fact]
    public void An_endless_clear_panel_lists_the_clear_and_pickups_and_no_daily_bonus()
    {
        Plant(GeneratedStages.EndlessFile(1)!);
        Plant(GeneratedStages.EndlessFile(2)!);
        Assert.True(GeneratedPlay.StartEndless());
        Build();
        int before = Coins;
        int picked = ClearWithBot();
        Game.Step(Frame);

        Assert.Equal("Clear\nPickups", TextOf("TxtPayNames"));
        Assert.Equal($"+100\n+{picked}", TextOf("TxtPayAmounts"));
        // The saved coins must rise by just the two amounts listed, so a bonus paid without being
        // shown would fail here.
        Assert.Equal(100 + picked, Coins - before);
    }

    /// <summary>
    /// The reverse of a generated stage's panel: the fixed coin text and the message are shown and
    /// the itemised lines are hidden.
    /// </summary>
    [Fact]
    public void A_shipped_clear_panel_still_counts_its_hundred()
    {
        Build();
        ClearWithBot();
        Game.Step(Frame);

        Assert.True(Shown("TxtCoinsEarned"));
        Assert.False(Shown("PayLines"));
        Assert.True(Shown("Message"));
    }

    [Fact]
    public void A_shown_proofs_panel_says_it_was_shown_and_its_banner_leaves_the_panel()
    {
        // A stage from a week back pays nothing, so recording the proof leaves Monday unpaid. The
        // taps fit Monday's stage as well, because Plant writes the same shipped stage into both
        // files.
        PlayDaily(Monday.AddDays(-7));
        string proof = RecordProof();
        // Leaves the recorded stage before the helper plants Monday's file with the proof and
        // starts it.
        GeneratedPlay.Stop();
        ShowProofToItsClear(proof);
        Game.Step(Frame);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
        Assert.Equal("That's how it's done!", TextOf("TxtPayNote"));
        Assert.Equal("Shown run: no coins", TextOf("TxtPayNames"));
        Assert.False(Shown("TxtCoinsEarned"));
        Assert.False(Shown("Message"));

        // The banner stands below the card, not over the title.
        var banner = SceneObject.Find("Banner")!.GetComponent<RectTransform>()!;
        var card = SceneObject.Find("PnlClear")!.Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!;
        // Screen Y is taken to grow upwards here, so the banner's top edge has to lie under the
        // card's bottom edge.
        Assert.True(banner.GetScreenRect().YMax < card.GetScreenRect().Y, $"the banner {banner.GetScreenRect()} overlaps the card {card.GetScreenRect()}");
    }

    [Fact]
    public void The_endless_button_says_what_it_makes_and_starts_the_run_once_it_is_made()
    {
        // Only the daily stage is planted. With that one made, the status line is free to report
        // the endless stage the click asks for.
        Plant(DailyFile(Monday));
        Build();
        RunStartHold();
        Game.Input!.PressKey(Key.Escape);
        Game.Step(Frame);
        Assert.True(Game.Click("BtnPauseDaily"));
        Game.Step(Frame);

        Assert.True(Game.Click("BtnEndlessPlay"));
        Game.Step(Frame);
        Assert.Equal("Making the endless run's first stage…", TextOf("TxtDailyStatus"));
        Assert.Contains(GeneratedStages.EndlessFile(1)!, Maker.Requested);
        // The menu stays open while the stage is awaited, so the player is not dropped into a
        // stage that does not exist yet.
        Assert.True(PauseMenu.IsOpen(Game.Host));

        // No second click follows: the earlier one is remembered, and the run starts by itself
        // once the files are there.
        Plant(GeneratedStages.EndlessFile(1)!);
        for (int i = 0; i < 120 && (PauseMenu.IsOpen(Game.Host) || GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY); i++)
        {
            Game.Step(Frame);
        }

        Assert.False(PauseMenu.IsOpen(Game.Host));
        Assert.Equal((GeneratedKind.Endless, 1), (GeneratedPlay.Kind, GeneratedPlay.EndlessIndex));
    }
}
