/*
 * Declares the switches for generated stages, copies their parsed values into AppOptions and
 * checks that they fit together. The Option objects are the keys for reading values back, so one
 * instance must serve both AddTo and Read, with the root command parsed in between. Problem needs
 * only the finished AppOptions, because some of its rules involve switches read elsewhere, such as
 * --from-code and --level.
 */
using System.CommandLine;
using System.Globalization;
using TapTide.Game;

namespace TapTide.App;

/// <summary>The command line's generated-stage options: --generate-stage, --grade, --out, --daily, --endless.</summary>
internal sealed class DailyOptions
{
    private readonly Option<string?> generate = new("--generate-stage") { Description = "Make a stage from this seed (any text), proven by the solver; with --out FILE writes FILE and its proof beside it, prints \"stage: PATH\" and the verdict, exit 0 (1 when no stage of the grade was found)." };
    private readonly Option<string?> grade = new("--grade") { Description = "With --generate-stage: easy, medium, hard or expert (default medium)." };
    private readonly Option<string?> output = new("--out") { Description = "With --generate-stage or --from-code: the level file to write." };
    private readonly Option<int?> jobs = new("--jobs") { Description = "With --generate-stage: how many candidates are tried at once, each in a process of its own (default: the machine's cores, at most 8); the stage made is the same whatever the number." };
    /// <summary>
    /// Passed by GenerateStageRun to each child it starts, counting from 0, although its log
    /// messages show the number plus one.
    /// </summary>
    private readonly Option<int?> candidate = new("--forge-candidate") { Description = "Internal: try only this candidate of the seed.", Hidden = true };
    /// <summary>
    /// With ZeroOrOne the day may be left out, so a bare --daily parses with a null value.
    /// </summary>
    private readonly Option<string?> daily = new("--daily") { Description = "Play the daily stage: today's, or the day given as YYYY-MM-DD (a past day pays nothing).", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<bool> endless = new("--endless") { Description = "Play the endless run of generated stages." };

    public static DailyOptions Create()
    {
        var options = new DailyOptions();
        // Read passes the grade to Enum.Parse, which throws on an unknown name, so the parser has
        // to reject other words first.
        options.grade.AcceptOnlyFromAmong("easy", "medium", "hard", "expert");
        return options;
    }

    public void AddTo(RootCommand root)
    {
        root.Options.Add(generate);
        root.Options.Add(grade);
        root.Options.Add(output);
        root.Options.Add(jobs);
        root.Options.Add(candidate);
        root.Options.Add(daily);
        root.Options.Add(endless);
    }

    /// <summary>
    /// Copies the given options and replaces only the generated-stage values. Daily tests for the
    /// switch's presence, since its value is null both for a bare --daily and for none;
    /// DailyModes.Start then takes a null DailyDate as today.
    /// </summary>
    public AppOptions Read(ParseResult parsed, AppOptions options) => options with
    {
        GenerateSeed = parsed.GetValue(generate),
        GenerateGrade = parsed.GetValue(grade) is string g ? Enum.Parse<Grade>(g, ignoreCase: true) : null,
        GenerateOut = parsed.GetValue(output),
        ForgeCandidate = parsed.GetValue(candidate),
        ForgeJobs = parsed.GetValue(jobs),
        Daily = parsed.GetResult(daily) != null,
        DailyDate = parsed.GetValue(daily),
        Endless = parsed.GetValue(endless),
    };

    /// <summary>
    /// Returns the message of the first rule broken, or null when none is. GenerateStageRun and
    /// DailyModes rely on these checks: the first uses GenerateOut as non-null, the second parses
    /// DailyDate with an exact format that throws on a mismatch. For example, --jobs 65 without a
    /// seed gets the first message, and with a seed the range message.
    /// </summary>
    public static string? Problem(AppOptions o) =>
        o.GenerateSeed == null && (o.GenerateGrade != null || (o.GenerateOut != null && o.FromCode == null) || o.ForgeCandidate != null || o.ForgeJobs != null) ? "--grade, --out and --jobs go with --generate-stage (--out also with --from-code)."
        : o.ForgeJobs is int j && (j < 1 || j > 64) ? "--jobs takes a whole number from 1 to 64."
        : o.GenerateSeed != null && string.IsNullOrWhiteSpace(o.GenerateOut) ? "--generate-stage needs --out FILE, the level file to write."
        : o.GenerateSeed != null && (o.Daily || o.Endless || o.LevelPath != null || o.Editor || o.Repeatable || o.Autoplay) ? "--generate-stage makes a stage and exits; it does not combine with play options."
        : o.Daily && o.Endless ? "--daily and --endless cannot be combined."
        : (o.Daily || o.Endless) && (o.LevelPath != null || o.Editor || o.VerifyLevelPath != null) ? "--daily and --endless play generated stages; they do not combine with --level, --editor or --verify-level."
        : o.DailyDate is string d && !DateOnly.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? "--daily takes a day as YYYY-MM-DD, not '" + d + "'."
        : null;
}
