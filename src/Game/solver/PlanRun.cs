using System.Numerics;

namespace TapTide.Game;

/// <summary>How one run of a plan ended.</summary>
public enum RunEnd
{
    /// <summary>Every faucet stopped: the level cleared by the game's own rules.</summary>
    Cleared,

    /// <summary>The water reached the limit while the character was on its way to the goal.</summary>
    WaterLimit,

    /// <summary>The water reached the limit (or stopped rising) while the goal was never within reach.</summary>
    OutOfReach,

    /// <summary>No goal was left to go for while a faucet still poured: its handle is gone.</summary>
    Stuck,

    /// <summary>The run outlasted the longest play the solver waits for: neither a clear nor a failure.</summary>
    TimeUp,

    /// <summary>The play scene could not be built.</summary>
    Broken,
}

/// <summary>A tap a run made: before frame <see cref="Frame"/> (counted from 0), aimed at a world point, landing on a game-view pixel.</summary>
public readonly record struct PlanTap(int Frame, Vector3 World, Vector2 Screen);

/// <summary>
/// What one run of a plan showed: how it ended, the moves it played (the plan, then the solver's own
/// choices once the plan ran out), the other moves open at each decision (the search's next plans),
/// and every tap it made, so a clear can be written as a proof.
/// </summary>
public sealed record PlanRun
{
    public required RunEnd End { get; init; }

    /// <summary>The water left under the limit when the run ended (at the clear: the margin).</summary>
    public double Margin { get; init; }

    /// <summary>The stage's water limit in this run.</summary>
    public double Limit { get; init; }

    /// <summary>The moves played; when the run failed, the last one is the move it failed on.</summary>
    public IReadOnlyList<PlanMove> Moves { get; init; } = [];

    /// <summary>The moves open at each decision, best first; Choices[k] holds Moves[k].</summary>
    public IReadOnlyList<IReadOnlyList<PlanMove>> Choices { get; init; } = [];

    public int Stopped { get; init; }

    public int Faucets { get; init; }

    /// <summary>The name of the goal the run failed on ("Faucet2"); empty when it cleared.</summary>
    public string Goal { get; init; } = "";

    public IReadOnlyList<PlanTap> Taps { get; init; } = [];

    /// <summary>Frames run, at <see cref="PlanPlayer.Frame"/> seconds each.</summary>
    public int Frames { get; init; }

    public bool Cleared => End == RunEnd.Cleared;

    /// <summary>The water's height when the run ended (at a clear: the water at the clear).</summary>
    public double WaterAtEnd => Limit - Margin;

    /// <summary>Why it failed, as the verdict says it: "water reached the limit (2 of 3 faucets stopped)".</summary>
    public string Reason => End switch
    {
        RunEnd.Cleared => "",
        RunEnd.WaterLimit => $"water reached the limit ({StoppedText})",
        RunEnd.OutOfReach => $"{Goal} out of reach ({StoppedText})",
        RunEnd.Stuck => $"{Goal} has no handle left to bring ({StoppedText})",
        RunEnd.TimeUp => $"a run outlasted the longest play the solver waits for ({StoppedText})",
        _ => "the stage cannot be built",
    };

    private string StoppedText => FormattableString.Invariant($"{Stopped} of {Faucets} faucets stopped");
}
