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

/// <summary>One of the player's saved levels, as the My levels page lists it.</summary>
public sealed record MyLevel(string Name, string Json, LevelTheme? Theme, LevelBadge Badge, string? Grade);

/// <summary>
/// The levels the editor saved in the levels folder (NAME.json, with NAME.verdict and NAME.proof beside
/// it): listed with their verdicts, deleted, shared as level codes and taken in from them.
/// </summary>
public static class MyLevels
{
    /// <summary>Far more than any level; a bigger file is not listed.</summary>
    public const long MaxLevelBytes = 1024 * 1024;

    private const long MaxVerdictBytes = 4096;
    private const int MaxNameLength = 40;

    /// <summary>Every readable level, by name; one that cannot be read is left out with a line in the log.</summary>
    public static List<MyLevel> List()
    {
        var levels = new List<MyLevel>();
        string folder = LevelEditorState.LevelsFolder;
        if (!Directory.Exists(folder))
        {
            return levels;
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string? json = GuardedRead.Text(file, MaxLevelBytes, out string? problem);
            if (json == null)
            {
                Log.Error("My levels: " + file + " " + problem + "; it is not listed.");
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
                continue;
            }

            int theme = LevelThemes.IndexOf(loaded.Document);
            var (badge, grade) = ReadBadge(file, Path.Combine(folder, name + ".verdict"));
            levels.Add(new MyLevel(name, json, theme >= 0 ? LevelThemes.All[theme] : null, badge, grade));
        }

        return levels;
    }

    /// <summary>Removes a level with its verdict and proof.</summary>
    public static void Delete(string name)
    {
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
            }
        }

        Log.Info("My levels: deleted " + name);
    }

    /// <summary>
    /// Takes in a level from its code, saved as unproven under its own name (numbered when that is taken);
    /// the name it was saved under, or null with the reason when the code is refused.
    /// </summary>
    public static string? Import(string code, out string reason)
    {
        if (!LevelCode.TryDecode(code, out string name, out string json, out reason))
        {
            Log.Error("My levels: a level code was refused: " + reason);
            return null;
        }

        try
        {
            LevelFile.Parse("the level code", json);
        }
        catch (LevelLoadException e)
        {
            reason = "the code holds no level the game can play";
            Log.Error("My levels: a level code was refused: " + e.Errors[0]);
            return null;
        }

        string saved = FreeName(SafeName(name));
        try
        {
            Directory.CreateDirectory(LevelEditorState.LevelsFolder);
            AtomicFile.Replace(Path.Combine(LevelEditorState.LevelsFolder, saved + ".json"), Encoding.UTF8.GetBytes(json));
            AtomicFile.Replace(Path.Combine(LevelEditorState.LevelsFolder, saved + ".verdict"), Encoding.UTF8.GetBytes("unproven\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "the level could not be saved: " + e.Message;
            Log.Error("My levels: " + reason);
            return null;
        }

        Log.Info("My levels: a level arrived by code: " + saved + " (unproven)");
        return saved;
    }

    /// <summary>
    /// A name that is safe as a file name on every system: letters, digits, '-' and '_' kept, the rest
    /// made '_'; a name from a code can never reach another folder.
    /// </summary>
    internal static string SafeName(string name)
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

    private static string FreeName(string name)
    {
        string candidate = name;
        for (int n = 2; File.Exists(Path.Combine(LevelEditorState.LevelsFolder, candidate + ".json")); n++)
        {
            candidate = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private static (LevelBadge, string?) ReadBadge(string levelFile, string verdictFile)
    {
        string? verdict = GuardedRead.Text(verdictFile, MaxVerdictBytes, out _);
        string line = verdict?.Split('\n')[0].Trim() ?? "";
        if (!VerdictText.IsClearable(line))
        {
            return (LevelBadge.Unproven, null);
        }

        // The verdict is of the file as it was when written: a later change makes it stale.
        if (File.GetLastWriteTimeUtc(levelFile) > File.GetLastWriteTimeUtc(verdictFile))
        {
            return (LevelBadge.Changed, null);
        }

        return (LevelBadge.Proven, Grade(line));
    }

    // "grade G" in the verdict line, when the solver gave one.
    private static string? Grade(string line)
    {
        int at = line.IndexOf("grade ", StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        string rest = line[(at + "grade ".Length)..];
        int end = rest.IndexOfAny([',', ' ', ')']);
        return end < 0 ? rest : rest[..end];
    }
}
