using System.Globalization;

namespace TapTide.Game;

/// <summary>
/// The sizes and numbers a stage may have for the game to play it: at most <see cref="LevelPartKind.MaxCount"/>
/// parts of each kind, a positive water limit no higher than the camera follows, and every part's
/// numbers finite and on or near the stage. Reading a level file checks them, so a level that breaks
/// them is refused by the editor, --level, --watch and the solver alike.
/// </summary>
public static class LevelLimits
{
    // Any positive limit is played: stage 1 clears with its water under 1 (the solver's tightest
    // limit finds it), and one under the character's float depth (3.5) is merely hard.
    public const double MinWaterLimit = 0.1;
    public const double MaxWaterLimit = 80.0;

    /// <summary>How far off the centre, above the floor and along the depth a part may stand at all.</summary>
    public const double MaxAbsX = 20.0;
    public const double MinY = -5.0;
    public const double MaxY = MaxWaterLimit + 10;
    public const double MaxAbsZ = 10.0;

    /// <summary>Every limit the document breaks, each naming the part (or the stage) and the number.</summary>
    public static List<string> Check(LevelDocument doc)
    {
        var problems = new List<string>();
        double water = doc.WaterMax;
        if (!InRange(water, MinWaterLimit, MaxWaterLimit))
        {
            problems.Add("WATER_MAX: a water limit of " + Show(water) + " (from " + Show(MinWaterLimit) + " to " + Show(MaxWaterLimit) + ")");
        }

        foreach (var kind in LevelPartKind.All)
        {
            int count = doc.Parts.Count(p => p.Kind == kind);
            if (count > kind.MaxCount)
            {
                problems.Add(kind.Holder + ": " + count.ToString(CultureInfo.InvariantCulture) + " " + kind.Name.ToLowerInvariant()
                    + " parts, more than the " + kind.MaxCount.ToString(CultureInfo.InvariantCulture) + " a stage may hold");
            }
        }

        foreach (var part in doc.Parts)
        {
            if (part.Kind.CheckNumbers(part) is { } wrong)
            {
                problems.Add(part.Name + ": " + wrong);
            }

            // One line per kind is enough to show what is wrong with a file of thousands of parts.
            if (problems.Count >= 20)
            {
                problems.Add("...");
                break;
            }
        }

        return problems;
    }

    /// <summary>A part's position: finite, and on or near the stage.</summary>
    public static string? CheckPosition(LevelPart part) =>
        !InRange(part.X.Value, -MaxAbsX, MaxAbsX) ? "at x = " + Show(part.X.Value) + " (from " + Show(-MaxAbsX) + " to " + Show(MaxAbsX) + ")"
        : !InRange(part.Y.Value, MinY, MaxY) ? "at a height of " + Show(part.Y.Value) + " (from " + Show(MinY) + " to " + Show(MaxY) + ")"
        : !InRange(part.Z, -MaxAbsZ, MaxAbsZ) ? "at z = " + Show(part.Z) + " (from " + Show(-MaxAbsZ) + " to " + Show(MaxAbsZ) + ")"
        : null;

    /// <summary>A finite number from low to high (NaN and infinities never are).</summary>
    public static bool InRange(double value, double low, double high) => double.IsFinite(value) && value >= low && value <= high;

    public static string Show(double value) => value.ToString(Math.Abs(value) < 1e6 ? "0.###" : "G3", CultureInfo.InvariantCulture);
}
