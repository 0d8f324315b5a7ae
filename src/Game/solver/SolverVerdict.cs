using System.Globalization;

namespace TapTide.Game;

/// <summary>The three answers the solver gives, told apart honestly.</summary>
public enum VerdictKind
{
    /// <summary>A plan cleared the level by the game's own rules; its run is the proof.</summary>
    Yes,

    /// <summary>No way of playing clears it: a structural reason, or the relaxed game's bound reaches the limit.</summary>
    No,

    /// <summary>Neither a clear nor a proof that none exists within the search's bounds and the budget.</summary>
    Undecided,

    /// <summary>The stage breaks a stage rule: refused before any plan is played.</summary>
    Invalid,
}

/// <summary>How hard a clearable stage is, from the search: how many plans clear, the water left, how precise the taps must be.</summary>
public enum Grade
{
    Easy,
    Medium,
    Hard,
    Expert,
}

/// <summary>
/// The solver's answer on a level: "clearable: yes, margin M, tightest limit T, no limit below L can
/// be cleared, robust: K of 20, grade G" (exit 0), "clearable: no: REASON" (exit 1, a reason that holds for every way of playing), "undecided: REASON
/// (N of ~M plans tried)" (exit 3), "invalid: a stage rule is broken (CAPTION)" (exit 7).
/// </summary>
public sealed record SolverVerdict
{
    public const int ExitYes = 0;
    public const int ExitNo = 1;
    public const int ExitUndecided = 3;

    /// <summary>The level breaks a stage rule (the editor's caption says which).</summary>
    public const int ExitInvalid = 7;

    /// <summary>The file is not a readable level (its errors go to standard error).</summary>
    public const int ExitUnreadable = 8;

    /// <summary>The line printed for a file that is not a readable level.</summary>
    public const string UnreadableLine = "unreadable: the level file cannot be read";

    public required VerdictKind Kind { get; init; }

    /// <summary>Why not: "water reached the limit (2 of 3 faucets stopped)", "Faucet2 out of reach (0 of 2 faucets stopped)"...</summary>
    public string Reason { get; init; } = "";

    public int PlansTried { get; init; }

    /// <summary>The plans tried plus an estimate of those left untried (for an undecided verdict).</summary>
    public int PlansEstimate { get; init; }

    /// <summary>Plans tried that cleared.</summary>
    public int PlansCleared { get; init; }

    /// <summary>The water left under the limit at the clear of the best plan found.</summary>
    public double Margin { get; init; }

    /// <summary>The lowest water limit at which a clear was found (at most the level's own); null when not measured.</summary>
    public double? TightestLimit { get; init; }

    /// <summary>No limit below this can be cleared by any way of playing (from the relaxed game); null when not known.</summary>
    public double? Floor { get; init; }

    /// <summary>The relaxed game's lowest water at the last faucet's stop: no play ends with less; null when not known.</summary>
    public double? Bound { get; init; }

    /// <summary>How many of the imprecise replays of the proof still cleared; null when not measured.</summary>
    public int? Robust { get; init; }

    public Grade? Grade { get; init; }

    /// <summary>The winning run (the best plan found) for a yes.</summary>
    public PlanRun? Proof { get; init; }

    public int ExitCode => Kind switch
    {
        VerdictKind.Yes => ExitYes,
        VerdictKind.No => ExitNo,
        VerdictKind.Invalid => ExitInvalid,
        _ => ExitUndecided,
    };

    public string Line => Kind switch
    {
        VerdictKind.Yes => "clearable: yes, margin " + Number(Margin)
            + (TightestLimit is double t ? ", tightest limit " + Number(t) : "")
            + (Floor is double f ? ", no limit below " + Number(f) + " can be cleared" : "")
            + (Robust is int k ? FormattableString.Invariant($", robust: {k} of {LevelSolver.RobustReplays}") : "")
            + (Grade is { } g ? ", grade " + GradeName(g) : ""),
        VerdictKind.Invalid => "invalid: a stage rule is broken (" + Reason + ")",
        VerdictKind.No => "clearable: no: " + Reason,
        _ => FormattableString.Invariant($"undecided: {Reason} ({PlansTried} of ~{PlansEstimate} plans tried)"),
    };

    public static string GradeName(Grade grade) => grade.ToString().ToLowerInvariant();

    public static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
