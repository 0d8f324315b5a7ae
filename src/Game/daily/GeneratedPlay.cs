using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>What kind of generated stage is in play.</summary>
public enum GeneratedKind
{
    None,
    Daily,
    Endless,
}

/// <summary>
/// The generated stage being played in place of the shipped ones (as a custom level: the level
/// counter never moves): the daily stage of a day, or a stage of the endless run. It decides what a
/// clear pays, moves the endless run on, and counts the failures after which the proof is offered.
/// </summary>
public static class GeneratedPlay
{
    /// <summary>Failures of one stage after which "Show me" offers its proof.</summary>
    public const int FailuresBeforeProof = 2;

    public static GeneratedKind Kind { get; private set; }

    /// <summary>The day whose stage is in play (daily).</summary>
    public static DateOnly Day { get; private set; }

    /// <summary>The endless run's stage in play, from 1.</summary>
    public static int EndlessIndex { get; private set; }

    /// <summary>Stages cleared in this endless run.</summary>
    public static int EndlessCleared { get; private set; }

    /// <summary>Failures of the stage in play since it was started.</summary>
    public static int Failures { get; private set; }

    /// <summary>The proof of the stage in play.</summary>
    public static string? ProofPath { get; private set; }

    public static bool Active => Kind != GeneratedKind.None;

    /// <summary>The proof is on disk: a stage is only played once it and its proof are made.</summary>
    public static bool OffersProof => Active && Failures >= FailuresBeforeProof && ProofPath != null;

    /// <summary>Plays the stage of a day; false (logged) while it is not made yet or cannot be read.</summary>
    public static bool StartDaily(DateOnly day)
    {
        if (GeneratedStages.RequestDaily(day) != StageMaking.Ready || !Load(GeneratedStages.DailyFile(day)!, "daily " + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)))
        {
            return false;
        }

        Kind = GeneratedKind.Daily;
        Day = day;
        return true;
    }

    /// <summary>Starts an endless run at its first stage (and asks for the next in the background).</summary>
    public static bool StartEndless()
    {
        if (GeneratedStages.RequestEndless(1) != StageMaking.Ready || !Load(GeneratedStages.EndlessFile(1)!, "endless 1"))
        {
            return false;
        }

        Kind = GeneratedKind.Endless;
        EndlessIndex = 1;
        EndlessCleared = 0;
        GeneratedStages.RequestEndless(2);
        return true;
    }

    /// <summary>Back to the shipped stages.</summary>
    public static void Stop()
    {
        if (Kind == GeneratedKind.None)
        {
            return;
        }

        Kind = GeneratedKind.None;
        ProofPath = null;
        Failures = 0;
        CustomLevel.Clear();
    }

    /// <summary>
    /// What the clear itself pays (a level's 100): nothing for a shown proof, nor for the stage of a
    /// past day or of a day already done; the shipped stages and the endless run pay as levels do.
    /// </summary>
    public static int ClearPay(int coins) =>
        ProofShow.Active || (Kind == GeneratedKind.Daily && !PaysToday) ? 0 : coins;

    /// <summary>The daily stage in play is today's and not yet done today.</summary>
    private static bool PaysToday => Day == DailyProgress.Today && !DailyProgress.DoneOn(Day);

    /// <summary>
    /// Sets what a clear banks from the level's pending coins and stars: today's first clear of its
    /// daily stage adds the daily pay; a done or past day's stage, or a shown proof, banks nothing; an
    /// endless stage banks as a level and the run moves on to its next stage once that is made.
    /// </summary>
    public static void Bank(ref int coins, ref int stars)
    {
        if (ProofShow.Active)
        {
            (coins, stars) = (0, 0);
            return;
        }

        switch (Kind)
        {
            case GeneratedKind.Daily:
                int daily = DailyProgress.RecordClear(Day);
                (coins, stars) = daily == 0 ? (0, 0) : (coins + daily, stars);
                break;
            case GeneratedKind.Endless:
                EndlessCleared++;
                DailyProgress.RecordEndless(EndlessCleared);
                Advance();
                break;
        }
    }

    /// <summary>A failure of the stage in play (the proof is offered after two).</summary>
    public static void Failed()
    {
        if (Active)
        {
            Failures++;
        }
    }

    private static void Advance()
    {
        int next = EndlessIndex + 1;
        if (GeneratedStages.RequestEndless(next) == StageMaking.Ready && Load(GeneratedStages.EndlessFile(next)!, GeneratedStages.EndlessSeed(next)))
        {
            EndlessIndex = next;
            GeneratedStages.RequestEndless(next + 1);
        }
        else
        {
            // The next stage is still being made: this one is played again rather than nothing.
            Log.Info("The next endless stage is not made yet; stage " + EndlessIndex + " again.");
            Failures = 0;
        }
    }

    private static bool Load(string file, string label)
    {
        try
        {
            var level = LevelFile.Load(file);
            CustomLevel.Set(level.Template, label);
            ProofPath = ProofFile.PathFor(file);
            Failures = 0;
            return true;
        }
        catch (LevelLoadException e)
        {
            Log.Error("The generated stage " + file + " cannot be played: " + e.Errors[0]);
            return false;
        }
    }

    /// <summary>For a fresh session.</summary>
    public static void Reset()
    {
        Kind = GeneratedKind.None;
        Day = default;
        ProofPath = null;
        Failures = 0;
        EndlessIndex = 0;
        EndlessCleared = 0;
    }
}

/// <summary>Counts the failures of a generated stage as the result flow shows them, and tells the daily page when its stage is made (it runs while the menu pauses the game).</summary>
public sealed class GeneratedPlaySystem : IFrameSystem
{
    private GlobalDataScript.E_GAME_MODE last;

    public void Step(Scene scene)
    {
        DailyPageScript.Shown?.RefreshIfMade();
        var mode = GlobalDataScript.GameMode;
        // A shown proof that fails on a window's uneven frames is not the player's failure.
        if (mode != last && mode == GlobalDataScript.E_GAME_MODE.FAILED && !ProofShow.Active)
        {
            GeneratedPlay.Failed();
        }

        last = mode;
    }
}
