using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// A player the solver's moves know nothing of: it goes for the goals in a given order and taps the
/// floor beside the one it is after, at a given side, on every frame the game takes a tap (a wall
/// holds it, so it gets over one only as the water lifts it), or only while it stands on dry floor
/// (once afloat it lets the water lift it where it stands). With two handles or more it also plays
/// orders that come back for a handle once it was exchanged for another. Trying every order, side and
/// way of tapping gives the best water at the clear such plain play reaches.
/// </summary>
internal static class BruteForceSessions
{
    // Beside the goal on the floor in front of it, or (null) on the goal itself, where a finger would go.
    private static readonly float?[] Sides = [-1.5f, 0f, 1.5f, null];

    /// <summary>
    /// The lowest water at a clear over every order of the goals, side to tap at and way of tapping;
    /// null when none clears. Without <paramref name="waits"/> it taps on every frame, afloat too;
    /// without <paramref name="swaps"/> only runs that never exchange one handle for another count.
    /// </summary>
    public static double? BestWater(LevelDocument level, bool waits = true, bool swaps = true)
    {
        var template = LevelFile.Parse("brute.json", level.ToJson()).Template;
        int faucets = level.Parts.Count(p => p.Kind == LevelPartKind.Faucet);
        int goals = faucets + level.Parts.Count(p => p.Kind == LevelPartKind.Handle);
        double? best = null;
        void Take(PlanRun run)
        {
            if (run.Cleared && (best == null || run.WaterAtEnd < best))
            {
                best = run.WaterAtEnd;
            }
        }

        foreach (var order in Orders(goals))
        {
            foreach (float? side in Sides)
            {
                foreach (bool dryOnly in waits ? new[] { false, true } : [false])
                {
                    OrderedTapper? tapper = null;
                    var run = PlanPlayer.Drive(template, "brute.json", session => tapper = new OrderedTapper(session, order, side, dryOnly));
                    if (swaps || !tapper!.Exchanged)
                    {
                        Take(run);
                    }
                }

                foreach (var steps in swaps ? Revisits(order, faucets) : [])
                {
                    Take(PlanPlayer.Drive(template, "brute.json", session => new OrderedTapper(session, steps, side, dryOnly: false, sequential: true)));
                }
            }
        }

        return best;
    }

    /// <summary>
    /// The lowest limit (in tenths, up to the level's own) at which plain play clears, and its best
    /// water there; null when it clears at none. A lower limit also lowers how far the water lifts the
    /// character (it stops following 4 under the limit), so a clear that floats over a wall at a high
    /// limit may be none at the limit its water suggests: the limit goes up from there until one clears.
    /// </summary>
    public static (double Limit, double Water)? TightestClear(LevelDocument level)
    {
        if (BestWater(level) is not { } water)
        {
            return null;
        }

        for (double limit = Math.Ceiling((water + 0.05) * 10) / 10; limit < level.WaterMax; limit = Math.Round(limit + 0.1, 1))
        {
            if (BestWater(level.WithWaterMax(limit)) is { } there)
            {
                return (limit, there);
            }
        }

        return (level.WaterMax, water);
    }

    private static IEnumerable<int[]> Orders(int count)
    {
        if (count == 0)
        {
            yield return [];
            yield break;
        }

        foreach (var rest in Orders(count - 1))
        {
            for (int at = 0; at <= rest.Length; at++)
            {
                yield return [.. rest[..at], count - 1, .. rest[at..]];
            }
        }
    }

    // The order with one handle gone for a second time, later than right after its first: carried,
    // exchanged for another handle on the way, then taken back where that one lay. Only with two
    // handles or more can a handle be exchanged.
    private static IEnumerable<int[]> Revisits(int[] order, int faucets)
    {
        if (order.Length - faucets < 2)
        {
            yield break;
        }

        for (int first = 0; first < order.Length; first++)
        {
            if (order[first] < faucets)
            {
                continue;
            }

            for (int at = first + 2; at <= order.Length; at++)
            {
                yield return [.. order[..at], order[first], .. order[at..]];
            }
        }
    }

    /// <summary>
    /// Goes for the first goal of its order not yet done, or (sequential) for each step in turn, a step
    /// done once its faucet is stopped or its handle is in the hand.
    /// </summary>
    private sealed class OrderedTapper(GameSession session, int[] order, float? side, bool dryOnly, bool sequential = false) : IRunDriver
    {
        private readonly List<Component> goals = [];
        private int step;
        private readonly List<FaucetHandleScript> handles = [];
        private readonly HashSet<FaucetHandleScript> lying = [];
        private FaucetHandleScript? carried;

        /// <summary>A handle was taken while another was in the hand (walked into on the way, or gone for).</summary>
        public bool Exchanged { get; private set; }

        public void BeforeFrame(int frame, List<PlanTap> taps)
        {
            if (StageControllerScript.StartMode != StageControllerScript.E_StartMode.END_START
                || GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY
                || Camera.Main is not { } camera)
            {
                return;
            }

            if (goals.Count == 0)
            {
                var faucets = new List<FaucetScript>();
                var handles = new List<FaucetHandleScript>();
                Scene.Current.FindComponents(faucets);
                Scene.Current.FindComponents(handles);
                goals.AddRange(faucets);
                goals.AddRange(handles);
                this.handles.AddRange(handles);
            }

            NoteExchange();

            while (sequential && step < order.Length && (order[step] >= goals.Count || Done(goals[order[step]])))
            {
                step++;
            }

            if (dryOnly && Scene.Current.FindComponent<PlayerScript>() is { InWater: true })
            {
                return;
            }

            foreach (int i in sequential ? order[Math.Min(step, order.Length)..] : order)
            {
                if (i >= goals.Count || Done(goals[i]))
                {
                    continue;
                }

                var at = goals[i].Transform.Position;
                var screen = camera.WorldToScreenPoint(side is float beside ? new Vector3(at.X + beside, 0f, GoalReach.TapDepthZ) : at);
                if (screen.Z > 0f)
                {
                    var pixel = new Vector2(screen.X, screen.Y);
                    session.Tap(pixel);
                    taps.Add(new PlanTap(frame, at, pixel));
                }

                return;
            }
        }

        // An exchange: the handle that was in the hand lies again while one that lay is taken (into the
        // hand, or in the same frame onto its faucet). A wrong faucet dropping the handle takes none.
        private void NoteExchange()
        {
            FaucetHandleScript? inHand = null;
            bool taken = false;
            foreach (var h in handles)
            {
                taken |= !Lies(h) && lying.Contains(h);
                inHand = !Lies(h) && !h.SceneObject.IsDestroyed ? h : inHand;
            }

            Exchanged |= taken && carried != null && Lies(carried);
            carried = inHand;
            lying.Clear();
            lying.UnionWith(handles.Where(Lies));
        }

        private static bool Lies(FaucetHandleScript h) => !h.SceneObject.IsDestroyed && h.SceneObject.Name != FaucetHandleScript.CarriedName;

        private static bool Done(Component goal) => goal switch
        {
            FaucetScript f => f.Hit,
            FaucetHandleScript h => !Lies(h),
            _ => true,
        };
    }
}
