namespace TapTide.Game;

/// <summary>
/// A stage part the solver's plans go for: a part kind whose objects decide a clear (the faucets to
/// stop, the handles the broken ones need) puts this on its runtime script, and the solver finds its
/// goals through it (<see cref="GoalReach.FindGoals"/>) rather than by their scripts' types.
/// </summary>
public interface IStageGoal
{
    /// <summary>The kind of part the goal is: the goals are listed kind by kind, in palette order.</summary>
    LevelPartKind Kind { get; }

    /// <summary>How far the goal's shape reaches below its object's position: what the character's body must come up to.</summary>
    float ShapeBelow { get; }
}
