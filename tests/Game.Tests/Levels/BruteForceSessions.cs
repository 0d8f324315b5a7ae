using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// A player the solver's moves know nothing of: it goes for the goals in a given order and taps the
/// floor beside the one it is after, at a given side, on every frame the game takes a tap (a wall
/// holds it, so it gets over one only as the water lifts it). Trying every order and side gives the
/// best water at the clear such plain play reaches.
/// </summary>
internal static class BruteForceSessions
{
    private static readonly float[] Sides = [-1.5f, 0f, 1.5f];

    /// <summary>The lowest water at a clear over every order of the goals and every side to tap at; null when none clears.</summary>
    public static double? BestWater(LevelDocument level)
    {
        var template = LevelFile.Parse("brute.json", level.ToJson()).Template;
        int goals = level.Parts.Count(p => p.Kind == LevelPartKind.Faucet || p.Kind == LevelPartKind.Handle);
        double? best = null;
        foreach (var order in Orders(goals))
        {
            foreach (float side in Sides)
            {
                var run = PlanPlayer.Drive(template, "brute.json", session => new OrderedTapper(session, order, side));
                if (run.Cleared && (best == null || run.WaterAtEnd < best))
                {
                    best = run.WaterAtEnd;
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

    private sealed class OrderedTapper(GameSession session, int[] order, float side) : IRunDriver
    {
        private readonly List<Component> goals = [];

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
            }

            foreach (int i in order)
            {
                if (i >= goals.Count || Done(goals[i]))
                {
                    continue;
                }

                var at = goals[i].Transform.Position;
                var screen = camera.WorldToScreenPoint(new Vector3(at.X + side, 0f, GoalReach.TapDepthZ));
                if (screen.Z > 0f)
                {
                    var pixel = new Vector2(screen.X, screen.Y);
                    session.Tap(pixel);
                    taps.Add(new PlanTap(frame, at, pixel));
                }

                return;
            }
        }

        private static bool Done(Component goal) => goal switch
        {
            FaucetScript f => f.Hit,
            FaucetHandleScript h => h.SceneObject.IsDestroyed || h.SceneObject.Name == FaucetHandleScript.CarriedName,
            _ => true,
        };
    }
}
