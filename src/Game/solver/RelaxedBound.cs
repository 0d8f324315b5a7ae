namespace TapTide.Game;

/// <summary>A faucet or handle as the stage holds it at its start: where it is, how far its shape reaches, what it pours.</summary>
public readonly record struct SurveyGoal(string Name, float X, float Y, float Bottom, float HalfWidth, float Speed, bool Broken, int Colour);

/// <summary>What the relaxed game needs of a stage, read off its play scene at the start.</summary>
public sealed record StageSurvey
{
    public required float StartX { get; init; }

    /// <summary>Half the character's body width.</summary>
    public required float BodyHalfWidth { get; init; }

    /// <summary>The water's height when it starts to rise.</summary>
    public required float WaterStart { get; init; }

    public required float Limit { get; init; }

    /// <summary>The character's walking speed (its fastest in any direction).</summary>
    public required float Speed { get; init; }

    /// <summary>The highest top of any wall: the highest the character could stand without water.</summary>
    public required float HighestGround { get; init; }

    public required IReadOnlyList<SurveyGoal> Faucets { get; init; }

    public required IReadOnlyList<SurveyGoal> Handles { get; init; }
}

/// <summary>
/// The proofs behind a "no": reasons that hold for every way of playing. A structural one (a broken
/// faucet with no handle left to bring, a faucet or handle no water height lets the character
/// reach), or the relaxed game's bound: a game the real one can never beat, whose best play still
/// lets the water reach the limit. The relaxed character moves at full speed from the first frame
/// the game takes a tap, in a straight line along the stage; walls, the start text's hold beyond
/// that frame, and turning are ignored; a goal is taken as soon as the character's body could touch
/// its shape (with a unit of slack), every handle can be carried at once, and after a faucet is
/// stopped or a handle taken the character may stand anywhere on the stage (the game puts it at the
/// point it was walking to, and a walk may cross the shape on its way anywhere). A faucet high up is taken only once the water could have
/// floated the character within reach of it, with slack again.
/// </summary>
public static class RelaxedBound
{
    /// <summary>Added to every reach: the wall's push back and the arrival stop, generously.</summary>
    public const float ReachSlack = 1.5f;

    /// <summary>How far above the character's feet its reach may go, counting every allowance the taps give.</summary>
    public const float HeightReach = GoalReach.PlayerHeight + 3.5f;

    /// <summary>The character walks no further than this from the stage's middle.</summary>
    public const float Edge = 12f;

    // Enough for five faucets and their handles searched whole; past it there is no bound.
    private const int MostSteps = 2_000_000;

    /// <summary>A reason no way of playing clears the stage, from its parts alone; null when there is none.</summary>
    public static string? Structural(StageSurvey stage)
    {
        foreach (var faucet in stage.Faucets.Where(f => f.Broken))
        {
            int broken = stage.Faucets.Count(f => f.Broken && f.Colour == faucet.Colour);
            int handles = stage.Handles.Count(h => h.Colour == faucet.Colour);
            if (broken > handles)
            {
                // Each handle is used up by the faucet it stops.
                return FormattableString.Invariant($"{Last(stage, faucet)} has no handle left to bring ({broken} broken faucets of its colour share {handles} {(handles == 1 ? "handle" : "handles")})");
            }
        }

        float highest = MathF.Max(stage.Limit, stage.HighestGround) + HeightReach;
        foreach (var goal in stage.Faucets.Concat(stage.Handles))
        {
            if (goal.Bottom > highest)
            {
                return FormattableString.Invariant($"{goal.Name} out of reach (its shape starts at {goal.Bottom:0.0}, above anything the character reaches while the water stays under the limit)");
            }
        }

        return null;
    }

    /// <summary>
    /// The lowest water at which the relaxed game stops the last faucet: no play of the real game ends
    /// with less. Null when the search for it is too large to finish (then it proves nothing).
    /// </summary>
    public static double? LowestWater(StageSurvey stage)
    {
        var search = new Search(stage);
        search.From(new State(stage.StartX, stage.StartX, 0, stage.WaterStart, stage.Faucets.Sum(f => f.Speed), 0, 0, new int[Colours(stage)]));
        return search.Steps > MostSteps || search.Best == double.MaxValue ? null : search.Best;
    }

    /// <summary>The most the water rises in one frame at the start: the real game checks the limit before each frame's rise.</summary>
    public static double FrameRise(StageSurvey stage) => stage.Faucets.Sum(f => f.Speed) * PlanPlayer.Frame;

    private static int Colours(StageSurvey stage) => stage.Faucets.Concat(stage.Handles).Select(g => g.Colour).DefaultIfEmpty(0).Max() + 1;

    // The faucet of a colour left pouring when its colour's handles are all used (the last in scene order).
    private static string Last(StageSurvey stage, SurveyGoal faucet) =>
        stage.Faucets.Last(f => f.Broken && f.Colour == faucet.Colour).Name;

    /// <summary>Where the relaxed character may be (anywhere from Low to High), when, the water and its rise, what is done.</summary>
    private sealed record State(float Low, float High, double Time, double Water, double Rise, int Stopped, int Taken, int[] Carried);

    private sealed class Search(StageSurvey stage)
    {
        public double Best { get; private set; } = double.MaxValue;

        public int Steps { get; private set; }

        public void From(State state)
        {
            if (Steps++ > MostSteps)
            {
                return;
            }

            int all = (1 << stage.Faucets.Count) - 1;
            if (state.Stopped == all)
            {
                Best = Math.Min(Best, state.Water);
                return;
            }

            for (int i = 0; i < stage.Faucets.Count; i++)
            {
                var faucet = stage.Faucets[i];
                if ((state.Stopped & (1 << i)) != 0 || (faucet.Broken && state.Carried[faucet.Colour] == 0))
                {
                    continue;
                }

                if (Arrive(state, faucet) is { } at && at.Water < Best)
                {
                    var carried = state.Carried;
                    if (faucet.Broken)
                    {
                        carried = (int[])carried.Clone();
                        carried[faucet.Colour]--;
                    }

                    var (low, high) = Beyond(faucet);
                    From(new State(low, high, at.Time, at.Water, state.Rise - faucet.Speed, state.Stopped | (1 << i), state.Taken, carried));
                }
            }

            for (int i = 0; i < stage.Handles.Count; i++)
            {
                var handle = stage.Handles[i];
                if ((state.Taken & (1 << i)) != 0 || !Needed(state, handle.Colour))
                {
                    continue;
                }

                if (Arrive(state, handle) is { } at && at.Water < Best)
                {
                    var carried = (int[])state.Carried.Clone();
                    carried[handle.Colour]++;
                    var (low, high) = Beyond(handle);
                    From(new State(low, high, at.Time, at.Water, state.Rise, state.Stopped, state.Taken | (1 << i), carried));
                }
            }
        }

        private float Reach(SurveyGoal goal) => goal.HalfWidth + stage.BodyHalfWidth + ReachSlack;

        // When the character can first touch the goal, and the water then; null when it never can.
        private (double Time, double Water)? Arrive(State state, SurveyGoal goal)
        {
            float reach = Reach(goal);
            double gap = Math.Max(0, Math.Max(goal.X - reach - state.High, state.Low - (goal.X + reach)));
            double time = state.Time + (gap / stage.Speed);
            double water = state.Water + (state.Rise * (time - state.Time));
            double needed = goal.Bottom - HeightReach;
            if (needed > stage.HighestGround && water < needed)
            {
                // Too high to touch from the ground: the water must float the character up first.
                if (state.Rise <= 0)
                {
                    return null;
                }

                time += (needed - water) / state.Rise;
                water = needed;
            }

            return (time, water);
        }

        // Stopping a faucet or taking a handle puts the character at the point it was walking to, which
        // may lie anywhere on the stage (a walk may cross the shape on its way): the relaxed one may be anywhere.
        private (float Low, float High) Beyond(SurveyGoal goal)
        {
            float reach = Reach(goal);
            return (MathF.Min(goal.X - reach, -Edge), MathF.Max(goal.X + reach, Edge));
        }

        private bool Needed(State state, int colour)
        {
            int pouring = 0;
            for (int i = 0; i < stage.Faucets.Count; i++)
            {
                if ((state.Stopped & (1 << i)) == 0 && stage.Faucets[i].Broken && stage.Faucets[i].Colour == colour)
                {
                    pouring++;
                }
            }

            return pouring > state.Carried[colour];
        }
    }
}
