/*
 * Declares the command line options for proving, playing, editing and sharing levels, and carries
 * their parsed values into AppOptions. One instance has to serve a whole run: AddTo registers its
 * option objects with the root command, and Read looks the values up in the parse result by those
 * same objects. Problem then judges the combined options. It also tests settings that Read does
 * not fill, such as Headless and Autoplay, so it gives a full answer only once those are set too.
 */
using System.CommandLine;

namespace TapTide.App;

/// <summary>The command line's level options: --verify-level, --level, --editor, --watch, --print-code, --from-code.</summary>
internal sealed class LevelOptions
{
    private readonly Option<string?> verify = new("--verify-level") { Description = "Prove this level file: the solver plays its plans headless and prints \"clearable: yes, margin M, ...\" (exit 0, the proof's path on a second line), \"clearable: no: REASON\" (exit 1), \"undecided: REASON (N of ~M plans tried)\" (exit 3), \"invalid: ...\" for a level that breaks a stage rule (exit 7) or \"unreadable: ...\" for a file that is not a level (exit 8)." };
    /// <summary>
    /// Nullable, with no default set here, so that Problem can tell a missing budget from --budget
    /// 0, which is a valid value.
    /// </summary>
    private readonly Option<double?> budget = new("--budget") { Description = "With --verify-level: the wall time in seconds the solver may take before its answer is \"undecided\" (default 30)." };
    private readonly Option<string?> proofDir = new("--proof-dir") { Description = "With --verify-level: write the proof and verdict files into this folder instead of beside the level." };
    private readonly Option<bool> worker = new("--solver-worker") { Description = "Internal: play the solver's runs sent on standard input.", Hidden = true };
    private readonly Option<string?> level = new("--level") { Description = "Play this level file in place of the shipped stages (the level counter does not move past it)." };
    /// <summary>
    /// ZeroOrOne lets --editor stand alone. Its value is then null, just as when the option is
    /// absent, so Read takes presence and target separately.
    /// </summary>
    private readonly Option<string?> editor = new("--editor") { Description = "Open the level editor on a shipped stage (by number), a level file, or an empty stage (of the theme named: bathroom, kitchen, garden...).", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<string?> printCode = new("--print-code") { Description = "Print the level code of this level file (the code My levels shares and pastes) and exit." };
    private readonly Option<string?> fromCode = new("--from-code") { Description = "Write the level held by this level code (\"-\": read it from standard input) to --out FILE, or to NAME.json here; never over a file already there. Prints \"level: PATH\"." };
    private readonly Option<bool> watch = new("--watch") { Description = "Reload the stage file being played when it changes on disk." };

    public static LevelOptions Create() => new();

    public void AddTo(RootCommand root)
    {
        root.Options.Add(verify);
        root.Options.Add(level);
        root.Options.Add(editor);
        root.Options.Add(watch);
        root.Options.Add(printCode);
        root.Options.Add(fromCode);
        root.Options.Add(budget);
        root.Options.Add(proofDir);
        root.Options.Add(worker);
    }

    /// <summary>
    /// Returns a copy in which the level fields are replaced and the others keep what the caller
    /// passed in. Editor comes from whether the option was given, not from its value: a bare
    /// --editor yields Editor true with a null EditorTarget, and --editor 12 yields true with "12".
    /// </summary>
    public AppOptions Read(ParseResult parsed, AppOptions options) => options with
    {
        VerifyLevelPath = parsed.GetValue(verify),
        LevelPath = parsed.GetValue(level),
        Editor = parsed.GetResult(editor) != null,
        EditorTarget = parsed.GetValue(editor),
        Watch = parsed.GetValue(watch),
        BudgetSeconds = parsed.GetValue(budget),
        ProofFolder = parsed.GetValue(proofDir),
        SolverWorker = parsed.GetValue(worker),
        PrintCodePath = parsed.GetValue(printCode),
        FromCode = parsed.GetValue(fromCode),
    };

    /// <summary>
    /// Returns the message of the first rule broken, or null when the options fit together, so the
    /// order decides which message the user sees. The first rule compares by value with a fresh
    /// AppOptions holding just the permitted fields; a further field set beside a code option, such
    /// as Watch, makes the two differ. Both code options are copied across so that giving the pair
    /// reaches its own message. The budget range is tested as a negation so that NaN, which fails
    /// both comparisons, is refused as well; 0 and 86400 pass.
    /// </summary>
    public static string? Problem(AppOptions o) =>
        (o.PrintCodePath != null || o.FromCode != null) && o != new AppOptions { PrintCodePath = o.PrintCodePath, FromCode = o.FromCode, GenerateOut = o.GenerateOut, Verbose = o.Verbose, DataDir = o.DataDir }
            ? "--print-code and --from-code (with --out) do their work and exit; they combine with no other option."
        : o.PrintCodePath != null && o.FromCode != null ? "--print-code and --from-code cannot be combined."
        : o.PrintCodePath != null && o.GenerateOut != null ? "--out goes with --from-code or --generate-stage, not --print-code."
        : (o.VerifyLevelPath != null ? 1 : 0) + (o.LevelPath != null ? 1 : 0) + (o.Editor ? 1 : 0) > 1 ? "--verify-level, --level and --editor cannot be combined."
        : o.Editor && o.Headless ? "--editor needs the window; it cannot be combined with --headless."
        : (o.VerifyLevelPath != null || o.Editor) && o.Autoplay ? "--verify-level and --editor do not combine with --autoplay."
        : (o.BudgetSeconds != null || o.ProofFolder != null) && o.VerifyLevelPath == null ? "--budget and --proof-dir go with --verify-level."
        : o.BudgetSeconds is double b && !(b >= 0 && b <= 86400) ? "--budget takes seconds from 0 to 86400."
        : (o.VerifyLevelPath != null || o.Editor || o.Watch) && o.Repeatable ? "A level option does not combine with a session file."
        : o.LevelPath != null && (o.ScriptPath != null || o.RecordPath != null) ? "--level combines with --replay (to watch a proof), not with --script or --record."
        : o.VerifyLevelPath != null && (o.ScreenshotPath != null || o.Frames != null) ? "--verify-level runs headless until the verdict; --screenshot and --frames do not combine with it."
        : null;
}
