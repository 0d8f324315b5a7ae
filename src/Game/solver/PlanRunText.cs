/*
 * Turns level requests, plans, taps and finished runs into text and back, with a writer and a
 * reader for each shape. The separators nest: '|' parts a run's fields, ';' the items within a
 * field, and ',' the numbers of a tap. Free text, such as level JSON and the goal's name, travels
 * as Base64, whose alphabet has none of these characters and no line break. The readers for
 * levels, taps and moves take only the text after the request word, while the run reader takes the
 * whole line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace TapTide.Game;

/// <summary>
/// The solver's runs and requests as single lines of text, for worker processes on a pipe:
/// requests "level BASE64-JSON", "play MOVES" and "replay TAPS"; answers "run FIELDS" or "error TEXT".
/// Numbers are written to round-trip exactly, so a run read back is the run played.
/// </summary>
public static class PlanRunText
{
    private static readonly char[] Separator = ['|'];

    public static string Level(string json) => "level " + Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    public static string Play(IReadOnlyList<PlanMove> plan) => "play " + PlanMove.Format(plan);

    public static string Replay(IReadOnlyList<PlanTap> taps) => "replay " + string.Join(';', taps.Select(Tap));

    /// <summary>
    /// The order here is the contract with ReadRun, which picks fields by index and expects exactly
    /// ten; a field added or moved must change in both.
    /// </summary>
    public static string Run(PlanRun run) => string.Join('|',
        "run " + run.End,
        Number(run.Margin),
        Number(run.Limit),
        Int(run.Stopped),
        Int(run.Faucets),
        Int(run.Frames),
        Convert.ToBase64String(Encoding.UTF8.GetBytes(run.Goal)),
        PlanMove.Format(run.Moves),
        string.Join(';', run.Choices.Select(PlanMove.Format)),
        string.Join(';', run.Taps.Select(Tap)));

    /// <summary>Reads a "run" line; throws <see cref="FormatException"/> for anything else.</summary>
    public static PlanRun ReadRun(string line)
    {
        if (line.StartsWith("error ", StringComparison.Ordinal))
        {
            throw new FormatException("the run failed: " + line[6..]);
        }

        // Empty fields are kept, so a run without taps or goal still splits into ten.
        string[] f = line.Split(Separator);
        if (f.Length != 10 || !f[0].StartsWith("run ", StringComparison.Ordinal) || !Enum.TryParse<RunEnd>(f[0][4..], out var end))
        {
            throw new FormatException("not a run: " + (line.Length > 80 ? line[..80] : line));
        }

        // An empty Choices field needs its own case, since splitting "" gives one empty item and
        // would read back as one decision instead of none.
        return new PlanRun
        {
            End = end,
            Margin = double.Parse(f[1], CultureInfo.InvariantCulture),
            Limit = double.Parse(f[2], CultureInfo.InvariantCulture),
            Stopped = int.Parse(f[3], CultureInfo.InvariantCulture),
            Faucets = int.Parse(f[4], CultureInfo.InvariantCulture),
            Frames = int.Parse(f[5], CultureInfo.InvariantCulture),
            Goal = Encoding.UTF8.GetString(Convert.FromBase64String(f[6])),
            Moves = Moves(f[7]),
            Choices = f[8].Length == 0 ? [] : [.. f[8].Split(';').Select(Moves)],
            Taps = ReadTaps(f[9]),
        };
    }

    public static string ReadLevel(string argument) => Encoding.UTF8.GetString(Convert.FromBase64String(argument));

    /// <summary>
    /// Empty text gives an empty list, so a replay without taps is valid.
    /// </summary>
    public static List<PlanTap> ReadTaps(string text)
    {
        var taps = new List<PlanTap>();
        foreach (string tap in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] n = tap.Split(',');
            if (n.Length != 6)
            {
                throw new FormatException("not a tap: " + tap);
            }

            taps.Add(new PlanTap(
                int.Parse(n[0], CultureInfo.InvariantCulture),
                new Vector3(Float(n[1]), Float(n[2]), Float(n[3])),
                new Vector2(Float(n[4]), Float(n[5]))));
        }

        return taps;
    }

    public static List<PlanMove> Moves(string text) => PlanMove.ParseAll(text) ?? throw new FormatException("not a plan: " + text);

    /// <summary>
    /// Frame 12 at world (1.5, 0, -2) and pixel (640, 360) becomes "12,1.5,0,-2,640,360". The
    /// invariant culture matters here: a decimal comma would split one number into two.
    /// </summary>
    private static string Tap(PlanTap t) => string.Join(',', Int(t.Frame), Number(t.World.X), Number(t.World.Y), Number(t.World.Z), Number(t.Screen.X), Number(t.Screen.Y));

    private static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
