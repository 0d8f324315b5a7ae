using System.Security.Cryptography;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The verdict kept beside a level ("NAME.verdict"), so wherever the level is shown its standing is
/// known without solving it again: the one reader and writer of the format, for the editor, My levels,
/// the daily and endless stages and --verify-level. Plain lines of "key value", the hash first:
/// <code>
/// level SHA-256 of the level's text (hex; see <see cref="Hash"/>)
/// verdict the verdict line
/// grade easy|medium|hard|expert (a clear only)
/// proof the proof's file name (a clear only)
/// </code>
/// Files of the first My levels build held the bare verdict line ("unproven", or the line itself): they
/// name no content, so they are read as unproven until the level is checked again. A verdict counts
/// only for the content its hash names; a level changed since reads "unproven (changed)".
/// </summary>
public static class VerdictFile
{
    public const string Extension = ".verdict";

    /// <summary>The verdict of a level saved before (or without) a verdict.</summary>
    public const string Unproven = "unproven";

    /// <summary>A verdict is a few short lines: anything far bigger is not one.</summary>
    public const long MaxBytes = 64 * 1024;

    private const string LevelKey = "level";
    private const string VerdictKey = "verdict";
    private const string GradeKey = "grade";
    private const string ProofKey = "proof";

    /// <summary>How a level stands against its verdict file.</summary>
    public enum Standing
    {
        /// <summary>No verdict for it: no file, one that says unproven, an older file naming no content, or one that is not a verdict.</summary>
        Unproven,

        /// <summary>A verdict for other content: the level changed since it was checked.</summary>
        Changed,

        /// <summary>A verdict for this very content.</summary>
        Current,
    }

    public sealed record Entry(string LevelHash, string Line, string? Grade, string? Proof)
    {
        /// <summary>The solver said yes (a proof and a grade may come with it).</summary>
        public bool Clearable => VerdictText.IsClearable(Line);
    }

    /// <summary>
    /// What reading a level's verdict file gave: its standing, the entry when the file is one, and, when
    /// it is there but cannot count (unreadable, not a verdict, cut short, an older file), why, worded
    /// to follow the file's path ("… NAME.verdict is not a verdict file …").
    /// </summary>
    public sealed record Reading(Standing Standing, Entry? Entry, string? Problem)
    {
        /// <summary>A verdict for this content that says yes.</summary>
        public bool Proven => Standing == Standing.Current && Entry!.Clearable;

        /// <summary>The grade of a proven level; null otherwise.</summary>
        public string? Grade => Proven ? Entry!.Grade ?? GradeOf(Entry.Line) : null;
    }

    public static string PathFor(string levelFile) => Path.ChangeExtension(levelFile, null) + Extension;

    /// <summary>The hash a verdict and a proof name a level's content by: SHA-256 of its canonical text (<see cref="LevelFile.Canonical"/>) in UTF-8.</summary>
    public static string Hash(string levelText) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(LevelFile.Canonical(levelText))));

    public static string Text(Entry entry)
    {
        var text = new StringBuilder();
        text.Append(LevelKey).Append(' ').Append(entry.LevelHash).Append('\n');
        text.Append(VerdictKey).Append(' ').Append(entry.Line).Append('\n');
        if (entry.Grade != null)
        {
            text.Append(GradeKey).Append(' ').Append(entry.Grade).Append('\n');
        }

        if (entry.Proof != null)
        {
            text.Append(ProofKey).Append(' ').Append(entry.Proof).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The grade named in a verdict line ("..., grade hard"); null when it names none.</summary>
    public static string? GradeOf(string line)
    {
        int at = line.LastIndexOf(", grade ", StringComparison.Ordinal);
        return at < 0 || !line.StartsWith("clearable: yes", StringComparison.Ordinal) ? null : line[(at + ", grade ".Length)..];
    }

    public static Entry For(string levelText, SolverVerdict verdict, string? proofName) =>
        new(Hash(levelText), verdict.Line, verdict.Grade is { } g ? SolverVerdict.GradeName(g) : null, verdict.Kind == VerdictKind.Yes ? proofName : null);

    /// <summary>
    /// Writes the verdict file of <paramref name="levelFile"/>, replacing it whole. A file there that is
    /// not a verdict (someone's own file, or damage) is moved aside first, so nothing is lost by a save.
    /// </summary>
    public static void Write(string levelFile, Entry entry)
    {
        string path = PathFor(levelFile);
        if (Foreign(path) is { } problem)
        {
            string aside = FileQuarantine.MoveAside(path, WallClock.Now);
            Log.Error(path + " " + problem + "; it is kept as " + aside + " and a new verdict is written.");
        }

        AtomicFile.Replace(path, Encoding.UTF8.GetBytes(Text(entry)));
    }

    /// <summary>The verdict file of a level file and how the level's content (by its <see cref="Hash"/>) stands against it; never throws.</summary>
    public static Reading Read(string levelFile, string levelHash)
    {
        string path = PathFor(levelFile);
        byte[]? data;
        try
        {
            data = OutsideFile.TryReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading(Standing.Unproven, null, "cannot be read: " + OutsideFile.ReasonOf(e));
        }

        if (data == null)
        {
            return new Reading(Standing.Unproven, null, null);
        }

        var (entry, problem) = Parse(data);
        if (entry == null)
        {
            return new Reading(Standing.Unproven, null, problem);
        }

        bool same = string.Equals(entry.LevelHash, levelHash, StringComparison.OrdinalIgnoreCase);
        var standing = !same ? Standing.Changed : entry.Line == Unproven ? Standing.Unproven : Standing.Current;
        return new Reading(standing, entry, null);
    }

    /// <summary>Reads a verdict file's text; null when it is not a whole one.</summary>
    public static Entry? Parse(string text) => Parse(Encoding.UTF8.GetBytes(text)).Entry;

    /// <summary>A verdict file's bytes as an entry, or why they are not one.</summary>
    public static (Entry? Entry, string? Problem) Parse(byte[] data)
    {
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            return (null, "is not a verdict file the game wrote (it is not text)");
        }

        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        while (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        if (lines.Count == 0)
        {
            return (null, "is empty (cut short when it was written?)");
        }

        if (Value(lines[0], LevelKey) is not { } hash)
        {
            return (null, Older(lines) ? "is an older verdict file that names no level content: the level reads as unproven until it is checked again"
                : "is not a verdict file the game wrote (its first line is not the level's hash)");
        }

        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigit))
        {
            return (null, "is damaged (its level hash is not 64 hex digits)");
        }

        string? line = null, grade = null, proof = null;
        foreach (string raw in lines.Skip(1))
        {
            line ??= Value(raw, VerdictKey);
            grade ??= Value(raw, GradeKey);
            proof ??= Value(raw, ProofKey);
        }

        return line is null or "" ? (null, "is cut short (it has no verdict line)") : (new Entry(hash, line, grade, proof), null);
    }

    public static string Describe(Standing standing) => standing switch
    {
        Standing.Current => "proven",
        Standing.Changed => "unproven (changed)",
        _ => "unproven",
    };

    // Why the file at a verdict's place must not be written over: there, and not a verdict, nor an older one.
    private static string? Foreign(string path)
    {
        byte[]? data;
        try
        {
            data = OutsideFile.TryReadAllBytes(path, MaxBytes);
        }
        catch (FileTooLargeException e)
        {
            return e.Reason;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder or a device is not moved: the write below says why it cannot replace it.
            return null;
        }

        if (data == null || data.Length == 0)
        {
            return null;
        }

        var (entry, problem) = Parse(data);
        return entry != null || Older(Encoding.UTF8.GetString(data).Split('\n')) ? null : problem;
    }

    // The first build's file: one line, "unproven" or a verdict line as the solver prints it.
    private static bool Older(IEnumerable<string> lines)
    {
        var kept = lines.Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        return kept.Count == 1 && (kept[0] == Unproven || VerdictText.IsVerdictLine(kept[0]));
    }

    private static string? Value(string line, string key) =>
        line.Length > key.Length && line[key.Length] == ' ' && line.StartsWith(key, StringComparison.Ordinal) ? line[(key.Length + 1)..] : null;
}
