using System.Globalization;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>Why the bot could not clear a level.</summary>
public enum LevelFailure
{
    None,

    /// <summary>The water reached the limit while the bot was still on its way.</summary>
    WaterLimit,

    /// <summary>A broken faucet stayed open: no handle of its colour could be had.</summary>
    BrokenFaucetLeft,

    /// <summary>An open faucet (or the handle it needs) was never within the character's reach.</summary>
    NoPath,

    /// <summary>The level neither cleared nor failed in the time given.</summary>
    Undecided,

    /// <summary>The stage could not be built.</summary>
    Broken,

    /// <summary>The stage breaks one of the stage rules (no faucet, the start on a faucet...): not a level to prove.</summary>
    BrokenRule,
}

/// <summary>One seeded run of the bot on a level.</summary>
public readonly record struct LevelRun(int Seed, bool Cleared, double Margin, LevelFailure Failure, string Detail);

/// <summary>The bot's verdict on a level over several seeds: clearable when every run clears; the margin is the least water left under the limit.</summary>
public sealed record LevelVerdict(IReadOnlyList<LevelRun> Runs)
{
    public bool Clearable => Runs.Count > 0 && Runs.All(r => r.Cleared);

    public double Margin => Runs.Count == 0 ? 0 : Runs.Min(r => r.Margin);

    /// <summary>The first run that did not clear.</summary>
    public LevelRun? FirstFailure => Runs.Where(r => !r.Cleared).Select(r => (LevelRun?)r).FirstOrDefault();

    public string Reason => FirstFailure is { } f ? ReasonText(f) : "";

    /// <summary>"clearable: yes, margin 4.2" or "clearable: no: REASON".</summary>
    public string Line => Clearable
        ? string.Create(CultureInfo.InvariantCulture, $"clearable: yes, margin {Margin:0.0}")
        : "clearable: no: " + Reason;

    public static string ReasonText(LevelRun run) => run.Failure switch
    {
        LevelFailure.WaterLimit => "water reached the limit" + Suffix(run.Detail),
        LevelFailure.BrokenFaucetLeft => "a broken faucet left" + Suffix(run.Detail),
        LevelFailure.NoPath => "no path" + Suffix(run.Detail),
        LevelFailure.Undecided => "not decided" + Suffix(run.Detail),
        LevelFailure.BrokenRule => "a stage rule is broken" + Suffix(run.Detail),
        _ => "the stage cannot be built" + Suffix(run.Detail),
    };

    private static string Suffix(string detail) => detail.Length == 0 ? "" : " (" + detail + ")";
}

/// <summary>
/// Plays a level headless with the autoplay bot, as a player would by taps only, once per seed, on a
/// store of its own (the player's saved game is not touched). It changes the process's game state,
/// so it runs where no other game does: the --verify-level process, or a test.
/// </summary>
public static class LevelVerifier
{
    public const int DefaultSeeds = 3;
    public const float DefaultSeconds = 300f;
    private const float Frame = 1f / 60f;

    public static LevelVerdict Verify(Template template, string label, int seeds = DefaultSeeds, float seconds = DefaultSeconds)
    {
        var runs = new List<LevelRun>();
        var store = PlayerPrefs.Store;
        var device = Device.Service;
        var audio = Audio.Backend;
        try
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                runs.Add(Run(template, label, seed, seconds));
            }
        }
        finally
        {
            GameSession.ResetGameState();
            PlayerPrefs.Store = store;
            Device.Service = device;
            Audio.Backend = audio;
        }

        return new LevelVerdict(runs);
    }

    private static LevelRun Run(Template template, string label, int seed, float seconds)
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Device.Service = new FixedDevice();
        Audio.Backend = new RecordingAudioBackend();
        GameSession.ResetGameState();
        Engine.Random.InitState(seed);
        CustomLevel.Set(template, label);

        var session = new GameSession();
        if (!session.Start())
        {
            return new LevelRun(seed, false, 0, LevelFailure.Broken, "the play scene");
        }

        // A stage whose play would prove nothing is refused before it is played: one without faucets
        // "clears" at once, a start on a faucet stops it before it is counted. The other rules show in
        // the play itself (a broken faucet left, no path).
        session.Step(Frame);
        if (Scene.Current.FindComponent<StageControllerScript>()?.SceneObject is { } root
            && StageRules.Check(root).FirstOrDefault(p => RefusedUnplayed(p.Rule)) is { Detail: not null } problem)
        {
            return new LevelRun(seed, false, 0, LevelFailure.BrokenRule, problem.ToString());
        }

        var bot = new AutoplayBot(session);
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            bot.BeforeFrame(Frame);
            session.Step(Frame);
            var mode = GlobalDataScript.GameMode;
            if (mode == GlobalDataScript.E_GAME_MODE.CLEAR)
            {
                return new LevelRun(seed, true, Margin(), LevelFailure.None, "");
            }

            if (mode == GlobalDataScript.E_GAME_MODE.FAILED)
            {
                return Failed(seed, bot);
            }
        }

        var undecided = Failed(seed, bot);
        return undecided with { Failure = undecided.Failure == LevelFailure.WaterLimit ? LevelFailure.Undecided : undecided.Failure };
    }

    private static bool RefusedUnplayed(StageRule rule) =>
        rule is StageRule.OneStart or StageRule.OneWater or StageRule.Controller or StageRule.Faucets or StageRule.StartTouches;

    private static double Margin()
    {
        var stage = Scene.Current.FindComponent<StageControllerScript>();
        return stage == null ? 0 : Math.Round(stage.WATER_MAX - stage.WaterHeight(), 2);
    }

    /// <summary>Why the bot did not clear: a broken faucet nobody could stop, a faucet it never reached, or time.</summary>
    private static LevelRun Failed(int seed, AutoplayBot bot)
    {
        var scene = Scene.Current;
        var faucets = new List<FaucetScript>();
        var handles = new List<FaucetHandleScript>();
        scene.FindComponents(faucets);
        scene.FindComponents(handles);
        var open = faucets.Where(f => !f.Hit).ToList();
        int stopped = faucets.Count - open.Count;
        foreach (var f in open.Where(f => f.isBroken))
        {
            bool handleExists = handles.Any(h => (int)h.FaucetHandleColor == (int)f.FaucetColor) || PlayerScript.GetHandleColor == (int)f.FaucetColor;
            if (!handleExists)
            {
                return new LevelRun(seed, false, Margin(), LevelFailure.BrokenFaucetLeft, f.SceneObject.Name + " has no " + f.FaucetColor + " handle");
            }
        }

        if (!bot.HadGoal && open.Count > 0)
        {
            return new LevelRun(seed, false, Margin(), LevelFailure.NoPath, open[0].SceneObject.Name + " out of reach");
        }

        string detail = string.Create(CultureInfo.InvariantCulture, $"{stopped} of {faucets.Count} faucets stopped");
        return new LevelRun(seed, false, Margin(), LevelFailure.WaterLimit, detail);
    }
}
