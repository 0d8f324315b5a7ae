using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Plays a stage by taps only, as a player would: it looks at the stage, picks the next faucet
/// (or the handle a broken faucet needs) that the character can reach now, and taps where the
/// camera sees it. It waits for the water when a goal is still too high or behind a wall. It knows
/// goals only as <see cref="IStageGoal"/>: ends to do, and the means the ends that need a colour need.
/// Used by the tests and by the app's autoplay option.
/// </summary>
public sealed class AutoplayBot
{
    // Decisions are made a few times a second; a player does not tap every frame either.
    private const float DecisionInterval = 0.2f;

    /// <summary>Just in front of faucets and handles, on the floor (or in the water) before them: where a tap reaches them.</summary>
    public const float TapDepthZ = 7.4f;

    private readonly GameSession session;
    private readonly List<IStageGoal> goals = [];
    private readonly List<ObstacleWallScript> walls = [];
    private float untilDecision;
    private IStageGoal? lastGoal;
    // What the last look at the scene found, kept until the scene's contents change.
    private Scene? foundIn;
    private int foundVersion;
    private StageControllerScript? stage;
    private PlayerScript? player;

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
        if (scene != foundIn || scene.ContentVersion != foundVersion)
        {
            Look(scene);
        }

        if (stage == null || player == null)
        {
            return;
        }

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

    private void Look(Scene scene)
    {
        foundIn = scene;
        foundVersion = scene.ContentVersion;
        stage = scene.FindComponent<StageControllerScript>();
        player = scene.FindComponent<PlayerScript>();
        goals.Clear();
        walls.Clear();
        GoalReach.FindGoals(scene, goals);
        scene.FindComponents(walls);
    }

    private IStageGoal? ChooseGoal(StageControllerScript stage, PlayerScript player, out Vector3 point)
    {
        point = default;
        int carried = PlayerScript.GetHandleColor;
        float reachTop = GoalReach.ReachTop(stage, player);
        float feet = GoalReach.Feet(stage, player);
        Vector3 from = player.Transform.Position;

        IStageGoal? best = null;
        float bestDistance = float.MaxValue;

        // An end needing the carried colour first, then any end a touch does (a faucet that stops at a touch).
        for (int pass = 0; pass < 2 && best == null; pass++)
        {
            foreach (var g in goals)
            {
                if (!g.IsEnd || !g.Open || !g.Touchable)
                {
                    continue;
                }

                bool wanted = pass == 0 ? g.Needs != 0 && g.Needs == carried : g.Needs == 0;
                if (wanted && Consider(g.Transform.Position, g.ShapeBelow, from, reachTop, feet, ref bestDistance))
                {
                    best = g;
                    point = g.Transform.Position;
                }
            }
        }

        if (best != null)
        {
            return best;
        }

        // Otherwise fetch a means that some open end still needs (a handle a broken faucet needs).
        foreach (var g in goals)
        {
            if (g.IsEnd || !g.Open || !g.Touchable || g.Gives == carried || !Needed(g.Gives))
            {
                continue;
            }

            if (Consider(g.Transform.Position, g.ShapeBelow, from, reachTop, feet, ref bestDistance))
            {
                best = g;
                point = g.Transform.Position;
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

    private bool Needed(int colour)
    {
        foreach (var g in goals)
        {
            if (g.IsEnd && g.Open && g.Needs != 0 && g.Needs == colour)
            {
                return true;
            }
        }

        return false;
    }
}
