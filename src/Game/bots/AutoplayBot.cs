using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Plays a stage by taps only, as a player would: it looks at the stage, picks the next faucet
/// (or the handle a broken faucet needs) that the character can reach now, and taps where the
/// camera sees it. It waits for the water when a goal is still too high or behind a wall.
/// Used by the tests and by the app's autoplay option.
/// </summary>
public sealed class AutoplayBot
{
    // Decisions are made a few times a second; a player does not tap every frame either.
    private const float DecisionInterval = 0.2f;

    private readonly GameSession session;
    private readonly List<FaucetScript> faucets = [];
    private readonly List<FaucetHandleScript> handles = [];
    private readonly List<ObstacleWallScript> walls = [];
    private float untilDecision;
    private Component? lastGoal;

    public AutoplayBot(GameSession session) => this.session = session;

    /// <summary>Taps made so far (for summaries and tests).</summary>
    public int Taps { get; private set; }

    /// <summary>Whether the last decision found a goal the character can reach (the level verifier's "no path").</summary>
    public bool HadGoal { get; private set; } = true;

    /// <summary>Call once before each frame step.</summary>
    public void BeforeFrame(float dt)
    {
        untilDecision -= dt;
        if (untilDecision > 0f)
        {
            return;
        }

        untilDecision = DecisionInterval;
        if (StageControllerScript.StartMode != StageControllerScript.E_StartMode.END_START
            || Corvid.GlobalDataScript.GameMode != Corvid.GlobalDataScript.E_GAME_MODE.PLAY)
        {
            return;
        }

        var scene = Scene.Current;
        var stage = scene.FindComponent<StageControllerScript>();
        var player = scene.FindComponent<PlayerScript>();
        if (stage == null || player == null)
        {
            return;
        }

        faucets.Clear();
        handles.Clear();
        walls.Clear();
        scene.FindComponents(faucets);
        scene.FindComponents(handles);
        scene.FindComponents(walls);

        var goal = ChooseGoal(stage, player, out Vector3 goalPoint);
        HadGoal = goal != null;
        if (goal == null)
        {
            return;
        }

        // Keep walking to the same goal instead of tapping again and again.
        if (goal == lastGoal && player.MoveFlg)
        {
            return;
        }

        lastGoal = goal;
        var tap = GoalReach.TapPoint(stage, player, goalPoint);
        if (session.TapWorld(tap))
        {
            Taps++;
        }
    }

    private Component? ChooseGoal(StageControllerScript stage, PlayerScript player, out Vector3 point)
    {
        point = default;
        int carried = PlayerScript.GetHandleColor;
        float reachTop = GoalReach.ReachTop(stage, player);
        float feet = GoalReach.Feet(stage, player);
        Vector3 from = player.Transform.Position;

        Component? best = null;
        float bestDistance = float.MaxValue;

        // A broken faucet of the carried colour first, then any faucet that stops at a touch.
        for (int pass = 0; pass < 2 && best == null; pass++)
        {
            foreach (var f in faucets)
            {
                if (f.Hit || !f.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                bool wanted = pass == 0 ? f.isBroken && (int)f.FaucetColor == carried : !f.isBroken;
                if (wanted && Consider(f.Transform.Position, GoalReach.FaucetShapeBelow, from, reachTop, feet, ref bestDistance))
                {
                    best = f;
                    point = f.Transform.Position;
                }
            }
        }

        if (best != null)
        {
            return best;
        }

        // Otherwise fetch a handle that some broken faucet still needs.
        foreach (var h in handles)
        {
            if (h.SceneObject.Name == FaucetHandleScript.CarriedName || (int)h.FaucetHandleColor == carried
                || h.MyCollider is { Enabled: false } || !NeededByABrokenFaucet((int)h.FaucetHandleColor))
            {
                continue;
            }

            if (Consider(h.Transform.Position, GoalReach.HandleShapeBelow, from, reachTop, feet, ref bestDistance))
            {
                best = h;
                point = h.Transform.Position;
            }
        }

        return best;
    }

    private bool Consider(Vector3 position, float below, Vector3 from, float reachTop, float feet, ref float bestDistance)
    {
        // Its shape starts `below` under its position; the character must get its body up to there.
        if (position.Y - below > reachTop || GoalReach.WallBetween(walls, from.X, position.X, feet))
        {
            return false;
        }

        float distance = MathF.Abs(position.X - from.X);
        if (distance >= bestDistance)
        {
            return false;
        }

        bestDistance = distance;
        return true;
    }

    private bool NeededByABrokenFaucet(int colour)
    {
        foreach (var f in faucets)
        {
            if (!f.Hit && f.isBroken && (int)f.FaucetColor == colour)
            {
                return true;
            }
        }

        return false;
    }
}
