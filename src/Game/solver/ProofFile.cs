using System.Globalization;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A proof: the winning run written as a session file in the recorded-frames format (one step line
/// per frame, the taps where they were made), so anyone can watch it with
/// --level LEVEL --replay PROOF, headless (its final state line says CLEAR) or in the window.
/// </summary>
public static class ProofFile
{
    public const string Extension = ".proof";

    /// <summary>Where the proof of a level file goes: beside it, or in <paramref name="folder"/> when one is given.</summary>
    public static string PathFor(string levelFile, string? folder = null) =>
        Path.Combine(folder ?? Path.GetDirectoryName(Path.GetFullPath(levelFile)) ?? ".", Path.GetFileNameWithoutExtension(levelFile) + Extension);

    /// <summary>The comment naming the level's content a proof was made for (see <see cref="VerdictFile.Hash"/>).</summary>
    public const string LevelLine = "# level ";

    public static string Text(PlanRun run, string levelName, string? levelJson = null)
    {
        var text = new StringBuilder();
        text.Append("# Tap Tide proof: the solver's winning run of ").Append(levelName).AppendLine(".");
        text.AppendLine("# Watch it with --level LEVEL --replay THIS_FILE (a fresh --data-dir); its last state says CLEAR.");
        if (levelJson != null)
        {
            text.Append(LevelLine).AppendLine(VerdictFile.Hash(levelJson));
        }

        text.Append("seed ").AppendLine(PlanPlayer.Seed.ToString(CultureInfo.InvariantCulture));
        text.AppendLine("lang en");
        string dt = PlanPlayer.Frame.ToString(CultureInfo.InvariantCulture);
        int next = 0;
        for (int frame = 0; frame < run.Frames; frame++)
        {
            text.Append("step ").Append(dt);
            // Two taps for one frame cannot happen: a run taps at most once per decision.
            if (next < run.Taps.Count && run.Taps[next].Frame == frame)
            {
                var pixel = run.Taps[next++].Screen;
                text.Append(" pointer ").Append(pixel.X.ToString(CultureInfo.InvariantCulture))
                    .Append(' ').Append(pixel.Y.ToString(CultureInfo.InvariantCulture)).Append(" down up");
            }

            text.Append('\n');
        }

        text.AppendLine("state");
        return text.ToString();
    }

    /// <summary>Writes the proof atomically (the old one stays whole until the new one is complete).</summary>
    public static void Write(string path, PlanRun run, string levelName, string? levelJson = null) =>
        AtomicFile.Replace(path, Encoding.UTF8.GetBytes(Text(run, levelName, levelJson)));

    /// <summary>
    /// Why a session file cannot prove this level's content: it is a proof made for other content (the
    /// level changed since), so its taps would play a different stage. Null when it fits, or when the
    /// session names no level (a recording, or a proof from before proofs named theirs).
    /// </summary>
    public static string? Mismatch(string sessionText, string levelJson)
    {
        foreach (string raw in sessionText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith(LevelLine, StringComparison.Ordinal))
            {
                return line[LevelLine.Length..].Trim() == VerdictFile.Hash(levelJson) ? null
                    : "this proof was made for another version of the level (it changed since): verify the level again for a new proof";
            }

            if (line.Length > 0 && !line.StartsWith('#'))
            {
                // The header ends at the first line that is not a comment.
                break;
            }
        }

        return null;
    }
}
