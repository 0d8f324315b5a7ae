using System.Security.Cryptography;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The verdict kept beside a level ("NAME.verdict"), so wherever the level is shown its standing is
/// known without solving it again. Plain lines of "key value":
/// <code>
/// level SHA-256 of the level file's content (hex)
/// verdict the verdict line
/// grade easy|medium|hard|expert (a clear only)
/// proof the proof's file name (a clear only)
/// </code>
/// A level whose content no longer matches its hash reads "unproven (changed)".
/// </summary>
public static class VerdictFile
{
    public const string Extension = ".verdict";

    /// <summary>The verdict of a level saved before (or without) a verdict.</summary>
    public const string Unproven = "unproven";

    /// <summary>How a level stands against its verdict file.</summary>
    public enum Standing
    {
        /// <summary>No verdict file, or one that cannot be read.</summary>
        Unproven,

        /// <summary>A verdict for other content: the level changed since it was checked.</summary>
        Changed,

        /// <summary>A verdict for this very content.</summary>
        Current,
    }

    public sealed record Entry(string LevelHash, string Line, string? Grade, string? Proof);

    public static string PathFor(string levelFile) => Path.ChangeExtension(levelFile, null) + Extension;

    public static string Hash(string levelJson) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(levelJson)));

    public static string Text(Entry entry)
    {
        var text = new StringBuilder();
        text.Append("level ").Append(entry.LevelHash).Append('\n');
        text.Append("verdict ").Append(entry.Line).Append('\n');
        if (entry.Grade != null)
        {
            text.Append("grade ").Append(entry.Grade).Append('\n');
        }

        if (entry.Proof != null)
        {
            text.Append("proof ").Append(entry.Proof).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The grade named in a verdict line ("..., grade hard"); null when it names none.</summary>
    public static string? GradeOf(string line)
    {
        int at = line.LastIndexOf(", grade ", StringComparison.Ordinal);
        return at < 0 || !line.StartsWith("clearable: yes", StringComparison.Ordinal) ? null : line[(at + ", grade ".Length)..];
    }

    public static Entry For(string levelJson, SolverVerdict verdict, string? proofName) =>
        new(Hash(levelJson), verdict.Line, verdict.Grade is { } g ? SolverVerdict.GradeName(g) : null, verdict.Kind == VerdictKind.Yes ? proofName : null);

    public static void Write(string levelFile, Entry entry) =>
        AtomicFile.Replace(PathFor(levelFile), Encoding.UTF8.GetBytes(Text(entry)));

    /// <summary>Reads a verdict file's text; null when it is not one.</summary>
    public static Entry? Parse(string text)
    {
        string? hash = null, line = null, grade = null, proof = null;
        foreach (string raw in text.Split('\n'))
        {
            int space = raw.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0)
            {
                continue;
            }

            string value = raw[(space + 1)..].TrimEnd('\r');
            switch (raw[..space])
            {
                case "level": hash = value; break;
                case "verdict": line = value; break;
                case "grade": grade = value; break;
                case "proof": proof = value; break;
            }
        }

        return hash is { Length: 64 } && line != null ? new Entry(hash, line, grade, proof) : null;
    }

    /// <summary>The verdict file of a level file and how the level's content stands against it.</summary>
    public static (Standing Standing, Entry? Entry) Read(string levelFile, string levelJson)
    {
        string path = PathFor(levelFile);
        string text;
        try
        {
            var info = new FileInfo(path);
            // A verdict is a few lines: anything else (a folder, a device, a huge file) is not one.
            if (!info.Exists || info.Length > 64 * 1024 || info.Attributes.HasFlag(FileAttributes.Directory))
            {
                return (Standing.Unproven, null);
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (Standing.Unproven, null);
        }

        var entry = Parse(text);
        return entry == null || (entry.Line == Unproven && entry.LevelHash == Hash(levelJson)) ? (Standing.Unproven, entry)
            : entry.LevelHash == Hash(levelJson) ? (Standing.Current, entry)
            : (Standing.Changed, entry);
    }

    public static string Describe(Standing standing) => standing switch
    {
        Standing.Current => "proven",
        Standing.Changed => "unproven (changed)",
        _ => "unproven",
    };
}
