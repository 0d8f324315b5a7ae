using System.Globalization;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The editor's work, kept across scene loads: the level being edited with its undo history, its
/// name and file, the selection, the last verdict, and whether it is being played now. The editor
/// scene shows it; playing the level and coming back leave it as it was.
/// </summary>
public static class LevelEditorState
{
    public const string SceneName = "LevelEditor";
    public const string LevelsFolderName = "levels";

    /// <summary>Set by the app: $XDG_DATA_HOME/taptide/levels (or the --data-dir's levels).</summary>
    public static string LevelsFolder { get; set; } = Path.Combine(Path.GetTempPath(), "taptide-levels");

    /// <summary>Set by the app: the background solver; null shows "no solver".</summary>
    public static ILevelVerdictSource? Verdicts { get; set; }

    public static EditHistory? History { get; private set; }

    /// <summary>The file name the level is saved under (without ".json").</summary>
    public static string Name { get; private set; } = "level";

    /// <summary>The text last saved (or opened), to tell an unsaved change.</summary>
    public static string? SavedJson { get; private set; }

    public static int? SelectedId { get; set; }

    /// <summary>The revision of the current document: it grows with every change, so an old verdict is never shown for a new level.</summary>
    public static int Revision { get; private set; }

    /// <summary>The verdict line for <see cref="VerdictRevision"/>; null while none has come.</summary>
    public static string? VerdictLine { get; private set; }

    public static int VerdictRevision { get; private set; } = -1;

    /// <summary>The editor was opened from the pause menu: its back button returns to the game instead of quitting.</summary>
    public static bool OpenedFromGame { get; set; }

    /// <summary>The proof file that came with <see cref="VerdictLine"/> (a clear only), for Watch proof.</summary>
    public static string? ProofPath { get; private set; }

    /// <summary>A save made while its level was still being checked: its verdict file is written when the verdict comes.</summary>
    private static (int Revision, string File, string Json)? savedBeforeVerdict;

    /// <summary>The level is being played in the play scene; its end (or Escape) comes back here.</summary>
    public static bool Playing { get; private set; }

    private static int coinsBeforePlay;

    public static LevelDocument? Current => History?.Current;

    public static bool Unsaved => Current != null && Current.ToJson() != SavedJson;

    /// <summary>The level differs from the one opened (a shipped stage opened and left as it was is not worth a warning).</summary>
    public static bool Edited => Current != null && Current.ToJson() != OpenedJson;

    private static string? OpenedJson { get; set; }

    /// <summary>The verdict shown belongs to the level as it is now.</summary>
    public static bool VerdictIsCurrent => VerdictLine != null && VerdictRevision == Revision;

    public static void Open(LevelDocument document, string name, bool saved)
    {
        History = new EditHistory(document);
        Name = name;
        OpenedJson = document.ToJson();
        SavedJson = saved ? OpenedJson : null;
        SelectedId = null;
        Revision++;
        VerdictLine = null;
        ProofPath = null;
        savedBeforeVerdict = null;
        Playing = false;
    }

    public static void Reset()
    {
        History = null;
        SavedJson = null;
        OpenedJson = null;
        SelectedId = null;
        VerdictLine = null;
        VerdictRevision = -1;
        ProofPath = null;
        savedBeforeVerdict = null;
        Playing = false;
        OpenedFromGame = false;
        Name = "level";
    }

    /// <summary>Makes a change; false when it changed nothing.</summary>
    public static bool Apply(LevelDocument next)
    {
        if (History == null || !History.Apply(next))
        {
            return false;
        }

        Revision++;
        return true;
    }

    public static bool Undo()
    {
        if (History?.Undo() != true)
        {
            return false;
        }

        Revision++;
        return true;
    }

    public static bool Redo()
    {
        if (History?.Redo() != true)
        {
            return false;
        }

        Revision++;
        return true;
    }

    public static void SetVerdict(int revision, string line, string? proof = null)
    {
        VerdictRevision = revision;
        VerdictLine = line;
        ProofPath = proof;
        if (savedBeforeVerdict is (int saved, string file, string json) && saved == revision)
        {
            savedBeforeVerdict = null;
            WriteVerdict(file, json, line, proof);
        }
    }

    /// <summary>
    /// Takes the verdict kept beside the level just opened (<paramref name="levelFile"/>, whose content
    /// has <paramref name="levelHash"/>) when it is for this very content: the card shows it at once,
    /// with Watch proof when its proof is beside it, while the solver checks the level again. A verdict
    /// of other content, or a file that is not a verdict, is left as it is (and said in the log).
    /// </summary>
    public static bool TakeSavedVerdict(string levelFile, string levelHash)
    {
        var reading = VerdictFile.Read(levelFile, levelHash);
        if (reading.Problem != null)
        {
            Log.Error("Editor: " + VerdictFile.PathFor(levelFile) + " " + reading.Problem + "; the level is checked again.");
        }

        if (reading.Standing != VerdictFile.Standing.Current)
        {
            return false;
        }

        var entry = reading.Entry!;
        // The file names its proof; only a proof beside the level is taken, never a path elsewhere.
        string? proof = entry.Proof is { } name && entry.Clearable && Path.GetFileName(name) == name && name.EndsWith(ProofFile.Extension, StringComparison.Ordinal)
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(levelFile))!, name) : null;
        VerdictRevision = Revision;
        VerdictLine = entry.Line;
        ProofPath = proof != null && File.Exists(proof) ? proof : null;
        Log.Info(SavedVerdictText + entry.Line);
        return true;
    }

    /// <summary>Logged with a saved verdict taken on opening a level.</summary>
    public const string SavedVerdictText = "Editor: the saved verdict says ";

    /// <summary>The file a save writes.</summary>
    public static string SavePath => Path.Combine(LevelsFolder, Name + ".json");

    /// <summary>
    /// Writes the level to <see cref="SavePath"/>, and beside it NAME.verdict (see <see cref="VerdictFile"/>)
    /// with the hash of the content saved and its verdict, and NAME.proof for a clear; a level still
    /// being checked is saved marked "unproven" and its verdict file is written when the verdict comes.
    /// </summary>
    public static bool Save(out bool proven, out string? error)
    {
        proven = VerdictIsCurrent && VerdictText.IsClearable(VerdictLine!);
        error = null;
        if (Current == null)
        {
            error = "no level";
            return false;
        }

        try
        {
            LevelFile.Save(SavePath, Current);
            string json = Current.ToJson();
            SavedJson = json;
            savedBeforeVerdict = VerdictIsCurrent ? null : (Revision, SavePath, json);
            WriteVerdict(SavePath, json, VerdictIsCurrent ? VerdictLine : null, VerdictIsCurrent ? ProofPath : null);
            Log.Info("Level saved: " + SavePath + " (" + (VerdictIsCurrent ? VerdictLine : VerdictFile.Unproven) + ")");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = WriteFailure.Explain(e);
            Log.Error("The level could not be saved to " + SavePath + ": " + error);
            return false;
        }
    }

    // The verdict file of a saved level: its verdict (null: none yet) and the proof beside it for a clear.
    private static void WriteVerdict(string file, string json, string? verdict, string? proofPath)
    {
        string line = verdict ?? VerdictFile.Unproven;
        string? proof = null;
        try
        {
            if (proofPath != null && File.Exists(proofPath))
            {
                proof = Path.GetFileName(ProofFile.PathFor(file));
                // A saved verdict taken on opening has its proof there already.
                if (Path.GetFullPath(proofPath) != Path.GetFullPath(ProofFile.PathFor(file)))
                {
                    File.Copy(proofPath, ProofFile.PathFor(file), overwrite: true);
                }
            }

            VerdictFile.Write(file, new VerdictFile.Entry(VerdictFile.Hash(json), line, VerdictFile.GradeOf(line), proof));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The verdict of " + file + " could not be written: " + WriteFailure.Explain(e));
        }
    }

    /// <summary>Plays the level in the play scene with the selected skin; false when it does not build.</summary>
    public static bool Play()
    {
        if (Current == null)
        {
            return false;
        }

        LevelFile.Loaded level;
        try
        {
            level = LevelFile.Parse(Name + ".json", Current.ToJson());
        }
        catch (LevelLoadException e)
        {
            Log.Error(e.Message);
            return false;
        }

        CustomLevel.Set(level.Template, level.Label);
        Log.Info("Trial play of " + level.Label);
        Playing = true;
        coinsBeforePlay = GlobalDataScript.CoinCount;
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.PLAY;
        SceneManager.LoadScene(GameSession.StartScene);
        return true;
    }

    /// <summary>Back from a play to the editor, the edit intact; a trial play pays nothing. False when no level is being played.</summary>
    public static bool ReturnToEditor()
    {
        if (!Playing)
        {
            return false;
        }

        Playing = false;
        CustomLevel.Clear();
        LevelFlow.DiscardPickups();
        GlobalDataScript.CoinCount = coinsBeforePlay;
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.PLAY;
        SceneManager.LoadScene(SceneName);
        return true;
    }

    /// <summary>A free "levelN" name in the levels folder, for a new level.</summary>
    public static string FreeName()
    {
        for (int n = 1; ; n++)
        {
            string name = "level" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(Path.Combine(LevelsFolder, name + ".json")))
            {
                return name;
            }
        }
    }
}
