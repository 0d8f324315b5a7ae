using System.Globalization;

namespace TapTide.Game;

/// <summary>The solver's verdict line in the player's language: "clearable, water margin M" or "not cleared: why".</summary>
public static class VerdictText
{
    public const string YesPrefix = "clearable: yes, margin ";
    public const string NoPrefix = "clearable: no: ";

    public static bool IsClearable(string line) => line.StartsWith(YesPrefix, StringComparison.Ordinal);

    public const string UndecidedPrefix = "undecided: ";

    /// <summary>A level that breaks a stage rule, or a file that is not a level: refused, not solved.</summary>
    public const string InvalidPrefix = "invalid: ";
    public const string UnreadablePrefix = "unreadable: ";

    /// <summary>A line of --verify-level's output that is its verdict (the first such line is).</summary>
    public static bool IsVerdictLine(string line) =>
        line.StartsWith("clearable: ", StringComparison.Ordinal) || line.StartsWith(UndecidedPrefix, StringComparison.Ordinal)
        || line.StartsWith(InvalidPrefix, StringComparison.Ordinal) || line.StartsWith(UnreadablePrefix, StringComparison.Ordinal);

    /// <summary>
    /// The card's text: "Clearable, water margin M" over "grade G, lowest limit T, steady K of 20" / "Not cleared: why (detail)" /
    /// "Undecided: why (detail)". The detail (the faucet and how many were stopped, the plans tried)
    /// is the solver's own, as it names parts by their names.
    /// </summary>
    public static string Localise(string line)
    {
        if (IsClearable(line))
        {
            string rest = line[YesPrefix.Length..].Trim();
            int comma = rest.IndexOf(',', StringComparison.Ordinal);
            string margin = comma < 0 ? rest : rest[..comma];
            string text = Caption("editor_clearable") + ", " + Caption("editor_margin").Replace("{0}", margin, StringComparison.Ordinal);
            var details = new List<string>();
            if (VerdictFile.GradeOf(line) is { } grade)
            {
                details.Add(Format("editor_grade", Caption("grade_" + grade)));
            }

            if (Field(line, "tightest limit ") is { } tightest)
            {
                details.Add(Format("editor_tightest", tightest));
            }

            if (Field(line, "robust: ") is { } robust)
            {
                details.Add(Format("editor_robust", robust.Replace(" of ", "/", StringComparison.Ordinal)));
            }

            return details.Count == 0 ? text : text + "\n" + string.Join(", ", details);
        }

        bool undecided = line.StartsWith(UndecidedPrefix, StringComparison.Ordinal);
        string reason = undecided ? line[UndecidedPrefix.Length..]
            : line.StartsWith(NoPrefix, StringComparison.Ordinal) ? line[NoPrefix.Length..]
            : line.StartsWith(InvalidPrefix, StringComparison.Ordinal) ? line[InvalidPrefix.Length..]
            : line;
        string key = undecided ? (reason.StartsWith("the budget", StringComparison.Ordinal) ? "editor_reason_budget" : "editor_reason_other")
            : reason.StartsWith("water reached the limit", StringComparison.Ordinal) ? "editor_reason_water"
            : reason.StartsWith("a broken faucet left", StringComparison.Ordinal) || reason.Contains(" has no handle left to bring", StringComparison.Ordinal) ? "editor_reason_broken"
            : reason.Contains(" out of reach", StringComparison.Ordinal) ? "editor_reason_no_path"
            : reason.StartsWith("a stage rule is broken", StringComparison.Ordinal) ? "editor_reason_rule"
            : "editor_reason_other";
        string detail = Detail(reason);
        return Caption(undecided ? "editor_undecided" : "editor_not_cleared") + ": " + Caption(key) + (detail.Length == 0 ? "" : "\n" + detail);
    }

    // The value after a field's name in a verdict line, up to the next comma ("robust: 19 of 20").
    private static string? Field(string line, string name)
    {
        int at = line.IndexOf(name, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        string rest = line[(at + name.Length)..];
        int comma = rest.IndexOf(',', StringComparison.Ordinal);
        return comma < 0 ? rest : rest[..comma];
    }

    // What the solver says inside the reason's brackets: the part and the faucets stopped, the plans tried.
    private static string Detail(string reason)
    {
        int open = reason.IndexOf('(', StringComparison.Ordinal);
        return open < 0 ? "" : reason[open..].Replace(") (", ", ", StringComparison.Ordinal).Trim('(', ')');
    }

    public static string Caption(string key) => CaptionTable.TryGet(key, out string? caption) ? caption : key;

    public static string Format(string key, string value) => Caption(key).Replace("{0}", value, StringComparison.Ordinal);

    public static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
