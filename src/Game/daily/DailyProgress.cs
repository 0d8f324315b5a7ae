using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The daily stage's record in the saved game: the last day cleared, the streak of days in a row, and
/// the endless run's best. A day is the player's local calendar day (<see cref="DateOnly.DayNumber"/>),
/// so the stage changes at the player's midnight and the streak forgives no missed day.
/// </summary>
public static class DailyProgress
{
    public const string LastDayKey = "DailyLastDay";
    public const string StreakKey = "DailyStreak";
    public const string EndlessBestKey = "EndlessBest";

    /// <summary>A daily clear pays more than a level's 100 coins, and each day of the streak adds to it up to a cap: enough to draw the gacha's cheap steps every few days.</summary>
    public const int BaseCoins = 150;
    public const int StreakStepCoins = 25;
    public const int MaxStreakBonus = 100;

    public static DateOnly Today => DateOnly.FromDateTime(WallClock.Now);

    /// <summary>The seed text of a day's stage: the same for every player on that day.</summary>
    public static string SeedText(DateOnly day) => "daily " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The week climbs like a crossword's: easy early in the week, expert on Sunday.</summary>
    public static Grade GradeOn(DateOnly day) => day.DayOfWeek switch
    {
        DayOfWeek.Monday or DayOfWeek.Tuesday => Grade.Easy,
        DayOfWeek.Wednesday or DayOfWeek.Thursday => Grade.Medium,
        DayOfWeek.Friday or DayOfWeek.Saturday => Grade.Hard,
        _ => Grade.Expert,
    };

    public static bool DoneOn(DateOnly day) => PlayerPrefs.GetInt(LastDayKey, 0) == day.DayNumber;

    /// <summary>
    /// Whether a clear of the stage of <paramref name="day"/> would pay now: only today's, and only
    /// on a day after the last one paid. The local clock is trusted only forward: set back before
    /// the last paid day, it pays nothing and leaves the streak as it is.
    /// </summary>
    public static PayStanding StandingOf(DateOnly day)
    {
        var today = Today;
        int last = PlayerPrefs.GetInt(LastDayKey, 0);
        return day != today ? PayStanding.NotToday
            : today.DayNumber == last ? PayStanding.PaidToday
            : today.DayNumber < last ? PayStanding.ClockBack
            : PayStanding.Pays;
    }

    /// <summary>The streak as it stands today: kept while the last clear was today or yesterday, otherwise broken (0).</summary>
    public static int Streak
    {
        get
        {
            int last = PlayerPrefs.GetInt(LastDayKey, 0);
            int today = Today.DayNumber;
            return last == today || last == today - 1 ? PlayerPrefs.GetInt(StreakKey, 0) : 0;
        }
    }

    /// <summary>What the clear of today's stage pays at a streak (counting today).</summary>
    public static int CoinsFor(int streak) => BaseCoins + Math.Min(MaxStreakBonus, StreakStepCoins * Math.Max(0, streak - 1));

    /// <summary>
    /// Records a clear of the stage of <paramref name="day"/> and returns the coins it pays: today's
    /// first clear pays and extends the streak; another clear today, another day's stage, or a clear
    /// on a clock set back before the last paid day, pays 0 and leaves the record alone.
    /// </summary>
    public static int RecordClear(DateOnly day)
    {
        var today = Today;
        if (StandingOf(day) != PayStanding.Pays)
        {
            return 0;
        }

        int streak = Streak + 1;
        PlayerPrefs.SetInt(LastDayKey, today.DayNumber);
        PlayerPrefs.SetInt(StreakKey, streak);
        return CoinsFor(streak);
    }

    public static int EndlessBest => PlayerPrefs.GetInt(EndlessBestKey, 0);

    /// <summary>Keeps the longest endless run (stages cleared in a row); true when this run is a new best.</summary>
    public static bool RecordEndless(int cleared)
    {
        if (cleared <= EndlessBest)
        {
            return false;
        }

        PlayerPrefs.SetInt(EndlessBestKey, cleared);
        return true;
    }
}
