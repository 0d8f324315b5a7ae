using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>What gives a run its taps, before each frame.</summary>
internal interface IRunDriver
{
    void BeforeFrame(int frame, List<PlanTap> taps);
}

/// <summary>
/// Plays one plan of a level from the stage's start with the game's own session and rules, headless,
/// at 60 frames a second, on a store of its own (the player's saved game is not touched), until the
/// level clears, fails or outlasts the time the stage can take. It changes the process's game state,
/// so one run at a time per process: a solver worker, the --verify-level process, or a test.
/// </summary>
public static class PlanPlayer
{
    public const float Frame = 1f / 60f;

    /// <summary>The seed every run starts with, and a proof with it; nothing random decides the play, but a replay must start alike.</summary>
    public const int Seed = 1;

    /// <summary>The longest play a run is given, whatever the stage: past it the run is neither a clear nor a failure.</summary>
    public const float LongestPlaySeconds = 3600f;

    // Time after the water reaches the limit at its slowest rise: the clear's second and a margin.
    private const float Slack = 3f;

    /// <summary>Plays <paramref name="plan"/>, then the solver's own choices once it runs out.</summary>
    public static PlanRun Play(Template template, string label, IReadOnlyList<PlanMove> plan)
    {
        PlanPilot? pilot = null;
        return Run(template, label, session => pilot = new PlanPilot(session, plan), (end, run) =>
        {
            var (moves, choices) = pilot!.Played();
            if (end != RunEnd.Cleared && end != RunEnd.TimeUp)
            {
                end = pilot.Stuck ? RunEnd.Stuck : pilot.GoalReachedOnce ? RunEnd.WaterLimit : RunEnd.OutOfReach;
            }

            return run with { End = end, Moves = moves, Choices = choices, Goal = end == RunEnd.Cleared ? "" : pilot.CurrentGoalName };
        }, () => pilot!.Stuck || pilot.Stalled);
    }

    /// <summary>Plays these taps, each before its frame, and nothing else (a proof, or a player's imprecise copy of it).</summary>
    public static PlanRun Replay(Template template, string label, IReadOnlyList<PlanTap> taps) =>
        Run(template, label, session => new TapPlayback(session, taps), (end, run) => run with { End = end }, () => false);

    /// <summary>Plays whatever taps <paramref name="makeDriver"/>'s driver gives, by the same rules and limits as every run (a test's own players).</summary>
    internal static PlanRun Drive(Template template, string label, Func<GameSession, IRunDriver> makeDriver) =>
        Run(template, label, makeDriver, (end, run) => run with { End = end }, () => false);

    /// <summary>The stage rules the level breaks, as the editor names them ("Faucet1: Outside the stage (at x = -16, ...)").</summary>
    public static List<string> StageProblems(Template template, string label)
    {
        var problems = new List<string>();
        Run(template, label, _ => new TapPlayback(null!, []), (end, run) =>
        {
            if (Scene.Current.FindComponent<StageControllerScript>()?.SceneObject is { } root)
            {
                foreach (var p in StageRules.Check(root))
                {
                    string caption = GameSession.Caption(p.CaptionKey);
                    problems.Add((p.Part == null ? "" : p.Part.Name + ": ") + caption + " (" + p.Detail + ")");
                }
            }
            else
            {
                problems.Add("the stage cannot be built");
            }

            return run;
        }, () => true);
        return problems;
    }

    /// <summary>The stage as its first frame holds it, for the relaxed game; null when the stage cannot be built.</summary>
    public static StageSurvey? Survey(Template template, string label)
    {
        StageSurvey? survey = null;
        Run(template, label, _ => new TapPlayback(null!, []), (end, run) =>
        {
            survey = ReadSurvey();
            return run;
        }, () => true);
        return survey;
    }

    private static StageSurvey? ReadSurvey()
    {
        var scene = Scene.Current;
        var stage = scene.FindComponent<StageControllerScript>();
        var player = scene.FindComponent<PlayerScript>();
        if (stage == null || player == null)
        {
            return null;
        }

        var goals = new List<IStageGoal>();
        var walls = new List<ObstacleWallScript>();
        GoalReach.FindGoals(scene, goals);
        scene.FindComponents(walls);
        float ground = player.Transform.Position.Y;
        foreach (var w in walls)
        {
            ground = MathF.Max(ground, w.Transform.Position.Y + (MathF.Abs(w.Transform.LossyScale.Y) * 0.5f));
        }

        return new StageSurvey
        {
            StartX = player.Transform.Position.X,
            BodyHalfWidth = HalfWidth(player.GetComponent<Collider>(), player.Transform.Position, 0.5f),
            WaterStart = stage.WaterHeight(),
            Limit = stage.WATER_MAX,
            Speed = player.Speed,
            HighestGround = ground,
            Faucets = [.. goals.Where(g => g.IsEnd).Select(Goal)],
            Handles = [.. goals.Where(g => !g.IsEnd && g.Open).Select(Goal)],
        };
    }

    // A goal as the relaxed game sees it: its shape's reach sideways and its lowest point, and for an
    // end its rise and the colour it needs, for a means the colour it gives.
    private static SurveyGoal Goal(IStageGoal goal)
    {
        var at = goal.Transform.Position;
        var shape = goal.SceneObject.GetComponent<Collider>();
        float bottom = shape == null ? at.Y - goal.ShapeBelow : MathF.Min(at.Y, shape.ClosestPoint(at - new System.Numerics.Vector3(0f, 1000f, 0f)).Y);
        float half = MathF.Max(HalfWidth(shape, at, 0f), 1f);
        int colour = goal.IsEnd ? goal.Needs : goal.Gives;
        return new SurveyGoal(goal.GoalName, at.X, at.Y, bottom, half, MathF.Max(0f, goal.WaterSpeed), goal.IsEnd && goal.Needs != 0, Math.Max(0, colour));
    }

    private static float HalfWidth(Collider? shape, System.Numerics.Vector3 at, float otherwise)
    {
        if (shape == null)
        {
            return otherwise;
        }

        float right = shape.ClosestPoint(at + new System.Numerics.Vector3(1000f, 0f, 0f)).X - at.X;
        float left = at.X - shape.ClosestPoint(at - new System.Numerics.Vector3(1000f, 0f, 0f)).X;
        return MathF.Max(MathF.Max(right, left), otherwise);
    }

    private static PlanRun Run(Template template, string label, Func<GameSession, IRunDriver> makeDriver, Func<RunEnd, PlanRun, PlanRun> finish, Func<bool> givenUp)
    {
        GameSession? session = null;
        try
        {
            GameSession.ResetGameState();
            Engine.Random.InitState(Seed);
            CustomLevel.Set(template, label);
            session = new GameSession();

            // The play's own store, device, sound and rumble, installed for its host only: they end with it, so
            // nothing the play saves, opens, sounds or rumbles reaches the player's.
            PlayerPrefs.Store = new MemoryPreferenceStore();
            Device.Service = new FixedDevice();
            Audio.Backend = new RecordingAudioBackend();
            Rumble.Service = new RecordingRumble();
            if (!session.Start())
            {
                return new PlanRun { End = RunEnd.Broken };
            }

            var driver = makeDriver(session);
            var taps = new List<PlanTap>();
            float limit = LongestPlaySeconds;
            bool limitFromStage = false;
            int frame = 0;
            // Set before every break below; given a value here so that a mutation test may drop any one of them.
            RunEnd end = RunEnd.TimeUp;
            while (true)
            {
                driver.BeforeFrame(frame, taps);
                session.Step(Frame);
                frame++;
                if (!limitFromStage && Scene.Current.FindComponent<StageControllerScript>() is { } stage)
                {
                    limit = Math.Min(LongestPlaySeconds, SlowestRiseSeconds(stage));
                    limitFromStage = true;
                }

                var mode = GlobalDataScript.GameMode;
                if (mode == GlobalDataScript.E_GAME_MODE.CLEAR)
                {
                    end = RunEnd.Cleared;
                    break;
                }

                if (mode == GlobalDataScript.E_GAME_MODE.FAILED || givenUp())
                {
                    end = RunEnd.WaterLimit;
                    break;
                }

                if (frame * Frame > limit)
                {
                    end = limit >= LongestPlaySeconds ? RunEnd.TimeUp : RunEnd.WaterLimit;
                    break;
                }
            }

            var (stopped, count) = FaucetCount();
            var run = new PlanRun { End = end, Margin = Margin(), Limit = Limit(), Taps = taps, Frames = frame, Stopped = stopped, Faucets = count };
            return finish(end, run);
        }
        finally
        {
            // The verifying play's host ends here, and its services with it; the host it ran within is
            // current again.
            session?.Host.End();
            GameSession.ResetGameState();
        }
    }

    /// <summary>The time the water needs to reach the limit when only the slowest end (faucet) pours, from the end of the start text.</summary>
    private static float SlowestRiseSeconds(StageControllerScript stage)
    {
        float slowest = float.MaxValue;
        foreach (var end in Ends())
        {
            if (end.WaterSpeed > 0f)
            {
                slowest = MathF.Min(slowest, end.WaterSpeed);
            }
        }

        if (slowest == float.MaxValue)
        {
            return stage.StartTime + Slack;
        }

        return stage.StartTime + (MathF.Max(0f, stage.WATER_MAX - stage.WaterHeight()) / slowest) + Slack;
    }

    private static double Margin()
    {
        var stage = Scene.Current.FindComponent<StageControllerScript>();
        return stage == null ? 0 : Math.Round(stage.WATER_MAX - stage.WaterHeight(), 2);
    }

    private static double Limit() => Scene.Current.FindComponent<StageControllerScript>()?.WATER_MAX ?? 0;

    // The ends done (the faucets stopped), of all the stage's ends.
    private static (int Stopped, int Count) FaucetCount()
    {
        var ends = Ends();
        return (ends.Count(e => !e.Open), ends.Count);
    }

    private static List<IStageGoal> Ends()
    {
        var goals = new List<IStageGoal>();
        GoalReach.FindGoals(Scene.Current, goals);
        goals.RemoveAll(g => !g.IsEnd);
        return goals;
    }

    /// <summary>Gives recorded taps back, each before its frame.</summary>
    private sealed class TapPlayback(GameSession session, IReadOnlyList<PlanTap> taps) : IRunDriver
    {
        private int next;

        public void BeforeFrame(int frame, List<PlanTap> played)
        {
            while (next < taps.Count && taps[next].Frame <= frame)
            {
                var tap = taps[next++];
                var camera = Camera.Main;
                var screen = camera?.WorldToScreenPoint(tap.World);
                if (screen is { Z: > 0f } s)
                {
                    var pixel = new System.Numerics.Vector2(s.X, s.Y);
                    session.Tap(pixel);
                    played.Add(tap with { Frame = frame, Screen = pixel });
                }
            }
        }
    }
}
