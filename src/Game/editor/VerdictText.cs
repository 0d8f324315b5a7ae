using System.Globalization;

namespace TapTide.Game;

/// <summary>The solver's verdict line in the player's language: "clearable, water margin M" or "not cleared: why".</summary>
public static class VerdictText
{
    public const string YesPrefix = "clearable: yes, margin ";
    public const string NoPrefix = "clearable: no: ";

    public static bool IsClearable(string line) => line.StartsWith(YesPrefix, StringComparison.Ordinal);

    public const string UndecidedPrefix = "undecided: ";

    // "no limit below L can be cleared" in a yes line: the proven floor.
    private const string FloorField = "no limit below ";
    private const string FloorEnd = " can be cleared";

    /// <summary>A level that breaks a stage rule, or a file that is not a level: refused, not solved.</summary>
    public const string InvalidPrefix = "invalid: ";
    public const string UnreadablePrefix = "unreadable: ";

    /// <summary>A line of --verify-level's output that is its verdict (the first such line is).</summary>
    public static bool IsVerdictLine(string line) =>
        line.StartsWith("clearable: ", StringComparison.Ordinal) || line.StartsWith(UndecidedPrefix, StringComparison.Ordinal)
        || line.StartsWith(InvalidPrefix, StringComparison.Ordinal) || line.StartsWith(UnreadablePrefix, StringComparison.Ordinal);

    /// <summary>
    /// The card's text: "Clearable, water margin M" over "lowest limit T, no clear below L" over
    /// "grade G, steady K/20" (each line only with what the verdict names) / "Not cleared: why (detail)" /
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
            // The limits together (the tightest cleared, and the floor no play can go under), then how hard and how steady.
            var limits = new List<string>();
            if (Field(line, "tightest limit ") is { } tightest)
            {
                limits.Add(Format("editor_tightest", tightest));
            }

            if (Field(line, FloorField) is { } floor && floor.EndsWith(FloorEnd, StringComparison.Ordinal))
            {
                limits.Add(Format("editor_floor", floor[..^FloorEnd.Length]));
            }

            var quality = new List<string>();
            if (VerdictFile.GradeOf(line) is { } grade)
            {
                quality.Add(Format("editor_grade", Caption("grade_" + grade)));
            }

            if (Field(line, "robust: ") is { } robust)
            {
                quality.Add(Format("editor_robust", robust.Replace(" of ", "/", StringComparison.Ordinal)));
            }

            return string.Join("\n", new[] { text, string.Join(", ", limits), string.Join(", ", quality) }.Where(l => l.Length > 0));
        }

        bool undecided = line.StartsWith(UndecidedPrefix, StringComparison.Ordinal);
        string reason = undecided ? line[UndecidedPrefix.Length..]
            : line.StartsWith(NoPrefix, StringComparison.Ordinal) ? line[NoPrefix.Length..]
            : line.StartsWith(InvalidPrefix, StringComparison.Ordinal) ? line[InvalidPrefix.Length..]
            : line;
        string key = undecided ? (reason.StartsWith("the budget", StringComparison.Ordinal) ? "editor_reason_budget"
                : reason.StartsWith("no plan the search plays clears", StringComparison.Ordinal) ? "editor_reason_no_plan" : "editor_reason_other")
            : reason.StartsWith("water reached the limit", StringComparison.Ordinal) ? "editor_reason_water"
            : reason.StartsWith("a broken faucet left", StringComparison.Ordinal) || reason.Contains(" has no handle left to bring", StringComparison.Ordinal) ? "editor_reason_broken"
            : reason.Contains(" out of reach", StringComparison.Ordinal) ? "editor_reason_no_path"
            : reason.StartsWith("a stage rule is broken", StringComparison.Ordinal) ? "editor_reason_rule"
            : "editor_reason_other";
        var (others, figures) = SplitFigures(reason);
        return string.Join("\n", new[] { Caption(undecided ? "editor_undecided" : "editor_not_cleared") + ": " + Caption(key), figures, Detail(others) }
            .Where(l => !string.IsNullOrEmpty(l)));
    }

    // An undecided verdict's two sides ("; best plan found: water W; no plan can do better than water B")
    // on a line of their own in the player's language, apart from the rest of the reason.
    private static (string Others, string? Figures) SplitFigures(string reason)
    {
        const string Best = "; best plan found: ";
        const string Bound = "; no plan can do better than ";
        int at = reason.IndexOf(Best, StringComparison.Ordinal);
        int bound = at < 0 ? -1 : reason.IndexOf(Bound, at, StringComparison.Ordinal);
        if (bound < 0)
        {
            return (reason, null);
        }

        int end = reason.IndexOf(" (", bound, StringComparison.Ordinal);
        string best = reason[(at + Best.Length)..bound];
        string most = end < 0 ? reason[(bound + Bound.Length)..] : reason[(bound + Bound.Length)..end];
        var figures = new List<string> { best.StartsWith("water ", StringComparison.Ordinal) ? Format("editor_best", best["water ".Length..]) : Caption("editor_best_none") };
        if (most.StartsWith("water ", StringComparison.Ordinal))
        {
            figures.Add(Format("editor_bound", most["water ".Length..]));
        }

        return (reason[..at] + (end < 0 ? "" : reason[end..]), string.Join(", ", figures));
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
