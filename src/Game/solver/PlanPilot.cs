using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Plays a plan by taps only, as a player following it would: one goal after another, tapping where
/// the camera sees it once it is within reach (walking at once, or after floating up level with it),
/// and once the plan runs out choosing the next goal itself (the most water saved per second of
/// travel first). At every decision it notes the other moves open then, for the search to try.
/// </summary>
internal sealed class PlanPilot(GameSession session, IReadOnlyList<PlanMove> plan) : IRunDriver
{
    // Swimming, a few decisions a second are enough once on the way; until the goal being gone for has
    // had its tap, and on the floor, every frame is looked at, so the first tap comes on the first frame
    // the game takes one and a goal is tapped the frame it comes within reach: there the timing
    // decides the water at the clear.
    private const float DecisionInterval = 0.2f;
    private const float Walking = 15f;
    private const float BesideGoal = 1.5f;

    // Near enough under a goal for the water to lift the character into its shape (every goal's shape is at least 1 either side).
    private const float UnderGoal = 0.6f;

    private readonly List<PlanMove> moves = [.. plan];
    private readonly List<IReadOnlyList<PlanMove>> choices = [];
    private readonly List<IStageGoal> goals = [];
    private readonly List<ObstacleWallScript> walls = [];
    private StageControllerScript? stage;
    private PlayerScript? player;
    private float untilDecision;
    private int depth;
    private int tappedFor = -1;
    private bool reachedOnce;

    public bool Stuck { get; private set; }

    public bool GoalReachedOnce => reachedOnce;

    public int Depth => depth;

    /// <summary>The goal being gone for; once stuck, the end still open (a faucet still pouring) that nothing is left to do.</summary>
    public string CurrentGoalName =>
        Stuck && goals.Find(g => g.IsEnd && g.Open) is { } pouring ? pouring.GoalName
        : depth < moves.Count && moves[depth].Goal < goals.Count ? goals[moves[depth].Goal].GoalName
        : "the stage";

    /// <summary>True when the goal being gone for can never come within reach: the water does not rise and it is out of reach now.</summary>
    public bool Stalled { get; private set; }

    public void BeforeFrame(int frame, List<PlanTap> taps)
    {
        untilDecision -= PlanPlayer.Frame;
        if (untilDecision > 0f && tappedFor == depth && player is { MoveFlg: true, InWater: true })
        {
            return;
        }

        untilDecision = DecisionInterval;
        if (StageControllerScript.StartMode != StageControllerScript.E_StartMode.END_START
            || GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY)
        {
            return;
        }

        // The play scene stays the same for the whole run: its parts are looked up once.
        var scene = Scene.Current;
        stage ??= scene.FindComponent<StageControllerScript>();
        player ??= scene.FindComponent<PlayerScript>();
        if (stage == null || player == null)
        {
            return;
        }

        if (goals.Count == 0)
        {
            GoalReach.FindGoals(scene, goals);
            scene.FindComponents(walls);
        }

        if (!Advance(stage, player))
        {
            return;
        }

        var move = moves[depth];
        var goal = goals[move.Goal];
        var point = goal.Transform.Position;
        if (!Ready(stage, player, goal, move.Float))
        {
            if (move.Wait && tappedFor != depth)
            {
                GoUnder(frame, taps, stage, player, point);
            }

            Stalled = stage.WaterTotalUpSpeed <= 0f && !player.MoveFlg;
            return;
        }

        reachedOnce = true;
        if (move.Wait && MathF.Abs(point.X - player.Transform.Position.X) <= UnderGoal)
        {
            // Under the goal the rising water lifts the character into it: a tap would only hold it down.
            return;
        }

        if (tappedFor == depth && player.MoveFlg && player.InWater)
        {
            // Keep swimming to the same goal instead of tapping again and again. On the floor the
            // tap is given every frame, as a player hurrying does (a wall holds it all the same).
            return;
        }

        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var world = GoalReach.TapPoint(stage, player, point);
        if (!player.InWater)
        {
            // On the floor just past the goal (the walk goes through its shape, and the ray passes over
            // a wall in front more often), or on the goal itself, as a player taps it: the game sends
            // the character to its near edge, so the contact leaves it there rather than past it (a
            // stopped faucet puts the character where it was headed). Which is quicker depends on the stage.
            world = move.Near ? point : world with { X = world.X + (MathF.Sign(point.X - player.Transform.Position.X) * BesideGoal) };
        }

        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
        {
            return;
        }

        var pixel = new Vector2(screen.X, screen.Y);
        session.Tap(pixel);
        taps.Add(new PlanTap(frame, world, pixel));
        tappedFor = depth;
    }

    // Waiting for the water: one tap under the goal, then nothing, so the character stands (or floats)
    // there and the water lifts it; a tap every frame would keep it from rising. A wall on the way
    // holds it where it is, and it goes on once the goal is in reach.
    private void GoUnder(int frame, List<PlanTap> taps, StageControllerScript stage, PlayerScript player, Vector3 point)
    {
        var world = player.InWater ? GoalReach.TapPoint(stage, player, point) : new Vector3(point.X, 0f, GoalReach.TapDepthZ);
        var screen = Camera.Main?.WorldToScreenPoint(world);
        if (screen is not { Z: > 0f } s)
        {
            return;
        }

        var pixel = new Vector2(s.X, s.Y);
        session.Tap(pixel);
        taps.Add(new PlanTap(frame, world, pixel));
        tappedFor = depth;
    }

    /// <summary>The moves played up to the one being gone for now, and the choices open at each.</summary>
    public (List<PlanMove> Moves, List<IReadOnlyList<PlanMove>> Choices) Played()
    {
        int count = Math.Min(Math.Min(depth + 1, moves.Count), choices.Count);
        return (moves.GetRange(0, count), choices.GetRange(0, count));
    }

    // Moves past goals already reached (on purpose or on the way); false while nothing is left to go for.
    private bool Advance(StageControllerScript stage, PlayerScript player)
    {
        while (true)
        {
            if (choices.Count == depth)
            {
                var open = Candidates(stage, player);
                if (open.Count == 0)
                {
                    Stuck = goals.Exists(g => g.IsEnd && g.Open);
                    return false;
                }

                choices.Add(open);
                if (moves.Count == depth)
                {
                    moves.Add(open[0]);
                }
            }

            if (moves[depth].Goal >= goals.Count || goals[moves[depth].Goal].Open)
            {
                return moves[depth].Goal < goals.Count;
            }

            depth++;
            reachedOnce = false;
        }
    }

    private bool Ready(StageControllerScript stage, PlayerScript player, IStageGoal goal, bool floating)
    {
        var point = goal.Transform.Position;
        float below = goal.ShapeBelow;
        // Walls are not in the way of a walk: the character walks under or around many, and one that
        // does stop it leaves the float up over it to the search's other plans.
        if (point.Y - below > GoalReach.ReachTop(stage, player))
        {
            return false;
        }

        // Floating up first: wait until the water has lifted the character level with the goal (or as high as it floats).
        return !floating || (player.InWater && (GoalReach.Feet(stage, player) >= point.Y - below || GoalReach.Feet(stage, player) >= stage.WATER_MAX - 5f));
    }

    private List<PlanMove> Candidates(StageControllerScript stage, PlayerScript player)
    {
        int carried = PlayerScript.GetHandleColor;
        var scored = new List<(PlanMove Move, float Score)>();
        for (int i = 0; i < goals.Count; i++)
        {
            float saved = Saved(player, goals[i], carried);
            if (saved <= 0f)
            {
                continue;
            }

            // The water this goal stops per second of getting there: travel, plus the wait for the water when it is too high.
            var point = goals[i].Transform.Position;
            float rise = MathF.Max(stage.WaterTotalUpSpeed, 0.01f);
            float climb = MathF.Max(0f, point.Y - goals[i].ShapeBelow - GoalReach.ReachTop(stage, player));
            float seconds = (MathF.Abs(point.X - player.Transform.Position.X) / Walking) + (climb / rise) + 0.5f;
            float score = saved / seconds;
            scored.Add((new PlanMove(i, false), score));
            scored.Add((new PlanMove(i, false, Near: true), score / 2f));

            // Floating up first is another plan only while the character is not level with the goal yet.
            if (!Ready(stage, player, goals[i], floating: true))
            {
                scored.Add((new PlanMove(i, true), score / 4f));
            }

            // Out of reach, going under it while the water rises saves the walk after: the slower of the two is what it takes.
            if (climb > 0f)
            {
                float waiting = MathF.Max(MathF.Abs(point.X - player.Transform.Position.X) / Walking, climb / rise) + 0.5f;
                scored.Add((new PlanMove(i, false, Wait: true), saved / waiting));
            }
        }

        return [.. scored.OrderByDescending(s => s.Score).ThenBy(s => s.Move.Goal).Select(s => s.Move)];
    }

    // The water a goal stops per second once done: an open end's own rise, when a touch can do it now
    // (it needs no colour, or its colour is carried, or a means of it lies on the way there); a means
    // lying on the stage, the rise of the open ends that need what it gives (a means whose shape is
    // off for a moment is still worth the walk: it is back before the character is).
    private float Saved(PlayerScript player, IStageGoal goal, int carried)
    {
        if (!goal.Open)
        {
            return 0f;
        }

        if (goal.IsEnd)
        {
            return goal.Touchable && (goal.Needs == 0 || goal.Needs == carried || MeansOnTheWay(player, goal)) ? goal.WaterSpeed : 0f;
        }

        return goal.Gives != carried ? NeedingSpeed(goal.Gives) : 0f;
    }

    // An end that needs a colour is worth walking to while a means giving it lies on the way: the walk takes it up.
    private bool MeansOnTheWay(PlayerScript player, IStageGoal end)
    {
        float from = player.Transform.Position.X;
        float to = end.Transform.Position.X;
        foreach (var g in goals)
        {
            if (g.IsEnd || !g.Open || g.Gives != end.Needs)
            {
                continue;
            }

            float x = g.Transform.Position.X;
            if (MathF.Abs(x - from) < MathF.Abs(to - from) && MathF.Sign(x - from) == MathF.Sign(to - from))
            {
                return true;
            }
        }

        return false;
    }

    // The rise of the open ends that need this colour.
    private float NeedingSpeed(int colour)
    {
        float sum = 0f;
        foreach (var g in goals)
        {
            if (g.IsEnd && g.Open && g.Needs != 0 && g.Needs == colour)
            {
                sum += g.WaterSpeed;
            }
        }

        return sum;
    }
}
