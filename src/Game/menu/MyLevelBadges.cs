using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A saved level's badge from the verdict file beside it (read by <see cref="VerdictFile"/>): a verdict
/// counts only for the content it names by hash, so a hand-written line, a verdict of an older version
/// of the level or one copied from another level never shows "Proven".
/// </summary>
internal static class MyLevelBadges
{
    /// <param name="levelFile">NAME.json; its verdict is NAME.verdict beside it.</param>
    /// <param name="contentHash">The hash of the level's content, as <see cref="VerdictFile.Hash"/> makes it.</param>
    /// <param name="playable">Whether the level keeps the stage rules: a clear of a level that breaks one cannot be the solver's.</param>
    public static (LevelBadge Badge, string? Grade) Read(string levelFile, string contentHash, Func<bool> playable)
    {
        var reading = VerdictFile.Read(levelFile, contentHash);
        if (reading.Problem != null)
        {
            Log.Error("My levels: " + VerdictFile.PathFor(levelFile) + " " + reading.Problem + "; the level shows as unproven.");
            return (LevelBadge.Unproven, null);
        }

        if (reading.Standing == VerdictFile.Standing.Changed)
        {
            // Proven once, edited since: the verdict is of another level now.
            return (reading.Entry!.Clearable ? LevelBadge.Changed : LevelBadge.Unproven, null);
        }

        if (!reading.Proven)
        {
            return (LevelBadge.Unproven, null);
        }

        if (!playable())
        {
            Log.Error("My levels: " + VerdictFile.PathFor(levelFile) + " says the level is clearable, but it breaks a stage rule; the level shows as unproven.");
            return (LevelBadge.Unproven, null);
        }

        return (LevelBadge.Proven, reading.Grade);
    }
}
