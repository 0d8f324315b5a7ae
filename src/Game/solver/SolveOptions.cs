namespace TapTide.Game;

/// <summary>What a solve is asked for, and the wall time it may take.</summary>
public sealed record SolveOptions
{
    /// <summary>The editor's background check: room for a whole verdict on a busy machine, since a late one is only "undecided".</summary>
    public const double DefaultBudgetSeconds = 30;

    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(DefaultBudgetSeconds);

    /// <summary>Keep searching after the first clear for the one with the most water left (the margin).</summary>
    public bool SeekBest { get; init; } = true;

    /// <summary>Replay the proof with a player's imprecision (robust: K of 20).</summary>
    public bool Robustness { get; init; } = true;

    /// <summary>Look for the lowest water limit that still clears.</summary>
    public bool TightestLimit { get; init; } = true;

    /// <summary>Where the runs are played; null plays them in this process one at a time.</summary>
    public IPlanRunner? Runner { get; init; }

    /// <summary>Seeds the imprecise replays, so a verdict comes out the same each time.</summary>
    public int RobustSeed { get; init; } = 20;

    /// <summary>The answer only: stop at the first clear, no margin search, no tightest limit, no robustness.</summary>
    public static SolveOptions VerdictOnly(TimeSpan budget, IPlanRunner? runner = null) =>
        new() { Budget = budget, SeekBest = false, Robustness = false, TightestLimit = false, Runner = runner };
}
