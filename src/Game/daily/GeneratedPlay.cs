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

    /// <summary>The hash of the stage's content (see <see cref="VerdictFile.Hash"/>): a proof made for other content is not shown.</summary>
    public static string? LevelHash { get; private set; }

    public static bool Active => Kind != GeneratedKind.None;

    /// <summary>"Show me" is offered from the second failure of a generated stage whose proof is still on disk.</summary>
    public static bool OffersProof => Active && Failures >= FailuresBeforeProof && ProofPath != null && File.Exists(ProofPath);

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
        LevelHash = null;
        Failures = 0;
        CustomLevel.Clear();
        Log.Info("Back to the levels.");
    }

    /// <summary>The saved game's highest endless stage number paid: a run starts at 1 and goes up by one, so every stage up to it has been paid.</summary>
    public const string EndlessPaidKey = "EndlessPaidStage";

    /// <summary>
    /// Stages whose clear is paid whole at the moment of the clear (the clear's coins, the pickups,
    /// the daily bonus, the stars and the progress, saved together), so NEXT, Retry, a closed window
    /// or a restart at the panel can neither lose it nor pay it again: a generated stage, a shown
    /// proof and a trial play of an own level. The shipped stages bank their pickups at NEXT.
    /// </summary>
    public static bool SettlesAtClear => Active || ProofShow.Active || LevelEditorState.Playing;

    /// <summary>Whether a clear now would pay, and if not, why.</summary>
    public static PayStanding Standing =>
        ProofShow.Active ? PayStanding.Shown
        : LevelEditorState.Playing ? PayStanding.Trial
        : Kind switch
        {
            GeneratedKind.Daily => DailyProgress.StandingOf(Day),
            GeneratedKind.Endless => EndlessIndex > PlayerPrefs.GetInt(EndlessPaidKey, 0) ? PayStanding.Pays : PayStanding.EndlessPaid,
            _ => PayStanding.Pays,
        };

    /// <summary>The pickups of the stage in play will be paid: the HUD counts them only then.</summary>
    public static bool PaysPickups => !SettlesAtClear || Standing == PayStanding.Pays;

    /// <summary>The progress a level adds, as the HUD shows it to come: nothing where the clear pays nothing or has been paid.</summary>
    public static int ProgressToCome(int gain) => PaysPickups ? gain : 0;

    /// <summary>What the last clear of a stage that settles at its clear paid; null after a shipped stage's clear.</summary>
    public static ClearPayout? LastPayout { get; private set; }

    /// <summary>
    /// Pays a clear. A shipped stage gets the level's coins now and its pickups at NEXT; a stage that
    /// settles at its clear gets everything now, or nothing when it does not pay (a shown proof, a
    /// trial play, another day's stage, a day paid already or a clock set back, an endless stage paid before).
    /// </summary>
    public static void PayClear(int clearCoins)
    {
        if (!SettlesAtClear)
        {
            LastPayout = null;
            GlobalDataScript.CoinCount = GlobalDataScript.CoinCount + clearCoins;
            return;
        }

        var standing = Standing;
        var payout = ClearPayout.Nothing(standing);
        if (standing == PayStanding.Pays)
        {
            int bonus = 0, streakDay = 0;
            if (Kind == GeneratedKind.Daily)
            {
                bonus = DailyProgress.RecordClear(Day);
                streakDay = DailyProgress.Streak;
            }
            else if (Kind == GeneratedKind.Endless)
            {
                PlayerPrefs.SetInt(EndlessPaidKey, EndlessIndex);
            }

            payout = new ClearPayout(standing, clearCoins, GlobalDataScript.TempCoin, bonus, streakDay, GlobalDataScript.TempStar, GlobalDataScript.GameUpProgress);
            GlobalDataScript.CoinCount = Saturating(GlobalDataScript.CoinCount, payout.Coins);
            GlobalDataScript.StarCount = Saturating(GlobalDataScript.StarCount, payout.Stars);
            GlobalDataScript.GameProgress = Saturating(GlobalDataScript.GameProgress, payout.Progress);
        }

        GlobalDataScript.TempCoin = 0;
        GlobalDataScript.TempStar = 0;
        LastPayout = payout;
        Log.Info(FormattableString.Invariant($"The clear of {CustomLevel.Label} pays {payout.Coins} coins ({standing})."));
    }

    private static int Saturating(int value, int add) => (int)Math.Min(int.MaxValue, (long)value + add);

    /// <summary>
    /// What NEXT banks from the level's pending coins, stars and progress: a stage that settles at its
    /// clear has been paid already, so nothing; the shipped stages bank as they always have. An
    /// endless clear counts towards the run's best.
    /// </summary>
    public static void Bank(ref int coins, ref int stars, ref int progress)
    {
        if (!SettlesAtClear)
        {
            return;
        }

        (coins, stars, progress) = (0, 0, 0);
        if (Kind == GeneratedKind.Endless && !ProofShow.Active)
        {
            EndlessCleared++;
            DailyProgress.RecordEndless(EndlessCleared);
        }
    }

    /// <summary>NEXT can go on: false only while the endless run's next stage is still being made (NEXT never plays the same stage again).</summary>
    public static bool CanMoveOn => Kind != GeneratedKind.Endless || GeneratedStages.RequestEndless(EndlessIndex + 1) == StageMaking.Ready;

    /// <summary>
    /// SKIP has somewhere to go: a shipped stage's next level, or the endless run's next stage once it
    /// is made. A daily stage, an own level or a level file has no next level, and a shown proof is not the player's to skip.
    /// </summary>
    public static bool HasNextToSkipTo =>
        !ProofShow.Active && (Kind == GeneratedKind.Endless ? CanMoveOn : !CustomLevel.Active);

    /// <summary>
    /// Where NEXT goes after a generated stage: from the daily stage back to the levels, from an
    /// endless stage on to the run's next (made in the meantime, see <see cref="CanMoveOn"/>).
    /// </summary>
    public static void MoveOn()
    {
        switch (Kind)
        {
            case GeneratedKind.Daily:
                Stop();
                break;
            case GeneratedKind.Endless:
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
            // Only reached when the next stage's file went bad after it was made: this one again rather than nothing.
            Log.Error("The next endless stage cannot be played; stage " + EndlessIndex + " again.");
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
            LevelHash = level.Hash;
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
        LevelHash = null;
        Failures = 0;
        EndlessIndex = 0;
        EndlessCleared = 0;
        LastPayout = null;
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
