using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Where generated stages live: the daily stage of each day and the endless run's stages, each a level
/// file with its proof and verdict beside it in the data folder, made once and kept, so a stage asked
/// for again is there at once and the same stage is always the same file.
/// </summary>
public static class GeneratedStages
{
    public const string DailyFolderName = "daily";
    public const string EndlessFolderName = "endless";

    /// <summary>The data folder; set by the app at start.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Makes stages in the background; null where none can be made (tests that do not need it).</summary>
    public static IStageMaker? Maker { get; set; }

    /// <summary>The endless run's stages climb a grade every few stages, then stay expert.</summary>
    public static Grade EndlessGrade(int index) => index switch
    {
        <= 2 => Grade.Easy,
        <= 4 => Grade.Medium,
        <= 7 => Grade.Hard,
        _ => Grade.Expert,
    };

    public static string EndlessSeed(int index) => "endless " + index.ToString(CultureInfo.InvariantCulture);

    public static string? DailyFile(DateOnly day) => DataFolder == null ? null
        : Path.Combine(DataFolder, DailyFolderName, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".json");

    public static string? EndlessFile(int index) => DataFolder == null ? null
        : Path.Combine(DataFolder, EndlessFolderName, "stage" + index.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>How far a day's stage has got, without asking for it.</summary>
    public static StageMaking StateOf(DateOnly day) =>
        DailyFile(day) is not string file ? StageMaking.Failed
        : Maker?.StateOf(file) ?? (IsMade(file) ? StageMaking.Ready : StageMaking.Failed);

    /// <summary>Asks for a day's stage (a no-op when it is made or being made).</summary>
    public static StageMaking RequestDaily(DateOnly day) =>
        DailyFile(day) is string file ? Request(DailyProgress.SeedText(day), DailyProgress.GradeOn(day), file) : StageMaking.Failed;

    public static StageMaking RequestEndless(int index) =>
        EndlessFile(index) is string file ? Request(EndlessSeed(index), EndlessGrade(index), file) : StageMaking.Failed;

    private static StageMaking Request(string seed, Grade grade, string file)
    {
        if (IsMade(file))
        {
            return StageMaking.Ready;
        }

        if (Maker == null)
        {
            return StageMaking.Failed;
        }

        if (Maker.StateOf(file) == StageMaking.NotStarted)
        {
            // A stage left whole but not proven (its verdict is for other content, or says no) is made
            // again; its old proof goes first, so the new one, written last, is what marks it made.
            DropStaleProof(file);
            Log.Info("Making the stage " + seed + " in the background.");
            Maker.Request(seed, grade, file);
        }

        return Maker.StateOf(file);
    }

    /// <summary>
    /// A stage is made once its level file and its proof are both on disk (the proof is written last)
    /// and its verdict says it is clearable for this very content: a file planted or changed by hand
    /// is not played as the generator's stage.
    /// </summary>
    public static bool IsMade(string file)
    {
        var level = new FileInfo(file);
        var proof = new FileInfo(ProofFile.PathFor(file));
        var verdict = new FileInfo(VerdictFile.PathFor(file));
        if (!level.Exists || !proof.Exists)
        {
            return false;
        }

        // Asked every frame while a stage is awaited: the content is read and hashed again only when a file changed.
        var stamp = (level.LastWriteTimeUtc, level.Length, proof.LastWriteTimeUtc, verdict.Exists ? (verdict.LastWriteTimeUtc, verdict.Length) : default);
        lock (Checked)
        {
            if (Checked.TryGetValue(file, out var known) && known.Stamp == stamp)
            {
                return known.Made;
            }
        }

        bool made = Check(file, level);
        lock (Checked)
        {
            Checked[file] = (stamp, made);
        }

        return made;
    }

    private static readonly Dictionary<string, ((DateTime, long, DateTime, (DateTime, long)) Stamp, bool Made)> Checked = new(StringComparer.Ordinal);

    private static bool Check(string file, FileInfo level)
    {
        // A level is a few kilobytes; anything far larger is not one the generator wrote.
        if (level.Length > LevelFile.MaxFileBytes)
        {
            return false;
        }

        string text;
        try
        {
            text = LevelFile.ReadText(file);
        }
        catch (LevelLoadException e)
        {
            Log.Error("The stage " + e.Errors[0]);
            return false;
        }

        var reading = VerdictFile.Read(file, VerdictFile.Hash(text));
        if (reading.Problem != null)
        {
            Log.Error("The stage's verdict " + VerdictFile.PathFor(file) + " " + reading.Problem + "; the stage does not count as made.");
        }

        return reading.Proven;
    }

    private static void DropStaleProof(string file)
    {
        string proof = ProofFile.PathFor(file);
        try
        {
            if (File.Exists(file) && File.Exists(proof))
            {
                Log.Info("The stage " + file + " does not match its verdict; it is made again.");
                File.Delete(proof);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The old proof " + proof + " could not be removed: " + e.Message);
        }
    }
}
