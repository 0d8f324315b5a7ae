using System.Globalization;

namespace TapTide.Game;

/// <summary>The three answers the solver gives, told apart honestly.</summary>
public enum VerdictKind
{
    /// <summary>A plan cleared the level by the game's own rules; its run is the proof.</summary>
    Yes,

    /// <summary>Every plan was tried and none cleared, or the stage breaks a stage rule.</summary>
    No,

    /// <summary>The budget ran out (or a run outlasted the longest play) before a clear or the last plan.</summary>
    Undecided,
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
/// The solver's answer on a level: "clearable: yes, margin M, tightest limit T, robust: K of 20,
/// grade G" (exit 0), "clearable: no: REASON (every plan tried: N)" (exit 1), "undecided: REASON
/// (N of ~M plans tried)" (exit 3).
/// </summary>
public sealed record SolverVerdict
{
    public const int ExitYes = 0;
    public const int ExitNo = 1;
    public const int ExitUndecided = 3;

    public required VerdictKind Kind { get; init; }

    /// <summary>Why not: "water reached the limit (2 of 3 faucets stopped)", "Faucet2 out of reach (0 of 2 faucets stopped)"...</summary>
    public string Reason { get; init; } = "";

    /// <summary>The stage breaks a stage rule: refused before any plan is played.</summary>
    public bool RuleBroken { get; init; }

    public int PlansTried { get; init; }

    /// <summary>The plans tried plus an estimate of those left untried (for an undecided verdict).</summary>
    public int PlansEstimate { get; init; }

    /// <summary>Plans tried that cleared.</summary>
    public int PlansCleared { get; init; }

    /// <summary>The water left under the limit at the clear of the best plan found.</summary>
    public double Margin { get; init; }

    /// <summary>The lowest water limit at which a clear was found (at most the level's own); null when not measured.</summary>
    public double? TightestLimit { get; init; }

    /// <summary>How many of the imprecise replays of the proof still cleared; null when not measured.</summary>
    public int? Robust { get; init; }

    public Grade? Grade { get; init; }

    /// <summary>The winning run (the best plan found) for a yes.</summary>
    public PlanRun? Proof { get; init; }

    public int ExitCode => Kind switch
    {
        VerdictKind.Yes => ExitYes,
        VerdictKind.No => ExitNo,
        _ => ExitUndecided,
    };

    public string Line => Kind switch
    {
        VerdictKind.Yes => "clearable: yes, margin " + Number(Margin)
            + (TightestLimit is double t ? ", tightest limit " + Number(t) : "")
            + (Robust is int k ? FormattableString.Invariant($", robust: {k} of {LevelSolver.RobustReplays}") : "")
            + (Grade is { } g ? ", grade " + GradeName(g) : ""),
        VerdictKind.No when RuleBroken => "clearable: no: a stage rule is broken (" + Reason + ")",
        VerdictKind.No => FormattableString.Invariant($"clearable: no: {Reason} (every plan tried: {PlansTried})"),
        _ => FormattableString.Invariant($"undecided: {Reason} ({PlansTried} of ~{PlansEstimate} plans tried)"),
    };

    public static string GradeName(Grade grade) => grade.ToString().ToLowerInvariant();

    public static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
