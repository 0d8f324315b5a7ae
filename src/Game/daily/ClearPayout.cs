namespace TapTide.Game;

/// <summary>Whether the clear of the stage in play pays, and if not, why.</summary>
public enum PayStanding
{
    /// <summary>It pays: a shipped stage, today's daily stage not yet paid, an endless stage not yet paid.</summary>
    Pays,

    /// <summary>"Show me" is playing the stage's proof.</summary>
    Shown,

    /// <summary>A trial play of the player's own level.</summary>
    Trial,

    /// <summary>The daily stage of another day than today.</summary>
    NotToday,

    /// <summary>Today's daily stage, already paid today.</summary>
    PaidToday,

    /// <summary>The local clock stands before the last paid day.</summary>
    ClockBack,

    /// <summary>An endless stage whose number has been paid before.</summary>
    EndlessPaid,
}

/// <summary>
/// What the clear of a generated stage (or a shown proof, or a trial play) paid, line by line, all at
/// the moment of the clear: the clear panel shows exactly these lines.
/// </summary>
public sealed record ClearPayout(PayStanding Standing, int Clear, int Pickups, int DailyBonus, int StreakDay, int Stars, int Progress)
{
    public static ClearPayout Nothing(PayStanding standing) => new(standing, 0, 0, 0, 0, 0, 0);

    public int Coins => Clear + Pickups + DailyBonus;
}
