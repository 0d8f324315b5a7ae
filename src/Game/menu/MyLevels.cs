using System.Globalization;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>What the solver has said of a saved level.</summary>
public enum LevelBadge
{
    /// <summary>The solver cleared this very level.</summary>
    Proven,

    /// <summary>No verdict yet (a level saved before the solver answered, or one that arrived by code).</summary>
    Unproven,

    /// <summary>The level file was changed after its verdict was written.</summary>
    Changed,
}

/// <summary>One of the player's saved levels, as the My levels page lists it; <see cref="Hash"/> is its content's.</summary>
public sealed record MyLevel(string Name, string Json, LevelTheme? Theme, LevelBadge Badge, string? Grade, string Hash);

/// <summary>What a paste of a level code did: the level saved, found already there, or refused (with why).</summary>
public enum PasteOutcome
{
    Saved,

    /// <summary>The name was taken by another level: saved under a numbered name.</summary>
    SavedRenamed,

    /// <summary>A level of this very content is already listed: nothing was copied.</summary>
    AlreadyThere,

    Refused,
}

/// <summary>
/// The outcome of a paste: <see cref="Name"/> is the level saved or found; a refusal has the caption
/// key of its reason and, for a write that failed, the caption key of the disk's reason in <see cref="DetailKey"/>.
/// </summary>
public sealed record PasteResult(PasteOutcome Outcome, string? Name, string? ReasonKey = null, string? DetailKey = null, string? Detail = null);

/// <summary>
/// The levels folder as read once: the levels listed (sorted by name), every level file's name (the
/// unlisted ones too, so nothing is ever written over) and the content hashes, so a paste or a delete
/// keeps it up to date instead of reading the folder again.
/// </summary>
public sealed class MyLevelsListing
{
    private readonly HashSet<string> names = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> nameByHash = new(StringComparer.Ordinal);

    public List<MyLevel> Levels { get; } = [];

    /// <summary>The level files left out of the list (unreadable, or no level the game can play), by file name; the log says why.</summary>
    public List<string> LeftOut { get; } = [];

    /// <summary>Why the folder could not be read (an English reason, for the log), null when it was.</summary>
    public string? Problem { get; internal set; }

    /// <summary>The caption key of <see cref="Problem"/>'s reason, when it has one.</summary>
    public string? ProblemKey { get; internal set; }

    internal void TakeName(string name) => names.Add(name);

    internal bool IsTaken(string name) => names.Contains(name);

    internal string? NameOf(string hash) => nameByHash.GetValueOrDefault(hash);

    internal void Add(MyLevel level)
    {
        int at = Levels.BinarySearch(level, Comparer<MyLevel>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name)));
        Levels.Insert(at < 0 ? ~at : at, level);
        names.Add(level.Name);
        nameByHash.TryAdd(level.Hash, level.Name);
    }

    internal void Remove(string name)
    {
        if (Levels.FindIndex(l => l.Name == name) is int at and >= 0)
        {
            string hash = Levels[at].Hash;
            Levels.RemoveAt(at);
            if (nameByHash.GetValueOrDefault(hash) == name)
            {
                nameByHash.Remove(hash);
                // Another copy of the same content, if one is listed, stands for it now.
                if (Levels.FirstOrDefault(l => l.Hash == hash) is { } twin)
                {
                    nameByHash[hash] = twin.Name;
                }
            }
        }

        names.Remove(name);
    }
}

/// <summary>
/// The levels the editor saved in the levels folder (NAME.json, with NAME.verdict and NAME.proof beside
/// it): listed with their verdicts, deleted, shared as level codes and taken in from them.
/// </summary>
public static class MyLevels
{
    /// <summary>Far more than any level; a bigger file is not listed.</summary>
    public const long MaxLevelBytes = 1024 * 1024;

    private const int MaxNameLength = 40;

    /// <summary>Every readable level, by name; one that cannot be read is left out with a line in the log.</summary>
    public static MyLevelsListing List()
    {
        var listing = new MyLevelsListing();
        string folder = LevelEditorState.LevelsFolder;
        string[] files;
        try
        {
            if (!Directory.Exists(folder))
            {
                return listing;
            }

            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            listing.Problem = e is UnauthorizedAccessException ? WriteFailure.PermissionDenied : e.Message;
            listing.ProblemKey = e is UnauthorizedAccessException ? SaveNoticeText.ReasonKey(WriteFailure.PermissionDenied) : null;
            Log.Error("My levels: the levels folder " + folder + " cannot be read: " + e.Message);
            return listing;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            listing.TakeName(name);
            string json;
            try
            {
                json = LevelFile.ReadText(file, MaxLevelBytes);
            }
            catch (LevelLoadException e)
            {
                Log.Error("My levels: " + e.Errors[0] + "; it is not listed.");
                listing.LeftOut.Add(Path.GetFileName(file));
                continue;
            }

            LevelFile.Loaded loaded;
            try
            {
                loaded = LevelFile.Parse(file, json);
            }
            catch (LevelLoadException e)
            {
                Log.Error("My levels: " + file + " is not a level the game can play; it is not listed: " + e.Errors[0]);
                listing.LeftOut.Add(Path.GetFileName(file));
                continue;
            }

            int theme = LevelThemes.IndexOf(loaded.Document);
            string hash = loaded.Hash;
            var (badge, grade) = MyLevelBadges.Read(file, hash, () => StageRules.CheckTemplate(loaded.Template).Count == 0);
            listing.Add(new MyLevel(name, loaded.Text, theme >= 0 ? LevelThemes.All[theme] : null, badge, grade, hash));
        }

        return listing;
    }

    /// <summary>Removes a level with its verdict and proof; the reason (a caption key) when one could not be removed, else null.</summary>
    public static string? Delete(MyLevelsListing listing, string name)
    {
        string? failed = null;
        foreach (string extension in new[] { ".json", ".verdict", ".proof" })
        {
            string path = Path.Combine(LevelEditorState.LevelsFolder, name + extension);
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("My levels: " + path + " could not be deleted: " + e.Message);
                failed ??= SaveNoticeText.ReasonKey(WriteFailure.Describe(e)) ?? "save_not_written";
            }
        }

        if (failed != null)
        {
            // The level itself may be gone even so (its verdict stayed): the list follows the folder.
            if (!File.Exists(Path.Combine(LevelEditorState.LevelsFolder, name + ".json")))
            {
                listing.Remove(name);
            }

            return failed;
        }

        listing.Remove(name);
        Log.Info("My levels: deleted " + name);
        return null;
    }

    /// <summary>
    /// Takes in a level from its code into the folder <paramref name="listing"/> was read from, and into
    /// the listing: saved as unproven under its own name (numbered when another level has that name),
    /// or not at all when a level of the same content is already there.
    /// </summary>
    public static PasteResult Import(MyLevelsListing listing, string? code)
    {
        if (!LevelCode.TryDecode(code, out string name, out string json, out string reason))
        {
            Log.Error("My levels: a level code was refused: " + reason);
            return new PasteResult(PasteOutcome.Refused, null, CodeProblemKey(reason));
        }

        LevelFile.Loaded loaded;
        try
        {
            loaded = LevelFile.Parse("the level code", json);
        }
        catch (LevelLoadException e)
        {
            Log.Error("My levels: a level code was refused: " + e.Errors[0]);
            return new PasteResult(PasteOutcome.Refused, null, "my_levels_code_unplayable");
        }

        string hash = VerdictFile.Hash(json);
        if (listing.NameOf(hash) is { } there)
        {
            Log.Info("My levels: the pasted level is already here as " + there + "; nothing copied.");
            return new PasteResult(PasteOutcome.AlreadyThere, there);
        }

        string wanted = SafeName(name);
        string saved = FreeName(listing, wanted);
        string file = Path.Combine(LevelEditorState.LevelsFolder, saved + ".json");
        try
        {
            Directory.CreateDirectory(LevelEditorState.LevelsFolder);
            AtomicFile.Replace(file, Encoding.UTF8.GetBytes(json));
            VerdictFile.Write(file, new VerdictFile.Entry(hash, VerdictFile.Unproven, null, null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("My levels: the level could not be saved to " + file + ": " + e.Message);
            TryDelete(file);
            string disk = WriteFailure.Describe(e);
            return new PasteResult(PasteOutcome.Refused, null, "my_levels_save_failed", SaveNoticeText.ReasonKey(disk), disk);
        }

        int theme = LevelThemes.IndexOf(loaded.Document);
        listing.Add(new MyLevel(saved, json, theme >= 0 ? LevelThemes.All[theme] : null, LevelBadge.Unproven, null, hash));
        Log.Info("My levels: a level arrived by code: " + saved + " (unproven)");
        return new PasteResult(saved == wanted ? PasteOutcome.Saved : PasteOutcome.SavedRenamed, saved);
    }

    /// <summary>
    /// A name that is safe as a file name on every system: letters, digits, '-' and '_' kept, the rest
    /// made '_'; a name from a code can never reach another folder.
    /// </summary>
    public static string SafeName(string name)
    {
        var safe = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (char c in name)
        {
            if (safe.Length == MaxNameLength)
            {
                break;
            }

            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }

        string result = safe.ToString().Trim('_');
        return result.Length == 0 ? "shared" : result;
    }

    // The caption key of each reason a code is refused for.
    private static string CodeProblemKey(string reason) => reason switch
    {
        LevelCode.NoCode => "my_levels_no_code",
        LevelCode.NotACode => "my_levels_not_a_code",
        _ => "my_levels_bad_code",
    };

    // A name no level file in the folder has: the listing knows them all, and a file that came in
    // behind its back (one look at the disk per name tried) is never written over either.
    private static string FreeName(MyLevelsListing listing, string name)
    {
        string candidate = name;
        for (int n = 2; listing.IsTaken(candidate) || File.Exists(Path.Combine(LevelEditorState.LevelsFolder, candidate + ".json")); n++)
        {
            listing.TakeName(candidate);
            candidate = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("My levels: " + file + " could not be removed after the failed save: " + e.Message);
        }
    }
}
