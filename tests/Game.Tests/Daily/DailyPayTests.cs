using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Daily;

/// <summary>
/// A generated stage's clear is paid once, whole, at the clear, whatever the player does next: NEXT,
/// Retry, the window closed at the panel, a restart, the clock set back; another day's stage, a shown
/// proof and an endless stage paid before pay nothing, not even progress or stars.
/// </summary>
public sealed class DailyPayTests : GeneratedStageFixture
{
    private const int FirstDailyPay = StageControllerScript.ClearCoins + DailyProgress.BaseCoins;

    [Fact]
    public void A_clear_pays_the_clear_its_pickups_and_the_daily_bonus_at_once_and_next_adds_nothing()
    {
        PlayDaily(Monday);
        int picked = ClearWithBot();

        var payout = GeneratedPlay.LastPayout!;
        Assert.Equal(new ClearPayout(PayStanding.Pays, StageControllerScript.ClearCoins, picked, DailyProgress.BaseCoins, 1, payout.Stars, 5), payout);
        Assert.Equal(FirstDailyPay + picked, Coins);
        Assert.Equal(5, Progress);
        Assert.Equal(1, Store.GetInt(DailyProgress.StreakKey));
        Assert.Equal(0, GlobalDataScript.TempCoin);

        ClickAndRebuild("BtnNextLv");
        Assert.Equal(FirstDailyPay + picked, Coins);
        Assert.Equal(5, Progress);
        // Back to the shipped stages, the level counter where it was.
        Assert.False(GeneratedPlay.Active);
        Assert.False(CustomLevel.Active);
        Assert.Equal(1, GlobalDataScript.NowLevel);
    }

    [Fact]
    public void Retry_at_the_clear_panel_plays_the_stage_again_for_nothing()
    {
        PlayDaily(Monday);
        ClearWithBot();
        int paid = Coins;

        ClickAndRebuild("BtnClearRetry");
        int picked = ClearWithBot();

        Assert.True(picked > 0, "the stage has pickups the second clear would have paid");
        Assert.Equal(PayStanding.PaidToday, GeneratedPlay.LastPayout!.Standing);
        Assert.Equal(0, GeneratedPlay.LastPayout.Coins);
        Assert.Equal(paid, Coins);
        Assert.Equal(5, Progress);
    }

    [Fact]
    public void The_window_closed_at_the_panel_keeps_the_whole_pay_and_the_day_pays_no_more_after_a_restart()
    {
        PlayDaily(Monday);
        int picked = ClearWithBot();

        // Closed at the panel, before NEXT: nothing of the pay is lost...
        Restart();
        Assert.Equal(FirstDailyPay + picked, Coins);

        // ...and the same day's stage, played again, pays nothing.
        PlayDaily(Monday);
        ClearWithBot();
        Assert.Equal(FirstDailyPay + picked, Coins);
        Assert.Equal(5, Progress);
    }

    [Fact]
    public void A_restart_after_next_does_not_pay_the_day_again()
    {
        PlayDaily(Monday);
        ClearWithBot();
        ClickAndRebuild("BtnNextLv");
        int paid = Coins;

        Restart();
        PlayDaily(Monday);
        ClearWithBot();

        Assert.Equal(paid, Coins);
        Assert.Equal(1, Store.GetInt(DailyProgress.StreakKey));
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_and_leaves_the_streak_and_the_clock_is_trusted_forward()
    {
        PlayDaily(Monday);
        ClearWithBot();
        int paid = Coins;

        // Back to Sunday: its stage is "today's" by the clock, but before the last paid day.
        Clock.Now = new DateTime(2027, 1, 3, 10, 0, 0);
        Restart();
        PlayDaily(Monday.AddDays(-1));
        Assert.Equal(PayStanding.ClockBack, GeneratedPlay.Standing);
        ClearWithBot();
        Assert.Equal(paid, Coins);
        Assert.Equal((Monday.DayNumber, 1), (Store.GetInt(DailyProgress.LastDayKey), Store.GetInt(DailyProgress.StreakKey)));

        // Forward to Monday again: paid already.
        Clock.Now = new DateTime(2027, 1, 4, 18, 0, 0);
        Restart();
        PlayDaily(Monday);
        ClearWithBot();
        Assert.Equal(paid, Coins);

        // Tuesday: a new day, the streak's second.
        Clock.Now = new DateTime(2027, 1, 5, 9, 0, 0);
        Restart();
        PlayDaily(Monday.AddDays(1));
        int picked = ClearWithBot();
        Assert.Equal(paid + StageControllerScript.ClearCoins + picked + DailyProgress.CoinsFor(2), Coins);
        Assert.Equal(2, Store.GetInt(DailyProgress.StreakKey));
        Assert.Equal(2, GeneratedPlay.LastPayout!.StreakDay);
    }

    [Fact]
    public void A_past_days_stage_pays_no_coins_no_stars_no_progress_and_the_hud_counts_no_pickups()
    {
        PlayDaily(Monday.AddDays(-2));
        Assert.Equal(PayStanding.NotToday, GeneratedPlay.Standing);
        var bot = new AutoplayBot(Game);
        for (int i = 0; i < 60 * 240 && GlobalDataScript.TempCoin == 0; i++)
        {
            bot.BeforeFrame(Frame);
            Game.Step(Frame);
        }

        Assert.True(GlobalDataScript.TempCoin > 0, "the bot picked up no coin");
        Assert.Equal("0", SceneObject.Find("TxtCoin")!.GetComponent<Text>()!.Content);
        ClearWithBot();
        ClickAndRebuild("BtnNextLv");

        Assert.Equal((0, 0, 0), (Coins, Store.GetInt("StarCount"), Progress));
        Assert.Equal(0, Store.GetInt(DailyProgress.StreakKey));
    }

    [Fact]
    public void The_endless_run_pays_each_stage_number_once_and_next_goes_on_to_the_next_stage()
    {
        Plant(GeneratedStages.EndlessFile(1)!);
        Plant(GeneratedStages.EndlessFile(2)!);
        Assert.True(GeneratedPlay.StartEndless());
        Build();
        int picked = ClearWithBot();
        Assert.Equal(StageControllerScript.ClearCoins + picked, Coins);
        Assert.Equal(5, Progress);

        ClickAndRebuild("BtnNextLv");
        Assert.Equal(2, GeneratedPlay.EndlessIndex);
        Assert.Equal(1, DailyProgress.EndlessBest);

        // A new run starts at stage 1 again: paid before, so it pays nothing.
        Assert.True(GeneratedPlay.StartEndless());
        Build();
        int paid = Coins;
        ClearWithBot();
        Assert.Equal(PayStanding.EndlessPaid, GeneratedPlay.LastPayout!.Standing);
        Assert.Equal((paid, 5), (Coins, Progress));
    }

    [Fact]
    public void Next_waits_while_the_endless_runs_next_stage_is_made_and_never_plays_the_same_stage()
    {
        Plant(GeneratedStages.EndlessFile(1)!);
        Assert.True(GeneratedPlay.StartEndless());
        Build();
        ClearWithBot();
        Assert.Contains(GeneratedStages.EndlessFile(2)!, Maker.Requested);

        Assert.True(Game.Click("BtnNextLv"));
        Game.Steps(5, Frame);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
        Assert.Equal(1, GeneratedPlay.EndlessIndex);
        Assert.Equal("Making the next stage…", TextOf("TxtPayNote"));

        Plant(GeneratedStages.EndlessFile(2)!);
        Game.Step(Frame);
        Assert.False(Shown("TxtPayNote"));
        ClickAndRebuild("BtnNextLv");
        Assert.Equal(2, GeneratedPlay.EndlessIndex);
    }

    [Fact]
    public void A_shown_proof_clears_for_nothing()
    {
        // The proof is the bot's clear, recorded on a past day's stage (which pays nothing).
        PlayDaily(Monday.AddDays(-7));
        string proof = RecordProof();
        Assert.Equal(0, Coins);
        GeneratedPlay.Stop();

        ShowProofToItsClear(proof);
        Assert.Equal(PayStanding.Shown, GeneratedPlay.LastPayout!.Standing);
        Assert.Equal((0, 0, 0), (Coins, Store.GetInt("StarCount"), Progress));
        // The day is still to be paid: the player's own clear after the show pays it.
        Assert.Equal(PayStanding.Pays, DailyProgress.StandingOf(Monday));
    }

    [Fact]
    public void A_daily_file_whose_verdict_is_for_other_content_is_made_again_not_played()
    {
        string file = DailyFile(Monday);
        Plant(file);
        // A stage changed by hand after its verdict was written: an easy win planted as today's.
        File.AppendAllText(file, "\n");

        Assert.False(GeneratedStages.IsMade(file));
        Assert.False(GeneratedPlay.StartDaily(Monday));
        Assert.False(GeneratedPlay.Active);
        Assert.Equal([file], Maker.Requested);
        // Its old proof is gone, so only the maker's new proof marks the stage made.
        Assert.False(File.Exists(ProofFile.PathFor(file)));
    }

    [Theory]
    [InlineData("level 0123\nverdict clearable: yes, margin 2.0\n")]
    [InlineData("")]
    [InlineData("clearable: yes, margin 2.0, grade easy\n")]
    public void A_daily_file_with_a_verdict_that_is_not_its_own_is_not_made(string verdict)
    {
        string file = DailyFile(Monday);
        Plant(file);
        File.WriteAllText(VerdictFile.PathFor(file), verdict);

        Assert.False(GeneratedStages.IsMade(file));
    }

    [Fact]
    public void A_verdict_of_no_for_the_very_content_is_not_made()
    {
        string file = DailyFile(Monday);
        Plant(file);
        VerdictFile.Write(file, new VerdictFile.Entry(VerdictFile.Hash(File.ReadAllText(file)), "clearable: no: water reached the limit (0 of 1 faucets stopped)", null, null));

        Assert.False(GeneratedStages.IsMade(file));
        Plant(file);
        Assert.True(GeneratedStages.IsMade(file));
    }

    [Fact]
    public void A_daily_stage_without_its_proof_is_not_made_until_the_proof_is_written()
    {
        // The maker writes the proof last: a stage whose proof is not on disk yet (or was lost) is
        // not one to play or show, even with a current verdict of yes.
        string file = DailyFile(Monday);
        Plant(file);
        string proof = File.ReadAllText(ProofFile.PathFor(file));
        File.Delete(ProofFile.PathFor(file));

        Assert.False(GeneratedStages.IsMade(file));
        Assert.False(GeneratedPlay.StartDaily(Monday));

        File.WriteAllText(ProofFile.PathFor(file), proof);
        Assert.True(GeneratedStages.IsMade(file));
    }

    [Fact]
    public void Generated_stages_keep_the_file_names_a_saved_game_already_has()
    {
        // A stage made before an update is found after it: the names are part of the data folder.
        Assert.Equal(Path.Combine(Folder, "daily", "2027-01-04.json"), DailyFile(Monday));
        Assert.Equal(Path.Combine(Folder, "endless", "stage12.json"), GeneratedStages.EndlessFile(12));
    }
}
