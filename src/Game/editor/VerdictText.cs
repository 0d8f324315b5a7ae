using System.Globalization;
using System.Text.RegularExpressions;
using TapTide.Engine;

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
    /// "Undecided: why" over its figures over the detail (how the best run failed, the plans tried).
    /// Each reason the solver writes is shown in the player's language, its part names and figures as
    /// written; one the card does not know keeps the solver's words.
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
        string? plans = null;
        if (undecided && PlansTried.Match(reason) is { Success: true } tried)
        {
            plans = Format("editor_plans", tried.Groups["n"].Value, tried.Groups["m"].Value);
            reason = reason[..tried.Index];
        }

        var (why, figures) = SplitFigures(reason);
        var (said, detail) = Why(why, undecided);
        string kind = Caption(undecided ? "editor_undecided" : "editor_not_cleared");
        return string.Join("\n", new[] { said == null ? kind : kind + ": " + said, figures, Join(detail, plans) }
            .Where(l => !string.IsNullOrEmpty(l)));
    }

    // The end of every undecided line: "(N of ~M plans tried)".
    private static readonly Regex PlansTried = new(@" \((?<n>\d+) of ~(?<m>\d+) plans tried\)$", RegexOptions.CultureInvariant);

    // Why the solver says no or cannot tell, by the words it writes (LevelSolver, RelaxedBound, PlanRun):
    // each names the part and the figures, kept as they are; what is not one of them stays the solver's text.
    private static readonly (Regex Pattern, Func<Match, (string? Why, string? Detail)> Show)[] Reasons =
    [
        (Rx(@"^no plan the search plays clears, best run: (?<run>.+)$"), m => (Caption("editor_reason_no_plan"), Run(m.Groups["run"].Value))),
        (Rx(@"^the budget of [\d.]+ s ran out, best run: (?<run>.+)$"), m => (Caption("editor_reason_budget"), Run(m.Groups["run"].Value))),
        (Rx(@"^the budget of [\d.]+ s ran out before its measures were done \(a plan clears\)$"), _ => (Caption("editor_reason_budget"), Caption("editor_found_clear"))),
        // The error itself is the log's ("Editor: the solver says ..."): a worker's words, too long for the card.
        (Rx(@"^a run could not be played \(.+\)$"), _ => (Caption("editor_reason_lost"), null)),
        (Rx(@"^the check (could not be started|gave no verdict)$"), _ => (Caption("editor_reason_no_check"), null)),
        (Rx(@"^water reached the limit \(no plan can do better than water (?<b>[\d.]+), the limit is (?<l>[\d.]+)\)$"),
            m => (Caption("editor_reason_water"), Format("editor_bound", m.Groups["b"].Value) + ", " + Format("editor_limit_is", m.Groups["l"].Value))),
        (Rx(@"^(?<part>\S+) has no handle left to bring \((?<b>\d+) broken faucets of its colour share (?<h>\d+) handles?\)$"),
            m => (Format("editor_reason_no_handle", m.Groups["part"].Value), Format("editor_share", m.Groups["b"].Value, m.Groups["h"].Value))),
        (Rx(@"^(?<part>\S+) out of reach \(its shape starts at (?<z>-?[\d.]+), above anything the character reaches while the water stays under the limit\)$"),
            m => (Format("editor_reason_reach", m.Groups["part"].Value), Format("editor_starts_at", m.Groups["z"].Value))),
        // A stage rule: the part and the rule's caption; the rule's own words stand beside the part in the stage.
        (Rx(@"^a stage rule is broken \((?<rule>.+?)(?: \(.*\))?\)$"), m => (Caption("editor_reason_rule"), RuleCaption(m.Groups["rule"].Value))),
    ];

    // How the best run failed ("water reached the limit (1 of 2 faucets stopped)", "Faucet2 out of reach (...)"),
    // short enough to share the card's last line with the plans tried: the part it failed on when it names
    // one, else how many faucets it stopped.
    private static readonly (Regex Pattern, Func<Match, string> Show)[] Runs =
    [
        (Rx(@"^water reached the limit \((?<s>\d+) of (?<f>\d+) faucets stopped\)$"), m => Format("editor_stopped", m.Groups["s"].Value, m.Groups["f"].Value)),
        (Rx(@"^(?<part>\S+) out of reach \(\d+ of \d+ faucets stopped\)$"), m => Format("editor_reason_reach", m.Groups["part"].Value)),
        (Rx(@"^(?<part>\S+) has no handle left to bring \(\d+ of \d+ faucets stopped\)$"), m => Format("editor_reason_no_handle", m.Groups["part"].Value)),
        (Rx(@"^a run outlasted the longest play the solver waits for \(\d+ of \d+ faucets stopped\)$"), _ => Caption("editor_run_long")),
        (Rx(@"^the stage cannot be built$"), _ => Caption("editor_run_unbuilt")),
        (Rx(@"^no plan was played$"), _ => Caption("editor_run_none")),
    ];

    private static Regex Rx(string pattern) => new(pattern, RegexOptions.CultureInvariant);

    private static (string? Why, string? Detail) Why(string reason, bool undecided)
    {
        foreach (var (pattern, show) in Reasons)
        {
            if (pattern.Match(reason) is { Success: true } m)
            {
                return show(m);
            }
        }

        // Words the card does not know (a verdict file of an older build, a new reason): the solver's own,
        // under the kind of verdict alone, or under an older build's "no" with what its brackets said.
        string? key = undecided ? null
            : reason.StartsWith("water reached the limit (", StringComparison.Ordinal) ? "editor_reason_water"
            : reason.StartsWith("a broken faucet left (", StringComparison.Ordinal) ? "editor_reason_broken"
            : null;
        return key == null ? (null, reason) : (Caption(key), Brackets(reason));
    }

    // "(0 of 2 faucets stopped) (every plan tried: 5)" as "0 of 2 faucets stopped, every plan tried: 5".
    private static string Brackets(string reason) =>
        reason[reason.IndexOf('(', StringComparison.Ordinal)..].Replace(") (", ", ", StringComparison.Ordinal).Trim('(', ')');

    private static string Run(string run)
    {
        foreach (var (pattern, show) in Runs)
        {
            if (pattern.Match(run) is { Success: true } m)
            {
                return show(m);
            }
        }

        return run;
    }

    // "Part: caption" with the rule's caption in the player's language: the check runs as a process of
    // its own, which may have written it in the other one.
    private static string RuleCaption(string named)
    {
        // Not a rule but the stage itself: "the stage cannot be built".
        if (Run(named) is var stage && stage != named)
        {
            return stage;
        }

        int colon = named.IndexOf(": ", StringComparison.Ordinal);
        string part = colon < 0 ? "" : named[..(colon + 2)];
        string caption = named[part.Length..];
        if (Resources.LoadText(CaptionTable.CSV_PATH) is not { } text)
        {
            return named;
        }

        foreach (int language in new[] { LanguageScript.SYSTEM_LANGUAGE_JP, LanguageScript.SYSTEM_LANGUAGE_NO_JP })
        {
            // Column 0 holds the key.
            var captions = LanguageCsv.ReadKeyed(text, 1 + language);
            foreach (var rule in Enum.GetValues<StageRule>())
            {
                string key = StageRules.CaptionKey(rule);
                if (captions.TryGetValue(key, out string? said) && said == caption)
                {
                    return part + Caption(key);
                }
            }
        }

        return named;
    }

    private static string Join(params string?[] parts) => string.Join(", ", parts.Where(p => !string.IsNullOrEmpty(p)));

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

        string best = reason[(at + Best.Length)..bound];
        string most = reason[(bound + Bound.Length)..];
        var figures = new List<string> { best.StartsWith("water ", StringComparison.Ordinal) ? Format("editor_best", best["water ".Length..]) : Caption("editor_best_none") };
        if (most.StartsWith("water ", StringComparison.Ordinal))
        {
            figures.Add(Format("editor_bound", most["water ".Length..]));
        }

        return (reason[..at], string.Join(", ", figures));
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

    public static string Caption(string key) => CaptionTable.TryGet(key, out string? caption) ? caption : key;

    public static string Format(string key, string value) => Caption(key).Replace("{0}", value, StringComparison.Ordinal);

    public static string Format(string key, string first, string second) => Format(key, first).Replace("{1}", second, StringComparison.Ordinal);

    public static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
