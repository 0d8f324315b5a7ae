using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The level file being played in place of the shipped stages (--level, the editor's play-it-now,
/// the verifier). While one is set the play scene loads it for every level, and the level counter
/// does not move past it: a custom level is not one of the game's levels.
/// </summary>
public static class CustomLevel
{
    /// <summary>The template the play scene loads instead of the stage of the current stage number; null plays the shipped stages.</summary>
    public static Template? Template { get; private set; }

    /// <summary>The file it came from, as errors and the log name it.</summary>
    public static string? Label { get; private set; }

    public static bool Active => Template != null;

    public static void Set(Template template, string label)
    {
        Template = template;
        Label = label;
    }

    public static void Clear()
    {
        Template = null;
        Label = null;
        StageOverrides.Clear();
    }

    /// <summary>Shipped stages reloaded from disk while the game runs (--watch), by stage number.</summary>
    private static readonly Dictionary<int, Template> StageOverrides = [];

    public static void OverrideStage(int stage, Template template) => StageOverrides[stage] = template;

    /// <summary>What the play scene loads for a stage number: the level file, a reloaded stage, or null for the shipped one.</summary>
    public static Template? TemplateFor(int stage) =>
        Template ?? (StageOverrides.TryGetValue(stage, out var reloaded) ? reloaded : null);
}
