using System.CommandLine;

namespace TapTide.App;

/// <summary>The command line's level options: --verify-level, --level, --editor, --watch.</summary>
internal sealed class LevelOptions
{
    private readonly Option<string?> verify = new("--verify-level") { Description = "Let the bot play this level file headless over several seeds; print \"clearable: yes, margin M\" or \"clearable: no: REASON\" and exit 0 or 1." };
    private readonly Option<string?> level = new("--level") { Description = "Play this level file in place of the shipped stages (the level counter does not move past it)." };
    private readonly Option<string?> editor = new("--editor") { Description = "Open the level editor on a shipped stage (by number), a level file, or an empty stage (of the theme named: bathroom, kitchen, garden...).", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<bool> watch = new("--watch") { Description = "Reload the stage file being played when it changes on disk." };

    public static LevelOptions Create() => new();

    public void AddTo(RootCommand root)
    {
        root.Options.Add(verify);
        root.Options.Add(level);
        root.Options.Add(editor);
        root.Options.Add(watch);
    }

    public AppOptions Read(ParseResult parsed, AppOptions options) => options with
    {
        VerifyLevelPath = parsed.GetValue(verify),
        LevelPath = parsed.GetValue(level),
        Editor = parsed.GetResult(editor) != null,
        EditorTarget = parsed.GetValue(editor),
        Watch = parsed.GetValue(watch),
    };

    public static string? Problem(AppOptions o) =>
        (o.VerifyLevelPath != null ? 1 : 0) + (o.LevelPath != null ? 1 : 0) + (o.Editor ? 1 : 0) > 1 ? "--verify-level, --level and --editor cannot be combined."
        : o.Editor && o.Headless ? "--editor needs the window; it cannot be combined with --headless."
        : (o.VerifyLevelPath != null || o.Editor) && o.Autoplay ? "--verify-level and --editor do not combine with --autoplay."
        : (o.VerifyLevelPath != null || o.LevelPath != null || o.Editor || o.Watch) && o.Repeatable ? "A level option does not combine with a session file."
        : o.VerifyLevelPath != null && (o.ScreenshotPath != null || o.Frames != null) ? "--verify-level runs headless until the verdict; --screenshot and --frames do not combine with it."
        : null;
}
