using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// What the character can reach from where it is: the rules the autoplay bot and the solver's runs
/// share for when a tap at a faucet or handle can get there, and where to tap for it.
/// </summary>
public static class GoalReach
{
    // The character's solid shape is 4.2 tall from its feet; it floats one unit under the surface.
    public const float PlayerHeight = 4.2f;

    // Just in front of faucets and handles, on the floor (or in the water) before them.
    public const float TapDepthZ = 7.4f;

    // How close (in x) the character must be before it dives down to a goal under the surface.
    public const float DiveReach = 2.5f;

    // How far faucet and handle shapes reach below their object's position.
    public const float FaucetShapeBelow = 3.2f;
    public const float HandleShapeBelow = 1.46f;

    /// <summary>How far a goal's shape reaches below its position (<see cref="IStageGoal.ShapeBelow"/>); 0 for a component that is no goal.</summary>
    public static float ShapeBelow(Component goal) => goal is IStageGoal g ? g.ShapeBelow : 0f;

    /// <summary>
    /// Adds the play scene's goals, as the solver numbers them: kind by kind in palette order (the
    /// faucets, then the handles), each kind's in the stage's order. Allocates nothing once the list
    /// has its size, so the bot may look again whenever the stage changes.
    /// </summary>
    public static void FindGoals(Scene scene, List<IStageGoal> goals)
    {
        int first = goals.Count;
        scene.FindComponents(goals);
        // Sorted in place and stable: a kind's goals keep the stage's order among themselves.
        for (int i = first + 1; i < goals.Count; i++)
        {
            var goal = goals[i];
            int j = i - 1;
            while (j >= first && goals[j].Kind.Order > goal.Kind.Order)
            {
                goals[j + 1] = goals[j];
                j--;
            }

            goals[j + 1] = goal;
        }
    }

    public static float Feet(StageControllerScript stage, PlayerScript player) =>
        player.InWater ? stage.WaterHeight() - 1f : player.Transform.Position.Y;

    public static float ReachTop(StageControllerScript stage, PlayerScript player) => Feet(stage, player) + PlayerHeight;

    /// <summary>The goal's shape is low enough for the character's body and no wall stands between.</summary>
    public static bool CanReach(StageControllerScript stage, PlayerScript player, Vector3 goal, float below, List<ObstacleWallScript> walls) =>
        goal.Y - below <= ReachTop(stage, player) && !WallBetween(walls, player.Transform.Position.X, goal.X, Feet(stage, player));

    /// <summary>Where to tap for a goal: on the floor before it, or in the water at the surface until above it, then down to it.</summary>
    public static Vector3 TapPoint(StageControllerScript stage, PlayerScript player, Vector3 goal)
    {
        float y = 0f;
        if (player.InWater)
        {
            // Swim near the surface (over any wall) and dive only once above the goal.
            float surface = stage.WaterHeight() - 0.5f;
            bool above = MathF.Abs(goal.X - player.Transform.Position.X) <= DiveReach;
            y = above ? MathF.Min(goal.Y, surface) : surface;
        }

        return new Vector3(goal.X, y, TapDepthZ);
    }

    public static bool WallBetween(List<ObstacleWallScript> walls, float fromX, float toX, float feet)
    {
        float lo = MathF.Min(fromX, toX);
        float hi = MathF.Max(fromX, toX);
        foreach (var w in walls)
        {
            var t = w.Transform;
            float half = MathF.Abs(t.LossyScale.X) * 0.5f;
            float top = t.Position.Y + (MathF.Abs(t.LossyScale.Y) * 0.5f);
            bool across = t.Position.X + half > lo && t.Position.X - half < hi;
            if (across && top > feet - 0.2f)
            {
                return true;
            }
        }

        return false;
    }
}
