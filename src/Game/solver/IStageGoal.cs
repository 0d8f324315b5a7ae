using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A stage part the solver's plans and the autoplay bot go for: a part kind whose objects decide a
/// clear puts this on its runtime script, and says here all that going for it needs. A goal is an end
/// (a faucet: the stage clears once every end is done) or a means to one (a handle: it gives the
/// colour a broken faucet needs). The solver (<see cref="GoalReach.FindGoals"/>, <c>PlanPilot</c>) and
/// the bot know goals only through these members, so a new kind of goal is its own script alone.
/// </summary>
public interface IStageGoal
{
    /// <summary>The kind of part the goal is: the goals are listed kind by kind, in palette order.</summary>
    LevelPartKind Kind { get; }

    /// <summary>How far the goal's shape reaches below its object's position: what the character's body must come up to.</summary>
    float ShapeBelow { get; }

    /// <summary>What the solver's verdicts call it: the name it was placed with.</summary>
    string GoalName { get; }

    /// <summary>An end in itself (the stage clears once every end is done), else a means an end needs first.</summary>
    bool IsEnd { get; }

    /// <summary>Still to be gone for: a faucet still pouring, a handle still lying on the stage.</summary>
    bool Open { get; }

    /// <summary>A touch would take it now: false while it is out of play for a moment (a dropped handle's shape comes back after a while).</summary>
    bool Touchable { get; }

    /// <summary>The colour the character must carry for a touch to do this end (a broken faucet's); 0 when none is needed.</summary>
    int Needs { get; }

    /// <summary>The colour this means puts in the character's hand (a handle's); 0 for an end.</summary>
    int Gives { get; }

    /// <summary>How fast this end makes the water rise while it is open: what doing it saves; 0 for a means.</summary>
    float WaterSpeed { get; }

    // Every goal is a component: the plans go to where it is. Component gives both.
    Transform Transform { get; }

    SceneObject SceneObject { get; }
}
