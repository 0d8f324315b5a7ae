/*
 * Checks the pay, streak and seed rules of DailyProgress directly, without building a play scene.
 * The constructor swaps an in-memory store and a manual clock into the static PlayerPrefs and
 * WallClock, and Dispose puts the earlier ones back. xUnit creates a new instance for each test
 * case, so each starts with an empty store at 09:00 on 25 December 2026. Tests then move the clock
 * and record clears, and the order matters because pay depends on the last day recorded.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Daily;

/// <summary>The daily clear pays once a day, and the streak counts days in a row on the player's calendar.</summary>
public sealed class DailyProgressTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the store and clock
    /// that were in place before the swap.
    /// </summary>
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    private readonly IClock previousClock = WallClock.Source;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 25, 9, 0, 0));

    public DailyProgressTests()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        WallClock.Source = clock;
    }

    /// <summary>
    /// The store and clock are static, so without this the fakes would leak into tests that run
    /// later.
    /// </summary>
    public void Dispose()
    {
        PlayerPrefs.Store = previousStore;
        WallClock.Source = previousClock;
    }

    [Fact]
    public void Todays_first_clear_pays_and_a_second_pays_nothing()
    {
        Assert.False(DailyProgress.DoneOn(DailyProgress.Today));
        Assert.Equal(DailyProgress.BaseCoins, DailyProgress.RecordClear(DailyProgress.Today));
        Assert.True(DailyProgress.DoneOn(DailyProgress.Today));
        Assert.Equal(0, DailyProgress.RecordClear(DailyProgress.Today));
        Assert.Equal(1, DailyProgress.Streak);
    }

    [Fact]
    public void Days_in_a_row_grow_the_streak_and_its_bonus_up_to_the_cap()
    {
        var paid = new List<int>();
        for (int day = 0; day < 8; day++)
        {
            paid.Add(DailyProgress.RecordClear(DailyProgress.Today));
            clock.Advance(TimeSpan.FromDays(1));
        }

        // The first day pays 150 and each further day in a row adds 25, so day 3 pays 150 + 2 × 25
        // = 200. Day 5 reaches 250, where the bonus stops growing.
        Assert.Equal([150, 175, 200, 225, 250, 250, 250, 250], paid);
        // The clock now stands on a ninth day with no clear yet; a streak that ran up to yesterday
        // still counts in full.
        Assert.Equal(8, DailyProgress.Streak);
    }

    [Fact]
    public void A_missed_day_breaks_the_streak_and_a_late_evening_still_counts()
    {
        DailyProgress.RecordClear(DailyProgress.Today);
        // Almost 39 hours after the first clear, yet still the next calendar day, so the streak
        // holds.
        clock.Now = new DateTime(2026, 12, 26, 23, 59, 0);
        Assert.Equal(1, DailyProgress.Streak);
        Assert.Equal(175, DailyProgress.RecordClear(DailyProgress.Today));

        // Only 24 hours and 2 minutes after the last clear, but the 27th was skipped. Calendar
        // days count, not elapsed hours.
        clock.Now = new DateTime(2026, 12, 28, 0, 1, 0);
        // The streak already reads 0 before a new clear is recorded, so a lapse shows without
        // anything having to be paid first.
        Assert.Equal(0, DailyProgress.Streak);
        Assert.Equal(DailyProgress.BaseCoins, DailyProgress.RecordClear(DailyProgress.Today));
        Assert.Equal(1, DailyProgress.Streak);
    }

    [Fact]
    public void A_past_days_stage_pays_nothing_and_leaves_the_streak()
    {
        DailyProgress.RecordClear(DailyProgress.Today);
        Assert.Equal(0, DailyProgress.RecordClear(DailyProgress.Today.AddDays(-3)));
        Assert.Equal(1, DailyProgress.Streak);
        Assert.False(DailyProgress.DoneOn(DailyProgress.Today.AddDays(-3)));
    }

    [Fact]
    public void The_streak_is_kept_in_the_saved_game()
    {
        var store = (MemoryPreferenceStore)PlayerPrefs.Store;
        DailyProgress.RecordClear(DailyProgress.Today);
        clock.Advance(TimeSpan.FromDays(1));
        DailyProgress.RecordClear(DailyProgress.Today);

        Assert.Equal(2, store.GetInt(DailyProgress.StreakKey));
        // The last paid day is saved as its DayNumber, a plain integer, which a saved game must go
        // on reading the same way.
        Assert.Equal(DailyProgress.Today.DayNumber, store.GetInt(DailyProgress.LastDayKey));
    }

    [Fact]
    public void The_endless_best_only_grows()
    {
        Assert.True(DailyProgress.RecordEndless(3));
        Assert.False(DailyProgress.RecordEndless(2));
        Assert.False(DailyProgress.RecordEndless(3));
        Assert.True(DailyProgress.RecordEndless(5));
        Assert.Equal(5, DailyProgress.EndlessBest);
    }

    [Theory]
    // Two stages of each grade up to hard, three hard ones, then expert for good.
    [InlineData(1, Grade.Easy)]
    [InlineData(2, Grade.Easy)]
    [InlineData(3, Grade.Medium)]
    [InlineData(4, Grade.Medium)]
    [InlineData(5, Grade.Hard)]
    [InlineData(7, Grade.Hard)]
    [InlineData(8, Grade.Expert)]
    [InlineData(40, Grade.Expert)]
    public void The_endless_run_climbs_a_grade_every_few_stages(int index, Grade expected)
    {
        Assert.Equal(expected, GeneratedStages.EndlessGrade(index));
    }

    [Fact]
    public void Every_player_gets_the_same_seed_on_the_same_day()
    {
        Assert.Equal("daily 2026-12-25", DailyProgress.SeedText(new DateOnly(2026, 12, 25)));
        // The clock stands on 25 December, so today's text must give the same seed as the literal.
        // The date's format is part of the seed text, so changing it would break this match.
        Assert.Equal(StageDice.SeedOf("daily 2026-12-25"), StageDice.SeedOf(DailyProgress.SeedText(DailyProgress.Today)));
        Assert.NotEqual(StageDice.SeedOf("daily 2026-12-25"), StageDice.SeedOf("daily 2026-12-26"));
    }
}
