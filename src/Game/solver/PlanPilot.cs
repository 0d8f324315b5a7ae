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
    private readonly List<Component> goals = [];
    private readonly List<FaucetScript> faucets = [];
    private readonly List<FaucetHandleScript> handles = [];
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

    /// <summary>The goal being gone for; once stuck, the faucet still pouring that nothing is left to stop.</summary>
    public string CurrentGoalName =>
        Stuck && faucets.Find(f => !f.Hit) is { } pouring ? GoalName(pouring)
        : depth < moves.Count && moves[depth].Goal < goals.Count ? GoalName(goals[moves[depth].Goal])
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
            scene.FindComponents(faucets);
            scene.FindComponents(handles);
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

    public static string GoalName(Component goal) =>
        goal is FaucetHandleScript h && h.MyName.Length > 0 ? h.MyName : goal.SceneObject.Name;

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
                    Stuck = faucets.Exists(f => !f.Hit);
                    return false;
                }

                choices.Add(open);
                if (moves.Count == depth)
                {
                    moves.Add(open[0]);
                }
            }

            if (moves[depth].Goal >= goals.Count || !Done(goals[moves[depth].Goal]))
            {
                return moves[depth].Goal < goals.Count;
            }

            depth++;
            reachedOnce = false;
        }
    }

    private static bool Done(Component goal) => goal switch
    {
        FaucetScript f => f.Hit,
        FaucetHandleScript h => h.SceneObject.IsDestroyed || h.SceneObject.Name == FaucetHandleScript.CarriedName,
        _ => true,
    };

    private bool Ready(StageControllerScript stage, PlayerScript player, Component goal, bool floating)
    {
        var point = goal.Transform.Position;
        float below = GoalReach.ShapeBelow(goal);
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
            float saved = goals[i] switch
            {
                FaucetScript f when !f.Hit && f.SceneObject.ActiveInHierarchy && (!f.isBroken || (int)f.FaucetColor == carried || HandleOnTheWay(player, f)) => f.WaterUpSpeed,
                FaucetHandleScript h when Lying(h) && (int)h.FaucetHandleColor != carried => BrokenSpeed((int)h.FaucetHandleColor),
                _ => 0f,
            };
            if (saved <= 0f)
            {
                continue;
            }

            // The water this goal stops per second of getting there: travel, plus the wait for the water when it is too high.
            var point = goals[i].Transform.Position;
            float rise = MathF.Max(stage.WaterTotalUpSpeed, 0.01f);
            float climb = MathF.Max(0f, point.Y - GoalReach.ShapeBelow(goals[i]) - GoalReach.ReachTop(stage, player));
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

    // A broken faucet is worth walking to while its handle lies on the way: the walk takes it up.
    private bool HandleOnTheWay(PlayerScript player, FaucetScript faucet)
    {
        float from = player.Transform.Position.X;
        float to = faucet.Transform.Position.X;
        return handles.Exists(h => Lying(h) && (int)h.FaucetHandleColor == (int)faucet.FaucetColor
            && MathF.Abs(h.Transform.Position.X - from) < MathF.Abs(to - from) && MathF.Sign(h.Transform.Position.X - from) == MathF.Sign(to - from));
    }

    private static bool Lying(FaucetHandleScript h) =>
        !h.SceneObject.IsDestroyed && h.SceneObject.Name != FaucetHandleScript.CarriedName;

    private float BrokenSpeed(int colour)
    {
        float sum = 0f;
        foreach (var f in faucets)
        {
            if (!f.Hit && f.isBroken && (int)f.FaucetColor == colour)
            {
                sum += f.WaterUpSpeed;
            }
        }

        return sum;
    }
}
