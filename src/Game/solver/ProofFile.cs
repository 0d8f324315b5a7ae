using System.Globalization;
using System.Numerics;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A proof: the winning run written as a session file in the recorded-frames format (one step line
/// per frame, the taps where they were made), so anyone can watch it with
/// --level LEVEL --replay PROOF, headless (its final state line says CLEAR) or in the window. The one
/// reader of proofs too, for the editor's Watch proof, the daily stage's Show me and a replay.
/// </summary>
public static class ProofFile
{
    public const string Extension = ".proof";

    /// <summary>A tap of a proof: its frame, the stage time it was made at (the steps before it), and the pixel on the 540 × 960 view the solver plays on.</summary>
    public readonly record struct Tap(int Frame, float Time, Vector2 Pixel);

    /// <summary>A proof as read: the hash of the level content it was made for (null in a proof from before proofs named theirs), its taps and its frames.</summary>
    public sealed record Proof(string? LevelHash, IReadOnlyList<Tap> Taps, int Frames);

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

    /// <summary>
    /// Writes the proof atomically (the old one stays whole until the new one is complete). A file
    /// there that is not a proof (someone's own file, or damage) is moved aside first, as a verdict
    /// file's is, so nothing is lost by a check.
    /// </summary>
    public static void Write(string path, PlanRun run, string levelName, string? levelJson = null)
    {
        if (File.Exists(path) && Read(path, out string? problem) == null)
        {
            string aside = FileQuarantine.MoveAside(path, WallClock.Now);
            Log.Error(path + " " + problem + "; it is kept as " + aside + " and a new proof is written.");
        }

        AtomicFile.Replace(path, Encoding.UTF8.GetBytes(Text(run, levelName, levelJson)));
    }

    /// <summary>
    /// Reads a proof file through <see cref="OutsideFile"/>; null with <paramref name="problem"/> (worded
    /// to follow the path) when it is missing, unreadable, or not a proof with frames. Never throws.
    /// </summary>
    public static Proof? Read(string path, out string? problem)
    {
        string text;
        try
        {
            text = OutsideFile.ReadAllText(path, SessionScriptParser.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = "cannot be read: " + OutsideFile.ReasonOf(e);
            return null;
        }

        return Parse(text, out problem);
    }

    /// <summary>A proof's text as a proof; null with <paramref name="problem"/> when it is not a session file or plays no frame.</summary>
    public static Proof? Parse(string text, out string? problem)
    {
        SessionScript script;
        try
        {
            script = SessionScriptParser.Parse(text);
        }
        catch (SessionScriptException e)
        {
            problem = "is not a proof (" + e.Message + ")";
            return null;
        }

        var taps = new List<Tap>();
        int frame = 0;
        float time = 0;
        foreach (var command in script.Commands)
        {
            if (command is StepCommand step)
            {
                if (step.Down && step.Up && step.Pointer is { } pixel)
                {
                    taps.Add(new Tap(frame, time, pixel));
                }

                time += step.Seconds;
                frame++;
            }
        }

        problem = frame == 0 ? "is not a proof (it plays no frame: cut short?)" : null;
        return frame == 0 ? null : new Proof(LevelHashOf(text), taps, frame);
    }

    /// <summary>
    /// Why a session file cannot prove the level content of <paramref name="levelHash"/>: it is a proof
    /// made for other content (the level changed since), so its taps would play a different stage. Null
    /// when it fits, or when the session names no level (a recording, or a proof from before proofs named theirs).
    /// </summary>
    public static string? Mismatch(string sessionText, string levelHash) =>
        LevelHashOf(sessionText) is not { } made || string.Equals(made, levelHash, StringComparison.OrdinalIgnoreCase) ? null
            : "this proof was made for another version of the level (it changed since): verify the level again for a new proof";

    // The "# level HASH" line of the header (the comments before the first command); null when there is none.
    private static string? LevelHashOf(string sessionText)
    {
        foreach (string raw in sessionText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith(LevelLine, StringComparison.Ordinal))
            {
                return line[LevelLine.Length..].Trim();
            }

            if (line.Length > 0 && !line.StartsWith('#'))
            {
                break;
            }
        }

        return null;
    }
}
