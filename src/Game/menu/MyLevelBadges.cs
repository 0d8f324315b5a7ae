using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A saved level's badge from the verdict file beside it, read whole: a verdict counts only for the
/// content it names by hash, so a hand-written line, a verdict of an older version of the level or one
/// copied from another level never shows "Proven".
/// </summary>
internal static class MyLevelBadges
{
    /// <summary>A verdict file is a few short lines; anything bigger is not one.</summary>
    private const long MaxVerdictBytes = 4096;

    /// <param name="verdictFile">NAME.verdict beside the level.</param>
    /// <param name="contentHash">The hash of the level file's content, as <see cref="VerdictFile.Hash"/> makes it.</param>
    /// <param name="playable">Whether the level keeps the stage rules: a clear of a level that breaks one cannot be the solver's.</param>
    public static (LevelBadge Badge, string? Grade) Read(string verdictFile, string contentHash, Func<bool> playable)
    {
        string? text = GuardedRead.Text(verdictFile, MaxVerdictBytes, out string? problem);
        if (text == null)
        {
            if (File.Exists(verdictFile) || Directory.Exists(verdictFile))
            {
                Log.Error("My levels: " + verdictFile + " " + problem + "; the level shows as unproven.");
            }

            return (LevelBadge.Unproven, null);
        }

        if (VerdictFile.Parse(text) is not { } entry)
        {
            Log.Info("My levels: " + verdictFile + " is not a verdict the game wrote (no level hash); the level shows as unproven.");
            return (LevelBadge.Unproven, null);
        }

        bool clear = VerdictText.IsClearable(entry.Line);
        if (!string.Equals(entry.LevelHash, contentHash, StringComparison.OrdinalIgnoreCase))
        {
            // Proven once, edited since: the verdict is of another level now.
            return (clear ? LevelBadge.Changed : LevelBadge.Unproven, null);
        }

        if (!clear)
        {
            return (LevelBadge.Unproven, null);
        }

        if (!playable())
        {
            Log.Error("My levels: " + verdictFile + " says the level is clearable, but it breaks a stage rule; the level shows as unproven.");
            return (LevelBadge.Unproven, null);
        }

        return (LevelBadge.Proven, entry.Grade ?? VerdictFile.GradeOf(entry.Line));
    }
}
